/*
 * Checks the text metrics and texels that FontSet keeps on its shared glyph page, using real
 * textures from one hidden window that the whole test collection shares. Each test loads its own
 * FontSet and asks it to Pick or Measure a text, which puts the glyphs on the page, and only then
 * reads the page texture back. The results are compared with an atlas built by raylib, with single
 * glyphs rasterised afresh, or with raylib's built-in font when the font file is unusable. Small
 * page limits force the page to grow and to start again.
 */
using System.Text;
using Fletch.Desktop.Rendering;
using Raylib_cs;

namespace Fletch.Desktop.Tests;

/// <summary>A hidden window in the test process, for the tests that need textures; one at a time.</summary>
[CollectionDefinition("hidden window", DisableParallelization = true)]
public sealed class HiddenWindowCollection : ICollectionFixture<HiddenWindow>;

/// <summary>
/// The collection fixture creates this once before the first test of the collection and disposes it
/// after the last, so the tests share one graphics context and must release their own textures
/// before it closes.
/// </summary>
public sealed class HiddenWindow : IDisposable
{
    public HiddenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Config flags are read when the window is created, so this has to come before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "glyph page tests");
        // InitWindow does not throw when there is no display, so the check turns that into one
        // clear failure instead of texture errors in each test.
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("no window: the desktop tests run under a screen (xvfb-run)");
        }
    }

    public void Dispose() => Raylib.CloseWindow();
}

/// <summary>
/// The glyph page against the window library's own per-size atlases (what the font was drawn from before): the
/// same metrics and the same texels for every glyph, however the page was filled and grown.
/// </summary>
[Collection("hidden window")]
public sealed unsafe class GlyphPageTests
{
    private static readonly string Ttf = Path.Combine(RepoPaths.Root, "assets", "fonts", "fletch-ui.ttf");
    private static readonly byte[] TtfData = File.ReadAllBytes(Ttf);
    /// <summary>
    /// Codepoints of the font in slot order: FontSet.IndexOf gives a slot, and this array turns the
    /// slot back into the codepoint that is really drawn.
    /// </summary>
    private static readonly int[] Slots = TrueTypeCmap.ReadCodepoints(TtfData);

