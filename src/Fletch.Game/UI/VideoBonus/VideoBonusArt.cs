using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Game.UI.VideoBonus;

/// <summary>The heal item: a red flask with a white cross, like the first-aid kits of the match.</summary>
public sealed class HealItemDrawing : IUiDrawing
{
    private static readonly Color Body = new(226, 70, 84);
    private static readonly Color Shade = new(178, 40, 60);
    private static readonly Color Cross = new(255, 255, 255);

    /// <summary>The shared instance.</summary>
    public static readonly HealItemDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(100f, 100f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        float s = MathF.Min(rect.Width, rect.Height);
        Vector2 c = rect.Center;

        // A heart: two lobes over a point.
        float r = s * 0.25f;
        painter.FillCircle(c + new Vector2(-r * 0.95f, s * 0.12f), r, Body.Tint(color));
        painter.FillCircle(c + new Vector2(r * 0.95f, s * 0.12f), r, Body.Tint(color));
        painter.FillTriangle(c + new Vector2(-s * 0.47f, s * 0.05f), c + new Vector2(s * 0.47f, s * 0.05f), c + new Vector2(0, -s * 0.44f), Body.Tint(color));
        painter.FillTriangle(c + new Vector2(s * 0.1f, -s * 0.34f), c + new Vector2(s * 0.47f, s * 0.05f), c + new Vector2(0, -s * 0.44f), Shade.Tint(color));
        painter.FillCircle(c + new Vector2(-r * 1.2f, s * 0.24f), s * 0.06f, new Color(255, 255, 255, 150).Tint(color));

        // The white cross in the middle.
        float arm = s * 0.1f;
        painter.FillRoundedRect(new Rect(c.X - (arm * 0.5f), c.Y - (s * 0.17f), arm, s * 0.34f), arm * 0.3f, Cross.Tint(color));
        painter.FillRoundedRect(new Rect(c.X - (s * 0.17f), c.Y - (arm * 0.5f), s * 0.34f, arm), arm * 0.3f, Cross.Tint(color));
    }
}

/// <summary>The shield item: a blue kite shield with a gold rim and a boss.</summary>
public sealed class ShieldItemDrawing : IUiDrawing
{
    private static readonly Color Rim = new(255, 214, 90);
    private static readonly Color Body = new(64, 132, 226);
    private static readonly Color Shade = new(40, 92, 178);

    /// <summary>The shared instance.</summary>
    public static readonly ShieldItemDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(100f, 100f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        float s = MathF.Min(rect.Width, rect.Height);
        Vector2 c = rect.Center;
        Shield(painter, c, s * 0.48f, Rim.Tint(color));
        Shield(painter, c + new Vector2(0, s * 0.01f), s * 0.4f, Body.Tint(color));

        // The right half in shade, then a boss in the middle.
        Span<Vector2> half = stackalloc Vector2[4];
        float h = s * 0.4f;
        half[0] = c + new Vector2(0, h * 0.86f);
        half[1] = c + new Vector2(h * 0.86f, h * 0.74f);
        half[2] = c + new Vector2(h * 0.72f, -h * 0.2f);
        half[3] = c + new Vector2(0, -h * 0.98f);
        painter.FillPolygon(half, Shade.Tint(color));
        painter.FillCircle(c + new Vector2(0, s * 0.04f), s * 0.09f, Rim.Tint(color));
    }

    // A kite: flat-ish top, rounded flanks, a point at the bottom (y up).
    private static void Shield(UiPainter painter, Vector2 c, float h, Color color)
    {
        Span<Vector2> p = stackalloc Vector2[8];
        p[0] = c + new Vector2(-h * 0.9f, h * 0.78f);
        p[1] = c + new Vector2(0, h * 0.9f);
        p[2] = c + new Vector2(h * 0.9f, h * 0.78f);
        p[3] = c + new Vector2(h * 0.84f, 0);
        p[4] = c + new Vector2(h * 0.55f, -h * 0.6f);
        p[5] = c + new Vector2(0, -h);
        p[6] = c + new Vector2(-h * 0.55f, -h * 0.6f);
        p[7] = c + new Vector2(-h * 0.84f, 0);
        painter.FillPolygon(p, color);
    }
}
