/*
 * Tests the runtime skeleton below the component level: bone transforms, skin and attachment
 * switching, drawing into a DrawList and animation playback. Most tests build a Skeleton from the
 * shared fixture, change its state and then inspect bones or commands; one builds equivalent data
 * in code. Bone world values are refreshed by UpdateWorldTransform, so tests that check positions
 * call it after changing the pose. Drawn reduces a draw to kinds and colours for tests that care
 * only about what is visible.
 */
using System.Numerics;
using Fletch.Engine.Animation.Skeletal;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Tests.Animation;

public class SkeletonTests
{
    /// <summary>
    /// Returns the commands in the order they were issued, which follows the slot order body, bow,
    /// arrow. Positions are dropped, so callers need not update the world transform first.
    /// </summary>
    private static (DrawKind Kind, Color Color)[] Drawn(Skeleton skeleton, Matrix3x2? toCanvas = null, Color? tint = null)
    {
        var list = new DrawList();
        SkeletonDrawer.Draw(skeleton, list, toCanvas ?? Matrix3x2.Identity, DrawLayer.Interface, 3, 7, tint ?? Color.White);
        return list.Commands.ToArray().Select(c => (c.Kind, c.Color)).ToArray();
    }

    private static readonly (DrawKind, Color) Body = (DrawKind.Circle, new Color(0x10, 0x10, 0x10));

    /// <summary>
    /// The root's scale is applied before its rotation. In the last row the hand's (10, 10) mirrors
    /// to (-10, 10), turns by 90 degrees to (-10, -10) and lands at (90, 40).
    /// </summary>
    [Theory]
    // root at (100, 50); arm points up from (10, 0); hand at the arm's tip, 5 long
    [InlineData(0f, 1f, 0f, 110f, 60f, 110f, 65f)]
    [InlineData(0f, -1f, 0f, 90f, 60f, 90f, 65f)]
    [InlineData(0f, -1f, 90f, 90f, 60f, 95f, 60f)]
    [InlineData(90f, 1f, 0f, 90f, 60f, 85f, 60f)]
    [InlineData(90f, -1f, 0f, 90f, 40f, 85f, 40f)]
    public void World_transforms_chain_parent_first_through_a_turned_or_flipped_root(
        float rootRotation, float scaleX, float handRotation, float originX, float originY, float tipX, float tipY)
    {
        var skeleton = new Skeleton(SkeletonFixtures.Load());
        Bone hand = skeleton.FindBone("hand")!;
        // This is the rotation relative to the arm, so it must be set before the world update
        // below to affect the tip. The hand's own origin does not move with it.
        hand.Rotation = handRotation;

        skeleton.UpdateWorldTransform(100, 50, rootRotation, scaleX, 1);

        AssertNear(new Vector2(originX, originY), hand.WorldPosition);
        AssertNear(new Vector2(tipX, tipY), hand.WorldTip);
        AssertNear(new Vector2(100, 50), skeleton.FindBone("root")!.WorldPosition);
    }

