using System.Numerics;
using System.Runtime.InteropServices;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Animation.Skeletal;

/// <summary>A user event keyed in an animation (for example the moment an arrow leaves the bow).</summary>
public sealed class AnimationEventKey
{
    /// <summary>Creates an event key.</summary>
    public AnimationEventKey(float time, string name, int intValue = 0, float floatValue = 0, string? stringValue = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(time);
        Time = time;
        Name = name;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    /// <summary>Seconds from the start of the animation.</summary>
    public float Time { get; }

    /// <summary>The event's name.</summary>
    public string Name { get; }

    /// <summary>Optional integer payload.</summary>
    public int Int { get; }

    /// <summary>Optional number payload.</summary>
    public float Float { get; }

    /// <summary>Optional text payload.</summary>
    public string? String { get; }
}

/// <summary>What a timeline drives.</summary>
public enum TimelineTarget : byte
{
    /// <summary>A bone's rotation, in degrees added to its setup rotation.</summary>
    BoneRotate,
    /// <summary>A bone's position, added to its setup position.</summary>
    BoneTranslate,
    /// <summary>A bone's scale, multiplying its setup scale.</summary>
    BoneScale,
    /// <summary>The attachment a slot shows.</summary>
    SlotAttachment,
    /// <summary>A slot's colour.</summary>
    SlotColor,
}

/// <summary>Keys over time for one property of one bone or slot. Keys are added in time order.</summary>
public abstract class Timeline
{
    private protected readonly List<float> times = [];
    private protected readonly List<bool> stepped = [];

    private protected Timeline(TimelineTarget target, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        Target = target;
        Index = index;
    }

    /// <summary>The kind of property driven.</summary>
    public TimelineTarget Target { get; }

    /// <summary>Bone index for bone timelines, slot index for slot timelines.</summary>
    public int Index { get; }

    /// <summary>Number of keys.</summary>
    public int KeyCount => times.Count;

    /// <summary>Time of the last key (0 with none).</summary>
    public float LastTime => times.Count == 0 ? 0 : times[^1];

    /// <summary>Time of a key.</summary>
    public float GetTime(int key) => times[key];

    /// <summary>Poses the skeleton at a time in seconds, blending from its current pose by alpha (1 = replace).</summary>
    public abstract void Apply(Skeleton skeleton, float time, float alpha);

    private protected void AddTime(float time, bool isStepped)
    {
        if (!float.IsFinite(time) || time < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "key times must be finite and not negative");
        }

        if (times.Count > 0 && time < times[^1])
        {
            throw new ArgumentException($"keys must be added in time order ({time} after {times[^1]})", nameof(time));
        }

        times.Add(time);
        stepped.Add(isStepped);
    }

    /// <summary>
    /// The key at or before the time (-1 before the first) and how far towards the next key the time
    /// is (0 when stepped or past the last key).
    /// </summary>
    private protected int Find(float time, out float fraction)
    {
        ReadOnlySpan<float> t = CollectionsMarshal.AsSpan(times);
        fraction = 0;
        if (t.Length == 0 || time < t[0])
        {
            return -1;
        }

        int lo = 0;
        int hi = t.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (t[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        if (lo < t.Length - 1 && !stepped[lo])
        {
            float span = t[lo + 1] - t[lo];
            fraction = span > 0 ? (time - t[lo]) / span : 0;
        }

        return lo;
    }
}

/// <summary>Rotation keys of a bone, in degrees added to its setup rotation (values may pass 360).</summary>
public sealed class RotateTimeline : Timeline
{
    private readonly List<float> values = [];

    /// <summary>Creates an empty timeline for a bone.</summary>
    public RotateTimeline(int boneIndex) : base(TimelineTarget.BoneRotate, boneIndex)
    {
    }

    /// <summary>Adds a key; a stepped key holds its value until the next key.</summary>
    public RotateTimeline AddKey(float time, float degrees, bool isStepped = false)
    {
        AddTime(time, isStepped);
        values.Add(degrees);
        return this;
    }

    /// <summary>The keyed offset at a time (before the first key: the first key's value).</summary>
    public float Evaluate(float time)
    {
        int i = Find(time, out float f);
        if (i < 0)
        {
            return values.Count == 0 ? 0 : values[0];
        }

        return f == 0 ? values[i] : values[i] + ((values[i + 1] - values[i]) * f);
    }

    /// <inheritdoc />
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        Bone bone = skeleton.BoneArray[Index];
        float target = bone.Data.Rotation + Evaluate(time);
        bone.Rotation += (target - bone.Rotation) * alpha;
    }
}

/// <summary>Two-value keys of a bone: translation (added to setup) or scale (multiplying setup).</summary>
public sealed class VectorTimeline : Timeline
{
    private readonly List<Vector2> values = [];

    /// <summary>Creates an empty translate or scale timeline for a bone.</summary>
    public VectorTimeline(TimelineTarget target, int boneIndex) : base(target, boneIndex)
    {
        if (target != TimelineTarget.BoneTranslate && target != TimelineTarget.BoneScale)
        {
            throw new ArgumentException("a vector timeline drives translation or scale", nameof(target));
        }
    }

    /// <summary>Adds a key; a stepped key holds its value until the next key.</summary>
    public VectorTimeline AddKey(float time, float x, float y, bool isStepped = false)
    {
        AddTime(time, isStepped);
        values.Add(new Vector2(x, y));
        return this;
    }

