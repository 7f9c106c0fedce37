using System.Numerics;
using Fletch.Engine.Animation.Skeletal;
using Fletch.Engine.Rendering;

namespace Fletch.Game.Art;

/// <summary>
/// Where gear drawings go. Bows and arrows are drawn once, as shapes in their own space, and the
/// sink decides what that becomes: draw commands this frame, or the shapes of a skeletal attachment.
/// </summary>
public interface IGearSink
{
    /// <summary>A straight stroke.</summary>
    void Line(Vector2 a, Vector2 b, float thickness, Color color);

    /// <summary>An open stroke through at least two points.</summary>
    void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color);

    /// <summary>A filled disc.</summary>
    void Circle(Vector2 center, float radius, Color color);

    /// <summary>A circular outline of outer radius and width.</summary>
    void Ring(Vector2 center, float radius, float thickness, Color color);

    /// <summary>A filled convex outline (three or more points, either winding).</summary>
    void Polygon(ReadOnlySpan<Vector2> points, Color color);
}

/// <summary>
/// Emits gear shapes straight into a frame's draw list through a matrix (gear space to canvas
/// pixels). A struct handed by reference, so drawing every frame allocates nothing.
/// </summary>
public struct DrawListSink : IGearSink
{
    private readonly DrawList list;
    private readonly Matrix3x2 toCanvas;
    private readonly float scale;
    private readonly DrawLayer layer;
    private readonly short sortingLayer;
    private readonly int order;
    private readonly Color tint;

    /// <summary>A sink for one drawing: its matrix, pass, sorting and a tint multiplied into every colour.</summary>
    public DrawListSink(DrawList list, in Matrix3x2 toCanvas, DrawLayer layer, short sortingLayer, int order, Color tint)
    {
        ArgumentNullException.ThrowIfNull(list);
        this.list = list;
        this.toCanvas = toCanvas;
        scale = MathF.Sqrt(MathF.Abs(toCanvas.GetDeterminant()));
        this.layer = layer;
        this.sortingLayer = sortingLayer;
        this.order = order;
        this.tint = tint;
        Commands = 0;
    }

    /// <summary>Commands emitted so far.</summary>
    public int Commands { get; private set; }

    /// <inheritdoc />
    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        Span<Vector2> p = list.ReservePoints(2, out int start);
        p[0] = Vector2.Transform(a, toCanvas);
        p[1] = Vector2.Transform(b, toCanvas);
        Add(DrawKind.Line, start, 2, color, thickness * scale, 0);
    }

    /// <inheritdoc />
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        if (points.Length < 2)
        {
            return;
        }

        Span<Vector2> p = list.ReservePoints(points.Length, out int start);
        for (int i = 0; i < points.Length; i++)
        {
            p[i] = Vector2.Transform(points[i], toCanvas);
        }

        Add(DrawKind.Polyline, start, points.Length, color, thickness * scale, 0);
    }

    /// <inheritdoc />
    public void Circle(Vector2 center, float radius, Color color)
    {
        list.ReservePoints(1, out int start)[0] = Vector2.Transform(center, toCanvas);
        Add(DrawKind.Circle, start, 1, color, 0, radius * scale);
    }

    /// <inheritdoc />
    public void Ring(Vector2 center, float radius, float thickness, Color color)
    {
        list.ReservePoints(1, out int start)[0] = Vector2.Transform(center, toCanvas);
        Add(DrawKind.Ring, start, 1, color, thickness * scale, radius * scale);
    }

    /// <inheritdoc />
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return;
        }

        Span<Vector2> p = list.ReservePoints(points.Length, out int start);
        for (int i = 0; i < points.Length; i++)
        {
            p[i] = Vector2.Transform(points[i], toCanvas);
        }

        Add(points.Length == 3 ? DrawKind.Triangle : DrawKind.Polygon, start, points.Length, color, 0, 0);
    }

    private void Add(DrawKind kind, int start, int count, Color color, float thickness, float radius)
    {
        Color c = tint == Color.White ? color : color.Tint(tint);
        if (c.A == 0)
        {
            return;
        }

        list.Add(new DrawCommand
        {
            Kind = kind,
            Layer = layer,
            SortingLayer = sortingLayer,
            Order = order,
            Color = c,
            PointStart = start,
            PointCount = count,
            Thickness = thickness,
            Radius = radius,
        });
        Commands++;
    }
}

/// <summary>
/// Collects gear shapes as the shapes of a skeletal attachment, through a matrix from gear space
/// to the slot bone's space. Outlines that bend too sharply to stay convex are split into triangles,
/// and slivers too thin to see are dropped, so any drawing converts.
/// </summary>
public sealed class AttachmentSink : IGearSink
{
    private readonly Matrix3x2 toBone;
    private readonly float scale;

