using System.Numerics;
using Fletch.Engine.Tweening;

namespace Fletch.Engine.UI;

/// <summary>An axis of a rectangle.</summary>
public enum RectAxis
{
    /// <summary>Left to right.</summary>
    Horizontal,
    /// <summary>Bottom to top.</summary>
    Vertical,
}

/// <summary>
/// The layout of an interface node inside its parent's rectangle: anchors, pivot, size delta and
/// anchored position, in canvas units with y up (anchor (0, 0) is the parent's lower-left corner).
/// The rect node owns its node's local position: it writes the pivot's place in the parent there,
/// and when something else moves the node (a local-move tween, a re-parent) the difference is
/// taken into the anchored position on the next layout, so both ways of moving agree. The node's
/// local scale and rotation apply about the pivot; hit testing honours them exactly (it inverts
/// the whole matrix), but masks and fill clipping use the screen-aligned bounds of a turned element.
/// </summary>
public sealed class RectNode : Component, ITweenVector2Target
{
    /// <summary>Tween property id of <see cref="AnchoredPosition"/>.</summary>
    public const int AnchoredPositionProperty = 0;
    /// <summary>Tween property id of the anchored x (y is kept).</summary>
    public const int AnchoredPositionXProperty = 1;
    /// <summary>Tween property id of the anchored y (x is kept).</summary>
    public const int AnchoredPositionYProperty = 2;
    /// <summary>Tween property id of <see cref="SizeDelta"/>.</summary>
    public const int SizeDeltaProperty = 3;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 anchoredPosition;
    private Vector2 writtenLocal;
    private bool hasWritten;

    // Set by a canvas on its own node: the root's size is the canvas's, not its size delta.
    internal Canvas? RootOf;
    internal Matrix3x2 ToScreen = Matrix3x2.Identity;
    internal int LayoutFrame = -1;
    internal Vector4 ClipRect;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; Relayout(); }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; Relayout(); }
    }

    /// <summary>The point (fraction of its own rectangle) that the position, rotation and scale refer to.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; Relayout(); }
    }

    /// <summary>Size beyond the span between the anchors (the whole size when both anchors are equal).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; Relayout(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units (y up).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            TakeExternalMove();
            return anchoredPosition;
        }

        set
        {
            TakeExternalMove();
            anchoredPosition = value;
            Relayout();
        }
    }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        Relayout();
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            Vector2 offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Relayout();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            Vector2 offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Relayout();
        }
    }

    /// <summary>Stretches to fill the parent with the given margins (left/bottom, right/top).</summary>
    public void Stretch(Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        TakeExternalMove();
        sizeDelta = offsetMax - offsetMin;
        anchoredPosition = offsetMin + (sizeDelta * pivot);
        Relayout();
    }

    /// <summary>Makes the size along an axis <paramref name="size"/> with the anchors as they are.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Vector2 parent = ParentRect().Size;
        Vector2 d = sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            d.X = size - (parent.X * (anchorMax.X - anchorMin.X));
        }
        else
        {
            d.Y = size - (parent.Y * (anchorMax.Y - anchorMin.Y));
        }

        SizeDelta = d;
    }

    /// <summary>The rectangle in the node's own space (origin at the pivot, canvas units, y up).</summary>
    public Rect Rect
    {
        get
        {
            if (RootOf != null)
            {
                return RootOf.RootRect;
            }

            Compute(ParentRect(), out Rect r, out _);
            return r;
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>
    /// The screen-aligned bounds in canvas pixels (y down, origin top-left), as of the last layout
    /// (each frame's event pass and draw, or <see cref="Canvas.UpdateLayout"/>).
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            Rect r = Rect;
            return ScreenBounds(r, ToScreen);
        }
    }

    /// <summary>Converts a point in canvas pixels into this node's space (as of the last layout).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        if (!Matrix3x2.Invert(ToScreen, out Matrix3x2 inverse))
        {
            return new Vector2(float.NaN);
        }

        return Vector2.Transform(screen, inverse);
    }

    /// <summary>Converts a point of this node's space into canvas pixels (as of the last layout).</summary>
    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ToScreen);

    /// <summary>The matrix from this node's space to canvas pixels, as of the last layout.</summary>
    public Matrix3x2 LocalToScreenMatrix => ToScreen;

    /// <inheritdoc />
    public Vector2 GetTweenValue(int property) => property switch
    {
        SizeDeltaProperty => sizeDelta,
        _ => AnchoredPosition,
    };

    /// <inheritdoc />
    public void SetTweenValue(int property, Vector2 value)
    {
        switch (property)
        {
            case SizeDeltaProperty:
                SizeDelta = value;
                break;
            case AnchoredPositionXProperty:
                AnchoredPosition = new Vector2(value.X, AnchoredPosition.Y);
                break;
            case AnchoredPositionYProperty:
                AnchoredPosition = new Vector2(AnchoredPosition.X, value.Y);
                break;
            default:
                AnchoredPosition = value;
                break;
        }
    }

    internal static Rect ScreenBounds(in Rect r, in Matrix3x2 m)
    {
        Vector2 a = Vector2.Transform(r.Min, m);
        Vector2 b = Vector2.Transform(r.Max, m);
        Vector2 c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        Vector2 d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min, max - min);
    }

    /// <summary>Lays the node out in a known parent rectangle (the canvas walk calls this top-down).</summary>
    internal Rect LayoutIn(in Rect parentRect)
    {
        if (RootOf != null)
        {
            return RootOf.RootRect;
        }

        TakeExternalMove();
        Compute(parentRect, out Rect r, out Vector2 local);
        Write(local);
        return r;
    }

    private void Compute(in Rect parent, out Rect rect, out Vector2 local)
    {
        Vector2 pmin = parent.Min;
        Vector2 psize = parent.Size;
        Vector2 span = psize * (anchorMax - anchorMin);
        Vector2 size = span + sizeDelta;
        Vector2 reference = pmin + (psize * anchorMin) + (span * pivot);
        local = reference + anchoredPosition;
        rect = new Rect(-pivot * size, size);
    }

    private Rect ParentRect()
    {
        Node? p = NodeOrNull?.Parent;
        RectNode? pr = p?.GetComponent<RectNode>();
        return pr != null ? pr.Rect : default;
    }

    private void Relayout()
    {
        if (RootOf != null || NodeOrNull == null)
        {
            return;
        }

        Compute(ParentRect(), out _, out Vector2 local);
        Write(local);
    }

    private void Write(Vector2 local)
    {
        Node node = Node;
        if (!hasWritten || node.LocalPosition != local)
        {
            node.LocalPosition = local;
        }

        writtenLocal = local;
        hasWritten = true;
    }

    // A move made straight on the node since our last write becomes part of the anchored position.
    private void TakeExternalMove()
    {
        if (!hasWritten || RootOf != null || NodeOrNull == null)
        {
            return;
        }

        Vector2 now = Node.LocalPosition;
        if (now != writtenLocal)
        {
            anchoredPosition += now - writtenLocal;
            writtenLocal = now;
        }
    }
}
