using System.Globalization;

namespace Fletch.Game.Equipment;

/// <summary>What the bow store's piece counter and upgrade buttons show for one bow.</summary>
/// <param name="Text">Both piece texts: "MAX", "0/need" or "pieces/need".</param>
/// <param name="CanUpgrade">Whether the upgrade buttons take touches.</param>
public readonly record struct BowPieceState(string Text, bool CanUpgrade);

/// <summary>What the outfit store's upgrade button shows for one outfit.</summary>
/// <param name="Text">The price, "12000" for a locked outfit, or "MAX".</param>
/// <param name="CanUpgrade">Whether the button takes touches.</param>
public readonly record struct OutfitPriceState(string Text, bool CanUpgrade);

/// <summary>The store's numbers: piece and price displays, stat bars and the page prices of the random unlock.</summary>
public static class StoreRules
{
    /// <summary>The text of a level that cannot rise.</summary>
    public const string MaxText = "MAX";

    /// <summary>Health bars are out of this.</summary>
    public const float HealthBarScale = 60f;

    /// <summary>Health without an outfit or at outfit level 0.</summary>
    public const int BaseShownHealth = 6;

    /// <summary>Random-unlock price of each bow page (six bows a page); the last page holds the specials and the orb.</summary>
    public static readonly int[] BowPagePrices = [1000, 2500, 5000, 8000, 12000, 20000];

    /// <summary>
    /// Random-unlock price of each outfit page. The first page is won by missions (price 0), the next two with
    /// gold; the last holds the two specials everyone owns.
    /// </summary>
    public static readonly int[] OutfitPagePrices = [0, 9000, 18000, 0];

    /// <summary>The piece counter of a bow with <paramref name="copies"/> held at <paramref name="level"/>.</summary>
    public static BowPieceState BowPieces(int copies, int level)
    {
        int need = BowUpgrade.PiecesForNextLevel(level);
        if (level >= BowUpgrade.MaxLevel)
        {
            return new BowPieceState(MaxText, false);
        }

        if (copies <= 0)
        {
            return new BowPieceState("0/" + need.ToString(CultureInfo.InvariantCulture), false);
        }

        int pieces = BowUpgrade.PiecesShown(copies);
        return new BowPieceState(
            pieces.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture), pieces >= need);
    }

    /// <summary>The upgrade button of outfit <paramref name="index"/> (−1 for none) at <paramref name="level"/>.</summary>
    public static OutfitPriceState OutfitPrice(bool owned, int index, int level)
    {
        if (index < 0 || index >= OutfitCatalogue.OrdinaryCount || (owned && level >= OutfitUpgrade.MaxLevel))
        {
            return new OutfitPriceState(MaxText, false);
        }

        if (!owned)
        {
            return new OutfitPriceState(OutfitUpgrade.LockedPrice.ToString(CultureInfo.InvariantCulture), false);
        }

        return new OutfitPriceState(OutfitUpgrade.GoldForNextLevel(level).ToString(CultureInfo.InvariantCulture), true);
    }

    /// <summary>A decimal number in its shortest form: 35, or 45.5 with a fraction.</summary>
    public static string Decimal(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Health the stores show for an outfit level: 6 + level.</summary>
    public static int ShownHealth(int outfitLevel) => BaseShownHealth + Math.Max(0, outfitLevel);

    /// <summary>Fill of a health bar.</summary>
    public static float HealthBarFill(int outfitLevel) => ShownHealth(outfitLevel) / HealthBarScale;

    /// <summary>The price of a carousel page (0 for a page past the table).</summary>
    public static int PagePrice(int[] prices, int page)
    {
        ArgumentNullException.ThrowIfNull(prices);
        return page >= 0 && page < prices.Length ? prices[page] : 0;
    }

}
