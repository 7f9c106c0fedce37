using Fletch.Engine;
using Fletch.Game.UI.Gold;

namespace Fletch.Game.UI.Motion;

/// <summary>Hides the gold-gift overlay when its object first starts, so the scene can be built with it shown.</summary>
public sealed class GeteffectGoldClose : Component
{
    /// <inheritdoc />
    protected override void Start()
    {
        Node? overlay = Scene.GetSingleton<GoldCounter>()?.EffectGoldGiftPanel ?? Node;
        overlay.SetActive(false);
    }
}
