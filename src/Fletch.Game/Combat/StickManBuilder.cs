using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Effects;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;
using Fletch.Game.Core;
using Fletch.Game.Equipment;

namespace Fletch.Game.Combat;

/// <summary>
/// Builds a complete fighter: the drawn figure, one kinematic body with a collider and a
/// <see cref="BodyPart"/> per part, hinges that hold the ragdoll together once it goes limp,
/// the pose animator, the outfit holder, the freeze, shield and heal effects and the shared
/// label templates. The figure faces <c>dirFire</c> by its own pose, never by a mirroring scale.
/// </summary>
public static class StickManBuilder
{
    private const int StuckArrowRoom = 16;

    /// <summary>Physics layer of the player side's body parts.</summary>
    public const int PlayerLayer = 8;

    /// <summary>Physics layer of the enemy side's body parts.</summary>
    public const int EnemyLayer = 9;

    /// <summary>Shared health bar of the player side (blue).</summary>
    public static readonly Template PlayerHealthBar = FighterEffects.HealthBar(StickFigureArt.TeamColor(1));

    /// <summary>Shared health bar of the enemy side (red).</summary>
    public static readonly Template EnemyHealthBar = FighterEffects.HealthBar(StickFigureArt.TeamColor(2));

    /// <summary>Shared damage text.</summary>
    public static readonly Template DamageTextTemplate = FighterEffects.DamageText();

    /// <summary>Shared headshot label.</summary>
    public static readonly Template HeadShotTemplate = FighterEffects.HeadShotLabel();

    /// <summary>Shared coin.</summary>
    public static readonly Template CoinTemplate = FighterEffects.Coin();