    /// <summary>A sink that fills <paramref name="attachment"/>.</summary>
    public AttachmentSink(Attachment attachment, in Matrix3x2 toBone)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        Attachment = attachment;
        this.toBone = toBone;
        scale = MathF.Sqrt(MathF.Abs(toBone.GetDeterminant()));
    }

    /// <summary>The attachment being filled.</summary>
    public Attachment Attachment { get; }

    /// <inheritdoc />
    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (thickness > 0 && color.A > 0)
        {
            Attachment.Add(AttachmentShape.Line(T(a), T(b), thickness * scale, color));
        }
    }

    /// <inheritdoc />
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        if (points.Length < 2 || thickness <= 0 || color.A == 0)
        {
            return;
        }

        Span<Vector2> p = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            p[i] = T(points[i]);
        }

        Attachment.Add(AttachmentShape.Polyline(p, thickness * scale, color));
    }

    /// <inheritdoc />
    public void Circle(Vector2 center, float radius, Color color)
    {
        if (radius > 0 && color.A > 0)
        {
            Attachment.Add(AttachmentShape.Circle(T(center), radius * scale, color));
        }
    }

    /// <inheritdoc />
    public void Ring(Vector2 center, float radius, float thickness, Color color)
    {
        if (radius > 0 && thickness > 0 && color.A > 0)
        {
            Attachment.Add(AttachmentShape.Ring(T(center), radius * scale, MathF.Min(thickness, radius) * scale, color));
        }
    }

    /// <inheritdoc />
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3 || color.A == 0)
        {
            return;
        }

        Span<Vector2> p = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            p[i] = T(points[i]);
        }

        if (GearGeometry.IsConvex(p))
        {
            Attachment.Add(AttachmentShape.Polygon(p, color));
            return;
        }

        // A fan from the first corner covers any outline our painters make (they are star-shaped from it).
        Span<Vector2> tri = stackalloc Vector2[3];
        for (int i = 1; i + 1 < p.Length; i++)
        {
            tri[0] = p[0];
            tri[1] = p[i];
            tri[2] = p[i + 1];
            if (GearGeometry.IsConvex(tri))
            {
                Attachment.Add(AttachmentShape.Polygon(tri, color));
            }
        }
    }

    private Vector2 T(Vector2 p) => Vector2.Transform(p, toBone);
}

/// <summary>Small geometry helpers shared by the gear painters.</summary>
public static class GearGeometry
{
    /// <summary>Whether the outline turns one way only, with some area (tiny slivers count as not convex).</summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> p)
    {
        int sign = 0;
        float area = 0;
        for (int i = 0; i < p.Length; i++)
        {
            Vector2 a = p[i];
            Vector2 b = p[(i + 1) % p.Length];
            Vector2 c = p[(i + 2) % p.Length];
            area += (a.X * b.Y) - (b.X * a.Y);
            float cross = ((b.X - a.X) * (c.Y - b.Y)) - ((b.Y - a.Y) * (c.X - b.X));
            if (MathF.Abs(cross) < 1e-5f)
            {
                continue;
            }

            int s = cross > 0 ? 1 : -1;
            if (sign == 0)
            {
                sign = s;
            }
            else if (s != sign)
            {
                return false;
            }
        }

        return sign != 0 && MathF.Abs(area) > 1e-3f;
    }

    /// <summary>A point rotated by degrees about the origin.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    /// <summary>The left-hand normal of a direction (unit length; zero for a zero direction).</summary>
    public static Vector2 Normal(Vector2 dir)
    {
        float len = dir.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(-dir.Y / len, dir.X / len);
    }

    /// <summary>A colour parsed from "#RRGGBB" (magenta when malformed, so a typo shows).</summary>
    public static Color Hex(string hex) => Color.TryParse(hex, out Color c) ? c : new Color(255, 0, 255);

    /// <summary>Mixes towards white.</summary>
    public static Color Lighten(Color c, float t) => Color.Lerp(c, new Color(255, 255, 255, c.A), t);

    /// <summary>Mixes towards a deep ink, keeping alpha.</summary>
    public static Color Darken(Color c, float t) => Color.Lerp(c, new Color(20, 16, 24, c.A), t);
}

/// <summary>Helpers that build common outlines on top of any sink.</summary>
public static class GearPen
{
    /// <summary>A filled triangle.</summary>
    public static void Triangle<TSink>(ref TSink sink, Vector2 a, Vector2 b, Vector2 c, Color color)
        where TSink : IGearSink
    {
        Span<Vector2> p = [a, b, c];
        sink.Polygon(p, color);
    }

