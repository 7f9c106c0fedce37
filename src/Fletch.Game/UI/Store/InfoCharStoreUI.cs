using Fletch.Engine;

namespace Fletch.Game.UI.Store;

/// <summary>Keeps a store marker on its card's anchor while the carousel scrolls.</summary>
public sealed class InfoCharStoreUI : Component
{
    /// <summary>The anchor followed (the picked card's pick point).</summary>
    public Node? parent;

    /// <summary>Moves onto the anchor now.</summary>
    public void Snap()
    {
        if (parent is { IsDestroyed: false })
        {
            Node.Position = parent.Position;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Snap();
}
