/*
 * Checks that the UI font can draw the ladder's wording. The test reads the font's code point list
 * into a set, gathers the spin-again video text and both languages of each entry in
 * LadderTexts.All, and looks up each character. Misses are collected rather than asserted one by
 * one, so a single failing run names them together.
 */
using System.Globalization;
using System.Text;
using Fletch.Game.Tests.I18n;
using Fletch.Game.UI;
using Fletch.Game.UI.Ladder;

namespace Fletch.Game.Tests.Ladder;

/// <summary>Every text the ladder panels show has its glyphs in the shipped font (a missing one draws as "?").</summary>
public sealed class LadderTextsTests
{
    [Fact]
    public void Every_ladder_text_is_in_the_font()
    {
        var have = new HashSet<int>();
        foreach (string line in File.ReadAllLines(Path.Combine(RepoRoot.Path, "assets", "fonts", "fletch-ui.codepoints.txt")))
        {
            // Blank lines and lines starting with # are skipped; the rest must be bare
            // hexadecimal, so "4E00" parses to 0x4E00.
            if (line.Length > 0 && line[0] != '#')
            {
                have.Add(int.Parse(line, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            }
        }

        var texts = new List<string> { LadderPanels.SpinAgainVideo };
        foreach ((string zh, string en) in LadderTexts.All)
        {
            texts.Add(zh);
            texts.Add(en);
        }

        var missing = new List<string>();
        foreach (string text in texts)
        {
            // Runes rather than chars, so a character stored as a surrogate pair is looked up as
            // one code point.
            foreach (Rune r in text.EnumerateRunes())
            {
                if (!have.Contains(r.Value))
                {
                    missing.Add($"{text}: U+{r.Value:X4} '{r}'");
                }
            }
        }

        Assert.Empty(missing);
    }
}
