using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector3 = nkast.Aether.Physics2D.Common.Vector3;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Fletch.Engine.Physics;

/// <summary>
/// A pin between two bodies at one world point, with optional angle limits (a ragdoll's elbow or
/// knee). The angle is body B's rotation minus body A's, relative to how they stood when joined.
/// No motor: the joint only holds and limits. The two bodies never collide with each other.
/// </summary>
public sealed class HingeJoint
{
    internal readonly RevoluteJoint Native;
    private bool parked;

    internal HingeJoint(PhysicsWorld world, PhysicsBody bodyA, PhysicsBody bodyB, RevoluteJoint native)
    {
        World = world;
        BodyA = bodyA;
        BodyB = bodyB;
        Native = native;
    }

    /// <summary>The world of both bodies.</summary>
    public PhysicsWorld World { get; }

    /// <summary>The first body (the parent limb).</summary>
    public PhysicsBody BodyA { get; }

    /// <summary>The second body (the child limb).</summary>
    public PhysicsBody BodyB { get; }

    /// <summary>False once destroyed (directly or with one of its bodies).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Free slot for the game.</summary>
    public object? Tag { get; set; }

    /// <summary>Current angle in degrees (B relative to A, zero as joined).</summary>
    public float Angle => Native.JointAngle * PhysicsWorld.RadToDeg;

    /// <summary>Current angular speed of B relative to A, degrees per second.</summary>
    public float Speed => Native.JointSpeed * PhysicsWorld.RadToDeg;

    /// <summary>World position of the pin as seen on body A.</summary>
    public Vector2 Anchor
    {
        get
        {
            AVector2 a = Native.WorldAnchorA;
            return new Vector2(a.X, a.Y);
        }
    }

    /// <summary>Whether <see cref="LowerLimit"/>..<see cref="UpperLimit"/> is enforced.</summary>
    public bool LimitEnabled
    {
        get => Native.LimitEnabled;
        set => Native.LimitEnabled = value;
    }

    /// <summary>Lowest angle allowed, degrees.</summary>
    public float LowerLimit => Native.LowerLimit * PhysicsWorld.RadToDeg;

    /// <summary>Highest angle allowed, degrees.</summary>
    public float UpperLimit => Native.UpperLimit * PhysicsWorld.RadToDeg;

    /// <summary>Sets both limits (degrees, lower first) and enables them.</summary>
    public void SetLimits(float lowerDegrees, float upperDegrees)
    {
        if (lowerDegrees > upperDegrees)
            throw new ArgumentException("The lower limit is above the upper one.", nameof(lowerDegrees));
        Native.SetLimits(lowerDegrees * PhysicsWorld.DegToRad, upperDegrees * PhysicsWorld.DegToRad);
        Native.LimitEnabled = true;
    }

    /// <summary>Removes the joint (deferred while the world steps).</summary>
    public void Destroy() => World.DestroyJoint(this);

    /// <summary>Switches the joint off but keeps it, for <see cref="TryRepin"/>; the two bodies may touch meanwhile.</summary>
    internal void Park()
    {
        parked = true;
        Native.Enabled = false;
        Native.CollideConnected = true;
    }

    /// <summary>
    /// A hinge between two bodies that neither moves under it (both kinematic or static: a living fighter's limbs)
    /// has nothing to solve: it is left out of the solver, as the solver would leave it with no limit engaged,
    /// until one of its bodies is dynamic again.
    /// </summary>
    internal void RefreshSolved()
    {
        bool solved = !parked && (BodyA.Native.BodyType == BodyType.Dynamic || BodyB.Native.BodyType == BodyType.Dynamic);
        if (Native.Enabled == solved)
            return;
        if (!solved)
            LimitStateOf(Native) = LimitState.Inactive;
        Native.Enabled = solved;
    }

    /// <summary>
    /// Switches a parked joint on again, pinned at <paramref name="worldAnchor"/> at the bodies' present
    /// poses with nothing carried over, as a joint made there now would be. False while the world steps.
    /// </summary>
    internal bool TryRepin(Vector2 worldAnchor)
    {
        if (!IsAlive || World.IsLocked)
            return false;
        var pin = new AVector2(worldAnchor.X, worldAnchor.Y);
        Body a = BodyA.Native;
        Body b = BodyB.Native;
        Native.LocalAnchorA = a.GetLocalPoint(ref pin);
        Native.LocalAnchorB = b.GetLocalPoint(ref pin);
        Native.ReferenceAngle = b.Rotation - a.Rotation;
        // Warm starting would push with the impulses of the joint's last life.
        ClearImpulses();
        Native.CollideConnected = false;
        parked = false;
        RefreshSolved();
        return true;
    }

    /// <summary>Forgets the impulses the joint warm-starts from.</summary>
    internal void ClearImpulses()
    {
        AccumulatedImpulse(Native) = default;
        MotorImpulse(Native) = 0f;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_limitState")]
    private static extern ref LimitState LimitStateOf(RevoluteJoint joint);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_impulse")]
    private static extern ref AVector3 AccumulatedImpulse(RevoluteJoint joint);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_motorImpulse")]
    private static extern ref float MotorImpulse(RevoluteJoint joint);
}
