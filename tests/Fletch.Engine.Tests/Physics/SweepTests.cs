/*
 * Checks the world's path queries: segment sweeps, circle casts and rays. The tests place
 * colliders at known spots, run a query into a list of hits and compare which colliders were met,
 * in what order and how far along. Most query a world that has never been stepped, so new bodies
 * must be visible to queries at once. Two tests also move a kinematic arrow in the pattern of
 * sweeping the coming step's path first, then MovePosition, then FixedStep.
 */
using System.Numerics;
using Fletch.Engine.Physics;

namespace Fletch.Engine.Tests.Physics;

public class SweepTests
{
    /// <summary>
    /// The two layers differ so that a sweep masked to the body layer cannot pick up an arrow.
    /// </summary>
    private const int ArrowLayer = 5;
    private const int BodyLayer = 9;

    /// <summary>A standing limb 0.3 wide and 1 tall, frozen in place as a live fighter's limbs are.</summary>
    private static PhysicsCollider MakeLimb(PhysicsWorld world, Vector2 at, float angle = 0f)
    {
        PhysicsBody limb = world.CreateBody(PhysicsBodyType.Dynamic, at, angle);
        limb.Constraints = BodyConstraints.FreezeAll;
        limb.Layer = BodyLayer;
        PhysicsCollider c = limb.AddCapsule(1f, 0.15f);
        c.Tag = "Enemy";
        return c;
    }

    /// <summary>
    /// Kinematic, so gravity leaves it alone and it goes where MovePosition sends it; a trigger, so
    /// it reports overlaps but does not push what it touches. Finding hits is left to the sweep.
    /// </summary>
    private static PhysicsBody MakeArrow(PhysicsWorld world, Vector2 at)
    {
        PhysicsBody arrow = world.CreateBody(PhysicsBodyType.Kinematic, at);
        arrow.Layer = ArrowLayer;
        arrow.AddBox(0.6f, 0.04f).IsTrigger = true;
        return arrow;
    }

    /// <summary>
    /// Gives 25 cases, each speed with each angle. The phase is (0.13 * k) % 1.2 with k running on
    /// across both loops, so k = 9 gives 1.17 and k = 10 wraps to 0.1; each case starts its steps
    /// at a different offset from the limb.
    /// </summary>
    public static IEnumerable<object[]> SpeedsAndAngles()
    {
        float[] speeds = [10f, 30f, 60f, 90f, 120f];
        float[] angles = [0f, 25f, -40f, 180f, 160f];
        int k = 0;
        foreach (float s in speeds)
        {
            foreach (float a in angles)
                yield return [s, a, 0.13f * k++ % 1.2f];
        }
    }

    /// <summary>
    /// At 120 units/s the arrow covers 2.4 units a step, eight times the limb's 0.3 width, so
    /// checking only where it lands would miss the limb. Sweeping the whole stretch before moving
    /// is what catches it.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpeedsAndAngles))]
    public void Arrow_moved_by_position_always_meets_a_thin_limb(float speed, float angleDegrees, float phase)
    {
        var world = new PhysicsWorld();
        Vector2 limbAt = new(0f, 2f);
        PhysicsCollider limb = MakeLimb(world, limbAt);
        float a = angleDegrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Start a few units back along the line through the limb, shifted so the crossing falls anywhere in a step.
        Vector2 start = limbAt - dir * (4f + phase);
        PhysicsBody arrow = MakeArrow(world, start);
        var hits = new List<PhysicsHit>();
        PhysicsHit? met = null;
        // The slowest case covers 0.2 units a step from at most 5.2 away, about 26 steps, so 200
        // is only a stop for a sweep that never hits.
        for (int step = 0; step < 200 && met == null; step++)
        {
            // Read back from the body, so each sweep begins where the last move ended and leaves
            // no gap in the path.
            Vector2 from = arrow.Position;
            Vector2 to = from + dir * speed * PhysicsWorld.FixedDeltaTime;
            hits.Clear();
            world.SweepSegment(from, to, hits, 1 << BodyLayer, ignore: arrow);
            if (hits.Count > 0)
                met = hits[0];
            // On a hit the arrow goes to the hit point instead of the full distance. The step
            // below still has to run, because MovePosition takes effect during it.
            arrow.MovePosition(met?.Point ?? to);
            world.FixedStep();
        }

        Assert.NotNull(met);
        Assert.Same(limb, met.Value.Collider);
        // The reported point lies on the limb's surface, and the arrow stopped there.
        Assert.True(limb.Body.GetLocalPoint(met.Value.Point).X is >= -0.151f and <= 0.151f);
        Assert.True(Vector2.Distance(arrow.Position, met.Value.Point) < 1e-3f);
        // A normal pointing against the travel direction shows that the limb was entered from the
        // near side.
        Assert.True(Vector2.Dot(met.Value.Normal, dir) < 0f, "the normal faces the arrow");
    }