    /// <summary>The keyed value at a time.</summary>
    public Vector2 Evaluate(float time)
    {
        int i = Find(time, out float f);
        if (i < 0)
        {
            return values.Count == 0 ? (Target == TimelineTarget.BoneScale ? Vector2.One : Vector2.Zero) : values[0];
        }

        return f == 0 ? values[i] : Vector2.Lerp(values[i], values[i + 1], f);
    }

    /// <inheritdoc />
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        Bone bone = skeleton.BoneArray[Index];
        Vector2 v = Evaluate(time);
        if (Target == TimelineTarget.BoneTranslate)
        {
            bone.X += (bone.Data.X + v.X - bone.X) * alpha;
            bone.Y += (bone.Data.Y + v.Y - bone.Y) * alpha;
        }
        else
        {
            bone.ScaleX += ((bone.Data.ScaleX * v.X) - bone.ScaleX) * alpha;
            bone.ScaleY += ((bone.Data.ScaleY * v.Y) - bone.ScaleY) * alpha;
        }
    }
}

/// <summary>Which attachment a slot shows from each key on (null hides the slot).</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly List<string?> names = [];

    /// <summary>Creates an empty timeline for a slot.</summary>
    public AttachmentTimeline(int slotIndex) : base(TimelineTarget.SlotAttachment, slotIndex)
    {
    }

    /// <summary>Adds a key (always stepped).</summary>
    public AttachmentTimeline AddKey(float time, string? attachmentName)
    {
        AddTime(time, true);
        names.Add(attachmentName);
        return this;
    }

    /// <summary>The attachment name of a key.</summary>
    public string? GetName(int key) => names[key];

    /// <summary>Sets the slot's attachment from the key at or before the time; before the first key the slot is left alone.</summary>
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        int i = Find(time, out _);
        if (i < 0 || alpha < 0.5f)
        {
            return;
        }

        Slot slot = skeleton.SlotArray[Index];
        string? name = names[i];
        if (slot.Attachment?.Name != name)
        {
            skeleton.SetAttachment(Index, name);
        }
    }
}

/// <summary>Colour keys of a slot (the colour replaces the slot's colour).</summary>
public sealed class ColorTimeline : Timeline
{
    private readonly List<Color> values = [];

    /// <summary>Creates an empty timeline for a slot.</summary>
    public ColorTimeline(int slotIndex) : base(TimelineTarget.SlotColor, slotIndex)
    {
    }

    /// <summary>Adds a key; a stepped key holds its colour until the next key.</summary>
    public ColorTimeline AddKey(float time, Color color, bool isStepped = false)
    {
        AddTime(time, isStepped);
        values.Add(color);
        return this;
    }

    /// <summary>The keyed colour at a time.</summary>
    public Color Evaluate(float time)
    {
        int i = Find(time, out float f);
        if (i < 0)
        {
            return values.Count == 0 ? Color.White : values[0];
        }

        return f == 0 ? values[i] : Color.Lerp(values[i], values[i + 1], f);
    }

    /// <inheritdoc />
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        Slot slot = skeleton.SlotArray[Index];
        Color c = Evaluate(time);
        slot.Color = alpha >= 1f ? c : Color.Lerp(slot.Color, c, alpha);
    }
}

/// <summary>A named animation: timelines and event keys. Its duration is its last key's time unless set longer.</summary>
public sealed class SkeletonAnimation
{
    private readonly List<Timeline> timelines = [];
    private readonly List<AnimationEventKey> events = [];
    private float duration;

    /// <summary>Creates an empty animation.</summary>
    public SkeletonAnimation(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The animation's name.</summary>
    public string Name { get; }

    /// <summary>Length in seconds: the latest key of any timeline or event, or a longer value set here.</summary>
    public float Duration
    {
        get => duration;
        set
        {
            if (!float.IsFinite(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "duration must be finite and not negative");
            }

            duration = value;
        }
    }

    /// <summary>The timelines, applied in order.</summary>
    public IReadOnlyList<Timeline> Timelines => timelines;

    /// <summary>Event keys in time order.</summary>
    public IReadOnlyList<AnimationEventKey> Events => events;

    /// <summary>Adds a timeline after its keys are in; stretches the duration to its last key.</summary>
    public SkeletonAnimation Add(Timeline timeline)
    {
        ArgumentNullException.ThrowIfNull(timeline);
        timelines.Add(timeline);
        duration = MathF.Max(duration, timeline.LastTime);
        return this;
    }

    /// <summary>Adds an event key (kept in time order); stretches the duration to it.</summary>
    public SkeletonAnimation Add(AnimationEventKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > key.Time)
        {
            i--;
        }

        events.Insert(i, key);
        duration = MathF.Max(duration, key.Time);
        return this;
    }

    /// <summary>True if a timeline of this animation drives that property of that bone or slot.</summary>
    public bool Drives(TimelineTarget target, int index)
    {
        for (int i = 0; i < timelines.Count; i++)
        {
            Timeline t = timelines[i];
            if (t.Target == target && t.Index == index)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Poses a skeleton at a time: looping wraps the time, otherwise it is held at the end. Alpha
    /// blends from the current pose (1 = replace). Fires no events.
    /// </summary>
    public void Apply(Skeleton skeleton, float time, bool loop, float alpha = 1f)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        float t = LocalTime(time, loop);
        for (int i = 0; i < timelines.Count; i++)
        {
            timelines[i].Apply(skeleton, t, alpha);
        }
    }

    internal float LocalTime(double trackTime, bool loop)
    {
        if (duration <= 0)
        {
            return 0;
        }

        return loop ? (float)(trackTime % duration) : (float)Math.Min(trackTime, duration);
    }
}
