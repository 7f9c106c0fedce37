/*
 * Draws an animated sample scene as an IFrameDriver, so the host and its renderer can run with no
 * game behind them. The host calls Attach once and then Frame for each step; Frame adds to the
 * clock, refills the one reused DrawList through Build, sorts it and hands it to the renderer.
 * Build is static and derives the whole picture from the time, the canvas size and the text
 * measurer, so equal inputs give an equal scene. The part painters (Archer, Arrow, Hills and so
 * on) work in canvas pixels with y growing downwards and append their commands through the nested
 * D helpers.
 */
using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Desktop.Host;

/// <summary>
/// Stands in for the game until the runtime is plugged in: one hand-built scene that exercises
/// every kind of draw command (the arena, two archers, a flying arrow, a menu card).
/// </summary>
internal sealed class DemoFrameDriver : IFrameDriver
{
    private const string Title = "Fletch";
    /// <summary>
    /// Its measured width at size 30 plus 80 sets the menu card's width once that exceeds 520, so a
    /// longer text widens the card, its strip and the ticker's clip.
    /// </summary>
    private const string Line = "开始游戏 Start — Русский Deutsch";
    private const string Button = "开始游戏";
    /// <summary>
    /// Ends in a separator because copies are laid end to end in the ticker.
    /// </summary>
    private const string Ticker = "弓箭手 · Bogenschütze · Лучник · Archer · ";
    private const string Coins = "12000";

    private static readonly Color Ink = new(38, 38, 50);
    /// <summary>
    /// Reused by each frame, so Frame must clear it before building or the old commands would be
    /// drawn again.
    /// </summary>
    private readonly DrawList list = new();
    private DesktopServices? services;
    /// <summary>
    /// Sum of the dt values passed to Frame since Attach; the scene's motion derives from it, so a
    /// fixed step replays identically.
    /// </summary>
    private float time;

    /// <summary>
    /// The scene never asks to close, so stopping is left to the host's loop.
    /// </summary>
    public bool QuitRequested => false;

    public void Attach(DesktopServices services) => this.services = services;

    public void Frame(float dt)
    {
        // Before Attach there is no canvas or measurer to build with, so the frame is dropped and
        // the clock stays put.
        if (services == null)
        {
            return;
        }

        time += dt;
        list.Clear();
        Build(list, time, services.Renderer.CanvasSize, services.TextMeasurer);
        // Sorting has to wait until Build has appended everything, and must precede Render, which
        // takes the list as it stands.
        list.Sort();
        services.Renderer.Render(list, new Color(74, 144, 226));
    }

