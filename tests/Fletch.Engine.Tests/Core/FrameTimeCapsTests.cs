namespace Fletch.Engine.Tests.Core;

/// <summary>The two caps on a frame's time: the scaled delta (a hitch must not fling objects) and the fixed steps a frame may run (a slow frame must not spiral).</summary>
public class FrameTimeCapsTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    [Theory]
    //          frame s  scale  delta      steps  (then an empty frame runs none: the debt beyond the cap is dropped)
    [InlineData(0.02f,   1f,    0.02f,     1)]
    [InlineData(0.05f,   1f,    0.05f,     2)]
    [InlineData(0.1f,    1f,    0.1f,      5)]
    [InlineData(0.3f,    1f,    0.3f,      5)]     // under the delta cap, over the step cap
    [InlineData(0.5f,    1f,    1f / 3f,   5)]     // over both
    [InlineData(10f,     1f,    1f / 3f,   5)]
    [InlineData(1f,      0.5f,  1f / 6f,   5)]     // the delta is capped before it is scaled
    [InlineData(0.1f,    0.5f,  0.05f,     2)]
    [InlineData(0.5f,    0f,    0f,        0)]     // paused: no steps at all
    [InlineData(-1f,     1f,    0f,        0)]     // a clock going back counts as no time
    [InlineData(float.NaN, 1f,  0f,        0)]
    [InlineData(float.PositiveInfinity, 1f, 0f, 0)]
    public void A_frames_delta_and_fixed_steps_are_capped(float frame, float scale, float delta, int steps)
    {
        var g = new TestGame();
        StepCounter counter = g.Scene.CreateNode("counter").AddComponent<StepCounter>();
        g.Runtime.Time.TimeScale = scale;

        g.Runtime.RunFrame(frame);
        Assert.Equal(delta, g.Runtime.Time.DeltaTime, 5);
        Assert.Equal(delta, g.Runtime.Time.Time, 5);
        Assert.Equal(steps, counter.Steps);

        g.Runtime.RunFrame(0f);
        Assert.Equal(steps, counter.Steps);
    }
}
