using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Game.Art.Ui;

/// <summary>
/// The lucky roller's dial: six squares around the centre, square k centred k × 60° counter-clockwise
/// from the top (the pointer's zero), framed by a rim.
/// </summary>
public sealed class WheelDrawing : IUiDrawing
{
    /// <summary>Number of squares on the dial.</summary>
    public const int Squares = 6;

    private static readonly Color RimOuter = new(110, 52, 24);
    private static readonly Color RimInner = new(236, 170, 56);
    private static readonly Color Divider = new(255, 244, 214);
    private static readonly Color Hub = new(110, 52, 24);
    private readonly Color[] colors;

    /// <summary>A dial whose square k is painted <paramref name="squareColors"/>[k].</summary>
    public WheelDrawing(Color[] squareColors)
    {
        ArgumentNullException.ThrowIfNull(squareColors);
        if (squareColors.Length != Squares)
        {
            throw new ArgumentException("one colour per square", nameof(squareColors));
        }

        colors = squareColors;
    }

    /// <summary>The angle (degrees counter-clockwise from +x) of square <paramref name="square"/>'s centre.</summary>
    public static float CentreAngle(int square) => 90f + (square * 60f);

    /// <inheritdoc />
    public Vector2 NativeSize => new(400f, 400f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Vector2 c = rect.Center;
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        painter.FillCircle(c, r, RimOuter.Tint(color));
        painter.FillCircle(c, r * 0.93f, RimInner.Tint(color));
        float inner = r * 0.85f;
        for (int k = 0; k < Squares; k++)
        {
            float a = CentreAngle(k);
            painter.FillSector(c, inner, a - 30f, a + 30f, colors[k].Tint(color));
        }

        for (int k = 0; k < Squares; k++)
        {
            float a = (CentreAngle(k) + 30f) * MathF.PI / 180f;
            painter.Line(c, c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * inner), r * 0.025f, Divider.Tint(color));
        }

        painter.FillCircle(c, r * 0.2f, Hub.Tint(color));
        painter.FillCircle(c, r * 0.14f, RimInner.Tint(color));
    }
}

/// <summary>One square of the dial, for its highlight.</summary>
public sealed class SquareHighlightDrawing : IUiDrawing
{
    private readonly int square;

    /// <summary>The highlight of square <paramref name="square"/>.</summary>
    public SquareHighlightDrawing(int square) => this.square = square;

    /// <inheritdoc />
    public Vector2 NativeSize => new(400f, 400f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Vector2 c = rect.Center;
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f * 0.85f;
        float a = WheelDrawing.CentreAngle(square);
        painter.FillSector(c, r, a - 30f, a + 30f, color.MultiplyAlpha(0.55f));
        float a0 = (a - 30f) * MathF.PI / 180f;
        float a1 = (a + 30f) * MathF.PI / 180f;
        float t = r * 0.05f;
        painter.Line(c, c + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r), t, color);
        painter.Line(c, c + (new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r), t, color);
    }
}

/// <summary>Bulbs around the dial's rim; every other bulb is lit, starting with the first or the second.</summary>
public sealed class BulbRingDrawing : IUiDrawing
{
    private static readonly Color Lit = new(255, 246, 160);
    private static readonly Color Glow = new(255, 220, 90, 110);
    private static readonly Color Dark = new(150, 92, 36);
    private readonly int count;
    private readonly int phase;

    /// <summary>A ring of <paramref name="count"/> bulbs with the even (<paramref name="phase"/> 0) or odd (1) ones lit.</summary>
    public BulbRingDrawing(int count, int phase)
    {
        this.count = Math.Max(count, 2);
        this.phase = phase & 1;
    }

    /// <inheritdoc />
    public Vector2 NativeSize => new(400f, 400f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Vector2 c = rect.Center;
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f * 0.965f;
        float b = r * 0.035f;
        for (int i = 0; i < count; i++)
        {
            float a = (90f + (i * 360f / count)) * MathF.PI / 180f;
            Vector2 p = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            if ((i & 1) == phase)
            {
                painter.FillCircle(p, b * 2f, Glow.Tint(color));
                painter.FillCircle(p, b, Lit.Tint(color));
            }
            else
            {
                painter.FillCircle(p, b * 0.8f, Dark.Tint(color));
            }
        }
    }
}

/// <summary>The roller's pointer: a short needle from the hub towards the top, clear of the square labels.</summary>
public sealed class PointerDrawing : IUiDrawing
{
    private static readonly Color Needle = new(240, 64, 64);
    private static readonly Color Edge = new(120, 20, 30);
    private static readonly Color Cap = new(255, 236, 170);

    /// <summary>The shared instance.</summary>
    public static readonly PointerDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(400f, 400f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Vector2 c = rect.Center;
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        Vector2 tip = c + new Vector2(0, r * 0.42f);
        painter.FillTriangle(tip + new Vector2(0, r * 0.03f), c + new Vector2(-r * 0.11f, -r * 0.02f), c + new Vector2(r * 0.11f, -r * 0.02f), Edge.Tint(color));
        painter.FillTriangle(tip, c + new Vector2(-r * 0.08f, 0), c + new Vector2(r * 0.08f, 0), Needle.Tint(color));
        painter.FillCircle(c, r * 0.13f, Edge.Tint(color));
        painter.FillCircle(c, r * 0.1f, Needle.Tint(color));
        painter.FillCircle(c + new Vector2(-r * 0.03f, r * 0.03f), r * 0.035f, Cap.Tint(color));
    }
}
