/*
 * Checks the game's random generator: the bounds of its integer and float ranges, its
 * repeatability from a seed, and its raw output against known values. The seeds are fixed, so the
 * statistical checks give the same result on each run.
 */
namespace Fletch.Engine.Tests.Core;

public class RandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_include_the_lower_end_and_exclude_the_upper(int min, int max)
    {
        var rng = new GameRandom(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            int v = rng.Range(min, max);
            // InRange includes both ends, hence max - 1 for a range that excludes max.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        Assert.Equal(max - min, seen.Count); // every value is reached
    }

    [Fact]
    public void Real_ranges_stay_within_both_ends_and_cover_them()
    {
        var rng = new GameRandom(2);
        float lo = float.MaxValue, hi = float.MinValue;
        double sum = 0;
        for (int i = 0; i < 100_000; i++)
        {
            float v = rng.Range(-1f, 3f);
            Assert.InRange(v, -1f, 3f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
            sum += v;
        }

        Assert.True(lo < -0.999f && hi > 2.999f);
        // Compared to one decimal: the mean of an even spread over -1 to 3 is the midpoint, 1.
        Assert.Equal(1.0, sum / 100_000, 1);
        Assert.Equal(4f, rng.Range(4f, 4f));
        // Ends given in reverse order are accepted and still yield a value between them.
        Assert.InRange(rng.Range(3f, -1f), -1f, 3f);
        // An empty integer range returns its lower end, although the upper end is normally
        // excluded.
        Assert.Equal(7, rng.Range(7, 7));
    }

    [Fact]
    public void Same_seed_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        var first = new List<uint>();
        bool differs = false;
        for (int i = 0; i < 100; i++)
        {
            uint x = a.NextUInt();
            first.Add(x);
            Assert.Equal(x, b.NextUInt());
            differs |= x != c.NextUInt();
        }

        Assert.True(differs);
        // Seeding again after 100 draws must rewind the generator fully, with nothing carried over
        // from its earlier use.
        a.SetSeed(42);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(first[i], a.NextUInt());
        }
    }

    [Fact]
    public void Generator_matches_the_published_xoshiro128_starstar_outputs()
    {
        // Reference outputs for the state {1, 2, 3, 4}, checked with an independent implementation.
        var rng = new GameRandom();
        // The first output can be checked by hand from the second word: 2 * 5 = 10, rotated left
        // by 7 bits is 1280, times 9 is 11520.
        rng.SetState(1, 2, 3, 4);
        uint[] expected = [11520, 0, 5927040, 70819200, 2031721883, 1637235492];
        foreach (uint e in expected)
        {
            Assert.Equal(e, rng.NextUInt());
        }
    }
}
