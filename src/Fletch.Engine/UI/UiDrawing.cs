using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.UI;

/// <summary>How a filled image reveals itself.</summary>
public enum FillMethod
{
    /// <summary>From one side to the other (origin 0 = left, 1 = right).</summary>
    Horizontal,
    /// <summary>From the bottom up or the top down (origin 0 = bottom, 1 = top).</summary>
    Vertical,
    /// <summary>A sweep round the centre (origin 0 = bottom, 1 = right, 2 = top, 3 = left).</summary>
    Radial360,
}

/// <summary>How an image draws its picture.</summary>
public enum ImageType
{
    /// <summary>The whole picture over the rectangle.</summary>
    Simple,
    /// <summary>Only the part given by the fill method, origin and amount.</summary>
    Filled,
}

/// <summary>A fill as an image asks for it.</summary>
public readonly record struct UiFill(FillMethod Method, int Origin, float Amount, bool Clockwise);

/// <summary>
/// A picture drawn from shapes, the interface's stand-in for a sprite: one object can be shared by
/// many images. The default partial fill clips the picture to the filled part of its rectangle
/// (horizontal and vertical) or draws the filled sweep of the rectangle in the picture's colour
/// (radial); the built-in shapes draw their fills exactly.
/// </summary>
public interface IUiDrawing
{
    /// <summary>The size the picture was designed at (for SetNativeSize and preserve-aspect).</summary>
    Vector2 NativeSize { get; }

    /// <summary>Draws the picture over a rectangle of the element's space, tinted by a colour.</summary>
    void Draw(UiPainter painter, Rect rect, Color color);

    /// <summary>Draws part of the picture.</summary>
    void DrawFilled(UiPainter painter, Rect rect, Color color, UiFill fill)
    {
        if (fill.Method == FillMethod.Radial360)
        {
            UiFills.RadialRect(painter, rect, color, fill);
            return;
        }

        Rect part = UiFills.LinearPart(rect, fill);
        if (part.Width <= 0 || part.Height <= 0)
        {
            return;
        }

        Vector4 saved = painter.Clip;
        Rect s = painter.ToScreen(part);
        painter.Clip = UiPainter.Intersect(saved, new Vector4(s.X, s.Y, s.Width, s.Height));
        Draw(painter, rect, color);
        painter.Clip = saved;
    }
}

/// <summary>A plain filled rectangle (what an image with no picture draws).</summary>
public sealed class RectDrawing : IUiDrawing
{
    /// <summary>The shared instance.</summary>
    public static readonly RectDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(100f, 100f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color) => painter.FillRect(rect, color);

    /// <inheritdoc />
    public void DrawFilled(UiPainter painter, Rect rect, Color color, UiFill fill)
    {
        if (fill.Method == FillMethod.Radial360)
        {
            UiFills.RadialRect(painter, rect, color, fill);
            return;
        }

        Rect part = UiFills.LinearPart(rect, fill);
        if (part.Width > 0 && part.Height > 0)
        {
            painter.FillRect(part, color);
        }
    }
}

/// <summary>A filled rectangle with round corners, optionally with a border of another colour (panel cards).</summary>
public sealed class RoundedRectDrawing : IUiDrawing
{
    /// <summary>A rounded rectangle with a corner radius in canvas units.</summary>
    public RoundedRectDrawing(float cornerRadius, float border = 0f, Color borderColor = default)
    {
        CornerRadius = cornerRadius;
        Border = border;
        BorderColor = borderColor;
    }

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; }

    /// <summary>Border width in canvas units (0 = none).</summary>
    public float Border { get; }

    /// <summary>Border colour (tinted with the image's alpha).</summary>
    public Color BorderColor { get; }

    /// <inheritdoc />
    public Vector2 NativeSize => new(100f, 100f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        if (Border > 0)
        {
            painter.FillRoundedRect(rect, CornerRadius, BorderColor.MultiplyAlpha(color.Alpha));
            rect = new Rect(rect.X + Border, rect.Y + Border, rect.Width - (2 * Border), rect.Height - (2 * Border));
            painter.FillRoundedRect(rect, MathF.Max(CornerRadius - Border, 0f), color);
            return;
        }

        painter.FillRoundedRect(rect, CornerRadius, color);
    }
}

