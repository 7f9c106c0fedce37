using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Game.Art.Ui;

/// <summary>
/// A highlight that leaves what it rests on in view: a rounded rim in the image's colour with a soft glow
/// outside it and nothing inside, so even a white flash reads as light around a card, not a box over it.
/// </summary>
public sealed class RimDrawing(float cornerRadius, float width) : IUiDrawing
{
    private const int CornerSteps = 6;

    /// <inheritdoc />
    public Vector2 NativeSize => new(100f, 100f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Path(painter, Grow(rect, width * 1.2f), cornerRadius + (width * 1.2f), width * 1.6f, color.MultiplyAlpha(0.3f));
        Path(painter, rect, cornerRadius, width, color);
    }

    private static Rect Grow(in Rect r, float by) => new(new Vector2(r.X - by, r.Y - by), new Vector2(r.Width + (2 * by), r.Height + (2 * by)));

    // The rounded outline as short thick segments: four corner arcs joined by the straight sides.
    private static void Path(UiPainter painter, in Rect r, float radius, float thickness, Color color)
    {
        float rad = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        Span<Vector2> centres =
        [
            new(r.XMax - rad, r.Y + rad), new(r.X + rad, r.Y + rad), new(r.X + rad, r.Y + r.Height - rad), new(r.XMax - rad, r.Y + r.Height - rad),
        ];
        Vector2 first = default, prev = default;
        for (int c = 0; c < 4; c++)
        {
            for (int i = 0; i <= CornerSteps; i++)
            {
                float a = ((c * 90f) + (90f * i / CornerSteps)) * MathF.PI / 180f;
                Vector2 p = centres[c] + (new Vector2(MathF.Cos(a), -MathF.Sin(a)) * rad);
                if (c == 0 && i == 0)
                {
                    first = p;
                }
                else
                {
                    painter.Line(prev, p, thickness, color);
                }

                prev = p;
            }
        }

        painter.Line(prev, first, thickness, color);
    }
}