    /// <summary>
    /// Running the same layout mirrored shows that the order follows the path and not x or the
    /// order of creation: the limb is made first but must come second.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void One_step_across_a_shield_and_a_limb_reports_both_in_path_order(float direction)
    {
        var world = new PhysicsWorld();
        PhysicsCollider limb = MakeLimb(world, new Vector2(1.2f * direction, 0f));
        // With direction 1 the shield spans -0.1 to 0.7 and the limb 1.05 to 1.35, so the path
        // from -1 meets them at fractions 0.9 / 2.4 = 0.375 and 2.05 / 2.4 = 0.854.
        PhysicsBody shieldBody = world.CreateBody(PhysicsBodyType.Static, new Vector2(0.3f * direction, 0f));
        shieldBody.Layer = BodyLayer;
        PhysicsCollider shield = shieldBody.AddCircle(0.4f);
        shield.IsTrigger = true;
        shield.Tag = "Shield";
        PhysicsBody ground = world.CreateBody(PhysicsBodyType.Static, new Vector2(0f, -0.1f));
        PhysicsCollider groundEdge = ground.AddEdge(new Vector2(-5f, 0f), new Vector2(5f, 0f));
        groundEdge.Layer = 0;

        var hits = new List<PhysicsHit>();
        // From left to right (or back) at 120 units/s: 2.4 units in one step, crossing both.
        int n = world.SweepSegment(new Vector2(-1f * direction, 0f), new Vector2(1.4f * direction, 0f), hits, 1 << BodyLayer);

        Assert.Equal(2, n);
        Assert.Same(shield, hits[0].Collider);
        Assert.Same(limb, hits[1].Collider);
        Assert.True(hits[0].Fraction < hits[1].Fraction);
        Assert.Equal(0.9f, hits[0].Distance, 3); // from 1 unit out to the shield's near side, 0.1 out
    }

    [Fact]
    public void Sweep_reports_what_it_starts_inside_first_and_honours_the_mask()
    {
        var world = new PhysicsWorld();
        PhysicsCollider limb = MakeLimb(world, new Vector2(0f, 0f));
        PhysicsBody other = world.CreateBody(PhysicsBodyType.Static, new Vector2(2f, 0f));
        other.Layer = 3;
        PhysicsCollider wall = other.AddBox(0.2f, 2f);
        var hits = new List<PhysicsHit>();

        // The start, 0.05 from the limb's centre line, is inside its 0.15 half width, so the limb
        // counts as met at fraction 0.
        world.SweepSegment(new Vector2(0.05f, 0.1f), new Vector2(3f, 0.1f), hits);
        Assert.Equal(2, hits.Count);
        Assert.Same(limb, hits[0].Collider);
        Assert.Equal(0f, hits[0].Fraction);
        Assert.Same(wall, hits[1].Collider);

        hits.Clear();
        // The inverted mask admits each layer except 3, which drops the wall and keeps the limb.
        world.SweepSegment(new Vector2(0.05f, 0.1f), new Vector2(3f, 0.1f), hits, ~(1 << 3));
        Assert.Single(hits);
        Assert.Same(limb, hits[0].Collider);

        hits.Clear();
        // The wall is solid, so leaving triggers out must not lose it; the mask alone removes the
        // limb.
        world.SweepSegment(new Vector2(0.05f, 0.1f), new Vector2(3f, 0.1f), hits, includeTriggers: false, layerMask: 1 << 3);
        Assert.Same(wall, Assert.Single(hits).Collider);
    }

