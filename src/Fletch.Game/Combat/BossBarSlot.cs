using Fletch.Engine;
using Fletch.Game.Art;

namespace Fletch.Game.Combat;

/// <summary>
/// Where the HUD keeps the boss's health bar, so a boss coming in takes it without reaching into the interface.
/// One per scene (<see cref="Of"/>); the HUD's template fills it.
/// </summary>
public sealed class BossBarSlot
{
    /// <summary>The HUD's boss bar; its parent is the bar's frame. Null when the scene has no HUD.</summary>
    public HealthBarImage? bar;

    /// <summary>The scene's slot, made (empty) on first use.</summary>
    public static BossBarSlot Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.GetService<BossBarSlot>() is { } slot)
        {
            return slot;
        }

        slot = new BossBarSlot();
        scene.SetService(slot);
        return slot;
    }
}
