namespace Fletch.Game.Core;

/// <summary>One enemy height band: the x range an enemy of the band stands in and the height it stands at.</summary>
/// <param name="MinX">Smallest x of the band (arena laid out with the enemies on the right).</param>
/// <param name="MaxX">Largest x of the band.</param>
/// <param name="Y">Standing height.</param>
public readonly record struct PlacementBand(float MinX, float MaxX, float Y);

/// <summary>Where enemies may stand: the template's x limits and its three height bands.</summary>
/// <param name="MinX">Smallest enemy x (right side, before mirroring).</param>
/// <param name="MaxX">Largest enemy x.</param>
/// <param name="Bands">Height bands 0, 1, 2.</param>
public sealed record EnemyPlacement(float MinX, float MaxX, IReadOnlyList<PlacementBand> Bands);

/// <summary>Where a player may stand (left side, before mirroring).</summary>
/// <param name="MinX">Smallest x.</param>
/// <param name="MaxX">Largest x.</param>
/// <param name="MinY">Lowest y.</param>
/// <param name="MaxY">Highest y (used for player 2's spot).</param>
public sealed record PlayerPlacement(float MinX, float MaxX, float MinY, float MaxY);

/// <summary>A fighter's spot: where it stands and which height band it took (0 for players).</summary>
/// <param name="X">World x, already mirrored for the side setting.</param>
/// <param name="Y">World y.</param>
/// <param name="Band">Height band index.</param>
public readonly record struct Spot(float X, float Y, int Band);

/// <summary>
/// Spot rules of the spawner. With the side setting ("Control") at 1 the arena is mirrored: x is negated.
/// Each "either/or" is decided first by an integer draw in [0, 2) (0 = the first outcome), then the step is drawn.
/// Steps written as [a, b) are whole numbers, as the random source's integer range gives them.
/// </summary>
public static class Placement
{
    /// <summary>Fixed step of a moving enemy from the one before it.</summary>
    public const float MovingStep = 6.5f;

    /// <summary>Top of player 1's spot: the player never stands higher than this.</summary>
    public const float PlayerTopY = -2f;

    /// <summary>Player 1's spot once the tutorial is done: x across the limits, y from the lowest spot to -2.</summary>
    public static Spot PlayerOneSpot(PlayerPlacement limits, int control, IRandomSource random)
    {
        float x = random.Range(limits.MinX, limits.MaxX);
        float y = random.Range(limits.MinY, PlayerTopY);
        return new Spot(control == 1 ? -x : x, y, 0);
    }

    /// <summary>Player 2's spot in a duel: the opposite side of player 1.</summary>
    public static Spot PlayerTwoSpot(PlayerPlacement limits, int control, IRandomSource random)
    {
        float x = random.Range(limits.MinX, limits.MaxX);
        float y = random.Range(limits.MinY, limits.MaxY);
        return new Spot(control == 1 ? x : -x, y, 0);
    }

    /// <summary>The first enemy of a match (after the tutorial): a random band, x inside that band.</summary>
    public static Spot FirstEnemySpot(EnemyPlacement placement, int control, IRandomSource random)
    {
        int band = random.Range(0, 3);
        PlacementBand b = placement.Bands[band];
        float x = random.Range(b.MinX, b.MaxX);
        return new Spot(control == 1 ? -x : x, b.Y, band);
    }

