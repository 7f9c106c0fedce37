/*
 * Runs ragdolls through the physics world and checks how they fall, come to rest and use memory.
 * Each test makes its own world, lays the ground, builds figures with the shared Ragdoll helper
 * and calls FixedStep in loops, changing impulses or body settings in between. A step stands for
 * 0.02 s, as 250 of them make 5 s. Heights count from a ground surface at y = 0.
 */
using System.Numerics;
using Fletch.Engine.Physics;

namespace Fletch.Engine.Tests.Physics;

public class RagdollTests
{
    public static TheoryData<float, float, float> Drops => new()
    {
        // drop height above the ground, sideways speed given to the torso, its starting spin (degrees/s)
        { 0.0f, 3f, 0f },
        { 1.0f, -5f, 0f },
        { 2.5f, 8f, 90f },
        { 0.5f, 0f, -200f },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void Dropped_ragdoll_comes_to_rest_without_exploding_or_sinking(float height, float push, float spin)
    {
        var world = new PhysicsWorld();
        Ragdoll.MakeGround(world);
        Ragdoll doll = Ragdoll.Build(world, new Vector2(0f, height));
        doll.Torso.AngularVelocity = spin;
        // Scaling by mass turns a wanted speed into an impulse: a push of -5 changes the torso's
        // speed by -5 u/s whatever it weighs.
        doll.Torso.AddImpulse(new Vector2(push * doll.Torso.Mass, 0f));

        const float MaxReach = 2.2f; // foot centre to torso centre is 1.75 standing
        // The library's hinge limit engages only once crossed, so a fast swing overshoots by up to
        // one step of travel before it is pulled back.
        const float AngleTolerance = 10f;
        const float SinkTolerance = 0.05f;
        // The limits are checked after each step, since a figure that flew apart and came together
        // again would pass a check made only at the end.
        for (int step = 0; step < 250; step++)
        {
            world.FixedStep();
            Vector2 torso = doll.Torso.Position;
            for (int i = 0; i < doll.Parts.Count; i++)
            {
                PhysicsBody part = doll.Parts[i];
                float reach = Vector2.Distance(part.Position, torso);
                Assert.True(reach <= MaxReach, $"step {step}: part {i} is {reach:F2} from the torso");
                // A part resting on the ground has its centre one radius up. With a radius of 0.1,
                // for example, the centre may go down to y = 0.05.
                Assert.True(part.Position.Y >= doll.Radii[i] - SinkTolerance,
                    $"step {step}: part {i} centre at y {part.Position.Y:F3} is below the ground");
            }
            foreach (HingeJoint joint in doll.Joints)
            {
                Assert.True(joint.Angle >= joint.LowerLimit - AngleTolerance && joint.Angle <= joint.UpperLimit + AngleTolerance,
                    $"step {step}: joint {doll.Joints.IndexOf(joint)} at {joint.Angle:F1} outside {joint.LowerLimit:F0}..{joint.UpperLimit:F0}");
            }
        }

        // After 5 s every part lies still.
        foreach (PhysicsBody part in doll.Parts)
        {
            Assert.True(part.Velocity.Length() < 0.05f, $"still moving at {part.Velocity.Length():F3} u/s");
            Assert.True(MathF.Abs(part.AngularVelocity) < 5f, $"still turning at {part.AngularVelocity:F2} deg/s");
        }
        // At rest there is no swing to excuse an overshoot, so the margin shrinks from 10 degrees
        // to 2.
        foreach (HingeJoint joint in doll.Joints)
            Assert.InRange(joint.Angle, joint.LowerLimit - 2f, joint.UpperLimit + 2f);
        Assert.True(doll.Torso.Position.Y < height + 2f, "the figure did not fall");
    }

    [Fact]
    public void Frozen_figure_stands_until_freed_then_falls_limp()
    {
        var world = new PhysicsWorld();
        Ragdoll.MakeGround(world);
        Ragdoll doll = Ragdoll.Build(world, new Vector2(0f, 0.05f));
        var standing = new List<Vector2>();
        foreach (PhysicsBody part in doll.Parts)
        {
            part.Constraints = BodyConstraints.FreezeAll;
            standing.Add(part.Position);
        }
        // This push must not move the frozen torso. The positions are compared below without any
        // tolerance, so even a tiny drift fails.
        doll.Torso.AddImpulse(new Vector2(2f, 0f));
        for (int i = 0; i < 50; i++)
            world.FixedStep();
        for (int i = 0; i < doll.Parts.Count; i++)
            Assert.Equal(standing[i], doll.Parts[i].Position);

        foreach (PhysicsBody part in doll.Parts)
            part.Constraints = BodyConstraints.None;
        doll.Torso.AddImpulse(new Vector2(3f * doll.Torso.Mass, 0f));
        for (int i = 0; i < 200; i++)
            world.FixedStep();
        // Between 0.1 and 0.6 the torso is down, yet not pressed into the ground.
        Assert.True(doll.Torso.Position.Y < 0.6f, $"the torso lies down, at {doll.Torso.Position.Y:F2}");
        Assert.True(doll.Torso.Position.Y > 0.1f);
    }

    [Fact]
    public void A_figure_held_kinematic_leaves_its_hinges_out_of_the_solver_and_falls_on_them_once_dynamic()
    {
        var world = new PhysicsWorld();
        Ragdoll.MakeGround(world);
        Ragdoll doll = Ragdoll.Build(world, new Vector2(0f, 0.05f));
        // Its hinges grow the same: each joint's world anchor as seen from either of its two bodies.
        var gaps = new List<(PhysicsBody A, Vector2 OnA, PhysicsBody B, Vector2 OnB)>();
        // Both local points mark the same spot in the world now. Mapped back at the end, their
        // distance shows how far the two bodies have parted, without asking the joint itself.
        foreach (HingeJoint j in doll.Joints)
            gaps.Add((j.BodyA, j.BodyA.GetLocalPoint(j.Anchor), j.BodyB, j.BodyB.GetLocalPoint(j.Anchor)));
        Assert.Equal(doll.Joints.Count, world.Counters().AwakeHinges);

        // A living fighter: every part kinematic, carried about by the animation.
        foreach (PhysicsBody part in doll.Parts)
            part.BodyType = PhysicsBodyType.Kinematic;
        for (int i = 0; i < 30; i++)
        {
            // The same shift for each part, 0.3 units over the 30 steps, keeps the pose, so the
            // anchors still meet when the solver takes over.
            foreach (PhysicsBody part in doll.Parts)
                part.MovePosition(part.Position + new Vector2(0.01f, 0f));
            world.FixedStep();
            Assert.Equal(0, world.Counters().AwakeHinges);
        }

        // Killed: the parts fall as one figure, pinned at every hinge.
        foreach (PhysicsBody part in doll.Parts)
            part.BodyType = PhysicsBodyType.Dynamic;
        // Counted before the next step: changing the body types must by itself bring the hinges
        // back.
        Assert.Equal(doll.Joints.Count, world.Counters().AwakeHinges);
        doll.Torso.AddImpulse(new Vector2(3f * doll.Torso.Mass, 0f));
        for (int i = 0; i < 200; i++)
            world.FixedStep();
        Assert.True(doll.Torso.Position.Y < 0.6f, $"the torso lies down, at {doll.Torso.Position.Y:F2}");
        foreach ((PhysicsBody a, Vector2 onA, PhysicsBody b, Vector2 onB) in gaps)
            Assert.True(Vector2.Distance(a.GetWorldPoint(onA), b.GetWorldPoint(onB)) < 0.05f, "a hinge came apart");
    }

    [Fact]
    public void Twenty_ragdolls_on_the_ground_step_without_allocating()
    {
        var world = new PhysicsWorld();
        Ragdoll.MakeGround(world);
        var dolls = new List<Ragdoll>();
        for (int i = 0; i < 20; i++)
        {
            // The figures stand 4 units apart, from x = -38 to x = 38, and are pushed right and
            // left in turn.
            Ragdoll doll = Ragdoll.Build(world, new Vector2(-38f + i * 4f, 0.2f));
            doll.Torso.AddImpulse(new Vector2(i % 2 == 0 ? 8f : -8f, 0f));
            // Keep them awake: resting contacts must be solved every step, not skipped by sleep.
            foreach (PhysicsBody part in doll.Parts)
                part.SleepingAllowed = false;
            dolls.Add(doll);
        }
        // Falling and settling can make the world's buffers grow, so these steps run before the
        // count starts.
        for (int i = 0; i < 300; i++)
            world.FixedStep();

        // The counter covers this thread only, so tests running on other threads add nothing to
        // it. The asserts wait until the second reading is taken, as they may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            world.FixedStep();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        foreach (Ragdoll doll in dolls)
            Assert.True(doll.Torso.Position.Y > 0f && doll.Torso.Position.Y < 1f, "each figure lies on the ground");
    }
}
