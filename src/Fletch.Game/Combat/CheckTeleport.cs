using Fletch.Engine;

namespace Fletch.Game.Combat;

/// <summary>The boss's teleport trigger (its collider is tagged "CheckTeleport"); a player's arrow through it sends the boss away.</summary>
public sealed class CheckTeleport : Component
{
    /// <summary>Tag of the trigger's collider.</summary>
    public const string TriggerTag = "CheckTeleport";

    /// <summary>The boss this trigger belongs to.</summary>
    public BossController? boss;
}