/// <summary>A filled disc (or ellipse bounds: the disc fits the shorter side) centred in the rectangle.</summary>
public sealed class CircleDrawing : IUiDrawing
{
    /// <summary>The shared instance.</summary>
    public static readonly CircleDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(100f, 100f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color) =>
        painter.FillCircle(rect.Center, MathF.Min(rect.Width, rect.Height) * 0.5f, color);

    /// <inheritdoc />
    public void DrawFilled(UiPainter painter, Rect rect, Color color, UiFill fill)
    {
        if (fill.Method != FillMethod.Radial360)
        {
            Rect part = UiFills.LinearPart(rect, fill);
            if (part.Width <= 0 || part.Height <= 0)
            {
                return;
            }

            Vector4 saved = painter.Clip;
            Rect s = painter.ToScreen(part);
            painter.Clip = UiPainter.Intersect(saved, new Vector4(s.X, s.Y, s.Width, s.Height));
            Draw(painter, rect, color);
            painter.Clip = saved;
            return;
        }

        float amount = Math.Clamp(fill.Amount, 0f, 1f);
        if (amount <= 0)
        {
            return;
        }

        float start = UiFills.OriginAngle(fill.Origin);
        float sweep = 360f * amount * (fill.Clockwise ? -1f : 1f);
        painter.FillSector(rect.Center, MathF.Min(rect.Width, rect.Height) * 0.5f, start, start + sweep, color);
    }
}

/// <summary>The geometry of partial fills.</summary>
public static class UiFills
{
    /// <summary>The filled part of a rectangle for a horizontal or vertical fill.</summary>
    public static Rect LinearPart(in Rect r, UiFill fill)
    {
        float a = Math.Clamp(fill.Amount, 0f, 1f);
        if (fill.Method == FillMethod.Horizontal)
        {
            float w = r.Width * a;
            return fill.Origin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
        }

        float h = r.Height * a;
        return fill.Origin == 1 ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
    }

    /// <summary>The direction a radial fill starts from, in degrees counter-clockwise from +x.</summary>
    public static float OriginAngle(int origin) => origin switch
    {
        1 => 0f,
        2 => 90f,
        3 => 180f,
        _ => -90f,
    };

    /// <summary>
    /// Draws the swept part of a rectangle as a fan of triangles from its centre. Angles are taken on
    /// the rectangle squashed to a square, so a quarter fill is always exactly one quadrant.
    /// </summary>
    public static void RadialRect(UiPainter painter, in Rect r, Color color, UiFill fill)
    {
        float amount = Math.Clamp(fill.Amount, 0f, 1f);
        if (amount <= 0)
        {
            return;
        }

        float start = OriginAngle(fill.Origin);
        float dir = fill.Clockwise ? -1f : 1f;
        float end = start + (dir * 360f * amount);
        Vector2 c = r.Center;
        Vector2 half = r.Size * 0.5f;
        float a = start;
        Vector2 prev = OnSquare(a, c, half);
        while (dir * (end - a) > 1e-4f)
        {
            // The next corner (45 + k*90 degrees) in the direction of the sweep, or the end.
            float next = dir > 0 ? (MathF.Floor((a - 45f) / 90f) * 90f) + 135f : (MathF.Ceiling((a - 45f) / 90f) * 90f) - 45f;
            if (MathF.Abs(next - a) < 1e-4f)
            {
                next += dir * 90f;
            }

            if (dir * (next - end) > 0)
            {
                next = end;
            }

            Vector2 p = OnSquare(next, c, half);
            painter.FillTriangle(c, prev, p, color);
            prev = p;
            a = next;
        }
    }

    private static Vector2 OnSquare(float degrees, Vector2 c, Vector2 half)
    {
        float rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return c + (d * t * half);
    }
}
