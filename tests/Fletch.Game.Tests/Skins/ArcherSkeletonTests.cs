/*
 * Checks that the archer's drawn parts stay together through the bow shot and that skins dress it
 * as the outfit catalogue says. `Pose` plays one animation on a fresh skeleton up to a chosen
 * time, and the tests then read bones, slots and attachments from the result. The duration and
 * outfit tests read the shared skeleton data directly.
 */
using System.Numerics;
using Fletch.Engine.Animation.Skeletal;
using Fletch.Game.Art;
using Fletch.Game.Equipment;
using Fletch.Game.Equipment.Skins;

namespace Fletch.Game.Tests.Skins;

public class ArcherSkeletonTests
{
    /// <summary>
    /// The order matters: the skin is set before the slots take their setup attachments, the
    /// animation is applied over that pose, and world positions are computed last. Without the
    /// final step the bone positions would not reflect the pose.
    /// </summary>
    private static (Skeleton Skeleton, AnimationState State) Pose(string animation, float time, string? skin = null)
    {
        SkeletonData data = ArcherSkeleton.Shared;
        var skeleton = new Skeleton(data);
        skeleton.SetSkin(skin);
        skeleton.SetSlotsToSetupPose();
        var state = new AnimationState(data);
        state.SetAnimation(0, animation, loop: false);
        state.Update(time);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform(0, 0);
        return (skeleton, state);
    }

    /// <summary>
    /// The draw is linear up to 0.45 s and then held: 0.1125 / 0.45 gives a pull of 0.25, and 0.55
    /// s is still 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1125f, 0.25f)]
    [InlineData(0.225f, 0.5f)]
    [InlineData(0.3375f, 0.75f)]
    [InlineData(0.45f, 1f)]
    [InlineData(0.55f, 1f)]
    public void While_drawing_the_hand_holds_the_arrow_nock_and_the_string_follows(float time, float pull)
    {
        (Skeleton skeleton, _) = Pose("attack", time);
        Vector2 hand = skeleton.FindBone("forearmB")!.WorldTip;
        Vector2 nock = skeleton.FindBone("arrow")!.WorldPosition;
        Vector2 grip = skeleton.FindBone("bow")!.WorldPosition;
        Assert.True(Vector2.Distance(hand, nock) < 1.5f, $"hand {hand} is off the nock {nock}");
        // `NockPoint` is an offset from the grip, so the grip's X is subtracted before comparing.
        Assert.InRange(nock.X - grip.X - BowArt.NockPoint(pull).X, -0.3f, 0.3f);
        // Maps the pull to the nearest string drawing, from stage 0 at rest to `StringStages - 1`
        // at full draw.
        int stage = (int)MathF.Round(pull * (ArcherSkeleton.StringStages - 1));
        Assert.Equal(ArcherSkeleton.StringAttachmentName(stage), skeleton.FindSlot(ArcherSkeleton.StringSlot)!.Attachment!.Name);
    }

    [Fact]
    public void The_loose_sends_the_arrow_off_then_a_new_one_fades_in_on_the_string()
    {
        (Skeleton flying, AnimationState state) = Pose("attack", 0.5f);
        int shots = 0;
        // Subscribed after the pose at 0.5 s, so only events in the next quarter second count, and
        // exactly one shot must fall there.
        state.Event += (_, key) => shots += key.Name == ArcherSkeleton.ShootEvent ? 1 : 0;
        state.Update(0.25f);
        state.Apply(flying);
        flying.UpdateWorldTransform(0, 0);
        Assert.Equal(1, shots);
        Assert.True(flying.FindSlot(ArcherSkeleton.ArrowSlot)!.Color.A < 200, "the loosed arrow fades");
        Assert.Equal(ArcherSkeleton.StringAttachmentName(0), flying.FindSlot(ArcherSkeleton.StringSlot)!.Attachment!.Name);

        (Skeleton after, _) = Pose("attack", 1.2f);
        // 1.2 s is the full length of "attack", so the clip must end with an opaque arrow back at
        // the resting nock, ready to repeat.
        Assert.Equal(255, after.FindSlot(ArcherSkeleton.ArrowSlot)!.Color.A);
        Vector2 rest = after.FindBone("bow")!.WorldPosition + BowArt.NockPoint(0);
        Assert.True(Vector2.Distance(rest, after.FindBone("arrow")!.WorldPosition) < 0.5f);
    }

    [Theory]
    [InlineData("idle01", 2f)]
    [InlineData("attack", 1.2f)]
    [InlineData("update", 1.3f)]
    [InlineData("idle02", 1f)]
    public void The_view_animations_exist_with_their_lengths(string name, float duration) =>
        Assert.Equal(duration, ArcherSkeleton.Shared.FindAnimation(name)!.Duration, 3);

    [Fact]
    public void Each_outfit_dresses_the_parts_it_lists_and_looks_unlike_the_others()
    {
        SkeletonData data = ArcherSkeleton.Shared;
        var looks = new HashSet<string>();
        for (int i = 0; i < OutfitCatalogue.Count; i++)
        {
            OutfitData outfit = OutfitCatalogue.Get(i);
            Skin skin = data.FindSkin(SkinNames.SkinFor(SkinIds.Outfit(i)))!;
            var signature = new System.Text.StringBuilder();
            foreach (SlotData slot in data.Slots)
            {
                Attachment? bare = data.DefaultSkin.GetAttachment(slot.Index, slot.Name);
                Attachment? worn = skin.GetAttachment(slot.Index, slot.Name);
                if (bare == null || worn == null)
                {
                    continue;
                }

                bool listed = outfit.Pieces.Any(p => ArcherSkeleton.SlotOf(p.BodyPart) == slot.Name);
                // A listed piece adds shapes to the bare body part, so having more shapes than the
                // bare part must coincide with being listed, in both directions.
                Assert.Equal(listed, worn.Shapes.Count > bare.Shapes.Count);
                foreach (AttachmentShape s in worn.Shapes)
                {
                    // The signature holds colours only, so two outfits that differ just in the
                    // outline of their shapes would count as alike.
                    signature.Append(s.Color.GetHashCode()).Append(',');
                }
            }

            Assert.True(looks.Add(signature.ToString()), "outfit " + i + " looks like another");
        }

        // The empty skin draws the bare archer: it falls back to the default attachments.
        var skeleton = new Skeleton(data);
        skeleton.SetSkin(SkinNames.Empty);
        skeleton.SetSlotsToSetupPose();
        // Compares references: the skin must resolve to the default attachment itself, not an
        // equal copy.
        Assert.Same(data.DefaultSkin.GetAttachment(data.FindSlot("torso")!.Index, "torso"), skeleton.FindSlot("torso")!.Attachment);
    }
}
