/*
 * Drives the game scene from its main menu through real button clicks and the back key, then
 * checks which screens show, what the store holds and what state the game is in. A test first
 * writes its own keys to the shared store, then calls Open, which adds the level and ladder keys
 * and loads the scene; values meant to be read at load must therefore be stored before Open. After
 * that, the driver finds buttons by name, steps frames and answers the reward videos. The
 * UIManager and GameController are reached through their static instances, which belong to the
 * scene opened last.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;
using Fletch.Game.UI;
using Fletch.Game.UI.Gold;
using Fletch.Game.Tests.Support;

namespace Fletch.Game.Tests.UI;

/// <summary>The real game scene headless, on its main menu: meters, settings, mode buttons, back button and pause.</summary>
[Collection(AllocationCollection.Name)]
public sealed class MainMenuTests
{
    private readonly SettingsStore store = new(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
    private readonly MenuSceneDriver driver;

    /// <summary>
    /// The first-run profile goes in before a test stores its own values, so those values override
    /// it and are not overwritten.
    /// </summary>
    public MainMenuTests()
    {
        LoadingManager.WriteFirstRunProfile(store, "en");
        driver = new MenuSceneDriver(store);
    }

    private UIManager Ui => UIManager.instance!;

    private GameController Gc => GameController.instance!;

    [Fact]
    public void The_scene_opens_on_the_menu_with_its_texts_and_no_match()
    {
        Open(level: 7);
        Assert.True(Ui.IsMainMenuShown);
        Assert.Equal(StateGame.StartGame, Gc.stateGame);
        Assert.Equal(0, Manager.instance!.characterTF!.ChildCount);
        Assert.Equal("Level 7", Ui.menu!.levelTxtMainPanel!.Value);
        Assert.Equal("Best 最好: 0", Ui.menu!.bestScoreTxtMainPanel!.Value);
        Assert.NotNull(Node("LanguageManager"));
    }

    /// <summary>
    /// The expected bow fill is the regular bows held plus 4 plus isRewarded, over 35: with 5
    /// locked and no reward, 25 + 4 = 29. The outfit fill is the stored count plus 2, over 20, so 3
    /// outfits give 5/20 and 18 fill the meter.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 3, 29f / 35, 5f / 20)]
    [InlineData(5, 1, 0, 30f / 35, 2f / 20)]
    [InlineData(0, 1, 18, 1f, 1f)]
    [InlineData(30, 0, 0, 4f / 35, 2f / 20)]
    public void Bow_and_outfit_meters_count_what_the_profile_holds(int lockedBows, int isRewarded, int outfits, float bows, float outfitFill)
    {
        // Regular bows 0..29, the first lockedBows of them not held; a special bow held counts for nothing here.
        store.SetIntArray(GamePlayVariable.bowUnlocked, [.. Enumerable.Range(lockedBows, 30 - lockedBows), 31]);
        store.SetIntArray(GamePlayVariable.outfitUnlocked, [.. Enumerable.Range(1, outfits)]);
        store.SetInt(GamePlayVariable.isRewarded, isRewarded);
        Open(level: 3);

        Assert.Equal(lockedBows, Ui.bowlockeds.Count);
        Assert.Equal(UIManager.RegularBowCount - lockedBows, Ui.bow_unlock_count());
        Assert.Equal(bows, Ui.menu!.Meters.Bows, 5);
        Assert.Equal(outfitFill, Ui.menu!.Meters.Outfits, 5);
        Assert.Equal(bows, Ui.menu!.progressBowStoreMainPanel!.FillAmount, 5);
        Assert.Equal(outfitFill, Ui.menu!.progressOutfitMainPanel!.FillAmount, 5);
    }

    /// <summary>
    /// The fill is the distance from the ladder start divided by the ladder length plus one. Open
    /// makes the end two levels above the start, so one level up gives 1/3 and three levels up, one
    /// past the end, gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f / 3)]
    [InlineData(3, 1f)]
    public void Ladder_meter_runs_from_the_ladder_start_to_one_past_its_end(int pastStart, float expected)
    {
        Open(level: 10);
        // The level is changed on the live controller after loading, so OnHome has to recompute
        // the meter from there and not from the stored level.
        Gc.level = Gc.startLv + pastStart;
        Assert.Equal(2, Gc.endLv - Gc.startLv);
        Ui.OnHome();
        Assert.Equal(expected, Ui.menu!.Meters.Ladder, 5);
        Assert.Equal(expected, Ui.menu!.progressBlackListMainPanel!.FillAmount, 5);
    }

    // Each screen opens from its menu button over nothing else, and its back button and the back key each
    // bring the menu back as the only screen.
    [Theory]
    [InlineData("settingBtn", "settingPanel", "backBtn")]
    [InlineData("bowStoreBtn", "bowStorePanel", "BackBtn")]
    [InlineData("outfitBtn", "outfitPanel", "BackBtn")]
    [InlineData("blackListBtn", "blackListPanel", "BackBtn")]
    public void One_screen_shows_at_a_time_and_back_returns_to_the_menu(string button, string screen, string back)
    {
        Open(level: 4);
        Assert.Equal(["mainPanel"], ShownScreens());
        // The first pass goes back by button and the second by key. Each pass must end on the bare
        // menu, since the next one starts with a menu button.
        foreach (bool byKey in new[] { false, true })
        {
            Click(button);
            Assert.Equal([screen], ShownScreens());
            if (byKey)
            {
                driver.Escape();
            }
            else
            {
                // Back buttons share names across screens, so the search is limited to the panel
                // now open.
                Click(back, under: Ui.panels.Current);
            }

            Assert.Equal(["mainPanel"], ShownScreens());
        }

        Ui.start_game();
        driver.Step();
        Assert.Empty(ShownScreens());
    }

    [Fact]
    public void Opening_a_screen_closes_the_one_that_was_up()
    {
        Open(level: 4);
        // The buttons' handlers are called directly with no frame between them, so closing the old
        // screen must happen within the same call that opens the new one.
        Ui.PressedSettingBtnMainPanel();
        Ui.PressedBowStoreBtnMainPanel();
        Assert.Equal(["bowStorePanel"], ShownScreens());
        Ui.PressedBlackListBtnMainPanel();
        Assert.Equal(["blackListPanel"], ShownScreens());
        Ui.ShowMainMenu();
        Assert.Equal(["mainPanel"], ShownScreens());
    }

    /// <summary>
    /// The order is ENG, RUS, GER and wraps both ways: left from 0 gives 2, and right from 2 gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, "languageRightBtn", 1, "RUS")]
    [InlineData(0, "languageLeftBtn", 2, "GER")]
    [InlineData(2, "languageRightBtn", 0, "ENG")]
    [InlineData(1, "languageLeftBtn", 0, "ENG")]
    public void Language_arrows_cycle_the_three_languages_and_store_at_once(int start, string arrow, int expected, string label)
    {
        store.SetInt(GamePlayVariable.language, start);
        Open(level: 2);
        Click("settingBtn");
        Assert.Equal(LanguageLabelOf(start), Ui.settings!.languageTxtSettingPanel!.Value);

        Click(arrow);
        // The default of -1 keeps a missing key from passing as language 0.
        Assert.Equal(expected, store.GetInt(GamePlayVariable.language, -1));
        Assert.Equal(label, Ui.settings!.languageTxtSettingPanel.Value);
        Assert.Equal("Level 2", Ui.menu!.levelTxtMainPanel!.Value);
    }

    /// <summary>
    /// Each row starts from a stored 0 or 1 and expects the other value straight after the click,
    /// with no save step in between. The music switch writes the key named audio.
    /// </summary>
    [Theory]
    [InlineData("controlBtn", GamePlayVariable.control, 0, 1)]
    [InlineData("controlBtn", GamePlayVariable.control, 1, 0)]
    [InlineData("soundBtn", GamePlayVariable.sound, 1, 0)]
    [InlineData("musicBtn", GamePlayVariable.audio, 1, 0)]
    [InlineData("musicBtn", GamePlayVariable.audio, 0, 1)]
    public void Each_switch_flips_its_key_in_the_store_at_once(string button, string key, int before, int after)
    {
        store.SetInt(key, before);
        Open(level: 1);
        Click("settingBtn");
        Assert.False(Ui.IsMainMenuShown);
        Click(button);
        Assert.Equal(after, store.GetInt(key, -1));
    }

    [Fact]
    public void Switch_looks_and_control_text_follow_the_state()
    {
        store.SetInt(GamePlayVariable.sound, 1);
        Open(level: 1);
        Click("settingBtn");
        // Of the two pictures, index 0 shows while sound is on and index 1 while it is off;
        // exactly one of them is active at a time.
        Assert.Equal((true, false), (Ui.settings!.soundSettingPanel[0].ActiveSelf, Ui.settings!.soundSettingPanel[1].ActiveSelf));
        Click("soundBtn");
        Assert.Equal((false, true), (Ui.settings!.soundSettingPanel[0].ActiveSelf, Ui.settings!.soundSettingPanel[1].ActiveSelf));

        Assert.Equal("Left", Ui.settings!.controlTxtSettingPanel!.Value);
        Click("controlBtn");
        Assert.Equal("Right", Ui.settings!.controlTxtSettingPanel.Value);

        Click("backBtn", under: Ui.settingPanel);
        Assert.True(Ui.IsMainMenuShown);
        Assert.False(Ui.settingPanel!.ActiveSelf);
    }

    [Fact]
    public void Campaign_button_at_level_one_starts_the_match_at_once()
    {
        // At level 1 the campaign button skips the offer of trial bows and goes straight to the
        // match, so a player is already spawned when the click returns.
        Open(level: 1);
        Click("modeCampainBtn");

        Assert.Equal(StateGame.RunningGame, Gc.stateGame);
        Assert.False(Ui.IsMainMenuShown);
        Assert.False(Ui.menu!.try_layer!.Node.ActiveSelf);
        Assert.NotNull(Manager.instance!.player1);
    }

    [Fact]
    public void Campaign_button_from_level_two_offers_four_different_trial_bows_first()
    {
        Open(level: 2);
        Click("modeCampainBtn");

        Assert.Equal(StateGame.StartGame, Gc.stateGame);
        Assert.True(Ui.menu!.try_layer!.Node.ActiveSelf);
        int[] offered = [.. Ui.menu!.try_layer.items.Select(i => i._id)];
        // The four ids must differ as well as lie in the trial range, because a repeated bow would
        // still pass the range check alone.
        Assert.Equal(4, offered.Distinct().Count());
        Assert.All(offered, id => Assert.InRange(id, VantorTry.FirstTrialBow, VantorTry.LastTrialBow));
        Assert.All(Ui.menu!.try_layer.items, i => Assert.Equal(BowCatalogue.Get(i._id).ChineseName, i.name_text!.Value));

        // Closing the offer does not cancel the match: it starts with no trial bow set, so the
        // player keeps the equipped one.
        Click("on_click_close", under: Ui.menu!.try_layer.Node);
        Assert.Equal(StateGame.RunningGame, Gc.stateGame);
        Assert.Equal(GameController.NoTrialBow, Gc.current_bow);
        Assert.False(Ui.menu!.try_layer.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trial_bow_needs_a_completed_video(bool watched)
    {
        Open(level: 4);
        Click("modeCampainBtn");
        VantorTryItem slot = Ui.menu!.try_layer!.items[2];
        Click("TryBtn", under: slot.Node);
        Assert.Equal(StateGame.StartGame, Gc.stateGame);

        Answer(watched);
        Assert.Equal(watched ? StateGame.RunningGame : StateGame.StartGame, Gc.stateGame);
        // The override is empty in both cases, for different reasons: a failed video never sets
        // it, and a watched one sets it and the spawn uses it up.
        Assert.Equal(GameController.NoTrialBow, Gc.current_bow);
        if (watched)
        {
            // The trial bow went to the spawned player, and the one-match override is spent.
            Assert.Equal(slot._id, ((Component)Manager.instance!.player1!.bow!).Node.GetComponentInChildren<Fletch.Game.Art.BowArt>(true)!.BowIndex);
        }

        Assert.Equal(!watched, Ui.menu!.try_layer.Node.ActiveSelf);
    }

    [Fact]
    public void The_duel_starts_only_after_a_completed_video()
    {
        Open(level: 5);
        Click("mode2PlayerBtn");
        Assert.Equal(StateGame.StartGame, Gc.stateGame);
        // A failed video must leave the menu as it was, so that the same button can ask again and
        // succeed below.
        Answer(false);
        Assert.Equal(StateGame.StartGame, Gc.stateGame);
        Assert.True(Ui.IsMainMenuShown);

        Click("mode2PlayerBtn");
        Answer(true);
        Assert.Equal((StateGame.RunningGame, Mode.PvP), (Gc.stateGame, Gc.modePlay));
        Assert.False(Ui.IsMainMenuShown);
        Assert.NotNull(Manager.instance!.player2);
    }

    [Fact]
    public void The_player_cards_replays_button_opens_the_replays_page_just_above_the_card_and_back_returns_to_it()
    {
        Open(level: 1);
        Click("takePhotoBtn");
        Click("replaysBtn", under: Ui.takePhotoPanel);
        Node page = driver.Find("replaysPanel", buttonsOnly: false) ?? throw new Xunit.Sdk.XunitException("no replays page shown");
        Assert.Same(Ui.takePhotoPanel!.Parent, page.Parent);
        // Having the same parent and the next sibling index places the page directly over the
        // card, with nothing between them.
        Assert.Equal(Ui.takePhotoPanel.SiblingIndex + 1, page.SiblingIndex);

        // The page is a popup on the back key: Escape closes it and leaves the card up.
        Escape();
        Assert.False(page.ActiveInHierarchy);
        Assert.True(Ui.takePhotoPanel.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_open_panel_first_and_asks_before_quitting_on_the_bare_menu()
    {
        Open(level: 1);
        Click("settingBtn");
        Escape();
        Assert.False(Ui.settingPanel!.ActiveSelf);
        Assert.True(Ui.IsMainMenuShown);

        Click("takePhotoBtn");
        Assert.True(Ui.takePhotoPanel!.ActiveSelf);
        Escape();
        Assert.False(Ui.takePhotoPanel.ActiveSelf);

        // With nothing open, the back key raises the quit question. A second press closes the
        // question instead of confirming it.
        Escape();
        Assert.True(Ui.settings!.quitPanel!.IsShown);
        Escape();
        Assert.False(Ui.settings!.quitPanel.IsShown);
        Assert.True(Ui.IsMainMenuShown);
    }

    [Fact]
    public void Pause_settings_stand_over_the_card_and_leave_ends_the_match_on_the_menu()
    {
        Open(level: 1);
        Click("modeCampainBtn");
        Escape();
        PauseOverlay pause = Ui.pauseOverlay!;
        Assert.True(pause.IsShown);

        // Settings opened from the pause card stack on top of it, so the back key must remove only
        // the upper layer and must not resume or leave the match.
        pause.SettingsButton!.Click();
        Step();
        Assert.True(Ui.settingPanel!.ActiveSelf);
        Escape();
        Assert.False(Ui.settingPanel.ActiveSelf);
        Assert.True(pause.IsShown);
        Assert.False(Ui.IsMainMenuShown);

        pause.LeaveButton!.Click();
        Step();
        Assert.False(pause.IsShown);
        // The time scale has to be back at 1 once the match is left, or the menu would go on
        // running at the paused rate.
        Assert.Equal(1f, runtime!.Time.TimeScale);
        Assert.True(Ui.IsMainMenuShown);
        Assert.Equal(StateGame.StartGame, Gc.stateGame);
        // The characters are counted only after ten more frames, which allows for removal that
        // takes longer than the leave itself.
        Step(10);
        Assert.Equal(0, Manager.instance!.characterTF!.ChildCount);
    }

    [Fact]
    public void Leaving_a_match_from_the_pause_card_drops_the_match_panels_pending_calls()
    {
        Open(level: 1);
        Click("modeCampainBtn");
        bool fired = false;
        // The call is due after 0.5 s, which is 30 frames. The 90 frames run after leaving are
        // three times that, so a call still pending would have fired.
        Ui.match!.Invoke(() => fired = true, 0.5f);
        Escape();
        Ui.pauseOverlay!.LeaveButton!.Click();
        Step(90);
        Assert.True(Ui.IsMainMenuShown);
        Assert.False(fired);
    }

    [Fact]
    public void Opening_the_player_card_twice_shows_one_bow_and_one_outfit()
    {
        // An outfit and a bow other than the first are stored, and the card is opened, closed and
        // opened again. Models left over from the first opening would make the counts below 2.
        store.SetInt(GamePlayVariable.curOutfit, 3);
        store.SetInt(GamePlayVariable.curBow, 5);
        Open(level: 9);
        Click("takePhotoBtn");
        Click("backBtn", under: Ui.takePhotoPanel);
        Click("takePhotoBtn");
        Step();

        Assert.Equal(1, ActiveChildren(Ui.settings!.bowTakePhotoPanel!));
        Assert.Equal(1, ActiveChildren(Ui.settings!.oufitTakePhotoPanel!));
        Assert.Equal("Level 9", Ui.settings!.levelTakePhotoPanel!.Value);
        // The expected colour is parsed from the catalogue's text. If it does not parse, the
        // default colour is expected.
        Color skin = Color.TryParse(OutfitCatalogue.Get(3).Skin, out Color c) ? c : default;
        Assert.All(Ui.settings!.playerTakePhoto, p => Assert.Equal(skin, p.Color));
    }

    [Theory]
    [InlineData("takePhotoBtn")]
    [InlineData("settingBtn")]
    [InlineData("modeCampainBtn")]
    public void Menu_frames_with_a_panel_up_allocate_nothing(string opener)
    {
        store.SetInt(GamePlayVariable.curOutfit, 5);
        Open(level: 3);
        Click(opener);
        // Sixty warm-up frames let one-time work such as first use and caching finish before
        // allocation is measured.
        Step(60);
        // Guards against a false pass: if the click had opened nothing, the frames measured would
        // be those of the bare menu.
        Assert.True(Ui.takePhotoPanel!.ActiveSelf || Ui.settingPanel!.ActiveSelf || Ui.menu!.try_layer!.Node.ActiveSelf);
        var backend = (RecordingRenderBackend)runtime!.Render;
        int frames = backend.FrameCount;
        Assert.NotEmpty(backend.LastCommands);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that all 30 measured frames reached the render backend, so zero bytes cannot mean
        // that nothing ran.
        Assert.Equal(frames + 30, backend.FrameCount);
    }

    [Fact]
    public void Roulette_equipment_ids_equip_and_other_ids_pay_gold()
    {
        Open(level: 3);
        // The copy count is taken before the prize, because the test checks for one more copy and
        // not for a fixed number.
        int pieces = UpgradeManager.instance!.bowPiece[12];
        Ui.roulette = true;   // as while the wheel that pays is up
        Ui.roulette_success(12, null);
        Assert.Equal((12, 12), (Gc.currentBow, store.GetInt(GamePlayVariable.curBow)));

        // The equipped prize is owned: stored, one copy more, no longer locked in the store, and announced.
        Assert.Contains(12, store.GetIntArray(GamePlayVariable.bowUnlocked));
        Assert.Equal(pieces + 1, UpgradeManager.instance.bowPiece[12]);
        Assert.True(Ui.bowUI[12].canUse);
        Assert.DoesNotContain(12, Ui.bowlockeds);
        Assert.True(Ui.getNewWeaponPanel!.ActiveSelf);
        Assert.Equal(12, Ui.stores!.idCurrentBowUnlock);
        Ui.PressedNoThankGetNewWeaponPanel();

        int before = store.GetInt(GamePlayVariable.gold);
        Ui.roulette_success(300, null);
        Assert.Equal("+300", Ui.goldCounter!.goldAddEffectGoldGift!.Value);
        // The gift's gold is checked after its full running time plus one second, turned into
        // frames at 60 per second.
        Step((int)((GoldUi.GiftSeconds + 1f) * 60));
        Assert.Equal(before + 300, store.GetInt(GamePlayVariable.gold));
    }

    [Fact]
    public void The_boss_ladder_button_opens_the_ladder_panel_and_escape_brings_the_menu_back()
    {
        Open(level: 1);
        Click("blackListBtn");
        Assert.True(Ui.ladder!.blackListPanel!.ActiveSelf);
        Assert.False(Ui.IsMainMenuShown);
        // The ladder is opened here at level 1, and the scene must hold no node of this name at
        // that moment.
        Assert.Null(Node("TipsPanel"));
        Escape();
        Assert.False(Ui.ladder!.blackListPanel.ActiveSelf);
        Assert.True(Ui.IsMainMenuShown);
    }

    // ---- fixture ---------------------------------------------------------------------------------------------

    private void Open(int level)
    {
        // Stores a ladder of three levels, from the given level to two above it, with three boss
        // bows and three boss outfits to match. Level 10 gives a ladder from 10 to 12. The keys
        // must be in place before the driver loads the scene.
        store.SetInt(GamePlayVariable.level, level);
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
        store.SetInt(GamePlayVariable.startLv, level);
        store.SetInt(GamePlayVariable.endLv, level + 2);
        store.SetIntArray(GamePlayVariable.bowBoss, [0, 0, 0]);
        store.SetIntArray(GamePlayVariable.outfitBoss, [0, 1, 2]);
        driver.Open();
    }

    private GameRuntime runtime => driver.Runtime;

    private MouseTouchSource keys => driver.Mouse;

    private void Step(int frames = 1) => driver.Step(frames);

    private void Escape() => driver.Escape();

    private void Click(string name, Node? under = null) => driver.Click(name, under);

    private void Answer(bool watched) => driver.Answer(watched);

    private Node? Find(Node? under, string name) => driver.Find(name, under);

    private Node? Node(string name) => runtime!.Scenes.ActiveScene.Find(name);

    /// <summary>
    /// Returns names in the order of the panel list. A screen counts only if its parents are active
    /// too, so one left switched on under a hidden parent is not reported.
    /// </summary>
    private List<string> ShownScreens()
    {
        var shown = new List<string>();
        foreach (Node n in Ui.panels.Screens)
        {
            if (n.ActiveInHierarchy)
            {
                shown.Add(n.Name);
            }
        }

        return shown;
    }

    /// <summary>
    /// Skips children already marked as destroyed, since such a node can still be attached to its
    /// holder when the test counts.
    /// </summary>
    private static int ActiveChildren(Node holder)
    {
        int n = 0;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            n += holder.GetChild(i).ActiveSelf && !holder.GetChild(i).IsDestroyed ? 1 : 0;
        }

        return n;
    }

    private static string LanguageLabelOf(int i) => i switch { 0 => "ENG", 1 => "RUS", _ => "GER" };
}
