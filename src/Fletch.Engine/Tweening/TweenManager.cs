using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Tweening;

/// <summary>
/// Starts, advances and kills tweens. Advanced once a frame after routines and before LateUpdate;
/// a tween started earlier in the frame advances by that frame's delta at once. Finished tweens go
/// back to a pool, so a running game allocates no tweens once warm.
/// </summary>
public sealed class TweenManager
{
    private readonly GameRuntime runtime;
    private readonly List<Tween> active = [];
    private readonly Stack<Tween> pool = new();
    private bool anyEnded;

    internal TweenManager(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The curve new tweens get (OutQuad, as usual tween libraries do; call SetEase(Ease.Linear) for constant speed).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Number of running tweens.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++)
            {
                if (active[i].IsActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Tweens a node's world position.</summary>
    public Tween DoMove(Node node, Vector2 end, float duration) => NodeTween(TweenKind.Move, node, end, duration, 0);

    /// <summary>Tweens a node's world x only.</summary>
    public Tween DoMoveX(Node node, float x, float duration) => NodeTween(TweenKind.Move, node, new Vector2(x, 0), duration, 1);

    /// <summary>Tweens a node's world y only.</summary>
    public Tween DoMoveY(Node node, float y, float duration) => NodeTween(TweenKind.Move, node, new Vector2(0, y), duration, 2);

    /// <summary>Tweens a node's local position.</summary>
    public Tween DoLocalMove(Node node, Vector2 end, float duration) => NodeTween(TweenKind.LocalMove, node, end, duration, 0);

    /// <summary>Tweens a node's local x only.</summary>
    public Tween DoLocalMoveX(Node node, float x, float duration) => NodeTween(TweenKind.LocalMove, node, new Vector2(x, 0), duration, 1);

    /// <summary>Tweens a node's local y only.</summary>
    public Tween DoLocalMoveY(Node node, float y, float duration) => NodeTween(TweenKind.LocalMove, node, new Vector2(0, y), duration, 2);

    /// <summary>Tweens a node's local scale.</summary>
    public Tween DoScale(Node node, Vector2 end, float duration) => NodeTween(TweenKind.Scale, node, end, duration, 0);

    /// <summary>Tweens a node's local rotation in degrees.</summary>
    public Tween DoLocalRotate(Node node, float endDegrees, float duration, RotateMode mode = RotateMode.Shortest)
    {
        Tween t = NodeTween(TweenKind.LocalRotate, node, default, duration, 0);
        t.EndF = endDegrees;
        t.RotateMode = mode;
        return t;
    }

    /// <summary>Moves a node's local position to <paramref name="end"/> in <paramref name="jumps"/> hops of <paramref name="height"/>.</summary>
    public Tween DoLocalJump(Node node, Vector2 end, float height, int jumps, float duration)
    {
        Tween t = NodeTween(TweenKind.LocalJump, node, end, duration, 0);
        t.JumpHeight = height;
        t.Jumps = Math.Max(jumps, 1);
        return t;
    }

    /// <summary>Tweens the colour (alpha included) of a coloured target.</summary>
    public Tween DoColor(IColored target, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        Tween t = Rent(TweenKind.Color, target, duration);
        t.ColorTarget = target;
        t.EndC = end;
        return t;
    }

    /// <summary>Tweens only the alpha (0..1) of a coloured target.</summary>
    public Tween DoFade(IColored target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        Tween t = Rent(TweenKind.Fade, target, duration);
        t.ColorTarget = target;
        t.EndF = endAlpha;
        return t;
    }

    /// <summary>Tweens a 2D property of a target (the interface toolkit's anchored position and size use this).</summary>
    public Tween To(ITweenVector2Target target, int property, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        Tween t = Rent(TweenKind.Vector2Target, target, duration);
        t.Vector2Target = target;
        t.Property = property;
        t.EndV = end;
        if (target is Component c)
        {
            t.NodeTarget = c.Node;
        }

        return t;
    }

    /// <summary>Tweens a scalar property of a target.</summary>
    public Tween To(ITweenFloatTarget target, int property, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        Tween t = Rent(TweenKind.FloatTarget, target, duration);
        t.FloatTarget = target;
        t.Property = property;
        t.EndF = end;
        return t;
    }

    /// <summary>Kills every tween of a target (a node, a graphic ...); returns how many. With <paramref name="complete"/> they jump to their end first.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        // Only tweens running now: a completion callback may start a fresh one on the same target.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            Tween t = active[i];
            if (t.IsActive && ReferenceEquals(t.TargetObject, target))
            {
                t.Kill(complete);
                killed++;
            }
        }

        if (killed > 0)
        {
            anyEnded = true;
        }

        return killed;
    }

    /// <summary>Kills every tween.</summary>
    public void KillAll()
    {
        for (int i = 0; i < active.Count; i++)
        {
            active[i].IsActive = false;
        }

        anyEnded = true;
    }

    /// <summary>Whether a target has a running tween.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].IsActive && ReferenceEquals(active[i].TargetObject, target))
            {
                return true;
            }
        }

        return false;
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            Tween t = active[i];
            if (!t.IsActive)
            {
                anyEnded = true;
                continue;
            }

            try
            {
                t.Advance(t.IsUnscaled ? unscaledDelta : scaledDelta);
            }
            catch (Exception e)
            {
                t.IsActive = false;
                runtime.ReportError(e, t.TargetObject as Component, "tween");
            }

            if (!t.IsActive)
            {
                anyEnded = true;
            }
        }

        if (!anyEnded)
        {
            return;
        }

        anyEnded = false;
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            Tween t = active[i];
            if (t.IsActive)
            {
                active[w++] = t;
            }
            else
            {
                t.Version++;
                // A parked tween must not keep its target (and whatever hangs off it) alive.
                t.ReleaseTargets();
                pool.Push(t);
            }
        }

        active.RemoveRange(w, active.Count - w);
    }

    private Tween NodeTween(TweenKind kind, Node node, Vector2 end, float duration, byte axis)
    {
        ArgumentNullException.ThrowIfNull(node);
        Tween t = Rent(kind, node, duration);
        t.NodeTarget = node;
        t.EndV = end;
        t.Axis = axis;
        return t;
    }

    private Tween Rent(TweenKind kind, object target, float duration)
    {
        Tween t = pool.Count > 0 ? pool.Pop() : new Tween();
        t.Reset(DefaultEase);
        t.Kind = kind;
        t.TargetObject = target;
        t.Duration = Math.Max(duration, 0f);
        active.Add(t);
        return t;
    }
}
