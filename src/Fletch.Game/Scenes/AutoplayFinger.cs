using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.UI;

namespace Fletch.Game.Scenes;

/// <summary>
/// The autoplay's finger on the campaign's panels: whatever panel is up, it presses that panel's real button
/// (a button that is hidden or switched off cannot be pressed), as a player going on to the next match would.
/// A panel that comes up is left a moment first; the result panels' video buttons are tried once each showing,
/// and the revive video when <see cref="takeRevive"/>.
/// </summary>
public sealed class AutoplayFinger : Component
{
    /// <summary>Presses the menu's campaign button when the menu is up (the campaign run; a duel run presses its own).</summary>
    public bool pressMenu = true;

    /// <summary>Seconds a result panel (or the menu) is left before the press.</summary>
    public float nextMatchDelay = Fletch.Game.UI.Match.MatchPanels.NextMatchDelay;

    /// <summary>Seconds the revive offer is left before the press.</summary>
    public float reviveDelay = 0.5f;

    /// <summary>Takes the revive video once an offer (otherwise it declines).</summary>
    public bool takeRevive = true;

    /// <summary>Buttons pressed so far.</summary>
    public int presses;

    private const float BusyWait = 0.2f;
    private const float RollerWait = 0.1f;

    private float wait;
    private Node? shown;
    private bool videoTried, reviveTried, ladderVideoTried;

    /// <inheritdoc />
    protected override void Update()
    {
        if (UIManager.instance is not { } ui)
        {
            return;
        }

        // A panel that has just come up is left for a moment before anything is pressed on it.
        Node? up = PanelUp(ui, out float delay);
        if (!ReferenceEquals(up, shown))
        {
            shown = up;
            wait = delay;
            videoTried = reviveTried = ladderVideoTried = false;
        }

        if (up == null)
        {
            return;
        }

        wait -= Time.UnscaledDeltaTime;
        if (wait > 0f)
        {
            return;
        }

        wait = Press(ui, up);
    }

    // The panel the finger answers now, in the order a player meets them, with how long it is left when it comes up.
    private Node? PanelUp(UIManager ui, out float delay)
    {
        delay = nextMatchDelay;
        if (ui.getNewWeaponPanel is { ActiveSelf: true } weapon)
        {
            return weapon;
        }

        if (ui.ladder is { } ladder && (ladder.IsLadderCompleteShown || ladder.IsLadderOpening))
        {
            return ladder.completeBlackListPanel;
        }

        if (ui.match!.EndWinGameRoulettePanel is { ActiveSelf: true } roller && ui.match!.luckyRoller != null)
        {
            return roller;
        }

        if (ui.match!.endWinModeCampainPanel is { ActiveSelf: true } win)
        {
            return win;
        }

        if ((ui.match!.reviveController ?? ReviveController.instance) is { revivePanel: { ActiveSelf: true } revive })
        {
            delay = reviveDelay;
            return revive;
        }

        if (ui.menu?.try_layer is { Node.ActiveSelf: true } trial)
        {
            return trial.Node;
        }

        if (ui.match!.endLoseModeCampainPanel is { ActiveSelf: true } lose)
        {
            return lose;
        }

        if (pressMenu && ui.IsMainMenuShown && GameController.instance is { stateGame: StateGame.StartGame })
        {
            return ui.mainPanel;
        }

        return null;
    }

    // Presses the button the panel asks for; returns how long to wait before the next press.
    private float Press(UIManager ui, Node panel)
    {
        if (ReferenceEquals(panel, ui.getNewWeaponPanel))
        {
            // What a won level brought is worn, so the run goes on to the roller.
            return Click(panel, "equipBtn") ? nextMatchDelay : BusyWait;
        }

        if (ui.ladder is { } ladder && ReferenceEquals(panel, ladder.completeBlackListPanel))
        {
            return PressLadder(ui, ladder, panel);
        }

        if (ReferenceEquals(panel, ui.match!.EndWinGameRoulettePanel) && ui.match!.luckyRoller is { } roller)
        {
            // The roller turns until its button stops it; then its close button takes the prize.
            if (roller.OnBtnClose is { ActiveSelf: true } close)
            {
                Click(close);
                return BusyWait;
            }

            Click(roller.TheLuckyRollerPanel ?? panel, "Button");
            return RollerWait;
        }

        if (ReferenceEquals(panel, ui.match!.endWinModeCampainPanel))
        {
            if (ui.goldCounter?.EffectGoldGiftPanel is { ActiveSelf: true })
            {
                return BusyWait;
            }

            if (!videoTried && ui.match!.Butobj is { ActiveSelf: true } video)
            {
                videoTried = true;
                Click(video);
                return BusyWait;
            }

            Click(panel, "NextBtn");
            return nextMatchDelay;
        }

        if ((ui.match!.reviveController ?? ReviveController.instance) is { } revive && ReferenceEquals(panel, revive.revivePanel))
        {
            if (takeRevive && !reviveTried)
            {
                reviveTried = true;
                Click(panel, "ReviveBtn");
                return BusyWait;
            }

            // Its "no thanks" shows after a moment; until then the finger waits.
            Click(panel, "noThankBtn");
            return BusyWait;
        }

        if (ui.menu?.try_layer is { } trial && ReferenceEquals(panel, trial.Node))
        {
            Click(panel, "on_click_close");
            return nextMatchDelay;
        }

        if (ReferenceEquals(panel, ui.match!.endLoseModeCampainPanel))
        {
            Click(panel, "NextBtn");
            return nextMatchDelay;
        }

        if (ReferenceEquals(panel, ui.mainPanel))
        {
            Click(panel, "modeCampainBtn");
            return nextMatchDelay;
        }

        return BusyWait;
    }

    // The ladder-complete panel: waits out the spin and the prize, takes the video spin once, then goes on.
    private float PressLadder(UIManager ui, Fletch.Game.UI.Ladder.LadderPanels ladder, Node panel)
    {
        bool busy = ladder.IsLadderBusy || ui.goldCounter?.EffectGoldGiftPanel is { ActiveSelf: true } || ui.getNewWeaponPanel is { ActiveSelf: true };
        if (busy)
        {
            return BusyWait;
        }

        if (ladder.spinAgain is { ActiveSelf: true } again)
        {
            if (!ladderVideoTried)
            {
                ladderVideoTried = true;
                Click(again, "videoBtn");
            }
            else
            {
                // The video was not watched: the player declines the second spin.
                Click(again, "cancelBtn");
            }

            return BusyWait;
        }

        Click(panel, "backCompleteBlackList");
        return BusyWait;
    }

    private bool Click(Node under, string name) => under.FindDeep(name) is { } node && Click(node);

    private bool Click(Node node)
    {
        if (node.GetComponent<Button>() is not { } button || !button.Interactable || !button.IsActiveAndEnabled)
        {
            return false;
        }

        button.Click();
        presses++;
        return true;
    }
}
