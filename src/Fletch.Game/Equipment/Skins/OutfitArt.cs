/*
 * Paints one outfit piece as a short series of shapes sent to a sink, over a body part that is
 * already drawn. ArcherSkeleton calls Piece while it builds a skin, once for each piece whose body
 * part maps to the current bone. Head pieces are placed by fixed offsets from the head's centre,
 * while torso and limb pieces go through At, which measures along and across the part, mostly by
 * way of Plate. Nothing is stored between calls, and the order of sink calls is the layering, back
 * to front.
 */
using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;

namespace Fletch.Game.Equipment.Skins;

/// <summary>
/// Draws outfit pieces over the stick archer's body parts, in the part's setup orientation about its
/// bone's origin (facing right, y up): helmets, hoods, hats and crowns on the head, plates and robes on
/// the torso, sleeves, pauldrons and bracers on the arms, trousers, greaves and boots on the legs.
/// </summary>
public static class OutfitArt
{
    /// <summary>
    /// Centre and radius match the circle ArcherSkeleton draws for the bare head, (4, 24) and 19.
    /// Change them together, or headgear will sit off the head.
    /// </summary>
    private static readonly Vector2 HeadCentre = new(4, 24);
    private const float HeadRadius = 19f;

    /// <summary>Draws one piece. <paramref name="along"/> is the part's direction, <paramref name="length"/> its bone length.</summary>
    public static void Piece<TSink>(ref TSink sink, OutfitPieceData piece, OutfitData outfit, Vector2 along, float length, string part)
        where TSink : IGearSink
    {
        ArgumentNullException.ThrowIfNull(outfit);
        Color c = GearGeometry.Hex(piece.Colour);
        Color accent = GearGeometry.Hex(outfit.Accent);
        // Rim and highlight are derived from the piece's own colour, so recolouring a piece in the
        // catalogue takes them along.
        Color edge = GearGeometry.Darken(c, 0.55f);
        Color shine = GearGeometry.Lighten(c, 0.4f);
        // Together with along this forms the part's own axes, so one set of numbers fits a limb at
        // any setup angle.
        Vector2 n = GearGeometry.Normal(along);
        bool christmas = outfit.Index == SkinIds.ChristmasOutfitIndex;
        Vector2 h = HeadCentre;
        // A shape without a case adds nothing, which leaves the bare body part showing.
        switch (piece.Shape)
        {
            case OutfitPieceShape.Helmet:
            {
                Span<Vector2> dome = stackalloc Vector2[12];
                for (int i = 0; i < dome.Length; i++)
                {
                    // The angles run from -12 to 192 degrees, a little more than a half circle. At
                    // radius 22 the ends drop about 4.6 below the head's centre, where the brow
                    // band, from -7 to -1, covers the flat lower edge.
                    float a = (-12f + (204f * i / (dome.Length - 1))) * (MathF.PI / 180f);
                    dome[i] = h + new Vector2(MathF.Cos(a) * (HeadRadius + 3f), MathF.Sin(a) * (HeadRadius + 3f));
                }

                sink.Polygon(dome, edge);
                for (int i = 0; i < dome.Length; i++)
                {
                    // Shrinks the same points in place, so the rim polygon has to be sent before
                    // this loop. The radius goes from 22 to 19.36, which still covers the head's
                    // 19 and leaves a rim of about 2.6.
                    dome[i] = h + ((dome[i] - h) * 0.88f);
                }

                sink.Polygon(dome, c);
                GearPen.Quad(ref sink, h + new Vector2(-23, -7), h + new Vector2(24, -7), h + new Vector2(24, -1), h + new Vector2(-23, -1), edge);
                sink.Line(h + new Vector2(6, 3), h + new Vector2(19, 3), 3f, GearGeometry.Darken(c, 0.8f));
                sink.Line(h + new Vector2(-12, 12), h + new Vector2(4, 18), 2.2f, shine);
                GearPen.Ellipse(ref sink, h + new Vector2(-3, 23), 11f, 3.4f, -8f, accent);
                break;
            }

            case OutfitPieceShape.Hood:
                // Two discs of radius 22.5 and 21 leave a rim of 1.5. The ink ellipse comes after
                // them and sits forward of the centre, so it reads as the opening for the face.
                sink.Circle(h + new Vector2(-2, 1), HeadRadius + 3.5f, edge);
                sink.Circle(h + new Vector2(-2, 1), HeadRadius + 2f, c);
                GearPen.Triangle(ref sink, h + new Vector2(-20, 2), h + new Vector2(-6, -14), h + new Vector2(-30, -26), c);
                GearPen.Ellipse(ref sink, h + new Vector2(7, -1), 11f, 13f, 0, ArenaBackdrop.Ink);
                sink.Line(h + new Vector2(-4, 18), h + new Vector2(10, 14), 1.6f, shine);
                break;

            // The guarded case must stand before the plain Hat, which would otherwise take this
            // outfit too. Its trim is fixed white and ignores the accent.
            case OutfitPieceShape.Hat when christmas:
                GearPen.Triangle(ref sink, h + new Vector2(-18, 11), h + new Vector2(20, 11), h + new Vector2(-6, 38), c);
                // Shares the edge from (-18, 11) to (-6, 38) with the triangle before it, so the
                // cone and its drooping tip join without a gap.
                GearPen.Triangle(ref sink, h + new Vector2(-6, 38), h + new Vector2(-18, 11), h + new Vector2(-26, 26), c);
                GearPen.Quad(ref sink, h + new Vector2(-21, 7), h + new Vector2(23, 7), h + new Vector2(23, 14), h + new Vector2(-21, 14), Color.White);
                sink.Circle(h + new Vector2(-27, 25), 5.5f, Color.White);
                break;

            case OutfitPieceShape.Hat:
                GearPen.Quad(ref sink, h + new Vector2(-13, 12), h + new Vector2(14, 12), h + new Vector2(12, 30), h + new Vector2(-11, 30), c);
                // The band covers the lowest 4 units of the hat's body. Its upper corners are
                // drawn in by about half a unit to follow the taper from 12 to 30.
                GearPen.Quad(ref sink, h + new Vector2(-13, 12), h + new Vector2(14, 12), h + new Vector2(13.5f, 16), h + new Vector2(-12.5f, 16), accent);
                GearPen.Quad(ref sink, h + new Vector2(-22, 9), h + new Vector2(30, 9), h + new Vector2(30, 13), h + new Vector2(-22, 13), edge);
                break;

            case OutfitPieceShape.Crown:
                GearPen.Quad(ref sink, h + new Vector2(-15, 12), h + new Vector2(17, 12), h + new Vector2(17, 19), h + new Vector2(-15, 19), c);
                for (int k = 0; k < 4; k++)
                {
                    float x = -15f + (k * 10.7f);
                    GearPen.Triangle(ref sink, h + new Vector2(x, 19), h + new Vector2(x + 5f, 29), h + new Vector2(x + 10.6f, 19), c);
                }

                sink.Circle(h + new Vector2(1, 15.5f), 2.4f, accent);
                sink.Line(h + new Vector2(-15, 12), h + new Vector2(17, 12), 1.5f, edge);
                break;

            case OutfitPieceShape.Mask:
                GearPen.Quad(ref sink, h + new Vector2(-6, -17), h + new Vector2(17, -10), h + new Vector2(20, 4), h + new Vector2(-6, 6), c);
                sink.Line(h + new Vector2(0, 9), h + new Vector2(20, 9), 4.5f, c);
                sink.Circle(h + new Vector2(12, 9), 2f, accent);
                break;

            case OutfitPieceShape.Horns:
                GearPen.Quad(ref sink, h + new Vector2(-4, 16), h + new Vector2(4, 18), h + new Vector2(-2, 34), h + new Vector2(-10, 36), c);
                // Each horn is a quad with a triangle on its end edge; the two shared corners must
                // stay equal, or the tip comes loose.
                GearPen.Triangle(ref sink, h + new Vector2(-10, 36), h + new Vector2(-2, 34), h + new Vector2(-14, 44), c);
                GearPen.Quad(ref sink, h + new Vector2(8, 16), h + new Vector2(15, 12), h + new Vector2(24, 24), h + new Vector2(18, 30), c);
                GearPen.Triangle(ref sink, h + new Vector2(18, 30), h + new Vector2(24, 24), h + new Vector2(28, 36), c);
                break;

            case OutfitPieceShape.Headband:
                GearPen.Quad(ref sink, h + new Vector2(-19, 4), h + new Vector2(19, 4), h + new Vector2(19, 10), h + new Vector2(-19, 10), c);
                // Both tails start from the same point at the back of the band, so they look tied
                // in one knot.
                sink.Line(h + new Vector2(-18, 7), h + new Vector2(-32, -2), 3.4f, c);
                sink.Line(h + new Vector2(-18, 7), h + new Vector2(-30, 8), 3.4f, c);
                sink.Circle(h + new Vector2(16, 7), 2.2f, accent);
                break;

            case OutfitPieceShape.Chestplate:
                // The plate's upper end follows the bone, but the trim below sits at fixed
                // distances up to 50. That fits the setup torso, about 62 long; a much shorter one
                // would leave trim beyond the plate.
                Plate(ref sink, along, n, 10f, length - 2f, 12f, 10f, c, edge);
                sink.Line(At(along, n, 14, -11), At(along, n, 14, 11), 2f, accent);
                sink.Line(At(along, n, 30, 9), At(along, n, 50, 7), 1.8f, shine);
                sink.Circle(At(along, n, 22, 0), 2.2f, accent);
                break;

            case OutfitPieceShape.Robe:
                // The negative start puts the hem 30 units below the hip, with half-width 19
                // narrowing to 10 at the top. The near leg's slots come after the torso's, so that
                // leg is drawn over the skirt.
                Plate(ref sink, along, n, -30f, length - 4f, 19f, 10f, c, edge);
                GearPen.Quad(ref sink, At(along, n, -2, -12), At(along, n, -2, 12), At(along, n, 4, 12), At(along, n, 4, -12), accent);
                sink.Line(At(along, n, 10, 0), At(along, n, length - 6, 0), 1.6f, GearGeometry.Darken(c, 0.25f));
                break;

            case OutfitPieceShape.Vest:
                Plate(ref sink, along, n, 14f, length - 4f, 11f, 10f, c, edge);
                sink.Line(At(along, n, 16, -7), At(along, n, length - 6, -5), 1.8f, accent);
                break;

            case OutfitPieceShape.Sleeve:
                // Runs slightly past both ends of the bone, so upper and lower sleeves overlap at
                // the elbow. For a 24-unit bone it spans -2 to 25.
                Plate(ref sink, along, n, -2f, length + 1f, 7.5f, 7f, c, edge);
                sink.Line(At(along, n, length - 1, -7), At(along, n, length - 1, 7), 2.2f, accent);
                break;

            case OutfitPieceShape.Pauldron:
                // The ellipse takes its tilt in degrees, so the direction is converted: a part
                // pointing straight down, (0, -1), gives -90.
                GearPen.Ellipse(ref sink, At(along, n, 4, 0), 12f, 10f, MathF.Atan2(along.Y, along.X) * (180f / MathF.PI), edge);
                GearPen.Ellipse(ref sink, At(along, n, 4, 0), 10.5f, 8.5f, MathF.Atan2(along.Y, along.X) * (180f / MathF.PI), c);
                sink.Line(At(along, n, -2, -7), At(along, n, 10, -7), 1.6f, accent);
                break;

            case OutfitPieceShape.Bracer:
                // Given as fractions because the arm bones differ in length: on 24 units it covers
                // 8.4 to 24, with trim at 10.8 and 20.4.
                Plate(ref sink, along, n, length * 0.35f, length, 7f, 7f, c, edge);
                sink.Line(At(along, n, length * 0.45f, -7), At(along, n, length * 0.45f, 7), 1.6f, accent);
                sink.Line(At(along, n, length * 0.85f, -7), At(along, n, length * 0.85f, 7), 1.6f, accent);
                break;

            case OutfitPieceShape.Trousers:
                Plate(ref sink, along, n, -3f, length + 2f, 8f, 7.5f, c, edge);
                break;

            case OutfitPieceShape.Greave:
                Plate(ref sink, along, n, length * 0.15f, length * 0.85f, 7.5f, 7f, c, edge);
                sink.Line(At(along, n, length * 0.2f, 3), At(along, n, length * 0.8f, 3), 1.5f, shine);
                break;

            case OutfitPieceShape.Boot:
                // Uses plain coordinates without along or length, since the foot bones have a
                // world angle of 0 in the setup pose. The shape reaches past the bare foot's line,
                // which ends at (15, -4).
                GearPen.Quad(ref sink, new Vector2(-6, -7), new Vector2(20, -7), new Vector2(20, 0), new Vector2(-6, 8), c);
                sink.Line(new Vector2(-6, -7), new Vector2(20, -7), 2.4f, edge);
                break;
        }

        _ = part;
    }

