/*
 * Checks how BossLadder turns a level and a set of bow pools into a run of boss opponents, each
 * with a bow and an outfit. Most tests use small hand-made pools whose ids reveal their source;
 * the last one feeds the real catalogue through StartupRules.SortBows and walks ladder after
 * ladder. Draws depend only on the level and the pools, so exact results can be listed.
 */
using Fletch.Game.Core;
using Fletch.Game.Equipment;

namespace Fletch.Game.Tests.Equipment;

public class BossLadderTests
{
    // Distinct id ranges show which pool a ladder drew from.
    private static BowPools Pools()
    {
        var pools = new BowPools();
        pools.bow1.AddRange([100, 101, 102, 103, 104]);
        pools.bow2Discrete.AddRange([200, 201, 202]);
        pools.bow2Together.AddRange([300, 301]);
        pools.bow3Discrete.AddRange([310, 311, 312]);
        pools.bow3Together.AddRange([400, 401, 402, 403, 404, 405, 406]);
        return pools;
    }

    /// <summary>
    /// The starting level picks the pool for the whole ladder: level 17 runs to 20 but still draws
    /// only 1xx bows. For level 36 the pools bow2Together and bow3Discrete are joined into five
    /// ids, and 35 mod 5 = 0 starts at 300.
    /// </summary>
    public static TheoryData<int, int, int[], int[]> Ladders() => new()
    {
        // level, endLv, bows (pool[(L + k - 1) mod size]), outfits ((L + k - 1) mod 18)
        { 1, 3, [100, 101, 102], [0, 1, 2] },
        { 9, 11, [103, 104, 100], [8, 9, 10] },
        { 10, 13, [104, 100, 101, 102], [9, 10, 11, 12] },
        { 17, 20, [101, 102, 103, 104], [16, 17, 0, 1] },
        { 18, 21, [202, 200, 201, 202], [17, 0, 1, 2] },
        { 21, 24, [202, 200, 201, 202], [2, 3, 4, 5] },
        { 22, 26, [200, 201, 202, 200, 201], [3, 4, 5, 6, 7] },
        { 36, 40, [300, 301, 310, 311, 312], [17, 0, 1, 2, 3] },
        { 54, 58, [404, 405, 406, 400, 401], [17, 0, 1, 2, 3] },
        { 100, 104, [401, 402, 403, 404, 405], [9, 10, 11, 12, 13] },
    };

    [Theory]
    [MemberData(nameof(Ladders))]
    public void Ladder_draw(int level, int endLv, int[] bows, int[] outfits)
    {
        BossLadderDraw draw = BossLadder.RandomBlackList(level, Pools());

        Assert.Equal(level, draw.StartLv);
        Assert.Equal(endLv, draw.EndLv);
        Assert.Equal(bows, draw.BowBoss);
        Assert.Equal(outfits, draw.OutfitBoss);
    }

    /// <summary>
    /// Two separately built pools are used, so the match cannot come from a shared list that the
    /// first draw changed.
    /// </summary>
    [Fact]
    public void The_same_level_always_draws_the_same_ladder()
    {
        BossLadderDraw a = BossLadder.RandomBlackList(37, Pools());
        BossLadderDraw b = BossLadder.RandomBlackList(37, Pools());
        Assert.Equal(a.BowBoss, b.BowBoss);
        Assert.Equal(a.OutfitBoss, b.OutfitBoss);
    }

    [Fact]
    public void An_empty_pool_is_reported_not_divided_by()
    {
        var pools = Pools();
        // Level 20 draws from bow2Discrete alone. Its size is the divisor of the modulo, so
        // without a check an empty pool would raise DivideByZeroException, which Assert.Throws
        // would not accept.
        pools.bow2Discrete.Clear();
        Assert.Throws<InvalidOperationException>(() => BossLadder.RandomBlackList(20, pools));
    }

    /// <summary>
    /// The index is the level minus the start while the level is inside the ladder. Level 7 lies
    /// past the end of 4 to 6 and gives 0, not 3.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 6, 0)]
    [InlineData(5, 4, 6, 1)]
    [InlineData(6, 4, 6, 2)]
    [InlineData(7, 4, 6, 0)]
    public void Entry_index_counts_the_opponents_beaten(int level, int startLv, int endLv, int entry) =>
        Assert.Equal(entry, BossLadder.EntryIndex(level, startLv, endLv));

    [Fact]
    public void Every_ladder_of_the_real_catalogue_uses_ladder_bows_and_ordinary_outfits()
    {
        BowPools pools = StartupRules.SortBows(BowCatalogue.ArrowFlags());
        int level = 1;
        while (level <= 200)
        {
            BossLadderDraw draw = BossLadder.RandomBlackList(level, pools);
            Assert.All(draw.BowBoss, id => Assert.InRange(id, 0, StartupRules.LadderBowCount - 1));
            Assert.All(draw.OutfitBoss, o => Assert.InRange(o, 0, OutfitCatalogue.OrdinaryCount - 1));
            // Zero means no single count applies: levels 36 to 53 mix double and triple bows, so
            // the arrow check is skipped there.
            int expectedArrows = level < 18 ? 1 : level < 36 ? 2 : level < 54 ? 0 : 3;
            if (expectedArrows != 0)
            {
                Assert.All(draw.BowBoss, id => Assert.Equal(expectedArrows, BowCatalogue.Get(id).ArrowCount));
            }

            // Jumping past EndLv makes the walk visit ladders at the levels where a player going
            // up from 1 would start them.
            level = draw.EndLv + 1;
        }
    }
}
