using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Game.Art;

/// <summary>The colours of one background and of its two cloud sets.</summary>
public sealed record ArenaTheme(
    string Name,
    Color SkyTop,
    Color SkyBottom,
    Color FarHills,
    Color NearHills,
    Color GroundTop,
    Color GroundBottom,
    Color GroundEdge,
    Color Detail,
    Color CloudLight,
    Color CloudShade);

/// <summary>
/// The arena backgrounds, indexed like <c>rdBG</c>: meadow by day, desert at dusk, snowy mountains,
/// and a snowy night forest at Christmas. Each is sky, two far ranges, a ground band with its own
/// detail, and a pair of cloud shapes (<c>cloud1</c>, <c>cloud2</c>) in the sky's palette.
/// Everything is in world units, built once per match and replayed by a <see cref="VectorArtRenderer"/>.
/// </summary>
public static class ArenaBackgrounds
{
    /// <summary>Meadow by day.</summary>
    public const int Meadow = 0;

    /// <summary>Desert at dusk.</summary>
    public const int Desert = 1;

    /// <summary>Snowy mountains.</summary>
    public const int Snow = 2;

    /// <summary>Night forest at Christmas.</summary>
    public const int Night = 3;

    /// <summary>The palettes, by background index.</summary>
    public static readonly IReadOnlyList<ArenaTheme> Themes =
    [
        // Clouds are opaque: their puffs overlap, and translucent overlaps would show as seams.
        new("Meadow", new(86, 156, 230), new(204, 234, 250), new(152, 198, 196), new(106, 172, 112),
            new(142, 206, 94), new(84, 138, 60), new(120, 184, 78), new(70, 122, 52),
            new(255, 255, 255), new(206, 222, 240)),
        new("Desert", new(60, 46, 112), new(252, 156, 96), new(150, 82, 104), new(206, 120, 82),
            new(238, 184, 114), new(194, 126, 74), new(224, 160, 96), new(176, 108, 62),
            new(255, 204, 178), new(198, 118, 138)),
        new("Snow", new(112, 164, 222), new(226, 240, 252), new(158, 178, 206), new(64, 112, 106),
            new(246, 249, 253), new(198, 214, 232), new(224, 234, 246), new(170, 190, 214),
            new(250, 252, 255), new(192, 206, 224)),
        new("Night", new(12, 18, 50), new(52, 66, 118), new(34, 46, 86), new(24, 52, 58),
            new(206, 218, 240), new(138, 158, 200), new(180, 196, 228), new(120, 140, 186),
            new(70, 82, 128), new(40, 48, 86)),
    ];

    /// <summary>Number of backgrounds (and of entries in each cloud set).</summary>
    public static int Count => Themes.Count;

    /// <summary>The palette of a background; out-of-range indices wrap, so a stored index from an older build still shows something.</summary>
    public static ArenaTheme Theme(int rdBG) => Themes[Wrap(rdBG)];

    /// <summary>
    /// The background picture covering the box <paramref name="min"/>..<paramref name="max"/>, its
    /// ground band's top edge at <paramref name="groundY"/>.
    /// </summary>
    public static VectorArt Build(int rdBG, Vector2 min, Vector2 max, float groundY)
    {
        int index = Wrap(rdBG);
        ArenaTheme t = Themes[index];
        var art = new VectorArt();
        art.Gradient(new Vector2(min.X, groundY - 0.5f), max, t.SkyTop, t.SkyBottom);
        switch (index)
        {
            case Meadow:
                Meadow_(art, t, min, max, groundY);
                break;
            case Desert:
                Desert_(art, t, min, max, groundY);
                break;
            case Snow:
                Snow_(art, t, min, max, groundY);
                break;
            default:
                Night_(art, t, min, max, groundY);
                break;
        }

        return art;
    }