    /// <summary>A filled quad, corners in order round it.</summary>
    public static void Quad<TSink>(ref TSink sink, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
        where TSink : IGearSink
    {
        Span<Vector2> p = [a, b, c, d];
        sink.Polygon(p, color);
    }

    /// <summary>A filled ellipse turned by degrees, as a polygon of <paramref name="segments"/> corners.</summary>
    public static void Ellipse<TSink>(ref TSink sink, Vector2 center, float rx, float ry, float degrees, Color color, int segments = 12)
        where TSink : IGearSink
    {
        Span<Vector2> p = stackalloc Vector2[Math.Clamp(segments, 3, 32)];
        for (int i = 0; i < p.Length; i++)
        {
            float a = MathF.Tau * i / p.Length;
            p[i] = center + GearGeometry.Rotate(new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry), degrees);
        }

        sink.Polygon(p, color);
    }

    /// <summary>A four-point diamond along a direction: <paramref name="length"/> long, <paramref name="width"/> wide, widest at <paramref name="waist"/> (0..1).</summary>
    public static void Diamond<TSink>(ref TSink sink, Vector2 from, Vector2 dir, float length, float width, float waist, Color color)
        where TSink : IGearSink
    {
        Vector2 n = GearGeometry.Normal(dir);
        Vector2 d = Vector2.Normalize(dir);
        Vector2 mid = from + (d * (length * waist));
        Quad(ref sink, from, mid + (n * (width / 2)), from + (d * length), mid - (n * (width / 2)), color);
    }

    /// <summary>A leaf or flame tongue: a diamond whose far half is drawn as a triangle and near half as a rounded base.</summary>
    public static void Tongue<TSink>(ref TSink sink, Vector2 root, Vector2 dir, float length, float width, Color color)
        where TSink : IGearSink
    {
        Vector2 d = Vector2.Normalize(dir);
        Vector2 n = GearGeometry.Normal(d);
        Span<Vector2> p =
        [
            root + (n * (width * 0.35f)) - (d * (width * 0.3f)),
            root + (n * (width * 0.5f)) + (d * (length * 0.25f)),
            root + (d * length),
            root - (n * (width * 0.5f)) + (d * (length * 0.25f)),
            root - (n * (width * 0.35f)) - (d * (width * 0.3f)),
        ];
        sink.Polygon(p, color);
    }

    /// <summary>A star of <paramref name="points"/> rays as triangles round a filled centre.</summary>
    public static void Star<TSink>(ref TSink sink, Vector2 center, float outer, float inner, int points, float degrees, Color color)
        where TSink : IGearSink
    {
        Span<Vector2> core = stackalloc Vector2[Math.Clamp(points, 3, 16)];
        for (int i = 0; i < core.Length; i++)
        {
            float a = (degrees * (MathF.PI / 180f)) + (MathF.Tau * (i + 0.5f) / core.Length);
            core[i] = center + new Vector2(MathF.Cos(a) * inner, MathF.Sin(a) * inner);
        }

        sink.Polygon(core, color);
        for (int i = 0; i < core.Length; i++)
        {
            float a = (degrees * (MathF.PI / 180f)) + (MathF.Tau * i / core.Length);
            Vector2 tip = center + new Vector2(MathF.Cos(a) * outer, MathF.Sin(a) * outer);
            Triangle(ref sink, core[(i + core.Length - 1) % core.Length], tip, core[i], color);
        }
    }

    /// <summary>
    /// A stroke of varying width along a centre line: one quad per piece, each at least
    /// <paramref name="widths"/>[i] wide at point i.
    /// </summary>
    public static void Taper<TSink>(ref TSink sink, ReadOnlySpan<Vector2> centre, ReadOnlySpan<float> widths, Color color, float extra = 0)
        where TSink : IGearSink
    {
        Span<Vector2> left = stackalloc Vector2[centre.Length];
        Span<Vector2> right = stackalloc Vector2[centre.Length];
        Edges(centre, widths, extra, left, right);
        for (int i = 0; i + 1 < centre.Length; i++)
        {
            Quad(ref sink, left[i], left[i + 1], right[i + 1], right[i], color);
        }
    }

    /// <summary>The two edges of a tapered stroke.</summary>
    public static void Edges(ReadOnlySpan<Vector2> centre, ReadOnlySpan<float> widths, float extra, Span<Vector2> left, Span<Vector2> right)
    {
        int last = centre.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            Vector2 dir = centre[Math.Min(i + 1, last)] - centre[Math.Max(i - 1, 0)];
            Vector2 n = GearGeometry.Normal(dir);
            float h = (widths[i] * 0.5f) + extra;
            left[i] = centre[i] + (n * h);
            right[i] = centre[i] - (n * h);
        }
    }
}
