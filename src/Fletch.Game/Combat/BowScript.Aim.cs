using System.Numerics;
using Fletch.Engine;
using Fletch.Game.Art;
using Fletch.Game.Core;

namespace Fletch.Game.Combat;

public sealed partial class BowScript
{
    /// <summary>Dots of the long hint shown in the tutorial match.</summary>
    public const int TutorialHintDots = 30;
    /// <summary>Lowest and highest angle of a wild shot, degrees.</summary>
    public const float WildMinAngle = -55f, WildMaxAngle = 30f;
    /// <summary>Range of a wild shot's force.</summary>
    public const float WildMinForce = 2f, WildMaxForce = 5f;

    private readonly List<Node> hintDots = new(96);

    /// <summary>The player the computer shoots at; null = the director's player 1.</summary>
    public StickMan? target;

    /// <summary>
    /// Shows the aim hint for a player's draw: rows of dots exactly where the arrow (and the arrows loosed with it)
    /// will be after given numbers of physics steps. <paramref name="angle"/> is the clamped aim angle, radians.
    /// </summary>
    public void CaculateHintFire(Vector2 diff, float angle) => ShowHint(diff, angle);

    /// <summary>Returns every aim-hint dot to the pool.</summary>
    public void ClearHintFire() => ClearHint();

    /// <summary>
    /// The computer's shot: the angle (radians, into <see cref="angleAutoFire"/>) and force (into
    /// <see cref="forceAutoFire"/>) that land an arrow on the player's torso, spoiled by the level's rules;
    /// <paramref name="isShot"/> marks a real shot rather than an aiming preview.
    /// </summary>
    public void CaculateAngleAndForceToTarget(bool isShot) => Solve(isShot);

    /// <summary>The point the last solved (not wild) shot was aimed at, after the level's spoiling.</summary>
    public Vector2 aimPoint;

    /// <summary>Aim-hint dots on screen now.</summary>
    public IReadOnlyList<Node> HintDots => hintDots;

    /// <summary>
    /// Steps of the hint's dots: every <paramref name="range"/> steps from step 1 while below 5 × range (the normal
    /// hint), or the odd steps 1 to 59 (the tutorial's long hint). Writes into <paramref name="steps"/>; returns the count.
    /// </summary>
    public static int HintSteps(int range, bool superHint, Span<int> steps)
    {
        int count = 0;
        if (superHint)
        {
            if (range <= 0)
            {
                return 0;
            }

            for (int k = 1; k < 5 * range && count < steps.Length; k += range)
            {
                steps[count++] = k;
            }

            return count;
        }

        for (int i = 0; i < TutorialHintDots && count < steps.Length; i++)
        {
            steps[count++] = 1 + (2 * i);
        }

        return count;
    }

    /// <summary>Chance that a computer shot at level <paramref name="level"/> is aimed rather than wild.</summary>
    public static float AimedShotChance(int level) => Math.Clamp(0.09f * MathF.Pow(1.08f, level), 0.1f, 0.7f);

    private void ShowHint(Vector2 diff, float angle)
    {
        ClearHint();
        if (hintFire == null)
        {
            return;
        }

        float force = MathF.Min(diff.Length(), maxForce);
        Vector2 v = GamePlayProcess.LaunchVelocity(force, angle, ratioPerForce, WorldFacing < 0f);
        float dt = Time.FixedDeltaTime;
        Vector2 main = LaunchStart(currentArrow);
        int rows = 1;
        Span<Vector2> starts = stackalloc Vector2[3];
        Span<Vector2> speeds = stackalloc Vector2[3];
        starts[0] = main;
        speeds[0] = v;
        if (isTrippleArrowTogether)
        {
            starts[1] = LaunchStart(currentArrow1, main);
            speeds[1] = new Vector2(v.X, v.Y + diffAngleToTrippleArrow);
            starts[2] = LaunchStart(currentArrow2, main);
            speeds[2] = new Vector2(v.X, v.Y - diffAngleToTrippleArrow);
            rows = 3;
        }
        else if (isDoubleArrowTogether)
        {
            starts[1] = LaunchStart(currentArrow1, main);
            speeds[1] = new Vector2(v.X, v.Y - (1.5f * diffAngleToTrippleArrow));
            rows = 2;
        }

        Span<int> steps = stackalloc int[64];
        int count = HintSteps(range, SuperHint(), steps);
        Node? parent = PoolParent();
        for (int i = 0; i < count; i++)
        {
            for (int row = 0; row < rows; row++)
            {
                Vector2 p = GamePlayProcess.FlightPoint(starts[row], speeds[row], arrowGravity, dt, steps[i]);
                Node dot = Scene.Pool.Spawn(hintFire, parent, p);
                dot.LocalRotation = 0f;
                hintDots.Add(dot);
            }
        }
    }

    // Each arrow flies from where it sits on the string, so the dots lie exactly on its path.
    private Vector2 LaunchStart(Arrow? arrow, Vector2 fallback) =>
        arrow != null && !arrow.IsDestroyed ? arrow.Node.Position : fallback;

    private Vector2 LaunchStart(Arrow? arrow) =>
        LaunchStart(arrow, armFollow?.Position ?? Node.Position);

    private void ClearHint()
    {
        for (int i = 0; i < hintDots.Count; i++)
        {
            Node dot = hintDots[i];
            if (!dot.IsDestroyed)
            {
                Scene.Pool.Recycle(dot);
            }
        }

        hintDots.Clear();
    }

    private Node? PoolParent() => Manager.instance?.poolTF ?? stickMan?.Context.poolTF;

    private bool SuperHint()
    {
        GameController? gc = GameController.instance;
        return gc == null || gc.isSpawnSuperHintFire != 0;
    }

