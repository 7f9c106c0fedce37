namespace Fletch.Engine;

/// <summary>
/// How much the runtime holds right now, for leak hunting: a long run whose figures keep climbing from one
/// match to the next is keeping something alive. Pools keep what they were handed back, so the live figures
/// (everything outside parked pool instances) are the ones that must come back to their level after a match;
/// the parked ones may only grow up to the pools' caps.
/// </summary>
/// <param name="Nodes">Nodes in the active and persistent scenes (parked pool instances included).</param>
/// <param name="Components">Registered components.</param>
/// <param name="Pooled">Instances parked in the scene pools.</param>
/// <param name="Routines">Routines the scheduler holds.</param>
/// <param name="TimedCalls">Pending timed and repeating calls.</param>
/// <param name="Tweens">Running tweens.</param>
/// <param name="LiveNodes">Nodes outside parked pool instances.</param>
/// <param name="LiveComponents">Components on nodes outside parked pool instances.</param>
public readonly record struct RuntimeCounters(int Nodes, int Components, int Pooled, int Routines, int TimedCalls, int Tweens, int LiveNodes, int LiveComponents);

public sealed partial class GameRuntime
{
    /// <summary>Counts what the runtime holds (walks the scene trees; allocates nothing).</summary>
    public RuntimeCounters Counters()
    {
        var tally = default(TreeTally);
        Scene active = Scenes.ActiveScene;
        CountScene(active, ref tally);
        if (Scenes.PersistentScene is { } persistent && persistent != active)
        {
            CountScene(persistent, ref tally);
        }

        return new RuntimeCounters(
            tally.Nodes, ComponentCount, tally.Pooled, Routines.Count, TimedCalls.Count, Tweens.ActiveCount, tally.LiveNodes, tally.LiveComponents);
    }

    private static void CountScene(Scene scene, ref TreeTally tally)
    {
        for (int i = 0; i < scene.RootList.Count; i++)
        {
            CountTree(scene.RootList[i], false, ref tally);
        }

        tally.Pooled += scene.PooledCount;
    }

    private static void CountTree(Node node, bool parked, ref TreeTally tally)
    {
        parked |= node.InPool;
        tally.Nodes++;
        if (!parked)
        {
            tally.LiveNodes++;
            tally.LiveComponents += node.components.Count;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            CountTree(node.GetChild(i), parked, ref tally);
        }
    }

    private struct TreeTally
    {
        public int Nodes;
        public int Pooled;
        public int LiveNodes;
        public int LiveComponents;
    }
}
