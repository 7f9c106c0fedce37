using System.Collections;
using Fletch.Engine;
using Fletch.Game.Core;
using Fletch.Game.UI;

namespace Fletch.Game.Combat;

/// <summary>
/// A human player's fighter. This build runs its death routine (revive offer, loss, or the duel's return);
/// the touch aiming comes with the player control work, which completes this class.
/// </summary>
public class PlayerController : StickMan
{
    private static readonly WaitForSeconds DeathDelay = new(3f);

    private bool dead;

    /// <inheritdoc />
    public override void GetHit(float damage, string bodyPart, float angle)
    {
        base.GetHit(damage, bodyPart, angle);
        CaculateBonus(bodyPart);
    }

    /// <inheritdoc />
    public override void CaculateBonus(string bodyPart)
    {
        if (curHp > 0f || dead)
        {
            return;
        }

        dead = true;
        if (GameController.instance is { modePlay: Mode.PvP } gc)
        {
            // The other side scores the kill.
            if (ID == 1)
            {
                gc.score2++;
            }
            else
            {
                gc.score1++;
            }
        }

        DestroyFighter();
    }

    /// <inheritdoc />
    public override void GetBomb(float damage)
    {
        base.GetBomb(damage);
        CaculateBonus(nameof(BodyPart_StickMan.Torso));
    }

    /// <inheritdoc />
    public override void DestroyFighter() => StartRoutine(DeathRoutine());

    private IEnumerator DeathRoutine()
    {
        yield return DeathDelay;
        Manager? manager = Manager.instance;
        GameController? gc = GameController.instance;
        if (manager == null || gc == null)
        {
            yield break;
        }

        if (gc.modePlay == Mode.PvP)
        {
            if (gc.isPlayMode2Player)
            {
                manager.SpawnStickManPlayer(ID == 1, false, true);
                Destroy(Node);
            }

            yield break;
        }

        if (manager.isEndGame)
        {
            yield break;
        }

        if (manager.isRevive)
        {
            UIManager.instance?.OnLoseGameModeCampain();
            manager.OnEndLoseGameCampain();
        }
        else
        {
            UIManager.instance?.OnStartRevivePanel();
            manager.isRevive = true;
        }
    }
}
