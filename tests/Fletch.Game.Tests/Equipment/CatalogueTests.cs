/*
 * Guards the bow and outfit catalogues, whose entries are looked up by index. One class covers
 * bows: names, value ranges, kinds, strength per ladder tier and whether arrows can physically
 * reach the enemies. The other covers outfits: names, health limits, pieces, helmets and missions.
 * Several checks tie two fields of an entry together, so editing one value in a catalogue often
 * requires changing its partner. Limits come from SceneTuning, LevelRules and OutfitUpgrade, so
 * tuning those can fail tests here too.
 */
using Fletch.Engine.Rendering;
using Fletch.Game.Core;
using Fletch.Game.Equipment;

namespace Fletch.Game.Tests.Equipment;

public class BowCatalogueTests
{
    /// <summary>
    /// Position in this table is the bow's index, so inserting or reordering a pair shifts all the
    /// expectations after it.
    /// </summary>
    private static readonly (string English, string Chinese)[] Names =
    [
        ("DEFAULT", "木质弓箭"), ("LOLIPOP", "糖心之弓"), ("PRIMAL JUNGLE", "枯木弓"), ("WOOD CLAN", "生命之弓"),
        ("HIGH HEAVEN", "星矢长弓"), ("BONE BOW", "上古骨弓"), ("BAT BOW", "蝙蝠弓"), ("DEMON KING", "恶魔之弓"),
        ("PHOENIX", "凤凰长弓"), ("VOID SHARD", "碎影弓"), ("RAIN BOW", "震天弓"), ("FLAME", "烈焰弓"),
        ("CRYSTAL ICE", "冰雪弓"), ("VAMPIRE", "吸血鬼"), ("SUNSHINE", "炎魔弓"), ("COMPETITOR", "神臂弓"),
        ("GREEN EYE", "青瞳弓"), ("GOLDEN GREEN", "轩辕弓"), ("FAR FUTURE", "霸王弓"), ("ROYAL PROTECTOR", "游子弓"),
        ("SNAKE FANG", "射雕弯弓"), ("NO WAY BOW", "比翼长弓"), ("DINO CLAWS", "獠牙长弓"), ("FIRE SLASH", "落日弓"),
        ("COLD STEEL", "雷神落雁"), ("UNDERWORLD", "幽冥黑鹰"), ("EMERALD DRAGON", "翡翠玲珑"), ("ANGEL WING", "天使之翼"),
        ("FROZEN EVIL", "天刺疾幽"), ("DRAGON BONE", "嗜血龙魂"), ("HELL WING", "地狱之翼"), ("VIP", "VIP"),
        ("PINE BOW", "松弓"), ("DEER BOW", "鹿弓"), ("PRIMAL ORB", "原始球体"),
    ];

    [Fact]
    public void Catalogue_holds_35_bows_with_their_names_by_index()
    {
        Assert.Equal(Names.Length, BowCatalogue.Bows.Count);
        for (int i = 0; i < Names.Length; i++)
        {
            BowData bow = BowCatalogue.Get(i);
            // The stored Index must agree with the list position, because callers use the same
            // number for both.
            Assert.Equal(i, bow.Index);
            Assert.Equal(Names[i], (bow.EnglishName, bow.ChineseName));
        }
    }

    [Fact]
    public void Bow_values_are_usable()
    {
        var anims = new HashSet<string>(StringComparer.Ordinal);
        foreach (BowData bow in BowCatalogue.Bows)
        {
            Assert.InRange(bow.Damage, 1f, 20f);
            Assert.InRange(bow.Range, 1, 30);
            Assert.InRange(bow.MaxAngle, 30f, 89f);
            Assert.True(bow.MaxForce > 1f, $"{bow.EnglishName}: full draw comes at a drag of 1");
            Assert.True(bow.RatioPerForce > 0f);
            // Freeze time and the ice arrow go together in both directions: an ice bow needs a
            // positive time, and any other bow must leave it at zero or below.
            Assert.Equal(bow.Special == ArrowKind.Ice, bow.TimeFreeze > 0f);
            bool together = bow.Volley is ArrowVolley.DoubleTogether or ArrowVolley.TripleTogether;
            // Only volleys loosed together need a spread angle. Discrete and single volleys must
            // not have a positive one, despite the field's name mentioning triple arrows.
            Assert.Equal(together, bow.DiffAngleToTrippleArrow > 0f);
            // Add returns false for an id already in the set, which exposes two bows sharing an
            // animation id.
            Assert.True(anims.Add(bow.IdAnim), $"{bow.IdAnim} is used twice");
            foreach (string hex in new[] { bow.Look.Limb, bow.Look.Grip, bow.Look.BowString, bow.Look.Accent, bow.Look.Fletching })
            {
                // The pattern is stricter than the parse that follows: it demands a leading #, six
                // digits and capital letters, so a lower-case colour fails here.
                Assert.Matches("^#[0-9A-F]{6}$", hex);
                Assert.True(Color.TryParse(hex, out _), hex);
            }
        }
    }

