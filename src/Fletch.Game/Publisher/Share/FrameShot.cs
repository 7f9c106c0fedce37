using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Game.Publisher;

/// <summary>
/// A picture of one whole frame of the game: a copy of the frame's sorted draw commands (arena and interface) and
/// the colour the frame was cleared to. It draws as a scaled-down replay inside an image's rectangle, so the share
/// panel shows the very frame that was captured, in a window as in a headless run. A frame that drew nothing (a run
/// without drawing) shows a drawn card of the arena instead
/// (the share panel says so under it).
/// </summary>
public sealed class FrameShot : IUiDrawing
{
    private static readonly Color Sky = new(120, 186, 236);
    private static readonly Color SkyLow = new(206, 232, 246);
    private static readonly Color Hills = new(112, 168, 110);
    private static readonly Color Ground = new(92, 134, 78);
    private static readonly Color FigureInk = new(46, 50, 66);

    private readonly DrawCommand[] commands;
    private readonly Vector2[] points;

    private FrameShot(DrawCommand[] commands, Vector2[] points, Vector2 canvas, Color clear)
    {
        this.commands = commands;
        this.points = points;
        CanvasSize = canvas;
        ClearColor = clear;
    }

    /// <summary>The canvas the frame was drawn on, in pixels.</summary>
    public Vector2 CanvasSize { get; }

    /// <summary>The colour the frame was cleared to.</summary>
    public Color ClearColor { get; }

    /// <summary>Commands in the picture (0: the stand-in card is shown).</summary>
    public int CommandCount => commands.Length;

    /// <inheritdoc />
    public Vector2 NativeSize => CanvasSize;

    /// <summary>Copies a drawn frame (the list as it was handed to the screen: sorted) so later frames cannot change it.</summary>
    public static FrameShot Capture(DrawList list, Vector2 canvasSize, Color clearColor)
    {
        ArgumentNullException.ThrowIfNull(list);
        return new FrameShot(list.Commands.ToArray(), list.Points.ToArray(), canvasSize, clearColor);
    }

    /// <summary>A capture of a frame that was not drawn: it shows the sketch of the arena.</summary>
    public static FrameShot Blank(Vector2 canvasSize, Color clearColor) => new([], [], canvasSize, clearColor);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        if (CanvasSize.X <= 0 || CanvasSize.Y <= 0)
        {
            return;
        }

        Rect screen = painter.ToScreen(rect);
        float scale = MathF.Min(screen.Width / CanvasSize.X, screen.Height / CanvasSize.Y);
        if (scale <= 0)
        {
            return;
        }

        Vector2 origin = screen.Center - (CanvasSize * scale * 0.5f);
        var frame = new Rect(origin, CanvasSize * scale);
        Vector4 clip = UiPainter.Intersect(painter.Clip, new Vector4(frame.X, frame.Y, frame.Width, frame.Height));
        float alpha = color.Alpha * painter.GroupAlpha;

        // The clear colour first: it was the frame's background.
        Add(painter, DrawKind.Quad, ClearColor, alpha, clip, 4, out DrawCommand bg, out Span<Vector2> q);
        q[0] = frame.Min;
        q[1] = new Vector2(frame.XMax, frame.Y);
        q[2] = frame.Max;
        q[3] = new Vector2(frame.X, frame.YMax);
        painter.List.Add(bg);

        if (commands.Length == 0)
        {
            DrawStandIn(painter, frame, alpha, clip);
            return;
        }

        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            Vector4 own = c.Clip.Z > 0
                ? UiPainter.Intersect(clip, new Vector4(origin.X + (c.Clip.X * scale), origin.Y + (c.Clip.Y * scale), c.Clip.Z * scale, c.Clip.W * scale))
                : clip;
            Add(painter, c.Kind, c.Color, alpha, own, c.PointCount, out DrawCommand copy, out Span<Vector2> p);
            copy.Color2 = c.Color2.MultiplyAlpha(alpha);
            copy.Thickness = c.Thickness * scale;
            copy.Radius = c.Radius * scale;
            copy.StartAngle = c.StartAngle;
            copy.EndAngle = c.EndAngle;
            copy.Text = c.Text;
            ReadOnlySpan<Vector2> from = points.AsSpan(c.PointStart, c.PointCount);

