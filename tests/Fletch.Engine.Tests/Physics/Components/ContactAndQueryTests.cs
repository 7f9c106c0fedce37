/*
 * Checks which components hear trigger and collision events, what the physics queries return and
 * which body a collider belongs to. Zone and Faller build the two sides of a contact: a trigger at
 * height 5 and a capsule that starts at height 8, each with ContactRecorder components that list
 * what they heard. The tests step the simulation, then compare these lists. Since recorders keep
 * their entries, a later check sees the earlier events as well.
 */
using System.Numerics;
using Fletch.Engine.Physics;

namespace Fletch.Engine.Tests.Physics.Components;

public class ContactAndQueryTests
{
    /// <summary>
    /// The recorders sit in two places: two on the trigger's own node to show that each handler is
    /// told, one on the parent node to show that events do not climb the hierarchy.
    /// </summary>
    private static (CircleCollider2D Zone, ContactRecorder First, ContactRecorder Second, ContactRecorder Parent) Zone(PhysicsFixture f)
    {
        Node holder = f.Scene.CreateNode("holder");
        ContactRecorder parent = holder.AddComponent<ContactRecorder>();
        Node node = f.Scene.CreateNode("zone", holder);
        node.Position = new Vector2(0f, 5f);
        node.Tag = "Zone";
        CircleCollider2D zone = node.AddComponent<CircleCollider2D>();
        zone.Radius = 1f;
        zone.IsTrigger = true;
        ContactRecorder first = node.AddComponent<ContactRecorder>();
        ContactRecorder second = node.AddComponent<ContactRecorder>();
        return (zone, first, second, parent);
    }

    /// <summary>
    /// Nothing solid lies below the body, so at x 0 it passes right through the zone. That takes
    /// well under the 2 s of 100 steps and yields one enter and one exit.
    /// </summary>
    private static (Rigidbody2D Body, CapsuleCollider2D Shape, ContactRecorder Heard) Faller(PhysicsFixture f, float x)
    {
        Node node = f.Scene.CreateNode("faller");
        node.Position = new Vector2(x, 8f);
        Rigidbody2D rb = node.AddComponent<Rigidbody2D>();
        CapsuleCollider2D capsule = node.AddComponent<CapsuleCollider2D>(); // three library shapes, one collider
        ContactRecorder heard = node.AddComponent<ContactRecorder>();
        return (rb, capsule, heard);
    }

    [Fact]
    public void A_trigger_enter_reaches_every_handler_of_the_collider_node_once_per_contact_with_the_other_collider()
    {
        var f = new PhysicsFixture();
        var (zone, first, second, parent) = Zone(f);
        var (_, capsule, heard) = Faller(f, 0f);

        f.Steps(100);

        // Two entries despite the capsule's several shapes: contacts are counted per pair of
        // colliders, not per shape.
        foreach (ContactRecorder r in new[] { first, second })
        {
            Assert.Equal(["TriggerEnter", "TriggerExit"], r.Heard.ConvertAll(h => h.Kind));
            Assert.All(r.Heard, h => Assert.Same(capsule, h.Other));
        }

        Assert.Equal(["TriggerEnter", "TriggerExit"], heard.Heard.ConvertAll(h => h.Kind));
        Assert.All(heard.Heard, h => Assert.Same(zone, h.Other));
        Assert.Equal("Zone", heard.Heard[0].Other.Tag);
        Assert.Empty(parent.Heard); // the collider's own node only
    }

    [Fact]
    public void Nothing_is_raised_on_a_destroyed_handler_or_from_a_destroyed_collider_and_a_handler_added_later_hears()
    {
        var f = new PhysicsFixture();
        var (zone, first, second, _) = Zone(f);
        f.Scene.Destroy(first);
        ContactRecorder late = zone.Node.AddComponent<ContactRecorder>();
        var (_, _, heard) = Faller(f, 0f);
        f.Steps(100);
        Assert.Empty(first.Heard);
        Assert.Equal(2, second.Heard.Count);
        Assert.Equal(2, late.Heard.Count);

        // The first faller has already left the zone, so destroying the zone adds no exit and the
        // counts of 2 stay.
        f.Scene.Destroy(zone.Node);
        var (_, _, heardAfter) = Faller(f, 0f);
        f.Steps(100);
        Assert.Equal(2, second.Heard.Count);
        Assert.Equal(2, heard.Heard.Count);
        Assert.Empty(heardAfter.Heard);
    }

    [Fact]
    public void A_collider_destroyed_inside_the_overlap_sends_its_partner_one_exit()
    {
        var f = new PhysicsFixture();
        var (zone, first, _, _) = Zone(f);
        Node node = f.Scene.CreateNode("sitter");
        node.Position = zone.Node.Position;
        node.AddComponent<CircleCollider2D>().Radius = 0.2f;
        Rigidbody2D rb = node.AddComponent<Rigidbody2D>();
        // Without gravity the body stays inside the zone, so the exit can only come from the zone
        // being destroyed.
        rb.GravityScale = 0f;
        ContactRecorder sitter = node.AddComponent<ContactRecorder>();
        f.Steps(5);
        Assert.Equal(["TriggerEnter"], sitter.Heard.ConvertAll(h => h.Kind));

        f.Scene.Destroy(zone.Node);
        f.Steps(5);
        Assert.Equal(["TriggerEnter", "TriggerExit"], sitter.Heard.ConvertAll(h => h.Kind));
        // The destroyed zone's own handler has just its enter; the exit goes to the surviving
        // partner.
        Assert.Single(first.Heard);
    }

