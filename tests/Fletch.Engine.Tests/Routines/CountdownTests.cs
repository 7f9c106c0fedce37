namespace Fletch.Engine.Tests.Routines;

public class CountdownTests
{
    // Polls a countdown every frame in Update and notes the frames it expired on.
    private sealed class Poller : Component
    {
        public Countdown Wait;
        public List<int> Expired = [];

        protected override void Update()
        {
            if (Wait.Expired(Time))
            {
                Expired.Add(Time.FrameCount);
            }
        }
    }

    [Theory]
    // seconds, restart at frame (-1 none), restart seconds, keep sooner?, stop at frame (-1 none), frames it expires on
    [InlineData(0.5f, -1, 0f, false, -1, new[] { 5 })]
    [InlineData(0f, -1, 0f, false, -1, new[] { 1 })]
    [InlineData(0.5f, 2, 0.5f, false, -1, new[] { 7 })] // a restart moves it on
    [InlineData(0.5f, 2, 0.1f, true, -1, new[] { 3 })] // kept sooner: the new one ends first
    [InlineData(0.2f, 1, 0.5f, true, -1, new[] { 2 })] // kept sooner: the running one ends first
    [InlineData(0.5f, -1, 0f, false, 3, new int[0])] // stopped, it never expires
    public void A_countdown_expires_once_at_the_first_poll_past_its_time(float seconds, int restartAt, float restartSeconds, bool keepSooner, int stopAt, int[] expected)
    {
        var g = new TestGame();
        Poller p = g.Scene.CreateNode("p").AddComponent<Poller>();
        p.Wait.Start(g.Runtime.Time, seconds);
        Assert.True(p.Wait.IsRunning);
        for (int frame = 0; frame < 10; frame++)
        {
            if (frame == restartAt)
            {
                if (keepSooner)
                {
                    p.Wait.StartOrKeepSooner(g.Runtime.Time, restartSeconds);
                }
                else
                {
                    p.Wait.Start(g.Runtime.Time, restartSeconds);
                }
            }

            if (frame == stopAt)
            {
                p.Wait.Stop();
            }

            g.Frames(1, 0.1f);
        }

        Assert.Equal(expected, p.Expired);
        Assert.False(p.Wait.IsRunning);
    }
}