            // Rectangles keep their size in point 1; everything else is a list of places.
            bool sized = c.Kind is DrawKind.RoundedRect or DrawKind.GradientRect;
            for (int k = 0; k < from.Length; k++)
            {
                p[k] = sized && k == 1 ? from[k] * scale : origin + (from[k] * scale);
            }

            painter.List.Add(copy);
        }
    }

    // The arena in a few shapes: sky, a hill line, the ground, an archer on each side.
    private static void DrawStandIn(UiPainter painter, Rect frame, float alpha, Vector4 clip)
    {
        Add(painter, DrawKind.GradientRect, Sky, alpha, clip, 2, out DrawCommand sky, out Span<Vector2> s);
        sky.Color2 = SkyLow.MultiplyAlpha(alpha);
        s[0] = frame.Min;
        s[1] = new Vector2(frame.Width, frame.Height * 0.7f);
        painter.List.Add(sky);

        float groundY = frame.Y + (frame.Height * 0.72f);
        for (int h = 0; h < 3; h++)
        {
            Add(painter, DrawKind.Circle, Hills, alpha, clip, 1, out DrawCommand hill, out Span<Vector2> c);
            c[0] = new Vector2(frame.X + (frame.Width * (0.15f + (h * 0.35f))), groundY + (frame.Height * 0.12f));
            hill.Radius = frame.Height * (0.26f - (h * 0.03f));
            painter.List.Add(hill);
        }

        Add(painter, DrawKind.Quad, Ground, alpha, clip, 4, out DrawCommand ground, out Span<Vector2> g);
        g[0] = new Vector2(frame.X, groundY);
        g[1] = new Vector2(frame.XMax, groundY);
        g[2] = frame.Max;
        g[3] = new Vector2(frame.X, frame.YMax);
        painter.List.Add(ground);

        Archer(painter, new Vector2(frame.X + (frame.Width * 0.18f), groundY), frame.Height, alpha, clip, 1f);
        Archer(painter, new Vector2(frame.X + (frame.Width * 0.82f), groundY), frame.Height, alpha, clip, -1f);
    }

    private static void Archer(UiPainter painter, Vector2 feet, float height, float alpha, Vector4 clip, float facing)
    {
        float u = height * 0.05f;
        Vector2 hip = feet - new Vector2(0, u * 2.2f);
        Vector2 neck = hip - new Vector2(0, u * 2.4f);
        Line(painter, feet + new Vector2(-u * 0.8f, 0), hip, u * 0.35f, alpha, clip);
        Line(painter, feet + new Vector2(u * 0.8f, 0), hip, u * 0.35f, alpha, clip);
        Line(painter, hip, neck, u * 0.35f, alpha, clip);
        Line(painter, neck + new Vector2(0, u * 0.4f), neck + new Vector2(facing * u * 1.9f, u * 0.2f), u * 0.3f, alpha, clip);
        Add(painter, DrawKind.Circle, FigureInk, alpha, clip, 1, out DrawCommand head, out Span<Vector2> p);
        p[0] = neck - new Vector2(0, u * 0.8f);
        head.Radius = u * 0.75f;
        painter.List.Add(head);
    }

    private static void Line(UiPainter painter, Vector2 a, Vector2 b, float width, float alpha, Vector4 clip)
    {
        Add(painter, DrawKind.Line, FigureInk, alpha, clip, 2, out DrawCommand line, out Span<Vector2> p);
        p[0] = a;
        p[1] = b;
        line.Thickness = width;
        painter.List.Add(line);
    }

    private static void Add(UiPainter painter, DrawKind kind, Color color, float alpha, Vector4 clip, int count, out DrawCommand cmd, out Span<Vector2> p)
    {
        p = painter.List.ReservePoints(count, out int start);
        cmd = new DrawCommand
        {
            Kind = kind,
            Layer = painter.Layer,
            SortingLayer = painter.SortingLayer,
            Order = painter.Order,
            Color = alpha >= 1f ? color : color.MultiplyAlpha(alpha),
            PointStart = start,
            PointCount = count,
            Clip = clip,
        };
    }
}
