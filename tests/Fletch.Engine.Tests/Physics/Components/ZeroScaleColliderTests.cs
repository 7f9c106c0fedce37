/*
 * Checks that box, circle and capsule colliders can be built while their node has zero scale, and
 * that a query finds them once the scale is back and Refresh was called.
 */
using System.Numerics;
using Fletch.Engine.Physics;

namespace Fletch.Engine.Tests.Physics.Components;

public class ZeroScaleColliderTests
{
    // Effects pop in from scale 0; their colliders must still build (TestGame rethrows callback errors).
    [Theory]
    [InlineData("box")]
    [InlineData("circle")]
    [InlineData("capsule")]
    public void A_collider_on_a_node_scaled_to_nothing_builds_a_tiny_shape(string kind)
    {
        var f = new PhysicsFixture();
        Node node = f.Scene.CreateNode("popping");
        node.LocalScale = Vector2.Zero;
        node.AddComponent<Rigidbody2D>().BodyType = PhysicsBodyType.Kinematic;
        Collider2D c = kind switch
        {
            "box" => node.AddComponent<BoxCollider2D>(),
            "circle" => node.AddComponent<CircleCollider2D>(),
            _ => node.AddComponent<CapsuleCollider2D>(),
        };
        f.Steps(2);

        node.LocalScale = Vector2.One;
        // The shape was built for scale 0, so it is refreshed before the step and the query at the
        // origin can meet one of normal size.
        c.Refresh();
        f.Steps(1);
        Assert.Same(c, f.Physics.OverlapCircle(Vector2.Zero, 0.1f, -1));
    }
}