    /// <summary>Fills the list with the sample scene at a moment in time.</summary>
    public static void Build(DrawList d, float t, Vector2 canvas, ITextMeasurer measure)
    {
        float w = canvas.X;
        float h = canvas.Y;
        float groundY = h * 0.81f;

        // Sky, sun and clouds.
        D.Gradient(d, Vector2.Zero, new Vector2(w, groundY), new Color(66, 133, 214), new Color(196, 228, 247));
        Vector2 sun = new(w * 0.82f, h * 0.17f);
        D.Circle(d, sun, 96, new Color(255, 244, 214, 40));
        D.Circle(d, sun, 72, new Color(255, 240, 196, 70));
        D.Circle(d, sun, 50, new Color(255, 226, 128));
        for (int i = 0; i < 4; i++)
        {
            // Drifts 14 pixels a second and wraps from w + 150 back to -150, which hides the jump
            // beyond the canvas edges. At w = 1280 the cycle is 1580 pixels; cloud 3 starts at
            // 1080 - 150 = 930.
            float x = ((i * 360f) + (t * 14f)) % (w + 300f) - 150f;
            float y = (h * 0.13f) + ((i % 2) * 70f);
            Cloud(d, new Vector2(x, y), 1f - (i % 3 * 0.15f));
        }

        // Two ranges of hills, then the ground.
        Hills(d, w, groundY + 6, h * 0.60f, 46, 170f, 1.0f, new Color(150, 196, 178));
        Hills(d, w, groundY + 6, h * 0.68f, 30, 230f, 2.4f, new Color(104, 168, 116));
        D.Gradient(d, new Vector2(0, groundY - 4), new Vector2(w, 14), new Color(146, 204, 98), new Color(112, 176, 80));
        // Starts where the 14-pixel strip above ends (groundY - 4 + 14) and with that strip's
        // bottom colour, so the two gradients join without a seam.
        D.Gradient(d, new Vector2(0, groundY + 10), new Vector2(w, h - groundY - 10), new Color(112, 176, 80), new Color(74, 124, 58));
        for (int i = 0; i < 40; i++)
        {
            // Grass tufts, spread by a fixed hash so they stay put frame to frame.
            float x = ((i * 7919) % 1000) / 1000f * w;
            // For i = 1 on a 1280 x 720 canvas, x is 0.919 * 1280 = 1176 and y is groundY + 14 +
            // 0.29 * 106.8, about groundY + 45. The factor stays below 1, which keeps the tufts at
            // least 16 pixels above the bottom edge.
            float y = groundY + 14 + (((i * 104729) % 100) / 100f * (h - groundY - 30));
            var tuft = new Color(84, 140, 62);
            D.Triangle(d, tuft, new(x - 6, y), new(x - 2, y - 12), new(x + 1, y));
            D.Triangle(d, tuft, new(x - 1, y), new(x + 4, y - 16), new(x + 6, y));
        }
        D.Polygon(d, new Color(128, 128, 140), new(w * 0.46f, groundY + 2), new(w * 0.47f, groundY - 16), new(w * 0.50f, groundY - 22), new(w * 0.525f, groundY - 10), new(w * 0.53f, groundY + 2));
        D.Polygon(d, new Color(150, 150, 162), new(w * 0.475f, groundY - 14), new(w * 0.50f, groundY - 20), new(w * 0.515f, groundY - 12));

        // Archers: player 1 draws, the enemy waits behind a shield.
        float bob = MathF.Sin(t * 2.2f) * 2f;
        Vector2 p1 = new(w * 0.2f, groundY);
        Vector2 p2 = new(w * 0.8f, groundY);
        // Swings between 0.55 and 1, so player 1 stays above the 0.3 at which Archer nocks an
        // arrow; the enemy's fixed 0.15 stays below it.
        float pull = 0.55f + (0.45f * (0.5f + (0.5f * MathF.Sin(t * 1.3f))));
        Archer(d, p1, 1, bob, pull, new Color(52, 120, 220));
        Archer(d, p2, -1, -bob, 0.15f, new Color(214, 64, 58));
        // Subtracts bob because the enemy was given -bob: the shield rises and falls with his
        // neck.
        Shield(d, p2 + new Vector2(-58, -96 - bob));
        HealthBar(d, p1 + new Vector2(0, -190), 1f, new Color(86, 196, 92));
        HealthBar(d, p2 + new Vector2(0, -190), 0.45f, new Color(232, 84, 70));

        // Aim: power ring and dotted flight hint from player 1's hand.
        Vector2 hand = p1 + new Vector2(58, -118 + bob);
        Vector2 gauge = p1 + new Vector2(-70, -60);
        D.Circle(d, gauge, 24, new Color(20, 24, 36, 90));
        // Angles are in degrees: the sweep starts at -90 and covers 360 * pull, so a pull of 0.55
        // ends at 108 and a full pull closes the circle.
        D.Sector(d, gauge, 20, -90, -90 + (360 * pull), new Color(255, 214, 64, 230));
        D.Ring(d, gauge, 25, 3, new Color(255, 255, 255, 220));
        // The angle is in radians, and negative means upwards here. The launch speed grows with
        // the pull, from 352 to 640 pixels a second.
        Vector2 v0 = new Vector2(MathF.Cos(-0.5f), MathF.Sin(-0.5f)) * (640 * pull);
        for (int i = 1; i <= 14; i++)
        {
            float s = i * 0.06f;
            // Ballistic position after s seconds with a gravity of 900 pixels per second squared.
            // At full pull the last dot (s = 0.84) lies about 472 right of and 60 below the hand.
            Vector2 q = hand + (v0 * s) + new Vector2(0, 0.5f * 900 * s * s);
            // Dots shrink from 5.25 to 2 and fade from alpha 223 to 67. More than 19 dots would
            // push the alpha below zero and wrap it in the byte cast.
            D.Circle(d, q, 5.5f - (i * 0.25f), new Color(255, 255, 255, (byte)(235 - (i * 12))));
        }

        // A fire arrow in flight towards player 1.
        float ft = (0.62f + (t * 0.25f)) % 1f;
        Vector2 start = p2 + new Vector2(-70, -130);
        Vector2 end = p1 + new Vector2(40, -110);
        // The term 4 * ft * (1 - ft) is 0 at both ends and 1 halfway, so the arrow peaks 90 pixels
        // above the straight line. A flight repeats every 4 seconds.
        Vector2 pos = Vector2.Lerp(start, end, ft) + new Vector2(0, -90 * 4 * ft * (1 - ft));
        // Derivative of the position by ft, so the arrow points along its curve; its length is
        // irrelevant as it is normalised below.
        Vector2 vel = (end - start) + new Vector2(0, -90 * 4 * (1 - (2 * ft)));
        Arrow(d, pos, Vector2.Normalize(vel), fire: true);

        // Coins in the corner: a coin drawn from a disc and rings.
        Vector2 coin = new(44, 42);
        D.Circle(d, coin + new Vector2(0, 2), 19, new Color(0, 0, 0, 50), layer: DrawLayer.Interface);
        D.Circle(d, coin, 19, new Color(255, 196, 40), layer: DrawLayer.Interface);
        D.Ring(d, coin, 19, 3, new Color(214, 148, 18), layer: DrawLayer.Interface);
        D.Ring(d, coin, 11, 2, new Color(255, 232, 140), layer: DrawLayer.Interface);
        D.Text(d, Coins, coin + new Vector2(28, -15), 30, Color.White, new Color(0, 0, 0, 90));

        // The menu card.
        float cardW = MathF.Max(520, measure.Measure(Line, 30).X + 80);
        float cardH = 300;
        Vector2 card = new((w - cardW) * 0.5f, h * 0.12f);
        D.RoundedRect(d, card + new Vector2(0, 8), new Vector2(cardW, cardH), 26, new Color(20, 30, 60, 70));
        D.RoundedRect(d, card, new Vector2(cardW, cardH), 26, new Color(250, 251, 253));
        Centered(d, measure, Title, card.X + (cardW / 2), card.Y + 26, 64, Ink);
        Centered(d, measure, Line, card.X + (cardW / 2), card.Y + 108, 30, new Color(70, 78, 96));

        Vector2 btnSize = new(260, 64);
        Vector2 btn = new(card.X + ((cardW - btnSize.X) / 2), card.Y + 160);
        // Kept within 0 to 1 as the blend factor between the two button colours.
        float glow = 0.5f + (0.5f * MathF.Sin(t * 3f));
        D.RoundedRect(d, btn + new Vector2(0, 5), btnSize, 32, new Color(196, 96, 20));
        D.RoundedRect(d, btn, btnSize, 32, Color.Lerp(new Color(250, 150, 40), new Color(255, 176, 64), glow));
        Centered(d, measure, Button, btn.X + (btnSize.X / 2), btn.Y + 14, 34, Color.White);

        // A ticker that scrolls inside the card's lower strip (clipped).
        Vector4 strip = new(card.X + 24, card.Y + cardH - 52, cardW - 48, 34);
        D.RoundedRect(d, new Vector2(strip.X, strip.Y), new Vector2(strip.Z, strip.W), 17, new Color(236, 240, 248));
        float tickerW = measure.Measure(Ticker, 22).X;
        // Stays below one text width; when it wraps, each copy takes the place its right-hand
        // neighbour had reached. The measured width must be above zero, since a float modulo zero
        // is NaN.
        float offset = (t * 60f) % tickerW;
        for (int i = 0; i < 3; i++)
        {
            // The strip doubles as the clip, as x, y, width and height, cutting the copies that
            // overhang the card. The default shadow colour has zero alpha, so Text adds no shadow.
            D.Text(d, Ticker, new Vector2(strip.X + 16 - offset + (i * tickerW), strip.Y + 5), 22, new Color(96, 104, 128), default, strip);
        }
    }

