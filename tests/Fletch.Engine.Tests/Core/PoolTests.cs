/*
 * Tests the scene's object pool with a template whose root and child both carry a counting
 * component. The tests spawn, recycle and spawn again, then read the counters to see which hooks
 * ran and compare node references to see which instances came back. They cover reuse, nodes the
 * pool did not build, the cap on parked instances, and prewarming. Destruction takes effect at the
 * end of a frame, so a test runs a frame before it checks for a destroyed node.
 */
using System.Numerics;
using Fletch.Engine.Tweening;

namespace Fletch.Engine.Tests.Core;

public class PoolTests
{
    /// <summary>
    /// Counts its own lifecycle calls so that a test can tell a reused instance from a new one:
    /// reuse leaves Awakes at 1 while Spawns goes up.
    /// </summary>
    private sealed class Coin : Component, IPoolable
    {
        public int Awakes, Enables, Disables, Spawns, Recycles, Starts;
        public int Value;

        protected override void Awake() => Awakes++;

        protected override void Start() => Starts++;

        protected override void OnEnable() => Enables++;

        protected override void OnDisable() => Disables++;

        public void OnSpawned()
        {
            Spawns++;
            Value = 10; // reset state a previous life changed
        }

        public void OnRecycled() => Recycles++;
    }

    /// <summary>
    /// Puts a Coin on the root and another on its child, so the counts also show whether the pool's
    /// hooks reach the whole tree and not just the root.
    /// </summary>
    private static readonly Template CoinTemplate = new("coin", scene =>
    {
        Node root = scene.CreateNode("coin");
        root.AddComponent<Coin>();
        scene.CreateNode("sparkle", root).AddComponent<Coin>();
        return root;
    });

    [Fact]
    public void Recycled_instances_are_parked_then_reused_with_reset_hooks()
    {
        var g = new TestGame();
        Node parentA = g.Scene.CreateNode("a");
        Node parentB = g.Scene.CreateNode("b");
        parentB.LocalPosition = new Vector2(100, 0);
        ObjectPool pool = g.Scene.Pool;

        Node first = pool.Spawn(CoinTemplate, parentA, new Vector2(1, 2));
        Coin coin = first.GetComponent<Coin>()!;
        Assert.Equal(10, coin.Value);
        // Dirties the state: 3 must be back at 10 after the next spawn, which proves that
        // OnSpawned ran again on this same component.
        coin.Value = 3;
        // Leaves a one-second tween running so that the recycle has something to stop. A tween
        // that outlived it would move the node in its next life.
        first.DoMoveX(50, 1f);

        pool.Recycle(first);
        Assert.False(first.ActiveSelf);
        Assert.Same(pool.Root, first.Parent);
        Assert.Equal(1, pool.CountFree(CoinTemplate));
        Assert.False(g.Runtime.Tweens.IsTweening(first));
        pool.Recycle(first); // twice is harmless
        Assert.Equal(1, pool.CountFree(CoinTemplate));

        // The position is in world space: under parentB at (100, 0), the node must report (105, 5)
        // and not (205, 5).
        Node second = pool.Spawn(CoinTemplate, parentB, new Vector2(105, 5));
        Assert.Same(first, second);
        Assert.True(second.ActiveInHierarchy);
        Assert.Same(parentB, second.Parent);
        Assert.Equal(new Vector2(105, 5), second.Position);
        Assert.Equal(10, coin.Value);
        Assert.Equal(0, pool.CountFree(CoinTemplate));

        Coin sparkle = second.GetChild(0).GetComponent<Coin>()!;
        // Two spawns and one recycle give two enables and one disable. Recycles stays at 1
        // although Recycle was called twice, because the second call found the node already
        // parked.
        foreach (Coin c in new[] { coin, sparkle })
        {
            Assert.Equal(1, c.Awakes);
            Assert.Equal(2, c.Enables);
            Assert.Equal(1, c.Disables);
            Assert.Equal(2, c.Spawns);
            Assert.Equal(1, c.Recycles);
        }
    }

    [Fact]
    public void Empty_pool_builds_fresh_instances_and_foreign_nodes_are_destroyed()
    {
        var g = new TestGame();
        Node a = g.Scene.Pool.Spawn(CoinTemplate, null, Vector2.Zero);
        Node b = g.Scene.Pool.Spawn(CoinTemplate, null, Vector2.Zero);
        Assert.NotSame(a, b);

        // Made directly by the scene and not from a template, so the pool has no free list to park
        // it in and destroys it instead.
        Node stranger = g.Scene.CreateNode("stranger");
        g.Scene.Pool.Recycle(stranger);
        g.Frames(1);
        Assert.True(stranger.IsDestroyed);
        Assert.Equal(0, g.Scene.Pool.CountFree(CoinTemplate));
    }

