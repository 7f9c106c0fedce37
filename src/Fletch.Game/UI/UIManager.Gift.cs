using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.UI.VideoBonus;

namespace Fletch.Game.UI;

/// <summary>Whether the time gift waits or is ready to be opened.</summary>
public enum StateGift
{
    /// <summary>The countdown runs.</summary>
    Idle = 0,

    /// <summary>The gift is ready.</summary>
    Open = 1,
}

/// <summary>The time gift's operations, each done by the gifts panel group (<see cref="GiftPanels"/>).</summary>
public sealed partial class UIManager
{
    /// <summary>
    /// The countdown, once per fixed step: play time gathers in "TimeGift" always; the button follows it
    /// only while the bare menu is up and the gift is not ready yet.
    /// </summary>
    public void SetTimeGiftText() => gifts?.SetTimeGiftText();

    /// <summary>The gift button takes touches (and the gift is Open) exactly when <paramref name="isActive"/>.</summary>
    public void SetGiftBtnMainPanel(bool isActive) => gifts?.SetGiftBtnMainPanel(isActive);

    /// <summary>The gift button: a ready gift opens the time-gift popup.</summary>
    public void PressedGiftBtnMainPanel() => gifts?.PressedGiftBtnMainPanel();

    /// <summary>The gift was taken from the popup: the ready look goes and the next gift follows after five minutes of play.</summary>
    public void PlayShipinHuidiao(bool _double) => gifts?.PlayShipinHuidiao(_double);
}

