/*
 * Checks that a busy scene of animators, skeletons, trails and particles allocates no managed
 * memory once it has warmed up. The test builds twenty actors, arrows and skeletons and five
 * particle systems, and hands them to a Director, which keeps changing their states as frames
 * pass. After a warm-up run it measures the bytes allocated on this thread during a longer one.
 * Event counters and the size of the draw list then confirm that the scene was really working, as
 * an idle one would pass too.
 */
using System.Numerics;
using Fletch.Engine.Animation;
using Fletch.Engine.Effects;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tests.Animation;

namespace Fletch.Engine.Tests.Effects;

public class EffectsAllocationTests
{
    private int animatorEvents;
    private int skeletonEvents;

    private sealed class Circler : Component
    {
        public float Phase;

        protected override void Update()
        {
            // Phase shifts the start along the path, so the nodes do not all move in step.
            // Constant movement gives the trails new points to lay down.
            float t = Time.Time + Phase;
            Node.Position = new Vector2(MathF.Cos(t * 3f) * 4f, MathF.Sin(t * 2f) * 3f);
        }
    }

    /// <summary>
    /// Drives the state changes from inside the frame loop, so that transitions, restarts and
    /// queued animations fall within the measurement. The test fills its lists before the first
    /// frame.
    /// </summary>
    private sealed class Director : Component
    {
        public readonly List<Animator> Animators = [];
        public readonly List<SkeletonAnimationComponent> Skeletons = [];
        public readonly List<ParticleSystem> Particles = [];
        public readonly List<TrailRenderer> Trails = [];
        private int frame;

        protected override void Update()
        {
            frame++;
            for (int i = 0; i < Animators.Count; i++)
            {
                // Flips every 40 frames, and neighbours hold opposite values: in frames 40 to 79
                // animator 0 gets false and animator 1 gets true.
                Animators[i].SetBool("fast", (frame / 40 + i) % 2 == 0);
                // Adding i spreads the restarts out: animator 0 plays "pop" at frame 200, animator
                // 1 at frame 199.
                if ((frame + i) % 200 == 0)
                {
                    Animators[i].Play("pop");
                }
            }

            for (int i = 0; i < Skeletons.Count; i++)
            {
                if ((frame + (i * 7)) % 150 == 0)
                {
                    // The order matters: the first call puts the attack on track 0, and the second
                    // queues the looping idle behind it.
                    Skeletons[i].AnimationState.SetAnimation(0, "attack", false);
                    Skeletons[i].AnimationState.AddAnimation(0, "idle01", true, 0);
                }
            }

            if (frame % 90 == 0)
            {
                // Takes the systems in turn: frame 90 picks index 1, frame 180 index 2, and frame
                // 450 comes round to index 0.
                Particles[frame / 90 % Particles.Count].Play();
            }

            if (frame % 120 == 0)
            {
                // Frame 120 picks trail 1 and frame 240 trail 2. Clearing and toggling it covers
                // both emptying a trail and changing whether it emits.
                TrailRenderer t = Trails[frame / 120 % Trails.Count];
                t.Clear();
                t.Emitting = !t.Emitting;
            }
        }
    }

