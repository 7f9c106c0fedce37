using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Game.Art;

/// <summary>
/// Appends shapes to a draw list, in canvas pixels, with one layer and sorting layer for all of
/// them. A struct over the list, so procedural art draws every frame without allocating.
/// </summary>
public readonly struct Painter
{
    private readonly DrawList list;
    private readonly DrawLayer layer;
    private readonly short sortingLayer;
    private readonly int baseOrder;

    /// <summary>A painter that adds to <paramref name="list"/> on a layer; orders are relative to <paramref name="baseOrder"/>.</summary>
    public Painter(DrawList list, DrawLayer layer, short sortingLayer = 0, int baseOrder = 0)
    {
        this.list = list;
        this.layer = layer;
        this.sortingLayer = sortingLayer;
        this.baseOrder = baseOrder;
    }

    /// <summary>The list being drawn into.</summary>
    public DrawList List => list;

    /// <summary>A filled disc.</summary>
    public void Circle(Vector2 c, float r, Color color, int order = 0)
    {
        list.ReservePoints(1, out int s)[0] = c;
        Add(DrawKind.Circle, s, 1, color, order, radius: r);
    }

    /// <summary>A ring of outer radius <paramref name="r"/>.</summary>
    public void Ring(Vector2 c, float r, float thickness, Color color, int order = 0)
    {
        list.ReservePoints(1, out int s)[0] = c;
        Add(DrawKind.Ring, s, 1, color, order, radius: r, thickness: thickness);
    }

    /// <summary>A pie slice between two angles in degrees.</summary>
    public void Sector(Vector2 c, float r, float from, float to, Color color, int order = 0)
    {
        list.ReservePoints(1, out int s)[0] = c;
        var cmd = Command(DrawKind.Sector, s, 1, color, order);
        cmd.Radius = r;
        cmd.StartAngle = from;
        cmd.EndAngle = to;
        list.Add(cmd);
    }

    /// <summary>A thick segment.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color, int order = 0)
    {
        Span<Vector2> p = list.ReservePoints(2, out int s);
        p[0] = a;
        p[1] = b;
        Add(DrawKind.Line, s, 2, color, order, thickness: thickness);
    }

    /// <summary>A filled triangle.</summary>
    public void Triangle(Color color, Vector2 a, Vector2 b, Vector2 c, int order = 0)
    {
        Span<Vector2> p = list.ReservePoints(3, out int s);
        p[0] = a;
        p[1] = b;
        p[2] = c;
        Add(DrawKind.Triangle, s, 3, color, order);
    }

    /// <summary>A filled quad, corners in perimeter order.</summary>
    public void Quad(Color color, Vector2 a, Vector2 b, Vector2 c, Vector2 d, int order = 0)
    {
        Span<Vector2> p = list.ReservePoints(4, out int s);
        p[0] = a;
        p[1] = b;
        p[2] = c;
        p[3] = d;
        Add(DrawKind.Quad, s, 4, color, order);
    }

    /// <summary>A filled convex polygon.</summary>
    public void Polygon(Color color, ReadOnlySpan<Vector2> points, int order = 0)
    {
        Span<Vector2> p = list.ReservePoints(points.Length, out int s);
        points.CopyTo(p);
        Add(DrawKind.Polygon, s, points.Length, color, order);
    }

    /// <summary>Points for a polyline; fill them, then call <see cref="Polyline"/> with the start.</summary>
    public Span<Vector2> ReservePolyline(int count, out int start) => list.ReservePoints(count, out start);

    /// <summary>An open chain through points reserved with <see cref="ReservePolyline"/>.</summary>
    public void Polyline(int start, int count, float thickness, Color color, int order = 0) =>
        Add(DrawKind.Polyline, start, count, color, order, thickness: thickness);

    /// <summary>An axis-aligned rounded rectangle from its top-left corner.</summary>
    public void RoundedRect(Vector2 topLeft, Vector2 size, float radius, Color color, int order = 0)
    {
        Span<Vector2> p = list.ReservePoints(2, out int s);
        p[0] = topLeft;
        p[1] = size;
        Add(DrawKind.RoundedRect, s, 2, color, order, radius: radius);
    }

    /// <summary>A rectangle with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void Gradient(Vector2 topLeft, Vector2 size, Color top, Color bottom, int order = 0)
    {
        Span<Vector2> p = list.ReservePoints(2, out int s);
        p[0] = topLeft;
        p[1] = size;
        var cmd = Command(DrawKind.GradientRect, s, 2, top, order);
        cmd.Color2 = bottom;
        list.Add(cmd);
    }

    /// <summary>Text from its top-left corner, with an optional drop shadow and clip rectangle.</summary>
    public void Text(string text, Vector2 at, float size, Color color, Color shadow = default, Vector4 clip = default, int order = 0)
    {
        if (shadow.A > 0)
        {
            list.ReservePoints(1, out int s0)[0] = at + new Vector2(0, 2);
            var sh = Command(DrawKind.Text, s0, 1, shadow, order);
            sh.Radius = size;
            sh.Text = text;
            sh.Clip = clip;
            list.Add(sh);
        }

        list.ReservePoints(1, out int s)[0] = at;
        var cmd = Command(DrawKind.Text, s, 1, color, order);
        cmd.Radius = size;
        cmd.Text = text;
        cmd.Clip = clip;
        list.Add(cmd);
    }

    /// <summary>Text centred on <paramref name="centreX"/>, its top at <paramref name="y"/>.</summary>
    public void CentredText(ITextMeasurer measure, string text, float centreX, float y, float size, Color color, Color shadow = default, int order = 0)
    {
        Vector2 s = measure.Measure(text, size);
        Text(text, new Vector2(centreX - (s.X / 2), y), size, color, shadow, default, order);
    }

    private void Add(DrawKind kind, int start, int count, Color color, int order, float radius = 0, float thickness = 0)
    {
        var cmd = Command(kind, start, count, color, order);
        cmd.Radius = radius;
        cmd.Thickness = thickness;
        list.Add(cmd);
    }

    private DrawCommand Command(DrawKind kind, int start, int count, Color color, int order) => new()
    {
        Kind = kind,
        Layer = layer,
        SortingLayer = sortingLayer,
        Order = baseOrder + order,
        Color = color,
        PointStart = start,
        PointCount = count,
    };
}
