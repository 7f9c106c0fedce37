/*
 * Checks what the renderer hands to the backend: commands, their order and their canvas points.
 * Tests build a scene in a TestGame, run frames with Frames, then read LastCommands and PointsOf
 * from the test backend, so nothing can be asserted about drawing before a frame has run. Most
 * expected positions follow from WithCamera, whose scale of 72 pixels per unit turns world units
 * into pixels by hand. The draw list is also tested on its own, without a game.
 */
using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Tests.Rendering;

public class RenderingTests
{
    /// <summary>
    /// Compares each axis to three decimals, because rotation and the camera's division leave small
    /// float errors that exact equality would reject.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>
    /// The scale comes from half the canvas height over the orthographic size: 360 / 5 = 72.
    /// Changing the canvas or the size here breaks the pixel numbers in the tests that use it.
    /// </summary>
    private static (TestGame, Camera) WithCamera()
    {
        var g = new TestGame(1280, 720);
        Camera cam = g.Scene.CreateNode("camera").AddComponent<Camera>();
        cam.OrthographicSize = 5f; // 72 pixels per unit on a 720-high canvas
        return (g, cam);
    }

    /// <summary>
    /// Third row: world (1, -1) is one unit right and one down, so 640 + 72 = 712 and 360 + 72 =
    /// 432.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 640f, 360f)]
    [InlineData(0f, 0f, 0f, 5f, 640f, 0f)]      // y up in the world, down on the canvas
    [InlineData(0f, 0f, 1f, -1f, 712f, 432f)]
    [InlineData(2f, 1f, 2f, 1f, 640f, 360f)]    // the camera's own position is the centre
    public void World_to_screen_and_back(float camX, float camY, float wx, float wy, float sx, float sy)
    {
        var (_, cam) = WithCamera();
        cam.Node.Position = new Vector2(camX, camY);
        Near(new Vector2(sx, sy), cam.WorldToScreen(new Vector2(wx, wy)));
        Near(new Vector2(wx, wy), cam.ScreenToWorld(new Vector2(sx, sy)));
        // Adding the component was enough to make it the scene's camera; nothing assigns it.
        Assert.Same(cam, cam.Scene.Camera);
        Assert.Equal(72f, cam.PixelsPerUnit);
    }

    [Fact]
    public void A_turned_rectangle_becomes_a_quad_through_the_camera()
    {
        var (g, _) = WithCamera();
        Node n = g.Scene.CreateNode("box");
        // Rotation is in degrees and counter-clockwise with y up: local (-1, 0.5) turns to (-0.5,
        // -1), then moves to (0.5, -1).
        n.Rotation = 90f;
        n.Position = new Vector2(1, 0);
        n.AddComponent<ShapeRenderer>().SetRectangle(new Vector2(2, 1));
        g.Frames(1);

        DrawCommand cmd = Assert.Single(g.Backend.LastCommands);
        Assert.Equal(DrawKind.Quad, cmd.Kind);
        Assert.Equal(DrawLayer.World, cmd.Layer);
        Vector2[] p = g.Backend.PointsOf(cmd);
        // Local corners (-1, 0.5) (1, 0.5) (1, -0.5) (-1, -0.5), turned 90 degrees, moved to (1, 0), seen at 72 px/unit.
        Near(new Vector2(640 + (0.5f * 72), 360 + 72), p[0]);
        Near(new Vector2(640 + (0.5f * 72), 360 - 72), p[1]);
        Near(new Vector2(640 + (1.5f * 72), 360 - 72), p[2]);
        Near(new Vector2(640 + (1.5f * 72), 360 + 72), p[3]);
    }