    /// <summary>
    /// The next enemy, placed from the previous one's x (already mirrored) and band so it stands near it but at
    /// another height.
    /// </summary>
    public static Spot NextEnemySpot(
        EnemyPlacement placement, int control, float prevX, int prevBand, bool isMove, IRandomSource random)
    {
        float minX = placement.MinX;
        float maxX = placement.MaxX;
        float x;
        int band;
        if (control == 1)
        {
            // Mirrored arena: the enemies stand in [-maxX, -minX].
            if (isMove)
            {
                band = random.Range(0, 3);
                x = prevX + MovingStep > -minX ? prevX - MovingStep : prevX + MovingStep;
            }
            else
            {
                bool first = random.Range(0, 2) == 0;
                switch (prevBand)
                {
                    case 0:
                        (x, band) = first
                            ? (random.Range(-maxX, -minX), 2)
                            : (Math.Max(prevX - random.Range(0, 10), -maxX), 1);
                        break;
                    case 1:
                        (x, band) = first
                            ? (Math.Max(prevX - random.Range(5, 10), -maxX), 2)
                            : (Math.Min(prevX + random.Range(5, 10), -minX), 0);
                        break;
                    default:
                        (x, band) = first
                            ? (random.Range(-maxX, -minX), 0)
                            : (Math.Min(prevX + random.Range(5, 10), -minX), 1);
                        break;
                }
            }
        }
        else
        {
            if (isMove)
            {
                band = 0;
                x = prevX + MovingStep > maxX ? prevX - MovingStep : prevX + MovingStep;
            }
            else
            {
                bool first = random.Range(0, 2) == 0;
                switch (prevBand)
                {
                    case 0:
                        (x, band) = first
                            ? (random.Range(minX, maxX), 2)
                            : (Math.Min(prevX + random.Range(5, 10), maxX), 1);
                        break;
                    case 1:
                        (x, band) = first
                            ? (Math.Min(prevX + random.Range(5, 10), maxX), 2)
                            : (Math.Max(prevX - random.Range(5, 10), minX), 0);
                        break;
                    default:
                        (x, band) = first
                            ? (random.Range(minX, maxX), 0)
                            : (Math.Max(prevX - random.Range(5, 10), minX), 1);
                        break;
                }
            }
        }

        return new Spot(x, placement.Bands[band].Y, band);
    }

    /// <summary>
    /// The boss's spot, placed from the last enemy like the next enemy but with its own rules for band 0:
    /// a draw in {1, 2} picks band 1 (a step of 0 to 9) or band 2 (anywhere in band 2's own x range).
    /// </summary>
    public static Spot BossSpot(
        EnemyPlacement placement, int control, float prevX, int prevBand, bool isMove, IRandomSource random)
    {
        float minX = placement.MinX;
        float maxX = placement.MaxX;
        PlacementBand high = placement.Bands[2];
        float x;
        int band;
        if (control == 1)
        {
            if (isMove)
            {
                band = random.Range(0, 3);
                x = prevX + MovingStep > -minX ? prevX - MovingStep : prevX + MovingStep;
            }
            else if (prevBand == 0)
            {
                (x, band) = random.Range(1, 3) == 2
                    ? (random.Range(-high.MaxX, -high.MinX), 2)
                    : (Math.Max(prevX - random.Range(0, 10), -maxX), 1);
            }
            else
            {
                bool first = random.Range(0, 2) == 0;
                (x, band) = prevBand == 1
                    ? first
                        ? (Math.Max(prevX - random.Range(5, 10), -maxX), 2)
                        : (Math.Min(prevX + random.Range(5, 10), -minX), 0)
                    : first
                        ? (random.Range(-maxX, -minX), 0)
                        : (Math.Min(prevX + random.Range(5, 10), -minX), 1);
            }
        }
        else
        {
            if (isMove)
            {
                band = 0;
                x = prevX + MovingStep > maxX ? prevX - MovingStep : prevX + MovingStep;
            }
            else if (prevBand == 0)
            {
                (x, band) = random.Range(1, 3) == 2
                    ? (random.Range(high.MinX, high.MaxX), 2)
                    : (Math.Min(prevX + random.Range(0, 10), maxX), 1);
            }
            else
            {
                bool first = random.Range(0, 2) == 0;
                (x, band) = prevBand == 1
                    ? first
                        ? (Math.Min(prevX + random.Range(5, 10), maxX), 2)
                        : (Math.Max(prevX - random.Range(5, 10), minX), 0)
                    : first
                        ? (random.Range(minX, maxX), 0)
                        : (Math.Max(prevX - random.Range(5, 10), minX), 1);
            }
        }

        return new Spot(x, placement.Bands[band].Y, band);
    }
}
