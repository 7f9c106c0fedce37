using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Animation;

/// <summary>What a clip track drives on its node.</summary>
public enum AnimatedProperty
{
    /// <summary>The node's local position (x, y).</summary>
    LocalPosition,
    /// <summary>The node's local rotation in degrees (x).</summary>
    LocalRotation,
    /// <summary>The node's local scale (x, y).</summary>
    LocalScale,
    /// <summary>The colour of the node's first <see cref="Tweening.IColored"/> component (r, g, b, a as 0..1).</summary>
    Color,
    /// <summary>The node's active flag (x above 0.5 = active); it holds each key's value until the next key.</summary>
    Active,
}

/// <summary>A named moment in a clip; the animator hands it to the handlers registered for its name.</summary>
public sealed class AnimationEvent
{
    /// <summary>Creates an event.</summary>
    public AnimationEvent(float time, string name, string? text = null, int intValue = 0, float floatValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        Time = time;
        Name = name;
        Text = text;
        IntValue = intValue;
        FloatValue = floatValue;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    /// <summary>The name handlers are registered under.</summary>
    public string Name { get; }

    /// <summary>Optional text argument.</summary>
    public string? Text { get; }

    /// <summary>Optional integer argument.</summary>
    public int IntValue { get; }

    /// <summary>Optional real argument.</summary>
    public float FloatValue { get; }
}

/// <summary>One property of one node over time: linear keys (the active flag steps).</summary>
public sealed class ClipTrack
{
    private readonly float[] times;
    private readonly Vector4[] values;

    internal ClipTrack(string path, AnimatedProperty property, float[] times, Vector4[] values)
    {
        Path = path;
        Property = property;
        this.times = times;
        this.values = values;
    }

    /// <summary>The node, as a '/'-separated path of child names below the animator's node ("" = that node).</summary>
    public string Path { get; }

    /// <summary>What the track drives.</summary>
    public AnimatedProperty Property { get; }

    /// <summary>Number of keys.</summary>
    public int KeyCount => times.Length;

    /// <summary>The value at a time: held before the first key and after the last, linear between (stepped for the active flag).</summary>
    public Vector4 Evaluate(float time)
    {
        int n = times.Length;
        if (time <= times[0])
        {
            return values[0];
        }

        if (time >= times[n - 1])
        {
            return values[n - 1];
        }

        int i = 1;
        while (times[i] < time)
        {
            i++;
        }

        // times[i - 1] < time <= times[i]
        if (Property == AnimatedProperty.Active)
        {
            return time >= times[i] ? values[i] : values[i - 1];
        }

        float span = times[i] - times[i - 1];
        float t = span > 0 ? (time - times[i - 1]) / span : 1f;
        return Vector4.Lerp(values[i - 1], values[i], t);
    }
}

/// <summary>
/// A clip of keyframed node properties, built in code: a length, a loop flag, tracks and events.
/// <code>
/// var show = new AnimationClip("show", 0.4f)
///     .AddScale("card", (0f, new Vector2(0.6f)), (0.4f, Vector2.One))
///     .AddColor("card", (0f, Color.Clear), (0.2f, Color.White))
///     .AddEvent(0.4f, "end");
/// </code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> tracks = [];
    private readonly List<AnimationEvent> events = [];

    /// <summary>Creates an empty clip.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Seconds one play lasts.</summary>
    public float Length { get; }

    /// <summary>Whether it starts over at the end.</summary>
    public bool Loop { get; }

    /// <summary>The tracks.</summary>
    public IReadOnlyList<ClipTrack> Tracks => tracks;

    /// <summary>The events, by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Keys the local position of a node.</summary>
    public AnimationClip AddPosition(string path, params (float Time, Vector2 Value)[] keys) =>
        Add(path, AnimatedProperty.LocalPosition, keys, static v => new Vector4(v.X, v.Y, 0, 0));

    /// <summary>Keys the local rotation (degrees) of a node.</summary>
    public AnimationClip AddRotation(string path, params (float Time, float Value)[] keys) =>
        Add(path, AnimatedProperty.LocalRotation, keys, static v => new Vector4(v, 0, 0, 0));

    /// <summary>Keys the local scale of a node.</summary>
    public AnimationClip AddScale(string path, params (float Time, Vector2 Value)[] keys) =>
        Add(path, AnimatedProperty.LocalScale, keys, static v => new Vector4(v.X, v.Y, 0, 0));

    /// <summary>Keys the colour of a node's coloured component (renderer or interface graphic).</summary>
    public AnimationClip AddColor(string path, params (float Time, Color Value)[] keys) =>
        Add(path, AnimatedProperty.Color, keys, static c => new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f));

    /// <summary>Keys the active flag of a node (held from each key to the next).</summary>
    public AnimationClip AddActive(string path, params (float Time, bool Value)[] keys) =>
        Add(path, AnimatedProperty.Active, keys, static b => new Vector4(b ? 1 : 0, 0, 0, 0));

    /// <summary>Adds an event at a time (clamped into the clip).</summary>
    public AnimationClip AddEvent(float time, string name, string? text = null, int intValue = 0, float floatValue = 0f)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0f, Length), name, text, intValue, floatValue);
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time)
        {
            i--;
        }

        events.Insert(i, e);
        return this;
    }

    private AnimationClip Add<T>(string path, AnimatedProperty property, (float Time, T Value)[] keys, Func<T, Vector4> pack)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }

        var sorted = ((float Time, T Value)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        var times = new float[sorted.Length];
        var values = new Vector4[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            times[i] = sorted[i].Time;
            values[i] = pack(sorted[i].Value);
        }

        tracks.Add(new ClipTrack(path, property, times, values));
        return this;
    }
}
