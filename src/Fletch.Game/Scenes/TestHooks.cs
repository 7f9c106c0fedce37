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
/// toggles the bottom banner (Shift+F6 flips the internet the host reports), F5 wins the running campaign
/// level at once (Shift+F5 opens the share panel over a capture of the frame). Each video's actions write one log line, so a test can see who was paid.
/// </summary>
public sealed class TestHooks : Component
{
    private static readonly Action FirstSuccess = static () => Log.Info("test video: success");
    private static readonly Action FirstFail = static () => Log.Info("test video: fail");
    private static readonly Action SecondSuccess = static () => Log.Info("test video 2: success");
    private static readonly Action SecondFail = static () => Log.Info("test video 2: fail");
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
        if (Input.GetKeyDown(Key.F4) && UIManager.instance is { IsMainMenuShown: true } menu)
        {
            Log.Info("test: ladder complete");
            menu.OnCompleteBlackListPanel(true);
        }

        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);

        // Shift+F5: the share panel over a capture of the frame as it is now.
        if (shift && Input.GetKeyDown(Key.F5) && PlanManager.Instance is { } plan)
        {
            Log.Info("test: share panel");
            StartRoutine(OpenShare(plan));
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

    private static IEnumerator OpenShare(PlanManager plan)
    {
        yield return plan.CaptureScreenshot2();
        plan._CaptureScreens?.Show(static () => Log.Info("test: shared"), static () => Log.Info("test: share closed"));
    }
}
