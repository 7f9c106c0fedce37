using Fletch.Engine;

namespace Fletch.Game.Core;

/// <summary>The game rules' draws taken from the runtime's seeded generator, so a match replays for a seed.</summary>
public sealed class RuntimeRandom(GameRandom random) : IRandomSource
{
    /// <inheritdoc />
    public int Range(int minInclusive, int maxExclusive) => random.Range(minInclusive, maxExclusive);

    /// <inheritdoc />
    public float Range(float minInclusive, float maxInclusive) => random.Range(minInclusive, maxInclusive);
}
