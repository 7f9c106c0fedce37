using System.Numerics;
using Fletch.Engine;
using Fletch.Game.Core;

namespace Fletch.Game.Combat;

/// <summary>
/// What a computer archer and a boss share: think, decide, ask the bow's solver for a shot, swing the bow to its
/// angle, draw to its force, loose, reload. The kinds differ only in the think time, who may shoot, the shields
/// and what a reload opens, which they supply through the hooks below.
/// </summary>
public abstract class ComputerArcher : StickMan
{
    /// <summary>Placement bands (from the template).</summary>
    public PostionEnemy[] postionEnemys = [];
    /// <summary>Index of the band this fighter stands in.</summary>
    public int idPostion;
    /// <summary>Damage of its arrows (handed to its bow).</summary>
    public float damage;
    /// <summary>Bow swing speed while aiming, degrees per second.</summary>
    public float accelAngle = 60f;
    /// <summary>Draw speed while aiming, force units per second.</summary>
    public float accelForce = 20f;
    /// <summary>Seconds into the current think.</summary>
    public float curTime;
    /// <summary>Reloading: a shot was fired and the next arrow is not ready.</summary>
    public bool isFire;
    /// <summary>A think is in progress.</summary>
    public bool isCountFire;
    /// <summary>Swinging and drawing towards a chosen shot.</summary>
    public bool isFiring;
    /// <summary>Chosen aim angle, degrees.</summary>
    public float rdAngleFire;
    /// <summary>Current aim angle, degrees.</summary>
    public float angleFire;
    /// <summary>Chosen force.</summary>
    public float rdForceFire;
    /// <summary>Current force.</summary>
    public float forceFire;
    /// <summary>Length of the current think, seconds.</summary>
    public float waitTime;

    /// <summary>Draws of the rules; null = the profile's.</summary>
    public IRandomSource? random;

    /// <summary>Shots loosed so far (for the match statistics and tests).</summary>
    public int shotsFired;

    // A reload follows every shot: timed state polled in Update, not a routine.
    private Countdown reload;
    private bool reloadNocks;

    /// <summary>The bow as the concrete kind, or null.</summary>
    protected BowScript? Bow => bow as BowScript;

    /// <summary>The draws the rules use.</summary>
    protected IRandomSource Chance => random ??= Manager.instance?.MatchChance ?? GameController.instance?.Chance ?? new RuntimeRandom(Random);

    /// <summary>The current campaign level.</summary>
    protected static int Level => GameController.instance?.level ?? 1;

    /// <summary>Sets the arrow damage and the health.</summary>
    public void OnStart(float damage, float hp)
    {
        this.damage = damage;
        this.hp = hp;
        curHp = hp;
        OnStarted();
    }

    /// <summary>One frame of aiming: swing to the chosen angle, then draw to the chosen force, then loose.</summary>
    public void Fire()
    {
        BowScript? b = Bow;
        if (b != null)
        {
            b.drawingBow = true;
        }

        float dt = Time.SmoothDeltaTime;
        float s = rdAngleFire - angleFire >= 0f ? 1f : -1f;
        angleFire += s * dt * accelAngle;
        if ((s > 0f && angleFire >= rdAngleFire) || (s < 0f && angleFire <= rdAngleFire))
        {
            // The force only grows once the angle has arrived.
            angleFire = rdAngleFire;
            forceFire = MathF.Min(forceFire + (dt * accelForce), rdForceFire);
        }

        Vector2 dir = Direction(angleFire);
        b?.EnemyContinueBowDraw(dir, true, forceFire);
        if (forceFire == rdForceFire && angleFire == rdAngleFire)
        {
            isFire = true;
            isFiring = false;
            shotsFired++;
            b?.FireArrow(dir * forceFire, true);
            if (b != null)
            {
                b.drawingBow = false;
            }

            StartReload(true, 1f);
        }
    }

    // The end of a reload: if alive, nock (when asked) and think again.
    private void FinishReload()
    {
        if (isDie)
        {
            return;
        }

        if (reloadNocks)
        {
            Bow?.BeginBowDraw(false);
            stickManAnimation?.OnIdle();
        }

        isFire = false;
        isCountFire = false;
        isFiring = false;
        OnReloaded();
    }

    /// <summary>The direction of an aim angle in degrees: (1, tan angle).</summary>
    public static Vector2 Direction(float degrees) => new(1f, MathF.Tan(degrees * MathF.PI / 180f));

