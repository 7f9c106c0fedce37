using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Fletch.Engine.Physics;

/// <summary>
/// A rigid body in a <see cref="PhysicsWorld"/>: world units, y up, angles in degrees. Create it
/// with <see cref="PhysicsWorld.CreateBody"/>, give it colliders with the Add methods, destroy it
/// with <see cref="Destroy"/>. Changes made while the world is stepping are held and applied
/// right after the library's step.
/// </summary>
public sealed class PhysicsBody
{
    private const float PoseEpsilon = 1e-4f;
    private const float AngleEpsilonDegrees = 0.01f;

    internal Body Native;
    internal int Index = -1;
    internal readonly List<HingeJoint> Joints = new(4);
    private readonly List<PhysicsCollider> colliders = new(4);

    private PhysicsBodyType type;
    private bool simulated = true;
    private float gravityScale = 1f;
    private BodyConstraints constraints;
    private int layer;
    private float massOverride = -1f;

    private bool hasMoveTarget;
    private Vector2 moveTarget;
    private bool hasMoveRotation;
    private float moveRotation;
    private bool moving;
    private Vector2 savedVelocity;
    private float savedAngularVelocity;
    private Vector2 frozenPosition;

    private bool hasSyncedPose;
    private Vector2 syncedPosition;
    private float syncedRotation;

    internal PhysicsBody(PhysicsWorld world, Body native, PhysicsBodyType bodyType)
    {
        World = world;
        Native = native;
        type = bodyType;
    }

    /// <summary>The world this body lives in.</summary>
    public PhysicsWorld World { get; }

    /// <summary>False once destroyed (the reference is then dead; it is never reused).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Free slot for the game (the component or fighter that owns the body).</summary>
    public object? Tag { get; set; }

    /// <summary>The node side kept in step with this body, or null.</summary>
    public IPhysicsBodyOwner? Owner { get; set; }

    /// <summary>Receives the contacts of this body's colliders after each step, or null.</summary>
    public IPhysicsContactListener? ContactListener { get; set; }

    /// <summary>
    /// While an owner is attached and the body is kinematic: true (default) makes it follow the
    /// node by velocity, so it pushes what lies on its way; false makes it jump there.
    /// </summary>
    public bool FollowOwnerByVelocity { get; set; } = true;

    /// <summary>The colliders on this body, in the order they were added.</summary>
    public IReadOnlyList<PhysicsCollider> Colliders => colliders;

    /// <summary>Dynamic, kinematic or static. Velocities are cleared when it becomes static.</summary>
    public PhysicsBodyType BodyType
    {
        get => type;
        set
        {
            if (type == value)
                return;
            type = value;
            if (World.IsLocked)
                World.Defer(PendingKind.ApplyType, this);
            else
                ApplyType();
        }
    }

