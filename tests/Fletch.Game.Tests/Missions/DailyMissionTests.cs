/*
 * Drives the daily mission panel through the real menu scene and checks the day count, the weekly
 * cycles, mission progress, claims and the points chest. One in-memory store and one manual clock
 * outlive the scenes, so each Open acts as a restart of the game on the same profile. A test
 * normally seeds the store, opens the scene, changes counters or live fields, then clicks and
 * reads both the manager and the store. Seeding has to come before Open, and a moved clock only
 * has its effect at the next Open. Stored mission states run from 0 (not done) through 1 (done,
 * waiting for its claim) to 2 (claimed).
 */
using System.Globalization;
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
using Fletch.Game.UI.Gold;
using Xunit;

using Fletch.Game.Tests.Support;

namespace Fletch.Game.Tests.Missions;

/// <summary>The daily missions in the real game scene, headless, on a calendar the test moves by hand.</summary>
public sealed class DailyMissionTests
{
    /// <summary>
    /// Kept in memory and shared by each scene a test opens; it is what carries progress across a
    /// simulated restart.
    /// </summary>
    private readonly SettingsStore store = new(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
    private readonly ManualWallClock clock = new(new DateTime(2025, 3, 10, 15, 30, 0, DateTimeKind.Local));
    private readonly MenuSceneDriver driver;

    public DailyMissionTests()
    {
        LoadingManager.WriteFirstRunProfile(store, "en");
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
        driver = new MenuSceneDriver(store);
    }

    /// <summary>
    /// Read again at each use, because Open brings up a new scene and a manager kept from before it
    /// would be out of date.
    /// </summary>
    private DailyBonusManager M => DailyBonusManager.instance!;

    // ---- the day count ---------------------------------------------------------------------------------------

    [Theory]
    [InlineData(new[] { 0 }, 1)]          // a fresh profile counts day 1
    [InlineData(new[] { 0, 0 }, 1)]       // twice on one date: one day
    [InlineData(new[] { 0, 3 }, 2)]       // three days away: one day, not three
    [InlineData(new[] { 0, 1, 1 }, 3)]
    [InlineData(new[] { 0, -2 }, 1)]      // a clock set back counts nothing
    public void Each_start_on_a_later_date_counts_one_day(int[] daySteps, int expected)
    {
        // The first step is 0 in each row, so the first start falls on the clock's own date. For {
        // 0, 3 } the starts are on 10 and 13 March, and the count goes from 1 to 2.
        foreach (int step in daySteps)
        {
            clock.AddDays(step);
            Open();
        }

        Assert.Equal(expected, store.GetInt(GamePlayVariable.dayMission));
        // Today is a zero-based page index while the stored count starts at 1, so in the first
        // cycle they differ by one.
        Assert.Equal(expected - 1, M.Today);
    }

    [Fact]
    public void A_counted_day_zeroes_the_day_counters_and_a_second_start_that_day_keeps_them()
    {
        Open();
        store.SetInt(GamePlayVariable.countUseShield, 4);
        store.SetInt(GamePlayVariable.countWatchAds, 2);
        // The clock has not moved, so this start must leave the counters as they are; only the
        // start after AddDays(1) may zero them.
        Open();
        Assert.Equal(4, store.GetInt(GamePlayVariable.countUseShield));
        clock.AddDays(1);
        Open();
        Assert.Equal(0, store.GetInt(GamePlayVariable.countUseShield));
        Assert.Equal(0, store.GetInt(GamePlayVariable.countWatchAds));
    }

    [Fact]
    public void Day_eight_starts_a_drawn_cycle_and_day_fifteen_another()
    {
        Open();
        // Opens once on each of days 2 to 7. A day is counted at a start, so moving the clock
        // seven days in one go would add only one day.
        for (int d = 2; d <= 7; d++)
        {
            clock.AddDays(1);
            Open();
            Assert.True(M.FirstCycle);
        }

        Assert.False(M.notDay[6]!.ActiveSelf);
        // Leaves claimed missions and a taken chest behind, so that the start of day 8 has
        // something to clear.
        store.SetIntArray(GamePlayVariable.day3, [2, 2, 1, 0, 0, 0]);
        store.SetInt(GamePlayVariable.isRewarded, 1);
        clock.AddDays(1);
        Open();

        Assert.Equal(8, store.GetInt(GamePlayVariable.dayMission));
        Assert.False(M.FirstCycle);
        // Day 8 is page 0 again: the page is the day count less one, modulo 7, so 8 gives 0, 14
        // gives 6 and 15 gives 0.
        Assert.Equal(0, M.Today);
        Assert.Equal(0, store.GetInt(GamePlayVariable.isRewarded));
        Assert.Equal(new int[6], store.GetIntArray(GamePlayVariable.day3));
        Assert.True(M.notDay[1]!.ActiveSelf);
        int[] bows = store.GetIntArray(GamePlayVariable.countMission);
        Assert.Equal(7, bows.Length);
        for (int d = 0; d < 7; d++)
        {
            // The first three characters of the day 1 key are the stem shared by the seven days'
            // keys; the day number and "Week" complete it. Each key holds one draw for each of the
            // six slots.
            int[] draws = store.GetIntArray(GamePlayVariable.day1Week[..3] + (d + 1) + "Week");
            Assert.Equal(6, draws.Length);
            // The draw for slot 1 picks a group of bows, and countMission holds the bow chosen for
            // that day, which must belong to the group.
            Assert.Contains(bows[d], MissionTables.BowGroups[draws[1]]);
            Assert.Equal(DailyMission.UnlockBow, M.Record(d, 1).Kind);
            // The last slot is not left to chance: it stays the "complete all" mission in a drawn
            // cycle too.
            Assert.Equal(DailyMission.CompleteAllMission, M.Record(d, 5).Kind);
        }

        for (int d = 9; d <= 14; d++)
        {
            clock.AddDays(1);
            Open();
        }

        Assert.Equal(6, M.Today);
        // Repeats the leftovers at the end of the second cycle, this time on the last page, to
        // show that the reset happens at each cycle's start and reaches day 7.
        store.SetInt(GamePlayVariable.isRewarded, 1);
        store.SetIntArray(GamePlayVariable.day7, [2, 2, 2, 2, 2, 2]);
        clock.AddDays(1);
        Open();
        Assert.Equal(15, store.GetInt(GamePlayVariable.dayMission));
        Assert.Equal(0, M.Today);
        Assert.Equal(0, store.GetInt(GamePlayVariable.isRewarded));
        Assert.Equal(new int[6], store.GetIntArray(GamePlayVariable.day7));
    }

    [Fact]
    public void A_later_cycle_without_its_draws_restarts_at_day_eight()
    {
        Seed(dayMission: 11);
        // Day 11 lies in a drawn cycle, so its missions depend on the stored draws. With one day's
        // draws gone the cycle starts over at day 8 with new ones, although the date has not
        // changed.
        store.DeleteKey(GamePlayVariable.day1Week);
        Open();
        Assert.Equal(8, store.GetInt(GamePlayVariable.dayMission));
        Assert.Equal(6, store.GetIntArray(GamePlayVariable.day1Week).Length);
    }

    // ---- progress and claims ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 0, GamePlayVariable.maxGold, 49999, 0)]
    [InlineData(1, 0, GamePlayVariable.maxGold, 50000, 1)]
    [InlineData(1, 1, GamePlayVariable.level, 20, 1)]
    [InlineData(1, 2, GamePlayVariable.countPlayModeCampain, 4, 0)]
    [InlineData(1, 2, GamePlayVariable.countPlayModeCampain, 5, 1)]
    [InlineData(3, 2, GamePlayVariable.countWinAbsolute, 1, 1)]
    [InlineData(3, 3, GamePlayVariable.countUseShield, 2, 0)]
    [InlineData(3, 3, GamePlayVariable.countUseShield, 3, 1)]
    [InlineData(3, 4, GamePlayVariable.countUseHeal, 3, 1)]
    [InlineData(4, 3, GamePlayVariable.countShareGame, 1, 1)]
    [InlineData(7, 4, GamePlayVariable.countWatchAds, 5, 1)]
    public void Opening_the_panel_marks_a_mission_done_from_its_counter(int day, int slot, string key, int value, int expected)
    {
        Seed(dayMission: day);
        Open();
        // Set after Open, because the panel works out the states when it is opened; the button is
        // clicked only once the counter is in place.
        store.SetInt(key, value);
        if (key == GamePlayVariable.maxGold)
        {
            // Best gold and level are also held by the running controller, which was created by
            // Open before this value was stored, so the live field has to be set as well.
            GameController.instance!.maxGold = value;
        }
        else if (key == GamePlayVariable.level)
        {
            GameController.instance!.level = value;
        }

        Click("dailyMissionBtn");
        Assert.True(M.dailyMissionPanel!.ActiveSelf);
        // Days in the test data start at 1 and pages at 0, so day 3 is read from States(2).
        Assert.Equal(expected, M.States(day - 1)[slot]);
        string line = M.contentMission[slot]!.Value;
        // The progress text opens with its colour tag and count: 49999 gold gives
        // "<color=red>(49999/" and 50000 gives "<color=green>(50000/".
        Assert.Contains((expected == 1 ? "<color=green>(" : "<color=red>(") + value + "/", line);
        Assert.Equal(expected == 1, M.unLockMission[slot]!.ActiveSelf);
    }

    // Day 1's slot 3 is "unlock 3 bows": only bows won count, not the first bow, the specials or extra copies.
    [Theory]
    [InlineData(new int[0], 0)]                // a brand-new profile: the wooden bow and the four specials only
    [InlineData(new[] { 4, 4, 4, 9 }, 2)]      // two copies of bow 4 are one bow and a piece
    [InlineData(new[] { 4, 9, 29 }, 3)]        // the last ordinary bow counts like any other
    public void Unlock_three_bows_counts_the_bows_won(int[] won, int expected)
    {
        Open();
        // Added to the list the profile already filled, so the bows a new player owns stay in it
        // and must be left out of the count.
        UIManager.instance!.bowUnlockeds.AddRange(won);
        Click("dailyMissionBtn");
        // The target is 3 bows: two leave the mission at 0, the third makes it 1 and shows the
        // claim button.
        int state = expected >= 3 ? 1 : 0;
        Assert.Equal(state, M.States(0)[3]);
        Assert.Contains("(" + expected + "/3)", M.contentMission[3]!.Value);
        Assert.Equal(state == 1, M.unLockMission[3]!.ActiveSelf);

        // The day tab shows the same count as the evaluation.
        M.LoadDataMission(0);
        Assert.Contains("(" + expected + "/3)", M.contentMission[3]!.Value);
    }

    [Fact]
    public void The_fifth_done_mission_completes_the_day_in_the_same_pass()
    {
        Seed(dayMission: 1);
        // Slots 0 to 3 are already done, two claimed and two waiting, so only slot 4 is missing
        // before the "complete all" mission in slot 5.
        store.SetIntArray(GamePlayVariable.day1, [2, 1, 2, 1, 0, 0]);
        Open();
        GameController.instance!.level = 1;
        // The two outfits finish slot 4. Slot 5 must see that in the same evaluation, which only
        // works if it is judged after the other five.
        UIManager.instance!.outfitUnlockeds.AddRange([1, 2]);
        Click("dailyMissionBtn");
        // Waiting and claimed missions both count towards the five, and slot 1 keeps its stored 1
        // with the level set to 1.
        Assert.Equal([2, 1, 2, 1, 1, 1], M.States(0));
        Assert.Contains("第一天任务全部完成<color=green>(5/5)</color>", M.contentMission[5]!.Value);
    }

    [Fact]
    public void A_claim_pays_its_gold_and_points_once()
    {
        Seed(dayMission: 1);
        Open();
        GameController.instance!.level = 20;
        // Read before the claim so that the later checks measure only what the claim adds.
        int gold = store.GetInt(GamePlayVariable.gold);
        Click("dailyMissionBtn");
        // Several rows have a button of this name, so the search is limited to the parent of slot
        // 1's text.
        Click("unLockMission", M.contentMission[1]!.Node.Parent);
        Assert.Equal("+500", UIManager.instance!.goldCounter!.goldAddEffectGoldGift!.Value);
        // The state turns to 2 at the click, before the gold has finished counting up; the balance
        // is checked only after the animation.
        Assert.Equal(2, M.States(0)[1]);
        Assert.True(M.btnGetGiftMission[1]!.Node.ActiveInHierarchy);
        // Seconds times 60 gives frames: the gift animation plus 2.5 seconds for the gold to reach
        // the store.
        Step((int)((GoldUi.GiftSeconds + 2.5f) * 60));
        Assert.Equal(gold + 500, store.GetInt(GamePlayVariable.gold));
        Assert.Equal("30/1000", M.progressRewardTxt!.Value);

        // Calls the handler directly, since the claim button can no longer be used for this. The
        // state is already 2, so neither gold nor points may move.
        M.PressedGetGoldMission(1);
        Step((int)((GoldUi.GiftSeconds + 1f) * 60));
        Assert.Equal(gold + 500, store.GetInt(GamePlayVariable.gold));
        Assert.Equal(30, M.curScoreReward);
    }

    [Theory]
    [InlineData(30, 2, 0, true)]    // exactly 1000
    [InlineData(33, 0, 0, false)]   // 990
    [InlineData(32, 1, 1, false)]   // 1010, chest already taken this cycle
    public void The_chest_opens_at_1000_points_once_a_cycle(int ordinary, int allDone, int rewarded, bool clickable)
    {
        Seed(dayMission: 7);
        for (int d = 0; d < 7; d++)
        {
            int[] states = new int[6];
            // Fills slots 0 to 4 day by day until the wanted number is used up: 33 gives six full
            // days and three missions on day 7.
            for (int s = 0; s < 5 && ordinary > 0; s++, ordinary--)
            {
                states[s] = 2;
            }

            // Slot 5 is set on the first allDone days. The states are written straight to the
            // store, so these days need not have their five ordinary missions claimed.
            if (allDone-- > 0)
            {
                states[5] = 2;
            }

            store.SetIntArray(GamePlayVariable.day1[..3] + (d + 1), states);
        }

        store.SetInt(GamePlayVariable.isRewarded, rewarded);
        Open();
        Click("dailyMissionBtn");
        Assert.Equal(clickable, M.RewardClickable);
        // A chest that can't be opened is drawn in the lockGift colour at alpha 128, and its
        // animation stays idle.
        Assert.Equal(clickable ? Color.White : new Color(M.lockGift.R, M.lockGift.G, M.lockGift.B, 128), M.rewardBtn!.Color);
        Assert.Equal(clickable ? "in-time" : "idle", M.skinGraphicDailyMissionPanel!.Animation);
    }

    [Fact]
    public void The_chest_gives_items_gold_and_the_dragon_bow_once()
    {
        Seed(dayMission: 7);
        for (int d = 0; d < 7; d++)
        {
            // All 42 missions claimed make 35 x 30 + 7 x 50 = 1400 points, well over the 1000 the
            // chest needs.
            store.SetIntArray(GamePlayVariable.day1[..3] + (d + 1), [2, 2, 2, 2, 2, 2]);
        }

        store.SetInt(GamePlayVariable.heal, 1);
        store.SetInt(GamePlayVariable.shield, 2);
        int gold = store.GetInt(GamePlayVariable.gold);
        Open();
        Click("dailyMissionBtn");
        Click("rewardBtn");
        // The chest button only swaps the mission panel for the gift panel; the items are paid by
        // the claim button there.
        Assert.True(M.GetGiftDailyMissionPanel!.ActiveSelf);
        Assert.False(M.dailyMissionPanel!.ActiveSelf);
        Click("claimBtn", M.GetGiftDailyMissionPanel);
        Step(60);

        // The chest adds 15 of each item to the different starting amounts, 1 + 15 and 2 + 15, so
        // a value that was overwritten instead of added to would show.
        Assert.Equal(16, store.GetInt(GamePlayVariable.heal));
        Assert.Equal(17, store.GetInt(GamePlayVariable.shield));
        Assert.Equal(gold + 200000, store.GetInt(GamePlayVariable.gold));
        Assert.Equal(29, store.GetInt(GamePlayVariable.curBow));
        Assert.Equal(1, store.GetInt(GamePlayVariable.isRewarded));
        Assert.Contains(29, store.GetIntArray(GamePlayVariable.bowUnlocked));
        Assert.False(M.RewardClickable);

        // A second claim made past the buttons; the stored isRewarded flag must stop it from
        // paying again.
        M.PressedClaimGiftDailyMission();
        Step(60);
        Assert.Equal(16, store.GetInt(GamePlayVariable.heal));
        Assert.Equal(gold + 200000, store.GetInt(GamePlayVariable.gold));
    }

    [Fact]
    public void The_home_dot_shows_a_waiting_claim_without_storing_it()
    {
        Seed(dayMission: 2);
        Open();
        Assert.False(M.haveGiftMission!.ActiveSelf);
        // Three two-player games finish one of day 2's missions, but no panel has been opened to
        // evaluate it.
        store.SetInt(GamePlayVariable.countPlayMode2Player, 3);
        UIManager.instance!.OnHome();
        Assert.True(M.haveGiftMission.ActiveSelf);
        // The dot is worked out from the counters alone. The stored states stay at 0 until the
        // panel evaluates them.
        Assert.Equal(new int[6], M.States(1));

        // Clears the counter so that the dot can now come only from day 1's stored, unclaimed
        // mission: earlier days of the cycle count too.
        store.SetInt(GamePlayVariable.countPlayMode2Player, 0);
        store.SetIntArray(GamePlayVariable.day1, [0, 0, 1, 0, 0, 0]);
        UIManager.instance.OnHome();
        Assert.True(M.haveGiftMission.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_panel()
    {
        Open();
        Click("dailyMissionBtn");
        Assert.True(M.dailyMissionPanel!.ActiveSelf);
        keys.SetKey(Key.Escape, true);
        // The key is held for one frame and released in the next, so the scene sees a full press.
        Step();
        keys.SetKey(Key.Escape, false);
        Step();
        Assert.False(M.dailyMissionPanel.ActiveSelf);
        Assert.True(UIManager.instance!.IsMainMenuShown);
    }

    [Fact]
    public void The_lookup_knows_the_english_texts_only()
    {
        Assert.Equal("总赚50000金币", DailyBonusManager.cn("Earn 50000 golds"));
        Assert.Equal("今天播放5次广告", DailyBonusManager.cn(MissionTables.dataMissions[6].mission[4].mission[0]));
        // This entry is not the English text of the mission, so the lookup finds nothing and
        // returns an empty string rather than null.
        Assert.Equal("", DailyBonusManager.cn(MissionTables.dataMissions[0].mission[0].mission[1]));
        // The match is case-sensitive.
        Assert.Equal("", DailyBonusManager.cn("earn 50000 golds"));
    }

    [Fact]
    public void Bad_stored_mission_values_neither_crash_nor_pay()
    {
        // Day 10 is page 3 of its cycle: page 2, holding the bad values, is shown but never evaluated.
        Seed(dayMission: 10);
        store.SetString(GamePlayVariable.lastOpenDayMission, "not a date");
        // Wrong in length as well as in value: a day needs six states, and 7 and -3 are outside 0
        // to 2.
        store.SetIntArray(GamePlayVariable.day2, [7, -3]);
        store.SetIntArray(GamePlayVariable.day2Week, [99, -1, 400]);
        store.SetIntArray(GamePlayVariable.countMission, [500, -9]);
        // Runs before the scene opens, so the manager starts from the repaired store.
        ProfileRepair.Repair(store);
        Open();
        Click("dailyMissionBtn");
        Assert.Equal(6, M.States(1).Length);
        M.LoadDataMission(1);
        M.PressedGetGoldMission(0);
        M.PressedGetGoldMission(1);
        // Slot 9 doesn't exist, and the call must be ignored instead of indexing past the six
        // rows.
        M.PressedGetGoldMission(9);
        Assert.Equal(0, M.curScoreReward);
        Assert.True(M.dailyMissionPanel!.ActiveSelf);
    }

    // ---- fixture ---------------------------------------------------------------------------------------------

    private void Seed(int dayMission)
    {
        store.SetInt(GamePlayVariable.isFirstMission, 1);
        store.SetInt(GamePlayVariable.dayMission, dayMission);
        // Stamped with the clock's own date, so the next Open counts no new day and the test stays
        // on the day it asked for.
        store.SetString(GamePlayVariable.lastOpenDayMission, clock.LocalNow.Date.ToString("G", CultureInfo.InvariantCulture));
        for (int d = 1; d <= 7; d++)
        {
            store.SetIntArray("Day" + d, new int[6]);
            store.SetIntArray("Day" + d + "Week", [0, 0, 0, 0, 0, 0]);
        }

        store.SetIntArray(GamePlayVariable.countMission, [1, 1, 1, 1, 1, 1, 1]);
    }

    private void Open()
    {
        driver.Open(clock);
    }

    private MouseTouchSource keys => driver.Mouse;

    private void Step(int frames = 1) => driver.Step(frames);

    // Mission rows and tabs are found by name whether or not they are buttons; a claim's count-up takes 20 frames.
    private void Click(string name, Node? under = null) => driver.Click(name, under, settle: 20, buttonsOnly: false);

}
