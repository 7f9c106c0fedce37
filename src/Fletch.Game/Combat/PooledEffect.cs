using Fletch.Engine;
using Fletch.Engine.Effects;

namespace Fletch.Game.Combat;

/// <summary>
/// A one-shot effect taken from the scene pool: it goes back to the pool <see cref="lifetime"/> seconds
/// (scaled) after it was spawned, its particles cleared, and its play-on-awake systems start again on the
/// next spawn as they did on the first. Pooled, so a blast allocates nothing once the pool holds one.
/// </summary>
public sealed class PooledEffect : Component, IPoolable
{
    /// <summary>Seconds from spawn to recycling.</summary>
    public float lifetime = 2f;

    private readonly List<ParticleSystem> systems = [];
    private float until = float.PositiveInfinity;
    private bool reused;

    /// <inheritdoc/>
    public void OnSpawned()
    {
        until = Time.Time + lifetime;
        if (!reused)
        {
            // The first spawn is fresh from its template: Awake has already started what plays on awake.
            return;
        }

        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i].PlayOnAwake)
            {
                systems[i].Play();
            }
        }
    }

    /// <inheritdoc/>
    public void OnRecycled()
    {
        reused = true;
        until = float.PositiveInfinity;
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].Stop(clear: true);
        }
    }

    /// <inheritdoc/>
    protected override void Awake() => Node.GetComponentsInChildren(systems, includeInactive: true);

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Time.Time >= until)
        {
            Scene.Pool.Recycle(Node);
        }
    }
}
