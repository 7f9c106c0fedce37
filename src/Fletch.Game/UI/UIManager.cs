using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Audio;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.I18n;
using Fletch.Game.Publisher;
using Fletch.Game.UI.Gold;
using Fletch.Game.UI.Menu;
using Fletch.Game.UI.Motion;

using Fletch.Game.UI.Match;

namespace Fletch.Game.UI;

/// <summary>
/// The interface singleton: its life cycle, the main menu, the settings panel, the player card and the panel
/// inventory live here; the match HUD and the result panels are in the match half of this class. The scene
/// builder supplies every panel, text and image.
/// </summary>
public sealed partial class UIManager : Component
{
    /// <summary>The store's regular bows, ids 0 to 29: the ones a player collects.</summary>
    public const int RegularBowCount = 30;

    /// <summary>Roulette ids that are equipment (bows 9 and 12, outfit 16); every other id is a gold amount.</summary>
    public static readonly int[] RouletteEquipmentIds = [9, 12, 17];

    /// <summary>The scene's interface; null outside a game scene.</summary>
    public static UIManager? instance => GameRuntime.Current?.GetSingleton<UIManager>();

    /// <summary>Bow id of each boss-ladder level ("BowBoss"); the scene's lists, which the director reads too.</summary>
    public int[] bowBlackLists { get => BossLadderLists.Of(Scene).bowBlackLists; set => BossLadderLists.Of(Scene).bowBlackLists = value; }

    /// <summary>Outfit index of each boss-ladder level ("OutfitBoss").</summary>
    public int[] outfitBlackLists { get => BossLadderLists.Of(Scene).outfitBlackLists; set => BossLadderLists.Of(Scene).outfitBlackLists = value; }

    /// <summary>Outfits won since the last check, first one shown first.</summary>
    public List<int> listOutfitUnlockeds = [];

    /// <summary>Bows held, one entry per copy ("BowUnlocked").</summary>
    public List<int> bowUnlockeds = [];

    /// <summary>Outfits won ("OutfitUnlocked").</summary>
    public List<int> outfitUnlockeds = [];

    /// <summary>The regular bows not held yet.</summary>
    public List<int> bowlockeds = [];

    /// <summary>The screen's interface root (health bars and damage texts go under it too).</summary>
    public Node? canvas;

    /// <summary>The root of the popups that stand above every panel, the pause card included.</summary>
    public Node? topCanvas;

    /// <summary>Main menu, settings, player card and the personal-information notice.</summary>
    public Node? mainPanel, settingPanel, takePhotoPanel, PersonalInformationPanel;

    /// <summary>The daily sign-in panel; only tested for being up (a bow announced over it is no campaign win's).</summary>
    public Node? DailyBonusPanel;

    /// <summary>The menu's backdrop and the match's background.</summary>
    public Node? bgMainPanel, bgInGame;

    /// <summary>The match's item buttons (heal, shield); shown with the match.</summary>
    public Node? item;

    /// <summary>Menu texts: level and best score (the gold counter writes the gold).</summary>
    public Text? levelTxtMainPanel, bestScoreTxtMainPanel;

    /// <summary>Menu meters, fill 0..1: boss ladder, bows held, outfits held.</summary>
    public Image? progressBlackListMainPanel, progressBowStoreMainPanel, progressOutfitMainPanel;

    /// <summary>The trial-bow popup the campaign button opens from level 2 on.</summary>
    public VantorTry? try_layer;

    /// <summary>The gold counter (menu gold text and the gold-gift overlay).</summary>
    public GoldCounter? goldCounter;

    /// <summary>The match's pause card.</summary>
    public PauseOverlay? pauseOverlay;

    /// <summary>Minutes of the time gift ("TimeOfGift", read at creation).</summary>
    public int timeGift;

    /// <summary>Set to -2 at the first frame.</summary>
    public int giftRewarded;

    /// <summary>True while the roulette popup opened from here is up.</summary>
    public bool roulette;

    /// <summary>The menu meters as last computed: boss ladder, bows, outfits.</summary>
    public (float Ladder, float Bows, float Outfits) Meters { get; private set; }

