using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Finds commands that cannot touch the canvas (ragdoll parts and arrows flying off, fighters walking in),
/// so they cost no vertices at all. The bounds are generous: whatever the renderer draws for a command,
/// smoothed edges, round caps and mitred joins included, lies inside them.
/// </summary>
internal static class DrawCulling
{
    // Room for the smoothed edge of a shape, in canvas pixels.
    private const float Edge = 2f;

    /// <summary>True when nothing the command draws can land inside a canvas of <paramref name="canvas"/> pixels grown by <paramref name="margin"/> on every side.</summary>
    public static bool IsOutside(in DrawCommand c, ReadOnlySpan<Vector2> points, Vector2 canvas, float margin = 0f)
    {
        if (!Bounds(c, points, out Vector2 min, out Vector2 max))
        {
            return false;
        }

        return max.X < -margin || max.Y < -margin || min.X > canvas.X + margin || min.Y > canvas.Y + margin;
    }

    /// <summary>A box holding everything a command draws; false when it is not known (text).</summary>
    internal static bool Bounds(in DrawCommand c, ReadOnlySpan<Vector2> p, out Vector2 min, out Vector2 max)
    {
        min = default;
        max = default;
        float grow;
        switch (c.Kind)
        {
            case DrawKind.Circle or DrawKind.Ring or DrawKind.Sector when p.Length >= 1:
                // The disc quad is a little bigger than the disc; a ring's outer edge is its radius.
                grow = (MathF.Abs(c.Radius) * 1.01f) + Edge;
                min = p[0] - new Vector2(grow);
                max = p[0] + new Vector2(grow);
                return float.IsFinite(grow);
            case DrawKind.RoundedRect or DrawKind.GradientRect when p.Length >= 2:
                min = Vector2.Min(p[0], p[0] + p[1]) - new Vector2(Edge);
                max = Vector2.Max(p[0], p[0] + p[1]) + new Vector2(Edge);
                return true;
            case DrawKind.Line:
                // Half the width on either side, and as much again for a round cap.
                grow = MathF.Max(c.Thickness, 0.5f) + Edge;
                break;
            case DrawKind.Polyline:
                // A mitred join reaches out up to four half widths.
                grow = (2f * MathF.Max(c.Thickness, 0.5f)) + Edge;
                break;
            case DrawKind.Quad or DrawKind.Triangle or DrawKind.Polygon:
                grow = Edge;
                break;
            default:
                return false;
        }

        if (p.IsEmpty || !float.IsFinite(grow))
        {
            return false;
        }

        min = p[0];
        max = p[0];
        for (int i = 1; i < p.Length; i++)
        {
            min = Vector2.Min(min, p[i]);
            max = Vector2.Max(max, p[i]);
        }

        min -= new Vector2(grow);
        max += new Vector2(grow);
        return true;
    }
}
