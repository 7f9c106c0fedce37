using System.Numerics;

namespace Fletch.Engine.Physics;

/// <summary>An open polyline (ground, walls): two points make one segment, more make a chain. No inside.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>The points in the node's units (at least two; a copy is kept).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set => SetPoints(value);
    }

    /// <summary>The number of points.</summary>
    public int PointCount => points.Length;

    /// <summary>Replaces the points (at least two).</summary>
    public void SetPoints(ReadOnlySpan<Vector2> value)
    {
        if (value.Length < 2)
        {
            throw new ArgumentException("An edge needs at least two points.", nameof(value));
        }

        points = value.ToArray();
        Rebuild();
    }

    private protected override PhysicsCollider BuildShape(PhysicsBody body, in ShapePlacement place)
    {
        Span<Vector2> placed = points.Length <= 32 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            placed[i] = place.Point(points[i] + Offset);
        }

        return placed.Length == 2 ? body.AddEdge(placed[0], placed[1]) : body.AddChain(placed);
    }
}