    /// <summary>
    /// False takes the body out of the simulation entirely: no motion, no contacts, no queries.
    /// Its pose can still be set (and follows its owner), so it starts from there when switched on.
    /// </summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value)
                return;
            simulated = value;
            if (World.IsLocked)
                World.Defer(PendingKind.ApplySimulated, this);
            else
                ApplySimulated();
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0 = floats, 1 = normal).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            ApplyGravityFlag();
        }
    }

    /// <summary>Axes frozen against the simulation. Set <see cref="BodyConstraints.None"/> to free all.</summary>
    public BodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value)
                return;
            constraints = value;
            Native.FixedRotation = (value & BodyConstraints.FreezeRotation) != 0;
            ApplyGravityFlag();
            ApplyMassOverride();
            Native.Awake = true;
        }
    }

    /// <summary>Layer 0..31 given to new colliders; setting it moves every collider to it.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            PhysicsWorld.CheckLayer(value);
            layer = value;
            for (int i = 0; i < colliders.Count; i++)
                colliders[i].Layer = value;
        }
    }

    /// <summary>World position of the body's origin.</summary>
    public Vector2 Position
    {
        get
        {
            AVector2 p = Native.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Teleport(value, Rotation);
    }

    /// <summary>World rotation in degrees (not wrapped).</summary>
    public float Rotation
    {
        get => Native.Rotation * PhysicsWorld.RadToDeg;
        set => Teleport(Position, value);
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector2 WorldCenterOfMass
    {
        get
        {
            AVector2 c = Native.WorldCenter;
            return new Vector2(c.X, c.Y);
        }
    }

    /// <summary>Linear velocity, units per second.</summary>
    public Vector2 Velocity
    {
        get
        {
            AVector2 v = Native.LinearVelocity;
            return new Vector2(v.X, v.Y);
        }
        set => Native.LinearVelocity = new AVector2(value.X, value.Y);
    }

    /// <summary>Angular velocity, degrees per second (counter-clockwise positive).</summary>
    public float AngularVelocity
    {
        get => Native.AngularVelocity * PhysicsWorld.RadToDeg;
        set => Native.AngularVelocity = value * PhysicsWorld.DegToRad;
    }

    /// <summary>Mass in kilograms. Computed from the colliders' density unless set here.</summary>
    public float Mass
    {
        get => Native.Mass;
        set
        {
            massOverride = value;
            ApplyMassOverride();
        }
    }

    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float LinearDamping
    {
        get => Native.LinearDamping;
        set => Native.LinearDamping = value;
    }

    /// <summary>Spin lost per second, as a fraction.</summary>
    public float AngularDamping
    {
        get => Native.AngularDamping;
        set => Native.AngularDamping = value;
    }

    /// <summary>True while the body is simulated and not resting asleep.</summary>
    public bool IsAwake => simulated && Native.Awake;

    /// <summary>Whether the body may fall asleep at rest (default true).</summary>
    public bool SleepingAllowed
    {
        get => Native.SleepingAllowed;
        set => Native.SleepingAllowed = value;
    }

    /// <summary>The hinges attached to this body.</summary>
    public IReadOnlyList<HingeJoint> HingeJoints => Joints;

    /// <summary>Wakes the body.</summary>
    public void WakeUp() => Native.Awake = true;

    /// <summary>Pushes the centre of mass with a force for the next step (newtons).</summary>
    public void AddForce(Vector2 force)
    {
        if (type != PhysicsBodyType.Dynamic || !simulated)
            return;
        var f = new AVector2(force.X, force.Y);
        Native.ApplyForce(ref f);
    }

    /// <summary>Pushes a world point of the body with a force for the next step.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 point)
    {
        if (type != PhysicsBodyType.Dynamic || !simulated)
            return;
        var f = new AVector2(force.X, force.Y);
        var p = new AVector2(point.X, point.Y);
        Native.ApplyForce(ref f, ref p);
    }

    /// <summary>Changes the momentum at once (kg·units/s) at the centre of mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (type != PhysicsBodyType.Dynamic || !simulated)
            return;
        var i = new AVector2(impulse.X, impulse.Y);
        Native.ApplyLinearImpulse(ref i);
    }

    /// <summary>Changes the momentum at once at a world point of the body (adds spin).</summary>
    public void AddImpulseAtPosition(Vector2 impulse, Vector2 point)
    {
        if (type != PhysicsBodyType.Dynamic || !simulated)
            return;
        var i = new AVector2(impulse.X, impulse.Y);
        var p = new AVector2(point.X, point.Y);
        Native.ApplyLinearImpulse(ref i, ref p);
    }

    /// <summary>Adds a turning force for the next step.</summary>
    public void AddTorque(float torque)
    {
        if (type != PhysicsBodyType.Dynamic || !simulated)
            return;
        Native.ApplyTorque(torque);
    }

    /// <summary>
    /// Arrives at <paramref name="target"/> at the end of the next step, by velocity, so a
    /// kinematic body pushes what it meets on the way. The body's own velocity is restored after.
    /// </summary>
    public void MovePosition(Vector2 target)
    {
        hasMoveTarget = true;
        moveTarget = target;
        Native.Awake = true;
    }

    /// <summary>Turns to <paramref name="rotationDegrees"/> by the end of the next step, by angular velocity.</summary>
    public void MoveRotation(float rotationDegrees)
    {
        hasMoveRotation = true;
        moveRotation = rotationDegrees;
        Native.Awake = true;
    }

    /// <summary>Jumps to a pose at once: no velocity, pushes nothing on the way.</summary>
    public void Teleport(Vector2 position, float rotationDegrees)
    {
        var p = new AVector2(position.X, position.Y);
        Native.SetTransform(ref p, rotationDegrees * PhysicsWorld.DegToRad);
        hasSyncedPose = false;
    }

    /// <summary>Turns a point of the body's space into world space.</summary>
    public Vector2 GetWorldPoint(Vector2 local)
    {
        var l = new AVector2(local.X, local.Y);
        AVector2 w = Native.GetWorldPoint(ref l);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Turns a world point into the body's space.</summary>
    public Vector2 GetLocalPoint(Vector2 world)
    {
        var w = new AVector2(world.X, world.Y);
        AVector2 l = Native.GetLocalPoint(ref w);
        return new Vector2(l.X, l.Y);
    }

    /// <summary>Adds a disc.</summary>
    public PhysicsCollider AddCircle(float radius, Vector2 offset = default, float density = 1f) =>
        World.AddCircle(this, radius, offset, density);

    /// <summary>Adds a rectangle of the given full size, centred at <paramref name="offset"/> and turned by <paramref name="angleDegrees"/>.</summary>
    public PhysicsCollider AddBox(float width, float height, Vector2 offset = default, float angleDegrees = 0f, float density = 1f) =>
        World.AddBox(this, width, height, offset, angleDegrees, density);

    /// <summary>
    /// Adds a capsule whose long axis is the local y axis (turned by <paramref name="angleDegrees"/>):
    /// full length <paramref name="height"/> including the round ends of <paramref name="radius"/>.
    /// </summary>
    public PhysicsCollider AddCapsule(float height, float radius, Vector2 offset = default, float angleDegrees = 0f, float density = 1f) =>
        World.AddCapsule(this, height, radius, offset, angleDegrees, density);

    /// <summary>Adds a convex polygon (at most 8 points), given in the collider's own space.</summary>
    public PhysicsCollider AddPolygon(ReadOnlySpan<Vector2> points, Vector2 offset = default, float angleDegrees = 0f, float density = 1f) =>
        World.AddPolygon(this, points, offset, angleDegrees, density);

    /// <summary>Adds one segment, in the body's space (offset and angle applied).</summary>
    public PhysicsCollider AddEdge(Vector2 start, Vector2 end, Vector2 offset = default, float angleDegrees = 0f) =>
        World.AddEdge(this, start, end, offset, angleDegrees);

    /// <summary>Adds a polyline (closed when <paramref name="loop"/>), in the body's space.</summary>
    public PhysicsCollider AddChain(ReadOnlySpan<Vector2> points, bool loop = false, Vector2 offset = default, float angleDegrees = 0f) =>
        World.AddChain(this, points, loop, offset, angleDegrees);

    /// <summary>Removes one collider (deferred while the world steps).</summary>
    public void RemoveCollider(PhysicsCollider collider)
    {
        if (!collider.IsAlive || collider.Body != this)
            return;
        if (World.IsLocked)
            World.Defer(PendingKind.RemoveCollider, this, collider);
        else
            World.RemoveColliderNow(collider);
    }

    /// <summary>Destroys the body with its colliders and hinges (deferred while the world steps).</summary>
    public void Destroy() => World.DestroyBody(this);

    internal void AddColliderToList(PhysicsCollider collider)
    {
        colliders.Add(collider);
        ApplyMassOverride();
    }

    internal void RemoveColliderFromList(PhysicsCollider collider)
    {
        colliders.Remove(collider);
        ApplyMassOverride();
    }

    internal void ApplyType()
    {
        if (!IsAlive)
            return;
        Native.BodyType = ToNative(type);
        Native.IgnoreCCD = type != PhysicsBodyType.Dynamic;
        ApplyMassOverride();
        for (int i = 0; i < Joints.Count; i++)
            Joints[i].RefreshSolved();
    }

    internal void ApplySimulated()
    {
        if (!IsAlive)
            return;
        Native.Enabled = simulated;
        if (simulated)
            Native.Awake = true;
    }

    internal static BodyType ToNative(PhysicsBodyType t) => t switch
    {
        PhysicsBodyType.Dynamic => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
        PhysicsBodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
    };

    private void ApplyGravityFlag()
    {
        // Gravity other than 1x is added by hand before each step; a body frozen in place gets none.
        bool frozenInPlace = (constraints & BodyConstraints.FreezePosition) == BodyConstraints.FreezePosition;
        Native.IgnoreGravity = frozenInPlace || gravityScale != 1f;
    }

    private void ApplyMassOverride()
    {
        if (massOverride > 0f && type == PhysicsBodyType.Dynamic && colliders.Count > 0)
            Native.Mass = massOverride;
    }

    // The pose before the library's step, for putting a body back when the solver blows up.
    private AVector2 stepStartPosition;
    private float stepStartRotation;

    /// <summary>Notes the pose the step starts from (kept only while it is finite).</summary>
    internal void RememberStepStart()
    {
        AVector2 p = Native.Position;
        float r = Native.Rotation;
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(r))
        {
            stepStartPosition = p;
            stepStartRotation = r;
        }
    }

    /// <summary>
    /// True when the step left this body with a non-finite pose or speed; it is then put back where the
    /// step began, at rest. One such body would otherwise spread NaN through every contact it touches.
    /// </summary>
    internal bool RepairIfNotFinite()
    {
        AVector2 p = Native.Position;
        AVector2 v = Native.LinearVelocity;
        float r = Native.Rotation;
        float w = Native.AngularVelocity;
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(r)
            && float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(w))
            return false;

        Native.SetTransform(ref stepStartPosition, stepStartRotation);
        if (Native.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static)
        {
            // The library ignores speeds set on a static body; turning it static again zeroes them.
            Native.BodyType = nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic;
            Native.BodyType = nkast.Aether.Physics2D.Dynamics.BodyType.Static;
        }
        else
        {
            Native.LinearVelocity = AVector2.Zero;
            Native.AngularVelocity = 0f;
        }

        // Contacts and hinges warm-start from their last impulses, which are NaN now too: drop the
        // contacts (switching the body off and on remakes them) and zero the hinges.
        if (Native.Enabled)
        {
            Native.Enabled = false;
            Native.Enabled = true;
        }

        for (int i = 0; i < Joints.Count; i++)
            Joints[i].ClearImpulses();
        return true;
    }

    internal void ResetForReuse()
    {
        colliders.Clear();
        Joints.Clear();
    }

    /// <summary>Before the library's step: owner pose in, scaled gravity, frozen axes, pending moves.</summary>
    internal void PreStep(float dt, Vector2 gravity)
    {
        if (Owner != null)
            PullOwnerPose();
        if (!simulated || type == PhysicsBodyType.Static)
            return;

        if (type == PhysicsBodyType.Dynamic)
        {
            bool frozenInPlace = (constraints & BodyConstraints.FreezePosition) == BodyConstraints.FreezePosition;
            if (gravityScale != 1f && gravityScale != 0f && !frozenInPlace && Native.Awake)
            {
                var f = new AVector2(gravity.X * gravityScale * Native.Mass, gravity.Y * gravityScale * Native.Mass);
                Native.ApplyForce(ref f);
            }
            if ((constraints & BodyConstraints.FreezePosition) != 0)
            {
                frozenPosition = Position;
                AVector2 v = Native.LinearVelocity;
                if ((constraints & BodyConstraints.FreezePositionX) != 0)
                    v.X = 0f;
                if ((constraints & BodyConstraints.FreezePositionY) != 0)
                    v.Y = 0f;
                Native.LinearVelocity = v;
            }
        }

        if (hasMoveTarget || hasMoveRotation)
        {
            savedVelocity = Velocity;
            savedAngularVelocity = Native.AngularVelocity;
            moving = true;
            if (hasMoveTarget)
            {
                Vector2 v = (moveTarget - Position) / dt;
                Native.LinearVelocity = new AVector2(v.X, v.Y);
                hasMoveTarget = false;
            }
            if (hasMoveRotation)
            {
                Native.AngularVelocity = (moveRotation * PhysicsWorld.DegToRad - Native.Rotation) / dt;
                hasMoveRotation = false;
            }
        }
    }

    /// <summary>After the library's step: frozen axes restored, moves ended, pose out to the owner.</summary>
    internal void PostStep()
    {
        if (!IsAlive || !simulated || type == PhysicsBodyType.Static)
            return;

        if (moving)
        {
            moving = false;
            Native.LinearVelocity = new AVector2(savedVelocity.X, savedVelocity.Y);
            Native.AngularVelocity = savedAngularVelocity;
        }

        if (type == PhysicsBodyType.Dynamic)
        {
            if ((constraints & BodyConstraints.FreezePosition) != 0)
            {
                AVector2 p = Native.Position;
                AVector2 v = Native.LinearVelocity;
                bool shifted = false;
                if ((constraints & BodyConstraints.FreezePositionX) != 0)
                {
                    shifted |= p.X != frozenPosition.X;
                    p.X = frozenPosition.X;
                    v.X = 0f;
                }
                if ((constraints & BodyConstraints.FreezePositionY) != 0)
                {
                    shifted |= p.Y != frozenPosition.Y;
                    p.Y = frozenPosition.Y;
                    v.Y = 0f;
                }
                if (shifted)
                    Native.SetTransform(ref p, Native.Rotation);
                Native.LinearVelocity = v;
            }

            if (Owner != null && Native.Awake)
            {
                syncedPosition = Position;
                syncedRotation = Rotation;
                hasSyncedPose = true;
                Owner.WritePose(syncedPosition, syncedRotation);
            }
        }
    }

    private void PullOwnerPose()
    {
        Owner!.ReadPose(out Vector2 p, out float r);
        if (simulated && type == PhysicsBodyType.Kinematic)
        {
            if (!SamePose(p, r, Position, Rotation))
            {
                if (FollowOwnerByVelocity)
                {
                    MovePosition(p);
                    MoveRotation(r);
                }
                else
                {
                    Teleport(p, r);
                }
            }
            return;
        }

        // Dynamic, static or switched off: the node wins only when the game moved it by hand.
        if (hasSyncedPose && SamePose(p, r, syncedPosition, syncedRotation))
            return;
        if (!SamePose(p, r, Position, Rotation))
            Teleport(p, r);
        syncedPosition = p;
        syncedRotation = r;
        hasSyncedPose = true;
    }

    private static bool SamePose(Vector2 p, float r, Vector2 q, float s) =>
        MathF.Abs(p.X - q.X) <= PoseEpsilon && MathF.Abs(p.Y - q.Y) <= PoseEpsilon && MathF.Abs(r - s) <= AngleEpsilonDegrees;
}
