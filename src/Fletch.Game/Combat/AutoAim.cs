using System.Numerics;
using Fletch.Engine;
using Fletch.Game.Core;

namespace Fletch.Game.Combat;

/// <summary>
/// The exact shot for a player's bow: the launch that puts an arrow from where it is nocked onto a target after a
/// whole number of physics steps, lengthening the flight until the bow's force and angle limits allow it; and the
/// drag vectors that release it, automatic or as a finger would draw it.
/// </summary>
public static class AutoAim
{
    /// <summary>The automatic drag (direction and length, for a release with isAuto) that lands on <paramref name="target"/>, or null.</summary>
    public static Vector2? AutoDrag(BowScript bow, Vector2 from, Vector2 target, float dt)
    {
        ArgumentNullException.ThrowIfNull(bow);
        if (!Solve(bow, from, target, dt, out float theta, out float length))
        {
            return null;
        }

        return new Vector2(MathF.Cos(theta), MathF.Sin(theta)) * length;
    }

    /// <summary>The finger's drag (finger − start) that lands on <paramref name="target"/>: pulled back, away from it; or null.</summary>
    public static Vector2? FingerDrag(BowScript bow, Vector2 from, Vector2 target, float dt)
    {
        ArgumentNullException.ThrowIfNull(bow);
        if (!Solve(bow, from, target, dt, out float theta, out float length))
        {
            return null;
        }

        // Facing right a drag is mirrored before it becomes an angle; facing left it is the angle itself.
        return bow.WorldFacing > 0f
            ? new Vector2(-MathF.Cos(theta), MathF.Sin(theta)) * length
            : new Vector2(MathF.Cos(theta), MathF.Sin(theta)) * length;
    }

    /// <summary>The solver's first move on a shot: the player takes hold and the bow starts to draw.</summary>
    public static void BeginDraw(PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.isClick = true;
        if (player.Bow is { } bow)
        {
            bow.isInitial = false;
            bow.drawingBow = true;
        }

        player.stickManAnimation?.OnShooting();
    }

    /// <summary>The solver's draw this frame: the bow pulled along a direction by a length.</summary>
    public static void Draw(PlayerController player, Vector2 direction, float length)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.Bow?.EnemyContinueBowDraw(direction, true, length);
    }

    /// <summary>The solver's release with an automatic drag.</summary>
    public static void Loose(PlayerController player, Vector2 drag)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.Bow?.FireArrow(drag, true);
        player.isClick = false;
    }

    /// <summary>Where the next arrow leaves from: the nocked arrow, else the grip, else the bow.</summary>
    public static Vector2 LaunchPoint(BowScript bow)
    {
        ArgumentNullException.ThrowIfNull(bow);
        if (bow.currentArrow is { IsDestroyed: false } a)
        {
            return a.Node.Position;
        }

        return bow.armFollow?.Position ?? bow.Node.Position;
    }

    /// <summary>The point to aim at on a fighter: its torso body, led by its walk over the flight.</summary>
    public static Vector2 TargetPoint(StickMan target, float flightSeconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        Vector2 p = target.TorsoBody?.Node.Position ?? target.BodyRoot.Position;
        if (target.isMove && !target.isDie)
        {
            float y = p.Y + (target.dirMove.Y * target.speed * flightSeconds);
            p.Y = Math.Clamp(y, target.minXAndMinY.Y, target.maxXAndMaxY.Y);
        }

        return p;
    }

    private static bool Solve(BowScript bow, Vector2 from, Vector2 target, float dt, out float theta, out float length)
    {
        float max = bow.maxAngle * MathF.PI / 180f;
        int steps = Math.Max(2, GamePlayProcess.FlightSteps(Vector2.Distance(from, target)));
        for (int tries = 0; tries < 200; tries++, steps += 2)
        {
            Vector2 v = GamePlayProcess.SolveLaunch(from, target, steps, bow.arrowGravity, dt);
            length = MathF.Abs(v.X) / bow.ratioPerForce;
            theta = MathF.Atan2(-v.Y, MathF.Abs(v.X));
            if (length <= bow.maxForce && MathF.Abs(theta) <= max && length > BowScript.MinDrag)
            {
                return true;
            }
        }

        theta = 0f;
        length = 0f;
        return false;
    }
}

