/*
 * Tests a disc against a collider's shapes in world space, either standing still (OverlapCircle)
 * or moving along a straight path (Cast). Both entry points walk the collider's fixtures, read the
 * body's transform at call time and branch on the shape type, converting vertices to world space
 * as they go. A moving disc is treated as a moving point against a shape grown by the disc's
 * radius, which reduces the sweep to ray tests against discs and segments. Those ray helpers share
 * a running best fraction and normal by reference and only ever lower the fraction, so the
 * earliest contact survives whatever the test order. Nothing is kept between calls.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Fletch.Engine.Physics;

/// <summary>
/// Exact shape tests in world space for the queries. Written here rather than taken from the
/// library's distance code because that builds new vertex lists on every call, and the arrows
/// sweep every step.
/// </summary>
internal static class QueryGeometry
{
    /// <summary>
    /// Compared with an unnormalised cross product, so the cut-off depends on the lengths of the
    /// sweep and the segment as well as the angle between them.
    /// </summary>
    private const float ParallelEpsilon = 1e-9f;

    /// <summary>
    /// Rotates by the unit complex number q (R is the cosine, i the sine), then translates. With R
    /// = 0 and i = 1, local (1, 0) becomes (0, 1) plus xf.p.
    /// </summary>
    internal static Vector2 ToWorld(in ATransform xf, AVector2 local) => new(
        xf.q.R * local.X - xf.q.i * local.Y + xf.p.X,
        xf.q.i * local.X + xf.q.R * local.Y + xf.p.Y);

    /// <summary>
    /// Positive when b lies counter-clockwise of a: (1, 0) with (0, 1) gives 1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>True when a disc of radius <paramref name="radius"/> at <paramref name="center"/> touches the collider.</summary>
    internal static bool OverlapCircle(PhysicsCollider collider, Vector2 center, float radius)
    {
        for (int f = 0; f < collider.FixtureCount; f++)
        {
            Fixture fixture = collider.Fixtures[f]!;
            fixture.Body.GetTransform(out ATransform xf);
            if (OverlapShape(fixture.Shape, xf, center, radius))
                return true;
        }
        return false;
    }

    private static bool OverlapShape(Shape shape, in ATransform xf, Vector2 c, float r)
    {
        switch (shape)
        {
            case CircleShape circle:
            {
                Vector2 centre = ToWorld(xf, circle.Position);
                float reach = circle.Radius + r;
                return Vector2.DistanceSquared(centre, c) <= reach * reach;
            }
            case PolygonShape polygon:
            {
                var verts = polygon.Vertices;
                int n = verts.Count;
                // Stays true only if the centre is on or left of every edge, which relies on the
                // polygon being convex and wound counter-clockwise.
                bool inside = true;
                float best = float.MaxValue;
                Vector2 first = ToWorld(xf, verts[0]);
                Vector2 a = first;
                for (int i = 0; i < n; i++)
                {
                    // The last edge closes the loop with the saved first vertex, so no vertex is
                    // transformed twice.
                    Vector2 b = i + 1 < n ? ToWorld(xf, verts[i + 1]) : first;
                    if (Cross(b - a, c - a) < 0f)
                        inside = false;
                    best = MathF.Min(best, DistanceSquaredToSegment(c, a, b));
                    a = b;
                }
                // The inside test is needed because a centre deep in a large polygon can be
                // farther than r from every edge. The slack applies to squared distance, so at r =
                // 0 it amounts to 1e-5 units.
                return inside || best <= r * r + 1e-10f;
            }
            case EdgeShape edge:
            {
                Vector2 a = ToWorld(xf, edge.Vertex1);
                Vector2 b = ToWorld(xf, edge.Vertex2);
                return DistanceSquaredToSegment(c, a, b) <= r * r + 1e-10f;
            }
            case ChainShape chain:
            {
                var verts = chain.Vertices;
                // Only consecutive vertices are joined, so a closed chain must repeat its first
                // vertex at the end.
                for (int i = 0; i + 1 < verts.Count; i++)
                {
                    if (DistanceSquaredToSegment(c, ToWorld(xf, verts[i]), ToWorld(xf, verts[i + 1])) <= r * r + 1e-10f)
                        return true;
                }
                return false;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// First fraction (0..1) at which a disc of radius <paramref name="r"/> moving from
    /// <paramref name="p0"/> by <paramref name="d"/> touches the collider; 0 when it starts touching.
    /// </summary>
    internal static bool Cast(PhysicsCollider collider, Vector2 p0, Vector2 d, float r, out float fraction, out Vector2 normal)
    {
        // MaxValue stands for no hit. On a miss it is left in fraction with a zero normal, so use
        // both only when the result is true.
        fraction = float.MaxValue;
        normal = default;
        for (int f = 0; f < collider.FixtureCount; f++)
        {
            Fixture fixture = collider.Fixtures[f]!;
            fixture.Body.GetTransform(out ATransform xf);
            // The strict comparison keeps the earlier fixture's normal when two are hit at the
            // same fraction.
            if (CastShape(fixture.Shape, xf, p0, d, r, out float t, out Vector2 n) && t < fraction)
            {
                fraction = t;
                normal = n;
            }
        }
        return fraction <= 1f;
    }

    private static bool CastShape(Shape shape, in ATransform xf, Vector2 p0, Vector2 d, float r, out float t, out Vector2 n)
    {
        t = float.MaxValue;
        n = default;
        switch (shape)
        {
            case CircleShape circle:
                return RayCircle(p0, d, ToWorld(xf, circle.Position), circle.Radius + r, ref t, ref n);
            case PolygonShape polygon:
            {
                var verts = polygon.Vertices;
                int count = verts.Count;
                bool inside = true;
                Vector2 first = ToWorld(xf, verts[0]);
                Vector2 a = first;
                for (int i = 0; i < count; i++)
                {
                    Vector2 b = i + 1 < count ? ToWorld(xf, verts[i + 1]) : first;
                    if (Cross(b - a, p0 - a) < 0f)
                        inside = false;
                    RaySegmentSwept(p0, d, a, b, r, ref t, ref n);
                    a = b;
                }
                // A start deep inside may be out of reach of every edge, or reach one only on the
                // way out, so this overrides whatever the loop found.
                if (inside)
                {
                    t = 0f;
                    n = StartNormal(d);
                }
                return t <= 1f;
            }
            case EdgeShape edge:
                RaySegmentSwept(p0, d, ToWorld(xf, edge.Vertex1), ToWorld(xf, edge.Vertex2), r, ref t, ref n);
                return t <= 1f;
            case ChainShape chain:
            {
                var verts = chain.Vertices;
                for (int i = 0; i + 1 < verts.Count; i++)
                    RaySegmentSwept(p0, d, ToWorld(xf, verts[i]), ToWorld(xf, verts[i + 1]), r, ref t, ref n);
                return t <= 1f;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// A contact at the start has no surface point to take a normal from, so it opposes the motion,
    /// or points up when there is none.
    /// </summary>
    private static Vector2 StartNormal(Vector2 d)
    {
        float len = d.Length();
        return len > 0f ? -d / len : Vector2.UnitY;
    }

    /// <summary>Ray against a disc; a start inside counts as 0.</summary>
    private static bool RayCircle(Vector2 p0, Vector2 d, Vector2 centre, float radius, ref float t, ref Vector2 n)
    {
        Vector2 m = p0 - centre;
        float c = Vector2.Dot(m, m) - radius * radius;
        if (c <= 0f)
        {
            if (0f < t)
            {
                t = 0f;
                n = StartNormal(d);
            }
            return true;
        }
        float a = Vector2.Dot(d, d);
        if (a <= 0f)
            return false;
        float b = Vector2.Dot(m, d);
        if (b >= 0f)
            return false; // moving away
        // Solves a·t² + 2b·t + c = 0 for the nearer root. From (0, 0) by (10, 0) against radius 1
        // at (5, 0): a = 100, b = -50, c = 24, disc = 100, so hit = (50 - 10) / 100 = 0.4.
        float disc = b * b - a * c;
        if (disc < 0f)
            return false;
        float hit = (-b - MathF.Sqrt(disc)) / a;
        if (hit < 0f || hit > 1f)
            return false;
        if (hit < t)
        {
            t = hit;
            Vector2 at = p0 + d * hit - centre;
            float len = at.Length();
            n = len > 0f ? at / len : StartNormal(d);
        }
        // True means the path meets the disc, even if an earlier hit kept t unchanged.
        return true;
    }

    /// <summary>Ray against a segment inflated by <paramref name="r"/> (a capsule when r &gt; 0).</summary>
    private static void RaySegmentSwept(Vector2 p0, Vector2 d, Vector2 a, Vector2 b, float r, ref float t, ref Vector2 n)
    {
        Vector2 e = b - a;
        float len = e.Length();
        Vector2 side = len > 0f ? new Vector2(-e.Y, e.X) / len : Vector2.Zero;
        if (r <= 0f)
        {
            // A point starting on the segment itself counts as touching it.
            if (DistanceSquaredToSegment(p0, a, b) <= 1e-10f)
            {
                if (0f < t)
                {
                    t = 0f;
                    n = StartNormal(d);
                }
                return;
            }
            if (RaySegment(p0, d, a, b, out float hit) && hit < t)
            {
                t = hit;
                // A bare segment can be hit from either side, so the normal is flipped to face the
                // incoming point.
                n = Vector2.Dot(side, d) > 0f ? -side : side;
            }
            return;
        }

        if (DistanceSquaredToSegment(p0, a, b) <= r * r)
        {
            if (0f < t)
            {
                t = 0f;
                n = StartNormal(d);
            }
            return;
        }
        // The capsule's outline is two end discs plus two sides shifted by r. A zero-length
        // segment is just the disc, and has no side direction to offset along.
        RayCircle(p0, d, a, r, ref t, ref n);
        RayCircle(p0, d, b, r, ref t, ref n);
        if (len <= 0f)
            return;
        Vector2 offset = side * r;
        // For a segment (0, 0) to (4, 0) with r = 1, a start at (2, 5) moving (0, -10) meets the
        // side y = 1 at 0.4; the far side's 0.6 then loses.
        if (RaySegment(p0, d, a + offset, b + offset, out float h1) && h1 < t)
        {
            t = h1;
            n = side;
        }
        if (RaySegment(p0, d, a - offset, b - offset, out float h2) && h2 < t)
        {
            t = h2;
            n = -side;
        }
    }

    /// <summary>
    /// Solves p0 + d·t = a + e·s by cross products; both parameters must lie in 0..1. Parallel
    /// paths report no hit, and t is meaningful only when the result is true.
    /// </summary>
    private static bool RaySegment(Vector2 p0, Vector2 d, Vector2 a, Vector2 b, out float t)
    {
        Vector2 e = b - a;
        float denom = Cross(d, e);
        t = 0f;
        if (MathF.Abs(denom) < ParallelEpsilon)
            return false;
        Vector2 ap = a - p0;
        t = Cross(ap, e) / denom;
        float s = Cross(ap, d) / denom;
        return t >= 0f && t <= 1f && s >= 0f && s <= 1f;
    }

    internal static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 e = b - a;
        float ee = Vector2.Dot(e, e);
        // Projects p onto the line and clamps to the ends; a zero-length segment falls back to a.
        // For p = (5, 3) and (0, 0) to (4, 0), s = 20/16 clamps to 1, giving 1 + 9 = 10.
        float s = ee > 0f ? Math.Clamp(Vector2.Dot(p - a, e) / ee, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + e * s);
    }
}
