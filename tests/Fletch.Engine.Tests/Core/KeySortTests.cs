/*
 * Checks KeySort against Array.Sort on the first count keys of an array, over random, ordered,
 * repetitive and extreme inputs. Every input is sorted through the public entry and again with a
 * depth limit of 0 and 1, which forces the heap sort that ordinary data may not reach. The arrays
 * are longer than the count, so a write past it shows too.
 */
using Fletch.Engine.Core;

namespace Fletch.Engine.Tests.Core;

public class KeySortTests
{
    /// <summary>
    /// A shape name that the switch in Keys does not know falls through to random keys, so a new
    /// one needs its own arm there.
    /// </summary>
    public static TheoryData<string, int> Shapes() => new()
    {
        { "random", 0 }, { "random", 1 }, { "random", 2 }, { "random", 15 }, { "random", 16 }, { "random", 17 }, { "random", 1000 },
        { "sorted", 500 }, { "reversed", 500 }, { "equal", 300 }, { "few", 2000 }, { "organ", 999 }, { "sawtooth", 4096 }, { "extremes", 64 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Sorts_the_first_count_keys_as_the_runtime_does_and_leaves_the_rest(string shape, int count)
    {
        // The -1 is this test's own mark for the public Sort; it is not passed on as a depth.
        foreach (int depth in new[] { -1, 0, 1 })
        {
            ulong[] keys = Keys(shape, count);
            ulong[] expected = (ulong[])keys.Clone();
            Array.Sort(expected, 0, count);
            if (depth < 0)
            {
                KeySort.Sort(keys, count);
            }
            else
            {
                // Straight to the heap sort, or after one split.
                KeySort.SortWithDepth(keys, count, depth);
            }

            // Compares the whole array, including the five keys past count that have to stay where
            // they were.
            Assert.Equal(expected, keys);
        }
    }

    private static ulong[] Keys(string shape, int count)
    {
        // The seed depends only on the arguments, so the three passes get equal data and a failure
        // repeats: "random" with 15 gives 15 * 31 + 6 = 471.
        var random = new Random(count * 31 + shape.Length);
        var keys = new ulong[count + 5];
        for (int i = 0; i < keys.Length; i++)
        {
            // "organ" climbs to the middle and falls again; "extremes" alternates between the top
            // and bottom of the ulong range, where a signed comparison would give the wrong order.
            keys[i] = shape switch
            {
                "sorted" => (ulong)i,
                "reversed" => (ulong)(keys.Length - i),
                "equal" => 7,
                "few" => (ulong)random.Next(3),
                "organ" => (ulong)Math.Min(i, count - i),
                "sawtooth" => (ulong)(i % 17),
                "extremes" => i % 2 == 0 ? ulong.MaxValue - (ulong)i : (ulong)i,
                _ => (ulong)random.NextInt64(),
            };
        }

        return keys;
    }

    [Fact]
    public void Refuses_a_count_beyond_the_array()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => KeySort.Sort(new ulong[3], 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => KeySort.Sort(new ulong[3], -1));
    }
}
