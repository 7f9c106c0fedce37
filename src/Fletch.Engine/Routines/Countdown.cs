namespace Fletch.Engine;

/// <summary>
/// A one-shot wait on game (scaled) time kept as a plain value in a component's fields: start it, poll
/// <see cref="Expired"/> from Update or FixedUpdate. For waits that come back with every hit, shot or death,
/// where a routine would allocate its iterator and handle each time.
/// </summary>
public struct Countdown
{
    private float due;

    /// <summary>True from <see cref="Start"/> until it has expired once or is stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Starts (or restarts) the wait: it expires <paramref name="seconds"/> of game time from now.</summary>
    public void Start(GameTime time, float seconds)
    {
        ArgumentNullException.ThrowIfNull(time);
        due = time.Time + seconds;
        IsRunning = true;
    }

    /// <summary>Starts the wait unless the one running already ends sooner (of several overlapping waits, the first to end counts).</summary>
    public void StartOrKeepSooner(GameTime time, float seconds)
    {
        ArgumentNullException.ThrowIfNull(time);
        float at = time.Time + seconds;
        if (!IsRunning || at < due)
        {
            due = at;
            IsRunning = true;
        }
    }

    /// <summary>Stops the wait; it will not expire.</summary>
    public void Stop() => IsRunning = false;

    /// <summary>True once, at the first poll at or after the due time; the countdown stops there.</summary>
    public bool Expired(GameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        if (!IsRunning || time.Time < due)
        {
            return false;
        }

        IsRunning = false;
        return true;
    }
}
