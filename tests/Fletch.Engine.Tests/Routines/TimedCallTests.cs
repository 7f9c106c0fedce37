/*
 * Checks the frames on which delayed and repeating calls fire, and what ends them. Each Caller
 * records the frame count whenever its Fire method is invoked. Tests step frames of 0.25 s, so a
 * delay of 0.5 s means frame 2.
 */
namespace Fletch.Engine.Tests.Routines;

public class TimedCallTests
{
    private sealed class Caller : Component
    {
        public List<int> Frames = [];

        public void Fire() => Frames.Add(Time.FrameCount);
    }

    [Fact]
    public void Invoke_and_invoke_repeating_fire_on_game_time()
    {
        var g = new TestGame();
        var once = g.Scene.CreateNode("a").AddComponent<Caller>();
        var rep = g.Scene.CreateNode("b").AddComponent<Caller>();
        once.Invoke(once.Fire, 0.5f);
        // First call after 0.25 s, then one each 0.5 s: 0.25, 0.75 and 1.25 s are frames 1, 3 and
        // 5.
        rep.InvokeRepeating(rep.Fire, 0.25f, 0.5f);
        g.Frames(6, 0.25f);
        Assert.Equal([2], once.Frames);
        Assert.Equal([1, 3, 5], rep.Frames);
        Assert.True(rep.IsInvoking(rep.Fire));
        Assert.False(once.IsInvoking());
    }

    [Fact]
    public void Cancel_by_method_or_handle_and_end_with_destruction_but_not_with_disabling()
    {
        var g = new TestGame();
        var a = g.Scene.CreateNode("a").AddComponent<Caller>();
        var b = g.Scene.CreateNode("b").AddComponent<Caller>();
        var c = g.Scene.CreateNode("c").AddComponent<Caller>();
        var d = g.Scene.CreateNode("d").AddComponent<Caller>();
        // A zero delay still waits for the next frame: the first call is noted at frame 1, not at
        // 0.
        a.InvokeRepeating(a.Fire, 0f, 0.25f);
        TimedCall handle = b.InvokeRepeating(b.Fire, 0f, 0.25f);
        c.InvokeRepeating(c.Fire, 0f, 0.25f);
        d.InvokeRepeating(d.Fire, 0f, 0.25f);
        g.Frames(1, 0.25f);

        a.CancelInvoke(a.Fire);
        handle.Cancel();
        g.Scene.Destroy(c.Node);
        // Unlike a routine, a timed call keeps firing while its node is inactive.
        d.Node.SetActive(false);
        g.Frames(3, 0.25f);

        Assert.Equal([1], a.Frames);
        Assert.Equal([1], b.Frames);
        Assert.Equal([1, 2], c.Frames); // destroyed at the end of frame 2
        Assert.Equal([1, 2, 3, 4], d.Frames);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void Time_scale_zero_holds_timed_calls()
    {
        var g = new TestGame();
        var a = g.Scene.CreateNode("a").AddComponent<Caller>();
        a.Invoke(a.Fire, 0.25f);
        g.Runtime.Time.TimeScale = 0;
        g.Frames(4, 0.25f);
        Assert.Empty(a.Frames);
        g.Runtime.Time.TimeScale = 1;
        // Four frozen frames left the delay untouched, so one normal frame of 0.25 s completes it
        // at frame 5.
        g.Frames(1, 0.25f);
        Assert.Equal([5], a.Frames);
    }
}
