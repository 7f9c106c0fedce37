using System.Globalization;
using System.Collections;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Input;
using Fletch.Game.Publisher;

using Fletch.Game.Core;
using Fletch.Game.UI;

namespace Fletch.Game.Scenes;

/// <summary>
/// Debug keys for end-to-end runs, present only when the program enables them: F9 and F10 request
/// rewarded videos from two different callers, F8 an interstitial, F7 the privacy agreement, F6
/// toggles the bottom banner (Shift+F6 flips the internet the host reports), F5 wins the running campaign level at once
/// (Shift+F5 opens the share panel over a capture of the frame); on the menu F1 and F2 open the plan's login
/// calendar and card flop, F3 the publisher's test panel and Ctrl+F3 its host test panel, Shift+F1 the reward boxes, Shift+F2 the online gift, Shift+F3 the quick click and Shift+F4
/// the older reward boxes, whose pay actions only log. Each video's actions write one log line, so a test can see who was paid.
/// </summary>
public sealed class TestHooks : Component
{
    private static readonly Action FirstSuccess = static () => Log.Info("test video: success");
    private static readonly Action FirstFail = static () => Log.Info("test video: fail");
    private static readonly Action SecondSuccess = static () => Log.Info("test video 2: success");
    private static readonly Action SecondFail = static () => Log.Info("test video 2: fail");
    private static readonly Action<int, Node?> LogBoxGold = static (gold, _) => Log.Info("获得金币:" + gold.ToString(CultureInfo.InvariantCulture));
    private static readonly Action<int> LogClickGold = static gold => Log.Info("点击奖励：" + gold.ToString(CultureInfo.InvariantCulture));
    private static readonly Action<int, int, Fletch.Engine.UI.Image?> Day7Paid = static (prop, gold, _) =>
        Log.Info("test day7: prop " + prop.ToString(System.Globalization.CultureInfo.InvariantCulture) + " gold "
            + gold.ToString(System.Globalization.CultureInfo.InvariantCulture));
    private static readonly Action Day7Closed = static () => Log.Info("test day7: closed");
    private static readonly Action<int, Node?> FlopPaid = static (gold, _) =>
        Log.Info("test flop: gold " + gold.ToString(System.Globalization.CultureInfo.InvariantCulture));
    private static readonly Action FlopNext = static () => Log.Info("test flop: next");
    private bool banner;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F9))
        {
            Vantor.show_video(FirstSuccess, "test", FirstFail);
        }

        if (Input.GetKeyDown(Key.F10))
        {
            Vantor.show_video(SecondSuccess, "test2", SecondFail);
        }

        if (Input.GetKeyDown(Key.F8))
        {
            Vantor.show_interstitial();
        }

        if (Input.GetKeyDown(Key.F7))
        {
            Vantor.show_privacy_agreement();
        }

        // Lets a script reach the result panels without having to aim.
        if (Input.GetKeyDown(Key.F5) && !Input.GetKey(Key.LeftShift) && !Input.GetKey(Key.RightShift) && GameController.instance is { stateGame: StateGame.RunningGame, modePlay: Mode.Endless }
            && Manager.instance is { isEndGame: false } manager)
        {
            Log.Info("test: level won");
            manager.OnEndWinGameCampain();
        }

        // Lets a script show the ladder-complete panel from the menu without playing a whole ladder.
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.F4) && !shift && UIManager.instance is { IsMainMenuShown: true } menu)
        {
            Log.Info("test: ladder complete");
            menu.OnCompleteBlackListPanel(true);
        }

        // F3 the plan's test panel, Ctrl+F3 the host's.
        if (!shift && Input.GetKeyDown(Key.F3) && UIManager.instance is { IsMainMenuShown: true })
        {
            if (Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl))
            {
                Scene.FindComponent<KestroTest>()?.Toggle();
            }
            else
            {
                Scene.FindComponent<Test>()?.Toggle();
            }
        }

        if (shift && UIManager.instance is { IsMainMenuShown: true }
            && PlanManager.Instance is { } plan)
        {
            PlanPopups(plan);
        }

        // The plan's reward popups have no menu entry of their own: these keys open them to look at.
        if (!shift && Input.GetKeyDown(Key.F1) && UIManager.instance is { IsMainMenuShown: true } && PlanManager.Instance?._Day7 is { IsShown: false } day7)
        {
            day7.Show(Day7Paid, Day7Closed);
        }

        if (!shift && Input.GetKeyDown(Key.F2) && UIManager.instance is { IsMainMenuShown: true } && PlanManager.Instance?._Flop is { IsShown: false } flop
            && PlanManager.Instance._FlopAll is not { IsShown: true })
        {
            flop.Show(FlopNext, FlopPaid);
        }

        // Shift+F5: the share panel over a capture of the frame as it is now.
        if (shift && Input.GetKeyDown(Key.F5) && PlanManager.Instance is { } sharePlan)
        {
            Log.Info("test: share panel");
            StartRoutine(OpenShare(sharePlan));
        }

        // Shift+F6: the host reports the internet lost, or back.
        if (shift && Input.GetKeyDown(Key.F6) && Scene.FindComponent<AppNetwork>() is { reachability: { } network })
        {
            network.IsReachable = !network.IsReachable;
            Log.Info(network.IsReachable ? "test: online" : "test: offline");
        }

        if (!shift && Input.GetKeyDown(Key.F6))
        {
            banner = !banner;
            Vantor.show_banner(banner, PlanManager.Banner_BOTTOM);
        }
    }

    // The plan's popups have no opener on the menu: these keys stand in for the publisher's test panel.
    private void PlanPopups(PlanManager plan)
    {
        if (Input.GetKeyDown(Key.F1))
        {
            plan._RewardBox?.Show(LogBoxGold, static () => Log.Info("test: reward boxes closed"));
        }

        if (Input.GetKeyDown(Key.F2))
        {
            plan._GameOnline?.Show(LogBoxGold);
        }

        if (Input.GetKeyDown(Key.F3))
        {
            plan._QuickClick?.Show(LogClickGold);
        }

        if (Input.GetKeyDown(Key.F4))
        {
            Scene.FindComponent<Fletch.Game.Rewards.Plan.RewardBox>(includeInactive: true)?.Show(LogBoxGold);
        }
    }

    private static IEnumerator OpenShare(PlanManager plan)
    {
        yield return plan.CaptureScreenshot2();
        plan._CaptureScreens?.Show(static () => Log.Info("test: shared"), static () => Log.Info("test: share closed"));
    }
}
