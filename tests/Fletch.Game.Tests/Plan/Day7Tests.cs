/*
 * Plays the seven-day login calendar in the real game scene and checks which buttons it offers,
 * what it pays and how it counts days. Show reopens the scene on the same in-memory store and
 * displays the calendar with callbacks that fill the paid list and the closed counter. Tests press
 * buttons through the driver, answer its video requests, move the clock between shows, and compare
 * the five buttons with AssertOffer. The clock has to be moved before Show, since a new date is
 * counted when the calendar is shown.
 */
using Fletch.Engine;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Rewards.Plan;
using Fletch.Game.Scenes;
using Fletch.Game.Tests.Support;
using Xunit;

namespace Fletch.Game.Tests.Plan;

/// <summary>The login calendar in the real game scene, headless, on a calendar moved by hand, pressed as a player would.</summary>
public sealed class Day7Tests
{
    private readonly SettingsStore store = new(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
    private readonly ManualWallClock clock = new(new DateTime(2025, 3, 10, 13, 0, 0, DateTimeKind.Local));
    /// <summary>
    /// Each payment the calendar reports, in order, with the gift image passed along; it collects
    /// across shows unless a test clears it.
    /// </summary>
    private readonly List<(int Prop, int Gold, Image? Image)> paid = [];
    private readonly MenuSceneDriver driver;
    private int closed;

    public Day7Tests()
    {
        LoadingManager.WriteFirstRunProfile(store, "en");
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
        driver = new MenuSceneDriver(store);
    }

    /// <summary>
    /// Read at each use, because Show opens a new scene with its own calendar.
    /// </summary>
    private static Day7 Calendar => PlanManager.Instance!._Day7!;

    [Fact]
    public void A_first_show_counts_day_one_and_a_take_turns_the_offer_into_the_next_days_gift()
    {
        Show();
        Assert.Equal(1, Calendar.loginDays);
        Assert.Equal(1, store.GetInt(Day7.LoginDaysKey));
        AssertOffer(get: true, dbl: true, adv: false, tomorrow: false, close: false);
        Assert.Same(GiftFrameDrawing.Today, Frame(0));
        Assert.Same(GiftFrameDrawing.Plain, Frame(1));

        driver.Click("_ButtonGet");
        (int prop, int gold) = (PlanManager.Instance!._RewardTypes[0]._PropID, PlanManager.Instance._RewardTypes[0]._Gold);
        Assert.Equal([(prop, gold, Calendar._images[0])], paid);
        // The taken gift changes to its opened look at once, without another show.
        Assert.Same(OpenedGiftDrawing.Instance, Calendar._images[0]!.Drawing);
        AssertOffer(get: false, dbl: false, adv: true, tomorrow: true, close: false);

        // The same date again, after a restart: no new day, and the take is not offered twice.
        clock.LocalNow = clock.LocalNow.AddHours(9);
        Show();
        Assert.Equal(1, store.GetInt(Day7.LoginDaysKey));
        AssertOffer(get: false, dbl: false, adv: true, tomorrow: true, close: false);
        Assert.Same(OpenedGiftDrawing.Instance, Calendar._images[0]!.Drawing);

        driver.Click("_ButtonTomorrow");
        Assert.False(Calendar.IsShown);
        // Closed only now: taking the gift leaves the calendar open.
        Assert.Equal(1, closed);
        Assert.Single(paid);
    }

    [Theory]
    [InlineData(100, 200)]     // gold is doubled
    [InlineData(0, 0)]         // a prop reward passes its id and no gold
    public void A_doubled_take_pays_only_after_a_watched_video(int gold, int expected)
    {
        // The reward table is replaced after the scene has opened and before the calendar is
        // shown, so the calendar works with the test's values.
        Show(() => PlanManager.Instance!._RewardTypes[0] = new(5, gold));
        driver.Click("_ButtonDouble");
        driver.Answer(false);
        Assert.Empty(paid);
        AssertOffer(get: true, dbl: true, adv: false, tomorrow: false, close: false);
        // An unfinished video must not use up the day: no take date is stored and both take
        // buttons stay.
        Assert.False(store.HasKey(Day7.LastDayKey));

        driver.Click("_ButtonDouble");
        driver.Answer(true);
        Assert.Equal([(5, expected)], Paid());
        AssertOffer(get: false, dbl: false, adv: true, tomorrow: true, close: false);
    }

    [Fact]
    public void The_next_days_gift_by_video_leaves_only_close_and_the_next_date_still_offers_its_own_take()
    {
        Show();
        driver.Click("_ButtonGet");
        // Drops today's payment so that the list shows only what the video pays.
        paid.Clear();
        driver.Click("_ButtonAdv");
        driver.Answer(false);
        Assert.Empty(paid);
        Assert.Equal(0, store.GetInt(Day7.TomGetKey));

        driver.Click("_ButtonAdv");
        driver.Answer(true);
        _Day7RewardType day2 = PlanManager.Instance!._RewardTypes[1];
        Assert.Equal([(day2._PropID, day2._Gold)], Paid());
        Assert.Same(Calendar._images[1], paid[0].Image);
        // Remembers that the next day's gift was taken early, which removes the video button for
        // the rest of this date.
        Assert.Equal(1, store.GetInt(Day7.TomGetKey));
        AssertOffer(get: false, dbl: false, adv: false, tomorrow: false, close: true);
        driver.Click("_ButtonClose");
        Assert.Equal(1, closed);

        clock.AddDays(1);
        Show();
        Assert.Equal(2, Calendar.loginDays);
        // The early take is forgotten on the new date, so day 2 still offers its own gift although
        // it was already paid once by video.
        Assert.Equal(0, store.GetInt(Day7.TomGetKey));
        Assert.Same(OpenedGiftDrawing.Instance, Calendar._images[0]!.Drawing);
        Assert.Same(GiftFrameDrawing.Today, Frame(1));
        AssertOffer(get: true, dbl: true, adv: false, tomorrow: false, close: false);
    }

    [Theory]
    [InlineData(10, 1)]        // later the same date
    [InlineData(-12, 1)]       // earlier the same date
    [InlineData(11, 2)]        // just past midnight
    [InlineData(24 * 5, 2)]    // days away count once
    [InlineData(-24, 2)]       // a clock set back is another date too
    public void Each_show_on_another_date_counts_one_day(int hours, int expectedDays)
    {
        Show();
        clock.LocalNow = clock.LocalNow.AddHours(hours);
        Show();
        Assert.Equal(expectedDays, store.GetInt(Day7.LoginDaysKey));
        Assert.Equal(expectedDays, Calendar.loginDays);
    }

    [Fact]
    public void From_the_seventh_day_the_calendar_stays_on_day_seven_and_offers_it_every_date()
    {
        // Six days counted and a stamp from yesterday, so the next show counts the seventh without
        // six shows before it.
        store.SetInt(Day7.LoginDaysKey, 6);
        store.SetFloat(Day7.SaveTodayKey, Day7.ConvertDateTimeToLong(clock.LocalNow.AddDays(-1)));
        Show();
        Assert.Equal(7, Calendar.loginDays);
        Assert.Equal(7, store.GetInt(Day7.LoginDaysKey));
        for (int i = 0; i < 6; i++)
        {
            Assert.Same(OpenedGiftDrawing.Instance, Calendar._images[i]!.Drawing);
        }

        // No gift lies beyond day 7: the come-back button shows with the takes, the next-day video does not.
        AssertOffer(get: true, dbl: true, adv: false, tomorrow: true, close: false);
        driver.Click("_ButtonGet");
        _Day7RewardType last = PlanManager.Instance!._RewardTypes[6];
        Assert.Equal([(last._PropID, last._Gold)], Paid());
        AssertOffer(get: false, dbl: false, adv: false, tomorrow: true, close: false);

        clock.AddDays(1);
        Show();
        // The stored count goes on to 8 while the calendar's own day stays at 7, so the two differ
        // from here on.
        Assert.Equal(8, store.GetInt(Day7.LoginDaysKey));
        Assert.Equal(7, Calendar.loginDays);
        AssertOffer(get: true, dbl: true, adv: false, tomorrow: true, close: false);
    }

    [Fact]
    public void The_back_key_closes_and_a_stored_stamp_reads_back_on_its_date()
    {
        Show();
        driver.Escape();
        Assert.False(Calendar.IsShown);
        Assert.Equal(1, closed);

        DateTime at = clock.LocalNow;
        // The stamp is stored as a float, which keeps only about seven significant digits, so it
        // comes back rounded. The date must match, but the time only to within 130 seconds.
        DateTime back = Day7.ConvertLongToDateTime((long)store.GetFloat(Day7.SaveTodayKey));
        Assert.Equal(at.Date, back.Date);
        Assert.True(Math.Abs((back - at).TotalSeconds) < 130, back.ToString("O"));
    }

    [Fact]
    public void Every_text_of_the_popup_is_in_the_font() => Assert.Empty(PlanTextsInFont.Missing(Day7Texts.All));

    // ---- fixture ---------------------------------------------------------------------------------------------

    // A fresh game scene on the same profile (a restart), then the calendar shown as the test panel would.
    private void Show(Action? setUp = null)
    {
        driver.Open(clock);
        setUp?.Invoke();
        Calendar.Show((prop, gold, image) => paid.Add((prop, gold, image)), () => closed++);
        // One frame, so that the calendar is up before a test presses or reads anything.
        driver.Step();
    }

    /// <summary>
    /// Leaves out the image, so payments can be compared as plain prop and gold pairs.
    /// </summary>
    private List<(int, int)> Paid() => paid.ConvertAll(p => (p.Prop, p.Gold));

    /// <summary>
    /// The frame is the first child of the gift's image node; day is zero-based, so Frame(1)
    /// belongs to day 2.
    /// </summary>
    private static IUiDrawing? Frame(int day) => Calendar._images[day]!.Node.GetChild(0).GetComponent<Image>()!.Drawing;

    /// <summary>
    /// Compares the five buttons as one tuple, so a failure shows the whole offer and not just the
    /// first wrong button.
    /// </summary>
    private static void AssertOffer(bool get, bool dbl, bool adv, bool tomorrow, bool close) =>
        Assert.Equal((get, dbl, adv, tomorrow, close), (Calendar._ButtonGet!.Node.ActiveSelf, Calendar._ButtonDouble!.Node.ActiveSelf,
            Calendar._ButtonAdv!.Node.ActiveSelf, Calendar._ButtonTomorrow!.Node.ActiveSelf, Calendar._ButtonClose!.Node.ActiveSelf));
}
