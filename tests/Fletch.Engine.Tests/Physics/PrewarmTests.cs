using System.Numerics;
using Fletch.Engine.Physics;

namespace Fletch.Engine.Tests.Physics;

// A new world grows the library's buffers once, up front; what it then simulates must be what a world that was
// never warmed simulates, bit for bit, and a first crowd must not make the step allocate.
public class PrewarmTests
{
    // Ragdolls dropped onto each other and the ground, with balls raining in, removed and added as play goes.
    private static List<PhysicsBody> Play(PhysicsWorld world, int steps)
    {
        Ragdoll.MakeGround(world);
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < 4; i++)
        {
            bodies.AddRange(Ragdoll.Build(world, new Vector2(i * 0.6f, 1f + (i * 1.5f))).Parts);
        }

        for (int s = 0; s < steps; s++)
        {
            if (s % 10 == 0)
            {
                PhysicsBody ball = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2((s % 7) * 0.3f, 8f));
                ball.AddCircle(0.2f);
                bodies.Add(ball);
            }

            if (s % 25 == 24)
            {
                world.DestroyBody(bodies[^2]);
                bodies.RemoveAt(bodies.Count - 2);
            }

            world.FixedStep();
        }

        return bodies;
    }

    [Fact]
    public void A_warmed_world_simulates_exactly_as_one_that_grows_as_it_goes()
    {
        List<PhysicsBody> warmed = Play(new PhysicsWorld(null, prewarm: true), 300);
        List<PhysicsBody> plain = Play(new PhysicsWorld(null, prewarm: false), 300);

        Assert.Equal(plain.Count, warmed.Count);
        for (int i = 0; i < plain.Count; i++)
        {
            Assert.Equal(plain[i].Position, warmed[i].Position);
            Assert.Equal(plain[i].Rotation, warmed[i].Rotation);
        }
    }

    [Fact]
    public void The_broad_phase_finds_the_pairs_of_the_library_in_its_order()
    {
        // Pairs come out in the order contacts are made, so any difference shows in the solver's results.
        List<PhysicsBody> ours = Play(new PhysicsWorld(null, prewarm: false), 300);
        List<PhysicsBody> library = Play(new PhysicsWorld(null, prewarm: false, libraryBroadPhase: true), 300);

        Assert.Equal(library.Count, ours.Count);
        for (int i = 0; i < library.Count; i++)
        {
            Assert.Equal(library[i].Position, ours[i].Position);
            Assert.Equal(library[i].Rotation, ours[i].Rotation);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_first_crowd_allocates_nothing_in_the_step_of_a_warmed_world(bool prewarm, bool expectNone)
    {
        // Each try on a thread of its own, so nothing an earlier test built on a runner thread can help. The count
        // can read a few hundred bytes high when a collection set off by tests running beside this one lands
        // inside the measured steps, so the least of three tries is what counts: growth shows in every try.
        long allocated = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            long bytes = 0;
            var thread = new Thread(() => bytes = CrowdAllocation(prewarm));
            thread.Start();
            thread.Join();
            allocated = Math.Min(allocated, bytes);
        }

        if (expectNone)
        {
            Assert.Equal(0, allocated);
        }
        else
        {
            Assert.True(allocated > 0, "an unwarmed world grows its buffers here, or the crowd is too small to show the warming");
        }
    }

    private static long CrowdAllocation(bool prewarm)
    {
        var world = new PhysicsWorld(null, prewarm);
        Ragdoll.MakeGround(world);
        for (int s = 0; s < 5; s++)
        {
            world.FixedStep();
        }

        // Sixty balls in one heap: contacts, islands and the solver reach sizes this world has not needed yet.
        for (int i = 0; i < 60; i++)
        {
            world.CreateBody(PhysicsBodyType.Dynamic, new Vector2((i % 6) * 0.25f, 0.3f + ((i / 6) * 0.25f))).AddCircle(0.2f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 0; s < 30; s++)
        {
            world.FixedStep();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
