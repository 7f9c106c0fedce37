using Fletch.Engine;
using Fletch.Game.UI;
using Fletch.Game.UI.Gold;

namespace Fletch.Game.Publisher;

/// <summary>
/// The time-gift popup of the main menu: the ready gift pays 1500 gold, and a rewarded video pays the same
/// again. Taking the second half (or turning it down) restarts the gift's countdown.
/// </summary>
public sealed class VantorGift : Component
{
    /// <summary>Gold of the gift, and again of the video that doubles it.</summary>
    public const int Reward = 1500;

    /// <summary>The placement label of the doubling video.</summary>
    public const string DoubleVideo = "在线奖励双倍领取";

    private Action? showDouble;
    private Action? doubled;

    /// <summary>The first-claim view.</summary>
    public Node? tips;

    /// <summary>The double-claim view.</summary>
    public Node? get;

    /// <summary>Claims the gift: 1500 gold through the gold gift, after which the double-claim view shows.</summary>
    public void click_get()
    {
        UiSound.Play(this, "clickButton");
        showDouble ??= ShowDouble;
        Scene.GetSingleton<GoldCounter>()?.ShowGoldGift(Reward, showDouble);
    }

    /// <summary>Offers the video; a watched one pays another 1500 gold, then the popup closes and the countdown restarts.</summary>
    public void click_double()
    {
        UiSound.Play(this, "clickButton");
        Vantor.show_video(PaidDouble, DoubleVideo, null);
    }

    /// <summary>Turns the doubling down: the popup closes and the countdown restarts.</summary>
    public void click_default()
    {
        UiSound.Play(this, "clickButton");
        Node.SetActive(false);
        get_rewarded(false);
    }

    /// <summary>Closes the popup; an unclaimed gift stays ready.</summary>
    public void click_close()
    {
        UiSound.Play(this, "clickButton");
        Node.SetActive(false);
    }

    /// <summary>The gift is taken: the interface restarts the countdown and the popup hides. The argument changes nothing.</summary>
    public void get_rewarded(bool _double)
    {
        UIManager.instance?.PlayShipinHuidiao(_double);
        Node.SetActive(false);
    }

    /// <summary>The back button: before the claim it closes, after it it turns the doubling down (so the gift cannot be claimed twice).</summary>
    public void OnBack()
    {
        if (get is { ActiveSelf: true })
        {
            click_default();
        }
        else
        {
            click_close();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        tips?.SetActive(true);
        get?.SetActive(false);
    }

    private void ShowDouble()
    {
        tips?.SetActive(false);
        get?.SetActive(true);
    }

    private void PaidDouble()
    {
        doubled ??= Doubled;
        Scene.GetSingleton<GoldCounter>()?.ShowGoldGift(Reward, doubled);
    }

    private void Doubled()
    {
        Node.SetActive(false);
        get_rewarded(false);
    }
}
