/*
 * Checks the basic rules of the physics world and its bodies: circle overlaps, recovery from
 * non-finite values, frozen axes, gravity scale, kinematic moves, layer filtering and the
 * fixed-step clock. Each test builds a small world whose outcome can be worked out by hand, steps
 * it if needed, and compares positions, speeds or counts. Expected numbers rest on a step of 0.02
 * s and gravity of 9.81 downwards, unless the test sets its own.
 */
using System.Numerics;
using Fletch.Engine.Physics;

namespace Fletch.Engine.Tests.Physics;

public class WorldTests
{
    /// <summary>
    /// For the centre (1.0, 0.8), turning back by 30 degrees gives about (1.27, 0.19) in the box's
    /// own frame. That is 0.27 beyond its half width of 1, so radius 0.2 misses and 0.35 meets,
    /// although the point is within the upright bounds of the turned box.
    /// </summary>
    public static TheoryData<Vector2, float, int, bool> Overlaps => new()
    {
        // circle centre, radius, mask, expects the box (2 x 1, turned 30 degrees, on layer 3, at the origin)
        { new Vector2(0f, 0f), 0.1f, 1 << 3, true },
        { new Vector2(0f, 0f), 0.1f, 1 << 4, false },          // off the mask
        { new Vector2(0f, 0f), 0.1f, PhysicsWorld.AllLayers, true },
        { new Vector2(1.0f, 0.8f), 0.2f, 1 << 3, false },      // inside the box's bounding square, 0.27 clear of its side
        { new Vector2(1.0f, 0.8f), 0.35f, 1 << 3, true },      // reaches that side
        { new Vector2(0f, 2f), 0.5f, 1 << 3, false },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Circle_overlap_finds_the_collider_on_the_mask_only(Vector2 centre, float radius, int mask, bool expected)
    {
        var world = new PhysicsWorld();
        PhysicsBody body = world.CreateBody(PhysicsBodyType.Static, Vector2.Zero, 30f);
        body.Layer = 3;
        PhysicsCollider box = body.AddBox(2f, 1f);

        PhysicsCollider? found = world.OverlapCircle(centre, radius, mask);

        // The single and the collecting query are checked on the same input, so they cannot drift
        // apart in how they treat the mask or the shape.
        Assert.Equal(expected ? box : null, found);
        var all = new List<PhysicsCollider>();
        Assert.Equal(expected ? 1 : 0, world.OverlapCircleAll(centre, radius, all, mask));
    }

    [Fact]
    public void A_body_the_solver_leaves_non_finite_is_put_back_at_rest_and_its_contacts_stay_finite()
    {
        var world = new PhysicsWorld();
        PhysicsBody floor = world.CreateBody(PhysicsBodyType.Static, new Vector2(0f, -1f));
        floor.AddBox(10f, 1f);
        // The floor's top is at -0.5, so a ball of radius 0.5 rests with its centre near 0. It
        // starts 0.05 sunk in, which gives it a contact from the first step.
        PhysicsBody ball = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(0f, -0.05f));
        ball.AddCircle(0.5f);
        for (int i = 0; i < 20; i++)
        {
            world.FixedStep();
        }

        // Taken after settling, as the repaired ball must come back close to its last good
        // position and not to where it was created.
        Vector2 resting = ball.Position;
        ball.Velocity = new Vector2(float.NaN, 1f);
        world.FixedStep();

        // The contact passed the NaN to the floor as well (a static body moves by 0 x NaN); both come back.
        Assert.Equal(2, world.RepairedBodies);
        Assert.True(Vector2.Distance(resting, ball.Position) < 0.05f, "ball at " + ball.Position);
        Assert.Equal(Vector2.Zero, ball.Velocity);
        Assert.Equal(new Vector2(0f, -1f), floor.Position);
        for (int i = 0; i < 20; i++)
        {
            world.FixedStep();
        }

        Assert.True(float.IsFinite(ball.Position.Y) && float.IsFinite(floor.Position.Y));
        // The count adds up over the world's life; still 2 after 20 more steps means that no stale
        // contact data spoiled a body again.
        Assert.Equal(2, world.RepairedBodies);
    }

