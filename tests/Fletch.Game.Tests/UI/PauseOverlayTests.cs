/*
 * Checks how the pause overlay stops and restores game time, and who gets the Escape key, in a
 * headless runtime stepped by hand. Each test starts from Attached, which ties an overlay to the
 * fixture's scene and lets it ask a MatchState whether a match runs. The tests then act through
 * keys, focus, the pointer or direct calls, and read the outcome from IsShown, the runtime's
 * TimeScale and the scene's BackKey. Changes to key, pointer or focus take effect when a frame
 * runs, so a Frame follows each of them.
 */
using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.UI;

namespace Fletch.Game.Tests.UI;

public class PauseOverlayTests
{
    /// <summary>
    /// The overlay receives a callback instead of a plain bool, so the running state is read at the
    /// moment it asks.
    /// </summary>
    private static (UiGameFixture f, PauseOverlay overlay, Func<bool> running) Attached(bool matchRunning = true)
    {
        var f = new UiGameFixture();
        var state = new MatchState { Running = matchRunning };
        PauseOverlay overlay = PauseOverlay.Attach(f.Scene, () => state.Running);
        f.Frame();
        return (f, overlay, () => state.Running);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Show_stops_time_and_resume_restores_the_old_scale(float scale)
    {
        var (f, overlay, _) = Attached();
        f.Runtime.Time.TimeScale = scale;
        overlay.Show();
        overlay.Show(); // a second show must not remember 0
        Assert.True(overlay.IsShown);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);
        // With a scale of 0 each frame adds nothing to the game clock, so ten frames must leave
        // exactly the same value and no tolerance is needed.
        float gameTime = f.Runtime.Time.Time;
        f.Frames(10);
        Assert.Equal(gameTime, f.Runtime.Time.Time);

        overlay.Resume();
        Assert.False(overlay.IsShown);
        Assert.Equal(scale, f.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Escape_opens_the_card_only_while_a_match_runs(bool running, bool opens)
    {
        var (f, overlay, _) = Attached(running);
        f.Escape();
        Assert.Equal(opens, overlay.IsShown);
        Assert.Equal(opens ? 0f : 1f, f.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Escape_again_resumes()
    {
        var (f, overlay, _) = Attached();
        f.Escape();
        Assert.True(overlay.IsShown);
        // While shown, the card sits on top of the back stack; that is how the second Escape
        // reaches it and resumes.
        Assert.Same(overlay, BackKey.Of(f.Scene).Top);
        f.Escape();
        Assert.False(overlay.IsShown);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.Equal(0, BackKey.Of(f.Scene).Count);
    }

    [Fact]
    public void An_open_panel_takes_escape_before_the_overlay()
    {
        var (f, overlay, _) = Attached();
        var log = new List<string>();
        // LoggingHandler returns true by default, which marks the press as handled, so the overlay
        // behind it must not see it.
        BackKey.Of(f.Scene).Push(new LoggingHandler("panel", log));
        f.Escape();
        Assert.False(overlay.IsShown);
        Assert.Equal("panel", string.Join(",", log));

        // A panel opened over the card (settings) closes first, then the card resumes.
        var key = BackKey.Of(f.Scene);
        // The logging handler never takes itself off, so it is removed by hand; otherwise it would
        // catch the next Escape too.
        key.Remove(key.Top!);
        f.Escape();
        var settings = new ClosingPanel(key);
        key.Push(settings);
        f.Escape();
        Assert.True(settings.Closed);
        Assert.True(overlay.IsShown);
        f.Escape();
        Assert.False(overlay.IsShown);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_focus_opens_the_card_while_a_match_runs(bool running, bool opens)
    {
        var (f, overlay, _) = Attached(running);
        f.Runtime.Input.HasFocus = false;
        f.Frame();
        Assert.Equal(opens, overlay.IsShown);
        Assert.Equal(opens ? 0f : 1f, f.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Resuming_while_still_unfocused_does_not_reopen_the_card()
    {
        var (f, overlay, _) = Attached();
        f.Runtime.Input.HasFocus = false;
        f.Frame();
        overlay.Resume();
        f.Frames(3);
        Assert.False(overlay.IsShown);

        // The card opens on the change from focused to unfocused, not on the unfocused state
        // itself. Focus therefore has to return for a frame before losing it can open the card
        // again.
        f.Runtime.Input.HasFocus = true;
        f.Frame();
        f.Runtime.Input.HasFocus = false;
        f.Frame();
        Assert.True(overlay.IsShown);
    }

    [Fact]
    public void Buttons_resume_and_raise_their_events()
    {
        var (f, overlay, _) = Attached();
        int settings = 0, leave = 0;
        overlay.SettingsRequested += () => settings++;
        overlay.LeaveRequested += () => leave++;
        overlay.Show();
        f.Frame();

        f.Click(overlay.SettingsButton!.Node.GetComponent<RectNode>()!.ScreenRect.Center);
        Assert.Equal((1, 0), (settings, leave));
        overlay.LeaveButton!.Click();
        Assert.Equal((1, 1), (settings, leave));
        // Settings and leave only raise their events; the card stays up and time stays stopped
        // until Resume.
        Assert.True(overlay.IsShown);

        f.Click(overlay.ResumeButton!.Node.GetComponent<RectNode>()!.ScreenRect.Center);
        Assert.False(overlay.IsShown);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_card_draws_above_everything_and_its_backdrop_takes_touches()
    {
        var (f, overlay, _) = Attached();
        // The pointer rests in a corner and hits no UI at first, so the later hit can only come
        // from the overlay's backdrop.
        f.Mouse.SetPointer(new Vector2(20, 20), false);
        f.Frame();
        Assert.False(f.Runtime.Input.IsPointerOverUi());
        Assert.DoesNotContain(f.Backend.LastCommands, c => c.Text == "暂停");

        overlay.Show();
        f.Frame();
        Assert.True(f.Runtime.Input.IsPointerOverUi()); // a screen corner, outside the card
        Assert.Equal(PauseOverlay.CanvasOrder, overlay.Canvas!.SortingOrder);
        foreach (string label in new[] { "暂停", "继续", "设置", "离开" })
        {
            Assert.Contains(f.Backend.LastCommands, c => c.Text == label);
        }
    }

    [Fact]
    public void Leaving_the_scene_while_paused_gives_time_back()
    {
        var (f, overlay, _) = Attached();
        overlay.Show();
        // The node is destroyed without a Resume. TimeScale belongs to the runtime and outlives
        // the node, so a leftover 0 would keep the game frozen.
        f.Scene.DestroyImmediate(overlay.Node);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.Null(BackKey.Of(f.Scene).Fallback);
        Assert.Null(BackKey.Of(f.Scene).Top);
    }

    private sealed class MatchState
    {
        public bool Running { get; set; }
    }

    /// <summary>
    /// Closes on the first back press by removing itself from the stack, which puts the card under
    /// it on top again for the following press.
    /// </summary>
    private sealed class ClosingPanel(BackKey key) : IBackHandler
    {
        public bool Closed { get; private set; }

        public bool OnBack()
        {
            Closed = true;
            key.Remove(this);
            return true;
        }
    }
}
