using System.Collections;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Effects;
using Fletch.Game.Art;
using Fletch.Game.Core;

namespace Fletch.Game.Combat;

/// <summary>
/// The boss that ends a campaign level: it shoots like a computer archer but always thinks for 0.2 s, raises
/// shields earlier, and from level 31, while standing still, may open a teleport trigger after a reload; a player's
/// arrow through the trigger sends it to another height band. Killing it wins the level 3 s later.
/// </summary>
public class BossController : ComputerArcher
{
    private static readonly WaitForSeconds WinDelay = new(3f);
    private static readonly WaitForSeconds TeleportDelay = new(0.5f);

    /// <summary>The teleport trigger, hidden unless opened.</summary>
    public Node? checkTeleport;

    private bool rewarded;

    /// <summary>The boss shows its health on the HUD's boss bar, not on a bar at its feet; the bar's frame is shown with it.</summary>
    public override void SpawnHealthBar()
    {
        curHp = hp;
        if (BossBarSlot.Of(Scene).bar is not { } bar)
        {
            return;
        }

        bar.Node.Parent?.SetActive(true);
        bar.Node.SetActive(true);
        healthBar = bar;
        SetHealthBar(false);
    }

    /// <summary>A boss that goes (its win, the arena cleared) takes the HUD's boss bar away with it.</summary>
    protected override void OnDestroy()
    {
        if (healthBar is HealthBarImage { IsDestroyed: false } bar && bar.Node.Parent is { IsDestroyed: false } frame)
        {
            frame.SetActive(false);
        }

        base.OnDestroy();
    }

    /// <summary>Creates a boss with its own swing and draw speeds.</summary>
    public BossController()
    {
        accelAngle = 90f;
        accelForce = 30f;
    }

    /// <summary>Knocks the helmet off.</summary>
    public void ReleaseOutfit() => KnockHelmetOff(this);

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
        int a = Chance.Range(3, 5);
        int scoreAdd = 5 * level;
        if (bodyPart == nameof(BodyPart_StickMan.Head))
        {
            gc?.AddInt(GamePlayVariable.headshotCount, 1);
            scoreAdd *= 2;
            a *= 3;
        }

        SpawnCoinEffect(ArcherRules.BossCoins(a));
        MatchEvents.Of(Scene).RaiseEnemyKilled(scoreAdd);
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
        int a = Chance.Range(3, 5);
        SpawnCoinEffect(ArcherRules.BossCoins(a));
        MatchEvents.Of(Scene).RaiseEnemyKilled(5 * Level);
        MatchEvents.Of(Scene).RaiseItemsChanged();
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
    /// The teleport, run by the director so it goes on while the boss is hidden: the boss vanishes in the director's
    /// effect and half a second later stands in another band, anywhere in the high band's x range.
    /// </summary>
    public IEnumerator Teleport(Manager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        GameController? gc = GameController.instance;
        IRandomSource chance = Chance;
        int band = ArcherRules.TeleportBand(idPostion, chance.Range(0, 2));
        PlacementBand high = manager.enemyPlacement.Bands[2];
        float x = chance.Range(high.MinX, high.MaxX);
        if (gc?.control == 1)
        {
            x = -x;
        }

        float y = manager.enemyPlacement.Bands[band].Y;
        Node? fx = null;
        if (manager.effectTeleport is { } template)
        {
            fx = Scene.Pool.Spawn(template, manager.poolTF, BodyRoot.Position);
            fx.GetComponentInChildren<ParticleSystem>()?.Play();
        }

        Node.SetActive(false);
        yield return TeleportDelay;
        if (fx is { IsDestroyed: false })
        {
            Scene.Pool.Recycle(fx);
        }

        if (Node.IsDestroyed)
        {
            yield break;
        }

        idPostion = band;
        Node.Position = new Vector2(x, y);
        checkTeleport?.SetActive(false);
        Node.SetActive(true);
        isFire = false;
        isCountFire = false;
        isFiring = false;
    }

    /// <summary>Knocks a fighter's helmet off: it joins the fighter's root, loses its constraints and flies with the bow arm.</summary>
    public static void KnockHelmetOff(StickMan fighter)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        if (fighter.helmet is not { IsDestroyed: false } helmet)
        {
            return;
        }

        helmet.SetParent(fighter.Node);
        if (helmet.GetComponent<Fletch.Engine.Physics.Rigidbody2D>() is { } rb)
        {
            rb.Constraints = Fletch.Engine.Physics.BodyConstraints.None;
            rb.BodyType = Fletch.Engine.Physics.PhysicsBodyType.Dynamic;
            rb.Simulated = true;
            Vector2 push = Vector2.Zero;
            if (fighter.armToBowParent is { ChildCount: > 0 } arm && arm.GetChild(0) is { ChildCount: > 0 } c0
                && c0.GetChild(0).GetComponent<Fletch.Engine.Physics.Rigidbody2D>() is { } armBody)
            {
                push = armBody.Velocity;
            }

            rb.AddForce(push);
        }
    }

    /// <inheritdoc />
    protected override float ThinkTime(int level) => ArcherRules.BossThinkTime(level);

    /// <inheritdoc />
    protected override float ShieldChancePercent(int level) => ArcherRules.BossShieldChancePercent(level);

    /// <inheritdoc />
    protected override float FirstReload => 2f;

    /// <inheritdoc />
    protected override void OnStarted() => isMove = false;

    /// <inheritdoc />
    protected override void OnDecidedToShoot() => checkTeleport?.SetActive(false);

    /// <inheritdoc />
    protected override void OnReloaded()
    {
        if (isMove)
        {
            return;
        }

        float chance = ArcherRules.TeleportChancePercent(Level);
        if (chance > 0f && ArcherRules.Roll(Chance.Range(0, 100), chance))
        {
            checkTeleport?.SetActive(true);
        }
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
