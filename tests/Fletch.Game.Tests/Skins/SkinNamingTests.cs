/*
 * Pins down how outfit and bow ids turn into skin and attachment names, and that the archer really
 * contains those names. Two sets of rules are covered: `SkinFor` and `WeaponFor` take text ids,
 * while `SceneSkinFor` and `SceneWeaponFor` take numbers and differ in a few cases. The last tests
 * run the catalogues through the rules and look the results up in the shared skeleton data.
 */
using Fletch.Engine.Animation.Skeletal;
using Fletch.Game.Equipment;
using Fletch.Game.Equipment.Skins;

namespace Fletch.Game.Tests.Skins;

public class SkinNamingTests
{
    /// <summary>
    /// Numeric text is kept as written, so "05" and "5" name different skins. Santa and VIP ids
    /// lose their number and suffix, while another suffix stays, as in "set7_gold".
    /// </summary>
    [Theory]
    [InlineData("0", "empty")]
    [InlineData("-2", "empty")]
    [InlineData("05", "set05")]
    [InlineData("5", "set5")]
    [InlineData("18", "set18")]
    [InlineData("20_santa", "set_santa")]
    [InlineData("_santa_hat", "set_santa")]
    [InlineData("_VIP", "set_VIP")]
    [InlineData("7_gold", "set7_gold")]
    public void Outfit_ids_name_skins(string idOutfit, string skin) => Assert.Equal(skin, SkinNames.SkinFor(idOutfit));

    /// <summary>
    /// "pine_reindeer" yields the pine bow, so pine takes precedence over reindeer just as "V" does
    /// over pine.
    /// </summary>
    [Theory]
    [InlineData("12", "bowl/bow12", "arrow/12")]
    [InlineData("0", "bowl/bow0", "arrow/0")]
    [InlineData("V30", "bowl/VIP", "arrow/VIP")]
    [InlineData("pineV", "bowl/VIP", "arrow/VIP")]       // "V" is tested first
    [InlineData("pine", "bowl/pine_bow", "arrow/pine_arrow")]
    [InlineData("pine_reindeer", "bowl/pine_bow", "arrow/pine_arrow")]
    [InlineData("reindeer", "bowl/reindeer_bow", "arrow/reindeer_arrow")]
    public void Bow_ids_name_the_bow_and_arrow_attachments(string idBow, string bow, string arrow) =>
        Assert.Equal((bow, arrow), SkinNames.WeaponFor(idBow));

    /// <summary>
    /// Here 0 gives "set00", whereas the text id "0" gives the empty skin.
    /// </summary>
    [Theory]
    [InlineData(0, "set00")]
    [InlineData(5, "set05")]
    [InlineData(9, "set09")]
    [InlineData(10, "set10")]
    [InlineData(20, "set20")]
    public void The_scene_skeleton_pads_outfits_below_ten(int idOutfit, string skin) =>
        Assert.Equal(skin, SkinNames.SceneSkinFor(idOutfit));

    /// <summary>
    /// The VIP bow is "bowl/bowVIP" here but "bowl/VIP" under the text rule, with the same arrow.
    /// Bow 31 is an ordinary bow here, though its catalogue id gives the VIP one.
    /// </summary>
    [Theory]
    [InlineData(30, "bowl/bowVIP", "arrow/VIP")]
    [InlineData(31, "bowl/bow31", "arrow/31")]
    [InlineData(12, "bowl/bow12", "arrow/12")]
    public void The_scene_skeleton_gives_bow_thirty_the_vip_bow(int idBow, string bow, string arrow) =>
        Assert.Equal((bow, arrow), SkinNames.SceneWeaponFor(idBow));

    [Fact]
    public void Catalogue_ids_give_the_special_bows_their_own_attachments_and_no_other_bow_a_special_one()
    {
        // Each index goes through its catalogue id first, so a changed id fails here even when the
        // naming rule is unchanged.
        for (int i = 0; i < BowCatalogue.Count; i++)
        {
            (string bow, string arrow) = SkinNames.WeaponFor(SkinIds.Bow(i));
            (string, string) expected = i switch
            {
                30 or 31 => (SkinNames.VipBow, SkinNames.VipArrow),
                32 => (SkinNames.PineBow, SkinNames.PineArrow),
                33 => (SkinNames.ReindeerBow, SkinNames.ReindeerArrow),
                _ => ("bowl/bow" + i, "arrow/" + i),
            };
            Assert.Equal(expected, (bow, arrow));
        }

        Assert.Equal(SkinNames.Christmas, SkinNames.SkinFor(SkinIds.Outfit(SkinIds.ChristmasOutfitIndex)));
        Assert.Equal(SkinNames.Vip, SkinNames.SkinFor(SkinIds.Outfit(SkinIds.VipOutfitIndex)));
        Assert.Equal(SkinNames.Empty, SkinNames.SkinFor(SkinIds.NoOutfit));
    }

    [Fact]
    public void Every_skin_and_attachment_the_rules_produce_exists_in_the_archer()
    {
        SkeletonData data = ArcherSkeleton.Shared;
        int bowSlot = data.FindSlot(ArcherSkeleton.BowSlot)!.Index;
        int arrowSlot = data.FindSlot(ArcherSkeleton.ArrowSlot)!.Index;
        var skins = new HashSet<string>(ArcherSkeleton.SkinNamesInUse()) { SkinNames.Vip, SkinNames.Christmas, SkinNames.Empty };
        // Guards against a shrunken name list, which would let the lookups below pass while
        // checking too little.
        Assert.True(skins.Count >= OutfitCatalogue.Count + 4);
        foreach (string skin in skins)
        {
            Assert.True(data.FindSkin(skin) != null, "missing skin " + skin);
        }

        for (int i = 0; i < OutfitCatalogue.Count; i++)
        {
            string skin = SkinNames.SkinFor(OutfitCatalogue.Get(i).IdAnim);
            Assert.True(data.FindSkin(skin) != null, "outfit " + i + " asks for missing skin " + skin);
        }

        var weapons = new List<(string Bow, string Arrow)> { (SkinNames.VipBow, SkinNames.VipArrow) };
        for (int i = 0; i < BowCatalogue.Count; i++)
        {
            // The views are handed the catalogue's own ids.
            weapons.Add(SkinNames.WeaponFor(BowCatalogue.Get(i).IdAnim));
            // The same bow is asked for in three ways: by catalogue id, by scene index and by
            // plain number text. Index 30, for one, gives "bowl/bowVIP" here, so that attachment
            // must exist beside "bowl/VIP".
            weapons.Add(SkinNames.SceneWeaponFor(i));
            weapons.Add(SkinNames.WeaponFor(i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        foreach ((string bow, string arrow) in weapons)
        {
            // A missing attachment makes the count null, and null > 20 is false, so one check
            // covers both an absent bow and one with too few shapes.
            Assert.True(data.DefaultSkin.GetAttachment(bowSlot, bow)?.Shapes.Count > 20, "missing or empty bow " + bow);
            Assert.True(data.DefaultSkin.GetAttachment(arrowSlot, arrow)?.Shapes.Count > 8, "missing or empty arrow " + arrow);
        }
    }
}
