using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Game.Core;
using Fletch.Game.Equipment;

namespace Fletch.Game.UI;

/// <summary>
/// The interface singleton. This build carries the operations the match director calls, each doing the least
/// that keeps a campaign going (a log marker, the boss ladder draw, and straight on to the next level after a
/// win or a loss); the menus, the match HUD and the result panels come with the interface work, which
/// completes this class.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>Seconds between a match's end and the next match while there are no result panels.</summary>
    public const float NextMatchDelay = 2f;

    /// <summary>The scene's interface; null outside a game scene.</summary>
    public static UIManager? instance;

    /// <summary>Bow id of each boss-ladder level ("BowBoss").</summary>
    public int[] bowBlackLists = [];

    /// <summary>Outfit index of each boss-ladder level ("OutfitBoss").</summary>
    public int[] outfitBlackLists = [];

    /// <summary>Outfits won since the last check, first one shown first.</summary>
    public List<int> listOutfitUnlockeds = [];

    /// <summary>The quota the progress bar shows.</summary>
    public int expEnough;

    /// <summary>The score shown in the match.</summary>
    public int shownScore;

    /// <summary>The boss banner is up.</summary>
    public bool isBossBannerShown;

    /// <summary>Start a campaign match as soon as the scene runs (there is no main menu yet).</summary>
    public bool autoStartCampaign = true;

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

    /// <summary>Writes the level on the main panel.</summary>
    public void SetLevelTxtMainPanel() => Log.Info("SetLevelTxtMainPanel");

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

    /// <summary>Draws the boss ladder that starts at the current level and stores it.</summary>
    public void RandomBlackList()
    {
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return;
        }

        BossLadderDraw draw = BossLadder.RandomBlackList(Math.Max(1, gc.level), gc.Pools());
        gc.startLv = draw.StartLv;
        gc.endLv = draw.EndLv;
        bowBlackLists = [.. draw.BowBoss];
        outfitBlackLists = [.. draw.OutfitBoss];
        gc.SetInt(GamePlayVariable.startLv, gc.startLv);
        gc.SetInt(GamePlayVariable.endLv, gc.endLv);
        gc.Store?.SetIntArray(GamePlayVariable.bowBoss, bowBlackLists);
        gc.Store?.SetIntArray(GamePlayVariable.outfitBoss, outfitBlackLists);
    }

    /// <summary>Starts (or restarts) a campaign match as the main menu's button would.</summary>
    public void StartCampaign()
    {
        if (GameController.instance is not { } gc || Manager.instance is not { } manager)
        {
            return;
        }

        gc.stateGame = StateGame.RunningGame;
        if (gc.isPlayTutorial == 1)
        {
            gc.isSpawnSuperHintFire = 1;
            animTutorial?.SetActive(false);
        }

        manager.OnStartGameModeCampain();
        if (gc.isPlayTutorial == 0)
        {
            GetComponent<TutorialHand>()?.Play();
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // The newest game scene owns the singleton; its end clears it, so every scene (and test) starts fresh.
        instance = this;
        Scene.RegisterSingleton(this, static () => instance = null);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        LoadBlackList();
        if (autoStartCampaign)
        {
            StartCampaign();
        }
    }

    // The ladder comes from the profile; a profile without one (or one that no longer covers the level) draws anew.
    private void LoadBlackList()
    {
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return;
        }

        bowBlackLists = gc.Store?.GetIntArray(GamePlayVariable.bowBoss) ?? [];
        outfitBlackLists = gc.Store?.GetIntArray(GamePlayVariable.outfitBoss) ?? [];
        int length = gc.endLv - gc.startLv + 1;
        if (gc.startLv < 1 || length < 1 || bowBlackLists.Length != length || outfitBlackLists.Length != length
            || gc.level < gc.startLv || gc.level > gc.endLv)
        {
            RandomBlackList();
        }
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
