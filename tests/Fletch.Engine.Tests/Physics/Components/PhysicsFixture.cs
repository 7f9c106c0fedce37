/*
 * Provides the shared set-up for physics component tests: a running game with a physics system, a
 * recorder of contacts and a jointed figure. A test creates the fixture first, builds nodes in its
 * scene, then advances time with Steps and inspects nodes and bodies. NodeFigure.Build creates the
 * parts from the hips outwards, each through Part, which fills the lists of bodies and hinges that
 * tests and SetBodyType walk. ContactRecorder is added to a node like any other component and
 * gathers its callbacks, in the order heard, until the test reads them.
 */
using System.Numerics;
using Fletch.Engine.Physics;

namespace Fletch.Engine.Tests.Physics.Components;

/// <summary>A test game whose active scene has a physics system, with builders for common nodes.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        // Game is set by its initializer before this body runs, so Scene can already be read here.
        Physics = PhysicsSystem.Of(Scene);
    }

    public TestGame Game { get; } = new();

    public Scene Scene => Game.Scene;

    public PhysicsSystem Physics { get; }

    /// <summary>One frame of 0.02 s is exactly one fixed step.</summary>
    public void Steps(int count) => Game.Frames(count, 0.02f);

    public EdgeCollider2D Ground(float y = 0f, int layer = 0)
    {
        Node node = Scene.CreateNode("ground");
        node.Position = new Vector2(0f, y);
        node.Tag = "Ground";
        node.Layer = layer;
        EdgeCollider2D edge = node.AddComponent<EdgeCollider2D>();
        edge.SetPoints([new Vector2(-60f, 0f), new Vector2(60f, 0f)]);
        return edge;
    }

    public Rigidbody2D Ball(string name, Vector2 position, float radius = 0.25f, Node? parent = null)
    {
        Node node = Scene.CreateNode(name, parent);
        // A world position, set after parenting, so a ball under a moved parent still starts at
        // the given place.
        node.Position = position;
        Rigidbody2D rb = node.AddComponent<Rigidbody2D>();
        node.AddComponent<CircleCollider2D>().Radius = radius;
        return rb;
    }

    /// <summary>The world point on screen of a node-space point, and the same point carried by the body.</summary>
    public static float Gap(Node node, Rigidbody2D rb, Vector2 local, Vector2 bodyLocalOfSame) =>
        Vector2.Distance(node.TransformPoint(local), rb.Body!.GetWorldPoint(bodyLocalOfSame));
}

/// <summary>Records every contact callback its node hears.</summary>
internal sealed class ContactRecorder : Component, ITriggerHandler2D, ICollisionHandler2D
{
    public readonly List<(string Kind, Collider2D Other)> Heard = [];

    public int Count(string kind)
    {
        int n = 0;
        foreach (var h in Heard)
        {
            if (h.Kind == kind)
            {
                n++;
            }
        }

        return n;
    }

    public void OnTriggerEnter2D(Collider2D other) => Heard.Add(("TriggerEnter", other));

    public void OnTriggerExit2D(Collider2D other) => Heard.Add(("TriggerExit", other));

    public void OnCollisionEnter2D(Collider2D other) => Heard.Add(("CollisionEnter", other));

    public void OnCollisionExit2D(Collider2D other) => Heard.Add(("CollisionExit", other));
}

/// <summary>
/// A stick figure of nested nodes (hips → torso → head and arms, hips → legs), each part a
/// Rigidbody2D with a capsule or circle and a limited hinge to its parent part.
/// </summary>
internal sealed class NodeFigure
{
    public const int PartLayer = 8;

    /// <summary>
    /// Filled in build order, parents before children: index 0 is the hips and 1 the torso. The
    /// hips have no hinge, so there are eight hinges to nine parts.
    /// </summary>
    public readonly List<Rigidbody2D> Parts = [];
    public readonly List<HingeJoint2D> Hinges = [];
    public Node Root = null!;
    public Rigidbody2D Hips = null!;