    // A burst bigger than the cap: the pool keeps the cap's worth, the rest go (hooks run, gone at once from the
    // game, destroyed at the frame's end), and the next burst reuses every parked one before building new ones.
    [Fact]
    public void A_pool_keeps_at_most_its_cap_and_reuses_all_it_keeps()
    {
        var g = new TestGame();
        ObjectPool pool = g.Scene.Pool;
        // With five recycled in list order, burst[0] to burst[2] fill the three places, and
        // burst[3] and burst[4] are discarded.
        pool.MaxParked = 3;
        var burst = new List<Node>();
        for (int i = 0; i < 5; i++)
        {
            burst.Add(pool.Spawn(CoinTemplate, null, Vector2.Zero));
        }

        foreach (Node n in burst)
        {
            pool.Recycle(n);
        }

        pool.Recycle(burst[4]); // again, while it waits to be destroyed: nothing more happens
        Assert.Equal(3, pool.CountFree(CoinTemplate));
        // 5 - 3 = 2. Counting the repeated recycle of burst[4] as well would give 3.
        Assert.Equal(2, pool.Discarded);
        Assert.False(burst[4].ActiveInHierarchy);
        Assert.Equal(1, burst[4].GetComponent<Coin>()!.Recycles);
        g.Frames(1);
        Assert.True(burst[3].IsDestroyed && burst[4].IsDestroyed);
        // The counter goes by instance and not by node: three parked instances hold six nodes but
        // count as 3.
        Assert.Equal(3, g.Runtime.Counters().Pooled);

        var again = new List<Node>();
        for (int i = 0; i < 5; i++)
        {
            again.Add(pool.Spawn(CoinTemplate, null, Vector2.Zero));
        }

        // Three of the five are old instances and two are new. The two discarded nodes must not
        // come back.
        Assert.Equal(3, again.Count(n => burst.Contains(n)));
        Assert.Equal(0, pool.CountFree(CoinTemplate));
    }

    [Fact]
    public void Prewarmed_instances_are_parked_as_after_one_life_and_spawning_them_builds_nothing()
    {
        var g = new TestGame();
        ObjectPool pool = g.Scene.Pool;
        // Nine covers the six spawns that warm the lists up plus the three that are measured, so
        // the measured loop has no need to build anything.
        pool.Prewarm(CoinTemplate, 9);
        Assert.Equal(9, pool.CountFree(CoinTemplate));
        // The count is a target and not an amount to add: asking for 2 with 9 parked leaves 9, not
        // 11.
        pool.Prewarm(CoinTemplate, 2); // already enough
        Assert.Equal(9, pool.CountFree(CoinTemplate));

        // Lists grow on first use (the runtime's, the parent's children); after that, a spawn costs nothing.
        Node holder = g.Scene.CreateNode("holder");
        Node elsewhere = g.Scene.CreateNode("elsewhere");
        var first = new Node[6];
        for (int i = 0; i < first.Length; i++)
        {
            first[i] = pool.Spawn(CoinTemplate, holder, Vector2.Zero);
        }

        g.Frames(1);
        // Emptying the holder leaves its child list with room for the six it once held, so the
        // three measured spawns fit without growing it.
        foreach (Node n in first)
        {
            n.SetParent(elsewhere);
        }

        // Allocated before the first reading, since the array itself would otherwise be counted.
        // The assertions wait until after the second reading for the same reason.
        var spawned = new Node[3];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < spawned.Length; i++)
        {
            spawned[i] = pool.Spawn(CoinTemplate, holder, new Vector2(i, 0));
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(0, pool.CountFree(CoinTemplate));
        g.Frames(1);
        // Nine different nodes from nine spawns show that no instance was handed out twice.
        Assert.Equal(9, new HashSet<Node>([.. first, .. spawned]).Count);
        foreach (Node n in spawned)
        {
            Assert.True(n.ActiveInHierarchy);
            foreach (Coin c in new[] { n.GetComponent<Coin>()!, n.GetChild(0).GetComponent<Coin>()! })
            {
                // The prewarm's life (woken, spawned, started, recycled), then this spawn: Start ran once, in the pool.
                Assert.Equal((1, 2, 1, 2, 1, 1), (c.Awakes, c.Enables, c.Disables, c.Spawns, c.Recycles, c.Starts));
                Assert.Equal(10, c.Value);
            }
        }

        // A parked instance destroyed (here with its own node) is not on offer any more; prewarming tops up.
        pool.Recycle(spawned[0]);
        pool.Recycle(spawned[1]);
        g.Scene.Destroy(spawned[0]);
        g.Frames(1);
        // Two were parked and one of them is destroyed, so one is left and two more are built to
        // reach 3.
        pool.Prewarm(CoinTemplate, 3);
        Assert.Equal(3, pool.CountFree(CoinTemplate));
        var taken = new HashSet<Node>();
        for (int i = 0; i < 3; i++)
        {
            taken.Add(pool.Spawn(CoinTemplate, null, Vector2.Zero));
        }

        Assert.DoesNotContain(spawned[0], taken);
        Assert.Contains(spawned[1], taken);
        Assert.All(taken, n => Assert.False(n.IsDestroyed));
    }
}