    [Fact]
    public void Skins_and_attachments_switch_what_is_drawn()
    {
        SkeletonData data = SkeletonFixtures.Load();
        var skeleton = new Skeleton(data);
        Color red = new(255, 0, 0), brown = new(0x8b, 0x5a, 0x2b), dark = new(0x20, 0x20, 0x20);

        // Without a skin only the default skin's body shows.
        Assert.Equal([Body], Drawn(skeleton));

        // The first skin fills the slots whose setup attachment it has.
        skeleton.SetSkin("set01");
        Assert.Equal([Body, (DrawKind.Line, red), (DrawKind.Polyline, dark)], Drawn(skeleton));

        Assert.True(skeleton.SetAttachment("bow", "bowl/bow2"));
        Assert.True(skeleton.SetAttachment("arrow", "arrow/2"));
        // An arc comes out as a Polyline command, so the brown entry is bow2.
        Assert.Equal([Body, (DrawKind.Polyline, brown), (DrawKind.Ring, Color.Green)], Drawn(skeleton));

        // Changing skin swaps what the old skin showed for the new skin's attachment of the same name.
        skeleton.SetSkin("set02");
        // Only the names bow2 and arrow/2 carried over; the rounded rectangle is drawn as a blue
        // polygon.
        Assert.Equal([Body, (DrawKind.Polygon, Color.Blue), (DrawKind.Quad, new Color(255, 0, 255))], Drawn(skeleton));

        skeleton.SetSlotsToSetupPose();
        // The reset goes back to the setup names, bow1 and arrow/1, but looks them up in the
        // current skin set02 and not in set01.
        Assert.Equal([Body, (DrawKind.Quad, Color.Green), (DrawKind.Polygon, Color.Yellow)], Drawn(skeleton));

        Assert.True(skeleton.SetAttachment("bow", null));
        // A null name empties the slot and counts as success, while an unknown attachment returns
        // false and leaves the slot as it was. An unknown slot or skin throws instead.
        Assert.False(skeleton.SetAttachment("bow", "bowl/none"));
        Assert.Equal([Body, (DrawKind.Polygon, Color.Yellow)], Drawn(skeleton));
        Assert.Throws<ArgumentException>(() => skeleton.SetAttachment("quiver", "x"));
        Assert.Throws<ArgumentException>(() => skeleton.SetSkin("set99"));

        // A skin built in code at run time (the game makes one per outfit) works the same way.
        Skin made = data.GetOrAddSkin("set03");
        made.SetAttachment(data.FindSlot("bow")!.Index, "bowl/bow1", new Attachment("bowl/bow1").Add(AttachmentShape.Circle(Vector2.Zero, 2, Color.Blue)));
        skeleton.SetSkin("set03");
        skeleton.SetSlotsToSetupPose();
        // The new skin has only bow1, so the arrow slot finds nothing and stays empty, while the
        // body still comes from the default skin.
        Assert.Equal([Body, (DrawKind.Circle, Color.Blue)], Drawn(skeleton));
        // With a skeleton already built on this data, adding a bone is refused, although adding a
        // skin was accepted above.
        Assert.Throws<InvalidOperationException>(() => data.AddBone("late", "root"));
    }

