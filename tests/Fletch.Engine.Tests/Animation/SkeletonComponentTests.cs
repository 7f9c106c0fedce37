/*
 * Checks how a posed skeleton reaches the screen by two routes: a SkeletonAnimationComponent on a
 * scene node, and a SkeletonPlayer drawing straight into a canvas rect. The component tests run
 * frames and then read bone positions or recorded commands, while the rect test needs no scene and
 * reads its own DrawList. Expected numbers derive from the setup pose in SkeletonFixtures.
 */
using System.Numerics;
using Fletch.Engine.Animation;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tests.Effects;

namespace Fletch.Engine.Tests.Animation;

public class SkeletonComponentTests
{
    /// <summary>
    /// Only the fixture's body circle has this colour, which is why Single can pick it out of the
    /// commands.
    /// </summary>
    private static readonly Color BodyColor = new(0x10, 0x10, 0x10);

    [Theory]
    [InlineData(false, 1f, 3f)]
    [InlineData(true, 1f, 1f)]
    [InlineData(false, -1f, 1f)]  // a mirrored node mirrors the skeleton too
    [InlineData(true, -1f, 3f)]   // and flipping a mirrored one turns it back
    public void The_skeleton_is_placed_at_the_node_scaled_and_mirrored(bool flip, float nodeScaleX, float handX)
    {
        var f = new EffectsFixture();
        Node archer = f.Node("archer", position: new Vector2(2, 1));
        archer.LocalScale = new Vector2(nodeScaleX, 1);
        SkeletonAnimationComponent sk = archer.AddComponent<SkeletonAnimationComponent>().Initialize(SkeletonFixtures.Load(), "set01");
        sk.Scale = 0.1f;
        sk.FlipX = flip;
        f.Run(1);

        // Setup pose: the arm stands 10 units right of the root pointing up, the hand 10 units up it.
        Vector2 hand = sk.GetBonePosition("hand");
        // At scale 0.1 the offset (10, 10) becomes (1, 1), so from node (2, 1) the hand lands at
        // (3, 2), or at (1, 2) when mirrored once.
        Assert.Equal(handX, hand.X, 4);
        Assert.Equal(2f, hand.Y, 4);

        DrawCommand body = f.CommandsOf(BodyColor).Single();
        Assert.Equal(DrawKind.Circle, body.Kind);
        Assert.Equal(f.Camera.WorldToScreen(new Vector2(2, 1)), f.Recorder.PointsOf(body)[0]);
        Assert.Equal(4 * 0.1f * 72f, body.Radius, 3);
    }

    [Fact]
    public void Animations_advance_in_update_events_arrive_and_a_disabled_component_stands_still()
    {
        var f = new EffectsFixture();
        SkeletonAnimationComponent sk = f.Node("archer").AddComponent<SkeletonAnimationComponent>()
            .Initialize(SkeletonFixtures.Load(), "set01", "attack", loop: false);
        int shots = 0;
        sk.AnimationState.Event += (_, key) => shots++;
        Vector2 start = sk.GetBonePosition("hand");
        f.RunSeconds(0.3f);
        // The event sits at 0.25 s, inside the 0.3 s played, and the track does not loop, so it
        // arrives once.
        Assert.Equal(1, shots);
        Vector2 mid = sk.GetBonePosition("hand");
        Assert.NotEqual(start, mid);

        sk.Enabled = false;
        f.RunSeconds(0.2f);
        Assert.Equal(mid, sk.GetBonePosition("hand"));
        Assert.Equal(0.3f, sk.AnimationState.GetCurrent(0)!.TrackTime, 2);
    }

    [Fact]
    public void DrawInRect_puts_the_skeleton_origin_at_the_rect_pivot()
    {
        var player = new SkeletonPlayer(SkeletonFixtures.Load());
        player.SetSkin("set01");
        player.Update(0f);
        var list = new DrawList();
        // A 200 x 300 rect whose lower-left corner is at canvas (100, 600).
        var rectToCanvas = new Matrix3x2(1, 0, 0, -1, 100, 600);
        player.DrawInRect(list, rectToCanvas, new Vector2(200, 300), new Vector2(0.5f, 0f), 2f, 0, 3, Color.White);

        DrawCommand body = list.Commands.ToArray().Single(c => c.Color == BodyColor);
        // Pivot (0.5, 0) of the rect is the point (100, 0), which the matrix maps to (100 + 100,
        // 600 - 0).
        Assert.Equal(new Vector2(200, 600), list.Points[body.PointStart]);
        Assert.Equal(8f, body.Radius, 3);
        Assert.Equal(DrawLayer.Interface, body.Layer);
        Assert.Equal(3, body.Order);
        // The bones end up in canvas space: (10, 10) doubled is (20, 20), and the flipped y axis
        // makes that 580, not 620.
        Assert.Equal(new Vector2(220, 580), player.Skeleton.FindBone("hand")!.WorldPosition);
    }
}
