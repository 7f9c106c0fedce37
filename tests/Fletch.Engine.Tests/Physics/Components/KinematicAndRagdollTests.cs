/*
 * Runs physics components through whole game frames to check who leads whom: a kinematic body goes
 * where its node is put, while a dynamic body carries its node along. Two small components play
 * the part of animation by writing node poses in Update, and PhysicsFixture supplies the scene and
 * the 0.02 s steps. The figure tests build a kinematic NodeFigure, step it, switch it to dynamic,
 * step again and compare the two sides of each hinge.
 */
using System.Numerics;
using Fletch.Engine.Physics;

namespace Fletch.Engine.Tests.Physics.Components;

public class KinematicAndRagdollTests
{
    /// <summary>Moves its node to the right at a steady speed, as an animation would.</summary>
    private sealed class Slide : Component
    {
        /// <summary>
        /// Units per second: at 0.02 s a frame the default of 2 moves the node 0.04 each frame.
        /// </summary>
        public float Speed = 2f;

        protected override void Update() => Node.Position += new Vector2(Speed * Time.DeltaTime, 0f);
    }

    /// <summary>Bobs and sways its node, as the idle animation of a figure does.</summary>
    private sealed class Bob : Component
    {
        /// <summary>
        /// Local rest position, taken once in Start so that the sway in Update is an offset from it
        /// and never adds up.
        /// </summary>
        private Vector2 home;

        protected override void Start() => home = Node.LocalPosition;

        protected override void Update()
        {
            // The pose depends on the clock and not on the last pose: at most 0.2 units up or down
            // and 5 degrees either way. Local values are written, so nodes nested below swing
            // along.
            float t = Time.Time;
            Node.LocalPosition = home + new Vector2(0f, 0.2f * MathF.Sin(t * 4f));
            Node.LocalRotation = 5f * MathF.Sin(t * 3f);
        }
    }

    [Fact]
    public void A_kinematic_body_follows_its_animated_node_and_pushes_a_dynamic_box()
    {
        var f = new PhysicsFixture();
        f.Ground();
        Node pusherNode = f.Scene.CreateNode("pusher");
        pusherNode.Position = new Vector2(-2f, 0.5f);
        Rigidbody2D pusher = pusherNode.AddComponent<Rigidbody2D>();
        pusher.BodyType = PhysicsBodyType.Kinematic;
        pusherNode.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 1f);
        pusherNode.AddComponent<Slide>();

