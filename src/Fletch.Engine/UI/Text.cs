using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.UI;

/// <summary>Where text sits in its rect: nine ways.</summary>
public enum TextAlignment
{
    /// <summary>Top, left.</summary>
    UpperLeft,
    /// <summary>Top, centred.</summary>
    UpperCenter,
    /// <summary>Top, right.</summary>
    UpperRight,
    /// <summary>Middle, left.</summary>
    MiddleLeft,
    /// <summary>Middle, centred.</summary>
    MiddleCenter,
    /// <summary>Middle, right.</summary>
    MiddleRight,
    /// <summary>Bottom, left.</summary>
    LowerLeft,
    /// <summary>Bottom, centred.</summary>
    LowerCenter,
    /// <summary>Bottom, right.</summary>
    LowerRight,
}

/// <summary>An effect drawn under text so it reads on any background.</summary>
public enum TextEffect
{
    /// <summary>None.</summary>
    None,
    /// <summary>One offset copy.</summary>
    Shadow,
    /// <summary>Eight copies around the text.</summary>
    Outline,
}

/// <summary>Something with a preferred size, for content size fitters.</summary>
public interface ILayoutElement
{
    /// <summary>The width the element wants (text on one line per paragraph).</summary>
    float PreferredWidth { get; }

    /// <summary>The height the element wants at a given width.</summary>
    float GetPreferredHeight(float width);
}

