using System.Numerics;
using Fletch.Engine.Tweening;

namespace Fletch.Engine.UI;

/// <summary>What happens when content is dragged past its edges.</summary>
public enum ScrollMovement
{
    /// <summary>No limits.</summary>
    Unrestricted,
    /// <summary>It can be pulled past the edges with growing resistance and springs back.</summary>
    Elastic,
    /// <summary>It stops at the edges.</summary>
    Clamped,
}

/// <summary>
/// Scrolls a content rect inside a viewport (the node's own rect unless set; the viewport clips
/// through a <see cref="RectMask"/> added to it) by dragging, with inertia and elastic edges, and
/// optionally in pages: with <see cref="SnapToPages"/> a drag ends on the next or previous page once
/// it moved <see cref="PageSwipeFraction"/> of a page, else back on its own. The content's position
/// can be read and set in canvas units or normalised, tweened (while a tween drives the content
/// the scroll view leaves it alone), and frozen: a frozen scroll view ignores drags and stops its
/// inertia. The drag area is whatever graphic under the node takes touches (give the viewport an
/// image, even a clear one).
/// </summary>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectNode? viewport;
    private bool dragging;
    private bool frozen;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 lastPosition;
    private bool hasLast;
    private int dragStartPage;
    private TweenHandle snap;

    /// <summary>The scrolled rect (a child of the viewport).</summary>
    public RectNode? Content { get; set; }

    /// <summary>The visible window (this node's rect by default).</summary>
    public RectNode Viewport
    {
        get => viewport ??= Node.GetComponent<RectNode>() ?? Node.AddComponent<RectNode>();
        set => viewport = value;
    }

    /// <summary>Scrolls sideways.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Scrolls up and down.</summary>
    public bool Vertical { get; set; }

    /// <summary>Edge behaviour.</summary>
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the elastic edge takes to pull back (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Velocity of the content in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>A frozen view ignores drags and stops its inertia at once (the content can still be moved from code).</summary>
    public bool Frozen
    {
        get => frozen;
        set
        {
            frozen = value;
            if (value)
            {
                dragging = false;
                Velocity = Vector2.Zero;
            }
        }
    }

    /// <summary>Snaps to whole pages when a drag ends.</summary>
    public bool SnapToPages { get; set; }

    /// <summary>Page width in canvas units (0 = the viewport's width).</summary>
    public float PageWidth { get; set; }

    /// <summary>Part of a page a drag must cover to turn the page.</summary>
    public float PageSwipeFraction { get; set; } = 0.125f;

    /// <summary>Seconds a page snap takes.</summary>
    public float PageSnapDuration { get; set; } = 0.25f;

    /// <summary>Raised with the normalised position whenever the content moved this frame.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Raised with the page index when a snap picks a page.</summary>
    public UiEvent<int> OnPageChanged { get; } = new();

    /// <summary>True while a pointer drags the content.</summary>
    public bool IsDragging => dragging;

    /// <summary>The content's anchored position, in canvas units.</summary>
    public Vector2 ContentPosition
    {
        get => Content?.AnchoredPosition ?? Vector2.Zero;
        set
        {
            if (Content != null)
            {
                Content.AnchoredPosition = value;
            }
        }
    }

    /// <summary>0 with the content's left edge at the viewport's left, 1 with its right edges at the viewport's right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            Bounds(out Vector2 min, out Vector2 size, out Rect view);
            float room = size.X - view.Width;
            return room > 0 ? Math.Clamp((view.X - min.X) / room, 0f, 1f) : 0f;
        }

        set
        {
            if (Content == null)
            {
                return;
            }

            Bounds(out Vector2 min, out Vector2 size, out Rect view);
            float room = MathF.Max(size.X - view.Width, 0f);
            float wantMin = view.X - (Math.Clamp(value, 0f, 1f) * room);
            Content.AnchoredPosition += new Vector2(wantMin - min.X, 0f);
        }
    }

    /// <summary>0 with the content's bottom at the viewport's bottom, 1 with its top at the viewport's top.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            Bounds(out Vector2 min, out Vector2 size, out Rect view);
            float room = size.Y - view.Height;
            return room > 0 ? Math.Clamp((view.Y - min.Y) / room, 0f, 1f) : 0f;
        }

        set
        {
            if (Content == null)
            {
                return;
            }

            Bounds(out Vector2 min, out Vector2 size, out Rect view);
            float room = MathF.Max(size.Y - view.Height, 0f);
            float wantMin = view.Y - (Math.Clamp(value, 0f, 1f) * room);
            Content.AnchoredPosition += new Vector2(0f, wantMin - min.Y);
        }
    }

    /// <summary>The width of one page in canvas units.</summary>
    public float PageSize => PageWidth > 0 ? PageWidth : MathF.Max(Viewport.Rect.Width, 1f);

    /// <summary>How many pages the content spans.</summary>
    public int PageCount
    {
        get
        {
            Bounds(out _, out Vector2 size, out Rect view);
            return Math.Max(1, (int)MathF.Round(MathF.Max(size.X - view.Width, 0f) / PageSize) + 1);
        }
    }

    /// <summary>The page nearest the current position.</summary>
    public int CurrentPage
    {
        get
        {
            Bounds(out Vector2 min, out _, out Rect view);
            return Math.Clamp((int)MathF.Round((view.X - min.X) / PageSize), 0, PageCount - 1);
        }
    }

    /// <summary>Moves to a page (clamped) over <paramref name="duration"/> seconds of unscaled time (0 = at once).</summary>
    public void ScrollToPage(int page, float duration)
    {
        if (Content == null)
        {
            return;
        }

        page = Math.Clamp(page, 0, PageCount - 1);
        Bounds(out Vector2 min, out _, out Rect view);
        float shift = (view.X - min.X) - (page * PageSize);
        float x = Content.AnchoredPosition.X + shift;
        Velocity = Vector2.Zero;
        snap.Kill();
        if (duration <= 0)
        {
            Content.AnchoredPosition = new Vector2(x, Content.AnchoredPosition.Y);
        }
        else
        {
            snap = Content.DoAnchorPosX(x, duration).SetUpdate(true).Handle;
        }

        OnPageChanged.Invoke(page);
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (frozen || Content == null)
        {
            return;
        }

        snap.Kill();
        Content.DoKill();
        dragging = true;
        Velocity = Vector2.Zero;
        pointerStart = Viewport.ScreenToLocal(eventData.Position);
        contentStart = Content.AnchoredPosition;
        dragStartPage = CurrentPage;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || frozen || Content == null)
        {
            return;
        }

        Vector2 offset = Viewport.ScreenToLocal(eventData.Position) - pointerStart;
        Vector2 pos = contentStart + Mask(offset);
        Vector2 before = Content.AnchoredPosition;
        Content.AnchoredPosition = pos;
        Vector2 over = Overflow();
        if (over != Vector2.Zero)
        {
            if (Movement == ScrollMovement.Clamped)
            {
                pos += over;
            }
            else if (Movement == ScrollMovement.Elastic)
            {
                Rect view = Viewport.Rect;
                // Pulled past the edge, the content follows the finger less and less.
                pos += over - new Vector2(Rubber(over.X, view.Width), Rubber(over.Y, view.Height));
            }

            Content.AnchoredPosition = pos;
        }

        float dt = Time.UnscaledDeltaTime;
        if (dt > 0)
        {
            Vector2 v = (Content.AnchoredPosition - before) / dt;
            Velocity = Vector2.Lerp(Velocity, v, MathF.Min(1f, dt * 10f));
        }
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging)
        {
            return;
        }

        dragging = false;
        if (SnapToPages && Content != null && !frozen)
        {
            Bounds(out Vector2 min, out _, out Rect view);
            float moved = (view.X - min.X) - (dragStartPage * PageSize);
            int page = dragStartPage;
            if (moved >= PageSwipeFraction * PageSize)
            {
                page++;
            }
            else if (moved <= -PageSwipeFraction * PageSize)
            {
                page--;
            }

            ScrollToPage(page, PageSnapDuration);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Viewport.Node.GetComponent<RectMask>() == null)
        {
            Viewport.Node.AddComponent<RectMask>();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Content == null)
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        bool driven = Runtime.Tweens.IsTweening(Content);
        if (!dragging && !frozen && !driven && dt > 0)
        {
            Vector2 pos = Content.AnchoredPosition;
            Vector2 over = Movement == ScrollMovement.Unrestricted ? Vector2.Zero : Overflow();
            Vector2 v = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? over.X : over.Y;
                float vel = axis == 0 ? v.X : v.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (o != 0 && Movement == ScrollMovement.Elastic)
                {
                    // Spring back: close most of the gap within the elasticity time.
                    float k = 1f - MathF.Exp(-dt / MathF.Max(Elasticity, 1e-3f) * 3f);
                    p += MathF.Abs(o) < 0.5f ? o : o * k;
                    vel = 0;
                }
                else if (o != 0)
                {
                    p += o;
                    vel = 0;
                }
                else if (Inertia && vel != 0)
                {
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1f)
                    {
                        vel = 0;
                    }

                    p += vel * dt;
                }
                else
                {
                    vel = 0;
                }

                if (axis == 0)
                {
                    pos.X = p;
                    v.X = vel;
                }
                else
                {
                    pos.Y = p;
                    v.Y = vel;
                }
            }

            Velocity = Mask(v);
            if (pos != Content.AnchoredPosition)
            {
                Content.AnchoredPosition = pos;
            }
        }

        Vector2 now = Content.AnchoredPosition;
        if (hasLast && now != lastPosition)
        {
            OnValueChanged.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
        }

        lastPosition = now;
        hasLast = true;
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    // The move that would bring the content back inside the viewport (zero when it is inside).
    private Vector2 Overflow()
    {
        Bounds(out Vector2 min, out Vector2 size, out Rect view);
        return Mask(new Vector2(Axis(min.X, size.X, view.X, view.Width), Axis(min.Y, size.Y, view.Y, view.Height)));
    }

    private static float Axis(float min, float size, float viewMin, float viewSize)
    {
        if (size <= viewSize)
        {
            return viewMin - min;
        }

        if (min > viewMin)
        {
            return viewMin - min;
        }

        float max = min + size;
        float viewMax = viewMin + viewSize;
        return max < viewMax ? viewMax - max : 0f;
    }

    private static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1f - (1f / ((MathF.Abs(overStretch) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretch);

    // Content's lower-left corner and size in the viewport's space, and the viewport's rect.
    private void Bounds(out Vector2 min, out Vector2 size, out Rect view)
    {
        view = Viewport.Rect;
        if (Content == null)
        {
            min = view.Min;
            size = view.Size;
            return;
        }

        Rect c = Content.Rect;
        Node cn = Content.Node;
        Vector2 scale = cn.LocalScale;
        // The content is expected straight under the viewport (or under a plain holder at its origin).
        min = cn.LocalPosition + (c.Min * scale);
        size = c.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }
}
