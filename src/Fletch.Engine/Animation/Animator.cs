using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;

namespace Fletch.Engine.Animation;

/// <summary>A state of an <see cref="Animator"/>: a clip played from its start, and the ways out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];

    // Each track's node and coloured component, found the first time the state is entered.
    internal Node?[]? BoundNodes;
    internal IColored?[]? BoundColors;

    internal AnimatorState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    /// <summary>The state's name, as <see cref="Animator.Play"/> takes it.</summary>
    public string Name { get; }

    /// <summary>The clip it plays.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Playback speed of this state (1 = as keyed).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The transitions, checked in the order added; the first that holds is taken.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Goes to <paramref name="target"/> as soon as every flag condition holds (no conditions = at once).</summary>
    public AnimatorState AddTransition(string target, params (string Flag, bool Value)[] conditions)
    {
        transitions.Add(new AnimatorTransition(target, conditions, false));
        return this;
    }

    /// <summary>Goes to <paramref name="target"/> once the clip has played to its end (not for looping clips) and every condition holds.</summary>
    public AnimatorState AddExitTransition(string target, params (string Flag, bool Value)[] conditions)
    {
        transitions.Add(new AnimatorTransition(target, conditions, true));
        return this;
    }
}

/// <summary>A way from one state to another: flag conditions, all of which must hold, and optionally the clip's end.</summary>
public sealed class AnimatorTransition
{
    private readonly (string Flag, bool Value)[] conditions;

    internal AnimatorTransition(string target, (string Flag, bool Value)[] conditions, bool atEnd)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        this.conditions = conditions is { Length: > 0 } ? ((string Flag, bool Value)[])conditions.Clone() : [];
        AtEnd = atEnd;
    }

    /// <summary>The state it leads to.</summary>
    public string Target { get; }

    /// <summary>Whether it waits for the clip's end.</summary>
    public bool AtEnd { get; }

    /// <summary>The flag conditions.</summary>
    public ReadOnlySpan<(string Flag, bool Value)> Conditions => conditions;
}

/// <summary>
/// Plays clips of keyframed node properties through a small state graph. Named bool flags drive the
/// transitions; <see cref="Play"/> starts a state from its beginning; clip events are handed to the
/// handlers registered for their names (an overlay's "end", a hit frame). The animator advances in
/// Update by game time (or real time with <see cref="UseUnscaledTime"/>); disabled, it holds its pose.
/// The first state added is entered when the animator wakes, unless a state was played before.
/// </summary>
public sealed class Animator : Component
{
    private const double Epsilon = 1e-5;
    private const int MaxTransitionsPerFrame = 8;

    private readonly Dictionary<string, AnimatorState> states = [];
    private readonly Dictionary<string, bool> flags = [];
    private readonly Dictionary<string, Action<AnimationEvent>> handlers = [];
    private AnimatorState? defaultState;
    private AnimatorState? current;
    private double time;
    private bool freshEntry;
    private int generation;

    /// <summary>Raised for every event, before the handlers registered for its name.</summary>
    public event Action<AnimationEvent>? EventRaised;

    /// <summary>Overall playback speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on real time, so interface animations play while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The state playing, or null before any.</summary>
    public AnimatorState? CurrentState => current;

    /// <summary>Seconds since the current state was entered (not wrapped for loops).</summary>
    public float StateTime => (float)time;

    /// <summary>Time in the current state as a fraction of the clip (loops count past 1).</summary>
    public float NormalizedTime => current == null || current.Clip.Length <= 0 ? 0f : (float)(time / current.Clip.Length);

    /// <summary>True when the current state's clip does not loop and has played to its end.</summary>
    public bool IsFinished => current != null && !current.Clip.Loop && time >= current.Clip.Length - Epsilon;

    /// <summary>Adds a state playing <paramref name="clip"/>; the first one added is the default.</summary>
    public AnimatorState AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        var state = new AnimatorState(name, clip);
        states.Add(name, state);
        defaultState ??= state;
        if (current == null && IsActiveAndEnabled && Awoken)
        {
            Enter(state);
        }

