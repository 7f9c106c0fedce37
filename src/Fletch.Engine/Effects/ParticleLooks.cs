using Fletch.Engine.Rendering;

namespace Fletch.Engine.Effects;

/// <summary>
/// Ready-made looks for the effects every scene wants. Each adds a configured, stopped
/// <see cref="ParticleSystem"/> to a node and returns it; call Play (or Emit) when it should show.
/// </summary>
public static class ParticleLooks
{
    /// <summary>A quick shower of bright streaks that fall and fade: a hit on metal or wood.</summary>
    public static ParticleSystem AddSparks(Node node, Color color, int count = 14)
    {
        ArgumentNullException.ThrowIfNull(node);
        ParticleSystem p = node.AddComponent(new ParticleSystem(Math.Max(count, 1)));
        p.Kind = ParticleKind.Spark;
        p.SimulationSpace = SimulationSpace.World;
        p.Duration = 0.1f;
        p.AddBurst(0f, count);
        p.StartLifetimeMin = 0.25f;
        p.StartLifetimeMax = 0.5f;
        p.StartSpeedMin = 3f;
        p.StartSpeedMax = 7f;
        p.StartSizeMin = 0.03f;
        p.StartSizeMax = 0.06f;
        p.EndSizeFactor = 0.4f;
        p.GravityModifier = 0.6f;
        p.StartColor = color;
        p.EndColor = color.WithAlpha(0f);
        return p;
    }

    /// <summary>A soft grey cloud that swells, drifts up and thins out: a landing, a bomb, a puff of dust.</summary>
    public static ParticleSystem AddSmokePuff(Node node, Color color, int count = 10)
    {
        ArgumentNullException.ThrowIfNull(node);
        ParticleSystem p = node.AddComponent(new ParticleSystem(Math.Max(count, 1)));
        p.Kind = ParticleKind.Circle;
        p.SimulationSpace = SimulationSpace.World;
        p.Shape = EmitterShape.Circle;
        p.ShapeRadius = 0.15f;
        p.Duration = 0.1f;
        p.AddBurst(0f, count);
        p.StartLifetimeMin = 0.5f;
        p.StartLifetimeMax = 0.9f;
        p.StartSpeedMin = 0.3f;
        p.StartSpeedMax = 1.2f;
        p.StartSizeMin = 0.2f;
        p.StartSizeMax = 0.4f;
        p.EndSizeFactor = 2.2f;
        p.Drag = 2f;
        p.Gravity = new System.Numerics.Vector2(0f, 1f);
        p.GravityModifier = 0.5f;
        p.StartColor = color;
        p.EndColor = color.WithAlpha(0f);
        return p;
    }

    /// <summary>A steady plume rising from the node (a burning arrow tip, a torch): loops until stopped.</summary>
    public static ParticleSystem AddFlame(Node node, Color core, Color edge, float rate = 40f)
    {
        ArgumentNullException.ThrowIfNull(node);
        ParticleSystem p = node.AddComponent(new ParticleSystem(Math.Max(8, (int)MathF.Ceiling(rate * 0.6f) + 4)));
        p.Kind = ParticleKind.Circle;
        p.SimulationSpace = SimulationSpace.World;
        p.Shape = EmitterShape.Cone;
        p.ConeAngle = 15f;
        p.ShapeRadius = 0.04f;
        p.Looping = true;
        p.RateOverTime = rate;
        p.StartLifetimeMin = 0.25f;
        p.StartLifetimeMax = 0.5f;
        p.StartSpeedMin = 0.6f;
        p.StartSpeedMax = 1.2f;
        p.StartSizeMin = 0.08f;
        p.StartSizeMax = 0.14f;
        p.EndSizeFactor = 0.2f;
        p.StartColor = core;
        p.EndColor = edge.WithAlpha(0f);
        return p;
    }
}
