using Fletch.Game.UI.VideoBonus;

namespace Fletch.Game.UI;

/// <summary>The watch-video bonus's operations, each done by its panel group (<see cref="VideoBonusPanels"/>).</summary>
public sealed partial class UIManager
{
    /// <summary>The video bonus panel group (the scene builder adds it).</summary>
    public VideoBonusPanels? videoBonus;

    /// <summary>Whether the bonus panel reopens after the notice.</summary>
    public bool isOpenWatchAdsPanel { get => videoBonus?.isOpenWatchAdsPanel ?? false; set => videoBonus?.isOpenWatchAdsPanel = value; }

    /// <summary>Whether the bonus panel is up.</summary>
    public bool IsWatchAdsBonusShown => videoBonus?.IsWatchAdsBonusShown ?? false;

    /// <summary>The bonus icon of the menu.</summary>
    public void PressedWatchAdsBonusMainPanel() => videoBonus?.PressedWatchAdsBonusMainPanel();

    /// <summary>Opens the bonus panel on the next step to claim.</summary>
    public void OnStartWatchAdsBonusPanel() => videoBonus?.OnStartWatchAdsBonusPanel();

    /// <summary>A tab: shows that step's page.</summary>
    public void PressedTabBtnWatchAdsBonusPanel(int tabIndex) => videoBonus?.PressedTabBtnWatchAdsBonusPanel(tabIndex);

    /// <summary>The left arrow: the step before.</summary>
    public void PressedLeftBtnWatchAdsBonusPanel() => videoBonus?.PressedLeftBtnWatchAdsBonusPanel();

    /// <summary>The right arrow: the step after.</summary>
    public void PressedRightBtnWatchAdsBonusPanel() => videoBonus?.PressedRightBtnWatchAdsBonusPanel();

    /// <summary>The back button of the bonus panel.</summary>
    public void PressedBackWatchAdsBonusPanel() => videoBonus?.PressedBackWatchAdsBonusPanel();

    /// <summary>The claim button.</summary>
    public void PressedWatchAdsBonusBtn() => videoBonus?.PressedWatchAdsBonusBtn();

    /// <summary>Claims the next step.</summary>
    public void adHd() => videoBonus?.adHd();

    /// <summary>The reward notice of the step about to be counted.</summary>
    public void OnStartGetVideoRewardPanel() => videoBonus?.OnStartGetVideoRewardPanel();

    /// <summary>The notice's equip button.</summary>
    public void PressedEquipGetVideoRewardPanel() => videoBonus?.PressedEquipGetVideoRewardPanel();

    /// <summary>The notice's decline button.</summary>
    public void PressedNoThanksGetVideoRewardPanel() => videoBonus?.PressedNoThanksGetVideoRewardPanel();

    /// <summary>The menu entry shows while a step is left to claim.</summary>
    public void ShowWatchAdsBonusIcon() => videoBonus?.ShowWatchAdsBonusIcon();

    /// <summary>The menu entry's meter and count of claimed steps.</summary>
    public void SetWatchAdsBonusMainPanel() => videoBonus?.SetWatchAdsBonusMainPanel();
}
