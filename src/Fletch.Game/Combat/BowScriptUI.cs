using Fletch.Engine;

namespace Fletch.Game.Combat;

/// <summary>The store's display bow: it can clone its arrow template under a node of the panel.</summary>
public sealed class BowScriptUI : Component
{
    /// <summary>Arrow template shown with the bow.</summary>
    public Template? arrow;

    /// <summary>Clones the arrow template under <paramref name="tf"/>; null without a template.</summary>
    public Node? SpawnArrow(Node tf) => arrow == null ? null : Scene.Instantiate(arrow, tf);
}
