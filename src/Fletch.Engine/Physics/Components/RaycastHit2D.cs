using System.Numerics;

namespace Fletch.Engine.Physics;

/// <summary>One collider component met by a ray, a sweep or a cast.</summary>
public readonly struct RaycastHit2D
{
    /// <summary>Builds a hit from the world's hit on <paramref name="collider"/>'s shape.</summary>
    public RaycastHit2D(Collider2D collider, in PhysicsHit hit)
    {
        Collider = collider;
        Point = hit.Point;
        Normal = hit.Normal;
        Fraction = hit.Fraction;
        Distance = hit.Distance;
    }

    /// <summary>The collider met (null only in a default value).</summary>
    public Collider2D? Collider { get; }

    /// <summary>The body the collider is attached to, or null for a collider standing on its own.</summary>
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>Where the path first touches the collider (the start point when it starts inside).</summary>
    public Vector2 Point { get; }

    /// <summary>Surface normal at <see cref="Point"/>, against the path.</summary>
    public Vector2 Normal { get; }

    /// <summary>0..1 along the path where the collider is met; 0 when the path starts inside it.</summary>
    public float Fraction { get; }

    /// <summary>World units along the path before the collider is met.</summary>
    public float Distance { get; }
}
