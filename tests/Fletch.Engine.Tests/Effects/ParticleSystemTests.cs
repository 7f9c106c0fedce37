/*
 * Checks particle emission, ageing, drawing and simulation space by running a headless runtime and
 * reading back particle counts, positions and recorded draw commands. Each test builds its own
 * EffectsFixture with a new runtime, so no state passes between them. Most take a system from
 * Still, override the few settings under test, start it with Play or Emit, then step frames of
 * 1/60 s. The expected counts follow from rates, lifetimes and frame counts, so changing the
 * values in Still shifts several of them.
 */
using System.Numerics;
using Fletch.Engine.Effects;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Tests.Effects;

public class ParticleSystemTests
{
    private static readonly Color Ember = new(250, 120, 20);

    /// <summary>
    /// Pins minimum and maximum to the same value, so no random spread remains: a particle lives
    /// 0.5 s and stays where it was emitted. Start and end colours match too, which lets tests find
    /// its draws by comparing with Ember.
    /// </summary>
    private static ParticleSystem Still(Node node, int max = 100)
    {
        ParticleSystem p = node.AddComponent(new ParticleSystem(max));
        p.StartLifetimeMin = p.StartLifetimeMax = 0.5f;
        p.StartSpeedMin = p.StartSpeedMax = 0f;
        p.StartColor = p.EndColor = Ember;
        return p;
    }

    [Theory]
    [InlineData(ParticleKind.Circle, DrawKind.Circle)]
    [InlineData(ParticleKind.Square, DrawKind.Quad)]
    [InlineData(ParticleKind.Spark, DrawKind.Line)]
    public void A_burst_of_n_emits_n_draws_n_and_all_die_after_their_lifetime(ParticleKind kind, DrawKind drawn)
    {
        var f = new EffectsFixture();
        ParticleSystem p = Still(f.Node("fx"));
        p.Kind = kind;
        p.StartSpeedMin = p.StartSpeedMax = 2f;
        p.Duration = 0.1f;
        // A burst at time 0 fires inside Play itself, so 25 particles exist before a frame has
        // run.
        p.AddBurst(0f, 25);
        p.Play();
        Assert.Equal(25, p.ParticleCount);

        // 27 frames make 0.45 s, short of the 0.5 s lifetime. Emission ended at 0.1 s, yet
        // IsPlaying holds while particles live; six more frames reach 0.55 s and end both.
        f.RunSeconds(0.45f);
        Assert.Equal(25, p.ParticleCount);
        Assert.Equal(25, f.Recorder.LastCommands.Count(c => c.Kind == drawn && c.Color == Ember));
        Assert.True(p.IsPlaying);

        f.RunSeconds(0.1f);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
        Assert.False(p.IsAlive);
        Assert.Empty(f.Recorder.LastCommands);
    }

    /// <summary>
    /// Emission happens at the origin, canvas x 640. The emitter then moves 3 units at 72 px each:
    /// world particles stay at 640, local ones go along to 856.
    /// </summary>
    [Theory]
    [InlineData(SimulationSpace.World, 640f)]
    [InlineData(SimulationSpace.Local, 640f + (72f * 3f))]
    public void World_space_particles_stay_where_emitted_when_the_emitter_moves(SimulationSpace space, float expectedCanvasX)
    {
        var f = new EffectsFixture();
        Node emitter = f.Node("fx");
        ParticleSystem p = Still(emitter);
        p.SimulationSpace = space;
        p.Emit(5);
        f.Run(1);

        emitter.Position = new Vector2(3, 0);
        f.Run(1);
        Assert.Equal(5, p.ParticleCount);
        foreach (DrawCommand c in f.Recorder.LastCommands)
        {
            Assert.Equal(expectedCanvasX, f.Recorder.PointsOf(c)[0].X, 2);
        }
    }

    [Fact]
    public void Stop_ends_emission_and_lets_live_particles_finish_Clear_removes_them()
    {
        var f = new EffectsFixture();
        ParticleSystem p = Still(f.Node("fx"), max: 200);
        p.Looping = true;
        p.RateOverTime = 60f;
        p.Play();
        f.RunSeconds(1f);
        // 60 a second living half a second: about 30 alive in steady state.
        Assert.InRange(p.ParticleCount, 28, 32);

        p.Stop();
        // Nothing is born after Stop, so one frame removes the one or two oldest. Fifteen more
        // frames leave about 14, and another 18 pass the 0.5 s lifetime of the last one.
        int atStop = p.ParticleCount;
        f.Run(1);
        Assert.False(p.IsEmitting);
        Assert.InRange(p.ParticleCount, atStop - 2, atStop - 1);
        f.RunSeconds(0.25f);
        Assert.InRange(p.ParticleCount, 10, 18);
        f.RunSeconds(0.3f);
        Assert.Equal(0, p.ParticleCount);

        p.Play();
        f.RunSeconds(0.3f);
        Assert.True(p.ParticleCount > 10);
        p.Clear();
        Assert.Equal(0, p.ParticleCount);
        Assert.True(p.IsEmitting, "Clear removes particles, not the emission");
        p.Stop(clear: true);
        f.Run(2);
        Assert.Equal(0, p.ParticleCount);
        Assert.Empty(f.Recorder.LastCommands);
    }