    private PanelStack? panelStack;

    /// <summary>The screens (one full-screen panel at a time) and the back key.</summary>
    public PanelStack panels => panelStack ??= new PanelStack(Scene);

    /// <summary>Whether the main menu is up.</summary>
    public bool IsMainMenuShown => mainPanel is { ActiveInHierarchy: true };

    /// <summary>The scene's language strings (a bare scene gets the defaults).</summary>
    internal LanguageManager Words => LanguageManager.instance ?? AddWords();

    // Registered at once: on a node not yet awake the component's own Awake would come too late.
    private LanguageManager AddWords()
    {
        LanguageManager words = Node.AddComponent<LanguageManager>();
        Scene.RegisterSingleton(words);
        return words;
    }

    // ---- Life cycle -------------------------------------------------------------------------------------------

    /// <inheritdoc />
    protected override void Awake()
    {
        Log.Info("UIManager Awake start");

        // The newest one woken in this runtime is the singleton until its scene ends.
        Scene.RegisterSingleton(this);
        if (SoundAndAudioManager.instance is { } sounds && GetComponent<AudioSource>() is { } own)
        {
            sounds.otherSource = own;
        }

        timeGift = GameController.instance?.GetInt(GamePlayVariable.timeOfGift) ?? 0;
        ListenToMatch(MatchEvents.Of(Scene), listen: true);
        Log.Info("UIManager Awake end");
    }

    /// <inheritdoc />
    protected override void OnDestroy() => ListenToMatch(MatchEvents.Of(Scene), listen: false);

    /// <inheritdoc />
    protected override void Start()
    {
        Log.Info("UIManager Start start");
        GameController? gc = GameController.instance;
        ChangeBGInGame();
        bowUnlockeds = [.. gc?.Store?.GetIntArray(GamePlayVariable.bowUnlocked) ?? []];
        outfitUnlockeds = [.. gc?.Store?.GetIntArray(GamePlayVariable.outfitUnlocked) ?? []];
        LoadBlackList();
        ShowWatchAdsBonusIcon();
        Words.SetLanguageTxt();
        goldCounter?.SetGoldTxtMainPanel(gc?.gold ?? 0);
        SetBestScoreTxtMainPanel();
        SetLevelTxtMainPanel();
        SetControlSettingPanel();
        SetSoundSettingPanel();
        SetMusicSettingPanel();
        SetLanguageSettingPanel();
        SetFbTxtSettingPanel();
        SetInsTxtSettingPanel();
        FillBowLockeds();
        CountBowPieces();
        giftRewarded = -2;
        UpdateListOutfitUnlockeds();
        OnHome();
        AttachPause();

        ShowMainMenu();
        Log.Info("UIManager Start end");
    }

    // ---- Main menu -------------------------------------------------------------------------------------------

    /// <summary>Refreshes the menu meters: boss ladder, bows held and outfits held. Shows and hides nothing.</summary>
    public void OnHome()
    {
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return;
        }

