/*
 * Draws an arrow as a stack of simple shapes laid out along the x axis. Draw builds the matrix
 * from arrow units to the canvas and calls Paint, which wraps the draw list in a sink and runs
 * Emit; Emit can also feed any other sink directly. Shapes are issued back to front, glow, shaft,
 * fletching, then tip, and later ones are meant to cover the ends of earlier ones. No animation
 * state is kept: flames and sparks depend only on the time passed in.
 */
using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Game.Equipment;

namespace Fletch.Game.Art;

/// <summary>
/// Draws an arrow in the world. Arrow space: the nock at the origin, the point at
/// (<see cref="Length"/>, 0); fletching in the bow's colours, and a tip by kind: a steel head,
/// a flickering fire head, a pale ice crystal or a round bomb with a sparking fuse.
/// </summary>
public sealed class ArrowArt : Renderer
{
    /// <summary>Nock to point, in arrow units (the same units as a bow's <see cref="BowArt.SpanHeight"/>).</summary>
    public const float Length = 84f;

    private static readonly Color Wood = new(150, 104, 60);
    private static readonly Color WoodDark = new(84, 54, 30);
    private static readonly Color Steel = new(176, 184, 196);
    private static readonly Color SteelDark = new(70, 76, 90);

    private int bowIndex;

    /// <summary>Whose colours the fletching takes (bow index 0 to 34).</summary>
    public int BowIndex
    {
        get => bowIndex;
        // Out-of-range values are pulled to the nearest bow instead of throwing, so -3 is stored
        // as 0.
        set => bowIndex = Math.Clamp(value, 0, BowCatalogue.Count - 1);
    }

    /// <summary>The tip.</summary>
    public ArrowKind Kind { get; set; }

