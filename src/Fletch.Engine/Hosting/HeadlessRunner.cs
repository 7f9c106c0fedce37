using System.Diagnostics;

namespace Fletch.Engine.Hosting;

/// <summary>Where frame deltas come from.</summary>
public interface IFrameClock
{
    /// <summary>The real seconds the next frame covers.</summary>
    float NextDelta();
}

/// <summary>The same delta every frame: fast, exact, reproducible.</summary>
public sealed class FixedFrameClock : IFrameClock
{
    /// <summary>Creates a clock of a fixed delta.</summary>
    public FixedFrameClock(float delta)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(delta, 0f);
        Delta = delta;
    }

    /// <summary>The delta.</summary>
    public float Delta { get; set; }

    /// <inheritdoc />
    public float NextDelta() => Delta;
}

/// <summary>Measures real time between frames with a monotonic stopwatch (the desktop loop).</summary>
public sealed class MeasuredFrameClock : IFrameClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private long last;

    /// <inheritdoc />
    public float NextDelta()
    {
        long now = watch.ElapsedTicks;
        float dt = (now - last) / (float)Stopwatch.Frequency;
        last = now;
        return dt;
    }
}

/// <summary>Steps a runtime without a window, at a fixed delta unless given a clock.</summary>
public sealed class HeadlessRunner
{
    /// <summary>Creates a runner; <paramref name="clock"/> defaults to a fixed 1/60 s.</summary>
    public HeadlessRunner(GameRuntime runtime, IFrameClock? clock = null)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Clock = clock ?? new FixedFrameClock(1f / 60f);
    }

    /// <summary>The runtime stepped.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>Supplies deltas when a call passes none.</summary>
    public IFrameClock Clock { get; set; }

    /// <summary>Frames run by this runner.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs one frame.</summary>
    public void Step(float? dt = null)
    {
        Runtime.RunFrame(dt ?? Clock.NextDelta());
        FramesRun++;
    }

    /// <summary>Runs a number of frames, each of <paramref name="dt"/> seconds (or the clock's).</summary>
    public void Run(int frames, float? dt = null)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    /// <summary>Runs frames of <paramref name="dt"/> until at least <paramref name="seconds"/> of unscaled time have passed; returns the frames run.</summary>
    public int RunSeconds(float seconds, float dt = 1f / 60f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(dt, 0f);
        int frames = (int)MathF.Ceiling((seconds / dt) - 1e-4f);
        Run(frames, dt);
        return frames;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame) or <paramref name="maxFrames"/> ran; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float? dt = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(dt);
        }

        return condition();
    }
}
