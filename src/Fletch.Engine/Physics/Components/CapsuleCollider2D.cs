using System.Numerics;

namespace Fletch.Engine.Physics;

/// <summary>Which axis of its node a capsule runs along.</summary>
public enum CapsuleDirection2D
{
    /// <summary>Along the node's y axis (a standing limb).</summary>
    Vertical,
    /// <summary>Along the node's x axis.</summary>
    Horizontal,
}

/// <summary>A rectangle with round ends (a limb), scaled with the node.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 size = new(0.5f, 1f);
    private CapsuleDirection2D direction = CapsuleDirection2D.Vertical;

    /// <summary>Full width and height in the node's units, round ends included (default 0.5 x 1).</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            Rebuild();
        }
    }

    /// <summary>The long axis (default vertical).</summary>
    public CapsuleDirection2D Direction
    {
        get => direction;
        set
        {
            direction = value;
            Rebuild();
        }
    }

    private protected override PhysicsCollider BuildShape(PhysicsBody body, in ShapePlacement place)
    {
        float width = MathF.Max(MathF.Abs(size.X) * place.ScaleX, MinimumExtent);
        float height = MathF.Max(MathF.Abs(size.Y) * place.ScaleY, MinimumExtent);
        if (direction == CapsuleDirection2D.Vertical)
        {
            return body.AddCapsule(height, width * 0.5f, place.Point(Offset), place.AngleY, Density);
        }

        // The library's capsule runs along y: turn it a quarter to run along the node's x axis.
        return body.AddCapsule(width, height * 0.5f, place.Point(Offset), place.AngleX - 90f, Density);
    }
}
