using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.UI;

/// <summary>Where a canvas draws.</summary>
public enum CanvasMode
{
    /// <summary>Over the whole screen, on the interface pass.</summary>
    ScreenSpaceOverlay,
    /// <summary>
    /// In the world, through the camera, on the world pass (floating health bars, damage numbers).
    /// The canvas node's world transform places it; its rect node's size delta is its size in
    /// canvas units, so a local scale of 0.01 makes 100 canvas units one world unit.
    /// </summary>
    WorldSpace,
}

/// <summary>
/// The root of an interface tree. Each frame it lays out every active rect node below it (parents
/// first) and draws every enabled graphic in hierarchy order: children after their parent,
/// siblings by index, so later siblings are on top and are hit first. Canvases sort among
/// themselves by <see cref="Renderer.SortingOrder"/>. A canvas nested below another draws and hits
/// as a root of its own (the outer walk skips it). The canvas colour's alpha fades the whole tree.
/// </summary>
public sealed class Canvas : Renderer
{
    internal readonly List<UiEntry> Entries = [];
    private readonly UiPainter painter = new();
    private CanvasScaler? scaler;
    private CanvasMode mode = CanvasMode.ScreenSpaceOverlay;
    private RectNode? rectNode;
    private Matrix3x2 rootMatrix = Matrix3x2.Identity;
    private int layoutFrame = -1;

    internal int RegistrationIndex;

    /// <summary>Creates a screen-space canvas.</summary>
    public Canvas() => Layer = DrawLayer.Interface;

    /// <summary>Screen overlay or world space.</summary>
    public CanvasMode Mode
    {
        get => mode;
        set
        {
            mode = value;
            Layer = value == CanvasMode.WorldSpace ? DrawLayer.World : DrawLayer.Interface;
        }
    }

    /// <summary>The screen pixels per canvas unit (from the scaler on the same node; 1 without one; world canvases: 1).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units (the screen divided by the scale factor for an overlay).</summary>
    public Vector2 Size => RootRect.Size;

    /// <summary>The screen size (the render backend's canvas) in pixels.</summary>
    public Vector2 ScreenSize => Runtime.Render.CanvasSize;

    /// <summary>The rect node of the canvas's own node.</summary>
    public RectNode RectNode => rectNode ??= EnsureRect();

    internal Rect RootRect
    {
        get
        {
            if (mode == CanvasMode.WorldSpace)
            {
                Vector2 size = RectNode.SizeDelta;
                Vector2 pivot = RectNode.Pivot;
                return new Rect(-pivot * size, size);
            }

            Vector2 screen = ScreenSize;
            ScaleFactor = FindScaler()?.ComputeScale(screen) ?? 1f;
            Vector2 units = screen / ScaleFactor;
            return new Rect(-units * 0.5f, units);
        }
    }

    /// <summary>Whether the canvas can be laid out and hit now (world canvases need a main camera).</summary>
    internal bool CanRaycast => mode == CanvasMode.ScreenSpaceOverlay || MainCamera() != null;

    /// <summary>
    /// Recomputes every rect below the canvas and their screen matrices. The event system and the
    /// draw call it each frame; call it yourself to read <see cref="UI.RectNode.ScreenRect"/> between frames.
    /// </summary>
    public void UpdateLayout()
    {
        layoutFrame = Time.FrameCount;
        Entries.Clear();
        RectNode root = RectNode;
        Rect rootRect = RootRect;
        if (mode == CanvasMode.ScreenSpaceOverlay)
        {
            Vector2 screen = ScreenSize;
            float s = ScaleFactor;
            rootMatrix = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(screen * 0.5f);
        }
        else
        {
            Camera? cam = MainCamera();
            rootMatrix = cam != null ? Node.LocalToWorld * cam.WorldToScreenMatrix : Node.LocalToWorld;
        }

        root.ToScreen = rootMatrix;
        root.LayoutFrame = layoutFrame;
        root.ClipRect = default;
        Entries.Add(new UiEntry(Node, root, rootMatrix, default));
        Walk(Node, rootRect, rootMatrix, MaskClip(Node, rootRect, rootMatrix, default));
    }

