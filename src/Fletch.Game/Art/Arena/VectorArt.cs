using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Game.Art;

/// <summary>
/// A picture made of flat shapes in a node's local units, built once and replayed every frame
/// through <see cref="VectorArtRenderer"/>. Rounded cards, which must turn with a node,
/// are tessellated into polygons here, so the replay is only a transform per point.
/// </summary>
public sealed class VectorArt
{
    private const int CapSegments = 5;

    private readonly List<ArtShape> shapes = [];
    private readonly List<Vector2> points = [];

    /// <summary>The shapes in drawing order.</summary>
    public IReadOnlyList<ArtShape> Shapes => shapes;

    /// <summary>Every shape's points, in local units.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>Number of shapes.</summary>
    public int Count => shapes.Count;

    /// <summary>The local box around every point (circles included by their radius).</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (ArtShape s in shapes)
            {
                float grow = s.Kind is DrawKind.Circle or DrawKind.Ring ? s.Radius : s.Thickness * 0.5f;
                for (int i = 0; i < s.PointCount; i++)
                {
                    Vector2 p = points[s.PointStart + i];
                    min = Vector2.Min(min, p - new Vector2(grow));
                    max = Vector2.Max(max, p + new Vector2(grow));
                }
            }

            return (min, max);
        }
    }

    /// <summary>A copy with every shape of colour <paramref name="from"/> in <paramref name="to"/>: one template dressed in another team's colour.</summary>
    public VectorArt Recoloured(Color from, Color to)
    {
        var copy = new VectorArt();
        copy.points.AddRange(points);
        foreach (ArtShape s in shapes)
        {
            copy.shapes.Add(s.Color == from ? s with { Color = to } : s);
        }

        return copy;
    }

    /// <summary>Removes every shape.</summary>
    public void Clear()
    {
        shapes.Clear();
        points.Clear();
    }

    /// <summary>A vertical gradient over the box from <paramref name="min"/> (lower-left) to <paramref name="max"/>; meant for unturned nodes.</summary>
    public VectorArt Gradient(Vector2 min, Vector2 max, Color top, Color bottom)
    {
        int start = points.Count;
        points.Add(min);
        points.Add(max);
        shapes.Add(new ArtShape(DrawKind.GradientRect, top, start, 2) { Color2 = bottom });
        return this;
    }

    /// <summary>A filled disc.</summary>
    public VectorArt Circle(Vector2 centre, float radius, Color color)
    {
        int start = points.Count;
        points.Add(centre);
        shapes.Add(new ArtShape(DrawKind.Circle, color, start, 1) { Radius = radius });
        return this;
    }

    /// <summary>A ring of outer radius <paramref name="radius"/>.</summary>
    public VectorArt Ring(Vector2 centre, float radius, float thickness, Color color)
    {
        int start = points.Count;
        points.Add(centre);
        shapes.Add(new ArtShape(DrawKind.Ring, color, start, 1) { Radius = radius, Thickness = thickness });
        return this;
    }

    /// <summary>A thick straight segment.</summary>
    public VectorArt Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        int start = points.Count;
        points.Add(a);
        points.Add(b);
        shapes.Add(new ArtShape(DrawKind.Line, color, start, 2) { Thickness = thickness });
        return this;
    }

    /// <summary>A filled triangle.</summary>
    public VectorArt Triangle(Color color, Vector2 a, Vector2 b, Vector2 c)
    {
        int start = points.Count;
        points.Add(a);
        points.Add(b);
        points.Add(c);
        shapes.Add(new ArtShape(DrawKind.Triangle, color, start, 3));
        return this;
    }

    /// <summary>A filled quad, corners in perimeter order.</summary>
    public VectorArt Quad(Color color, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        int start = points.Count;
        points.Add(a);
        points.Add(b);
        points.Add(c);
        points.Add(d);
        shapes.Add(new ArtShape(DrawKind.Quad, color, start, 4));
        return this;
    }

    /// <summary>An axis-aligned box from its lower-left to its upper-right corner, as a quad.</summary>
    public VectorArt Box(Color color, Vector2 min, Vector2 max) =>
        Quad(color, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y), min);

    /// <summary>A filled convex polygon.</summary>
    public VectorArt Polygon(Color color, ReadOnlySpan<Vector2> outline)
    {
        int start = points.Count;
        foreach (Vector2 p in outline)
        {
            points.Add(p);
        }

        shapes.Add(new ArtShape(DrawKind.Polygon, color, start, outline.Length));
        return this;
    }

    /// <summary>
    /// A stadium from <paramref name="a"/> to <paramref name="b"/> with round ends: a limb with its joints rounded.
    /// It is a line as thick as the stadium, which the window draws round-ended in one piece (a tessellated
    /// outline cost a software renderer ten triangles a limb).
    /// </summary>
    public VectorArt Capsule(Vector2 a, Vector2 b, float radius, Color color) => Line(a, b, 2f * radius, color);

    /// <summary>A card with rounded corners around <paramref name="centre"/>, tessellated so it turns with its node.</summary>
    public VectorArt RoundedBox(Vector2 centre, Vector2 size, float cornerRadius, Color color)
    {
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(size.X, size.Y) * 0.5f);
        Vector2 half = size * 0.5f;
        Span<Vector2> corners =
        [
            centre + new Vector2(half.X - r, half.Y - r),
            centre + new Vector2(-half.X + r, half.Y - r),
            centre + new Vector2(-half.X + r, -half.Y + r),
            centre + new Vector2(half.X - r, -half.Y + r),
        ];
        Span<Vector2> outline = stackalloc Vector2[4 * (CapSegments + 1)];
        int k = 0;
        for (int c = 0; c < 4; c++)
        {
            for (int i = 0; i <= CapSegments; i++)
            {
                float t = (c * MathF.PI / 2) + (MathF.PI / 2 * i / CapSegments);
                outline[k++] = corners[c] + (new Vector2(MathF.Cos(t), MathF.Sin(t)) * r);
            }
        }

        return Polygon(color, outline);
    }
}

