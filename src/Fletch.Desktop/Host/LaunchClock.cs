using System.Diagnostics;
using System.Globalization;
using Fletch.Engine.Diagnostics;

namespace Fletch.Desktop.Host;

/// <summary>
/// Milliseconds since the process started (the runtime's own start-up included), and the start-up trace that
/// FLETCH_DIAG=1 prints: each step of the window, the loading and the scene building with its time.
/// </summary>
internal static class LaunchClock
{
    private static readonly long Origin = Stopwatch.GetTimestamp();
    private static readonly double OriginSinceStart = SinceProcessStart();

    /// <summary>The trace of this process when FLETCH_DIAG=1, else null.</summary>
    public static StepTrace? Trace { get; } = Environment.GetEnvironmentVariable("FLETCH_DIAG") == "1" ? new StepTrace(Now) : null;

    /// <summary>Milliseconds since the operating system started this process.</summary>
    public static double Now() => OriginSinceStart + Stopwatch.GetElapsedTime(Origin).TotalMilliseconds;

    /// <summary>Marks a step in the trace, with the resident memory at that moment.</summary>
    public static void Mark(string step)
    {
        if (Trace != null)
        {
            var inv = CultureInfo.InvariantCulture;
            Trace.Mark(step + "  [rss " + (ResidentBytes() / (1024.0 * 1024.0)).ToString("F1", inv) + " MB, managed " +
                (GC.GetTotalMemory(false) / (1024.0 * 1024.0)).ToString("F1", inv) + " MB]");
        }
    }

    /// <summary>The process's resident memory now (the second field of /proc/self/statm, in pages); 0 where there is none.</summary>
    public static long ResidentBytes()
    {
        try
        {
            string statm = File.ReadAllText("/proc/self/statm");
            string[] parts = statm.Split(' ');
            return parts.Length > 1 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long pages) ? pages * Environment.SystemPageSize : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static int printed;

    /// <summary>
    /// Prints the steps not printed yet, one line a step with its time and the time since the step before (the
    /// menu prints the start-up; the end of the run what came after it: atlases and the like made during play).
    /// </summary>
    public static void Print(TextWriter to)
    {
        if (Trace == null)
        {
            return;
        }

        var inv = CultureInfo.InvariantCulture;
        (string Step, double Ms)[] marks = Trace.Snapshot();
        double last = printed > 0 ? marks[printed - 1].Ms : 0;
        for (int i = printed; i < marks.Length; i++)
        {
            (string step, double ms) = marks[i];
            to.WriteLine("startup: " + ms.ToString("F1", inv).PadLeft(7) + " ms  +" + (ms - last).ToString("F1", inv).PadLeft(6) + "  " + step);
            last = ms;
        }

        printed = marks.Length;
    }

    // Process.StartTime has the resolution of the kernel's clock ticks (10 ms); good enough for a launch.
    private static double SinceProcessStart()
    {
        using Process self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
