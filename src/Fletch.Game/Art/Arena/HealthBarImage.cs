using Fletch.Engine.UI;

namespace Fletch.Game.Art;

/// <summary>What a fighter's bar routine lowers: the floating bar in the arena or the HUD's boss bar.</summary>
public interface IHealthBar
{
    /// <summary>How full the bar is, 0..1.</summary>
    float fillAmount { get; set; }
}

/// <summary>A filled interface image that a fighter can use as its health bar (the HUD's boss bar).</summary>
public sealed class HealthBarImage : Image, IHealthBar
{
    /// <inheritdoc />
    public float fillAmount
    {
        get => FillAmount;
        set => FillAmount = value;
    }
}