    [Fact]
    public void Draw_goes_through_bone_and_canvas_transforms_with_scaled_strokes_and_tinted_colours()
    {
        var skeleton = new Skeleton(SkeletonFixtures.Load());
        skeleton.SetSkin("set01");
        skeleton.UpdateWorldTransform(0, 0);
        var list = new DrawList();

        // Interface graphic: skeleton origin at canvas (100, 200), 2 px per unit, y down.
        SkeletonDrawer.Draw(skeleton, list, SkeletonDrawer.InterfaceTransform(new Vector2(100, 200), 2), DrawLayer.Interface, 3, 7, new Color(255, 255, 255, 128));

        DrawCommand body = list.Commands[0];
        DrawCommand bow = list.Commands[1];
        Assert.Equal((DrawLayer.Interface, (short)3, 7), (bow.Layer, bow.SortingLayer, bow.Order));
        Assert.Equal(8f, body.Radius, 3);
        AssertNear(new Vector2(100, 200), list.Points[body.PointStart]);
        // Strokes scale with the canvas transform: thickness 2 at 2 px per unit gives 4.
        Assert.Equal(4f, bow.Thickness, 3);
        AssertNear(new Vector2(120, 200), list.Points[bow.PointStart]);
        // The bow line runs 10 units along the upright arm, from (10, 0) to (10, 10). Doubled and
        // with y flipped, its end lies at (100 + 20, 200 - 20).
        AssertNear(new Vector2(120, 180), list.Points[bow.PointStart + 1]);
        // The tint multiplies each channel, so white at alpha 128 leaves the red alone and lowers
        // only its opacity.
        Assert.Equal(new Color(255, 0, 0, 128), bow.Color);
        // The three commands share layer and order, so a rising Sequence is what still records
        // their slot order.
        Assert.True(list.Commands[0].Sequence < list.Commands[1].Sequence && list.Commands[1].Sequence < list.Commands[2].Sequence);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Filled_outlines_reach_the_canvas_counter_clockwise_even_when_mirrored(float scaleX)
    {
        var skeleton = new Skeleton(SkeletonFixtures.Load());
        skeleton.SetSkin("set02");
        skeleton.SetSlotsToSetupPose();
        // A scaleX of -1 reverses the winding of each outline, so both rows can pass only if the
        // drawing step puts the points back in order.
        skeleton.UpdateWorldTransform(50, 50, 20, scaleX, 1);
        var list = new DrawList();

        SkeletonDrawer.Draw(skeleton, list, SkeletonDrawer.InterfaceTransform(new Vector2(300, 300), 3), DrawLayer.World, 0, 0, Color.White);

        int filled = 0;
        foreach (DrawCommand c in list.Commands)
        {
            if (c.Kind is DrawKind.Quad or DrawKind.Polygon)
            {
                filled++;
                ReadOnlySpan<Vector2> p = list.Points.Slice(c.PointStart, c.PointCount);
                // Twice the signed area by the shoelace formula. With y pointing down,
                // counter-clockwise on screen gives a negative sum: (0,0), (0,1), (1,1), (1,0)
                // adds up to -2.
                float sum = 0;
                for (int i = 0; i < p.Length; i++)
                {
                    Vector2 a = p[i], b = p[(i + 1) % p.Length];
                    sum += (a.X * b.Y) - (b.X * a.Y);
                }

                Assert.True(sum < 0, $"{c.Kind} is clockwise on the canvas");
            }
        }

        // The bow's rectangle and the arrow's polygon are the two; without this count the loop
        // could pass having checked nothing.
        Assert.Equal(2, filled);
    }

    [Fact]
    public void Data_built_in_code_poses_plays_and_draws_like_loaded_data()
    {
        var data = new SkeletonData("archer");
        data.AddBone("root");
        data.AddBone("arm", "root").Rotation = 90;
        SlotData bow = data.AddSlot("bow", "arm", setupAttachment: "bowl/bow1");
        data.GetOrAddSkin("set01").SetAttachment(bow.Index, "bowl/bow1", new Attachment("bowl/bow1")
            .Add(AttachmentShape.Arc(Vector2.Zero, 30, -70, 70, 4, new Color(120, 80, 40)))
            .Add(AttachmentShape.Line(new Vector2(10, -28), new Vector2(10, 28), 1, Color.White)));
        // Key angles are added to the bone's setup rotation of 90 and do not replace it.
        data.AddAnimation(new SkeletonAnimation("idle01")
            .Add(new RotateTimeline(data.FindBone("arm")!.Index).AddKey(0, 0).AddKey(1, 10).AddKey(2, 0))
            .Add(new AnimationEventKey(1, "breathe")));
        var skeleton = new Skeleton(data);
        skeleton.SetSkin("set01");
        var state = new AnimationState(data);
        int breaths = 0;
        state.Event += (_, key) => breaths += key.Name == "breathe" ? 1 : 0;

        state.SetAnimation(0, "idle01", true);
        state.Update(0.5f);
        state.Apply(skeleton);
        state.Update(0.75f);

        // Apply ran at 0.5 s, halfway from 0 to 10 degrees, hence 90 + 5. The second Update moves
        // the track to 1.25 s and raises the event at 1 s, but without another Apply the bone
        // keeps its old pose.
        Assert.Equal(95f, skeleton.FindBone("arm")!.Rotation, 3);
        Assert.Equal(1, breaths);
        Assert.Equal([(DrawKind.Polyline, new Color(120, 80, 40)), (DrawKind.Line, Color.White)], Drawn(skeleton));
    }

    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
