using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Effects;

/// <summary>
/// A streak behind a moving node: its world position is recorded in LateUpdate (points at least
/// <see cref="MinVertexDistance"/> apart), each point lives
/// <see cref="Duration"/> seconds of game time, and the streak narrows from <see cref="StartWidth"/>
/// at the head to <see cref="EndWidth"/> and fades from <see cref="StartColor"/> to
/// <see cref="EndColor"/> with age. Points sit in a fixed ring buffer, so a flying arrow never allocates.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private readonly Vector2[] points;
    private readonly float[] stamps;
    private readonly Vector2[] canvas;
    private readonly float[] widths;
    private readonly Color[] colors;
    private int head;
    private int count;

    /// <summary>Creates a trail holding at most <paramref name="capacity"/> recorded points (the oldest give way).</summary>
    public TrailRenderer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        points = new Vector2[capacity];
        stamps = new float[capacity];
        canvas = new Vector2[capacity + 1];
        widths = new float[capacity + 1];
        colors = new Color[capacity + 1];
    }

    /// <summary>Creates a trail of 64 points.</summary>
    public TrailRenderer()
        : this(64)
    {
    }

    /// <summary>How long a point stays, in seconds of game time.</summary>
    public float Duration { get; set; } = 0.3f;

    /// <summary>A new point is recorded only this far (world units) from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether the node's movement is recorded; existing points still age out while off.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Width at the head (world units).</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width of a point as it dies.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour at the head.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour of a point as it dies (transparent by default, so the trail fades out).</summary>
    public Color EndColor { get; set; } = new(255, 255, 255, 0);

    /// <summary>Recorded points still alive.</summary>
    public int PointCount => count;

    /// <summary>The most points the trail keeps.</summary>
    public int Capacity => points.Length;

    /// <summary>A recorded point, oldest first.</summary>
    public Vector2 GetPoint(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        return points[Slot(index)];
    }

    /// <summary>Forgets every point, so a reused arrow does not streak from where it was last.</summary>
    public void Clear()
    {
        count = 0;
        head = 0;
    }

    /// <inheritdoc />
    protected override void OnEnable() => Clear();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        float now = Time.Time;
        DropOlderThan(now - Duration);
        if (!Emitting)
        {
            return;
        }

        Vector2 p = Node.Position;
        if (count > 0 && Vector2.DistanceSquared(p, points[Slot(count - 1)]) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }

        if (count == points.Length)
        {
            head = (head + 1) % points.Length;
            count--;
        }

        int slot = Slot(count);
        points[slot] = p;
        stamps[slot] = now;
        count++;
    }

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        if (Color.A == 0 || count == 0)
        {
            return;
        }

        Matrix3x2 m = Layer == DrawLayer.World && camera != null ? camera.WorldToScreenMatrix : Matrix3x2.Identity;
        float s = ScaleOf(m);
        float now = Time.Time;
        float life = Duration > 0 ? Duration : 1e-6f;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            int slot = Slot(i);
            Put(n++, points[slot], (now - stamps[slot]) / life, m, s);
        }

        // While emitting, the streak reaches the node itself, not just its last recorded point.
        if (Emitting && Node.ActiveInHierarchy)
        {
            Vector2 p = Node.Position;
            if (p != points[Slot(count - 1)])
            {
                Put(n++, p, 0f, m, s);
            }
        }

        if (n < 2)
        {
            return;
        }

        StripBuilder.Add(list, NewCommand(DrawKind.Quad), canvas.AsSpan(0, n), widths.AsSpan(0, n), colors.AsSpan(0, n), false);
    }

    private void Put(int i, Vector2 world, float age, in Matrix3x2 m, float s)
    {
        float t = Math.Clamp(age, 0f, 1f);
        canvas[i] = Vector2.Transform(world, m);
        widths[i] = (StartWidth + ((EndWidth - StartWidth) * t)) * s;
        colors[i] = Color.Lerp(StartColor, EndColor, t).Tint(Color);
    }

    private void DropOlderThan(float cutoff)
    {
        while (count > 0 && stamps[head] < cutoff)
        {
            head = (head + 1) % points.Length;
            count--;
        }
    }

    private int Slot(int index) => (head + index) % points.Length;
}
