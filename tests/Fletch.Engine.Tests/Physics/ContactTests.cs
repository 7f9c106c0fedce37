/*
 * Exercises the physics world directly, without scene or components, through bodies, contact
 * listeners and pose owners. Each test builds a world, attaches a Recorder or Node where it wants
 * to watch a body, calls FixedStep by hand and compares logs, poses or query results. Listeners
 * and owners are called back in the course of FixedStep, and two tests use that moment to destroy,
 * retype or disable bodies. A destruction asked for while the world is locked takes effect only
 * later in that same FixedStep call.
 */
using System.Numerics;
using Fletch.Engine.Physics;

namespace Fletch.Engine.Tests.Physics;

public class ContactTests
{
    private sealed class Recorder : IPhysicsContactListener
    {
        /// <summary>
        /// One line per callback, "+" for enter and "-" for exit, with the other collider's tag.
        /// Comparing the whole list catches repeated and missing events alike.
        /// </summary>
        public readonly List<string> Log = new();
        public Action<PhysicsCollider, PhysicsCollider>? OnEnter;

        public void OnTriggerEnter(PhysicsCollider self, PhysicsCollider other)
        {
            Log.Add("trigger+ " + other.Tag);
            OnEnter?.Invoke(self, other);
        }

        public void OnTriggerExit(PhysicsCollider self, PhysicsCollider other) => Log.Add("trigger- " + other.Tag);
        public void OnCollisionEnter(PhysicsCollider self, PhysicsCollider other) => Log.Add("hit+ " + other.Tag);
        public void OnCollisionExit(PhysicsCollider self, PhysicsCollider other) => Log.Add("hit- " + other.Tag);
    }

    private static (PhysicsWorld World, PhysicsBody Zone, PhysicsBody Mover) ZoneAndMover(bool capsule)
    {
        // Zero gravity keeps the mover level and at constant speed, so its time of entry can be
        // computed.
        var world = new PhysicsWorld(Vector2.Zero);
        PhysicsBody zone = world.CreateBody(PhysicsBodyType.Static, new Vector2(0f, 0f));
        PhysicsCollider area = zone.AddBox(1f, 1f);
        area.IsTrigger = true;
        area.Tag = "Zone";
        PhysicsBody mover = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(-2f, 0f));
        // A capsule is three library shapes; it must still enter once.
        (capsule ? mover.AddCapsule(0.8f, 0.15f, angleDegrees: 90f) : mover.AddCircle(0.15f)).Tag = "Mover";
        // It starts at -2 and the zone's near edge is at -0.5, so the centre has 1.5 units to go.
        mover.Velocity = new Vector2(2f, 0f);
        return (world, zone, mover);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Trigger_enter_is_raised_once_per_contact_and_exit_when_it_leaves(bool capsule)
    {
        var (world, zone, mover) = ZoneAndMover(capsule);
        var zoneLog = new Recorder();
        var moverLog = new Recorder();
        zone.ContactListener = zoneLog;
        mover.ContactListener = moverLog;

        int enteredAt = -1;
        // 150 steps of 0.02 s at 2 units/s carry the mover 6 units, from -2 to 4, right through
        // the zone and out.
        for (int step = 0; step < 150; step++)
        {
            world.FixedStep();
            if (enteredAt < 0 && zoneLog.Log.Count > 0)
                enteredAt = step;
        }

        Assert.Equal(["trigger+ Mover", "trigger- Mover"], zoneLog.Log);
        Assert.Equal(["trigger+ Zone", "trigger- Zone"], moverLog.Log);
        // It passed through at full speed: a trigger pushes nothing.
        Assert.Equal(2f, mover.Velocity.X, 4);
        Assert.True(mover.Position.X > 3f);
        // Entered about when the leading edge reached the zone: 1.5 - reach units at 2 units/s.
        float reach = capsule ? 0.4f : 0.15f;
        // Circle: (1.5 - 0.15) / 2 / 0.02 = 33.75, cut to 33, so steps 31 to 35 pass. Capsule: 1.1
        // / 2 / 0.02 = 27.5, cut to 27, so steps 25 to 29 pass.
        Assert.InRange(enteredAt, (int)((1.5f - reach) / 2f / 0.02f) - 2, (int)((1.5f - reach) / 2f / 0.02f) + 2);
    }

