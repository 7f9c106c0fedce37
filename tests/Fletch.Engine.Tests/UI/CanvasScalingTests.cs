/*
 * Checks how a canvas turns layout units into screen pixels: the scale factor for a window size
 * and match value, the rectangles of anchored and stretched elements, the link between local and
 * anchored position, and a canvas placed in the world. The expected values follow from a reference
 * size of 1280 by 720, with y pointing up in layout and down on screen.
 */
using Fletch.Engine.Rendering;
using System.Numerics;
using Fletch.Engine.UI;

namespace Fletch.Engine.Tests.UI;

public class CanvasScalingTests
{
    // A 100x50 element anchored and pivoted at the lower-right corner, 20 units in from both edges.
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f, 1160f, 650f, 100f, 50f)]
    [InlineData(1920, 1080, 0f, 1.5f, 1740f, 975f, 150f, 75f)]
    [InlineData(1920, 1080, 1f, 1.5f, 1740f, 975f, 150f, 75f)]
    [InlineData(2400, 1080, 1f, 1.5f, 2220f, 975f, 150f, 75f)]
    [InlineData(2400, 1080, 0f, 1.875f, 2175f, 948.75f, 187.5f, 93.75f)]
    public void Scale_factor_and_lower_right_element(int w, int h, float match, float scale, float x, float y, float rw, float rh)
    {
        // Match 0 scales by the width ratio and 1 by the height ratio. At 2400x1080 these are
        // 1.875 and 1.5; with 1.5, x is 2400 - (120 * 1.5) = 2220 and y is 1080 - (70 * 1.5) =
        // 975.
        var f = new UiFixture(w, h, match);
        RectNode r = f.Element("corner", null, new Vector2(-20, 20), new Vector2(100, 50));
        r.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        r.Pivot = new Vector2(1, 0);
        f.Canvas.UpdateLayout();
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        Rect s = r.ScreenRect;
        Assert.Equal(x, s.X, 2);
        Assert.Equal(y, s.Y, 2);
        Assert.Equal(rw, s.Width, 2);
        Assert.Equal(rh, s.Height, 2);
        Assert.Equal(w, s.XMax + (20 * scale), 2);
    }

    [Fact]
    public void Half_blend_is_the_geometric_mean_of_the_two_ratios()
    {
        var f = new UiFixture(2400, 1080, 0.5f);
        f.Canvas.UpdateLayout();
        // About 1.677, where a plain average of the two ratios would give 1.6875.
        Assert.Equal(MathF.Sqrt(1.875f * 1.5f), f.Canvas.ScaleFactor, 4);
        Assert.Equal(2400 / f.Canvas.ScaleFactor, f.Canvas.Size.X, 2);
    }

    [Fact]
    public void Stretched_child_follows_its_parent_and_keeps_margins()
    {
        var f = new UiFixture(1920, 1080, 1f);
        RectNode panel = f.Element("panel", null, Vector2.Zero, new Vector2(400, 200));
        RectNode inner = f.Element("inner", panel.Node, Vector2.Zero, Vector2.Zero);
        inner.Stretch(new Vector2(10, 10), new Vector2(-10, -10));
        Assert.Equal(new Vector2(380, 180), inner.Size);

        panel.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 600);
        f.Canvas.UpdateLayout();
        Assert.Equal(new Vector2(580, 180), inner.Size);
        // The inner element is 580 units wide and centred on 960, so its left edge lies 290 units,
        // or 435 pixels, to the left, at 525.
        Assert.Equal(960 - (290 * 1.5f), inner.ScreenRect.X, 2);
    }

    [Fact]
    public void Moving_the_node_directly_moves_the_anchored_position()
    {
        var f = new UiFixture();
        RectNode r = f.Element("icon", null, new Vector2(10, 10), new Vector2(50, 50));
        // Written to the node, not the rect, so the anchored position has to pick up the same
        // offset.
        r.Node.LocalPosition += new Vector2(5, -5);
        Assert.Equal(new Vector2(15, 5), r.AnchoredPosition);
        r.DoAnchorPos(new Vector2(100, 0), 0.2f);
        f.Frames(20);
        Assert.Equal(new Vector2(100, 0), r.AnchoredPosition);
        Assert.Equal(new Vector2(100, 0), r.Node.LocalPosition);
    }

    [Fact]
    public void World_canvas_draws_through_the_camera()
    {
        var f = new UiFixture();
        Node camNode = f.Scene.CreateNode("cam");
        camNode.AddComponent<Camera>();  // size 5: 72 pixels per unit on 720
        Node bar = f.Scene.CreateNode("hp");
        bar.LocalPosition = new Vector2(2, 1);
        // At this scale the 100-unit bar is 1 world unit wide, which makes 72 pixels on screen.
        bar.LocalScale = new Vector2(0.01f, 0.01f);
        Canvas world = bar.AddComponent<Canvas>();
        world.Mode = CanvasMode.WorldSpace;
        world.RectNode.SizeDelta = new Vector2(100, 20);
        f.Element("fill", bar, Vector2.Zero, new Vector2(100, 20));
        f.Frame();
        DrawCommand quad = f.Backend.LastCommands.Single(c => c.Kind == DrawKind.Quad);
        Assert.Equal(DrawLayer.World, quad.Layer);
        Vector2[] p = f.Backend.PointsOf(quad);
        // Points 0 and 2 are opposite corners, so their mean is the centre of the quad.
        Vector2 centre = (p[0] + p[2]) * 0.5f;
        Assert.Equal(640 + (2 * 72), centre.X, 2);
        Assert.Equal(360 - 72, centre.Y, 2);
        Assert.Equal(72f, p[1].X - p[0].X, 2);
    }
}
