using System.Collections;
using Fletch.Engine;
using Fletch.Game.UI.Match;

namespace Fletch.Game.UI;

/// <summary>The match HUD's and result panels' operations, each done by their panel group (<see cref="MatchPanels"/>).</summary>
public sealed partial class UIManager
{
    /// <summary>The match HUD and result panels group (its template adds it).</summary>
    public MatchPanels? match;

    private MatchPanels RequireMatchPanels => match ?? throw new InvalidOperationException("the scene has no match panels");

    /// <summary>Sets the HUD up for a new campaign match.</summary>
    public void OnStartModeCampain() => match?.OnStartModeCampain();

    /// <summary>Writes the HUD score.</summary>
    public void SetScoreTxtModeCampain(int score) => match?.SetScoreTxtModeCampain(score);

    /// <summary>Adds to the match score at once and counts the HUD score up to it.</summary>
    /// <remarks>
    /// The whole amount goes to the score and the store first, so overlapping counters keep the stored value exact;
    /// the display then counts up in steps of <see cref="MatchPanels.ScoreStepSeconds"/>: ten steps of a tenth (the last takes
    /// the rest) for 10 or more, else steps of one.
    /// </remarks>
    public void RunEffectScoreModeCampain(int coinAdd) => match?.RunEffectScoreModeCampain(coinAdd);

    /// <summary>Refreshes the heal counter.</summary>
    public void SetHealTxtModeCampain() => match?.SetHealTxtModeCampain();

    /// <summary>Refreshes the shield counter.</summary>
    public void SetShieldTxtModeCampain() => match?.SetShieldTxtModeCampain();

    /// <summary>Refreshes the heal and shield counters of the match HUD.</summary>
    public void SetTxtHealAndShield() => match?.SetTxtHealAndShield();

    /// <summary>The heal button without a video: the player uses a heal.</summary>
    public void PressedHealBtnModeCampain() => match?.PressedHealBtnModeCampain();

    /// <summary>The shield button without a video: the player takes a shield for 5 s.</summary>
    public void PressedShieldBtnModeCampain() => match?.PressedShieldBtnModeCampain();

    /// <summary>Grows the kill-progress bar toward the kills made out of <paramref name="expEnough"/>.</summary>
    public void SetProgressBarLevel(int expEnough) => match?.SetProgressBarLevel(expEnough);

    /// <summary>Shows the boss banner with the due ladder boss's name and hides the progress bar.</summary>
    public void OnBossStartAppear() => match?.OnBossStartAppear();

    /// <summary>Hides the banner itself at the end of the boss's entry.</summary>
    public void OnBossEndAppear() => match?.OnBossEndAppear();

    /// <summary>The leave-match button: the match counts as lost and the menu returns.</summary>
    public void OnGameBreak() => match?.OnGameBreak();

    /// <summary>The revive offer after the first death of a campaign match.</summary>
    public void OnStartRevivePanel() => match?.OnStartRevivePanel();

    /// <summary>The revive offer was declined or ran out: the match is lost.</summary>
    public void DeclineRevive() => match?.DeclineRevive();

    /// <summary>The lose panel: the best score, the level, and a video for gold.</summary>
    public void OnLoseGameModeCampain() => match?.OnLoseGameModeCampain();

    /// <summary>The lose panel's video button.</summary>
    public void PressedAdsBtnLoseGameModeCampain() => match?.PressedAdsBtnLoseGameModeCampain();

    /// <summary>The lose panel's video paid: 70 gold, and the button goes until the panel opens again.</summary>
    public void adHdZuiHao() => match?.adHdZuiHao();

    /// <summary>The lose panel's restart: the same level again.</summary>
    public void PressedRestartLoseGameModeCampain() => match?.PressedRestartLoseGameModeCampain();

    /// <summary>The lose panel's home button.</summary>
    public void PressedHomeLoseGameModeCampain() => match?.PressedHomeLoseGameModeCampain();

    /// <summary>The lose panel shows the best score, not the match's.</summary>
    public void SetScoreTxtLoseGameModeCampain() => match?.SetScoreTxtLoseGameModeCampain();

    /// <summary>The lose panel's level text.</summary>
    public void SetLevelTxtLoseGameModeCampain() => match?.SetLevelTxtLoseGameModeCampain();

    /// <summary>After a win: the lucky-roller panel over the HUD.</summary>
    public void EndWinGameRoulettepain(bool isCheckMission) => match?.EndWinGameRoulettepain(isCheckMission);