    /// <summary>
    /// Centres horizontally around cx by measuring first; y is passed through as the text's
    /// position, not its middle.
    /// </summary>
    private static void Centered(DrawList d, ITextMeasurer m, string text, float cx, float y, float size, Color color)
    {
        Vector2 s = m.Measure(text, size);
        D.Text(d, text, new Vector2(cx - (s.X / 2), y), size, color, default);
    }

    private static void Cloud(DrawList d, Vector2 at, float scale)
    {
        var c = new Color(255, 255, 255, 230);
        D.Circle(d, at + (new Vector2(-46, 8) * scale), 26 * scale, c);
        D.Circle(d, at + (new Vector2(-12, -10) * scale), 36 * scale, c);
        D.Circle(d, at + (new Vector2(30, -2) * scale), 30 * scale, c);
        D.Circle(d, at + (new Vector2(60, 12) * scale), 20 * scale, c);
        // Names the World layer because RoundedRect defaults to Interface, which would part the
        // cloud's base from its circles.
        D.RoundedRect(d, at + (new Vector2(-70, 4) * scale), new Vector2(150, 30) * scale, 15 * scale, c, DrawLayer.World);
    }

    private static void Hills(DrawList d, float w, float bottom, float baseY, float amp, float wave, float phase, Color color)
    {
        const float step = 20f;
        // The last slice may run past w, by less than one step, so no gap is left at the right
        // edge.
        for (float x = 0; x < w; x += step)
        {
            float y0 = baseY + (amp * MathF.Sin((x / wave) + phase)) + (amp * 0.35f * MathF.Sin((x / (wave * 0.43f)) + (phase * 2)));
            float x1 = x + step;
            // Must stay the same formula as y0: each slice's right edge is the next one's left
            // edge, and a difference would show as steps in the crest.
            float y1 = baseY + (amp * MathF.Sin((x1 / wave) + phase)) + (amp * 0.35f * MathF.Sin((x1 / (wave * 0.43f)) + (phase * 2)));
            D.Quad(d, color, new(x, y0), new(x1, y1), new(x1, bottom), new(x, bottom));
        }
    }

