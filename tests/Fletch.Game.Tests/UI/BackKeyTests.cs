/*
 * Specifies how a scene's BackKey hands a back press to a stack of handlers: the top one is asked,
 * and the fallback gets its turn only when the stack is empty. Most tests push LoggingHandlers
 * that write their names into a shared list, so the joined list shows who was asked and in which
 * order. Presses come either straight from Press or from the Escape key through the fixture's
 * frames. The last test measures that idle frames allocate nothing.
 */
using Fletch.Engine;
using Fletch.Game.UI;
using Fletch.Game.Tests.Support;

namespace Fletch.Game.Tests.UI;

[Collection(AllocationCollection.Name)]
public class BackKeyTests
{
    [Fact]
    public void Of_gives_one_dispatcher_per_scene()
    {
        var f = new UiGameFixture();
        BackKey key = BackKey.Of(f.Scene);
        Assert.Same(key, BackKey.Of(f.Scene));
        Assert.Same(key, f.Scene.GetService<BackKey>());
    }

    [Fact]
    public void Top_handler_wins_and_removal_from_the_middle_keeps_the_order()
    {
        var f = new UiGameFixture();
        var log = new List<string>();
        BackKey key = BackKey.Of(f.Scene);
        var a = new LoggingHandler("a", log);
        var b = new LoggingHandler("b", log);
        var c = new LoggingHandler("c", log);
        key.Push(a);
        key.Push(b);
        key.Push(c);

        // The presses reach c, c again after b leaves the middle, then a once c is gone. Pushing c
        // and then a puts a on top for the fourth press.
        Assert.True(key.Press());
        Assert.True(key.Remove(b));
        Assert.False(key.Remove(b));
        Assert.True(key.Press());
        Assert.True(key.Remove(c));
        Assert.True(key.Press());
        key.Push(c);
        key.Push(a); // already there: moves to the top
        Assert.True(key.Press());
        Assert.Equal("c,c,a,a", string.Join(",", log));
        // Pushing a again moved it without adding a second entry, so c and a remain.
        Assert.Equal(2, key.Count);
    }

    [Fact]
    public void Unhandled_presses_report_false_and_do_not_fall_through()
    {
        var f = new UiGameFixture();
        var log = new List<string>();
        BackKey key = BackKey.Of(f.Scene);
        Assert.False(key.Press()); // empty, no fallback

        key.Fallback = new LoggingHandler("fallback", log);
        key.Push(new LoggingHandler("below", log));
        // This handler is on top and declines. The press ends there with false: neither "below"
        // nor the fallback is asked.
        key.Push(new LoggingHandler("busy", log, handles: false));
        Assert.False(key.Press());
        Assert.Equal("busy", string.Join(",", log));
    }

    [Fact]
    public void Fallback_gets_the_press_only_when_the_stack_is_empty()
    {
        var f = new UiGameFixture();
        var log = new List<string>();
        BackKey key = BackKey.Of(f.Scene);
        key.Fallback = new LoggingHandler("fallback", log);
        var panel = new LoggingHandler("panel", log);
        key.Push(panel);
        key.Press();
        key.Remove(panel);
        // Removing the panel empties the stack, so this press goes to the fallback and its result
        // is returned.
        Assert.True(key.Press());
        Assert.Equal("panel,fallback", string.Join(",", log));
    }

    [Fact]
    public void Escape_dispatches_once_per_key_down()
    {
        var f = new UiGameFixture();
        var log = new List<string>();
        BackKey.Of(f.Scene).Push(new LoggingHandler("panel", log));
        f.Frame();
        f.Mouse.SetKey(Engine.Input.Key.Escape, true);
        f.Frames(5); // held: still one press
        f.Mouse.SetKey(Engine.Input.Key.Escape, false);
        f.Frame();
        // A second full press after the release gives the second "panel" in the log; the five held
        // frames gave just one.
        f.Escape();
        Assert.Equal("panel,panel", string.Join(",", log));
    }

    [Fact]
    public void A_panel_destroyed_without_closing_stops_taking_presses()
    {
        var f = new UiGameFixture();
        var log = new List<string>();
        BackKey key = BackKey.Of(f.Scene);
        key.Push(new LoggingHandler("below", log));
        var panel = f.Scene.CreateNode("Panel").AddComponent<DestroyablePanel>();
        key.Push(panel);
        // The node goes away with no call to Remove, so the dispatcher itself must pass over the
        // dead entry and reach "below".
        f.Scene.DestroyImmediate(panel.Node);
        Assert.True(key.Press());
        Assert.Equal("below", string.Join(",", log));
        Assert.Equal(0, panel.Presses);
    }

    [Fact]
    public void Steady_frames_with_a_stack_and_an_attached_overlay_allocate_nothing()
    {
        var f = new UiGameFixture();
        var log = new List<string>();
        PauseOverlay.Attach(f.Scene, () => true);
        BackKey.Of(f.Scene).Push(new LoggingHandler("panel", log, handles: false));
        // Thirty frames of warm-up let first-use allocations happen before the counter is read.
        f.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            f.Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Accepts any press that reaches it, so a destroyed panel still being asked would raise
    /// Presses and keep "below" out of the log.
    /// </summary>
    private sealed class DestroyablePanel : Component, IBackHandler
    {
        public int Presses { get; private set; }

        public bool OnBack()
        {
            Presses++;
            return true;
        }
    }
}
