using Fletch.Engine;
using Fletch.Game.UI.Menu;

namespace Fletch.Game.UI.VideoBonus;

/// <summary>The video-bonus panel's and its reward notice's own words, each a Chinese and an English text.</summary>
public static class VideoBonusTexts
{
    /// <summary>Panel title.</summary>
    public static readonly (string, string) Title = ("看视频领好礼", "Video rewards");

    /// <summary>The hint under the title.</summary>
    public static readonly (string, string) Hint = ("每看完一个视频，领取一份奖励", "Watch a video to claim each reward in turn");

    /// <summary>A tab's caption, followed by the step's number.</summary>
    public static readonly (string, string) Step = ("第{0}份", "Reward {0}");

    /// <summary>The claim button.</summary>
    public static readonly (string, string) Claim = ("看视频领取", "Watch to claim");

    /// <summary>The stamp of a claimed page.</summary>
    public static readonly (string, string) Claimed = ("已领取", "Claimed");

    /// <summary>The lock notice of a later step.</summary>
    public static readonly (string, string) Locked = ("看上个视频开启", "Watch the previous video to unlock");

    /// <summary>The caption over a page's items.</summary>
    public static readonly (string, string) Items = ("奖励道具", "Items");

    /// <summary>The reward notice's title.</summary>
    public static readonly (string, string) Got = ("恭喜获得", "You got");

    /// <summary>The notice's equip button.</summary>
    public static readonly (string, string) Equip = ("装备", "Equip");

    /// <summary>The notice's decline button.</summary>
    public static readonly (string, string) NoThanks = ("不用了", "No thanks");

    /// <summary>The menu card's label.</summary>
    public static readonly (string, string) Menu = ("视频福利", "Video rewards");

    /// <summary>Every pair, for the font check (declared after the pairs: statics start in order).</summary>
    public static readonly (string Chinese, string English)[] All = [Title, Hint, Step, Claim, Claimed, Locked, Items, Got, Equip, NoThanks, Menu];

    /// <summary>The text of a pair the system language picks.</summary>
    public static string Pick(GameRuntime runtime, (string Chinese, string English) pair) => MenuTexts.Pick(runtime, pair);

    /// <summary>A tab's caption for step <paramref name="step"/> (0-based) in one of the pair's languages.</summary>
    public static string StepCaption(string format, int step) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, step + 1);
}
