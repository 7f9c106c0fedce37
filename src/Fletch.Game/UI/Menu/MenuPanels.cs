using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Publisher;

namespace Fletch.Game.UI.Menu;

/// <summary>
/// The main menu's panel group: the menu's texts and meters, its mode buttons, and the way into a match and back.
/// It holds the menu's parts and does the work; the interface forwards the named operations here.
/// </summary>
public sealed class MenuPanels : Component
{
    private UIManager? ui;

    // The group sits on the interface's node.
    private UIManager Ui => ui ??= GetComponent<UIManager>() ?? throw new InvalidOperationException("the menu panels sit on the interface's node");

    /// <summary>The main menu (a screen of the panel stack).</summary>
    public Node? mainPanel;

    /// <summary>Menu texts: level and best score (the gold counter writes the gold).</summary>
    public Text? levelTxtMainPanel, bestScoreTxtMainPanel;

    /// <summary>Menu meters, fill 0..1: boss ladder, bows held, outfits held.</summary>
    public Image? progressBlackListMainPanel, progressBowStoreMainPanel, progressOutfitMainPanel;

    /// <summary>The trial-bow popup the campaign button opens from level 2 on.</summary>
    public VantorTry? try_layer;

    /// <summary>The menu meters as last computed: boss ladder, bows, outfits.</summary>
    public (float Ladder, float Bows, float Outfits) Meters { get; private set; }

    /// <summary>Whether the main menu is up.</summary>
    public bool IsMainMenuShown => mainPanel is { ActiveInHierarchy: true };

    // ---- Texts and meters ------------------------------------------------------------------------------------

    /// <summary>Refreshes the menu meters: boss ladder, bows held and outfits held. Shows and hides nothing.</summary>
    public void OnHome()
    {
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return;
        }

