using System.Globalization;

namespace Fletch.Engine.Rendering;

/// <summary>An sRGB colour with straight alpha, 8 bits a channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color White = new(255, 255, 255);
    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>Fully transparent black.</summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    /// <summary>Pure red.</summary>
    public static readonly Color Red = new(255, 0, 0);
    /// <summary>Pure green.</summary>
    public static readonly Color Green = new(0, 255, 0);
    /// <summary>Pure blue.</summary>
    public static readonly Color Blue = new(0, 0, 255);
    /// <summary>Pure yellow.</summary>
    public static readonly Color Yellow = new(255, 255, 0);
    /// <summary>Mid grey.</summary>
    public static readonly Color Gray = new(128, 128, 128);

    /// <summary>Alpha as 0..1.</summary>
    public float Alpha => A / 255f;

    /// <summary>Builds a colour from 0..1 channels (clamped).</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>The same colour with alpha replaced (0..1, clamped).</summary>
    public Color WithAlpha(float alpha) => this with { A = ToByte(alpha) };

    /// <summary>The same colour with alpha multiplied by a factor (0..1).</summary>
    public Color MultiplyAlpha(float factor) => this with { A = ToByte(A / 255f * factor) };

    /// <summary>Channel-wise multiplication, as a tint.</summary>
    public Color Tint(Color tint) => new(
        (byte)(R * tint.R / 255), (byte)(G * tint.G / 255), (byte)(B * tint.B / 255), (byte)(A * tint.A / 255));

    /// <summary>Linear interpolation of every channel; t is clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(
            (byte)MathF.Round(a.R + ((b.R - a.R) * t)),
            (byte)MathF.Round(a.G + ((b.G - a.G) * t)),
            (byte)MathF.Round(a.B + ((b.B - a.B) * t)),
            (byte)MathF.Round(a.A + ((b.A - a.A) * t)));
    }

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a common colour name; false on anything else.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        string s = text.Trim();
        if (s[0] == '#')
        {
            string hex = s[1..];
            if (hex.Length == 3)
            {
                hex = string.Concat(hex[0], hex[0], hex[1], hex[1], hex[2], hex[2]);
            }

            if ((hex.Length != 6 && hex.Length != 8) ||
                !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            {
                return false;
            }

            color = hex.Length == 6
                ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
                : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }

        switch (s.ToLowerInvariant())
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "red": color = Red; return true;
            case "green": color = new Color(0, 128, 0); return true;
            case "lime": color = Green; return true;
            case "blue": color = Blue; return true;
            case "yellow": color = Yellow; return true;
            case "orange": color = new Color(255, 165, 0); return true;
            case "grey":
            case "gray": color = Gray; return true;
            case "cyan": color = new Color(0, 255, 255); return true;
            case "magenta": color = new Color(255, 0, 255); return true;
            default: return false;
        }
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
