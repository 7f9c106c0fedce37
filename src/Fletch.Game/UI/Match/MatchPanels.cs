using System.Globalization;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.UI;
using Fletch.Game.Art;
using Fletch.Game.Audio;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.Equipment.Skins;
using Fletch.Game.Publisher;
using Fletch.Game.Rewards;

namespace Fletch.Game.UI.Match;

/// <summary>
/// The match panel group: the campaign HUD, the duel HUD, and the result panels that follow a match. It holds
/// their parts and does the work; the interface forwards the named operations here and answers the match events.
/// </summary>
public sealed class MatchPanels : Component
{
    private UIManager? ui;

    // The group sits on the interface's node.
    private UIManager Ui => ui ??= GetComponent<UIManager>() ?? throw new InvalidOperationException("the match panels sit on the interface's node");

    /// <summary>Seconds between a match's end and the next match while the autoplay presses for the player.</summary>
    public const float NextMatchDelay = 2f;

    /// <summary>Seconds between two steps of the HUD score counter.</summary>
    public const float ScoreStepSeconds = 0.025f;

    /// <summary>Badge scale while the win panel's badge is idle.</summary>
    public const float BadgeIdleScale = 10f;

    /// <summary>How much the badge shrinks each frame.</summary>
    public const float BadgeStep = 0.3f;

    /// <summary>The win panel's multiplier messages, for multipliers 1, 2 and 3.</summary>
    public static readonly string[] MultipleMessages =
    [
        "已获得幸运轮盘1倍奖励，观看视频奖励翻倍再翻倍",
        "已获得幸运轮盘2倍奖励，观看视频奖励翻倍再翻倍",
        "已获得幸运轮盘3倍奖励，观看视频奖励翻倍再翻倍",
    ];

    // Every kill starts a score count: timed state stepped in Update, not a routine per kill. Counts overlapping
    // in time each go on in their own slot; the rare one that finds no free slot shows its end at once.
    private readonly ScoreCount[] scoreCounts = new ScoreCount[4];

    private const float BarStepSeconds = 0.02f;

    /// <summary>Start a campaign match as soon as the menu first shows (tests and the headless autoplay).</summary>
    public bool autoStartCampaign;

    private bool autoStarted;

    /// <summary>The quota the progress bar was last given.</summary>
    public int expEnough;

    /// <summary>The score the HUD shows.</summary>
    public int shownScore;

    /// <summary>The boss banner is up.</summary>
    public bool isBossBannerShown;

    /// <summary>Seconds before an offer with no revive panel in the scene counts as declined.</summary>
    public float reviveDeclineDelay = 0.5f;

    /// <summary>The boss banner and the flawless-win effect.</summary>
    public Node? animBoss, fxWin;

    // The aim-hint markers and the tutorial's hand are the scene's (combat moves them); these name them here.
    private AimMarkers Aim => AimMarkers.Of(Scene);

    /// <summary>Player 1's aim line.</summary>
    public Node? lineHintFire1 { get => Aim.lineHintFire1; set => Aim.lineHintFire1 = value; }

    /// <summary>Player 1's finger marker.</summary>
    public Node? endHintFire1 { get => Aim.endHintFire1; set => Aim.endHintFire1 = value; }

    /// <summary>Player 1's start marker.</summary>
    public Node? startHintFire1 { get => Aim.startHintFire1; set => Aim.startHintFire1 = value; }

    /// <summary>Player 2's aim line.</summary>
    public Node? lineHintFire2 { get => Aim.lineHintFire2; set => Aim.lineHintFire2 = value; }

    /// <summary>Player 2's finger marker.</summary>
    public Node? endHintFire2 { get => Aim.endHintFire2; set => Aim.endHintFire2 = value; }

    /// <summary>Player 2's start marker.</summary>
    public Node? startHintFire2 { get => Aim.startHintFire2; set => Aim.startHintFire2 = value; }

    /// <summary>The tutorial's animation (its hand <see cref="tay1"/> and release marker <see cref="tay0"/>).</summary>
    public Node? animTutorial { get => Aim.animTutorial; set => Aim.animTutorial = value; }

    /// <summary>The tutorial's release marker.</summary>
    public Node? tay0 { get => Aim.tay0; set => Aim.tay0 = value; }

    /// <summary>The tutorial's moving hand.</summary>
    public Node? tay1 { get => Aim.tay1; set => Aim.tay1 = value; }

    /// <summary>Times each duel score text was refreshed (player 1, player 2).</summary>
    public int scoreTxtRefreshes1, scoreTxtRefreshes2;

    // ---- Campaign HUD wiring ----------------------------------------------------------------------------------

    /// <summary>The campaign HUD.</summary>
    public Node? modeCampainPanel;

    /// <summary>HUD score and level texts.</summary>
    public Text? scoreTxtModeCampainPanel, levelTxtModeCampainPanel;

