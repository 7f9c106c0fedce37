/*
 * Builds the arena preview on a recording backend of 1280 by 720 and judges the picture from the
 * draw commands of the last frame. Preview loads the scene and steps it once, and Extent turns a
 * command into the vertical span it covers. The tests then compare those spans with world heights
 * projected by the scene's camera, measure the health bar fills, and check that a running preview
 * allocates nothing. Commands are only refreshed by a step, so a change to the layout needs
 * another one before it can be read.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Tests.Combat;
using Fletch.Game.Tests.Support;

namespace Fletch.Game.Tests.Art;

/// <summary>The arena preview drawn headless: where things land on the canvas and in what order.</summary>
[Collection(AllocationCollection.Name)]
public sealed class ArenaArtTests
{
    /// <summary>
    /// The layout is caught from inside the scene's build callback, so it is set only once the
    /// scene has been loaded. The single step gives the recorder a frame to read.
    /// </summary>
    private static (GameRuntime Rt, RecordingRenderBackend Rec, ArenaPreviewLayout Layout) Preview(int rdBG)
    {
        var rec = new RecordingRenderBackend(1280, 720);
        var rt = new GameRuntime(render: rec, audio: null, seed: 5);
        rt.RethrowCallbackExceptions = true;
        ArenaPreviewLayout? layout = null;
        rt.Scenes.Register(1, "Preview", s => layout = ArenaPreview.Build(s, rdBG));
        rt.Scenes.LoadScene(1);
        new HeadlessRunner(rt).Step(1 / 60f);
        return (rt, rec, layout!);
    }

    // Lowest and highest canvas y a command reaches (circles by their radius, strokes by half their width).
    private static (float Top, float Bottom) Extent(RecordingRenderBackend rec, in DrawCommand c)
    {
        Vector2[] p = rec.PointsOf(c);
        // Rectangles are recorded as a corner and a size, not as two corners, so the bottom is the
        // sum of both.
        if (c.Kind is DrawKind.RoundedRect or DrawKind.GradientRect)
        {
            return (p[0].Y, p[0].Y + p[1].Y);
        }

        // A circle at y 300 with radius 10 spans 290 to 310; a stroke 6 thick grows by 3 on either
        // side. A command without points would return top above bottom, which leaves the running
        // minimum and maximum of the fighters unchanged.
        float grow = c.Kind is DrawKind.Circle or DrawKind.Ring ? c.Radius : c.Thickness / 2;
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (Vector2 q in p)
        {
            top = MathF.Min(top, q.Y - grow);
            bottom = MathF.Max(bottom, q.Y + grow);
        }

        return (top, bottom);
    }

    [Theory]
    [InlineData(ArenaBackgrounds.Meadow)]
    [InlineData(ArenaBackgrounds.Desert)]
    [InlineData(ArenaBackgrounds.Snow)]
    [InlineData(ArenaBackgrounds.Night)]
    public void Figures_stand_on_the_ground_clouds_keep_to_the_sky_and_layers_stack_back_to_front(int rdBG)
    {
        (_, RecordingRenderBackend rec, ArenaPreviewLayout layout) = Preview(rdBG);
        Camera cam = layout.Camera;
        // Screen y grows downwards: the ground has a larger y than the clouds, and "bottom" is the
        // larger number of a span.
        float groundPx = cam.WorldToScreen(new Vector2(0, layout.GroundY)).Y;
        float cloudFloorPx = cam.WorldToScreen(new Vector2(0, layout.CloudBandBottom)).Y;

        var counts = new Dictionary<short, int>();
        short lastLayer = short.MinValue;
        float fighterBottom = float.MinValue, fighterTop = float.MaxValue;
        IReadOnlyList<DrawCommand> cmds = rec.LastCommands;
        for (int i = 0; i < cmds.Count; i++)
        {
            DrawCommand c = cmds[i];
            // Equal layers in a row are fine; a step back to a lower layer means something is
            // painted over what should cover it.
            Assert.True(c.SortingLayer >= lastLayer, $"command {i} on layer {c.SortingLayer} after layer {lastLayer}");
            lastLayer = c.SortingLayer;
            counts[c.SortingLayer] = counts.GetValueOrDefault(c.SortingLayer) + 1;
            (float top, float bottom) = Extent(rec, c);
            if (c.SortingLayer == ArenaSorting.Clouds)
            {
                Assert.InRange(top, 0f, cloudFloorPx);
                Assert.InRange(bottom, 0f, cloudFloorPx);
            }
            else if (c.SortingLayer == ArenaSorting.Fighters)
            {
                fighterBottom = MathF.Max(fighterBottom, bottom);
                fighterTop = MathF.Min(fighterTop, top);
            }
        }

        Assert.True(counts[ArenaSorting.Background] > 30, "a background with detail");
        Assert.True(counts[ArenaSorting.Clouds] >= 8, "four clouds");
        // A bar takes two commands, so eight of them make four bars.
        Assert.Equal(4, counts[ArenaSorting.HealthBars] / 2);
        // The soles touch the ground line to the pixel; the heads are well above it.
        Assert.Equal(groundPx, fighterBottom, 0.75f);
        Assert.True(groundPx - fighterTop > 150f, $"figures only {groundPx - fighterTop} px tall");

        // The sky gradient fills the view and the ground band starts at the ground line.
        DrawCommand sky = cmds[0];
        Assert.Equal(DrawKind.GradientRect, sky.Kind);
        Vector2[] skyBox = rec.PointsOf(sky);
        Assert.True(skyBox[0].X <= 0 && skyBox[0].Y <= 0 && skyBox[0].X + skyBox[1].X >= 1280);
        Assert.Equal(ArenaBackgrounds.Theme(rdBG).SkyTop, sky.Color);
        bool groundBand = false;
        foreach (DrawCommand c in cmds)
        {
            // The band is recognised by its second colour, since the background may hold other
            // gradient rectangles; one match is enough. Its top edge may be off by less than a
            // pixel, and it must span the full width of 1280.
            if (c.Kind == DrawKind.GradientRect && c.Color2 == ArenaBackgrounds.Theme(rdBG).GroundTop)
            {
                Vector2[] box = rec.PointsOf(c);
                groundBand |= MathF.Abs(box[0].Y - groundPx) < 1f && box[0].X <= 0 && box[0].X + box[1].X >= 1280;
            }
        }

        Assert.True(groundBand, "the ground band's top edge runs along the ground line across the view");
    }

    [Fact]
    public void Health_bars_fill_by_amount_in_the_team_colour()
    {
        (GameRuntime rt, RecordingRenderBackend rec, ArenaPreviewLayout layout) = Preview(0);
        // Gives the width of the first command in the team's colour on the health bar layer, or 0
        // if there is none. An empty bar therefore passes whether it is drawn with no width or not
        // drawn at all.
        float FillWidth(Color team)
        {
            foreach (DrawCommand c in rec.LastCommands)
            {
                if (c.SortingLayer == ArenaSorting.HealthBars && c.Color == team)
                {
                    return rec.PointsOf(c)[1].X;
                }
            }

            return 0f;
        }

        float full = FillWidth(StickFigureArt.TeamColor(1));
        float part = FillWidth(StickFigureArt.TeamColor(2));
        Assert.True(full > 60f, $"a full bar is {full} px");
        // The ratio is compared, not pixels, so the test holds at any bar size: the second team's
        // bar is built 65 percent full.
        Assert.Equal(0.65f, part / full, 2);

        layout.HealthBars[1].fillAmount = 0f;
        // The recorder still holds the earlier frame until another step draws the emptied bar.
        new HeadlessRunner(rt).Step(1 / 60f);
        Assert.Equal(0f, FillWidth(StickFigureArt.TeamColor(2)));
    }

    [Fact]
    public void A_running_preview_draws_and_drifts_without_allocating()
    {
        (GameRuntime rt, _, ArenaPreviewLayout layout) = Preview(ArenaBackgrounds.Night);
        var runner = new HeadlessRunner(rt);
        // Thirty frames of warm-up let first-use costs, such as compiling methods and growing
        // buffers, fall outside the measurement.
        runner.Run(30, 1 / 60f);
        // Started before the first reading, so that the shake's own frames are part of what is
        // measured.
        ShakeCamera.instance!.Shake(0.2f, 0.1f, 15f);
        float cloudX = layout.Clouds.clouds[0].cloud!.Position.X;

        // The counter is a running total for this thread alone, hence the difference of two
        // readings around the 300 frames (5 s).
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Run(300, 1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The clouds drift left; this also proves that the measured frames did real work.
        Assert.True(layout.Clouds.clouds[0].cloud!.Position.X < cloudX);
    }
}
