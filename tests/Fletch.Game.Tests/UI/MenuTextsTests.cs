using System.Globalization;
using System.Text;
using Fletch.Game.Equipment;
using Fletch.Game.Tests.I18n;
using Fletch.Game.UI.Menu;

namespace Fletch.Game.Tests.UI;

/// <summary>The menus', the replays' and the lobby's own words: every pair is filled in both languages and every glyph is in the shipped font.</summary>
public sealed class MenuTextsTests
{
    [Fact]
    public void Every_menu_text_and_every_trial_bow_name_draws_with_the_shipped_font()
    {
        var have = new HashSet<int>();
        foreach (string line in File.ReadAllLines(Path.Combine(RepoRoot.Path, "assets", "fonts", "fletch-ui.codepoints.txt")))
        {
            if (line.Length > 0 && line[0] != '#')
            {
                have.Add(int.Parse(line, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            }
        }

        var texts = new List<string>();
        (string Chinese, string English)[][] lists = [MenuTexts.All, ReplayTexts.All, LobbyTexts.All];
        foreach ((string chinese, string english) in lists.SelectMany(static l => l))
        {
            Assert.False(string.IsNullOrEmpty(chinese), "a Chinese text is empty (declared after the list?)");
            Assert.False(string.IsNullOrEmpty(english), "an English text is empty");
            texts.Add(chinese);
            texts.Add(english);
        }

        for (int id = 22; id <= 29; id++)
        {
            texts.Add(BowCatalogue.Get(id).ChineseName);
        }

        // The words the builder gives the language manager and the tagline on a Chinese system.
        texts.AddRange(["关卡", "左手", "右手", "已访问", "有本事就来打败我！", "FLETCH", "ON", "OFF"]);
        var missing = new List<string>();
        foreach (string text in texts)
        {
            foreach (Rune r in text.EnumerateRunes())
            {
                if (!have.Contains(r.Value) && !Rune.IsWhiteSpace(r))
                {
                    missing.Add($"U+{r.Value:X4} '{r}' in \"{text}\"");
                }
            }
        }

        Assert.Empty(missing);
    }

    // A replay row words the match's result line for the player; a line it does not know stands as it is.
    [Theory]
    [InlineData("won shots: 4 hits: 3 score: 210", false, "won · shots 4 · hits 3 · score 210")]
    [InlineData("won shots: 4 hits: 3 score: 210", true, "胜利 · 射箭 4 · 命中 3 · 得分 210")]
    [InlineData("player 2 won score: 6-5 head shots: 0-1 shots: 46-40", true, "玩家2获胜 · 得分 6-5 · 爆头 0-1 · 射箭 46-40")]
    [InlineData("left score: 0-0 head shots: 0-0 shots: 0-0", false, "left · score 0-0 · head shots 0-0 · shots 0-0")]
    [InlineData("lost", true, "失败")]
    [InlineData("won laps: 3", true, "won laps: 3")]
    [InlineData("wonder", true, "wonder")]
    [InlineData("", true, "")]
    public void A_replay_rows_result_is_worded_in_the_system_language(string line, bool chinese, string expected) =>
        Assert.Equal(expected, ReplayTexts.Result(line, chinese));

    // The lobby shows a known ending in short words in either language; an unknown one in English as it came.
    [Theory]
    [InlineData("the duel is over", true, "对战结束")]
    [InlineData("expected ADDRESS:PORT with a numeric address, such as 127.0.0.1:7777 or [::1]:7777, not '1.2'", false, "Type address:port, such as 127.0.0.1:7777")]
    [InlineData("refused: this game is version 1 (protocol 3), the other is version 2 (protocol 3)", true, "双方游戏版本不同，无法对战")]
    [InlineData("you left the duel", false, "You left the duel")]
    [InlineData("the two games went apart at frame 120", false, "The two games went apart; the duel stopped")]
    [InlineData("something new happened", false, "something new happened")]
    [InlineData("something new happened", true, "联机已结束")]
    [InlineData("", true, "")]
    public void A_lobby_ending_is_worded_in_the_system_language(string message, bool chinese, string expected) =>
        Assert.Equal(expected, LobbyTexts.Ending(message, chinese));
}
