using Fletch.Engine;
using Fletch.Engine.Physics;

namespace Fletch.Game.Replays;

/// <summary>
/// Puts a scene in the state a new game scene has when a match begins, as far as the match can tell: parked
/// pool instances go (what the match spawns is built fresh, with nothing left over from earlier matches) and
/// the physics world's broad-phase ids are given out afresh. A match started after it plays exactly as the
/// same match started as the first of a new game, which is how a replay plays it.
/// </summary>
public static class FreshMatch
{
    /// <summary>Call at the director's match start, before anything of the match is drawn or spawned.</summary>
    public static void Prepare(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Pool.DestroyParked();
        PhysicsSystem.Of(scene).World.Renumber();
    }
}