        FillBowLockeds();
        Fletch.Game.Rewards.DailyBonusManager.instance?.UpdateMissionIconOnHome();
        float ladder = (gc.level - gc.startLv) / (float)(gc.endLv - gc.startLv + 1);
        int rewarded = gc.GetInt(GamePlayVariable.isRewarded) == 1 ? 1 : 0;
        float bows = (34 - bowlockeds.Count + rewarded) / 35f;
        float outfits = (outfitUnlockeds.Count + 2) / 20f;
        Meters = (ladder, bows, outfits);
        SetFill(progressBlackListMainPanel, ladder);
        SetFill(progressBowStoreMainPanel, bows);
        SetFill(progressOutfitMainPanel, outfits);
        SetWatchAdsBonusMainPanel();
    }

    /// <summary>Writes the level on the main panel: the level word, a space and the level.</summary>
    public void SetLevelTxtMainPanel()
    {
        if (levelTxtMainPanel != null && GameController.instance is { } gc)
        {
            levelTxtMainPanel.Value = Words.level + " " + gc.level.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Writes the best score on the main panel (the fixed Chinese label stands between the word and the number).</summary>
    public void SetBestScoreTxtMainPanel()
    {
        if (bestScoreTxtMainPanel != null && GameController.instance is { } gc)
        {
            bestScoreTxtMainPanel.Value = Words.best + "最好: " + gc.bestScore.ToString(CultureInfo.InvariantCulture);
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
            match!.animTutorial?.SetActive(false);
        }

        manager?.OnStartGameModeCampain();
        if (gc.isPlayTutorial == 0)
        {
            GetComponent<TutorialHand>()?.Play();
        }

        OnCampaignShown();
        gc.stateGame = StateGame.RunningGame;
        RestartMusic();
    }

    /// <summary>Starts (or restarts) a campaign match, as the campaign button does at level 1.</summary>
    public void StartCampaign() => start_game();

    /// <summary>The duel button: the duel starts only after a rewarded video that played to its end.</summary>
    public void PressedMode2PlayerBtnMainPanel() => Vantor.show_video(StartDuel, "开启双人对战", null);

    /// <summary>Opens the settings over the main menu.</summary>
    public void PressedSettingBtnMainPanel()
    {
        settings!.isSettingsOverPause = false;
        panels.Show(settingPanel);
    }

    /// <summary>The settings back button: back to the menu (or to the pause card it was opened from).</summary>
    public void PressedBackBtnSettingPanel()
    {
        panels.Close(settingPanel);
        if (settings!.isSettingsOverPause)
        {
            settings!.isSettingsOverPause = false;
            return;
        }

        UpdateListOutfitUnlockeds();
        OnHome();
        panels.Show(mainPanel);
    }

    /// <summary>Shows the main menu again after a match, a store or a panel (the end panels' home buttons call it).</summary>
    public void ShowMainMenu()
    {
        if (GameController.instance is { } gc)
        {
            gc.stateGame = StateGame.StartGame;
        }

        item?.SetActive(false);
        OnMenuShown();
        bgMainPanel?.SetActive(true);
        panels.Show(mainPanel);
        SetLevelTxtMainPanel();
        SetBestScoreTxtMainPanel();
        OnHome();
    }

    /// <summary>Leaves a running match from the pause card: the director ends it as a loss (or a duel's end) and the menu returns.</summary>
    public void LeaveMatch()
    {
        pauseOverlay?.Resume();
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

        CancelInvoke();
        panels.Close(settingPanel);
        settings!.isSettingsOverPause = false;
        ShowMainMenu();
    }

    /// <summary>The back button on the bare menu: asks before quitting.</summary>
    public void OnBackMainPanel() => settings!.quitPanel?.Show();

    /// <summary>Quits the game (the quit confirmation's yes).</summary>
    public void QuitGame()
    {
        settings!.quitPanel?.Hide();
        KestroAdsManager.Quit();
    }

    /// <summary>The daily-missions button: its panel comes later; a tip says so.</summary>
    public void PressedDailyMissionBtnMainPanel()
    {
        if (Fletch.Game.Rewards.DailyBonusManager.instance is { } missions)
        {
            missions.PressedBtnMissionMainPanel();
            return;
        }

        ShowComingSoon();
    }

    /// <summary>The achievement button has no action.</summary>
    public void PressedAchiveBtnMainPanel()
    {
    }

    /// <summary>Shows a short tip that goes by itself after two seconds, below the middle of the screen or <paramref name="y"/> from it.</summary>
    public TipsUI? ShowTip(string text, float y = MenuBuilder.TipY)
    {
        Node? root = topCanvas ?? canvas;
        if (root == null)
        {
            return null;
        }

        return MenuBuilder.Tip(this, root, text, y);
    }

    /// <summary>The "coming soon" tip of the panels that are not there yet.</summary>
    public TipsUI? ShowComingSoon() => ShowTip(MenuTexts.ComingSoon(Runtime));

    // ---- Roulette and small handlers -------------------------------------------------------------------------

    /// <summary>Opens the daily roulette; its prizes come back through <see cref="roulette_success"/>.</summary>
    public void show_roulette()
    {
        Log.Info("click ro");
        if (Fletch.Game.Publisher.PlanManager.Instance?.Roulette_ is not { } wheel)
        {
            ShowComingSoon();
            return;
        }

        roulette = true;
        wheel.Show(roulette_success, () => roulette = false);
    }

    /// <summary>A roulette prize: ids 9, 12 and 17 are equipment, every other id is a gold amount.</summary>
    public void roulette_success(int id, Node? trans)
    {
        if (Array.IndexOf(RouletteEquipmentIds, id) >= 0)
        {
            get_skin(id);
        }
        else
        {
            get_coin(id);
        }
    }

    /// <summary>Equips a roulette prize: 17 is outfit 16, 9 and 12 are those bows.</summary>
    public void get_skin(int index)
    {
        if (GameController.instance is not { } gc)
        {
            return;
        }

        if (index == 17)
        {
            gc.currentOutfit = 16;
            GetOutfitUnlockOutfitPanel(17);
            return;
        }

        gc.currentBow = index;

        // The announcement is what makes the prize owned; equipping alone would leave it locked in the store.
        if (index >= 0 && index < bowUI.Count)
        {
            GetBowUnlockBowStorePanel(bowUI[index]);
        }
    }

    /// <summary>Pays a roulette gold prize through the gold-gift overlay.</summary>
    public void get_coin(int count) => goldCounter?.ShowGoldGift(count);

    /// <summary>Unused by the game; kept for the roulette's wiring.</summary>
    public void test_unlock_skin(int index) => get_skin(index);

    /// <summary>Unused by the game; kept for the roulette's wiring.</summary>
    public void test_unlock_bow(int index) => get_skin(index);

    /// <summary>The not-enough-gold popup with its video for gold (a tip where the scene has no popup).</summary>
    public void show_get_gold()
    {
        if (stores!.getGoldPanel != null)
        {
            stores!.getGoldPanel.Node.SetActive(true);
            return;
        }

        ShowTip(MenuTexts.NotEnoughGold(Runtime));
    }

    /// <summary>Regular bows held: 30 minus those still locked.</summary>
    public int bow_unlock_count() => RegularBowCount - bowlockeds.Count;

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
        gc.Store?.SetIntArray(GamePlayVariable.bowBoss, bowBlackLists);
        gc.Store?.SetIntArray(GamePlayVariable.outfitBoss, outfitBlackLists);
    }

    // Hooks the match half fills in (the HUD of each mode, the score texts of the duel, hiding the HUD on the menu).
    private void OnCampaignShown() => match?.OnCampaignShown();

    private void OnDuelShown() => match?.OnDuelShown();

    private void OnMenuShown() => match?.OnMenuShown();

    // The pause card comes once the scene runs, so it shares the scene's event system instead of making one.
    private void AttachPause()
    {
        if (pauseOverlay != null)
        {
            return;
        }

        pauseOverlay = PauseOverlay.Attach(Scene, static () => GameController.instance?.stateGame == StateGame.RunningGame);
        if (!SystemLanguageQuery.IsChinese(SystemLanguageQuery.Current(Runtime)))
        {
            pauseOverlay.SetTexts("Paused", "Resume", "Settings", "Leave");
        }

        pauseOverlay.SettingsRequested += OpenSettingsOverPause;
        pauseOverlay.LeaveRequested += LeaveMatch;
    }

    /// <summary>Starts a duel as the menu's duel button does once its video has played (a replay starts one so).</summary>
    public void StartDuelFromMenu() => StartDuel();

    private void StartDuel()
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
        OnDuelShown();
        gc.stateGame = StateGame.RunningGame;
        RestartMusic();
    }

    private void EnterMatch()
    {
        takePhotoPanel?.SetActive(false);
        settings!.quitPanel?.Hide();
        panels.CloseAll();
        bgMainPanel?.SetActive(false);
        item?.SetActive(true);
        bgInGame?.SetActive(true);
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

    internal static void RestartMusic() => SoundAndAudioManager.instance?.RestartBackgroundMusic();

    // The store's regular cards are bows 0 to 29 (the specials 30 to 33 and the daily-mission bow 34 are not
    // collected); the ones the profile does not hold are locked.
    private void FillBowLockeds()
    {
        bowlockeds.Clear();
        for (int i = 0; i < RegularBowCount; i++)
        {
            if (!bowUnlockeds.Contains(i))
            {
                bowlockeds.Add(i);
            }
        }
    }

    internal static void SetFill(Image? image, float fill)
    {
        if (image != null)
        {
            image.FillAmount = Math.Clamp(fill, 0f, 1f);
        }
    }

    internal void ClearChildren(Node? holder)
    {
        if (holder == null)
        {
            return;
        }

        for (int i = holder.ChildCount - 1; i >= 0; i--)
        {
            Node child = holder.GetChild(i);
            child.SetActive(false);
            child.SetParent(null);
            Scene.Destroy(child);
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

    // The match tells the interface what happened (it never calls the interface itself); these are the answers.
    private void ListenToMatch(MatchEvents events, bool listen)
    {
        if (listen)
        {
            events.LevelProgress += SetProgressBarLevel;
            events.EnemyKilled += RunEffectScoreModeCampain;
            events.ItemsChanged += SetTxtHealAndShield;
            events.BossCalled += OnBossStartAppear;
            events.BossIn += OnBossEndAppear;
            events.LevelWon += OnLevelWon;
            events.LevelLost += HideBossBanner;
            events.PlayerDefeated += OnLoseGameModeCampain;
            events.ReviveOffered += OnStartRevivePanel;
            events.DuelScored += SetScoreTxtPlayer;
            events.DuelClock += SetTimeTxtMode2Player;
            events.DuelOver += OnEndGamePvP;
            events.GoldGained += PayCoinGold;
        }
        else
        {
            events.LevelProgress -= SetProgressBarLevel;
            events.EnemyKilled -= RunEffectScoreModeCampain;
            events.ItemsChanged -= SetTxtHealAndShield;
            events.BossCalled -= OnBossStartAppear;
            events.BossIn -= OnBossEndAppear;
            events.LevelWon -= OnLevelWon;
            events.LevelLost -= HideBossBanner;
            events.PlayerDefeated -= OnLoseGameModeCampain;
            events.ReviveOffered -= OnStartRevivePanel;
            events.DuelScored -= SetScoreTxtPlayer;
            events.DuelClock -= SetTimeTxtMode2Player;
            events.DuelOver -= OnEndGamePvP;
            events.GoldGained -= PayCoinGold;
        }
    }

    private void HideBossBanner() => match!.animBoss?.SetActive(false);

    // A kill's coin lands at the gold counter (cap and total gained included); without one the purse takes it.
    private void PayCoinGold(int amount)
    {
        if (goldCounter != null)
        {
            goldCounter.RunEffectGold(amount, false);
        }
        else
        {
            GameController.instance?.Purse.Change(amount);
        }
    }

    // The campaign level is won and the arena cleared: the banner goes, the flawless effect shows or not, and the
    // next panel is picked from the level just reached.
    private void OnLevelWon(bool flawless)
    {
        HideBossBanner();
        match!.fxWin?.SetActive(flawless);
        UpdateListOutfitUnlockeds();
        if (GameController.instance is { } gc)
        {
            if (gc.countPlay == 1)
            {
                EndWinGameRoulettepain(false);
            }
            else if (listOutfitUnlockeds.Count > 0)
            {
                GetOutfitUnlockOutfitPanel(listOutfitUnlockeds[0]);
            }
            else if (gc.endLv < gc.level)
            {
                OnCompleteBlackListPanel(true);
            }
            else
            {
                EndWinGameRoulettepain(true);
            }
        }

        SetLevelTxtMainPanel();
    }

    internal static void StopMusic()
    {
        if (SoundAndAudioManager.instance?.audioSourceBG is { } bg)
        {
            bg.Enabled = false;
        }
    }

    internal static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
