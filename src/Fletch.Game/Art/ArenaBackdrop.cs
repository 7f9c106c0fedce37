/*
 * Paints an animated scene in canvas pixels without using the camera. Update adds each frame's
 * delta to one clock, and Draw passes that clock and the canvas size to the static Paint, so the
 * same time and size give the same picture. Paint works from back to front, from the sky to the
 * arrow in flight. Positions are mostly fractions of the canvas while sizes are mostly fixed
 * pixels, and y grows downward, so negative offsets point up.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;

namespace Fletch.Game.Art;

/// <summary>
/// The arena picture behind the menu: sky, sun, drifting clouds, two ranges of hills, grass, a rock,
/// and two stick-figure archers, one drawing its bow while a fire arrow flies at it. Drawn in canvas
/// pixels, so it fills whatever canvas the window gives.
/// </summary>
public sealed class ArenaBackdrop : Renderer
{
    /// <summary>Outline colour of the figures.</summary>
    public static readonly Color Ink = new(38, 38, 50);

    private float time;

    /// <summary>Seconds the picture has been animating.</summary>
    public float AnimationTime => time;

    /// <inheritdoc />
    protected override void Update() => time += Time.DeltaTime;

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        var p = new Painter(list, Layer, SortingLayer, SortingOrder);
        Paint(p, time, Runtime.Render.CanvasSize);
    }

    /// <summary>The whole picture at a moment in time.</summary>
    public static void Paint(Painter d, float t, Vector2 canvas)
    {
        float w = canvas.X;
        float h = canvas.Y;
        float groundY = h * 0.81f;

        d.Gradient(Vector2.Zero, new Vector2(w, groundY), new Color(66, 133, 214), new Color(196, 228, 247));
        Vector2 sun = new(w * 0.82f, h * 0.17f);
        d.Circle(sun, 96, new Color(255, 244, 214, 40));
        d.Circle(sun, 72, new Color(255, 240, 196, 70));
        d.Circle(sun, 50, new Color(255, 226, 128));
        for (int i = 0; i < 4; i++)
        {
            // The modulus runs x from -150 to w + 150, and a cloud reaches at most 80 pixels from
            // its centre, so the jump back to the left happens out of sight.
            float x = (((i * 360f) + (t * 14f)) % (w + 300f)) - 150f;
            float y = (h * 0.13f) + (i % 2 * 70f);
            Cloud(d, new Vector2(x, y), 1f - (i % 3 * 0.15f));
        }

        // Both ranges end at groundY + 6, where the grass strip drawn next, from groundY - 4 to
        // groundY + 10, hides their lower edge.
        Hills(d, w, groundY + 6, h * 0.60f, 46, 170f, 1.0f, new Color(150, 196, 178));
        Hills(d, w, groundY + 6, h * 0.68f, 30, 230f, 2.4f, new Color(104, 168, 116));
        d.Gradient(new Vector2(0, groundY - 4), new Vector2(w, 14), new Color(146, 204, 98), new Color(112, 176, 80));
        d.Gradient(new Vector2(0, groundY + 10), new Vector2(w, h - groundY - 10), new Color(112, 176, 80), new Color(74, 124, 58));
        var tuft = new Color(84, 140, 62);
        for (int i = 0; i < 40; i++)
        {
            // Tufts spread by a fixed hash so they stay put frame to frame.
            float x = i * 7919 % 1000 / 1000f * w;
            // The integer remainder is taken before the float division: i = 1 gives 29 / 100 of
            // the depth here and 919 / 1000 of the width above.
            float y = groundY + 14 + (i * 104729 % 100 / 100f * (h - groundY - 30));
            d.Triangle(tuft, new(x - 6, y), new(x - 2, y - 12), new(x + 1, y));
            d.Triangle(tuft, new(x - 1, y), new(x + 4, y - 16), new(x + 6, y));
        }

        Span<Vector2> rock = [new(w * 0.46f, groundY + 2), new(w * 0.47f, groundY - 16), new(w * 0.50f, groundY - 22), new(w * 0.525f, groundY - 10), new(w * 0.53f, groundY + 2)];
        d.Polygon(new Color(128, 128, 140), rock);
        Span<Vector2> glint = [new(w * 0.475f, groundY - 14), new(w * 0.50f, groundY - 20), new(w * 0.515f, groundY - 12)];
        d.Polygon(new Color(150, 150, 162), glint);

        // Player 1 draws; the enemy waits behind a shield.
        float bob = MathF.Sin(t * 2.2f) * 2f;
        Vector2 p1 = new(w * 0.2f, groundY);
        Vector2 p2 = new(w * 0.8f, groundY);
        // Swings between 0.55 and 1, so the gauge below sweeps 198 to 360 degrees. It also sets
        // the launch speed of the dotted arc, which keeps bow, gauge and arc in step.
        float pull = 0.55f + (0.45f * (0.5f + (0.5f * MathF.Sin(t * 1.3f))));
        StickArcher.Paint(d, p1, 1, bob, pull, new Color(52, 120, 220));
        StickArcher.Paint(d, p2, -1, -bob, 0.15f, new Color(214, 64, 58));
        Shield(d, p2 + new Vector2(-58, -96 - bob));

        // Power ring and the dotted flight hint from player 1's hand.
        Vector2 hand = p1 + new Vector2(58, -118 + bob);
        Vector2 gauge = p1 + new Vector2(-70, -60);
        d.Circle(gauge, 24, new Color(20, 24, 36, 90));
        d.Sector(gauge, 20, -90, -90 + (360 * pull), new Color(255, 214, 64, 230));
        d.Ring(gauge, 25, 3, new Color(255, 255, 255, 220));
        Vector2 v0 = new Vector2(MathF.Cos(-0.5f), MathF.Sin(-0.5f)) * (640 * pull);
        for (int i = 1; i <= 14; i++)
        {
            // Dots are 0.06 seconds of flight apart, falling at 900 pixels per second squared.
            // Alpha drops from 223 to 67 over the 14 dots; from the 20th on it would go negative
            // and wrap in the byte cast.
            float s = i * 0.06f;
            Vector2 q = hand + (v0 * s) + new Vector2(0, 0.5f * 900 * s * s);
            d.Circle(q, 5.5f - (i * 0.25f), new Color(255, 255, 255, (byte)(235 - (i * 12))));
        }

        // A fire arrow in flight towards player 1.
        float ft = (0.62f + (t * 0.25f)) % 1f;
        Vector2 start = p2 + new Vector2(-70, -130);
        Vector2 end = p1 + new Vector2(40, -110);
        // A parabola over the straight chord: 4 * ft * (1 - ft) peaks at 1 when ft is 0.5, lifting
        // the arrow 90 pixels.
        Vector2 pos = Vector2.Lerp(start, end, ft) + new Vector2(0, -90 * 4 * ft * (1 - ft));
        // The derivative of pos by ft, so the arrow tilts along its path. Change the arc height in
        // both lines together.
        Vector2 vel = end - start + new Vector2(0, -90 * 4 * (1 - (2 * ft)));
        StickArcher.Arrow(d, pos, Vector2.Normalize(vel), fire: true);
    }

    private static void Cloud(Painter d, Vector2 at, float scale)
    {
        var c = new Color(255, 255, 255, 230);
        d.Circle(at + (new Vector2(-46, 8) * scale), 26 * scale, c);
        d.Circle(at + (new Vector2(-12, -10) * scale), 36 * scale, c);
        d.Circle(at + (new Vector2(30, -2) * scale), 30 * scale, c);
        d.Circle(at + (new Vector2(60, 12) * scale), 20 * scale, c);
        d.RoundedRect(at + (new Vector2(-70, 4) * scale), new Vector2(150, 30) * scale, 15 * scale, c);
    }

    private static void Hills(Painter d, float w, float bottom, float baseY, float amp, float wave, float phase, Color color)
    {
        const float step = 20f;
        // Neighbouring strips compute the same height at their shared x, so the ridge has no
        // steps. The last strip may run past w.
        for (float x = 0; x < w; x += step)
        {
            float x1 = x + step;
            d.Quad(color, new(x, HillY(x, baseY, amp, wave, phase)), new(x1, HillY(x1, baseY, amp, wave, phase)), new(x1, bottom), new(x, bottom));
        }
    }

    /// <summary>
    /// The second, shorter wave breaks up the regular one; together they stray at most 1.35 * amp
    /// from baseY, about 62 pixels for an amp of 46.
    /// </summary>
    private static float HillY(float x, float baseY, float amp, float wave, float phase) =>
        baseY + (amp * MathF.Sin((x / wave) + phase)) + (amp * 0.35f * MathF.Sin((x / (wave * 0.43f)) + (phase * 2)));

    private static void Shield(Painter d, Vector2 centre)
    {
        // A tilted plank shield: a turned quad with a rim.
        const float a = 0.12f;
        Vector2 u = new(MathF.Cos(a), MathF.Sin(a));
        Vector2 v = new(-u.Y, u.X);
        Vector2 hu = u * 14, hv = v * 46;
        // The rim reaches 3 pixels past the planks on each side. Both quads use order 7, so the
        // rim is issued first.
        d.Quad(new Color(90, 64, 40), centre - hu - hv - (u * 3) - (v * 3), centre + hu - hv + (u * 3) - (v * 3), centre + hu + hv + (u * 3) + (v * 3), centre - hu + hv - (u * 3) + (v * 3), order: 7);
        d.Quad(new Color(164, 116, 66), centre - hu - hv, centre + hu - hv, centre + hu + hv, centre - hu + hv, order: 7);
        d.Circle(centre, 6, new Color(200, 200, 210), order: 8);
    }
}
