using System.Collections;
using Fletch.Engine;
using Fletch.Game.Core;
using Fletch.Game.UI;

namespace Fletch.Game.Combat;

/// <summary>
/// The boss that ends a campaign level. This build pays its kill and wins the level 3 s after its death;
/// aiming, shields and the teleport come with the boss work, which completes this class.
/// </summary>
public class BossController : StickMan
{
    private static readonly WaitForSeconds WinDelay = new(3f);
    private static readonly WaitForSeconds TeleportDelay = new(0.5f);

    /// <summary>Placement bands (the spawner uses the enemy template's).</summary>
    public PostionEnemy[] postionEnemys = [];
    /// <summary>Current height band.</summary>
    public int idPostion;
    /// <summary>Damage of its arrows.</summary>
    public float damage;
    /// <summary>Bow swing speed, degrees per second.</summary>
    public float accelAngle = 90f;
    /// <summary>Draw speed, force units per second.</summary>
    public float accelForce = 30f;
    /// <summary>The teleport trigger, hidden unless opened.</summary>
    public Node? checkTeleport;

    private bool rewarded;

    /// <summary>Sets the arrow damage and the health; the spawner sets <see cref="StickMan.isMove"/> afterwards.</summary>
    public void OnStart(float damage, float hp)
    {
        this.damage = damage;
        isMove = false;
        this.hp = hp;
        curHp = hp;
    }

    /// <summary>Knocks the helmet off.</summary>
    public void ReleaseOutfit()
    {
        if (helmet != null && !helmet.IsDestroyed)
        {
            helmet.SetParent(Node.Parent);
        }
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
        ReleaseOutfit();
        GameController? gc = GameController.instance;
        int level = gc?.level ?? 1;
        int a = Random.Range(3, 5);
        int scoreAdd = 5 * level;
        if (bodyPart == nameof(BodyPart_StickMan.Head))
        {
            gc?.AddInt(GamePlayVariable.headshotCount, 1);
            scoreAdd *= 2;
            a *= 3;
        }

        SpawnCoinEffect(a + (a / 2));
        UIManager.instance?.RunEffectScoreModeCampain(scoreAdd);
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
        ReleaseOutfit();
        int a = Random.Range(3, 5);
        SpawnCoinEffect(a + (a / 2));
        UIManager.instance?.RunEffectScoreModeCampain(5 * (GameController.instance?.level ?? 1));
        UIManager.instance?.SetTxtHealAndShield();
        DestroyFighter();
    }

    /// <inheritdoc />
    public override void DestroyFighter()
    {
        checkTeleport?.SetActive(false);
        effectShield?.SetActive(false);
        if (Manager.instance is { } manager)
        {
            manager.isEndGame = true;
        }

        StartRoutine(DeathRoutine());
    }

    /// <summary>
    /// The teleport, run by the director: the boss vanishes in the director's effect and half a second later
    /// stands in another band, anywhere in the high band's x range.
    /// </summary>
    public IEnumerator Teleport(Manager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        GameController? gc = GameController.instance;
        IRandomSource chance = gc?.Chance ?? new RuntimeRandom(Random);
        int[] next = idPostion switch { 0 => [1, 2], 1 => [2, 0], _ => [0, 1] };
        int band = next[chance.Range(0, 2)];
        PlacementBand high = manager.enemyPlacement.Bands[2];
        float x = chance.Range(high.MinX, high.MaxX);
        if (gc?.control == 1)
        {
            x = -x;
        }

        float y = manager.enemyPlacement.Bands[band].Y;
        Node.SetActive(false);
        yield return TeleportDelay;
        if (Node.IsDestroyed)
        {
            yield break;
        }

        idPostion = band;
        Node.Position = new System.Numerics.Vector2(x, y);
        checkTeleport?.SetActive(false);
        Node.SetActive(true);
    }

    private IEnumerator DeathRoutine()
    {
        yield return WinDelay;
        Manager.instance?.OnEndWinGameCampain();
        if (!Node.IsDestroyed)
        {
            Destroy(Node);
        }
    }
}
