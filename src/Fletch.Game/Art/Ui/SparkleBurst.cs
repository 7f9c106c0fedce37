using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Game.Art.Ui;

/// <summary>
/// A burst of four-point stars and a flash ring thrown out from the centre of the element, fading as
/// they go: the interface's sparkle. Nothing is drawn while it is not playing.
/// </summary>
public sealed class SparkleBurst : Graphic
{
    private const int Sparks = 14;
    private float age = float.MaxValue;

    /// <summary>A burst that is not playing; takes no touches.</summary>
    public SparkleBurst()
    {
        RaycastTarget = false;
        Color = new Color(255, 226, 110);
    }

    /// <summary>Seconds one burst lasts.</summary>
    public float Duration { get; set; } = 0.8f;

    /// <summary>How far the sparks fly, as a fraction of the element's half size.</summary>
    public float Spread { get; set; } = 1f;

    /// <summary>Whether a burst is under way.</summary>
    public bool IsPlaying => age < Duration;

    /// <summary>Starts a burst from the beginning.</summary>
    public void Play() => age = 0f;

    /// <summary>Ends the burst at once.</summary>
    public void Stop() => age = float.MaxValue;

    /// <inheritdoc />
    protected override void Update()
    {
        if (age < Duration)
        {
            age += Time.UnscaledDeltaTime;
        }
    }

    /// <inheritdoc />
    protected override void Populate(UiPainter painter, Rect rect)
    {
        if (!IsPlaying)
        {
            return;
        }

        float t = age / Duration;
        float ease = 1f - ((1f - t) * (1f - t));
        Vector2 c = rect.Center;
        float half = MathF.Min(rect.Width, rect.Height) * 0.5f * Spread;
        Color col = DrawColor;
        painter.Ring(c, half * (0.2f + (0.8f * ease)), half * 0.06f * (1f - t), col.MultiplyAlpha(0.7f * (1f - t)));
        Span<Vector2> star = stackalloc Vector2[4];
        for (int i = 0; i < Sparks; i++)
        {
            // A fixed scatter of angles and distances, so every burst looks the same.
            float a = ((i * 360f / Sparks) + ((i * 37) % 17)) * MathF.PI / 180f;
            float reach = half * (0.55f + (0.45f * (((i * 53) % 11) / 10f)));
            Vector2 p = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * (reach * ease));
            float size = half * 0.09f * (1f - (0.7f * t)) * ((i & 1) == 0 ? 1f : 0.7f);
            Color sc = ((i % 3) == 0 ? Color.White : col).MultiplyAlpha(1f - (t * t));
            star[0] = p + new Vector2(0, size * 1.6f);
            star[1] = p + new Vector2(-size * 0.35f, 0);
            star[2] = p + new Vector2(0, -size * 1.6f);
            star[3] = p + new Vector2(size * 0.35f, 0);
            painter.FillPolygon(star, sc);
            star[0] = p + new Vector2(size * 1.6f, 0);
            star[1] = p + new Vector2(0, size * 0.35f);
            star[2] = p + new Vector2(-size * 1.6f, 0);
            star[3] = p + new Vector2(0, -size * 0.35f);
            painter.FillPolygon(star, sc);
        }
    }
}
