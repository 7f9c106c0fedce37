using System.Numerics;
using Fletch.Engine;

namespace Fletch.Game.UI.Store;

/// <summary>Where a page snap goes once a swipe ends.</summary>
/// <param name="Acts">False when the content stays where it is (a swipe past the last page, or out of range).</param>
/// <param name="Page">The current page afterwards.</param>
/// <param name="TargetX">The content's horizontal position to move to.</param>
/// <param name="Rebuild">Whether the page's unlock candidates are rebuilt.</param>
public readonly record struct CarouselSnap(bool Acts, int Page, float TargetX, bool Rebuild);

/// <summary>The carousel's decisions, apart from any scene: tap or swipe, the snap after a swipe, the unlock hops.</summary>
public static class CarouselRules
{
    /// <summary>A release this far (canvas units) or farther from its press is a swipe, not a tap.</summary>
    public const float SwipeDistance = 20f;

    /// <summary>Part of a page a left swipe must cover to turn the page.</summary>
    public const float TurnFraction = 0.125f;

    /// <summary>Seconds between two hops of the unlock highlight.</summary>
    public const float HopSeconds = 0.1f;

    /// <summary>Whether a press and its release make a tap.</summary>
    public static bool IsTap(Vector2 press, Vector2 release) => Vector2.Distance(press, release) < SwipeDistance;

    /// <summary>
    /// The snap after a swipe that ended with the content at <paramref name="x"/> (0 on page 0, −sizeX·p on page p).
    /// A left swipe turns to the next page once it covered an eighth of a page; a right swipe goes back a page once
    /// it covered an eighth too (what is left of the page, r, is under seven eighths).
    /// </summary>
    public static CarouselSnap Snap(float x, int sizeX, int pageCount, bool swipedLeft)
    {
        if (sizeX <= 0 || !(x <= 0 || x >= 5 * sizeX))
        {
            return new CarouselSnap(false, 0, x, false);
        }

        int ax = (int)MathF.Abs(x);
        int c = ax / sizeX;
        int r = ax % sizeX;
        if (swipedLeft)
        {
            if (r >= TurnFraction * sizeX)
            {
                return c >= pageCount - 1
                    ? new CarouselSnap(false, c, x, false)
                    : new CarouselSnap(true, c + 1, -sizeX * (c + 1), true);
            }

            return new CarouselSnap(true, c, -sizeX * c, false);
        }

        return r >= (1f - TurnFraction) * sizeX
            ? new CarouselSnap(true, c + 1, -sizeX * (c + 1), false)
            : new CarouselSnap(true, c, -sizeX * c, true);
    }

    /// <summary>Hops the highlight makes before it rests, from 2n to 3n − 1 for n candidates (0 with one).</summary>
    public static int DrawHops(int candidates, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return candidates > 1 ? random.Range(2 * candidates, 3 * candidates) : 0;
    }

    /// <summary>The candidate the highlight rests on after <paramref name="hops"/> (it hops hops + 1 times from 0).</summary>
    public static int Winner(int hops, int candidates) => candidates > 0 ? hops % candidates : -1;
}
