namespace Fletch.Engine;

/// <summary>
/// How much the runtime holds right now, for leak hunting: a long run whose figures keep climbing from one
/// match to the next is keeping something alive.
/// </summary>
/// <param name="Nodes">Nodes in the active and persistent scenes (parked pool instances included).</param>
/// <param name="Components">Registered components.</param>
/// <param name="Pooled">Instances parked in the scene pools.</param>
/// <param name="Routines">Routines the scheduler holds.</param>
/// <param name="TimedCalls">Pending timed and repeating calls.</param>
/// <param name="Tweens">Running tweens.</param>
public readonly record struct RuntimeCounters(int Nodes, int Components, int Pooled, int Routines, int TimedCalls, int Tweens);

public sealed partial class GameRuntime
{
    /// <summary>Counts what the runtime holds (walks the scene trees; allocates nothing).</summary>
    public RuntimeCounters Counters()
    {
        int nodes = 0;
        int pooled = 0;
        Scene active = Scenes.ActiveScene;
        CountScene(active, ref nodes, ref pooled);
        if (Scenes.PersistentScene is { } persistent && persistent != active)
        {
            CountScene(persistent, ref nodes, ref pooled);
        }

        return new RuntimeCounters(nodes, ComponentCount, pooled, Routines.Count, TimedCalls.Count, Tweens.ActiveCount);
    }

    private static void CountScene(Scene scene, ref int nodes, ref int pooled)
    {
        for (int i = 0; i < scene.RootList.Count; i++)
        {
            nodes += CountTree(scene.RootList[i]);
        }

        pooled += scene.PooledCount;
    }

    private static int CountTree(Node node)
    {
        int n = 1;
        for (int i = 0; i < node.ChildCount; i++)
        {
            n += CountTree(node.GetChild(i));
        }

        return n;
    }
}
