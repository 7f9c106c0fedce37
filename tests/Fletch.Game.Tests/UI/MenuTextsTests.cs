/*
 * Gathers the menu texts, trial bow names and a few fixed words, and checks that each visible
 * character is in the font's code point list. The list is read from the repository's assets, so a
 * new text with a new character fails here until the list contains it.
 */
using System.Globalization;
using System.Text;
using Fletch.Game.Equipment;
using Fletch.Game.Tests.I18n;
using Fletch.Game.UI.Menu;

namespace Fletch.Game.Tests.UI;

/// <summary>The menus' own words: every pair is filled in both languages and every glyph is in the shipped font.</summary>
public sealed class MenuTextsTests
{
    [Fact]
    public void Every_menu_text_and_every_trial_bow_name_draws_with_the_shipped_font()
    {
        var have = new HashSet<int>();
        foreach (string line in File.ReadAllLines(Path.Combine(RepoRoot.Path, "assets", "fonts", "fletch-ui.codepoints.txt")))
        {
            // Blank lines and "#" lines are skipped; the rest are hexadecimal, so "41" stands for
            // 65, the letter A.
            if (line.Length > 0 && line[0] != '#')
            {
                have.Add(int.Parse(line, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            }
        }

        var texts = new List<string>();
        foreach ((string chinese, string english) in MenuTexts.All)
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
        // Gaps are collected first, so one failure names them all.
        var missing = new List<string>();
        foreach (string text in texts)
        {
            // Runes keep a character made of two UTF-16 units whole, as a single code point.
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
}
