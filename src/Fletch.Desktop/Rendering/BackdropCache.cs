using System.Numerics;
using System.Runtime.InteropServices;
using Fletch.Engine.Rendering;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Decides when the arena's backdrop can come from a picture drawn earlier. The backdrop is the run of
/// commands that opens the frame in one layer and sorting layer (sky, far ranges, ground: most of a frame's
/// pixels, the same frame after frame). Once that run is exactly as it was in the frame before, it is drawn
/// once into a cached picture and copied from there until it changes. Exact means every field and point:
/// a copy of a picture drawn from the same commands is the same picture. A run that changes every frame
/// (a moving camera) is drawn as usual and costs only the comparison.
/// </summary>
internal sealed class BackdropCache
{
    /// <summary>Shorter runs are cheaper to draw than to compare and copy.</summary>
    public const int MinCommands = 8;

    /// <summary>
    /// Canvas pixels of backdrop drawn beyond each edge of the canvas, so the picture can be copied shifted by
    /// up to this much: a shaking camera moves the whole backdrop, and it settles back over many frames.
    /// </summary>
    public const int Margin = 24;

    // Points that differ from the remembered ones by one shift to within this are the same picture, shifted.
    private const float ShiftTolerance = 0.01f;

    // Frames a shifted backdrop may stand still before it is drawn again where it is.
    private const int SettleFrames = 30;

    private Vector2 lastShift;
    private int steadyShifted;

    private DrawCommand[] commands = new DrawCommand[256];
    private Vector2[] points = new Vector2[1024];
    private int count;
    private Color clear;

    /// <summary>True while the cached picture shows the remembered run.</summary>
    public bool PictureValid { get; private set; }

    /// <summary>Times the picture was (re)drawn.</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// Looks at a frame's list: how many leading commands the cached picture stands for this frame (0 = draw
    /// them all as usual). <paramref name="redraw"/> is true when the picture must be drawn first: call
    /// <see cref="Drawn"/> once it is.
    /// </summary>
    public int Use(DrawList list, Color clearColor, out bool redraw) => Use(list, clearColor, out redraw, out _);

    /// <summary>
    /// As <see cref="Use(DrawList, Color, out bool)"/>, and a backdrop that is the remembered one moved as a whole
    /// (by no more than <see cref="Margin"/>) is copied from the same picture: <paramref name="shift"/> says by how
    /// much, in canvas pixels (zero for an exact match).
    /// </summary>
    public int Use(DrawList list, Color clearColor, out bool redraw, out Vector2 shift)
    {
        redraw = false;
        shift = Vector2.Zero;
        int run = RunLength(list);
        if (run < MinCommands)
        {
            Forget();
            return 0;
        }

        if (!Matches(list, run, clearColor))
        {
            if (PictureValid && Shifted(list, run, clearColor, out shift))
            {
                // A camera come to rest somewhere new gets its backdrop drawn there exactly, not copied to the
                // nearest pixel for good.
                steadyShifted = Vector2.DistanceSquared(shift, lastShift) < ShiftTolerance * ShiftTolerance ? steadyShifted + 1 : 0;
                lastShift = shift;
                if (steadyShifted < SettleFrames)
                {
                    return run;
                }
            }

            steadyShifted = 0;
            shift = Vector2.Zero;
            Remember(list, run, clearColor);
            return 0;
        }

        // The same twice in a row: worth a picture.
        redraw = !PictureValid;
        return run;
    }

    /// <summary>The picture now shows the remembered run.</summary>
    public void Drawn()
    {
        PictureValid = true;
        Redraws++;
    }

    /// <summary>The picture is gone (lost, resized): draw it again before it is used.</summary>
    public void Invalidate() => PictureValid = false;

    /// <summary>The leading commands in one layer and sorting layer, with no clip.</summary>
    internal static int RunLength(DrawList list)
    {
        ReadOnlySpan<DrawCommand> cs = list.Commands;
        if (cs.IsEmpty)
        {
            return 0;
        }

        DrawLayer layer = cs[0].Layer;
        short sorting = cs[0].SortingLayer;
        int n = 0;
        while (n < cs.Length && cs[n].Layer == layer && cs[n].SortingLayer == sorting && cs[n].Clip.Z <= 0)
        {
            n++;
        }

        return n;
    }

    private void Forget()
    {
        count = 0;
        PictureValid = false;
    }

