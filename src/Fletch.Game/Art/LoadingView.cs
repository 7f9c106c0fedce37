using System.Globalization;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;

namespace Fletch.Game.Art;

/// <summary>The loading screen: dusk sky, a title with a bow and arrow, a subtitle and a rounded progress bar with its percentage.</summary>
public sealed class LoadingView : Renderer
{
    /// <summary>The colour behind everything.</summary>
    public static readonly Color Backdrop = new(28, 36, 64);

    /// <summary>The title.</summary>
    public const string Title = "Fletch";

    /// <summary>The subtitle.</summary>
    public const string Subtitle = "弓箭对决";

    private const string Hint = "Loading";

    // Built once, so a changing percentage never builds a string per frame.
    private static readonly string[] Percent = BuildPercentTexts();

    /// <summary>How full the bar is, 0 to 1 (the loader sets it).</summary>
    public float fillAmount;

    private float time;

    /// <summary>The percentage text for the current fill.</summary>
    public string PercentText => Percent[Math.Clamp((int)MathF.Round(fillAmount * 100f), 0, 100)];

    /// <inheritdoc />
    protected override void Update() => time += Time.UnscaledDeltaTime;

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        var d = new Painter(list, Layer, SortingLayer, SortingOrder);
        ITextMeasurer measure = Runtime.TextMeasurer;
        Vector2 canvas = Runtime.Render.CanvasSize;
        float w = canvas.X;
        float h = canvas.Y;
        float cx = w / 2;

        d.Gradient(Vector2.Zero, new Vector2(w, h * 0.72f), new Color(24, 32, 70), new Color(226, 128, 92));
        d.Gradient(new Vector2(0, h * 0.72f), new Vector2(w, h * 0.28f), new Color(58, 48, 76), new Color(26, 24, 40));
        d.Circle(new Vector2(w * 0.80f, h * 0.56f), 64, new Color(255, 208, 140, 90));
        d.Circle(new Vector2(w * 0.80f, h * 0.56f), 44, new Color(255, 222, 164));
        for (int i = 0; i < 24; i++)
        {
            float x = i * 7919 % 1000 / 1000f * w;
            float y = i * 104729 % 100 / 100f * h * 0.4f;
            byte a = (byte)(120 + (100 * (0.5f + (0.5f * MathF.Sin((time * 2f) + i)))));
            d.Circle(new Vector2(x, y), 1.5f + (i % 3), new Color(255, 255, 255, a));
        }

        // A drawn bow with an arrow on the string, above the title.
        Vector2 bow = new(cx + 20, h * 0.18f);
        float pull = 0.5f + (0.5f * MathF.Sin(time * 2.5f));
        Vector2 nock = bow + new Vector2(-40 - (18 * pull), 0);
        Span<Vector2> arc = d.ReservePolyline(15, out int start);
        for (int i = 0; i < arc.Length; i++)
        {
            float a = -1.25f + (2.5f * i / (arc.Length - 1));
            arc[i] = bow + new Vector2(MathF.Cos(a) * 26 * (1 - (0.2f * pull)), MathF.Sin(a) * 62);
        }

        d.Line(arc[0], nock, 2, new Color(250, 244, 230));
        d.Line(nock, arc[^1], 2, new Color(250, 244, 230));
        d.Polyline(start, arc.Length, 8, new Color(214, 140, 70), order: 1);
        StickArcher.Arrow(d, nock + new Vector2(100, 0), Vector2.UnitX, fire: true);

        d.CentredText(measure, Title, cx, h * 0.30f, 96, Color.White, new Color(0, 0, 0, 110));
        d.CentredText(measure, Subtitle, cx, (h * 0.30f) + 112, 40, new Color(255, 226, 190), new Color(0, 0, 0, 90));

        // The bar: a dark track, the fill with a highlight, the percentage beside it.
        Vector2 size = new(MathF.Min(640, w * 0.6f), 30);
        Vector2 tl = new(cx - (size.X / 2), h * 0.70f);
        float fill = Math.Clamp(fillAmount, 0f, 1f);
        d.RoundedRect(tl - new Vector2(5, 5), size + new Vector2(10, 10), 20, new Color(12, 14, 28, 200));
        if (fill > 0)
        {
            float fw = MathF.Max(size.X * fill, size.Y);
            d.RoundedRect(tl, new Vector2(fw, size.Y), 15, new Color(255, 176, 64), order: 1);
            d.RoundedRect(tl + new Vector2(6, 4), new Vector2(MathF.Max(fw - 12, 0), 8), 4, new Color(255, 236, 180, 150), order: 2);
        }

        d.CentredText(measure, PercentText, cx, tl.Y + size.Y + 18, 30, Color.White, new Color(0, 0, 0, 90));
        d.CentredText(measure, Hint, cx, tl.Y - 44, 24, new Color(230, 220, 240, 200));
    }

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        }

        return texts;
    }
}
