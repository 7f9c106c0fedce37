using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Game.Art;

/// <summary>
/// The floating health bar: a dark rounded frame, a sunken track, and a fill in the team's colour
/// with a light stripe along its top. <see cref="fillAmount"/> is what the fighter's bar routine lowers.
/// </summary>
public sealed class HealthBarArt : Renderer, IHealthBar
{
    /// <summary>How full the bar is, 0..1.</summary>
    public float fillAmount { get; set; } = 1f;

    /// <summary>Outer size in local units (world units in the arena, pixels on the interface).</summary>
    public Vector2 Size { get; set; } = new(2.6f, 0.36f);

    /// <summary>The fill colour (the team's).</summary>
    public Color FillColor { get; set; } = StickFigureArt.TeamColor(1);

    /// <summary>Frame colour.</summary>
    public Color FrameColor { get; set; } = new(28, 30, 40, 235);

    /// <summary>Colour of the empty part of the track.</summary>
    public Color TrackColor { get; set; } = new(70, 74, 90, 235);

    /// <summary>The fill's local box (lower-left, upper-right), for tests and for effects that follow its end.</summary>
    public (Vector2 Min, Vector2 Max) FillBox
    {
        get
        {
            Vector2 half = Size * 0.5f;
            float inset = Size.Y * 0.18f;
            Vector2 min = -half + new Vector2(inset);
            Vector2 max = half - new Vector2(inset);
            max.X = min.X + ((max.X - min.X) * Math.Clamp(fillAmount, 0f, 1f));
            return (min, max);
        }
    }

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        if (Color.A == 0)
        {
            return;
        }

        Matrix3x2 m = LocalToCanvas(camera);
        float s = ScaleOf(m);
        Vector2 half = Size * 0.5f;
        float inset = Size.Y * 0.18f;
        Rounded(list, m, -half, half, half.Y * s, FrameColor);
        Vector2 trackMin = -half + new Vector2(inset), trackMax = half - new Vector2(inset);
        float innerRadius = (half.Y - inset) * s;
        Rounded(list, m, trackMin, trackMax, innerRadius, TrackColor);
        (Vector2 fillMin, Vector2 fillMax) = FillBox;
        if (fillMax.X - fillMin.X > 1e-4f)
        {
            Rounded(list, m, fillMin, fillMax, innerRadius, FillColor);
            Vector2 shineMin = new(fillMin.X + (inset * 0.5f), fillMin.Y + ((fillMax.Y - fillMin.Y) * 0.55f));
            Vector2 shineMax = new(MathF.Max(shineMin.X, fillMax.X - (inset * 0.5f)), fillMax.Y - (inset * 0.3f));
            Rounded(list, m, shineMin, shineMax, (shineMax.Y - shineMin.Y) * 0.5f * s, Color.Lerp(FillColor, Color.White, 0.45f));
        }
    }

    private void Rounded(DrawList list, in Matrix3x2 m, Vector2 min, Vector2 max, float radius, Color color)
    {
        Vector2 a = Vector2.Transform(min, m);
        Vector2 b = Vector2.Transform(max, m);
        Vector2 size = Vector2.Abs(b - a);
        DrawCommand cmd = NewCommand(DrawKind.RoundedRect);
        Span<Vector2> p = list.ReservePoints(2, out cmd.PointStart);
        p[0] = Vector2.Min(a, b);
        p[1] = size;
        cmd.PointCount = 2;
        cmd.Radius = MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f);
        cmd.Color = Color == Color.White ? color : color.Tint(Color);
        list.Add(cmd);
    }
}
