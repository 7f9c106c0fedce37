using Fletch.Engine.Net;

namespace Fletch.Game.Net;

/// <summary>
/// What an online duel's program and its game share: the seat this side plays, the solver's wish for that
/// seat when it plays by itself, and whether the players left the duel for the menu. One per game.
/// </summary>
public sealed class OnlinePlay
{
    /// <summary>0 = the host (left archer), 1 = the joiner (right archer).</summary>
    public required int LocalSeat { get; init; }

    /// <summary>The shot solver plays this side's seat (by touches, as a player would).</summary>
    public bool SolverPlays { get; init; }

    /// <summary>The solver's touch for this side's seat after the last frame.</summary>
    public SeatInput SolverInput { get; set; }

    /// <summary>A duel was played and the game went back to the menu: the online duel is over.</summary>
    public bool LeftToMenu { get; set; }

    /// <summary>Duels finished so far.</summary>
    public int DuelsPlayed { get; set; }
}