    [Fact]
    public void Trails_particles_animators_and_skeletons_allocate_nothing_per_frame_after_warm_up()
    {
        var f = new EffectsFixture(record: false);
        Director director = f.Node("director").AddComponent<Director>();

        var walk = new AnimationClip("walk", 0.8f, loop: true)
            .AddPosition("body", (0f, Vector2.Zero), (0.4f, new Vector2(0, 0.2f)), (0.8f, Vector2.Zero))
            .AddRotation("body", (0f, -5f), (0.8f, 5f))
            .AddColor("body", (0f, Color.White), (0.8f, Color.Red))
            .AddEvent(0.4f, "step");
        var run = new AnimationClip("run", 0.4f, loop: true).AddScale("body", (0f, Vector2.One), (0.2f, new Vector2(1.2f)), (0.4f, Vector2.One));
        // The path "body/flag" is resolved from the actor, so the nodes built below must keep
        // these names and this nesting.
        var pop = new AnimationClip("pop", 0.3f)
            .AddActive("body/flag", (0f, false), (0.15f, true))
            .AddEvent(0.3f, "end");
        for (int i = 0; i < 20; i++)
        {
            Node actor = f.Node("actor" + i);
            Node body = f.Node("body", actor);
            body.AddComponent<ShapeRenderer>().SetCircle(0.2f);
            f.Node("flag", body);
            Animator a = actor.AddComponent<Animator>();
            // The two conditions on "fast" are opposites, so the Director's flips send the
            // animator back and forth between walk and run.
            a.AddState("walk", walk).AddTransition("run", ("fast", true));
            a.AddState("run", run).AddTransition("walk", ("fast", false));
            // Needs no parameter: the state is left for walk when its clip ends, so "pop" does not
            // hold the animator for good.
            a.AddState("pop", pop).AddExitTransition("walk");
            // The handlers are bound here, during setup, so creating their delegates falls outside
            // the measured run.
            a.SetEventHandler("step", OnAnimatorEvent);
            a.SetEventHandler("end", OnAnimatorEvent);
            director.Animators.Add(a);

            Node arrow = f.Node("arrow" + i);
            arrow.AddComponent<Circler>().Phase = i * 0.3f;
            TrailRenderer trail = arrow.AddComponent<TrailRenderer>();
            trail.Duration = 0.4f;
            trail.MinVertexDistance = 0.02f;
            director.Trails.Add(trail);
            arrow.AddComponent<ShapeRenderer>().SetRectangle(new Vector2(0.5f, 0.05f));
            if (i % 4 == 0)
            {
                arrow.AddComponent<SortingGroup>().SortingOrder = i;
            }

            SkeletonAnimationComponent sk = f.Node("archer" + i, position: new Vector2(i - 10, -2))
                .AddComponent<SkeletonAnimationComponent>()
                .Initialize(SkeletonFixtures.Load(), i % 2 == 0 ? "set01" : "set02", "idle01");
            sk.FlipX = i % 3 == 0;
            sk.Scale = 0.05f;
            sk.AnimationState.Event += OnSkeletonEvent;
            director.Skeletons.Add(sk);
        }

        for (int i = 0; i < 5; i++)
        {
            Node fx = f.Node("fx" + i);
            fx.AddComponent<Circler>().Phase = i;
            // The first three use ready-made looks, while 3 and 4 start as plain systems with room
            // for 60 particles and are configured below.
            ParticleSystem p = i switch
            {
                0 => ParticleLooks.AddSparks(fx, Color.Yellow, 30),
                1 => ParticleLooks.AddSmokePuff(fx, Color.Gray, 20),
                2 => ParticleLooks.AddFlame(fx, Color.Yellow, Color.Red),
                _ => fx.AddComponent(new ParticleSystem(60)),
            };
            if (i >= 3)
            {
                // Looping keeps these two emitting without the Director, at 40 particles a second
                // plus a burst of 10 half a second in.
                p.Looping = true;
                p.RateOverTime = 40f;
                p.AddBurst(0.5f, 10);
                p.Kind = i == 3 ? ParticleKind.Square : ParticleKind.Spark;
                p.Shape = EmitterShape.Cone;
                p.GravityModifier = 0.3f;
            }

            p.Play();
            director.Particles.Add(p);
        }

        // Long enough for each of the Director's timed branches to have run, the rarest being
        // every 200 frames, so that buffers can grow before measuring.
        f.Run(600);
        // Read ahead of the measurement so that events from the warm-up do not count towards the
        // 100 required below.
        int eventsBefore = animatorEvents + skeletonEvents;
        int drawn = f.Runtime.DrawList.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Run(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Exactly zero, with no tolerance: a single small object in one of the measured frames
        // fails the test.
        Assert.Equal(0, allocated);
        Assert.True(animatorEvents + skeletonEvents - eventsBefore > 100, "events must have been raised in the measured frames");
        Assert.True(drawn > 300, "trails, particles and skeletons must have drawn");
        Assert.Equal(0, f.Runtime.CallbackErrorCount);
    }

    /// <summary>
    /// Does nothing but increment a field, so the handler itself adds no allocation to the
    /// measurement.
    /// </summary>
    private void OnAnimatorEvent(AnimationEvent e) => animatorEvents++;

    private void OnSkeletonEvent(Fletch.Engine.Animation.Skeletal.TrackEntry entry, Fletch.Engine.Animation.Skeletal.AnimationEventKey key) => skeletonEvents++;
}
