using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Combat;
using Fletch.Game.Core;

namespace Fletch.Game.Art;

/// <summary>Where every joint of a stick figure is, in world units. R is the near side (drawn in front), L the far side.</summary>
public struct StickJoints
{
    /// <summary>Hip: the thighs' pivot and the torso's base.</summary>
    public Vector2 Hip;
    /// <summary>Top of the torso, where the head sits.</summary>
    public Vector2 Neck;
    /// <summary>Where both arms hang from.</summary>
    public Vector2 Shoulder;
    /// <summary>Centre of the head.</summary>
    public Vector2 HeadCentre;
    /// <summary>Near elbow.</summary>
    public Vector2 R_Elbow;
    /// <summary>Near hand.</summary>
    public Vector2 R_Hand;
    /// <summary>Far elbow.</summary>
    public Vector2 L_Elbow;
    /// <summary>Far hand.</summary>
    public Vector2 L_Hand;
    /// <summary>Near knee.</summary>
    public Vector2 R_Knee;
    /// <summary>Near ankle: the shin's pivot.</summary>
    public Vector2 R_Ankle;
    /// <summary>Far knee.</summary>
    public Vector2 L_Knee;
    /// <summary>Far ankle.</summary>
    public Vector2 L_Ankle;
    /// <summary>+1 facing right, -1 facing left.</summary>
    public float Facing;

    /// <summary>
    /// A fighter standing with its feet on <paramref name="groundY"/> around <paramref name="x"/>, bow arm
    /// forward and down at the idle angle, knees solved as the leg solver would.
    /// </summary>
    public static StickJoints Standing(float x, float groundY, DirectionFire dirFire)
    {
        float f = dirFire == DirectionFire.Right ? 1f : -1f;
        var j = new StickJoints { Facing = f };
        float ankleY = groundY + StickFigureArt.LimbRadius;
        j.R_Ankle = new Vector2(x + (0.55f * f), ankleY);
        j.L_Ankle = new Vector2(x - (0.5f * f), ankleY);
        j.Hip = new Vector2(x, ankleY + 2.42f);
        j.Neck = j.Hip + new Vector2(0, StickFigureArt.TorsoLength);
        j.Shoulder = j.Hip + new Vector2(0, StickFigureArt.TorsoLength - 0.3f);
        j.HeadCentre = j.Neck + new Vector2(0, StickFigureArt.HeadRadius + 0.08f);
        float a = -IdleBobbing.StartAngle;
        j.R_Elbow = j.Shoulder + (new Vector2(MathF.Cos(a) * f, MathF.Sin(a)) * StickFigureArt.ArmSegment);
        j.R_Hand = j.R_Elbow + (new Vector2(0.92f * f, -0.39f) * StickFigureArt.ArmSegment);
        j.L_Elbow = j.Shoulder + (new Vector2(-0.28f * f, -0.96f) * StickFigureArt.ArmSegment);
        j.L_Hand = j.L_Elbow + (new Vector2(0.2f * f, -0.98f) * StickFigureArt.ArmSegment);
        j.R_Knee = LegSolver.Solve(j.Hip, j.R_Ankle, LegSolver.DefaultSegmentLength, dirFire).Knee;
        j.L_Knee = LegSolver.Solve(j.Hip, j.L_Ankle, LegSolver.DefaultSegmentLength, dirFire).Knee;
        return j;
    }
}

/// <summary>How a stick figure looks.</summary>
public sealed record StickFigureLook
{
    /// <summary>Limb and outline colour.</summary>
    public Color Ink { get; init; } = new(34, 36, 48);

    /// <summary>Fill of the head.</summary>
    public Color Face { get; init; } = new(250, 244, 232);

    /// <summary>Headband colour; null for none.</summary>
    public Color? Band { get; init; }

    /// <summary>Sorting layer of every part.</summary>
    public short SortingLayer { get; init; }

    /// <summary>Sorting order of the farthest part; the others stack above it.</summary>
    public int BaseOrder { get; init; }
}

/// <summary>
/// The nodes of one stick figure. Every body part is its own node named after <see cref="BodyPart_StickMan"/>,
/// with its pivot at the joint a fighter turns it about (thighs at the hip, shins at the ankle, arm
/// segments at the shoulder and elbow), so the pose code and a ragdoll can drive each one alone.
/// Thighs, arms and head hang under the torso so the upper body bobs as one; shins stand on the
/// root so the feet stay planted.
/// </summary>
public sealed class StickFigureRig
{
    private readonly Node?[] parts = new Node?[12];

    internal StickFigureRig(Node root) => Root = root;

    /// <summary>The body root, at the hip.</summary>
    public Node Root { get; }

