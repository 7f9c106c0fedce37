using Fletch.Game.UI.VideoBonus;

namespace Fletch.Game.UI;

/// <summary>The watch-video bonus's operations, each done by the gifts panel group (<see cref="GiftPanels"/>).</summary>
public sealed partial class UIManager
{
    /// <summary>The gifts panel group: the time gift and the video bonus (the scene builder adds it).</summary>
    public GiftPanels? gifts;

    /// <summary>Whether the bonus panel reopens after the notice.</summary>
    public bool isOpenWatchAdsPanel { get => gifts?.isOpenWatchAdsPanel ?? false; set => gifts?.isOpenWatchAdsPanel = value; }

    /// <summary>Whether the bonus panel is up.</summary>
    public bool IsWatchAdsBonusShown => gifts?.IsWatchAdsBonusShown ?? false;

    /// <summary>The bonus icon of the menu.</summary>
    public void PressedWatchAdsBonusMainPanel() => gifts?.PressedWatchAdsBonusMainPanel();

    /// <summary>Opens the bonus panel on the next step to claim.</summary>
    public void OnStartWatchAdsBonusPanel() => gifts?.OnStartWatchAdsBonusPanel();

    /// <summary>A tab: shows that step's page.</summary>
    public void PressedTabBtnWatchAdsBonusPanel(int tabIndex) => gifts?.PressedTabBtnWatchAdsBonusPanel(tabIndex);

    /// <summary>The left arrow: the step before.</summary>
    public void PressedLeftBtnWatchAdsBonusPanel() => gifts?.PressedLeftBtnWatchAdsBonusPanel();

    /// <summary>The right arrow: the step after.</summary>
    public void PressedRightBtnWatchAdsBonusPanel() => gifts?.PressedRightBtnWatchAdsBonusPanel();

    /// <summary>The back button of the bonus panel.</summary>
    public void PressedBackWatchAdsBonusPanel() => gifts?.PressedBackWatchAdsBonusPanel();

    /// <summary>The claim button.</summary>
    public void PressedWatchAdsBonusBtn() => gifts?.PressedWatchAdsBonusBtn();

    /// <summary>Claims the next step.</summary>
    public void adHd() => gifts?.adHd();

    /// <summary>The reward notice of the step about to be counted.</summary>
    public void OnStartGetVideoRewardPanel() => gifts?.OnStartGetVideoRewardPanel();

    /// <summary>The notice's equip button.</summary>
    public void PressedEquipGetVideoRewardPanel() => gifts?.PressedEquipGetVideoRewardPanel();

    /// <summary>The notice's decline button.</summary>
    public void PressedNoThanksGetVideoRewardPanel() => gifts?.PressedNoThanksGetVideoRewardPanel();

    /// <summary>The menu entry shows while a step is left to claim.</summary>
    public void ShowWatchAdsBonusIcon() => gifts?.ShowWatchAdsBonusIcon();

    /// <summary>The menu entry's meter and count of claimed steps.</summary>
    public void SetWatchAdsBonusMainPanel() => gifts?.SetWatchAdsBonusMainPanel();
}
