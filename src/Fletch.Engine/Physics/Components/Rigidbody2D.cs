using System.Numerics;

namespace Fletch.Engine.Physics;

/// <summary>
/// Puts its node under physics. The body is made when the component is first enabled (or when a
/// collider or hinge needs it first) and destroyed with the component. While kinematic the body
/// follows the node, by velocity, so an animated limb pushes what it meets; while dynamic the node
/// follows the body after every fixed step, written through its parent, so a figure of nested
/// nodes can go limp at once by switching <see cref="BodyType"/> to dynamic. The body is simulated
/// only while <see cref="Simulated"/> is on, the component enabled and the node active.
/// Colliders on this node and on child nodes without a body of their own are attached to it.
/// </summary>
public sealed class Rigidbody2D : Component, IPhysicsBodyOwner
{
    internal readonly List<Collider2D> AttachedColliders = new(4);
    internal int WriteDepth;
    internal bool Destroying;

    private PhysicsSystem? system;
    private PhysicsBody? body;
    private PhysicsBodyType bodyType = PhysicsBodyType.Dynamic;
    private bool simulated = true;
    private bool live;
    private float gravityScale = 1f;
    private BodyConstraints constraints;
    private float mass;
    private float linearDamping;
    private float angularDamping;
    private Vector2 velocity;
    private float angularVelocity;

    private bool hasPendingPose;
    private Vector2 pendingPosition;
    private float pendingRotation;
    private bool hasMoveTarget;
    private Vector2 moveTarget;
    private bool hasMoveRotation;
    private float moveRotation;

    /// <summary>The body in the scene's world, or null before it is made and after destruction.</summary>
    public PhysicsBody? Body => body;

    /// <summary>The scene's physics system, once the body is made.</summary>
    public PhysicsSystem? System => system;

    /// <summary>Dynamic (moved by the simulation), kinematic (follows its node) or static.</summary>
    public PhysicsBodyType BodyType
    {
        get => bodyType;
        set
        {
            bodyType = value;
            if (body != null)
            {
                body.BodyType = value;
            }
        }
    }

    /// <summary>Shortcut for <see cref="BodyType"/>: true = kinematic, false = dynamic.</summary>
    public bool IsKinematic
    {
        get => bodyType == PhysicsBodyType.Kinematic;
        set => BodyType = value ? PhysicsBodyType.Kinematic : PhysicsBodyType.Dynamic;
    }

