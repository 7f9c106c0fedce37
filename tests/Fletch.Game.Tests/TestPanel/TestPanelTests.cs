/*
 * Drives the test panels of the real game scene by clicks, keys and direct calls, and judges them
 * mainly by the log lines they write. The constructor seeds a profile and attaches a log sink; a
 * test may add more to the profile, then opens the scene, because the panels exist only once it is
 * loaded with test hooks on. The private Open helper also shows the label panel and lets it
 * settle. Store, clock, driver and log are shared by a test's steps, and Dispose detaches the
 * sink.
 */
using System.Text.RegularExpressions;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Input;
using Fletch.Engine.Storage;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Rewards;
using Fletch.Game.Rewards.Plan;
using Fletch.Game.Scenes;
using Fletch.Game.Tests.Support;

namespace Fletch.Game.Tests.TestPanel;

/// <summary>The publisher's test panels in the real game scene with the test keys on, pressed as a tester would.</summary>
public sealed class TestPanelTests : IDisposable
{
    private readonly SettingsStore store = new(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
    /// <summary>
    /// The same clock drives the game and stamps the seeded calendar day, so "already claimed
    /// today" does not depend on when the tests run.
    /// </summary>
    private readonly ManualWallClock clock = new(new DateTime(2025, 3, 10, 15, 30, 0, DateTimeKind.Local));
    private readonly MenuSceneDriver driver;
    /// <summary>
    /// Keeps lines of the constructing thread only, so the game has to be stepped on that same
    /// thread.
    /// </summary>
    private readonly ThreadLogSink log = new();

    public TestPanelTests()
    {
        LoadingManager.WriteFirstRunProfile(store, "en");
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
        driver = new MenuSceneDriver(store);
        Log.AddSink(log);
    }

    /// <summary>
    /// The logger belongs to the process, so a sink left behind would go on collecting lines from
    /// later tests.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
    }

    private static PlanManager Plan => PlanManager.Instance!;

    /// <summary>
    /// Looked up on each use, since opening the driver again replaces the runtime and its scene;
    /// null when test hooks are off.
    /// </summary>
    private Test Panel => driver.Runtime.Scenes.ActiveScene.FindComponent<Test>()!;

    // Per label: the popup it must open, and the presses that make it pay (or close) with the lines that must be logged.
    public static TheoryData<string, string, string[], string[]> Labels => new()
    {
        { "签到", "day7Panel", ["_ButtonGet"], ["领取道具:0", "领取金币:200"] },
        { "新宝箱", "rewardBoxPanel", ["Box2", "Box7"], [@"获得金币:\d+", @"获得金币:\d+"] },
        { "转盘", "roulettePanel", ["_ButtonLuck", "wait"], [@"转盘奖励：\d+"] },
        { "翻牌", "flopPanel", ["Card1", "Card2", "ButtonNext"], [@"获得金币：\d+", @"获得金币：\d+", "关闭页面："] },
        { "点击", "quickClickPanel", ["_ButtonClick", "_ButtonClick", "_ButtonClick", "_ButtonClick", "_ButtonClick", "_ButtonClick", "_ButtonClick"], [@"点击奖励：\d+"] },
        { "在线", "gameOnlinePanel", ["wait", "_BUttonIcon", "_ButtonGet"], [@"获得金币:\d+"] },
        { "推荐", "UIEnterExtend", ["_ButtonBack"], ["拒绝"] },
        { "推荐", "UIEnterExtend", ["_ButtonVideo", "watched"], ["获取"] },
    };

