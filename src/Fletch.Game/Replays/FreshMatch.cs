using Fletch.Engine;
using Fletch.Engine.Physics;
using Fletch.Game.Combat;

namespace Fletch.Game.Replays;

/// <summary>
/// Puts a scene in the state a new game scene has when a match begins, as far as the match can tell: arrows
/// still in the air or lying about from the last match go (a duel started again at once would otherwise meet
/// the last one's arrows), parked pool instances go (what the match spawns is built fresh, with nothing left
/// over from earlier matches) and the physics world's broad-phase ids are given out afresh. A match started after it plays exactly as the
/// same match started as the first of a new game, which is how a replay plays it.
/// </summary>
public static class FreshMatch
{
    /// <summary>Call at the director's match start, before anything of the match is drawn or spawned.</summary>
    public static void Prepare(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // All of them first: an arrow in flight is a root, and destroying it while the roots are walked shifts the
        // next one (the other archer's arrow, still flying) past the walk.
        var arrows = new List<Arrow>();
        var under = new List<Arrow>();
        IReadOnlyList<Node> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(under, false);
            arrows.AddRange(under);
        }

        // A bow the last match dropped lies about as a root of its own until its time is up; it would then go
        // back to the pool and be handed to a fighter of this match, a bow older than the match in the update order.
        var bows = new List<BowScript>();
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].ActiveInHierarchy && roots[i].GetComponent<BowScript>() is { } bow)
            {
                bows.Add(bow);
            }
        }

        foreach (Arrow a in arrows)
        {
            if (!a.IsDestroyed && a.Node.ActiveInHierarchy)
            {
                scene.DestroyImmediate(a.Node);
            }
        }

        foreach (BowScript b in bows)
        {
            if (!b.IsDestroyed)
            {
                scene.DestroyImmediate(b.Node);
            }
        }

        scene.Pool.DestroyParked();
        PhysicsSystem.Of(scene).World.Renumber();
    }
}