    /// <summary>
    /// Off takes the body out of the simulation (no motion, contacts or queries) while it keeps
    /// following its node. The body is simulated only while this is on and the component is
    /// enabled on an active node.
    /// </summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            simulated = value;
            if (body != null)
            {
                body.Simulated = value && live;
            }
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0 = floats).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            if (body != null)
            {
                body.GravityScale = value;
            }
        }
    }

    /// <summary>Axes the simulation may not change; <see cref="BodyConstraints.None"/> frees all, <see cref="BodyConstraints.FreezeAll"/> holds the body where its node puts it.</summary>
    public BodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (body != null)
            {
                body.Constraints = value;
            }
        }
    }

    /// <summary>Mass in kilograms; 0 or less = computed from the colliders' density.</summary>
    public float Mass
    {
        get => body != null ? body.Mass : mass;
        set
        {
            mass = value;
            if (body != null && value > 0f)
            {
                body.Mass = value;
            }
        }
    }

    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = value;
            if (body != null)
            {
                body.LinearDamping = value;
            }
        }
    }

    /// <summary>Spin lost per second, as a fraction.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = value;
            if (body != null)
            {
                body.AngularDamping = value;
            }
        }
    }

    /// <summary>Linear velocity, units per second.</summary>
    public Vector2 Velocity
    {
        get => body != null ? body.Velocity : velocity;
        set
        {
            velocity = value;
            if (body != null)
            {
                body.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity, degrees per second (counter-clockwise positive).</summary>
    public float AngularVelocity
    {
        get => body != null ? body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (body != null)
            {
                body.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's world position (the node's while there is no body).</summary>
    public Vector2 Position => body != null ? body.Position : Node.Position;

    /// <summary>The body's world rotation in degrees (the node's while there is no body).</summary>
    public float Rotation => body != null ? body.Rotation : ReadRotation();

    /// <summary>The colliders attached to this body.</summary>
    public IReadOnlyList<Collider2D> Colliders => AttachedColliders;

    /// <summary>Pushes the centre of mass with a force for the next step (dynamic bodies only).</summary>
    public void AddForce(Vector2 force) => body?.AddForce(force);

    /// <summary>Pushes a world point of the body with a force for the next step.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 point) => body?.AddForceAtPosition(force, point);

    /// <summary>Changes the momentum at once (dynamic bodies only).</summary>
    public void AddImpulse(Vector2 impulse) => body?.AddImpulse(impulse);

    /// <summary>Changes the momentum at once at a world point (adds spin).</summary>
    public void AddImpulseAtPosition(Vector2 impulse, Vector2 point) => body?.AddImpulseAtPosition(impulse, point);

    /// <summary>Adds a turning force for the next step.</summary>
    public void AddTorque(float torque) => body?.AddTorque(torque);

    /// <summary>
    /// Arrives at <paramref name="position"/> at the end of the next fixed step, by velocity, so it
    /// pushes what it meets; the node arrives with it.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (body != null && bodyType == PhysicsBodyType.Dynamic && body.Simulated)
        {
            body.MovePosition(position);
            return;
        }

        // A kinematic body follows its node, so the move goes through the node's pose.
        hasMoveTarget = true;
        moveTarget = position;
    }

    /// <summary>Turns to <paramref name="rotationDegrees"/> by the end of the next fixed step.</summary>
    public void MoveRotation(float rotationDegrees)
    {
        if (body != null && bodyType == PhysicsBodyType.Dynamic && body.Simulated)
        {
            body.MoveRotation(rotationDegrees);
            return;
        }

        hasMoveRotation = true;
        moveRotation = rotationDegrees;
    }

    /// <summary>Puts node and body at a world pose at once, pushing nothing on the way.</summary>
    public void Teleport(Vector2 position, float rotationDegrees)
    {
        hasMoveTarget = false;
        hasMoveRotation = false;
        WriteNodePose(position, rotationDegrees);
        body?.Teleport(position, rotationDegrees);
    }

    /// <summary>Wakes the body.</summary>
    public void WakeUp() => body?.WakeUp();

    // ---- lifecycle ----

    /// <inheritdoc />
    protected override void OnEnable()
    {
        live = true;
        // Back from being switched off: the node may have been posed meanwhile, and the shapes and
        // joints that come back with it are placed against the body.
        SyncBodyToNode();
        PhysicsBody b = EnsureBody();
        b.Simulated = simulated;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        live = false;
        if (body != null)
        {
            body.Simulated = false;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Destroying = true;
        live = false;
        PhysicsBody? b = body;
        body = null;
        b?.Destroy();

        // Colliders left on this body (the component went, not the node) move to the next body up.
        if (AttachedColliders.Count > 0)
        {
            Collider2D[] left = AttachedColliders.ToArray();
            AttachedColliders.Clear();
            for (int i = 0; i < left.Length; i++)
            {
                left[i].Reattach();
            }
        }
    }

    internal PhysicsBody EnsureBody()
    {
        if (body != null)
        {
            return body;
        }

        system = PhysicsSystem.Of(Scene);
        Vector2 position = Node.Position;
        float rotation = ReadRotation();
        PhysicsBody b = system.World.CreateBody(bodyType, position, rotation);
        body = b;
        b.Tag = this;
        b.ContactListener = system.ContactListener;
        b.GravityScale = gravityScale;
        b.Constraints = constraints;
        b.LinearDamping = linearDamping;
        b.AngularDamping = angularDamping;
        b.Layer = Node.Layer;
        b.Velocity = velocity;
        b.AngularVelocity = angularVelocity;
        b.Simulated = simulated && live;
        b.Owner = this;
        ClaimColliders();
        if (mass > 0f)
        {
            b.Mass = mass;
        }

        return b;
    }

    internal void OnColliderAttached()
    {
        if (body != null && mass > 0f)
        {
            body.Mass = mass;
        }
    }

    /// <summary>Takes over the live colliders below that were attached elsewhere before this body existed.</summary>
    private void ClaimColliders()
    {
        var found = new List<Collider2D>();
        Node.GetComponentsInChildren(found);
        for (int i = 0; i < found.Count; i++)
        {
            Collider2D c = found[i];
            if (c.Shape != null && c.AttachedRigidbody != this && FindFor(c.Node) == this)
            {
                c.Reattach();
            }
        }
    }

    /// <summary>The body a collider on <paramref name="node"/> belongs to: the nearest live one on the node or above.</summary>
    internal static Rigidbody2D? FindFor(Node node)
    {
        for (Node? n = node; n != null; n = n.Parent)
        {
            IReadOnlyList<Component> list = n.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody2D rb && !rb.IsDestroyed && !rb.Destroying)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    // ---- pose exchange with the world ----

    void IPhysicsBodyOwner.ReadPose(out Vector2 position, out float rotationDegrees)
    {
        position = Node.Position;
        rotationDegrees = ReadRotation();
        if (!hasMoveTarget && !hasMoveRotation)
        {
            return;
        }

        // A requested move: the body goes there during the step and the node lands with it after.
        if (hasMoveTarget)
        {
            position = moveTarget;
        }

        if (hasMoveRotation)
        {
            rotationDegrees = moveRotation;
        }

        hasMoveTarget = false;
        hasMoveRotation = false;
        QueueNodePose(position, rotationDegrees);
    }

    void IPhysicsBodyOwner.WritePose(Vector2 position, float rotationDegrees) => QueueNodePose(position, rotationDegrees);

    private void QueueNodePose(Vector2 position, float rotationDegrees)
    {
        pendingPosition = position;
        pendingRotation = rotationDegrees;
        if (!hasPendingPose && system != null)
        {
            hasPendingPose = true;
            system.QueuePoseWrite(this);
        }
    }

    /// <summary>Puts the body where the node is now (a node moved while the body was out of the world).</summary>
    internal void SyncBodyToNode() => body?.Teleport(Node.Position, ReadRotation());

    internal void ApplyPendingPose()
    {
        if (!hasPendingPose)
        {
            return;
        }

        hasPendingPose = false;
        if (!IsDestroyed && !Node.IsDestroyed)
        {
            WriteNodePose(pendingPosition, pendingRotation);
        }
    }

    // Under a mirroring parent a node's local rotation turns it the other way on screen, so the
    // body's angle is read from the node's matrix there and written back as a mirrored change.
    private float ReadRotation() => VisualRotation(Node, body != null ? body.Rotation : float.NaN);

    /// <summary>
    /// The node's world rotation as the screen shows it: <see cref="Node.Rotation"/>, except under
    /// a mirroring parent, where it is read from the matrix and kept within a half turn of
    /// <paramref name="near"/> (NaN = no preference).
    /// </summary>
    internal static float VisualRotation(Node node, float near)
    {
        Node? parent = node.Parent;
        if (parent == null || !IsMirror(parent.LocalToWorld))
        {
            return node.Rotation;
        }

        float a = node.LocalRotation * PhysicsWorld.DegToRad;
        Vector2 up = Vector2.TransformNormal(new Vector2(-MathF.Sin(a), MathF.Cos(a)), parent.LocalToWorld);
        float angle = (MathF.Atan2(up.Y, up.X) * PhysicsWorld.RadToDeg) - 90f;
        return float.IsNaN(near) ? angle : angle + (360f * MathF.Round((near - angle) / 360f));
    }

    private void WriteNodePose(Vector2 position, float rotationDegrees)
    {
        Node node = Node;
        node.Position = position;
        Node? parent = node.Parent;
        if (parent == null || !IsMirror(parent.LocalToWorld))
        {
            node.Rotation = rotationDegrees;
            return;
        }

        node.LocalRotation -= rotationDegrees - ReadRotation();
    }

    internal static bool IsMirror(in Matrix3x2 m) => (m.M11 * m.M22) - (m.M12 * m.M21) < 0f;
}
