using System.Numerics;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// The game's icon, drawn from shapes like the rest of its art: a drawn bow with an arrow on the nock, on a
/// rounded sky-blue tile. The window shows it; the release ships it as a PNG for the desktop entry.
/// </summary>
internal static unsafe class AppIcon
{
    /// <summary>The icon as RGBA bytes, row by row from the top, edges smoothed over one pixel.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var px = new byte[size * size * 4];
        float aa = 1f / size;
        var bowCentre = new Vector2(0.16f, 0.5f);
        const float BowRadius = 0.42f;
        const float BowReach = 1.0f; // half the bow's arc, in radians either side of straight right
        Vector2 tipTop = bowCentre + (BowRadius * new Vector2(MathF.Cos(-BowReach), MathF.Sin(-BowReach)));
        Vector2 tipBottom = bowCentre + (BowRadius * new Vector2(MathF.Cos(BowReach), MathF.Sin(BowReach)));
        float nockX = 0.28f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);

                // Tile: a sky from light at the top to deeper blue, a darker rim.
                var c = Vector4.Zero;
                float tile = RoundedBox(p, new Vector2(0.5f), new Vector2(0.47f), 0.18f);
                Blend(ref c, Vector4.Lerp(new Vector4(0.55f, 0.80f, 0.96f, 1f), new Vector4(0.18f, 0.47f, 0.76f, 1f), p.Y), Cover(tile + 0.03f, aa));
                Blend(ref c, Vector4.Lerp(new Vector4(0.62f, 0.85f, 0.98f, 1f), new Vector4(0.24f, 0.55f, 0.84f, 1f), p.Y), Cover(tile + 0.055f, aa));

                // String drawn back to the nock, then the bow's limbs over it, dark outline under wood.
                Blend(ref c, new Vector4(0.95f, 0.93f, 0.88f, 1f), Cover(Segment(p, tipTop, new Vector2(nockX, 0.5f)) - 0.012f, aa));
                Blend(ref c, new Vector4(0.95f, 0.93f, 0.88f, 1f), Cover(Segment(p, tipBottom, new Vector2(nockX, 0.5f)) - 0.012f, aa));
                float arc = Arc(p, bowCentre, BowRadius, BowReach);
                Blend(ref c, new Vector4(0.30f, 0.17f, 0.08f, 1f), Cover(arc - 0.055f, aa));
                Blend(ref c, new Vector4(0.72f, 0.45f, 0.20f, 1f), Cover(arc - 0.032f, aa));

                // Arrow: fletching, shaft, head.
                Blend(ref c, new Vector4(0.86f, 0.20f, 0.22f, 1f), Cover(Segment(p, new Vector2(nockX + 0.02f, 0.5f), new Vector2(nockX + 0.14f, 0.5f)) - 0.05f, aa) * (MathF.Abs(p.Y - 0.5f) > 0.012f ? 1f : 0f));
                Blend(ref c, new Vector4(0.20f, 0.14f, 0.10f, 1f), Cover(Segment(p, new Vector2(nockX, 0.5f), new Vector2(0.78f, 0.5f)) - 0.022f, aa));
                Blend(ref c, new Vector4(0.93f, 0.82f, 0.62f, 1f), Cover(Segment(p, new Vector2(nockX, 0.5f), new Vector2(0.78f, 0.5f)) - 0.011f, aa));
                Blend(ref c, new Vector4(0.20f, 0.22f, 0.26f, 1f), Cover(Head(p, new Vector2(0.88f, 0.5f), 0.12f, 0.07f), aa));

                int i = ((y * size) + x) * 4;
                px[i] = Byte(c.X);
                px[i + 1] = Byte(c.Y);
                px[i + 2] = Byte(c.Z);
                px[i + 3] = Byte(c.W);
            }
        }

        return px;
    }

    /// <summary>Sets the icon of the open window.</summary>
    public static void SetOnWindow()
    {
        fixed (byte* data = Rgba(64))
        {
            Raylib.SetWindowIcon(AsImage(data, 64));
        }
    }

    /// <summary>Writes the icon as a PNG; false if the file could not be written.</summary>
    public static bool WritePng(string path, int size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fixed (byte* data = Rgba(size))
        {
            return Raylib.ExportImage(AsImage(data, size), path);
        }
    }

    private static Image AsImage(byte* data, int size) => new()
    {
        Data = data,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    // How much of a pixel lies inside a shape whose signed distance (negative inside) is d.
    private static float Cover(float d, float aa) => Math.Clamp(0.5f - (d / aa), 0f, 1f);

    // Straight alpha over straight alpha.
    private static void Blend(ref Vector4 dst, Vector4 src, float cover)
    {
        float a = src.W * cover;
        if (a <= 0f)
        {
            return;
        }

        float outA = a + (dst.W * (1f - a));
        Vector3 rgb = ((new Vector3(src.X, src.Y, src.Z) * a) + (new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a))) / outA;
        dst = new Vector4(rgb, outA);
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    // Distance to an arc of a circle spanning `reach` radians either side of the +x direction.
    private static float Arc(Vector2 p, Vector2 centre, float radius, float reach)
    {
        Vector2 d = p - centre;
        float angle = MathF.Atan2(d.Y, d.X);
        if (MathF.Abs(angle) <= reach)
        {
            return MathF.Abs(d.Length() - radius);
        }

        Vector2 end = centre + (radius * new Vector2(MathF.Cos(reach), MathF.Sign(angle) * MathF.Sin(reach)));
        return Vector2.Distance(p, end);
    }

    // Signed distance to an arrowhead: a triangle pointing right with its tip at `tip`.
    private static float Head(Vector2 p, Vector2 tip, float length, float halfWidth)
    {
        Vector2 back = tip - new Vector2(length, 0f);
        Vector2 a = back + new Vector2(0f, -halfWidth), b = back + new Vector2(0f, halfWidth);
        float d = MathF.Min(Segment(p, tip, a), MathF.Min(Segment(p, a, b), Segment(p, b, tip)));
        bool inside = p.X >= back.X && p.X <= tip.X && MathF.Abs(p.Y - tip.Y) <= halfWidth * (tip.X - p.X) / length;
        return inside ? -d : d;
    }
}