/// <summary>
/// Interface text: wrapped within the rect width, aligned nine ways, coloured by
/// <see cref="RichText"/> markup. Lines and their colour pieces are worked out only when the text,
/// font size, width or spacing change; a steady text draws with no allocation. Labels do not take
/// touches unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    /// <summary>Line advance as a multiple of the font size (the shipped font's).</summary>
    public const float LineHeightFactor = 1.25f;

    private readonly List<TextRun> runs = [];
    private readonly List<Line> lines = [];
    private readonly List<Piece> pieces = [];
    private string value = string.Empty;
    private string plain = string.Empty;
    private bool parsed;
    private float laidFontSize = -1f;
    private float laidWidth = -1f;
    private bool laidRich;
    private bool laidWrap;
    private string? laidValue;
    private float preferredWidth = -1f;
    private string? preferredFor;
    private float preferredFontSize;

    // Number mode (SetNumber): the digits are drawn one by one from constant strings, so a counter that
    // changes every few frames builds no text; the string form is made only if someone reads it.
    private static readonly string[] DigitTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private bool numberMode;
    private long number;
    private string? numberText;

    /// <summary>Creates a label (no touches taken by default).</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text, with colour markup when <see cref="RichText"/> is on.</summary>
    public string Value
    {
        get => numberMode ? numberText ??= number.ToString(System.Globalization.CultureInfo.InvariantCulture) : value;
        set
        {
            value ??= string.Empty;
            if (numberMode)
            {
                numberMode = false;
                this.value = value;
                parsed = false;
                return;
            }

            if (!ReferenceEquals(this.value, value) && this.value != value)
            {
                this.value = value;
                parsed = false;
            }
        }
    }

    /// <summary>
    /// Shows a whole number (same as setting <see cref="Value"/> to its digits, but no string is built:
    /// for counters that change often). Setting <see cref="Value"/> leaves this mode.
    /// </summary>
    public void SetNumber(long n)
    {
        if (numberMode && number == n)
        {
            return;
        }

        numberMode = true;
        number = n;
        numberText = null;
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Nine-way placement in the rect.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Wraps lines at the rect width (at spaces, and between any two Chinese characters).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line advance multiplier.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Whether colour markup is read (otherwise shown as is).</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Shadow or outline under the text.</summary>
    public TextEffect Effect { get; set; }

    /// <summary>Colour of the shadow or outline (its alpha is multiplied by the text's).</summary>
    public Color EffectColor { get; set; } = new(0, 0, 0, 160);

    /// <summary>Shadow offset, or outline width in x and y, in canvas units (y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, -2f);

    /// <summary>The text shown, markup removed.</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            return plain;
        }
    }

    /// <summary>The colour runs of <see cref="PlainText"/>.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            return runs;
        }
    }

    /// <summary>Number of lines at the current rect width.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout(RectNode.Rect.Width);
            return lines.Count;
        }
    }

    /// <inheritdoc />
    public float PreferredWidth
    {
        get
        {
            if (numberMode)
            {
                return NumberWidth(Runtime.TextMeasurer);
            }

            EnsureParsed();
            if (!ReferenceEquals(preferredFor, plain) || preferredFontSize != FontSize)
            {
                preferredFor = plain;
                preferredFontSize = FontSize;
                preferredWidth = 0;
                ITextMeasurer m = Runtime.TextMeasurer;
                int start = 0;
                for (int i = 0; i <= plain.Length; i++)
                {
                    if (i == plain.Length || plain[i] == '\n')
                    {
                        preferredWidth = MathF.Max(preferredWidth, m.Measure(plain.AsSpan(start, i - start), FontSize).X);
                        start = i + 1;
                    }
                }
            }

            return preferredWidth;
        }
    }

    /// <inheritdoc />
    public float GetPreferredHeight(float width)
    {
        if (numberMode)
        {
            return FontSize;
        }

        EnsureLayout(width);
        return BlockHeight();
    }

    /// <inheritdoc />
    protected internal override void Populate(UiPainter painter, Rect rect)
    {
        if (numberMode)
        {
            PopulateNumber(painter, rect);
            return;
        }

        EnsureLayout(rect.Width);
        if (pieces.Count == 0)
        {
            return;
        }

        Color baseColor = DrawColor;
        int a = (int)Alignment;
        float h = (a % 3) * 0.5f;
        float v = (a / 3) * 0.5f;
        float block = BlockHeight();
        float top = rect.YMax - ((rect.Height - block) * v);
        float step = FontSize * LineHeightFactor * LineSpacing;
        if (Effect != TextEffect.None)
        {
            Color fx = EffectColor.MultiplyAlpha(baseColor.Alpha);
            Vector2 d = EffectDistance;
            if (Effect == TextEffect.Shadow)
            {
                DrawPieces(painter, rect, top, step, h, d, fx, true);
            }
            else
            {
                for (int i = 0; i < 8; i++)
                {
                    Vector2 o = i switch
                    {
                        0 => new(-1, -1), 1 => new(0, -1), 2 => new(1, -1), 3 => new(-1, 0),
                        4 => new(1, 0), 5 => new(-1, 1), 6 => new(0, 1), _ => new(1, 1),
                    };
                    DrawPieces(painter, rect, top, step, h, o * new Vector2(MathF.Abs(d.X), MathF.Abs(d.Y)), fx, true);
                }
            }
        }

        DrawPieces(painter, rect, top, step, h, Vector2.Zero, baseColor, false);
    }

    private void DrawPieces(UiPainter painter, in Rect rect, float top, float step, float h, Vector2 offset, Color color, bool flat)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            Piece p = pieces[i];
            Line line = lines[p.Line];
            float x = rect.X + ((rect.Width - line.Width) * h) + p.X;
            float y = top - (p.Line * step);
            Color c = color;
            if (!flat && p.Color is Color own)
            {
                c = own.Tint(TintColor).MultiplyAlpha(color.Alpha);
            }

            painter.Text(p.Text, new Vector2(x, y) + offset, FontSize, c);
        }
    }

    private void PopulateNumber(UiPainter painter, Rect rect)
    {
        ITextMeasurer m = Runtime.TextMeasurer;
        Color baseColor = DrawColor;
        int a = (int)Alignment;
        float h = (a % 3) * 0.5f;
        float v = (a / 3) * 0.5f;
        var origin = new Vector2(rect.X + ((rect.Width - NumberWidth(m)) * h), rect.YMax - ((rect.Height - FontSize) * v));
        if (Effect == TextEffect.Shadow)
        {
            DrawDigits(painter, m, origin + EffectDistance, EffectColor.MultiplyAlpha(baseColor.Alpha));
        }
        else if (Effect == TextEffect.Outline)
        {
            Color fx = EffectColor.MultiplyAlpha(baseColor.Alpha);
            Vector2 d = new(MathF.Abs(EffectDistance.X), MathF.Abs(EffectDistance.Y));
            for (int i = 0; i < 8; i++)
            {
                Vector2 o = i switch
                {
                    0 => new(-1, -1), 1 => new(0, -1), 2 => new(1, -1), 3 => new(-1, 0),
                    4 => new(1, 0), 5 => new(-1, 1), 6 => new(0, 1), _ => new(1, 1),
                };
                DrawDigits(painter, m, origin + (o * d), fx);
            }
        }

        DrawDigits(painter, m, origin, baseColor);
    }

    // Digits left to right from the number's top left corner.
    private void DrawDigits(UiPainter painter, ITextMeasurer m, Vector2 at, Color color)
    {
        long n = number;
        if (n < 0)
        {
            painter.Text("-", at, FontSize, color);
            at.X += m.Measure("-", FontSize).X;
        }

        ulong u = n < 0 ? (ulong)(-(n + 1)) + 1 : (ulong)n;
        ulong scale = 1;
        while (u / scale >= 10)
        {
            scale *= 10;
        }

        for (; scale > 0; scale /= 10)
        {
            string digit = DigitTexts[(int)(u / scale % 10)];
            painter.Text(digit, at, FontSize, color);
            at.X += m.Measure(digit, FontSize).X;
        }
    }

    private float NumberWidth(ITextMeasurer m)
    {
        float w = number < 0 ? m.Measure("-", FontSize).X : 0f;
        ulong u = number < 0 ? (ulong)(-(number + 1)) + 1 : (ulong)number;
        do
        {
            w += m.Measure(DigitTexts[(int)(u % 10)], FontSize).X;
            u /= 10;
        }
        while (u > 0);
        return w;
    }

    private float BlockHeight() =>
        lines.Count == 0 ? 0f : FontSize + ((lines.Count - 1) * FontSize * LineHeightFactor * LineSpacing);

    private void EnsureParsed()
    {
        if (numberMode)
        {
            // A reader of lines or runs wants the string form: leave number mode for good.
            Value = Value;
        }

        if (parsed && laidRich == RichText)
        {
            return;
        }

        if (RichText)
        {
            plain = UI.RichText.Parse(value, runs);
        }
        else
        {
            plain = value;
            runs.Clear();
            if (value.Length > 0)
            {
                runs.Add(new TextRun(0, value.Length, null));
            }
        }

        laidRich = RichText;
        parsed = true;
        laidValue = null;
    }

    private void EnsureLayout(float width)
    {
        EnsureParsed();
        float wrapWidth = Wrap ? width : float.PositiveInfinity;
        if (ReferenceEquals(laidValue, value) && laidFontSize == FontSize && laidWrap == Wrap &&
            (!Wrap || laidWidth == width))
        {
            return;
        }

        laidValue = value;
        laidFontSize = FontSize;
        laidWrap = Wrap;
        laidWidth = width;
        BreakLines(wrapWidth);
        BuildPieces();
    }

    private void BreakLines(float maxWidth)
    {
        lines.Clear();
        ITextMeasurer m = Runtime.TextMeasurer;
        float size = FontSize;
        string s = plain;
        int start = 0;
        while (start <= s.Length)
        {
            int end = start;
            int lastBreak = -1;
            while (end < s.Length && s[end] != '\n')
            {
                if (end > start && maxWidth < float.PositiveInfinity &&
                    m.Measure(s.AsSpan(start, end - start + 1), size).X > maxWidth)
                {
                    break;
                }

                if (s[end] == ' ' || IsCjk(s[end]) || (end + 1 < s.Length && IsCjk(s[end + 1])))
                {
                    lastBreak = end;
                }

                end++;
            }

            if (end < s.Length && s[end] != '\n')
            {
                // Too wide: break after the last space or CJK character, else mid-word.
                int cut = lastBreak >= start ? lastBreak + 1 : end;
                AddLine(start, cut, m, size);
                start = cut;
                while (start < s.Length && s[start] == ' ')
                {
                    start++;
                }

                continue;
            }

            AddLine(start, end, m, size);
            if (end >= s.Length)
            {
                break;
            }

            start = end + 1;
        }
    }

    private void AddLine(int start, int end, ITextMeasurer m, float size)
    {
        int visibleEnd = end;
        while (visibleEnd > start && plain[visibleEnd - 1] == ' ')
        {
            visibleEnd--;
        }

        float w = visibleEnd > start ? m.Measure(plain.AsSpan(start, visibleEnd - start), size).X : 0f;
        lines.Add(new Line(start, visibleEnd - start, w));
    }

    private void BuildPieces()
    {
        pieces.Clear();
        ITextMeasurer m = Runtime.TextMeasurer;
        for (int li = 0; li < lines.Count; li++)
        {
            Line line = lines[li];
            int lineEnd = line.Start + line.Length;
            for (int r = 0; r < runs.Count; r++)
            {
                TextRun run = runs[r];
                int a = Math.Max(run.Start, line.Start);
                int b = Math.Min(run.Start + run.Length, lineEnd);
                if (b <= a)
                {
                    continue;
                }

                string text = a == 0 && b == plain.Length ? plain : plain.Substring(a, b - a);
                float x = a > line.Start ? m.Measure(plain.AsSpan(line.Start, a - line.Start), FontSize).X : 0f;
                pieces.Add(new Piece(text, x, li, run.Color));
            }
        }
    }

    private static bool IsCjk(char c) => c >= 0x2E80;

    private readonly record struct Line(int Start, int Length, float Width);

    private readonly record struct Piece(string Text, float X, int Line, Color? Color);
}
