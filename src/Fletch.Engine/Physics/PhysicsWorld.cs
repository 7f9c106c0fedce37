using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Fletch.Engine.Physics;

internal enum PendingKind
{
    ApplyType,
    ApplySimulated,
    RemoveCollider,
    DestroyBody,
    DestroyJoint,
}

/// <summary>
/// The 2D physics of one scene: bodies, colliders, hinges, a 32x32 layer matrix, contact
/// callbacks and exact queries, on top of the rigid-body library. World units, y up, degrees.
/// One fixed step is <see cref="FixedDeltaTime"/>; each step runs: owners' poses in, the
/// library's step, held changes applied, poses out to owners, then contact callbacks.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Length of one fixed step, seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Number of layers (and bits in a layer mask).</summary>
    public const int LayerCount = 32;

    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = -1;

    internal const float DegToRad = MathF.PI / 180f;
    internal const float RadToDeg = 180f / MathF.PI;

    private const int MaxStepsPerCall = 5;

    private readonly World world;
    private readonly SortedPairBroadPhase broadPhase;
    private readonly List<PhysicsBody> bodies = new(64);
    private readonly int[] layerMatrix = new int[LayerCount];
    private readonly List<Pending> pending = new(16);
    // Sized well past a busy match (about 190 contacts) so a crowd does not grow them mid-play.
    private readonly List<ContactEvent> events = new(512);
    private readonly Dictionary<long, int> touchingPairs = new(1024);
    private readonly Stack<Body> bodyPool = new(16);
    private readonly Stack<Fixture> circlePool = new(32);
    private SolverIterations iterations;
    private Vector2 gravity;
    private float accumulator;
    private bool stepping;
    private int subSteps = 2;
    private int lastColliderId;

    /// <summary>Makes a world with the given gravity (default 9.81 down).</summary>
    public PhysicsWorld(Vector2? gravity = null)
        : this(gravity, prewarm: true)
    {
    }

    // Tests compare a warmed world with one that grows as it goes, and this broad phase with the library's own.
    internal PhysicsWorld(Vector2? gravity, bool prewarm, bool libraryBroadPhase = false)
    {
        this.gravity = gravity ?? new Vector2(0f, -9.81f);
        broadPhase = new SortedPairBroadPhase();
        world = libraryBroadPhase ? new World() : new World(broadPhase);
        world.Gravity = new AVector2(this.gravity.X, this.gravity.Y);
        for (int i = 0; i < LayerCount; i++)
            layerMatrix[i] = AllLayers;
        iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 4,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = false, // cleared once per fixed step, after every sub-step had them
        };
        // Delegates made once: the library calls them inside its step, which must not allocate.
        world.ContactManager.ContactFilter = ShouldCollide;
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.PreSolve = OnPreSolve;
        queryCallback = OnQueryFixture;
        if (prewarm)
        {
            PrewarmLibraryBuffers();
        }
    }

    /// <summary>Gravity, units per second squared.</summary>
    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            world.Gravity = new AVector2(value.X, value.Y);
        }
    }

    /// <summary>True during a fixed step, until the contact callbacks start; structural changes made then are held.</summary>
    public bool IsLocked => stepping || world.IsLocked;

    /// <summary>
    /// When true, <see cref="FixedStep"/> keeps the contact callbacks it collected until
    /// <see cref="DispatchContactCallbacks"/> is called (the scene's physics system delivers them
    /// after every system has stepped). Default false: they are delivered at the end of each step.
    /// </summary>
    public bool HoldContactCallbacks { get; set; }

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies alive in this world.</summary>
    public IReadOnlyList<PhysicsBody> Bodies => bodies;

    /// <summary>
    /// What the solver has to work through now (a diagnostics count): bodies in the simulation, dynamic ones awake,
    /// hinges with an awake end, and contacts touching.
    /// </summary>
    public PhysicsCounters Counters()
    {
        int simulated = 0, awake = 0, hinges = 0, touching = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            Body b = bodies[i].Native;
            if (!b.Enabled)
                continue;
            simulated++;
            if (b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && b.Awake)
                awake++;
        }
        foreach (Joint j in world.JointList)
        {
            if (j.Enabled && (j.BodyA.Awake || j.BodyB.Awake))
                hinges++;
        }
        for (Contact? c = world.ContactList.Next; c != null && c != world.ContactList; c = c.Next)
        {
            if (c.IsTouching)
                touching++;
        }
        return new PhysicsCounters(bodies.Count, simulated, awake, hinges, touching);
    }

    /// <summary>Solver velocity iterations per step (more = stiffer joints and stacks).</summary>
    public int VelocityIterations
    {
        get => iterations.VelocityIterations;
        set => iterations.VelocityIterations = Math.Max(1, value);
    }

    /// <summary>Solver position iterations per step (more = less overlap and joint drift).</summary>
    public int PositionIterations
    {
        get => iterations.PositionIterations;
        set => iterations.PositionIterations = Math.Max(1, value);
    }

    /// <summary>
    /// Library steps per fixed step (default 2). Hinge limits only engage once crossed, so shorter
    /// steps keep a tumbling ragdoll's joints closer to their limits.
    /// </summary>
    public int SubSteps
    {
        get => subSteps;
        set => subSteps = Math.Clamp(value, 1, 8);
    }

    internal static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (default: all do).</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (layerMatrix[a] & (1 << b)) != 0;
    }

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> touch (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            layerMatrix[a] |= 1 << b;
            layerMatrix[b] |= 1 << a;
        }
        else
        {
            layerMatrix[a] &= ~(1 << b);
            layerMatrix[b] &= ~(1 << a);
        }
        // Existing contacts between the two layers are dropped or found again on the next step.
        for (int i = 0; i < bodies.Count; i++)
        {
            var list = bodies[i].Colliders;
            for (int c = 0; c < list.Count; c++)
            {
                if (list[c].Layer == a || list[c].Layer == b)
                    list[c].Refilter();
            }
        }
    }

    /// <summary>The mask of layers that touch layer <paramref name="layer"/>.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return layerMatrix[layer];
    }

    /// <summary>
    /// Advances by <paramref name="elapsed"/> seconds in whole fixed steps, keeping the remainder
    /// for the next call; at most 5 steps per call so a long stall cannot snowball. Returns the
    /// steps run.
    /// </summary>
    public int Step(float elapsed)
    {
        accumulator += elapsed;
        int steps = 0;
        while (accumulator >= FixedDeltaTime - 1e-6f)
        {
            accumulator -= FixedDeltaTime;
            if (steps == MaxStepsPerCall)
            {
                accumulator = 0f;
                break;
            }
            FixedStep();
            steps++;
        }
        return steps;
    }

    /// <summary>Runs exactly one fixed step of <see cref="FixedDeltaTime"/>.</summary>
    public void FixedStep()
    {
        if (stepping)
            throw new InvalidOperationException("The physics world is already stepping.");
        stepping = true;
        try
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                bodies[i].PreStep(FixedDeltaTime, gravity);
                bodies[i].RememberStepStart();
            }
            float dt = FixedDeltaTime / subSteps;
            for (int i = 0; i < subSteps; i++)
                world.Step(dt, ref iterations);
            world.ClearForces();
            RepairNonFiniteBodies();
            ApplyPending();
            for (int i = 0; i < bodies.Count; i++)
                bodies[i].PostStep();
        }
        finally
        {
            stepping = false;
        }
        ApplyPending();
        StepCount++;
        if (!HoldContactCallbacks)
            DispatchEvents();
    }

    /// <summary>Bodies the solver left with a non-finite pose or speed and put back since the world was made.</summary>
    public int RepairedBodies { get; private set; }

    private void RepairNonFiniteBodies()
    {
        int repaired = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].RepairIfNotFinite())
                repaired++;
        }

        if (repaired == 0)
            return;
        if (RepairedBodies == 0)
            Diagnostics.Log.Warning("physics: the solver left " + repaired + " bodies with a non-finite pose; they were put back at rest (further repairs are counted, not logged)");
        RepairedBodies += repaired;
    }

    /// <summary>
    /// Delivers the contact callbacks collected so far (by held steps, or by colliders removed
    /// outside a step). Does nothing while the world steps.
    /// </summary>
    public void DispatchContactCallbacks()
    {
        if (!IsLocked)
            DispatchEvents();
    }

    /// <summary>Makes a body at a pose. Static bodies skip continuous collision (it would allocate every step).</summary>
    public PhysicsBody CreateBody(PhysicsBodyType type, Vector2 position, float rotationDegrees = 0f)
    {
        if (IsLocked)
            throw new InvalidOperationException("Bodies cannot be created while the physics world steps.");
        Body native = bodyPool.Count > 0 ? bodyPool.Pop() : new Body();
        native.Enabled = true;
        native.FixedRotation = false;
        native.IgnoreGravity = false;
        native.IsBullet = false;
        native.SleepingAllowed = true;
        native.LinearDamping = 0f;
        native.AngularDamping = 0f;
        native.IgnoreCCD = type != PhysicsBodyType.Dynamic;
        world.Add(native);
        // After joining the world: retyping a pooled body refreshes its broad-phase entries, which needs one.
        native.BodyType = PhysicsBody.ToNative(type);
        var body = new PhysicsBody(this, native, type);
        native.Tag = body;
        native.LinearVelocity = AVector2.Zero;
        native.AngularVelocity = 0f;
        var p = new AVector2(position.X, position.Y);
        native.SetTransform(ref p, rotationDegrees * DegToRad);
        native.Awake = true;
        body.Index = bodies.Count;
        bodies.Add(body);
        return body;
    }

    /// <summary>Destroys a body, its colliders and its hinges (held until after the step when stepping).</summary>
    public void DestroyBody(PhysicsBody body)
    {
        if (!body.IsAlive || body.World != this)
            return;
        if (IsLocked)
        {
            Defer(PendingKind.DestroyBody, body);
            return;
        }
        for (int i = body.Joints.Count - 1; i >= 0; i--)
            DestroyJointNow(body.Joints[i]);
        var list = body.Colliders;
        for (int i = list.Count - 1; i >= 0; i--)
            RemoveColliderNow(list[i]);
        Body native = body.Native;
        world.Remove(native);
        native.Tag = null;
        body.IsAlive = false;
        body.ResetForReuse();

        int index = body.Index;
        int last = bodies.Count - 1;
        bodies[index] = bodies[last];
        bodies[index].Index = index;
        bodies.RemoveAt(last);
        body.Index = -1;
        bodyPool.Push(native);
    }

    /// <summary>Pins two bodies together at a world point; limits in degrees (B's angle relative to A's).</summary>
    public HingeJoint CreateHinge(PhysicsBody bodyA, PhysicsBody bodyB, Vector2 worldAnchor, float lowerDegrees, float upperDegrees)
    {
        HingeJoint joint = CreateHinge(bodyA, bodyB, worldAnchor);
        joint.SetLimits(lowerDegrees, upperDegrees);
        return joint;
    }

    /// <summary>Pins two bodies together at a world point, free to turn.</summary>
    public HingeJoint CreateHinge(PhysicsBody bodyA, PhysicsBody bodyB, Vector2 worldAnchor)
    {
        if (IsLocked)
            throw new InvalidOperationException("Joints cannot be created while the physics world steps.");
        if (bodyA == bodyB || !bodyA.IsAlive || !bodyB.IsAlive || bodyA.World != this || bodyB.World != this)
            throw new ArgumentException("A hinge needs two different live bodies of this world.");
        var native = new RevoluteJoint(bodyA.Native, bodyB.Native, new AVector2(worldAnchor.X, worldAnchor.Y), true)
        {
            CollideConnected = false,
            MotorEnabled = false,
        };
        world.Add(native);
        var joint = new HingeJoint(this, bodyA, bodyB, native);
        native.Tag = joint;
        bodyA.Joints.Add(joint);
        bodyB.Joints.Add(joint);
        joint.RefreshSolved();
        return joint;
    }

    /// <summary>Removes a hinge (held until after the step when stepping).</summary>
    public void DestroyJoint(HingeJoint joint)
    {
        if (!joint.IsAlive || joint.World != this)
            return;
        if (IsLocked)
            Defer(PendingKind.DestroyJoint, null, null, joint);
        else
            DestroyJointNow(joint);
    }

    private void DestroyJointNow(HingeJoint joint)
    {
        if (!joint.IsAlive)
            return;
        joint.IsAlive = false;
        world.Remove(joint.Native);
        joint.BodyA.Joints.Remove(joint);
        joint.BodyB.Joints.Remove(joint);
    }

    internal void Defer(PendingKind kind, PhysicsBody? body, PhysicsCollider? collider = null, HingeJoint? joint = null) =>
        pending.Add(new Pending(kind, body, collider, joint));

    private void ApplyPending()
    {
        // Index loop: applying one change may hold another (never while unlocked, but cheap to allow).
        for (int i = 0; i < pending.Count && !world.IsLocked; i++)
        {
            Pending p = pending[i];
            switch (p.Kind)
            {
                case PendingKind.ApplyType:
                    p.Body!.ApplyType();
                    break;
                case PendingKind.ApplySimulated:
                    p.Body!.ApplySimulated();
                    break;
                case PendingKind.RemoveCollider:
                    if (p.Collider!.IsAlive)
                        RemoveColliderNow(p.Collider);
                    break;
                case PendingKind.DestroyBody:
                    if (p.Body!.IsAlive)
                        DestroyBodyUnlocked(p.Body);
                    break;
                case PendingKind.DestroyJoint:
                    DestroyJointNow(p.Joint!);
                    break;
            }
        }
        pending.Clear();
    }

    private void DestroyBodyUnlocked(PhysicsBody body)
    {
        bool was = stepping;
        stepping = false;
        try
        {
            DestroyBody(body);
        }
        finally
        {
            stepping = was;
        }
    }

    // ---- colliders ----

    private PhysicsCollider BeginCollider(PhysicsBody body, ColliderShape shape, Vector2 offset, float angle)
    {
        if (IsLocked)
            throw new InvalidOperationException("Colliders cannot be added while the physics world steps.");
        if (!body.IsAlive)
            throw new InvalidOperationException("The body was destroyed.");
        var collider = new PhysicsCollider();
        collider.Attach(body, shape, offset, angle, body.Layer);
        return collider;
    }

    private void AttachFixture(PhysicsCollider collider, Fixture fixture)
    {
        collider.AddFixture(fixture);
        collider.Body.Native.Add(fixture);
    }

    private PhysicsCollider FinishCollider(PhysicsCollider collider)
    {
        collider.Body.AddColliderToList(collider);
        return collider;
    }

    private Fixture RentCircle(float radius, Vector2 centre, float density)
    {
        if (circlePool.Count > 0)
        {
            Fixture f = circlePool.Pop();
            var shape = (CircleShape)f.Shape;
            shape.Radius = radius;
            shape.Position = new AVector2(centre.X, centre.Y);
            shape.Density = density;
            return f;
        }
        return new Fixture(new CircleShape(radius, density) { Position = new AVector2(centre.X, centre.Y) });
    }

    internal PhysicsCollider AddCircle(PhysicsBody body, float radius, Vector2 offset, float density)
    {
        if (!(radius > 0f))
            throw new ArgumentOutOfRangeException(nameof(radius), "A circle needs a positive radius.");
        PhysicsCollider c = BeginCollider(body, ColliderShape.Circle, offset, 0f);
        AttachFixture(c, RentCircle(radius, offset, density));
        return FinishCollider(c);
    }

    internal PhysicsCollider AddBox(PhysicsBody body, float width, float height, Vector2 offset, float angle, float density)
    {
        if (!(width > 0f) || !(height > 0f))
            throw new ArgumentOutOfRangeException(nameof(width), "A box needs a positive size.");
        PhysicsCollider c = BeginCollider(body, ColliderShape.Box, offset, angle);
        AttachFixture(c, new Fixture(new PolygonShape(BoxVertices(width, height, offset, angle), density)));
        return FinishCollider(c);
    }

    internal PhysicsCollider AddCapsule(PhysicsBody body, float height, float radius, Vector2 offset, float angle, float density)
    {
        if (!(radius > 0f) || !(height > 0f))
            throw new ArgumentOutOfRangeException(nameof(radius), "A capsule needs a positive size.");
        PhysicsCollider c = BeginCollider(body, ColliderShape.Capsule, offset, angle);
        float half = height * 0.5f - radius;
        if (half <= 1e-4f)
        {
            AttachFixture(c, RentCircle(radius, offset, density));
            return FinishCollider(c);
        }
        float a = angle * DegToRad;
        var axis = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * half;
        AttachFixture(c, new Fixture(new PolygonShape(BoxVertices(2f * radius, 2f * half, offset, angle), density)));
        AttachFixture(c, RentCircle(radius, offset + axis, density));
        AttachFixture(c, RentCircle(radius, offset - axis, density));
        return FinishCollider(c);
    }

    internal PhysicsCollider AddPolygon(PhysicsBody body, ReadOnlySpan<Vector2> points, Vector2 offset, float angle, float density)
    {
        if (points.Length < 3 || points.Length > nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
            throw new ArgumentException($"A polygon needs 3..{nkast.Aether.Physics2D.Settings.MaxPolygonVertices} points.", nameof(points));
        var verts = Place(points, offset, angle);
        if (!verts.IsConvex())
            throw new ArgumentException("A polygon collider must be convex.", nameof(points));
        PhysicsCollider c = BeginCollider(body, ColliderShape.Polygon, offset, angle);
        AttachFixture(c, new Fixture(new PolygonShape(verts, density)));
        return FinishCollider(c);
    }

    internal PhysicsCollider AddEdge(PhysicsBody body, Vector2 start, Vector2 end, Vector2 offset, float angle)
    {
        Span<Vector2> two = [start, end];
        var verts = Place(two, offset, angle);
        PhysicsCollider c = BeginCollider(body, ColliderShape.Edge, offset, angle);
        AttachFixture(c, new Fixture(new EdgeShape(verts[0], verts[1])));
        return FinishCollider(c);
    }

    internal PhysicsCollider AddChain(PhysicsBody body, ReadOnlySpan<Vector2> points, bool loop, Vector2 offset, float angle)
    {
        if (points.Length < 2 || (loop && points.Length < 3))
            throw new ArgumentException("A chain needs at least 2 points (3 when closed).", nameof(points));
        var verts = Place(points, offset, angle);
        PhysicsCollider c = BeginCollider(body, ColliderShape.Chain, offset, angle);
        AttachFixture(c, new Fixture(new ChainShape(verts, loop)));
        return FinishCollider(c);
    }

    /// <summary>
    /// Takes a live collider out of the world like a removal (its contacts end) but keeps its fixtures,
    /// so a disabled collider can come back without being built again. False while the world steps.
    /// </summary>
    internal bool TryParkCollider(PhysicsCollider collider)
    {
        if (IsLocked || !collider.IsAlive)
            return false;
        PhysicsBody body = collider.Body;
        for (int i = 0; i < collider.FixtureCount; i++)
            body.Native.Remove(collider.Fixtures[i]!);
        collider.MarkParked();
        body.RemoveColliderFromList(collider);
        return true;
    }

    /// <summary>Puts a parked collider back on a live body of this world. False while the world steps.</summary>
    internal bool TryReviveCollider(PhysicsCollider collider, PhysicsBody body)
    {
        if (IsLocked || collider.IsAlive || collider.FixtureCount == 0 || !body.IsAlive || body.World != this)
            return false;
        collider.Revive(body);
        for (int i = 0; i < collider.FixtureCount; i++)
            body.Native.Add(collider.Fixtures[i]!);
        body.AddColliderToList(collider);
        return true;
    }

    /// <summary>Lets a parked collider go for good (its circle fixtures back to the pool).</summary>
    internal void DiscardParked(PhysicsCollider collider)
    {
        if (collider.IsAlive)
            return;
        for (int i = 0; i < collider.FixtureCount; i++)
        {
            Fixture f = collider.Fixtures[i]!;
            f.Tag = null;
            if (f.Shape is CircleShape && f.Body == null)
                circlePool.Push(f);
        }
        collider.MarkDead();
    }

    internal void RemoveColliderNow(PhysicsCollider collider)
    {
        PhysicsBody body = collider.Body;
        for (int i = 0; i < collider.FixtureCount; i++)
        {
            Fixture f = collider.Fixtures[i]!;
            body.Native.Remove(f);
            f.Tag = null;
            if (f.Shape is CircleShape)
                circlePool.Push(f);
        }
        collider.MarkDead();
        body.RemoveColliderFromList(collider);
    }

    private static Vertices BoxVertices(float width, float height, Vector2 offset, float angle)
    {
        float hx = width * 0.5f, hy = height * 0.5f;
        Span<Vector2> corners = [new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy)];
        return Place(corners, offset, angle);
    }

    private static Vertices Place(ReadOnlySpan<Vector2> points, Vector2 offset, float angle)
    {
        float a = angle * DegToRad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var verts = new Vertices(points.Length + 1);
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 p = points[i];
            verts.Add(new AVector2(cos * p.X - sin * p.Y + offset.X, sin * p.X + cos * p.Y + offset.Y));
        }
        return verts;
    }

    // ---- contacts ----

    private bool ShouldCollide(Fixture a, Fixture b)
    {
        if (a.Tag is not PhysicsCollider ca || b.Tag is not PhysicsCollider cb)
            return true;
        return (layerMatrix[ca.Layer] & (1 << cb.Layer)) != 0;
    }

    private static long PairKey(PhysicsCollider a, PhysicsCollider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is PhysicsCollider a && contact.FixtureB.Tag is PhysicsCollider b && a != b)
        {
            // A chain or a capsule touches through several library contacts; report the pair once.
            long key = PairKey(a, b);
            touchingPairs.TryGetValue(key, out int count);
            touchingPairs[key] = count + 1;
            if (count == 0)
                events.Add(new ContactEvent(a, b, true, a.IsTrigger || b.IsTrigger));
        }
        return true;
    }

    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        // Triggers touch (and report) like solid shapes but never push.
        if ((contact.FixtureA.Tag is PhysicsCollider a && a.IsTrigger) || (contact.FixtureB.Tag is PhysicsCollider b && b.IsTrigger))
            contact.Enabled = false;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is PhysicsCollider a && contact.FixtureB.Tag is PhysicsCollider b && a != b)
        {
            long key = PairKey(a, b);
            if (!touchingPairs.TryGetValue(key, out int count))
                return;
            if (count > 1)
            {
                touchingPairs[key] = count - 1;
                return;
            }
            touchingPairs.Remove(key);
            events.Add(new ContactEvent(a, b, false, a.IsTrigger || b.IsTrigger));
        }
    }

    private void DispatchEvents()
    {
        // Handlers may destroy bodies, which queues more exits: they are delivered in this same pass.
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                ContactEvent e = events[i];
                Deliver(e.A, e.B, e);
                Deliver(e.B, e.A, e);
            }
        }
        finally
        {
            // A throwing handler must not make the next pass repeat what was already delivered.
            events.Clear();
        }
    }

    private static void Deliver(PhysicsCollider self, PhysicsCollider other, in ContactEvent e)
    {
        PhysicsBody body = self.Body;
        if (!body.IsAlive || (e.Begin && (!self.IsAlive || !other.IsAlive)))
            return;
        IPhysicsContactListener? listener = body.ContactListener;
        if (listener == null)
            return;
        if (e.Trigger)
        {
            if (e.Begin)
                listener.OnTriggerEnter(self, other);
            else
                listener.OnTriggerExit(self, other);
        }
        else if (e.Begin)
        {
            listener.OnCollisionEnter(self, other);
        }
        else
        {
            listener.OnCollisionExit(self, other);
        }
    }

    internal int NextColliderId() => ++lastColliderId;

    private readonly record struct Pending(PendingKind Kind, PhysicsBody? Body, PhysicsCollider? Collider, HingeJoint? Joint);

    private readonly record struct ContactEvent(PhysicsCollider A, PhysicsCollider B, bool Begin, bool Trigger);
}
