using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;

namespace Fletch.Engine.UI;

/// <summary>
/// Something an interface node draws. Graphics are not renderers: their canvas draws them in
/// hierarchy order. A graphic with <see cref="RaycastTarget"/> takes touches inside its rectangle;
/// a disabled one, or one on an inactive node, lets them through.
/// </summary>
public abstract class Graphic : Component, IColored
{
    private RectNode? rect;

    /// <summary>The colour with alpha (colour and fade tweens drive it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic takes touches (and so blocks what is below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// A second colour multiplied in when drawing, owned by buttons and toggles for their state tint,
    /// so a tint never fights the graphic's own colour or its tweens.
    /// </summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>The node's rect node (added when missing).</summary>
    public RectNode RectNode
    {
        get
        {
            if (rect == null || rect.IsDestroyed)
            {
                rect = Node.GetComponent<RectNode>() ?? Node.AddComponent<RectNode>();
            }

            return rect;
        }
    }

    /// <summary>The colour actually drawn: <see cref="Color"/> times <see cref="TintColor"/>.</summary>
    protected Color DrawColor => TintColor == Color.White ? Color : Color.Tint(TintColor);

    /// <summary>Adds the graphic's draw commands for its rectangle (in its own space, y up).</summary>
    protected internal abstract void Populate(UiPainter painter, Rect rect);

    /// <summary>Whether a point of the element's space hits the graphic (its rectangle by default).</summary>
    protected internal virtual bool HitTest(Vector2 local, Rect rect) => rect.Contains(local);

    /// <inheritdoc />
    protected override void Awake() => _ = RectNode;
}
