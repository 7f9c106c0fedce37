using System.Numerics;

namespace Fletch.Engine.Rendering;

/// <summary>Which primitive a <see cref="ShapeRenderer"/> draws.</summary>
public enum ShapeKind
{
    /// <summary>A segment through Points[0] and Points[1].</summary>
    Line,
    /// <summary>An open chain through every point.</summary>
    Polyline,
    /// <summary>A filled disc of <see cref="ShapeRenderer.Radius"/> at <see cref="ShapeRenderer.Offset"/>.</summary>
    Circle,
    /// <summary>A ring: outer <see cref="ShapeRenderer.Radius"/>, <see cref="ShapeRenderer.Thickness"/> wide.</summary>
    Ring,
    /// <summary>A filled rectangle of <see cref="ShapeRenderer.Size"/> around the pivot; drawn as a quad so it turns with the node.</summary>
    Rectangle,
    /// <summary>A filled rectangle with <see cref="ShapeRenderer.CornerRadius"/> corners.</summary>
    RoundedRectangle,
    /// <summary>A filled triangle of Points[0..2].</summary>
    Triangle,
    /// <summary>A filled convex polygon through every point.</summary>
    Polygon,
    /// <summary>One line of <see cref="ShapeRenderer.Text"/>, <see cref="ShapeRenderer.FontSize"/> high, centred vertically on the offset.</summary>
    Text,
}

/// <summary>Horizontal placement of text around its anchor point.</summary>
public enum TextAnchor
{
    /// <summary>Text starts at the point.</summary>
    Left,
    /// <summary>Text is centred on the point.</summary>
    Center,
    /// <summary>Text ends at the point.</summary>
    Right,
}