    /// <summary>
    /// Facing is 1 or -1 and mirrors the horizontal offsets. Bob moves the neck and all that hangs
    /// from it, while hip and feet stay planted.
    /// </summary>
    private static void Archer(DrawList d, Vector2 feet, float facing, float bob, float pull, Color band)
    {
        const float limb = 9f;
        Vector2 hip = feet + new Vector2(0, -70);
        Vector2 neck = feet + new Vector2(0, -132 + bob);
        Vector2 head = neck + new Vector2(0, -26);
        D.Line(d, hip, feet + new Vector2(-24 * facing, -2), limb, Ink);
        D.Line(d, hip, feet + new Vector2(20 * facing, -2), limb, Ink);
        D.Line(d, hip, neck, limb + 1, Ink);

        // The bow arm points forward; the string hand pulls back with the draw.
        Vector2 shoulder = neck + new Vector2(0, 8);
        Vector2 bowHand = shoulder + new Vector2(58 * facing, 4);
        // The hand travels from 20 ahead of the shoulder at no pull to 16 behind it at full pull.
        Vector2 pullHand = shoulder + new Vector2((20 - (36 * pull)) * facing, 6);
        D.Line(d, shoulder, bowHand, limb, Ink);
        D.Line(d, shoulder, pullHand + new Vector2(-6 * facing, -10), limb, Ink);
        D.Line(d, pullHand + new Vector2(-6 * facing, -10), pullHand, limb, Ink);

        // Bow: a recurve arc through the bow hand, string to the pulling hand.
        Span<Vector2> arc = d.ReservePoints(13, out int start);
        for (int i = 0; i < arc.Length; i++)
        {
            // Runs from -1.25 to 1.25 radians over the 13 points, with the middle one at 0, the
            // furthest forward. A full pull narrows the bow's depth to 82 percent.
            float a = -1.25f + (2.5f * i / (arc.Length - 1));
            float bend = 1 - (0.18f * pull);
            arc[i] = bowHand + new Vector2(MathF.Cos(a) * 18 * facing * bend, MathF.Sin(a) * 52);
        }

        // The tips are copied out of the span because the string lines below reserve more points
        // in the same list.
        Vector2 top = arc[0];
        Vector2 bottom = arc[^1];
        d.Add(new DrawCommand { Kind = DrawKind.Polyline, PointStart = start, PointCount = arc.Length, Thickness = 6, Color = new Color(140, 82, 38), Order = 2 });
        D.Line(d, top, pullHand, 1.6f, new Color(250, 250, 240), order: 1);
        D.Line(d, pullHand, bottom, 1.6f, new Color(250, 250, 240), order: 1);
        if (pull > 0.3f)
        {
            // The arrow is 70 long and its tip lies 60 ahead of the hand, so the tail ends 10
            // behind it.
            Arrow(d, pullHand + new Vector2(60 * facing, 0), new Vector2(facing, 0), fire: false);
        }

        D.Circle(d, head, 19, Ink);
        D.Line(d, head + new Vector2(-19, -5), head + new Vector2(19, -5), 6, band, order: 3);
        D.Line(d, head + new Vector2(-18 * facing, -5), head + new Vector2(-32 * facing, 4), 4, band, order: 3);
    }

