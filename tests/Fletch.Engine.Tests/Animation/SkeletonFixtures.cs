/*
 * Builds a small skeleton in code, so that animation tests need no asset on disk. Bones come
 * first, then the slots that hang on them, and the skins and timelines then refer to both by the
 * indices handed out on the way. The skins share attachment names but not shapes, and the
 * animations between them cover rotation, translation, attachment, colour and event keys.
 */
using System.Numerics;
using Fletch.Engine.Animation.Skeletal;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Tests.Animation;

/// <summary>A tiny archer-like asset: three chained bones, three slots, two skins with two attachments per slot.</summary>
internal static class SkeletonFixtures
{
    /// <summary>
    /// Builds new data on each call, so a test that changes its skeleton does not affect another.
    /// </summary>
    public static SkeletonData Load()
    {
        // root -> arm (pointing up) -> hand
        var data = new SkeletonData("archer");
        data.AddBone("root");
        BoneData arm = data.AddBone("arm", "root");
        (arm.X, arm.Rotation, arm.Length) = (10, 90, 10);
        // The hand sits at the arm's tip: 10 along an arm that starts at (10, 0) and points up,
        // which is (10, 10) relative to the root.
        BoneData hand = data.AddBone("hand", "arm");
        (hand.X, hand.Length) = (10, 5);

        // The last argument names the slot's attachment, and it has to match a name that the skins
        // below hold for that slot.
        SlotData body = data.AddSlot("body", "root", "body");
        SlotData bow = data.AddSlot("bow", "arm", "bowl/bow1");
        SlotData arrow = data.AddSlot("arrow", "hand", "arrow/1");

        // The body is in the default skin alone; neither set01 nor set02 has an entry for its
        // slot.
        data.DefaultSkin.SetAttachment(body.Index, "body", Shapes("body", AttachmentShape.Circle(Vector2.Zero, 4, Rgb(0x10, 0x10, 0x10))));

        Skin set01 = data.GetOrAddSkin("set01");
        set01.SetAttachment(bow.Index, "bowl/bow1", Shapes("bowl/bow1", AttachmentShape.Line(Vector2.Zero, new Vector2(10, 0), 2, Rgb(0xff, 0, 0))));
        set01.SetAttachment(bow.Index, "bowl/bow2", Shapes("bowl/bow2", AttachmentShape.Arc(Vector2.Zero, 6, -60, 60, 1.5f, Rgb(0x8b, 0x5a, 0x2b), 6)));
        set01.SetAttachment(arrow.Index, "arrow/1", Shapes("arrow/1", AttachmentShape.Polyline([Vector2.Zero, new(4, 0), new(5, 1)], 1, Rgb(0x20, 0x20, 0x20))));
        set01.SetAttachment(arrow.Index, "arrow/2", Shapes("arrow/2", AttachmentShape.Ring(Vector2.Zero, 3, 1, Rgb(0, 0xff, 0))));

        // Same slots and names as set01 with other shapes, so a change of skin shows while the
        // names used by the timelines stay valid.
        Skin set02 = data.GetOrAddSkin("set02");
        set02.SetAttachment(bow.Index, "bowl/bow1", Shapes("bowl/bow1", AttachmentShape.Rect(new Vector2(5, 0), new Vector2(10, 2), Rgb(0, 0xff, 0))));
        set02.SetAttachment(bow.Index, "bowl/bow2", Shapes("bowl/bow2", AttachmentShape.RoundedRect(new Vector2(5, 0), new Vector2(10, 4), 1, Rgb(0, 0, 0xff))));
        set02.SetAttachment(arrow.Index, "arrow/1", Shapes("arrow/1", AttachmentShape.Polygon([new(0, -1), new(4, 0), new(0, 1)], Rgb(0xff, 0xff, 0))));
        set02.SetAttachment(arrow.Index, "arrow/2", Shapes("arrow/2", AttachmentShape.Quad(Vector2.Zero, new(2, 0), new(2, 2), new(0, 2), Rgb(0xff, 0, 0xff))));

        // The arm's first key is stepped: the arm holds 0 until second 1 and then jumps to 30,
        // while the hand swings to 90 and back. The event at 0.5 lies between keys.
        data.AddAnimation(new SkeletonAnimation("idle01")
            .Add(new RotateTimeline(hand.Index).AddKey(0, 0).AddKey(1, 90).AddKey(2, 0))
            .Add(new RotateTimeline(arm.Index).AddKey(0, 0, isStepped: true).AddKey(1, 30).AddKey(2, 30))
            .Add(new AnimationEventKey(0.5f, "step")));
        // The null key empties the arrow slot at 0.3, just after the shoot event at 0.25, which
        // carries the integer 7.
        data.AddAnimation(new SkeletonAnimation("attack")
            .Add(new RotateTimeline(hand.Index).AddKey(0, 0).AddKey(0.5f, -60))
            .Add(new VectorTimeline(TimelineTarget.BoneTranslate, hand.Index).AddKey(0, 0, 0).AddKey(0.5f, 2, -4))
            .Add(new AttachmentTimeline(arrow.Index).AddKey(0, "arrow/1").AddKey(0.3f, null))
            .Add(new AnimationEventKey(0.25f, "shoot", intValue: 7)));
        // Touches only the body's colour, from white to red, and moves no bone.
        data.AddAnimation(new SkeletonAnimation("update")
            .Add(new ColorTimeline(body.Index).AddKey(0, Color.White).AddKey(1, Rgb(0xff, 0, 0))));
        return data;
    }

    private static Color Rgb(byte r, byte g, byte b) => new(r, g, b);

    private static Attachment Shapes(string name, AttachmentShape shape) => new Attachment(name).Add(shape);
}
