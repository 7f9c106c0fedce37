/*
 * Checks that pushes on bodies are queued per scene and applied during the next frame instead of
 * at the call. Each test builds a hinged part, adds pushes to the scene's queue, and runs a frame
 * to see them take effect or be dropped. One test also measures allocated bytes, so the queue has
 * to reuse its storage between frames.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Game.Combat;
using Fletch.Game.Tests.Support;

namespace Fletch.Game.Tests.Combat;

[Collection(AllocationCollection.Name)]
public sealed class PendingPushesTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Builds a part hinged to a static anchor. Gravity is off, so any later velocity comes from a
    /// push, and one frame is run so that the joint and bodies are set up before a test touches
    /// them. Exceptions from callbacks are rethrown and thus fail the test.
    /// </summary>
    private static (GameRuntime Runtime, Rigidbody2D Body, HingeJoint2D Hinge) Part(PhysicsBodyType type)
    {
        var runtime = new GameRuntime(new NullRenderBackend(1280, 720)) { RethrowCallbackExceptions = true };
        Scene scene = runtime.Scenes.ActiveScene;
        Node anchorNode = scene.CreateNode("anchor");
        Rigidbody2D anchor = anchorNode.AddComponent<Rigidbody2D>();
        anchor.BodyType = PhysicsBodyType.Static;
        anchorNode.AddComponent<BoxCollider2D>();
        Node partNode = scene.CreateNode("part");
        partNode.Position = new Vector2(2f, 0f);
        Rigidbody2D body = partNode.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        body.GravityScale = 0f;
        partNode.AddComponent<BoxCollider2D>();
        HingeJoint2D hinge = partNode.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = anchor;
        runtime.RunFrame(Step);
        return (runtime, body, hinge);
    }

    [Fact]
    public void A_push_waits_for_the_end_of_the_updates_and_a_freeing_push_tears_the_part_loose_first()
    {
        (GameRuntime runtime, Rigidbody2D body, HingeJoint2D hinge) = Part(PhysicsBodyType.Kinematic);
        PendingPushes queue = PendingPushes.Of(runtime.Scenes.ActiveScene);
        Assert.Same(queue, PendingPushes.Of(runtime.Scenes.ActiveScene));

        queue.Add(body, new Vector2(5f, 0f), freeConstraints: true);
        Assert.Equal(1, queue.Count);
        Assert.Equal(PhysicsBodyType.Kinematic, body.BodyType); // nothing yet
        Assert.False(hinge.IsDestroyed);

        // The part starts kinematic and hinged; the velocity checked below needs it dynamic and
        // free, so the freeing has to come before the push within this frame.
        runtime.RunFrame(Step);
        Assert.Equal(0, queue.Count);
        Assert.True(hinge.IsDestroyed);
        Assert.Equal(PhysicsBodyType.Dynamic, body.BodyType);
        Assert.True(body.Velocity.X > 0f);
    }

    [Fact]
    public void A_push_on_a_part_gone_meanwhile_is_dropped_and_pushes_after_the_first_cost_nothing()
    {
        (GameRuntime runtime, Rigidbody2D body, _) = Part(PhysicsBodyType.Dynamic);
        PendingPushes queue = PendingPushes.Of(runtime.Scenes.ActiveScene);
        // Eight pushes let the queue grow once; the same number after the frame must then fit
        // without allocating.
        for (int i = 0; i < 8; i++)
        {
            queue.Add(body, new Vector2(0f, 1f), freeConstraints: false);
        }

        runtime.RunFrame(Step);
        float vy = body.Velocity.Y;
        Assert.True(vy > 0f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 8; i++)
        {
            queue.Add(body, new Vector2(0f, 1f), freeConstraints: false);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The body goes while eight pushes still wait for it. The frame must empty the queue
        // without throwing.
        runtime.Scenes.ActiveScene.Destroy(body.Node);
        runtime.RunFrame(Step);
        Assert.Equal(0, queue.Count);
    }
}
