using System.Numerics;

namespace Fletch.Game.Combat;

public sealed partial class BowScript
{
    /// <summary>
    /// Shows the aim hint for a player's draw: rows of dots exactly where the arrow (and the arrows loosed with it)
    /// will be after given numbers of physics steps. <paramref name="angle"/> is the clamped aim angle, radians.
    /// </summary>
    public void CaculateHintFire(Vector2 diff, float angle) => ShowHint(diff, angle);

    /// <summary>Returns every aim-hint dot to the pool.</summary>
    public void ClearHintFire() => ClearHint();

    /// <summary>
    /// The computer's shot: the angle (radians, into <see cref="angleAutoFire"/>) and force (into
    /// <see cref="forceAutoFire"/>) that land an arrow on the player's torso, spoiled by the level's rules;
    /// <paramref name="isShot"/> marks a real shot rather than an aiming preview.
    /// </summary>
    public void CaculateAngleAndForceToTarget(bool isShot) => Solve(isShot);
}
