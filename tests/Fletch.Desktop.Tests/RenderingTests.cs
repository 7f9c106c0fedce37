/*
 * Checks how frames reach the screen, first by decisions made without a window, then by real
 * screenshots. Frame builds a sorted DrawList that a test can alter through a callback. The cache
 * tests feed such lists to BackdropCache.Use, which returns how many leading commands the picture
 * covers, and call Drawn after a requested redraw. Culling is tested on single commands against a
 * 1280 by 720 canvas. The end-to-end class runs the program, then reads its log and its PNG.
 */
using System.Numerics;
using Fletch.Desktop.Rendering;
using Fletch.Engine.Rendering;

namespace Fletch.Desktop.Tests;

/// <summary>The renderer's decisions that need no window: which backdrop it may copy and which commands it may leave out.</summary>
public sealed class RenderingTests
{
    private static readonly Color Sky = new(80, 150, 230);
    private static readonly Vector2 Canvas = new(1280, 720);

    // A frame: a backdrop run of ten commands in the background sorting layer, then a fighter and a label.
    private static DrawList Frame(Action<DrawCommand[], Vector2[][]>? change = null)
    {
        var commands = new DrawCommand[12];
        var points = new Vector2[12][];
        for (int i = 0; i < 10; i++)
        {
            commands[i] = new DrawCommand { Kind = DrawKind.Quad, SortingLayer = -20, Color = new Color(40, (byte)(i * 20), 60) };
            // Quad i covers x from i * 100 to i * 100 + 100, so the ten lie side by side from 0 to
            // 1000. Their green steps by 20, which keeps neighbours distinct.
            points[i] = [new(i * 100, 400), new((i * 100) + 100, 420), new((i * 100) + 100, 720), new(i * 100, 720)];
        }

        commands[10] = new DrawCommand { Kind = DrawKind.Circle, Radius = 20, Color = new Color(30, 30, 40) };
        points[10] = [new(300, 500)];
        commands[11] = new DrawCommand { Kind = DrawKind.Text, Layer = DrawLayer.Interface, Radius = 24, Text = "Level 1", Color = new Color(255, 255, 255) };
        points[11] = [new(600, 20)];
        // The callback runs before the points are copied into the list, so it may edit a point
        // array or replace it with one of another length.
        change?.Invoke(commands, points);

        var list = new DrawList();
        for (int i = 0; i < commands.Length; i++)
        {
            DrawCommand c = commands[i];
            // The list holds the points of all commands together; a command finds its own by start
            // and count, so both are filled in before Add.
            points[i].CopyTo(list.ReservePoints(points[i].Length, out int start));
            c.PointStart = start;
            c.PointCount = points[i].Length;
            list.Add(c);
        }

        // Sorting after the changes lets an altered Order or SortingLayer take effect as it would
        // in a real frame.
        list.Sort();
        return list;
    }

    [Fact]
    public void Backdrop_is_copied_once_it_has_stayed_the_same_and_drawn_again_after_a_change()
    {
        var cache = new BackdropCache();

        // The first sight only remembers it; the second identical frame draws the picture, later ones copy it.
        Assert.Equal(0, cache.Use(Frame(), Sky, out bool redraw));
        Assert.False(redraw);
        Assert.Equal(10, cache.Use(Frame(), Sky, out redraw));
        Assert.True(redraw);
        // Use merely asks for the picture; Drawn reports that it now exists. Without this call the
        // next frame could not be a plain copy.
        cache.Drawn();
        Assert.Equal(10, cache.Use(Frame(), Sky, out redraw));
        Assert.False(redraw);

        // One point that moved half a pixel (a shape changed, not the camera): drawn as usual, and the picture is stale.
        DrawList shaken = Frame((c, p) => p[3][1].X += 0.5f);
        Assert.Equal(0, cache.Use(shaken, Sky, out _));
        Assert.False(cache.PictureValid);
        // The altered frame is now seen for the second time, so it earns a new picture just as the
        // first one did.
        Assert.Equal(10, cache.Use(Frame((c, p) => p[3][1].X += 0.5f), Sky, out redraw));
        Assert.True(redraw);
        // Still 1 although a second drawing has been requested: at this point Drawn has been
        // called once.
        Assert.Equal(1, cache.Redraws);

        // What follows the backdrop never matters to it.
        cache.Drawn();
        // Index 10 is the circle behind the ten-command run, so moving it must leave the picture
        // valid.
        Assert.Equal(10, cache.Use(Frame((c, p) => { p[3][1].X += 0.5f; p[10][0] = new(900, 100); }), Sky, out redraw));
        Assert.False(redraw);
    }

