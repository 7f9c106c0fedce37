using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Combat;
using Fletch.Game.Core;

namespace Fletch.Game.Tests.Combat;

/// <summary>Circle intersection, the two-bone legs built on it, and the idle bobbing of a standing fighter.</summary>
public sealed class PoseMathTests
{
    private const float R0 = LegSolver.DefaultSegmentLength;

    public static TheoryData<float, float, float, float, float, float, bool, float, float> Intersections => new()
    {
        // Walking from the first centre to the second, "right" is the right-hand side.
        { 0, 0, 5, 8, 0, 5, true, 4, -3 },
        { 0, 0, 5, 8, 0, 5, false, 4, 3 },
        { 0, 0, 1.27f, 0, -2, 1.27f, true, -0.78294f, -1 },
        { 0, 0, 1.27f, 0, -2, 1.27f, false, 0.78294f, -1 },
        // Unequal radii: the chord sits nearer the smaller circle.
        { 1, 1, 3, 5, 1, 2, false, 3.625f, 2.45237f },
        // Tangent circles: both sides give the touching point.
        { 0, 0, 1, 2, 0, 1, true, 1, 0 },
        { 0, 0, 1, 2, 0, 1, false, 1, 0 },
        // Too far apart: the point on the line between the centres, at a = (r0² - r1² + d²) / 2d.
        { 0, 0, 1, 5, 0, 1, true, 2.5f, 0 },
        { 0, 0, 2, 10, 0, 1, false, 5.15f, 0 },
        // One circle inside the other also has no crossing: still a point on the centre line.
        { 0, 0, 5, 1, 0, 1, true, 12.5f, 0 },
    };

    [Theory]
    [MemberData(nameof(Intersections))]
    public void Circle_intersection_picks_the_side_and_degrades_to_the_centre_line(
        float x0, float y0, float r0, float x1, float y1, float r1, bool isDirRight, float ex, float ey)
    {
        Vector2 p = GamePlayProcess.FindCircleIntersection(x0, y0, r0, x1, y1, r1, isDirRight);
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
    }

    [Theory]
    [InlineData(DirectionFire.Right, 1)]
    [InlineData(DirectionFire.Left, -1)]
    public void Knee_bends_towards_the_facing_side_and_both_segments_meet_at_it(DirectionFire dir, int side)
    {
        var hip = new Vector2(3f, 1f);
        var ankle = new Vector2(3.4f, -1.2f);
        LegPose pose = LegSolver.Solve(hip, ankle, R0, dir);

        // The knee lies ahead of the hip-ankle line on the facing side.
        Vector2 mid = (hip + ankle) / 2;
        Assert.Equal(side, MathF.Sign(pose.Knee.X - mid.X));
        Assert.Equal(R0, Vector2.Distance(hip, pose.Knee), 4);
        Assert.Equal(R0, Vector2.Distance(ankle, pose.Knee), 4);

        // The thigh hangs along -y from the hip and the shin stands along +y on the ankle; turned by
        // their rotations both reach the knee.
        Assert.Equal(pose.Knee, hip + Rotate(new Vector2(0, -R0), pose.UpperRotation), new Vec(1e-4f));
        Assert.Equal(pose.Knee, ankle + Rotate(new Vector2(0, R0), pose.LowerRotation), new Vec(1e-4f));
    }

    [Theory]
    [InlineData(DirectionFire.Right)]
    [InlineData(DirectionFire.Left)]
    public void A_fully_stretched_leg_is_straight_with_the_knee_halfway(DirectionFire dir)
    {
        var hip = new Vector2(-2f, 0.5f);
        LegPose pose = LegSolver.Solve(hip, hip - new Vector2(0, 2 * R0), R0, dir);
        Assert.Equal(hip - new Vector2(0, R0), pose.Knee, new Vec(1e-5f));
        Assert.Equal(0f, pose.UpperRotation, 3);
        Assert.Equal(0f, pose.LowerRotation, 3);
    }

    [Fact]
    public void Solving_on_nodes_sets_world_rotations_under_turned_parents()
    {
        var rt = new GameRuntime(render: new RecordingRenderBackend(), audio: null, seed: 1);
        Scene scene = rt.Scenes.ActiveScene;
        Node root = scene.CreateNode("root");
        root.LocalRotation = 20f;
        Node torso = scene.CreateNode("torso", root);
        torso.LocalRotation = -35f;
        Node thigh = scene.CreateNode("thigh", torso);
        Node shin = scene.CreateNode("shin", root);
        thigh.Position = new Vector2(0, 2.3f);
        shin.Position = new Vector2(0.5f, 0f);

        LegPose pose = LegSolver.Apply(thigh, shin, R0, DirectionFire.Right);

        Assert.Equal(pose.Knee, thigh.TransformPoint(new Vector2(0, -R0)), new Vec(1e-4f));
        Assert.Equal(pose.Knee, shin.TransformPoint(new Vector2(0, R0)), new Vec(1e-4f));
        Assert.Equal(new Vector2(0.5f, 0f), shin.Position, new Vec(1e-5f));
    }

    [Fact]
    public void Idle_bob_sinks_two_tenths_turns_round_rises_to_rest_and_swings_the_angle_back()
    {
        var bob = new IdleBobbing();
        bob.OnIdle(0.75f);
        Assert.Equal(IdleBobbing.StartAngle, bob.curAngle);
        Assert.Equal(-1f, bob.dir);

        const float dt = 0.03f, speed = 0.5f, speedAngle = 0.4f, rest = 0.75f;
        float lowest = float.MaxValue, highest = float.MinValue;
        var turns = new List<(int Frame, float Pos, float Dir)>();
        for (int frame = 0; frame < 60; frame++)
        {
            float before = bob.dir;
            float y = bob.Step(dt, speed, speedAngle, rest);
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
            if (bob.dir != before)
            {
                turns.Add((frame, y, bob.dir));
            }
        }

        Assert.Equal(rest - 0.2f, lowest, 5);
        Assert.Equal(rest, highest, 5);
        // 0.2 at 0.015 a frame: the first turn is on the 14th step, clamped to the bottom.
        Assert.Equal((13, rest - 0.2f, 1f), (turns[0].Frame, MathF.Round(turns[0].Pos, 5), turns[0].Dir));
        Assert.Equal(-1f, turns[1].Dir);
        Assert.Equal(rest, turns[1].Pos, 5);

        // Going down the angle grows, going up it shrinks; both halves take 14 steps here, so after a
        // whole cycle it is back where it began.
        var cycle = new IdleBobbing();
        cycle.OnIdle(rest);
        for (int i = 0; i <= turns[1].Frame; i++)
        {
            cycle.Step(dt, speed, speedAngle, rest);
            if (i == turns[0].Frame)
            {
                Assert.Equal(IdleBobbing.StartAngle + (14 * dt * speedAngle), cycle.curAngle, 4);
            }
        }

        Assert.Equal(IdleBobbing.StartAngle, cycle.curAngle, 4);
    }

    [Fact]
    public void Idle_entered_below_the_floor_clamps_on_the_first_step()
    {
        var bob = new IdleBobbing();
        bob.OnIdle(0.1f);
        float y = bob.Step(0.016f, 1f, 1f, restY: 1f);
        Assert.Equal(0.8f, y, 5);
        Assert.Equal(1f, bob.dir);
    }

    private static Vector2 Rotate(Vector2 v, float degrees) =>
        Vector2.Transform(v, Matrix3x2.CreateRotation(degrees * MathF.PI / 180f));
}

/// <summary>Vector equality within a tolerance.</summary>
internal sealed class Vec(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

    public int GetHashCode(Vector2 v) => 0;
}