    /// <summary>The kill-progress fill; its parent is the bar's frame.</summary>
    public Image? progressBarModeCampainPanel;

    /// <summary>The boss's health bar; its parent is the bar's frame, shown while a boss is in.</summary>
    public HealthBarImage? healthBarModeCampainPanel { get => BossBarSlot.Of(Scene).bar; set => BossBarSlot.Of(Scene).bar = value; }

    /// <summary>The heal and shield buttons.</summary>
    public VantorSkillItemHelper? heal, shiled;

    /// <summary>World position of <see cref="item"/> captured before the first frame.</summary>
    public Vector2 startPosItem;

    private bool startPosCaptured;

    /// <summary>The leave-match button.</summary>
    public Node? m_breakOutGame;

    /// <summary>The boss's name on the banner.</summary>
    public Text? nameBoss;

    /// <summary>The gold strip; its text stops taking touches during a campaign match.</summary>
    public Node? goldPanel;

    // ---- Campaign end panels -----------------------------------------------------------------------------------

    /// <summary>The lose panel.</summary>
    public Node? endLoseModeCampainPanel;

    /// <summary>Lose panel texts.</summary>
    public Text? scoreTxtEndLoseGameModeCampain, levelTxtEndLoseGameModeCampain;

    /// <summary>The lose panel's watch-video-for-gold button.</summary>
    public Node? watchAdsLoseGame;

    /// <summary>The panel holding the lucky roller.</summary>
    public Node? EndWinGameRoulettePanel;

    /// <summary>The lucky roller on <see cref="EndWinGameRoulettePanel"/>.</summary>
    public TheLuckyRoller? luckyRoller;

    /// <summary>The win panel.</summary>
    public Node? endWinModeCampainPanel;

    /// <summary>Win panel texts: score, level, base reward, reward total and the multiplier message.</summary>
    public Text? scoreTxtEndWinGameModeCampain, levelTxtEndWinGameModeCampain, nameNextBossEndWinGameModeCampain, EndWinreward, EndWinGameText;

    /// <summary>The ×1, ×2 and ×3 badges.</summary>
    public Node? Multiple_1, Multiple_2, Multiple_3;

    /// <summary>The watch-video-to-multiply group and the second video button.</summary>
    public Node? Butobj, watchAdsWinGame;

    /// <summary>The figure of the ladder boss now due.</summary>
    public SkinGraphicAnimation? animEndWinGame;

    /// <summary>The tips overlay.</summary>
    public Node? TipsPanel;

    /// <summary>The badge animation runs.</summary>
    public bool isWinGame;

    /// <summary>The lucky roller's multiplier.</summary>
    public int result;

    /// <summary>Seconds since the badge animation started.</summary>
    public float Scaleinde;

    /// <summary>Current badge scale.</summary>
    public float x = BadgeIdleScale, y = BadgeIdleScale;

    /// <summary>Gold the win panel's video grants at once.</summary>
    public int Goldindex;

    // ---- Duel panels ---------------------------------------------------------------------------------------------

    /// <summary>The duel HUD.</summary>
    public Node? mode2PlayerPanel;

    /// <summary>Duel score texts (swapped by the control setting) and the clock.</summary>
    public Text? scorePlayer1TxtMode2Player, scorePlayer2TxtMode2Player, timeMode2PlayerTxt;

    /// <summary>The duel end panel.</summary>
    public Node? endgamePvPPanel;

    /// <summary>Duel end texts.</summary>
    public Text? noticeEndgameModePvP, score1EndPvP, score2EndPvP, headShot1EndPvP, headShot2EndPvP;

    /// <summary>The revive offer (its panel starts hidden, so it is wired here rather than found).</summary>
    public ReviveController? reviveController;

    /// <summary>The rate panel.</summary>
    public Node? ratePanel;

    /// <summary>The share buttons' completion listener, prepared by a share button and run when a share completes.</summary>
    public Action? shareListener;

    /// <summary>The rate-now button's listener, run when the player comes back from rating.</summary>
    public Action? rateListener;

    // The kill-progress bar grows a tenth every BarStepSeconds towards the kills made: timed state, not a routine per kill.
    private Countdown progressStep;
    private int progressQuota;

    // ---- Campaign HUD -----------------------------------------------------------------------------------------