    [Fact]
    public void Circle_overlap_skips_switched_off_bodies_and_triggers_on_request()
    {
        var world = new PhysicsWorld();
        PhysicsBody a = world.CreateBody(PhysicsBodyType.Dynamic, Vector2.Zero);
        PhysicsCollider ring = a.AddCircle(0.5f);
        ring.IsTrigger = true;
        // The circle's left side reaches 0.8 - 0.4 = 0.4, inside the ring's radius of 0.5, so only
        // the trigger flag or the switched-off body can make the later queries return null.
        Assert.Same(ring, world.OverlapCircle(new Vector2(0.8f, 0f), 0.4f));
        Assert.Null(world.OverlapCircle(new Vector2(0.8f, 0f), 0.4f, includeTriggers: false));
        // Triggers are included again in the next query, so the null there comes from Simulated
        // alone.
        a.Simulated = false;
        Assert.Null(world.OverlapCircle(new Vector2(0.8f, 0f), 0.4f));
    }

    public static TheoryData<BodyConstraints, bool, bool, bool> Freezes => new()
    {
        // constraints, x may change, y may change, rotation may change
        { BodyConstraints.FreezePositionX, false, true, true },
        { BodyConstraints.FreezePositionY, true, false, true },
        { BodyConstraints.FreezeRotation, true, true, false },
        { BodyConstraints.FreezeAll, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void Frozen_axes_hold_under_force_until_freed(BodyConstraints constraints, bool xMoves, bool yMoves, bool turns)
    {
        var world = new PhysicsWorld();
        PhysicsBody body = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(1f, 5f));
        body.AddBox(0.5f, 0.5f);
        body.Constraints = constraints;
        // Pushes sideways and twists before each step while gravity pulls down, so x, y and
        // rotation are all under load and an axis that stays put is held by its constraint.
        void Shove(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                body.AddForce(new Vector2(20f, 0f));
                body.AddTorque(5f);
                world.FixedStep();
            }
        }

        Shove(50);
        // The thresholds tell real motion from none: in one second a free body falls nearly 5
        // units, far past 0.1.
        Assert.Equal(xMoves, MathF.Abs(body.Position.X - 1f) > 0.1f);
        Assert.Equal(yMoves, MathF.Abs(body.Position.Y - 5f) > 0.1f);
        Assert.Equal(turns, MathF.Abs(body.Rotation) > 1f);
        // A frozen x must keep its exact value, with no slow drift hidden below the 0.1 threshold.
        if (!xMoves)
            Assert.Equal(1f, body.Position.X);

        // Movement after freeing is measured from here, because axes that were never frozen have
        // already travelled.
        Vector2 held = body.Position;
        float heldRotation = body.Rotation;
        body.Constraints = BodyConstraints.None;
        Shove(25);
        Assert.True(body.Position.X - held.X > 0.1f, "freed, the force moves it sideways");
        Assert.True(held.Y - body.Position.Y > 0.1f, "freed, it falls");
        Assert.True(MathF.Abs(body.Rotation - heldRotation) > 1f, "freed, the torque turns it");
    }

