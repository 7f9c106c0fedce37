/*
 * Walks the controls page through rebinding, cancelling, pad choice and swapped sides in one
 * continuous game. Keys arrive through a scripted input source, and each step checks the page's
 * state, its labels or the stored strings. The steps build on each other, so their order matters.
 */
using Fletch.Engine.Input;
using Fletch.Game.Core;
using Fletch.Game.Tests.Combat;
using Fletch.Game.UI;
using Fletch.Game.UI.Menu;

namespace Fletch.Game.Tests.UI;

/// <summary>The settings' controls page in the real game scene, driven by key presses.</summary>
public sealed class ControlsPageTests
{
    [Fact]
    public void A_key_pressed_while_a_key_button_waits_is_bound_swapped_and_stored_and_escape_cancels_before_it_closes()
    {
        var game = new ArcherGame(3, start: false);
        var keys = new ScriptedTouchSource();
        game.Runtime.Input.AddSource(keys);
        ControlsPage page = game.Runtime.Scenes.ActiveScene.FindComponent<ControlsPage>(true)!;
        UIManager.instance!.PressedSettingBtnMainPanel();
        page.panel!.Show();
        game.Seconds(0.2f);

        // Schedules the key 0.02 s ahead for 0.05 s, then runs 0.15 s so that it is down and up
        // again before the checks.
        void Press(Key k)
        {
            keys.KeyPress(game.Runtime.Time.UnscaledTime + 0.02f, k, 0.05f);
            game.Seconds(0.15f);
        }

        page.BeginRebind(0, SeatAction.Hold);
        // F5 is not accepted as a binding, so seat 0 keeps waiting.
        Press(Key.F5);
        Assert.Equal(0, page.WaitingSeat);
        Press(Key.Enter);
        Assert.Equal(-1, page.WaitingSeat);
        // Enter was seat 1's Hold key, so seat 1 receives seat 0's old Space. Seats count from 0
        // here, but their stored keys from 1.
        Assert.Equal((Key.Enter, Key.Space), (page.Bindings.Get(0, SeatAction.Hold), page.Bindings.Get(1, SeatAction.Hold)));
        Assert.Equal("Enter W S A D", game.Store.GetString("SeatKeys1"));
        Assert.Equal("Space Up Down Left Right", game.Store.GetString("SeatKeys2"));
        Assert.Equal("Enter", page.keyTexts[0]!.Value);

        page.BeginRebind(1, SeatAction.Up);
        // While a button waits, Escape only cancels: Up stays bound and the page stays open. The
        // next Escape closes it.
        Press(Key.Escape);
        Assert.Equal(-1, page.WaitingSeat);
        Assert.True(page.panel!.IsShown);
        Assert.Equal(Key.Up, page.Bindings.Get(1, SeatAction.Up));
        Press(Key.Escape);
        Assert.False(page.panel.IsShown);

        page.CyclePad(1);
        // Seat 1 now stores -1, which the page shows as a dash.
        Assert.Equal([0, -1], game.Store.GetIntArray("SeatPads"));
        Assert.Equal("–", page.padTexts[1]!.Value);

        // With the sides swapped the left seat drives player 2.
        Assert.Equal(MenuTexts.Pick(game.Runtime, MenuTexts.PlayerOne), page.seatTexts[0]!.Value);
        game.Gc.control = 1;
        // Showing the page again refreshes the seat labels after the swap.
        page.panel.Show();
        Assert.Equal(MenuTexts.Pick(game.Runtime, MenuTexts.PlayerTwo), page.seatTexts[0]!.Value);
    }
}
