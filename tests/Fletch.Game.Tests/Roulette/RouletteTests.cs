/*
 * Tests the daily prize wheel and the publisher's advert switches, partly through pure functions
 * and partly in the real game scene without a screen. Open loads the game through MenuSceneDriver
 * on a settings store and a hand-moved clock that last for the whole test, so calling it again
 * acts as a restart with the saved profile. Tests then click buttons by name, answer videos and
 * step frames. Plan and Wheel exist only after Open, and changes made to them by hand are lost at
 * the next one.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Rewards;
using Fletch.Game.Scenes;
using Fletch.Game.UI;
using Xunit;

using Fletch.Game.Tests.Support;

namespace Fletch.Game.Tests.Roulette;

/// <summary>The daily roulette and the publisher's plan in the real game scene, headless, on a calendar moved by hand.</summary>
public sealed class RouletteTests
{
    /// <summary>
    /// 360 frames, six seconds at 60 a second. It has to outlast a whole spin, because the tests
    /// expect the wheel to be at rest and the prize paid afterwards.
    /// </summary>
    private const int SpinFrames = 6 * 60;
    private readonly SettingsStore store = new(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
    /// <summary>
    /// Mid-afternoon local time, well away from midnight, so the date changes only when a test
    /// moves the clock.
    /// </summary>
    private readonly ManualWallClock clock = new(new DateTime(2025, 3, 10, 15, 30, 0, DateTimeKind.Local));
    private readonly List<int> paid = [];
    private readonly MenuSceneDriver driver;

    public RouletteTests()
    {
        // The profile is written before any scene opens, so the game starts from these settings.
        LoadingManager.WriteFirstRunProfile(store, "en");
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
        driver = new MenuSceneDriver(store);
    }

    /// <summary>
    /// Read afresh on each use, because Open replaces the instance and a kept reference would point
    /// into the closed game.
    /// </summary>
    private static PlanManager Plan => PlanManager.Instance!;

    /// <summary>
    /// The full name is needed because inside this namespace the plain word Roulette means the
    /// namespace itself.
    /// </summary>
    private static Fletch.Game.Rewards.Roulette Wheel => PlanManager.Instance!.Roulette_!;

    // ---- the wheel's angle ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(22.4f, 0)]
    [InlineData(-22.5f, 0)]
    [InlineData(337.5f, 0)]         // the first row wins the border
    [InlineData(359f, 0)]
    [InlineData(22.5f, 5)]          // on no row: the previous sector stays
    [InlineData(22.6f, 1)]
    [InlineData(67.5f, 1)]
    [InlineData(90f, 2)]
    [InlineData(180f, 4)]
    [InlineData(315f, 7)]
    [InlineData(-45f, 7)]
    [InlineData(-337.5f, 1)]
    [InlineData(-300f, 1)]
    [InlineData(-338f, 0)]          // below -337.5 one turn is added
    [InlineData(400f, 1)]           // above 360 one turn is taken off
    [InlineData(670f, 7)]           // ...but only one
    public void The_stopped_angle_picks_the_sector_centred_on_k_times_45_degrees(float z, int expected) =>
        Assert.Equal(expected, Fletch.Game.Rewards.Roulette.SectorAt(z, 5));

    [Fact]
    public void A_luck_value_fixes_the_spin_made_with_that_many_won_and_is_kept_out_of_every_drawn_spin()
    {
        var random = new GameRandom(4);
        int[] luck = [0, 3];
        // The arguments are the number already won, the sectors still open, the luck list and the
        // random source. With 0 won the luck value 0 decides, and with 3 won the value 3 does, so
        // neither result depends on the random source.
        Assert.Equal(0, Fletch.Game.Rewards.Roulette.ChooseTarget(0, [0, 1, 2, 3, 4, 5, 6, 7], luck, random));
        Assert.Equal(3, Fletch.Game.Rewards.Roulette.ChooseTarget(3, [3, 5, 6, 7, 2], luck, random));
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            // With 1 won, no luck value matches and the sector is drawn. Sector 3 is open but
            // reserved by the luck list, so it must not come up. 400 draws are ample to see the
            // other six, and the fixed seed makes the result repeatable.
            seen.Add(Fletch.Game.Rewards.Roulette.ChooseTarget(1, [1, 2, 3, 4, 5, 6, 7], luck, random));
        }

        Assert.Equal([1, 2, 4, 5, 6, 7], seen.Order());
    }

    // ---- the plan's switches ----------------------------------------------------------------------------------

    [Fact]
    public void The_interstitial_switch_plays_videos_its_count_of_times_over_the_profiles_life()
    {
        Open();
        // Set by hand after Open, because each restart builds the table anew. The value is how
        // many times this switch may turn an interstitial into a video.
        Plan.MoreAD[Plan.MORE_Chaping] = 2;
        int videos = 0;
        Plan.ShowChaping(false, () => videos++, null);
        Answer(true);
        Plan.ShowChaping(false, () => videos++, null);
        Answer(true);
        Assert.Equal(2, videos);
        // The number of uses lives in the settings store, which is why it survives the restart
        // below.
        Assert.Equal(2, store.GetInt("MOREAD3"));

        // After a restart the table is rebuilt but the count stays: interstitials only.
        Open();
        Plan.MoreAD[Plan.MORE_Chaping] = 2;
        Plan.ShowChaping(false, () => videos++, null);
        Answer(true);
        Assert.Equal(2, videos);
        // No request is pending, so the third call showed an interstitial and not a video whose
        // answer went astray.
        Assert.Null(KestroAdsManager.VideoCallBack);

        // Asking to know only still counts, and never plays a video; a slot of 0 or outside the table never fires.
        Plan.MoreAD[Plan.MORE_QuickClick] = 1;
        Assert.True(Plan.GetMoreAd(Plan.MORE_QuickClick, true, () => videos++, null));
        Assert.Null(KestroAdsManager.VideoCallBack);
        // The slot allowed one use and the query above spent it, so the same question now gets
        // false.
        Assert.False(Plan.GetMoreAd(Plan.MORE_QuickClick, true, null, null));
        Assert.False(Plan.GetMoreAd(Plan.MORE_Flop, false, null, null));
        Assert.False(Plan.GetMoreAd(-1, false, null, null));
        Assert.False(Plan.GetMoreAd(PlanManager.SwitchSlots, false, null, null));
        Assert.False(store.HasKey("MOREAD7"));
    }

    [Theory]
    [InlineData("3", 1, new[] { 3, 0, 0, 0 })]
    [InlineData("1-2-3-4-5-6-7-8-9-10-11-12-13-14-15-16-17-18-19-20", 15, new[] { 1, 2, 3, 4 })]
    [InlineData("4-x-6", 1, new[] { 4, 0, 0, 0 })]
    [InlineData("", 0, new[] { 0, 0, 0, 0 })]
    public void A_switch_table_text_fills_slots_from_zero_and_stops_at_a_piece_that_is_no_number(string body, int written, int[] firstSlots)
    {
        Open();
        // Returns how many slots were filled. "4-x-6" gives 1, since reading stops at x and the 6
        // is never reached; twenty numbers give 15, the size of the table; empty text gives 0.
        Assert.Equal(written, Plan.ReadSwitchTable(body));
        Assert.Equal(firstSlots, Plan.MoreAD[..4]);
        // The last slot holds 15 only when the long text filled the whole table; in the shorter
        // cases it must still be 0.
        Assert.Equal(written == 15 ? 15 : 0, Plan.MoreAD[14]);
    }

    [Theory]
    [InlineData(ADTYPE.抖音, true)]
    [InlineData(ADTYPE.微信, true)]
    [InlineData(ADTYPE.Google, false)]
    [InlineData(ADTYPE.IOS国内, false)]
    public void Close_buttons_show_at_once_or_two_seconds_late_by_channel(ADTYPE channel, bool atOnce)
    {
        Open();
        // Set after Open, since Open brings a new plan with its own channel.
        Plan.AdType = channel;
        Button button = Wheel._ButtonClose!;
        Plan.InitButtonImage(button);
        Assert.Equal(atOnce, button.Node.GetComponent<Image>()!.Enabled);
        Plan.DisplayButton(button);
        Step(1);
        Assert.Equal(atOnce, button.Node.ActiveSelf);
        // With the step above this makes 126 frames, or 2.1 seconds, just past the two-second
        // delay. The button must then be active on each channel tested.
        Step(125);
        Assert.True(button.Node.ActiveSelf);
    }

    // ---- the day's spins --------------------------------------------------------------------------------------

    [Fact]
    public void The_first_spin_of_a_day_is_free_lands_on_the_lucky_sector_and_pays_its_gold_through_the_caller()
    {
        Open();
        Click("rouletteBtn");
        Assert.True(Wheel.IsShown);
        Assert.True(UIManager.instance!.roulette);
        AssertButtons(luck: true, video: false, tomorrow: false);
        // There is no close button before the first spin of the day; it appears once the spin is
        // over.
        Assert.False(Wheel._ButtonClose!.Node.ActiveSelf);

        Click("_ButtonLuck");
        Assert.True(Wheel.IsStar);
        Step(SpinFrames);
        Assert.False(Wheel.IsStar);
        // No sector has been won yet, so the luck value for 0 fixes the result at sector 0. That
        // makes the stored flag, the mark and the amount below predictable.
        Assert.Equal(0, Wheel._rewardIndex);
        Assert.Equal(1, store.GetInt("rouLuck0"));
        Assert.Equal("+" + Plan._RewardData[0], UIManager.instance!.goldCounter!.goldAddEffectGoldGift!.Value);
        Assert.True(Wheel.RecImage[0]!.Node.ActiveSelf);
        AssertButtons(luck: false, video: true, tomorrow: false);
        Assert.True(Wheel._ButtonClose.Node.ActiveSelf);

        // Same day, after a restart: the video spin; the next day: the free spin again, on a clean wheel.
        Open();
        Wheel.Show(null, null);
        AssertButtons(luck: false, video: true, tomorrow: false);
        // True once a spin has been made on the current date, false again after the clock moves to
        // the next day.
        Assert.True(Wheel.GetRouleOnce());
        clock.AddDays(1);
        Open();
        Wheel.Show(null, null);
        AssertButtons(luck: true, video: false, tomorrow: false);
        // A new day clears the previous day's winnings, which is why the mark on sector 0 is gone
        // as well.
        Assert.False(Wheel.GetRouleOnce());
        Assert.False(Wheel.RecImage[0]!.Node.ActiveSelf);
    }

    [Fact]
    public void A_video_spin_needs_a_watched_video_and_never_lands_on_a_sector_won_today()
    {
        Open();
        Wheel.Show((reward, _) => paid.Add(reward), null);
        Spin("_ButtonLuck");
        // The free spin took one of the eight sectors, so seven video spins win the rest.
        for (int spin = 2; spin <= 8; spin++)
        {
            Click("_ButtonVideo");
            // An unwatched video must leave the wheel at rest with its button still usable, which
            // the second click proves.
            Answer(false);
            Assert.False(Wheel.IsStar);
            Click("_ButtonVideo");
            Answer(true);
            Assert.True(Wheel.IsStar);
            Step(SpinFrames);
        }

        // The order of wins is random, so both sides are sorted. Equality means that each of the
        // eight rewards was paid once, which can hold only if no sector was repeated.
        Assert.Equal(Plan._RewardData.Order(), paid.Order());
        AssertButtons(luck: false, video: false, tomorrow: true);
        Click("_ButtonTomorrow");
        Assert.False(Wheel.IsShown);
    }

    [Fact]
    public void With_seven_sectors_won_the_next_spin_lands_on_the_last_and_a_small_number_is_paid_at_once()
    {
        Open();
        // A real spin first dates the stored state as today. Without it Show would take this for a
        // new day and clear the flags written below.
        SpinOnceToday();
        for (int i = 0; i < 8; i++)
        {
            // Leaves sector 2 as the only one not won, so the next target is certain.
            store.SetInt("rouLuck" + i, i == 2 ? 0 : 1);
        }

        Wheel.Show((reward, mark) => { paid.Add(reward); Assert.Same(Wheel.RecImage[2]!.Node, mark); }, null);
        // Two reward actions are now in play, one from Show and one from here. The single entry
        // expected in paid shows that the prize was handed out once.
        Wheel.StartButton((reward, _) => paid.Add(reward));
        // The target is fixed when the spin starts, before the wheel has turned.
        Assert.Equal(2, Wheel.Target);
        Step(SpinFrames);
        Assert.Equal([Plan._RewardData[2]], paid);
        AssertButtons(luck: false, video: false, tomorrow: true);
    }

    [Fact]
    public void Close_is_refused_during_a_spin_and_the_back_key_closes_after_it()
    {
        Open();
        bool closed = false;
        Wheel.Show(null, () => closed = true);
        Click("_ButtonLuck");
        // Both ways of closing are tried during the spin, and both must be ignored, or the player
        // could leave before the prize is paid.
        Wheel.PressedClose();
        Escape();
        Assert.True(Wheel.IsShown);
        Step(SpinFrames);
        Escape();
        Assert.False(Wheel.IsShown);
        Assert.True(closed);
    }

    [Fact]
    public void The_home_button_brings_equipment_prizes_back_to_the_menu_and_clears_its_flag_on_close()
    {
        Open();
        // The first spin lands on sector 0, so changing that entry picks the prize. Value 12 ends
        // up as the current bow and not as gold.
        Plan._RewardData[0] = 12;
        Click("rouletteBtn");
        Spin("_ButtonLuck");
        Assert.Equal(12, GameController.instance!.currentBow);
        // The flag stays set after the prize, while the wheel is still open; only closing clears
        // it.
        Assert.True(UIManager.instance!.roulette);
        Wheel.PressedClose();
        Assert.False(UIManager.instance.roulette);
        Assert.True(UIManager.instance.IsMainMenuShown);
    }

    [Fact]
    public void On_the_google_channel_the_wheel_never_opens_and_the_close_action_runs()
    {
        Open();
        Plan.AdType = ADTYPE.Google;
        bool closed = false;
        Wheel.Show(null, () => closed = true);
        // Checked without a step: the close action runs inside Show, so a caller waiting for the
        // wheel to close carries on at once.
        Assert.True(closed);
        Assert.False(Wheel.IsShown);
    }

    [Fact]
    public void A_stored_moment_reads_back_on_its_local_date()
    {
        DateTime at = new(2025, 3, 10, 15, 30, 0, DateTimeKind.Local);
        DateTime back = Fletch.Game.Rewards.Roulette.ConvertLongToDateTime((long)Fletch.Game.Rewards.Roulette.ToStamp(at));
        Assert.Equal(at.Date, back.Date);
        // The round trip through the stored number need not be exact to the second. A drift of up
        // to 130 seconds is accepted, as only the calendar date has to match.
        Assert.True(Math.Abs((back - at).TotalSeconds) < 130, back.ToString("O"));
        // A stored 0 reads as the start of 1970 in UTC, converted to local time.
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime(), Fletch.Game.Rewards.Roulette.ConvertLongToDateTime(0));
    }

    // ---- fixture ---------------------------------------------------------------------------------------------

    private void SpinOnceToday()
    {
        // Skips the buttons and passes no actions, for tests that only need today's spin to have
        // been used.
        Wheel.Show(null, null);
        Wheel.StartButton(null);
        Step(SpinFrames);
    }

    private void Spin(string button)
    {
        Click(button);
        Step(SpinFrames);
    }

    /// <summary>
    /// Compares the three buttons as one tuple, so a failure shows the state of all of them
    /// together.
    /// </summary>
    private static void AssertButtons(bool luck, bool video, bool tomorrow) =>
        Assert.Equal((luck, video, tomorrow), (Wheel._ButtonLuck!.Node.ActiveSelf, Wheel._ButtonVideo!.Node.ActiveSelf, Wheel._ButtonTomorrow!.Node.ActiveSelf));

    /// <summary>
    /// Called again within a test, this is a restart: the store and the clock carry over, while the
    /// plan, the wheel and any values set on them by hand are new.
    /// </summary>
    private void Open()
    {
        driver.Open(clock);
    }

    private void Step(int frames = 1) => driver.Step(frames);

    private void Escape() => driver.Escape();

    private void Answer(bool watched) => driver.Answer(watched);

    private void Click(string name) => driver.Click(name);

}
