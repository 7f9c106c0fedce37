using System.Numerics;
using System.Text;
using Fletch.Engine.Diagnostics;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// The interface font at a few pixel sizes, all in one texture page of glyphs. Text picks the smallest size at
/// least as big as it is drawn and scales down a little with filtering, which keeps CJK strokes crisp. A glyph
/// is rasterised the first time a text needs it at its size and written into free room of the page; its metrics
/// are copied out then, so drawing and measuring a text whose glyphs are in never call into the native library.
/// One atlas per size with every glyph was 10 MB of textures for the three small sizes alone (and 6 MB of the
/// library's leftover images), when a screen draws a hundred glyphs in English and a few hundred in Chinese.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Distance between the tops of two lines, as a fraction of the font size.</summary>
    public const float LineHeight = 1.25f;

    /// <summary>Side of the first page (half its rows at supersampling 1): an English menu and match fit in it without growing.</summary>
    public const int FirstPageSide = 1024;

    /// <summary>The page grows up to this side; when that is full too, it starts again empty.</summary>
    public const int MaxPageSide = 4096;

    // Transparent texels around every glyph, as the window library pads its own atlases: quads are drawn this far
    // beyond the glyph box.
    private const int GlyphPadding = 4;

    // Each glyph is written with a ring of transparent texels one wider than the padding, since bilinear filtering
    // at a quad's edge reads the texel beyond it. Nothing else of the page is ever written or read, so the room
    // not used yet need not be cleared (and on a software renderer costs no memory until it is used).
    private const int Ring = GlyphPadding + 1;

    // Pixel sizes in the render target (which is supersampled), so no text scales down by more than ~1.4.
    private static readonly int[] AtlasSizes = [20, 28, 40, 56, 80, 112, 160];

    private readonly Atlas?[] atlases = new Atlas?[AtlasSizes.Length];
    private readonly ushort[] glyphIndex = new ushort[0x10000];
    private readonly Dictionary<int, ushort> astralIndex = [];
    private readonly ushort fallback;
    private readonly string? path;
    private readonly int[] codepoints;
    private readonly int firstSide;
    private int firstRows;
    private readonly int maxSide;
    private readonly List<Texture2D> retired = [];
    private readonly List<int> missing = [];
    private byte[]? fileData;
    private GlyphPage? page;
    private Atlas? builtIn;
    private byte[] scratch = [];
    private int cachedGlyphs;

    private FontSet(string? path, byte[]? fileData, int[] codepoints, int firstSide, int maxSide)
    {
        this.path = path;
        this.fileData = fileData;
        this.codepoints = codepoints;
        this.firstSide = firstSide;
        firstRows = firstSide;
        this.maxSide = Math.Max(firstSide, maxSide);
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
    /// Sizes the first page for the supersampling text is drawn at: without it (a software renderer), text is drawn at
    /// half the pixel sizes, and half the rows hold an English or Chinese menu and two levels with room to spare.
    /// </summary>
    public void ExpectSupersample(int supersample)
    {
        if (page == null)
        {
            firstRows = Math.Clamp((firstSide / 2) * supersample, 1, firstSide);
        }
    }

    /// <summary>Glyphs in the page now, every size counted.</summary>
    public int CachedGlyphs => cachedGlyphs;

    /// <summary>The page's texture (no texture before the first text); for the trace and the tests.</summary>
    public Texture2D PageTexture => page?.Texture ?? default;

    /// <summary>
    /// Reads the font file and the codepoints its cmap maps. Nothing is rasterised until a text needs it, so
    /// start-up stays quick. The file's bytes are kept: every glyph added later is rasterised from them.
    /// </summary>
    public static FontSet Load(string ttfPath, int firstPageSide = FirstPageSide, int maxPageSide = MaxPageSide)
    {
        try
        {
            byte[] data = File.ReadAllBytes(ttfPath);
            return new FontSet(ttfPath, data, TrueTypeCmap.ReadCodepoints(data), firstPageSide, maxPageSide);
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

            return new FontSet(null, null, cps, firstPageSide, maxPageSide);
        }
    }

    /// <summary>The atlas to draw a text at a size in target pixels, holding every glyph of that text.</summary>
    public Atlas Pick(float pixelSize, ReadOnlySpan<char> text)
    {
        if (fileData == null)
        {
            return BuiltIn();
        }

        int slot = AtlasSizes.Length - 1;
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            if (AtlasSizes[i] >= pixelSize - 0.5f)
            {
                slot = i;
                break;
            }
        }

        Atlas atlas = atlases[slot] ??= new Atlas(this, AtlasSizes[slot], GlyphPadding, codepoints.Length);
        page ??= NewPage(firstSide, firstRows, "made");
        if (page.Texture.Id == 0)
        {
            Log.Error("font: no texture for the glyph page; using the built-in font");
            fileData = null;
            return BuiltIn();
        }

        if (atlas.Covers(this, text) || AddGlyphs(atlas, text))
        {
            return atlas;
        }

        // The file read but the library could not rasterise it: the built-in font from now on.
        Log.Error("font: " + path + " did not load at size " + AtlasSizes[slot] + "; using the built-in font");
        fileData = null;
        return BuiltIn();
    }

    /// <summary>Frees the textures of pages replaced by larger ones; call before a frame's first draw.</summary>
    public void ReleaseRetired()
    {
        foreach (Texture2D t in retired)
        {
            Raylib.UnloadTexture(t);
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

    /// <summary>
    /// Draws a text straight through the window library's batch, at window pixels: the few words an online window
    /// shows over the game, outside the renderer's own frame. Quads as the renderer draws them.
    /// </summary>
    public void DrawDirect(string text, Vector2 position, float pixelSize, Color colour)
    {
        Atlas atlas = Pick(pixelSize, text);
        var quads = new GlyphQuads(this, atlas, text, pixelSize, position);
        while (quads.MoveNext())
        {
            Raylib.DrawTexturePro(atlas.Texture, quads.Source, quads.Target, Vector2.Zero, 0, colour);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (page != null)
        {
            Raylib.UnloadTexture(page.Texture);
            page = null;
        }

        Array.Clear(atlases);
        ReleaseRetired();
    }

    // Rasterises every glyph of the text the atlas lacks, in one call, and writes them into the page. False when
    // the library could not read the font.
    private bool AddGlyphs(Atlas atlas, ReadOnlySpan<char> text)
    {
        // When the page starts again empty, this text's glyphs are added once more, all of them.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (!CollectMissing(atlas, text))
            {
                return true;
            }

            int[] wanted = [.. missing];
            GlyphInfo* glyphs;
            fixed (byte* data = fileData)
            fixed (int* cps = wanted)
            {
                glyphs = Raylib.LoadFontData(data, fileData!.Length, atlas.BaseSize, cps, wanted.Length, FontType.Default);
            }

            if (glyphs == null)
            {
                return false;
            }

            bool placed = true;
            try
            {
                // Tallest first: the skyline stays flatter.
                var order = new int[wanted.Length];
                var keys = new int[wanted.Length];
                for (int i = 0; i < order.Length; i++)
                {
                    order[i] = i;
                    keys[i] = -glyphs[i].Image.Height;
                }

                Array.Sort(keys, order);
                foreach (int i in order)
                {
                    if (!Place(atlas, glyphs[i], lastChance: attempt > 0))
                    {
                        placed = false;
                        break;
                    }
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, wanted.Length);
            }

            if (placed)
            {
                return true;
            }
        }

        // Given up (a page that cannot be read back twice over): blank glyphs rather than another glyph's texels.
        CollectMissing(atlas, text);
        foreach (int cp in missing)
        {
            atlas.Set(IndexOf(cp), default);
        }

        return true;
    }

    // The distinct codepoints of the text the atlas lacks ('?' for those the font lacks), into the missing list.
    private bool CollectMissing(Atlas atlas, ReadOnlySpan<char> text)
    {
        missing.Clear();
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out Rune rune, out int used);
            text = text[used..];
            int slot = IndexOf(rune.Value);
            if (rune.Value != '\n' && !atlas.Has(slot) && !missing.Contains(codepoints[slot]))
            {
                missing.Add(codepoints[slot]);
            }
        }

        return missing.Count > 0;
    }

    // Finds room for one glyph, growing the page when it is full, and writes it there. False when the page had to
    // start again empty, every glyph forgotten: the text's glyphs are then added anew.
    private bool Place(Atlas atlas, GlyphInfo g, bool lastChance)
    {
        int slot = IndexOf(g.Value);
        int w = g.Image.Width;
        int h = g.Image.Height;

        // Same advance rule as the library's own text drawing: a zero advance means "use the width".
        float advance = g.AdvanceX != 0 ? g.AdvanceX : w;
        if (w <= 0 || h <= 0)
        {
            atlas.Set(slot, new Glyph(advance, g.OffsetX, g.OffsetY, new Rectangle(0, 0, Math.Max(w, 0), Math.Max(h, 0))));
            return true;
        }

        int cellW = w + (2 * Ring);
        int cellH = h + (2 * Ring);
        int x, y;
        while (!page!.TryPlace(cellW, cellH, out x, out y))
        {
            if (page.Width >= maxSide && page.Height >= maxSide)
            {
                if (lastChance)
                {
                    // Not even this one text fits a whole page: this glyph stays blank.
                    Log.Error("font: glyph U+" + g.Value.ToString("X4", System.Globalization.CultureInfo.InvariantCulture) + " at " + atlas.BaseSize + " px does not fit the glyph page");
                    atlas.Set(slot, new Glyph(advance, g.OffsetX, g.OffsetY, default));
                    return true;
                }

                StartAgain(maxSide, maxSide);
                return false;
            }

            if (!Grow())
            {
                return false;
            }
        }

        // The whole cell, white, the glyph as alpha (as the library's own atlases are) and its ring transparent.
        int bytes = cellW * cellH * 2;
        if (scratch.Length < bytes)
        {
            scratch = new byte[Math.Max(bytes, scratch.Length * 2)];
        }

        fixed (byte* cell = scratch)
        {
            new Span<ushort>(cell, cellW * cellH).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
            byte* src = (byte*)g.Image.Data;
            if (src != null)
            {
                for (int row = 0; row < h; row++)
                {
                    byte* to = cell + ((((row + Ring) * cellW) + Ring) * 2) + 1;
                    for (int col = 0; col < w; col++)
                    {
                        to[col * 2] = src[(row * w) + col];
                    }
                }
            }

            Raylib.UpdateTextureRec(page.Texture, new Rectangle(x, y, cellW, cellH), cell);
        }

        x += Ring;
        y += Ring;
        atlas.Set(slot, new Glyph(advance, g.OffsetX, g.OffsetY, new Rectangle(x, y, w, h)));
        cachedGlyphs++;
        return true;
    }

    // A larger page holding the old one's texels at the same places, so every glyph's source stays as it is. The
    // old texture goes at the next frame: glyphs of this frame may already be queued against it. False when the
    // old texels could not be read back, and the larger page starts empty.
    private bool Grow()
    {
        GlyphPage old = page!;
        int w = old.Width <= old.Height ? Math.Min(old.Width * 2, maxSide) : old.Width;
        int h = old.Width <= old.Height ? old.Height : Math.Min(old.Height * 2, maxSide);
        Image texels = Raylib.LoadImageFromTexture(old.Texture);
        bool read = texels.Data != null && texels.Width == old.Width && texels.Height == old.Height && texels.Format == PixelFormat.UncompressedGrayAlpha;
        if (!read)
        {
            if (texels.Data != null)
            {
                Raylib.UnloadImage(texels);
            }

            StartAgain(w, h);
            return false;
        }

        GlyphPage bigger = NewPage(w, h, "grown");
        if (old.Rows > 0)
        {
            // The rows used only: what lies below them was never written.
            Raylib.UpdateTextureRec(bigger.Texture, new Rectangle(0, 0, old.Width, old.Rows), texels.Data);
        }

        Raylib.UnloadImage(texels);
        bigger.TakeSkylineOf(old);
        retired.Add(old.Texture);
        page = bigger;
        return true;
    }

    // The page is full at its largest (or could not be read back to grow): a fresh one, every size's glyphs
    // forgotten (they come back as texts need them).
    private void StartAgain(int w, int h)
    {
        retired.Add(page!.Texture);
        page = null;
        ForgetGlyphs();
        page = NewPage(w, h, "started again");
    }

    private void ForgetGlyphs()
    {
        foreach (Atlas? a in atlases)
        {
            a?.Forget();
        }

        cachedGlyphs = 0;
    }

    private GlyphPage NewPage(int w, int h, string what)
    {
        // Left unwritten: each glyph brings its own transparent ring.
        uint id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedGrayAlpha, 1);
        var texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };

        // No mipmaps: text is drawn at most 1.4 times smaller than its size, which bilinear filtering handles.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (Host.LaunchClock.Trace != null)
        {
            Host.LaunchClock.Mark("font page " + what + ": " + w + "x" + h + ", " + cachedGlyphs + " glyphs in it");
        }

        return new GlyphPage(texture, w, h);
    }

    // The library's own font for a font file that is missing or broken, indexed by this set's glyph slots: a
    // codepoint it lacks shows as its '?'.
    private Atlas BuiltIn()
    {
        if (builtIn != null)
        {
            return builtIn;
        }

        Font font = Raylib.GetFontDefault();
        var glyphs = new Glyph[codepoints.Length];
        int question = 0;
        for (int j = 0; j < font.GlyphCount; j++)
        {
            if (font.Glyphs[j].Value == '?')
            {
                question = j;
            }
        }

        for (int i = 0; i < codepoints.Length; i++)
        {
            int j = question;
            for (int k = 0; k < font.GlyphCount; k++)
            {
                if (font.Glyphs[k].Value == codepoints[i])
                {
                    j = k;
                    break;
                }
            }

            GlyphInfo g = font.Glyphs[j];
            Rectangle r = font.Recs[j];
            glyphs[i] = new Glyph(g.AdvanceX != 0 ? g.AdvanceX : r.Width, g.OffsetX, g.OffsetY, r);
        }

        return builtIn = new Atlas(font.Texture, font.BaseSize, font.GlyphPadding, glyphs);
    }

    /// <summary>One glyph's placement in the page, in texels.</summary>
    internal readonly record struct Glyph(float Advance, float OffsetX, float OffsetY, Rectangle Source);

    /// <summary>
    /// A text laid out glyph by glyph, as every drawer of it places the glyphs: the pen from a start, lines
    /// <see cref="LineHeight"/> apart in whole pixels, spaces and empty glyphs skipped, each quad reaching the
    /// atlas's padding beyond its glyph box (bilinear filtering reads those transparent texels).
    /// </summary>
    internal ref struct GlyphQuads
    {
        private readonly FontSet set;
        private readonly Atlas atlas;
        private readonly float scale;
        private readonly float pad;
        private readonly float startX;
        private readonly float lineStep;
        private ReadOnlySpan<char> rest;
        private float x;
        private float y;

        public GlyphQuads(FontSet set, Atlas atlas, ReadOnlySpan<char> text, float pixelSize, Vector2 start)
        {
            this.set = set;
            this.atlas = atlas;
            scale = pixelSize / atlas.BaseSize;
            pad = atlas.Padding;
            startX = start.X;
            lineStep = MathF.Round(pixelSize * LineHeight);
            rest = text;
            x = start.X;
            y = start.Y;
        }

        /// <summary>The glyph's padded box in the atlas, in atlas pixels.</summary>
        public Rectangle Source { get; private set; }

        /// <summary>Where that box goes, in the pixels the text is drawn at.</summary>
        public Rectangle Target { get; private set; }

        public bool MoveNext()
        {
            while (!rest.IsEmpty)
            {
                Rune.DecodeFromUtf16(rest, out Rune rune, out int used);
                rest = rest[used..];
                if (rune.Value == '\n')
                {
                    x = startX;
                    y += lineStep;
                    continue;
                }

                Glyph g = atlas.Glyphs[set.IndexOf(rune.Value)];
                Rectangle s = g.Source;
                float penX = x;
                x += g.Advance * scale;
                if (s.Width > 0 && s.Height > 0 && rune.Value != ' ')
                {
                    Source = new Rectangle(s.X - pad, s.Y - pad, s.Width + (2 * pad), s.Height + (2 * pad));
                    Target = new Rectangle(penX + ((g.OffsetX - pad) * scale), y + ((g.OffsetY - pad) * scale), Source.Width * scale, Source.Height * scale);
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The font at one size: its glyph metrics, and the texture they are drawn from.</summary>
    internal sealed class Atlas
    {
        private readonly FontSet? set;
        private readonly Texture2D ownTexture;
        private readonly bool[]? has;

        // A size of the glyph page, filled as texts need glyphs.
        public Atlas(FontSet set, int baseSize, int padding, int slots)
        {
            this.set = set;
            BaseSize = baseSize;
            Padding = padding;
            Glyphs = new Glyph[slots];
            has = new bool[slots];
        }

        // A font of the library's own, complete in its own texture.
        public Atlas(Texture2D texture, int baseSize, int padding, Glyph[] glyphs)
        {
            ownTexture = texture;
            BaseSize = baseSize;
            Padding = padding;
            Glyphs = glyphs;
        }

        public int BaseSize { get; }

        public int Padding { get; }

        /// <summary>Indexed by the set's glyph slots.</summary>
        public Glyph[] Glyphs { get; }

        public Texture2D Texture => set != null ? set.page!.Texture : ownTexture;

        public bool Has(int slot) => has == null || has[slot];

        /// <summary>Whether every glyph of the text is in.</summary>
        public bool Covers(FontSet fonts, ReadOnlySpan<char> text)
        {
            if (has == null)
            {
                return true;
            }

            while (!text.IsEmpty)
            {
                Rune.DecodeFromUtf16(text, out Rune rune, out int used);
                text = text[used..];
                if (rune.Value != '\n' && !has[fonts.IndexOf(rune.Value)])
                {
                    return false;
                }
            }

            return true;
        }

        public void Set(int slot, Glyph glyph)
        {
            Glyphs[slot] = glyph;
            has![slot] = true;
        }

        public void Forget() => Array.Clear(has!);
    }

    /// <summary>
    /// The texture the glyphs live in, packed by a skyline: the top edge of what is placed so far, as runs of columns
    /// at one height; a glyph goes where its top ends lowest, on the narrowest run that does. Shelves wasted half of
    /// a page's rows when glyphs of many heights (a heading, labels, a dot) came in turns.
    /// </summary>
    private sealed class GlyphPage(Texture2D texture, int width, int height)
    {
        private readonly List<Run> skyline = [new Run(0, 0, width)];

        public Texture2D Texture { get; } = texture;

        public int Width { get; } = width;

        public int Height { get; } = height;

        /// <summary>Rows used, from the top: below them nothing was ever written.</summary>
        public int Rows { get; private set; }

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            x = y = 0;
            int best = -1, bestTop = int.MaxValue, bestWidth = int.MaxValue;
            for (int i = 0; i < skyline.Count && skyline[i].X + w <= Width; i++)
            {
                // The glyph rests on the highest run it spans from here.
                int at = 0;
                for (int j = i, left = w; left > 0; j++)
                {
                    at = Math.Max(at, skyline[j].Y);
                    left -= skyline[j].Width;
                }

                if (at + h <= Height && (at + h < bestTop || (at + h == bestTop && skyline[i].Width < bestWidth)))
                {
                    best = i;
                    bestTop = at + h;
                    bestWidth = skyline[i].Width;
                    y = at;
                }
            }

            if (best < 0)
            {
                return false;
            }

            x = skyline[best].X;
            skyline.Insert(best, new Run(x, y + h, w));

            // The runs it covers go, the one it covers in part is cut.
            for (int k = best + 1; k < skyline.Count && skyline[k].X < x + w;)
            {
                Run r = skyline[k];
                int cut = x + w - r.X;
                if (cut >= r.Width)
                {
                    skyline.RemoveAt(k);
                    continue;
                }

                skyline[k] = new Run(r.X + cut, r.Y, r.Width - cut);
                break;
            }

            for (int k = skyline.Count - 1; k > 0; k--)
            {
                if (skyline[k].Y == skyline[k - 1].Y)
                {
                    skyline[k - 1] = skyline[k - 1] with { Width = skyline[k - 1].Width + skyline[k].Width };
                    skyline.RemoveAt(k);
                }
            }

            Rows = Math.Max(Rows, y + h);
            return true;
        }

        /// <summary>Takes over a smaller page's skyline, whose texels were copied to the same places.</summary>
        public void TakeSkylineOf(GlyphPage smaller)
        {
            skyline.Clear();
            skyline.AddRange(smaller.skyline);
            if (Width > smaller.Width)
            {
                skyline.Add(new Run(smaller.Width, 0, Width - smaller.Width));
            }

            Rows = smaller.Rows;
        }

        private readonly record struct Run(int X, int Y, int Width);
    }
}
