using System.Numerics;
using Fletch.Engine.Animation.Skeletal;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Animation;

/// <summary>
/// A skeleton and its animation state as one playable thing, with no scene attached: the world
/// component <see cref="SkeletonAnimationComponent"/> wraps one, and an interface graphic can own
/// one and call <see cref="Update"/> and <see cref="DrawInRect"/> itself.
/// </summary>
public sealed class SkeletonPlayer
{
    /// <summary>Creates a player in the setup pose, with the data's default skin only.</summary>
    public SkeletonPlayer(SkeletonData data, int trackCount = 4)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        Skeleton = new Skeleton(data);
        State = new AnimationState(data, trackCount);
    }

    /// <summary>The asset.</summary>
    public SkeletonData Data { get; }

    /// <summary>The posed instance.</summary>
    public Skeleton Skeleton { get; }

    /// <summary>Tracks, mixes and events.</summary>
    public AnimationState State { get; }

    /// <summary>Speed of this player's animations (on top of the state's own).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Mirrors the skeleton to face the other way (left instead of right).</summary>
    public bool FlipX { get; set; }

    /// <summary>Changes skin and shows its setup attachments.</summary>
    public void SetSkin(string? skinName)
    {
        Skeleton.SetSkin(skinName);
        Skeleton.SetSlotsToSetupPose();
    }

    /// <summary>Plays an animation on a track at once.</summary>
    public TrackEntry SetAnimation(int track, string animationName, bool loop) => State.SetAnimation(track, animationName, loop);

    /// <summary>Queues an animation on a track after the current one.</summary>
    public TrackEntry AddAnimation(int track, string animationName, bool loop, float delay = 0f) =>
        State.AddAnimation(track, animationName, loop, delay);

    /// <summary>Moves the tracks on by seconds and poses the skeleton (its world transform is worked out when it is placed).</summary>
    public void Update(float deltaTime)
    {
        State.Update(deltaTime * TimeScale);
        State.Apply(Skeleton);
    }

    /// <summary>Places the posed skeleton under a skeleton-to-world matrix (mirrored when <see cref="FlipX"/>).</summary>
    public void Place(in Matrix3x2 skeletonToWorld)
    {
        Matrix3x2 root = FlipX ? Matrix3x2.CreateScale(-1f, 1f) * skeletonToWorld : skeletonToWorld;
        Skeleton.UpdateWorldTransform(root);
    }

    /// <summary>
    /// Poses and draws the skeleton inside an interface rectangle. The rect's space is pixels with its
    /// origin at the lower-left corner and y up, <paramref name="rectSize"/> big; <paramref name="rectToCanvas"/>
    /// maps it onto the canvas (y down). The skeleton's origin sits at <paramref name="pivot"/>
    /// (0..1 of the rect, (0.5, 0) = bottom centre) and one skeleton unit is
    /// <paramref name="pixelsPerUnit"/> pixels. Bones' world transforms are in canvas pixels afterwards.
    /// </summary>
    public void DrawInRect(DrawList list, in Matrix3x2 rectToCanvas, Vector2 rectSize, Vector2 pivot, float pixelsPerUnit,
        short sortingLayer, int order, Color tint, DrawLayer layer = DrawLayer.Interface)
    {
        ArgumentNullException.ThrowIfNull(list);
        Matrix3x2 skeletonToRect = Matrix3x2.CreateScale(pixelsPerUnit) * Matrix3x2.CreateTranslation(rectSize * pivot);
        Place(skeletonToRect * rectToCanvas);
        SkeletonDrawer.Draw(Skeleton, list, Matrix3x2.Identity, layer, sortingLayer, order, tint);
    }
}