    /// <summary>Sets the HUD up for a new campaign match.</summary>
    public void OnStartModeCampain()
    {
        Log.Info("OnStartModeCampain");
        GameController? gc = GameController.instance;
        SetGoldTouches(false);
        Ui.item?.SetActive(true);
        m_breakOutGame?.SetActive(true);
        animBoss?.SetActive(false);
        healthBarModeCampainPanel?.Node.Parent?.SetActive(false);
        if (Ui.item != null)
        {
            CaptureItemPosition();
            Vector2 at = gc is { control: 0 } || gc == null ? startPosItem : new Vector2(-startPosItem.X, startPosItem.Y);
            // On a canvas the mirror is about the screen's middle, the interface's counterpart of the world origin.
            if (Ui.item.GetComponent<RectNode>() is { } rect)
            {
                rect.AnchoredPosition = at;
            }
            else
            {
                Ui.item.Position = at;
            }
        }

        Log.Info("OnStartModeCampain2");
        int stored = gc?.GetInt(GamePlayVariable.curScore) ?? 0;
        SetScoreTxtModeCampain(stored);
        if (levelTxtModeCampainPanel != null && gc != null)
        {
            levelTxtModeCampainPanel.Value = LevelText(gc.level);
        }

        progressBarModeCampainPanel?.Node.Parent?.SetActive(true);
        progressStep.Stop();
        if (progressBarModeCampainPanel != null)
        {
            progressBarModeCampainPanel.FillAmount = 0f;
        }

        heal?.update_state();
        shiled?.update_state();
        if (gc is { isPlayTutorial: 1 })
        {
            animTutorial?.SetActive(false);
            gc.isSpawnSuperHintFire = 1;
            Log.Info("OnStartModeCampain3");
        }
        else if (gc is { isPlayTutorial: 0 })
        {
            // The first match teaches the pull with the tutorial hand.
            GetComponent<TutorialHand>()?.Play();
        }
    }

    /// <summary>Writes the HUD score.</summary>
    public void SetScoreTxtModeCampain(int score)
    {
        shownScore = score;
        if (scoreTxtModeCampainPanel != null)
        {
            scoreTxtModeCampainPanel.SetNumber(score);
        }
    }

    /// <summary>Adds to the match score at once and counts the HUD score up to it.</summary>
    /// <remarks>
    /// The whole amount goes to the score and the store first, so overlapping counters keep the stored value exact;
    /// the display then counts up in steps of <see cref="ScoreStepSeconds"/>: ten steps of a tenth (the last takes
    /// the rest) for 10 or more, else steps of one.
    /// </remarks>
    public void RunEffectScoreModeCampain(int coinAdd)
    {
        GameController? gc = GameController.instance;
        if (gc == null || !IsActiveAndEnabled)
        {
            return;
        }

        int shown = gc.score;
        gc.score += coinAdd;
        if (gc.bestScore < gc.score)
        {
            gc.bestScore = gc.score;
            // The menu's best-score line is rewritten when the menu comes back; hidden, it is not rebuilt every kill.
            if (Ui.IsMainMenuShown)
            {
                Ui.SetBestScoreTxtMainPanel();
            }
        }

        if (coinAdd <= 0)
        {
            return;
        }

        int step = coinAdd > 9 ? coinAdd / 10 : 1;
        var count = new ScoreCount
        {
            Shown = shown,
            Step = step,
            LastStep = coinAdd > 9 ? coinAdd - (9 * step) : 1,
            StepsLeft = coinAdd > 9 ? 10 : coinAdd,
        };
        count.Next.Start(Time, ScoreStepSeconds);
        for (int i = 0; i < scoreCounts.Length; i++)
        {
            if (!scoreCounts[i].Next.IsRunning)
            {
                scoreCounts[i] = count;
                return;
            }
        }

        SetScoreTxtModeCampain(shown + coinAdd);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // Switched off, the counts and the bar stop where they are, as routines would.
        for (int i = 0; i < scoreCounts.Length; i++)
        {
            scoreCounts[i].Next.Stop();
        }

        progressStep.Stop();
    }

    private void StepScoreCounts()
    {
        for (int i = 0; i < scoreCounts.Length; i++)
        {
            ref ScoreCount c = ref scoreCounts[i];
            if (!c.Next.Expired(Time))
            {
                continue;
            }

            c.Shown += c.StepsLeft == 1 ? c.LastStep : c.Step;
            c.StepsLeft--;
            SetScoreTxtModeCampain(c.Shown);
            if (c.StepsLeft > 0)
            {
                c.Next.Start(Time, ScoreStepSeconds);
            }
        }
    }

    private struct ScoreCount
    {
        public int Shown;
        public int Step;
        public int LastStep;
        public int StepsLeft;
        public Countdown Next;
    }

    /// <summary>Refreshes the heal counter.</summary>
    public void SetHealTxtModeCampain() => heal?.update_state();

    /// <summary>Refreshes the shield counter.</summary>
    public void SetShieldTxtModeCampain() => shiled?.update_state();

    /// <summary>Refreshes the heal and shield counters of the match HUD.</summary>
    public void SetTxtHealAndShield()
    {
        SetHealTxtModeCampain();
        SetShieldTxtModeCampain();
    }

    /// <summary>The heal button without a video: the player uses a heal.</summary>
    public void PressedHealBtnModeCampain() => Manager.instance?.player1?.GetHealItem(false);

