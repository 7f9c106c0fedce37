using System.Globalization;

namespace Fletch.Game.UI.Menu;

/// <summary>
/// The words of the replays list and of the bar over a replay being watched, each a Chinese and an English text
/// picked by the system language like the menus' own.
/// </summary>
public static class ReplayTexts
{
    /// <summary>The list's title and the player card's button that opens it.</summary>
    public static readonly (string, string) Title = ("回放", "Replays");

    /// <summary>A duel's row.</summary>
    public static readonly (string, string) Duel = ("双人对战", "Duel");

    /// <summary>A level's row ({0}: the level).</summary>
    public static readonly (string, string) CampaignLevel = ("闯关 第{0}关", "Campaign, level {0}");

    /// <summary>Shown when there is nothing to list.</summary>
    public static readonly (string, string) Empty = ("还没有回放。你玩过的每一关、每场对战都会保存在这里。",
        "No replays yet: every level and duel you play is kept here.");

    /// <summary>A row of a file another version of the game made.</summary>
    public static readonly (string, string) OtherBuild = ("其他版本录制，无法播放", "made by another version of the game");

    /// <summary>A row of a file that cannot be read (English: the store's own reason).</summary>
    public static readonly (string, string) Unreadable = ("文件已损坏，无法播放", "cannot be read");

    /// <summary>How a match ended, as its result line words it.</summary>
    public static readonly (string, string) Won = ("胜利", "won"), Lost = ("失败", "lost"), Left = ("中途退出", "left"),
        Draw = ("平局", "draw"), PlayerOneWon = ("玩家1获胜", "player 1 won"), PlayerTwoWon = ("玩家2获胜", "player 2 won");

    /// <summary>The result line's counts.</summary>
    public static readonly (string, string) Shots = ("射箭", "shots"), Hits = ("命中", "hits"), Score = ("得分", "score"),
        HeadShots = ("爆头", "head shots");

    /// <summary>The bar's pause button, and the same button while paused.</summary>
    public static readonly (string, string) Pause = ("暂停", "Pause"), Play = ("播放", "Play");

    /// <summary>The bar once the replay has played to its end.</summary>
    public static readonly (string, string) Finished = ("播放完毕", "Finished");

    /// <summary>The bar once the replay no longer follows the recorded match ({0}: the frame).</summary>
    public static readonly (string, string) WentApart = ("第{0}帧起不一致", "Went apart at {0}");

    /// <summary>A row's mode for an online duel this side hosted, and one it joined.</summary>
    public static readonly (string, string) OnlineHosted = ("联机对战·我创建", "Online duel, hosted"),
        OnlineJoined = ("联机对战·我加入", "Online duel, joined");

    /// <summary>Every pair, for the font check (declared after the pairs: statics start in order).</summary>
    public static readonly (string Chinese, string English)[] All =
    [
        Title, Duel, CampaignLevel, Empty, OtherBuild, Unreadable, Won, Lost, Left, Draw, PlayerOneWon, PlayerTwoWon,
        Shots, Hits, Score, HeadShots, Pause, Play, Finished, WentApart, OnlineHosted, OnlineJoined,
    ];

    // The words of a result line ("won shots: 4 hits: 3 score: 210", "player 1 won score: 6-5 head shots: 0-0
    // shots: 46-46"), longest first so "head shots" is not read as "shots".
    private static readonly (string Chinese, string English)[] Outcomes = [PlayerOneWon, PlayerTwoWon, Won, Lost, Left, Draw];
    private static readonly (string Chinese, string English)[] Counts = [HeadShots, Shots, Hits, Score];

    /// <summary>
    /// A row's result, worded for the row: "won · shots 4 · hits 3 · score 210", or in Chinese
    /// "胜利 · 射箭 4 · 命中 3 · 得分 210". A line in another form is shown as it stands.
    /// </summary>
    public static string Result(string outcomeAndCounts, bool chinese)
    {
        ArgumentNullException.ThrowIfNull(outcomeAndCounts);
        string rest = outcomeAndCounts.Trim();
        var parts = new List<string>();
        foreach ((string zh, string en) in Outcomes)
        {
            if (rest.StartsWith(en, StringComparison.Ordinal) && (rest.Length == en.Length || rest[en.Length] == ' '))
            {
                parts.Add(chinese ? zh : en);
                rest = rest[en.Length..].TrimStart();
                break;
            }
        }

        if (parts.Count == 0)
        {
            return outcomeAndCounts;
        }

        while (rest.Length > 0)
        {
            bool matched = false;
            foreach ((string zh, string en) in Counts)
            {
                if (!rest.StartsWith(en + ": ", StringComparison.Ordinal))
                {
                    continue;
                }

                rest = rest[(en.Length + 2)..];
                int space = rest.IndexOf(' ', StringComparison.Ordinal);
                string value = space < 0 ? rest : rest[..space];
                rest = space < 0 ? string.Empty : rest[(space + 1)..].TrimStart();
                parts.Add((chinese ? zh : en) + " " + value);
                matched = true;
                break;
            }

            if (!matched)
            {
                return outcomeAndCounts;
            }
        }

        return string.Join(" · ", parts);
    }

    /// <summary>A pair with one number put in ("第{0}关").</summary>
    public static string With((string Chinese, string English) pair, bool chinese, int value) =>
        string.Format(CultureInfo.InvariantCulture, chinese ? pair.Chinese : pair.English, value);
}