/// <summary>One shape of a <see cref="VectorArt"/>.</summary>
public readonly record struct ArtShape(DrawKind Kind, Color Color, int PointStart, int PointCount)
{
    /// <summary>Gradient bottom colour.</summary>
    public Color Color2 { get; init; }

    /// <summary>Circle and ring radius, local units.</summary>
    public float Radius { get; init; }

    /// <summary>Line and ring width, local units.</summary>
    public float Thickness { get; init; }
}

/// <summary>
/// Replays a <see cref="VectorArt"/> at its node, through the camera, tinted by <see cref="Renderer.Color"/>.
/// Nothing is allocated per frame: the art's points are transformed straight into the draw list.
/// </summary>
public sealed class VectorArtRenderer : Renderer
{
    /// <summary>The picture to draw; null draws nothing.</summary>
    public VectorArt? Art { get; set; }

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        VectorArt? art = Art;
        if (art == null || Color.A == 0)
        {
            return;
        }

        Matrix3x2 m = LocalToCanvas(camera);
        float s = ScaleOf(m);
        bool tinted = Color != Color.White;
        IReadOnlyList<ArtShape> shapes = art.Shapes;
        IReadOnlyList<Vector2> pts = art.Points;
        for (int i = 0; i < shapes.Count; i++)
        {
            ArtShape shape = shapes[i];
            DrawCommand cmd = NewCommand(shape.Kind);
            cmd.Color = tinted ? shape.Color.Tint(Color) : shape.Color;
            cmd.Color2 = tinted ? shape.Color2.Tint(Color) : shape.Color2;
            cmd.Radius = shape.Radius * s;
            cmd.Thickness = shape.Thickness * s;
            Span<Vector2> dst = list.ReservePoints(shape.PointCount, out cmd.PointStart);
            cmd.PointCount = shape.PointCount;
            if (shape.Kind == DrawKind.GradientRect)
            {
                // Stored as two corners; the backend wants top-left and size on the canvas.
                Vector2 a = Vector2.Transform(pts[shape.PointStart], m);
                Vector2 b = Vector2.Transform(pts[shape.PointStart + 1], m);
                dst[0] = Vector2.Min(a, b);
                dst[1] = Vector2.Abs(b - a);
            }
            else
            {
                for (int k = 0; k < shape.PointCount; k++)
                {
                    dst[k] = Vector2.Transform(pts[shape.PointStart + k], m);
                }
            }

            list.Add(cmd);
        }
    }
}
