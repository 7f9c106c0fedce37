/*
 * Checks that nodes and their physics bodies stay in step as bodies fall, spin, are pushed, frozen
 * or switched off. Each test makes a PhysicsFixture, sets up a body, calls Steps and compares the
 * resulting motion with simple formulas. Fifty steps make one second, so a step is 0.02 s.
 * Settings changed between calls show in the steps that follow, and bounds are loose where
 * stepwise integration departs from the exact formula.
 */
using System.Numerics;
using Fletch.Engine.Physics;

namespace Fletch.Engine.Tests.Physics.Components;

public class BodyFollowTests
{
    /// <summary>
    /// The string only labels the case in the node name and messages. The third parent has a
    /// negative x scale, which reverses the sense of rotation between local and world space.
    /// </summary>
    public static TheoryData<string, Vector2, float, Vector2> Parents => new()
    {
        { "root", Vector2.Zero, 0f, Vector2.One },
        { "moved, turned, scaled", new Vector2(5f, 3f), 30f, new Vector2(2f, 2f) },
        { "mirrored", new Vector2(-4f, 2f), 20f, new Vector2(-1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void A_dynamic_node_falls_and_spins_with_its_body_under_any_parent(string parentCase, Vector2 parentPos, float parentRot, Vector2 parentScale)
    {
        var f = new PhysicsFixture();
        Node parent = f.Scene.CreateNode("parent " + parentCase);
        parent.SetLocalPose(parentPos, parentRot, parentScale);
        Node child = f.Scene.CreateNode("falling", parent);
        child.Position = new Vector2(1f, 10f);
        Rigidbody2D rb = child.AddComponent<Rigidbody2D>();
        BoxCollider2D box = child.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.5f, 0.25f);
        // The offset moves the centre of mass away from the node's origin, so the origin circles
        // while falling and only the centre of mass drops straight.
        box.Offset = new Vector2(0.3f, 0f);
        rb.AngularVelocity = 90f;

        // After this step the body already has some downward speed, about 0.2 units/s, which puts
        // the drop in the next second a little above 4.905.
        f.Steps(1);
        Vector2 start = rb.Body!.WorldCenterOfMass;
        float startTurn = rb.Body.Rotation;
        f.Steps(50); // one second

        // The centre of mass falls by about g/2 and keeps its x while the body spins about it.
        Vector2 centre = rb.Body.WorldCenterOfMass;
        Assert.InRange(start.Y - centre.Y, 4.8f, 5.4f);
        Assert.Equal(start.X, centre.X, 3);
        Assert.True(Vector2.Distance(child.Position, rb.Body!.Position) < 1e-3f);

        // The shape the body carries is where the node shows it, mirrored or not: points just
        // inside the drawn box's corners are in the shape, points just beyond its sides are not.
        Assert.InRange(rb.Body.Rotation - startTurn, 87f, 93f);
        foreach (Vector2 corner in new[] { new Vector2(1, 1), new Vector2(-1, 1), new Vector2(1, -1), new Vector2(-1, -1) })
        {
            // The box's half sizes are 0.25 and 0.125, so each probe lies 0.01 to one side of an
            // edge, in the node's units. TransformPoint then applies the parent's rotation, scale
            // and mirroring.
            Vector2 inside = box.Offset + (corner * new Vector2(0.24f, 0.115f));
            Vector2 beyond = box.Offset + (corner * new Vector2(0.26f, 0f));
            Vector2 above = box.Offset + (corner * new Vector2(0f, 0.135f));
            Assert.True(box.OverlapPoint(child.TransformPoint(inside)), $"{parentCase}: {inside} should be inside");
            Assert.False(box.OverlapPoint(child.TransformPoint(beyond)), $"{parentCase}: {beyond} should be outside");
            Assert.False(box.OverlapPoint(child.TransformPoint(above)), $"{parentCase}: {above} should be outside");
        }
    }

    [Fact]
    public void Moving_the_parent_by_hand_carries_a_dynamic_child_and_it_falls_on_from_there()
    {
        var f = new PhysicsFixture();
        Node parent = f.Scene.CreateNode("parent");
        Rigidbody2D rb = f.Ball("ball", new Vector2(0f, 20f), parent: parent);
        f.Steps(10);
        // The body follows a move made on the node's side without losing its speed: 11 steps of
        // gravity give about 2.2 units/s downward.
        parent.Position = new Vector2(7f, 0f);
        f.Steps(1);
        Assert.Equal(7f, rb.Body!.Position.X, 3);
        Assert.Equal(7f, rb.Node.Position.X, 3);
        Assert.True(rb.Velocity.Y < -1f, "the fall goes on after the jump");
    }

    [Fact]
    public void Simulation_follows_the_component_and_the_node_activity()
    {
        var f = new PhysicsFixture();
        Rigidbody2D rb = f.Ball("ball", new Vector2(0f, 10f));
        f.Steps(1);
        Assert.True(rb.Body!.Simulated);

        rb.Enabled = false;
        // Compared without tolerance below, since a body that is not simulated must not move at
        // all. Three switches are tried in turn: the component, the node and the Simulated flag.
        float y = rb.Node.Position.Y;
        f.Steps(10);
        Assert.False(rb.Body.Simulated);
        Assert.Equal(y, rb.Node.Position.Y);

        rb.Enabled = true;
        rb.Node.SetActive(false);
        f.Steps(10);
        Assert.False(rb.Body.Simulated);
        Assert.Equal(y, rb.Node.Position.Y);

        rb.Node.SetActive(true);
        rb.Simulated = false;
        f.Steps(10);
        Assert.Equal(y, rb.Node.Position.Y);

        rb.Simulated = true;
        f.Steps(10);
        Assert.True(rb.Node.Position.Y < y - 0.1f);
    }

    [Fact]
    public void Constraints_freeze_the_chosen_axes_and_None_frees_them()
    {
        var f = new PhysicsFixture();
        // Sideways gravity gives the free x axis something to do: 0.5 × 3 × 0.4² = 0.24 units. The
        // spin of 45 degrees/s reaches about 18 degrees in the same time.
        f.Physics.Gravity = new Vector2(3f, -9.81f);
        Rigidbody2D rb = f.Ball("ball", new Vector2(0f, 10f));
        rb.Constraints = BodyConstraints.FreezePositionY;
        rb.AngularVelocity = 45f;
        f.Steps(20);
        Assert.Equal(10f, rb.Node.Position.Y, 4);
        Assert.InRange(rb.Node.Position.X, 0.2f, 0.3f); // 3 units/s² for 0.4 s
        Assert.True(rb.Node.Rotation > 10f);

        rb.Constraints = BodyConstraints.FreezeAll;
        Vector2 held = rb.Node.Position;
        float turn = rb.Node.Rotation;
        f.Steps(20);
        Assert.True(Vector2.Distance(held, rb.Node.Position) < 1e-4f);
        Assert.Equal(turn, rb.Node.Rotation, 2);

        rb.Constraints = BodyConstraints.None;
        f.Steps(20);
        Assert.True(rb.Node.Position.Y < 9.5f);
    }

    [Fact]
    public void Forces_impulses_gravity_scale_and_mass_act_on_the_node()
    {
        var f = new PhysicsFixture();
        Rigidbody2D floating = f.Ball("floating", new Vector2(0f, 10f));
        floating.GravityScale = 0f;
        floating.Mass = 2f;
        Rigidbody2D pushed = f.Ball("pushed", new Vector2(10f, 10f));
        pushed.GravityScale = 0f;
        pushed.Mass = 2f;
        f.Steps(1);
        Assert.Equal(2f, floating.Mass, 4);

        floating.AddImpulse(new Vector2(4f, 0f)); // 2 units/s for a 2 kg body
        for (int i = 0; i < 50; i++)
        {
            // A force acts for one step only, so it is repeated; an impulse changes the speed at
            // once and is given a single time.
            pushed.AddForce(new Vector2(4f, 0f)); // 2 units/s² for one second
            f.Steps(1);
        }

        Assert.Equal(2f, floating.Velocity.X, 2);
        Assert.Equal(2f, floating.Node.Position.X, 1);
        Assert.Equal(10f, floating.Node.Position.Y, 4);
        Assert.Equal(2f, pushed.Velocity.X, 1);
    }

}
