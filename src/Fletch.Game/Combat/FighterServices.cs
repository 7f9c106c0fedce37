using Fletch.Engine;
using Fletch.Game.Core;
using Fletch.Engine.Audio;

namespace Fletch.Game.Combat;

/// <summary>
/// What a fighter needs from the match around it: the profile values it reads and writes, the
/// director's flags and pool parent, the sound manager and the interface's counters. The scene
/// registers one with <c>scene.SetService&lt;IFighterContext&gt;(...)</c>; a fighter in a scene
/// without one uses a private <see cref="FighterContext"/>, so a lone fighter still works.
/// </summary>
public interface IFighterContext
{
    /// <summary>Campaign level (the profile's <c>level</c>).</summary>
    int level { get; }

    /// <summary>Kind of the running match (the profile's <c>modePlay</c>).</summary>
    Mode modePlay { get; }

    /// <summary>Side setting: 0 = player 1 on the left, 1 = mirrored.</summary>
    int control { get; }

    /// <summary>Interface sounds switch (the profile's <c>music</c>): 1 = on.</summary>
    int music { get; }

    /// <summary>The campaign match is won and closing: players cannot fall below 1 health.</summary>
    bool isEndGame { get; }

    /// <summary>Heal items in stock.</summary>
    int heal { get; }

    /// <summary>Shield items in stock.</summary>
    int shield { get; }

    /// <summary>Gold held.</summary>
    int gold { get; }

    /// <summary>Parent of pooled effects (coins, damage texts); null = the scene root.</summary>
    Node? poolTF { get; }

    /// <summary>Parent of floating bars and labels; null = the scene root.</summary>
    Node? canvasUI { get; }

    /// <summary>Burning effect template, cloned on a fighter's first fire arrow.</summary>
    Template? effectSmallFire { get; }

    /// <summary>Burnt-to-death effect template.</summary>
    Template? effectBigFire { get; }

    /// <summary>Takes one heal item from the stock and stores "Heal".</summary>
    void UseHealStock();

    /// <summary>Takes one shield item from the stock and stores "Shield".</summary>
    void UseShieldStock();

    /// <summary>Moves gold through the gold counter's effect (negative = spend).</summary>
    void ChangeGold(int amount);

    /// <summary>Refreshes the interface's heal and shield counters.</summary>
    void RefreshItemCounters();

    /// <summary>Counts a used item for a player: "UseNHeal" or "UseNShield" += 1.</summary>
    void CountItemUse(bool isHeal);

    /// <summary>Counts a campaign kill by a headshot: "HeadshotCount" += 1.</summary>
    void CountHeadshotKill();

    /// <summary>Shows the campaign score a kill earned (the interface's score effect).</summary>
    void ShowCampaignScore(int score);

    /// <summary>A duel headshot for player 1 (<paramref name="side"/> 1) or player 2 (2): <c>headShot1</c>/<c>headShot2</c> += 1.</summary>
    void AddHeadShot(int side);

    /// <summary>Shakes the camera (<c>ShakeCamera.Shake</c>).</summary>
    void Shake(float duration, float amount, float angle);

    /// <summary>Puts the named effect clip on a fighter's source and plays it (<c>SetAudioHuman</c>).</summary>
    void SetAudioHuman(string clip, AudioSource? source);
}

/// <summary>Names of the effect clips a fighter plays on its own source.</summary>
public static class FighterSound
{
    /// <summary>A hit that does not kill.</summary>
    public const string trungnguoi = "trungnguoi";
    /// <summary>A killing hit on the head.</summary>
    public const string headshot = "headshot";
    /// <summary>A killing hit elsewhere.</summary>
    public const string dead = "dead";
    /// <summary>Set on fire, and burnt to death.</summary>
    public const string fireGrowSmall = "fireGrowSmall";
    /// <summary>Frozen.</summary>
    public const string ice = "ice";
    /// <summary>A heal item used.</summary>
    public const string heal = "heal";
    /// <summary>A shield item used.</summary>
    public const string useShield = "useShield";
}

