using Fletch.Engine;
using Fletch.Game.UI.Gold;

namespace Fletch.Game.Publisher;

/// <summary>The not-enough-gold popup of the stores: a video for 2000 gold.</summary>
public sealed class VantorGetGold : Component
{
    /// <summary>Gold a watched video pays.</summary>
    public const int Reward = 2000;

    /// <summary>Closes the popup.</summary>
    public void on_click_close()
    {
        UiSound.Play(this, "clickButton");
        Node.SetActive(false);
    }

    /// <summary>Offers the video; its success pays through the gold gift and closes the popup.</summary>
    public void on_click_get()
    {
        UiSound.Play(this, "clickButton");
        Vantor.show_video(Paid, "视频获取2000金币", null);
    }

    private void Paid()
    {
        Scene.GetSingleton<GoldCounter>()?.ShowGoldGift(Reward);
        Node.SetActive(false);
    }
}