    /// <summary>The torso (pivot at the hip), parent of the upper body.</summary>
    public Node Torso => Part(BodyPart_StickMan.Torso);

    /// <summary>The head (pivot at the neck).</summary>
    public Node Head => Part(BodyPart_StickMan.Head);

    /// <summary>Near upper arm (pivot at the shoulder).</summary>
    public Node R_ArmUpper => Part(BodyPart_StickMan.R_ArmUpper);
    /// <summary>Near forearm (pivot at the elbow).</summary>
    public Node R_ArmLower => Part(BodyPart_StickMan.R_ArmLower);
    /// <summary>Far upper arm.</summary>
    public Node L_ArmUpper => Part(BodyPart_StickMan.L_ArmUpper);
    /// <summary>Far forearm.</summary>
    public Node L_ArmLower => Part(BodyPart_StickMan.L_ArmLower);
    /// <summary>Near thigh (pivot at the hip).</summary>
    public Node R_LegUpper => Part(BodyPart_StickMan.R_LegUpper);
    /// <summary>Near shin (pivot at the ankle).</summary>
    public Node R_LegLower => Part(BodyPart_StickMan.R_LegLower);
    /// <summary>Far thigh.</summary>
    public Node L_LegUpper => Part(BodyPart_StickMan.L_LegUpper);
    /// <summary>Far shin.</summary>
    public Node L_LegLower => Part(BodyPart_StickMan.L_LegLower);

    /// <summary>The node of a body part.</summary>
    public Node Part(BodyPart_StickMan part) => parts[(int)part] ?? throw new InvalidOperationException(part + " was not built");

    internal void Set(BodyPart_StickMan part, Node node) => parts[(int)part] = node;
}

/// <summary>Builds finished-looking stick figures out of body-part nodes, each drawn by its own <see cref="VectorArtRenderer"/>.</summary>
public static class StickFigureArt
{
    /// <summary>Half the thickness of a limb: thick, dark, with round joints.</summary>
    public const float LimbRadius = 0.17f;

    /// <summary>Hip to neck.</summary>
    public const float TorsoLength = 1.9f;

    /// <summary>Radius of the head.</summary>
    public const float HeadRadius = 0.62f;

    /// <summary>Length of each arm segment.</summary>
    public const float ArmSegment = 1.05f;

    /// <summary>Ankle to toe.</summary>
    public const float FootLength = 0.38f;

    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>Builds a figure posed at <paramref name="joints"/> under <paramref name="parent"/>.</summary>
    public static StickFigureRig Build(Scene scene, Node? parent, in StickJoints joints, StickFigureLook look, string name = "StickMan")
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(look);
        float f = joints.Facing >= 0 ? 1f : -1f;
        Node root = scene.CreateNode(name, parent);
        root.Position = joints.Hip;
        var rig = new StickFigureRig(root);

        float torsoLen = Vector2.Distance(joints.Hip, joints.Neck);
        Node torso = Part(scene, rig, BodyPart_StickMan.Torso, root, joints.Hip, Up(joints.Hip, joints.Neck), look, 5,
            new VectorArt().Capsule(Vector2.Zero, new Vector2(0, torsoLen), LimbRadius * 1.1f, look.Ink));

        Part(scene, rig, BodyPart_StickMan.Head, torso, joints.Neck, 0f, look, 8, HeadArt(joints.HeadCentre - joints.Neck, f, look));

