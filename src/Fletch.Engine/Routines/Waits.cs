namespace Fletch.Engine;

/// <summary>Something a routine can yield to wait until a condition of its own is met.</summary>
public interface IWaitCondition
{
    /// <summary>True while the routine must keep waiting; checked once per frame after Update.</summary>
    bool KeepWaiting { get; }
}

/// <summary>Waits a number of game (scaled) seconds. Instances hold no state and can be cached and reused.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Creates a wait.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait.</summary>
    public float Seconds { get; }
}

/// <summary>Waits a number of real (unscaled) seconds; runs even with a time scale of 0.</summary>
public sealed class WaitForSecondsRealtime
{
    /// <summary>Creates a wait.</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait.</summary>
    public float Seconds { get; }
}

/// <summary>Resumes after the frame has been drawn (use <see cref="Wait.EndOfFrame"/>).</summary>
public sealed class WaitForEndOfFrame
{
    internal WaitForEndOfFrame()
    {
    }
}

/// <summary>Resumes after the next fixed step (use <see cref="Wait.FixedUpdate"/>).</summary>
public sealed class WaitForFixedUpdate
{
    internal WaitForFixedUpdate()
    {
    }
}

/// <summary>Resumes next frame (same as yielding null; use <see cref="Wait.Frame"/>).</summary>
public sealed class WaitForFrame
{
    internal WaitForFrame()
    {
    }
}

/// <summary>Waits until a condition becomes true (checked once a frame after Update, from the next frame on).</summary>
public sealed class WaitUntil : IWaitCondition
{
    private readonly Func<bool> condition;

    /// <summary>Creates a wait on a condition.</summary>
    public WaitUntil(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <inheritdoc />
    public bool KeepWaiting => !condition();
}

/// <summary>Waits while a condition stays true (checked once a frame after Update, from the next frame on).</summary>
public sealed class WaitWhile : IWaitCondition
{
    private readonly Func<bool> condition;

    /// <summary>Creates a wait on a condition.</summary>
    public WaitWhile(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <inheritdoc />
    public bool KeepWaiting => condition();
}

/// <summary>The shared, state-free waits.</summary>
public static class Wait
{
    /// <summary>One frame.</summary>
    public static readonly WaitForFrame Frame = new();

    /// <summary>The end of this frame (after drawing).</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>The next fixed step.</summary>
    public static readonly WaitForFixedUpdate FixedUpdate = new();
}
