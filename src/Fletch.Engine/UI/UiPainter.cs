using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.UI;

/// <summary>
/// Turns an element's shapes, given in its own space (canvas units, y up, origin at the pivot),
/// into draw commands in canvas pixels with the canvas's layer, sorting and clip. One painter per
/// canvas is reused every frame; graphics and drawings call it from their Populate/Draw.
/// </summary>
public sealed class UiPainter
{
    private const float DegToRad = MathF.PI / 180f;
    private DrawList list = null!;
    private DrawLayer layer;
    private short sortingLayer;
    private int order;
    private float groupAlpha = 1f;

    /// <summary>The matrix from the element's space to canvas pixels.</summary>
    public Matrix3x2 Matrix { get; private set; } = Matrix3x2.Identity;

    /// <summary>The clip rectangle in canvas pixels (x, y, width, height); width 0 = none.</summary>
    public Vector4 Clip { get; set; }

    /// <summary>The length factor of <see cref="Matrix"/> (canvas units to pixels).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>True when the element is not turned (so rounded rectangles and clips are exact).</summary>
    public bool AxisAligned { get; private set; } = true;

    /// <summary>The draw list being filled.</summary>
    public DrawList List => list;

    /// <summary>The pass the canvas draws on (graphics that emit their own commands use it).</summary>
    public DrawLayer Layer => layer;

    /// <summary>The canvas's sorting layer.</summary>
    public short SortingLayer => sortingLayer;

    /// <summary>The canvas's order within its sorting layer.</summary>
    public int Order => order;

    /// <summary>The canvas's group alpha (0..1), multiplied into every colour.</summary>
    public float GroupAlpha => groupAlpha;

    internal void Begin(DrawList target, DrawLayer drawLayer, short sorting, int sortingOrder, float alpha)
    {
        list = target;
        layer = drawLayer;
        sortingLayer = sorting;
        order = sortingOrder;
        groupAlpha = alpha;
    }

    internal void Set(in Matrix3x2 matrix, Vector4 clip)
    {
        Matrix = matrix;
        Clip = clip;
        Scale = MathF.Sqrt(MathF.Abs(matrix.GetDeterminant()));
        AxisAligned = MathF.Abs(matrix.M12) < 1e-4f && MathF.Abs(matrix.M21) < 1e-4f;
    }

