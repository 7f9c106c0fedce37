using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Effects;

/// <summary>
/// A polyline through a list of points, in world space or in the node's space, with a width and a
/// colour that run from the first point to the last (by length along the line). The whole line is
/// tinted by <see cref="Renderer.Color"/>. Aim guides, bow strings and beams are drawn with it.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector2[] positions = new Vector2[4];
    private Vector2[] canvas = new Vector2[4];
    private float[] widths = new float[4];
    private Color[] colors = new Color[4];
    private int count;

    /// <summary>Points are world positions (true) or positions in the node's space (false, the default).</summary>
    public bool UseWorldSpace { get; set; }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Width at the first point (world units, or pixels on the interface layer).</summary>
    public float StartWidth { get; set; } = 0.05f;

    /// <summary>Width at the last point.</summary>
    public float EndWidth { get; set; } = 0.05f;

    /// <summary>Colour at the first point.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the last point.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Number of points in use.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            EnsureCapacity(value);
            count = value;
        }
    }

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    /// <summary>Sets one point; the index must be below <see cref="PositionCount"/>.</summary>
    public void SetPosition(int index, Vector2 position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        positions[index] = position;
    }

    /// <summary>One point.</summary>
    public Vector2 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        return positions[index];
    }

    /// <summary>Replaces every point (the buffer grows when needed and is reused after).</summary>
    public void SetPositions(ReadOnlySpan<Vector2> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    /// <summary>Sets both colours.</summary>
    public void SetColors(Color start, Color end)
    {
        StartColor = start;
        EndColor = end;
    }

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        if (count < 2 || Color.A == 0)
        {
            return;
        }

        Matrix3x2 m = UseWorldSpace
            ? (Layer == DrawLayer.World && camera != null ? camera.WorldToScreenMatrix : Matrix3x2.Identity)
            : LocalToCanvas(camera);
        float s = ScaleOf(m);
        float total = 0f;
        for (int i = 0; i < count; i++)
        {
            canvas[i] = Vector2.Transform(positions[i], m);
            if (i > 0)
            {
                total += Vector2.Distance(positions[i - 1], positions[i]);
            }
        }

        if (StartWidth == EndWidth && StartColor == EndColor)
        {
            // The common case: one command, and the backend joins the segments itself.
            DrawCommand cmd = NewCommand(DrawKind.Polyline);
            int n = Loop && count > 2 ? count + 1 : count;
            Span<Vector2> dst = list.ReservePoints(n, out cmd.PointStart);
            canvas.AsSpan(0, count).CopyTo(dst);
            if (n > count)
            {
                dst[count] = canvas[0];
            }

            cmd.PointCount = n;
            cmd.Thickness = StartWidth * s;
            cmd.Color = StartColor.Tint(Color);
            if (cmd.Color.A != 0)
            {
                list.Add(cmd);
            }

            return;
        }

        float along = 0f;
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
            {
                along += Vector2.Distance(positions[i - 1], positions[i]);
            }

            float t = total > 0 ? along / total : (count > 1 ? i / (float)(count - 1) : 0f);
            widths[i] = (StartWidth + ((EndWidth - StartWidth) * t)) * s;
            colors[i] = Color.Lerp(StartColor, EndColor, t).Tint(Color);
        }

        StripBuilder.Add(list, NewCommand(DrawKind.Quad), canvas.AsSpan(0, count), widths.AsSpan(0, count), colors.AsSpan(0, count), Loop);
    }

    private void EnsureCapacity(int n)
    {
        if (n <= positions.Length)
        {
            return;
        }

        int size = Math.Max(n, positions.Length * 2);
        Array.Resize(ref positions, size);
        Array.Resize(ref canvas, size);
        Array.Resize(ref widths, size);
        Array.Resize(ref colors, size);
    }
}