    public static TheoryData<string, float, string> Texts => new()
    {
        { "ASCII", 20, "Campaign 2 Players, Level 12: \"Beat me if you can!\"" },
        { "Chinese", 28, "开始游戏，金币！商店与任务" },
        { "mixed, scaled down", 30, "Best 最好: 0 · Gold 金币 x3" },
        { "lines", 40, "Line one\n第二行 and more\n3" },
        { "large", 80, "Victory 胜利!" },
        { "digits at the largest", 160, "1234567890" },
        { "characters the font lacks", 56, "Bow \U0001F3AF \uE000 弓" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_measure_and_draw_as_the_librarys_own_atlas_of_that_size(string what, float px, string text)
    {
        using FontSet fonts = FontSet.Load(Ttf);
        // Pick comes before the page is read back, because it gets the text's glyphs onto the page
        // and settles the base size, which may differ from the requested px.
        FontSet.Atlas atlas = fonts.Pick(px, text);
        int[] cps = CodepointsDrawn(fonts, text);
        // The reference is rasterised at the atlas's base size, not at px, so that boxes and
        // texels can be compared one to one without scaling.
        Font old = Raylib.LoadFontEx(Ttf, atlas.BaseSize, cps, cps.Length);
        Assert.True(old.GlyphCount == cps.Length && old.Texture.Id != 0, what + ": the reference atlas did not load");
        Image oldTexels = Raylib.LoadImageFromTexture(old.Texture);
        Image page = Raylib.LoadImageFromTexture(fonts.PageTexture);
        try
        {
            Assert.Equal(old.GlyphPadding, atlas.Padding);
            for (int j = 0; j < old.GlyphCount; j++)
            {
                GlyphInfo want = old.Glyphs[j];
                Rectangle r = old.Recs[j];
                // The two fonts order their glyphs differently, so the match goes through the
                // codepoint and not through the index j.
                FontSet.Glyph got = atlas.Glyphs[fonts.IndexOf(want.Value)];
                string glyph = what + ", U+" + want.Value.ToString("X4");
                // A glyph with no advance of its own is expected to advance by the width of its
                // box, so the page must hold that width and not zero.
                var wanted = (want.AdvanceX != 0 ? want.AdvanceX : r.Width, (float)want.OffsetX, (float)want.OffsetY, r.Width, r.Height);
                var drawn = (got.Advance, got.OffsetX, got.OffsetY, got.Source.Width, got.Source.Height);
                Assert.True(wanted == drawn, $"{glyph}: advance, offsets and box {drawn}, the library's {wanted}");
                AssertSameTexels(oldTexels, (int)r.X, (int)r.Y, page, got.Source, atlas.Padding, glyph);
            }

            // The library's own measuring of its atlas, to float rounding (it sums whole advances, then scales).
            float width = fonts.Measure(text, px).X;
            Assert.InRange(width, Raylib.MeasureTextEx(old, text, px, 0).X - 0.01f, Raylib.MeasureTextEx(old, text, px, 0).X + 0.01f);
        }
        finally
        {
            Raylib.UnloadImage(oldTexels);
            Raylib.UnloadImage(page);
            Raylib.UnloadFont(old);
        }
    }

    [Fact]
    public void A_page_that_fills_grows_and_every_earlier_glyph_still_measures_and_draws_the_same()
    {
        using FontSet fonts = FontSet.Load(Ttf, firstPageSide: 128, maxPageSide: 1024);
        string chinese = ChineseOfTheGame();
        var texts = new List<(string Text, float Px, float Width)>();
        var sides = new List<(int, int)>();
        // Five new characters a round fill the page gradually; the loop ends at the fourth page
        // size or when the characters run out.
        for (int at = 0; at + 5 <= chinese.Length && sides.Count < 4; at += 5)
        {
            // Two sizes share the page; a frame's old page is freed before the next frame, as the renderer does.
            fonts.ReleaseRetired();
            string text = chinese.Substring(at, 5) + " Ag" + at;
            // The size alternates by round: at 0 gives 20, at 5 gives 26, at 10 gives 20 again.
            float px = at % 10 == 0 ? 20 : 26;
            // Measuring has to come before PageTexture is read, since it is what adds the glyphs
            // and may replace the texture with a larger one.
            texts.Add((text, px, fonts.Measure(text, px).X));
            Texture2D t = fonts.PageTexture;
            if (sides.Count == 0 || sides[^1] != (t.Width, t.Height))
            {
                sides.Add((t.Width, t.Height));
            }
        }

        // Three different sizes mean two growths, so the earliest glyphs have been carried over
        // more than once.
        Assert.True(sides.Count >= 3, "the page did not grow twice: " + string.Join(", ", sides));
        Assert.Equal((128, 128), sides[0]);
        // The first growth doubles only the width, from 128x128 to 256x128.
        Assert.Equal((256, 128), sides[1]);
        foreach ((string text, float px, float width) in texts)
        {
            // Equality is exact, without a tolerance, because growth may move a glyph on the page
            // but must leave its metrics untouched.
            Assert.Equal(width, fonts.Measure(text, px).X);
        }

        AssertDrawnAsRasterised(fonts, texts);
    }

    [Fact]
    public void A_full_page_at_its_largest_starts_again_and_draws_each_text_right()
    {
        using FontSet fonts = FontSet.Load(Ttf, firstPageSide: 128, maxPageSide: 256);
        string chinese = ChineseOfTheGame();
        // Zero stands for no page seen at 256x256 yet; afterwards this keeps the id of the first
        // texture of that size.
        uint firstPage = 0;
        bool startedAgain = false;
        var recent = new List<(string, float, float)>();
        // Stopping at the first restart makes the last entry of recent the very text that did not
        // fit on the old page.
        for (int at = 0; at + 8 <= chinese.Length && !startedAgain; at += 8)
        {
            fonts.ReleaseRetired();
            string text = chinese.Substring(at, 8);
            float width = fonts.Measure(text, 40).X;
            recent.Add((text, 40, width));
            if (fonts.PageTexture is { Width: 256, Height: 256 } full)
            {
                // The page at its largest changes texture only when it starts again.
                startedAgain = firstPage != 0 && full.Id != firstPage;
                firstPage = firstPage == 0 ? full.Id : firstPage;
            }
        }

        Assert.True(startedAgain, "the page never filled at its largest");

        // The text that did not fit is all there, and one from before comes back as it was.
        (string last, _, float lastWidth) = recent[^1];
        // The check below reaches back to the third entry from the end, measured two rounds before
        // the restart.
        Assert.True(recent.Count >= 3, "the page started again too soon to test a text from before");
        Assert.Equal(lastWidth, fonts.Measure(last, 40).X);
        AssertDrawnAsRasterised(fonts, [recent[^1]]);
        (string before, _, float beforeWidth) = recent[^3];
        // Measuring the older text brings its glyphs onto the new page, which must happen before
        // the texel check reads that page.
        Assert.Equal(beforeWidth, fonts.Measure(before, 40).X);
        AssertDrawnAsRasterised(fonts, [recent[^3]]);
    }

    /// <summary>
    /// Each case is a function that takes the test's temporary folder, creates the broken file
    /// there if it needs one, and returns the path to load.
    /// </summary>
    public static TheoryData<string, Func<string, string>> BrokenFonts => new()
    {
        { "missing", dir => Path.Combine(dir, "none.ttf") },
        { "not a font", dir => Write(dir, "abc"u8.ToArray()) },
        { "a cmap but no head table", dir => Write(dir, WithoutTable(TtfData, "head")) },
    };

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void A_font_file_that_is_missing_or_broken_falls_back_to_the_built_in_font(string what, Func<string, string> file)
    {
        string dir = Path.Combine(Path.GetTempPath(), "fletch-font-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using FontSet fonts = FontSet.Load(file(dir));
            Font builtIn = Raylib.GetFontDefault();
            FontSet.Atlas atlas = fonts.Pick(20, "Play 开始");
            // Sharing the texture id proves that the built-in font itself is in use, not a copy or
            // an empty page.
            Assert.True(builtIn.Texture.Id == atlas.Texture.Id, what + ": not the built-in font's texture");

            // Its letters measure as the library measures them, beyond ASCII too; a character it lacks as its '?'.
            Assert.Equal(Raylib.MeasureTextEx(builtIn, "Play", 20, 0).X, fonts.Measure("Play", 20).X, 3);
            Assert.Equal(Raylib.MeasureTextEx(builtIn, "Größe: ¡Olé!", 20, 0).X, fonts.Measure("Größe: ¡Olé!", 20).X, 3);
            // The two Chinese characters each fall back to their own '?', hence two question marks
            // in the expected text.
            Assert.Equal(Raylib.MeasureTextEx(builtIn, "Play ??", 20, 0).X, fonts.Measure("Play 开始", 20).X, 3);
            Assert.True(fonts.Measure("W", 20).X > fonts.Measure("i", 20).X, what + ": every letter measures alike");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // The distinct codepoints a text draws, '?' for those the font lacks, as the set maps them.
    private static int[] CodepointsDrawn(FontSet fonts, string text)
    {
        var cps = new List<int>();
        // Going by runes keeps a character outside the basic plane, such as U+1F3AF, as one
        // codepoint instead of two surrogate halves.
        foreach (Rune r in text.EnumerateRunes())
        {
            int cp = Slots[fonts.IndexOf(r.Value)];
            // Duplicates are dropped after the mapping, so two different characters that the font
            // lacks add a single '?'.
            if (r.Value != '\n' && !cps.Contains(cp))
            {
                cps.Add(cp);
            }
        }

        return [.. cps];
    }

    private static string ChineseOfTheGame()
    {
        var sb = new StringBuilder();
        foreach (Rune r in File.ReadAllText(Path.Combine(RepoPaths.Root, "assets", "fonts", "charset.txt")).EnumerateRunes())
        {
            // Keeps the range U+4E00 to U+9FFF, the main block of Chinese characters, in the order
            // of the file.
            if (r.Value >= 0x4E00 && r.Value <= 0x9FFF)
            {
                sb.Append(r.ToString());
            }
        }

        Assert.True(sb.Length > 200, "charset.txt holds too few Chinese characters for this test");
        return sb.ToString();
    }

    // Every glyph of the texts against a fresh rasterisation of its own: metrics, texels, and a clear padding ring.
    private static void AssertDrawnAsRasterised(FontSet fonts, IEnumerable<(string Text, float Px, float Width)> texts)
    {
        // The page is copied once, before the Pick calls below, so callers must have measured
        // these texts already; a glyph added later would be missing from this copy.
        Image page = Raylib.LoadImageFromTexture(fonts.PageTexture);
        try
        {
            foreach ((string text, float px, _) in texts)
            {
                FontSet.Atlas atlas = fonts.Pick(px, text);
                foreach (int cp in CodepointsDrawn(fonts, text))
                {
                    // C# does not allow taking the address of a foreach variable, and LoadFontData
                    // wants a pointer to its codepoints.
                    int one = cp;
                    GlyphInfo* g;
                    fixed (byte* data = TtfData)
                    {
                        g = Raylib.LoadFontData(data, TtfData.Length, atlas.BaseSize, &one, 1, FontType.Default);
                    }

                    try
                    {
                        FontSet.Glyph got = atlas.Glyphs[fonts.IndexOf(cp)];
                        string glyph = "U+" + cp.ToString("X4") + " at " + atlas.BaseSize + " px";
                        var wanted = ((float)g->OffsetX, (float)g->OffsetY, (float)g->Image.Width, (float)g->Image.Height);
                        var drawn = (got.OffsetX, got.OffsetY, got.Source.Width, got.Source.Height);
                        // The advance is not compared here; the callers check it through the
                        // measured widths.
                        Assert.True(wanted == drawn, $"{glyph}: offsets and box {drawn}, rasterised {wanted}");
                        // The rasterised image has one coverage byte per pixel, which must appear
                        // as the alpha of a white texel on the page.
                        byte* want = (byte*)g->Image.Data;
                        for (int y = 0; y < g->Image.Height; y++)
                        {
                            for (int x = 0; x < g->Image.Width; x++)
                            {
                                (byte grey, byte alpha) = Texel(page, (int)got.Source.X + x, (int)got.Source.Y + y);
                                if (grey != 255 || alpha != want[(y * g->Image.Width) + x])
                                {
                                    Assert.Fail($"{glyph}: texel ({x}, {y}) is {grey}/{alpha}, not 255/{want[(y * g->Image.Width) + x]}");
                                }
                            }
                        }

                        AssertClearRing(page, got.Source, atlas.Padding, glyph);
                    }
                    finally
                    {
                        // Frees both the glyph's image and the array holding it, also when an
                        // assertion fails.
                        Raylib.UnloadFontData(g, 1);
                    }
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(page);
        }
    }

    /// <summary>
    /// The caller has already compared the box sizes, so one width and height serve both images; ox
    /// and oy are the glyph's corner in the reference atlas.
    /// </summary>
    private static void AssertSameTexels(Image old, int ox, int oy, Image page, Rectangle at, int pad, string glyph)
    {
        for (int y = 0; y < at.Height; y++)
        {
            for (int x = 0; x < at.Width; x++)
            {
                (byte, byte) want = Texel(old, ox + x, oy + y);
                (byte, byte) got = Texel(page, (int)at.X + x, (int)at.Y + y);
                if (want != got)
                {
                    Assert.Fail($"{glyph}: texel ({x}, {y}) is {got}, the library's atlas has {want}");
                }
            }
        }

        AssertClearRing(page, at, pad, glyph);
    }

    // The quads reach the padding beyond the glyph box, and filtering at their edge one texel further: all of it
    // white and transparent, or a neighbour, or room never written, bleeds in.
    private static void AssertClearRing(Image page, Rectangle at, int padding, string glyph)
    {
        // With a padding of 4, a glyph 10 wide at X 5 is checked over columns 0 to 19: five on
        // each side of the box.
        int pad = padding + 1;
        // This must hold before the loop runs, because Texel reads raw memory and does not check
        // its coordinates.
        Assert.True(at.X >= pad && at.Y >= pad && at.X + at.Width + pad <= page.Width && at.Y + at.Height + pad <= page.Height, glyph + ": no room for the padding");
        for (int y = (int)at.Y - pad; y < at.Y + at.Height + pad; y++)
        {
            for (int x = (int)at.X - pad; x < at.X + at.Width + pad; x++)
            {
                bool inside = x >= at.X && x < at.X + at.Width && y >= at.Y && y < at.Y + at.Height;
                if (!inside && Texel(page, x, y) != (255, 0))
                {
                    Assert.Fail($"{glyph}: padding texel ({x}, {y}) is {Texel(page, x, y)}");
                }
            }
        }
    }

    private static (byte Grey, byte Alpha) Texel(Image image, int x, int y)
    {
        // The address below counts on two bytes per texel, grey then alpha, so another format
        // would yield wrong values.
        Assert.Equal(PixelFormat.UncompressedGrayAlpha, image.Format);
        // On a page 128 wide, texel (3, 2) lies at byte (2 * 128 + 3) * 2 = 518.
        byte* p = (byte*)image.Data + (((y * image.Width) + x) * 2);
        return (p[0], p[1]);
    }

    private static string Write(string dir, byte[] bytes)
    {
        string path = Path.Combine(dir, "broken.ttf");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    // The font with one table's tag in the directory changed, so readers no longer find that table.
    private static byte[] WithoutTable(byte[] ttf, string tag)
    {
        // The caller passes the shared TtfData, which the other tests still need intact.
        byte[] copy = (byte[])ttf.Clone();
        // Numbers in a TrueType file are big-endian, so the high byte of the table count comes
        // first.
        int tables = (copy[4] << 8) | copy[5];
        for (int i = 0; i < tables; i++)
        {
            // The directory follows a 12-byte header with 16 bytes per table, so entry 2 starts at
            // byte 44 with its four-letter tag.
            int at = 12 + (i * 16);
            if (Encoding.ASCII.GetString(copy, at, 4) == tag)
            {
                // Changing one letter, head to xead, hides the table while every offset and length
                // stays valid.
                copy[at] = (byte)'x';
                return copy;
            }
        }

        throw new InvalidDataException("no " + tag + " table");
    }
}
