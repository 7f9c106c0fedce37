using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Effects;

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>At the node, in a random direction.</summary>
    Point,
    /// <summary>Anywhere inside a circle of <see cref="ParticleSystem.ShapeRadius"/>, flying outward from its centre.</summary>
    Circle,
    /// <summary>Along the node's local up axis, spread up to <see cref="ParticleSystem.ConeAngle"/> degrees either side, from a base <see cref="ParticleSystem.ShapeRadius"/> wide.</summary>
    Cone,
}

/// <summary>What each particle looks like.</summary>
public enum ParticleKind
{
    /// <summary>A disc of the particle's size (diameter).</summary>
    Circle,
    /// <summary>A square of the particle's size, turned by its rotation.</summary>
    Square,
    /// <summary>A streak along its velocity, as thick as the particle's size and longer the faster it flies.</summary>
    Spark,
}

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>In the node's space: they move with the emitter.</summary>
    Local,
    /// <summary>In the world: they stay where they were emitted when the emitter moves.</summary>
    World,
}

/// <summary>
/// A small particle emitter: bursts and a steady rate, random start lifetime, speed, size and
/// rotation, colour and size over lifetime, gravity, and three emitter shapes. Particles live in a
/// fixed array of <see cref="MaxParticles"/>, so nothing is allocated while it runs; chance comes
/// from the runtime's seeded <see cref="GameRandom"/>, so a run replays exactly.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float DegToRad = MathF.PI / 180f;

    private Particle[] particles;
    private Burst[] bursts = [];
    private int alive;
    private int burstCount;
    private int nextBurst;
    private float playTime;
    private float emitDebt;
    private bool emitting;
    private bool playing;

    /// <summary>Creates a system holding at most <paramref name="maxParticles"/> particles at once.</summary>
    public ParticleSystem(int maxParticles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxParticles, 1);
        particles = new Particle[maxParticles];
    }

    /// <summary>Creates a system of up to 100 particles.</summary>
    public ParticleSystem()
        : this(100)
    {
    }

    /// <summary>The most particles alive at once; emission beyond it is dropped. Setting it clears the system.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value != particles.Length)
            {
                particles = new Particle[value];
                alive = 0;
            }
        }
    }

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether emission starts over after each <see cref="Duration"/> (until <see cref="Stop"/>).</summary>
    public bool Looping { get; set; }

    /// <summary>Starts playing when the component wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Shortest life of a particle, in seconds.</summary>
    public float StartLifetimeMin { get; set; } = 1f;

    /// <summary>Longest life of a particle, in seconds.</summary>
    public float StartLifetimeMax { get; set; } = 1f;

    /// <summary>Slowest start speed, world units a second.</summary>
    public float StartSpeedMin { get; set; } = 1f;

    /// <summary>Fastest start speed.</summary>
    public float StartSpeedMax { get; set; } = 1f;

    /// <summary>Smallest start size (diameter, world units).</summary>
    public float StartSizeMin { get; set; } = 0.1f;

    /// <summary>Largest start size.</summary>
    public float StartSizeMax { get; set; } = 0.1f;

    /// <summary>Size at the end of life as a factor of the start size (1 = unchanged, 0 = shrinks away).</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Lowest start rotation, degrees.</summary>
    public float StartRotationMin { get; set; }

    /// <summary>Highest start rotation, degrees.</summary>
    public float StartRotationMax { get; set; }

    /// <summary>Turning speed, degrees a second (squares only show it).</summary>
    public float AngularVelocity { get; set; }

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death; the colour runs linearly from start to end over each particle's life.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>The pull that <see cref="GravityModifier"/> scales (world units a second squared).</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>How much of <see cref="Gravity"/> acts on the particles (0 = none).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second (0 = none), for puffs that slow down.</summary>
    public float Drag { get; set; }

    /// <summary>Emitter shape.</summary>
    public EmitterShape Shape { get; set; } = EmitterShape.Point;

    /// <summary>Circle radius, or the width of a cone's base either side of its axis.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Look of each particle.</summary>
    public ParticleKind Kind { get; set; } = ParticleKind.Circle;

    /// <summary>Seconds of flight a spark's streak covers (its length is speed times this, at least its size).</summary>
    public float SparkStretch { get; set; } = 0.04f;

    /// <summary>Where particles live.</summary>
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>Runs on unscaled time (effects on a paused screen).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => alive;

    /// <summary>True while emission runs.</summary>
    public bool IsEmitting => emitting;

    /// <summary>True from <see cref="Play"/> until emission has ended and the last particle has died.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while emitting or while any particle lives.</summary>
    public bool IsAlive => emitting || alive > 0;

    /// <summary>A live particle's position (in the simulation space), for tests and effects that follow one.</summary>
    public Vector2 GetParticlePosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, alive);
        return particles[index].Position;
    }

    /// <summary>Adds a burst of <paramref name="count"/> particles at <paramref name="time"/> seconds into each cycle.</summary>
    public ParticleSystem AddBurst(float time, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (burstCount == bursts.Length)
        {
            Array.Resize(ref bursts, Math.Max(2, bursts.Length * 2));
        }

        // Kept sorted by time so each cycle walks them with one cursor.
        int i = burstCount++;
        while (i > 0 && bursts[i - 1].Time > time)
        {
            bursts[i] = bursts[i - 1];
            i--;
        }

        bursts[i] = new Burst(time, count);
        return this;
    }

    /// <summary>Removes every burst.</summary>
    public void ClearBursts() => burstCount = 0;

    /// <summary>Starts (or restarts) a cycle of emission; live particles carry on.</summary>
    public void Play()
    {
        playing = true;
        emitting = true;
        playTime = 0f;
        emitDebt = 0f;
        nextBurst = 0;
        // Bursts at the very start come out at once, so an effect placed this frame shows this frame.
        EmitDueBursts();
    }

    /// <summary>Stops emitting; particles alive live out their lives. With <paramref name="clear"/> they vanish too.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle (emission, if running, goes on).</summary>
    public void Clear()
    {
        alive = 0;
        if (!emitting)
        {
            playing = false;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles at once, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        GameRandom random = Runtime.EffectsRandom;
        Matrix3x2 toWorld = Node.LocalToWorld;
        bool world = SimulationSpace == SimulationSpace.World;
        for (int i = 0; i < count && alive < particles.Length; i++)
        {
            SpawnOne(random, world, toWorld);
        }

        if (alive > 0)
        {
            playing = true;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        Simulate(dt);
        if (emitting)
        {
            Advance(dt);
        }

        if (!emitting && alive == 0)
        {
            playing = false;
        }
    }

    private void Advance(float dt)
    {
        float duration = Duration > 0 ? Duration : 1e-3f;
        float remaining = dt;
        while (remaining > 0f && emitting)
        {
            float step = MathF.Min(remaining, duration - playTime);
            if (step < 0f)
            {
                step = 0f;
            }

            playTime += step;
            remaining -= step;
            emitDebt += RateOverTime * step;
            int n = (int)emitDebt;
            if (n > 0)
            {
                emitDebt -= n;
                Emit(n);
            }

            EmitDueBursts();
            if (playTime >= duration - 1e-6f)
            {
                if (Looping)
                {
                    playTime = 0f;
                    nextBurst = 0;
                    EmitDueBursts();
                }
                else
                {
                    emitting = false;
                }
            }
            else if (step == 0f)
            {
                break;
            }
        }
    }

    private void EmitDueBursts()
    {
        while (nextBurst < burstCount && bursts[nextBurst].Time <= playTime + 1e-6f)
        {
            Emit(bursts[nextBurst].Count);
            nextBurst++;
        }
    }

    private void Simulate(float dt)
    {
        Vector2 pull = Gravity * (GravityModifier * dt);
        if (SimulationSpace == SimulationSpace.Local)
        {
            // Gravity pulls down in the world whatever way the emitter is turned.
            pull = Node.InverseTransformVector(pull);
        }

        float keep = Drag > 0 ? MathF.Max(0f, 1f - (Drag * dt)) : 1f;
        float spin = AngularVelocity * dt;
        int i = 0;
        while (i < alive)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in: order does not matter and nothing moves but one.
                particles[i] = particles[--alive];
                continue;
            }

            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += spin;
            i++;
        }
    }

    private void SpawnOne(GameRandom random, bool world, in Matrix3x2 toWorld)
    {
        Vector2 origin = Vector2.Zero;
        Vector2 dir;
        switch (Shape)
        {
            case EmitterShape.Circle:
            {
                Vector2 inside = random.InsideUnitCircle;
                origin = inside * ShapeRadius;
                float len = inside.Length();
                dir = len > 1e-4f ? inside / len : RandomDirection(random);
                break;
            }

            case EmitterShape.Cone:
            {
                float a = (90f + random.Range(-ConeAngle, ConeAngle)) * DegToRad;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                origin = new Vector2(random.Range(-ShapeRadius, ShapeRadius), 0f);
                break;
            }

            default:
                dir = RandomDirection(random);
                break;
        }

        float speed = random.Range(StartSpeedMin, StartSpeedMax);
        var p = new Particle
        {
            Position = origin,
            Velocity = dir * speed,
            Lifetime = MathF.Max(1e-3f, random.Range(StartLifetimeMin, StartLifetimeMax)),
            Size = random.Range(StartSizeMin, StartSizeMax),
            Rotation = random.Range(StartRotationMin, StartRotationMax),
        };
        if (world)
        {
            p.Position = Vector2.Transform(p.Position, toWorld);
            p.Velocity = Vector2.TransformNormal(p.Velocity, toWorld);
        }

        particles[alive++] = p;
    }

    private static Vector2 RandomDirection(GameRandom random)
    {
        float a = random.Range(0f, MathF.PI * 2f);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        if (alive == 0 || Color.A == 0)
        {
            return;
        }

        Matrix3x2 m = SimulationSpace == SimulationSpace.World
            ? (Layer == DrawLayer.World && camera != null ? camera.WorldToScreenMatrix : Matrix3x2.Identity)
            : LocalToCanvas(camera);
        float s = ScaleOf(m);
        for (int i = 0; i < alive; i++)
        {
            ref Particle p = ref particles[i];
            float t = p.Age / p.Lifetime;
            DrawCommand cmd = NewCommand(DrawKind.Circle);
            cmd.Color = Color.Lerp(StartColor, EndColor, t).Tint(Color);
            if (cmd.Color.A == 0)
            {
                continue;
            }

            float size = p.Size * (1f + ((EndSizeFactor - 1f) * t));
            Vector2 c = Vector2.Transform(p.Position, m);
            switch (Kind)
            {
                case ParticleKind.Square:
                {
                    cmd.Kind = DrawKind.Quad;
                    float r = p.Rotation * DegToRad;
                    Vector2 ax = new Vector2(MathF.Cos(r), MathF.Sin(r)) * (size * 0.5f);
                    Vector2 ay = new Vector2(-ax.Y, ax.X);
                    Span<Vector2> q = list.ReservePoints(4, out cmd.PointStart);
                    q[0] = Vector2.Transform(p.Position - ax + ay, m);
                    q[1] = Vector2.Transform(p.Position + ax + ay, m);
                    q[2] = Vector2.Transform(p.Position + ax - ay, m);
                    q[3] = Vector2.Transform(p.Position - ax - ay, m);
                    cmd.PointCount = 4;
                    break;
                }

                case ParticleKind.Spark:
                {
                    cmd.Kind = DrawKind.Line;
                    float speed = p.Velocity.Length();
                    Vector2 back = speed > 1e-4f ? p.Velocity / speed : Vector2.UnitX;
                    float length = MathF.Max(size, speed * SparkStretch);
                    Span<Vector2> l = list.ReservePoints(2, out cmd.PointStart);
                    l[0] = c;
                    l[1] = Vector2.Transform(p.Position - (back * length), m);
                    cmd.PointCount = 2;
                    cmd.Thickness = size * s;
                    break;
                }

                default:
                    list.ReservePoints(1, out cmd.PointStart)[0] = c;
                    cmd.PointCount = 1;
                    cmd.Radius = size * 0.5f * s;
                    break;
            }

            list.Add(cmd);
        }
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
    }

    private readonly record struct Burst(float Time, int Count);
}
