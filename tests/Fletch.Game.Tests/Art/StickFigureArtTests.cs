/*
 * Checks the stick figure's node rig and the arena background art without drawing anything. The
 * figure tests build a rig on a recording backend through one helper, then compare joint positions
 * in world space: a segment's local tip is carried through its node and must land on its
 * neighbour. One test also moves the torso and solves the legs again, in the order the pose code
 * must follow. The background test needs no scene and works on index arithmetic and shape colours
 * alone.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Tests.Combat;

namespace Fletch.Game.Tests.Art;

/// <summary>The figure's body-part nodes, as the pose code and the ragdoll will drive them.</summary>
public sealed class StickFigureArtTests
{
    /// <summary>
    /// Stands the figure at x = 4 with the ground at y = -7. The sole check relies on that -7, so
    /// change the two together.
    /// </summary>
    private static StickFigureRig Build(DirectionFire dir, out Scene scene)
    {
        var rt = new GameRuntime(render: new RecordingRenderBackend(), audio: null, seed: 2);
        scene = rt.Scenes.ActiveScene;
        StickJoints joints = StickJoints.Standing(4f, -7f, dir);
        return StickFigureArt.Build(scene, null, joints, new StickFigureLook { Band = StickFigureArt.TeamColor(1) });
    }

    [Theory]
    [InlineData(DirectionFire.Right)]
    [InlineData(DirectionFire.Left)]
    public void Every_part_is_a_named_node_whose_segments_join_at_the_joints(DirectionFire dir)
    {
        StickFigureRig rig = Build(dir, out _);
        // Walking the enum means that a body part added without a node, or with a node of another
        // name, fails here.
        foreach (BodyPart_StickMan part in Enum.GetValues<BodyPart_StickMan>())
        {
            Node node = rig.Part(part);
            Assert.Equal(part.ToString(), node.Name);
            Assert.NotNull(node.GetComponent<VectorArtRenderer>()?.Art);
        }

        var near = new Vec(1e-3f);
        float r0 = LegSolver.DefaultSegmentLength;
        // Thigh tip and shin tip meet at the knee; the knee bends the way the figure faces.
        Vector2 knee = rig.R_LegUpper.TransformPoint(new Vector2(0, -r0));
        Assert.Equal(knee, rig.R_LegLower.TransformPoint(new Vector2(0, r0)), near);
        float f = dir == DirectionFire.Right ? 1 : -1;
        // The thigh node's origin is the hip and the shin node's origin is the ankle, so this is
        // the middle of the line between them. The sign of the knee's x offset from it tells which
        // way the leg bends.
        Vector2 mid = (rig.R_LegUpper.Position + rig.R_LegLower.Position) / 2;
        Assert.Equal(f, MathF.Sign(knee.X - mid.X));
        // Forearms start where the upper arms end.
        Vector2 elbow = rig.R_ArmUpper.TransformPoint(new Vector2(0, -StickFigureArt.ArmSegment));
        Assert.Equal(rig.R_ArmLower.Position, elbow, near);
        // The soles rest on the ground.
        Assert.Equal(-7f, rig.Part(BodyPart_StickMan.L_Foot).Position.Y - StickFigureArt.LimbRadius, 4);
    }

    [Fact]
    public void Lowering_the_torso_and_resolving_keeps_the_feet_planted_and_the_knees_joined()
    {
        StickFigureRig rig = Build(DirectionFire.Right, out _);
        float r0 = LegSolver.DefaultSegmentLength;
        Vector2 ankle = rig.R_LegLower.Position;
        Vector2 foot = rig.Part(BodyPart_StickMan.R_Foot).Position;
        Vector2 hipBefore = rig.R_LegUpper.Position;

        // Moving the torso carries the hips down with it, which pulls the knees apart until the
        // legs are solved again. Both Apply calls must therefore come after this line.
        rig.Torso.LocalPosition -= new Vector2(0, IdleBobbing.Depth);
        LegSolver.Apply(rig.R_LegUpper, rig.R_LegLower, r0, DirectionFire.Right);
        LegSolver.Apply(rig.L_LegUpper, rig.L_LegLower, r0, DirectionFire.Right);

        Assert.Equal(hipBefore.Y - IdleBobbing.Depth, rig.R_LegUpper.Position.Y, 4);
        // Compared without a tolerance: the solver may turn the shin about its ankle but must not
        // shift the ankle itself.
        Assert.Equal(ankle, rig.R_LegLower.Position);
        Assert.Equal(foot, rig.Part(BodyPart_StickMan.R_Foot).Position, new Vec(1e-4f));
        foreach ((Node upper, Node lower) in new[] { (rig.R_LegUpper, rig.R_LegLower), (rig.L_LegUpper, rig.L_LegLower) })
        {
            Assert.Equal(upper.TransformPoint(new Vector2(0, -r0)), lower.TransformPoint(new Vector2(0, r0)), new Vec(1e-3f));
        }
    }

    [Fact]
    public void Background_indices_wrap_and_clouds_wear_their_sky_palette()
    {
        Assert.Equal(ArenaBackgrounds.Theme(1), ArenaBackgrounds.Theme(1 + ArenaBackgrounds.Count));
        // A bare remainder would leave -1 negative in C#, so the index has to wrap from below as
        // well: -1 gives the last theme.
        Assert.Equal(ArenaBackgrounds.Theme(ArenaBackgrounds.Count - 1), ArenaBackgrounds.Theme(-1));
        for (int bg = 0; bg < ArenaBackgrounds.Count; bg++)
        {
            ArenaTheme theme = ArenaBackgrounds.Theme(bg);
            foreach (int set in new[] { 1, 2 })
            {
                VectorArt cloud = ArenaBackgrounds.BuildCloud(bg, set);
                Assert.All(cloud.Shapes, s => Assert.Contains(s.Color, new[] { theme.CloudLight, theme.CloudShade }));
                (Vector2 min, Vector2 max) = cloud.Bounds;
                Assert.InRange(max.X - min.X, 3.5f, 6f);
                Assert.InRange(max.Y - min.Y, 0.8f, 3f);
            }
        }
    }
}
