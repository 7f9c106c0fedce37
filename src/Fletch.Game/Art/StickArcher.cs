using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Game.Art;

/// <summary>A stick-figure archer with a recurve bow and an arrow on the string, in canvas pixels.</summary>
public static class StickArcher
{
    /// <summary>
    /// Draws the figure standing at <paramref name="feet"/>, facing +1 (right) or -1 (left), the
    /// string pulled back by <paramref name="pull"/> (0..1), the headband in <paramref name="band"/>.
    /// </summary>
    public static void Paint(Painter d, Vector2 feet, float facing, float bob, float pull, Color band)
    {
        const float limb = 9f;
        Color ink = ArenaBackdrop.Ink;
        Vector2 hip = feet + new Vector2(0, -70);
        Vector2 neck = feet + new Vector2(0, -132 + bob);
        Vector2 head = neck + new Vector2(0, -26);
        d.Line(hip, feet + new Vector2(-24 * facing, -2), limb, ink);
        d.Line(hip, feet + new Vector2(20 * facing, -2), limb, ink);
        d.Line(hip, neck, limb + 1, ink);

        // The bow arm points forward; the string hand pulls back with the draw.
        Vector2 shoulder = neck + new Vector2(0, 8);
        Vector2 bowHand = shoulder + new Vector2(58 * facing, 4);
        Vector2 pullHand = shoulder + new Vector2((20 - (36 * pull)) * facing, 6);
        Vector2 elbow = pullHand + new Vector2(-6 * facing, -10);
        d.Line(shoulder, bowHand, limb, ink);
        d.Line(shoulder, elbow, limb, ink);
        d.Line(elbow, pullHand, limb, ink);

        Span<Vector2> arc = d.ReservePolyline(13, out int start);
        float bend = 1 - (0.18f * pull);
        for (int i = 0; i < arc.Length; i++)
        {
            float a = -1.25f + (2.5f * i / (arc.Length - 1));
            arc[i] = bowHand + new Vector2(MathF.Cos(a) * 18 * facing * bend, MathF.Sin(a) * 52);
        }

        Vector2 top = arc[0];
        Vector2 bottom = arc[^1];
        d.Polyline(start, arc.Length, 6, new Color(140, 82, 38), order: 2);
        d.Line(top, pullHand, 1.6f, new Color(250, 250, 240), order: 1);
        d.Line(pullHand, bottom, 1.6f, new Color(250, 250, 240), order: 1);
        if (pull > 0.3f)
        {
            Arrow(d, pullHand + new Vector2(60 * facing, 0), new Vector2(facing, 0), fire: false);
        }

        d.Circle(head, 19, ink);
        d.Line(head + new Vector2(-19, -5), head + new Vector2(19, -5), 6, band, order: 3);
        d.Line(head + new Vector2(-18 * facing, -5), head + new Vector2(-32 * facing, 4), 4, band, order: 3);
    }

    /// <summary>An arrow whose tip is at <paramref name="tip"/>, pointing along <paramref name="dir"/>; a fire arrow glows.</summary>
    public static void Arrow(Painter d, Vector2 tip, Vector2 dir, bool fire)
    {
        Vector2 n = new(-dir.Y, dir.X);
        Vector2 tail = tip - (dir * 70);
        d.Line(tail, tip - (dir * 8), 3, new Color(120, 80, 44), order: 4);
        d.Triangle(new Color(90, 96, 110), tip, tip - (dir * 14) + (n * 6), tip - (dir * 14) - (n * 6), order: 5);
        var feather = new Color(240, 70, 90);
        d.Triangle(feather, tail + (dir * 14), tail - (dir * 2) + (n * 8), tail + (dir * 2), order: 5);
        d.Triangle(feather, tail + (dir * 14), tail - (dir * 2) - (n * 8), tail + (dir * 2), order: 5);
        if (fire)
        {
            d.Circle(tip - (dir * 6), 16, new Color(255, 120, 20, 70), order: 6);
            d.Circle(tip - (dir * 6), 9, new Color(255, 190, 60, 170), order: 6);
            d.Circle(tip - (dir * 4), 4, new Color(255, 250, 210), order: 6);
        }
    }
}
