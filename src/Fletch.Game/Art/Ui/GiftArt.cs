using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Game.Art.Ui;

/// <summary>A wrapped gift box with a ribbon and a bow, filling its rectangle's lower part.</summary>
public sealed class GiftBoxDrawing : IUiDrawing
{
    private static readonly Color Body = new(229, 72, 77);
    private static readonly Color BodyShade = new(190, 46, 58);
    private static readonly Color Lid = new(244, 96, 96);
    private static readonly Color Ribbon = new(255, 206, 72);
    private static readonly Color RibbonShade = new(222, 160, 30);

    /// <summary>The shared instance.</summary>
    public static readonly GiftBoxDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(120f, 120f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        float s = MathF.Min(rect.Width, rect.Height);
        Vector2 c = rect.Center;
        float x0 = c.X - (s * 0.4f);
        float w = s * 0.8f;
        float bottom = c.Y - (s * 0.5f);

        // Box body with a darker right side, then the lid overhanging it.
        painter.FillRoundedRect(new Rect(x0, bottom, w, s * 0.52f), s * 0.05f, Body.Tint(color));
        painter.FillRect(new Rect(x0 + (w * 0.72f), bottom + (s * 0.03f), w * 0.25f, s * 0.46f), BodyShade.Tint(color));
        painter.FillRoundedRect(new Rect(x0 - (s * 0.05f), bottom + (s * 0.5f), w + (s * 0.1f), s * 0.16f), s * 0.04f, Lid.Tint(color));

        // Ribbon down the middle and across the lid.
        painter.FillRect(new Rect(c.X - (s * 0.07f), bottom, s * 0.14f, s * 0.66f), Ribbon.Tint(color));
        painter.FillRect(new Rect(c.X + (s * 0.03f), bottom, s * 0.04f, s * 0.5f), RibbonShade.Tint(color));

        // Bow: two loops and a knot.
        Vector2 knot = new(c.X, bottom + (s * 0.68f));
        painter.FillTriangle(knot, knot + new Vector2(-s * 0.26f, s * 0.2f), knot + new Vector2(-s * 0.24f, -s * 0.02f), Ribbon.Tint(color));
        painter.FillTriangle(knot, knot + new Vector2(s * 0.26f, s * 0.2f), knot + new Vector2(s * 0.24f, -s * 0.02f), Ribbon.Tint(color));
        painter.FillCircle(knot + new Vector2(-s * 0.2f, s * 0.11f), s * 0.05f, RibbonShade.Tint(color));
        painter.FillCircle(knot + new Vector2(s * 0.2f, s * 0.11f), s * 0.05f, RibbonShade.Tint(color));
        painter.FillCircle(knot, s * 0.065f, RibbonShade.Tint(color));
    }
}

/// <summary>A sunburst of soft rays behind a reward (turned by a spinner).</summary>
public sealed class RaysDrawing : IUiDrawing
{
    private readonly int rays;

    /// <summary>A burst of <paramref name="rays"/> rays.</summary>
    public RaysDrawing(int rays = 12) => this.rays = Math.Max(rays, 3);

    /// <inheritdoc />
    public Vector2 NativeSize => new(256f, 256f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Vector2 c = rect.Center;
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        float half = 180f / rays * 0.5f;
        for (int i = 0; i < rays; i++)
        {
            float a = i * 360f / rays;
            painter.FillSector(c, r, a - half, a + half, color);
        }

        painter.FillCircle(c, r * 0.45f, color.MultiplyAlpha(0.8f));
    }
}

/// <summary>A bold tick mark (a confirm button's sign).</summary>
public sealed class CheckDrawing : IUiDrawing
{
    /// <summary>The shared instance.</summary>
    public static readonly CheckDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(60f, 44f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        float t = rect.Height * 0.2f;
        Vector2 a = new(rect.X + (rect.Width * 0.12f), rect.Y + (rect.Height * 0.5f));
        Vector2 b = new(rect.X + (rect.Width * 0.4f), rect.Y + (rect.Height * 0.14f));
        Vector2 c = new(rect.X + (rect.Width * 0.88f), rect.Y + (rect.Height * 0.86f));
        painter.Line(a, b, t, color);
        painter.Line(b, c, t, color);
        painter.FillCircle(b, t * 0.5f, color);
    }
}
