using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Physics;

namespace Fletch.Game.Combat;

/// <summary>
/// Pushes that arrows and blasts give fighters' parts during the fixed steps, applied after the frame's
/// updates: a body is not switched to dynamic or freed of its hinge in the middle of a contact. One queue per
/// scene, a list of values, so a hit costs no allocation.
/// </summary>
public sealed class PendingPushes : Component
{
    private readonly List<Push> pushes = new(32);

    /// <summary>Pushes waiting for the end of this frame's updates.</summary>
    public int Count => pushes.Count;

    /// <summary>The scene's queue, made on first use.</summary>
    public static PendingPushes Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        PendingPushes? queue = scene.GetService<PendingPushes>();
        if (queue == null || queue.IsDestroyed)
        {
            queue = scene.CreateNode("[Pushes]").AddComponent<PendingPushes>();
            scene.SetService(queue);
        }

        return queue;
    }

    /// <summary>
    /// Queues an impulse on <paramref name="body"/>; with <paramref name="freeConstraints"/> the part is also
    /// torn loose first (hinge removed, body dynamic and unconstrained).
    /// </summary>
    public void Add(Rigidbody2D body, Vector2 impulse, bool freeConstraints)
    {
        ArgumentNullException.ThrowIfNull(body);
        pushes.Add(new Push(body, impulse, freeConstraints));
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        for (int i = 0; i < pushes.Count; i++)
        {
            Apply(pushes[i]);
        }

        pushes.Clear();
    }

    private static void Apply(Push p)
    {
        Rigidbody2D body = p.Body;
        if (body.IsDestroyed)
        {
            return;
        }

        if (p.FreeConstraints)
        {
            HingeJoint2D? hinge = body.Node.GetComponent<HingeJoint2D>();
            if (hinge != null)
            {
                body.Scene.Destroy(hinge);
            }

            body.BodyType = PhysicsBodyType.Dynamic;
            body.Simulated = true;
            body.Constraints = BodyConstraints.None;
        }

        body.AddImpulse(p.Impulse);
    }

    private readonly record struct Push(Rigidbody2D Body, Vector2 Impulse, bool FreeConstraints);
}
