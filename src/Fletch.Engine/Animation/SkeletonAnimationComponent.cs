using System.Numerics;
using Fletch.Engine.Animation.Skeletal;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Animation;

/// <summary>
/// A skeleton in the scene: its animation state advances in Update (game time, or real time with
/// <see cref="UseUnscaledTime"/>), it is placed in LateUpdate at the node's transform (its scale,
/// a negative x mirrors; <see cref="FlipX"/> mirrors too) times <see cref="Scale"/>, and drawn through
/// the camera. Bone positions are world positions after LateUpdate, so hands and bow tips can be read
/// from them. Set <see cref="Data"/> (or call <see cref="Initialize"/>) before use.
/// </summary>
public sealed class SkeletonAnimationComponent : Renderer
{
    private SkeletonPlayer? player;

    /// <summary>The asset; setting it builds a fresh skeleton and state (animation and skin start over).</summary>
    public SkeletonData? Data
    {
        get => player?.Data;
        set
        {
            if (value == null)
            {
                player = null;
                return;
            }

            Initialize(value);
        }
    }

    /// <summary>The player, or null before <see cref="Data"/> is set.</summary>
    public SkeletonPlayer? Player => player;

    /// <summary>The posed skeleton (throws before <see cref="Data"/> is set).</summary>
    public Skeleton Skeleton => Require().Skeleton;

    /// <summary>The animation state (throws before <see cref="Data"/> is set).</summary>
    public AnimationState AnimationState => Require().State;

    /// <summary>Skeleton units to the node's units (skeletons authored in pixels use 1/100 and so on).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Mirrors the skeleton to face left.</summary>
    public bool FlipX
    {
        get => player?.FlipX ?? false;
        set => Require().FlipX = value;
    }

    /// <summary>Speed of the animations.</summary>
    public float TimeScale
    {
        get => player?.TimeScale ?? 1f;
        set => Require().TimeScale = value;
    }

    /// <summary>Advance by real time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Builds the skeleton and state for an asset, optionally with a skin and a looping first animation.</summary>
    public SkeletonAnimationComponent Initialize(SkeletonData data, string? skin = null, string? animation = null, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(data);
        bool flip = player?.FlipX ?? false;
        float speed = player?.TimeScale ?? 1f;
        player = new SkeletonPlayer(data) { FlipX = flip, TimeScale = speed };
        if (skin != null)
        {
            player.SetSkin(skin);
        }

        if (animation != null)
        {
            player.SetAnimation(0, animation, loop);
            player.State.Apply(player.Skeleton);
        }

        if (NodeOrNull is { } node)
        {
            player.Place(SkeletonToWorld(node));
        }

        return this;
    }

    /// <summary>Works out the pose and bone positions now (after moving the node or changing animation outside the frame).</summary>
    public void UpdatePose()
    {
        SkeletonPlayer p = Require();
        p.State.Apply(p.Skeleton);
        p.Place(SkeletonToWorld(Node));
    }

    /// <summary>A bone's world position, or the node's position when there is no such bone.</summary>
    public Vector2 GetBonePosition(string boneName)
    {
        Bone? b = player?.Skeleton.FindBone(boneName);
        return b?.WorldPosition ?? Node.Position;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        player?.Update(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        player?.Place(SkeletonToWorld(Node));
    }

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        if (player == null)
        {
            return;
        }

        Matrix3x2 toCanvas = Layer == DrawLayer.World && camera != null ? camera.WorldToScreenMatrix : Matrix3x2.Identity;
        SkeletonDrawer.Draw(player.Skeleton, list, toCanvas, Layer, SortingLayer, SortingOrder, Color);
    }

    private Matrix3x2 SkeletonToWorld(Node node) => Matrix3x2.CreateScale(Scale) * node.LocalToWorld;

    private SkeletonPlayer Require() =>
        player ?? throw new InvalidOperationException("SkeletonAnimationComponent on '" + (NodeOrNull?.Name ?? "?") + "' has no skeleton data yet.");
}