/// <summary>
/// Draws one primitive in its node's local space (sizes in world units for the world layer, pixels
/// for the interface layer), transformed by the node and the camera.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    private const int CornerSegments = 6;

    /// <summary>The primitive.</summary>
    public ShapeKind Shape { get; set; } = ShapeKind.Circle;

    /// <summary>Local points for lines, polylines, triangles and polygons (set once, not per frame).</summary>
    public Vector2[]? Points { get; set; }

    /// <summary>Local centre offset for circles, rings, rectangles and text.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Rectangle width and height.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Where in the rectangle the offset sits (0.5, 0.5 = centre; 0, 0 = lower-left).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Circle and ring radius.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Line and ring width.</summary>
    public float Thickness { get; set; } = 0.05f;

    /// <summary>Rounded rectangle corner radius.</summary>
    public float CornerRadius { get; set; } = 0.1f;

    /// <summary>Text to draw.</summary>
    public string? Text { get; set; }

    /// <summary>Text height.</summary>
    public float FontSize { get; set; } = 0.5f;

    /// <summary>Text placement around the offset.</summary>
    public TextAnchor TextAnchor { get; set; } = TextAnchor.Center;

    /// <summary>Makes this a circle.</summary>
    public ShapeRenderer SetCircle(float radius)
    {
        Shape = ShapeKind.Circle;
        Radius = radius;
        return this;
    }

    /// <summary>Makes this a rectangle.</summary>
    public ShapeRenderer SetRectangle(Vector2 size)
    {
        Shape = ShapeKind.Rectangle;
        Size = size;
        return this;
    }

    /// <summary>Makes this a shape through points (line, polyline, triangle or polygon).</summary>
    public ShapeRenderer SetPoints(ShapeKind kind, params Vector2[] points)
    {
        Shape = kind;
        Points = points;
        return this;
    }

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        if (Color.A == 0)
        {
            return;
        }

        Matrix3x2 m = LocalToCanvas(camera);
        float s = ScaleOf(m);
        switch (Shape)
        {
            case ShapeKind.Circle:
            case ShapeKind.Ring:
            {
                DrawCommand cmd = NewCommand(Shape == ShapeKind.Circle ? DrawKind.Circle : DrawKind.Ring);
                list.ReservePoints(1, out cmd.PointStart)[0] = Vector2.Transform(Offset, m);
                cmd.PointCount = 1;
                cmd.Radius = Radius * s;
                cmd.Thickness = Thickness * s;
                list.Add(cmd);
                break;
            }

            case ShapeKind.Line:
                AddPoints(list, DrawKind.Line, m, s, 2, 2);
                break;
            case ShapeKind.Polyline:
                AddPoints(list, DrawKind.Polyline, m, s, 2, int.MaxValue);
                break;
            case ShapeKind.Triangle:
                AddPoints(list, DrawKind.Triangle, m, s, 3, 3);
                break;
            case ShapeKind.Polygon:
                AddPoints(list, DrawKind.Polygon, m, s, 3, int.MaxValue);
                break;
            case ShapeKind.Rectangle:
            {
                DrawCommand cmd = NewCommand(DrawKind.Quad);
                Span<Vector2> p = list.ReservePoints(4, out cmd.PointStart);
                Vector2 min = Offset - (Size * Pivot);
                Vector2 max = min + Size;
                p[0] = Vector2.Transform(new Vector2(min.X, max.Y), m);
                p[1] = Vector2.Transform(max, m);
                p[2] = Vector2.Transform(new Vector2(max.X, min.Y), m);
                p[3] = Vector2.Transform(min, m);
                cmd.PointCount = 4;
                list.Add(cmd);
                break;
            }

            case ShapeKind.RoundedRectangle:
                DrawRounded(list, m, s);
                break;
            case ShapeKind.Text:
                DrawText(list, m, s);
                break;
        }
    }

    private void AddPoints(DrawList list, DrawKind kind, in Matrix3x2 m, float s, int min, int max)
    {
        Vector2[]? pts = Points;
        if (pts == null || pts.Length < min)
        {
            return;
        }

        int count = Math.Min(pts.Length, max);
        DrawCommand cmd = NewCommand(kind);
        Span<Vector2> dst = list.ReservePoints(count, out cmd.PointStart);
        for (int i = 0; i < count; i++)
        {
            dst[i] = Vector2.Transform(pts[i], m);
        }

        cmd.PointCount = count;
        cmd.Thickness = Thickness * s;
        list.Add(cmd);
    }

    private void DrawRounded(DrawList list, in Matrix3x2 m, float s)
    {
        Vector2 min = Offset - (Size * Pivot);
        Vector2 max = min + Size;
        float r = Math.Clamp(CornerRadius, 0f, MathF.Min(Size.X, Size.Y) * 0.5f);
        // Axis-aligned on the canvas (no turn, or a half turn): the backend's rounded rectangle.
        bool axisAligned = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;
        if (axisAligned)
        {
            Vector2 a = Vector2.Transform(min, m);
            Vector2 b = Vector2.Transform(max, m);
            DrawCommand cmd = NewCommand(DrawKind.RoundedRect);
            Span<Vector2> p = list.ReservePoints(2, out cmd.PointStart);
            p[0] = Vector2.Min(a, b);
            p[1] = Vector2.Abs(b - a);
            cmd.PointCount = 2;
            cmd.Radius = r * s;
            list.Add(cmd);
            return;
        }

        // Turned: a convex polygon tracing the rounded outline, so it turns with the node.
        DrawCommand poly = NewCommand(DrawKind.Polygon);
        int n = 4 * (CornerSegments + 1);
        Span<Vector2> dst = list.ReservePoints(n, out poly.PointStart);
        int k = 0;
        Span<Vector2> centres =
        [
            new Vector2(max.X - r, max.Y - r),
            new Vector2(min.X + r, max.Y - r),
            new Vector2(min.X + r, min.Y + r),
            new Vector2(max.X - r, min.Y + r),
        ];
        for (int c = 0; c < 4; c++)
        {
            float start = c * MathF.PI / 2f;
            for (int i = 0; i <= CornerSegments; i++)
            {
                float a = start + (i * (MathF.PI / 2f) / CornerSegments);
                dst[k++] = Vector2.Transform(centres[c] + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r), m);
            }
        }

        poly.PointCount = n;
        list.Add(poly);
    }

    private void DrawText(DrawList list, in Matrix3x2 m, float s)
    {
        string? text = Text;
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        float px = FontSize * s;
        Vector2 size = Runtime.TextMeasurer.Measure(text, px);
        Vector2 anchor = Vector2.Transform(Offset, m);
        float shift = TextAnchor switch
        {
            TextAnchor.Left => 0f,
            TextAnchor.Right => size.X,
            _ => size.X * 0.5f,
        };
        DrawCommand cmd = NewCommand(DrawKind.Text);
        list.ReservePoints(1, out cmd.PointStart)[0] = new Vector2(anchor.X - shift, anchor.Y - (size.Y * 0.5f));
        cmd.PointCount = 1;
        cmd.Radius = px;
        cmd.Text = text;
        list.Add(cmd);
    }
}