    /// <summary>
    /// Clicks a label, checks toast and popup, then plays the presses: "wait" runs 360 frames,
    /// "watched" answers the video with success, anything else is a button name. The logged payouts
    /// must match in number and order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Labels))]
    public void Each_label_toasts_opens_its_popup_and_only_logs_what_it_would_pay(string label, string popup, string[] presses, string[] lines)
    {
        Open();
        Plan._AddTime = 0.5f;     // the online gift grows in half a second instead of a minute
        int gold = store.GetInt(GamePlayVariable.gold);
        driver.Click(label);
        driver.Step(30);
        Assert.Equal(label, Toast());
        Assert.True(driver.Find(popup, buttonsOnly: false) != null, label + " opened no " + popup);

        // Counted after the popup has opened, so lines logged while opening are left out of the
        // comparison.
        int before = log.Lines.Count;
        foreach (string press in presses)
        {
            switch (press)
            {
                case "wait":
                    driver.Step(6 * 60);
                    break;
                case "watched":
                    driver.Answer(true);
                    break;
                default:
                    driver.Click(press, settle: 2);
                    break;
            }
        }

        // Keeps just the lines with a payout or closing prefix; an extra payout therefore breaks
        // the length check instead of passing unnoticed.
        string[] logged = [.. log.Lines.Skip(before).Where(l => Regex.IsMatch(l, "^(领取|获得|转盘奖励|关闭页面|点击奖励|拒绝|获取)"))];
        Assert.Equal(lines.Length, logged.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            // Anchored at both ends, so an expected 领取金币:200 would not accept 领取金币:2000.
            Assert.Matches("^" + lines[i] + "$", logged[i]);
        }

        // The stored gold is unchanged although amounts were logged, which shows that these popups
        // pay nothing here.
        Assert.Equal(gold, store.GetInt(GamePlayVariable.gold));
    }

    /// <summary>
    /// Each row gives a label, whether the profile is seeded beforehand, and the line expected for
    /// that state.
    /// </summary>
    public static TheoryData<string, bool, string> PreLogs => new()
    {
        { "签到", false, "今日未领" },
        { "签到", true, "今日已领" },
        { "转盘", false, "从未完成过转盘" },
        { "转盘", true, "完成过转盘" },
        { "分享", false, "未弹出过分享" },
        { "分享", true, "弹出过分享" },
    };

    [Theory]
    [MemberData(nameof(PreLogs))]
    public void Calendar_roulette_and_share_say_first_what_the_profile_remembers(string label, bool before, string line)
    {
        // Seeding comes before Open so that the scene already loads with the remembered state.
        if (before)
        {
            switch (label)
            {
                case "签到":
                    store.SetFloat(Day7.LastDayKey, Fletch.Game.Rewards.Roulette.ToStamp(clock.LocalNow));
                    break;
                case "转盘":
                    store.SetInt(Fletch.Game.Rewards.Roulette.SectorKey + "3", 1);
                    break;
                default:
                    store.SetInt(CaptureScreens.ShownKey, 1);
                    break;
            }
        }

        Open();
        Panel.Show(label);
        // Both checks compare whole lines. That matters for the roulette, where 完成过转盘 is also the
        // tail of 从未完成过转盘 and a substring test would confuse them.
        Assert.Contains(line, log.Lines);
        Assert.DoesNotContain(OtherOf(line), log.Lines);
        if (label == "分享")
        {
            // The share panel opens on a capture taken at the end of the frame.
            driver.Step(2);
            Assert.True(Plan._CaptureScreens!.Node.ActiveSelf);
            // Holds for both rows: showing the panel sets the mark when the profile did not have
            // it yet.
            Assert.Equal(1, store.GetInt(CaptureScreens.ShownKey));
        }
    }

    [Fact]
    public void An_unknown_label_only_toasts_and_the_panel_silences_the_popups_button_sound()
    {
        // A run without test hooks comes first to capture the player's button sound; the second
        // Open builds a new runtime to compare with.
        driver.Open(clock);
        System.Reflection.MethodInfo playerSound = Plan._ActionButtonSound!.Method;

        Open();
        Panel.Show("没有这个");
        driver.Step();
        Assert.Equal("没有这个", Toast());
        Assert.Null(driver.Find("day7Panel", buttonsOnly: false));
        Assert.Null(driver.Find("UIEnterExtend", buttonsOnly: false));
        // Compares methods, not delegates: delegates bound to two different runs would be unequal
        // even if they ran the same code.
        Assert.NotEqual(playerSound, Plan._ActionButtonSound!.Method);
        Assert.NotNull(Plan._ActionGoldSound);
    }