    /// <summary>
    /// Moves the points of the ten backdrop commands in place and leaves the circle and the label
    /// alone. Frame makes new arrays on each call, so shifts do not add up from frame to frame.
    /// </summary>
    private static Action<DrawCommand[], Vector2[][]> MoveBackdrop(Vector2 by) => (c, p) =>
    {
        for (int i = 0; i < 10; i++)
        {
            for (int k = 0; k < p[i].Length; k++)
            {
                p[i][k] += by;
            }
        }
    };

    /// <summary>
    /// Gives a cache with a valid picture of the unmoved frame: one sight to remember it, a second
    /// to request the drawing, then Drawn.
    /// </summary>
    private static BackdropCache CachedPicture()
    {
        var cache = new BackdropCache();
        cache.Use(Frame(), Sky, out _);
        cache.Use(Frame(), Sky, out _);
        cache.Drawn();
        return cache;
    }

    [Fact]
    public void A_backdrop_moved_as_a_whole_is_copied_shifted_until_it_rests_somewhere_new()
    {
        BackdropCache cache = CachedPicture();

        // A shaking camera: the same picture, copied from further in, and never drawn again.
        var by = new Vector2(3.4f, -2f);
        Assert.Equal(10, cache.Use(Frame(MoveBackdrop(by)), Sky, out bool redraw, out Vector2 shift));
        Assert.False(redraw);
        // The comparison is exact, which works for a shift taken from a point at x = 0. At x = 900
        // the float sum rounds and the difference comes back as about 3.40002, so the cache has to
        // put up with rounding between points.
        Assert.Equal(by, shift);
        Assert.Equal(10, cache.Use(Frame(MoveBackdrop(new Vector2(-1f, 0.5f))), Sky, out _, out shift));
        Assert.Equal(new Vector2(-1f, 0.5f), shift);
        Assert.Equal(10, cache.Use(Frame(), Sky, out redraw, out shift));
        Assert.Equal(Vector2.Zero, shift);
        Assert.Equal(1, cache.Redraws);

        // Come to rest off the old place: copied shifted for a while, then drawn again exactly where it is.
        int copied = 0;
        // The same moved frame is repeated until Use returns 0. The bound of 100 turns a cache
        // that never gives up into a failure instead of an endless loop.
        while (cache.Use(Frame(MoveBackdrop(by)), Sky, out _, out _) == 10)
        {
            copied++;
            Assert.True(copied < 100, "a backdrop at rest off its picture is copied shifted for good");
        }

        // One frame at the new place must not be enough to drop the picture, or a shaking camera
        // would cause constant redraws.
        Assert.True(copied > 1);
        Assert.False(cache.PictureValid);
        Assert.Equal(10, cache.Use(Frame(MoveBackdrop(by)), Sky, out redraw, out shift));
        Assert.True(redraw);
        // The new picture is drawn with the backdrop where it now rests, so no shift is left over.
        Assert.Equal(Vector2.Zero, shift);
    }

    /// <summary>
    /// The first case is a pure shift that is one unit too long. The others start from a shift of
    /// (2, 2), which alone would be copied, and add one difference, so a cache that compares just
    /// the first command would fail them.
    /// </summary>
    public static TheoryData<string, Action<DrawCommand[], Vector2[][]>> NotAShift => new()
    {
        { "further than the margin", MoveBackdrop(new Vector2(BackdropCache.Margin + 1, 0)) },
        { "one point moved apart", (c, p) => { MoveBackdrop(new Vector2(2, 2))(c, p); p[6][1].X += 0.5f; } },
        { "one command left behind", (c, p) => { MoveBackdrop(new Vector2(2, 2))(c, p); for (int k = 0; k < 4; k++) { p[9][k] -= new Vector2(2, 2); } } },
        { "moved and recoloured", (c, p) => { MoveBackdrop(new Vector2(2, 2))(c, p); c[2].Color = new Color(1, 2, 3); } },
    };

    [Theory]
    [MemberData(nameof(NotAShift))]
    public void A_backdrop_that_changed_more_than_by_a_shift_is_drawn_afresh(string what, Action<DrawCommand[], Vector2[][]> change)
    {
        BackdropCache cache = CachedPicture();
        Assert.True(cache.Use(Frame(change), Sky, out _, out _) == 0, what + ", but the cached picture would be shown");
    }

