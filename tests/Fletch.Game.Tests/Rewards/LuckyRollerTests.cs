/*
 * Tests the lucky roller, from its weighted draw through the spin and the stop to the payout and
 * the blinking that follows. Activating the panel starts a spin, frames move the pointer, and
 * reaching `index` pauses the roller and settles the win. Most tests build the fixture, fix the
 * outcome with `ShowWithDouble`, run `SpinToStop` and then read gold, texts and highlights. The
 * blinking is timed separately with a runner in steps of 0.01 s.
 */
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Rewards;
using Fletch.Game.Tests.UI;

namespace Fletch.Game.Tests.Rewards;

public class LuckyRollerTests
{
    /// <summary>
    /// A null `goldNum` stands for a missing cap flag, 0 for the cap off and 1 for the cap on. The
    /// reward text is created here and assigned by hand, so that tests can read what the roller
    /// writes to it.
    /// </summary>
    private static (GoldFixture f, TheLuckyRoller roller, Text reward) Built(int gold = 1000, int? goldNum = 0)
    {
        var f = new GoldFixture(gold: gold, goldNum: goldNum);
        TheLuckyRoller roller = LuckyRollerUi.Build(f.Scene, f.Canvas);
        Node rewardNode = f.Scene.CreateNode("EndWinreward", f.Canvas);
        Text reward = rewardNode.AddComponent<Text>();
        roller.EndWinreward = reward;
        return (f, roller, reward);
    }

    /// <summary>Shows the panel (which starts a spin) and replaces the drawn slice by slice 3 (×2, square 2).</summary>
    private static void ShowWithDouble(TheLuckyRoller roller)
    {
        // Activation has to come first, because it draws a slice and would overwrite the fields
        // below. The drawn `initSpeed` is kept, so the length of the spin still varies.
        roller.TheLuckyRollerPanel!.SetActive(true);
        roller.result = 2;
        roller.Multiple = 2;
        roller.Square = 2;
        roller.angle = 120;
        // Three full turns plus the slice's angle: 3 × 360 + 120 = 1200.
        roller.index = 1200;
    }

    private static int SpinToStop(GoldFixture f, TheLuckyRoller roller)
    {
        int frames = 0;
        // The limit only catches a pointer that never stops. The longest spin, to 1440 degrees at
        // 200 a second, takes about 432 frames.
        while (!roller.isPause && frames < 2000)
        {
            f.Frame();
            frames++;
        }

        Assert.True(roller.isPause, "the pointer never stopped");
        return frames;
    }

    [Fact]
    public void Over_many_seeded_spins_the_multiples_come_out_half_three_tenths_one_fifth()
    {
        var f = new GoldFixture();
        TheLuckyRoller roller = LuckyRollerUi.Build(f.Scene, f.Canvas);
        roller.TheLuckyRollerPanel!.SetActive(true);
        const int N = 40000;
        var byMultiple = new Dictionary<int, int> { [1] = 0, [2] = 0, [3] = 0 };
        var byAngle = new Dictionary<float, int>();
        var squareOfAngle = new Dictionary<float, int>();
        for (int i = 0; i < N; i++)
        {
            // No frame passes between the draws, so every call is a plain draw and no pointer has
            // to finish its turn.
            roller.Roll();
            byMultiple[roller.Multiple]++;
            byAngle[roller.angle] = byAngle.GetValueOrDefault(roller.angle) + 1;
            squareOfAngle[roller.angle] = roller.Square;
            Assert.Equal(roller.angle + 1080f, roller.index);
        }

        Assert.InRange(byMultiple[3] / (double)N, 0.49, 0.51);
        Assert.InRange(byMultiple[1] / (double)N, 0.29, 0.31);
        Assert.InRange(byMultiple[2] / (double)N, 0.19, 0.21);
        // The angles 0 and 360 are the same place on the wheel and share square 0. Their weights
        // of 0.25 each make up the half for multiple 3, while the five slices of 0.10 between them
        // split into 0.3 for multiple 1 and 0.2 for multiple 2.
        float[] angles = [0, 60, 120, 180, 240, 300, 360];
        double[] weights = [0.25, 0.10, 0.10, 0.10, 0.10, 0.10, 0.25];
        int[] squares = [0, 1, 2, 3, 4, 5, 0];
        for (int i = 0; i < angles.Length; i++)
        {
            Assert.InRange(byAngle[angles[i]] / (double)N, weights[i] - 0.012, weights[i] + 0.012);
            Assert.Equal(squares[i], squareOfAngle[angles[i]]);
        }
    }