    [Fact]
    public void A_layer_matrix_row_lets_one_layer_fall_through_the_ground_while_another_lands_and_hears_the_collision()
    {
        var f = new PhysicsFixture();
        EdgeCollider2D ground = f.Ground();
        ContactRecorder groundHeard = ground.Node.AddComponent<ContactRecorder>();
        f.Physics.SetLayerCollisionMask(9, ~1); // layer 9 touches everything but layer 0
        Rigidbody2D ghost = f.Ball("ghost", new Vector2(-1f, 1f));
        Rigidbody2D solid = f.Ball("solid", new Vector2(1f, 1f));
        ContactRecorder solidHeard = solid.Node.AddComponent<ContactRecorder>();
        ghost.Node.Layer = 9; // set after the collider was made: carried over at the next step
        solid.Node.Layer = 10;

        f.Steps(60);

        // Only row 9 was set, yet the pair reads as off from layer 0's side too: setting a row
        // also changes the mirrored entry.
        Assert.False(f.Physics.GetLayerCollision(0, 9));
        Assert.True(f.Physics.GetLayerCollision(9, 9));
        // Free fall for 1.2 s would cover about 7 units, so the ghost ends far below the ground
        // while the solid ball rests on it.
        Assert.True(ghost.Node.Position.Y < -2f, $"ghost at {ghost.Node.Position.Y}");
        Assert.InRange(solid.Node.Position.Y, 0.2f, 0.3f);
        // Comparing the whole list also shows that resting on the ground raises no further enter
        // or exit.
        Assert.Equal([("CollisionEnter", (Collider2D)ground)], solidHeard.Heard);
        Assert.Single(groundHeard.Heard);
        Assert.Same(solid.Colliders[0], groundHeard.Heard[0].Other);
    }

    [Fact]
    public void Queries_return_collider_components_overlap_by_mask_rays_from_inside_and_sweeps_in_path_order()
    {
        var f = new PhysicsFixture();
        var boxes = new List<BoxCollider2D>();
        // Built out of spatial order, so sorted hits cannot come from creation order. boxes[0] is
        // at x 6, boxes[1] at 2 and boxes[2] at 4, alone on layer 3.
        foreach (float x in new[] { 6f, 2f, 4f })
        {
            Node node = f.Scene.CreateNode("box " + x);
            node.Position = new Vector2(x, 0f);
            node.Layer = x == 4f ? 3 : 0;
            boxes.Add(node.AddComponent<BoxCollider2D>());
        }

        var hits = new List<RaycastHit2D>();
        Assert.Equal(3, f.Physics.SweepSegment(new Vector2(0f, 0f), new Vector2(8f, 0f), hits));
        Assert.Equal(["box 2", "box 4", "box 6"], hits.ConvertAll(h => h.Collider!.Name));
        // The box at 2 is one unit wide, so its near side is at 1.5.
        Assert.Equal(1.5f, hits[0].Distance, 3);
        Assert.Null(hits[0].Rigidbody);

        hits.Clear();
        // Mask 1 has only bit 0 set, which leaves out the box on layer 3.
        Assert.Equal(2, f.Physics.SweepSegment(new Vector2(0f, 0f), new Vector2(8f, 0f), hits, layerMask: 1));
        Assert.Equal(["box 2", "box 6"], hits.ConvertAll(h => h.Collider!.Name));

        Assert.True(f.Physics.Raycast(new Vector2(4f, 0f), Vector2.UnitX, 10f, out RaycastHit2D inside));
        Assert.Same(boxes[2], inside.Collider);
        Assert.Equal(0f, inside.Distance);

        // The circle spans x 2.4 to 3.6 and overlaps both the box ending at 2.5 and the one
        // starting at 3.5; the mask alone picks the result.
        Assert.Same(boxes[2], f.Physics.OverlapCircle(new Vector2(3f, 0f), 0.6f, 1 << 3));
        Assert.Same(boxes[1], f.Physics.OverlapCircle(new Vector2(3f, 0f), 0.6f, 1));
        Assert.Null(f.Physics.OverlapCircle(new Vector2(3f, 3f), 0.5f));
    }

    [Fact]
    public void Colliders_join_the_nearest_body_above_and_stand_alone_when_it_goes()
    {
        var f = new PhysicsFixture();
        Node root = f.Scene.CreateNode("root");
        root.Position = new Vector2(0f, 10f);
        BoxCollider2D early = root.AddComponent<BoxCollider2D>(); // before the body: static on its own
        Assert.Null(early.AttachedRigidbody);
        Assert.Equal(PhysicsBodyType.Static, early.Body!.BodyType);

        Rigidbody2D rb = root.AddComponent<Rigidbody2D>();
        Node arm = f.Scene.CreateNode("arm", root);
        arm.LocalPosition = new Vector2(1f, 0f);
        CircleCollider2D hand = arm.AddComponent<CircleCollider2D>();
        // Both join without a step: the collider made before the body leaves its static body, and
        // the one on the child node finds the body above it.
        Assert.Same(rb, early.AttachedRigidbody);
        Assert.Same(rb, hand.AttachedRigidbody);
        Assert.Equal(2, rb.Body!.Colliders.Count);
        Assert.True(hand.OverlapPoint(new Vector2(1f, 10f)));

        f.Steps(10);
        Assert.True(arm.Position.Y < 10f, "the child collider falls with the body");

        f.Scene.Destroy(rb);
        f.Steps(1);
        float y = arm.Position.Y;
        f.Steps(10);
        Assert.Null(hand.AttachedRigidbody);
        Assert.Equal(PhysicsBodyType.Static, hand.Body!.BodyType);
        Assert.Equal(y, arm.Position.Y);
        Assert.True(hand.OverlapPoint(arm.Position));
    }
}
