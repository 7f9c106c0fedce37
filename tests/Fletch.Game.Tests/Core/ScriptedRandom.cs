using Fletch.Game.Core;

namespace Fletch.Game.Tests.Core;

/// <summary>
/// Hands out scripted draws in call order. Each draw must be of the kind asked for (int or float) and inside the
/// range asked for, so a rule that asks for the wrong range or the wrong kind of draw fails loudly.
/// </summary>
public sealed class ScriptedRandom(params object[] draws) : IRandomSource
{
    private readonly Queue<object> queue = new(draws);

    public List<string> Requests { get; } = [];

    public int Range(int minInclusive, int maxExclusive)
    {
        Requests.Add($"int[{minInclusive},{maxExclusive})");
        object next = Next($"int [{minInclusive}, {maxExclusive})");
        if (next is not int value)
        {
            throw new InvalidOperationException($"Asked for an int in [{minInclusive}, {maxExclusive}), scripted {next}");
        }

        if (value < minInclusive || value >= maxExclusive)
        {
            throw new InvalidOperationException($"Scripted {value} is outside [{minInclusive}, {maxExclusive})");
        }

        return value;
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        Requests.Add($"float[{minInclusive},{maxInclusive}]");
        object next = Next($"float [{minInclusive}, {maxInclusive}]");
        if (next is not float value)
        {
            throw new InvalidOperationException($"Asked for a float in [{minInclusive}, {maxInclusive}], scripted {next}");
        }

        if (value < minInclusive || value > maxInclusive)
        {
            throw new InvalidOperationException($"Scripted {value} is outside [{minInclusive}, {maxInclusive}]");
        }

        return value;
    }

    /// <summary>Fails when the rule under test drew fewer values than scripted.</summary>
    public void AssertAllUsed() => Assert.True(queue.Count == 0, $"{queue.Count} scripted draws were not used");

    private object Next(string what) =>
        queue.Count > 0 ? queue.Dequeue() : throw new InvalidOperationException($"Unscripted draw: {what}");
}