    /// <summary>
    /// The limb's top is at 0.5 and its side at -0.15. A radius of 0.05 at height 0.52 reaches down
    /// to 0.47 and touches, but at 0.6 only to 0.55. Ending at -0.3 with radius 0.1 reaches -0.2
    /// and falls short, while -0.24 reaches -0.14.
    /// </summary>
    public static TheoryData<Vector2, Vector2, float, bool> CircleCasts => new()
    {
        // from, to, radius, meets the limb (standing at the origin, 0.3 wide, 1 tall)
        { new Vector2(-2f, 0.52f), new Vector2(2f, 0.52f), 0.0f, false },  // a point just over the round top misses
        { new Vector2(-2f, 0.52f), new Vector2(2f, 0.52f), 0.05f, true },  // a shaft of radius 0.05 at the same height grazes it
        { new Vector2(-2f, 0.6f), new Vector2(2f, 0.6f), 0.05f, false },
        { new Vector2(0.4f, 2f), new Vector2(-0.4f, -2f), 0.0f, true },    // slanted, through the middle
        { new Vector2(-2f, 0f), new Vector2(-0.3f, 0f), 0.1f, false },   // stops short
        { new Vector2(-2f, 0f), new Vector2(-0.24f, 0f), 0.1f, true },   // reaches within its radius
    };

    [Theory]
    [MemberData(nameof(CircleCasts))]
    public void Circle_cast_meets_what_the_thick_path_touches(Vector2 from, Vector2 to, float radius, bool meets)
    {
        var world = new PhysicsWorld();
        PhysicsCollider limb = MakeLimb(world, Vector2.Zero);
        var hits = new List<PhysicsHit>();
        world.CastCircle(from, to, radius, hits);
        Assert.Equal(meets, hits.Count == 1 && hits[0].Collider == limb);
    }

    [Fact]
    public void Raycast_finds_the_nearest_and_the_one_it_starts_in()
    {
        var world = new PhysicsWorld();
        PhysicsBody a = world.CreateBody(PhysicsBodyType.Static, new Vector2(3f, 0f));
        PhysicsCollider near = a.AddBox(1f, 1f);
        PhysicsBody b = world.CreateBody(PhysicsBodyType.Static, new Vector2(6f, 0f));
        PhysicsCollider far = b.AddCircle(0.5f);

        Assert.True(world.Raycast(Vector2.Zero, Vector2.UnitX, 10f, out PhysicsHit hit));
        Assert.Same(near, hit.Collider);
        // The box is 1 wide around x = 3, so its near face is at 2.5.
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Equal(new Vector2(2.5f, 0f), hit.Point);
        Assert.Equal(-Vector2.UnitX, hit.Normal);

        // Starting at 3.2, inside the box, the ray must report that box at distance 0 and not go
        // on to the circle behind it.
        Assert.True(world.Raycast(new Vector2(3.2f, 0f), Vector2.UnitX, 10f, out hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(0f, hit.Distance);

        var all = new List<PhysicsHit>();
        // From the other side the circle comes first, at 3.5 units, and the box second, at 6.5.
        Assert.Equal(2, world.RaycastAll(new Vector2(10f, 0f), -Vector2.UnitX, 10f, all));
        Assert.Same(far, all[0].Collider);
        Assert.Same(near, all[1].Collider);

        // A length of 2.4 ends 0.1 short of the face at 2.5, so the length limit is respected.
        Assert.False(world.Raycast(Vector2.Zero, Vector2.UnitX, 2.4f, out _));
        Assert.False(world.Raycast(Vector2.Zero, Vector2.UnitY, 10f, out _));
    }

    [Fact]
    public void Sweeping_every_step_does_not_allocate()
    {
        var world = new PhysicsWorld();
        MakeLimb(world, new Vector2(0f, 2f));
        PhysicsBody arrow = MakeArrow(world, new Vector2(-5f, 2f));
        // Room for eight is more than the one limb can fill, so the list itself never grows while
        // allocations are counted.
        var hits = new List<PhysicsHit>(8);
        void Run(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                // The path repeats every 100 steps, from x = -5 to 5 through the limb at 0, so the
                // 200 warm-up steps make two full passes and the measured 500 bring no new
                // situation.
                Vector2 from = new(-5f + (i % 100) * 0.1f, 2f);
                hits.Clear();
                world.SweepSegment(from, from + new Vector2(0.1f, 0f), hits, ignore: arrow);
                world.CastCircle(from, from + new Vector2(0.1f, 0f), 0.02f, hits, ignore: arrow);
                arrow.MovePosition(from + new Vector2(0.1f, 0f));
                world.FixedStep();
            }
        }
        Run(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(500);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
