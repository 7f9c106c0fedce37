/*
 * Builds a bow out of simple 2D shapes whose geometry follows the pull. Draw makes the matrix from
 * bow space to the canvas, paints the optional arrow, then calls Paint, which wraps the draw list
 * in a sink and hands it to Emit. Emit samples both limbs into stack buffers of points and widths,
 * then calls the painting steps from back to front, and those steps share the buffers and one
 * Frame of read-only settings. Shape picks the general construction, while tests on the catalogue
 * index add details for single bows, so those numbers must stay in step with the catalogue's order
 * and shapes.
 */
using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Game.Equipment;

namespace Fletch.Game.Art;

/// <summary>
/// Draws a catalogue bow in the world. Bow space: the grip at the origin, limbs along ±y, the
/// archer's target towards +x; the bow is <see cref="SpanHeight"/> units tall and
/// <see cref="Height"/> world units on screen. The string nocks sit at the same place on every
/// bow at rest, so one string and one arrow fit all of them in the skeletal views.
/// </summary>
public sealed class BowArt : Renderer
{
    /// <summary>Height of the nocks above and below the grip at rest, bow units.</summary>
    public const float Half = 48f;

    /// <summary>How far behind the grip the string sits at rest, bow units.</summary>
    public const float Back = 16f;

    /// <summary>How far a full draw pulls the string behind its rest line, bow units.</summary>
    public const float DrawLength = 44f;

    /// <summary>Nominal bow height in bow units (nock to nock, plus tips).</summary>
    public const float SpanHeight = 100f;

    /// <summary>
    /// Ornaments pick limb points by fixed numbers, up to point 12 for the last wing finger, so
    /// fewer than 12 pieces would index past the end, and more would shift the ornaments towards
    /// the grip.
    /// </summary>
    private const int Pieces = 12;
    private const int LimbPoints = Pieces + 1;

    /// <summary>
    /// Ordered from the archer's side of the limb to the far side. Rainbow divides by the length
    /// minus one, so at least two colours are needed.
    /// </summary>
    private static readonly Color[] RainbowBands =
    [
        new(255, 82, 82), new(255, 183, 77), new(255, 238, 88), new(102, 187, 106), new(66, 165, 245), new(171, 71, 188),
    ];

    private int bowIndex;

    /// <summary>Catalogue index of the bow drawn (0 to 34).</summary>
    public int BowIndex
    {
        get => bowIndex;
        // Out-of-range values are pulled to the nearest valid index instead of failing, so -1
        // gives 0. An empty catalogue would make Math.Clamp throw, since the upper bound would
        // fall below the lower one.
        set => bowIndex = Math.Clamp(value, 0, BowCatalogue.Count - 1);
    }

    /// <summary>How far the string is drawn, 0 (at rest) to 1 (full draw).</summary>
    public float Pull { get; set; }

    /// <summary>World height of <see cref="SpanHeight"/> bow units.</summary>
    public float Height { get; set; } = 1.4f;

    /// <summary>Nocks one of the bow's own arrows on the string.</summary>
    public bool ShowArrow { get; set; } = true;

    /// <summary>Draws the string too; off when a line renderer draws it.</summary>
    public bool WithString { get; set; } = true;

    /// <summary>The nock point of the string in bow space for a pull (0..1).</summary>
    public static Vector2 NockPoint(float pull) => new(-Back - (DrawLength * Math.Clamp(pull, 0f, 1f)), 0);

    /// <summary>The upper string tip in bow space for a pull (the lower one is its mirror).</summary>
    public static Vector2 TipPoint(float pull)
    {
        // A full draw moves the tip 9 units back and 3 units in, from (-16, 48) to (-25, 45). Limb
        // ends its curve at this same point, which keeps the string attached to the limbs.
        float p = Math.Clamp(pull, 0f, 1f);
        return new Vector2(-Back - (9f * p), Half - (3f * p));
    }

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        // With row vectors the left matrix applies first, so bow units are scaled before the
        // object's own transform. With the default height one bow unit is 1.4 / 100 = 0.014 world
        // units, and a nock at 48 lands 0.672 above the grip.
        Matrix3x2 m = Matrix3x2.CreateScale(Height / SpanHeight) * LocalToCanvas(camera);
        float time = Time.Time;
        if (ShowArrow)
        {
            // The arrow lies across the bow: behind the grip, over the string.
            Matrix3x2 arrow = Matrix3x2.CreateTranslation(NockPoint(Pull)) * m;
            // The translation to the nock point is made in bow units, ahead of the scale, so the
            // arrow moves back with the string as Pull grows. NockPoint clamps the pull itself, so
            // a raw Pull outside 0 to 1 does no harm here.
            ArrowArt.Paint(list, arrow, BowIndex, BowCatalogue.Get(BowIndex).Special, time, Layer, SortingLayer, SortingOrder, Color);
        }

