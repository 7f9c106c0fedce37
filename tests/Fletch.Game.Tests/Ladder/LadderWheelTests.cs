/*
 * Checks LadderWheel as pure arithmetic, with no scene: a draw from 0 to 1 maps to a stop and then
 * to one of five slots. Land takes the draw and the slot already won, with -2 here for a first
 * spin.
 */
using Fletch.Engine;
using Fletch.Game.UI.Ladder;

namespace Fletch.Game.Tests.Ladder;

/// <summary>The gift wheel's odds and its second spin, played without the clock.</summary>
public sealed class LadderWheelTests
{
    /// <summary>
    /// The slot is the stop modulo 5, so stop 24 is slot 4 and 20 is slot 0. Each limit belongs to
    /// the band above it: 0.039 still gives slot 4, 0.04 gives slot 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 24, 4)]
    [InlineData(0.039f, 24, 4)]
    [InlineData(0.04f, 20, 0)]
    [InlineData(0.299f, 20, 0)]
    [InlineData(0.3f, 21, 1)]
    [InlineData(0.58f, 22, 2)]
    [InlineData(0.82f, 23, 3)]
    [InlineData(1f, 23, 3)]
    public void A_first_spin_stops_where_the_draw_says(float r, int stop, int slot)
    {
        Assert.Equal(stop, LadderWheel.StopFor(r));
        Assert.Equal(slot, LadderWheel.Land(r, -2));
    }

    [Fact]
    public void Seeded_first_spins_land_on_each_slot_at_its_odds()
    {
        var random = new GameRandom(3);
        var counts = new int[LadderWheel.Slots];
        const int spins = 20000;
        for (int i = 0; i < spins; i++)
        {
            counts[LadderWheel.Land(random.Range(0f, 1f), -2)]++;
        }

        // Listed by slot and equal to the band widths: slot 0 runs from 0.04 to 0.30, hence 0.26.
        double[] odds = [0.26, 0.28, 0.24, 0.18, 0.04];
        for (int s = 0; s < LadderWheel.Slots; s++)
        {
            Assert.InRange(counts[s] / (double)spins, odds[s] - 0.015, odds[s] + 0.015);
        }
    }

    [Theory]
    [InlineData(0.6f, 2, 1)]   // the draw targets slot 2, already won: its neighbour before it wins
    [InlineData(0.1f, 2, 0)]
    [InlineData(0.5f, 2, 1)]
    [InlineData(0.9f, 2, 3)]
    [InlineData(0.01f, 2, 4)]
    [InlineData(0.1f, 0, 1)]   // slot 0 won and targeted again: the highlight jumps over it onto slot 1
    [InlineData(0.01f, 4, 3)]
    public void A_second_spin_never_lands_on_the_slot_already_won(float r, int won, int slot)
    {
        Assert.Equal(slot, LadderWheel.Land(r, won));
    }

    [Fact]
    public void Second_spins_over_every_draw_skip_the_won_slot_and_start_past_slot_zero()
    {
        Assert.Equal(1, LadderWheel.StartFor(0));
        Assert.Equal(0, LadderWheel.StartFor(3));
        for (int won = 0; won < LadderWheel.Slots; won++)
        {
            // The 101 draws include both ends and reach each band for each won slot.
            for (int k = 0; k <= 100; k++)
            {
                Assert.NotEqual(won, LadderWheel.Land(k / 100f, won));
            }
        }
    }
}
