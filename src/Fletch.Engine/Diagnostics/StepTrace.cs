namespace Fletch.Engine.Diagnostics;

/// <summary>
/// Named steps with the time each was reached, for finding where start-up goes. The clock belongs to the
/// host (milliseconds since the process started); the engine and the game only name the steps, so a run
/// without a trace, and every simulated frame, is the same with or without one.
/// </summary>
public sealed class StepTrace
{
    /// <summary>
    /// Marks kept at most: a start-up needs a few hundred, and a long run that keeps marking (each scene
    /// it loads) must not grow the heap for as long as it runs.
    /// </summary>
    public const int Capacity = 4096;

    private readonly Func<double> nowMs;
    private readonly List<(string Step, double Ms)> marks = [];
    private readonly object gate = new();

    /// <summary>Creates a trace over the host's clock.</summary>
    public StepTrace(Func<double> nowMs)
    {
        ArgumentNullException.ThrowIfNull(nowMs);
        this.nowMs = nowMs;
    }

    /// <summary>Records that a step has been reached now. Safe from worker threads (sound building).</summary>
    public void Mark(string step)
    {
        double ms = nowMs();
        lock (gate)
        {
            if (marks.Count < Capacity)
            {
                marks.Add((step, ms));
            }
        }
    }

    /// <summary>The steps so far, in the order they were reached.</summary>
    public (string Step, double Ms)[] Snapshot()
    {
        lock (gate)
        {
            return [.. marks];
        }
    }
}
