/*
 * Pins down when routines start, resume and stop. Each test gets a game and an empty Host
 * component from Make, starts local iterators on the host and steps frames of a chosen length, so
 * wait times turn into exact frame numbers. The iterators note the frame, and sometimes the phase,
 * at which each step ran, and the tests compare those notes. StartRoutine runs the body up to its
 * first yield at once, which is why the first notes carry frame 0.
 */
using System.Collections;

namespace Fletch.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Has no behaviour of its own; it only gives routines an owner that can be disabled,
    /// deactivated or destroyed.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private static (TestGame Game, Host Host) Make()
    {
        var g = new TestGame();
        return (g, g.Scene.CreateNode("host").AddComponent<Host>());
    }

    /// <summary>
    /// Builds entries such as "2:seconds@Routines": frame count, label, then the phase the runtime
    /// is in when the step runs.
    /// </summary>
    private static string Stamp(GameRuntime rt, string what) => rt.Time.FrameCount + ":" + what + "@" + rt.Phase;

    [Fact]
    public void Waits_resume_at_the_documented_frame_and_phase()
    {
        var (g, host) = Make();
        var log = new List<string>();
        // One object is yielded twice below, so its countdown must begin anew at each yield and
        // not keep the first end time.
        var half = new WaitForSeconds(0.5f);
        IEnumerator R()
        {
            log.Add(Stamp(g.Runtime, "start"));
            yield return half;
            log.Add(Stamp(g.Runtime, "seconds"));
            yield return null;
            log.Add(Stamp(g.Runtime, "frame"));
            yield return Wait.EndOfFrame;
            log.Add(Stamp(g.Runtime, "eof"));
            // Yielded during the end-of-frame phase itself, so it waits for that phase of the next
            // frame: 3 becomes 4.
            yield return Wait.EndOfFrame;
            log.Add(Stamp(g.Runtime, "eof2"));
            yield return half; // the same wait object, reused
            log.Add(Stamp(g.Runtime, "seconds2"));
        }

        Routine r = host.StartRoutine(R());
        // At 0.25 s a frame, 0.5 s is two frames: the first wait ends at frame 2, and the one
        // begun at the end of frame 4 ends at frame 6.
        g.Frames(8, 0.25f);

        Assert.Equal(
            ["0:start@Idle", "2:seconds@Routines", "3:frame@Routines", "3:eof@EndOfFrame", "4:eof2@EndOfFrame", "6:seconds2@Routines"],
            log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_but_not_realtime_ones()
    {
        var (g, host) = Make();
        int scaledDoneFrame = -1, realDoneFrame = -1;
        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.5f);
            scaledDoneFrame = g.Runtime.Time.FrameCount;
        }

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            realDoneFrame = g.Runtime.Time.FrameCount;
        }

        host.StartRoutine(Scaled());
        host.StartRoutine(Real());
        // Set after both routines have started, so the scale acts on waits already under way.
        g.Runtime.Time.TimeScale = 0f;
        g.Frames(4, 0.25f);
        Assert.Equal(2, realDoneFrame);
        Assert.Equal(-1, scaledDoneFrame);

        g.Runtime.Time.TimeScale = 1f;
        g.Frames(2, 0.25f);
        // The four frozen frames added nothing to the scaled wait. It needs its full 0.5 s
        // afterwards, which is frames 5 and 6.
        Assert.Equal(6, scaledDoneFrame);
    }

    public static TheoryData<string> StopWays => new() { "disable", "deactivate", "destroy", "stop-all", "stop-handle" };

    [Theory]
    [MemberData(nameof(StopWays))]
    public void Routines_stop_with_their_owner(string how)
    {
        var (g, host) = Make();
        int ticks = 0;
        bool cleanedUp = false;
        IEnumerator Loop()
        {
            // The finally block of a suspended iterator runs only when the iterator is disposed,
            // so cleanedUp shows that stopping disposes it and does not merely forget it.
            try
            {
                while (true)
                {
                    ticks++;
                    yield return null;
                }
            }
            finally
            {
                cleanedUp = true;
            }
        }

        Routine r = host.StartRoutine(Loop());
        g.Frames(3);
        // One tick from StartRoutine itself plus one for each of the three frames.
        Assert.Equal(4, ticks);

        switch (how)
        {
            case "disable": host.Enabled = false; break;
            case "deactivate": host.Node.SetActive(false); break;
            // Destruction takes effect at the end of a frame, so this case needs one more frame
            // before the routine is gone.
            case "destroy": g.Scene.Destroy(host.Node); g.Frames(1); break;
            case "stop-all": host.StopAllRoutines(); break;
            case "stop-handle": host.StopRoutine(r); break;
        }

        // Read after the switch, since the extra frame in the destroy case may still tick the
        // loop.
        int atStop = ticks;
        g.Frames(3);
        host.Enabled = true;
        // A destroyed host has no live node to switch on again; the other cases are reactivated to
        // tempt the routine into resuming.
        if (!host.IsDestroyed)
        {
            host.Node.SetActive(true);
        }

        g.Frames(2);
        Assert.Equal(atStop, ticks); // never resumed, not even when re-enabled
        Assert.False(r.IsRunning);
        Assert.True(cleanedUp);
    }

    [Fact]
    public void Nested_routines_and_conditions()
    {
        var (g, host) = Make();
        var log = new List<string>();
        bool gate = false;
        IEnumerator Child()
        {
            log.Add("child start " + g.Runtime.Time.FrameCount);
            yield return null;
            yield return null;
            log.Add("child end " + g.Runtime.Time.FrameCount);
        }

        IEnumerator Parent()
        {
            yield return Child();                              // nested iterator
            log.Add("parent after child " + g.Runtime.Time.FrameCount);
            yield return host.StartRoutine(Child());           // a routine handle
            log.Add("parent after handle " + g.Runtime.Time.FrameCount);
            yield return new WaitUntil(() => gate);
            log.Add("parent after until " + g.Runtime.Time.FrameCount);
            yield return new WaitWhile(() => gate);
            log.Add("parent after while " + g.Runtime.Time.FrameCount);
        }

        // The child spends frames 1 and 2 on its two null yields, and the parent goes on within
        // frame 2, with no frame lost between them. The same holds for the handle, which ends at
        // frame 4.
        host.StartRoutine(Parent());
        g.Frames(5);
        // Changed between frames, so WaitUntil sees it at frame 6. WaitWhile then starts with the
        // gate still true and ends at frame 7, after the gate closes.
        gate = true;
        g.Frames(1);
        gate = false;
        g.Frames(1);

        Assert.Equal(
            ["child start 0", "child end 2", "parent after child 2", "child start 2", "child end 4", "parent after handle 4",
             "parent after until 6", "parent after while 7"],
            log);
    }

    [Fact]
    public void Starting_on_an_inactive_component_is_refused()
    {
        var (g, host) = Make();
        host.Enabled = false;
        int ran = 0;
        IEnumerator R()
        {
            ran++;
            yield break;
        }

        // Refusal gives back a handle that is not running, neither null nor an exception, and the
        // body does not run even to its first statement.
        Routine r = host.StartRoutine(R());
        g.Frames(2);
        Assert.False(r.IsRunning);
        Assert.Equal(0, ran);
    }
}
