/*
 * Checks the points a trail records behind a moving node and the commands that trails and lines
 * draw. Flying sets up a node with a trail, and Fly moves it one step before each frame so that
 * every frame can record a new point. Point counts and positions then follow from the step length,
 * the trail's duration and its capacity of 32. The line test needs no motion and compares canvas
 * coordinates, at 72 px a unit.
 */
using System.Numerics;
using Fletch.Engine.Effects;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Tests.Effects;

public class TrailAndLineTests
{
    private static readonly Color TrailColor = new(10, 200, 30);

    private static (EffectsFixture F, Node Arrow, TrailRenderer Trail) Flying()
    {
        var f = new EffectsFixture();
        Node arrow = f.Node("arrow", position: new Vector2(-4, 0));
        TrailRenderer trail = arrow.AddComponent(new TrailRenderer(32));
        trail.Duration = 0.3f;
        trail.MinVertexDistance = 0.05f;
        trail.StartWidth = 0.2f;
        trail.EndWidth = 0f;
        trail.StartColor = TrailColor;
        trail.EndColor = TrailColor.WithAlpha(0f);
        return (f, arrow, trail);
    }

    /// <summary>
    /// One step is about 0.102 units, above the 0.05 minimum vertex distance, so no point is
    /// skipped for being too near. Moving comes before the frame, which leaves the newest point at
    /// the node.
    /// </summary>
    private static void Fly(EffectsFixture f, Node arrow, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            arrow.Translate(new Vector2(0.1f, 0.02f));
            f.Run(1);
        }
    }

    [Fact]
    public void Points_age_out_after_the_duration_and_the_head_is_widest_and_most_opaque()
    {
        (EffectsFixture f, Node arrow, TrailRenderer trail) = Flying();
        Fly(f, arrow, 60);

        // A point lives 0.3 s: at 60 frames a second at most 19 recorded points are alive.
        Assert.InRange(trail.PointCount, 15, 19);
        // Point 0 is the oldest. In 0.3 s the node covers 18 steps of 0.1, or 1.8 units in x; the
        // limit of 2.1 leaves three steps of slack.
        Assert.True(trail.GetPoint(0).X > arrow.Position.X - 2.1f, "no point older than the duration is kept");

        var all = new List<DrawCommand>();
        foreach (DrawCommand c in f.Recorder.LastCommands)
        {
            if (c.Kind == DrawKind.Quad)
            {
                all.Add(c);
            }
        }

        Assert.True(all.Count >= 14);
        DrawCommand tail = all[0], head = all[^1];
        Assert.True(head.Color.A > tail.Color.A);
        float Width(DrawCommand c)
        {
            // Corners 1 and 2 span the trail's width, not the segment's length.
            Vector2[] p = f.Recorder.PointsOf(c);
            return Vector2.Distance(p[1], p[2]);
        }

        Assert.True(Width(head) > Width(tail) * 3f, "the trail narrows with age");

        trail.Emitting = false;
        // Twelve frames without new points leave about seven; nine more take the total to 0.35 s,
        // past the age of the last one.
        f.RunSeconds(0.2f);
        Assert.InRange(trail.PointCount, 1, 8);
        f.RunSeconds(0.15f);
        Assert.Equal(0, trail.PointCount);
        Assert.DoesNotContain(f.Recorder.LastCommands, c => c.Kind == DrawKind.Quad);
    }

    [Fact]
    public void Clear_empties_the_trail_and_reactivation_starts_it_afresh()
    {
        (EffectsFixture f, Node arrow, TrailRenderer trail) = Flying();
        Fly(f, arrow, 10);
        Assert.True(trail.PointCount > 5);

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        f.Run(1);
        Assert.Equal(1, trail.PointCount); // the node where it is now, not the old streak

        Fly(f, arrow, 10);
        arrow.SetActive(false);
        // Moved while inactive: had the old points survived, the trail would streak from the old
        // place to here.
        arrow.Position = new Vector2(3, 3);
        arrow.SetActive(true);
        f.Run(1);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector2(3, 3), trail.GetPoint(0));
    }

    [Fact]
    public void Ring_buffer_keeps_the_newest_points_when_full()
    {
        (EffectsFixture f, Node arrow, TrailRenderer trail) = Flying();
        // A 10 s duration rules out ageing in 50 frames, so only the capacity drops points. The 32
        // newest stay: index 31 is at the node, index 0 lies 31 steps of 0.1 behind.
        trail.Duration = 10f;
        Fly(f, arrow, 50);
        Assert.Equal(32, trail.PointCount);
        Assert.Equal(arrow.Position.X, trail.GetPoint(31).X, 4);
        Assert.Equal(arrow.Position.X - 3.1f, trail.GetPoint(0).X, 3);
    }

    [Fact]
    public void Line_draws_one_polyline_when_uniform_and_tapering_quads_with_a_gradient()
    {
        var f = new EffectsFixture();
        Node n = f.Node("line", position: new Vector2(1, 0));
        LineRenderer line = n.AddComponent<LineRenderer>();
        line.SetPositions([Vector2.Zero, new Vector2(1, 0), new Vector2(1, 1)]);
        line.Width = 0.1f;
        line.Loop = true;
        // Equal widths and colours at both ends permit a single polyline. Loop repeats the first
        // position as a fourth point.
        line.SetColors(Color.Red, Color.Red);
        f.Run(1);

        DrawCommand poly = Assert.Single(f.Recorder.LastCommands);
        Assert.Equal(DrawKind.Polyline, poly.Kind);
        Vector2[] p = f.Recorder.PointsOf(poly);
        Assert.Equal(4, p.Length);
        Assert.Equal(p[0], p[3]);
        // Local space: the node's offset of one unit is 72 px on a 720 px canvas showing 10 units.
        Assert.Equal(640 + 72, p[0].X, 3);
        Assert.Equal(7.2f, poly.Thickness, 3);

        // World space ignores the node's offset, so x 0 lands on 640 rather than 712. Varying
        // width and colour need a quad per segment, two for three open points.
        line.UseWorldSpace = true;
        line.Loop = false;
        line.StartWidth = 0.2f;
        line.EndWidth = 0f;
        line.SetColors(Color.Red, Color.Blue);
        f.Run(1);
        IReadOnlyList<DrawCommand> quads = f.Recorder.LastCommands;
        Assert.Equal(2, quads.Count);
        Assert.All(quads, q => Assert.Equal(DrawKind.Quad, q.Kind));
        Vector2[] first = f.Recorder.PointsOf(quads[0]);
        Assert.Equal(640, first[0].X, 3);
        Assert.True(quads[0].Color.R > quads[1].Color.R && quads[1].Color.B > quads[0].Color.B);
        // Adjacent segments share their joint edge, so the bend has no gap.
        Vector2[] second = f.Recorder.PointsOf(quads[1]);
        Assert.Equal(first[1], second[0]);
        Assert.Equal(first[2], second[3]);
    }
}
