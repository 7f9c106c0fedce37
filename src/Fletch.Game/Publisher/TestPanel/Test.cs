using System.Collections;
using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.UI;
using Fletch.Game.UI.Menu;
using Fletch.Game.UI.Motion;

namespace Fletch.Game.Publisher;

/// <summary>
/// The publisher's test panel: one button per plan popup or plan call, each passing its label to <see cref="Show"/>.
/// The reward actions handed to the popups only log what would have been paid, so a tester can fire everything by
/// hand without touching the profile's gold.
/// </summary>
public sealed class Test : TestPanelBase
{
    /// <summary>The button labels, in the order of the panel's grid (row by row).</summary>
    public static readonly string[] Labels =
        ["在线", "签到", "新宝箱", "转盘", "翻牌", "点击", "推荐", "分享", "插屏", "截屏", "模拟开始", "模拟结束"];

    // Cached once: the popups keep the latest action, and a tester may press a button many times.
    private static readonly Action NoSound = static () => { };
    private static readonly Action<int, Node?> LogGold = static (gold, _) => Log.Info("获得金币:" + Number(gold));
    private static readonly Action<int, int, Image?> LogDay7 = static (prop, gold, _) =>
    {
        Log.Info("领取道具:" + Number(prop));
        Log.Info("领取金币:" + Number(gold));
    };

    private static readonly Action<int, Node?> LogRoulette = static (prize, _) => Log.Info("转盘奖励：" + Number(prize));
    private static readonly Action<int, Node?> LogFlop = static (gold, _) => Log.Info("获得金币：" + Number(gold));
    private static readonly Action LogFlopClosed = static () => Log.Info("关闭页面：");
    private static readonly Action<int> LogClick = static gold => Log.Info("点击奖励：" + Number(gold));
    private static readonly Action LogEnter = static () => Log.Info("拒绝");
    private static readonly Action LogWatched = static () => Log.Info("获取");
    private static readonly Action LogShared = static () => Log.Info("分享奖励");

    /// <summary>The plan whose popups the buttons open (the scene's plan when null).</summary>
    public PlanManager? plan;

    /// <summary>The recommendation popup.</summary>
    public UIEnterExtend? enterExtend;


    private PlanManager? Plan => plan ?? PlanManager.Instance;

    /// <summary>Toasts <paramref name="_state"/>, then fires what that label stands for; any other label only toasts.</summary>
    public void Show(string _state)
    {
        PlanManager? p = Plan;
        p?.ShowTips(_state);
        if (p == null)
        {
            return;
        }

        switch (_state)
        {
            case "在线":
                p._GameOnline?.Show(LogGold);
                break;
            case "签到":
                if (p._Day7 is { } day7)
                {
                    Log.Info(day7.isSameDay() ? "今日已领" : "今日未领");
                    day7.Show(LogDay7, null);
                }

                break;
            case "新宝箱":
                p._RewardBox?.Show(LogGold, null);
                break;
            case "转盘":
                if (p._Roulette is { } roulette)
                {
                    Log.Info(roulette.GetRouleOnce() ? "完成过转盘" : "从未完成过转盘");
                    roulette.Show(LogRoulette, null);
                }

                break;
            case "翻牌":
                p._Flop?.Show(LogFlopClosed, LogFlop);
                break;
            case "点击":
                p._QuickClick?.Show(LogClick);
                break;
            case "推荐":
                enterExtend?.Show(null, LogEnter, LogWatched);
                break;
            case "分享":
                if (p._CaptureScreens is { } share)
                {
                    Log.Info(share.GetCaputreOnce() ? "弹出过分享" : "未弹出过分享");
                    StartRoutine(CaptureAndShare(p, share));
                }

                break;
            case "插屏":
                p.ShowChaping(false, null, null);
                break;
            case "截屏":
                p.SetCapture();
                break;
            case "模拟开始":
                p.GetMoreAd(p.MORE_GameStar, false, null, null);
                break;
            case "模拟结束":
                p.GetMoreAd(p.MORE_GameEnd, false, null, null);
                break;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // The popups opened from here stay silent: the tester hears only the panel's own clicks.
        Plan?.AddButtonSoundListener(NoSound, NoSound);
    }

    // The share panel shows the plan's capture; taking a fresh one first means it always has a picture to open on.
    private static IEnumerator CaptureAndShare(PlanManager p, CaptureScreens share)
    {
        yield return p.CaptureScreenshot2();
        share.Show(LogShared, null);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A tester's panel of buttons, opened and closed by a test key.</summary>
public abstract class TestPanelBase : Component
{
    /// <summary>The panel that shows the buttons; the component stays on its own node so it starts with the scene.</summary>
    public MenuPanel? panel;

    /// <summary>Whether the panel is up.</summary>
    public bool IsShown => panel is { IsShown: true };

    /// <summary>Opens the panel when it is closed, closes it when it is open.</summary>
    public void Toggle()
    {
        if (IsShown)
        {
            Close();
        }
        else
        {
            panel?.Show();
        }
    }

    /// <summary>Closes the panel.</summary>
    public void Close() => panel?.Hide();
}

/// <summary>The publisher's second test panel: banners, the interstitial and a rewarded video, straight to the host bridge.</summary>
public sealed class KestroTest : TestPanelBase
{
    private static readonly Action OnVideo = VideoCallback;


    /// <summary>Shows the banner at a position (<see cref="PlanManager.Banner_TOP"/> or <see cref="PlanManager.Banner_BOTTOM"/>).</summary>
    public void BtnEvent_ShowBanner(int num) => KestroAdsManager.ShowBanner(num);

    /// <summary>Hides the banner at a position.</summary>
    public void BtnEvent_CloseBanner(int num) => KestroAdsManager.CloseBanner(num);

    /// <summary>Requests an interstitial.</summary>
    public void BtnEvent_ShowChaPing() => KestroAdsManager.ShowChaPing();

    /// <summary>Requests a rewarded video; only a watched one logs, a skipped one does nothing.</summary>
    public void BtnEvent_ShowVideo() => KestroAdsManager.ShowVideo(OnVideo, null);

    /// <summary>What a watched test video pays: a log line.</summary>
    public static void VideoCallback() => Log.Info("获取视频奖励");
}

/// <summary>Where banners would push the interface aside; the desktop's banners cover nothing, so nothing moves.</summary>
public sealed class BannerManager : Component
{
    /// <summary>Panels that would make room for a banner.</summary>
    public List<RectNode> panelBanner = [];

    /// <summary>Dark backgrounds that would grow under a banner.</summary>
    public List<RectNode> bgDark = [];

    /// <summary>Makes room for a banner: nothing to do on the desktop.</summary>
    public void SetUIHaveBanner()
    {
    }
}

/// <summary>Stands where the iPhone build keeps its system interaction hooks; the desktop has none.</summary>
public sealed class IosInteraction : Component
{
}

/// <summary>A marker component of the publisher's scene; it carries no behaviour.</summary>
public sealed class Set1000 : Component
{
}

/// <summary>A marker component of the publisher's scene; it carries no behaviour.</summary>
public sealed class Set1001 : Component
{
}
