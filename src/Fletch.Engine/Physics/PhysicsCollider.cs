using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Fletch.Engine.Physics;

/// <summary>
/// One shape on a body, at an offset and angle in the body's space. A capsule is three library
/// fixtures (a box and two discs) but one collider: contacts and queries report it once.
/// </summary>
public sealed class PhysicsCollider
{
    internal readonly Fixture?[] Fixtures = new Fixture?[3];
    internal int FixtureCount;
    private int layer;
    private bool isTrigger;
    private float friction = 0.4f;
    private float restitution;

    internal PhysicsCollider()
    {
        Body = null!;
    }

    /// <summary>Unique in its world for this collider's lifetime (a reused collider gets a new one); counted per world, so a world's ids do not depend on other worlds in the process.</summary>
    public int Id { get; private set; }

    /// <summary>The body carrying this collider.</summary>
    public PhysicsBody Body { get; private set; }

    /// <summary>The world of the body.</summary>
    public PhysicsWorld World => Body.World;

    /// <summary>What the collider was built from.</summary>
    public ColliderShape Shape { get; private set; }

    /// <summary>Offset of the shape's centre in the body's space.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>Angle of the shape in the body's space, degrees.</summary>
    public float Angle { get; private set; }

    /// <summary>False once removed from its body or its body was destroyed.</summary>
    public bool IsAlive { get; private set; }

    /// <summary>A game tag such as "Ground" or "Arrow", read by contact handlers.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Free slot for the component layer (the collider component that owns this shape).</summary>
    public object? UserData { get; set; }

    /// <summary>Layer 0..31, matched against the world's collision matrix and query masks.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            PhysicsWorld.CheckLayer(value);
            if (layer == value)
                return;
            layer = value;
            Refilter();
        }
    }

    /// <summary>The layer as a mask bit.</summary>
    public int LayerBit => 1 << layer;

    /// <summary>
    /// A trigger reports overlaps but pushes nothing. It stays a solid fixture in the library
    /// whose contacts are switched off before solving: the library's sensor test builds new
    /// vertex lists on every step, a solid contact's test does not.
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            for (int i = 0; i < FixtureCount; i++)
                Fixtures[i]!.Body.Awake = true;
        }
    }

    /// <summary>Sliding friction, usually 0..1.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            for (int i = 0; i < FixtureCount; i++)
                Fixtures[i]!.Friction = value;
        }
    }

    /// <summary>Bounciness, 0 (none) .. 1 (full).</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = value;
            for (int i = 0; i < FixtureCount; i++)
                Fixtures[i]!.Restitution = value;
        }
    }

    internal void Attach(PhysicsBody body, ColliderShape shape, Vector2 offset, float angle, int layerValue)
    {
        Id = body.World.NextColliderId();
        Body = body;
        Shape = shape;
        Offset = offset;
        Angle = angle;
        layer = layerValue;
        isTrigger = false;
        friction = 0.4f;
        restitution = 0f;
        Tag = "Untagged";
        UserData = null;
        IsAlive = true;
    }

    internal void AddFixture(Fixture fixture)
    {
        fixture.Tag = this;
        fixture.Friction = friction;
        fixture.Restitution = restitution;
        Fixtures[FixtureCount++] = fixture;
    }

    /// <summary>Out of the world with its fixtures kept, so <see cref="Revive"/> can put it back unbuilt.</summary>
    internal void MarkParked() => IsAlive = false;

    /// <summary>Back in the world on <paramref name="body"/>, as a new collider (a new id).</summary>
    internal void Revive(PhysicsBody body)
    {
        Id = body.World.NextColliderId();
        Body = body;
        IsAlive = true;
    }

    internal void MarkDead()
    {
        IsAlive = false;
        for (int i = 0; i < FixtureCount; i++)
            Fixtures[i] = null;
        FixtureCount = 0;
    }

    internal void Refilter()
    {
        // The library refilters a fixture's contacts when its category changes; flip it and back.
        for (int i = 0; i < FixtureCount; i++)
        {
            Fixture f = Fixtures[i]!;
            Category category = f.CollisionCategories;
            f.CollisionCategories = category == Category.Cat1 ? Category.Cat2 : Category.Cat1;
            f.CollisionCategories = category;
        }
    }

    /// <summary>True when the world point lies inside or on the shape (segments count within a hair).</summary>
    public bool OverlapPoint(Vector2 point) => IsAlive && Body.Simulated && QueryGeometry.OverlapCircle(this, point, 0f);

    /// <inheritdoc/>
    public override string ToString() => $"{Shape} '{Tag}' #{Id}";
}
