using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Game.Audio;
using Fletch.Game.Combat;

namespace Fletch.Game.Core;

/// <summary>The game scene's answer to what a fighter asks of its match: the profile, the director, the sound manager, and the match events the interface hears.</summary>
public sealed class MatchFighterContext : IFighterContext
{
    private readonly MatchEvents? events;

    /// <summary>A context telling <paramref name="events"/> (the scene's) of kills and of item counts changing.</summary>
    public MatchFighterContext(MatchEvents? events = null) => this.events = events;

    /// <summary>Parent of floating bars and labels; null = the scene root.</summary>
    public Node? canvasUI { get; set; }

    /// <inheritdoc />
    public int level => GameController.instance?.level ?? 1;

    /// <inheritdoc />
    public Mode modePlay => GameController.instance?.modePlay ?? Mode.Endless;

    /// <inheritdoc />
    public int control => GameController.instance?.control ?? 0;

    /// <inheritdoc />
    public int music => GameController.instance?.music ?? 0;

    /// <inheritdoc />
    public bool isEndGame => Manager.instance?.isEndGame ?? false;

    /// <inheritdoc />
    public int heal => GameController.instance?.heal ?? 0;

    /// <inheritdoc />
    public int shield => GameController.instance?.shield ?? 0;

    /// <inheritdoc />
    public int gold => GameController.instance?.gold ?? 0;

    /// <inheritdoc />
    public Node? poolTF => Manager.instance?.poolTF;

    /// <inheritdoc />
    public Template? effectSmallFire => Manager.instance?.effectSmallFire;

    /// <inheritdoc />
    public Template? effectBigFire => Manager.instance?.effectBigFire;

    /// <inheritdoc />
    public void UseHealStock()
    {
        if (GameController.instance is { } gc)
        {
            gc.heal--;
        }
    }

    /// <inheritdoc />
    public void UseShieldStock()
    {
        if (GameController.instance is { } gc)
        {
            gc.shield--;
        }
    }

    /// <inheritdoc />
    public void ChangeGold(int amount)
    {
        // A coin's gold is granted at the counter, subject to the cap; without the interface the purse takes it the same way.
        if (events?.RaiseGoldGained(amount) == true)
        {
            return;
        }

        if (GameController.instance is { } gc)
        {
            gc.Purse.Change(amount);
        }
    }

    /// <inheritdoc />
    public void RefreshItemCounters() => events?.RaiseItemsChanged();

    /// <inheritdoc />
    public void CountItemUse(bool isHeal) =>
        GameController.instance?.AddInt(isHeal ? GamePlayVariable.countUseHeal : GamePlayVariable.countUseShield, 1);

    /// <inheritdoc />
    public void CountHeadshotKill() => GameController.instance?.AddInt(GamePlayVariable.headshotCount, 1);

    /// <inheritdoc />
    public void ShowCampaignScore(int score) => events?.RaiseEnemyKilled(score);

    /// <inheritdoc />
    public void AddHeadShot(int side)
    {
        if (GameController.instance is { } gc)
        {
            if (side == 1)
            {
                gc.headShot1++;
            }
            else
            {
                gc.headShot2++;
            }
        }
    }

    /// <inheritdoc />
    public void Shake(float duration, float amount, float angle) => ShakeCamera.instance?.Shake(duration, amount, angle);

    /// <inheritdoc />
    public void SetAudioHuman(string clip, AudioSource? source)
    {
        if (SoundAndAudioManager.instance is { } sounds)
        {
            sounds.SetAudioHuman(source, sounds.Clip(clip));
        }
    }
}
