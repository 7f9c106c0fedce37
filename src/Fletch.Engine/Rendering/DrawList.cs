using Fletch.Engine.Core;
using System.Numerics;

namespace Fletch.Engine.Rendering;

/// <summary>What a draw command draws.</summary>
public enum DrawKind : byte
{
    /// <summary>A straight segment from point 0 to point 1 with <see cref="DrawCommand.Thickness"/>.</summary>
    Line,
    /// <summary>An open chain of segments through every point, <see cref="DrawCommand.Thickness"/> wide.</summary>
    Polyline,
    /// <summary>A filled disc at point 0 with <see cref="DrawCommand.Radius"/>.</summary>
    Circle,
    /// <summary>A ring at point 0: outer <see cref="DrawCommand.Radius"/>, <see cref="DrawCommand.Thickness"/> wide.</summary>
    Ring,
    /// <summary>A filled quad given by four corner points (so it may be rotated).</summary>
    Quad,
    /// <summary>A filled axis-aligned rounded rectangle: point 0 = top-left, point 1 = size; <see cref="DrawCommand.Radius"/> = corner radius.</summary>
    RoundedRect,
    /// <summary>A filled triangle of points 0, 1, 2.</summary>
    Triangle,
    /// <summary>A filled convex polygon through every point, in order.</summary>
    Polygon,
    /// <summary>Text at point 0 (top-left of its first line), <see cref="DrawCommand.Radius"/> = font size in pixels.</summary>
    Text,
    /// <summary>A filled pie slice / arc sector at point 0: <see cref="DrawCommand.Radius"/>, from <see cref="DrawCommand.StartAngle"/> to <see cref="DrawCommand.EndAngle"/> degrees.</summary>
    Sector,
    /// <summary>A rectangle filled with a vertical gradient: point 0 = top-left, point 1 = size; colour on top, <see cref="DrawCommand.Color2"/> at the bottom.</summary>
    GradientRect,
}

/// <summary>Which of the two drawing passes a command belongs to.</summary>
public enum DrawLayer : byte
{
    /// <summary>The arena, seen through the camera.</summary>
    World = 0,
    /// <summary>The interface, drawn over the world.</summary>
    Interface = 1,
}

/// <summary>
/// One primitive to draw, in virtual-canvas pixels (y down, origin top-left), already through the
/// camera. Points live in the owning <see cref="DrawList"/>'s point buffer.
/// </summary>
public struct DrawCommand
{
    /// <summary>The primitive.</summary>
    public DrawKind Kind;
    /// <summary>World or interface pass.</summary>
    public DrawLayer Layer;
    /// <summary>Sorting layer; lower draws first.</summary>
    public short SortingLayer;
    /// <summary>Order within the sorting layer; lower draws first.</summary>
    public int Order;
    /// <summary>Submission sequence, so equal keys keep their order.</summary>
    public int Sequence;
    /// <summary>Fill or stroke colour.</summary>
    public Color Color;
    /// <summary>Second colour (gradient bottom).</summary>
    public Color Color2;
    /// <summary>Index of the first point in <see cref="DrawList.Points"/>.</summary>
    public int PointStart;
    /// <summary>Number of points.</summary>
    public int PointCount;
    /// <summary>Stroke width in pixels.</summary>
    public float Thickness;
    /// <summary>Radius, corner radius or font size, by kind.</summary>
    public float Radius;
    /// <summary>Sector start angle in degrees.</summary>
    public float StartAngle;
    /// <summary>Sector end angle in degrees.</summary>
    public float EndAngle;
    /// <summary>Text to draw (text commands only); never built per frame by the engine.</summary>
    public string? Text;
    /// <summary>Optional clip rectangle (x, y, width, height); width 0 = none.</summary>
    public Vector4 Clip;
}

