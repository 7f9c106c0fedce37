using Fletch.Engine;

namespace Fletch.Game.Combat;

/// <summary>On every body-part collider: links the part to its fighter. The node's name is the part's name.</summary>
public sealed class BodyPart : Component
{
    /// <summary>The owner.</summary>
    public StickMan? stickMan;
}
