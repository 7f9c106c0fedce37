using Fletch.Engine;

namespace Fletch.Game.Combat;

/// <summary>On a worn helmet: absorbs arrows until it is knocked off.</summary>
public sealed class Helmet : Component
{
    /// <summary>The wearer.</summary>
    public StickMan? stickMan;

    /// <summary>Arrows the helmet still absorbs before it is knocked off.</summary>
    public int countBlockArrow = 1;
}