    public static NodeFigure Build(Scene scene, PhysicsSystem physics, Vector2 feet, PhysicsBodyType type)
    {
        // Neighbouring parts overlap at their joints; without this their contacts would push
        // against the hinges. The layer is shared, so parts of different figures pass through each
        // other too.
        physics.IgnoreLayerCollision(PartLayer, PartLayer);
        var f = new NodeFigure();
        f.Root = scene.CreateNode("figure");
        f.Root.Position = feet;
        // Offsets are relative to the parent part, anchors to the part itself. Down a leg, 1.4 -
        // 0.35 - 0.7 = 0.35 is the height of the lower leg's centre, and half its 0.7 length below
        // that is the feet point.
        f.Hips = f.Part("Hips", f.Root, new Vector2(0f, 1.4f), 0.3f, 0.15f, null, Vector2.Zero, 0f, 0f, type);
        Rigidbody2D torso = f.Part("Torso", f.Hips.Node, new Vector2(0f, 0.6f), 1.0f, 0.16f, f.Hips, new Vector2(0f, -0.5f), -20f, 20f, type);
        f.Part("Head", torso.Node, new Vector2(0f, 0.75f), 0f, 0.25f, torso, new Vector2(0f, -0.25f), -30f, 30f, type);
        Rigidbody2D armL = f.Part("L_ArmUpper", torso.Node, new Vector2(-0.2f, 0.15f), 0.6f, 0.08f, torso, new Vector2(0f, 0.3f), -170f, 170f, type);
        // The range from -150 to 0 lets the elbow bend one way only; the knees use 0 to 140 for
        // the opposite way.
        f.Part("L_ArmLower", armL.Node, new Vector2(0f, -0.6f), 0.6f, 0.07f, armL, new Vector2(0f, 0.3f), -150f, 0f, type);
        Rigidbody2D legL = f.Part("L_LegUpper", f.Hips.Node, new Vector2(-0.15f, -0.35f), 0.7f, 0.11f, f.Hips, new Vector2(0f, 0.35f), -100f, 60f, type);
        f.Part("L_LegLower", legL.Node, new Vector2(0f, -0.7f), 0.7f, 0.1f, legL, new Vector2(0f, 0.35f), 0f, 140f, type);
        Rigidbody2D legR = f.Part("R_LegUpper", f.Hips.Node, new Vector2(0.15f, -0.35f), 0.7f, 0.11f, f.Hips, new Vector2(0f, 0.35f), -100f, 60f, type);
        f.Part("R_LegLower", legR.Node, new Vector2(0f, -0.7f), 0.7f, 0.1f, legR, new Vector2(0f, 0.35f), 0f, 140f, type);
        return f;
    }

    public void SetBodyType(PhysicsBodyType type)
    {
        foreach (Rigidbody2D part in Parts)
        {
            part.BodyType = type;
        }
    }

    private Rigidbody2D Part(string name, Node parent, Vector2 local, float length, float radius, Rigidbody2D? connected, Vector2 anchor, float lower, float upper, PhysicsBodyType type)
    {
        Node node = parent.Scene.CreateNode(name, parent);
        node.LocalPosition = local;
        node.Layer = PartLayer;
        node.Tag = "Player";
        Rigidbody2D rb = node.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        rb.AngularDamping = 0.5f;
        // A length of 0 asks for a circle, as the head does.
        if (length > 0f)
        {
            node.AddComponent<CapsuleCollider2D>().Size = new Vector2(radius * 2f, length);
        }
        else
        {
            node.AddComponent<CircleCollider2D>().Radius = radius;
        }

        if (connected != null)
        {
            HingeJoint2D hinge = node.AddComponent<HingeJoint2D>();
            hinge.Anchor = anchor;
            hinge.ConnectedBody = connected;
            hinge.SetLimits(lower, upper);
            Hinges.Add(hinge);
        }

        Parts.Add(rb);
        return rb;
    }
}
