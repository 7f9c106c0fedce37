using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Core;

namespace Fletch.Game.Publisher;

/// <summary>
/// The heal or the shield button of the campaign HUD. Every press goes through a rewarded video: the video
/// pays one item and the player uses it at once.
/// </summary>
public sealed class VantorSkillItemHelper : Component
{
    /// <summary>True: the heal button; false: the shield button.</summary>
    public bool heal;

    /// <summary>The count text.</summary>
    public Text? campain;

    /// <summary>The video badge.</summary>
    public Node? video;

    /// <summary>The gold-price badge.</summary>
    public Node? gold;

    private int shownCount = -1;

    /// <summary>Shows the held count (nothing at 0) and the video badge.</summary>
    public void update_state()
    {
        int count = GameController.instance is { } gc ? (heal ? gc.heal : gc.shield) : 0;
        if (campain != null && count != shownCount)
        {
            shownCount = count;
            campain.Value = count == 0 ? string.Empty : count.ToString(CultureInfo.InvariantCulture);
        }

        video?.SetActive(true);
        gold?.SetActive(false);
    }

    /// <summary>The button: a video, then the item.</summary>
    public void on_click_self()
    {
        if (video is { ActiveSelf: false })
        {
            UseItem();
            return;
        }

        Vantor.show_video(VideoPaid, heal ? "视频获取生命值" : "视频获取护盾", null);
    }

    private void VideoPaid()
    {
        if (GameController.instance is { } gc)
        {
            if (heal)
            {
                gc.heal++;
            }
            else
            {
                gc.shield++;
            }
        }

        UseItem();
        update_state();
    }

    private void UseItem()
    {
        if (Manager.instance?.player1 is not { IsDestroyed: false } player)
        {
            return;
        }

        if (heal)
        {
            player.GetHealItem(false);
        }
        else
        {
            player.GetShieldItem(5f, false);
        }
    }
}
