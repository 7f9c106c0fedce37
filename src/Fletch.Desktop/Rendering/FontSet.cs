using System.Numerics;
using System.Text;
using Fletch.Engine.Diagnostics;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// The interface font rasterised at a few pixel sizes. Text picks the smallest atlas at least as big
/// as it is drawn and scales down a little with filtering, which keeps CJK strokes crisp. Glyph
/// metrics are copied out once, so drawing and measuring never call into the native library per glyph.
/// The small sizes hold every glyph; the large ones only the glyphs drawn at them (a title, a number),
/// grown when a text needs more: with every glyph, the 160 px atlas alone was an 8192 x 4096 texture
/// (110 MB with its mipmaps) and a quarter of a second to make, for the few letters of a heading.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Distance between the tops of two lines, as a fraction of the font size.</summary>
    public const float LineHeight = 1.25f;

    // Pixel sizes in the render target (which is supersampled), so no text scales down by more than ~1.4.
    private static readonly int[] AtlasSizes = [20, 28, 40, 56, 80, 112, 160];

    // Sizes up to this one get every glyph at once: their atlases are small, and most text is drawn at them.
    private const int FullSetUpTo = 40;

    // Larger sizes up to this one start with printable ASCII; above it, a glyph costs so much room (the 160 px
    // atlas of ASCII alone was 2048 x 1024) that they start with the digits and grow with the few headings.
    private const int AsciiSeedUpTo = 80;

    private readonly Atlas?[] atlases = new Atlas?[AtlasSizes.Length];
    private readonly ushort[] glyphIndex = new ushort[0x10000];
    private readonly Dictionary<int, ushort> astralIndex = [];
    private readonly ushort fallback;
    private readonly string? path;
    private readonly int[] codepoints;
    private readonly List<int>?[] wanted = new List<int>?[AtlasSizes.Length];
    private readonly List<Font> retired = [];
    private Atlas? builtIn;

    private FontSet(string? path, int[] codepoints)
    {
        this.path = path;
        this.codepoints = codepoints;
        Array.Fill(glyphIndex, ushort.MaxValue);
        for (int i = 0; i < codepoints.Length; i++)
        {
            int cp = codepoints[i];
            if (cp < 0x10000)
            {
                glyphIndex[cp] = (ushort)i;
            }
            else
            {
                astralIndex[cp] = (ushort)i;
            }
        }

        // Like the window library: a character the font lacks shows as '?'.
        fallback = glyphIndex['?'] != ushort.MaxValue ? glyphIndex['?'] : (ushort)0;
    }

    /// <summary>Number of glyphs the font holds.</summary>
    public int GlyphCount => codepoints.Length;

    /// <summary>
    /// Prepares the font file with exactly the codepoints its cmap maps. Atlases are rasterised on
    /// first use of their size, so start-up stays quick and unused sizes cost no memory.
    /// </summary>
    public static FontSet Load(string ttfPath)
    {
        try
        {
            return new FontSet(ttfPath, TrueTypeCmap.ReadCodepoints(File.ReadAllBytes(ttfPath)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error("font: cannot read " + ttfPath + " (" + e.Message + "); using the built-in font");
            Font font = Raylib.GetFontDefault();
            var cps = new int[font.GlyphCount];
            for (int i = 0; i < cps.Length; i++)
            {
                cps[i] = font.Glyphs[i].Value;
            }

            return new FontSet(null, cps);
        }
    }

    /// <summary>The atlas to draw a text at a size in target pixels, holding every glyph of that text.</summary>
    public Atlas Pick(float pixelSize, ReadOnlySpan<char> text)
    {
        int slot = AtlasSizes.Length - 1;
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            if (AtlasSizes[i] >= pixelSize - 0.5f)
            {
                slot = i;
                break;
            }
        }

        Atlas? atlas = atlases[slot];
        if (atlas != null && atlas.Covers(this, text))
        {
            return atlas;
        }

        if (atlas is { Owned: true })
        {
            // Glyphs of this frame may already be queued against the old texture: it goes at the next frame.
            retired.Add(atlas.Font);
        }

        atlases[slot] = atlas = LoadAtlas(slot, text);
        return atlas;
    }

    /// <summary>Frees the textures of atlases replaced by larger ones; call before a frame's first draw.</summary>
    public void ReleaseRetired()
    {
        foreach (Font f in retired)
        {
            Raylib.UnloadFont(f);
        }

        retired.Clear();
    }

    /// <summary>The glyph slot of a codepoint, or the '?' slot when the font lacks it.</summary>
    public int IndexOf(int codepoint)
    {
        if ((uint)codepoint < 0x10000)
        {
            ushort i = glyphIndex[codepoint];
            return i == ushort.MaxValue ? fallback : i;
        }

        return astralIndex.TryGetValue(codepoint, out ushort j) ? j : fallback;
    }

    /// <summary>Size of a text (lines split at '\n') at a font size in target pixels.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        Atlas atlas = Pick(pixelSize, text);
        float scale = pixelSize / atlas.BaseSize;
        float width = 0;
        float line = 0;
        int lines = 1;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out Rune rune, out int used);
            text = text[used..];
            if (rune.Value == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                continue;
            }

            line += atlas.Glyphs[IndexOf(rune.Value)].Advance * scale;
        }

        width = MathF.Max(width, line);
        return new Vector2(width, pixelSize + ((lines - 1) * pixelSize * LineHeight));
    }

    /// <inheritdoc />
    public void Dispose()
    {
        for (int i = 0; i < atlases.Length; i++)
        {
            if (atlases[i] is { Owned: true } a)
            {
                Raylib.UnloadFont(a.Font);
            }

            atlases[i] = null;
        }

        ReleaseRetired();
    }

    private Atlas LoadAtlas(int slot, ReadOnlySpan<char> text)
    {
        if (path != null)
        {
            int[] set = GlyphsFor(slot, text);
            Font font = Raylib.LoadFontEx(path, AtlasSizes[slot], set, set.Length);
            if (font.GlyphCount == set.Length && font.Texture.Id != 0)
            {
                // No mipmaps: text is drawn at most 1.4 times smaller than its atlas, which bilinear filtering
                // handles, and the software renderer spent 100 ms on the first atlas's mipmaps.
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                var atlas = new Atlas(this, font, owned: true, codepoints.Length);

                // The glyph bitmaps stay beside the atlas in the library's font; nothing here reads them again.
                for (int i = 0; i < font.GlyphCount; i++)
                {
                    Raylib.UnloadImage(font.Glyphs[i].Image);
                    font.Glyphs[i].Image = default;
                }

                if (Host.LaunchClock.Trace != null)
                {
                    Host.LaunchClock.Mark("font atlas " + AtlasSizes[slot] + " px: " + set.Length + " glyphs, " + font.Texture.Width + "x" + font.Texture.Height);
                }

                return atlas;
            }

            // LoadFontEx falls back to the built-in font without saying so; catch it here.
            Log.Error("font: " + path + " did not load at size " + AtlasSizes[slot] + "; using the built-in font");
        }

        return builtIn ??= new Atlas(this, Raylib.GetFontDefault(), owned: false, codepoints.Length);
    }

    // Every glyph for a small size; for a large one, its seed (printable ASCII or the digits: one atlas then
    // serves most headings and every counter), the '?' stand-in and every glyph asked for so far at that size,
    // this text's included.
    private int[] GlyphsFor(int slot, ReadOnlySpan<char> text)
    {
        if (AtlasSizes[slot] <= FullSetUpTo)
        {
            return codepoints;
        }

        List<int> list = wanted[slot] ??= Seed(AtlasSizes[slot] <= AsciiSeedUpTo ? 0x20 : '0', AtlasSizes[slot] <= AsciiSeedUpTo ? 0x7E : '9');
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out Rune rune, out int used);
            text = text[used..];
            int cp = codepoints[IndexOf(rune.Value)];
            if (!list.Contains(cp))
            {
                list.Add(cp);
            }
        }

        return [.. list];
    }

    private List<int> Seed(int first, int last)
    {
        var list = new List<int> { codepoints[fallback] };
        for (int c = first; c <= last; c++)
        {
            if (glyphIndex[c] != ushort.MaxValue && c != codepoints[fallback])
            {
                list.Add(c);
            }
        }

        return list;
    }

    /// <summary>One glyph's placement in an atlas, in atlas pixels.</summary>
    internal readonly record struct Glyph(float Advance, float OffsetX, float OffsetY, Rectangle Source);

    /// <summary>The font at one size: its texture and glyph metrics.</summary>
    internal sealed class Atlas
    {
        private readonly bool[] has;
        private readonly bool everything;

        public Atlas(FontSet set, Font font, bool owned, int slots)
        {
            Font = font;
            Owned = owned;
            BaseSize = font.BaseSize;
            Padding = font.GlyphPadding;

            // Indexed by the set's glyph slots. A built-in stand-in has glyphs of its own and is never grown.
            Glyphs = new Glyph[Math.Max(slots, font.GlyphCount)];
            has = new bool[Glyphs.Length];
            everything = !owned || font.GlyphCount == slots;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                GlyphInfo g = font.Glyphs[i];
                Rectangle r = font.Recs[i];
                int at = owned ? set.IndexOf(g.Value) : i;

                // Same advance rule as the library's own text drawing: a zero advance means "use the width".
                float advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
                Glyphs[at] = new Glyph(advance, g.OffsetX, g.OffsetY, r);
                has[at] = true;
            }
        }

        /// <summary>Whether every glyph of the text is in this atlas.</summary>
        public bool Covers(FontSet set, ReadOnlySpan<char> text)
        {
            if (everything)
            {
                return true;
            }

            while (!text.IsEmpty)
            {
                Rune.DecodeFromUtf16(text, out Rune rune, out int used);
                text = text[used..];
                if (rune.Value != '\n' && !has[set.IndexOf(rune.Value)])
                {
                    return false;
                }
            }

            return true;
        }

        public Font Font { get; }

        public bool Owned { get; }

        public int BaseSize { get; }

        public int Padding { get; }

        public Glyph[] Glyphs { get; }

        public Texture2D Texture => Font.Texture;
    }
}
