/*
 * Checks what a partly filled image draws, by reading the recorded commands and their points after
 * a frame. Linear fills are compared by bounding box or clip, radial fills of a rect by the bounds
 * and total area of their triangles, and a radial fill of a circle by the angles of its sector.
 * The image is centred on a 1280x720 screen where y grows downwards, so the expected numbers are
 * screen coordinates.
 */
using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Engine.Tests.UI;

public class FillTests
{
    // A 200x100 filled image whose lower-left corner is at screen (540, 410): rect spans x 540..740, y 310..410.
    private static (UiFixture f, Image img) Filled(FillMethod method, int origin, float amount, IUiDrawing? drawing = null)
    {
        var f = new UiFixture();
        RectNode r = f.Element("bar", null, Vector2.Zero, new Vector2(200, 100));
        Image img = r.Node.GetComponent<Image>()!;
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        // With null the image draws as a plain quad or triangles; the circle and rounded-rect
        // tests pass a drawing to get other commands.
        img.Drawing = drawing;
        // Commands exist only once a frame has run, so the image has to be fully set up before
        // this.
        f.Frame();
        return (f, img);
    }

    /// <summary>
    /// The result does not depend on the order of the points. The first one seeds both corners, so
    /// the array must not be empty.
    /// </summary>
    private static Rect Bounds(Vector2[] pts)
    {
        Vector2 min = pts[0], max = pts[0];
        foreach (Vector2 p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return new Rect(min, max - min);
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom, origin 1 from the right or the top. A quarter
    /// from the right is 50 wide and starts at 740 - 50 = 690; a quarter from the bottom is 25 high
    /// and starts at 410 - 25 = 385.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 540f, 310f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 0, 0.5f, 540f, 310f, 100f, 100f)]
    [InlineData(FillMethod.Horizontal, 0, 1f, 540f, 310f, 200f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 690f, 310f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 540f, 385f, 200f, 25f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 540f, 310f, 200f, 50f)]
    public void Linear_fill_draws_the_filled_part_of_the_rect(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var (f, _) = Filled(method, origin, amount);
        DrawCommand quad = Assert.Single(f.Backend.LastCommands, c => c.Kind == DrawKind.Quad);
        Rect b = Bounds(f.Backend.PointsOf(quad));
        Assert.Equal(new Rect(x, y, w, h), b);
    }

    [Fact]
    public void Empty_fill_draws_nothing()
    {
        var (f, _) = Filled(FillMethod.Horizontal, 0, 0f);
        // A zero amount must give no command at all, not a quad of zero width.
        Assert.Empty(f.Backend.LastCommands);
    }

    /// <summary>
    /// Half the absolute cross product of two edges, so winding does not matter: (0,0), (100,0),
    /// (0,50) gives 2500. Overlapping triangles count twice.
    /// </summary>
    private static float Area(IEnumerable<Vector2[]> triangles) => triangles.Sum(t =>
        MathF.Abs(((t[1].X - t[0].X) * (t[2].Y - t[0].Y)) - ((t[2].X - t[0].X) * (t[1].Y - t[0].Y))) * 0.5f);

    [Theory]
    [InlineData(2, 0.25f, true, 640f, 740f, 310f, 360f)]   // from the top, clockwise: the upper-right quarter
    [InlineData(1, 0.25f, true, 640f, 740f, 360f, 410f)]   // from the right, clockwise: the lower-right quarter
    [InlineData(0, 0.5f, true, 540f, 640f, 310f, 410f)]    // from the bottom, clockwise half: the left half
    [InlineData(2, 0.25f, false, 540f, 640f, 310f, 360f)]  // from the top, counter-clockwise: the upper-left quarter
    public void Radial_fill_of_a_rect_covers_the_swept_quadrants(int origin, float amount, bool clockwise, float x0, float x1, float y0, float y1)
    {
        var f = new UiFixture();
        RectNode r = f.Element("dial", null, Vector2.Zero, new Vector2(200, 100));
        Image img = r.Node.GetComponent<Image>()!;
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        f.Frame();

        var tris = f.Backend.LastCommands.Where(c => c.Kind == DrawKind.Triangle).Select(c => f.Backend.PointsOf(c)).ToList();
        Assert.NotEmpty(tris);
        // The bounds show that nothing spills out of the swept region, and the area below that it
        // is covered. Neither is enough alone: a fill with gaps stays in bounds, and a misplaced
        // one can have the right area.
        Assert.All(tris.SelectMany(t => t), p =>
        {
            Assert.InRange(p.X, x0 - 0.01f, x1 + 0.01f);
            Assert.InRange(p.Y, y0 - 0.01f, y1 + 0.01f);
        });
        // A quarter of the 200x100 rect is 100 x 50 = 5000, and the left half is 100 x 100 =
        // 10000.
        Assert.Equal((x1 - x0) * (y1 - y0), Area(tris), 1);
    }

    [Fact]
    public void Radial_fill_of_a_rect_is_proportional_between_corners()
    {
        var f = new UiFixture();
        RectNode r = f.Element("dial", null, Vector2.Zero, new Vector2(100, 100));
        Image img = r.Node.GetComponent<Image>()!;
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 2;
        // An eighth of a turn is 45 degrees, which meets a corner exactly only because this rect
        // is square.
        img.FillAmount = 0.125f;
        f.Frame();
        var tris = f.Backend.LastCommands.Where(c => c.Kind == DrawKind.Triangle).Select(c => f.Backend.PointsOf(c)).ToList();
        // An eighth from the top, clockwise, reaches the upper-right corner: half of the quadrant.
        Assert.Equal(100f * 100f / 8f, Area(tris), 1);
    }

    [Fact]
    public void Radial_fill_of_a_circle_is_one_sector_of_the_swept_angle()
    {
        var (f, _) = Filled(FillMethod.Radial360, 2, 0.25f, CircleDrawing.Instance);
        DrawCommand sector = Assert.Single(f.Backend.LastCommands);
        Assert.Equal(DrawKind.Sector, sector.Kind);
        // The circle fits the shorter side of the 200x100 rect, so its radius is 50.
        Assert.Equal(50f, sector.Radius, 3);
        // On the screen (y down) the top is -90 degrees and clockwise runs towards 0.
        Assert.Equal(-90f, sector.StartAngle, 2);
        Assert.Equal(0f, sector.EndAngle, 2);
    }

    [Fact]
    public void Linear_fill_of_any_drawing_clips_it_to_the_filled_part()
    {
        var (f, _) = Filled(FillMethod.Horizontal, 0, 0.5f, new RoundedRectDrawing(10));
        DrawCommand card = Assert.Single(f.Backend.LastCommands);
        Assert.Equal(DrawKind.RoundedRect, card.Kind);
        // The clip is x, y, width and height: the left 100 of the 200 units.
        Assert.Equal(new Vector4(540, 310, 100, 100), card.Clip);
        // For this kind the second point is the size. It stays at the full 200x100, so the fill
        // cuts the shape instead of squeezing it.
        Assert.Equal(new Vector2(200, 100), f.Backend.PointsOf(card)[1]);
    }

    [Fact]
    public void Fill_amount_tween_reaches_its_end()
    {
        var (f, img) = Filled(FillMethod.Horizontal, 0, 0f);
        img.DoFillAmount(1f, 0.5f);
        // 40 frames are about 0.67 s, past the 0.5 s of the tween, which must then stand at
        // exactly 1.
        f.Frames(40);
        Assert.Equal(1f, img.FillAmount);
    }
}
