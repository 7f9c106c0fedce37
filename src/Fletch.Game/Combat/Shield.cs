using Fletch.Engine;

namespace Fletch.Game.Combat;

/// <summary>On the shield bubble: its owner's own arrows pass through it.</summary>
public sealed class Shield : Component
{
    /// <summary>The owner of the bubble.</summary>
    public StickMan? stickMan;
}
