using Fletch.Engine.Rendering;

namespace Fletch.Game.UI.Store;

/// <summary>The stores' colours, shared by the cards, the panels and the builder.</summary>
public static class StoreLook
{
    /// <summary>A card the profile owns.</summary>
    public static readonly Color OwnedCard = new(58, 68, 98, 255);

    /// <summary>A card still to win.</summary>
    public static readonly Color LockedCard = new(40, 44, 60, 255);

    /// <summary>The picked card.</summary>
    public static readonly Color PickedCard = new(86, 70, 140, 255);

    /// <summary>Name of an owned bow.</summary>
    public static readonly Color OwnedName = new(255, 255, 255);

    /// <summary>Name of a locked item.</summary>
    public static readonly Color LockedName = new(150, 158, 184);

    /// <summary>Level colours by tier: +0, +1 to +5, +6.</summary>
    public static readonly Color[] LevelTiers = [new(230, 236, 250), new(110, 214, 255), new(255, 176, 60)];

    /// <summary>An upgrade button that can be pressed.</summary>
    public static readonly Color CanUpgrade = new(76, 196, 104);

    /// <summary>An upgrade button that cannot.</summary>
    public static readonly Color CannotUpgrade = new(96, 104, 128);

    /// <summary>Damage bars.</summary>
    public static readonly Color DamageBar = new(244, 110, 70);

    /// <summary>Health bars.</summary>
    public static readonly Color HealthBar = new(90, 210, 120);
}