    [Fact]
    public void Showing_the_panel_spins_at_a_steady_speed_through_three_turns_and_stops_exactly_on_the_target()
    {
        var (f, roller, _) = Built();
        f.Frame();
        ShowWithDouble(roller);
        Assert.False(roller.isPause);
        Assert.InRange(roller.initSpeed, 200, 499);
        // The speed is a whole number of degrees per second, so each frame turns the pointer by a
        // sixtieth of it.
        Assert.Equal(MathF.Floor(roller.initSpeed), roller.initSpeed);

        f.Frame();
        float first = roller.roolPointer!.LocalRotation;
        Assert.Equal(roller.initSpeed / 60f, first, 3);
        f.Frame();
        Assert.Equal(2 * first, roller.roolPointer.LocalRotation, 3);
        Assert.False(roller.TextTips!.ActiveSelf);
        Assert.NotEqual(roller.haloObj_1!.ActiveSelf, roller.haloObj_2!.ActiveSelf);

        float speed = roller.initSpeed;
        // Two frames were already run above and belong to the spin. At speed 300, for example,
        // 1201 / 300 × 60 gives 240.2, so 240 to 242 frames are accepted.
        int frames = 2 + SpinToStop(f, roller);
        // The pointer passes the whole degree after 1200, so it stops within a frame of that.
        float expected = 1201f / speed * 60f;
        Assert.InRange(frames, expected - 1, expected + 2);
        // The pointer is set to the target itself, although its last step may have carried it
        // past.
        Assert.Equal(1200f, roller.roolPointer.LocalRotation);
        Assert.Equal(0f, roller.Newindex);
        Assert.Equal(0f, roller.initSpeed);
        Assert.True(roller.TextTips.ActiveSelf);
        Assert.True(roller.OnBtnClose!.ActiveSelf);
        Assert.True(roller.SelectionObj[2]!.ActiveSelf);
        Assert.Equal("+400", roller.tipsText!.Value);
    }

