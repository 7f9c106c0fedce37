using Fletch.Game.Core;

namespace Fletch.Game.Tests.Core;

public class PlacementTests
{
    // Enemies on the right between 5 and 16; band 2 has its own narrower x range.
    private static readonly EnemyPlacement Arena = new(5f, 16f,
    [
        new PlacementBand(6f, 15f, -6f),
        new PlacementBand(7f, 15f, -2.5f),
        new PlacementBand(9f, 15f, 1.5f),
    ]);

    private static readonly float[] BandY = [-6f, -2.5f, 1.5f];

    // control, prevX, prevBand, isMove, scripted draws (coin first), expected x, expected band
    public static TheoryData<int, float, int, bool, object[], float, int> NextEnemyCases() => new()
    {
        // Player on the left, enemies on the right.
        { 0, 8f, 1, true, [], 14.5f, 0 },
        { 0, 10f, 2, true, [], 3.5f, 0 },              // 16.5 would pass maxX: step back instead
        { 0, 8f, 0, false, [0, 12.25f], 12.25f, 2 },
        { 0, 8f, 0, false, [1, 7], 15f, 1 },
        { 0, 12f, 0, false, [1, 9], 16f, 1 },           // held at maxX
        { 0, 8f, 1, false, [0, 5], 13f, 2 },
        { 0, 8f, 1, false, [1, 6], 5f, 0 },             // 2 held at minX
        { 0, 8f, 2, false, [0, 7.5f], 7.5f, 0 },
        { 0, 14f, 2, false, [1, 5], 9f, 1 },
        // Mirrored: enemies on the left between -16 and -5.
        { 1, -12f, 0, true, [2], -5.5f, 2 },            // a moving enemy takes a random band
        { 1, -10f, 1, true, [1], -16.5f, 1 },           // -3.5 would pass -minX: step back instead
        { 1, -8f, 0, false, [0, -10.5f], -10.5f, 2 },
        { 1, -8f, 0, false, [1, 0], -8f, 1 },           // this step may be 0
        { 1, -12f, 0, false, [1, 9], -16f, 1 },         // held at -maxX
        { 1, -8f, 1, false, [0, 5], -13f, 2 },
        { 1, -8f, 1, false, [1, 9], -5f, 0 },           // held at -minX
        { 1, -8f, 2, false, [0, -6f], -6f, 0 },
        { 1, -14f, 2, false, [1, 7], -7f, 1 },
    };

    [Theory]
    [MemberData(nameof(NextEnemyCases))]
    public void Next_enemy_spot(
        int control, float prevX, int prevBand, bool isMove, object[] draws, float x, int band)
    {
        var random = new ScriptedRandom(draws);
        Spot spot = Placement.NextEnemySpot(Arena, control, prevX, prevBand, isMove, random);
        Assert.Equal(x, spot.X, 1e-4f);
        Assert.Equal(band, spot.Band);
        Assert.Equal(BandY[band], spot.Y);
        random.AssertAllUsed();
    }

    public static TheoryData<int, float, int, bool, object[], float, int> BossCases() => new()
    {
        { 0, 8f, 1, true, [], 14.5f, 0 },
        { 0, 8f, 0, false, [2, 11f], 11f, 2 },          // anywhere in band 2's own range
        { 0, 8f, 0, false, [1, 0], 8f, 1 },             // step from 0 to 9
        { 0, 12f, 0, false, [1, 9], 16f, 1 },
        { 0, 8f, 1, false, [1, 6], 5f, 0 },
        { 0, 14f, 2, false, [1, 5], 9f, 1 },
        { 1, -10f, 1, true, [0], -16.5f, 0 },
        { 1, -8f, 0, false, [2, -12f], -12f, 2 },
        { 1, -8f, 0, false, [1, 3], -11f, 1 },
        { 1, -8f, 1, false, [0, 5], -13f, 2 },
        { 1, -8f, 2, false, [0, -6f], -6f, 0 },
        { 1, -14f, 2, false, [1, 7], -7f, 1 },
    };

    [Theory]
    [MemberData(nameof(BossCases))]
    public void Boss_spot(int control, float prevX, int prevBand, bool isMove, object[] draws, float x, int band)
    {
        var random = new ScriptedRandom(draws);
        Spot spot = Placement.BossSpot(Arena, control, prevX, prevBand, isMove, random);
        Assert.Equal(x, spot.X, 1e-4f);
        Assert.Equal(band, spot.Band);
        Assert.Equal(BandY[band], spot.Y);
        random.AssertAllUsed();
    }

    [Fact]
    public void Boss_band_two_draw_stays_inside_band_two()
    {
        var random = new ScriptedRandom(2, 9f);
        Placement.BossSpot(Arena, 0, 8f, 0, false, random);
        Assert.Equal(["int[1,3)", "float[9,15]"], random.Requests);
    }

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, -10f)]
    public void First_enemy_draws_a_band_then_an_x_inside_it(int control, float x)
    {
        var random = new ScriptedRandom(1, 10f);
        Spot spot = Placement.FirstEnemySpot(Arena, control, random);
        Assert.Equal(new Spot(x, -2.5f, 1), spot);
        Assert.Equal(["int[0,3)", "float[7,15]"], random.Requests);
    }

    [Theory]
    [InlineData(0, -13.5f, 13.5f)]
    [InlineData(1, 13.5f, -13.5f)]
    public void Players_stand_on_opposite_sides_mirrored_by_control(int control, float oneX, float twoX)
    {
        var limits = new PlayerPlacement(-15f, -11f, -6f, 1f);
        var random = new ScriptedRandom(-13.5f, -4f, -13.5f, 0.5f);
        Assert.Equal(new Spot(oneX, -4f, 0), Placement.PlayerOneSpot(limits, control, random));
        Assert.Equal(new Spot(twoX, 0.5f, 0), Placement.PlayerTwoSpot(limits, control, random));
        // Player 1 never stands above -2; player 2 may use the whole height.
        Assert.Equal(["float[-15,-11]", "float[-6,-2]", "float[-15,-11]", "float[-6,1]"], random.Requests);
    }
}
