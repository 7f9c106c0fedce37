namespace Fletch.Game.Core;

/// <summary>How a match came to its end.</summary>
public enum MatchEnd
{
    /// <summary>A campaign level won (the boss fell).</summary>
    Won,
    /// <summary>A campaign level lost.</summary>
    Lost,
    /// <summary>A duel's clock ran out.</summary>
    DuelOver,
}