    /// <summary>World length of <see cref="Length"/> arrow units.</summary>
    public float WorldLength { get; set; } = 1.2f;

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        // With row vectors the left matrix applies first: arrow units shrink to world size, then
        // the node's own transform places them. At the default 1.2, one unit is about 0.0143, so
        // the point at x = 84 lands 1.2 from the nock before any node scale.
        Matrix3x2 m = Matrix3x2.CreateScale(WorldLength / Length) * LocalToCanvas(camera);
        Paint(list, m, BowIndex, Kind, Time.Time, Layer, SortingLayer, SortingOrder, Color);
    }

    /// <summary>Draws an arrow into a list through an arrow-space-to-canvas matrix; returns the commands added.</summary>
    public static int Paint(DrawList list, in Matrix3x2 arrowToCanvas, int bowIndex, ArrowKind kind, float time,
        DrawLayer layer, short sortingLayer, int order, Color tint)
    {
        var sink = new DrawListSink(list, arrowToCanvas, layer, sortingLayer, order, tint);
        // Passed by ref because a struct sink would otherwise be copied, and the command count
        // read on the next line would miss what Emit added.
        Emit(ref sink, bowIndex, kind, time);
        return sink.Commands;
    }

    /// <summary>Emits an arrow's shapes in arrow space into any sink.</summary>
    public static void Emit<TSink>(ref TSink sink, int bowIndex, ArrowKind kind, float time)
        where TSink : IGearSink
    {
        // Clamped again here because callers of the static methods don't go through the BowIndex
        // setter.
        GearPalette pal = GearPalette.Of(Math.Clamp(bowIndex, 0, BowCatalogue.Count - 1));
        // Where the shaft gives way to the tip: x = 70 for a bomb, 72 for the others. The shaft
        // runs one unit further so that the tip overlaps it without a gap.
        float head = kind == ArrowKind.Bomb ? Length - 14f : Length - 12f;

        // Glow under everything, so the shaft reads through it.
        if (kind == ArrowKind.Fire)
        {
            float f = Flicker(time, 0f);
            sink.Circle(new Vector2(head + 2f, 0), 15f + (3f * f), new Color(255, 110, 20, 60));
            sink.Circle(new Vector2(head + 2f, 0), 9f + (2f * f), new Color(255, 170, 40, 110));
        }
        else if (kind == ArrowKind.Ice)
        {
            sink.Circle(new Vector2(head + 6f, 0), 12f, new Color(170, 225, 255, 70));
        }

        // Shaft with a dark edge.
        sink.Line(new Vector2(1.5f, 0), new Vector2(head + 1f, 0), 3.8f, WoodDark);
        sink.Line(new Vector2(1.5f, 0), new Vector2(head + 1f, 0), 2.4f, Wood);
        sink.Line(new Vector2(8f, 0.5f), new Vector2(head - 4f, 0.5f), 0.7f, GearGeometry.Lighten(Wood, 0.35f));

        // Fletching: two vanes, the cock feather in the accent between them, and the nock.
        Color vane = pal.Fletching;
        Color vaneEdge = GearGeometry.Darken(vane, 0.45f);
        for (int s = -1; s <= 1; s += 2)
        {
            // The sign s mirrors the vane across the shaft. The darker quad is slightly larger and
            // comes first, leaving a thin outline around the one drawn over it.
            GearPen.Quad(ref sink, new Vector2(3f, s * 1.2f), new Vector2(21f, s * 1.2f), new Vector2(15f, s * 7.6f), new Vector2(1.5f, s * 8.6f), vaneEdge);
            GearPen.Quad(ref sink, new Vector2(4f, s * 1.2f), new Vector2(19f, s * 1.2f), new Vector2(14f, s * 6.4f), new Vector2(2.8f, s * 7.3f), vane);
            sink.Line(new Vector2(5f, s * 2.6f), new Vector2(15f, s * 2.2f), 0.6f, GearGeometry.Lighten(vane, 0.5f));
        }

        GearPen.Quad(ref sink, new Vector2(4f, -1.3f), new Vector2(19f, -1.3f), new Vector2(15f, 1.3f), new Vector2(3f, 1.3f), pal.Accent);
        GearPen.Quad(ref sink, new Vector2(-1.5f, -2.2f), new Vector2(2.5f, -1.6f), new Vector2(2.5f, 1.6f), new Vector2(-1.5f, 2.2f), pal.Accent);
        sink.Line(new Vector2(23f, 0), new Vector2(25f, 0), 3.2f, pal.Accent);

        switch (kind)
        {
            case ArrowKind.Fire:
                FireTip(ref sink, head, time);
                break;
            case ArrowKind.Ice:
                IceTip(ref sink, head);
                break;
            case ArrowKind.Bomb:
                BombTip(ref sink, head, time);
                break;
            default:
                // Any kind without a case of its own gets the steel head.
                Broadhead(ref sink, head, Steel, SteelDark);
                break;
        }
    }

    /// <summary>
    /// Stays within 0 to 1, since the product of sine and cosine lies between -1 and 1. The two
    /// unequal rates keep the beat from looking regular, and phase shifts one flame against
    /// another; at time 0 and phase 0 it gives 0.5.
    /// </summary>
    private static float Flicker(float time, float phase) =>
        0.5f + (0.5f * MathF.Sin((time * 17f) + phase) * MathF.Cos((time * 9.7f) + (phase * 2.3f)));

    private static void Broadhead<TSink>(ref TSink sink, float head, Color fill, Color edge)
        where TSink : IGearSink
    {
        // Both the plain and the fire arrow use this head. The outline ends at x = 85, one unit
        // past Length, and the fill at 83.5, so a dark rim shows at the point.
        GearPen.Quad(ref sink, new Vector2(head - 3f, 0), new Vector2(head - 1f, 5.4f), new Vector2(Length + 1f, 0), new Vector2(head - 1f, -5.4f), edge);
        GearPen.Quad(ref sink, new Vector2(head - 1.5f, 0), new Vector2(head, 4.2f), new Vector2(Length - 0.5f, 0), new Vector2(head, -4.2f), fill);
        sink.Line(new Vector2(head, 0), new Vector2(Length - 2f, 0), 0.8f, GearGeometry.Lighten(fill, 0.5f));
        sink.Line(new Vector2(head - 4f, 0), new Vector2(head - 1f, 0), 3.4f, edge);
    }

    private static void FireTip<TSink>(ref TSink sink, float head, float time)
        where TSink : IGearSink
    {
        // Flames stream back along the shaft from the head; each tongue breathes on its own beat.
        for (int k = 0; k < 3; k++)
        {
            // Tongue 0 has phase 0 and so pulses with the glow in Emit. The middle tongue is 14 to
            // 21 units long and the outer two 10 to 17, which tapers the flame, while y also tilts
            // the outer ones slightly away from the shaft.
            float f = Flicker(time, k * 1.9f);
            float y = (k - 1) * 2.6f;
            float len = 14f + (7f * f) - (k == 1 ? 0 : 4f);
            GearPen.Tongue(ref sink, new Vector2(head + 4f, y * 0.5f), new Vector2(-1f, y * 0.05f), len, 7f, new Color(255, 96, 16, 220));
        }

        float c = Flicker(time, 4.2f);
        GearPen.Tongue(ref sink, new Vector2(head + 5f, 0), new Vector2(-1f, 0), 10f + (4f * c), 4.6f, new Color(255, 206, 64, 240));
        // Drawn after the flames to cover their roots; the hot spot then goes on top of the head.
        Broadhead(ref sink, head, new Color(255, 140, 40), new Color(120, 34, 10));
        sink.Circle(new Vector2(head + 3f, 0), 2.4f + (0.8f * c), new Color(255, 246, 200));
    }

    private static void IceTip<TSink>(ref TSink sink, float head)
        where TSink : IGearSink
    {
        var edge = new Color(74, 150, 205);
        var body = new Color(190, 232, 255);
        var shine = new Color(250, 254, 255);
        // The crystal reaches x = 88, four units past Length, so it is the longest tip. It takes
        // no time value and stays still.
        GearPen.Quad(ref sink, new Vector2(head - 4f, 0), new Vector2(head + 4f, 6f), new Vector2(Length + 4f, 0), new Vector2(head + 4f, -6f), edge);
        GearPen.Quad(ref sink, new Vector2(head - 2.5f, 0), new Vector2(head + 4f, 4.8f), new Vector2(Length + 2.5f, 0), new Vector2(head + 4f, -4.8f), body);
        GearPen.Triangle(ref sink, new Vector2(head - 1f, 0.3f), new Vector2(head + 4f, 4f), new Vector2(Length + 1f, 0.3f), shine);
        // Small shards flaking off the crystal.
        GearPen.Diamond(ref sink, new Vector2(head + 1f, 4f), new Vector2(-0.6f, 1f), 7f, 2.6f, 0.4f, body);
        GearPen.Diamond(ref sink, new Vector2(head + 1f, -4f), new Vector2(-0.6f, -1f), 6f, 2.4f, 0.4f, body);
        sink.Line(new Vector2(head - 5f, 0), new Vector2(head - 2f, 0), 3.4f, edge);
    }

    private static void BombTip<TSink>(ref TSink sink, float head, float time)
        where TSink : IGearSink
    {
        var iron = new Color(44, 44, 54);
        // Centred at x = 77 with an outer radius of 8.4, so the front of the bomb sits at 85.4,
        // close to the point of the other heads.
        Vector2 c = new(head + 7f, 0);
        sink.Line(new Vector2(head - 3f, 0), new Vector2(head + 1f, 0), 4f, new Color(90, 90, 100));
        sink.Circle(c, 8.4f, new Color(16, 16, 22));
        sink.Circle(c, 7.2f, iron);
        sink.Circle(c + new Vector2(-2.4f, 2.6f), 2.2f, new Color(120, 122, 140));
        GearPen.Quad(ref sink, c + new Vector2(-2.2f, 6.6f), c + new Vector2(2.2f, 6.6f), c + new Vector2(2.2f, 9.2f), c + new Vector2(-2.2f, 9.2f), new Color(90, 90, 100));
        Span<Vector2> fuse = [c + new Vector2(0, 9f), c + new Vector2(1.5f, 11.5f), c + new Vector2(0.5f, 13.5f), c + new Vector2(2.5f, 15.5f)];
        sink.Polyline(fuse, 1.3f, new Color(170, 130, 80));
        float f = Flicker(time, 1.3f);
        // Taken from the last fuse point, so reshaping the fuse moves the glow, star and core with
        // it.
        Vector2 spark = fuse[^1];
        sink.Circle(spark, 4f + (2f * f), new Color(255, 200, 60, 90));
        // The size follows the flicker, from 4.2 to 6, while the angle grows steadily with time.
        GearPen.Star(ref sink, spark, 4.2f + (1.8f * f), 1.4f, 6, time * 240f, new Color(255, 214, 70));
        sink.Circle(spark, 1.3f, new Color(255, 255, 230));
    }
}
