/*
 * Checks how a sorting group changes drawing order, using the positions of colours in the recorded
 * command list. Scene1 builds a body at order 10 and an arrow whose parts have orders 0, 1 and 20,
 * so ungrouped they fall on both sides of the body. Tests add groups to the arrow, and
 * Scene1.Order runs a frame and reports where each colour was drawn. A lower index means drawn
 * earlier, hence further behind.
 */
using System.Numerics;
using Fletch.Engine.Effects;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Tests.Effects;

public class SortingGroupTests
{
    private static readonly Color Body = new(40, 40, 40);
    private static readonly Color Shaft = new(150, 100, 50);
    private static readonly Color Fletching = new(200, 30, 30);
    private static readonly Color Tip = new(180, 180, 190);

    private sealed class Scene1
    {
        public Scene1()
        {
            F = new EffectsFixture();
            Node body = F.Node("torso");
            body.AddComponent<ShapeRenderer>().SetRectangle(new Vector2(0.5f, 1f)).Color = Body;
            body.GetComponent<ShapeRenderer>()!.SortingOrder = 10;

            // The tip sorts above the body on its own, as it must while flying in front of everything.
            Arrow = F.Node("arrow");
            // Arrow must be set before these calls, since Part falls back to it as parent.
            Part("shaft", Shaft, 0);
            Part("fletching", Fletching, 1);
            Part("tip", Tip, 20);
        }

        public EffectsFixture F { get; }

        public Node Arrow { get; }

        public ShapeRenderer Part(string name, Color color, int order, Node? parent = null)
        {
            ShapeRenderer r = F.Node(name, parent ?? Arrow).AddComponent<ShapeRenderer>().SetRectangle(new Vector2(0.2f, 0.05f));
            r.Color = color;
            r.SortingOrder = order;
            return r;
        }

        /// <summary>
        /// Runs the frame first because IndexOf reads the last recorded frame. Results follow the
        /// order of the arguments, and -1 marks a colour that was not drawn. Each part needs its
        /// own colour for this to work.
        /// </summary>
        public int[] Order(params Color[] colors)
        {
            F.Run(1);
            return Array.ConvertAll(colors, F.IndexOf);
        }
    }

    [Theory]
    [InlineData(9, new[] { 0, 1, 2, 3 })]   // stuck behind the body part: every part before it
    [InlineData(11, new[] { 1, 2, 3, 0 })]  // in front: every part after it
    public void The_group_sorts_the_whole_arrow_against_a_body_part_by_one_order(int groupOrder, int[] expected)
    {
        var s = new Scene1();
        SortingGroup group = s.Arrow.AddComponent<SortingGroup>();
        group.SortingOrder = groupOrder;
        int[] at = s.Order(Shaft, Fletching, Tip, Body);
        Assert.Equal(expected, at);
        Assert.Equal(3, group.MemberCount);
        Assert.Equal(4, s.F.Recorder.LastCommands.Count);
    }

    [Fact]
    public void Ungrouped_parts_sort_on_their_own_orders()
    {
        var s = new Scene1();
        int[] at = s.Order(Shaft, Fletching, Body, Tip);
        Assert.Equal([0, 1, 2, 3], at);
    }

    [Fact]
    public void Parts_added_later_join_the_group_and_a_disabled_group_hands_them_back()
    {
        var s = new Scene1();
        SortingGroup group = s.Arrow.AddComponent<SortingGroup>();
        group.SortingOrder = 9;
        Color glow = new(255, 90, 0);
        // Placed under the tip, two levels below the group. Order 30 now counts only within the
        // arrow, so the glow is its last part yet still comes before the body.
        s.Part("glow", glow, 30, s.Arrow.Find("tip"));
        s.F.Run(1); // joins at this frame's refresh
        Assert.Equal([0, 1, 2, 3, 4], s.Order(Shaft, Fletching, Tip, glow, Body));

        group.Enabled = false;
        Assert.Equal([0, 1, 2, 3, 4], s.Order(Shaft, Fletching, Body, Tip, glow));
    }

    [Fact]
    public void A_nested_group_sorts_as_one_part_and_the_tint_reaches_every_part()
    {
        var s = new Scene1();
        SortingGroup outer = s.Arrow.AddComponent<SortingGroup>();
        outer.SortingOrder = 9;
        Node head = s.Arrow.Find("tip")!;
        SortingGroup inner = head.AddComponent<SortingGroup>();
        inner.SortingOrder = -5; // inside the arrow: the tip assembly now goes under the shaft
        s.F.Run(1);
        Assert.Equal([1, 2, 0, 3], s.Order(Shaft, Fletching, Tip, Body));

        outer.Color = new Color(255, 255, 255, 128);
        s.F.Run(1);
        // The halved alpha changes the recorded colour, so the exact lookup for Shaft fails. The
        // tip is among the three tinted commands, so the outer tint passes through the inner
        // group; the body stays opaque.
        Assert.Equal(-1, s.F.IndexOf(Shaft));
        Assert.Equal(4, s.F.Recorder.LastCommands.Count);
        Assert.Equal(3, s.F.Recorder.LastCommands.Count(c => c.Color.A == 128));
    }
}