    private bool Matches(DrawList list, int run, Color clearColor)
    {
        if (run != count || !clearColor.Equals(clear))
        {
            return false;
        }

        ReadOnlySpan<DrawCommand> cs = list.Commands;
        ReadOnlySpan<Vector2> ps = list.Points;
        int at = 0;
        for (int i = 0; i < run; i++)
        {
            ref readonly DrawCommand a = ref cs[i];
            ref readonly DrawCommand b = ref commands[i];
            if (!SameButPoints(a, b))
            {
                return false;
            }

            ReadOnlySpan<Vector2> pa = ps.Slice(a.PointStart, a.PointCount);
            ReadOnlySpan<Vector2> pb = points.AsSpan(at, b.PointCount);
            if (!MemoryMarshal.AsBytes(pa).SequenceEqual(MemoryMarshal.AsBytes(pb)))
            {
                return false;
            }

            at += b.PointCount;
        }

        return true;
    }

    // The same run with every position moved by one shift: what a moving camera does to a still backdrop.
    private bool Shifted(DrawList list, int run, Color clearColor, out Vector2 shift)
    {
        shift = Vector2.Zero;
        if (run != count || !clearColor.Equals(clear))
        {
            return false;
        }

        ReadOnlySpan<DrawCommand> cs = list.Commands;
        ReadOnlySpan<Vector2> ps = list.Points;
        bool found = false;
        int at = 0;
        for (int i = 0; i < run; i++)
        {
            ref readonly DrawCommand a = ref cs[i];
            ref readonly DrawCommand b = ref commands[i];
            if (!SameButPoints(a, b))
            {
                return false;
            }

            ReadOnlySpan<Vector2> pa = ps.Slice(a.PointStart, a.PointCount);
            ReadOnlySpan<Vector2> pb = points.AsSpan(at, b.PointCount);
            // A box's second point is its size, which a shift leaves alone.
            int positions = a.Kind is DrawKind.RoundedRect or DrawKind.GradientRect ? Math.Min(1, pa.Length) : pa.Length;
            for (int k = 0; k < pa.Length; k++)
            {
                Vector2 expected = k < positions ? pb[k] + shift : pb[k];
                if (k < positions && !found)
                {
                    shift = pa[k] - pb[k];
                    found = true;
                    if (!float.IsFinite(shift.X) || !float.IsFinite(shift.Y) || MathF.Abs(shift.X) > Margin || MathF.Abs(shift.Y) > Margin)
                    {
                        return false;
                    }

                    continue;
                }

                if (MathF.Abs(pa[k].X - expected.X) > ShiftTolerance || MathF.Abs(pa[k].Y - expected.Y) > ShiftTolerance)
                {
                    return false;
                }
            }

            at += b.PointCount;
        }

        return found;
    }

    private static bool SameButPoints(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && a.Order == b.Order && a.PointCount == b.PointCount &&
        a.Color.Equals(b.Color) && a.Color2.Equals(b.Color2) &&
        !BitDiffers(a.Thickness, b.Thickness) && !BitDiffers(a.Radius, b.Radius) &&
        !BitDiffers(a.StartAngle, b.StartAngle) && !BitDiffers(a.EndAngle, b.EndAngle) &&
        string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    private void Remember(DrawList list, int run, Color clearColor)
    {
        ReadOnlySpan<DrawCommand> cs = list.Commands;
        ReadOnlySpan<Vector2> ps = list.Points;
        if (commands.Length < run)
        {
            Array.Resize(ref commands, Math.Max(run, commands.Length * 2));
        }

        int total = 0;
        for (int i = 0; i < run; i++)
        {
            total += cs[i].PointCount;
        }

        if (points.Length < total)
        {
            Array.Resize(ref points, Math.Max(total, points.Length * 2));
        }

        int at = 0;
        for (int i = 0; i < run; i++)
        {
            commands[i] = cs[i];
            ps.Slice(cs[i].PointStart, cs[i].PointCount).CopyTo(points.AsSpan(at));
            at += cs[i].PointCount;
        }

        count = run;
        clear = clearColor;
        PictureValid = false;
    }

    // Bitwise, so a NaN compares equal to itself and -0 differs from 0 (either could draw differently).
    private static bool BitDiffers(float a, float b) => BitConverter.SingleToInt32Bits(a) != BitConverter.SingleToInt32Bits(b);
}
