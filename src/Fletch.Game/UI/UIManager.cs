using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Audio;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.I18n;
using Fletch.Game.UI.Gold;
using Fletch.Game.UI.Menu;
using Fletch.Game.UI.Motion;

namespace Fletch.Game.UI;

/// <summary>
/// The interface singleton: its life cycle, the inventory the panels share (bows and outfits held), the tips,
/// the roulette's prizes and the one place it listens to the match. Each panel group does its own work (the
/// other halves of this class forward to them). The scene builder supplies every panel, text and image.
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

    /// <summary>Settings, player card and the personal-information notice.</summary>
    public Node? settingPanel, takePhotoPanel, PersonalInformationPanel;

    /// <summary>The daily sign-in panel; only tested for being up (a bow announced over it is no campaign win's).</summary>
    public Node? DailyBonusPanel;

    /// <summary>The menu's backdrop and the match's background.</summary>
    public Node? bgMainPanel, bgInGame;

    /// <summary>The match's item buttons (heal, shield); shown with the match.</summary>
    public Node? item;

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

    private PanelStack? panelStack;

    /// <summary>The screens (one full-screen panel at a time) and the back key.</summary>
    public PanelStack panels => panelStack ??= new PanelStack(Scene);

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

    internal static void RestartMusic() => SoundAndAudioManager.instance?.RestartBackgroundMusic();

    // The store's regular cards are bows 0 to 29 (the specials 30 to 33 and the daily-mission bow 34 are not
    // collected); the ones the profile does not hold are locked.
    internal void FillBowLockeds()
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