    [Fact]
    public void F3_and_Ctrl_F3_open_the_panels_over_the_menu_and_Escape_closes_the_popup_first_then_the_panel()
    {
        driver.Open(clock, testHooks: true);
        Assert.False(Panel.IsShown);
        Key(Fletch.Engine.Input.Key.F3);
        Assert.True(Panel.IsShown);
        driver.Click("推荐");
        // The popup takes this first Escape and logs 拒绝; the panel beneath stays until the second
        // one.
        driver.Escape();
        Assert.Null(driver.Find("UIEnterExtend", buttonsOnly: false));
        Assert.True(Panel.IsShown);
        Assert.Contains("拒绝", log.Lines);
        driver.Escape();
        Assert.False(Panel.IsShown);

        // Control has to be down before F3 and stay down through it, so it is set outside the Key
        // helper, which releases only its own key.
        driver.Mouse.SetKey(Fletch.Engine.Input.Key.LeftControl, true);
        Key(Fletch.Engine.Input.Key.F3);
        driver.Mouse.SetKey(Fletch.Engine.Input.Key.LeftControl, false);
        KestroTest host = driver.Runtime.Scenes.ActiveScene.FindComponent<KestroTest>()!;
        Assert.True(host.IsShown);
        Assert.False(Panel.IsShown);
        // Searching under the host panel keeps the click off any equally named button elsewhere in
        // the scene.
        driver.Click("_ButtonClose", host.panel!.Node);
        Assert.False(host.IsShown);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_host_panels_video_logs_its_reward_only_when_watched(bool watched, int rewards)
    {
        Open();
        KestroTest host = driver.Runtime.Scenes.ActiveScene.FindComponent<KestroTest>()!;
        host.panel!.Show();
        driver.Step();
        driver.Click("ShowVideo");
        Assert.Contains("视频...........", log.Lines);
        driver.Answer(watched);
        Assert.Equal(rewards, log.Lines.Count(l => l == "获取视频奖励"));

        // The number at the end of the log line tells the position: 1 for the bottom banner, 0 for
        // the top one.
        driver.Click("ShowBannerBottom");
        driver.Click("CloseBannerTop");
        Assert.Contains("横幅展示...........1", log.Lines);
        Assert.Contains("横幅关闭...........0", log.Lines);
    }

    [Fact]
    public void A_players_run_builds_no_test_panel()
    {
        driver.Open(clock);
        // Inactive nodes are searched as well, so a panel that was built but hidden would also
        // fail the test.
        Assert.Null(driver.Runtime.Scenes.ActiveScene.FindComponent<Test>(includeInactive: true));
        Assert.Null(driver.Runtime.Scenes.ActiveScene.FindComponent<KestroTest>(includeInactive: true));
    }

    private void Open()
    {
        driver.Open(clock, testHooks: true);
        Panel.panel!.Show();
        driver.Step(20);
    }

    /// <summary>
    /// Holds the key for one frame, then runs 20 more so that whatever it opened or closed can
    /// settle.
    /// </summary>
    private void Key(Key key)
    {
        driver.Mouse.SetKey(key, true);
        driver.Step();
        driver.Mouse.SetKey(key, false);
        driver.Step(20);
    }

    private string? Toast() => driver.Runtime.Scenes.ActiveScene.FindComponent<Fletch.Game.UI.Motion.TipsUI>()?.textUI?.Value;

    /// <summary>
    /// Gives the opposite line of a pair. The last arm also catches unknown lines, so a new PreLogs
    /// pair needs its own arms here.
    /// </summary>
    private static string OtherOf(string line) => line switch
    {
        "今日未领" => "今日已领",
        "今日已领" => "今日未领",
        "从未完成过转盘" => "完成过转盘",
        "完成过转盘" => "从未完成过转盘",
        "未弹出过分享" => "弹出过分享",
        _ => "未弹出过分享",
    };

}
