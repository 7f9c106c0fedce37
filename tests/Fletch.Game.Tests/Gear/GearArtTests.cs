/*
 * Checks the bow and arrow art by reading back what was drawn: the kind, colour, radius, order and
 * points of the recorded commands, not pixels. The gallery test runs a whole scene through a
 * headless runtime into a recording backend, while the others call BowArt.Paint or ArrowArt.Paint
 * straight into a DrawList, mostly under the identity transform so that points stay in the art's
 * own units. The small helpers at the end turn a list into something two paintings can be compared
 * by. The allocation test depends on a warm-up pass being made before it starts counting.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;
using Fletch.Game.Equipment;
using Fletch.Game.Tests.Support;

namespace Fletch.Game.Tests.Gear;

[Collection(AllocationCollection.Name)]
public class GearArtTests
{
    public static TheoryData<int> AllBows()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < BowCatalogue.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Fact]
    public void The_gallery_draws_every_bow_inside_its_own_card_and_the_four_tips_below()
    {
        var recorder = new RecordingRenderBackend();
        var rt = new GameRuntime(render: recorder, audio: null, seed: 1);
        rt.Scenes.Register(0, "Gallery", GearGallery.Build);
        rt.Scenes.LoadScene(0);
        new HeadlessRunner(rt).Run(3);

        var perBow = new int[BowCatalogue.Count];
        var perTip = new int[4];
        foreach (DrawCommand c in recorder.LastCommands)
        {
            // Order is used as an array index below, so commands from other layers have to be
            // dropped before it is read.
            if (c.Layer != DrawLayer.World || c.SortingLayer != 0)
            {
                continue;
            }

            // Order tells whose shape this is: below ArrowStripOrder it is the bow's index, and
            // from there on the tip's index. ArrowStripOrder + 2 counts for perTip[2], and a fifth
            // tip would run off the array and fail the test.
            if (c.Order >= GearGallery.ArrowStripOrder)
            {
                perTip[c.Order - GearGallery.ArrowStripOrder]++;
                continue;
            }

            Vector4 cell = GearGallery.CellRect(c.Order);
            foreach (Vector2 p in recorder.PointsOf(c))
            {
                // The margin comes to one unit for any finite radius. A cell with X 100 and width
                // 50 therefore accepts points from 99 to 151.
                float margin = (c.Radius * 0) + 1f;
                Assert.True(p.X >= cell.X - margin && p.X <= cell.X + cell.Z + margin && p.Y >= cell.Y - margin && p.Y <= cell.Y + cell.W + margin,
                    $"bow {c.Order}: a {c.Kind} at {p} leaves its card {cell}");
            }

            perBow[c.Order]++;
        }

        // The bounds check passes trivially for a bow that draws nothing, so a minimum count is
        // needed to catch a missing or half-drawn one.
        for (int i = 0; i < perBow.Length; i++)
        {
            Assert.True(perBow[i] >= 40, $"bow {i} drew only {perBow[i]} shapes");
        }

        Assert.All(perTip, n => Assert.True(n >= 10));
    }

    [Fact]
    public void Every_bow_looks_different_from_every_other()
    {
        var list = new DrawList();
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < BowCatalogue.Count; i++)
        {
            list.Clear();
            BowArt.Paint(list, Matrix3x2.Identity, i, 0, 0, DrawLayer.World, 0, 0, Color.White);
            var sig = new System.Text.StringBuilder();
            foreach (DrawCommand c in list.Commands)
            {
                // The signature holds kinds and colours in drawing order but no points, so two
                // bows that differ only in shape count as alike. The hash codes are compared
                // within one run only, so they need not be stable between runs.
                sig.Append((int)c.Kind).Append(':').Append(c.Color.GetHashCode()).Append(';');
            }

            string key = sig.ToString();
            Assert.False(seen.TryGetValue(key, out int twin), $"bows {twin} and {i} draw alike");
            seen[key] = i;
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_string_runs_from_both_tips_to_the_nock_for_the_pull(float pull)
    {
        var list = new DrawList();
        BowArt.Paint(list, Matrix3x2.Identity, 0, pull, 0, DrawLayer.World, 0, 0, Color.White);
        // The string is recognised by its colour alone. The test holds only while bow 0 draws no
        // other line in that colour.
        Color stringColor = GearGeometry.Hex(BowCatalogue.Get(0).Look.BowString);
        Vector2 nock = BowArt.NockPoint(pull);
        // Drawing goes towards negative X: the nock rests at -Back and sits at -Back - DrawLength
        // / 2 for a pull of 0.5.
        Assert.Equal(-BowArt.Back - (BowArt.DrawLength * pull), nock.X, 4);
        var ends = new List<Vector2>();
        foreach (DrawCommand c in list.Commands)
        {
            if (c.Kind == DrawKind.Line && c.Color == stringColor)
            {
                ends.Add(list.Points[c.PointStart]);
                Assert.Equal(nock, list.Points[c.PointStart + 1]);
            }
        }

        Vector2 tip = BowArt.TipPoint(pull);
        // Comparing the whole list also fixes the count and the order: exactly two string lines,
        // the one from TipPoint first and then its mirror image across the X axis.
        Assert.Equal([tip, new Vector2(tip.X, -tip.Y)], ends);
    }

    [Fact]
    public void Drawing_the_limbs_bends_them_back_with_the_pull()
    {
        // The upper limb tip (the string's end) follows the draw: back and a little down.
        Assert.True(BowArt.TipPoint(1).X < BowArt.TipPoint(0).X - 5);
        Assert.True(BowArt.TipPoint(1).Y < BowArt.TipPoint(0).Y);
        var rest = new DrawList();
        var drawn = new DrawList();
        // The string is left out because its nock moves back with the pull and could satisfy the
        // MinX check even if the limbs stayed still.
        BowArt.Paint(rest, Matrix3x2.Identity, 3, 0, 0, DrawLayer.World, 0, 0, Color.White, withString: false);
        BowArt.Paint(drawn, Matrix3x2.Identity, 3, 1, 0, DrawLayer.World, 0, 0, Color.White, withString: false);
        // Equal counts mean that the pull moves shapes and neither adds nor drops any.
        Assert.Equal(rest.Count, drawn.Count);
        Assert.True(MinX(drawn) < MinX(rest) - 5, "the limbs reach further back when drawn");
    }

    [Theory]
    [InlineData(ArrowKind.Normal, false)]
    [InlineData(ArrowKind.Fire, true)]
    [InlineData(ArrowKind.Ice, false)]
    [InlineData(ArrowKind.Bomb, true)]
    public void Fire_flickers_and_the_fuse_sparks_while_plain_and_ice_tips_hold_still(ArrowKind kind, bool moves)
    {
        var a = new DrawList();
        var b = new DrawList();
        ArrowArt.Paint(a, Matrix3x2.Identity, 7, kind, 0.0f, DrawLayer.World, 0, 0, Color.White);
        ArrowArt.Paint(b, Matrix3x2.Identity, 7, kind, 0.13f, DrawLayer.World, 0, 0, Color.White);
        // Movement means a changed point or a changed radius between time 0 and 0.13; a change of
        // colour alone would not count. The comparison works both ways, so a still tip that starts
        // to move fails as well.
        Assert.Equal(moves, !a.Points.SequenceEqual(b.Points) || !Radii(a).SequenceEqual(Radii(b)));

        // The fletching wears the bow's colours; the point reaches the arrow's length.
        Color vane = GearGeometry.Hex(BowCatalogue.Get(7).Look.Fletching);
        Assert.Contains(a.Commands.ToArray(), c => c.Color == vane);
        Assert.InRange(MaxX(a), ArrowArt.Length - 3, ArrowArt.Length + 12);
    }

    [Fact]
    public void Tips_are_told_apart_by_their_colours()
    {
        var orange = new Color(255, 140, 40);
        var ice = new Color(190, 232, 255);
        var iron = new Color(44, 44, 54);
        Assert.True(Has(ArrowKind.Fire, orange) && !Has(ArrowKind.Normal, orange));
        Assert.True(Has(ArrowKind.Ice, ice) && !Has(ArrowKind.Fire, ice));
        Assert.True(Has(ArrowKind.Bomb, iron) && !Has(ArrowKind.Ice, iron));
    }

    [Fact]
    public void Painting_a_bow_and_its_arrow_into_a_warm_list_allocates_nothing()
    {
        var list = new DrawList();
        Matrix3x2 m = Matrix3x2.CreateScale(1.5f) * Matrix3x2.CreateTranslation(300, 200);
        // This pass grows the list's buffers and triggers first-call costs, such as static
        // initialisation, that would otherwise be counted as allocations below.
        for (int i = 0; i < BowCatalogue.Count; i++)
        {
            BowArt.Paint(list, m, i, 0.5f, 1f, DrawLayer.World, 0, 0, Color.White);
            ArrowArt.Paint(list, m, i, BowCatalogue.Get(i).Special, 1f, DrawLayer.World, 0, 0, Color.White);
        }

        list.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 10; frame++)
        {
            list.Clear();
            for (int i = 0; i < BowCatalogue.Count; i++)
            {
                // The pull runs from 0 to 0.9 and the time advances with it, so the counted frames
                // also cover poses that the warm-up at pull 0.5 never painted.
                BowArt.Paint(list, m, i, frame / 10f, frame * 0.016f, DrawLayer.World, 0, 0, Color.White);
                ArrowArt.Paint(list, m, i, BowCatalogue.Get(i).Special, frame * 0.016f, DrawLayer.World, 0, 0, Color.White);
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static bool Has(ArrowKind kind, Color color)
    {
        var list = new DrawList();
        ArrowArt.Paint(list, Matrix3x2.Identity, 0, kind, 0, DrawLayer.World, 0, 0, Color.White);
        return list.Commands.ToArray().Any(c => c.Color == color);
    }

    private static float[] Radii(DrawList list) => list.Commands.ToArray().Select(c => c.Radius).ToArray();

    private static float MinX(DrawList list)
    {
        // An empty list yields float.MaxValue, and subtracting 5 from that changes nothing at
        // float precision, so two empty paintings fail the strict comparison instead of passing.
        float min = float.MaxValue;
        foreach (Vector2 p in list.Points)
        {
            min = MathF.Min(min, p.X);
        }

        return min;
    }

    private static float MaxX(DrawList list)
    {
        float max = float.MinValue;
        foreach (Vector2 p in list.Points)
        {
            max = MathF.Max(max, p.X);
        }

        return max;
    }
}
