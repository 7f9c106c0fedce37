using System.Diagnostics.Tracing;
using System.Globalization;

namespace Fletch.Desktop.Host;

/// <summary>
/// With FLETCH_BENCH_ALLOC=1 the bench listens to the runtime's allocation samples (one about every 100 KB) and
/// prints the types that were sampled most: where to look first when the per-frame allocation is not zero.
/// </summary>
internal sealed class AllocationTally : EventListener
{
    private readonly Dictionary<string, int> counts = [];
    private bool listening;
    private int printed;

    public static AllocationTally? StartIfAsked() =>
        Environment.GetEnvironmentVariable("FLETCH_BENCH_ALLOC") == "1" ? new AllocationTally() : null;

    public void Begin() => listening = true;

    public void Stop() => listening = false;

    /// <summary>Prints a frame that allocated, with the runtime's node and pool counts after it (what a spawn or a build shows).</summary>
    public void FrameAllocated(int pass, int frame, Fletch.Engine.GameRuntime runtime, long bytes)
    {
        if (bytes <= 0 || printed >= 200)
        {
            return;
        }

        printed++;
        var inv = CultureInfo.InvariantCulture;
        Fletch.Engine.RuntimeCounters c = runtime.Counters();
        Console.Out.WriteLine("alloc_frame: pass " + pass.ToString(inv) + " frame " + frame.ToString(inv) + " bytes " + bytes.ToString(inv) +
            " nodes " + c.Nodes.ToString(inv) + " pooled " + c.Pooled.ToString(inv));
    }

    public void Report()
    {
        listening = false;
        var list = new List<KeyValuePair<string, int>>(counts);
        list.Sort((a, b) => b.Value.CompareTo(a.Value));
        for (int i = 0; i < Math.Min(25, list.Count); i++)
        {
            Console.Out.WriteLine("alloc_sample: " + list[i].Value.ToString(CultureInfo.InvariantCulture) + " " + list[i].Key);
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!listening || eventData.EventName != "GCAllocationTick_V4" || eventData.Payload == null || eventData.PayloadNames == null)
        {
            return;
        }

        int i = eventData.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? eventData.Payload[i] as string ?? "?" : "?";
        lock (counts)
        {
            counts[type] = counts.GetValueOrDefault(type) + 1;
        }
    }
}