    [Fact]
    public void A_shifted_box_keeps_its_size()
    {
        // The second point of a rounded rect is its size, not a corner. Hence "by" moves the first
        // point and "grow" alters the second.
        static Action<DrawCommand[], Vector2[][]> Boxes(Vector2 by, Vector2 grow) => (c, p) =>
        {
            for (int i = 0; i < 10; i++)
            {
                c[i].Kind = DrawKind.RoundedRect;
                c[i].Radius = 6;
                p[i] = [new Vector2(i * 100, 400) + by, new Vector2(90, 60) + grow];
            }
        };

        var cache = new BackdropCache();
        cache.Use(Frame(Boxes(Vector2.Zero, Vector2.Zero)), Sky, out _);
        cache.Use(Frame(Boxes(Vector2.Zero, Vector2.Zero)), Sky, out _);
        cache.Drawn();
        Assert.Equal(10, cache.Use(Frame(Boxes(new Vector2(5, 5), Vector2.Zero)), Sky, out _, out Vector2 shift));
        Assert.Equal(new Vector2(5, 5), shift);
        // Both points differ from the picture by (5, 5). Read as two positions, that would pass
        // for a shift, but the box has grown from 90 by 60 to 95 by 65.
        Assert.Equal(0, cache.Use(Frame(Boxes(new Vector2(5, 5), new Vector2(5, 5))), Sky, out _, out _));
    }

    /// <summary>
    /// Each case alters one thing about an otherwise identical frame. "One command more" puts the
    /// circle into layer -20, so the run grows to eleven while its first ten commands stay the
    /// same.
    /// </summary>
    public static TheoryData<string, Action<DrawCommand[], Vector2[][]>> BackdropChanges => new()
    {
        { "colour", (c, p) => c[4].Color = new Color(1, 2, 3) },
        { "translucency", (c, p) => c[4].Color = c[4].Color with { A = 254 } },
        { "kind", (c, p) => c[4].Kind = DrawKind.Polygon },
        { "radius", (c, p) => c[4].Radius = 3 },
        { "order", (c, p) => c[9].Order = -1 },
        { "one command more", (c, p) => c[10].SortingLayer = -20 },
        { "a clip", (c, p) => c[9].Clip = new Vector4(0, 0, 100, 100) },
        { "a point", (c, p) => p[0][2].Y = 719 },
    };

    [Theory]
    [MemberData(nameof(BackdropChanges))]
    public void Any_change_in_the_backdrop_run_stops_the_copy(string what, Action<DrawCommand[], Vector2[][]> change)
    {
        var cache = new BackdropCache();
        cache.Use(Frame(), Sky, out _);
        cache.Use(Frame(), Sky, out _);
        cache.Drawn();
        Assert.True(cache.Use(Frame(change), Sky, out _) == 0, what + " changed but the cached picture would be shown");
    }

    [Fact]
    public void Backdrop_copy_needs_the_same_clear_colour_and_a_long_enough_run()
    {
        var cache = new BackdropCache();
        cache.Use(Frame(), Sky, out _);
        // The commands match the first frame, but a new clear colour makes this a first sight
        // again.
        Assert.Equal(0, cache.Use(Frame(), new Color(0, 0, 0), out _));

        // A frame opening with a short run (a menu over a plain colour) is drawn as usual.
        DrawList shortRun = Frame((c, p) =>
        {
            // Starting at MinCommands - 1 leaves exactly that many commands in layer -20, one
            // short of the minimum.
            for (int i = BackdropCache.MinCommands - 1; i < 10; i++)
            {
                c[i].SortingLayer = -10;
            }
        });
        var fresh = new BackdropCache();
        fresh.Use(shortRun, Sky, out _);
        // A second identical sight would normally request a picture, so 0 here is due to the
        // length of the run.
        Assert.Equal(0, fresh.Use(shortRun, Sky, out _));
        // An empty list has no first command to look at and must still give 0.
        Assert.Equal(0, fresh.Use(new DrawList(), Sky, out _));
    }