    [Fact]
    public void Kinds_follow_how_each_bow_is_obtained()
    {
        Assert.Equal(BowKind.Starter, BowCatalogue.Get(0).Kind);
        // Range takes a start and a count, so this covers bows 1 to 28, and the later Range(30, 4)
        // covers 30 to 33. Bows 29 and 34 are the exceptions checked singly.
        Assert.All(Enumerable.Range(1, 28), i => Assert.Equal(BowKind.Ordinary, BowCatalogue.Get(i).Kind));
        Assert.Equal(BowKind.DailyMissionReward, BowCatalogue.Get(29).Kind);
        Assert.All(Enumerable.Range(30, 4), i => Assert.True(BowCatalogue.Get(i).OwnedFromStart));
        Assert.False(BowCatalogue.Get(34).OwnedFromStart);
    }

    [Fact]
    public void Plain_single_bows_add_nothing_at_nocking()
    {
        // The flag must be true exactly when the volley has more than one arrow or the arrow is
        // special. A single fire bow therefore sets it, and a single normal bow does not.
        Assert.All(BowCatalogue.Bows, bow => Assert.Equal(
            bow.Volley != ArrowVolley.Single || bow.Special != ArrowKind.Normal, bow.isAddItem));
        Assert.False(BowCatalogue.Get(0).isAddItem);
    }

    [Fact]
    public void Every_ladder_tier_has_bows_and_later_tiers_hit_harder_per_shot()
    {
        BowPools pools = StartupRules.SortBows(BowCatalogue.ArrowFlags());
        // These four groups follow the order in which the boss ladder uses the pools as levels
        // rise. The third joins two pools because the ladder draws from both at once.
        List<int>[] tiers =
        [
            pools.bow1, pools.bow2Discrete, [.. pools.bow2Together, .. pools.bow3Discrete], pools.bow3Together,
        ];
        double previous = 0;
        foreach (List<int> tier in tiers)
        {
            // Checked before averaging, since Average throws on an empty list and would hide which
            // rule was broken.
            Assert.NotEmpty(tier);
            // Strength is damage times arrows, averaged over the tier. Two arrows of 5 count as
            // 10, so a multi-arrow bow may have lower damage per arrow and still rank higher.
            double perShot = tier.Average(id => BowCatalogue.Get(id).Damage * BowCatalogue.Get(id).ArrowCount);
            Assert.True(perShot > previous, $"tier per-shot damage {perShot} is not above {previous}");
            previous = perShot;
        }
    }

    [Fact]
    public void The_starting_bow_needs_two_body_hits_or_one_headshot_on_a_base_enemy()
    {
        float damage = BowCatalogue.Get(0).Damage;
        // Together these bounds place the damage at no less than half the base health and below
        // all of it. A damage of 4 would fit a base health above 4 and up to 8.
        Assert.True(damage < LevelRules.EnemyBaseHealth);
        Assert.True(2 * damage >= LevelRules.EnemyBaseHealth);
    }

