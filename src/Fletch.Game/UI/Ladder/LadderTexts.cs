using Fletch.Engine;
using Fletch.Game.UI.Menu;

namespace Fletch.Game.UI.Ladder;

/// <summary>The boss-ladder panels' own words, each a Chinese and an English text picked by the system language.</summary>
public static class LadderTexts
{
    /// <summary>The ladder panel's title.</summary>
    public static readonly (string, string) Title = ("黑名单", "Boss ladder");

    /// <summary>The ladder panel's goal line.</summary>
    public static readonly (string, string) Goal = ("击败所有首领，赢取幸运转盘！", "Beat every boss to spin the prize wheel!");

    /// <summary>Caption before the beaten count.</summary>
    public static readonly (string, string) Beaten = ("已击败", "Beaten");

    /// <summary>The stamp on a beaten boss.</summary>
    public static readonly (string, string) Defeated = ("已击败", "DEFEATED");

    /// <summary>The tag of the boss now due.</summary>
    public static readonly (string, string) Next = ("下一个", "Next");

    /// <summary>Caption before a row's level.</summary>
    public static readonly (string, string) Level = ("关卡", "Level");

    /// <summary>The ladder-complete banner.</summary>
    public static readonly (string, string) Complete = ("黑名单完成！", "Ladder complete!");

    /// <summary>The wheel's caption.</summary>
    public static readonly (string, string) WheelHint = ("幸运转盘：转一次领奖励", "Prize wheel: one free spin");

    /// <summary>The spin-again (video) button.</summary>
    public static readonly (string, string) SpinAgain = ("再转一次", "Spin again");

    /// <summary>The button that declines the second spin.</summary>
    public static readonly (string, string) NoThanks = ("不用了", "No thanks");

    /// <summary>The button that leaves the panel.</summary>
    public static readonly (string, string) Continue = ("继续", "Continue");

    /// <summary>The line shown after a prize was paid.</summary>
    public static readonly (string, string) Collected = ("奖励已领取！", "Prize collected!");

    /// <summary>The "taken" mark on a won slot.</summary>
    public static readonly (string, string) Taken = ("已领取", "Taken");

    /// <summary>The bow slot's caption.</summary>
    public static readonly (string, string) BowPrize = ("弓箭", "Bow");

    /// <summary>Every pair the ladder panels show, for the font check (declared after the pairs: statics start in order).</summary>
    public static readonly (string Chinese, string English)[] All =
    [
        Title, Goal, Beaten, Defeated, Next, Level, Complete, WheelHint, SpinAgain, NoThanks, Continue, Collected, Taken, BowPrize,
    ];

    /// <summary>The text of a pair the system language picks.</summary>
    public static string Pick(GameRuntime runtime, (string Chinese, string English) pair) => MenuTexts.Pick(runtime, pair);
}