    [Fact]
    public void A_double_with_the_cap_off_pays_400_on_1000_gold()
    {
        var (f, roller, reward) = Built(gold: 1000, goldNum: 0);
        f.Frame();
        ShowWithDouble(roller);
        SpinToStop(f, roller);
        Assert.Equal(1400, f.Profile.gold);
        Assert.Equal(1400, f.StoredGold);
        Assert.Equal("400", reward.Value);
        // The base of 200 times the multiple 2 gives the 400 paid. `result` held 2 during the spin
        // and holds the amount after the stop.
        Assert.Equal("200", roller.nameNextBossEndWinGameModeCampain!.Value);
        Assert.Equal(400, roller.result);
        Assert.Equal("1400", f.Counter.goldTxtMainPanel!.Value);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    public void With_the_cap_flag_missing_or_on_nothing_is_paid_but_gold_is_written(int? goldNum)
    {
        var (f, roller, reward) = Built(gold: 1000, goldNum: goldNum);
        _ = f.Profile;
        // With the key gone, finding it again after the stop proves that the roller wrote the gold
        // even though it added nothing.
        f.Store.DeleteKey(GamePlayVariable.gold);
        // The counter's per-frame flag write would follow the (now missing) stored gold: keep the flag as given.
        f.Counter.Enabled = false;

        ShowWithDouble(roller);
        SpinToStop(f, roller);
        Assert.Equal(1000, f.Profile.gold);
        Assert.True(f.Store.HasKey(GamePlayVariable.gold));
        Assert.Equal(1000, f.StoredGold);
        Assert.Equal("400", reward.Value);
    }

    [Fact]
    public void The_spin_button_after_the_stop_does_not_pay_the_win_again_until_the_next_showing()
    {
        var (f, roller, _) = Built(gold: 1000, goldNum: 0);
        f.Frame();
        ShowWithDouble(roller);
        SpinToStop(f, roller);
        Assert.Equal(1400, f.Profile.gold);

        Assert.True(roller.isPause);
        roller.button!.Click();
        Assert.True(roller.isPause, "clicked into a spin");
        // Ten seconds is longer than any spin can last, so a click that had started one would have
        // paid a second time by now.
        f.Frames(600);
        Assert.True(roller.isPause);
        Assert.Equal(1400, f.Profile.gold);

        // Closed, then shown again at the next win, it spins again.
        roller.OnWinGamePanel();
        f.Frame();
        roller.TheLuckyRollerPanel!.SetActive(true);
        Assert.False(roller.isPause);
    }

    [Fact]
    public void The_spin_button_does_nothing_while_the_pointer_turns()
    {
        var (f, roller, _) = Built();
        f.Frame();
        roller.TheLuckyRollerPanel!.SetActive(true);
        // Half a second covers at most 249.5 degrees, while the smallest target is 1080, so the
        // pointer is still turning at the click.
        f.Frames(30);
        (float speed, float index, float at) = (roller.initSpeed, roller.index, roller.Newindex);
        roller.button!.Click();
        Assert.Equal((speed, index, at), (roller.initSpeed, roller.index, roller.Newindex));
        Assert.Same(f.Scene.Find("Canvas/EndWinGameRoulettePanel/Button")!.GetComponent<Button>(), roller.button);
    }

    [Fact]
    public void After_a_stop_the_halos_and_the_highlight_blink_until_the_close_control_opens_the_win_panel()
    {
        var (f, roller, _) = Built();
        f.Frame();
        var opened = new List<int>();
        roller.onWinGameModeCampain = opened.Add;
        ShowWithDouble(roller);
        SpinToStop(f, roller);
        Assert.Equal(0, roller.TwinkleNum);

        var runner = new HeadlessRunner(f.Runtime);
        runner.RunSeconds(0.32f, 0.01f);
        // An odd count lights the second halo and an even one the first, as the next reading at
        // 0.42 s shows.
        Assert.Equal(1, roller.TwinkleNum);
        Assert.True(roller.haloObj_2!.ActiveSelf);
        Assert.False(roller.haloObj_1!.ActiveSelf);
        runner.RunSeconds(0.1f, 0.01f);
        Assert.Equal(2, roller.TwinkleNum);
        Assert.True(roller.haloObj_1.ActiveSelf);

        runner.RunSeconds(0.1f, 0.01f); // 0.52 s
        Image highlight = roller.SelectionObj[2]!.GetComponent<Image>()!;
        // The highlight keeps its own count, which is at 1 here while the halos have already
        // reached 2. Its alpha is 240 now and 170 after another 0.3 s.
        Assert.Equal(1, roller.OnTwinkleNum);
        Assert.Equal(240, highlight.Color.A);
        runner.RunSeconds(0.3f, 0.01f);
        Assert.Equal(170, highlight.Color.A);

        roller.OnBtnClose!.GetComponent<Button>()!.Click();
        Assert.Equal([2], opened);
        Assert.False(roller.TheLuckyRollerPanel!.ActiveSelf);
        Assert.False(roller.OnBtnClose.ActiveSelf);
        Assert.False(roller.SelectionObj[2]!.ActiveSelf);
        Assert.Equal((0, 0, 0f), (roller.TwinkleNum, roller.OnTwinkleNum, roller.shake));
        runner.RunSeconds(1f, 0.01f);
        // The counters stay at zero for a whole second after closing, so the blinking has stopped
        // and was not merely restarted.
        Assert.Equal((0, 0), (roller.TwinkleNum, roller.OnTwinkleNum));

        // The next win shows the panel again, and it spins again.
        roller.TheLuckyRollerPanel.SetActive(true);
        Assert.False(roller.isPause);
        // Showing the panel a second time must not append the seven slices to the list again.
        Assert.Equal(7, roller.allItems.Count);
    }
}
