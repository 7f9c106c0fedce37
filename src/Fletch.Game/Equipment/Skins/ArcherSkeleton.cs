using System.Globalization;
using System.Numerics;
using Fletch.Engine.Animation.Skeletal;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;
using Fletch.Game.Core;

namespace Fletch.Game.Equipment.Skins;

/// <summary>
/// The archer of the interface views, built in code: a stick figure with a bow in the front hand and an
/// arrow on the string. One skin per outfit (named by <see cref="SkinNames"/>), every bow and arrow as an
/// attachment of the default skin, and the animations "idle01", "attack", "update" and "idle02".
/// Skeleton units are about a canvas pixel: the archer stands about 205 units tall, feet at the origin.
/// </summary>
public static class ArcherSkeleton
{
    /// <summary>The slot that shows the arrow.</summary>
    public const string ArrowSlot = "arrow";

    /// <summary>The slot that shows the bow.</summary>
    public const string BowSlot = "bow";

    /// <summary>The slot that shows the string at its pull stage.</summary>
    public const string StringSlot = "string";

    /// <summary>The loose event of "attack".</summary>
    public const string ShootEvent = "shoot";

    /// <summary>Pull stages of the string attachments ("string/0" at rest to "string/4" at full draw).</summary>
    public const int StringStages = 5;

    private const float LimbWidth = 9f;
    private static readonly Color Ink = ArenaBackdrop.Ink;
    private static readonly Color StringColor = new(242, 236, 222);
    private static readonly Lazy<SkeletonData> SharedData = new(Build);

    // Setup pose, world positions in skeleton units (facing right).
    private static readonly Vector2 Hip = new(0, 96);
    private static readonly Vector2 Neck = new(6, 158);
    private static readonly Vector2 Shoulder = new(5.5f, 150);
    private static readonly Vector2 BowHand = new(65.5f, 150);
    private const float UpperArm = 24f;
    private const float Forearm = 24f;

    /// <summary>One skeleton for every view (its data is only read once built).</summary>
    public static SkeletonData Shared => SharedData.Value;

    /// <summary>Every skin the naming rules produce for the catalogue, interface ids and scene ids alike.</summary>
    public static IEnumerable<string> SkinNamesInUse()
    {
        yield return SkinNames.Empty;
        yield return SkinNames.SceneSkinFor(0);
        for (int i = 0; i < OutfitCatalogue.Count; i++)
        {
            yield return SkinNames.SkinFor(SkinIds.Outfit(i));
            yield return SkinNames.SceneSkinFor(SkinIds.SceneOutfit(i));
        }
    }

    /// <summary>Builds a fresh skeleton.</summary>
    public static SkeletonData Build()
    {
        var data = new SkeletonData("archer");
        var rig = new Rig(data);
        rig.Bone("root", null, Vector2.Zero, 0, 0);
        rig.Bone("hip", "root", Hip, 0, 0);
        rig.Bone("torso", "hip", Hip, Deg(Neck - Hip), (Neck - Hip).Length());
        rig.Bone("head", "torso", Neck, 0, 20);

        (float restUpper, float restFore) = DrawArm(0f);
        rig.Bone("upperArmF", "torso", Shoulder, 0, 30);
        rig.Bone("forearmF", "upperArmF", Shoulder + new Vector2(30, 0), 0, 30);
        rig.Bone("bow", "forearmF", BowHand, 0, 0);
        rig.Bone("arrow", "bow", BowHand + BowArt.NockPoint(0), 0, ArrowArt.Length);
        Vector2 elbowB = Shoulder + (Dir(restUpper) * UpperArm);
        rig.Bone("upperArmB", "torso", Shoulder, restUpper, UpperArm);
        rig.Bone("forearmB", "upperArmB", elbowB, restFore, Forearm);

        Vector2 kneeF = new(16, 52), ankleF = new(20, 8), kneeB = new(-12, 52), ankleB = new(-22, 8);
        rig.Bone("thighF", "hip", Hip, Deg(kneeF - Hip), (kneeF - Hip).Length());
        rig.Bone("shinF", "thighF", kneeF, Deg(ankleF - kneeF), (ankleF - kneeF).Length());
        rig.Bone("footF", "shinF", ankleF, 0, 16);
        rig.Bone("thighB", "hip", Hip, Deg(kneeB - Hip), (kneeB - Hip).Length());
        rig.Bone("shinB", "thighB", kneeB, Deg(ankleB - kneeB), (ankleB - kneeB).Length());
        rig.Bone("footB", "shinB", ankleB, 0, 16);

        // Draw order: far leg, body, near leg, head, bow, string, arrow, then both arms over the bow.
        string[] bodySlots = ["footB", "shinB", "thighB", "torso", "footF", "shinF", "thighF", "head"];
        foreach (string s in bodySlots)
        {
            data.AddSlot(s, s, s);
        }

        data.AddSlot(BowSlot, "bow", "bowl/bow0");
        data.AddSlot(StringSlot, "bow", "string/0");
        data.AddSlot(ArrowSlot, "arrow", "arrow/0");
        foreach (string s in (string[])["upperArmF", "forearmF", "upperArmB", "forearmB"])
        {
            data.AddSlot(s, s, s);
        }

        AddBody(data, data.DefaultSkin, null);
        AddWeapons(data);
        AddOutfits(data);
        AddAnimations(data, rig);
        return data;
    }

