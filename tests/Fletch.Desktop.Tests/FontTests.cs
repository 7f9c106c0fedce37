/*
 * Compares the code points TrueTypeCmap reads from fletch-ui.ttf with three references: the
 * characters in charset.txt, a short list written into the test, and the code point list kept
 * beside the font. The last test leaves the font alone and passes hand-made bytes that must be
 * refused.
 */
using System.Globalization;
using System.Text;
using Fletch.Desktop.Rendering;

namespace Fletch.Desktop.Tests;

public class FontTests
{
    private static readonly string Fonts = Path.Combine(RepoPaths.Root, "assets", "fonts");

    private static int[] ShippedCodepoints() => TrueTypeCmap.ReadCodepoints(File.ReadAllBytes(Path.Combine(Fonts, "fletch-ui.ttf")));

    [Fact]
    public void Every_character_of_the_games_texts_is_in_the_shipped_font()
    {
        var have = new HashSet<int>(ShippedCodepoints());
        string text = File.ReadAllText(Path.Combine(Fonts, "charset.txt"), Encoding.UTF8);
        var missing = new List<string>();
        // Runes keep a character above U+FFFF whole; a loop over chars would look up its two
        // surrogate halves instead.
        foreach (Rune r in text.EnumerateRunes())
        {
            if (r.Value is not ('\n' or '\r') && !have.Contains(r.Value))
            {
                missing.Add(r.ToString());
            }
        }

        // An empty charset.txt would leave nothing missing and pass, so its length is checked too.
        Assert.True(text.Length > 100, "charset.txt looks empty");
        Assert.Empty(missing);
    }

    [Fact]
    public void Font_covers_Latin_Cyrillic_and_the_punctuation_texts_use()
    {
        var have = new HashSet<int>(ShippedCodepoints());
        foreach (char c in "AZaz09?!ÄÖÜäöüßéçЁЖЯжяё—…“”‘’·×，。！？：；（）【】、")
        {
            Assert.True(have.Contains(c), $"U+{(int)c:X4} '{c}' missing");
        }
    }

    [Fact]
    public void Cmap_reader_agrees_with_the_list_the_font_tools_wrote()
    {
        // Two independent readings of the same table: ours (what the atlas is loaded with) and
        // the font tools' (written by scripts/make-font). They must match exactly.
        int[] ours = ShippedCodepoints();
        var theirs = new List<int>();
        foreach (string line in File.ReadAllLines(Path.Combine(Fonts, "fletch-ui.codepoints.txt")))
        {
            if (line.Length > 0 && line[0] != '#')
            {
                theirs.Add(int.Parse(line, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            }
        }

        // Order and repeats count: the two lists are compared element by element.
        Assert.Equal(theirs, ours);
    }

    [Fact]
    public void Cmap_reader_refuses_what_is_not_a_single_font()
    {
        // The first input starts with the tag of a font collection; the second is shorter than a
        // four-byte tag.
        Assert.Throws<InvalidDataException>(() => TrueTypeCmap.ReadCodepoints("ttcf\0\0\0\0\0\0\0\0"u8));
        Assert.Throws<InvalidDataException>(() => TrueTypeCmap.ReadCodepoints("abc"u8));
    }
}
