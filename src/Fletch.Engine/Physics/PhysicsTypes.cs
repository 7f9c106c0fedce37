using System.Numerics;

namespace Fletch.Engine.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum PhysicsBodyType
{
    /// <summary>Moved by gravity, forces, impulses and contacts.</summary>
    Dynamic = 0,
    /// <summary>Moved only by its velocity or <see cref="PhysicsBody.MovePosition"/>; pushes dynamic bodies, is never pushed.</summary>
    Kinematic = 1,
    /// <summary>Never moves by itself (ground, walls).</summary>
    Static = 2,
}

/// <summary>Axes of a dynamic body that the simulation may not change.</summary>
[Flags]
public enum BodyConstraints
{
    /// <summary>Free on every axis.</summary>
    None = 0,
    /// <summary>The x coordinate stays where it is.</summary>
    FreezePositionX = 1,
    /// <summary>The y coordinate stays where it is.</summary>
    FreezePositionY = 2,
    /// <summary>Both coordinates stay where they are.</summary>
    FreezePosition = FreezePositionX | FreezePositionY,
    /// <summary>The rotation stays where it is.</summary>
    FreezeRotation = 4,
    /// <summary>Nothing moves: a limb held in place until its fighter goes limp.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>The primitive a collider was built from.</summary>
public enum ColliderShape
{
    /// <summary>A disc.</summary>
    Circle,
    /// <summary>A rectangle.</summary>
    Box,
    /// <summary>A rectangle with round ends (a limb).</summary>
    Capsule,
    /// <summary>One line segment (two-sided, no inside).</summary>
    Edge,
    /// <summary>A polyline of segments, open or closed (no inside).</summary>
    Chain,
    /// <summary>A convex polygon.</summary>
    Polygon,
}

/// <summary>
/// The node side of a body. While attached, the world reads the pose before every fixed step
/// (kinematic bodies move to it, other bodies jump to it when the node was moved by hand) and
/// writes the pose back after it (dynamic bodies only).
/// </summary>
public interface IPhysicsBodyOwner
{
    /// <summary>Returns the node's world position and rotation (degrees).</summary>
    void ReadPose(out Vector2 position, out float rotationDegrees);

    /// <summary>Places the node at the body's world position and rotation (degrees).</summary>
    void WritePose(Vector2 position, float rotationDegrees);
}

/// <summary>
/// Receives the contacts of a body's colliders. Calls come after the fixed step, when the world
/// is free to change: bodies may be destroyed, retyped or re-simulated from inside.
/// </summary>
public interface IPhysicsContactListener
{
    /// <summary>One of the body's colliders began to overlap <paramref name="other"/>, and one of the two is a trigger.</summary>
    void OnTriggerEnter(PhysicsCollider self, PhysicsCollider other);

    /// <summary>A trigger overlap that began earlier has ended (also when the other collider went away).</summary>
    void OnTriggerExit(PhysicsCollider self, PhysicsCollider other);

    /// <summary>One of the body's solid colliders began to touch the solid <paramref name="other"/>.</summary>
    void OnCollisionEnter(PhysicsCollider self, PhysicsCollider other);

    /// <summary>A solid touch that began earlier has ended.</summary>
    void OnCollisionExit(PhysicsCollider self, PhysicsCollider other);
}

/// <summary>One collider met by a ray, a sweep or a cast.</summary>
public readonly struct PhysicsHit
{
    /// <summary>Builds a hit.</summary>
    public PhysicsHit(PhysicsCollider collider, Vector2 point, Vector2 normal, float fraction, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Fraction = fraction;
        Distance = distance;
    }

    /// <summary>The collider met.</summary>
    public PhysicsCollider Collider { get; }

    /// <summary>The body of the collider met.</summary>
    public PhysicsBody Body => Collider.Body;

    /// <summary>Where the path first touches the collider (the start point when it starts inside).</summary>
    public Vector2 Point { get; }

    /// <summary>Surface normal at <see cref="Point"/>, against the path (minus the direction when it starts inside).</summary>
    public Vector2 Normal { get; }

    /// <summary>0..1 along the path at which the collider is first met; 0 when the path starts inside it.</summary>
    public float Fraction { get; }

    /// <summary>World units travelled along the path before the collider is met.</summary>
    public float Distance { get; }
}

/// <summary>What a physics world holds at one moment (see <see cref="PhysicsWorld.Counters"/>).</summary>
public readonly record struct PhysicsCounters(int Bodies, int Simulated, int AwakeDynamic, int AwakeHinges, int TouchingContacts);
