namespace Fletch.Game.UI.Lobby;

/// <summary>Where the program's side of an online duel is, as the lobby shows it.</summary>
public enum LobbyState
{
    /// <summary>Nothing open: nothing listens, nothing is sent.</summary>
    Idle,
    /// <summary>Listening on <see cref="IOnlineLobby.Port"/> for a friend.</summary>
    Hosting,
    /// <summary>Trying to reach a host.</summary>
    Joining,
    /// <summary>The duel is being played (the program runs it in a game of its own).</summary>
    Playing,
    /// <summary>The last attempt or duel ended; <see cref="IOnlineLobby.Message"/> says how.</summary>
    Ended,
}

/// <summary>
/// The program's network side, for the lobby panel: the game never opens a socket itself. Hosting and
/// joining start only when the player asks; the program plays the duel in a game of its own and comes
/// back here when it ends.
/// </summary>
public interface IOnlineLobby
{
    /// <summary>The current state.</summary>
    LobbyState State { get; }

    /// <summary>What went wrong, or how the last duel ended (empty when nothing to say).</summary>
    string Message { get; }

    /// <summary>Online duels begun since the program started (the lobby notices one that has ended).</summary>
    int DuelsBegun { get; }

    /// <summary>The port hosted on.</summary>
    int Port { get; }

    /// <summary>This machine's addresses, for the friend.</summary>
    IReadOnlyList<string> Addresses { get; }

    /// <summary>Starts hosting.</summary>
    void Host();

    /// <summary>Starts joining "address:port"; false with <see cref="Message"/> set when it is not one.</summary>
    bool Join(string address);

    /// <summary>Stops hosting or joining and forgets the last message.</summary>
    void Cancel();
}
