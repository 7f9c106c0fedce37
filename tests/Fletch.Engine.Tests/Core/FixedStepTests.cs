/*
 * Tests how frame time is turned into fixed steps of 0.02 s, and in what order the work inside a
 * step runs. Counter counts steps and checks the clock from within, while System stands in for a
 * scene-level system and logs its two phases.
 */
namespace Fletch.Engine.Tests.Core;

public class FixedStepTests
{
    private sealed class Counter : Component
    {
        public int Steps;
        public List<string>? Log;

        protected override void FixedUpdate()
        {
            Steps++;
            Assert.True(Time.InFixedStep);
            Assert.Equal(Time.FixedDeltaTime, Time.DeltaTime);
            Log?.Add("FixedUpdate");
        }
    }

    /// <summary>
    /// Inside this test class the plain name System means this type and hides the System namespace.
    /// </summary>
    private sealed class System(List<string> log) : IFixedStepSystem
    {
        public void FixedStep(float dt)
        {
            Assert.Equal(0.02f, dt);
            log.Add("FixedStep");
        }

        public void DispatchFixedStepCallbacks() => log.Add("Callbacks");
    }

    [Theory]
    [InlineData(0.02f, 1, 2)]
    [InlineData(0.01f, 0, 1)]   // two short frames make one step
    [InlineData(0.05f, 2, 5)]   // the remainder carries over: 0.05 + 0.05 = 5 steps
    [InlineData(1.00f, 5, 10)]  // a long frame is capped at 5 steps, the debt dropped
    public void Steps_per_frame_follow_the_accumulator_with_a_cap(float dt, int afterOne, int afterTwo)
    {
        var g = new TestGame();
        var c = g.Scene.CreateNode("c").AddComponent<Counter>();
        g.Frames(1, dt);
        Assert.Equal(afterOne, c.Steps);
        g.Frames(1, dt);
        // At 0.05 the first frame runs 2 steps and keeps 0.01, so the second has 0.06 and runs 3.
        // At 1.00 the second frame adds just 5 because nothing was carried over.
        Assert.Equal(afterTwo, c.Steps);
    }

    [Fact]
    public void Time_scale_zero_runs_no_steps_and_half_speed_halves_them()
    {
        var g = new TestGame();
        var c = g.Scene.CreateNode("c").AddComponent<Counter>();
        g.Runtime.Time.TimeScale = 0;
        g.Frames(10, 0.02f);
        Assert.Equal(0, c.Steps);
        g.Runtime.Time.TimeScale = 0.5f;
        g.Frames(10, 0.02f);
        // Ten frames at half speed give 0.1 s, or 5 steps; time saved up while paused would have
        // raised the count.
        Assert.Equal(5, c.Steps);
    }

    [Fact]
    public void Each_step_runs_fixed_update_then_systems_then_callbacks_then_fixed_routines()
    {
        var g = new TestGame();
        var log = new List<string>();
        var c = g.Scene.CreateNode("c").AddComponent<Counter>();
        c.Log = log;
        g.Scene.AddFixedStepSystem(new System(log));
        g.Runtime.StartRoutine(WaitFixed(log));
        g.Frames(1, 0.04f);
        // A frame of 0.04 s makes two steps. The routine waits once and then ends, so it shows up
        // only after the first.
        Assert.Equal(["FixedUpdate", "FixedStep", "Callbacks", "routine", "FixedUpdate", "FixedStep", "Callbacks"], log);
    }

    private static IEnumerator<object?> WaitFixed(List<string> log)
    {
        yield return Wait.FixedUpdate;
        log.Add("routine");
    }
}