    /// <summary>
    /// One cloud of a background: <paramref name="set"/> 1 is the big rounded cloud (<c>cloud1</c>),
    /// 2 the long thin one (<c>cloud2</c>). Centred on the origin, about 5 by 2 units.
    /// </summary>
    public static VectorArt BuildCloud(int rdBG, int set)
    {
        ArenaTheme t = Theme(rdBG);
        var art = new VectorArt();
        Vector2 down = new(0.12f, -0.22f);
        if (set == 1)
        {
            // Shade first, shifted down: the lit top sits over it and leaves a darker belly.
            CloudPuffs(art, down, t.CloudShade);
            CloudPuffs(art, Vector2.Zero, t.CloudLight);
        }
        else
        {
            art.Capsule(new Vector2(-2.4f, -0.25f) + down, new Vector2(2.2f, -0.25f) + down, 0.42f, t.CloudShade);
            art.Capsule(new Vector2(-2.4f, -0.25f), new Vector2(2.2f, -0.25f), 0.42f, t.CloudLight);
            art.Capsule(new Vector2(-1.3f, 0.25f), new Vector2(1.0f, 0.25f), 0.48f, t.CloudLight);
        }

        return art;
    }

    private static void CloudPuffs(VectorArt art, Vector2 shift, Color c)
    {
        art.RoundedBox(new Vector2(0, -0.45f) + shift, new Vector2(5.0f, 1.0f), 0.5f, c);
        art.Circle(new Vector2(-1.35f, -0.1f) + shift, 0.8f, c);
        art.Circle(new Vector2(-0.15f, 0.35f) + shift, 1.1f, c);
        art.Circle(new Vector2(1.2f, 0.0f) + shift, 0.85f, c);
    }

    private static int Wrap(int i) => ((i % Count) + Count) % Count;