    /// <summary>
    /// Builds a fighter of kind <typeparamref name="T"/> with its feet at <paramref name="feet"/>
    /// under <paramref name="parent"/>. Its components wake when this returns (or, inside a
    /// template, when the template's tree is done). <paramref name="playerSide"/> chooses the
    /// "Player" or "Enemy" tag and layer of the parts.
    /// </summary>
    public static T Build<T>(Scene scene, Node? parent, Vector2 feet, DirectionFire dirFire, bool playerSide,
        StickFigureLook? look = null, string name = "StickMan", Vector2? origin = null)
        where T : StickMan, new()
    {
        ArgumentNullException.ThrowIfNull(scene);
        look ??= new StickFigureLook { Band = StickFigureArt.TeamColor(playerSide ? 1 : 2), BaseOrder = 10 };
        PhysicsSystem physics = PhysicsSystem.Of(scene);
        physics.IgnoreLayerCollision(PlayerLayer, PlayerLayer);
        physics.IgnoreLayerCollision(EnemyLayer, EnemyLayer);
        physics.IgnoreLayerCollision(PlayerLayer, EnemyLayer);

        // Build inactive so every component wakes once everything is wired.
        Node fighter = scene.CreateNode(name, parent);
        bool wasActive = fighter.ActiveSelf;
        fighter.SetActive(false);
        // The fighter's origin is its feet unless told otherwise (the arena's templates stand on their hip).
        fighter.Position = origin ?? feet;
        StickJoints joints = StickJoints.Standing(feet.X, feet.Y, dirFire);
        StickFigureRig rig = StickFigureArt.Build(scene, fighter, joints, look, "Body");

        T man = fighter.AddComponent<T>();
        man.dirFire = dirFire;
        man.audioSource = fighter.AddComponent<AudioSource>();
        string tag = playerSide ? "Player" : "Enemy";
        int layer = playerSide ? PlayerLayer : EnemyLayer;
        float f = joints.Facing;

        var bodies = new Rigidbody2D[12];
        AddOutfitStickMan outfits = fighter.AddComponent<AddOutfitStickMan>();
        outfits.ink = look.Ink;
        for (int i = 0; i < 12; i++)
        {
            var part = (BodyPart_StickMan)i;
            Node node = rig.Part(part);
            node.Tag = tag;
            node.Layer = layer;
            outfits.body[i] = node;
            Rigidbody2D rb = node.AddComponent<Rigidbody2D>();
            rb.BodyType = PhysicsBodyType.Kinematic;
            bodies[i] = rb;
            AddCollider(node, part, joints, f);
            node.AddComponent<BodyPart>().stickMan = man;
            // Arrows stick into a part as its children: room for a volley or two.
            node.EnsureChildCapacity(StuckArrowRoom);
            VectorArtRenderer? art = node.GetComponent<VectorArtRenderer>();
            if (art == null)
            {
                continue;
            }

            // Spread the parts' orders so outfit pieces fit between a part and the next one up.
            art.SortingOrder = look.BaseOrder + ((art.SortingOrder - look.BaseOrder) * 3);

            if (part == BodyPart_StickMan.Head)
            {
                outfits.headSprite = art;
            }
            else
            {
                // Limbs are redrawn in white and coloured by the renderer, so an outfit's skin can tint them.
                art.Art = WhiteLimb(part, joints, f);
                art.Color = look.Ink;
                (part == BodyPart_StickMan.Torso ? outfits.torsoSprite : outfits.spriteBody).Add(art);
            }
        }

        man.bodyPart = bodies;
        Hinge(bodies, BodyPart_StickMan.Head, BodyPart_StickMan.Torso, Vector2.Zero, -40f, 40f);
        Hinge(bodies, BodyPart_StickMan.R_ArmUpper, BodyPart_StickMan.Torso, Vector2.Zero, -170f, 170f);
        Hinge(bodies, BodyPart_StickMan.L_ArmUpper, BodyPart_StickMan.Torso, Vector2.Zero, -170f, 170f);
        Hinge(bodies, BodyPart_StickMan.R_ArmLower, BodyPart_StickMan.R_ArmUpper, Vector2.Zero, -150f, 150f);
        Hinge(bodies, BodyPart_StickMan.L_ArmLower, BodyPart_StickMan.L_ArmUpper, Vector2.Zero, -150f, 150f);
        Hinge(bodies, BodyPart_StickMan.R_LegUpper, BodyPart_StickMan.Torso, Vector2.Zero, -100f, 100f);
        Hinge(bodies, BodyPart_StickMan.L_LegUpper, BodyPart_StickMan.Torso, Vector2.Zero, -100f, 100f);
        float shin = Vector2.Distance(joints.R_Ankle, joints.R_Knee);
        Hinge(bodies, BodyPart_StickMan.R_LegLower, BodyPart_StickMan.R_LegUpper, new Vector2(0f, shin), -110f, 110f);
        Hinge(bodies, BodyPart_StickMan.L_LegLower, BodyPart_StickMan.L_LegUpper, new Vector2(0f, shin), -110f, 110f);
        Hinge(bodies, BodyPart_StickMan.R_Foot, BodyPart_StickMan.R_LegLower, Vector2.Zero, -35f, 35f);
        Hinge(bodies, BodyPart_StickMan.L_Foot, BodyPart_StickMan.L_LegLower, Vector2.Zero, -35f, 35f);

        man.headParent = rig.Head;
        man.armToBowParent = rig.R_ArmUpper;
        man.armToBowLowerParent = rig.R_ArmUpper;
        man.armToBowUpperParent = rig.R_ArmLower;
        man.armToLineBowLowerParent = rig.L_ArmUpper;
        man.armToLineBowUpperParent = rig.L_ArmLower;
        Node bowNode = scene.CreateNode("Bow", rig.R_ArmLower);
        bowNode.Position = joints.R_Hand;
        // A bow is handed to the hand as its child; its first one must not grow the list in play.
        bowNode.EnsureChildCapacity(2);
        man.bowParent = bowNode;

        StickManAnimation anim = fighter.AddComponent<StickManAnimation>();
        anim.stickMan = man;
        anim.torso = rig.Torso;
        anim.L_LegUpper = rig.L_LegUpper;
        anim.L_LegLower = rig.L_LegLower;
        anim.R_LegUpper = rig.R_LegUpper;
        anim.R_LegLower = rig.R_LegLower;
        man.stickManAnimation = anim;

        man.effectFreeze = FreezeBlock(scene, rig.Root, joints);
        man.effectShield = ShieldBubble(scene, rig.Torso, joints, man, layer);
        Node healNode = scene.CreateNode("Heal", rig.Torso);
        healNode.Position = (joints.Hip + joints.Neck) * 0.5f;
        man.effectHeal = ParticleLooks.AddSparks(healNode, new Color(90, 230, 120), 18);
        man.effectHeal.SortingOrder = 45;

        man.healthBarTemplate = playerSide ? PlayerHealthBar : EnemyHealthBar;
        man.damageTxtTemplate = DamageTextTemplate;
        man.headShotTemplate = HeadShotTemplate;
        man.coinTemplate = CoinTemplate;

        fighter.SetActive(wasActive);
        return man;
    }

