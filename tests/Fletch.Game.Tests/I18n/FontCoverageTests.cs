/*
 * Gathers the texts from three sources, the language table, the public string fields of
 * LanguageManager and the language labels, and looks up their characters in the font's list of
 * code points. Misses are collected and reported together with where they occur, so one run shows
 * all the glyphs to add.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using Fletch.Game.I18n;

namespace Fletch.Game.Tests.I18n;

/// <summary>Every text this part can show has its glyphs in the shipped font (a missing one draws as "?").</summary>
public sealed class FontCoverageTests
{
    [Fact]
    public void Table_texts_manager_words_and_language_labels_are_all_in_the_font()
    {
        var have = new HashSet<int>();
        foreach (string line in File.ReadAllLines(Path.Combine(RepoRoot.Path, "assets", "fonts", "fletch-ui.codepoints.txt")))
        {
            // Blank lines and lines starting with # are skipped; the rest must be bare
            // hexadecimal, as int.Parse throws on a U+ or 0x prefix.
            if (line.Length > 0 && line[0] != '#')
            {
                have.Add(int.Parse(line, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            }
        }

        var texts = new List<(string Where, string Text)>();
        LanguageTable table = LanguageTable.Load(LanguageTableTests.AssetPath);
        foreach (Language row in table.listLanguages)
        {
            foreach (string field in LanguageTable.ContentFieldNames)
            {
                texts.Add(($"{row.typeLanguage}.{field}", LanguageTable.GetText(row.contentLanguages, field)!));
            }
        }

        var manager = new LanguageManager();
        // Reflection picks up a new public string field by itself, but properties and private
        // fields are not seen.
        foreach (FieldInfo f in typeof(LanguageManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType == typeof(string))
            {
                texts.Add(("LanguageManager." + f.Name, (string)f.GetValue(manager)!));
            }
        }

        for (int i = 0; i < LanguageSettings.Count; i++)
        {
            texts.Add(("label " + i, LanguageSettings.Label(i)!));
        }

        // Proves that the reflection loop found fields, since an empty result would otherwise pass
        // unnoticed.
        Assert.Contains(texts, t => t.Where == "LanguageManager.visitUs");
        var missing = new List<string>();
        foreach ((string where, string text) in texts)
        {
            // Runes rather than chars are walked, so a character stored as a surrogate pair is
            // looked up as one code point.
            foreach (Rune r in text.EnumerateRunes())
            {
                if (!have.Contains(r.Value))
                {
                    missing.Add($"{where}: U+{r.Value:X4} '{r}'");
                }
            }
        }

        // Guards against an empty pass: with few or no texts gathered, the missing list would be
        // empty too.
        Assert.True(texts.Count > 150, "the texts were not gathered");
        Assert.Empty(missing);
    }
}