    /// <summary>A point of the element's space in canvas pixels.</summary>
    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, Matrix);

    /// <summary>The screen-aligned bounds in canvas pixels of a local rectangle.</summary>
    public Rect ToScreen(in Rect local) => RectNode.ScreenBounds(local, Matrix);

    /// <summary>The overlap of two clip rectangles (width 0 = none).</summary>
    public static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        if (a.Z <= 0)
        {
            return b;
        }

        if (b.Z <= 0)
        {
            return a;
        }

        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Z, b.X + b.Z), y1 = MathF.Min(a.Y + a.W, b.Y + b.W);
        // An empty overlap keeps a tiny positive size, so "nothing visible" never reads as "no clip".
        return new Vector4(x0, y0, MathF.Max(x1 - x0, 1e-3f), MathF.Max(y1 - y0, 1e-3f));
    }

    /// <summary>A filled rectangle (turns with the element).</summary>
    public void FillRect(in Rect r, Color color)
    {
        if (!Begin(DrawKind.Quad, color, 4, out DrawCommand cmd, out Span<Vector2> p))
        {
            return;
        }

        p[0] = ToScreen(new Vector2(r.X, r.YMax));
        p[1] = ToScreen(r.Max);
        p[2] = ToScreen(new Vector2(r.XMax, r.Y));
        p[3] = ToScreen(r.Min);
        list.Add(cmd);
    }

    /// <summary>A rectangle with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void FillGradient(in Rect r, Color top, Color bottom)
    {
        if (!AxisAligned)
        {
            FillRect(r, Color.Lerp(top, bottom, 0.5f));
            return;
        }

        if (!Begin(DrawKind.GradientRect, top, 2, out DrawCommand cmd, out Span<Vector2> p))
        {
            return;
        }

        Rect s = ToScreen(r);
        p[0] = s.Min;
        p[1] = s.Size;
        cmd.Color2 = Faded(bottom);
        list.Add(cmd);
    }

    /// <summary>A filled rectangle with round corners of <paramref name="radius"/> canvas units.</summary>
    public void FillRoundedRect(in Rect r, float radius, Color color)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0)
        {
            FillRect(r, color);
            return;
        }

        if (AxisAligned)
        {
            if (!Begin(DrawKind.RoundedRect, color, 2, out DrawCommand cmd, out Span<Vector2> p))
            {
                return;
            }

            Rect s = ToScreen(r);
            p[0] = s.Min;
            p[1] = s.Size;
            cmd.Radius = radius * Scale;
            list.Add(cmd);
            return;
        }

        const int perCorner = 5;
        if (!Begin(DrawKind.Polygon, color, perCorner * 4, out DrawCommand poly, out Span<Vector2> q))
        {
            return;
        }

        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            // Corners counter-clockwise from the lower-right, each swept a quarter turn.
            Vector2 c = corner switch
            {
                0 => new Vector2(r.XMax - radius, r.Y + radius),
                1 => new Vector2(r.XMax - radius, r.YMax - radius),
                2 => new Vector2(r.X + radius, r.YMax - radius),
                _ => new Vector2(r.X + radius, r.Y + radius),
            };
            float a0 = (-90f + (corner * 90f)) * DegToRad;
            for (int s = 0; s < perCorner; s++)
            {
                float a = a0 + (s * (MathF.PI * 0.5f) / (perCorner - 1));
                q[k++] = ToScreen(c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius));
            }
        }

        list.Add(poly);
    }

    /// <summary>A filled disc.</summary>
    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (!Begin(DrawKind.Circle, color, 1, out DrawCommand cmd, out Span<Vector2> p))
        {
            return;
        }

        p[0] = ToScreen(center);
        cmd.Radius = radius * Scale;
        list.Add(cmd);
    }

    /// <summary>A ring of outer <paramref name="radius"/> and <paramref name="thickness"/>.</summary>
    public void Ring(Vector2 center, float radius, float thickness, Color color)
    {
        if (!Begin(DrawKind.Ring, color, 1, out DrawCommand cmd, out Span<Vector2> p))
        {
            return;
        }

        p[0] = ToScreen(center);
        cmd.Radius = radius * Scale;
        cmd.Thickness = thickness * Scale;
        list.Add(cmd);
    }

    /// <summary>
    /// A pie slice from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, measured in the
    /// element's space counter-clockwise from +x (either order).
    /// </summary>
    public void FillSector(Vector2 center, float radius, float fromDegrees, float toDegrees, Color color)
    {
        if (MathF.Abs(toDegrees - fromDegrees) >= 360f)
        {
            FillCircle(center, radius, color);
            return;
        }

        if (fromDegrees == toDegrees || !Begin(DrawKind.Sector, color, 1, out DrawCommand cmd, out Span<Vector2> p))
        {
            return;
        }

        float a = ScreenAngle(fromDegrees);
        float sweep = toDegrees - fromDegrees;
        // The y flip (or a mirror) reverses the turning sense on the screen.
        if (Matrix.GetDeterminant() < 0)
        {
            sweep = -sweep;
        }

        p[0] = ToScreen(center);
        cmd.Radius = radius * Scale;
        cmd.StartAngle = sweep >= 0 ? a : a + sweep;
        cmd.EndAngle = sweep >= 0 ? a + sweep : a;
        list.Add(cmd);
    }

    /// <summary>A filled triangle.</summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (!Begin(DrawKind.Triangle, color, 3, out DrawCommand cmd, out Span<Vector2> p))
        {
            return;
        }

        p[0] = ToScreen(a);
        p[1] = ToScreen(b);
        p[2] = ToScreen(c);
        list.Add(cmd);
    }

    /// <summary>A filled convex polygon through local points in order.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3 || !Begin(DrawKind.Polygon, color, points.Length, out DrawCommand cmd, out Span<Vector2> p))
        {
            return;
        }

        for (int i = 0; i < points.Length; i++)
        {
            p[i] = ToScreen(points[i]);
        }

        list.Add(cmd);
    }

    /// <summary>A straight line <paramref name="thickness"/> canvas units wide.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (!Begin(DrawKind.Line, color, 2, out DrawCommand cmd, out Span<Vector2> p))
        {
            return;
        }

        p[0] = ToScreen(a);
        p[1] = ToScreen(b);
        cmd.Thickness = thickness * Scale;
        list.Add(cmd);
    }

    /// <summary>One line of text with its top-left corner at a local point; the text is never copied.</summary>
    public void Text(string text, Vector2 topLeft, float fontSize, Color color)
    {
        if (text.Length == 0 || !Begin(DrawKind.Text, color, 1, out DrawCommand cmd, out Span<Vector2> p))
        {
            return;
        }

        p[0] = ToScreen(topLeft);
        cmd.Radius = fontSize * Scale;
        cmd.Text = text;
        list.Add(cmd);
    }

    private Color Faded(Color c) => groupAlpha >= 1f ? c : c.MultiplyAlpha(groupAlpha);

    private float ScreenAngle(float localDegrees)
    {
        float a = localDegrees * DegToRad;
        Vector2 d = Vector2.TransformNormal(new Vector2(MathF.Cos(a), MathF.Sin(a)), Matrix);
        return MathF.Atan2(d.Y, d.X) / DegToRad;
    }

    private bool Begin(DrawKind kind, Color color, int points, out DrawCommand cmd, out Span<Vector2> p)
    {
        Color c = Faded(color);
        if (c.A == 0 || (Clip.Z > 0 && Clip.Z <= 1e-3f))
        {
            cmd = default;
            p = default;
            return false;
        }

        p = list.ReservePoints(points, out int start);
        cmd = new DrawCommand
        {
            Kind = kind,
            Layer = layer,
            SortingLayer = sortingLayer,
            Order = order,
            Color = c,
            PointStart = start,
            PointCount = points,
            Clip = Clip,
        };
        return true;
    }
}
