using Fletch.Engine;

namespace Fletch.Desktop.Host;

/// <summary>The machine's own clock, for the daily rewards' calendar.</summary>
internal sealed class SystemWallClock : IWallClock
{
    public DateTime LocalNow => DateTime.Now;
}
