namespace Fletch.Game.Combat;

/// <summary>Counts the arrows that struck a computer fighter; registered as a scene service by whoever wants the figure.</summary>
public sealed class ShotTally
{
    /// <summary>Arrows that struck a computer archer or a boss.</summary>
    public int hits;

    /// <summary>Arrows each duel player loosed by touch (the solver's own shots are counted by the solver).</summary>
    public int duelShots1, duelShots2;
}
