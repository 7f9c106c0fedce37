using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Art;

namespace Fletch.Game.Publisher;

/// <summary>No signal: the three arcs and the dot of a wireless mark, crossed out in red.</summary>
public sealed class NoSignalDrawing : IUiDrawing
{
    private const int Steps = 9;
    private static readonly Color Slash = new(226, 84, 84);

    /// <summary>The shared instance.</summary>
    public static readonly NoSignalDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(128f, 128f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        Vector2 dot = rect.Center - new Vector2(0f, 0.3f * s);
        painter.FillCircle(dot, 0.07f * s, color);
        for (int arc = 1; arc <= 3; arc++)
        {
            float r = 0.2f * s * arc;
            Vector2 prev = default;
            for (int k = 0; k <= Steps; k++)
            {
                // A quarter turn each side of straight up.
                float a = (45f + (90f * k / Steps)) * MathF.PI / 180f;
                Vector2 p = dot + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
                if (k > 0)
                {
                    painter.Line(prev, p, 0.075f * s, color);
                }

                prev = p;
            }
        }

        Vector2 from = rect.Center + new Vector2(-0.4f * s, 0.4f * s);
        Vector2 to = rect.Center + new Vector2(0.4f * s, -0.4f * s);
        painter.Line(from, to, 0.11f * s, Slash.Tint(color));
    }
}

/// <summary>The boss's crown, drawn in the arena: a gold band with five points and three jewels.</summary>
public static class CrownArt
{
    private static readonly Color Gold = new(255, 200, 60);
    private static readonly Color GoldDark = new(196, 132, 28);
    private static readonly Color Jewel = new(226, 64, 84);
    private static readonly Color Gem = new(90, 170, 255);

    /// <summary>The crown, centred on the origin, about a unit wide.</summary>
    public static VectorArt Build()
    {
        var art = new VectorArt();

        // Points as triangles on the band: the arena's polygons are convex, a crown's outline is not.
        art.Triangle(GoldDark, new Vector2(-0.56f, 0f), new Vector2(-0.12f, 0f), new Vector2(-0.56f, 0.36f))
            .Triangle(GoldDark, new Vector2(-0.26f, 0f), new Vector2(0.26f, 0f), new Vector2(0f, 0.44f))
            .Triangle(GoldDark, new Vector2(0.12f, 0f), new Vector2(0.56f, 0f), new Vector2(0.56f, 0.36f))
            .Triangle(Gold, new Vector2(-0.5f, 0f), new Vector2(-0.2f, 0f), new Vector2(-0.5f, 0.26f))
            .Triangle(Gold, new Vector2(-0.18f, 0f), new Vector2(0.18f, 0f), new Vector2(0f, 0.34f))
            .Triangle(Gold, new Vector2(0.2f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.26f))
            .Box(GoldDark, new Vector2(-0.58f, -0.26f), new Vector2(0.58f, 0.04f))
            .Box(Gold, new Vector2(-0.52f, -0.2f), new Vector2(0.52f, -0.02f))
            .Circle(new Vector2(-0.56f, 0.38f), 0.06f, Gold)
            .Circle(new Vector2(0f, 0.46f), 0.07f, Gold)
            .Circle(new Vector2(0.56f, 0.38f), 0.06f, Gold)
            .Circle(new Vector2(0f, -0.11f), 0.08f, Jewel)
            .Circle(new Vector2(-0.3f, -0.11f), 0.055f, Gem)
            .Circle(new Vector2(0.3f, -0.11f), 0.055f, Gem);
        return art;
    }
}