    /// <summary>
    /// Converts part coordinates to a point: x runs along the part from its origin and y goes to
    /// the side. A negative x lies before the origin. With along = (0, 1), x = 14 and y = 0 give
    /// (0, 14).
    /// </summary>
    private static Vector2 At(Vector2 along, Vector2 n, float x, float y) => (along * x) + (n * y);

    // A plate along the part from x0 to x1, half-widths w0 and w1, with a dark rim.
    private static void Plate<TSink>(ref TSink sink, Vector2 along, Vector2 n, float x0, float x1, float w0, float w1, Color fill, Color rim)
        where TSink : IGearSink
    {
        // The rim is the same quad grown by 1.5 on each side and must come first, or it would hide
        // the fill. With x0 = 10 and w0 = 12 it starts at 8.5 with half-width 13.5. The corners go
        // round the outline; swapping two would make the quad cross itself.
        GearPen.Quad(ref sink, At(along, n, x0 - 1.5f, -w0 - 1.5f), At(along, n, x1 + 1.5f, -w1 - 1.5f), At(along, n, x1 + 1.5f, w1 + 1.5f), At(along, n, x0 - 1.5f, w0 + 1.5f), rim);
        GearPen.Quad(ref sink, At(along, n, x0, -w0), At(along, n, x1, -w1), At(along, n, x1, w1), At(along, n, x0, w0), fill);
    }
}