    [Fact]
    public void Shapes_scale_with_the_node_and_sort_by_layer_then_order()
    {
        var (g, _) = WithCamera();
        Node big = g.Scene.CreateNode("big");
        big.LocalScale = new Vector2(2, 2);
        // The radius scales with the node and then the camera: 0.5 * 2 * 72 = 72 pixels.
        var circle = big.AddComponent<ShapeRenderer>().SetCircle(0.5f);
        circle.SortingOrder = 5;
        var line = g.Scene.CreateNode("line").AddComponent<ShapeRenderer>().SetPoints(ShapeKind.Line, Vector2.Zero, Vector2.UnitX);
        line.SortingOrder = -1;
        line.Thickness = 0.25f;
        var hud = g.Scene.CreateNode("hud").AddComponent<ShapeRenderer>();
        hud.Layer = DrawLayer.Interface;
        // The lowest order of all, yet this command must come last: the draw layer is compared
        // before the sorting order.
        hud.SortingOrder = -100;
        hud.Shape = ShapeKind.RoundedRectangle;
        hud.Size = new Vector2(100, 40);
        hud.CornerRadius = 8;
        hud.Node.Position = new Vector2(60, 30);
        var turned = g.Scene.CreateNode("turned").AddComponent<ShapeRenderer>();
        turned.Shape = ShapeKind.RoundedRectangle;
        // The sorting layer outranks the order too, so this shape follows the circle with order 5.
        // Its rotation is why a rounded rectangle arrives as a Polygon.
        turned.SortingLayer = 1;
        turned.Node.Rotation = 30f;
        g.Frames(1);

        IReadOnlyList<DrawCommand> cmds = g.Backend.LastCommands;
        Assert.Equal([DrawKind.Line, DrawKind.Circle, DrawKind.Polygon, DrawKind.RoundedRect], cmds.Select(c => c.Kind));
        Assert.Equal(72f, cmds[1].Radius, 3);
        // Thickness goes through the camera as well: 0.25 * 72 = 18.
        Assert.Equal(18f, cmds[0].Thickness, 3);
        Assert.Equal(DrawLayer.Interface, cmds[3].Layer);
        // Interface shapes skip the camera and stay in pixels. The first point is the top left
        // corner, (60, 30) less half the size, (50, 20); the second is the size itself.
        Assert.Equal([new Vector2(10, 10), new Vector2(100, 40)], g.Backend.PointsOf(cmds[3]));
        Assert.Equal(8f, cmds[3].Radius);
    }

    [Fact]
    public void Hidden_inactive_and_camera_less_world_shapes_are_not_drawn()
    {
        var g = new TestGame();
        g.Scene.CreateNode("world").AddComponent<ShapeRenderer>();
        var hud = g.Scene.CreateNode("hud").AddComponent<ShapeRenderer>();
        hud.Layer = DrawLayer.Interface;
        hud.Shape = ShapeKind.Text;
        hud.Text = "金币";
        hud.FontSize = 20;
        g.Frames(1);
        DrawCommand text = Assert.Single(g.Backend.LastCommands);
        Assert.Equal("金币", text.Text);
        Assert.Equal(new Vector2(-20, -10), g.Backend.PointsOf(text)[0]); // centred on the node: 40 x 20 pixels

        Camera cam = g.Scene.CreateNode("camera").AddComponent<Camera>();
        hud.Visible = false;
        g.Frames(1);
        // With the camera present and the text hidden, the one command left is the world shape
        // that was skipped before.
        Assert.Single(g.Backend.LastCommands);
        Assert.Equal(cam.BackgroundColor, g.Backend.LastClearColor);
        g.Scene.Find("world")!.SetActive(false);
        g.Frames(1);
        Assert.Empty(g.Backend.LastCommands);
    }

    [Fact]
    public void A_draw_list_grown_ahead_to_a_busy_frame_takes_that_frame_without_allocating_and_keeps_its_commands_in_order()
    {
        var list = new DrawList();
        // Room for 3000 commands of three points each. The loop fills it exactly, so a smaller
        // capacity would show up as an allocation.
        list.EnsureCapacity(3000, 9000);
        list.EnsureCapacity(10, 10); // never shrinks
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3000; i++)
        {
            list.ReservePoints(3, out int start);
            // Orders run from 3000 down to 1, the reverse of what Sort must produce, so an
            // unsorted list fails the checks on the first and last command.
            list.Add(new DrawCommand { Kind = DrawKind.Line, Order = 3000 - i, PointStart = start, PointCount = 3 });
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        list.Sort();
        Assert.Equal(3000, list.Count);
        Assert.Equal(9000, list.Points.Length);
        Assert.Equal(1, list.Commands[0].Order);
        Assert.Equal(3000, list.Commands[2999].Order);
    }
}
