using Fletch.Engine;
using Fletch.Game.Core;

namespace Fletch.Game.Combat;

/// <summary>
/// A computer archer of the campaign: after a short think it may shoot, asks its bow's solver for an angle and a
/// force (spoiled by the level's rules), swings, draws and looses, then reloads for a second. It thinks faster,
/// shoots more often and raises shields as the level grows; during the tutorial match it never shoots. On death it
/// pays kill points, score and coins and lets the director bring the next enemy or the boss.
/// </summary>
public class EnemyController : ComputerArcher, IPoolable
{
    /// <summary>Seconds from the death to the director's next move.</summary>
    public const float NextDelay = 1f;
    /// <summary>Seconds from the director's next move to the dead enemy's removal.</summary>
    public const float RemoveDelay = 1.5f;

    private bool rewarded;
    // Every kill runs the same two waits: timed state polled in Update, not routines.
    private Countdown deathStep;
    private bool nextDone;
    private int deathQuota;
    private FighterSnapshot? fresh;
    private float freshHp;
    private DirectionFire freshDirFire;
    private bool freshIsPlayer;

    /// <summary>
    /// From the pool: the first time, the fresh pose is taken; afterwards the last life is undone so the
    /// director places and arms this enemy exactly as one just built from the template.
    /// </summary>
    public void OnSpawned()
    {
        if (fresh == null)
        {
            fresh = FighterSnapshot.Take(Node);
            freshHp = hp;
            freshDirFire = dirFire;
            freshIsPlayer = isPlayer;
        }
    }

    /// <summary>Into the pool: what it picked up goes back, and it is put back as it came from the template.</summary>
    public void OnRecycled()
    {
        rewarded = false;
        if (fresh == null)
        {
            return;
        }

        ReturnHealthBar();
        fresh.ReturnPooledChildren(Scene);
        fresh.Restore();
        hp = freshHp;
        dirFire = freshDirFire;
        isPlayer = freshIsPlayer;
        ResetForReuse();
    }

    /// <inheritdoc />
    public override void CaculateBonus(string bodyPart)
    {
        if (curHp > 0f || rewarded)
        {
            return;
        }

        rewarded = true;
        ReturnHealthBar();
        IFighterContext ctx = Context;
        int level = ctx.level;
        if (bodyPart == nameof(BodyPart_StickMan.Head))
        {
            AddExp(2);
            ctx.CountHeadshotKill();
            SpawnCoinEffect(3);
            ctx.ShowCampaignScore(2 * level);
        }
        else
        {
            AddExp(1);
            SpawnCoinEffect(1);
            ctx.ShowCampaignScore(level);
        }

        ctx.RefreshItemCounters();
        DestroyFighter();
    }

    /// <inheritdoc />
    public override void GetBomb(float damage)
    {
        base.GetBomb(damage);
        if (curHp > 0f || rewarded)
        {
            return;
        }

        rewarded = true;
        ReturnHealthBar();
        SpawnCoinEffect(1);
        AddExp(1);
        Context.ShowCampaignScore(Context.level);
        DestroyFighter();
    }

    /// <inheritdoc />
    public override void DestroyFighter()
    {
        effectShield?.SetActive(false);
        GameController? gc = GameController.instance;
        Manager? manager = Manager.instance;
        int quota = manager != null && gc != null ? manager.LevelQuota() : 0;
        if (gc is { isPlayTutorial: 1 })
        {
            gc.AddInt(GamePlayVariable.enemyCount, 1);
            MatchEvents.Of(Scene).RaiseLevelProgress(quota);
        }

        if (AimMarkers.Of(Scene).animTutorial is { ActiveSelf: true } hand)
        {
            // The tutorial's enemy is down: its hand goes and the next matches show the short hint.
            hand.SetActive(false);
            if (gc != null)
            {
                gc.isSpawnSuperHintFire = 1;
            }
        }

        // 1 s on, the director brings the next one; 1.5 s after that this one goes.
        deathQuota = quota;
        nextDone = false;
        deathStep.Start(Time, NextDelay);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (deathStep.Expired(Time))
        {
            if (!nextDone)
            {
                nextDone = true;
                CallNext();
                deathStep.Start(Time, RemoveDelay);
            }
            else
            {
                Remove();
                return;
            }
        }

        base.Update();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        deathStep.Stop();
        base.OnDisable();
    }

    /// <inheritdoc />
    protected override void ResetForReuse()
    {
        deathStep.Stop();
        nextDone = false;
        base.ResetForReuse();
    }

    /// <inheritdoc />
    protected override float ThinkTime(int level) => ArcherRules.EnemyThinkTime(level);

    /// <inheritdoc />
    protected override bool MayShoot => GameController.instance is { isPlayTutorial: 1 };

    /// <inheritdoc />
    protected override float ShieldChancePercent(int level) => ArcherRules.EnemyShieldChancePercent(level);

    /// <inheritdoc />
    protected override float FirstReload => 1f;

    private void CallNext()
    {
        Manager? manager = Manager.instance;
        if (manager != null && !manager.isSpawnBoss)
        {
            manager.NextAfterEnemy(deathQuota, isMove);
        }
    }

    // Pooled enemies go back for the next one; anything else goes.
    private void Remove()
    {
        if (Node.IsDestroyed)
        {
            return;
        }

        if (Node.IsPooled)
        {
            Scene.Pool.Recycle(Node);
        }
        else
        {
            Destroy(Node);
        }
    }

    private static void AddExp(int points)
    {
        if (GameController.instance is { } gc)
        {
            gc.exp += points;
        }
    }

    private void ReturnHealthBar()
    {
        StopBar();

        if (healthBarHolder != null && !healthBarHolder.IsDestroyed)
        {
            Scene.Pool.Recycle(healthBarHolder);
            healthBarHolder = null;
        }
    }
}
