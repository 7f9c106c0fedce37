using System.Numerics;
using System.Text;
using Fletch.Engine.Diagnostics;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// The interface font rasterised at a few pixel sizes. Text picks the smallest atlas at least as big
/// as it is drawn and scales down a little with filtering, which keeps CJK strokes crisp. Glyph
/// metrics are copied out once, so drawing and measuring never call into the native library per glyph.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Distance between the tops of two lines, as a fraction of the font size.</summary>
    public const float LineHeight = 1.25f;

    // Pixel sizes in the render target (which is supersampled), so no text scales down by more than ~1.4.
    private static readonly int[] AtlasSizes = [20, 28, 40, 56, 80, 112, 160];

    private readonly Atlas?[] atlases = new Atlas?[AtlasSizes.Length];
    private readonly ushort[] glyphIndex = new ushort[0x10000];
    private readonly Dictionary<int, ushort> astralIndex = [];
    private readonly ushort fallback;
    private readonly string? path;
    private readonly int[] codepoints;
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

    /// <summary>The atlas to draw text at a size in target pixels.</summary>
    public Atlas Pick(float pixelSize)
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

        return atlases[slot] ??= LoadAtlas(slot);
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
        Atlas atlas = Pick(pixelSize);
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
    }

    private Atlas LoadAtlas(int slot)
    {
        if (path != null)
        {
            Font font = Raylib.LoadFontEx(path, AtlasSizes[slot], codepoints, codepoints.Length);
            if (font.GlyphCount == codepoints.Length && font.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(&font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new Atlas(font, owned: true, codepoints.Length);
            }

            // LoadFontEx falls back to the built-in font without saying so; catch it here.
            Log.Error("font: " + path + " did not load at size " + AtlasSizes[slot] + "; using the built-in font");
        }

        return builtIn ??= new Atlas(Raylib.GetFontDefault(), owned: false, codepoints.Length);
    }

    /// <summary>One glyph's placement in an atlas, in atlas pixels.</summary>
    internal readonly record struct Glyph(float Advance, float OffsetX, float OffsetY, Rectangle Source);

    /// <summary>The font at one size: its texture and glyph metrics.</summary>
    internal sealed class Atlas
    {
        public Atlas(Font font, bool owned, int slots)
        {
            Font = font;
            Owned = owned;
            BaseSize = font.BaseSize;
            Padding = font.GlyphPadding;

            // Indexed by the set's glyph slots; a built-in stand-in has fewer glyphs, the rest stay empty.
            Glyphs = new Glyph[Math.Max(slots, font.GlyphCount)];
            for (int i = 0; i < font.GlyphCount; i++)
            {
                GlyphInfo g = font.Glyphs[i];
                Rectangle r = font.Recs[i];

                // Same advance rule as the library's own text drawing: a zero advance means "use the width".
                float advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
                Glyphs[i] = new Glyph(advance, g.OffsetX, g.OffsetY, r);
            }
        }

        public Font Font { get; }

        public bool Owned { get; }

        public int BaseSize { get; }

        public int Padding { get; }

        public Glyph[] Glyphs { get; }

        public Texture2D Texture => Font.Texture;
    }
}
