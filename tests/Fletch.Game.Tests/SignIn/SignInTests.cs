/*
 * Checks the daily sign-in gifts by playing the real game scene without a window: when the panel
 * opens, what a take pays and how the five-day ladder ends. The store, clock, key source and video
 * host belong to the test object and outlive each scene, so a second Open acts as a restart of the
 * game on the same profile. A test prepares the store, calls Open, lets frames run through Step,
 * Seconds or Until, and then reads the managers' static instances and the stored values. Open has
 * to come before any use of those instances.
 */
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Rewards;
using Fletch.Game.Scenes;
using Fletch.Game.Tests.Ladder;
using Fletch.Game.UI;
using Xunit;

namespace Fletch.Game.Tests.SignIn;

/// <summary>The sign-in gifts in the real game scene, headless, on a calendar the test moves by hand.</summary>
public sealed class SignInTests
{
    private readonly SettingsStore store = new(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
    private readonly ManualWallClock clock = new(new DateTime(2025, 3, 10, 15, 30, 0, DateTimeKind.Local));
    private readonly MouseTouchSource keys = new();
    private readonly VideoHost host = new();
    private HeadlessRunner? runner;

    public SignInTests()
    {
        // The tutorial mark is set after the first-run profile is written, so this value is the
        // one that stands.
        LoadingManager.WriteFirstRunProfile(store, "en");
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
    }

    /// <summary>
    /// Looked up again on each use, because every Open builds a new scene; a manager kept from
    /// before a second Open would belong to the old one.
    /// </summary>
    private static DailyBonusManager M => DailyBonusManager.instance!;

    private static GameController Gc => GameController.instance!;

    private bool PanelUp => M.dailyBonusPanel!.ActiveSelf;

    /// <summary>
    /// True only while both buttons show, so a false result still allows one of them. Where both
    /// must be gone they are asserted one by one.
    /// </summary>
    private bool TakeButtons => M.default_btn!.ActiveSelf && M.double_btn!.ActiveSelf;

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 4)]
    public void A_fresh_profile_opens_the_panel_by_itself_and_the_first_take_pays_day_one(bool doubled, int factor)
    {
        Open();
        Assert.False(PanelUp);   // it waits half a second
        Seconds(0.6f);
        Assert.True(PanelUp);
        Assert.True(TakeButtons);
        Assert.False(M.OKBtn!.ActiveSelf);
        Seconds(2f);
        Assert.True(M.OKBtn.ActiveSelf);

        // The day mark and the buttons change within the two frames that Take runs, while the gold
        // arrives later and has to be waited for.
        Take(doubled);
        Assert.Equal(doubled ? 1 : 0, host.Videos);
        Assert.Equal(1, store.GetInt(GamePlayVariable.day));
        Assert.False(TakeButtons);
        Assert.True(M.check[0]!.Node.ActiveSelf);
        Assert.False(M.check[1]!.Node.ActiveSelf);
        Assert.Equal(M.selectedColor, M.gift[0]!.Color);
        Assert.Equal(M.defaultColor, M.gift[1]!.Color);
        // A plain take pays twice the listed gold and a doubled one four times. Until stops at the
        // first frame with the exact sum, so the four-second wait further down also catches a
        // total that goes on rising.
        Assert.True(Until(() => Gc.gold == M.goldBonus[0] * factor));
        Assert.True(M.okBtn!.ActiveSelf);

        // A second press the same date pays nothing more.
        M.on_click_default();
        Seconds(4f);
        Assert.Equal(M.goldBonus[0] * factor, Gc.gold);
        Assert.Equal(1, store.GetInt(GamePlayVariable.day));
    }

    [Fact]
    public void One_take_a_date_then_the_ladder_of_five_ends_with_the_drawn_bow_and_opens_no_more()
    {
        int[] paid = new int[4];
        for (int day = 1; day <= 5; day++)
        {
            Open();
            Seconds(0.6f);
            Assert.True(PanelUp);
            Assert.True(TakeButtons);
            // Read once the scene is open, so the difference taken later holds this day's gift
            // alone.
            int before = Gc.gold;
            Take(doubled: false);
            Seconds(4f);
            if (day <= 4)
            {
                paid[day - 1] = Gc.gold - before;
            }
            else
            {
                Assert.Equal(before, Gc.gold);
            }

            // The same date again: the panel shows the marks but no take (after the fifth it stays shut, below).
            if (day < 5)
            {
                Open();
                Seconds(0.6f);
                Assert.True(PanelUp);
                Assert.False(M.default_btn!.ActiveSelf);
                Assert.False(M.double_btn!.ActiveSelf);
                Assert.True(M.check[day - 1]!.Node.ActiveSelf);
            }

            // The takes fall on days 0, 1, 4, 5 and 6 of the calendar. The gap after the second
            // one neither resets the ladder nor skips a rung.
            clock.AddDays(day == 2 ? 3 : 1);   // dates in between count for nothing
        }

        Assert.Equal([M.goldBonus[0] * 2, M.goldBonus[1] * 2, M.goldBonus[2] * 2, M.goldBonus[3] * 2], paid);
        int bow = store.GetInt(GamePlayVariable.daily);
        Assert.InRange(bow, DailyBonusManager.FirstSignInBow, DailyBonusManager.LastSignInBow);
        Assert.Equal(5, store.GetInt(GamePlayVariable.day));

        // The finished ladder survives a restart: the drawn bow stays as stored, and neither the
        // start of the scene nor the sign-in handler shows the panel.
        Open();
        Assert.Equal(bow, store.GetInt(GamePlayVariable.daily));
        Seconds(1f);
        Assert.False(PanelUp);
        M.OnButSignIn();
        Seconds(1f);
        Assert.False(PanelUp);
        Assert.False(M.double_btn!.ActiveSelf);
        Assert.False(M.PlayBtn!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fifth_take_announces_the_bow_of_the_stored_draw_instead_of_gold(bool equip)
    {
        // Four days taken, with the last take one day before the clock's date, make the fifth due
        // at once. The draw is already stored as 3, so the bow to be announced is known
        // beforehand.
        store.SetInt(GamePlayVariable.day, 4);
        store.SetString(GamePlayVariable.lastOpenDay, new DateTime(2025, 3, 9).ToString("G", System.Globalization.CultureInfo.InvariantCulture));
        store.SetInt(GamePlayVariable.isFirstGetGift, 1);
        store.SetInt(GamePlayVariable.daily, 3);
        Open();
        Seconds(0.6f);
        int gold = Gc.gold;
        // Even the double button pays no gold on the fifth day; the amount read just above must
        // still hold at the end.
        Take(doubled: true);
        Assert.True(UIManager.instance!.getNewWeaponPanel!.ActiveSelf);
        Assert.Equal(3, UIManager.instance.stores!.idCurrentBowUnlock);
        Assert.Contains(3, store.GetIntArray(GamePlayVariable.bowUnlocked));

        // Either answer leaves the player on the daily panel: no campaign-win roller opens, nothing more is paid.
        if (equip)
        {
            UIManager.instance.PressedEquipGetNewWeaponPanel();
        }
        else
        {
            UIManager.instance.PressedNoThankGetNewWeaponPanel();
        }

        Seconds(4f);
        Assert.True(PanelUp);
        Assert.False(UIManager.instance.match!.EndWinGameRoulettePanel!.ActiveSelf);
        Assert.False(UIManager.instance.ladder!.IsLadderCompleteShown);
        Assert.Equal(gold, Gc.gold);
        Assert.Equal(gold, store.GetInt(GamePlayVariable.gold));
        Assert.Equal(5, store.GetInt(GamePlayVariable.day));
    }

    [Fact]
    public void A_skipped_video_brings_the_take_buttons_back_and_changes_nothing()
    {
        host.Succeed = false;
        Open();
        Seconds(0.6f);
        Take(doubled: true);
        Assert.Equal(1, host.Videos);
        Assert.True(TakeButtons);
        Assert.Equal(0, store.GetInt(GamePlayVariable.day));
        // With no date stored the take remains due, so a video that was not watched costs the
        // player nothing.
        Assert.False(store.HasKey(GamePlayVariable.lastOpenDay));
        Seconds(4f);
        Assert.Equal(0, Gc.gold);
    }

    [Fact]
    public void A_clock_set_back_offers_no_take()
    {
        Open();
        Seconds(0.6f);
        Take(doubled: false);
        // The stored take now lies two days ahead of the clock. That counts as -2 days, and a take
        // needs at least one.
        clock.AddDays(-2);
        Open();
        Seconds(0.6f);
        Assert.True(PanelUp);
        Assert.False(M.default_btn!.ActiveSelf);
        Assert.Equal(1, store.GetInt(GamePlayVariable.day));
    }

    [Fact]
    public void Past_the_boss_ladder_the_panel_opens_with_the_ladder_panel_and_leaves_the_marks()
    {
        store.SetInt(GamePlayVariable.day, 2);
        store.SetInt(GamePlayVariable.isFirstGetGift, 1);
        store.SetInt(GamePlayVariable.level, 5);
        store.SetInt(GamePlayVariable.startLv, 1);
        store.SetInt(GamePlayVariable.endLv, 4);
        Open();
        // Both values have to be in place before the half second is up, because the panel opens
        // then.
        Gc.endLv = 4;   // the scene draws a ladder ahead of the level at its start; put the player past it again
        Gc.level = 5;
        Seconds(0.6f);
        Assert.True(PanelUp);
        Assert.True(Until(() => UIManager.instance!.ladder!.IsLadderCompleteShown, 2f));
        // Two days are stored as taken, which would normally show the first two marks; beside the
        // ladder panel they stay off.
        Assert.False(M.check[0]!.Node.ActiveSelf);
        Assert.False(M.check[1]!.Node.ActiveSelf);
    }

    [Fact]
    public void The_video_bonus_pays_ten_thousand_only_for_a_watched_video()
    {
        Open();
        Seconds(0.6f);
        // The failed video comes first, on the same open panel, so the second call also shows that
        // a failure does not use up the bonus.
        host.Succeed = false;
        M.GetGiftDaily_1();
        Seconds(4f);
        Assert.Equal(0, Gc.gold);
        host.Succeed = true;
        M.GetGiftDaily_1();
        Assert.True(Until(() => Gc.gold == DailyBonusManager.VideoBonusGold));
    }

    [Fact]
    public void Escape_closes_the_panel_and_the_menu_button_opens_it_again()
    {
        Open();
        Seconds(0.6f);
        // One frame runs with the key down and one with it up, so the game sees a complete press.
        keys.SetKey(Key.Escape, true);
        Step();
        keys.SetKey(Key.Escape, false);
        Step();
        Assert.False(PanelUp);
        Seconds(2.5f);
        Assert.True(UIManager.instance!.IsMainMenuShown);

        Node button = UIManager.instance.mainPanel!.FindDeep("signInBtn")!;
        button.GetComponent<Fletch.Engine.UI.Button>()!.OnClick.Invoke();
        Seconds(0.6f);
        Assert.True(PanelUp);
        Assert.False(M.PlayBtn!.ActiveSelf);
        Assert.True(TakeButtons);
    }

    [Theory]
    [InlineData("", 1000)]                       // missing: from the earliest date, a take is due
    [InlineData("not a date", 1000)]
    [InlineData("03/10/2025 00:00:00", 0)]
    [InlineData("03/09/2025 00:00:00", 1)]
    [InlineData("03/12/2025 00:00:00", -2)]
    public void Days_since_the_last_take(string stored, int atLeast)
    {
        int days = DailyBonusManager.SignInDaysSince(stored, new DateTime(2025, 3, 10));
        // An expected value of 1000 or more is a lower bound rather than an exact count: text that
        // is not a date is counted from the earliest date, which gives far more days than that.
        if (atLeast >= 1000)
        {
            Assert.True(days > atLeast);
        }
        else
        {
            Assert.Equal(atLeast, days);
        }
    }

    private void Take(bool doubled)
    {
        if (doubled)
        {
            M.on_click_double();
        }
        else
        {
            M.on_click_default();
        }

        // Two frames let the effects of the press come through before the caller asserts.
        Step(2);
    }

    private void Open()
    {
        // Exceptions thrown inside callbacks are rethrown, so they fail the test instead of
        // passing unnoticed. The seed is fixed, which keeps the random draws repeatable.
        var runtime = new GameRuntime(new RecordingRenderBackend(1280, 720), null, 11, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        runtime.Input.AddSource(keys);
        FletchGame.Register(runtime, new GameOptions { Store = store, SystemLanguage = "en_US", Clock = clock, Host = host, SignInOnStart = true });
        runtime.Scenes.LoadScene(FletchGame.GameScene);
        runner = new HeadlessRunner(runtime);
        Step();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            runner!.Step();
        }
    }

    /// <summary>
    /// Rounds up to whole frames at 60 a second, so the wait is not cut short: 0.6 gives 36 frames
    /// and 0.51 gives 31.
    /// </summary>
    private void Seconds(float s) => Step((int)MathF.Ceiling(s * 60f));

    private bool Until(Func<bool> done, float maxSeconds = 10f)
    {
        // The condition is checked before each frame, so one that already holds costs no frame.
        // The default limit is 600 frames, and the last check in the return still counts a
        // condition met on the final one.
        for (int i = 0; i < maxSeconds * 60f && !done(); i++)
        {
            runner!.Step();
        }

        return done();
    }
}
