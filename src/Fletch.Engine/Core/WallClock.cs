namespace Fletch.Engine;

/// <summary>
/// The calendar as the game sees it: daily rewards ask it for the local date and time. The desktop hands in
/// the machine's clock; tests and headless runs hand in a <see cref="ManualWallClock"/> they move by hand.
/// </summary>
public interface IWallClock
{
    /// <summary>The local date and time now.</summary>
    DateTime LocalNow { get; }
}

/// <summary>A wall clock that stands still until it is set or advanced: deterministic days for tests and headless runs.</summary>
public sealed class ManualWallClock : IWallClock
{
    /// <summary>A clock showing <paramref name="start"/>.</summary>
    public ManualWallClock(DateTime start) => LocalNow = start;

    /// <summary>A clock showing noon of 1 June 2025, a date no daily reward treats specially.</summary>
    public ManualWallClock()
        : this(new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Local))
    {
    }

    /// <inheritdoc />
    public DateTime LocalNow { get; set; }

    /// <summary>Moves the clock on by <paramref name="days"/> whole days.</summary>
    public void AddDays(int days) => LocalNow = LocalNow.AddDays(days);
}
