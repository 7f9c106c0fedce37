using System.Numerics;

namespace Fletch.Engine.Physics;

/// <summary>
/// A shape on the nearest <see cref="Rigidbody2D"/> (on this node or above), placed from this
/// node's pose, scale and <see cref="Offset"/> when it is enabled. A collider with no body
/// anywhere above gets a static body of its own that follows its node. Its tag and layer are the
/// node's. Contacts are delivered to every component of this node that implements
/// <see cref="ITriggerHandler2D"/> or <see cref="ICollisionHandler2D"/>, whether enabled or not.
/// Change the shape's properties freely: it is rebuilt on the spot. A collider node moved against
/// its body after it was enabled keeps its old place on the body until <see cref="Refresh"/>.
/// </summary>
public abstract class Collider2D : Component, IPhysicsBodyOwner
{
    /// <summary>
    /// Smallest size a shape is built with: a node scaled to nothing (an effect popping in from
    /// scale 0) keeps a tiny shape rather than failing to build one.
    /// </summary>
    protected internal const float MinimumExtent = 1e-3f;

    internal int SystemIndex = -1;

    private PhysicsSystem? system;
    private PhysicsCollider? shape;
    // A disabled collider keeps its built shape out of the world, to put back as it was on enable.
    private PhysicsCollider? parked;
    private Matrix3x2 parkedPlacement;
    private Matrix3x2 builtPlacement;
    private Rigidbody2D? attached;
    private PhysicsBody? ownBody;
    // A switched-off collider without a rigidbody keeps its static body, out of the simulation, with the shape on
    // it: a pooled trigger (a falling gift) spawned again then builds no body and no shape.
    private PhysicsBody? parkedBody;
    private bool live;
    private Vector2 offset;
    private bool isTrigger;
    private float friction = 0.4f;
    private float bounciness;
    private float density = 1f;

    private ITriggerHandler2D[] triggerHandlers = [];
    private ICollisionHandler2D[] collisionHandlers = [];
    private int handlersVersion = -1;

