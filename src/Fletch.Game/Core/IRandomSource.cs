namespace Fletch.Game.Core;

/// <summary>
/// The two draws the game rules use. The runtime's seeded generator implements it; tests feed scripted values.
/// </summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniform real in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>], both ends included.</summary>
    float Range(float minInclusive, float maxInclusive);
}
