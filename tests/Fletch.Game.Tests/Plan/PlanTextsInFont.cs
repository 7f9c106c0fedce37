using System.Globalization;
using System.Text;
using Fletch.Game.Tests.I18n;

namespace Fletch.Game.Tests.Plan;

/// <summary>The glyphs of the shipped font, and what a set of text pairs lacks of them (a missing one draws as "?").</summary>
internal static class PlanTextsInFont
{
    public static List<string> Missing((string Chinese, string English)[] pairs)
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
        foreach ((string zh, string en) in pairs)
        {
            foreach (Rune r in (zh + en).EnumerateRunes())
            {
                if (!have.Contains(r.Value))
                {
                    missing.Add($"{zh}/{en}: U+{r.Value:X4} '{r}'");
                }
            }
        }

        return missing;
    }
}
