/*
 * Checks the arithmetic of upgrades with fixed figures: pieces, damage and store display for bows
 * through BowUpgrade, price and health for outfits through OutfitUpgrade. Levels start at 0, and
 * costs are those of the step to the next level.
 */
using Fletch.Game.Equipment;

namespace Fletch.Game.Tests.Equipment;

public class UpgradeTests
{
    /// <summary>
    /// The cost is 3 * (level + 1), so level 5 needs 18 pieces to reach the top level, 6.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 6)]
    [InlineData(2, 9)]
    [InlineData(3, 12)]
    [InlineData(4, 15)]
    [InlineData(5, 18)]
    public void Pieces_per_bow_level(int level, int pieces) => Assert.Equal(pieces, BowUpgrade.PiecesForNextLevel(level));

    /// <summary>
    /// Each level adds 30% of the base damage, not compounded: at level 6, 4 * (1 + 6 * 0.3) =
    /// 11.2.
    /// </summary>
    [Theory]
    [InlineData(0, 4f)]
    [InlineData(1, 5.2f)]
    [InlineData(6, 11.2f)]
    public void Upgraded_bow_damage(int level, float expected) =>
        Assert.Equal(expected, BowUpgrade.EffectiveDamage(4f, level), 1e-4f);

    /// <summary>
    /// One copy is the bow itself and does not count as a piece, so level 5 needs 18 + 1 = 19
    /// copies.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]   // no pieces: 0 of 3
    [InlineData(0, 3, false)]
    [InlineData(0, 4, true)]    // 3 pieces
    [InlineData(5, 19, true)]
    [InlineData(6, 100, false)] // already at the top
    public void A_bow_upgrades_only_with_enough_pieces_below_the_top(int level, int copies, bool can) =>
        Assert.Equal(can, BowUpgrade.CanUpgrade(level, copies));

    [Fact]
    public void Upgrading_spends_the_earliest_copies_and_keeps_the_rest_in_order()
    {
        // The 5s at positions 1, 3 and 4 go; the one at position 6 stays.
        var held = new List<int> { 0, 5, 2, 5, 5, 7, 5, 2 };
        int removed = BowUpgrade.RemoveCopies(held, id: 5, count: BowUpgrade.PiecesForNextLevel(0));
        Assert.Equal(3, removed);
        Assert.Equal([0, 2, 7, 5, 2], held);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    public void Level_colour_index(int level, int index) => Assert.Equal(index, BowUpgrade.LevelColourIndex(level));

    [Fact]
    public void Store_figures_of_a_bow()
    {
        Assert.Equal(52f, BowUpgrade.ShownDamage(BowUpgrade.EffectiveDamage(4f, 1)), 1e-3f);
        // The bar fills at 50 damage, as 5.2 / 50 = 0.104, whereas the shown number is the damage
        // times ten.
        Assert.Equal(0.104f, BowUpgrade.DamageBarFill(5.2f), 1e-5f);
        Assert.Equal(12f, BowUpgrade.ShownGainPerLevel(4f), 1e-4f);
    }

    [Theory]
    [InlineData(0, 12000)]
    [InlineData(1, 24000)]
    [InlineData(5, 72000)]
    public void Outfit_upgrade_price(int level, int gold) => Assert.Equal(gold, OutfitUpgrade.GoldForNextLevel(level));

    [Fact]
    public void Player_health_adds_the_outfit_bonus_and_two_per_outfit_level() =>
        Assert.Equal(20f + 7f + 6f, OutfitUpgrade.PlayerHealth(20f, 7, 3));
}