    /// <summary>A hit counts in the tally, then the fighter takes it, then a killing hit pays its reward.</summary>
    public override void GetHit(float damage, string bodyPart, float angle)
    {
        CountHit();
        base.GetHit(damage, bodyPart, angle);
        CaculateBonus(bodyPart);
    }

    /// <summary>Counts a player's arrow on this fighter in the scene's tally, if there is one.</summary>
    private void CountHit()
    {
        if (Scene.GetService<ShotTally>() is { } tally)
        {
            tally.hits++;
        }
    }

    /// <summary>Length of a think at this level.</summary>
    protected abstract float ThinkTime(int level);

    /// <summary>Whether this kind may shoot at all now (computer archers wait for the tutorial to end).</summary>
    protected virtual bool MayShoot => true;

    /// <summary>Chance in percent of a free shield before a shot at this level.</summary>
    protected abstract float ShieldChancePercent(int level);

    /// <summary>Called when the kind decides to shoot, before the shield and the solver.</summary>
    protected virtual void OnDecidedToShoot()
    {
    }

    /// <summary>Called when a reload has finished.</summary>
    protected virtual void OnReloaded()
    {
    }

    /// <summary>Called by <see cref="OnStart(float, float)"/>.</summary>
    protected virtual void OnStarted()
    {
    }

    /// <summary>Seconds before the first shot can be thought about.</summary>
    protected abstract float FirstReload { get; }

    /// <summary>
    /// Starts (or restarts) a reload: after <paramref name="seconds"/>, if alive, it nocks (when
    /// <paramref name="isSpawnArrow"/>) and thinks again.
    /// </summary>
    protected void StartReload(bool isSpawnArrow, float seconds)
    {
        reloadNocks = isSpawnArrow;
        reload.Start(Time, seconds);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        reload.Stop();
        base.OnDisable();
    }

    /// <inheritdoc />
    protected override void ResetForReuse()
    {
        idPostion = 0;
        damage = 0f;
        curTime = 0f;
        isFire = false;
        isCountFire = false;
        isFiring = false;
        rdAngleFire = 0f;
        angleFire = 0f;
        rdForceFire = 0f;
        forceFire = 0f;
        waitTime = 0f;
        shotsFired = 0;
        reload.Stop();
        base.ResetForReuse();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        isFire = true;
        StartReload(false, FirstReload);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Before the checks below: a reload runs out whatever the game's state, frozen or not.
        if (reload.Expired(Time))
        {
            FinishReload();
        }

        if (GameController.instance is not { stateGame: StateGame.RunningGame } || isFreeze)
        {
            return;
        }

        base.Update();
        if (isFire || isDie)
        {
            return;
        }

        if (!isCountFire)
        {
            isCountFire = true;
            isFiring = false;
            curTime = 0f;
            waitTime = ThinkTime(Level);
            angleFire = CurrentBowAngle();
            forceFire = 0f;
            return;
        }

        if (isFiring)
        {
            Fire();
            return;
        }

        curTime += Time.DeltaTime;
        if (curTime < waitTime || isDie)
        {
            return;
        }

        int level = Level;
        IRandomSource chance = Chance;
        if (MayShoot && ArcherRules.Roll(chance.Range(0, 100), ArcherRules.ShootChancePercent(level)))
        {
            OnDecidedToShoot();
            if (Manager.instance?.player1 is { isDie: false })
            {
                float shield = ShieldChancePercent(level);
                if (shield > 0f && ArcherRules.Roll(chance.Range(0, 100), shield))
                {
                    GetShieldItem(ArcherRules.ShieldSeconds, true);
                }
            }

            float p = ArcherRules.ExactShotChance(level, Manager.instance?.isRevive ?? false);
            float u = chance.Range(0f, 1f);
            BowScript? b = Bow;
            b?.CaculateAngleAndForceToTarget(u >= p);
            rdAngleFire = b != null ? b.angleAutoFire * 180f / MathF.PI : 0f;
            rdForceFire = b?.forceAutoFire ?? 0f;
            stickManAnimation?.OnShooting();
            isFiring = true;
            Fire();
        }
        else
        {
            isCountFire = false;
            isFiring = false;
            curTime = 0f;
        }
    }

    // The bow's local turn as the think starts, reported in [0°, 360°).
    private float CurrentBowAngle()
    {
        if (Bow is not { } b)
        {
            return 0f;
        }

        float a = b.Node.LocalRotation % 360f;
        return a < 0f ? a + 360f : a;
    }
}