    [Fact]
    public void Gravity_scale_changes_the_fall()
    {
        var world = new PhysicsWorld();
        PhysicsBody normal = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(0f, 10f));
        normal.AddCircle(0.2f);
        PhysicsBody half = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(2f, 10f));
        half.AddCircle(0.2f);
        half.GravityScale = 0.5f;
        PhysicsBody floating = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(4f, 10f));
        floating.AddCircle(0.2f);
        floating.GravityScale = 0f;
        for (int i = 0; i < 50; i++)
            world.FixedStep();
        // Fifty steps make one second, so speed equals the scaled gravity: 9.81 at scale 1 and
        // 4.905 at 0.5. The bodies are 2 units apart and never touch.
        Assert.Equal(-9.81f, normal.Velocity.Y, 1);
        Assert.Equal(-4.905f, half.Velocity.Y, 1);
        Assert.Equal(10f, floating.Position.Y);
    }

    [Fact]
    public void Kinematic_move_arrives_at_the_end_of_the_step_and_pushes()
    {
        // Gravity is zero here, so the crate can only move by being pushed.
        var world = new PhysicsWorld(Vector2.Zero);
        PhysicsBody pusher = world.CreateBody(PhysicsBodyType.Kinematic, Vector2.Zero);
        pusher.AddBox(0.5f, 2f);
        PhysicsBody crate = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(1f, 0f));
        crate.AddBox(0.5f, 0.5f);
        // Placed 5 units up, clear of the pusher's path, and kept for the teleport check at the
        // end.
        PhysicsBody ghost = world.CreateBody(PhysicsBodyType.Kinematic, new Vector2(0f, 5f));
        ghost.AddBox(0.5f, 2f);

        // The move is carried out as a speed, 0.1 units in 0.02 s or 5 units/s, which is what lets
        // it push things.
        pusher.MovePosition(new Vector2(0.1f, 0f));
        world.FixedStep();
        Assert.Equal(0.1f, pusher.Position.X, 4);
        Assert.Equal(Vector2.Zero, pusher.Velocity); // its own velocity is back after the move

        for (int i = 1; i <= 20; i++)
        {
            pusher.MovePosition(new Vector2(0.1f + i * 0.1f, 0f));
            world.FixedStep();
        }
        // The pusher ends at 2.1 with its front at 2.35, so a crate that was passed through would
        // still be near 1.
        Assert.True(crate.Position.X > 2.2f, $"the crate was pushed ahead, at {crate.Position.X}");

        // A teleport jumps without velocity, so nothing on the way is pushed.
        crate.Teleport(new Vector2(1f, 5f), 0f);
        // The ghost jumps from x = 0 to 3 straight over the crate at 1 and overlaps it at neither
        // end, so only a swept move could push it. The limit of 1.2 leaves room for a crate still
        // travelling at 5 units/s, which is 0.1 in a step.
        ghost.Teleport(new Vector2(3f, 5f), 0f);
        world.FixedStep();
        Assert.True(crate.Position.X < 1.2f);
    }

    [Fact]
    public void Layer_matrix_stops_contacts_between_layers()
    {
        var world = new PhysicsWorld();
        world.SetLayerCollision(2, 7, false);
        // Set as (2, 7) and read as (7, 2): the order of the two layers must not matter.
        Assert.False(world.GetLayerCollision(7, 2));
        PhysicsBody ground = world.CreateBody(PhysicsBodyType.Static, Vector2.Zero);
        ground.Layer = 7;
        ground.AddEdge(new Vector2(-5f, 0f), new Vector2(5f, 0f));
        PhysicsBody falls = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(0f, 1f));
        falls.Layer = 2;
        falls.AddCircle(0.2f);
        PhysicsBody lands = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(2f, 1f));
        lands.AddCircle(0.2f);
        for (int i = 0; i < 100; i++)
            world.FixedStep();
        // Two seconds of free fall cover nearly 20 units, so a ball that ignores the ground is far
        // below -5, while the one left on the default layer rests at its radius.
        Assert.True(falls.Position.Y < -5f);
        Assert.Equal(0.2f, lands.Position.Y, 1);
    }

    [Fact]
    public void Step_runs_whole_fixed_steps_and_keeps_the_rest_but_caps_a_stall()
    {
        var world = new PhysicsWorld();
        // Each call depends on the time the one before left over. 0.05 holds two steps of 0.02 and
        // leaves 0.01.
        Assert.Equal(2, world.Step(0.05f));
        Assert.Equal(0, world.Step(0.005f));
        Assert.Equal(1, world.Step(0.005f)); // 0.01 + 0.005 + 0.005 left over makes one more
        // Three seconds would be 150 steps, but a single call runs at most five.
        Assert.Equal(5, world.Step(3f));
        Assert.Equal(0, world.Step(0.001f)); // the stall was dropped, not queued
        // Only steps that really ran are counted: 2 + 0 + 1 + 5 + 0.
        Assert.Equal(8, world.StepCount);
    }
}