    /// <summary>Which body slot an outfit piece on a body part is drawn in.</summary>
    public static string SlotOf(BodyPart_StickMan part) => part switch
    {
        BodyPart_StickMan.Head => "head",
        BodyPart_StickMan.Torso => "torso",
        BodyPart_StickMan.R_ArmUpper => "upperArmF",
        BodyPart_StickMan.R_ArmLower => "forearmF",
        BodyPart_StickMan.L_ArmUpper => "upperArmB",
        BodyPart_StickMan.L_ArmLower => "forearmB",
        BodyPart_StickMan.R_LegUpper => "thighF",
        BodyPart_StickMan.R_LegLower => "shinF",
        BodyPart_StickMan.R_Foot => "footF",
        BodyPart_StickMan.L_LegUpper => "thighB",
        BodyPart_StickMan.L_LegLower => "shinB",
        _ => "footB",
    };

    private static float Deg(Vector2 v) => MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);

    private static Vector2 Dir(float degrees) => GearGeometry.Rotate(Vector2.UnitX, degrees);

    // World angles of the draw arm's two bones holding the nock at a pull (0..1). The hand follows the
    // nock with the elbow low; at full draw the elbow swings back to shoulder height behind the archer.
    private static (float Upper, float Fore) DrawArm(float pull)
    {
        if (pull >= 0.999f)
        {
            return (-175f, 5f);
        }

        Vector2 nock = BowHand + BowArt.NockPoint(pull);
        Vector2 d = nock - Shoulder;
        float dist = MathF.Min(d.Length(), UpperArm + Forearm - 0.01f);
        float cosA = ((UpperArm * UpperArm) + (dist * dist) - (Forearm * Forearm)) / (2f * UpperArm * dist);
        float a = MathF.Acos(Math.Clamp(cosA, -1f, 1f)) * (180f / MathF.PI);
        float baseAngle = Deg(d);
        float upper = baseAngle - a;
        Vector2 elbow = Shoulder + (Dir(upper) * UpperArm);
        return (upper, Deg(nock - elbow));
    }

    private static void AddBody(SkeletonData data, Skin skin, OutfitData? outfit)
    {
        foreach (SlotData slot in data.Slots)
        {
            string name = slot.Name;
            if (name is BowSlot or StringSlot or ArrowSlot)
            {
                continue;
            }

            var a = new Attachment(name);
            var sink = new AttachmentSink(a, WorldToBone(data, slot.Bone));
            DrawBodyPart(ref sink, data, slot.Bone, outfit);
            skin.SetAttachment(slot.Index, name, a);
        }
    }

    // Body parts are authored in setup world orientation about the bone's origin; this turns them into the bone's space.
    private static Matrix3x2 WorldToBone(SkeletonData data, BoneData bone) =>
        Matrix3x2.CreateRotation(-WorldRotation(bone) * (MathF.PI / 180f));

    private static float WorldRotation(BoneData bone)
    {
        float r = 0;
        for (BoneData? b = bone; b != null; b = b.Parent)
        {
            r += b.Rotation;
        }

        return r;
    }

    private static void DrawBodyPart(ref AttachmentSink sink, SkeletonData data, BoneData bone, OutfitData? outfit)
    {
        float rot = WorldRotation(bone);
        Vector2 along = Dir(rot);
        float len = bone.Length;
        switch (bone.Name)
        {
            case "head":
                sink.Circle(new Vector2(4, 24), 19f, Ink);
                break;
            case "torso":
                sink.Line(Vector2.Zero, along * len, LimbWidth + 2f, Ink);
                break;
            case "footF":
            case "footB":
                sink.Line(Vector2.Zero, new Vector2(15, -4), LimbWidth - 1f, Ink);
                break;
            default:
                sink.Line(Vector2.Zero, along * len, LimbWidth, Ink);
                if (bone.Name.StartsWith("forearm", StringComparison.Ordinal))
                {
                    sink.Circle(along * len, 5.8f, Ink);
                }

                break;
        }

        if (outfit == null)
        {
            return;
        }

        foreach (OutfitPieceData piece in outfit.Pieces)
        {
            if (SlotOf(piece.BodyPart) == bone.Name)
            {
                OutfitArt.Piece(ref sink, piece, outfit, along, len, bone.Name);
            }
        }
    }

    private static void AddWeapons(SkeletonData data)
    {
        Skin skin = data.DefaultSkin;
        int bowSlot = data.FindSlot(BowSlot)!.Index;
        int arrowSlot = data.FindSlot(ArrowSlot)!.Index;
        int stringSlot = data.FindSlot(StringSlot)!.Index;
        for (int i = 0; i < BowCatalogue.Count; i++)
        {
            string id = i.ToString(CultureInfo.InvariantCulture);
            skin.SetAttachment(bowSlot, "bowl/bow" + id, BowAttachment("bowl/bow" + id, i));
            skin.SetAttachment(arrowSlot, "arrow/" + id, ArrowAttachment("arrow/" + id, i));
        }

        // The named specials: VIP (31), the scene's VIP bow (30), pine (32) and reindeer (33).
        skin.SetAttachment(bowSlot, SkinNames.VipBow, BowAttachment(SkinNames.VipBow, 31));
        skin.SetAttachment(arrowSlot, SkinNames.VipArrow, ArrowAttachment(SkinNames.VipArrow, 31));
        skin.SetAttachment(bowSlot, SkinNames.SceneVipBow, BowAttachment(SkinNames.SceneVipBow, 30));
        skin.SetAttachment(bowSlot, SkinNames.PineBow, BowAttachment(SkinNames.PineBow, 32));
        skin.SetAttachment(arrowSlot, SkinNames.PineArrow, ArrowAttachment(SkinNames.PineArrow, 32));
        skin.SetAttachment(bowSlot, SkinNames.ReindeerBow, BowAttachment(SkinNames.ReindeerBow, 33));
        skin.SetAttachment(arrowSlot, SkinNames.ReindeerArrow, ArrowAttachment(SkinNames.ReindeerArrow, 33));

        // Every bow nocks at the same points at rest, so one string per pull stage serves them all.
        Vector2 tip = BowArt.TipPoint(0);
        for (int s = 0; s < StringStages; s++)
        {
            Vector2 nock = BowArt.NockPoint(s / (float)(StringStages - 1));
            string name = StringAttachmentName(s);
            var a = new Attachment(name)
                .Add(AttachmentShape.Line(tip, nock, 1.5f, StringColor))
                .Add(AttachmentShape.Line(new Vector2(tip.X, -tip.Y), nock, 1.5f, StringColor));
            skin.SetAttachment(stringSlot, name, a);
        }
    }

    /// <summary>The string attachment of a pull stage.</summary>
    public static string StringAttachmentName(int stage) => "string/" + stage.ToString(CultureInfo.InvariantCulture);

    private static Attachment BowAttachment(string name, int bowIndex)
    {
        var a = new Attachment(name);
        var sink = new AttachmentSink(a, Matrix3x2.Identity);
        BowArt.Emit(ref sink, bowIndex, 0f, 0f, withString: false);
        return a;
    }

    private static Attachment ArrowAttachment(string name, int bowIndex)
    {
        var a = new Attachment(name);
        var sink = new AttachmentSink(a, Matrix3x2.Identity);
        ArrowArt.Emit(ref sink, bowIndex, BowCatalogue.Get(bowIndex).Special, 0f);
        return a;
    }

    private static void AddOutfits(SkeletonData data)
    {
        data.AddSkin(new Skin(SkinNames.Empty));
        data.AddSkin(new Skin(SkinNames.SceneSkinFor(0)));
        for (int i = 0; i < OutfitCatalogue.Count; i++)
        {
            OutfitData outfit = OutfitCatalogue.Get(i);
            var skin = new Skin(SkinNames.SkinFor(SkinIds.Outfit(i)));
            AddBody(data, skin, outfit);
            data.AddSkin(skin);

            // The scene skeleton names the same look by the outfit's cell id.
            string sceneName = SkinNames.SceneSkinFor(SkinIds.SceneOutfit(i));
            if (sceneName != skin.Name)
            {
                var alias = new Skin(sceneName);
                alias.AddAll(skin);
                data.AddSkin(alias);
            }
        }
    }

    private static void AddAnimations(SkeletonData data, Rig rig)
    {
        int B(string name) => data.FindBone(name)!.Index;
        int S(string name) => data.FindSlot(name)!.Index;

        // Breathing: the chest rises and the head nods a little, on a two-second loop.
        data.AddAnimation(new SkeletonAnimation("idle01")
            .Add(new RotateTimeline(B("torso")).AddKey(0, 0).AddKey(1, -1.8f).AddKey(2, 0))
            .Add(new RotateTimeline(B("head")).AddKey(0, 0).AddKey(1, 2.5f).AddKey(2, 0))
            .Add(new VectorTimeline(TimelineTarget.BoneTranslate, B("hip")).AddKey(0, 0, 0).AddKey(1, 0, -1.6f).AddKey(2, 0, 0))
            .Add(new RotateTimeline(B("upperArmF")).AddKey(0, 0).AddKey(1, 1.5f).AddKey(2, 0))
            .Add(new RotateTimeline(B("upperArmB")).AddKey(0, 0).AddKey(1, -2f).AddKey(2, 0)));

        // Draw through the string stages, hold, loose: the arrow flies off and a new one fades in.
        const float full = 0.45f, hold = 0.62f;
        var upperB = new RotateTimeline(B("upperArmB"));
        var foreB = new RotateTimeline(B("forearmB"));
        var arrowMove = new VectorTimeline(TimelineTarget.BoneTranslate, B("arrow"));
        var strings = new AttachmentTimeline(S(StringSlot));
        (float u0, float f0) = DrawArm(0);
        for (int s = 0; s < StringStages; s++)
        {
            float pull = s / (float)(StringStages - 1);
            float t = full * pull;
            (float u, float f) = DrawArm(pull);
            float upperKey = Unwrap(u - u0);
            upperB.AddKey(t, upperKey);
            foreB.AddKey(t, Unwrap((f - u) - (f0 - u0)));
            arrowMove.AddKey(t, -BowArt.DrawLength * pull, 0);
            strings.AddKey(t, StringAttachmentName(s));
        }

        (float uf, float ff) = DrawArm(1);
        float holdUpper = Unwrap(uf - u0), holdFore = Unwrap((ff - uf) - (f0 - u0));
        upperB.AddKey(hold, holdUpper).AddKey(hold + 0.08f, holdUpper - 8f).AddKey(1.1f, 0);
        foreB.AddKey(hold, holdFore).AddKey(hold + 0.08f, holdFore - 20f).AddKey(1.1f, 0);
        arrowMove.AddKey(hold, -BowArt.DrawLength, 0).AddKey(0.8f, 320f, 0, isStepped: true).AddKey(0.95f, 0, 0);
        strings.AddKey(hold, StringAttachmentName(0));
        var white = Color.White;
        data.AddAnimation(new SkeletonAnimation("attack") { Duration = 1.2f }
            .Add(upperB)
            .Add(foreB)
            .Add(arrowMove)
            .Add(strings)
            .Add(new ColorTimeline(S(ArrowSlot)).AddKey(0, white).AddKey(hold, white).AddKey(0.8f, white.WithAlpha(0)).AddKey(0.95f, white.WithAlpha(0)).AddKey(1.15f, white))
            .Add(new RotateTimeline(B("upperArmF")).AddKey(0, 0).AddKey(hold, 0).AddKey(hold + 0.07f, 5f).AddKey(0.95f, 0))
            .Add(new RotateTimeline(B("torso")).AddKey(0, 0).AddKey(full, -2f).AddKey(hold, -2f).AddKey(hold + 0.08f, 1.5f).AddKey(1.1f, 0))
            .Add(new AnimationEventKey(hold, ShootEvent)));

        // The upgrade flourish: a hop with the bow raised high and spun once.
        data.AddAnimation(new SkeletonAnimation("update") { Duration = 1.3f }
            .Add(new VectorTimeline(TimelineTarget.BoneTranslate, B("root")).AddKey(0, 0, 0).AddKey(0.1f, 0, -6f).AddKey(0.35f, 0, 26f).AddKey(0.6f, 0, 0).AddKey(0.7f, 0, -4f).AddKey(0.85f, 0, 0))
            .Add(new RotateTimeline(B("upperArmF")).AddKey(0, 0).AddKey(0.3f, 70f).AddKey(0.95f, 70f).AddKey(1.25f, 0))
            .Add(new RotateTimeline(B("forearmF")).AddKey(0, 0).AddKey(0.3f, 10f).AddKey(0.95f, 10f).AddKey(1.25f, 0))
            .Add(new RotateTimeline(B("bow")).AddKey(0, 0).AddKey(0.25f, 0).AddKey(0.85f, 360f).AddKey(1.3f, 360f))
            .Add(new VectorTimeline(TimelineTarget.BoneScale, B("bow")).AddKey(0, 1, 1).AddKey(0.5f, 1.25f, 1.25f).AddKey(0.9f, 1, 1))
            .Add(new RotateTimeline(B("upperArmB")).AddKey(0, 0).AddKey(0.3f, 110f).AddKey(0.95f, 110f).AddKey(1.25f, 0))
            .Add(new RotateTimeline(B("forearmB")).AddKey(0, 0).AddKey(0.3f, 40f).AddKey(0.95f, 40f).AddKey(1.25f, 0))
            .Add(new RotateTimeline(B("thighF")).AddKey(0, 0).AddKey(0.35f, 18f).AddKey(0.6f, 0))
            .Add(new RotateTimeline(B("shinF")).AddKey(0, 0).AddKey(0.35f, -30f).AddKey(0.6f, 0)));

        // At rest: the bow lowered, the arrow put away.
        data.AddAnimation(new SkeletonAnimation("idle02") { Duration = 1f }
            .Add(new RotateTimeline(B("upperArmF")).AddKey(0, 0).AddKey(0.45f, -62f))
            .Add(new RotateTimeline(B("forearmF")).AddKey(0, 0).AddKey(0.45f, 12f))
            .Add(new RotateTimeline(B("upperArmB")).AddKey(0, 0).AddKey(0.45f, -55f))
            .Add(new RotateTimeline(B("forearmB")).AddKey(0, 0).AddKey(0.45f, -40f))
            .Add(new RotateTimeline(B("torso")).AddKey(0, 0).AddKey(0.45f, 2.5f))
            .Add(new ColorTimeline(S(ArrowSlot)).AddKey(0, white).AddKey(0.3f, white.WithAlpha(0))));
        _ = rig;
    }

    // Keeps an angle difference in (-180, 180] so keys turn the short way.
    private static float Unwrap(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }

        return d;
    }

    // Places bones from world positions and angles of the setup pose.
    private sealed class Rig(SkeletonData data)
    {
        private readonly Dictionary<string, (Vector2 Position, float Rotation)> world = [];

        public void Bone(string name, string? parent, Vector2 position, float rotation, float length)
        {
            BoneData b = data.AddBone(name, parent);
            b.Length = length;
            if (parent == null)
            {
                b.X = position.X;
                b.Y = position.Y;
                b.Rotation = rotation;
            }
            else
            {
                (Vector2 pp, float pr) = world[parent];
                Vector2 local = GearGeometry.Rotate(position - pp, -pr);
                b.X = local.X;
                b.Y = local.Y;
                b.Rotation = rotation - pr;
            }

            world[name] = (position, rotation);
        }
    }
}