        return state;
    }

    /// <summary>A state by name, or null.</summary>
    public AnimatorState? GetState(string name) => states.GetValueOrDefault(name);

    /// <summary>Whether the current state has this name.</summary>
    public bool IsInState(string name) => current != null && current.Name == name;

    /// <summary>Sets a named flag (created on first use).</summary>
    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        flags[name] = value;
    }

    /// <summary>A named flag; false when never set.</summary>
    public bool GetBool(string name) => flags.TryGetValue(name, out bool v) && v;

    /// <summary>Plays a state from its start at once: its first pose is applied now, its events run from the next advance.</summary>
    public void Play(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (!states.TryGetValue(stateName, out AnimatorState? state))
        {
            Diagnostics.Log.Warning("Animator on '" + Name + "' has no state '" + stateName + "'.");
            return;
        }

        Enter(state);
    }

    /// <summary>Registers <paramref name="handler"/> for events named <paramref name="eventName"/> (replacing any earlier one).</summary>
    public void SetEventHandler(string eventName, Action<AnimationEvent> handler)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(handler);
        handlers[eventName] = handler;
    }

    /// <summary>Removes the handler of an event name.</summary>
    public bool RemoveEventHandler(string eventName) => handlers.Remove(eventName);

    /// <summary>
    /// Moves the animator on by <paramref name="deltaTime"/> seconds: transitions, events, then the
    /// pose. Update calls it; tests and tools may call it directly.
    /// </summary>
    public void Advance(float deltaTime)
    {
        if (current == null)
        {
            return;
        }

        TakeTransitions();
        AnimatorState? state = current;
        if (state == null)
        {
            return;
        }

        double dt = deltaTime * Speed * state.Speed;
        if (dt < 0)
        {
            dt = 0;
        }

        double from = time;
        time += dt;
        bool inclusive = freshEntry;
        freshEntry = false;
        int gen = generation;
        if (!FireEvents(state, from, time, inclusive, gen))
        {
            // A handler played another state; that state's pose is already applied.
            return;
        }

        ApplyPose(state);
        if (IsFinished)
        {
            // A one-shot that just ended leaves at once, so its last frame is not held an extra frame.
            TakeTransitions();
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (current == null && defaultState != null)
        {
            Enter(defaultState);
        }
    }

    /// <inheritdoc />
    protected override void Update() => Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private bool TakeTransitions()
    {
        bool moved = false;
        for (int guard = 0; guard < MaxTransitionsPerFrame && current != null; guard++)
        {
            AnimatorState? next = FindTransition(current);
            if (next == null || next == current)
            {
                break;
            }

            Enter(next);
            moved = true;
        }

        return moved;
    }

    private AnimatorState? FindTransition(AnimatorState state)
    {
        IReadOnlyList<AnimatorTransition> list = state.Transitions;
        bool finished = IsFinished;
        for (int i = 0; i < list.Count; i++)
        {
            AnimatorTransition t = list[i];
            if (t.AtEnd && !finished)
            {
                continue;
            }

            bool holds = true;
            ReadOnlySpan<(string Flag, bool Value)> conditions = t.Conditions;
            for (int c = 0; c < conditions.Length; c++)
            {
                if (GetBool(conditions[c].Flag) != conditions[c].Value)
                {
                    holds = false;
                    break;
                }
            }

            if (!holds)
            {
                continue;
            }

            if (states.TryGetValue(t.Target, out AnimatorState? target))
            {
                return target;
            }
        }

        return null;
    }

    private void Enter(AnimatorState state)
    {
        current = state;
        time = 0;
        freshEntry = true;
        generation++;
        Bind(state);
        ApplyPose(state);
    }

    // Events whose time falls in (from, to] (or [from, to] right after entering), each loop pass once.
    private bool FireEvents(AnimatorState state, double from, double to, bool inclusive, int gen)
    {
        IReadOnlyList<AnimationEvent> events = state.Clip.Events;
        if (events.Count == 0)
        {
            return true;
        }

        double length = state.Clip.Length;
        bool loop = state.Clip.Loop && length > 0;
        if (!loop)
        {
            to = Math.Min(to, length);
            if (to < from)
            {
                return true;
            }
        }

        // Both ends shifted by the same tolerance: windows of consecutive frames tile exactly, so an
        // event lands in one frame only, and an event at 1.0 fires after ten frames of 0.1.
        double lo = from + Epsilon;
        double hi = to + Epsilon;
        long firstPass = loop ? (long)Math.Floor(from / length) : 0;
        long lastPass = loop ? (long)Math.Floor(hi / length) : 0;
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            double offset = pass * length;
            for (int i = 0; i < events.Count; i++)
            {
                AnimationEvent e = events[i];
                double at = offset + e.Time;
                bool after = inclusive && at < Epsilon * 2 ? at >= from : at > lo;
                if (!after || at > hi)
                {
                    continue;
                }

                Raise(e);
                if (gen != generation || current != state)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void Raise(AnimationEvent e)
    {
        EventRaised?.Invoke(e);
        if (handlers.TryGetValue(e.Name, out Action<AnimationEvent>? handler))
        {
            handler(e);
        }
    }

    private void Bind(AnimatorState state)
    {
        IReadOnlyList<ClipTrack> tracks = state.Clip.Tracks;
        state.BoundNodes ??= new Node?[tracks.Count];
        state.BoundColors ??= new IColored?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            Node? n = state.BoundNodes[i];
            if (n != null && !n.IsDestroyed)
            {
                continue;
            }

            ClipTrack track = tracks[i];
            n = track.Path.Length == 0 ? Node : Node.Find(track.Path);
            if (n == null)
            {
                Diagnostics.Log.Warning("Animator on '" + Name + "': clip '" + state.Clip.Name + "' keys a missing node '" + track.Path + "'.");
            }

            state.BoundNodes[i] = n;
            state.BoundColors[i] = track.Property == AnimatedProperty.Color ? n?.GetComponent<IColored>() : null;
        }
    }

    private void ApplyPose(AnimatorState state)
    {
        AnimationClip clip = state.Clip;
        float length = clip.Length;
        float t = clip.Loop && length > 0 ? (float)(time % length) : (float)Math.Min(time, length);
        IReadOnlyList<ClipTrack> tracks = clip.Tracks;
        Node?[] nodes = state.BoundNodes!;
        IColored?[] colors = state.BoundColors!;
        for (int i = 0; i < tracks.Count; i++)
        {
            Node? n = nodes[i];
            if (n == null || n.IsDestroyed)
            {
                continue;
            }

            ClipTrack track = tracks[i];
            Vector4 v = track.Evaluate(t);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition:
                    n.LocalPosition = new Vector2(v.X, v.Y);
                    break;
                case AnimatedProperty.LocalRotation:
                    n.LocalRotation = v.X;
                    break;
                case AnimatedProperty.LocalScale:
                    n.LocalScale = new Vector2(v.X, v.Y);
                    break;
                case AnimatedProperty.Color:
                    if (colors[i] is { } colored)
                    {
                        colored.Color = Color.FromFloats(v.X, v.Y, v.Z, v.W);
                    }

                    break;
                case AnimatedProperty.Active:
                    bool on = v.X > 0.5f;
                    if (n.ActiveSelf != on)
                    {
                        n.SetActive(on);
                    }

                    break;
            }
        }
    }
}