    /// <summary>The win panel, after the roller closes with its multiplier.</summary>
    public void OnWinGameModeCampain(int result_1) => match?.OnWinGameModeCampain(result_1);

    /// <summary>
    /// One frame of the badge: it shrinks by 0.3 and shows the badge of <paramref name="result"/>; it stops at
    /// scale 1.0 (the 30th frame) or after 50 s at the latest.
    /// </summary>
    public void EffectMultiple(int result, float Scaleindex) => match?.EffectMultiple(result, Scaleindex);

    /// <summary>The win panel's video button: the video doubles the roller's win again.</summary>
    public void PressedAdsBtnWinGameModeCampain() => match?.PressedAdsBtnWinGameModeCampain();

    /// <summary>The win panel's video paid: the multiplied base at once, then the doubled total through the gold gift.</summary>
    public void preesedwindshow() => match?.preesedwindshow();

    /// <summary>The win panel's resume: the trial-bow popup, which starts the next level.</summary>
    public void PressedResumeWinGameModeCampain() => match?.PressedResumeWinGameModeCampain();

    /// <summary>The win panel's home button.</summary>
    public void PressedHomeWinGameModeCampain() => match?.PressedHomeWinGameModeCampain();

    /// <summary>Hides the tips overlay.</summary>
    public void PressedTipsClose() => match?.PressedTipsClose();

    /// <summary>The win panels' score text.</summary>
    public void SetScoreTxtWinGameModeCampain() => match?.SetScoreTxtWinGameModeCampain();

    /// <summary>The win panels' level text: the level just won, one less than the advanced level.</summary>
    public void SetLevelTxtWinGameModeCampain() => match?.SetLevelTxtWinGameModeCampain();

    /// <summary>The level-just-won text.</summary>
    public string SetLevel() => RequireMatchPanels.SetLevel();

    /// <summary>A win panel's second video button paid: 70 gold.</summary>
    public void adHdWinZuiHaoChengJi() => match?.adHdWinZuiHaoChengJi();

    /// <summary>Sets the duel HUD up.</summary>
    public void OnStartMode2Player() => match?.OnStartMode2Player();

    /// <summary>Writes the duel clock: the seconds left within the minute, so 60 shows 0.</summary>
    public void SetTimeTxtMode2Player(int time) => match?.SetTimeTxtMode2Player(time);

    /// <summary>Refreshes a duel score text.</summary>
    public void SetScoreTxtPlayer(bool isPlayer1) => match?.SetScoreTxtPlayer(isPlayer1);

    /// <summary>Swaps the two duel score texts (the control side changed).</summary>
    public void ConvertScoreTxtMode2PlayerFollowControl() => match?.ConvertScoreTxtMode2PlayerFollowControl();

    /// <summary>The duel HUD's back button: the duel ends at once and the menu returns, with no end panel.</summary>
    public void PressedBackBtnMode2Player() => match?.PressedBackBtnMode2Player();

    /// <summary>The duel is over: the end panel names the winner.</summary>
    public void OnEndGamePvP() => match?.OnEndGamePvP();

    /// <summary>The duel end panel's replay: a new duel with no video.</summary>
    public void PressedReplayBtnEndGamePvP() => match?.PressedReplayBtnEndGamePvP();

    /// <summary>The duel end panel's home button.</summary>
    public void PressedHomeBtnEndGamePvP() => match?.PressedHomeBtnEndGamePvP();

    /// <summary>Shows the rate panel.</summary>
    public void OpenRatePanel() => match?.OpenRatePanel();

    /// <summary>The rate-later button.</summary>
    public void PressedLaterNowRatePanel() => match?.PressedLaterNowRatePanel();

    /// <summary>The rate-now button: prepares the listener that records the rating; the desktop has no store page, so it runs at once.</summary>
    public void PressedRateNowRatePanel() => match?.PressedRateNowRatePanel();

    /// <summary>The lose panel's share button.</summary>
    public void PressedShareBtnLoseGameModeCampain() => match?.PressedShareBtnLoseGameModeCampain();

    /// <summary>The win panel's share button.</summary>
    public void PressedShareBtnWinGameModeCampain() => match?.PressedShareBtnWinGameModeCampain();

    /// <summary>The duel end panel's share button.</summary>
    public void PressedShareBtnEndGamePvP() => match?.PressedShareBtnEndGamePvP();

    /// <summary>Runs the prepared share listener once (a share completed).</summary>
    public void OnShareCompleted() => match?.OnShareCompleted();
}

