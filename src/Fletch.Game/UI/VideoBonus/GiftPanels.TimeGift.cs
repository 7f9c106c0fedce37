using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Publisher;

namespace Fletch.Game.UI.VideoBonus;

/// <summary>The time gift of the main menu: a countdown over play time that makes the gift button ready.</summary>
public sealed partial class GiftPanels
{
    /// <summary>Minutes of every countdown after a collected gift.</summary>
    public const int GiftMinutes = 5;

    /// <summary>Seconds left on the countdown.</summary>
    public int timeGiftCur;

    /// <summary>The countdown text under the gift button.</summary>
    public Text? timeGiftTxt;

    /// <summary>The gift button's touch area: it takes touches only while the gift is ready.</summary>
    public Image? giftMainPanel;

    /// <summary>The look of the gift button while the gift is ready.</summary>
    public Node? giftMainPanel_1;

    /// <summary>The look of the gift button while it waits (the button's picture).</summary>
    public Node? giftImageMainPanel;

    /// <summary>The waiting icon.</summary>
    public Node? icon_RedEnvelopes;

    /// <summary>The ready icon.</summary>
    public Node? icon_PlayEnvelopes;

    /// <summary>Open while the gift is ready.</summary>
    public StateGift stateGift;

    /// <summary>The countdown runs while this is false.</summary>
    public bool isGiftCollected;

    /// <summary>The time-gift popup the ready gift button opens.</summary>
    public VantorGift? gift_layer;

    // The seconds the countdown text shows, so the text is rebuilt once a second and not every step.
    private int shownGiftSeconds = int.MinValue;

    /// <summary>
    /// The countdown, once per fixed step: play time gathers in "TimeGift" always; the button follows it
    /// only while the bare menu is up and the gift is not ready yet.
    /// </summary>
    public void SetTimeGiftText()
    {
        if (isGiftCollected || GameController.instance?.Store is not { } store)
        {
            return;
        }

        float gathered = store.GetFloat(GamePlayVariable.timeGift) + Time.FixedDeltaTime;
        store.SetFloat(GamePlayVariable.timeGift, gathered);
        if (Ui.mainPanel is not { ActiveInHierarchy: true } || giftMainPanel_1 is { ActiveSelf: true })
        {
            return;
        }

        timeGiftCur = (Ui.timeGift * 60) - (int)MathF.Ceiling(gathered);
        if (timeGiftCur <= 0)
        {
            SetGiftBtnMainPanel(true);
            SetGiftText(0);
            timeGiftTxt?.Node.SetActive(false);
            icon_RedEnvelopes?.SetActive(false);
            giftImageMainPanel?.SetActive(false);
            icon_PlayEnvelopes?.SetActive(true);
            giftMainPanel_1?.SetActive(true);
            return;
        }

        timeGiftTxt?.Node.SetActive(true);
        icon_RedEnvelopes?.SetActive(true);
        giftImageMainPanel?.SetActive(true);
        icon_PlayEnvelopes?.SetActive(false);
        giftMainPanel_1?.SetActive(false);
        SetGiftBtnMainPanel(false);
        SetGiftText(timeGiftCur);
    }

    /// <summary>The gift button takes touches (and the gift is Open) exactly when <paramref name="isActive"/>.</summary>
    public void SetGiftBtnMainPanel(bool isActive)
    {
        if (giftMainPanel != null)
        {
            giftMainPanel.RaycastTarget = isActive;
        }

        stateGift = isActive ? StateGift.Open : StateGift.Idle;
    }

    /// <summary>The gift button: a ready gift opens the time-gift popup.</summary>
    public void PressedGiftBtnMainPanel()
    {
        if (stateGift == StateGift.Open)
        {
            gift_layer?.Node.SetActive(true);
        }
    }

    /// <summary>The gift was taken from the popup: the ready look goes and the next gift follows after five minutes of play.</summary>
    public void PlayShipinHuidiao(bool _double)
    {
        giftMainPanel_1?.SetActive(false);
        Ui.timeGift = GiftMinutes;
        GameController.instance?.SetInt(GamePlayVariable.timeOfGift, GiftMinutes);
        GameController.instance?.Store?.SetFloat(GamePlayVariable.timeGift, 0f);
    }

    /// <summary>The countdown as minutes and seconds, two digits each ("04 07", "12 30").</summary>
    public static string FormatGiftTime(int seconds)
    {
        int s = Math.Max(seconds, 0);
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + " " + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <inheritdoc />
    protected override void FixedUpdate() => SetTimeGiftText();

    private void SetGiftText(int seconds)
    {
        if (timeGiftTxt == null || seconds == shownGiftSeconds)
        {
            return;
        }

        shownGiftSeconds = seconds;
        timeGiftTxt.Value = FormatGiftTime(seconds);
    }
}
