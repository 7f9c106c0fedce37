using Fletch.Engine.Storage;
using Fletch.Game.Publisher;

namespace Fletch.Game.Scenes;

/// <summary>What the program hands the game at start: the profile, the host, the language and the debug switches.</summary>
public sealed class GameOptions
{
    /// <summary>The player's profile; saved by the game on every scene change.</summary>
    public required SettingsStore Store { get; init; }

    /// <summary>The calendar the daily rewards count days by; null stands still on a fixed date.</summary>
    public Fletch.Engine.IWallClock? Clock { get; init; }

    /// <summary>The host activity behind the bridge; null logs every host call instead.</summary>
    public IHostActivity? Host { get; init; }

    /// <summary>The system language as the environment gives it ("ru_RU.UTF-8", "de", ...), or a language chosen on the command line.</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>
    /// Frames the asynchronous load of the game scene takes. Two: the loading screen is drawn once before the
    /// game scene is built in the next frame; every frame more only kept the player from the menu.
    /// </summary>
    public int LoadFrames { get; init; } = 2;

    /// <summary>Synthesise the sound bank during loading (pointless without a sound device).</summary>
    public bool BuildSounds { get; init; }

    /// <summary>Where the synthesised sound bank is kept between launches; null synthesises it every time.</summary>
    public string? SoundCacheFile { get; init; }

    /// <summary>The internet reachability the host reports (the blocker pauses the game while offline); null is always online.</summary>
    public InternetReachability? Network { get; init; }

    /// <summary>Debug keys for end-to-end tests (F9 and F10 request videos, F8 the interstitial, F7 the privacy agreement, F6 the banner).</summary>
    public bool TestHooks { get; init; }

    /// <summary>Lengths of the music and the silent phase in seconds, for tests that listen to a whole cycle; null = 36 and 10.</summary>
    public (float Music, float Silent)? MusicPhases { get; init; }

    /// <summary>The daily sign-in panel opens by itself at the start of the game scene (a player's run; scripted and test runs start on the bare menu).</summary>
    public bool SignInOnStart { get; init; }

    /// <summary>The shot solver aims for player 1 in the campaign and every match moves straight on to the next.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: campaign matches to play before the run is done; null = no end.</summary>
    public int? Levels { get; init; }

    /// <summary>With <see cref="Autoplay"/>: duels to play, both players aimed by the solver, instead of the campaign; null = the campaign.</summary>
    public int? Duels { get; init; }

    /// <summary>Receives the autoplay's lines: one per match, then the summary.</summary>
    public Action<string>? AutoplayReport { get; init; }

    /// <summary>The program's hosting and joining, offered by the duel button's lobby; null offers only the same screen.</summary>
    public Fletch.Game.UI.Lobby.IOnlineLobby? Lobby { get; init; }

    /// <summary>Set when this game is one side of an online duel: its seat, and what it shares with the program.</summary>
    public Fletch.Game.Net.OnlinePlay? Online { get; init; }

    /// <summary>Record every campaign match and duel into this folder; null records nothing.</summary>
    public Fletch.Game.Replays.ReplayOptions? Replays { get; init; }

    /// <summary>Called once when the autoplay has played its <see cref="Levels"/> (or its <see cref="Duels"/>).</summary>
    public Action? AutoplayFinished { get; init; }
}