        // Called after the arrow with the same layer and order, so the call order is what
        // separates the two.
        Paint(list, m, BowIndex, Pull, time, Layer, SortingLayer, SortingOrder, Color, WithString);
    }

    /// <summary>Draws a bow into a list through a bow-space-to-canvas matrix.</summary>
    public static int Paint(DrawList list, in Matrix3x2 bowToCanvas, int bowIndex, float pull, float time,
        DrawLayer layer, short sortingLayer, int order, Color tint, bool withString = true)
    {
        // The sink goes by ref through all the painting steps, so a sink that is a struct still
        // carries its running state back here, where Commands is read once Emit has finished.
        var sink = new DrawListSink(list, bowToCanvas, layer, sortingLayer, order, tint);
        Emit(ref sink, bowIndex, pull, time, withString);
        return sink.Commands;
    }

    /// <summary>Emits a bow's shapes in bow space into any sink.</summary>
    public static void Emit<TSink>(ref TSink sink, int bowIndex, float pull, float time, bool withString = true)
        where TSink : IGearSink
    {
        // Clamped again because Paint and Emit are public and can be called without going through
        // the BowIndex property.
        BowData bow = BowCatalogue.Get(Math.Clamp(bowIndex, 0, BowCatalogue.Count - 1));
        // Uses the index of the bow that was found, not the argument, so the palette and the index
        // tests in the Frame agree even when the argument was out of range.
        GearPalette pal = GearPalette.Of(bow.Index);
        float p = Math.Clamp(pull, 0f, 1f);
        BowShape shape = bow.Look.Shape;

        // Stack buffers keep drawing free of heap allocations for the limbs. They live only until
        // Emit returns, so a sink has to use or copy the points during the call.
        Span<Vector2> up = stackalloc Vector2[LimbPoints];
        Span<Vector2> down = stackalloc Vector2[LimbPoints];
        Span<float> wUp = stackalloc float[LimbPoints];
        Span<float> wDown = stackalloc float[LimbPoints];
        // Both limbs come from one formula, the lower one mirrored, and both run from the grip
        // outwards. The helpers below rely on that direction to tell front from back.
        Limb(shape, p, lower: false, up, wUp);
        Limb(shape, p, lower: true, down, wDown);
        var g = new Frame(bow.Index, shape, pal, p, time);

        // From here the order of calls is the depth order: glows and wings, limbs, ornaments,
        // string, grip, front pieces. Moving a step changes what covers what.
        Behind(ref sink, g, up, down);
        // An orb bow has no solid limbs; OnLimbs paints its beams of light along the same points
        // instead.
        if (shape != BowShape.Orb)
        {
            DrawLimb(ref sink, g, up, wUp, lower: false);
            DrawLimb(ref sink, g, down, wDown, lower: true);
        }

        OnLimbs(ref sink, g, up, wUp, lower: false);
        OnLimbs(ref sink, g, down, wDown, lower: true);
        if (withString)
        {
            Vector2 tip = TipPoint(p);
            Vector2 nock = NockPoint(p);
            // At rest the tips and the nock share x = -16, so the two lines form one straight
            // string. At full draw they meet in a V at (-60, 0) from tips at (-25, 45) and (-25,
            // -45).
            sink.Line(tip, nock, 1.5f, pal.BowString);
            sink.Line(Mirror(tip), nock, 1.5f, pal.BowString);
        }

        Grip(ref sink, g);
        Front(ref sink, g, up, down);
    }

    /// <summary>
    /// The settings that stay constant while one bow is emitted, bundled so that the painting steps
    /// need only one extra argument.
    /// </summary>
    private readonly record struct Frame(int Index, BowShape Shape, GearPalette Pal, float Pull, float Time)
    {
        /// <summary>
        /// The product of two sines lies between -1 and 1, so the result lies between 0 and 1. The
        /// two speeds, 11 and 7.3, keep the beat from looking regular, and the phase sets
        /// neighbouring flames apart. The value depends on nothing but time and phase, so equal
        /// phases flicker together.
        /// </summary>
        public float Flicker(float phase) => 0.5f + (0.5f * MathF.Sin((Time * 11f) + phase) * MathF.Sin((Time * 7.3f) + (phase * 1.7f)));
    }

    /// <summary>
    /// Reflects across the line from the grip to the target, turning an upper limb point into its
    /// lower twin.
    /// </summary>
    private static Vector2 Mirror(Vector2 v) => new(v.X, -v.Y);

    // The centre line of one limb from the grip (point 0) to its string tip, and its width.
    private static void Limb(BowShape shape, float pull, bool lower, Span<Vector2> pts, Span<float> widths)
    {
        // Computed for the upper limb only; the lower one is made by mirroring the finished points
        // at the end of the loop.
        Vector2 tip = TipPoint(pull);
        // Radius of the circle that passes through the grip and the tip with its centre at (-c,
        // 0), which makes the limb leave the grip vertically. At rest it is (256 + 2304) / 32 =
        // 80, and at full draw (625 + 2025) / 50 = 53, a tighter bend. It needs a negative tip.X,
        // which TipPoint guarantees.
        float c = -((tip.X * tip.X) + (tip.Y * tip.Y)) / (2f * tip.X);
        // Angle of the tip seen from the circle's centre. At rest this is atan2(48, 64), about
        // 0.64 radians, and stepping from 0 to it covers exactly the arc between grip and tip.
        float phiTip = MathF.Atan2(tip.Y, tip.X + c);
        // Drawing the bow flattens the shape's own curves by up to a quarter, so a recurve's
        // 13-unit bend shrinks to 9.75 at full draw.
        float relax = 1f - (0.25f * pull);
        (float w0, float w1) = shape switch
        {
            BowShape.LongBow => (6.5f, 3f),
            BowShape.Recurve => (7.5f, 2.6f),
            BowShape.Branch => (6.5f, 3.2f),
            BowShape.Candy => (7f, 6f),
            BowShape.Bone => (7f, 4.5f),
            BowShape.Crystal => (4.5f, 2.2f),
            BowShape.Flame => (5.5f, 2.2f),
            BowShape.Wings => (4.5f, 2.2f),
            BowShape.Serpent => lower ? (6.5f, 1.4f) : (6.5f, 5f),
            BowShape.Mechanical => (7f, 5f),
            BowShape.Antler => (6.5f, 3.5f),
            _ => (2.6f, 1.4f),
        };
        // Point 0 is at the grip and the last point at the tip, so t runs from 0 to 1 inclusive.
        // The buffers need at least two points, or the division fails.
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / (float)(pts.Length - 1);
            Vector2 q;
            if (shape == BowShape.Mechanical)
            {
                // Stiff limbs straight off the ends of a tall riser.
                q = Vector2.Lerp(new Vector2(4f, 22f), tip, t);
                // The bulge is zero at both ends, so the limb still starts at (4, 22) and ends at
                // the tip; in the middle it is 2 units at rest and 1.5 at full draw.
                q.X += 2f * MathF.Sin(MathF.PI * t) * relax;
            }
            else
            {
                float phi = t * phiTip;
                // Walks along the circle in equal angles, so the points are evenly spaced. At rest
                // the last one is (-80 + 80 * 0.8, 80 * 0.6) = (-16, 48), the string tip again.
                q = new Vector2(-c + (c * MathF.Cos(phi)), c * MathF.Sin(phi));
                float bell = MathF.Sin(MathF.PI * t);
                // The offsets fade to zero at both ends, which keeps the grip and the string tip
                // in place whatever the shape. A new shape has to do the same or its string will
                // come loose. The recurve stays on the plain arc until t = 0.3, then bends back
                // most at t = 0.65.
                float off = shape switch
                {
                    BowShape.Recurve => -13f * Sq(MathF.Sin(MathF.PI * Math.Clamp((t - 0.3f) / 0.7f, 0f, 1f))),
                    BowShape.Branch => ((2.6f * MathF.Sin(t * 17f)) + (1.4f * MathF.Sin(t * 31f))) * bell,
                    BowShape.Candy => 4f * bell,
                    BowShape.Bone => 3f * bell,
                    BowShape.Flame => -3f * bell,
                    BowShape.Serpent => 5f * MathF.Sin(t * 3f * MathF.PI) * bell,
                    BowShape.Antler => 2f * bell,
                    _ => 0f,
                };
                q.X += off * relax;
            }

            pts[i] = lower ? Mirror(q) : q;
            // Width changes evenly from root to tip. A serpent's upper limb stays thick for the
            // neck at 5 units while the lower one thins to a tail of 1.4.
            widths[i] = w0 + ((w1 - w0) * t);
        }
    }

    private static float Sq(float v) => v * v;

    // Unit normal pointing away from the archer (+x side) at a limb point.
    private static Vector2 Forward(ReadOnlySpan<Vector2> limb, int i, bool lower)
    {
        int last = limb.Length - 1;
        // The direction is taken from the neighbours on both sides, which smooths the normal at a
        // bend; at the ends the index is clamped and the one adjoining piece is used.
        Vector2 n = GearGeometry.Normal(limb[Math.Min(i + 1, last)] - limb[Math.Max(i - 1, 0)]);
        // The lower limb runs downwards, so its normal comes out on the opposite side. Negating
        // just the upper one makes both point towards the target; a wrong lower flag would put
        // ornaments on the archer's side.
        return lower ? n : -n;
    }

    /// <summary>
    /// Unit direction from grip to tip at a limb point, from the same neighbours as Forward. The
    /// neighbours must not coincide, since normalizing a zero vector gives NaN.
    /// </summary>
    private static Vector2 Along(ReadOnlySpan<Vector2> limb, int i)
    {
        int last = limb.Length - 1;
        return Vector2.Normalize(limb[Math.Min(i + 1, last)] - limb[Math.Max(i - 1, 0)]);
    }

    /// <summary>
    /// Paints the body of one limb in layers: a slightly wider outline, the fill over it, then a
    /// highlight and, for wooden shapes, a grain line.
    /// </summary>
    private static void DrawLimb<TSink>(ref TSink sink, in Frame g, ReadOnlySpan<Vector2> limb, ReadOnlySpan<float> w, bool lower)
        where TSink : IGearSink
    {
        GearPalette pal = g.Pal;
        // Comes first and is wider by the extra amount, so only a rim of it shows once the fill is
        // painted on top.
        GearPen.Taper(ref sink, limb, w, pal.Outline, extra: 1.3f);
        if (g.Shape == BowShape.Candy)
        {
            // Candy stripes: the limb in two colours, two pieces each.
            for (int i = 0; i + 1 < limb.Length; i++)
            {
                // Pieces 0 and 1 take the limb colour, 2 and 3 the grip colour, and so on, giving
                // six stripes over twelve pieces. Neighbouring slices share a point, so no gap
                // opens between stripes.
                Color c = ((i / 2) % 2 == 0) ? pal.Limb : pal.Grip;
                GearPen.Taper(ref sink, limb.Slice(i, 2), w.Slice(i, 2), c);
            }
        }
        else
        {
            GearPen.Taper(ref sink, limb, w, pal.Limb);
        }

        // Shade on the archer's side, shine on the far side.
        Span<Vector2> edge = stackalloc Vector2[limb.Length];
        for (int i = 0; i < limb.Length; i++)
        {
            edge[i] = limb[i] + (Forward(limb, i, lower) * (w[i] * 0.22f));
        }

        // The line follows the tip width but never goes under 1 unit: a 5-unit tip gives 2, while
        // a 2.2-unit tip would give 0.88 and is raised to 1.
        sink.Polyline(edge, MathF.Max(1f, w[^1] * 0.4f), pal.Shine.WithAlpha(0.7f));
        if (g.Shape is BowShape.LongBow or BowShape.Branch or BowShape.Antler)
        {
            // Wood grain.
            for (int i = 0; i < limb.Length; i++)
            {
                // The buffer is filled again for the grain, now on the archer's side, which is
                // possible because the highlight has already been handed to the sink.
                edge[i] = limb[i] - (Forward(limb, i, lower) * (w[i] * 0.18f));
            }

            sink.Polyline(edge, 0.9f, pal.Shade);
        }
    }

    // Drawings that sit behind the limbs: wings, glows, halos.
    private static void Behind<TSink>(ref TSink sink, in Frame g, ReadOnlySpan<Vector2> up, ReadOnlySpan<Vector2> down)
        where TSink : IGearSink
    {
        GearPalette pal = g.Pal;
        // Shapes without a case have no backdrop. The index tests after the switch are separate
        // from it, so a bow can get both a backdrop and small wings.
        switch (g.Shape)
        {
            case BowShape.Wings:
                Wing(ref sink, g, up, lower: false);
                Wing(ref sink, g, down, lower: true);
                break;
            case BowShape.Flame:
                // The two glows use different phases, so they swell at different moments: the
                // outer radius moves between 30 and 33, the inner between 18 and 21.
                sink.Circle(new Vector2(-4, 0), 30f + (3f * g.Flicker(0)), pal.Accent.WithAlpha(0.14f));
                sink.Circle(new Vector2(-4, 0), 18f + (2f * g.Flicker(1)), pal.Limb.WithAlpha(0.18f));
                break;
            case BowShape.Crystal:
                sink.Circle(Vector2.Zero, 22f, pal.Accent.WithAlpha(0.16f));
                break;
            case BowShape.Orb:
                sink.Circle(Vector2.Zero, 26f, pal.Accent.WithAlpha(0.12f));
                sink.Circle(Vector2.Zero, 19f, pal.Accent.WithAlpha(0.18f));
                break;
        }

        // The special bows carry a pair of small wings behind the grip.
        if (g.Index == 31)
        {
            SmallWings(ref sink, pal.Limb, pal.Outline, GearGeometry.Lighten(pal.Limb, 0.6f), 1f);
        }
        else if (g.Index == 34)
        {
            SmallWings(ref sink, pal.Accent.WithAlpha(0.75f), pal.Limb, GearGeometry.Lighten(pal.Accent, 0.7f), 0.9f);
        }
        else if (g.Index == 32)
        {
            SmallWings(ref sink, new Color(76, 140, 86), new Color(30, 66, 40), new Color(235, 245, 250), 0.75f);
        }
    }

    /// <summary>
    /// Paints four feathers above and four below the grip, each a fill over a slightly longer and
    /// wider edge shape. The size scales the lengths and widths but not the 1.5-unit rim or the
    /// root position.
    /// </summary>
    private static void SmallWings<TSink>(ref TSink sink, Color fill, Color edge, Color tipColor, float size)
        where TSink : IGearSink
    {
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 0; k < 4; k++)
            {
                // Angles in degrees from the target direction: 70, 54, 38 and 22 above the grip,
                // and the negatives of these below. The lengths fall with them from 24 to 12
                // before scaling, so the steepest feather is the longest, and it alone takes the
                // tip colour.
                float ang = (side > 0 ? 70f : -70f) + (side * -16f * k);
                Vector2 dir = GearGeometry.Rotate(new Vector2(1, 0), ang);
                float len = (24f - (4f * k)) * size;
                Vector2 root = new(-2, side * 4f);
                GearPen.Tongue(ref sink, root, dir, len + 1.5f, 8.5f * size, edge);
                GearPen.Tongue(ref sink, root, dir, len, 7f * size, k == 0 ? tipColor : fill);
            }
        }
    }

    // A wing grown from one limb: feathers for most, a membrane between finger bones for bats and vampires.
    private static void Wing<TSink>(ref TSink sink, in Frame g, ReadOnlySpan<Vector2> limb, bool lower)
        where TSink : IGearSink
    {
        GearPalette pal = g.Pal;
        // Mirrors offsets written in plain bow coordinates. Offsets built from Forward and Along
        // need no sign, since they follow the limb already.
        float sy = lower ? -1f : 1f;
        bool membrane = g.Index is 6 or 13;
        if (membrane)
        {
            // Fingers fan out from the grip to points along a scalloped edge in front of the limb.
            Span<Vector2> ends = stackalloc Vector2[4];
            for (int k = 0; k < ends.Length; k++)
            {
                // Gives points 4, 7, 10 and 12. The last step is cut by one because point 13 does
                // not exist.
                int i = 4 + (k * 3) - (k == 3 ? 1 : 0);
                // The reach in front of the limb shrinks from 18 to 9 units towards the tip, and
                // the constant part pushes the ends forwards and away from the grip.
                ends[k] = limb[i] + (Forward(limb, i, lower) * (18f - (3f * k))) + new Vector2(6f, sy * 6f);
            }

            Color skin = GearGeometry.Darken(pal.Grip, 0.15f).WithAlpha(0.92f);
            Vector2 root = new(2, sy * 6f);
            for (int k = 0; k + 1 < ends.Length; k++)
            {
                Vector2 mid = Vector2.Lerp(ends[k], ends[k + 1], 0.5f);
                // Pulling the middle of each edge 5 units towards the root gives the hollow curve
                // between two fingers; without it the wing's edge would be straight.
                Vector2 inward = Vector2.Normalize(root - mid) * 5f;
                GearPen.Triangle(ref sink, root, ends[k], mid + inward, skin);
                GearPen.Triangle(ref sink, root, mid + inward, ends[k + 1], skin);
            }

            // Closes the membrane between the last finger and the limb tip, which the loop over
            // finger pairs does not reach.
            GearPen.Triangle(ref sink, root, ends[^1], limb[^1], skin);
            for (int k = 0; k < ends.Length; k++)
            {
                // Bones and joints follow the skin so that they stay visible over it.
                sink.Line(root, ends[k], 1.6f, pal.Limb);
                sink.Circle(ends[k], 1.6f, pal.Accent);
            }

            // Leaves before the feather code, so a membrane wing has no feathers.
            return;
        }

        // Feathers in two rows, longer towards the tip, swept outwards.
        bool hell = g.Index == 30;
        Color back = GearGeometry.Darken(pal.Limb, 0.25f);
        // The first row is longer and painted first, so its ends show behind the second row. At
        // the tip the lengths are 25 and 21, at point 2 they are 15 and 11.
        for (int row = 0; row < 2; row++)
        {
            for (int i = 2; i < limb.Length; i += 2)
            {
                float t = i / (float)(limb.Length - 1);
                // Feathers fan forwards, sweeping outwards towards the tips.
                Vector2 dir = Vector2.Normalize(new Vector2(1f, sy * (0.1f + (0.75f * t))));
                float len = (row == 0 ? 13f : 9f) + (12f * t);
                Color c = row == 0 ? back : pal.Limb;
                if (hell && row == 0)
                {
                    // The back row alone blends from the accent colour near the grip to the grip
                    // colour at the tip; the front row keeps the limb colour.
                    c = Color.Lerp(pal.Accent, pal.Grip, t);
                }

                GearPen.Tongue(ref sink, limb[i], dir, len + 2f, 8f, pal.Outline);
                GearPen.Tongue(ref sink, limb[i], dir, len, 6.5f, c);
            }
        }

        if (hell)
        {
            for (int i = 4; i < limb.Length; i += 3)
            {
                float t = i / (float)(limb.Length - 1);
                Vector2 dir = Vector2.Normalize(new Vector2(1f, sy * (0.1f + (0.75f * t))));
                // Uses the same direction formula as the feathers, so the flames lie along them.
                // At point 4 the back feather is 17 units long and the flame starts at 14.7 and
                // reaches between 21.7 and 25.7, so it licks out past the feather. Change both
                // direction formulas together.
                GearPen.Tongue(ref sink, limb[i] + (dir * (12f + (8f * t))), dir, 7f + (4f * g.Flicker(i)), 5f, pal.Accent.WithAlpha(0.85f));
            }
        }
    }

    // Ornaments along the limbs, by shape family and then by bow.
    private static void OnLimbs<TSink>(ref TSink sink, in Frame g, ReadOnlySpan<Vector2> limb, ReadOnlySpan<float> w, bool lower)
        where TSink : IGearSink
    {
        GearPalette pal = g.Pal;
        Vector2 tip = limb[^1];
        // At the last point this is the direction of the final limb piece, so pieces set along it
        // continue the limb past the nock.
        Vector2 tipDir = Along(limb, limb.Length - 1);
        float sy = lower ? -1f : 1f;
        switch (g.Shape)
        {
            case BowShape.LongBow:
                sink.Circle(tip, 3.4f, pal.Outline);
                sink.Circle(tip, 2.4f, pal.Accent);
                // Index tests inside a shape's case take effect only when the catalogue gives that
                // index this shape, so changing a bow's shape also drops its special ornaments
                // here.
                if (g.Index == 4)
                {
                    GearPen.Star(ref sink, tip + (tipDir * 5f), 6f, 2.6f, 5, 90f, pal.Accent);
                }
                else if (g.Index == 17)
                {
                    // Stops before the tip, which has its own cap, and so decorates points 3, 6
                    // and 9.
                    for (int i = 3; i < limb.Length - 1; i += 3)
                    {
                        Band(ref sink, limb, w, i, lower, pal.Grip);
                        GearPen.Tongue(ref sink, limb[i], Forward(limb, i, lower) + (Along(limb, i) * 0.8f), 9f, 5f, pal.Accent);
                    }
                }
                else if (g.Index == 32)
                {
                    PineNeedles(ref sink, limb, lower, pal);
                    sink.Circle(tip + (tipDir * 1.5f), 3.6f, new Color(245, 250, 255));
                }
                else
                {
                    // Long bows with no ornament of their own get a single band three quarters of
                    // the way out.
                    Band(ref sink, limb, w, 9, lower, pal.Accent);
                }

                break;

            case BowShape.Recurve:
                RecurveTip(ref sink, g, limb, w, lower);
                // There is no default: a recurve without its own case gets only the curled tip.
                switch (g.Index)
                {
                    case 3:
                        for (int i = 3; i < limb.Length - 1; i += 3)
                        {
                            GearPen.Tongue(ref sink, limb[i], Forward(limb, i, lower) + (Along(limb, i) * 0.6f), 11f, 6f, pal.Accent);
                            GearPen.Tongue(ref sink, limb[i], -Forward(limb, i, lower) + (Along(limb, i) * 0.9f), 8f, 4.5f, pal.Limb);
                        }

                        break;
                    case 7:
                        for (int i = 3; i < limb.Length - 1; i += 2)
                        {
                            Vector2 f = Forward(limb, i, lower);
                            // The base spans 5 units along the limb and starts 2 units in front of
                            // the centre line; the point sits 9 units out and leans 3 towards the
                            // tip.
                            GearPen.Triangle(ref sink, limb[i] + (Along(limb, i) * 2.5f) + (f * 2f), limb[i] - (Along(limb, i) * 2.5f) + (f * 2f),
                                limb[i] + (f * 9f) + (Along(limb, i) * 3f), pal.Grip);
                        }

                        sink.Circle(limb[6], 2.2f, pal.Accent);
                        break;
                    case 10:
                        Rainbow(ref sink, limb, w, lower);
                        break;
                    case 15:
                        for (int i = 2; i < limb.Length - 2; i += 4)
                        {
                            Band(ref sink, limb, w, i, lower, pal.Accent);
                        }

                        break;
                    case 16:
                        for (int i = 3; i < limb.Length - 1; i += 4)
                        {
                            sink.Circle(limb[i], w[i] * 0.35f, pal.Accent);
                        }

                        break;
                    case 19:
                        Trim(ref sink, limb, w, lower, pal.Grip);
                        break;
                    case 31:
                        Trim(ref sink, limb, w, lower, pal.Grip);
                        for (int i = 4; i < limb.Length - 1; i += 4)
                        {
                            Gem(ref sink, limb[i], 2.6f, pal.Accent);
                        }

                        break;
                }

                break;

            case BowShape.Branch:
                for (int i = 3; i < limb.Length - 1; i += 4)
                {
                    // The knots sit at points 3, 7 and 11, shifted 1 unit to the archer's side so
                    // that they do not look centred, and their size follows the limb's width.
                    sink.Circle(limb[i] - (Forward(limb, i, lower) * 1f), w[i] * 0.45f, pal.Shade);
                }

                for (int i = 2; i < limb.Length; i += 3)
                {
                    Vector2 f = Forward(limb, i, lower);
                    // The twig ends ahead of the limb and further out, and both leaves start from
                    // that end with different leans so that they spread apart.
                    Vector2 twigEnd = limb[i] + (f * 7f) + (Along(limb, i) * 5f);
                    sink.Line(limb[i], twigEnd, 1.6f, pal.Limb);
                    GearPen.Tongue(ref sink, twigEnd, f + (Along(limb, i) * 1.2f), 9f, 5.5f, pal.Grip);
                    GearPen.Tongue(ref sink, twigEnd, f + (Along(limb, i) * 0.2f), 7f, 4.5f, pal.Accent);
                }

                GearPen.Tongue(ref sink, tip, tipDir, 7f, 4.5f, pal.Accent);
                break;

            case BowShape.Candy:
                sink.Circle(tip + (tipDir * 3f), 6.2f, pal.Outline);
                sink.Circle(tip + (tipDir * 3f), 5.2f, pal.Accent);
                sink.Circle(tip + (tipDir * 3f) + new Vector2(-1.6f, 1.6f * sy), 1.6f, new Color(255, 255, 255, 220));
                break;

            case BowShape.Bone:
                for (int i = 4; i < limb.Length - 1; i += 4)
                {
                    Vector2 f = Forward(limb, i, lower);
                    for (int s = -1; s <= 1; s += 2)
                    {
                        // The sign puts one knob on each edge of the limb. The circles scale with
                        // the width, so the joints shrink along with a tapering bone.
                        sink.Circle(limb[i] + (f * (s * w[i] * 0.55f)), w[i] * 0.55f, pal.Outline);
                        sink.Circle(limb[i] + (f * (s * w[i] * 0.55f)), w[i] * 0.42f, pal.Limb);
                    }
                }

                // Fangs or claws at the tips, pointing away from the archer.
                Vector2 tf = Forward(limb, limb.Length - 1, lower);
                int fangs = g.Index == 22 ? 3 : 1;
                for (int k = 0; k < fangs; k++)
                {
                    // Steps back two points per fang, from 12 to 10 and 8, so the index stays
                    // valid for up to seven fangs.
                    Vector2 root = limb[limb.Length - 1 - (k * 2)];
                    // The lean towards the tip falls from 0.8 to 0.5 and 0.2, so claws nearer the
                    // grip point more squarely at the target. They are also shorter: 13, 11 and 9
                    // units with the outline.
                    Vector2 dir = Vector2.Normalize(tf + (tipDir * (0.8f - (0.3f * k))));
                    GearPen.Diamond(ref sink, root, dir, 13f - (2f * k), 6f, 0.25f, pal.Outline);
                    GearPen.Diamond(ref sink, root, dir, 11.5f - (2f * k), 4.4f, 0.25f, g.Index == 29 ? pal.Accent : GearGeometry.Lighten(pal.Limb, 0.4f));
                }

                if (g.Index == 29)
                {
                    for (int i = 3; i < limb.Length - 2; i += 3)
                    {
                        // Negated, so these spikes stand on the archer's side, opposite the fangs.
                        Vector2 f = -Forward(limb, i, lower);
                        GearPen.Triangle(ref sink, limb[i] + (Along(limb, i) * 3f), limb[i] - (Along(limb, i) * 3f), limb[i] + (f * 9f), pal.Grip);
                    }
                }

                break;

            case BowShape.Crystal:
                for (int i = 1; i < limb.Length - 1; i += 3)
                {
                    Vector2 a = Along(limb, i);
                    // Shards start at points 1, 4, 7 and 10 and grow from 12.4 to 16 units. At
                    // rest three limb pieces measure about 12.9 units, so the shards nearly touch
                    // near the grip and overlap further out.
                    float len = 12f + (i * 0.4f);
                    Vector2 from = limb[i] - (a * 2f);
                    GearPen.Diamond(ref sink, from, a, len + 2f, 9f, 0.45f, pal.Outline);
                    GearPen.Diamond(ref sink, from, a, len, 7.5f, 0.45f, pal.Limb);
                    Vector2 f = Forward(limb, i, lower);
                    // A lighter facet on the front half gives the flat shard a lit side.
                    GearPen.Triangle(ref sink, from + (a * 0.5f), from + (a * (len * 0.45f)) + (f * 3.4f), from + (a * (len * 0.95f)), GearGeometry.Lighten(pal.Limb, 0.55f));
                }

                GearPen.Diamond(ref sink, tip - (tipDir * 2f), tipDir, 14f, 6f, 0.35f, pal.Accent);
                // These hang nearly straight down in bow space whatever the limb's direction, so
                // they are drawn for the lower limb only.
                if (g.Index == 28 && lower)
                {
                    for (int i = 3; i < limb.Length - 1; i += 3)
                    {
                        GearPen.Diamond(ref sink, limb[i], new Vector2(0.15f, -1f), 9f, 3.4f, 0.3f, GearGeometry.Lighten(pal.BowString, 0.2f));
                    }
                }

                if (g.Index == 26)
                {
                    Trim(ref sink, limb, w, lower, pal.Accent);
                }

                break;

            case BowShape.Flame:
                for (int i = 2; i < limb.Length; i += 2)
                {
                    float t = i / (float)(limb.Length - 1);
                    Vector2 f = Forward(limb, i, lower);
                    // Leans towards the tip and a little to the archer's side, so the flames trail
                    // back from the bow's front.
                    Vector2 dir = Vector2.Normalize((-f * 0.6f) + Along(limb, i));
                    float flick = g.Flicker(i * 0.9f);
                    // The flames lengthen towards the tip and move by 4 units: at the last point
                    // they measure 19 to 23, or 23 to 27 for bow 8. The phase depends on the point
                    // and not on the limb, so both limbs flicker in step.
                    float len = (g.Index == 8 ? 15f : 11f) + (8f * t) + (4f * flick);
                    GearPen.Tongue(ref sink, limb[i], dir, len, 7f, pal.Limb);
                    GearPen.Tongue(ref sink, limb[i], dir, len * 0.62f, 4.2f, pal.Accent);
                    if (g.Index is 14 or 23)
                    {
                        Vector2 fdir = Vector2.Normalize(f + (Along(limb, i) * 0.3f));
                        // Extra tongues on the front edge reuse the same flicker value, so they
                        // swell together with the main flame at that point.
                        GearPen.Tongue(ref sink, limb[i], fdir, 6f + (3f * flick), 3.6f, pal.Accent.WithAlpha(0.9f));
                    }
                }

                float tf2 = g.Flicker(3f);
                GearPen.Tongue(ref sink, tip, tipDir, 14f + (4f * tf2), 8f, pal.Limb);
                GearPen.Tongue(ref sink, tip, tipDir, 9f + (3f * tf2), 4.6f, pal.Accent);
                sink.Circle(tip, 2.2f, GearGeometry.Lighten(pal.Accent, 0.7f));
                break;

            case BowShape.Wings:
                sink.Circle(tip, 2.6f, pal.Accent);
                break;

            case BowShape.Serpent:
                for (int i = 1; i < limb.Length - 1; i++)
                {
                    // Alternates spots a little in front of the centre line with smaller ones a
                    // little behind it, which makes a scale pattern from two colours.
                    if (i % 2 == 0)
                    {
                        sink.Circle(limb[i] + (Forward(limb, i, lower) * (w[i] * 0.1f)), w[i] * 0.28f, pal.Accent);
                    }
                    else
                    {
                        sink.Circle(limb[i] - (Forward(limb, i, lower) * (w[i] * 0.15f)), w[i] * 0.22f, pal.Grip);
                    }
                }

                // The snake runs through the whole bow, with its head on the upper tip and a tail
                // of three shrinking beads, radius 2.2, 1.8 and 1.4, on the lower.
                if (!lower)
                {
                    SnakeHead(ref sink, g, tip, tipDir, Forward(limb, limb.Length - 1, false));
                }
                else
                {
                    for (int k = 0; k < 3; k++)
                    {
                        sink.Circle(tip + (tipDir * (2f + (3f * k))), 2.2f - (0.4f * k), pal.Grip);
                    }
                }

                break;

            case BowShape.Mechanical:
                // Cams at the tips.
                sink.Circle(tip, 8.5f, pal.Outline);
                sink.Circle(tip, 7.2f, pal.Limb);
                sink.Ring(tip, 6f, 1.6f, pal.Grip);
                sink.Circle(tip, 2f, pal.Accent);
                // A cable running from the cam towards the middle, 30 percent of the way to the
                // other tip. At rest it goes from (-21, 48) to (-23, 19.2), and since it is based
                // on the tip it moves with the pull.
                sink.Line(tip + new Vector2(-5f, 0), Vector2.Lerp(tip, Mirror(tip), 0.3f) + new Vector2(-7f, 0), 1f, pal.BowString.WithAlpha(0.8f));
                for (int i = 3; i < limb.Length - 2; i += 3)
                {
                    sink.Circle(limb[i], 1.3f, pal.Accent);
                }

                break;

            case BowShape.Antler:
                for (int k = 0; k < 3; k++)
                {
                    int i = 4 + (k * 3);
                    Vector2 f = Forward(limb, i, lower);
                    Vector2 a = Along(limb, i);
                    // The tines start at points 4, 7 and 10. Their forward reach falls from 12 to
                    // 8 while the reach along the limb grows from 9 to 13, so they sweep outwards
                    // more and more.
                    Vector2 end = limb[i] + (f * (12f - (2f * k))) + (a * (9f + (2f * k)));
                    sink.Line(limb[i], end, 3.6f, pal.Outline);
                    sink.Line(limb[i], end, 2.4f, pal.Limb);
                    sink.Circle(end, 1.6f, GearGeometry.Lighten(pal.Limb, 0.35f));
                }

                Vector2 fork = tip + (tipDir * 8f) + (Forward(limb, limb.Length - 1, lower) * 4f);
                sink.Line(tip, fork, 3f, pal.Limb);
                sink.Line(tip, tip + (tipDir * 6f) - (Forward(limb, limb.Length - 1, lower) * 5f), 2.4f, pal.Limb);
                break;

            case BowShape.Orb:
                // Limbs of light: a wide soft glow under a bright thin core.
                sink.Polyline(limb, 7f, pal.Accent.WithAlpha(0.25f));
                sink.Polyline(limb, 3.4f, pal.Limb);
                sink.Polyline(limb, 1.4f, GearGeometry.Lighten(pal.Accent, 0.6f));
                // Different phases for the two limbs keep the tip lights from pulsing together.
                float spark = g.Flicker(lower ? 2f : 0f);
                sink.Circle(tip, 4f + (1.2f * spark), pal.Accent.WithAlpha(0.35f));
                sink.Circle(tip, 2.2f, new Color(255, 255, 255));
                break;
        }
    }

    /// <summary>
    /// Paints a strip across the limb at one point. It juts out 1.2 units past each edge and is 2.8
    /// units long. On a plain long bow at point 9 the width is 3.875, so the band is about 6.3
    /// units across.
    /// </summary>
    private static void Band<TSink>(ref TSink sink, ReadOnlySpan<Vector2> limb, ReadOnlySpan<float> w, int i, bool lower, Color color)
        where TSink : IGearSink
    {
        Vector2 f = Forward(limb, i, lower) * ((w[i] * 0.5f) + 1.2f);
        Vector2 a = Along(limb, i) * 1.4f;
        // The corners go round the outline in order; swapping two of them would make the quad
        // cross itself.
        GearPen.Quad(ref sink, limb[i] + f - a, limb[i] + f + a, limb[i] - f + a, limb[i] - f - a, color);
    }

    /// <summary>
    /// Runs a thin line along the front edge of the limb, half a width from the centre. It ends one
    /// point before the tip, which leaves the tip free for its own ornament.
    /// </summary>
    private static void Trim<TSink>(ref TSink sink, ReadOnlySpan<Vector2> limb, ReadOnlySpan<float> w, bool lower, Color color)
        where TSink : IGearSink
    {
        Span<Vector2> edge = stackalloc Vector2[limb.Length - 1];
        for (int i = 0; i < edge.Length; i++)
        {
            edge[i] = limb[i] + (Forward(limb, i, lower) * (w[i] * 0.5f));
        }

        sink.Polyline(edge, 1.3f, color);
    }

    /// <summary>
    /// Lays parallel stripes along the limb, spaced by its width so that they narrow with it and
    /// stay inside its edges. Like Trim, it stops one point before the tip.
    /// </summary>
    private static void Rainbow<TSink>(ref TSink sink, ReadOnlySpan<Vector2> limb, ReadOnlySpan<float> w, bool lower)
        where TSink : IGearSink
    {
        Color[] bands = RainbowBands;
        Span<Vector2> line = stackalloc Vector2[limb.Length - 1];
        for (int b = 0; b < bands.Length; b++)
        {
            // Spreads the bands from -0.42 to 0.42 of the width, 0.168 apart for six colours. At
            // the 7.5-unit root that is 1.26 units, just about the line width of 1.25, and further
            // out the lines overlap, so later colours cover part of earlier ones.
            float k = -0.42f + (0.84f * b / (bands.Length - 1));
            for (int i = 0; i < line.Length; i++)
            {
                line[i] = limb[i] + (Forward(limb, i, lower) * (w[i] * k));
            }

            sink.Polyline(line, 1.25f, bands[b]);
        }
    }

    private static void PineNeedles<TSink>(ref TSink sink, ReadOnlySpan<Vector2> limb, bool lower, in GearPalette pal)
        where TSink : IGearSink
    {
        var dark = new Color(28, 74, 40);
        for (int i = 2; i < limb.Length - 1; i += 2)
        {
            Vector2 f = Forward(limb, i, lower);
            Vector2 a = Along(limb, i);
            for (int k = -2; k <= 2; k++)
            {
                // The lean along the limb goes through -0.2, 0.15, 0.5, 0.85 and 1.2, so the five
                // needles fan out mostly towards the tip. Normalizing first gives them all the
                // same length of 8.
                Vector2 dir = Vector2.Normalize(f + (a * (0.5f + (0.35f * k))));
                sink.Line(limb[i], limb[i] + (dir * 8f), 1.3f, k % 2 == 0 ? dark : pal.Accent);
            }
        }

        // A pine cone hanging from the lower limb.
        if (lower)
        {
            Vector2 at = limb[5] + (Forward(limb, 5, true) * 5f);
            GearPen.Ellipse(ref sink, at, 4.2f, 6f, 0, new Color(120, 78, 44));
            sink.Line(at + new Vector2(-3, 1), at + new Vector2(3, 1), 0.9f, new Color(70, 44, 24));
            sink.Line(at + new Vector2(-3, -2), at + new Vector2(3, -2), 0.9f, new Color(70, 44, 24));
        }
    }

    /// <summary>
    /// Adds a hook to the tip, painted over the finished limb. The string still meets the limb at
    /// the nock, where the hook begins.
    /// </summary>
    private static void RecurveTip<TSink>(ref TSink sink, in Frame g, ReadOnlySpan<Vector2> limb, ReadOnlySpan<float> w, bool lower)
        where TSink : IGearSink
    {
        // The limb curls on past the nock, away from the archer.
        Vector2 tip = limb[^1];
        Vector2 a = Along(limb, limb.Length - 1);
        Vector2 f = Forward(limb, limb.Length - 1, lower);
        // The first point is the limb's own tip and the first width its own tip width, so the hook
        // joins without a step. It then turns from the limb's direction towards the target.
        Span<Vector2> curl = [tip, tip + (a * 4f) + (f * 1.5f), tip + (a * 6.5f) + (f * 5f), tip + (a * 6f) + (f * 8.5f)];
        Span<float> cw = [w[^1], w[^1] * 0.9f, w[^1] * 0.75f, w[^1] * 0.55f];
        GearPen.Taper(ref sink, curl, cw, g.Pal.Outline, extra: 1.2f);
        GearPen.Taper(ref sink, curl, cw, g.Pal.Limb);
        sink.Circle(curl[^1], cw[^1] * 0.9f, g.Pal.Accent);
        if (g.Index == 7)
        {
            // Horns.
            GearPen.Diamond(ref sink, curl[2], Vector2.Normalize(a - f), 12f, 4.5f, 0.2f, g.Pal.Grip);
        }
    }

    /// <summary>
    /// Expects a unit direction and a unit forward vector at right angles, as Along and Forward
    /// return them for the same point. Head, eye and tongue are all placed from the tilted head
    /// axis, so they turn together as the limb bends.
    /// </summary>
    private static void SnakeHead<TSink>(ref TSink sink, in Frame g, Vector2 neck, Vector2 dir, Vector2 fwd)
        where TSink : IGearSink
    {
        GearPalette pal = g.Pal;
        Vector2 head = neck + (dir * 2.5f) + (fwd * 5f);
        // Adding 0.6 of the forward vector tilts the head about 31 degrees from the neck towards
        // the target. The result is in degrees, which is what the ellipse and Rotate calls below
        // take.
        float deg = MathF.Atan2(dir.Y + (fwd.Y * 0.6f), dir.X + (fwd.X * 0.6f)) * (180f / MathF.PI);
        GearPen.Ellipse(ref sink, head, 9f, 6f, deg, pal.Outline);
        GearPen.Ellipse(ref sink, head, 7.8f, 4.9f, deg, pal.Limb);
        Vector2 hd = GearGeometry.Rotate(new Vector2(1, 0), deg);
        Vector2 hn = GearGeometry.Normal(hd);
        sink.Circle(head + (hd * 2.5f) + (hn * 2.2f), 1.6f, pal.Accent);
        // The pupil sits 0.4 further along the head than the eye, so the snake looks ahead.
        sink.Circle(head + (hd * 2.9f) + (hn * 2.2f), 0.7f, pal.Outline);
        Vector2 mouth = head + (hd * 8f);
        var tongue = new Color(220, 40, 50);
        sink.Line(mouth, mouth + (hd * 5f), 1f, tongue);
        // The fork splits 5 units out from the mouth and its ends are 2 units to either side of
        // the tongue's line.
        sink.Line(mouth + (hd * 5f), mouth + (hd * 7f) + (hn * 2f), 0.9f, tongue);
        sink.Line(mouth + (hd * 5f), mouth + (hd * 7f) - (hn * 2f), 0.9f, tongue);
    }

    /// <summary>
    /// Paints a cut stone as a dark diamond, a smaller coloured one inside it and a highlight at
    /// the upper left. With r = 2.6 the dark diamond is 5.2 wide and 6.76 tall.
    /// </summary>
    private static void Gem<TSink>(ref TSink sink, Vector2 at, float r, Color color)
        where TSink : IGearSink
    {
        Span<Vector2> p = [at + new Vector2(0, r * 1.3f), at + new Vector2(r, 0), at + new Vector2(0, -r * 1.3f), at + new Vector2(-r, 0)];
        sink.Polygon(p, GearGeometry.Darken(color, 0.5f));
        Span<Vector2> q = [at + new Vector2(0, r), at + new Vector2(r * 0.75f, 0), at + new Vector2(0, -r), at + new Vector2(-r * 0.75f, 0)];
        sink.Polygon(q, color);
        sink.Circle(at + new Vector2(-r * 0.25f, r * 0.3f), r * 0.25f, new Color(255, 255, 255, 210));
    }

    /// <summary>
    /// Paints the handle at the origin in fixed bow coordinates, so the pull does not move it.
    /// Mechanical and orb bows have a centre of their own and return early; the others get the
    /// wrapped handle and then an ornament by shape.
    /// </summary>
    private static void Grip<TSink>(ref TSink sink, in Frame g)
        where TSink : IGearSink
    {
        GearPalette pal = g.Pal;
        switch (g.Shape)
        {
            case BowShape.Mechanical:
            {
                // A tall riser with cut-outs, lights and a sight.
                Span<Vector2> riser = [new(-3, -27), new(7, -24), new(9, 0), new(7, 24), new(-3, 27), new(-5, 0)];
                sink.Polygon(riser, pal.Outline);
                Span<Vector2> inner = [new(-2, -25), new(6, -22.5f), new(7.6f, 0), new(6, 22.5f), new(-2, 25), new(-3.8f, 0)];
                sink.Polygon(inner, pal.Limb);
                // The cut-outs are dark ellipses painted on the riser, not real holes, so nothing
                // behind shows through them.
                GearPen.Ellipse(ref sink, new Vector2(2.5f, 14), 2.2f, 5.5f, 0, pal.Outline);
                GearPen.Ellipse(ref sink, new Vector2(2.5f, -14), 2.2f, 5.5f, 0, pal.Outline);
                sink.Line(new Vector2(7.5f, -18), new Vector2(7.5f, 18), 1.3f, pal.Grip);
                GearPen.Quad(ref sink, new(-3, -6), new(4, -6), new(4, 6), new(-3, 6), pal.Grip);
                sink.Line(new Vector2(8, 9), new Vector2(20, 9), 1.4f, pal.Shade);
                sink.Ring(new Vector2(21, 9), 3f, 1.1f, pal.Accent);
                sink.Circle(new Vector2(21, 9), 0.9f, pal.Accent);
                return;
            }

            case BowShape.Orb:
            {
                float pulse = g.Flicker(0.5f);
                sink.Circle(Vector2.Zero, 13f + (1.5f * pulse), pal.Accent.WithAlpha(0.3f));
                sink.Circle(Vector2.Zero, 10.5f, pal.Grip);
                sink.Circle(Vector2.Zero, 9f, pal.Limb);
                sink.Circle(new Vector2(1.5f, -1.5f), 6f, GearGeometry.Lighten(pal.Limb, 0.25f));
                sink.Circle(new Vector2(-3f, 3.2f), 2.4f, new Color(255, 255, 255, 200));
                sink.Ring(Vector2.Zero, 10.5f, 1.2f, GearGeometry.Darken(pal.Grip, 0.3f));
                for (int k = 0; k < 3; k++)
                {
                    // Three sparks a third of a turn apart circle on a flat ellipse, 16 units wide
                    // and 6 high from the centre, which reads as a tilted orbit. One lap takes 2π
                    // / 2.2, about 2.86 units of time.
                    float a = (g.Time * 2.2f) + (k * MathF.Tau / 3f);
                    sink.Circle(new Vector2(MathF.Cos(a) * 16f, MathF.Sin(a) * 6f), 1.5f, GearGeometry.Lighten(pal.Accent, 0.5f));
                }

                return;
            }
        }

        // A wrapped handle with a rest above it.
        float hw = g.Shape == BowShape.Crystal ? 3.2f : 4.2f;
        GearPen.Quad(ref sink, new(-hw - 1.2f, -11), new(hw + 1.2f, -11), new(hw + 1.2f, 11), new(-hw - 1.2f, 11), pal.Outline);
        GearPen.Quad(ref sink, new(-hw, -10), new(hw, -10), new(hw, 10), new(-hw, 10), pal.Grip);
        Color wrap = GearGeometry.Darken(pal.Grip, 0.35f);
        for (int k = -2; k <= 2; k++)
        {
            // Each wrap line rises 2.4 units across the handle. The five lines cover y from -8.4
            // to 8.4, inside the handle's 10 units either way.
            sink.Line(new Vector2(-hw, (k * 3.6f) - 1.2f), new Vector2(hw, (k * 3.6f) + 1.2f), 0.9f, wrap);
        }

        GearPen.Triangle(ref sink, new Vector2(hw, 10), new Vector2(hw + 4f, 12.5f), new Vector2(hw, 13.5f), pal.Accent);

        // A shape without a matching case keeps the bare handle, as a long bow other than number 4
        // does.
        switch (g.Shape)
        {
            case BowShape.Crystal:
                Span<Vector2> gem = [new(0, 9), new(6.5f, 4), new(6.5f, -4), new(0, -9), new(-4, -4), new(-4, 4)];
                sink.Polygon(gem, GearGeometry.Darken(pal.Accent, 0.35f));
                Span<Vector2> face = [new(0.5f, 7), new(5.2f, 3), new(5.2f, -3), new(0.5f, -7), new(-2.6f, -3), new(-2.6f, 3)];
                sink.Polygon(face, pal.Accent);
                GearPen.Triangle(ref sink, new Vector2(0.5f, 7), new Vector2(5.2f, 3), new Vector2(1f, 1.5f), new Color(255, 255, 255, 200));
                break;
            case BowShape.Bone:
                Skull(ref sink, g);
                break;
            case BowShape.Candy:
                sink.Circle(new Vector2(1, 0), 8.5f, pal.Outline);
                sink.Circle(new Vector2(1, 0), 7.5f, pal.Limb);
                sink.Ring(new Vector2(1, 0), 5.5f, 1.6f, pal.Grip);
                sink.Ring(new Vector2(1, 0), 3f, 1.3f, pal.Accent);
                break;
            case BowShape.Flame:
                sink.Circle(new Vector2(1, 0), 4.2f + (0.8f * g.Flicker(2)), pal.Accent);
                sink.Circle(new Vector2(1, 0), 2.2f, GearGeometry.Lighten(pal.Accent, 0.7f));
                if (g.Index == 14)
                {
                    // The star turns 30 degrees per unit of time, and the disc painted after it
                    // covers its middle so that only the rays show.
                    GearPen.Star(ref sink, new Vector2(1, 0), 10f, 5f, 8, g.Time * 30f, pal.Accent.WithAlpha(0.8f));
                    sink.Circle(new Vector2(1, 0), 4.6f, pal.Limb);
                }

                break;
            case BowShape.Antler:
                sink.Circle(new Vector2(5.5f, -9), 3.6f, pal.Outline);
                sink.Circle(new Vector2(5.5f, -9), 2.9f, pal.Accent);
                sink.Line(new Vector2(3.5f, -9), new Vector2(7.5f, -9), 0.8f, pal.Outline);
                GearPen.Triangle(ref sink, new Vector2(2, -5), new Vector2(-3, -14), new Vector2(1, -14), new Color(198, 40, 40));
                GearPen.Triangle(ref sink, new Vector2(2, -5), new Vector2(5, -15), new Vector2(8, -13), new Color(198, 40, 40));
                break;
            case BowShape.Serpent:
                sink.Circle(new Vector2(0, 0), 3f, pal.Accent);
                break;
            case BowShape.Wings:
                Gem(ref sink, new Vector2(1, 0), 3.6f, pal.Accent);
                break;
            case BowShape.Recurve:
                if (g.Index == 16)
                {
                    GearPen.Ellipse(ref sink, new Vector2(1.5f, 0), 5.5f, 3.6f, 90, new Color(240, 250, 240));
                    sink.Circle(new Vector2(1.5f, 0), 2.6f, pal.Accent);
                    sink.Circle(new Vector2(1.5f, 0), 1.2f, pal.Outline);
                }
                else if (g.Index == 15)
                {
                    // A stabiliser rod and a sight, for the sporting look.
                    sink.Line(new Vector2(hw, -6), new Vector2(30, -6), 1.8f, pal.Limb);
                    sink.Circle(new Vector2(31, -6), 2.8f, pal.Accent);
                    sink.Ring(new Vector2(10, 12), 2.8f, 1f, pal.Accent);
                    sink.Line(new Vector2(hw, 12), new Vector2(7.5f, 12), 1f, pal.Grip);
                }
                else
                {
                    Gem(ref sink, new Vector2(1, 0), g.Index is 19 or 31 ? 4f : 3f, pal.Accent);
                }

                break;
            // The condition belongs to the case, so other long bows match nothing here.
            case BowShape.LongBow when g.Index == 4:
                GearPen.Star(ref sink, new Vector2(1, 0), 7f, 3f, 5, 90f, pal.Accent);
                break;
            case BowShape.Branch:
                sink.Line(new Vector2(-hw, 8), new Vector2(hw, 5), 1.4f, pal.Accent);
                sink.Line(new Vector2(-hw, -5), new Vector2(hw, -8), 1.4f, pal.Accent);
                break;
        }
    }

    /// <summary>
    /// Centred slightly in front of the grip and painted over the handle. The bone colour goes on
    /// after the outline, and the jaw follows the head so that the two merge into one shape. Bow 29
    /// gets paler bone and eyes in the accent colour.
    /// </summary>
    private static void Skull<TSink>(ref TSink sink, in Frame g)
        where TSink : IGearSink
    {
        GearPalette pal = g.Pal;
        Color bone = g.Index == 29 ? GearGeometry.Lighten(pal.Limb, 0.15f) : pal.Limb;
        GearPen.Ellipse(ref sink, new Vector2(2, 1.5f), 7.2f, 6.8f, 0, pal.Outline);
        GearPen.Ellipse(ref sink, new Vector2(2, 1.5f), 6.1f, 5.8f, 0, bone);
        GearPen.Quad(ref sink, new(-1.5f, -6.5f), new(5.5f, -6.5f), new(5f, -2), new(-1f, -2), bone);
        Color eye = g.Index == 29 ? pal.Accent : pal.Outline;
        sink.Circle(new Vector2(0, 2f), 1.7f, eye);
        sink.Circle(new Vector2(4.3f, 2f), 1.7f, eye);
        sink.Line(new Vector2(0.5f, -4.5f), new Vector2(4.5f, -4.5f), 0.8f, pal.Outline);
    }

    // Small front ornaments drawn last.
    private static void Front<TSink>(ref TSink sink, in Frame g, ReadOnlySpan<Vector2> up, ReadOnlySpan<Vector2> down)
        where TSink : IGearSink
    {
        if (g.Index == 31)
        {
            // The VIP crown above the grip.
            GearPalette pal = g.Pal;
            // The band starts at y = 14, just above the arrow rest, whose top is at 13.5. The
            // three points stand on its upper edge at 17.
            Span<Vector2> band = [new(-4, 14), new(6, 14), new(6, 17), new(-4, 17)];
            sink.Polygon(band, pal.Limb);
            GearPen.Triangle(ref sink, new Vector2(-4, 17), new Vector2(-3.5f, 22), new Vector2(-1, 17), pal.Limb);
            GearPen.Triangle(ref sink, new Vector2(-0.5f, 17), new Vector2(1, 23), new Vector2(2.5f, 17), pal.Limb);
            GearPen.Triangle(ref sink, new Vector2(3, 17), new Vector2(5.5f, 22), new Vector2(6, 17), pal.Limb);
            sink.Circle(new Vector2(1, 15.5f), 1.2f, pal.Accent);
        }
        else if (g.Index == 33)
        {
            // A jingle bell at each tip.
            sink.Circle(up[^1] + new Vector2(2, -4), 2.3f, g.Pal.Accent);
            sink.Circle(down[^1] + new Vector2(2, 4), 2.3f, g.Pal.Accent);
        }
    }
}