    /// <summary>
    /// Dir must have unit length, as it scales the arrow's measurements directly.
    /// </summary>
    private static void Arrow(DrawList d, Vector2 tip, Vector2 dir, bool fire)
    {
        Vector2 n = new(-dir.Y, dir.X);
        Vector2 tail = tip - (dir * 70);
        D.Line(d, tail, tip - (dir * 8), 3, new Color(120, 80, 44), order: 4);
        D.Triangle(d, new Color(90, 96, 110), tip, tip - (dir * 14) + (n * 6), tip - (dir * 14) - (n * 6), order: 5);
        var feather = new Color(240, 70, 90);
        D.Triangle(d, feather, tail + (dir * 14), tail - (dir * 2) + (n * 8), tail + (dir * 2), order: 5);
        // Mirror image of the other feather, so its corners wind the opposite way; a renderer that
        // culls one winding would lose one of them.
        D.Triangle(d, feather, tail + (dir * 14), tail - (dir * 2) - (n * 8), tail + (dir * 2), order: 5);
        if (fire)
        {
            D.Circle(d, tip - (dir * 6), 16, new Color(255, 120, 20, 70), order: 6);
            D.Circle(d, tip - (dir * 6), 9, new Color(255, 190, 60, 170), order: 6);
            D.Circle(d, tip - (dir * 4), 4, new Color(255, 250, 210), order: 6);
        }
    }

    private static void Shield(DrawList d, Vector2 centre)
    {
        // A tilted plank shield: a rotated quad with a rim.
        float a = 0.12f;
        Vector2 u = new(MathF.Cos(a), MathF.Sin(a));
        Vector2 v = new(-u.Y, u.X);
        Vector2 hu = u * 14, hv = v * 46;
        // Each corner is pushed out 3 pixels along both tilted axes, giving a 34 x 98 rim behind
        // the 28 x 92 board.
        D.Quad(d, new Color(90, 64, 40), centre - hu - hv - (u * 3) - (v * 3), centre + hu - hv + (u * 3) - (v * 3), centre + hu + hv + (u * 3) + (v * 3), centre - hu + hv - (u * 3) + (v * 3), order: 7);
        D.Quad(d, new Color(164, 116, 66), centre - hu - hv, centre + hu - hv, centre + hu + hv, centre - hu + hv, order: 7);
        D.Circle(d, centre, 6, new Color(200, 200, 210), order: 8);
    }

    /// <summary>
    /// Fill is a fraction from 0 to 1 and is not clamped: 0.45 gives a bar 54 wide.
    /// </summary>
    private static void HealthBar(DrawList d, Vector2 centre, float fill, Color color)
    {
        Vector2 size = new(120, 16);
        Vector2 tl = centre - (size / 2);
        D.RoundedRect(d, tl - new Vector2(3, 3), size + new Vector2(6, 6), 11, new Color(20, 24, 36, 150), layer: DrawLayer.Interface);
        D.RoundedRect(d, tl, new Vector2(size.X * fill, size.Y), 8, color, layer: DrawLayer.Interface);
        // The highlight is inset 4 at each end; below 8 pixels of fill the width would turn
        // negative, hence the floor at 0.
        D.RoundedRect(d, tl + new Vector2(4, 3), new Vector2(MathF.Max(size.X * fill - 8, 0), 4), 2, new Color(255, 255, 255, 80), layer: DrawLayer.Interface);
    }

    /// <summary>Tiny helpers that append one command each.</summary>
    private static class D
    {
        /// <summary>
        /// The pattern the helpers share: ReservePoints yields room in the list's point storage and
        /// its start index, and the command refers to its points by start and count.
        /// </summary>
        public static void Circle(DrawList d, Vector2 c, float r, Color color, int order = 0, DrawLayer layer = DrawLayer.World)
        {
            d.ReservePoints(1, out int s)[0] = c;
            d.Add(new DrawCommand { Kind = DrawKind.Circle, PointStart = s, PointCount = 1, Radius = r, Color = color, Order = order, Layer = layer });
        }