    [Fact]
    public void Solid_contacts_report_collision_enter_and_exit()
    {
        var world = new PhysicsWorld();
        PhysicsBody ground = Ragdoll.MakeGround(world);
        PhysicsBody ball = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(0f, 1f));
        ball.AddCircle(0.25f).Tag = "Ball";
        var log = new Recorder();
        ball.ContactListener = log;
        // Two seconds for the ball to fall and settle. The single log entry then shows that
        // resting does not end and restart the contact.
        for (int i = 0; i < 100; i++)
            world.FixedStep();
        Assert.Equal(["hit+ Ground"], log.Log);
        // Scaled by mass, the impulse changes the speed by 5 whatever the ball weighs, enough to
        // lift it off within 10 steps.
        ball.AddImpulse(new Vector2(0f, 5f * ball.Mass));
        for (int i = 0; i < 10; i++)
            world.FixedStep();
        Assert.Equal(["hit+ Ground", "hit- Ground"], log.Log);
        Assert.True(ground.IsAlive);
    }

    [Fact]
    public void Handlers_may_destroy_and_retype_bodies_and_the_other_side_hears_the_exit()
    {
        var (world, zone, mover) = ZoneAndMover(false);
        var zoneLog = new Recorder();
        var moverLog = new Recorder();
        zone.ContactListener = zoneLog;
        mover.ContactListener = moverLog;
        // Runs inside the mover's enter callback, so both bodies are changed while the world is
        // delivering contacts.
        moverLog.OnEnter = (self, other) =>
        {
            // An arrow sticking: stop simulating it, then remove what it hit.
            self.Body.BodyType = PhysicsBodyType.Kinematic;
            other.Body.Destroy();
        };
        for (int i = 0; i < 60; i++)
            world.FixedStep();

        Assert.False(zone.IsAlive);
        Assert.Equal(PhysicsBodyType.Kinematic, mover.BodyType);
        // The mover is still told that it left the destroyed zone, while the zone, being gone,
        // hears no exit.
        Assert.Equal(["trigger+ Zone", "trigger- Zone"], moverLog.Log);
        Assert.Equal(["trigger+ Mover"], zoneLog.Log);
        Assert.DoesNotContain(zone, world.Bodies);
    }

    /// <summary>
    /// A pose holder that the world reads from and writes to. Writes counts the writes, and
    /// DuringRead lets a test run code in the middle of a step.
    /// </summary>
    private sealed class Node(Vector2 position, float rotation) : IPhysicsBodyOwner
    {
        public Vector2 Position = position;
        public float Rotation = rotation;
        public int Writes;
        public Action? DuringRead;

        public void ReadPose(out Vector2 position, out float rotationDegrees)
        {
            DuringRead?.Invoke();
            position = Position;
            rotationDegrees = Rotation;
        }

        public void WritePose(Vector2 position, float rotationDegrees)
        {
            Position = position;
            Rotation = rotationDegrees;
            Writes++;
        }
    }

    [Fact]
    public void Owners_lead_kinematic_bodies_and_follow_dynamic_ones()
    {
        var world = new PhysicsWorld();
        Ragdoll.MakeGround(world);
        PhysicsBody hand = world.CreateBody(PhysicsBodyType.Kinematic, new Vector2(0f, 3f));
        hand.AddBox(0.3f, 0.3f);
        var handNode = new Node(new Vector2(0f, 3f), 0f);
        hand.Owner = handNode;
        PhysicsBody rock = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(5f, 3f));
        rock.AddCircle(0.3f);
        var rockNode = new Node(new Vector2(5f, 3f), 0f);
        rock.Owner = rockNode;

        for (int i = 0; i < 10; i++)
        {
            handNode.Position += new Vector2(0.05f, 0f);
            handNode.Rotation += 2f;
            world.FixedStep();
            Assert.Equal(handNode.Position.X, hand.Position.X, 4);
            Assert.Equal(handNode.Rotation, hand.Rotation, 2);
        }
        // A kinematic body only reads its owner; the falling rock writes to its own once per step,
        // 10 times in all.
        Assert.Equal(0, handNode.Writes);
        Assert.True(rockNode.Writes == 10 && rockNode.Position.Y < 3f && rockNode.Position == rock.Position);

        // The game moves the node by hand: the dynamic body jumps there on the next step.
        rockNode.Position = new Vector2(-4f, 6f);
        world.FixedStep();
        Assert.Equal(-4f, rock.Position.X, 3);
        // Slightly below 6 is allowed because gravity acts in the same step as the jump.
        Assert.InRange(rock.Position.Y, 5.9f, 6f);
    }

    [Fact]
    public void Changes_made_while_stepping_are_held_until_after_the_library_step()
    {
        var world = new PhysicsWorld();
        Ragdoll.MakeGround(world);
        PhysicsBody victim = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(0f, 0.3f));
        victim.AddCircle(0.3f);
        PhysicsBody frozen = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(2f, 3f));
        frozen.AddCircle(0.3f);
        PhysicsBody watcher = world.CreateBody(PhysicsBodyType.Kinematic, new Vector2(4f, 3f));
        watcher.AddCircle(0.1f);
        // Ties victim to frozen, so that destroying one body can be seen to take the joint with
        // it.
        HingeJoint joint = world.CreateHinge(victim, frozen, new Vector2(1f, 1f));
        bool lockedDuringRead = false;
        var node = new Node(new Vector2(4f, 3f), 0f)
        {
            DuringRead = () =>
            {
                // The kinematic watcher's pose is read inside FixedStep, which is what brings
                // these calls into the locked phase.
                lockedDuringRead = world.IsLocked;
                victim.Destroy();
                frozen.Simulated = false;
                Assert.True(victim.IsAlive, "held while the world steps");
            },
        };
        watcher.Owner = node;

        world.FixedStep();

        Assert.True(lockedDuringRead);
        Assert.False(victim.IsAlive);
        Assert.False(joint.IsAlive);
        Assert.False(frozen.Simulated);
        Assert.DoesNotContain(victim, world.Bodies);
        Assert.Null(world.OverlapCircle(new Vector2(2f, 3f), 0.1f));
        Assert.Throws<InvalidOperationException>(() => victim.AddCircle(1f));
    }

    [Fact]
    public void Destroyed_bodies_are_reused_without_leaking_old_state()
    {
        var world = new PhysicsWorld();
        PhysicsBody first = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(0f, 5f));
        first.AddCircle(0.5f);
        // Settings that would show if carried over: second has to start at rest and then fall
        // under normal gravity.
        first.GravityScale = 0f;
        first.Velocity = new Vector2(3f, 0f);
        first.Constraints = BodyConstraints.FreezeRotation;
        world.FixedStep();
        first.Destroy();

        PhysicsBody second = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(10f, 5f));
        PhysicsCollider c = second.AddCircle(0.25f);
        Assert.NotSame(first, second);
        Assert.Equal(Vector2.Zero, second.Velocity);
        Assert.Equal(new Vector2(10f, 5f), second.Position);
        Assert.Single(second.Colliders);
        world.FixedStep();
        Assert.True(second.Velocity.Y < 0f, "gravity applies to the new body");
        // The new ball's edge is at 10.25 and the query reaches back to 10.2, so they overlap by
        // 0.05.
        Assert.Same(c, world.OverlapCircle(new Vector2(10.3f, second.Position.Y), 0.1f));
        // In its one step at 3 units/s first moved 0.06, so this looks where its circle last was.
        Assert.Null(world.OverlapCircle(new Vector2(0.06f, 5f), 0.1f));
    }
}
