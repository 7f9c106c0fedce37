namespace Fletch.Engine.Animation.Skeletal;

/// <summary>Receives a track's happenings; an alternative to the C# events of <see cref="AnimationState"/>.</summary>
public interface IAnimationStateListener
{
    /// <summary>An entry began playing (after its delay).</summary>
    void OnStart(TrackEntry entry);

    /// <summary>An entry reached its end: every loop for a looping one, once for a one-shot.</summary>
    void OnComplete(TrackEntry entry);

    /// <summary>An entry stopped being its track's current entry (replaced or cleared).</summary>
    void OnEnd(TrackEntry entry);

    /// <summary>The play head passed an event key.</summary>
    void OnEvent(TrackEntry entry, AnimationEventKey key);
}

/// <summary>Handler of an entry's start, completion or end.</summary>
public delegate void TrackEntryHandler(TrackEntry entry);

/// <summary>Handler of an event key reached by an entry.</summary>
public delegate void AnimationEventHandler(TrackEntry entry, AnimationEventKey key);

/// <summary>
/// One play of an animation on a track. Entries are pooled: once an entry has ended and is no
/// longer blended, the state reuses it, so do not keep one past its End.
/// </summary>
public sealed class TrackEntry
{
    internal double trackTime;
    internal bool started;
    internal bool completedOnce;

    internal TrackEntry()
    {
    }

    /// <summary>The animation played.</summary>
    public SkeletonAnimation Animation { get; internal set; } = null!;

    /// <summary>The track it plays on.</summary>
    public int TrackIndex { get; internal set; }

    /// <summary>True to repeat from the start at the end.</summary>
    public bool Loop { get; set; }

    /// <summary>
    /// For a queued entry: seconds of the previous entry's play after which this one starts; for an
    /// entry queued on an empty track, seconds from when it was queued.
    /// </summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds played since it started (negative while an entry on an empty track still waits).</summary>
    public float TrackTime => (float)trackTime;

    /// <summary>Where in the animation the play head is: wrapped for a loop, held at the end for a one-shot.</summary>
    public float AnimationTime => Animation.LocalTime(Math.Max(0, trackTime), Loop);

    /// <summary>Speed of this entry, multiplied with the state's.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds over which it blends in from the entry it replaced (0 = cut).</summary>
    public float MixDuration { get; set; }

    /// <summary>Seconds of blending done so far.</summary>
    public float MixTime { get; internal set; }

    /// <summary>How strongly it poses the skeleton over the tracks below (1 = fully).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>True once a one-shot has reached its end, or a loop has finished its first round.</summary>
    public bool IsComplete => completedOnce;

    /// <summary>The entry queued to follow, or null.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>The entry this one is blending in from, or null.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    internal void Reset()
    {
        Animation = null!;
        Next = null;
        MixingFrom = null;
        trackTime = 0;
        started = false;
        completedOnce = false;
        Loop = false;
        Delay = 0;
        TimeScale = 1f;
        MixDuration = 0;
        MixTime = 0;
        Alpha = 1f;
    }
}

/// <summary>
/// Plays animations of one skeleton asset on a few tracks: <see cref="Update"/> moves time on and
/// raises events, <see cref="Apply"/> poses a skeleton. Higher tracks pose over lower ones. Nothing
/// here allocates once the entry pool and event queue have grown to the game's needs.
/// </summary>
public sealed class AnimationState
{
    private enum EventKind : byte
    {
        Start,
        Complete,
        End,
        Event,
    }

    private struct PendingEvent
    {
        public EventKind Kind;
        public TrackEntry Entry;
        public AnimationEventKey? Key;
    }

    private const long MaxLoopsPerUpdate = 64;

    private readonly TrackEntry?[] tracks;
    private readonly Stack<TrackEntry> pool = new();
    private readonly List<TrackEntry> toRecycle = [];
    private readonly Dictionary<(SkeletonAnimation From, SkeletonAnimation To), float> mixes = [];
    private PendingEvent[] queue = new PendingEvent[16];
    private int queueCount;
    private bool draining;

