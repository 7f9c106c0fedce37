using System.Numerics;

namespace Fletch.Engine.Physics;

/// <summary>A convex polygon of 3..8 points in the node's units, placed with the node's scale and mirroring.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The points, in order around the shape (a copy is kept).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set => SetPoints(value);
    }

    /// <summary>The number of points.</summary>
    public int PointCount => points.Length;

    /// <summary>Replaces the points (3..8, convex).</summary>
    public void SetPoints(ReadOnlySpan<Vector2> value)
    {
        if (value.Length < 3 || value.Length > 8)
        {
            throw new ArgumentException("A polygon needs 3..8 points.", nameof(value));
        }

        points = value.ToArray();
        Rebuild();
    }

    private protected override PhysicsCollider BuildShape(PhysicsBody body, in ShapePlacement place)
    {
        Span<Vector2> placed = stackalloc Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            // A mirrored node turns the winding around; keep it counter-clockwise for the library.
            int from = place.Mirrored ? points.Length - 1 - i : i;
            placed[i] = place.Point(points[from] + Offset);
        }

        return body.AddPolygon(placed);
    }
}
