namespace Fletch.Game.Publisher;

/// <summary>Placement constants shared by the callers of the host bridge.</summary>
public static class PlanManager
{
    /// <summary>Banner at the top of the screen.</summary>
    public const int Banner_TOP = 0;

    /// <summary>Banner at the bottom of the screen.</summary>
    public const int Banner_BOTTOM = 1;
}
