using System.Numerics;

namespace Fletch.Game.Combat;

/// <summary>Geometry shared by the fighters' pose solvers.</summary>
public static partial class GamePlayProcess
{
    /// <summary>
    /// One of the two points where the circle of radius <paramref name="r0"/> around (x0, y0) meets
    /// the circle of radius <paramref name="r1"/> around (x1, y1). Walking from the first centre
    /// to the second, <paramref name="isDirRight"/> picks the point on the right-hand side, else
    /// the left. Circles too far apart give the point on the line between the centres, so a
    /// stretched limb just goes straight instead of failing.
    /// </summary>
    public static Vector2 FindCircleIntersection(float x0, float y0, float r0, float x1, float y1, float r1, bool isDirRight)
    {
        float dx = x1 - x0;
        float dy = y1 - y0;
        float d = MathF.Sqrt((dx * dx) + (dy * dy));
        float a = ((r0 * r0) - (r1 * r1) + (d * d)) / (2 * d);
        float midX = x0 + (dx * a / d);
        float midY = y0 + (dy * a / d);
        float h = r0 * r0 > a * a ? MathF.Sqrt((r0 * r0) - (a * a)) : 0f;
        return isDirRight
            ? new Vector2(midX + (dy * h / d), midY - (dx * h / d))
            : new Vector2(midX - (dy * h / d), midY + (dx * h / d));
    }
}
