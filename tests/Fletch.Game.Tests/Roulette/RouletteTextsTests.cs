/*
 * Reads the font's list of code points into a set, then looks up each character of both texts of
 * every pair in RouletteTexts.All, gathering all misses before the assert so that one failure
 * names them all.
 */
using System.Globalization;
using System.Text;
using Fletch.Game.Rewards;
using Fletch.Game.Tests.I18n;

namespace Fletch.Game.Tests.Roulette;

/// <summary>Every text the roulette shows has its glyphs in the shipped font (a missing one draws as "?").</summary>
public sealed class RouletteTextsTests
{
    [Fact]
    public void Every_roulette_text_is_in_the_font()
    {
        var have = new HashSet<int>();
        foreach (string line in File.ReadAllLines(Path.Combine(RepoRoot.Path, "assets", "fonts", "fletch-ui.codepoints.txt")))
        {
            if (line.Length > 0 && line[0] != '#')
            {
                have.Add(int.Parse(line, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            }
        }

        var missing = new List<string>();
        foreach ((string zh, string en) in RouletteTexts.All)
        {
            // Runes rather than chars, so that a character stored as a surrogate pair is looked up
            // as one code point.
            foreach (Rune r in (zh + en).EnumerateRunes())
            {
                if (!have.Contains(r.Value))
                {
                    missing.Add($"{zh}/{en}: U+{r.Value:X4} '{r}'");
                }
            }
        }

        Assert.Empty(missing);
    }
}