    /// <summary>
    /// The last value tells whether the command may be left out. The near misses are tight: the
    /// line's cap reaches from -5 by half its thickness to 0, and the disc at 1309 with radius 30
    /// reaches 1279, inside the width of 1280. Moved to 1320 it stops at 1290 and can go. The
    /// rounded rect ends at -60 + 60 = 0, which still counts as touching.
    /// </summary>
    public static TheoryData<string, DrawCommand, Vector2[], bool> CullingCases => new()
    {
        // Just off an edge, but the round cap, the mitre or the smoothed edge still reaches in.
        { "line end cap reaching in", new DrawCommand { Kind = DrawKind.Line, Thickness = 10 }, [new(-5, 100), new(-100, 100)], false },
        { "line well off the left", new DrawCommand { Kind = DrawKind.Line, Thickness = 10 }, [new(-20, 100), new(-100, 100)], true },
        { "polyline mitre reaching in", new DrawCommand { Kind = DrawKind.Polyline, Thickness = 10 }, [new(-200, -15), new(-12, -15), new(-200, -16)], false },
        { "disc edge reaching in", new DrawCommand { Kind = DrawKind.Circle, Radius = 30 }, [new(1309, 300)], false },
        { "disc off the right", new DrawCommand { Kind = DrawKind.Circle, Radius = 30 }, [new(1320, 300)], true },
        { "ring below the canvas", new DrawCommand { Kind = DrawKind.Ring, Radius = 10, Thickness = 2 }, [new(640, 740)], true },
        { "polygon straddling the top", new DrawCommand { Kind = DrawKind.Polygon }, [new(10, -50), new(40, -50), new(25, 3)], false },
        { "polygon above the canvas", new DrawCommand { Kind = DrawKind.Polygon }, [new(10, -50), new(40, -50), new(25, -3)], true },
        { "rounded rect ending at the left edge", new DrawCommand { Kind = DrawKind.RoundedRect, Radius = 4 }, [new(-60, 100), new(60, 20)], false },
        { "gradient left of the canvas", new DrawCommand { Kind = DrawKind.GradientRect }, [new(-90, 0), new(80, 720)], true },
        { "text is never left out", new DrawCommand { Kind = DrawKind.Text, Radius = 20, Text = "x" }, [new(-500, -500)], false },
    };

    [Theory]
    [MemberData(nameof(CullingCases))]
    public void Commands_wholly_off_the_canvas_are_left_out_and_nothing_that_could_show(string what, DrawCommand command, Vector2[] points, bool outside)
    {
        // The rows leave PointCount unset, so it is taken from the points here.
        command.PointCount = points.Length;
        Assert.True(DrawCulling.IsOutside(command, points, Canvas) == outside, what);
    }
}

/// <summary>Frames drawn straight into the window (supersample 1, the window showing the canvas pixel for pixel), bars or not.</summary>
public sealed class DirectDrawingEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each row, so every window size gets its own profile, log and
    /// screenshot.
    /// </summary>
    private readonly string tmp = Path.Combine(Path.GetTempPath(), "fletch-direct-" + Guid.NewGuid().ToString("N"));

    public DirectDrawingEndToEndTests() => Directory.CreateDirectory(tmp);

    public void Dispose() => Directory.Delete(tmp, true);

    [Theory]
    [InlineData(1280, 720)] // the window is the canvas
    [InlineData(1280, 800)] // bars above and below
    [InlineData(1400, 720)] // a wider window widens the canvas
    public void Screenshot_of_a_direct_frame_is_the_whole_canvas_without_the_bars(int w, int h)
    {
        string shot = Path.Combine(tmp, "shot.png");
        (int code, _, string err) = ProgramRun.Run(
            ["--profile", tmp, "--windowed", w.ToString(), h.ToString(), "--screenshot", shot, "--after", "1"],
            environment: new Dictionary<string, string> { ["FLETCH_SUPERSAMPLE"] = "1" });
        Assert.True(code == 0, "exit " + code + ": " + err);
        // Proves that the direct path was taken; the pixel checks below could also pass on a frame
        // drawn another way.
        Assert.Contains("window: frames go straight into the window", File.ReadAllText(Path.Combine(tmp, "fletch.log")));

        Png png = Png.Read(shot);
        Assert.Equal(Fletch.Desktop.Host.CanvasLayout.CanvasFor(w, h), (png.Width, png.Height));
        // The columns follow the width because a wider window widens the canvas, while the rows
        // below assume a height of 720.
        int right = png.Width - 1, mid = png.Width / 2;

        // A crop that missed the canvas would bring in a black bar along one edge; the arena fills every edge.
        foreach ((int x, int y) in new[] { (0, 0), (mid, 0), (right, 0), (0, 360), (right, 360), (0, 719), (mid, 719), (right, 719) })
        {
            (byte r, byte g, byte b, byte a) = png.Pixel(x, y);
            Assert.Equal(255, a);
            Assert.True(r + g + b > 40, $"({x}, {y}) is black: {r},{g},{b}");
        }

        (byte r0, byte g0, byte b0, _) = png.Pixel(5, 5);
        (byte r1, byte g1, byte b1, _) = png.Pixel(5, 715);
        // Sums the differences of the three channels between a point near the top and one near the
        // bottom. A picture of a single colour fails here.
        Assert.True(Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) > 60, $"sky {r0},{g0},{b0} and ground {r1},{g1},{b1} look alike: not the arena the right way up");
    }
}