    [Fact]
    public void Looping_bursts_repeat_each_cycle_and_the_cap_drops_the_excess()
    {
        var f = new EffectsFixture();
        ParticleSystem p = Still(f.Node("fx"), max: 10);
        // Lifetimes outlast the 2.75 s run, so the count only grows. Bursts come at 0.2, 0.7, 1.2
        // s and so on, giving 3, 6, 9, and the fourth adds just one before the cap of 10.
        p.StartLifetimeMin = p.StartLifetimeMax = 5f;
        p.Duration = 0.5f;
        p.Looping = true;
        p.AddBurst(0.2f, 3);
        p.Play();
        Assert.Equal(0, p.ParticleCount);
        f.RunSeconds(0.25f);
        Assert.Equal(3, p.ParticleCount);
        f.RunSeconds(0.5f);
        Assert.Equal(6, p.ParticleCount);
        f.RunSeconds(2f);
        Assert.Equal(10, p.ParticleCount);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_and_the_cone_fires_along_the_nodes_up_axis()
    {
        static Vector2[] Run(int seed)
        {
            var f = new EffectsFixture(seed);
            Node n = f.Node("fx");
            n.LocalRotation = -90f; // up now points along +x
            ParticleSystem p = Still(n);
            p.SimulationSpace = SimulationSpace.World;
            p.Shape = EmitterShape.Cone;
            p.ConeAngle = 10f;
            p.StartSpeedMin = 1f;
            p.StartSpeedMax = 3f;
            p.Emit(20);
            f.RunSeconds(0.2f);
            var at = new Vector2[p.ParticleCount];
            for (int i = 0; i < at.Length; i++)
            {
                at[i] = p.GetParticlePosition(i);
            }

            return at;
        }

        Vector2[] a = Run(7), b = Run(7), c = Run(8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.All(a, v =>
        {
            // Twelve frames at 1 to 3 units/s cover 0.2 to 0.6 units; at 10 degrees off the axis
            // the slowest still reaches x = 0.197. ConeAngle bounds the deviation to each side.
            Assert.True(v.X > 0.15f);
            Assert.True(MathF.Abs(MathF.Atan2(v.Y, v.X)) <= (10f * MathF.PI / 180f) + 1e-3f);
        });
    }

    [Fact]
    public void Gravity_pulls_down_in_the_world_even_for_a_turned_local_emitter()
    {
        var f = new EffectsFixture();
        Node n = f.Node("fx");
        n.LocalRotation = 90f;
        ParticleSystem p = Still(n);
        p.GravityModifier = 1f;
        p.Emit(1);
        f.RunSeconds(0.3f);
        // The particle's position is in node space, where world down is the node's -x here, so it
        // goes back through the node. From rest, 0.3 s at 9.81 units/s² gives about 0.44 units.
        Vector2 world = n.TransformPoint(p.GetParticlePosition(0));
        Assert.True(world.Y < -0.3f);
        Assert.Equal(0f, world.X, 3);
    }

    [Fact]
    public void Looks_build_stopped_systems_that_show_on_play()
    {
        var f = new EffectsFixture();
        Node n = f.Node("hit");
        ParticleSystem sparks = ParticleLooks.AddSparks(n, Color.Yellow, 12);
        ParticleSystem smoke = ParticleLooks.AddSmokePuff(n, Color.Gray);
        ParticleSystem flame = ParticleLooks.AddFlame(n, Color.Yellow, Color.Red);
        f.Run(2);
        Assert.Equal(0, sparks.ParticleCount + smoke.ParticleCount + flame.ParticleCount);

        sparks.Play();
        smoke.Play();
        flame.Play();
        f.RunSeconds(0.2f);
        Assert.Equal(12, sparks.ParticleCount);
        Assert.Equal(10, smoke.ParticleCount);
        Assert.True(flame.ParticleCount > 4);
        f.RunSeconds(2f);
        Assert.Equal(0, sparks.ParticleCount + smoke.ParticleCount);
        Assert.True(flame.IsEmitting);
    }
}