        Node boxNode = f.Scene.CreateNode("box");
        boxNode.Position = new Vector2(1f, 0.25f);
        Rigidbody2D box = boxNode.AddComponent<Rigidbody2D>();
        boxNode.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);

        // Half a second moves the pusher from -2 to -1. Its front face is then at -0.75 and the
        // box's near face at 0.75, so the box must still be untouched.
        f.Steps(25);
        Assert.Equal(pusherNode.Position.X, pusher.Body!.Position.X, 1);
        Assert.Equal(1f, boxNode.Position.X, 2);

        f.Steps(125); // the pusher ends at x = 4
        Assert.Equal(4f, pusherNode.Position.X, 2);
        Assert.Equal(4f, pusher.Body.Position.X, 1);
        // With half widths of 0.25 each, a box touching the pusher at 4 has its centre near 4.5;
        // 4.3 leaves slack for overlap.
        Assert.True(boxNode.Position.X > 4.3f, $"box at {boxNode.Position.X}, pushed ahead of the pusher");
        Assert.True(boxNode.Position.Y > 0.2f, "the box stays on the ground");
        Assert.Equal(0.5f, pusherNode.Position.Y, 4); // the pushed box never moves the pusher
        Assert.NotNull(box.Body);
    }

    [Fact]
    public void MovePosition_of_a_kinematic_body_brings_node_and_body_there_in_one_step()
    {
        var f = new PhysicsFixture();
        Node node = f.Scene.CreateNode("mover");
        Rigidbody2D rb = node.AddComponent<Rigidbody2D>();
        rb.BodyType = PhysicsBodyType.Kinematic;
        node.AddComponent<CircleCollider2D>();
        f.Steps(1);

        rb.MovePosition(new Vector2(1f, 2f));
        rb.MoveRotation(30f);
        f.Steps(1);
        Assert.True(Vector2.Distance(new Vector2(1f, 2f), node.Position) < 1e-4f);
        Assert.True(Vector2.Distance(new Vector2(1f, 2f), rb.Body!.Position) < 1e-3f);
        Assert.Equal(30f, node.Rotation, 3);
        Assert.Equal(30f, rb.Body.Rotation, 1);
    }

    [Fact]
    public void An_animated_figure_switched_from_kinematic_to_dynamic_falls_and_rests_on_the_ground()
    {
        var f = new PhysicsFixture();
        EdgeCollider2D ground = f.Ground();
        NodeFigure figure = NodeFigure.Build(f.Scene, f.Physics, new Vector2(0f, 0f), PhysicsBodyType.Kinematic);
        Bob bob = figure.Hips.Node.AddComponent<Bob>();
        Node torso = figure.Root.FindDeep("Torso")!;
        Rigidbody2D torsoBody = torso.GetComponent<Rigidbody2D>()!;

        // Alive: every part goes where the animation puts its node, nested as they are.
        f.Steps(40);
        foreach (Rigidbody2D part in figure.Parts)
        {
            Assert.True(Vector2.Distance(part.Node.Position, part.Body!.Position) < 0.02f, part.Name);
        }

        // Read before the switch, as the height the fall is measured from: hips at 1.4 plus torso
        // at 0.6 gives about 2, give or take the bobbing.
        float standingTorsoY = torso.Position.Y;
        Assert.All(figure.Hinges, h => Assert.NotNull(h.Joint));

        // Death: the animation stops, one switch and the whole figure goes limp (a nudge topples it).
        bob.Enabled = false;
        // Bob must already be off here: its Update would go on writing the hips' pose over the one
        // the simulation gives them.
        figure.SetBodyType(PhysicsBodyType.Dynamic);
        torsoBody.AddImpulse(new Vector2(0.5f, 0f));
        f.Steps(250);

        Assert.True(torso.Position.Y < standingTorsoY - 0.8f, $"torso at {torso.Position.Y}, stood at {standingTorsoY}");
        foreach (Rigidbody2D part in figure.Parts)
        {
            Assert.True(part.Node.Position.Y > 0f, $"{part.Name} sank to {part.Node.Position.Y}");
            // Five seconds after the nudge the parts must be at rest; joints working against each
            // other would show as leftover speed.
            Assert.True(part.Body!.Velocity.Length() < 0.2f, $"{part.Name} still moves at {part.Body.Velocity}");
            Assert.True(Vector2.Distance(part.Node.Position, part.Body.Position) < 1e-3f, part.Name);
        }

        // The hinges held: each part's pin is still where its parent part holds it.
        foreach (HingeJoint2D hinge in figure.Hinges)
        {
            Vector2 onChild = hinge.WorldAnchor;
            Vector2 onParent = hinge.Joint!.Anchor;
            Assert.True(Vector2.Distance(onChild, onParent) < 0.05f, hinge.Name);
        }

        Assert.Equal(torsoBody, torso.GetComponent<Rigidbody2D>());
        Assert.Null(ground.AttachedRigidbody);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_figure_placed_before_its_first_step_is_pinned_where_its_parts_stand(bool mirrored)
    {
        var f = new PhysicsFixture();
        NodeFigure figure = NodeFigure.Build(f.Scene, f.Physics, Vector2.Zero, PhysicsBodyType.Kinematic);

        // Spawning puts the figure in place after its bodies were made, before any step moved them.
        figure.Root.Position = new Vector2(10f, 3f);
        if (mirrored)
        {
            // A negative x scale flips the offsets of the parts, so the arm built at x -0.2 stands
            // on the other side and its pin has to follow.
            figure.Root.LocalScale = new Vector2(-1f, 1f);
        }

        f.Steps(3);
        foreach (HingeJoint2D hinge in figure.Hinges)
        {
            Assert.True(Vector2.Distance(hinge.WorldAnchor, hinge.Joint!.Anchor) < 0.02f, hinge.Name + " pinned " + Vector2.Distance(hinge.WorldAnchor, hinge.Joint!.Anchor) + " away");
        }

        figure.SetBodyType(PhysicsBodyType.Dynamic);
        // There is no ground in this scene, so the figure falls freely for a second and only the
        // hinges hold it together.
        f.Steps(50);
        foreach (HingeJoint2D hinge in figure.Hinges)
        {
            Assert.True(Vector2.Distance(hinge.WorldAnchor, hinge.Joint!.Anchor) < 0.05f, hinge.Name + " torn after going limp");
        }
    }
}