/// <summary>
/// The frame's primitives. Reused frame after frame: <see cref="Clear"/> keeps the buffers, so a
/// steady scene draws without allocating.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];
    private Vector2[] points = new Vector2[1024];
    private int commandCount;
    private int pointCount;
    private int sequence;
    private ulong[] sortKeys = new ulong[256];
    private DrawCommand[] sorted = new DrawCommand[256];

    // The runtime builds its sorter for a key type on first use, several kilobytes: done here rather than in the
    // first frame whose list is out of order, which may come in the middle of play.
    static DrawList()
    {
        Span<ulong> prime = [2, 1];
        prime.Sort();
    }

    /// <summary>The commands, valid up to <see cref="Count"/>.</summary>
    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, commandCount);

    /// <summary>Every command's points.</summary>
    public ReadOnlySpan<Vector2> Points => points.AsSpan(0, pointCount);

    /// <summary>Number of commands.</summary>
    public int Count => commandCount;

    /// <summary>Empties the list, keeping its buffers.</summary>
    public void Clear()
    {
        commandCount = 0;
        pointCount = 0;
        sequence = 0;
    }

    /// <summary>
    /// Grows the buffers to hold at least <paramref name="commandCapacity"/> commands and <paramref name="pointCapacity"/>
    /// points, so the busiest frames of a scene that is known to get busy do not grow them mid-play.
    /// </summary>
    public void EnsureCapacity(int commandCapacity, int pointCapacity)
    {
        if (commands.Length < commandCapacity)
        {
            Array.Resize(ref commands, commandCapacity);
        }

        if (sortKeys.Length < commandCapacity)
        {
            Array.Resize(ref sortKeys, commandCapacity);
        }

        if (sorted.Length < commandCapacity)
        {
            Array.Resize(ref sorted, commandCapacity);
        }

        if (points.Length < pointCapacity)
        {
            Array.Resize(ref points, pointCapacity);
        }
    }

    /// <summary>Reserves room for points and returns them to fill; pass the start index to <see cref="Add"/>.</summary>
    public Span<Vector2> ReservePoints(int count, out int start)
    {
        if (pointCount + count > points.Length)
        {
            Array.Resize(ref points, Math.Max(points.Length * 2, pointCount + count));
        }

        start = pointCount;
        pointCount += count;
        return points.AsSpan(start, count);
    }

    /// <summary>Adds a command; its sequence number is assigned here.</summary>
    public void Add(in DrawCommand command)
    {
        if (commandCount == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        commands[commandCount] = command;
        commands[commandCount].Sequence = sequence++;
        commandCount++;
    }

    /// <summary>Sorts by layer, sorting layer, order, then submission (stable, allocation-free).</summary>
    public void Sort()
    {
        // One packed key per command makes the order total (submission breaks ties), so an unstable sort of
        // keys is stable for the commands. The keys end in the command's index, so only the keys are sorted
        // and each command is then moved once: swapping whole commands inside the sort cost several times more.
        if (sortKeys.Length < commands.Length)
        {
            sortKeys = new ulong[commands.Length];
        }

        if (sorted.Length < commands.Length)
        {
            sorted = new DrawCommand[commands.Length];
        }

        bool inOrder = true;
        ulong previous = 0;
        for (int i = 0; i < commandCount; i++)
        {
            ulong key = SortKey(commands[i], i);
            inOrder &= key >= previous;
            previous = key;
            sortKeys[i] = key;
        }

        if (inOrder)
        {
            return;
        }

        KeySort.Sort(sortKeys, commandCount);
        for (int i = 0; i < commandCount; i++)
        {
            sorted[i] = commands[(int)(sortKeys[i] & IndexMask)];
        }

        (commands, sorted) = (sorted, commands);
    }

    // Eight million commands a frame: far beyond any frame the game draws (a busy match has about a thousand).
    private const int IndexBits = 23;
    private const ulong IndexMask = (1UL << IndexBits) - 1;

    private static ulong SortKey(in DrawCommand c, int index)
    {
        const int OrderBits = 24;
        const long OrderOffset = 1L << (OrderBits - 1);
        long order = Math.Clamp(c.Order, -OrderOffset, OrderOffset - 1) + OrderOffset;
        ulong layer = (byte)c.Layer & 1u;
        ulong sorting = (ulong)(c.SortingLayer + 32768) & 0xFFFF;
        return (layer << 63) | (sorting << (OrderBits + IndexBits)) | ((ulong)order << IndexBits) | (uint)index;
    }
}

/// <summary>Where a frame's draw list goes: the window on the desktop, a recorder in tests.</summary>
public interface IRenderBackend
{
    /// <summary>Size of the virtual canvas in pixels that commands are given in.</summary>
    Vector2 CanvasSize { get; }

    /// <summary>Draws one frame: clears to the colour, then every command in list order.</summary>
    void Render(DrawList list, Color clearColor);
}

/// <summary>Measures text the way the backend will draw it, so layout is right in the window.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of a single line of text at a font size.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>A measurer for headless runs: a fixed advance per character (CJK counts as one em).</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <inheritdoc />
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0;
        foreach (char c in text)
        {
            width += c >= 0x2E80 ? fontSize : fontSize * 0.55f;
        }

        return new Vector2(width, fontSize);
    }
}

/// <summary>Keeps a copy of the last frame's commands, so tests can read what was drawn.</summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    private readonly List<DrawCommand> lastCommands = [];
    private readonly List<Vector2> lastPoints = [];

    /// <summary>Creates a recorder for a canvas size.</summary>
    public RecordingRenderBackend(float width = 1280, float height = 720) => CanvasSize = new Vector2(width, height);

    /// <inheritdoc />
    public Vector2 CanvasSize { get; set; }

    /// <summary>Number of frames rendered.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The last frame's commands, in drawing order.</summary>
    public IReadOnlyList<DrawCommand> LastCommands => lastCommands;

    /// <summary>The last frame's point buffer.</summary>
    public IReadOnlyList<Vector2> LastPoints => lastPoints;

    /// <summary>The clear colour of the last frame.</summary>
    public Color LastClearColor { get; private set; }

    /// <summary>Points of one recorded command.</summary>
    public Vector2[] PointsOf(in DrawCommand command) =>
        lastPoints.GetRange(command.PointStart, command.PointCount).ToArray();

    /// <inheritdoc />
    public void Render(DrawList list, Color clearColor)
    {
        FrameCount++;
        LastClearColor = clearColor;
        lastCommands.Clear();
        lastPoints.Clear();
        foreach (DrawCommand c in list.Commands)
        {
            lastCommands.Add(c);
        }

        foreach (Vector2 p in list.Points)
        {
            lastPoints.Add(p);
        }
    }
}

/// <summary>Draws nothing; for headless runs.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    /// <summary>Creates a backend for a canvas size.</summary>
    public NullRenderBackend(float width = 1280, float height = 720) => CanvasSize = new Vector2(width, height);

    /// <inheritdoc />
    public Vector2 CanvasSize { get; }

    /// <inheritdoc />
    public void Render(DrawList list, Color clearColor)
    {
    }
}