    /// <summary>The shield button without a video: the player takes a shield for 5 s.</summary>
    public void PressedShieldBtnModeCampain() => Manager.instance?.player1?.GetShieldItem(5f, false);

    /// <summary>Grows the kill-progress bar toward the kills made out of <paramref name="expEnough"/>.</summary>
    public void SetProgressBarLevel(int expEnough)
    {
        this.expEnough = expEnough;
        GameController? gc = GameController.instance;
        if (progressBarModeCampainPanel == null || gc == null)
        {
            return;
        }

        progressStep.Stop();
        if (gc.exp == 0)
        {
            progressBarModeCampainPanel.FillAmount = 0f;
            return;
        }

        if (IsActiveAndEnabled)
        {
            progressQuota = expEnough;
            GrowProgress();
        }
    }

    /// <summary>Shows the boss banner with the due ladder boss's name and hides the progress bar.</summary>
    public void OnBossStartAppear()
    {
        isBossBannerShown = true;
        if (animBoss != null)
        {
            if (animBoss.ChildCount > 0)
            {
                animBoss.GetChild(0).SetActive(true);
            }

            animBoss.SetActive(true);
            if (GameController.instance is { music: 1 })
            {
                animBoss.GetComponent<Fletch.Engine.Audio.AudioSource>()?.Play();
            }
        }

        if (nameBoss != null && LadderIndex() is int k && k < Ui.outfitBlackLists.Length)
        {
            int outfit = Ui.outfitBlackLists[k];
            if (outfit >= 0 && outfit < OutfitCatalogue.Outfits.Count)
            {
                nameBoss.Value = OutfitCatalogue.Get(outfit).EnglishName;
            }
        }

        progressBarModeCampainPanel?.Node.Parent?.SetActive(false);
        Log.Info("OnBossStartAppear");
    }

    /// <summary>Hides the banner itself at the end of the boss's entry.</summary>
    public void OnBossEndAppear()
    {
        isBossBannerShown = false;
        if (animBoss is { ChildCount: > 0 })
        {
            animBoss.GetChild(0).SetActive(false);
        }
    }

    /// <summary>The leave-match button: the match counts as lost and the menu returns.</summary>
    public void OnGameBreak()
    {
        Manager.instance?.OnEndLoseGameCampain();
        BackToMenu(null);
        mode2PlayerPanel?.SetActive(false);
        m_breakOutGame?.SetActive(false);
    }

    /// <summary>The revive offer after the first death of a campaign match.</summary>
    public void OnStartRevivePanel()
    {
        Log.Info("OnStartRevivePanel");
        if ((reviveController ?? ReviveController.instance) is { revivePanel: not null } revive)
        {
            revive.OnStart();
        }
        else
        {
            // No revive panel in this scene: the offer counts as declined.
            Invoke(DeclineRevive, reviveDeclineDelay);
        }
    }

    /// <summary>The revive offer was declined or ran out: the match is lost.</summary>
    public void DeclineRevive()
    {
        OnLoseGameModeCampain();
        Manager.instance?.OnEndLoseGameCampain();
    }

    // ---- Campaign loss ------------------------------------------------------------------------------------------

    /// <summary>The lose panel: the best score, the level, and a video for gold.</summary>
    public void OnLoseGameModeCampain()
    {
        Log.Info("OnLoseGameModeCampain");
        GameController? gc = GameController.instance;
        UIManager.StopMusic();
        PlaySound(SoundAndAudioManager.instance?.endGameLose);
        watchAdsLoseGame?.SetActive(true);
        if (gc != null)
        {
            gc.stateGame = StateGame.EndGame;
        }

        modeCampainPanel?.SetActive(false);
        endLoseModeCampainPanel?.SetActive(true);
        Vantor.show_interstitial();
        SetScoreTxtLoseGameModeCampain();
        SetLevelTxtLoseGameModeCampain();
        Ui.OnHome();
        Ui.UpdateListOutfitUnlockeds();
    }

    /// <summary>The lose panel's video button.</summary>
    public void PressedAdsBtnLoseGameModeCampain() => Vantor.show_video(adHdZuiHao, "失败最好成绩界面，看视频给金币", null);

    /// <summary>The lose panel's video paid: 70 gold, and the button goes until the panel opens again.</summary>
    public void adHdZuiHao()
    {
        GameController.instance?.AddInt(GamePlayVariable.countPlayModeCampain, 1);
        watchAdsLoseGame?.SetActive(false);
        Ui.goldCounter?.ShowGoldGift(70);
    }

    /// <summary>The lose panel's restart: the same level again.</summary>
    public void PressedRestartLoseGameModeCampain()
    {
        Manager.instance?.OnStartGameModeCampain();
        OnStartModeCampain();
        if (GameController.instance is { } gc)
        {
            gc.stateGame = StateGame.RunningGame;
        }

        modeCampainPanel?.SetActive(true);
        endLoseModeCampainPanel?.SetActive(false);
        UIManager.RestartMusic();
    }

