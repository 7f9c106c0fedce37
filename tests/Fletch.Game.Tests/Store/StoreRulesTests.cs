/*
 * Checks the store's arithmetic without building a scene: piece counters, prices, stat bars, the
 * carousel's snap and tap decisions, and the random draw. The theories pass literal inputs to
 * StoreRules, BowUpgrade and CarouselRules and compare literal answers, so a changed price step or
 * threshold fails a named row. The draw tests feed DrawHops into Winner with a seeded GameRandom,
 * which keeps them repeatable.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Game.Equipment;
using Fletch.Game.UI.Store;

namespace Fletch.Game.Tests.Store;

public sealed class StoreRulesTests
{
    /// <summary>
    /// One copy is the bow itself, so the counter shows copies - 1, floored at 0, over 3 x (level +
    /// 1). Ten copies at level 2 give 9 spare of 9 needed, which enables the button; nine copies
    /// give 8/9.
    /// </summary>
    [Theory]
    [InlineData(10, 2, "9/9", true)]   // level 2 needs 9 spare copies
    [InlineData(9, 2, "8/9", false)]
    [InlineData(1, 0, "0/3", false)]   // the bow alone, no pieces
    [InlineData(4, 0, "3/3", true)]
    [InlineData(0, 0, "0/3", false)]   // not owned
    [InlineData(0, 4, "0/15", false)]
    [InlineData(40, 6, "MAX", false)]  // at the top, whatever is held
    [InlineData(19, 5, "18/18", true)]
    public void Bow_piece_counter_and_upgrade_button(int copies, int level, string text, bool canUpgrade) =>
        Assert.Equal(new BowPieceState(text, canUpgrade), StoreRules.BowPieces(copies, level));

    /// <summary>
    /// The price climbs by 12000 a level: 12000 x (level + 1), so level 5 costs 72000 and level 6
    /// has no next price. Indexes -1, 18 and 19 give MAX even with owned set to true.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0, "12000", true)]
    [InlineData(true, 3, 1, "24000", true)]
    [InlineData(true, 17, 5, "72000", true)]
    [InlineData(true, 0, 6, "MAX", false)]
    [InlineData(false, 4, 0, "12000", false)]  // locked: the first price, disabled
    [InlineData(true, -1, 0, "MAX", false)]    // no outfit worn
    [InlineData(true, 18, 0, "MAX", false)]    // the specials have no levels
    [InlineData(true, 19, 0, "MAX", false)]
    public void Outfit_upgrade_price_and_button(bool owned, int index, int level, string text, bool canUpgrade) =>
        Assert.Equal(new OutfitPriceState(text, canUpgrade), StoreRules.OutfitPrice(owned, index, level));

    /// <summary>
    /// The rows imply a gain of 0.3 of the base per level: 5 x 1.6 = 8 at level 2, shown as 80,
    /// with the bar filled to 8 of 50.
    /// </summary>
    [Theory]
    [InlineData(5f, 2, "80", 8f / 50)]
    [InlineData(4f, 0, "40", 4f / 50)]
    [InlineData(3.5f, 0, "35", 3.5f / 50)]
    [InlineData(5f, 1, "65", 6.5f / 50)]
    public void Damage_text_is_ten_times_the_upgraded_damage_in_its_shortest_form(float damage, int level, string text, float bar)
    {
        float effective = BowUpgrade.EffectiveDamage(damage, level);
        Assert.Equal(text, StoreRules.Decimal(BowUpgrade.ShownDamage(effective)));
        Assert.Equal(bar, BowUpgrade.DamageBarFill(effective), 5);
    }

    [Fact]
    public void A_damage_with_a_fraction_keeps_it() => Assert.Equal("45.5", StoreRules.Decimal(45.5f));

    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 7)]
    [InlineData(6, 12)]
    public void Health_is_six_plus_the_outfit_level_out_of_sixty(int level, int health)
    {
        Assert.Equal(health, StoreRules.ShownHealth(level));
        Assert.Equal(health / 60f, StoreRules.HealthBarFill(level), 5);
    }

    /// <summary>
    /// An eighth of the 780-unit page is 97.5, so 97 and 98 sit on either side of the threshold.
    /// The offset is negative to the left, which puts page 1 at -780 and the last of six pages at
    /// -3900. Page and target are compared just for rows that act.
    /// </summary>
    [Theory]
    [InlineData(-97f, true, true, 0, 0f, false)]      // left, under an eighth: back
    [InlineData(-98f, true, true, 1, -780f, true)]    // left, an eighth: next page, rebuilt
    [InlineData(-800f, true, true, 1, -780f, false)]  // left from page 1 by 20: back to page 1
    [InlineData(-4100f, true, false, 5, -4100f, false)] // left past the last page: no snap
    [InlineData(-683f, false, true, 1, -780f, false)] // right from page 1 by 97: stays
    [InlineData(-682f, false, true, 0, 0f, true)]     // right by 98: back a page, rebuilt
    [InlineData(-1560f, false, true, 2, -1560f, true)] // right, exactly on page 2
    [InlineData(30f, false, false, 0, 30f, false)]    // pulled past page 0's edge: the view springs back by itself
    public void Snap_after_a_swipe(float x, bool left, bool acts, int page, float target, bool rebuild)
    {
        CarouselSnap snap = CarouselRules.Snap(x, 780, 6, left);
        Assert.Equal(acts, snap.Acts);
        if (acts)
        {
            Assert.Equal(new CarouselSnap(true, page, target, rebuild), snap);
        }
    }

    /// <summary>
    /// The length of the move decides, not either axis alone, and exactly 20 is already a swipe:
    /// (12, 16) measures 20, while (-11, 16) measures about 19.4 and stays a tap.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(19.9f, 0f, true)]
    [InlineData(20f, 0f, false)]
    [InlineData(12f, 16f, false)]   // 20 units on the diagonal
    [InlineData(-11f, 16f, true)]
    public void Tap_or_swipe(float dx, float dy, bool tap) =>
        Assert.Equal(tap, CarouselRules.IsTap(new Vector2(100, 100), new Vector2(100 + dx, 100 + dy)));

    [Fact]
    public void One_candidate_is_hopped_once_and_wins()
    {
        var random = new GameRandom(3);
        int hops = CarouselRules.DrawHops(1, random);
        Assert.Equal(0, hops);
        Assert.Equal(0, CarouselRules.Winner(hops, 1));
    }

    /// <summary>
    /// The drawn value is one less than the hop count, so draws of 12 to 17 mean 13 to 18 hops.
    /// Comparing whole sorted sets proves both that nothing falls outside the range and that no
    /// candidate is unreachable.
    /// </summary>
    [Fact]
    public void Six_candidates_take_thirteen_to_eighteen_hops_and_each_can_win()
    {
        var random = new GameRandom(7);
        var hopCounts = new HashSet<int>();
        var winners = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            int hops = CarouselRules.DrawHops(6, random);
            hopCounts.Add(hops + 1);
            winners.Add(CarouselRules.Winner(hops, 6));
        }

        Assert.Equal(Enumerable.Range(13, 6), hopCounts.Order());
        Assert.Equal(Enumerable.Range(0, 6), winners.Order());
    }
}
