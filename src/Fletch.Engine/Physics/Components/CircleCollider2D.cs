namespace Fletch.Engine.Physics;

/// <summary>A disc collider; the radius grows with the node's larger scale axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    /// <summary>Radius in the node's units (default 0.5).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Rebuild();
        }
    }

    private protected override PhysicsCollider BuildShape(PhysicsBody body, in ShapePlacement place) =>
        body.AddCircle(MathF.Max(radius * MathF.Max(place.ScaleX, place.ScaleY), MinimumExtent), place.Point(Offset), Density);
}
