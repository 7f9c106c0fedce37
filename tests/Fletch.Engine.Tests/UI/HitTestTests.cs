/*
 * Checks which node a screen point hits when elements nest, overlap, ignore touches, turn or sit
 * on different canvases, and that draw order agrees with it. Raycasts work on the last layout, so
 * a test updates the layout or runs a frame after a change and before it asks. Points are chosen
 * by hand from rects placed around the screen centre at (640, 360).
 */
using Fletch.Engine.Rendering;
using System.Numerics;
using Fletch.Engine.UI;

namespace Fletch.Engine.Tests.UI;

public class HitTestTests
{
    // panel (400x300 at the centre) > card (200x100) > badge (40x40 at the card's right end); a sibling "late" overlaps the card.
    private static (UiFixture f, RectNode panel, RectNode card, RectNode badge) Build()
    {
        var f = new UiFixture();
        RectNode panel = f.Element("panel", null, Vector2.Zero, new Vector2(400, 300));
        RectNode card = f.Element("card", panel.Node, Vector2.Zero, new Vector2(200, 100));
        RectNode badge = f.Element("badge", card.Node, new Vector2(80, 0), new Vector2(40, 40));
        // No frame has run yet, so the rects have to be laid out here before a raycast can use
        // them.
        f.Canvas.UpdateLayout();
        return (f, panel, card, badge);
    }

    [Fact]
    public void Top_most_raycast_target_wins_through_nested_rects()
    {
        var (f, panel, card, badge) = Build();
        // Screen centre is (640, 360); the badge sits 80 units right of it.
        Assert.Equal(badge.Node, f.Events.Raycast(new Vector2(720, 360)));
        Assert.Equal(card.Node, f.Events.Raycast(new Vector2(600, 360)));
        // The card's top edge is at y 310 and the panel's at 210, so y 250 meets only the panel.
        Assert.Equal(panel.Node, f.Events.Raycast(new Vector2(640, 250)));
        Assert.Null(f.Events.Raycast(new Vector2(100, 100)));
    }

    public static TheoryData<string> PassThroughCases => new() { "disabled", "no-raycast", "inactive" };

    [Theory]
    [MemberData(nameof(PassThroughCases))]
    public void Badge_that_does_not_take_touches_lets_them_reach_the_card(string how)
    {
        var (f, _, card, badge) = Build();
        Image img = badge.Node.GetComponent<Image>()!;
        // The same result is reached at three levels: the image component, its raycast flag and
        // the whole node. The default branch serves "inactive".
        switch (how)
        {
            case "disabled": img.Enabled = false; break;
            case "no-raycast": img.RaycastTarget = false; break;
            default: badge.Node.SetActive(false); break;
        }

        f.Canvas.UpdateLayout();
        Assert.Equal(card.Node, f.Events.Raycast(new Vector2(720, 360)));
    }

    [Fact]
    public void Later_sibling_is_on_top_and_drawn_after()
    {
        var (f, panel, card, _) = Build();
        // Covers x 540 to 640, the left half of the card, so (600, 360) lies in both. A new
        // element becomes the last child and so starts on top.
        RectNode late = f.Element("late", panel.Node, new Vector2(-50, 0), new Vector2(100, 100));
        f.Canvas.UpdateLayout();
        Assert.Equal(late.Node, f.Events.Raycast(new Vector2(600, 360)));

        late.Node.SetAsFirstSibling();
        f.Canvas.UpdateLayout();
        Assert.Equal(card.Node, f.Events.Raycast(new Vector2(600, 360)));

        // Draw order: panel, late (now first child), card, badge -> four quads in that order.
        f.Frame();
        var quads = f.Backend.LastCommands.Where(c => c.Kind == DrawKind.Quad).ToList();
        Assert.Equal(4, quads.Count);
        // A width of 100 identifies the second quad as the late sibling, since the panel is 400
        // wide, the card 200 and the badge 40.
        Assert.Equal(100f, f.Backend.PointsOf(quads[1])[1].X - f.Backend.PointsOf(quads[1])[0].X, 3);
    }

    [Fact]
    public void Canvas_with_higher_sorting_order_is_hit_first_and_drawn_last()
    {
        var (f, _, _, badge) = Build();
        Node top = f.Scene.CreateNode("Top");
        Canvas overlay = top.AddComponent<Canvas>();
        // The fixture's canvas keeps its default order, which has to lie between this 5 and the -1
        // used below for both halves of the test to hold.
        overlay.SortingOrder = 5;
        RectNode cover = f.Element("cover", top, Vector2.Zero, new Vector2(1280, 720));
        // Red marks the cover's command, so its place in the draw list can be read from the
        // colour.
        cover.Node.GetComponent<Image>()!.Color = Color.Red;
        f.Frame();
        Assert.Equal(cover.Node, f.Events.Raycast(new Vector2(720, 360)));
        Assert.Equal(Color.Red, f.Backend.LastCommands[^1].Color);

        // Moving the canvas behind must flip both results together: it is drawn first and no
        // longer hit first.
        overlay.SortingOrder = -1;
        f.Frame();
        Assert.Equal(badge.Node, f.Events.Raycast(new Vector2(720, 360)));
        Assert.Equal(Color.Red, f.Backend.LastCommands[0].Color);
    }

    [Fact]
    public void Turned_element_is_hit_by_its_real_shape()
    {
        var f = new UiFixture();
        RectNode bar = f.Element("bar", null, Vector2.Zero, new Vector2(200, 20));
        // The turned bar covers x 630 to 650 and y 260 to 460.
        bar.Node.LocalRotation = 90f;
        f.Canvas.UpdateLayout();
        Assert.Equal(bar.Node, f.Events.Raycast(new Vector2(640, 360 - 90)));
        // This point is inside the bar as it lay before turning, x 540 to 740, so a test against
        // the unturned rect would hit it.
        Assert.Null(f.Events.Raycast(new Vector2(640 + 90, 360)));
    }
}
