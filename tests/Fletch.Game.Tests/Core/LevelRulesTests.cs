/*
 * Checks how LevelRules turns a level number into quotas, chances, health and damage, with many
 * rows placed on either side of a step or cap. The calculations are called directly with plain
 * numbers. Only the two roll methods need a random source, and ScriptedRandom supplies their draws
 * and records the range each one asked for. No test depends on another.
 */
using Fletch.Game.Core;

namespace Fletch.Game.Tests.Core;

public class LevelRulesTests
{
    // With a base quota already at the cap only the late-level additions move it: +1 at 30, +2 at 40 and 45.
    [Theory]
    [InlineData(15f, 1, 15)]
    [InlineData(15f, 29, 15)]
    [InlineData(15f, 30, 16)]
    [InlineData(15f, 40, 17)]
    [InlineData(15f, 45, 17)]
    [InlineData(15f, 50, 18)]
    // Base 3: 3 × 1.05^9 = 4.65, 3 × 1.05^28 = 11.76, 3 × 1.05^29 = 12.35 (+1), later capped at 15.
    [InlineData(3f, 1, 3)]
    [InlineData(3f, 10, 5)]
    [InlineData(3f, 29, 12)]
    [InlineData(3f, 30, 13)]
    [InlineData(3f, 40, 17)]
    [InlineData(3f, 45, 17)]
    [InlineData(20f, 1, 15)] // the cap wins over a base above it
    public void Level_quota(float startExpEnough, int level, int expected) =>
        Assert.Equal(expected, LevelRules.LevelQuota(startExpEnough, level));

    /// <summary>
    /// From level 2 the rows fit 2 × level + 5 for barriers and 2 × level for moving matches, both
    /// capped at 50. Level 22 gives 49 and 44; at 23 the barrier sum of 51 is held at 50. Level 1
    /// stands apart with 0 for both.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 9, 4)]
    [InlineData(22, 49, 44)]
    [InlineData(23, 50, 46)]
    [InlineData(25, 50, 50)]
    [InlineData(60, 50, 50)]
    public void Barrier_and_moving_match_chances(int level, int barrier, int moving)
    {
        Assert.Equal(barrier, LevelRules.BarrierChancePercent(level));
        Assert.Equal(moving, LevelRules.MovingMatchChancePercent(level));
    }

    /// <summary>
    /// A roll succeeds only when the draw is strictly below the chance: at level 2 the barrier
    /// chance is 9, so 8 succeeds and 9 does not.
    /// </summary>
    [Theory]
    [InlineData(2, 8, true, 3, true)]
    [InlineData(2, 9, false, 4, false)]
    [InlineData(25, 49, true, 50, false)]
    public void Rolls_compare_a_draw_from_0_to_99_with_the_chance(
        int level, int barrierDraw, bool barrier, int movingDraw, bool moving)
    {
        // Draws are handed out in call order, so the barrier roll must come before the moving roll
        // below.
        var random = new ScriptedRandom(barrierDraw, movingDraw);
        Assert.Equal(barrier, LevelRules.RollBarrier(level, random));
        Assert.Equal(moving, LevelRules.RollMovingMatch(level, random));
        random.AssertAllUsed();
        Assert.All(random.Requests, r => Assert.Equal("int[0,100)", r));
    }

    [Fact]
    public void Level_one_draws_nothing_and_is_never_a_barrier_or_moving_match()
    {
        // With nothing scripted, a single draw would throw, so level 1 has to be decided before
        // the random source is touched.
        var random = new ScriptedRandom();
        Assert.False(LevelRules.RollBarrier(1, random));
        Assert.False(LevelRules.RollMovingMatch(1, random));
        Assert.Empty(random.Requests);
    }

    /// <summary>
    /// The threshold decides how early health starts to climb: at level 25 one gives 6 and the
    /// other 8. Above level 100 both give the same result, 13 plus 0.15 per level past 100, so
    /// level 150 yields 13 + 7.5 = 20.5.
    /// </summary>
    [Theory]
    [InlineData(20, LevelRules.LaterEnemyThreshold, 6f)]
    [InlineData(21, LevelRules.LaterEnemyThreshold, 7f)]
    [InlineData(21, LevelRules.FirstEnemyThreshold, 6f)]
    [InlineData(25, LevelRules.FirstEnemyThreshold, 6f)]
    [InlineData(25, LevelRules.LaterEnemyThreshold, 8f)]
    [InlineData(30, LevelRules.FirstEnemyThreshold, 6f)]
    [InlineData(30, LevelRules.LaterEnemyThreshold, 9f)]
    [InlineData(50, LevelRules.LaterEnemyThreshold, 11f)]
    [InlineData(75, LevelRules.LaterEnemyThreshold, 13f)]
    [InlineData(100, LevelRules.LaterEnemyThreshold, 13f)]
    [InlineData(101, LevelRules.LaterEnemyThreshold, 13.15f)]
    [InlineData(101, LevelRules.FirstEnemyThreshold, 13.15f)]
    [InlineData(150, LevelRules.LaterEnemyThreshold, 20.5f)]
    public void Enemy_health_by_level_and_threshold(int level, int threshold, float expected) =>
        Assert.Equal(expected, LevelRules.EnemyHealth(level, threshold), 1e-4f);

    [Fact]
    public void First_and_later_enemies_use_their_own_thresholds()
    {
        // Level 25 is a level where the two thresholds disagree, so swapped thresholds would show.
        Assert.Equal(6f, LevelRules.FirstEnemyHealth(25));
        Assert.Equal(8f, LevelRules.LaterEnemyHealth(25));
    }

    /// <summary>
    /// Health is startHp + 3 × (level - 1), at most 450: from 15, level 100 gives 15 + 297 = 312
    /// and level 146 reaches exactly 450.
    /// </summary>
    [Theory]
    [InlineData(15f, 1, 15)]
    [InlineData(15f, 100, 312)]
    [InlineData(15f, 101, 315)]
    [InlineData(15f, 146, 450)]
    [InlineData(15f, 147, 450)]
    [InlineData(100f, 200, 450)]
    [InlineData(500f, 1, 450)] // the cap wins over a base above it
    public void Boss_health_grows_three_a_level_up_to_the_cap(float startHp, int level, int expected) =>
        Assert.Equal(expected, LevelRules.BossHealth(startHp, level));

    /// <summary>
    /// Past level 100 each level adds 0.05, so level 150 is 9.261936 + 2.5. The tolerance absorbs
    /// float rounding.
    /// </summary>
    [Theory]
    [InlineData(1, 3.05f)]
    [InlineData(100, 9.261936f)]
    [InlineData(101, 9.311936f)]
    [InlineData(150, 11.761936f)]
    public void Boss_damage_by_level(int level, float expected) =>
        Assert.Equal(expected, LevelRules.BossDamage(level), 1e-4f);

    [Theory]
    [InlineData(30, false)]
    [InlineData(31, true)]
    public void Standing_matches_above_level_30_start_with_two_enemies(int level, bool two) =>
        Assert.Equal(two, LevelRules.StartsWithTwoEnemies(level));
}
