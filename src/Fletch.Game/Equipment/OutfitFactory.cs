/*
 * Turns a catalogue entry into scene nodes and, for a fighter in play, puts them on the body.
 * Create reads the entry, makes a root node with the controller, then one child node per piece
 * whose picture comes from Draw. Wear calls Create first and then runs the controller's own steps,
 * so a caller of Create alone gets an outfit that is not yet bound to a fighter. The class keeps
 * no state of its own; what Wear needs afterwards travels in the controller's outfitParts list.
 * Draw works in the figure's measurements and takes the facing as a sign, +1 or -1, that mirrors
 * x.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;
using Fletch.Game.Combat;
using Fletch.Game.Core;

namespace Fletch.Game.Equipment;

/// <summary>
/// Makes the outfit objects of the catalogue: one node per piece, drawn in its body part's own
/// space (head pieces about the neck, limbs along their segment), a rigid body and a
/// <see cref="Helmet"/> on hard helmets.
/// </summary>
public static class OutfitFactory
{
    /// <summary>
    /// These sizes come from the figure's own art, so clothes follow when the figure is resized.
    /// The small literals added to them in Draw are fixed margins and do not scale.
    /// </summary>
    private const float R = StickFigureArt.LimbRadius;
    private const float HeadR = StickFigureArt.HeadRadius;
    /// <summary>
    /// One leg segment length serves thighs and shins alike.
    /// </summary>
    private const float Thigh = LegSolver.DefaultSegmentLength;
    private const float Arm = StickFigureArt.ArmSegment;

    /// <summary>Builds outfit <paramref name="index"/> for a figure facing <paramref name="dirFire"/>, under <paramref name="parent"/>.</summary>
    public static OufitController Create(Scene scene, Node? parent, int index, DirectionFire dirFire)
    {
        ArgumentNullException.ThrowIfNull(scene);
        OutfitData data = OutfitCatalogue.Get(index);
        // Only Right gives +1; any other direction value gives -1. Multiplying an x by f puts a
        // detail on the side the figure faces, and by -f behind it.
        float f = dirFire == DirectionFire.Right ? 1f : -1f;
        Node root = scene.CreateNode("Outfit" + data.ID, parent);
        OufitController outfit = root.AddComponent<OufitController>();
        outfit.nameOutfit = data.EnglishName;
        outfit.idAnim = data.IdAnim;
        outfit.hpAdded = data.HpAdded;
        // Bad colour text does not stop the build: ParseColor turns it into white.
        outfit.skin = ParseColor(data.Skin);
        Color accent = ParseColor(data.Accent);
        foreach (OutfitPieceData piece in data.Pieces)
        {
            Node node = scene.CreateNode(piece.BodyPart + "_" + piece.Shape, root);
            VectorArtRenderer r = node.AddComponent<VectorArtRenderer>();
            // The facing is baked into the geometry here, because Draw runs once per piece. The
            // accent is shared by the whole outfit, while the main colour belongs to the piece.
            r.Art = Draw(piece.Shape, piece.BodyPart, ParseColor(piece.Colour), accent, f);
            if (piece.HasRigidBody)
            {
                node.Tag = "Helmet";
                Rigidbody2D rb = node.AddComponent<Rigidbody2D>();
                rb.BodyType = PhysicsBodyType.Kinematic;
                CircleCollider2D c = node.AddComponent<CircleCollider2D>();
                // The radius equals the half-width of the drawn dome. The drawn head centre is at
                // HeadR + 0.08, so the offset below puts the circle 0.08 above it, towards the
                // crown of the helmet.
                c.Radius = HeadR + 0.1f;
                c.Offset = new Vector2(0, HeadR + 0.16f);
                c.IsTrigger = true;
                // A helmet blocks at least one arrow: a catalogue value of 0 or less becomes 1,
                // while 3 stays 3.
                node.AddComponent<Helmet>().countBlockArrow = Math.Max(1, data.HelmetBlockArrows);
            }

            // Wear walks this list to set the sorting, so a piece left out of it would keep its
            // default draw order.
            outfit.outfitParts.Add(new OutfitPart { bodyPart_StickMan = piece.BodyPart, bodyPart = node, sprite = r });
        }

        return outfit;
    }

    /// <summary>
    /// Dresses a fighter in a match: the outfit becomes its child, is fastened, gives its helmet
    /// and, for the player, its health plus 2 per upgrade level. Bosses pass <paramref name="addHp"/> false.
    /// </summary>
    public static OufitController Wear(StickMan fighter, int index, int level, bool addHp)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        OufitController outfit = Create(fighter.Scene, fighter.Node, index, fighter.dirFire);
        // The controller needs its fighter before the calls below, which take no arguments and so
        // have only the controller's own state to work from.
        outfit.stickMan = fighter;
        outfit.SetOutfit();
        outfit.AddHelmet();
        if (addHp)
        {
            outfit.AddHp();
            // This comes on top of what AddHp gives: level 3 adds 6, and level 0 adds nothing.
            fighter.hp += 2 * level;
        }

        Renderer? partOrder = null;
        // This has to follow SetOutfit. Create hangs the pieces under the outfit root, which gets
        // no renderer there, so a lookup made earlier would find no body part to sort against. A
        // piece whose parent has no VectorArtRenderer keeps its current order.
        foreach (OutfitPart part in outfit.outfitParts)
        {
            // Each piece sits just above the part it is fastened to.
            partOrder = part.bodyPart?.Parent?.GetComponent<VectorArtRenderer>();
            if (part.sprite != null && partOrder != null)
            {
                part.sprite.SortingLayer = partOrder.SortingLayer;
                part.sprite.SortingOrder = partOrder.SortingOrder + 1;
            }
        }

        return outfit;
    }

    /// <summary>
    /// Falls back to white on text that cannot be parsed, so a mistake in the catalogue shows up as
    /// a white piece and not as an exception.
    /// </summary>
    private static Color ParseColor(string text) => Color.TryParse(text, out Color c) ? c : Color.White;

    /// <summary>
    /// Scales the three colour channels and keeps alpha. The casts cut off fractions, and k should
    /// stay within 0 to 1 so that the products fit a byte. With k = 0.6, a channel of 200 becomes
    /// 120.
    /// </summary>
    private static Color Darker(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    /// <summary>
    /// Builds the picture of one piece about its node's origin, y up. Shapes are added back to
    /// front, so moving a call changes what covers what. A shape without a case yields an empty
    /// picture: the node exists but shows nothing.
    /// </summary>
    private static VectorArt Draw(OutfitPieceShape shape, BodyPart_StickMan part, Color c, Color accent, float f)
    {
        var a = new VectorArt();
        // Head pieces have their origin at the neck, so this lifts them to the middle of the head.
        Vector2 head = new(0, HeadR + 0.08f);
        Color edge = Darker(c, 0.6f);
        bool arm = part is BodyPart_StickMan.R_ArmUpper or BodyPart_StickMan.L_ArmUpper or BodyPart_StickMan.R_ArmLower or BodyPart_StickMan.L_ArmLower;
        bool shin = part is BodyPart_StickMan.R_LegLower or BodyPart_StickMan.L_LegLower;
        float len = arm ? Arm : Thigh;
        // Shin art runs up from its origin, while arm and thigh art runs down. Either way the
        // direction is vertical, which is why the limb cases below can use a plain x offset to go
        // across the limb.
        Vector2 along = shin ? new Vector2(0, 1) : new Vector2(0, -1);
        switch (shape)
        {
            case OutfitPieceShape.Helmet:
                // A dome over the top of the head with a cheek guard and a visor slit.
                Span<Vector2> dome = stackalloc Vector2[9];
                for (int i = 0; i < dome.Length; i++)
                {
                    // Nine points sweep a half circle from right to left: i = 0 is 0 degrees, i =
                    // 4 is the top and i = 8 is 180 degrees. Dividing by Length - 1 makes the last
                    // point land exactly on the left end.
                    float t = MathF.PI * i / (dome.Length - 1);
                    dome[i] = head + new Vector2(MathF.Cos(t) * (HeadR + 0.1f), (MathF.Sin(t) * (HeadR + 0.12f)) - 0.02f);
                }

                a.Polygon(c, dome);
                // The guard uses -f, so it hangs at the back of the head and leaves the front open
                // for the visor line.
                a.Quad(c, head + new Vector2(-(HeadR + 0.1f) * f, 0), head + new Vector2(-0.1f * f, 0), head + new Vector2(-0.2f * f, -0.45f), head + new Vector2(-(HeadR + 0.02f) * f, -0.35f));
                a.Line(head + new Vector2(-(HeadR + 0.12f), -0.02f), head + new Vector2(HeadR + 0.12f, -0.02f), 0.12f, edge);
                a.Line(head + new Vector2(0.05f * f, 0.18f), head + new Vector2((HeadR + 0.05f) * f, 0.18f), 0.07f, accent);
                a.Circle(head + new Vector2(-0.1f * f, HeadR + 0.12f), 0.09f, accent);
                break;
            case OutfitPieceShape.Hood:
                // A ring leaves the middle open, so the head stays visible; the triangle after it
                // trails behind.
                a.Ring(head, HeadR + 0.06f, 0.2f, c);
                a.Triangle(c, head + new Vector2(-0.2f * f, HeadR + 0.1f), head + new Vector2(-(HeadR + 0.55f) * f, -0.2f), head + new Vector2(-(HeadR * 0.6f) * f, -HeadR));
                a.Line(head + new Vector2(-HeadR * 0.9f, HeadR * 0.35f), head + new Vector2(HeadR * 0.9f, HeadR * 0.35f), 0.06f, edge);
                break;
            case OutfitPieceShape.Hat:
                a.Line(head + new Vector2(-(HeadR + 0.35f), HeadR * 0.55f), head + new Vector2(HeadR + 0.35f, HeadR * 0.55f), 0.14f, edge);
                a.RoundedBox(head + new Vector2(0, HeadR * 0.95f), new Vector2(HeadR * 1.5f, HeadR * 0.8f), 0.12f, c);
                a.Line(head + new Vector2(-HeadR * 0.75f, HeadR * 0.7f), head + new Vector2(HeadR * 0.75f, HeadR * 0.7f), 0.1f, accent);
                break;
            case OutfitPieceShape.Crown:
                Span<Vector2> crown = stackalloc Vector2[7];
                // y0 already contains head.Y, so the crown's points are absolute and must not have
                // head added again.
                float w = HeadR * 0.85f, y0 = head.Y + (HeadR * 0.55f), y1 = y0 + 0.42f;
                // The points go once round the outline: the base, then tip, valley, taller middle
                // tip, valley, tip. The valleys at y0 + 0.2 make it concave, and changing the
                // order would cross its edges.
                crown[0] = new Vector2(-w, y0);
                crown[1] = new Vector2(w, y0);
                crown[2] = new Vector2(w, y1);
                crown[3] = new Vector2(w * 0.5f, y0 + 0.2f);
                crown[4] = new Vector2(0, y1 + 0.05f);
                crown[5] = new Vector2(-w * 0.5f, y0 + 0.2f);
                crown[6] = new Vector2(-w, y1);
                a.Polygon(c, crown);
                a.Circle(new Vector2(0, y0 + 0.12f), 0.07f, accent);
                break;
            case OutfitPieceShape.Mask:
                a.Quad(c, head + new Vector2(-HeadR * 0.95f, 0.12f), head + new Vector2(HeadR * 0.95f, 0.12f), head + new Vector2(HeadR * 0.8f, -0.3f), head + new Vector2(-HeadR * 0.8f, -0.3f));
                a.Line(head + new Vector2(0.15f * f, 0.02f), head + new Vector2(0.42f * f, 0.02f), 0.06f, accent);
                break;
            case OutfitPieceShape.Horns:
                // The two horns mirror each other about x = 0, so the facing plays no part.
                a.Triangle(c, head + new Vector2(-0.42f, HeadR * 0.6f), head + new Vector2(-0.18f, HeadR * 0.8f), head + new Vector2(-0.62f, HeadR + 0.55f));
                a.Triangle(c, head + new Vector2(0.42f, HeadR * 0.6f), head + new Vector2(0.18f, HeadR * 0.8f), head + new Vector2(0.62f, HeadR + 0.55f));
                a.Line(head + new Vector2(-HeadR, 0.1f), head + new Vector2(HeadR, 0.1f), 0.08f, accent);
                break;
            case OutfitPieceShape.Headband:
                a.Line(head + new Vector2(-HeadR * 0.98f, 0.22f), head + new Vector2(HeadR * 0.98f, 0.22f), 0.16f, c);
                a.Triangle(c, head + new Vector2(-HeadR * 0.9f * f, 0.25f), head + new Vector2(-(HeadR + 0.55f) * f, 0.05f), head + new Vector2(-(HeadR + 0.4f) * f, -0.15f));
                a.Circle(head + new Vector2(0.2f * f, 0.22f), 0.06f, accent);
                break;
            case OutfitPieceShape.Chestplate:
                a.RoundedBox(new Vector2(0.04f * f, 1.15f), new Vector2(0.78f, 1.15f), 0.22f, c);
                a.Line(new Vector2(0.04f * f, 0.7f), new Vector2(0.04f * f, 1.6f), 0.06f, edge);
                a.Line(new Vector2(-0.3f, 1.45f), new Vector2(0.38f, 1.45f), 0.07f, accent);
                a.Line(new Vector2(-0.33f, 0.62f), new Vector2(0.41f, 0.62f), 0.1f, edge);
                break;
            case OutfitPieceShape.Robe:
                // The hem lies at y = -0.75, below the torso's origin, so the robe falls over the
                // upper legs while widening from 0.3 to 0.62 on each side.
                a.Quad(c, new Vector2(-0.3f, 1.75f), new Vector2(0.3f, 1.75f), new Vector2(0.62f, -0.75f), new Vector2(-0.62f, -0.75f));
                a.Line(new Vector2(-0.4f, 0.25f), new Vector2(0.4f, 0.25f), 0.13f, accent);
                a.Line(new Vector2(-0.6f, -0.7f), new Vector2(0.6f, -0.7f), 0.08f, edge);
                break;
            case OutfitPieceShape.Vest:
                a.RoundedBox(new Vector2(0, 1.1f), new Vector2(0.7f, 1.15f), 0.14f, c);
                a.Line(new Vector2(0.08f * f, 0.55f), new Vector2(0.2f * f, 1.65f), 0.06f, accent);
                break;
            case OutfitPieceShape.Sleeve:
            case OutfitPieceShape.Trousers:
                // The radius is 1.3 times the limb's, so the cloth covers the limb with a margin.
                a.Capsule(along * 0.05f, along * (shin ? Thigh : len), R * 1.3f, c);
                a.Line(along * ((shin ? Thigh : len) * 0.92f) + new Vector2(-R * 1.2f, 0), along * ((shin ? Thigh : len) * 0.92f) + new Vector2(R * 1.2f, 0), 0.06f, edge);
                break;
            case OutfitPieceShape.Pauldron:
                // Centred on the origin, so it sits on the joint whatever the limb's length or
                // facing.
                a.Circle(Vector2.Zero, R * 2.1f, c);
                a.Ring(Vector2.Zero, R * 2.1f, 0.06f, edge);
                a.Circle(Vector2.Zero, 0.07f, accent);
                break;
            case OutfitPieceShape.Bracer:
                // Covers 35 to 85 percent of the segment; the accent band at 60 percent is the
                // midpoint.
                a.Capsule(along * (len * 0.35f), along * (len * 0.85f), R * 1.35f, c);
                a.Line(along * (len * 0.6f) + new Vector2(-R * 1.3f, 0), along * (len * 0.6f) + new Vector2(R * 1.3f, 0), 0.06f, accent);
                break;
            case OutfitPieceShape.Greave:
                a.Capsule(along * 0.2f, along * (Thigh * 0.8f), R * 1.35f, c);
                // On a shin, 85 percent of the length lies near the upper end, because along
                // points up there.
                a.Circle(along * (Thigh * 0.85f), R * 1.2f, edge);
                a.Line(along * 0.35f, along * (Thigh * 0.7f), 0.05f, accent);
                break;
            case OutfitPieceShape.Boot:
                // The foot lies flat and ignores along: the capsule reaches towards the facing
                // side by the foot's length plus 0.02.
                a.Capsule(new Vector2(-0.04f * f, 0.08f), new Vector2((StickFigureArt.FootLength + 0.02f) * f, -0.02f), R * 1.3f, c);
                a.Line(new Vector2(-0.1f * f, 0.3f), new Vector2(0.15f * f, 0.3f), 0.12f, c);
                break;
        }

        return a;
    }
}
