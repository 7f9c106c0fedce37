/*
 * Checks how a change of gold splits in two: the purse and the store take the whole amount inside
 * the call, while the text on the main panel catches up over the following frames. Each test
 * builds a GoldFixture with chosen starting values, and most run one frame first, which writes the
 * cap flag and the opening text. The tests then call RunEffectGold and compare the purse, the
 * stored number, the text and the count of coin sounds. The flag matters to the order of calls,
 * because a gain made while it reads 1 raises only the maximum.
 */
using Fletch.Game.Core;
using Fletch.Game.UI.Gold;

namespace Fletch.Game.Tests.UI;

public class GoldCounterTests
{
    // Ten steps 0.025 s apart: frames of 0.025 s make each step land on its own frame.
    private const float StepFrame = GoldCounter.StepSeconds;

    /// <summary>
    /// A change of ten or more takes ten steps, and the last one absorbs the remainder: 25 gives
    /// nine steps of 2, which make 18, and a final 7. Below ten, a gain takes one step of 1 per
    /// coin.
    /// </summary>
    public static TheoryData<int, int, int[]> CountSteps => new()
    {
        { 1000, -500, [-50, -50, -50, -50, -50, -50, -50, -50, -50, -50] },
        { 1000, 7, [1, 1, 1, 1, 1, 1, 1] },
        { 1000, 25, [2, 2, 2, 2, 2, 2, 2, 2, 2, 7] },
        { 1000, -25, [-2, -2, -2, -2, -2, -2, -2, -2, -2, -7] },
        { 1000, 10, [1, 1, 1, 1, 1, 1, 1, 1, 1, 1] },
        { 1000, 1, [1] },
    };

    [Theory]
    [MemberData(nameof(CountSteps))]
    public void The_purse_changes_at_once_and_the_text_counts_in_the_given_steps(int start, int change, int[] steps)
    {
        var f = new GoldFixture(gold: start, goldNum: 0);
        f.Frame();
        Assert.Equal(start.ToString(), f.Counter.goldTxtMainPanel!.Value);

        f.Counter.RunEffectGold(change, false);
        Assert.Equal(start + change, f.Profile.gold);
        Assert.Equal(start + change, f.StoredGold);

        var seen = new List<int>();
        int last = start;
        // Forty frames leave ample room after the longest count of ten steps, so a surplus step
        // would show up in the list.
        for (int frame = 0; frame < 40; frame++)
        {
            f.Frame(StepFrame);
            int now = int.Parse(f.Counter.goldTxtMainPanel.Value);
            if (now != last)
            {
                seen.Add(now - last);
                last = now;
            }
        }

        Assert.Equal(steps, seen);
        Assert.Equal(start + change, last);
        Assert.Equal(steps.Length, f.Sounds.Count("coinAdd"));
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(-9)]
    [InlineData(0)]
    public void Small_spending_changes_gold_at_once_without_counting(int change)
    {
        // Spending under ten, or a change of zero, starts no count, so the text still reads 300
        // after twenty step frames.
        var f = new GoldFixture(gold: 300, goldNum: 0);
        f.Frame();
        f.Counter.RunEffectGold(change, false);
        Assert.Equal(300 + change, f.Profile.gold);
        Assert.Equal(300 + change, f.StoredGold);
        f.Frames(20, StepFrame);
        Assert.Equal("300", f.Counter.goldTxtMainPanel!.Value);
        Assert.Equal(0, f.Sounds.Count("coinAdd"));
    }

    [Fact]
    public void Gains_add_to_max_gold_and_spending_does_not()
    {
        var f = new GoldFixture(gold: 100, goldNum: 0, maxGold: 400);
        f.Frame();
        f.Counter.RunEffectGold(50, false);
        f.Counter.RunEffectGold(-30, false);
        Assert.Equal(120, f.StoredGold);
        Assert.Equal(450, f.Profile.maxGold);
        Assert.Equal(450, f.Store.GetInt(GamePlayVariable.maxGold));
    }

    [Fact]
    public void Overlapping_counters_keep_the_purse_exact()
    {
        var f = new GoldFixture(gold: 0, goldNum: 0);
        f.Frame();
        f.Counter.RunEffectGold(300, false);
        f.Frame(StepFrame);
        f.Counter.RunEffectGold(45, false);
        f.Counter.RunEffectGold(-120, false);
        // The sum 0 + 300 + 45 - 120 is already stored while the first count is one frame in.
        Assert.Equal(225, f.StoredGold);
        f.Frames(30, StepFrame);
        Assert.Equal(225, f.Profile.gold);
    }

    [Theory]
    [InlineData(950000, 1)]
    [InlineData(949999, 0)]
    [InlineData(0, 0)]
    public void Each_frame_stores_the_cap_flag_from_the_stored_gold(int gold, int expected)
    {
        // The flag starts at the opposite of the expected value, so the test passes only if the
        // frame really rewrites it.
        var f = new GoldFixture(gold: gold, goldNum: 1 - expected);
        f.Frame();
        Assert.Equal(expected, f.Store.GetInt(GamePlayVariable.goldNum, -1));
    }

    [Fact]
    public void While_capped_a_grant_changes_only_max_gold_and_spending_lifts_the_cap()
    {
        var f = new GoldFixture(gold: 950100, goldNum: 0, maxGold: 1000);
        f.Frame();
        Assert.Equal(1, f.Store.GetInt(GamePlayVariable.goldNum));

        f.Counter.RunEffectGold(200, false);
        Assert.Equal(950100, f.Profile.gold);
        Assert.Equal(950100, f.StoredGold);
        Assert.Equal(1200, f.Store.GetInt(GamePlayVariable.maxGold));
        // The display still counts the gain up although the purse did not move.
        f.Frames(12, StepFrame);
        Assert.Equal("950300", f.Counter.goldTxtMainPanel!.Value);

        // Spending ignores the cap: 950100 - 500 = 949600. The flag is rewritten by the next
        // frame, so the later gain lands only after that frame.
        f.Counter.RunEffectGold(-500, false);
        Assert.Equal(949600, f.StoredGold);
        f.Frame();
        Assert.Equal(0, f.Store.GetInt(GamePlayVariable.goldNum));
        f.Counter.RunEffectGold(200, false);
        Assert.Equal(949800, f.StoredGold);
    }

    [Fact]
    public void Before_the_flag_is_first_written_a_gain_is_dropped()
    {
        // No frame runs in this test, because a frame would write the flag. The missing key reads
        // as 1, so the gain of 40 lifts only the maximum, from 10 to 50.
        var f = new GoldFixture(gold: 10, goldNum: null, maxGold: 10);
        Assert.False(f.Store.HasKey(GamePlayVariable.goldNum));
        Assert.Equal(1, Purse.ReadGoldNum(f.Store));

        f.Counter.RunEffectGold(40, false);
        Assert.Equal(10, f.StoredGold);
        Assert.Equal(50, f.Store.GetInt(GamePlayVariable.maxGold));

        f.Counter.RunEffectGold(-4, false);
        Assert.Equal(6, f.StoredGold);
    }

    [Fact]
    public void The_counter_runs_its_refresh_hook_after_each_change()
    {
        var f = new GoldFixture(gold: 100, goldNum: 0);
        int gold = -1;
        // The hook reads the purse itself, so 40 proves that it ran after the subtraction.
        f.Counter.refreshUnlockButtons = () => gold = f.Profile.gold;
        f.Frame();
        f.Counter.RunEffectGold(-60, false);
        Assert.Equal(40, gold);
    }
}
