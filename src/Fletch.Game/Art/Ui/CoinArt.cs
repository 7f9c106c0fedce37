using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;


namespace Fletch.Game.Art.Ui;

/// <summary>The gold coin: a rimmed disc with an inner ring, a raised diamond and a shine, drawn the same in the interface and the world.</summary>
public static class CoinArt
{
    /// <summary>Dark rim.</summary>
    public static readonly Color Rim = new(196, 126, 14);

    /// <summary>Coin face.</summary>
    public static readonly Color Face = new(255, 200, 61);

    /// <summary>Inner ring and emblem shadow.</summary>
    public static readonly Color Ring = new(226, 152, 22);

    /// <summary>Raised emblem.</summary>
    public static readonly Color Emblem = new(255, 232, 130);

    /// <summary>Shine.</summary>
    public static readonly Color Shine = new(255, 255, 255, 150);

    /// <summary>Adds a coin of <paramref name="radius"/> world units at <paramref name="centre"/> to a world picture.</summary>
    public static VectorArt AddTo(VectorArt art, Vector2 centre, float radius)
    {
        ArgumentNullException.ThrowIfNull(art);
        art.Circle(centre, radius, Rim);
        art.Circle(centre, radius * 0.84f, Face);
        art.Ring(centre, radius * 0.66f, radius * 0.08f, Ring);
        Span<Vector2> d = stackalloc Vector2[4];
        Diamond(d, centre + new Vector2(radius * 0.04f, -radius * 0.04f), radius * 0.42f, radius * 0.26f);
        art.Polygon(Ring, d);
        Diamond(d, centre, radius * 0.42f, radius * 0.26f);
        art.Polygon(Emblem, d);
        art.Circle(centre + new Vector2(-radius * 0.38f, radius * 0.38f), radius * 0.16f, Shine);
        return art;
    }

    /// <summary>Paints a coin filling the shorter side of <paramref name="rect"/>, tinted by <paramref name="tint"/>.</summary>
    public static void Paint(UiPainter painter, in Rect rect, Color tint)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Vector2 c = rect.Center;
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        painter.FillCircle(c, r, Rim.Tint(tint));
        painter.FillCircle(c, r * 0.84f, Face.Tint(tint));
        painter.Ring(c, r * 0.66f, r * 0.08f, Ring.Tint(tint));
        Span<Vector2> d = stackalloc Vector2[4];
        Diamond(d, c + new Vector2(r * 0.04f, -r * 0.04f), r * 0.42f, r * 0.26f);
        painter.FillPolygon(d, Ring.Tint(tint));
        Diamond(d, c, r * 0.42f, r * 0.26f);
        painter.FillPolygon(d, Emblem.Tint(tint));
        painter.FillCircle(c + new Vector2(-r * 0.38f, r * 0.38f), r * 0.16f, Shine.Tint(tint));
    }

    private static void Diamond(Span<Vector2> d, Vector2 c, float h, float w)
    {
        d[0] = c + new Vector2(0, h);
        d[1] = c + new Vector2(-w, 0);
        d[2] = c + new Vector2(0, -h);
        d[3] = c + new Vector2(w, 0);
    }
}

/// <summary>The coin as an interface picture.</summary>
public sealed class CoinDrawing : IUiDrawing
{
    /// <summary>The shared instance.</summary>
    public static readonly CoinDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(64f, 64f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color) => CoinArt.Paint(painter, rect, color);
}