    // Fixed hash in 0..1, so scenery sits at the same places in every match and every run.
    private static float Hash(int i)
    {
        uint x = (uint)i * 0x9E3779B1u;
        x ^= x >> 15;
        x *= 0x85EBCA77u;
        x ^= x >> 13;
        return (x & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static float Ridge(float x, float baseY, float amp, float wave, float phase) =>
        baseY + (amp * MathF.Sin((x / wave) + phase)) + (amp * 0.4f * MathF.Sin((x / (wave * 0.41f)) + (phase * 1.7f)));

    // A range as columns of quads: hills are not convex, columns are.
    private static void Range(VectorArt art, Color c, float x0, float x1, float bottom, float baseY, float amp, float wave, float phase, float step = 0.8f)
    {
        for (float x = x0; x < x1; x += step)
        {
            float xe = MathF.Min(x + step, x1);
            art.Quad(c, new(x, Ridge(x, baseY, amp, wave, phase)), new(xe, Ridge(xe, baseY, amp, wave, phase)), new(xe, bottom), new(x, bottom));
        }
    }

    private static void Ground(VectorArt art, ArenaTheme t, Vector2 min, Vector2 max, float groundY)
    {
        art.Gradient(new Vector2(min.X, min.Y), new Vector2(max.X, groundY - 0.35f), t.GroundTop, t.GroundBottom);
        art.Gradient(new Vector2(min.X, groundY - 0.35f), new Vector2(max.X, groundY), t.GroundEdge, t.GroundTop);
    }

    private static void Sun(VectorArt art, Vector2 at, float r, Color core, Color halo)
    {
        art.Circle(at, r * 2.0f, halo.MultiplyAlpha(0.35f));
        art.Circle(at, r * 1.45f, halo.MultiplyAlpha(0.6f));
        art.Circle(at, r, core);
    }

    private static void Meadow_(VectorArt art, ArenaTheme t, Vector2 min, Vector2 max, float groundY)
    {
        Sun(art, new Vector2(max.X - 7f, max.Y - 4.2f), 1.4f, new Color(255, 232, 140), new Color(255, 246, 210, 120));
        Range(art, t.FarHills, min.X, max.X, groundY, groundY + 4.6f, 1.5f, 4.2f, 0.7f);
        Range(art, t.NearHills, min.X, max.X, groundY, groundY + 2.2f, 1.0f, 3.1f, 2.6f);

        // Round trees standing on the near range.
        var trunk = new Color(112, 78, 50);
        var crown = new Color(72, 140, 76);
        var crownLit = new Color(96, 166, 88);
        for (int i = 0; i < 6; i++)
        {
            float x = min.X + 2f + (Hash(i + 11) * (max.X - min.X - 4f));
            float y = Ridge(x, groundY + 2.2f, 1.0f, 3.1f, 2.6f) - 0.3f;
            float s = 0.7f + (Hash(i + 31) * 0.5f);
            art.Box(trunk, new Vector2(x - (0.12f * s), y), new Vector2(x + (0.12f * s), y + (1.2f * s)));
            art.Circle(new Vector2(x, y + (1.6f * s)), 0.75f * s, crown);
            art.Circle(new Vector2(x - (0.18f * s), y + (1.8f * s)), 0.45f * s, crownLit);
        }

        Ground(art, t, min, max, groundY);
        for (int i = 0; i < 44; i++)
        {
            float x = min.X + (Hash(i + 101) * (max.X - min.X));
            float y = groundY - 0.6f - (Hash(i + 203) * (groundY - min.Y - 1f));
            art.Triangle(t.Detail, new(x - 0.2f, y), new(x - 0.05f, y + 0.42f), new(x + 0.05f, y));
            art.Triangle(t.Detail, new(x - 0.02f, y), new(x + 0.16f, y + 0.55f), new(x + 0.22f, y));
            if (i % 4 == 0)
            {
                // A flower: four petals as a diamond and a centre.
                Color petal = i % 8 == 0 ? new Color(255, 250, 240) : new Color(255, 214, 84);
                Vector2 f = new(x + 0.5f, y + 0.15f);
                art.Quad(petal, f + new Vector2(0, 0.16f), f + new Vector2(0.16f, 0), f + new Vector2(0, -0.16f), f + new Vector2(-0.16f, 0));
                art.Box(new Color(236, 150, 60), f - new Vector2(0.05f), f + new Vector2(0.05f));
            }
        }
    }

    private static void Desert_(VectorArt art, ArenaTheme t, Vector2 min, Vector2 max, float groundY)
    {
        Sun(art, new Vector2(min.X + 10f, groundY + 4.2f), 2.2f, new Color(255, 214, 128), new Color(255, 170, 110, 140));

        // Flat-topped mesas, far away.
        for (int i = 0; i < 4; i++)
        {
            float cx = min.X + 4f + (i * (max.X - min.X - 6f) / 3.2f) + (Hash(i + 5) * 2f);
            float w = 2.6f + (Hash(i + 9) * 2.4f);
            float h = 2.6f + (Hash(i + 13) * 2.2f);
            Span<Vector2> mesa = [new(cx - w, groundY), new(cx - (w * 0.7f), groundY + h), new(cx + (w * 0.65f), groundY + h), new(cx + w, groundY)];
            art.Polygon(t.FarHills, mesa);
            Span<Vector2> cap = [new(cx - (w * 0.7f), groundY + h), new(cx - (w * 0.74f), groundY + h - 0.35f), new(cx + (w * 0.69f), groundY + h - 0.35f), new(cx + (w * 0.65f), groundY + h)];
            art.Polygon(new Color(176, 96, 112), cap);
        }

        Range(art, t.NearHills, min.X, max.X, groundY, groundY + 1.2f, 0.7f, 3.6f, 1.1f);
        Ground(art, t, min, max, groundY);

        // Wind ripples in the sand.
        for (int i = 0; i < 26; i++)
        {
            float x = min.X + (Hash(i + 301) * (max.X - min.X));
            float y = groundY - 0.7f - (Hash(i + 401) * (groundY - min.Y - 1.2f));
            float w = 0.8f + (Hash(i + 501) * 1.4f);
            art.Line(new(x - w, y), new(x, y + 0.12f), 0.09f, t.Detail);
            art.Line(new(x, y + 0.12f), new(x + w, y), 0.09f, t.Detail);
        }

        // Cacti: a trunk and two arms of green capsules.
        var green = new Color(70, 128, 78);
        for (int i = 0; i < 3; i++)
        {
            float x = min.X + 5f + (Hash(i + 601) * (max.X - min.X - 10f));
            float y = groundY - 0.4f - (Hash(i + 701) * 0.6f);
            float s = 0.8f + (Hash(i + 801) * 0.5f);
            art.Capsule(new(x, y), new(x, y + (2.2f * s)), 0.28f * s, green);
            art.Capsule(new(x - (0.7f * s), y + (1.0f * s)), new(x - (0.7f * s), y + (1.7f * s)), 0.2f * s, green);
            art.Line(new(x - (0.7f * s), y + (1.0f * s)), new(x, y + (1.0f * s)), 0.4f * s, green);
            art.Capsule(new(x + (0.6f * s), y + (1.4f * s)), new(x + (0.6f * s), y + (2.0f * s)), 0.18f * s, green);
            art.Line(new(x + (0.6f * s), y + (1.4f * s)), new(x, y + (1.4f * s)), 0.36f * s, green);
        }
    }

    private static void Snow_(VectorArt art, ArenaTheme t, Vector2 min, Vector2 max, float groundY)
    {
        // Jagged peaks with snow caps: a cap is the top of the same triangle, so it always fits.
        var rock = t.FarHills;
        var snowCap = new Color(246, 250, 255);
        for (int i = 0; i < 7; i++)
        {
            float cx = min.X + (i * (max.X - min.X) / 6f) + ((Hash(i + 21) - 0.5f) * 2f);
            float w = 3.4f + (Hash(i + 23) * 2.6f);
            float h = 5.5f + (Hash(i + 29) * 4f);
            Vector2 peak = new(cx + ((Hash(i + 37) - 0.5f) * 1.5f), groundY + h);
            Vector2 l = new(cx - w, groundY), r = new(cx + w, groundY);
            art.Triangle(i % 2 == 0 ? rock : new Color(136, 156, 188), l, peak, r);
            const float capShare = 0.3f;
            Vector2 cl = Vector2.Lerp(peak, l, capShare), cr = Vector2.Lerp(peak, r, capShare);
            art.Triangle(snowCap, cl, peak, cr);
            art.Triangle(snowCap, cl, Vector2.Lerp(cl, cr, 0.3f) + new Vector2(0, -0.45f), Vector2.Lerp(cl, cr, 0.55f));
            art.Triangle(snowCap, Vector2.Lerp(cl, cr, 0.5f), Vector2.Lerp(cl, cr, 0.75f) + new Vector2(0, -0.35f), cr);
        }

        // A band of pines along the foot of the mountains.
        for (float x = min.X; x < max.X; x += 0.9f)
        {
            int k = (int)((x - min.X) * 10);
            float h = 1.4f + (Hash(k) * 1.3f);
            float y = groundY - 0.2f;
            art.Triangle(t.NearHills, new(x - 0.55f, y), new(x, y + h), new(x + 0.55f, y));
            art.Triangle(new Color(236, 244, 252), new(x - 0.2f, y + (h * 0.62f)), new(x, y + h), new(x + 0.2f, y + (h * 0.62f)));
        }

        Ground(art, t, min, max, groundY);
        for (int i = 0; i < 16; i++)
        {
            // Soft blue drifts and a few rocks poking through.
            float x = min.X + (Hash(i + 901) * (max.X - min.X));
            float y = groundY - 0.8f - (Hash(i + 951) * (groundY - min.Y - 1.4f));
            float w = 0.8f + (Hash(i + 977) * 1.2f);
            Span<Vector2> drift = [new(x - w, y), new(x - (w * 0.5f), y + 0.22f), new(x + (w * 0.5f), y + 0.22f), new(x + w, y)];
            art.Polygon(t.Detail, drift);
            if (i % 5 == 0)
            {
                Span<Vector2> stone = [new(x - 0.3f, y + 0.3f), new(x - 0.15f, y + 0.62f), new(x + 0.2f, y + 0.6f), new(x + 0.35f, y + 0.3f)];
                art.Polygon(new Color(110, 120, 138), stone);
            }
        }
    }

    private static void Night_(VectorArt art, ArenaTheme t, Vector2 min, Vector2 max, float groundY)
    {
        // Stars as small diamonds: cheaper than discs and they twinkle in shape.
        for (int i = 0; i < 48; i++)
        {
            float x = min.X + (Hash(i + 1201) * (max.X - min.X));
            float y = groundY + 5f + (Hash(i + 1301) * (max.Y - groundY - 5.5f));
            float s = 0.05f + (Hash(i + 1401) * 0.09f);
            var c = new Color(255, 250, 226, (byte)(150 + (Hash(i + 1501) * 105)));
            art.Quad(c, new(x, y + (s * 1.6f)), new(x + s, y), new(x, y - (s * 1.6f)), new(x - s, y));
        }

        Vector2 moon = new(max.X - 8f, max.Y - 4f);
        art.Circle(moon, 2.4f, new Color(240, 236, 200, 28));
        art.Circle(moon, 1.7f, new Color(240, 236, 200, 52));
        art.Circle(moon, 1.15f, new Color(246, 242, 220));
        art.Circle(moon + new Vector2(-0.35f, 0.25f), 0.22f, new Color(220, 214, 190));
        art.Circle(moon + new Vector2(0.3f, -0.35f), 0.15f, new Color(220, 214, 190));

        Range(art, t.FarHills, min.X, max.X, groundY, groundY + 3.4f, 1.2f, 5.0f, 0.3f);

        // Snowy pines; every third one wears a string of lights.
        Span<Color> bulbs = [new(255, 80, 80), new(255, 214, 80), new(90, 200, 255), new(120, 240, 140)];
        int tree = 0;
        for (float x = min.X + 0.4f; x < max.X; x += 2.3f + (Hash(tree) * 1.6f), tree++)
        {
            float y = groundY - 0.3f;
            float h = 2.0f + (Hash(tree + 70) * 1.8f);
            float w = h * 0.36f;
            for (int tier = 0; tier < 3; tier++)
            {
                float b = y + (0.3f * h * tier);
                float tw = w * (1f - (tier * 0.24f));
                art.Triangle(t.NearHills, new(x - tw, b), new(x, b + (h * 0.5f)), new(x + tw, b));
                art.Triangle(new Color(220, 232, 248), new(x - (tw * 0.45f), b + (h * 0.27f)), new(x, b + (h * 0.5f)), new(x + (tw * 0.45f), b + (h * 0.27f)));
            }

            if (tree % 3 == 1)
            {
                for (int j = 0; j < 5; j++)
                {
                    float fy = y + (h * (0.15f + (j * 0.16f)));
                    float fx = x + ((j % 2 == 0 ? -1 : 1) * w * (0.55f - (j * 0.09f)));
                    art.Box(bulbs[j % bulbs.Length], new Vector2(fx - 0.08f, fy - 0.08f), new Vector2(fx + 0.08f, fy + 0.08f));
                }

                Star(art, new Vector2(x, y + (h * 1.1f)), 0.32f, new Color(255, 222, 90));
            }
        }

        Ground(art, t, min, max, groundY);
        for (int i = 0; i < 14; i++)
        {
            float x = min.X + (Hash(i + 1601) * (max.X - min.X));
            float y = groundY - 0.8f - (Hash(i + 1651) * (groundY - min.Y - 1.4f));
            float w = 0.8f + (Hash(i + 1677) * 1.2f);
            Span<Vector2> drift = [new(x - w, y), new(x - (w * 0.5f), y + 0.2f), new(x + (w * 0.5f), y + 0.2f), new(x + w, y)];
            art.Polygon(t.Detail, drift);
        }
    }

    // A five-pointed star: a pentagon and five point triangles (the star itself is not convex).
    private static void Star(VectorArt art, Vector2 c, float r, Color color)
    {
        Span<Vector2> inner = stackalloc Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            float a = (MathF.PI / 2) + (MathF.PI / 5) + (i * 2 * MathF.PI / 5);
            inner[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.42f);
        }

        art.Polygon(color, inner);
        for (int i = 0; i < 5; i++)
        {
            float a = (MathF.PI / 2) + (i * 2 * MathF.PI / 5);
            Vector2 tip = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            art.Triangle(color, inner[(i + 4) % 5], tip, inner[i]);
        }
    }
}
