using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Game.Core;

namespace Fletch.Game.UI;

// The match half of the interface: the HUD and the result panels the director drives. Until those panels exist,
// each operation does the least that keeps a campaign going (a log marker and on to the next level).
public sealed partial class UIManager
{
    /// <summary>Seconds between a match's end and the next match while there are no result panels.</summary>
    public const float NextMatchDelay = 2f;

    /// <summary>The quota the progress bar shows.</summary>
    public int expEnough;

    /// <summary>The score shown in the match.</summary>
    public int shownScore;

    /// <summary>The boss banner is up.</summary>
    public bool isBossBannerShown;

    /// <summary>The win and loss panels move on to the next match by themselves (there are no result panels yet).</summary>
    public bool autoContinue = true;

    /// <summary>Seconds from a match's end to the next one while there are no result panels.</summary>
    public float nextMatchDelay = NextMatchDelay;

    /// <summary>Seconds before the stand-in revive offer is declined.</summary>
    public float reviveDeclineDelay = 0.5f;

    /// <summary>The aim-hint markers and the boss banner the director shows and hides.</summary>
    public Node? lineHintFire1, endHintFire1, startHintFire1, lineHintFire2, endHintFire2, startHintFire2, animBoss, fxWin;

    /// <summary>The tutorial's animation (its hand <see cref="tay1"/> and release marker <see cref="tay0"/>).</summary>
    public Node? animTutorial, tay0, tay1;

    /// <summary>Times each duel score text was refreshed (player 1, player 2); the duel HUD reads the scores.</summary>
    public int scoreTxtRefreshes1, scoreTxtRefreshes2;

    /// <summary>Refreshes a duel score text.</summary>
    public void SetScoreTxtPlayer(bool isPlayer1)
    {
        if (isPlayer1)
        {
            scoreTxtRefreshes1++;
        }
        else
        {
            scoreTxtRefreshes2++;
        }
    }

    /// <summary>Shows the level's kill quota on the progress bar.</summary>
    public void SetProgressBarLevel(int expEnough)
    {
        this.expEnough = expEnough;
    }

    /// <summary>Re-checks the outfit missions and collects newly won outfits (none are won in this build).</summary>
    public void UpdateListOutfitUnlockeds() => Log.Info("UpdateListOutfitUnlockeds");

    /// <summary>After a win: the lucky roller, then the win panel. Here: the next match after a short pause.</summary>
    public void EndWinGameRoulettepain(bool isCheckMission)
    {
        Log.Info(isCheckMission ? "EndWinGameRoulettepain(true)" : "EndWinGameRoulettepain(false)");
        ContinueLater();
    }

    /// <summary>After a win that unlocked an outfit: its panel. Here: the next match.</summary>
    public void GetOutfitUnlockOutfitPanel(int outfit)
    {
        Log.Info("GetOutfitUnlockOutfitPanel " + outfit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ContinueLater();
    }

    /// <summary>The boss ladder is finished: its prize wheel, then a new ladder. Here: the new ladder, then the next match.</summary>
    public void OnCompleteBlackListPanel(bool isRandom)
    {
        Log.Info("OnCompleteBlackListPanel");
        if (isRandom)
        {
            RandomBlackList();
        }

        ContinueLater();
    }

    /// <summary>Shows the boss banner.</summary>
    public void OnBossStartAppear()
    {
        isBossBannerShown = true;
        animBoss?.SetActive(true);
        Log.Info("OnBossStartAppear");
    }

    /// <summary>Hides the boss banner at the end of the boss's entry.</summary>
    public void OnBossEndAppear()
    {
        isBossBannerShown = false;
        animBoss?.SetActive(false);
    }

    /// <summary>The loss panel. Here: the same level again after a short pause.</summary>
    public void OnLoseGameModeCampain()
    {
        Log.Info("OnLoseGameModeCampain");
        ContinueLater();
    }

    /// <summary>The revive offer. Here: declined at once, so the match is lost.</summary>
    public void OnStartRevivePanel()
    {
        Log.Info("OnStartRevivePanel");
        Invoke(DeclineRevive, reviveDeclineDelay);
    }

    /// <summary>Adds to the match score through the score effect (here: at once) and stores "CurScore".</summary>
    public void RunEffectScoreModeCampain(int add)
    {
        if (GameController.instance is { } gc)
        {
            gc.score += add;
            gc.SetInt(GamePlayVariable.curScore, gc.score);
            shownScore = gc.score;
        }
    }

    /// <summary>Refreshes the heal and shield counters of the match HUD.</summary>
    public void SetTxtHealAndShield()
    {
    }

    private void ContinueLater()
    {
        if (GameController.instance is { } gc)
        {
            gc.stateGame = StateGame.EndGame;
        }

        if (autoContinue)
        {
            Invoke(StartCampaign, nextMatchDelay);
        }
    }

    private void DeclineRevive()
    {
        OnLoseGameModeCampain();
        Manager.instance?.OnEndLoseGameCampain();
    }
}