        public static void Ring(DrawList d, Vector2 c, float r, float thickness, Color color, DrawLayer layer = DrawLayer.World)
        {
            d.ReservePoints(1, out int s)[0] = c;
            d.Add(new DrawCommand { Kind = DrawKind.Ring, PointStart = s, PointCount = 1, Radius = r, Thickness = thickness, Color = color, Layer = layer });
        }

        public static void Sector(DrawList d, Vector2 c, float r, float from, float to, Color color)
        {
            d.ReservePoints(1, out int s)[0] = c;
            d.Add(new DrawCommand { Kind = DrawKind.Sector, PointStart = s, PointCount = 1, Radius = r, StartAngle = from, EndAngle = to, Color = color });
        }

        public static void Line(DrawList d, Vector2 a, Vector2 b, float thickness, Color color, int order = 0)
        {
            Span<Vector2> p = d.ReservePoints(2, out int s);
            p[0] = a;
            p[1] = b;
            d.Add(new DrawCommand { Kind = DrawKind.Line, PointStart = s, PointCount = 2, Thickness = thickness, Color = color, Order = order });
        }

        public static void Triangle(DrawList d, Color color, Vector2 a, Vector2 b, Vector2 c, int order = 0)
        {
            Span<Vector2> p = d.ReservePoints(3, out int s);
            p[0] = a;
            p[1] = b;
            p[2] = c;
            d.Add(new DrawCommand { Kind = DrawKind.Triangle, PointStart = s, PointCount = 3, Color = color, Order = order });
        }

        /// <summary>
        /// Corners must go round the outline in order; swapping two neighbours would cross the
        /// shape over itself.
        /// </summary>
        public static void Quad(DrawList d, Color color, Vector2 a, Vector2 b, Vector2 c, Vector2 e, int order = 0)
        {
            Span<Vector2> p = d.ReservePoints(4, out int s);
            p[0] = a;
            p[1] = b;
            p[2] = c;
            p[3] = e;
            d.Add(new DrawCommand { Kind = DrawKind.Quad, PointStart = s, PointCount = 4, Color = color, Order = order });
        }

        public static void Polygon(DrawList d, Color color, params ReadOnlySpan<Vector2> pts)
        {
            Span<Vector2> p = d.ReservePoints(pts.Length, out int s);
            pts.CopyTo(p);
            d.Add(new DrawCommand { Kind = DrawKind.Polygon, PointStart = s, PointCount = pts.Length, Color = color });
        }

        /// <summary>
        /// The second point holds the size, not the opposite corner, as in Gradient.
        /// </summary>
        public static void RoundedRect(DrawList d, Vector2 tl, Vector2 size, float r, Color color, DrawLayer layer = DrawLayer.Interface)
        {
            Span<Vector2> p = d.ReservePoints(2, out int s);
            p[0] = tl;
            p[1] = size;
            d.Add(new DrawCommand { Kind = DrawKind.RoundedRect, PointStart = s, PointCount = 2, Radius = r, Color = color, Layer = layer });
        }

        public static void Gradient(DrawList d, Vector2 tl, Vector2 size, Color top, Color bottom)
        {
            Span<Vector2> p = d.ReservePoints(2, out int s);
            p[0] = tl;
            p[1] = size;
            d.Add(new DrawCommand { Kind = DrawKind.GradientRect, PointStart = s, PointCount = 2, Color = top, Color2 = bottom });
        }

        /// <summary>
        /// Radius carries the font size for text commands. A shadow with any alpha costs a second
        /// command, appended first and 2 pixels lower, under the same clip.
        /// </summary>
        public static void Text(DrawList d, string text, Vector2 at, float size, Color color, Color shadow, Vector4 clip = default)
        {
            if (shadow.A > 0)
            {
                d.ReservePoints(1, out int s0)[0] = at + new Vector2(0, 2);
                d.Add(new DrawCommand { Kind = DrawKind.Text, PointStart = s0, PointCount = 1, Radius = size, Color = shadow, Text = text, Layer = DrawLayer.Interface, Clip = clip });
            }

            d.ReservePoints(1, out int s)[0] = at;
            d.Add(new DrawCommand { Kind = DrawKind.Text, PointStart = s, PointCount = 1, Radius = size, Color = color, Text = text, Layer = DrawLayer.Interface, Clip = clip });
        }
    }
}