    private int Level() => GameController.instance?.level ?? stickMan?.Context.level ?? 1;

    private IRandomSource Chance() =>
        random ??= Manager.instance is { } director ? director.random ?? director.MatchChance : GameController.instance?.Chance ?? new RuntimeRandom(Random);

    /// <summary>The point of the player's body the computer aims at: the middle of the torso.</summary>
    public static Vector2 AimPoint(StickMan player)
    {
        ArgumentNullException.ThrowIfNull(player);
        Node torso = player.TorsoBody?.Node ?? player.BodyRoot;
        return torso.TransformPoint(new Vector2(0f, StickFigureArt.TorsoLength * 0.5f));
    }

    private void Solve(bool isShot)
    {
        IRandomSource chance = Chance();
        StickMan? player = target ?? Manager.instance?.player1;
        if (player == null || player.IsDestroyed)
        {
            WildShot(chance, signedForce: true);
            return;
        }

        Vector2 a = stickMan?.armToBowParent?.Position ?? Node.Position;
        Vector2 t = AimPoint(player);
        int h = GamePlayProcess.FlightSteps(Vector2.Distance(t, a));
        if (Level() <= 5 && player.curHp < player.hp)
        {
            // Mercy while learning: once hurt, the player is not hit by an aimed shot on the early levels.
            float r = chance.Range(5f, 8.5f);
            t.Y += chance.Range(0, 2) == 0 ? 1.5f * r : -r;
        }
        else if (isShot)
        {
            float q = AimedShotChance(Level());
            float u = chance.Range(0f, 1f);
            if (q <= u)
            {
                WildShot(chance, signedForce: false);
                return;
            }

            if (chance.Range(0, 2) == 0)
            {
                t.X += 5f;
            }
            else
            {
                t.Y += 8f;
            }
        }

        aimPoint = t;
        SolveFor(t, Math.Max(h, 1));
    }

    /// <summary>
    /// Sets <see cref="angleAutoFire"/> and <see cref="forceAutoFire"/> so that an automatic draw and release put the
    /// main arrow on <paramref name="point"/> after exactly <paramref name="steps"/> fixed steps (unless the bow's
    /// angle or force limits clamp the shot). The arrow leaves from the string, so the start is refined from the pose.
    /// </summary>
    public void SolveFor(Vector2 point, int steps)
    {
        float dt = Time.FixedDeltaTime;
        float facing = WorldFacing;
        Vector2 start = LaunchPointFor(RestAngle * DegToRad, 1f);
        Vector2 v = GamePlayProcess.SolveLaunch(start, point, steps, arrowGravity, dt);
        for (int i = 0; i < 24; i++)
        {
            float speed = MathF.Abs(v.X);
            float theta = speed > 0f ? MathF.Atan(-v.Y / speed) : 0f;
            float pull = ratioPerForce > 0f ? MathF.Min(speed / ratioPerForce, 1f) : 1f;
            start = LaunchPointFor(theta, pull);
            v = GamePlayProcess.SolveLaunch(start, point, steps, arrowGravity, dt);
        }

        float alpha = MathF.Atan2(v.Y, v.X);
        if (facing < 0f)
        {
            alpha = GamePlayProcess.CaculateAngle(alpha);
        }

        angleAutoFire = -alpha;
        forceAutoFire = ratioPerForce > 0f ? MathF.Abs(v.X / ratioPerForce * MathF.Cos(alpha)) : 0f;
    }

    /// <summary>Where the main arrow leaves from for the solver's last answer.</summary>
    public Vector2 PredictedLaunchPoint()
    {
        var dir = new Vector2(1f, MathF.Tan(angleAutoFire));
        float theta = AimAngle(dir, true);
        return LaunchPointFor(theta, MathF.Min(dir.Length() * MathF.Abs(forceAutoFire), 1f));
    }

    /// <summary>The automatic drag vector of the solver's last answer: direction (1, tan angle) scaled by the force.</summary>
    public Vector2 AutoFireVector() => new Vector2(1f, MathF.Tan(angleAutoFire)) * forceAutoFire;

    private void WildShot(IRandomSource chance, bool signedForce)
    {
        angleAutoFire = chance.Range(WildMinAngle, WildMaxAngle) * DegToRad;
        float f = chance.Range(WildMinForce, WildMaxForce);
        float force = f * MathF.Cos(angleAutoFire);
        if (signedForce)
        {
            forceAutoFire = chance.Range(0, 2) == 0 ? force : -force;
        }
        else
        {
            forceAutoFire = MathF.Abs(force);
        }
    }

    // World position of the main arrow for a shaft at aim angle theta and a pull of 0..1, without moving anything.
    private Vector2 LaunchPointFor(float theta, float pull)
    {
        if (BowShaft == null)
        {
            return armFollow?.Position ?? Node.Position;
        }

        Vector2 min = MinDrawAnchor?.LocalPosition ?? Vector2.Zero;
        Vector2 max = MaxDrawAnchor?.LocalPosition ?? min;
        Vector2 arrowLocal = min + ((max - min) * Math.Clamp(pull, 0f, 1f));
        if (isDoubleArrowTogether)
        {
            arrowLocal.Y += 0.1f;
        }

        Vector2 c = centre?.LocalPosition ?? Vector2.Zero;
        Vector2 shaftPos = c + (radiusBowRotate * new Vector2(MathF.Cos(theta), -MathF.Sin(theta)));
        Vector2 inShaft = Vector2.Transform(arrowLocal, Matrix3x2.CreateRotation(-theta));
        Vector2 inBow = shaftPos + inShaft;
        return Node.TransformPoint(inBow);
    }
}