    /// <summary>The lose panel's home button.</summary>
    public void PressedHomeLoseGameModeCampain() => BackToMenu(endLoseModeCampainPanel);

    /// <summary>The lose panel shows the best score, not the match's.</summary>
    public void SetScoreTxtLoseGameModeCampain()
    {
        if (scoreTxtEndLoseGameModeCampain != null && GameController.instance is { } gc)
        {
            scoreTxtEndLoseGameModeCampain.Value = gc.bestScore.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The lose panel's level text.</summary>
    public void SetLevelTxtLoseGameModeCampain()
    {
        if (levelTxtEndLoseGameModeCampain != null && GameController.instance is { } gc)
        {
            levelTxtEndLoseGameModeCampain.Value = LevelText(gc.level);
        }
    }

    // ---- Campaign win -------------------------------------------------------------------------------------------

    // What both win panels open with: the music stops, the win sounds, the match is over, its score and level shown.
    private void EnterWinGame()
    {
        UIManager.StopMusic();
        watchAdsWinGame?.SetActive(true);
        PlaySound(SoundAndAudioManager.instance?.endGameWin);
        if (GameController.instance is { } gc)
        {
            gc.stateGame = StateGame.EndGame;
        }

        SetScoreTxtWinGameModeCampain();
        SetLevelTxtWinGameModeCampain();
    }

    /// <summary>After a win: the lucky-roller panel over the HUD.</summary>
    public void EndWinGameRoulettepain(bool isCheckMission)
    {
        Log.Info(isCheckMission ? "EndWinGameRoulettepain(true)" : "EndWinGameRoulettepain(false)");
        EnterWinGame();
        Ui.SetLevelTxtMainPanel();
        mode2PlayerPanel?.SetActive(false);
        if (EndWinGameRoulettePanel != null)
        {
            EndWinGameRoulettePanel.SetActive(true);
            if (luckyRoller != null)
            {
                luckyRoller.onWinGameModeCampain ??= OnWinGameModeCampain;
                luckyRoller.TheLuckyRollerPanel ??= EndWinGameRoulettePanel;
                luckyRoller.nameNextBossEndWinGameModeCampain ??= nameNextBossEndWinGameModeCampain;
                luckyRoller.EndWinreward ??= EndWinreward;
            }
        }
        else
        {
            // A scene without the roller pays the plain win at once.
            OnWinGameModeCampain(1);
        }

        if (isCheckMission)
        {
            Ui.OnHome();
            Ui.UpdateListOutfitUnlockeds();
        }
    }

    /// <summary>The win panel, after the roller closes with its multiplier.</summary>
    public void OnWinGameModeCampain(int result_1)
    {
        EnterWinGame();
        mode2PlayerPanel?.SetActive(false);
        EndWinGameRoulettePanel?.SetActive(false);
        endWinModeCampainPanel?.SetActive(true);
        Vantor.show_interstitial();
        Butobj?.SetActive(true);
        ShowLadderBoss();
        isWinGame = true;
        result = result_1;
    }

    /// <summary>
    /// One frame of the badge: it shrinks by 0.3 and shows the badge of <paramref name="result"/>; it stops at
    /// scale 1.0 (the 30th frame) or after 50 s at the latest.
    /// </summary>
    public void EffectMultiple(int result, float Scaleindex)
    {
        if (result is >= 1 and <= 3)
        {
            if ((int)Scaleindex >= 50)
            {
                isWinGame = false;
                Scaleinde = 0f;
            }
            else
            {
                x -= BadgeStep;
                y -= BadgeStep;
                Node? badge = result switch { 1 => Multiple_1, 2 => Multiple_2, _ => Multiple_3 };
                if (badge != null)
                {
                    badge.LocalScale = new Vector2(x, y);
                }

                Multiple_1?.SetActive(result == 1);
                Multiple_2?.SetActive(result == 2);
                Multiple_3?.SetActive(result == 3);
                if (EndWinGameText != null)
                {
                    EndWinGameText.Value = MultipleMessages[result - 1];
                }
            }
        }

        // 0.3 steps drift in floating point; the 30th step lands within a hair of 1.0.
        if (x <= 1.2f + 1e-4f)
        {
            isWinGame = false;
            if (result is >= 1 and <= 3 && (result switch { 1 => Multiple_1, 2 => Multiple_2, _ => Multiple_3 }) is { } last)
            {
                last.LocalScale = Vector2.One;
            }

            x = y = BadgeIdleScale;
            Scaleinde = 0f;
        }
    }

    /// <summary>The win panel's video button: the video doubles the roller's win again.</summary>
    public void PressedAdsBtnWinGameModeCampain()
    {
        Goldindex = ReadInt(nameNextBossEndWinGameModeCampain);
        if (Multiple_1 is not { ActiveSelf: true })
        {
            if (Multiple_2 is { ActiveSelf: true })
            {
                Goldindex *= 2;
            }
            else if (Multiple_3 is { ActiveSelf: true })
            {
                Goldindex *= 3;
            }
        }

        Vantor.show_video(preesedwindshow, "胜利界面最好成绩，看视频得金币", ShowButobj);
        Butobj?.SetActive(false);
    }

    /// <summary>The win panel's video paid: the multiplied base at once, then the doubled total through the gold gift.</summary>
    public void preesedwindshow()
    {
        Butobj?.SetActive(false);
        int shown = 0;
        int a = ReadInt(EndWinreward);
        GameController? gc = GameController.instance;
        // The video pays past the counter: the purse's direct path (cap checked, "Gold" written either way).
        if (gc != null && gc.Purse.PayDirect(Goldindex))
        {
            Log.Info("金币阀门打开");
            shown = a + Goldindex;
            if (EndWinreward != null)
            {
                EndWinreward.Value = shown.ToString(CultureInfo.InvariantCulture);
            }
        }

        Ui.goldCounter?.SetGoldTxtMainPanel(gc?.gold ?? 0);
        if (Ui.goldCounter != null)
        {
            Ui.goldCounter.ShowGoldGift(shown, AfterWinGift);
        }
        else
        {
            AfterWinGift();
        }
    }

    /// <summary>The win panel's resume: the trial-bow popup, which starts the next level.</summary>
    public void PressedResumeWinGameModeCampain()
    {
        endWinModeCampainPanel?.SetActive(false);
        if (Ui.menu?.try_layer is { } trial)
        {
            trial.Node.SetActive(true);
        }
        else
        {
            Ui.start_game();
        }
    }

    /// <summary>The win panel's home button.</summary>
    public void PressedHomeWinGameModeCampain() => BackToMenu(endWinModeCampainPanel);

    /// <summary>Hides the tips overlay.</summary>
    public void PressedTipsClose() => TipsPanel?.SetActive(false);

    /// <summary>The win panels' score text.</summary>
    public void SetScoreTxtWinGameModeCampain()
    {
        if (scoreTxtEndWinGameModeCampain != null && GameController.instance is { } gc)
        {
            scoreTxtEndWinGameModeCampain.Value = gc.score.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The win panels' level text: the level just won, one less than the advanced level.</summary>
    public void SetLevelTxtWinGameModeCampain()
    {
        if (levelTxtEndWinGameModeCampain != null)
        {
            levelTxtEndWinGameModeCampain.Value = SetLevel();
        }
    }

    /// <summary>The level-just-won text.</summary>
    public string SetLevel()
    {
        string text = LevelText((GameController.instance?.level ?? 1) - 1);
        if (levelTxtEndWinGameModeCampain != null)
        {
            levelTxtEndWinGameModeCampain.Value = text;
        }

        return text;
    }

    /// <summary>A win panel's second video button paid: 70 gold.</summary>
    public void adHdWinZuiHaoChengJi()
    {
        GameController.instance?.AddInt(GamePlayVariable.countWatchAds, 1);
        watchAdsWinGame?.SetActive(false);
        Ui.goldCounter?.ShowGoldGift(70);
    }

    // ---- Duel ---------------------------------------------------------------------------------------------------

    /// <summary>Sets the duel HUD up.</summary>
    public void OnStartMode2Player()
    {
        Ui.item?.SetActive(false);
        m_breakOutGame?.SetActive(true);
        mode2PlayerPanel?.SetActive(true);
        if (scorePlayer1TxtMode2Player != null)
        {
            scorePlayer1TxtMode2Player.Value = "0";
        }

        if (scorePlayer2TxtMode2Player != null)
        {
            scorePlayer2TxtMode2Player.Value = "0";
        }

        if (Mode2PlayerController.instance is { } clock)
        {
            clock.timePlayCurMode2Player = 0f;
        }

        if (GameController.instance is { } gc)
        {
            gc.isPlayMode2Player = true;
        }
    }

    /// <summary>Writes the duel clock: the seconds left within the minute, so 60 shows 0.</summary>
    public void SetTimeTxtMode2Player(int time)
    {
        if (timeMode2PlayerTxt != null)
        {
            timeMode2PlayerTxt.Value = ClockText(time);
        }
    }

    /// <summary>The duel clock's text for <paramref name="time"/> seconds left.</summary>
    public static string ClockText(int time) => (time % 60).ToString(CultureInfo.InvariantCulture);

    /// <summary>Refreshes a duel score text.</summary>
    public void SetScoreTxtPlayer(bool isPlayer1)
    {
        GameController? gc = GameController.instance;
        if (isPlayer1)
        {
            scoreTxtRefreshes1++;
            if (scorePlayer1TxtMode2Player != null && gc != null)
            {
                scorePlayer1TxtMode2Player.Value = gc.score1.ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            scoreTxtRefreshes2++;
            if (scorePlayer2TxtMode2Player != null && gc != null)
            {
                scorePlayer2TxtMode2Player.Value = gc.score2.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Swaps the two duel score texts (the control side changed).</summary>
    public void ConvertScoreTxtMode2PlayerFollowControl() =>
        (scorePlayer1TxtMode2Player, scorePlayer2TxtMode2Player) = (scorePlayer2TxtMode2Player, scorePlayer1TxtMode2Player);

    /// <summary>The duel HUD's back button: the duel ends at once and the menu returns, with no end panel.</summary>
    public void PressedBackBtnMode2Player()
    {
        if (GameController.instance is { } gc)
        {
            gc.stateGame = StateGame.StartGame;
            gc.isPlayMode2Player = false;
        }

        Ui.panels.Show(Ui.mainPanel);
        Ui.bgMainPanel?.SetActive(true);
        Ui.item?.SetActive(false);
        Ui.bgInGame?.SetActive(false);
        mode2PlayerPanel?.SetActive(false);
        Manager.instance?.OnEndGamePvP();
    }

    /// <summary>The duel is over: the end panel names the winner.</summary>
    public void OnEndGamePvP()
    {
        UIManager.StopMusic();
        Manager.instance?.OnEndGamePvP();
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return;
        }

        SoundAndAudioManager? sounds = SoundAndAudioManager.instance;
        string notice;
        if (gc.score1 != gc.score2)
        {
            notice = Ui.Words.player + (gc.score1 > gc.score2 ? " 1 " : " 2 ") + Ui.Words.win;
            PlaySound(sounds?.endGameWin);
        }
        else
        {
            notice = Ui.Words.draw;
            PlaySound(sounds?.endGameDraw);
        }

        UIManager.SetText(noticeEndgameModePvP, notice);
        UIManager.SetText(score1EndPvP, gc.score1.ToString(CultureInfo.InvariantCulture));
        UIManager.SetText(headShot1EndPvP, gc.headShot1.ToString(CultureInfo.InvariantCulture));
        UIManager.SetText(score2EndPvP, gc.score2.ToString(CultureInfo.InvariantCulture));
        UIManager.SetText(headShot2EndPvP, gc.headShot2.ToString(CultureInfo.InvariantCulture));
        endgamePvPPanel?.SetActive(true);
        Vantor.show_interstitial();
        Ui.UpdateListOutfitUnlockeds();
        Ui.OnHome();
    }

    /// <summary>The duel end panel's replay: a new duel with no video.</summary>
    public void PressedReplayBtnEndGamePvP()
    {
        endgamePvPPanel?.SetActive(false);
        if (GameController.instance is { } gc)
        {
            gc.stateGame = StateGame.RunningGame;
        }

        Manager.instance?.OnStartGameMode2Player();
        OnStartMode2Player();
        UIManager.RestartMusic();
    }

    /// <summary>The duel end panel's home button.</summary>
    public void PressedHomeBtnEndGamePvP()
    {
        endgamePvPPanel?.SetActive(false);
        if (GameController.instance is { } gc)
        {
            gc.stateGame = StateGame.StartGame;
        }

        Ui.panels.Show(Ui.mainPanel);
        Ui.bgMainPanel?.SetActive(true);
        Ui.item?.SetActive(false);
        Ui.bgInGame?.SetActive(false);
        mode2PlayerPanel?.SetActive(false);
        goldPanel?.SetActive(true);
        UIManager.RestartMusic();
    }

    // ---- Rate, tips and share ------------------------------------------------------------------------------------

    /// <summary>Shows the rate panel.</summary>
    public void OpenRatePanel() => ratePanel?.SetActive(true);

    /// <summary>The rate-later button.</summary>
    public void PressedLaterNowRatePanel() => ratePanel?.SetActive(false);

    /// <summary>The rate-now button: prepares the listener that records the rating; the desktop has no store page, so it runs at once.</summary>
    public void PressedRateNowRatePanel()
    {
        rateListener = () =>
        {
            GameController.instance?.SetInt(GamePlayVariable.isRate, 1);
            ratePanel?.SetActive(false);
        };
        rateListener();
    }

    /// <summary>The lose panel's share button.</summary>
    public void PressedShareBtnLoseGameModeCampain() => PrepareShare();

    /// <summary>The win panel's share button.</summary>
    public void PressedShareBtnWinGameModeCampain() => PrepareShare();

    /// <summary>The duel end panel's share button.</summary>
    public void PressedShareBtnEndGamePvP() => PrepareShare();

    /// <summary>Runs the prepared share listener once (a share completed).</summary>
    public void OnShareCompleted()
    {
        Action? listener = shareListener;
        shareListener = null;
        listener?.Invoke();
    }

    // ---- Per frame and helpers -----------------------------------------------------------------------------------

    /// <inheritdoc />
    protected override void Update()
    {
        StepScoreCounts();
        if (progressStep.Expired(Time))
        {
            GrowProgress();
        }

        if (isWinGame)
        {
            Scaleinde += Time.DeltaTime;
            EffectMultiple(result, Scaleinde);
        }
        Ui.ladder?.UpdateGiftWheel();
    }

    internal void OnMenuShown()
    {
        CaptureItemPosition();
        modeCampainPanel?.SetActive(false);
        mode2PlayerPanel?.SetActive(false);
        SetGoldTouches(true);
        if (autoStartCampaign && !autoStarted)
        {
            autoStarted = true;
            Ui.start_game();
        }
    }

    internal void OnCampaignShown()
    {
        modeCampainPanel?.SetActive(true);
        mode2PlayerPanel?.SetActive(false);
        endLoseModeCampainPanel?.SetActive(false);
        endWinModeCampainPanel?.SetActive(false);
        EndWinGameRoulettePanel?.SetActive(false);
        OnStartModeCampain();
    }

    internal void OnDuelShown()
    {
        modeCampainPanel?.SetActive(false);
        endgamePvPPanel?.SetActive(false);
        OnStartMode2Player();
    }

    private void PrepareShare() => shareListener = static () => GameController.instance?.AddInt(GamePlayVariable.countShareGame, 1);

    private void ShowButobj() => Butobj?.SetActive(true);

    private void AfterWinGift()
    {
        Goldindex = 0;
        // A video that pays late (the player pressed Next meanwhile) still pays, but the next level is already
        // on its way: resuming again would start a second match over the running one.
        if (endWinModeCampainPanel is { ActiveSelf: true })
        {
            PressedResumeWinGameModeCampain();
        }
    }

    private void ShowLadderBoss()
    {
        if (animEndWinGame == null || LadderIndex() is not int k || k >= Ui.outfitBlackLists.Length || k >= Ui.bowBlackLists.Length)
        {
            return;
        }

        int outfit = Ui.outfitBlackLists[k];
        int bow = Ui.bowBlackLists[k];
        if (outfit < 0 || outfit >= OutfitCatalogue.Outfits.Count || bow < 0 || bow >= BowCatalogue.Bows.Count)
        {
            return;
        }

        string o = OutfitCatalogue.Get(outfit).IdAnim;
        string b = BowCatalogue.Get(bow).IdAnim;
        animEndWinGame.SetSkinAndWeapon(o, b);
        animEndWinGame.OnStart(o, b, true);
    }

    private int? LadderIndex()
    {
        if (GameController.instance is not { } gc)
        {
            return null;
        }

        int length = gc.endLv - gc.startLv + 1;
        if (length < 1)
        {
            return null;
        }

        return (((gc.level - gc.startLv) % length) + length) % length;
    }

    // One step of the bar: up by a tenth (at most to the kills made), then again after BarStepSeconds until it is there.
    private void GrowProgress()
    {
        Image? bar = progressBarModeCampainPanel;
        GameController? gc = GameController.instance;
        float target = gc == null || progressQuota <= 0 ? 1f : gc.exp / (float)progressQuota;
        if (bar == null || bar.FillAmount >= target)
        {
            return;
        }

        bar.FillAmount = MathF.Min(bar.FillAmount + 0.1f, target);
        progressStep.Start(Time, BarStepSeconds);
    }

    private void BackToMenu(Node? endPanel)
    {
        SetGoldTouches(true);
        if (GameController.instance is { } gc)
        {
            gc.stateGame = StateGame.StartGame;
        }

        isWinGame = false;
        modeCampainPanel?.SetActive(false);
        endPanel?.SetActive(false);
        Ui.panels.Show(Ui.mainPanel);
        Ui.bgMainPanel?.SetActive(true);
        Ui.item?.SetActive(false);
        Ui.bgInGame?.SetActive(false);
        goldPanel?.SetActive(true);
        UIManager.RestartMusic();
        Ui.ShowMainMenu();
    }

    private void CaptureItemPosition()
    {
        if (!startPosCaptured && Ui.item != null)
        {
            startPosCaptured = true;
            startPosItem = Ui.item.GetComponent<RectNode>() is { } rect ? rect.AnchoredPosition : Ui.item.Position;
        }
    }

    private void SetGoldTouches(bool on)
    {
        if (goldPanel?.GetComponentInChildren<Text>(true) is { } text)
        {
            text.RaycastTarget = on;
        }
    }

    private string LevelText(int level) => Ui.Words.level + " " + level.ToString(CultureInfo.InvariantCulture);

    private void PlaySound(Fletch.Engine.Audio.AudioClip? clip)
    {
        if (clip != null)
        {
            SoundAndAudioManager.instance?.SetAudioOther(clip);
        }
    }

    private static int ReadInt(Text? text) =>
        text != null && int.TryParse(text.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;
}
