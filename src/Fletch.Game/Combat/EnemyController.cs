using System.Collections;
using Fletch.Engine;
using Fletch.Game.Core;
using Fletch.Game.UI;

namespace Fletch.Game.Combat;

/// <summary>
/// A computer archer of the campaign. This build pays its kill and runs its death routine (next enemy or the
/// boss); thinking, aiming and shooting come with the enemy archer work, which completes this class.
/// </summary>
public class EnemyController : StickMan
{
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds RemoveDelay = new(1.5f);

    /// <summary>Placement bands (from the template).</summary>
    public PostionEnemy[] postionEnemys = [];
    /// <summary>Index of the band this enemy stands in.</summary>
    public int idPostion;
    /// <summary>Damage of its arrows.</summary>
    public float damage;
    /// <summary>Bow swing speed while aiming, degrees per second.</summary>
    public float accelAngle = 60f;
    /// <summary>Draw speed while aiming, force units per second.</summary>
    public float accelForce = 20f;

    private bool rewarded;

    /// <summary>Sets the arrow damage and the health.</summary>
    public void OnStart(float damage, float hp)
    {
        this.damage = damage;
        this.hp = hp;
        curHp = hp;
    }

    /// <inheritdoc />
    public override void GetHit(float damage, string bodyPart, float angle)
    {
        base.GetHit(damage, bodyPart, angle);
        CaculateBonus(bodyPart);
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
        GameController? gc = GameController.instance;
        int level = gc?.level ?? 1;
        if (bodyPart == nameof(BodyPart_StickMan.Head))
        {
            AddExp(2);
            gc?.AddInt(GamePlayVariable.headshotCount, 1);
            SpawnCoinEffect(3);
            UIManager.instance?.RunEffectScoreModeCampain(2 * level);
        }
        else
        {
            AddExp(1);
            SpawnCoinEffect(1);
            UIManager.instance?.RunEffectScoreModeCampain(level);
        }

        UIManager.instance?.SetTxtHealAndShield();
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
        UIManager.instance?.RunEffectScoreModeCampain(GameController.instance?.level ?? 1);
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
            UIManager.instance?.SetProgressBarLevel(quota);
        }

        StartRoutine(DeathRoutine(quota));
    }

    private IEnumerator DeathRoutine(int quota)
    {
        yield return OneSecond;
        Manager? manager = Manager.instance;
        if (manager != null && !manager.isSpawnBoss)
        {
            manager.NextAfterEnemy(quota, isMove);
        }

        yield return RemoveDelay;
        if (!Node.IsDestroyed)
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
        animHeathBar?.Stop();
        animHeathBar = null;
        if (healthBarHolder != null && !healthBarHolder.IsDestroyed)
        {
            Scene.Pool.Recycle(healthBarHolder);
            healthBarHolder = null;
        }
    }
}
