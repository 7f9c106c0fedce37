using System.Globalization;

namespace Fletch.Game.Equipment.Skins;

/// <summary>
/// The id strings the skeletal views are given for outfits and bows. Outfits are two-digit numbers
/// ("01" to "18") with "0" for no outfit; the two specials carry an underscore ("_VIP", and "20_santa"
/// for the Christmas pack). Bows are plain numbers, except the special bows: 30 and 31 contain "V",
/// 32 "pine" and 33 "reindeer", so the naming rules give them their own attachments.
/// </summary>
public static class SkinIds
{
    /// <summary>The id shown when no outfit is worn.</summary>
    public const string NoOutfit = "0";

    /// <summary>Outfit index of the VIP outfit.</summary>
    public const int VipOutfitIndex = 18;

    /// <summary>Outfit index of the Christmas pack.</summary>
    public const int ChristmasOutfitIndex = 19;

    /// <summary>The view id of an outfit (catalogue index 0 to 19).</summary>
    public static string Outfit(int index) => index switch
    {
        VipOutfitIndex => "_VIP",
        ChristmasOutfitIndex => "20_santa",
        _ => (index + 1).ToString("00", CultureInfo.InvariantCulture),
    };

    /// <summary>The scene skeleton's integer id of an outfit: its store cell id (index + 1).</summary>
    public static int SceneOutfit(int index) => index + 1;

    /// <summary>The view id of a bow (catalogue index 0 to 34).</summary>
    public static string Bow(int index) => index switch
    {
        30 => "V30",
        31 => "VIP",
        32 => "pine",
        33 => "reindeer",
        _ => index.ToString(CultureInfo.InvariantCulture),
    };
}

/// <summary>A skeleton slot a view drives (the arrow slot first, then the bow slot).</summary>
public sealed class SlotRegionPair
{
    /// <summary>A pair for a slot name.</summary>
    public SlotRegionPair(string slot) => this.slot = slot;

    /// <summary>Slot name in the skeleton.</summary>
    public string slot;
}

/// <summary>The naming rules that turn outfit and bow ids into skin and attachment names.</summary>
public static class SkinNames
{
    /// <summary>The skin of a bare archer.</summary>
    public const string Empty = "empty";

    /// <summary>The VIP look's skin.</summary>
    public const string Vip = "set_VIP";

    /// <summary>The Christmas skin.</summary>
    public const string Christmas = "set_santa";

    /// <summary>The VIP bow attachment.</summary>
    public const string VipBow = "bowl/VIP";

    /// <summary>The VIP arrow attachment.</summary>
    public const string VipArrow = "arrow/VIP";

    /// <summary>The pine bow attachment.</summary>
    public const string PineBow = "bowl/pine_bow";

    /// <summary>The pine arrow attachment.</summary>
    public const string PineArrow = "arrow/pine_arrow";

    /// <summary>The reindeer bow attachment.</summary>
    public const string ReindeerBow = "bowl/reindeer_bow";

    /// <summary>The reindeer arrow attachment.</summary>
    public const string ReindeerArrow = "arrow/reindeer_arrow";

    /// <summary>The scene skeleton's bow attachment for bow 30.</summary>
    public const string SceneVipBow = "bowl/bowVIP";

    /// <summary>The skin an interface view shows for an outfit id.</summary>
    public static string SkinFor(string idOutfit)
    {
        ArgumentNullException.ThrowIfNull(idOutfit);
        if (idOutfit.Contains('_', StringComparison.Ordinal))
        {
            return idOutfit.Contains("santa", StringComparison.Ordinal) ? Christmas : "set" + idOutfit;
        }

        // An id that is not a number is taken as a named set rather than as "no outfit".
        if (int.TryParse(idOutfit, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n <= 0)
        {
            return Empty;
        }

        return "set" + idOutfit;
    }

    /// <summary>The bow and arrow attachments an interface view shows for a bow id (tested in this order).</summary>
    public static (string Bow, string Arrow) WeaponFor(string idBow)
    {
        ArgumentNullException.ThrowIfNull(idBow);
        if (idBow.Contains('V', StringComparison.Ordinal))
        {
            return (VipBow, VipArrow);
        }

        if (idBow.Contains("pine", StringComparison.Ordinal))
        {
            return (PineBow, PineArrow);
        }

        if (idBow.Contains("reindeer", StringComparison.Ordinal))
        {
            return (ReindeerBow, ReindeerArrow);
        }

        return ("bowl/bow" + idBow, "arrow/" + idBow);
    }

    /// <summary>The skin the scene skeleton shows for an integer outfit id.</summary>
    public static string SceneSkinFor(int idOutfit) =>
        (idOutfit < 10 ? "set0" : "set") + idOutfit.ToString(CultureInfo.InvariantCulture);

    /// <summary>The bow and arrow attachments the scene skeleton shows for an integer bow id.</summary>
    public static (string Bow, string Arrow) SceneWeaponFor(int idBow)
    {
        if (idBow == 30)
        {
            return (SceneVipBow, VipArrow);
        }

        string id = idBow.ToString(CultureInfo.InvariantCulture);
        return ("bowl/bow" + id, "arrow/" + id);
    }
}