/// <summary>The bow side a fighter drives (the bow component implements it).</summary>
public interface IFighterBow
{
    /// <summary>Starts the routine that drops the bow and any nocked arrows.</summary>
    void ReleaseBow();

    /// <summary>Redraws the string after the fighter moved.</summary>
    void RenderBowString();

    /// <summary>Idle pose of the bow arm at <paramref name="angle"/> radians.</summary>
    void OnStickManIdle(float angle);
}

/// <summary>A floating label's motion: grows, rises and goes back to the pool after a while.</summary>
public interface ITimedLabel
{
    /// <summary>Starts the motion; the label returns to the pool after <paramref name="timeWait"/> seconds.</summary>
    void OnStart(float timeWait);
}

/// <summary>A flying coin that carries gold to the counter.</summary>
public interface IGoldCoin
{
    /// <summary>Starts the coin's flight with the gold it carries.</summary>
    void OnStart(int value);
}

/// <summary>
/// A self-contained context: values held in memory, sounds and shakes counted. Used by a scene
/// that registers no context of its own, and by tests.
/// </summary>
public class FighterContext : IFighterContext
{
    /// <inheritdoc/>
    public int level { get; set; } = 1;
    /// <inheritdoc/>
    public Mode modePlay { get; set; } = Mode.Endless;
    /// <inheritdoc/>
    public int control { get; set; }
    /// <inheritdoc/>
    public int music { get; set; } = 1;
    /// <inheritdoc/>
    public bool isEndGame { get; set; }
    /// <inheritdoc/>
    public int heal { get; set; }
    /// <inheritdoc/>
    public int shield { get; set; }
    /// <inheritdoc/>
    public int gold { get; set; }
    /// <inheritdoc/>
    public Node? poolTF { get; set; }
    /// <inheritdoc/>
    public Node? canvasUI { get; set; }
    /// <inheritdoc/>
    public Template? effectSmallFire { get; set; }
    /// <inheritdoc/>
    public Template? effectBigFire { get; set; }

    /// <summary>Player 1's duel headshots.</summary>
    public int headShot1 { get; set; }
    /// <summary>Player 2's duel headshots.</summary>
    public int headShot2 { get; set; }
    /// <summary>Heals used by players ("UseNHeal").</summary>
    public int countUseHeal { get; set; }
    /// <summary>Shields used by players ("UseNShield").</summary>
    public int countUseShield { get; set; }
    /// <summary>Campaign kills by a headshot ("HeadshotCount").</summary>
    public int headshotCount { get; set; }
    /// <summary>Campaign score shown so far.</summary>
    public int campaignScore { get; set; }
    /// <summary>Camera shakes asked for.</summary>
    public int ShakeCount { get; private set; }
    /// <summary>The last clip played through <see cref="SetAudioHuman"/>, or null.</summary>
    public string? LastSound { get; private set; }

    /// <inheritdoc/>
    public virtual void UseHealStock() => heal--;
    /// <inheritdoc/>
    public virtual void UseShieldStock() => shield--;
    /// <inheritdoc/>
    public virtual void ChangeGold(int amount) => gold += amount;
    /// <inheritdoc/>
    public virtual void RefreshItemCounters() { }

    /// <inheritdoc/>
    public virtual void CountItemUse(bool isHeal)
    {
        if (isHeal)
        {
            countUseHeal++;
        }
        else
        {
            countUseShield++;
        }
    }

    /// <inheritdoc/>
    public virtual void AddHeadShot(int side)
    {
        if (side == 1)
        {
            headShot1++;
        }
        else
        {
            headShot2++;
        }
    }

    /// <inheritdoc/>
    public virtual void CountHeadshotKill() => headshotCount++;

    /// <inheritdoc/>
    public virtual void ShowCampaignScore(int score) => campaignScore += score;

    /// <inheritdoc/>
    public virtual void Shake(float duration, float amount, float angle) => ShakeCount++;

    /// <inheritdoc/>
    public virtual void SetAudioHuman(string clip, AudioSource? source)
    {
        LastSound = clip;
        if (source != null && source.Enabled)
        {
            source.Play();
        }
    }
}
