using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Fletch.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly QueryReportFixtureDelegate queryCallback;
    private readonly List<Fixture> candidates = new(32);
    private readonly List<PhysicsHit> scratchHits = new(32);
    private readonly List<PhysicsCollider> scratchColliders = new(32);

    private bool OnQueryFixture(Fixture fixture)
    {
        // The broad phase reports a chain once per segment: keep each fixture once.
        if (!candidates.Contains(fixture))
            candidates.Add(fixture);
        return true;
    }

    private void GatherCandidates(Vector2 min, Vector2 max)
    {
        candidates.Clear();
        var box = new AABB(new AVector2(min.X, min.Y), new AVector2(max.X, max.Y));
        world.QueryAABB(queryCallback, ref box);
    }

    private static bool Accept(PhysicsCollider collider, int layerMask, bool includeTriggers, PhysicsBody? ignore) =>
        collider.IsAlive
        && (layerMask & collider.LayerBit) != 0
        && (includeTriggers || !collider.IsTrigger)
        && collider.Body != ignore;

    /// <summary>
    /// One collider on <paramref name="layerMask"/> that a disc touches (the one added first wins
    /// among several), or null. Triggers count unless <paramref name="includeTriggers"/> is false.
    /// </summary>
    public PhysicsCollider? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        scratchColliders.Clear();
        OverlapCircleAll(center, radius, scratchColliders, layerMask, includeTriggers);
        PhysicsCollider? best = null;
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            if (best == null || scratchColliders[i].Id < best.Id)
                best = scratchColliders[i];
        }
        scratchColliders.Clear();
        return best;
    }

    /// <summary>Adds to <paramref name="results"/> every collider a disc touches, each once; returns how many were added.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, List<PhysicsCollider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var r = new Vector2(radius, radius);
        GatherCandidates(center - r, center + r);
        int start = results.Count;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].Tag is not PhysicsCollider collider || !Accept(collider, layerMask, includeTriggers, null))
                continue;
            if (ContainsFrom(results, start, collider))
                continue;
            if (QueryGeometry.OverlapCircle(collider, center, radius))
                results.Add(collider);
        }
        candidates.Clear();
        return results.Count - start;
    }

    /// <summary>
    /// The first collider on a ray of length <paramref name="distance"/>, including one the ray
    /// starts inside (at distance 0). Returns false when nothing is met.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out PhysicsHit hit, int layerMask = AllLayers, bool includeTriggers = true, PhysicsBody? ignore = null)
    {
        hit = default;
        if (!TryDirection(direction, distance, out Vector2 path))
            return false;
        scratchHits.Clear();
        CastCore(origin, path, 0f, scratchHits, layerMask, includeTriggers, ignore);
        bool any = scratchHits.Count > 0;
        if (any)
            hit = scratchHits[0];
        scratchHits.Clear();
        return any;
    }

    /// <summary>Adds every collider on the ray to <paramref name="results"/>, nearest first; returns how many.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<PhysicsHit> results, int layerMask = AllLayers, bool includeTriggers = true, PhysicsBody? ignore = null)
    {
        if (!TryDirection(direction, distance, out Vector2 path))
            return 0;
        return CastCore(origin, path, 0f, results, layerMask, includeTriggers, ignore);
    }

    /// <summary>
    /// The swept test of a point moving from <paramref name="from"/> to <paramref name="to"/>
    /// (an arrow's tip over one step): every collider met, in the order it is met, including those
    /// the point starts in, triggers included by default. Returns how many were added.
    /// </summary>
    public int SweepSegment(Vector2 from, Vector2 to, List<PhysicsHit> results, int layerMask = AllLayers, bool includeTriggers = true, PhysicsBody? ignore = null) =>
        CastCore(from, to - from, 0f, results, layerMask, includeTriggers, ignore);

    /// <summary>
    /// Like <see cref="SweepSegment"/> for a disc of <paramref name="radius"/> (a thin arrow shaft):
    /// every collider the moving disc touches, in order, including those it starts touching.
    /// </summary>
    public int CastCircle(Vector2 from, Vector2 to, float radius, List<PhysicsHit> results, int layerMask = AllLayers, bool includeTriggers = true, PhysicsBody? ignore = null)
    {
        if (radius < 0f)
            throw new ArgumentOutOfRangeException(nameof(radius));
        return CastCore(from, to - from, radius, results, layerMask, includeTriggers, ignore);
    }

    private static bool TryDirection(Vector2 direction, float distance, out Vector2 path)
    {
        float len = direction.Length();
        path = default;
        if (!(len > 0f) || !(distance >= 0f))
            return false;
        path = direction / len * distance;
        return true;
    }

    private int CastCore(Vector2 p0, Vector2 d, float radius, List<PhysicsHit> results, int layerMask, bool includeTriggers, PhysicsBody? ignore)
    {
        Vector2 p1 = p0 + d;
        var r = new Vector2(radius + 1e-4f, radius + 1e-4f);
        GatherCandidates(Vector2.Min(p0, p1) - r, Vector2.Max(p0, p1) + r);
        int start = results.Count;
        float length = d.Length();
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].Tag is not PhysicsCollider collider || !Accept(collider, layerMask, includeTriggers, ignore))
                continue;
            if (ContainsFrom(results, start, collider))
                continue;
            if (!QueryGeometry.Cast(collider, p0, d, radius, out float t, out Vector2 normal))
                continue;
            Vector2 at = p0 + d * t - normal * radius;
            if (t == 0f)
                at = p0;
            InsertSorted(results, start, new PhysicsHit(collider, at, normal, t, t * length));
        }
        candidates.Clear();
        return results.Count - start;
    }

    private static bool ContainsFrom(List<PhysicsCollider> list, int start, PhysicsCollider c)
    {
        for (int i = start; i < list.Count; i++)
        {
            if (list[i] == c)
                return true;
        }
        return false;
    }

    private static bool ContainsFrom(List<PhysicsHit> list, int start, PhysicsCollider c)
    {
        for (int i = start; i < list.Count; i++)
        {
            if (list[i].Collider == c)
                return true;
        }
        return false;
    }

    private static void InsertSorted(List<PhysicsHit> list, int start, PhysicsHit hit)
    {
        // Few hits per query: insertion keeps the order stable (ties by creation order) without a comparer.
        int i = list.Count;
        while (i > start && (list[i - 1].Fraction > hit.Fraction
            || (list[i - 1].Fraction == hit.Fraction && list[i - 1].Collider.Id > hit.Collider.Id)))
            i--;
        list.Insert(i, hit);
    }
}
