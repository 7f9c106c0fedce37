/*
 * Checks that a frame loop with many moving bodies, contact callbacks and physics queries
 * allocates no managed memory once warmed up. Twenty figures and one querying component first run
 * 300 steps to let buffers grow. Another 300 steps then run between two readings of the thread's
 * allocation counter.
 */
using System.Numerics;
using Fletch.Engine.Physics;

namespace Fletch.Engine.Tests.Physics.Components;

public class PhysicsComponentAllocationTests
{
    /// <summary>Asks the queries an arrow would ask, every fixed step.</summary>
    private sealed class Asker : Component
    {
        /// <summary>
        /// Kept and cleared each step so that its storage is reused; a new list per step would
        /// itself spoil the zero.
        /// </summary>
        private readonly List<RaycastHit2D> hits = new(16);
        public int Found;

        protected override void FixedUpdate()
        {
            hits.Clear();
            Found += Scene.GetService<PhysicsSystem>()!.SweepSegment(new Vector2(-40f, 1f), new Vector2(40f, 1f), hits);
            if (Scene.GetService<PhysicsSystem>()!.OverlapCircle(new Vector2(0f, 0.5f), 4f) != null)
            {
                Found++;
            }
        }
    }

    [Fact]
    public void Twenty_dynamic_figures_run_through_the_frame_loop_without_allocating_after_warm_up()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var recorders = new List<ContactRecorder>();
        for (int i = 0; i < 20; i++)
        {
            NodeFigure figure = NodeFigure.Build(f.Scene, f.Physics, new Vector2((i * 3f) - 30f, 0f), PhysicsBodyType.Dynamic);
            recorders.Add(figure.Hips.Node.AddComponent<ContactRecorder>());
            figure.Hips.AddImpulse(new Vector2(0.4f, 0f));
            foreach (Rigidbody2D part in figure.Parts)
            {
                // Awake bodies write their nodes every step: the path this test is about.
                part.Body!.SleepingAllowed = false;
            }
        }

        Asker asker = f.Scene.CreateNode("asker").AddComponent<Asker>();
        f.Steps(300); // fall, land and settle; the recorders' lists grow here

        foreach (ContactRecorder r in recorders)
        {
            // Spare room is made before the first reading, so that contacts heard while measuring
            // do not grow the list.
            r.Heard.Capacity = 64;
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Steps(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Counted after the second reading, so this loop cannot disturb the result. All 180
        // bodies, 9 per figure, must be awake, or the zero might only come from sleeping ones.
        int awake = 0;
        foreach (PhysicsBody b in f.Physics.World.Bodies)
        {
            awake += b.IsAwake && b.BodyType == PhysicsBodyType.Dynamic ? 1 : 0;
        }

        Assert.Equal(20 * 9, awake);
        Assert.Equal(0, allocated);
        Assert.True(asker.Found > 300, "the queries met the figures");
    }
}
