using Fletch.Engine;
using Fletch.Engine.Physics;
using Fletch.Game.Combat;
using Fletch.Game.Core;

namespace Fletch.Game.Replays;

/// <summary>
/// The state hash of a running match, the value a replay and the two sides of an online duel compare. It covers
/// what decides the match: the match's random state (every draw still to come), the match's state and mode,
/// level, kill count, score, both duel scores and head shots, the duel clock; every fighter in play (its kind,
/// place, body parts' places and speeds, health, death, freeze, shield, jump and fire readiness); every arrow in
/// play (place, turn, flags; in flight also its speeds, damage, collisions and timers). Menus, effects, sound and drawing are
/// left out: they never feed back into the match.
/// </summary>
public sealed class MatchHash
{
    private readonly Stack<Node> stack = new(64);

    /// <summary>The hash of the runtime's current match (of an empty game when none runs).</summary>
    public ulong Compute(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var h = new StateHash();
        // The given runtime's own singletons, not the thread's current game: a window steps the menu's game
        // and an online duel's or replay's game in turn, and the hash must be of the one asked for.
        Manager? director = runtime.GetSingleton<Manager>();
        h.Add(director != null ? director.MatchRandom.State : runtime.Random.State);
        if (runtime.GetSingleton<GameController>() is { } gc)
        {
            h.Add((int)gc.stateGame);
            h.Add((int)gc.modePlay);
            h.Add(gc.level);
            h.Add(gc.exp);
            h.Add(gc.score);
            h.Add(gc.score1);
            h.Add(gc.score2);
            h.Add(gc.headShot1);
            h.Add(gc.headShot2);
        }

        if (director?.barrier is { } barrier && barrier.Node.ActiveInHierarchy)
        {
            h.Add(barrier.Node.Position);
            h.Add(barrier.Node.Rotation);
        }

        if (runtime.GetSingleton<Mode2PlayerController>() is { } duel)
        {
            h.Add(duel.timePlayCurMode2Player);
        }

        Scene scene = runtime.Scenes.ActiveScene;
        IReadOnlyList<Node> roots = scene.Roots;
        for (int r = 0; r < roots.Count; r++)
        {
            Walk(roots[r], ref h);
        }

        return h.Value;
    }

    private void Walk(Node root, ref StateHash h)
    {
        stack.Clear();
        stack.Push(root);
        while (stack.Count > 0)
        {
            Node n = stack.Pop();
            if (n.IsDestroyed || !n.ActiveInHierarchy)
            {
                continue;
            }

            if (n.GetComponent<StickMan>() is { } fighter)
            {
                AddFighter(fighter, ref h);
            }
            else if (n.GetComponent<Arrow>() is { } arrow)
            {
                AddArrow(arrow, ref h);
            }

            // Children in reverse so they come off the stack in their own order.
            for (int i = n.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(n.GetChild(i));
            }
        }
    }

    private static void AddFighter(StickMan f, ref StateHash h)
    {
        h.Add(1);
        h.Add(f is PlayerController ? 1 : f is BossController ? 2 : 3);
        h.Add(f.Node.Position);
        h.Add(f.curHp);
        h.Add(f.hp);
        h.Add(f.isDie);
        h.Add(f.isFreeze);
        h.Add(f.isShield);
        h.Add(f.isJump);
        h.Add(f.isMove);
        h.Add(f.canFire);
        Rigidbody2D[] parts = f.bodyPart;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] is { } body)
            {
                h.Add(body.Node.Position);
                h.Add(body.Node.Rotation);
                h.Add(body.Velocity);
                h.Add(body.AngularVelocity);
            }
        }
    }

    private static void AddArrow(Arrow a, ref StateHash h)
    {
        h.Add(2);
        h.Add(a.ID);
        h.Add((int)a.ownArrow);
        h.Add(a.Node.Position);
        h.Add(a.Node.Rotation);
        h.Add(a.isFly);
        h.Add(a.isFree);
        h.Add(a.isFireArrow);
        h.Add(a.isIceArrow);
        h.Add(a.isBombArrow);
        if (!a.isFly)
        {
            // A nocked arrow from the pool still carries its last flight's figures; its launch sets them afresh.
            return;
        }

        h.Add(a.verticalSpeed);
        h.Add(a.horizontalSpeed);
        h.Add(a.damage);
        h.Add(a.countCollider);
        h.Add(a.curTime);
        h.Add(a.timeFreeze);
    }
}