    // Thin limbs at unit density weigh half a kilogram, so an arrow's push (three times its speed) flung
    // them at well over 100 units a second and tore the ragdoll's hinges apart. Heavier parts keep the
    // same look of a knock-back with speeds the solver holds together.
    private const float PartDensity = 3f;

    private static void AddCollider(Node node, BodyPart_StickMan part, in StickJoints j, float f)
    {
        const float w = StickFigureArt.LimbRadius * 2f;
        switch (part)
        {
            case BodyPart_StickMan.Head:
                CircleCollider2D head = node.AddComponent<CircleCollider2D>();
                head.Radius = StickFigureArt.HeadRadius;
                head.Offset = j.HeadCentre - j.Neck;
                head.Density = PartDensity;
                break;
            case BodyPart_StickMan.Torso:
                Capsule(node, Vector2.Distance(j.Hip, j.Neck), w * 1.3f, up: true);
                break;
            case BodyPart_StickMan.R_ArmUpper:
            case BodyPart_StickMan.L_ArmUpper:
            case BodyPart_StickMan.R_ArmLower:
            case BodyPart_StickMan.L_ArmLower:
                Capsule(node, StickFigureArt.ArmSegment, w, up: false);
                break;
            case BodyPart_StickMan.R_LegUpper:
            case BodyPart_StickMan.L_LegUpper:
                Capsule(node, Vector2.Distance(j.Hip, j.R_Knee), w, up: false);
                break;
            case BodyPart_StickMan.R_LegLower:
            case BodyPart_StickMan.L_LegLower:
                Capsule(node, Vector2.Distance(j.R_Ankle, j.R_Knee), w, up: true);
                break;
            default:
                CapsuleCollider2D foot = node.AddComponent<CapsuleCollider2D>();
                foot.Direction = CapsuleDirection2D.Horizontal;
                foot.Size = new Vector2(StickFigureArt.FootLength + w, w);
                foot.Offset = new Vector2(StickFigureArt.FootLength * 0.5f * f, 0f);
                foot.Density = PartDensity;
                break;
        }
    }

    private static void Capsule(Node node, float length, float width, bool up)
    {
        CapsuleCollider2D c = node.AddComponent<CapsuleCollider2D>();
        c.Size = new Vector2(width, length + width);
        c.Offset = new Vector2(0f, up ? length * 0.5f : -length * 0.5f);
        c.Density = PartDensity;
    }