    // At full draw and its steepest angle every bow must carry from any player spot over any enemy spot,
    // stepping the flight the way arrows move (position first, then gravity).
    [Fact]
    public void Every_bow_reaches_every_enemy_spot_from_every_player_spot()
    {
        const float dt = 0.02f;
        float g = SceneTuning.ArrowGravity;
        foreach (BowData bow in BowCatalogue.Bows)
        {
            // Full force sets the horizontal speed directly, and the angle only adds vertical
            // speed on top. At 45 degrees both are equal; a steeper angle lifts the arrow without
            // slowing it forwards.
            float vx = bow.MaxForce * bow.RatioPerForce;
            float vy = vx * MathF.Tan(bow.MaxAngle * MathF.PI / 180f);
            // Only the extremes of the player area and of each enemy band are tried, which
            // includes the longest shot from the lowest spot.
            foreach (float px in new[] { SceneTuning.PlayerMinX, SceneTuning.PlayerMaxX })
            {
                foreach (float py in new[] { SceneTuning.PlayerMinY, Placement.PlayerTopY })
                {
                    foreach (PlacementBand band in SceneTuning.EnemyBands)
                    {
                        foreach (float tx in new[] { band.MinX, band.MaxX })
                        {
                            float x = px, y = py, v = vy;
                            // The loop ends only if vx is positive, which the checks on MaxForce
                            // and RatioPerForce in Bow_values_are_usable demand. It stops at the
                            // first step at or beyond the target, up to one step past it.
                            while (x < tx)
                            {
                                x += vx * dt;
                                // Height uses the speed from before this step's gravity. Swapping
                                // the two updates would lower the path slightly and no longer
                                // match how arrows move.
                                y += v * dt;
                                v -= g * dt;
                            }

                            // Passing above the spot is enough, because a weaker pull or a flatter
                            // angle can bring the arrow down onto it. Landing exactly at its
                            // height fails.
                            Assert.True(y > band.Y, $"{bow.EnglishName} falls short of ({tx}, {band.Y}) from ({px}, {py})");
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// The lookup is exact and case-sensitive: "Default" is not "DEFAULT" and comes back unchanged,
    /// as does a name the catalogue does not hold.
    /// </summary>
    [Theory]
    [InlineData("DEFAULT", "木质弓箭")]
    [InlineData("DRAGON BONE", "嗜血龙魂")]
    [InlineData("Default", "Default")]
    [InlineData("MY BOW", "MY BOW")]
    public void Shown_name_switches_only_catalogue_names(string nameBow, string shown) =>
        Assert.Equal(shown, BowCatalogue.ShownName(nameBow));
}

public class OutfitCatalogueTests
{
    private static readonly (string English, string Chinese)[] OrdinaryNames =
    [
        ("IN HUMAN", "星之猎者"), ("ANCIENT EGYPT", "法老王"), ("HIPHOP", "嘻哈小子"), ("GOLEM MASTER", "金属大师"),
        ("BLOOD DEMON", "弑魔人"), ("ROBIN", "游侠"), ("ROBO", "罗布"), ("NAVI", "暗夜猎手"),
        ("SON OF STORM", "风暴之子"), ("TRIBAL MAN", "蛮夷狂徒"), ("INFERNAL", "魔狱猎手"), ("SPEC OPS", "黑武者"),
        ("NINJA", "忍者武士"), ("EASTEN ARCHER", "木木"), ("SPARTA", "斯潘达"), ("MONK", "醉鬼和尚"),
        ("PRIMAL", "荒古遗徒"), ("BLUE HORN", "元素使者"),
    ];

    [Fact]
    public void Catalogue_holds_18_ordinary_and_2_special_outfits()
    {
        Assert.Equal(20, OutfitCatalogue.Outfits.Count);
        // Both sides are sorted, so this fixes which names are paired but not their order among
        // the first 18. The two special outfits are fixed by index instead.
        Assert.Equal(
            OrdinaryNames.Order(),
            OutfitCatalogue.Outfits.Take(18).Select(o => (o.EnglishName, o.ChineseName)).Order());
        Assert.Equal(("VIP", "会员"), (OutfitCatalogue.Get(18).EnglishName, OutfitCatalogue.Get(18).ChineseName));
        Assert.Equal(("CHRISTMAS PACK", "圣诞"), (OutfitCatalogue.Get(19).EnglishName, OutfitCatalogue.Get(19).ChineseName));
        // ID counts from 1 while Get takes an index from 0, so mixing them up picks the
        // neighbouring outfit.
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal(i + 1, OutfitCatalogue.Get(i).ID));
        Assert.All(Enumerable.Range(0, 18), i => Assert.True(OutfitCatalogue.Get(i).IsUpgradable));
        Assert.True(OutfitCatalogue.Get(18).OwnedFromStart && OutfitCatalogue.Get(19).OwnedFromStart);
    }

    [Fact]
    public void Outfit_values_are_usable()
    {
        // Seeding the set makes Add fail for an outfit that claims this reserved id, with no
        // separate check.
        var anims = new HashSet<string>(StringComparer.Ordinal) { "0" }; // "0" stands for no outfit
        foreach (OutfitData outfit in OutfitCatalogue.Outfits)
        {
            // The store's health bar is health / 60: base, bonus and six levels must fit.
            float fullHealth = OutfitUpgrade.PlayerHealth(SceneTuning.PlayerBaseHp, outfit.HpAdded, OutfitUpgrade.MaxLevel);
            // With a base of 20, the top bonus and six levels of two give 20 + 28 + 12 = 60, which
            // just fits the bar.
            Assert.InRange(outfit.HpAdded, 1, 28);
            Assert.True(fullHealth <= 60f, outfit.EnglishName);
            Assert.NotEmpty(outfit.Pieces);
            // An outfit may dress a body part only once; a second piece for the same part makes
            // the distinct count smaller.
            Assert.Equal(outfit.Pieces.Count, outfit.Pieces.Select(p => p.BodyPart).Distinct().Count());
            Assert.Equal(outfit.HasHelmet, outfit.HelmetBlockArrows > 0);
            Assert.True(anims.Add(outfit.IdAnim), outfit.IdAnim);
            foreach (string hex in outfit.Pieces.Select(p => p.Colour).Append(outfit.Skin).Append(outfit.Accent))
            {
                Assert.Matches("^#[0-9A-F]{6}$", hex);
                Assert.True(Color.TryParse(hex, out _), hex);
            }

            // An upgradable outfit must name a mission and a positive target for it, while the
            // others must carry None.
            if (outfit.IsUpgradable)
            {
                Assert.NotEqual(MissionToAchiveOutFit.None, outfit.Mission);
                Assert.True(outfit.MissionCount > 0);
            }
            else
            {
                Assert.Equal(MissionToAchiveOutFit.None, outfit.Mission);
            }
        }
    }

    [Fact]
    public void Only_hard_head_pieces_are_helmets()
    {
        // These two checks keep the rule below from passing emptily: the catalogue must hold at
        // least one helmet and at least one head piece that is not a helmet.
        Assert.Contains(OutfitCatalogue.Outfits, o => o.HasHelmet);
        Assert.Contains(OutfitCatalogue.Outfits, o => !o.HasHelmet && o.Pieces.Any(p => p.BodyPart == BodyPart_StickMan.Head));
        Assert.All(OutfitCatalogue.Outfits, o => Assert.Equal(
            o.Pieces.Any(p => p.BodyPart == BodyPart_StickMan.Head && p.Shape == OutfitPieceShape.Helmet), o.HasHelmet));
    }

    [Fact]
    public void Mission_kinds_keep_their_numbers()
    {
        // Inserting or reordering a member would renumber those after it, so a new kind cannot
        // simply go in the middle.
        Assert.Equal(
            (0, 1, 2, 3, 4, 5, 6),
            ((int)MissionToAchiveOutFit.PlayGameNDays, (int)MissionToAchiveOutFit.ShootNArrow,
                (int)MissionToAchiveOutFit.HeadshotNTime, (int)MissionToAchiveOutFit.KillNEnemy,
                (int)MissionToAchiveOutFit.KillNBoss, (int)MissionToAchiveOutFit.EarnGold, (int)MissionToAchiveOutFit.None));
    }

    [Theory]
    [InlineData("NINJA", "忍者武士")]
    [InlineData("CHRISTMAS PACK", "圣诞")]
    [InlineData("ninja", "ninja")]
    public void Shown_name_switches_only_catalogue_names(string nameOutfit, string shown) =>
        Assert.Equal(shown, OutfitCatalogue.ShownName(nameOutfit));
}
