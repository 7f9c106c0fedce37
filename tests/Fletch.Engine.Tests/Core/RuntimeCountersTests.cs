using System.Collections;
using System.Numerics;

namespace Fletch.Engine.Tests.Core;

/// <summary>The leak-hunting counters: they follow what is created and fall back when it goes, and looking costs nothing.</summary>
public class RuntimeCountersTests
{
    private sealed class Busy : Component
    {
        public void Begin()
        {
            StartRoutine(Forever());
            Invoke(() => { }, 100f);
            Runtime.Tweens.DoMove(Node, new Vector2(5, 0), 100f);
        }

        private static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    private static readonly Template Spark = new("spark", scene =>
    {
        Node root = scene.CreateNode("spark");
        scene.CreateNode("glow", root);
        return root;
    });

    [Fact]
    public void Counters_rise_with_nodes_pool_routines_calls_and_tweens_and_return_when_they_end()
    {
        var g = new TestGame();
        g.Frames(1);
        RuntimeCounters start = g.Runtime.Counters();

        Node holder = g.Scene.CreateNode("holder");
        Busy busy = g.Scene.CreateNode("busy", holder).AddComponent<Busy>();
        busy.Begin();
        Node spark = g.Scene.Pool.Spawn(Spark, holder, Vector2.Zero);
        g.Frames(1);
        RuntimeCounters during = g.Runtime.Counters();
        Assert.Equal(start.Nodes + 4, during.Nodes);
        Assert.Equal(start.Components + 1, during.Components);
        Assert.Equal((start.Routines + 1, start.TimedCalls + 1, start.Tweens + 1), (during.Routines, during.TimedCalls, during.Tweens));

        // Parked, the spark still exists (under the pool's node) and is counted as pooled.
        g.Scene.Pool.Recycle(spark);
        g.Frames(1);
        RuntimeCounters parked = g.Runtime.Counters();
        Assert.Equal(start.Pooled + 1, parked.Pooled);

        // ...but not as live: only the holder, its busy child and the pool's own node are.
        Assert.Equal(start.LiveNodes + 4, during.LiveNodes);
        Assert.Equal((start.LiveNodes + 3, start.LiveComponents + 1), (parked.LiveNodes, parked.LiveComponents));
        Assert.Equal(2, (parked.Nodes - parked.LiveNodes) - (start.Nodes - start.LiveNodes)); // the spark and its glow

        g.Scene.Destroy(holder);
        g.Frames(2);
        RuntimeCounters after = g.Runtime.Counters();
        Assert.Equal((start.Components, start.Routines, start.TimedCalls, start.Tweens), (after.Components, after.Routines, after.TimedCalls, after.Tweens));
        Assert.Equal(parked.Nodes - 2, after.Nodes);

        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Runtime.Counters();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
