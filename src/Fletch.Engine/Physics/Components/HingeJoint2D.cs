using System.Numerics;

namespace Fletch.Engine.Physics;

/// <summary>
/// Pins the <see cref="Rigidbody2D"/> of this node to <see cref="ConnectedBody"/> (or to a fixed
/// point of the world when there is none) at <see cref="Anchor"/>, optionally limiting the angle
/// of this body relative to the connected one, in degrees, zero being the pose at joining. The
/// joint is made at Start (so builders can wire it after adding the component), removed while the
/// component is disabled and remade when it is enabled again or its bodies or anchor change.
/// </summary>
public sealed class HingeJoint2D : Component
{
    private Rigidbody2D? connectedBody;
    private Vector2 anchor;
    private bool useLimits;
    private float lowerLimit;
    private float upperLimit;
    private bool started;
    private HingeJoint? joint;
    // A disabled hinge keeps its joint switched off, to pin again on enable instead of making a new one.
    private bool parked;
    private PhysicsBody? worldPin;

    /// <summary>The other body (the parent limb), or null to pin this body to the world.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            Remake();
        }
    }

    /// <summary>The pin in this node's own space (for a limb: the end it hangs from).</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Remake();
        }
    }

    /// <summary>Whether <see cref="LowerLimit"/>..<see cref="UpperLimit"/> is enforced.</summary>
    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            if (joint != null && joint.IsAlive)
            {
                joint.LimitEnabled = value;
            }
        }
    }

    /// <summary>Lowest angle allowed, degrees.</summary>
    public float LowerLimit => lowerLimit;

    /// <summary>Highest angle allowed, degrees.</summary>
    public float UpperLimit => upperLimit;

    /// <summary>The joint in the world while it exists (dead once either body is gone).</summary>
    public HingeJoint? Joint => joint != null && joint.IsAlive && !parked ? joint : null;

    /// <summary>This body's angle relative to the connected one, degrees (zero as joined).</summary>
    public float JointAngle => Joint?.Angle ?? 0f;

    /// <summary>The anchor in world space.</summary>
    public Vector2 WorldAnchor => Node.TransformPoint(anchor);

    /// <summary>Sets both limits in degrees (lower first) and enables them.</summary>
    public void SetLimits(float lowerDegrees, float upperDegrees)
    {
        if (lowerDegrees > upperDegrees)
        {
            throw new ArgumentException("The lower limit is above the upper one.", nameof(lowerDegrees));
        }

        lowerLimit = lowerDegrees;
        upperLimit = upperDegrees;
        useLimits = true;
        if (joint != null && joint.IsAlive)
        {
            joint.SetLimits(lowerDegrees, upperDegrees);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        started = true;
        Make();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (started && !Repin())
        {
            Make();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        HingeJoint? j = joint;
        if (j != null && j.IsAlive && worldPin == null && !j.World.IsLocked)
        {
            j.Park();
            parked = true;
            return;
        }

        Unmake();
    }

    private bool Repin()
    {
        if (!parked)
        {
            return false;
        }

        parked = false;
        HingeJoint? j = joint;
        Rigidbody2D? own = Node.GetComponent<Rigidbody2D>();
        if (j != null && own != null && connectedBody != null && !connectedBody.IsDestroyed
            && j.BodyB == own.EnsureBody() && j.BodyA == connectedBody.EnsureBody() && !j.World.IsLocked)
        {
            // The parts may have been posed while out of the world: pin at where the nodes are now.
            own.SyncBodyToNode();
            connectedBody.SyncBodyToNode();
            if (j.TryRepin(WorldAnchor))
            {
                return true;
            }
        }

        Unmake();
        return false;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Unmake();

    private void Remake()
    {
        if (!started || !IsActiveAndEnabled)
        {
            return;
        }

        Unmake();
        Make();
    }

    private void Make()
    {
        if (joint != null)
        {
            return;
        }

        Rigidbody2D? own = Node.GetComponent<Rigidbody2D>();
        if (own == null)
        {
            Diagnostics.Log.Warning("HingeJoint2D on '" + Node.Name + "' needs a Rigidbody2D on the same node.");
            return;
        }

        PhysicsBody bodyB = own.EnsureBody();
        Vector2 pin = WorldAnchor;
        PhysicsBody bodyA;
        if (connectedBody != null && !connectedBody.IsDestroyed)
        {
            bodyA = connectedBody.EnsureBody();

            // A kinematic body catches up with its node only at the next step: a figure placed since
            // its bodies were made would be pinned where the parts stood apart, and torn when it goes limp.
            if (!bodyA.World.IsLocked)
            {
                own.SyncBodyToNode();
                connectedBody.SyncBodyToNode();
            }
        }
        else
        {
            worldPin = bodyB.World.CreateBody(PhysicsBodyType.Static, pin);
            bodyA = worldPin;
        }

        joint = bodyB.World.CreateHinge(bodyA, bodyB, pin);
        joint.Tag = this;
        if (useLimits)
        {
            joint.SetLimits(lowerLimit, upperLimit);
        }
        else
        {
            joint.LimitEnabled = false;
        }
    }

    private void Unmake()
    {
        parked = false;
        HingeJoint? j = joint;
        joint = null;
        if (j != null && j.IsAlive)
        {
            j.Destroy();
        }

        worldPin?.Destroy();
        worldPin = null;
    }
}