    /// <summary>Centre of the shape in the node's own space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            Rebuild();
        }
    }

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            if (shape != null)
            {
                shape.IsTrigger = value;
            }
        }
    }

    /// <summary>Sliding friction, usually 0..1.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            if (shape != null)
            {
                shape.Friction = value;
            }
        }
    }

    /// <summary>Bounciness, 0 (none) .. 1 (full).</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = value;
            if (shape != null)
            {
                shape.Restitution = value;
            }
        }
    }

    /// <summary>Mass per unit area, giving the body its mass (unless the body's mass is set).</summary>
    public float Density
    {
        get => density;
        set
        {
            density = value;
            Rebuild();
        }
    }

    /// <summary>The node's tag ("Player", "Ground" ...).</summary>
    public string Tag => Node.Tag;

    /// <summary>The node's layer.</summary>
    public int Layer => Node.Layer;

    /// <summary>The body this shape is on, or null when it stands on a static body of its own.</summary>
    public Rigidbody2D? AttachedRigidbody => attached;

    /// <summary>The shape in the world while the collider is enabled, else null.</summary>
    public PhysicsCollider? Shape => shape;

    /// <summary>The world body carrying the shape (the attached body's or this collider's own).</summary>
    public PhysicsBody? Body => shape?.Body;

    /// <summary>True when the world point lies inside or on the shape.</summary>
    public bool OverlapPoint(Vector2 point) => shape != null && shape.OverlapPoint(point);

    /// <summary>Rebuilds the shape from the node's current place on its body.</summary>
    public void Refresh() => Reattach();

    // ---- lifecycle ----

    /// <inheritdoc />
    protected override void OnEnable()
    {
        live = true;
        Attach();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        live = false;
        Detach(park: true);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        live = false;
        DiscardParked();
        Detach();
    }

    /// <summary>Adds the shape to <paramref name="body"/>; <paramref name="place"/> maps this node's points into the body's space.</summary>
    private protected abstract PhysicsCollider BuildShape(PhysicsBody body, in ShapePlacement place);

    /// <summary>Call after a shape property changed: rebuilds the shape if it is in the world.</summary>
    private protected void Rebuild()
    {
        DiscardParked();
        if (shape != null)
        {
            Reattach();
        }
    }

    internal void Reattach()
    {
        DiscardParked();
        Detach();
        if (live)
        {
            Attach();
        }
    }

    private void Attach()
    {
        if (shape != null)
        {
            return;
        }

        system ??= PhysicsSystem.Of(Scene);
        Rigidbody2D? rb = Rigidbody2D.FindFor(Node);
        PhysicsBody body;
        if (rb != null)
        {
            if (parkedBody != null)
            {
                DiscardParked();
            }

            body = rb.EnsureBody();
            if (shape != null)
            {
                return; // the new body claimed this collider already
            }

            attached = rb;
        }
        else if (parkedBody != null && !system.World.IsLocked)
        {
            body = parkedBody;
            parkedBody = null;
            body.Teleport(Node.Position, Rigidbody2D.VisualRotation(Node, float.NaN));
            body.Simulated = true;
            body.Owner = this;
            ownBody = body;
        }
        else
        {
            if (parkedBody != null)
            {
                DiscardParked();
            }

            body = system.World.CreateBody(PhysicsBodyType.Static, Node.Position, Rigidbody2D.VisualRotation(Node, float.NaN));
            body.Tag = this;
            body.ContactListener = system.ContactListener;
            body.Owner = this;
            ownBody = body;
        }

        var place = new ShapePlacement(Node.LocalToWorld, body.Position, body.Rotation);
        PhysicsCollider built;
        if (parked != null && rb != null && SamePlacement(place.NodeToBody, parkedPlacement)
            && system.World.TryReviveCollider(parked, body))
        {
            built = parked;
            parked = null;
        }
        else if (parked != null && rb == null && parked.IsAlive && parked.Body == body && SamePlacement(place.NodeToBody, parkedPlacement))
        {
            // Still on its own body, which was only out of the simulation.
            built = parked;
            parked = null;
        }
        else
        {
            DiscardParked();
            built = BuildShape(body, place);
        }

        builtPlacement = place.NodeToBody;
        built.UserData = this;
        built.Tag = Node.Tag;
        built.Layer = Node.Layer;
        built.IsTrigger = isTrigger;
        built.Friction = friction;
        built.Restitution = bounciness;
        shape = built;
        if (rb != null)
        {
            rb.AttachedColliders.Add(this);
            rb.OnColliderAttached();
        }

        system.Register(this);
    }

    private void Detach(bool park = false)
    {
        system?.Unregister(this);
        PhysicsCollider? old = shape;
        shape = null;
        bool onRigidbody = attached != null;
        if (attached != null)
        {
            attached.AttachedColliders.Remove(this);
            attached = null;
        }

        if (park && ownBody != null && parked == null && old != null && old.IsAlive && old.Body == ownBody && !ownBody.World.IsLocked)
        {
            // Out of the simulation (its contacts end, queries miss it) with the shape on it, until switched on again.
            ownBody.Owner = null;
            ownBody.Simulated = false;
            parkedBody = ownBody;
            parked = old;
            parkedPlacement = builtPlacement;
            ownBody = null;
            return;
        }

        // The shape keeps pointing here so the partners of its last contacts still hear who left.
        if (old != null && old.IsAlive)
        {
            if (park && onRigidbody && parked == null && old.World.TryParkCollider(old))
            {
                parked = old;
                parkedPlacement = builtPlacement;
            }
            else
            {
                old.Body.RemoveCollider(old);
            }
        }

        if (ownBody != null)
        {
            ownBody.Destroy();
            ownBody = null;
        }
    }

    private void DiscardParked()
    {
        PhysicsCollider? p = parked;
        parked = null;
        PhysicsBody? b = parkedBody;
        parkedBody = null;
        if (b != null)
        {
            if (b.IsAlive)
            {
                b.Destroy();
            }
        }
        else if (p != null && p.IsAlive)
        {
            // A shape left on its own body, which has been switched on again: taken off it.
            p.Body.RemoveCollider(p);
        }
        else if (p != null && system != null)
        {
            system.World.DiscardParked(p);
        }
    }

    // A parked shape fits again only where the node sits on its body as it did when it was built.
    private static bool SamePlacement(in Matrix3x2 a, in Matrix3x2 b)
    {
        // The node's rotation and the body's come to the matrix by different float paths: a parked arrow spawned
        // at another angle read 1.5e-5 apart and was rebuilt from scratch. A ten-thousandth is far below anything
        // a shape's size could show.
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) <= e && MathF.Abs(a.M12 - b.M12) <= e
            && MathF.Abs(a.M21 - b.M21) <= e && MathF.Abs(a.M22 - b.M22) <= e
            && MathF.Abs(a.M31 - b.M31) <= e && MathF.Abs(a.M32 - b.M32) <= e;
    }

    internal void SyncNodeState()
    {
        PhysicsCollider? s = shape;
        if (s == null)
        {
            return;
        }

        Node node = Node;
        if (s.Layer != node.Layer)
        {
            s.Layer = node.Layer;
        }

        s.Tag = node.Tag;
    }

    // ---- contacts ----

    internal void RaiseTrigger(Collider2D other, bool enter)
    {
        RefreshHandlers();
        ITriggerHandler2D[] handlers = triggerHandlers;
        for (int i = 0; i < handlers.Length; i++)
        {
            var component = (Component)handlers[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    handlers[i].OnTriggerEnter2D(other);
                }
                else
                {
                    handlers[i].OnTriggerExit2D(other);
                }
            }
            catch (Exception e)
            {
                Runtime.ReportError(e, component, enter ? "OnTriggerEnter2D" : "OnTriggerExit2D");
            }
        }
    }

    internal void RaiseCollision(Collider2D other, bool enter)
    {
        RefreshHandlers();
        ICollisionHandler2D[] handlers = collisionHandlers;
        for (int i = 0; i < handlers.Length; i++)
        {
            var component = (Component)handlers[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    handlers[i].OnCollisionEnter2D(other);
                }
                else
                {
                    handlers[i].OnCollisionExit2D(other);
                }
            }
            catch (Exception e)
            {
                Runtime.ReportError(e, component, enter ? "OnCollisionEnter2D" : "OnCollisionExit2D");
            }
        }
    }

    private void RefreshHandlers()
    {
        Node node = Node;
        if (handlersVersion == node.ComponentVersion)
        {
            return;
        }

        // Rebuilt only when the node's components change, so a contact costs no search.
        handlersVersion = node.ComponentVersion;
        IReadOnlyList<Component> list = node.Components;
        int triggers = 0, collisions = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ITriggerHandler2D)
            {
                triggers++;
            }

            if (list[i] is ICollisionHandler2D)
            {
                collisions++;
            }
        }

        triggerHandlers = triggers == 0 ? [] : new ITriggerHandler2D[triggers];
        collisionHandlers = collisions == 0 ? [] : new ICollisionHandler2D[collisions];
        triggers = 0;
        collisions = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ITriggerHandler2D t)
            {
                triggerHandlers[triggers++] = t;
            }

            if (list[i] is ICollisionHandler2D c)
            {
                collisionHandlers[collisions++] = c;
            }
        }
    }

    // ---- own static body ----

    void IPhysicsBodyOwner.ReadPose(out Vector2 position, out float rotationDegrees)
    {
        // The own body stands where the node stands; a node moved by hand moves it.
        position = Node.Position;
        rotationDegrees = Rigidbody2D.VisualRotation(Node, ownBody != null ? ownBody.Rotation : float.NaN);
    }

    void IPhysicsBodyOwner.WritePose(Vector2 position, float rotationDegrees)
    {
        // Static bodies never write.
    }
}