        Ui.FillBowLockeds();
        Fletch.Game.Rewards.DailyBonusManager.instance?.UpdateMissionIconOnHome();
        float ladder = (gc.level - gc.startLv) / (float)(gc.endLv - gc.startLv + 1);
        int rewarded = gc.GetInt(GamePlayVariable.isRewarded) == 1 ? 1 : 0;
        float bows = (34 - Ui.bowlockeds.Count + rewarded) / 35f;
        float outfits = (Ui.outfitUnlockeds.Count + 2) / 20f;
        Meters = (ladder, bows, outfits);
        UIManager.SetFill(progressBlackListMainPanel, ladder);
        UIManager.SetFill(progressBowStoreMainPanel, bows);
        UIManager.SetFill(progressOutfitMainPanel, outfits);
        Ui.SetWatchAdsBonusMainPanel();
    }

    /// <summary>Writes the level on the main panel: the level word, a space and the level.</summary>
    public void SetLevelTxtMainPanel()
    {
        if (levelTxtMainPanel != null && GameController.instance is { } gc)
        {
            levelTxtMainPanel.Value = Ui.Words.level + " " + gc.level.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Writes the best score on the main panel (the fixed Chinese label stands between the word and the number).</summary>
    public void SetBestScoreTxtMainPanel()
    {
        if (bestScoreTxtMainPanel != null && GameController.instance is { } gc)
        {
            bestScoreTxtMainPanel.Value = Ui.Words.best + "最好: " + gc.bestScore.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Dresses the match background and the clouds with the profile's drawn background.</summary>
    public void ChangeBGInGame()
    {
        GameController? gc = GameController.instance;
        if (gc == null || gc.bg.Length == 0)
        {
            return;
        }

        int i = Math.Clamp(gc.rdBG, 0, gc.bg.Length - 1);
        if (gc.bgImg != null)
        {
            gc.bgImg.Art = gc.bg[i];
        }

        foreach (var cloud in gc.cloudImages1)
        {
            cloud.Art = i < gc.cloud1.Length ? gc.cloud1[i] : cloud.Art;
        }

        foreach (var cloud in gc.cloudImages2)
        {
            cloud.Art = i < gc.cloud2.Length ? gc.cloud2[i] : cloud.Art;
        }
    }

    // ---- Mode buttons ----------------------------------------------------------------------------------------

    /// <summary>The campaign button: at level 1 the match starts at once; from level 2 on the trial-bow popup comes first.</summary>
    public void PressedModeCampainBtnMainPanel()
    {
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return;
        }

        if (gc.level <= 1 || try_layer == null)
        {
            start_game();
            return;
        }

        try_layer.Node.SetActive(true);
    }

    /// <summary>Starts a campaign match: the menu goes, the match comes, the director spawns.</summary>
    public void start_game()
    {
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return;
        }

        Vantor.data_statistics("关卡" + gc.level.ToString(CultureInfo.InvariantCulture), "进入", 1);
        EnterMatch();
        Manager? manager = Manager.instance ?? FindManager();
        gc.stateGame = StateGame.RunningGame;
        if (gc.isPlayTutorial == 1)
        {
            gc.isSpawnSuperHintFire = 1;
            Ui.match!.animTutorial?.SetActive(false);
        }

        manager?.OnStartGameModeCampain();
        if (gc.isPlayTutorial == 0)
        {
            GetComponent<TutorialHand>()?.Play();
        }

        Ui.match?.OnCampaignShown();
        gc.stateGame = StateGame.RunningGame;
        UIManager.RestartMusic();
    }

    /// <summary>The duel button: the duel starts only after a rewarded video that played to its end.</summary>
    public void PressedMode2PlayerBtnMainPanel() => Vantor.show_video(StartDuel, "开启双人对战", null);

    /// <summary>Starts a duel as the duel button does once its video has played.</summary>
    public void StartDuel()
    {
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return;
        }

        Vantor.data_statistics("双人对战", "进入", 1);
        EnterMatch();
        gc.stateGame = StateGame.RunningGame;
        (Manager.instance ?? FindManager())?.OnStartGameMode2Player();
        Ui.match?.OnDuelShown();
        gc.stateGame = StateGame.RunningGame;
        UIManager.RestartMusic();
    }

    /// <summary>The daily-missions button: its panel comes later; a tip says so.</summary>
    public void PressedDailyMissionBtnMainPanel()
    {
        if (Fletch.Game.Rewards.DailyBonusManager.instance is { } missions)
        {
            missions.PressedBtnMissionMainPanel();
            return;
        }

        Ui.ShowComingSoon();
    }

    // ---- Settings over the menu ------------------------------------------------------------------------------

    /// <summary>Opens the settings over the main menu.</summary>
    public void PressedSettingBtnMainPanel()
    {
        Ui.settings!.isSettingsOverPause = false;
        Ui.panels.Show(Ui.settingPanel);
    }

    /// <summary>The settings back button: back to the menu (or to the pause card it was opened from).</summary>
    public void PressedBackBtnSettingPanel()
    {
        Ui.panels.Close(Ui.settingPanel);
        if (Ui.settings!.isSettingsOverPause)
        {
            Ui.settings!.isSettingsOverPause = false;
            return;
        }

        Ui.UpdateListOutfitUnlockeds();
        OnHome();
        Ui.panels.Show(mainPanel);
    }

    // ---- Into a match and back -------------------------------------------------------------------------------

    /// <summary>Shows the main menu again after a match, a store or a panel (the end panels' home buttons call it).</summary>
    public void ShowMainMenu()
    {
        if (GameController.instance is { } gc)
        {
            gc.stateGame = StateGame.StartGame;
        }

        Ui.item?.SetActive(false);
        Ui.match?.OnMenuShown();
        Ui.bgMainPanel?.SetActive(true);
        Ui.panels.Show(mainPanel);
        SetLevelTxtMainPanel();
        SetBestScoreTxtMainPanel();
        OnHome();
    }

    /// <summary>Leaves a running match from the pause card: the director ends it as a loss (or a duel's end) and the menu returns.</summary>
    public void LeaveMatch()
    {
        Ui.pauseOverlay?.Resume();
        GameController? gc = GameController.instance;
        if (Manager.instance is { } manager && gc != null)
        {
            if (gc.modePlay == Mode.PvP)
            {
                manager.OnEndGamePvP();
            }
            else
            {
                manager.OnEndLoseGameCampain();
            }

            manager.isEndGame = true;
        }

        // The interface's delayed calls belong to the match being left (a declined revive, the ladder's back
        // button); since the groups hold their own, each group's go too.
        Ui.CancelInvoke();
        Ui.match?.CancelInvoke();
        Ui.stores?.CancelInvoke();
        Ui.ladder?.CancelInvoke();
        Ui.gifts?.CancelInvoke();
        Ui.settings?.CancelInvoke();
        CancelInvoke();
        Ui.panels.Close(Ui.settingPanel);
        Ui.settings!.isSettingsOverPause = false;
        ShowMainMenu();
    }

    /// <summary>The back button on the bare menu: asks before quitting.</summary>
    public void OnBackMainPanel() => Ui.settings!.quitPanel?.Show();

    /// <summary>Quits the game (the quit confirmation's yes).</summary>
    public void QuitGame()
    {
        Ui.settings!.quitPanel?.Hide();
        KestroAdsManager.Quit();
    }

    private void EnterMatch()
    {
        Ui.takePhotoPanel?.SetActive(false);
        Ui.settings!.quitPanel?.Hide();
        Ui.panels.CloseAll();
        Ui.bgMainPanel?.SetActive(false);
        Ui.item?.SetActive(true);
        Ui.bgInGame?.SetActive(true);
    }

    private Manager? FindManager()
    {
        Manager? found = Scene.FindComponent<Manager>();
        if (found != null)
        {
            found.Scene.RegisterSingleton(found);
        }

        return found;
    }
}