        Limb(scene, rig, BodyPart_StickMan.L_ArmUpper, BodyPart_StickMan.L_ArmLower, torso, joints.Shoulder, joints.L_Elbow, joints.L_Hand, look, 0);
        Limb(scene, rig, BodyPart_StickMan.R_ArmUpper, BodyPart_StickMan.R_ArmLower, torso, joints.Shoulder, joints.R_Elbow, joints.R_Hand, look, 9);
        Leg(scene, rig, BodyPart_StickMan.L_LegUpper, BodyPart_StickMan.L_LegLower, BodyPart_StickMan.L_Foot, torso, root, joints.Hip, joints.L_Knee, joints.L_Ankle, f, look, 2);
        Leg(scene, rig, BodyPart_StickMan.R_LegUpper, BodyPart_StickMan.R_LegLower, BodyPart_StickMan.R_Foot, torso, root, joints.Hip, joints.R_Knee, joints.R_Ankle, f, look, 6);
        return rig;
    }

    /// <summary>The duel's right-hand archer: the orange of its score pill, so each player knows their own.</summary>
    public static readonly Color DuelRightBand = new(244, 140, 52);

    /// <summary>The team colours of the headbands and health bars: player 1 blue, player 2 and the computer red.</summary>
    public static Color TeamColor(int team) => team == 1 ? new Color(52, 124, 232) : new Color(222, 64, 56);

    private static VectorArt HeadArt(Vector2 centre, float f, StickFigureLook look)
    {
        var art = new VectorArt();
        const float r = HeadRadius;
        const float outline = 0.13f;
        if (look.Band is Color band)
        {
            // Tails flutter out behind the head, drawn first so the head covers their roots.
            Vector2 knot = centre + new Vector2(-0.5f * f, 0.2f);
            art.Triangle(band, knot + new Vector2(0, 0.1f), knot + new Vector2(-0.75f * f, 0.05f), knot + new Vector2(-0.6f * f, -0.22f));
            art.Triangle(band, knot + new Vector2(0, 0.02f), knot + new Vector2(-0.62f * f, -0.42f), knot + new Vector2(-0.36f * f, -0.5f));
        }

        art.Circle(centre, r - (outline * 0.5f), look.Face);
        if (look.Band is Color b)
        {
            // A strip across the forehead, its ends on the head's edge.
            const float y0 = 0.08f, y1 = 0.3f;
            float w0 = MathF.Sqrt((r * r) - (y0 * y0)), w1 = MathF.Sqrt((r * r) - (y1 * y1));
            art.Quad(b, centre + new Vector2(-w1, y1), centre + new Vector2(w1, y1), centre + new Vector2(w0, y0), centre + new Vector2(-w0, y0));
        }

        art.Ring(centre, r, outline, look.Ink);
        art.Circle(centre + new Vector2(0.3f * f, 0.0f), 0.085f, look.Ink);
        return art;
    }

    private static void Limb(Scene scene, StickFigureRig rig, BodyPart_StickMan upperPart, BodyPart_StickMan lowerPart, Node torso,
        Vector2 shoulder, Vector2 elbow, Vector2 hand, StickFigureLook look, int order)
    {
        float upperLen = Vector2.Distance(shoulder, elbow);
        float lowerLen = Vector2.Distance(elbow, hand);
        Node upper = Part(scene, rig, upperPart, torso, shoulder, Down(shoulder, elbow), look, order,
            new VectorArt().Capsule(Vector2.Zero, new Vector2(0, -upperLen), LimbRadius, look.Ink));
        Part(scene, rig, lowerPart, upper, elbow, Down(elbow, hand), look, order + 1,
            new VectorArt().Capsule(Vector2.Zero, new Vector2(0, -lowerLen), LimbRadius * 0.92f, look.Ink));
    }

    private static void Leg(Scene scene, StickFigureRig rig, BodyPart_StickMan upperPart, BodyPart_StickMan lowerPart, BodyPart_StickMan footPart,
        Node torso, Node root, Vector2 hip, Vector2 knee, Vector2 ankle, float f, StickFigureLook look, int order)
    {
        Part(scene, rig, upperPart, torso, hip, Down(hip, knee), look, order,
            new VectorArt().Capsule(Vector2.Zero, new Vector2(0, -Vector2.Distance(hip, knee)), LimbRadius, look.Ink));
        Node lower = Part(scene, rig, lowerPart, root, ankle, Up(ankle, knee), look, order,
            new VectorArt().Capsule(Vector2.Zero, new Vector2(0, Vector2.Distance(ankle, knee)), LimbRadius, look.Ink));
        Part(scene, rig, footPart, lower, ankle, 0f, look, order,
            new VectorArt().Capsule(Vector2.Zero, new Vector2(FootLength * f, 0), LimbRadius, look.Ink));
    }

    // World rotation that turns a segment drawn along local -y (hanging) to point from a to b.
    private static float Down(Vector2 a, Vector2 b) => (MathF.Atan2(b.Y - a.Y, b.X - a.X) + (MathF.PI / 2)) * RadToDeg;

    // World rotation that turns a segment drawn along local +y (standing) to point from a to b.
    private static float Up(Vector2 a, Vector2 b) => (MathF.Atan2(b.Y - a.Y, b.X - a.X) - (MathF.PI / 2)) * RadToDeg;

    private static Node Part(Scene scene, StickFigureRig rig, BodyPart_StickMan part, Node parent, Vector2 pivot, float rotation,
        StickFigureLook look, int order, VectorArt art)
    {
        Node node = scene.CreateNode(part.ToString(), parent);
        node.Position = pivot;
        node.Rotation = rotation;
        VectorArtRenderer r = node.AddComponent<VectorArtRenderer>();
        r.Art = art;
        r.SortingLayer = look.SortingLayer;
        r.SortingOrder = look.BaseOrder + order;
        rig.Set(part, node);
        return node;
    }
}