    /// <summary>Creates a state for an asset with a number of tracks (track 0 is the base).</summary>
    public AnimationState(SkeletonData data, int trackCount = 4)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfLessThan(trackCount, 1);
        Data = data;
        tracks = new TrackEntry?[trackCount];
    }

    /// <summary>Raised when an entry starts playing.</summary>
    public event TrackEntryHandler? Start;

    /// <summary>Raised at each loop's end, or once when a one-shot reaches its end.</summary>
    public event TrackEntryHandler? Complete;

    /// <summary>Raised when an entry stops being current on its track.</summary>
    public event TrackEntryHandler? End;

    /// <summary>Raised when the play head passes an event key.</summary>
    public event AnimationEventHandler? Event;

    /// <summary>The asset whose animations are played.</summary>
    public SkeletonData Data { get; }

    /// <summary>Number of tracks.</summary>
    public int TrackCount => tracks.Length;

    /// <summary>Speed of every track (1 = real time).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Mix duration for pairs without their own.</summary>
    public float DefaultMix { get; set; }

    /// <summary>An optional listener, told everything the events tell.</summary>
    public IAnimationStateListener? Listener { get; set; }

    /// <summary>Sets the mix duration when going from one animation to another.</summary>
    public void SetMix(string from, string to, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        mixes[(Require(from), Require(to))] = duration;
    }

    /// <summary>The mix duration from one animation to another.</summary>
    public float GetMix(SkeletonAnimation from, SkeletonAnimation to) =>
        mixes.TryGetValue((from, to), out float d) ? d : DefaultMix;

    /// <summary>The entry playing on a track (or waiting to, on an empty track), or null.</summary>
    public TrackEntry? GetCurrent(int track) => tracks[track];

    /// <summary>Plays an animation by name from its start now, dropping what was queued on the track.</summary>
    public TrackEntry SetAnimation(int track, string animationName, bool loop) => SetAnimation(track, Require(animationName), loop);

    /// <summary>Plays an animation from its start now, dropping what was queued on the track.</summary>
    public TrackEntry SetAnimation(int track, SkeletonAnimation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        CheckTrack(track);
        TrackEntry? current = tracks[track];
        TrackEntry entry = NewEntry(track, animation, loop);
        if (current != null)
        {
            DropQueue(current.Next);
            current.Next = null;
            if (current.started)
            {
                entry.MixDuration = GetMix(current.Animation, animation);
            }

            EndEntry(current, entry);
        }

        tracks[track] = entry;
        StartEntry(entry);
        Drain();
        return entry;
    }

    /// <summary>Queues an animation by name after the track's last entry; see <see cref="AddAnimation(int, SkeletonAnimation, bool, float)"/>.</summary>
    public TrackEntry AddAnimation(int track, string animationName, bool loop, float delay) =>
        AddAnimation(track, Require(animationName), loop, delay);

    /// <summary>
    /// Queues an animation after the track's last entry. A positive delay is seconds after that entry
    /// starts; zero or less means when it has played through once (less the mix, plus the delay). On
    /// an empty track a positive delay counts from now and anything else starts at once.
    /// </summary>
    public TrackEntry AddAnimation(int track, SkeletonAnimation animation, bool loop, float delay)
    {
        ArgumentNullException.ThrowIfNull(animation);
        CheckTrack(track);
        TrackEntry? last = tracks[track];
        if (last == null)
        {
            TrackEntry first = NewEntry(track, animation, loop);
            tracks[track] = first;
            if (delay > 0)
            {
                first.Delay = delay;
                first.trackTime = -delay;
            }
            else
            {
                StartEntry(first);
                Drain();
            }

            return first;
        }

        while (last.Next != null)
        {
            last = last.Next;
        }

        TrackEntry entry = NewEntry(track, animation, loop);
        entry.MixDuration = GetMix(last.Animation, animation);
        entry.Delay = delay > 0 ? delay : MathF.Max(0, last.Animation.Duration - entry.MixDuration + delay);
        last.Next = entry;
        return entry;
    }

    /// <summary>Stops a track: its entry ends and its queue is dropped; the pose returns to what lower tracks give.</summary>
    public void ClearTrack(int track)
    {
        CheckTrack(track);
        TrackEntry? current = tracks[track];
        if (current == null)
        {
            return;
        }

        DropQueue(current.Next);
        current.Next = null;
        tracks[track] = null;
        EndEntry(current, null);
        Drain();
    }

    /// <summary>Stops every track.</summary>
    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Length; i++)
        {
            ClearTrack(i);
        }
    }

    /// <summary>Moves every track on by seconds (times <see cref="TimeScale"/>), starting queued entries and raising events.</summary>
    public void Update(float deltaTime)
    {
        double delta = deltaTime * TimeScale;
        if (delta < 0)
        {
            delta = 0;
        }

        for (int t = 0; t < tracks.Length; t++)
        {
            TrackEntry? entry = tracks[t];
            if (entry == null)
            {
                continue;
            }

            TrackEntry? from = entry.MixingFrom;
            if (from != null)
            {
                from.trackTime += delta * from.TimeScale;
                entry.MixTime += (float)delta;
                if (entry.MixTime >= entry.MixDuration)
                {
                    entry.MixingFrom = null;
                    toRecycle.Add(from);
                }
            }

            Advance(t, entry, delta * entry.TimeScale);
        }

        Drain();
    }

    /// <summary>
    /// Poses a skeleton from the tracks: bones and slot colours start from the setup pose, then each
    /// track in turn poses what its animations key. Slot attachments change only where a key says so.
    /// Returns false when no track played anything.
    /// </summary>
    public bool Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        skeleton.SetBonesToSetupPose();
        Slot[] slots = skeleton.SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i].Color = slots[i].Data.Color;
        }

        bool any = false;
        for (int t = 0; t < tracks.Length; t++)
        {
            TrackEntry? entry = tracks[t];
            if (entry == null || !entry.started)
            {
                continue;
            }

            any = true;
            float alpha = entry.Alpha;
            TrackEntry? from = entry.MixingFrom;
            if (from != null && entry.MixDuration > 0)
            {
                float mix = Math.Clamp(entry.MixTime / entry.MixDuration, 0f, 1f);
                ApplyMixingFrom(skeleton, from, entry.Animation, mix);
                alpha *= mix;
            }

            SkeletonAnimation animation = entry.Animation;
            float time = entry.AnimationTime;
            IReadOnlyList<Timeline> timelines = animation.Timelines;
            for (int i = 0; i < timelines.Count; i++)
            {
                timelines[i].Apply(skeleton, time, alpha);
            }
        }

        return any;
    }

    private static void ApplyMixingFrom(Skeleton skeleton, TrackEntry from, SkeletonAnimation to, float mix)
    {
        // Where both animations key a property the new one blends over the old at full strength;
        // where only the old one does, the old one fades out towards the base pose instead of popping.
        float time = from.AnimationTime;
        IReadOnlyList<Timeline> timelines = from.Animation.Timelines;
        for (int i = 0; i < timelines.Count; i++)
        {
            Timeline timeline = timelines[i];
            if (timeline.Target == TimelineTarget.SlotAttachment)
            {
                continue;
            }

            float alpha = to.Drives(timeline.Target, timeline.Index) ? 1f : 1f - mix;
            timeline.Apply(skeleton, time, alpha * from.Alpha);
        }
    }

    private void Advance(int track, TrackEntry entry, double delta)
    {
        while (true)
        {
            double before = entry.trackTime;
            entry.trackTime += delta;
            if (!entry.started)
            {
                if (entry.trackTime < 0)
                {
                    return;
                }

                StartEntry(entry);
                before = 0;
            }

            FireKeys(entry, before, entry.trackTime);
            TrackEntry? next = entry.Next;
            if (next == null || entry.trackTime < next.Delay)
            {
                return;
            }

            // The time past the hand-over belongs to the next entry, at its own speed.
            double overshoot = entry.trackTime - next.Delay;
            delta = entry.TimeScale > 0 ? overshoot / entry.TimeScale * next.TimeScale : 0;
            entry.Next = null;
            EndEntry(entry, next);
            tracks[track] = next;
            next.trackTime = 0;
            StartEntry(next);
            entry = next;
        }
    }

    private void FireKeys(TrackEntry entry, double before, double after)
    {
        if (after <= before)
        {
            return;
        }

        SkeletonAnimation animation = entry.Animation;
        IReadOnlyList<AnimationEventKey> keys = animation.Events;
        double duration = animation.Duration;
        if (duration <= 0)
        {
            for (int i = 0; i < keys.Count; i++)
            {
                if (before <= 0)
                {
                    Enqueue(EventKind.Event, entry, keys[i]);
                }
            }

            if (!entry.completedOnce)
            {
                entry.completedOnce = true;
                Enqueue(EventKind.Complete, entry, null);
            }

            return;
        }

        if (!entry.Loop)
        {
            if (before >= duration)
            {
                return;
            }

            bool reachesEnd = after >= duration;
            for (int i = 0; i < keys.Count; i++)
            {
                double time = keys[i].Time;
                if (time >= before && (time < after || (reachesEnd && time >= duration)))
                {
                    Enqueue(EventKind.Event, entry, keys[i]);
                }
            }

            if (reachesEnd)
            {
                entry.completedOnce = true;
                Enqueue(EventKind.Complete, entry, null);
            }

            return;
        }

        // A loop may pass several ends in one step; keep events and completions in time order.
        long firstCycle = Math.Max(0, (long)Math.Floor(before / duration) - 1);
        long lastCycle = (long)Math.Floor(after / duration);
        if (lastCycle - firstCycle > MaxLoopsPerUpdate)
        {
            // A huge step over a tiny loop (a hitch, a paused window) is not worth thousands of events.
            firstCycle = lastCycle - MaxLoopsPerUpdate;
        }

        for (long cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            double offset = cycle * duration;
            for (int i = 0; i < keys.Count; i++)
            {
                double time = offset + keys[i].Time;
                if (time >= before && time < after)
                {
                    Enqueue(EventKind.Event, entry, keys[i]);
                }
            }

            double end = offset + duration;
            if (end > before && end <= after)
            {
                entry.completedOnce = true;
                Enqueue(EventKind.Complete, entry, null);
            }
        }
    }

    private TrackEntry NewEntry(int track, SkeletonAnimation animation, bool loop)
    {
        TrackEntry entry = pool.Count > 0 ? pool.Pop() : new TrackEntry();
        entry.Animation = animation;
        entry.TrackIndex = track;
        entry.Loop = loop;
        return entry;
    }

    private void StartEntry(TrackEntry entry)
    {
        entry.started = true;
        if (entry.trackTime < 0)
        {
            entry.trackTime = 0;
        }

        Enqueue(EventKind.Start, entry, null);
    }

    private void EndEntry(TrackEntry entry, TrackEntry? replacement)
    {
        TrackEntry? olderMix = entry.MixingFrom;
        entry.MixingFrom = null;
        if (olderMix != null)
        {
            toRecycle.Add(olderMix);
        }

        bool blends = replacement != null && entry.started && replacement.MixDuration > 0;
        if (blends)
        {
            replacement!.MixingFrom = entry;
            replacement.MixTime = 0;
        }
        else
        {
            toRecycle.Add(entry);
        }

        if (entry.started)
        {
            Enqueue(EventKind.End, entry, null);
        }
    }

    private void DropQueue(TrackEntry? entry)
    {
        while (entry != null)
        {
            TrackEntry? next = entry.Next;
            entry.Next = null;
            toRecycle.Add(entry);
            entry = next;
        }
    }

    private void Enqueue(EventKind kind, TrackEntry entry, AnimationEventKey? key)
    {
        if (queueCount == queue.Length)
        {
            Array.Resize(ref queue, queue.Length * 2);
        }

        queue[queueCount++] = new PendingEvent { Kind = kind, Entry = entry, Key = key };
    }

    private void Drain()
    {
        // Handlers may start animations; what they queue is delivered in the same pass.
        if (draining)
        {
            return;
        }

        draining = true;
        try
        {
            for (int i = 0; i < queueCount; i++)
            {
                PendingEvent e = queue[i];
                switch (e.Kind)
                {
                    case EventKind.Start:
                        Start?.Invoke(e.Entry);
                        Listener?.OnStart(e.Entry);
                        break;
                    case EventKind.Complete:
                        Complete?.Invoke(e.Entry);
                        Listener?.OnComplete(e.Entry);
                        break;
                    case EventKind.End:
                        End?.Invoke(e.Entry);
                        Listener?.OnEnd(e.Entry);
                        break;
                    default:
                        Event?.Invoke(e.Entry, e.Key!);
                        Listener?.OnEvent(e.Entry, e.Key!);
                        break;
                }
            }
        }
        finally
        {
            Array.Clear(queue, 0, queueCount);
            queueCount = 0;
            draining = false;
            for (int i = 0; i < toRecycle.Count; i++)
            {
                TrackEntry entry = toRecycle[i];
                entry.Reset();
                pool.Push(entry);
            }

            toRecycle.Clear();
        }
    }

    private SkeletonAnimation Require(string name) =>
        Data.FindAnimation(name) ?? throw new ArgumentException($"skeleton '{Data.Name}' has no animation '{name}'", nameof(name));

    private void CheckTrack(int track)
    {
        if ((uint)track >= (uint)tracks.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(track), track, $"tracks are 0 to {tracks.Length - 1}");
        }
    }
}
