/*
 * Tests the parts that frame the arena: the camera's recoil, the walls around the view and the
 * clouds behind it. NewScene gives a test its own runtime and camera, the component under test is
 * added to a node, and HeadlessRunner steps it with a chosen frame length. That length matters,
 * because tiny frames show a kick on its own while frames of 1/60 s also let the camera spring
 * back. Damping and the wall layout are also checked as plain functions.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Game.Combat;
using Fletch.Game.Core;

namespace Fletch.Game.Tests.Combat;

/// <summary>The camera shake, the arena walls and the drifting clouds, run in real scenes.</summary>
public sealed class ArenaFrameTests
{
    private static (GameRuntime Rt, Scene Scene, Camera Camera) NewScene()
    {
        var rt = new GameRuntime(render: new RecordingRenderBackend(1280, 720), audio: null, seed: 3);
        rt.RethrowCallbackExceptions = true;
        Scene scene = rt.Scenes.ActiveScene;
        Camera camera = scene.CreateNode("Main Camera").AddComponent<Camera>();
        // Half the view's height is 10 units, so at 1280 by 720 half its width is 10 × 16 / 9 =
        // 17.78. The expected wall and cloud positions below are built on these numbers.
        camera.OrthographicSize = 10f;
        return (rt, scene, camera);
    }

    private static ShakeCamera AddShaker(Scene scene, Camera camera, float smooth = 0.1f)
    {
        ShakeCamera shake = camera.Node.AddComponent<ShakeCamera>();
        shake.cam = camera.Node;
        shake.smoothTimeX = smooth;
        shake.smoothTimeY = smooth;
        return shake;
    }

    /// <summary>
    /// A kick is minus the strength times (cos, sin) of the angle, so 90 degrees gives (0, -0.2).
    /// Kicks add up: three of 0.2 move the camera by 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, -0.2f, 0f, 1)]      // a headshot flying right kicks the camera left, one frame
    [InlineData(90f, 0.1f, 0f, -0.2f, 1)]
    [InlineData(180f, 0.1f, 0.2f, 0f, 1)]
    [InlineData(0f, 2.5f, -0.6f, 0f, 3)]      // the timer counts frames: 2.5, 1.5, 0.5 each kick
    [InlineData(0f, 1f, -0.2f, 0f, 1)]        // exactly 1 kicks once and stops at 0
    [InlineData(0f, 0f, 0f, 0f, 0)]
    public void Shake_kicks_against_the_arrow_for_whole_frames(float angle, float duration, float ex, float ey, int kicks)
    {
        (GameRuntime rt, Scene scene, Camera camera) = NewScene();
        ShakeCamera shake = AddShaker(scene, camera);
        Assert.Same(shake, ShakeCamera.instance);
        Assert.Equal(-1f, shake.shakeTimer);

        shake.Shake(0.2f, duration, angle);
        // Tiny frames so no physics step (and no spring back) runs in between.
        var runner = new HeadlessRunner(rt);
        // The two extra frames would show a kick too many.
        runner.Run(kicks + 2, 0.001f);

        Assert.Equal(ex, camera.Node.Position.X, 4);
        Assert.Equal(ey, camera.Node.Position.Y, 4);
        Assert.True(shake.shakeTimer <= 0f);
    }

    [Fact]
    public void Second_shake_in_a_frame_replaces_the_first()
    {
        (GameRuntime rt, Scene scene, Camera camera) = NewScene();
        ShakeCamera shake = AddShaker(scene, camera);
        shake.Shake(0.2f, 2.5f, 0f);
        shake.Shake(0.5f, 0.1f, 90f);
        new HeadlessRunner(rt).Run(4, 0.001f);
        // Had the two shakes been added together, x would have moved as well. Only the second
        // one's single kick of 0.5 downwards remains.
        Assert.Equal(new Vector2(0f, -0.5f), camera.Node.Position, new Vec(1e-4f));
    }

    [Fact]
    public void Camera_springs_back_to_the_centre_without_overshooting()
    {
        (GameRuntime rt, Scene scene, Camera camera) = NewScene();
        ShakeCamera shake = AddShaker(scene, camera, smooth: 0.1f);
        var runner = new HeadlessRunner(rt);
        runner.Step(1 / 60f);
        shake.Shake(0.2f, 0.1f, 30f);
        runner.Step(1 / 60f);
        Vector2 kicked = camera.Node.Position;
        // The full kick is about (-0.173, -0.1). The limits are looser because the spring may
        // already have pulled the camera back a little within the same frame.
        Assert.True(kicked.X < -0.1f && kicked.Y < -0.05f, $"kicked to {kicked}");

        float previous = kicked.Length();
        for (int i = 0; i < 60; i++)
        {
            runner.Step(1 / 60f);
            Vector2 p = camera.Node.Position;
            // The kick went to negative x and y, so a positive value would mean that the camera
            // swung past the centre.
            Assert.True(p.X <= 1e-6f && p.Y <= 1e-6f, $"overshot to {p} on frame {i}");
            Assert.True(p.Length() <= previous + 1e-6f);
            previous = p.Length();
        }

        // Half a second is five damping times: all but gone.
        Assert.True(previous < 0.005f, $"still {previous} off centre");
    }

    [Fact]
    public void Reenabling_resets_the_timer_and_the_scene_end_clears_the_instance()
    {
        (GameRuntime rt, Scene scene, Camera camera) = NewScene();
        ShakeCamera shake = AddShaker(scene, camera);
        shake.Shake(0.2f, 5f, 0f);
        shake.Enabled = false;
        shake.Enabled = true;
        // Turning the component off and on drops the shake that was pending, so the frames that
        // follow must leave the camera where it was.
        Assert.Equal(-1f, shake.shakeTimer);
        new HeadlessRunner(rt).Run(3, 0.001f);
        Assert.Equal(Vector2.Zero, camera.Node.Position);

        rt.Scenes.Register(1, "Next", _ => { });
        rt.Scenes.LoadScene(1);
        // The instance is static and would outlive the scene, leaving later callers with a
        // destroyed component.
        Assert.Null(ShakeCamera.instance);
    }

    [Theory]
    [InlineData(0.3f, 0.1f)]
    [InlineData(0.1f, 1 / 60f)]
    [InlineData(0.5f, 0.02f)]
    public void Smoothing_reaches_the_target_from_either_side_without_passing_it(float smoothTime, float dt)
    {
        foreach (float start in new[] { 2f, -3f })
        {
            // The velocity is handed back by reference and carried from one step to the next, so
            // it has to start at zero for each run and must not be reset inside the loop.
            float x = start, v = 0f;
            for (float t = 0; t < smoothTime * 8; t += dt)
            {
                float next = Damping.SmoothDamp(x, 0f, ref v, smoothTime, dt);
                // An equal sign means that the value is still on its starting side. Landing
                // exactly on zero is allowed.
                Assert.True(MathF.Sign(next) == MathF.Sign(start) || next == 0f, $"passed the target at {next}");
                Assert.True(MathF.Abs(next) <= MathF.Abs(x));
                x = next;
            }

            Assert.True(MathF.Abs(x) < 0.01f * MathF.Abs(start), $"ended at {x}");
        }
    }

    /// <summary>
    /// A wall's centre lies half its depth outside the view. In the second row the right wall is at
    /// 3 + 17.7778 + 2 = 22.7778 and the floor at -1 - 10 - 2 = -13. The floor is as wide as the
    /// view and the side walls are as tall as it.
    /// </summary>
    public static TheoryData<Vector2, Vector2, float, Vector2, Vector2, Vector2, Vector2, Vector2> EdgeLayouts => new()
    {
        // camera, half screen, depth -> bottom pos, bottom scale, right pos, left pos, wall scale
        { Vector2.Zero, new(17.7778f, 10f), 4f, new(0f, -12f), new(35.5556f, 4f), new(19.7778f, 0f), new(-19.7778f, 0f), new(4f, 20f) },
        { new(3f, -1f), new(17.7778f, 10f), 4f, new(3f, -13f), new(35.5556f, 4f), new(22.7778f, -1f), new(-16.7778f, -1f), new(4f, 20f) },
        { Vector2.Zero, new(8f, 6f), 1f, new(0f, -6.5f), new(16f, 1f), new(8.5f, 0f), new(-8.5f, 0f), new(1f, 12f) },
    };

    [Theory]
    [MemberData(nameof(EdgeLayouts))]
    public void Walls_lie_just_outside_the_view(Vector2 cam, Vector2 half, float depth, Vector2 bottomPos, Vector2 bottomScale, Vector2 rightPos, Vector2 leftPos, Vector2 wallScale)
    {
        EdgeLayout l = CreateEdge.Layout(cam, half, depth);
        var near = new Vec(1e-3f);
        Assert.Equal(bottomPos, l.Bottom.Position, near);
        Assert.Equal(bottomScale, l.Bottom.Scale, near);
        Assert.Equal(rightPos, l.Right.Position, near);
        Assert.Equal(leftPos, l.Left.Position, near);
        Assert.Equal(wallScale, l.Right.Scale, near);
        Assert.Equal(wallScale, l.Left.Scale, near);
    }

    [Fact]
    public void A_floor_raised_to_the_ground_line_moves_only_the_floor()
    {
        EdgeLayout under = CreateEdge.Layout(Vector2.Zero, new(17.7778f, 10f), 4f);
        EdgeLayout raised = CreateEdge.Layout(Vector2.Zero, new(17.7778f, 10f), 4f, SceneTuning.GroundY);
        var near = new Vec(1e-3f);
        // The fourth argument gives the top of the floor, so its centre lies half the depth of 4
        // below that line.
        Assert.Equal(new Vector2(0f, SceneTuning.GroundY - 2f), raised.Bottom.Position, near);
        Assert.Equal(under.Bottom.Scale, raised.Bottom.Scale, near);
        Assert.Equal(under.Right, raised.Right);
        Assert.Equal(under.Left, raised.Left);
    }

    [Fact]
    public void Edges_measure_the_camera_and_build_static_walls_on_layer_twelve()
    {
        (GameRuntime rt, Scene scene, Camera camera) = NewScene();
        // Moving the camera off the origin shows that the walls follow it and aren't placed around
        // zero.
        camera.Node.Position = new Vector2(2f, 1f);
        var world = new PhysicsWorld();
        // The world has to be registered before the first step, which is when the walls are built.
        // Without one they get no bodies.
        scene.SetService(world);
        CreateEdge edge = scene.CreateNode("Edges").AddComponent<CreateEdge>();
        new HeadlessRunner(rt).Step(1 / 60f);

        Assert.Equal(new Vector2(2f, 1f), edge.cameraPos);
        Assert.Equal(new Vector2(160f / 9f, 10f), edge.screenSize, new Vec(1e-3f));
        Assert.Equal(new Vector2(2f + (160f / 9f) + 2f, 1f), edge.rightCollider!.Position, new Vec(1e-3f));
        Assert.Equal(12, edge.bottomCollider!.Layer);
        Assert.All(edge.Bodies, b => Assert.Equal(PhysicsBodyType.Static, b!.BodyType));

        // A point just past the right edge, just past the left and just under the floor is in a wall;
        // the middle of the view and the sky above it are free.
        int mask = 1 << CreateEdge.EdgeLayer;
        float right = 2f + (160f / 9f), left = 2f - (160f / 9f);
        Assert.NotNull(world.OverlapCircle(new Vector2(right + 0.1f, 1f), 0.01f, mask));
        Assert.NotNull(world.OverlapCircle(new Vector2(left - 0.1f, -5f), 0.01f, mask));
        // The floor's top is at 1 - 10 = -9, so a point at -9.1 is just inside it.
        Assert.NotNull(world.OverlapCircle(new Vector2(0f, -9.1f), 0.01f, mask));
        Assert.Null(world.OverlapCircle(new Vector2(right - 0.1f, 1f), 0.01f, mask));
        Assert.Null(world.OverlapCircle(new Vector2(0f, 30f), 0.01f, mask));
    }

    [Fact]
    public void Edges_without_a_physics_world_still_place_the_wall_nodes()
    {
        (GameRuntime rt, Scene scene, _) = NewScene();
        CreateEdge edge = scene.CreateNode("Edges").AddComponent<CreateEdge>();
        new HeadlessRunner(rt).Step(1 / 60f);
        // The list still has its entries, but they are null, so code that uses the bodies has to
        // allow for that.
        Assert.All(edge.Bodies, Assert.Null);
        Assert.Equal(new Vector2(160f / 9f * 2f, 4f), edge.bottomCollider!.LocalScale, new Vec(1e-3f));
        Assert.Equal(-12f, edge.bottomCollider.Position.Y, 3);
    }

    /// <summary>
    /// Supplies the one value that the clouds need, so they can be tested without the game scene.
    /// </summary>
    private sealed class FixedWidth(float w) : IArenaWidth
    {
        public float width => w;
    }

    [Theory]
    // start x, speed, wraps? (width 17.78 + 5 = 22.78 to the camera's left is the turning line)
    [InlineData(0f, 2f, false)]
    [InlineData(-22.7f, 2f, true)]
    [InlineData(-22.7f, 0.5f, false)]
    [InlineData(-30f, 0f, true)]
    public void Clouds_drift_left_and_reappear_mirrored_on_the_right(float startX, float speed, bool wraps)
    {
        (GameRuntime rt, Scene scene, _) = NewScene();
        Node cloud = scene.CreateNode("cloud1");
        cloud.Position = new Vector2(startX, 6f);
        CloudController drift = scene.CreateNode("Clouds").AddComponent<CloudController>();
        drift.clouds = [new Cloud { cloud = cloud, speed = speed }];
        drift.gameController = new FixedWidth(160f / 9f);

        new HeadlessRunner(rt).Step(0.1f);
        // The expected position uses the runtime's smoothed frame time, as the drift does, and not
        // the 0.1 passed to the step. At 0.1 s, a cloud at -22.7 with speed 2 gets to -22.9, past
        // the line at -22.78, while speed 0.5 stops at -22.75.
        float moved = startX - (rt.Time.SmoothDeltaTime * speed);
        // A cloud that wraps gets its new x with the sign turned, not a fixed place, so whatever
        // it passed the line by is kept.
        Assert.Equal(wraps ? -moved : moved, cloud.Position.X, 4);
        Assert.Equal(6f, cloud.Position.Y);
    }

    [Fact]
    public void Clouds_hold_still_until_the_profile_object_exists()
    {
        (GameRuntime rt, Scene scene, _) = NewScene();
        Node a = scene.CreateNode("a");
        Node b = scene.CreateNode("b");
        b.Position = new Vector2(5f, 0f);
        CloudController drift = scene.CreateNode("Clouds").AddComponent<CloudController>();
        drift.clouds = [new Cloud { cloud = a, speed = 1f }, new Cloud { cloud = b, speed = 1f }];
        var runner = new HeadlessRunner(rt);
        // With no width source set, the update must neither fail nor move a cloud, even over
        // several frames.
        runner.Run(5, 0.1f);
        Assert.Equal(0f, a.Position.X);
        Assert.Equal(5f, b.Position.X);

        // The source can arrive late: the next step picks it up, and both clouds start to drift.
        drift.gameController = new FixedWidth(10f);
        runner.Step(0.1f);
        Assert.True(a.Position.X < 0f && b.Position.X < 5f);
    }
}