/// <summary>Maps points of a collider's node into the space of the body that carries the shape.</summary>
internal readonly struct ShapePlacement
{
    private readonly Matrix3x2 nodeToBody;

    /// <summary>The node's space mapped into the body's.</summary>
    public Matrix3x2 NodeToBody => nodeToBody;

    public ShapePlacement(in Matrix3x2 nodeToWorld, Vector2 bodyPosition, float bodyRotationDegrees)
    {
        Matrix3x2 worldToBody = Matrix3x2.CreateTranslation(-bodyPosition) * Matrix3x2.CreateRotation(-bodyRotationDegrees * PhysicsWorld.DegToRad);
        nodeToBody = nodeToWorld * worldToBody;
        Vector2 x = new(nodeToBody.M11, nodeToBody.M12);
        Vector2 y = new(nodeToBody.M21, nodeToBody.M22);
        ScaleX = x.Length();
        ScaleY = y.Length();
        AngleX = MathF.Atan2(x.Y, x.X) * PhysicsWorld.RadToDeg;
        AngleY = (MathF.Atan2(y.Y, y.X) * PhysicsWorld.RadToDeg) - 90f;
        Mirrored = Rigidbody2D.IsMirror(nodeToBody);
    }

    /// <summary>Length of the node's x axis in body space (its world scale).</summary>
    public float ScaleX { get; }

    /// <summary>Length of the node's y axis in body space.</summary>
    public float ScaleY { get; }

    /// <summary>Angle of the node's x axis in body space, degrees (boxes line up with it).</summary>
    public float AngleX { get; }

    /// <summary>Angle of the node's y axis in body space less 90, degrees (capsules line up with it).</summary>
    public float AngleY { get; }

    /// <summary>True when the node is mirrored relative to the body (polygon winding flips).</summary>
    public bool Mirrored { get; }

    public Vector2 Point(Vector2 local) => Vector2.Transform(local, nodeToBody);
}
