using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Effects;

/// <summary>
/// Turns a chain of canvas points with a width and colour per point into quads that share their
/// edges (mitred joints), so a tapering, fading line has no gaps at its bends.
/// </summary>
internal static class StripBuilder
{
    // A sharp bend would throw the mitre corner far out; past this factor the joint is cut flat.
    private const float MiterLimit = 2f;

    /// <summary>
    /// Adds one quad per segment. <paramref name="points"/>, <paramref name="widths"/> and
    /// <paramref name="colors"/> have one entry per vertex; a segment takes the mean colour of its ends.
    /// With <paramref name="loop"/> the last vertex joins the first.
    /// </summary>
    public static void Add(DrawList list, DrawCommand template, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors, bool loop)
    {
        int n = points.Length;
        if (n < 2)
        {
            return;
        }

        int segments = loop && n > 2 ? n : n - 1;
        Vector2 prevLeft = default, prevRight = default;
        Vector2 firstLeft = default, firstRight = default;
        template.Kind = DrawKind.Quad;
        template.PointCount = 4;
        for (int i = 0; i <= segments; i++)
        {
            int v = i % n;
            Offset(points, v, loop && n > 2, widths[v] * 0.5f, out Vector2 offset);
            Vector2 left = points[v] + offset;
            Vector2 right = points[v] - offset;
            if (i == 0)
            {
                firstLeft = left;
                firstRight = right;
            }
            else
            {
                if (i == segments && loop && n > 2)
                {
                    left = firstLeft;
                    right = firstRight;
                }

                int a = i - 1;
                Color ca = colors[a % n], cb = colors[v];
                DrawCommand cmd = template;
                cmd.Color = Color.Lerp(ca, cb, 0.5f);
                if (cmd.Color.A != 0)
                {
                    Span<Vector2> q = list.ReservePoints(4, out cmd.PointStart);
                    q[0] = prevLeft;
                    q[1] = left;
                    q[2] = right;
                    q[3] = prevRight;
                    list.Add(cmd);
                }
            }

            prevLeft = left;
            prevRight = right;
        }
    }

    private static void Offset(ReadOnlySpan<Vector2> p, int i, bool loop, float halfWidth, out Vector2 offset)
    {
        int n = p.Length;
        bool hasPrev = loop || i > 0;
        bool hasNext = loop || i < n - 1;
        Vector2 nPrev = hasPrev ? Normal(p[(i - 1 + n) % n], p[i]) : Vector2.Zero;
        Vector2 nNext = hasNext ? Normal(p[i], p[(i + 1) % n]) : Vector2.Zero;
        if (!hasPrev || nPrev == Vector2.Zero)
        {
            offset = nNext * halfWidth;
            return;
        }

        if (!hasNext || nNext == Vector2.Zero)
        {
            offset = nPrev * halfWidth;
            return;
        }

        Vector2 sum = nPrev + nNext;
        float len = sum.Length();
        if (len < 1e-5f)
        {
            offset = nNext * halfWidth;
            return;
        }

        Vector2 miter = sum / len;
        float cos = Vector2.Dot(miter, nNext);
        float scale = cos > 1f / MiterLimit ? 1f / cos : MiterLimit;
        offset = miter * (halfWidth * scale);
    }

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        Vector2 d = b - a;
        float len = d.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(-d.Y / len, d.X / len);
    }
}
