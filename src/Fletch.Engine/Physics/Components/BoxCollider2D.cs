using System.Numerics;

namespace Fletch.Engine.Physics;

/// <summary>A rectangle collider lined up with the node's axes, scaled with the node.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    /// <summary>Full width and height in the node's units (default 1 x 1).</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            Rebuild();
        }
    }

    private protected override PhysicsCollider BuildShape(PhysicsBody body, in ShapePlacement place) =>
        body.AddBox(
            MathF.Max(MathF.Abs(size.X) * place.ScaleX, MinimumExtent),
            MathF.Max(MathF.Abs(size.Y) * place.ScaleY, MinimumExtent),
            place.Point(Offset), place.AngleX, Density);
}
