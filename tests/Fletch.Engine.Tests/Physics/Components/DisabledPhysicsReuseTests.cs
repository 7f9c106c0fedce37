using System.Numerics;
using Fletch.Engine.Physics;

namespace Fletch.Engine.Tests.Physics.Components;

/// <summary>
/// A figure switched off and on again (as a pooled fighter is) keeps its built shapes and joints: nothing is
/// allocated, the shapes leave and come back with the nodes, and the joints hold as freshly made ones do.
/// </summary>
public class DisabledPhysicsReuseTests
{
    private static (Node Node, Vector2 Local, float Rotation)[] Pose(NodeFigure figure)
    {
        var pose = new (Node, Vector2, float)[figure.Parts.Count];
        for (int i = 0; i < pose.Length; i++)
        {
            Node n = figure.Parts[i].Node;
            pose[i] = (n, n.LocalPosition, n.LocalRotation);
        }

        return pose;
    }

    private static void Restore((Node Node, Vector2 Local, float Rotation)[] pose, NodeFigure figure)
    {
        foreach ((Node n, Vector2 local, float rotation) in pose)
        {
            n.LocalPosition = local;
            n.LocalRotation = rotation;
        }

        foreach (Rigidbody2D part in figure.Parts)
        {
            part.BodyType = PhysicsBodyType.Kinematic;
            part.Velocity = Vector2.Zero;
            part.AngularVelocity = 0f;
        }
    }

    // Dies as a ragdoll, is parked off and posed back, and comes in again.
    private static void Life(PhysicsFixture f, NodeFigure figure, (Node, Vector2, float)[] pose)
    {
        f.Steps(10);
        figure.SetBodyType(PhysicsBodyType.Dynamic);
        figure.Parts[1].AddImpulse(new Vector2(0.5f, 0f));
        f.Steps(120);
        figure.Root.SetActive(false);
        Restore(pose, figure);
        figure.Root.SetActive(true);
    }

    [Fact]
    public void Switching_a_ragdoll_off_and_on_again_allocates_nothing_and_its_joints_hold_like_new()
    {
        var f = new PhysicsFixture();
        f.Ground();
        NodeFigure figure = NodeFigure.Build(f.Scene, f.Physics, Vector2.Zero, PhysicsBodyType.Kinematic);
        var pose = Pose(figure);
        Life(f, figure, pose); // the first round grows the lists it needs

        var shapes = figure.Parts.ConvertAll(p => p.Node.GetComponent<Collider2D>()!.Shape);
        var joints = figure.Hinges.ConvertAll(h => h.Joint);
        long before = GC.GetAllocatedBytesForCurrentThread();
        figure.Root.SetActive(false);
        Restore(pose, figure);
        figure.Root.SetActive(true);
        long cycle = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, cycle);
        Assert.Equal(shapes, figure.Parts.ConvertAll(p => p.Node.GetComponent<Collider2D>()!.Shape));
        Assert.Equal(joints, figure.Hinges.ConvertAll(h => h.Joint));

        // Back as it stood: every body on its node, the joints live again.
        f.Steps(2);
        foreach (Rigidbody2D part in figure.Parts)
        {
            Assert.True(Vector2.Distance(part.Node.Position, part.Body!.Position) < 0.02f, part.Name);
        }

        Assert.All(figure.Hinges, h => Assert.NotNull(h.Joint));

