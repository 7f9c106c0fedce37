using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Animation.Skeletal;

/// <summary>The kinds of procedural shape an attachment is drawn from.</summary>
public enum ShapeKind : byte
{
    /// <summary>A straight stroke between two points.</summary>
    Line,
    /// <summary>A stroke through several points, optionally closed.</summary>
    Polyline,
    /// <summary>A filled disc.</summary>
    Circle,
    /// <summary>A circular outline of some thickness.</summary>
    Ring,
    /// <summary>A filled convex polygon.</summary>
    Polygon,
    /// <summary>A filled rectangle (any rotation, drawn as a quad).</summary>
    Rect,
    /// <summary>A filled rectangle with rounded corners (tessellated, so it follows any rotation).</summary>
    RoundedRect,
    /// <summary>A filled quad of four corners.</summary>
    Quad,
    /// <summary>A stroked circular arc, such as a bow's limbs.</summary>
    Arc,
}

/// <summary>
/// One shape of an attachment, in the bone's local space (x along the bone, y up). The points to
/// transform are worked out once here, so drawing only multiplies them by a matrix.
/// </summary>
public sealed class AttachmentShape
{
    private const int RoundedCornerSegments = 4;

    private readonly Vector2[] points;

    private AttachmentShape(ShapeKind kind, DrawKind drawKind, Vector2[] points, Color color, float thickness, float radius)
    {
        Kind = kind;
        DrawKind = drawKind;
        this.points = points;
        Color = color;
        Thickness = thickness;
        Radius = radius;
    }

    /// <summary>What was authored.</summary>
    public ShapeKind Kind { get; }

    /// <summary>The primitive it is drawn as.</summary>
    public DrawKind DrawKind { get; }

    /// <summary>Local points handed to the draw list after transformation (a circle's or ring's centre, a stroke's points, a fill's outline).</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>Colour before the slot colour and tint.</summary>
    public Color Color { get; }

    /// <summary>Stroke width in local units (lines, polylines, arcs, rings).</summary>
    public float Thickness { get; }

    /// <summary>Radius in local units (circles and rings).</summary>
    public float Radius { get; }

    internal Vector2[] PointArray => points;

    /// <summary>A straight stroke.</summary>
    public static AttachmentShape Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        new(ShapeKind.Line, DrawKind.Line, [from, to], color, RequirePositive(thickness, nameof(thickness)), 0);

