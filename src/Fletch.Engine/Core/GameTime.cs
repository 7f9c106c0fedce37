namespace Fletch.Engine;

/// <summary>
/// The runtime's clock. Advanced only by <see cref="GameRuntime.RunFrame"/>, never by the wall clock,
/// so a headless run with a fixed delta is exactly reproducible.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private float frameDelta;

    /// <summary>Seconds of game time this frame (scaled and capped); inside a fixed step it is <see cref="FixedDeltaTime"/>.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : frameDelta;

    /// <summary>A smoothed <see cref="DeltaTime"/> (exponential average over recent frames).</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Seconds of real time this frame, ignoring <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one fixed step in seconds (0.02 by default).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(value, 0f);
            fixedDeltaTime = value;
        }
    }

    /// <summary>Speed of game time: 1 normal, 0 paused (scaled waits, tweens and fixed steps stop).</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 0f);
            timeScale = value;
        }
    }

    /// <summary>A frame's scaled delta never exceeds this many seconds (a hitch must not fling objects).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many fixed steps run in one frame; extra debt is dropped so a slow frame cannot spiral.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Scaled seconds since the runtime started, including this frame.</summary>
    public float Time { get; private set; }

    /// <summary>Scaled seconds at the current (or last) fixed step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Unscaled seconds since the runtime started, including this frame.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds since start-up as measured by the host's frame deltas (no wall clock is read).</summary>
    public float RealtimeSinceStartup => UnscaledTime;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame rate the host should aim for (the loading scene sets 60).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True while fixed-step callbacks run.</summary>
    public bool InFixedStep { get; private set; }

    internal float FixedAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta))
        {
            unscaledDelta = 0f;
        }

        FrameStartState = Capture();
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        frameDelta = MathF.Min(unscaledDelta, MaximumDeltaTime) * timeScale;
        Time += frameDelta;
        SmoothDeltaTime = FrameCount == 1 ? frameDelta : SmoothDeltaTime + ((frameDelta - SmoothDeltaTime) * 0.2f);
        FixedAccumulator += frameDelta;
        float cap = fixedDeltaTime * MaximumFixedStepsPerFrame;
        if (FixedAccumulator > cap)
        {
            FixedAccumulator = cap;
        }
    }

    internal bool TryBeginFixedStep()
    {
        // A small tolerance so 0.02 s frames run exactly one step despite float rounding.
        if (FixedAccumulator + 1e-6f < fixedDeltaTime)
        {
            return false;
        }

        FixedAccumulator -= fixedDeltaTime;
        if (FixedAccumulator < 0f)
        {
            FixedAccumulator = 0f;
        }

        FixedTime += fixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    /// <summary>
    /// The clock as it stands between frames. A replay puts it back before its first frame: waits, tweens
    /// and the fixed-step rhythm then fall on the same frames as when the match was played.
    /// </summary>
    public ClockState Capture() => new(Time, FixedTime, UnscaledTime, FrameCount, FixedAccumulator, SmoothDeltaTime, frameDelta, UnscaledDeltaTime, timeScale);

    /// <summary>The clock as it stood before this frame began (what a recording made during the frame keeps).</summary>
    public ClockState FrameStartState { get; private set; }

    /// <summary>Puts back a clock taken by <see cref="Capture"/>.</summary>
    public void Restore(in ClockState state)
    {
        Time = state.Time;
        FixedTime = state.FixedTime;
        UnscaledTime = state.UnscaledTime;
        FrameCount = state.FrameCount;
        FixedAccumulator = state.FixedAccumulator;
        SmoothDeltaTime = state.SmoothDeltaTime;
        frameDelta = state.FrameDelta;
        UnscaledDeltaTime = state.UnscaledDeltaTime;
        TimeScale = state.TimeScale;
    }
}

/// <summary>Everything <see cref="GameTime"/> carries from one frame to the next.</summary>
public readonly record struct ClockState(
    float Time,
    float FixedTime,
    float UnscaledTime,
    int FrameCount,
    float FixedAccumulator,
    float SmoothDeltaTime,
    float FrameDelta,
    float UnscaledDeltaTime,
    float TimeScale);
