using System.Numerics;

namespace Fletch.Game.Combat;

/// <summary>One enemy placement band: the x range and the y of the band.</summary>
public sealed class PostionEnemy
{
    /// <summary>Minimum x and the band's y.</summary>
    public Vector2 minXAndY;

    /// <summary>Maximum x and the band's y.</summary>
    public Vector2 maxXAndY;
}