    internal bool LaidOutThisFrame => layoutFrame == Time.FrameCount;

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        UpdateLayout();
        painter.Begin(list, Layer, SortingLayer, SortingOrder, Color.Alpha);
        for (int i = 0; i < Entries.Count; i++)
        {
            UiEntry e = Entries[i];
            if (!e.Node.ActiveInHierarchy)
            {
                continue;
            }

            IReadOnlyList<Component> comps = e.Node.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is Graphic g && g.IsActiveAndEnabled)
                {
                    painter.Set(e.Matrix, e.Clip);
                    g.Populate(painter, e.Rect.Rect);
                }
            }
        }
    }

    /// <summary>The top-most node below a screen point whose graphic takes touches, or null.</summary>
    public Node? Raycast(Vector2 screen)
    {
        if (!LaidOutThisFrame)
        {
            UpdateLayout();
        }

        for (int i = Entries.Count - 1; i >= 0; i--)
        {
            UiEntry e = Entries[i];
            if (!e.Node.ActiveInHierarchy)
            {
                continue;
            }

            if (e.Clip.Z > 0 && !new Rect(e.Clip.X, e.Clip.Y, e.Clip.Z, e.Clip.W).Contains(screen))
            {
                continue;
            }

            IReadOnlyList<Component> comps = e.Node.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled &&
                    Matrix3x2.Invert(e.Matrix, out Matrix3x2 inv) &&
                    g.HitTest(Vector2.Transform(screen, inv), e.Rect.Rect))
                {
                    return e.Node;
                }
            }
        }

        return null;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        rectNode ??= EnsureRect();
        FindScaler();
    }

    /// <inheritdoc />
    protected override void OnEnable() => UiRegistry.Of(Runtime).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => UiRegistry.Of(Runtime).Remove(this);

    private RectNode EnsureRect()
    {
        // The root rect never moves its node: an overlay fills the screen, a world canvas sits where its node is.
        RectNode r = Node.GetComponent<RectNode>() ?? Node.AddComponent<RectNode>();
        r.RootOf = this;
        return r;
    }

    private CanvasScaler? FindScaler()
    {
        if (scaler == null || scaler.IsDestroyed)
        {
            scaler = Node.GetComponent<CanvasScaler>();
        }

        return scaler;
    }

    private Camera? MainCamera()
    {
        Camera? cam = Scene.Camera;
        if (cam == null || !cam.IsActiveAndEnabled)
        {
            cam = Runtime.Scenes.PersistentOrNull?.Camera;
        }

        return cam != null && cam.IsActiveAndEnabled ? cam : null;
    }

    private void Walk(Node parent, in Rect parentRect, in Matrix3x2 parentMatrix, Vector4 clip)
    {
        IReadOnlyList<Node> children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Node child = children[i];
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            Canvas? nested = child.GetComponent<Canvas>();
            if (nested != null && nested.IsActiveAndEnabled)
            {
                continue;
            }

            RectNode? r = child.GetComponent<RectNode>();
            Rect rect = default;
            if (r != null)
            {
                ContentSizeFitter? fitter = child.GetComponent<ContentSizeFitter>();
                if (fitter != null && fitter.IsActiveAndEnabled)
                {
                    fitter.Fit(r, parentRect);
                }

                rect = r.LayoutIn(parentRect);
            }

            Matrix3x2 m = child.LocalMatrix * parentMatrix;
            if (r != null)
            {
                r.ToScreen = m;
                r.LayoutFrame = layoutFrame;
                r.ClipRect = clip;
                Entries.Add(new UiEntry(child, r, m, clip));
            }

            Walk(child, rect, m, r != null ? MaskClip(child, rect, m, clip) : clip);
        }
    }

    private static Vector4 MaskClip(Node node, in Rect rect, in Matrix3x2 m, Vector4 clip)
    {
        RectMask? mask = node.GetComponent<RectMask>();
        if (mask == null || !mask.IsActiveAndEnabled)
        {
            return clip;
        }

        Rect b = RectNode.ScreenBounds(rect, m);
        return UiPainter.Intersect(clip, new Vector4(b.X, b.Y, b.Width, b.Height));
    }
}

/// <summary>One laid-out element of a canvas this frame, in draw order.</summary>
internal readonly record struct UiEntry(Node Node, RectNode Rect, Matrix3x2 Matrix, Vector4 Clip);

/// <summary>Clips everything below its node to its rectangle (screen-aligned bounds), for scroll views and masks.</summary>
public sealed class RectMask : Component
{
}

/// <summary>The runtime's list of enabled canvases, in sorting order, for the event system.</summary>
internal sealed class UiRegistry
{
    private readonly List<Canvas> canvases = [];
    private int registrations;

    public IReadOnlyList<Canvas> Canvases => canvases;

    public EventSystem? EventSystem { get; set; }

    public static UiRegistry Of(GameRuntime runtime)
    {
        UiRegistry? r = runtime.GetService<UiRegistry>();
        if (r == null)
        {
            r = new UiRegistry();
            runtime.SetService(r);
        }

        return r;
    }

    public void Add(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            c.RegistrationIndex = registrations++;
            canvases.Add(c);
        }
    }

    public void Remove(Canvas c) => canvases.Remove(c);

    /// <summary>Sorts front-most first: overlays over world canvases, then higher order, then later registration.</summary>
    public void SortFrontToBack()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas key = canvases[i];
            int j = i - 1;
            while (j >= 0 && InFront(key, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = key;
        }
    }

    private static bool InFront(Canvas a, Canvas b)
    {
        if (a.Layer != b.Layer)
        {
            return a.Layer > b.Layer;
        }

        if (a.SortingLayer != b.SortingLayer)
        {
            return a.SortingLayer > b.SortingLayer;
        }

        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder > b.SortingOrder;
        }

        return a.RegistrationIndex > b.RegistrationIndex;
    }
}