    private static VectorArt WhiteLimb(BodyPart_StickMan part, in StickJoints j, float f)
    {
        const float r = StickFigureArt.LimbRadius;
        Color white = Color.White;
        return part switch
        {
            BodyPart_StickMan.Torso => new VectorArt().Capsule(Vector2.Zero, new Vector2(0, Vector2.Distance(j.Hip, j.Neck)), r * 1.1f, white),
            BodyPart_StickMan.R_ArmUpper or BodyPart_StickMan.L_ArmUpper =>
                new VectorArt().Capsule(Vector2.Zero, new Vector2(0, -StickFigureArt.ArmSegment), r, white),
            BodyPart_StickMan.R_ArmLower or BodyPart_StickMan.L_ArmLower =>
                new VectorArt().Capsule(Vector2.Zero, new Vector2(0, -StickFigureArt.ArmSegment), r * 0.92f, white),
            BodyPart_StickMan.R_LegUpper or BodyPart_StickMan.L_LegUpper =>
                new VectorArt().Capsule(Vector2.Zero, new Vector2(0, -Vector2.Distance(j.Hip, j.R_Knee)), r, white),
            BodyPart_StickMan.R_LegLower or BodyPart_StickMan.L_LegLower =>
                new VectorArt().Capsule(Vector2.Zero, new Vector2(0, Vector2.Distance(j.R_Ankle, j.R_Knee)), r, white),
            _ => new VectorArt().Capsule(Vector2.Zero, new Vector2(StickFigureArt.FootLength * f, 0), r, white),
        };
    }

    private static void Hinge(Rigidbody2D[] bodies, BodyPart_StickMan child, BodyPart_StickMan parent, Vector2 anchor, float lower, float upper)
    {
        HingeJoint2D h = bodies[(int)child].Node.AddComponent<HingeJoint2D>();
        h.ConnectedBody = bodies[(int)parent];
        h.Anchor = anchor;
        h.SetLimits(lower, upper);
    }

    private static Node FreezeBlock(Scene scene, Node bodyRoot, in StickJoints j)
    {
        Node node = scene.CreateNode("Freeze", bodyRoot);
        Vector2 top = j.HeadCentre + new Vector2(0, StickFigureArt.HeadRadius + 0.3f);
        Vector2 bottom = new(j.Hip.X, j.R_Ankle.Y - 0.35f);
        node.Position = (top + bottom) * 0.5f;
        Vector2 size = new(2.6f, top.Y - bottom.Y);
        VectorArtRenderer r = node.AddComponent<VectorArtRenderer>();
        r.Art = new VectorArt()
            .RoundedBox(Vector2.Zero, size, 0.35f, new Color(150, 215, 255, 120))
            .RoundedBox(new Vector2(-0.35f, 0.3f), size * new Vector2(0.5f, 0.8f), 0.25f, new Color(220, 245, 255, 70))
            .Line(new Vector2(-0.9f, size.Y * 0.35f), new Vector2(-0.5f, size.Y * 0.42f), 0.08f, new Color(255, 255, 255, 190))
            .Line(new Vector2(0.7f, -size.Y * 0.3f), new Vector2(0.95f, -size.Y * 0.1f), 0.06f, new Color(255, 255, 255, 150));
        r.SortingOrder = 50;
        node.SetActive(false);
        return node;
    }

    private static Node ShieldBubble(Scene scene, Node torso, in StickJoints j, StickMan owner, int layer)
    {
        Node node = scene.CreateNode("Shield", torso);
        node.Position = j.Hip + new Vector2(0.2f * j.Facing, 0.6f);
        const float radius = 2.9f;
        VectorArtRenderer r = node.AddComponent<VectorArtRenderer>();
        r.Art = new VectorArt()
            .Circle(Vector2.Zero, radius, new Color(110, 200, 255, 45))
            .Ring(Vector2.Zero, radius, 0.12f, new Color(150, 225, 255, 200))
            .Ring(Vector2.Zero, radius - 0.25f, 0.05f, new Color(200, 240, 255, 110));
        r.SortingOrder = 48;
        node.Tag = "Shield";
        node.Layer = layer;
        Rigidbody2D rb = node.AddComponent<Rigidbody2D>();
        rb.BodyType = PhysicsBodyType.Kinematic;
        CircleCollider2D c = node.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = true;
        node.AddComponent<Shield>().stickMan = owner;
        node.SetActive(false);
        return node;
    }
}