    /// <summary>A stroke through at least two points; a closed one returns to its first point.</summary>
    public static AttachmentShape Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed = false)
    {
        if (points.Length < 2)
        {
            throw new ArgumentException("a polyline needs at least 2 points", nameof(points));
        }

        var copy = new Vector2[points.Length + (closed ? 1 : 0)];
        points.CopyTo(copy);
        if (closed)
        {
            copy[^1] = points[0];
        }

        return new(ShapeKind.Polyline, DrawKind.Polyline, copy, color, RequirePositive(thickness, nameof(thickness)), 0);
    }

    /// <summary>A filled disc.</summary>
    public static AttachmentShape Circle(Vector2 center, float radius, Color color) =>
        new(ShapeKind.Circle, DrawKind.Circle, [center], color, 0, RequirePositive(radius, nameof(radius)));

    /// <summary>A circular outline: outer radius and stroke width.</summary>
    public static AttachmentShape Ring(Vector2 center, float radius, float thickness, Color color)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(thickness, nameof(thickness));
        if (thickness > radius)
        {
            throw new ArgumentException("a ring cannot be thicker than its radius", nameof(thickness));
        }

        return new(ShapeKind.Ring, DrawKind.Ring, [center], color, thickness, radius);
    }

    /// <summary>A filled convex polygon of at least three points.</summary>
    public static AttachmentShape Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException("a polygon needs at least 3 points", nameof(points));
        }

        if (!IsConvex(points))
        {
            throw new ArgumentException("a polygon must be convex (split concave outlines into several polygons)", nameof(points));
        }

        return new(ShapeKind.Polygon, DrawKind.Polygon, points.ToArray(), color, 0, 0);
    }

    /// <summary>A filled quad of four corners in order around it.</summary>
    public static AttachmentShape Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Vector2[] p = [a, b, c, d];
        if (!IsConvex(p))
        {
            throw new ArgumentException("a quad's corners must go round a convex outline", nameof(a));
        }

        return new(ShapeKind.Quad, DrawKind.Quad, p, color, 0, 0);
    }

    /// <summary>A filled rectangle centred on a point, turned by degrees about its centre.</summary>
    public static AttachmentShape Rect(Vector2 center, Vector2 size, Color color, float rotation = 0)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        Vector2 h = size / 2;
        Vector2[] p = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        Place(p, center, rotation);
        return new(ShapeKind.Rect, DrawKind.Quad, p, color, 0, 0);
    }

    /// <summary>A filled rectangle with rounded corners, centred on a point, turned by degrees about its centre.</summary>
    public static AttachmentShape RoundedRect(Vector2 center, Vector2 size, float cornerRadius, Color color, float rotation = 0)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        ArgumentOutOfRangeException.ThrowIfNegative(cornerRadius);
        Vector2 h = size / 2;
        float r = MathF.Min(cornerRadius, MathF.Min(h.X, h.Y));
        if (r <= 0)
        {
            return Rect(center, size, color, rotation);
        }

        // Four quarter circles, counter-clockwise from the bottom-right corner.
        var p = new Vector2[4 * (RoundedCornerSegments + 1)];
        Vector2[] corners = [new(h.X - r, -h.Y + r), new(h.X - r, h.Y - r), new(-h.X + r, h.Y - r), new(-h.X + r, -h.Y + r)];
        int n = 0;
        for (int c = 0; c < 4; c++)
        {
            float start = -90f + (c * 90f);
            for (int s = 0; s <= RoundedCornerSegments; s++)
            {
                float a = (start + (90f * s / RoundedCornerSegments)) * (MathF.PI / 180f);
                p[n++] = corners[c] + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }
        }

        Place(p, center, rotation);
        return new(ShapeKind.RoundedRect, DrawKind.Polygon, p, color, 0, r);
    }

    /// <summary>
    /// A stroked arc of a circle from one angle to another (degrees, counter-clockwise from +x),
    /// sampled into a polyline of <paramref name="segments"/> pieces.
    /// </summary>
    public static AttachmentShape Arc(Vector2 center, float radius, float startAngle, float endAngle, float thickness, Color color, int segments = 12)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(thickness, nameof(thickness));
        if (segments < 1 || segments > 256)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "an arc needs 1 to 256 segments");
        }

        var p = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = (startAngle + ((endAngle - startAngle) * i / segments)) * (MathF.PI / 180f);
            p[i] = center + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }

        return new(ShapeKind.Arc, DrawKind.Polyline, p, color, thickness, radius);
    }

    internal static bool IsConvex(ReadOnlySpan<Vector2> p)
    {
        int sign = 0;
        for (int i = 0; i < p.Length; i++)
        {
            Vector2 a = p[i];
            Vector2 b = p[(i + 1) % p.Length];
            Vector2 c = p[(i + 2) % p.Length];
            float cross = ((b.X - a.X) * (c.Y - b.Y)) - ((b.Y - a.Y) * (c.X - b.X));
            if (MathF.Abs(cross) < 1e-6f)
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

        return sign != 0;
    }

    private static void Place(Vector2[] p, Vector2 center, float rotation)
    {
        Matrix3x2 m = Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(center);
        for (int i = 0; i < p.Length; i++)
        {
            p[i] = Vector2.Transform(p[i], m);
        }
    }

    private static float RequirePositive(float value, string name)
    {
        if (!(value > 0) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive number");
        }

        return value;
    }
}

/// <summary>A named drawing a slot can show: shapes in the slot bone's local space, drawn in list order.</summary>
public sealed class Attachment
{
    private readonly List<AttachmentShape> shapes = [];

    /// <summary>Creates an empty attachment.</summary>
    public Attachment(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The attachment's name (the key slots and animations use).</summary>
    public string Name { get; }

    /// <summary>The shapes, first drawn first.</summary>
    public IReadOnlyList<AttachmentShape> Shapes => shapes;

    /// <summary>Total points the shapes put in a draw list.</summary>
    public int PointCount { get; private set; }

    /// <summary>Appends a shape; returns this attachment so drawings read as a chain.</summary>
    public Attachment Add(AttachmentShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        shapes.Add(shape);
        PointCount += shape.Points.Count;
        return this;
    }
}