        // Dies again: the reused joints keep every part pinned, with no kick from the last life.
        figure.SetBodyType(PhysicsBodyType.Dynamic);
        f.Steps(1);
        Assert.All(figure.Parts, p => Assert.True(p.Body!.Velocity.Length() < 0.5f, $"{p.Name} kicked to {p.Body.Velocity}"));
        figure.Parts[1].AddImpulse(new Vector2(0.5f, 0f));
        f.Steps(200);
        foreach (HingeJoint2D hinge in figure.Hinges)
        {
            Assert.True(Vector2.Distance(hinge.WorldAnchor, hinge.Joint!.Anchor) < 0.05f, hinge.Name);
        }
    }

    [Fact]
    public void A_switched_off_shape_leaves_the_world_and_comes_back_rebuilt_only_when_its_size_changed()
    {
        var f = new PhysicsFixture();
        Rigidbody2D ball = f.Ball("ball", new Vector2(0f, 5f), radius: 0.5f);
        ball.BodyType = PhysicsBodyType.Kinematic;
        CircleCollider2D circle = ball.Node.GetComponent<CircleCollider2D>()!;
        f.Steps(1);
        PhysicsCollider first = circle.Shape!;
        Assert.Same(circle, f.Physics.OverlapCircle(new Vector2(0.45f, 5f), 0.01f));

        ball.Node.SetActive(false);
        f.Steps(1);
        Assert.Null(circle.Shape);
        Assert.Null(f.Physics.OverlapCircle(new Vector2(0.45f, 5f), 0.01f));

        ball.Node.SetActive(true);
        f.Steps(1);
        Assert.Same(first, circle.Shape);
        Assert.Same(circle, f.Physics.OverlapCircle(new Vector2(0.45f, 5f), 0.01f));

        // A size set while off is not lost to the kept shape.
        ball.Node.SetActive(false);
        circle.Radius = 1f;
        ball.Node.SetActive(true);
        f.Steps(1);
        Assert.Same(circle, f.Physics.OverlapCircle(new Vector2(0.9f, 5f), 0.01f));

        // Moved on its body while off (a child shape): built again where it now sits.
        Node child = f.Scene.CreateNode("child", ball.Node);
        child.LocalPosition = new Vector2(3f, 0f);
        CircleCollider2D side = child.AddComponent<CircleCollider2D>();
        side.Radius = 0.25f;
        f.Steps(1);
        child.SetActive(false);
        child.LocalPosition = new Vector2(-3f, 0f);
        child.SetActive(true);
        f.Steps(1);
        Assert.Same(side, f.Physics.OverlapCircle(new Vector2(-3f, 5f), 0.01f));
        Assert.Null(f.Physics.OverlapCircle(new Vector2(3f, 5f), 0.01f));
    }

    [Fact]
    public void A_trigger_without_a_rigidbody_switched_off_keeps_its_body_and_comes_back_where_its_node_now_is()
    {
        var f = new PhysicsFixture();
        Node box = f.Scene.CreateNode("box");
        box.Position = new Vector2(0f, 5f);
        BoxCollider2D trigger = box.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(1f, 1f);
        trigger.IsTrigger = true;
        ContactRecorder heard = box.AddComponent<ContactRecorder>();
        f.Steps(1);
        PhysicsCollider shape = trigger.Shape!;
        int bodies = f.Physics.World.Bodies.Count;

        // Off: out of the queries; on again somewhere else (a pooled box spawned anew): the same shape, moved along.
        box.SetActive(false);
        f.Steps(1);
        Assert.Null(trigger.Shape);
        Assert.Null(f.Physics.OverlapCircle(new Vector2(0f, 5f), 0.01f));
        box.Position = new Vector2(8f, 5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        box.SetActive(true);
        long spawn = GC.GetAllocatedBytesForCurrentThread() - before;
        f.Steps(1);
        Assert.Equal(0, spawn);
        Assert.Same(shape, trigger.Shape);
        Assert.Equal(bodies, f.Physics.World.Bodies.Count);
        Assert.Same(trigger, f.Physics.OverlapCircle(new Vector2(8.4f, 5f), 0.01f));
        Assert.Null(f.Physics.OverlapCircle(new Vector2(0f, 5f), 0.01f));

        // Still a trigger that hears what falls into it.
        f.Ball("ball", new Vector2(8f, 7f));
        f.Steps(60);
        Assert.Equal(1, heard.Count("TriggerEnter"));

        // Resized while off: built again at the new size; destroyed while off: its body goes too.
        box.SetActive(false);
        trigger.Size = new Vector2(3f, 1f);
        box.SetActive(true);
        f.Steps(1);
        Assert.NotSame(shape, trigger.Shape);
        Assert.Same(trigger, f.Physics.OverlapCircle(new Vector2(9.4f, 5f), 0.01f));
        int withBall = f.Physics.World.Bodies.Count;
        box.SetActive(false);
        f.Scene.Destroy(box);
        f.Steps(1);
        Assert.Equal(withBall - 1, f.Physics.World.Bodies.Count);
    }
}
