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
/// toggles the bottom banner, F5 wins the running campaign level at once, F1 and F2 open the plan's login calendar
/// and card flop from the menu (their rewards only logged). Each video's actions write one log line, so a test can see who was paid.
/// </summary>
public sealed class TestHooks : Component
{
    private static readonly Action FirstSuccess = static () => Log.Info("test video: success");
    private static readonly Action FirstFail = static () => Log.Info("test video: fail");
    private static readonly Action SecondSuccess = static () => Log.Info("test video 2: success");
    private static readonly Action SecondFail = static () => Log.Info("test video 2: fail");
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
        if (Input.GetKeyDown(Key.F5) && GameController.instance is { stateGame: StateGame.RunningGame, modePlay: Mode.Endless }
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

        // The plan's reward popups have no menu entry of their own: these keys open them to look at.
        if (Input.GetKeyDown(Key.F1) && UIManager.instance is { IsMainMenuShown: true } && PlanManager.Instance?._Day7 is { IsShown: false } day7)
        {
            day7.Show(Day7Paid, Day7Closed);
        }

        if (Input.GetKeyDown(Key.F2) && UIManager.instance is { IsMainMenuShown: true } && PlanManager.Instance?._Flop is { IsShown: false } flop
            && PlanManager.Instance._FlopAll is not { IsShown: true })
        {
            flop.Show(FlopNext, FlopPaid);
        }

        if (Input.GetKeyDown(Key.F6))
        {
            banner = !banner;
            Vantor.show_banner(banner, PlanManager.Banner_BOTTOM);
        }
    }
}
