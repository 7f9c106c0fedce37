/*
 * Marks a trace 500 times more than its capacity and checks that the earliest marks stay and the
 * later ones are dropped; the clock is a counter, so no real time is involved.
 */
using Fletch.Engine.Diagnostics;

namespace Fletch.Engine.Tests.Core;

public sealed class StepTraceTests
{
    [Fact]
    public void A_trace_that_keeps_marking_stops_growing_at_its_capacity()
    {
        double now = 0;
        var trace = new StepTrace(() => now++);
        for (int i = 0; i < StepTrace.Capacity + 500; i++)
        {
            trace.Mark("step " + i);
        }

        (string Step, double Ms)[] kept = trace.Snapshot();
        Assert.Equal(StepTrace.Capacity, kept.Length);

        // The start-up's marks are the ones kept, in order.
        Assert.Equal("step 0", kept[0].Step);
        Assert.Equal("step " + (StepTrace.Capacity - 1), kept[^1].Step);
    }
}