/// <summary>What the shot solver did for a player this frame, in the order it did it.</summary>
public interface IAimObserver
{
    /// <summary>The draw began (<see cref="AutoAim.BeginDraw"/>).</summary>
    void BeganDraw(PlayerController player);

    /// <summary>The bow was drawn (<see cref="AutoAim.Draw"/>).</summary>
    void Drew(PlayerController player, Vector2 direction, float length);

    /// <summary>The arrow was loosed (<see cref="AutoAim.Loose"/>).</summary>
    void Loosed(PlayerController player, Vector2 drag);
}

/// <summary>
/// Plays a player's side by the shot solver: picks the nearest standing computer fighter (in a duel, the other
/// player), takes a short aim, draws for a moment and looses an exact shot. One per player: it keeps that player's draw.
/// </summary>
public sealed class AutoPlayer : IPlayerAutoAim
{
    /// <summary>Seconds between being able to fire and starting the draw.</summary>
    public float aimTime = 0.35f;

    /// <summary>Seconds the draw is held before the release.</summary>
    public float drawTime = 0.3f;

    /// <summary>Arrows loosed.</summary>
    public int shots;

    /// <summary>Sees every move the solver makes, so a recorded match holds them as the input they are.</summary>
    public IAimObserver? observer;

    private float clock;
    private PlayerController? drawing;
    private PlayerController? playing;

    /// <inheritdoc />
    public void Aim(PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (playing != player)
        {
            // A new fighter (the next match, a player who came back) takes its aim from the start: the time
            // aimed for the last one would have it loose at once, which its replay, starting fresh, never does.
            playing = player;
            clock = 0f;
            drawing = null;
        }

        if (player.Bow is not { } bow || FindTarget(player) is not { } target)
        {
            clock = 0f;
            return;
        }

        float dt = player.Time.DeltaTime;
        clock += dt;
        if (clock < aimTime)
        {
            return;
        }

        float fixedDt = player.Time.FixedDeltaTime;
        Vector2 from = AutoAim.LaunchPoint(bow);
        float flight = Vector2.Distance(from, target.BodyRoot.Position) * 2f * fixedDt;
        Vector2? drag = AutoAim.AutoDrag(bow, from, AutoAim.TargetPoint(target, flight), fixedDt);
        if (drag is not { } d)
        {
            return;
        }

        if (drawing != player)
        {
            drawing = player;
            observer?.BeganDraw(player);
            AutoAim.BeginDraw(player);
        }

        float pull = Math.Clamp((clock - aimTime) / drawTime, 0f, 1f);
        float length = d.Length();
        Vector2 direction = d / length;
        observer?.Drew(player, direction, length * pull);
        AutoAim.Draw(player, direction, length * pull);
        if (pull < 1f)
        {
            return;
        }

        // Solve again from where the drawn arrow now sits.
        from = AutoAim.LaunchPoint(bow);
        d = AutoAim.AutoDrag(bow, from, AutoAim.TargetPoint(target, flight), fixedDt) ?? d;
        observer?.Loosed(player, d);
        AutoAim.Loose(player, d);
        drawing = null;
        clock = 0f;
        shots++;
    }

    private static StickMan? FindTarget(PlayerController player)
    {
        if (GameController.instance is { modePlay: Mode.PvP } && Manager.instance is { } director)
        {
            // In a duel the other player is the one target; while it lies dead there is none until it comes back.
            PlayerController? other = director.player1 == player ? director.player2 : director.player1;
            return other is { IsDestroyed: false, isDie: false, isJump: false } && other.Node.ActiveInHierarchy ? other : null;
        }

        Node? root = Manager.instance?.characterTF;
        if (root == null)
        {
            return null;
        }

        StickMan? best = null;
        float bestDistance = float.MaxValue;
        Vector2 me = player.BodyRoot.Position;
        for (int i = 0; i < root.ChildCount; i++)
        {
            Node child = root.GetChild(i);
            if (child.IsDestroyed || !child.ActiveInHierarchy || child.GetComponent<ComputerArcher>() is not { } f
                || f.isDie || f.isJump)
            {
                continue;
            }

            float dist = Vector2.DistanceSquared(me, f.BodyRoot.Position);
            if (dist < bestDistance)
            {
                bestDistance = dist;
                best = f;
            }
        }

        return best;
    }
}
