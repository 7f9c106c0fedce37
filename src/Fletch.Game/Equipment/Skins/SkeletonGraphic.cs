using System.Numerics;
using Fletch.Engine.Animation;
using Fletch.Engine.Animation.Skeletal;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Game.Equipment.Skins;

/// <summary>
/// An interface element that plays a skeleton inside its rectangle, like an image whose picture moves:
/// the skeleton's origin sits at <see cref="Pivot"/> of the rect, one skeleton unit is
/// <see cref="PixelsPerUnit"/> canvas units, and it is drawn in the canvas's order with the element's colour.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    private SkeletonPlayer? player;

    /// <summary>Creates an element that ignores touches (the views are pictures, not buttons).</summary>
    public SkeletonGraphic() => RaycastTarget = false;

    /// <summary>The player, or null before <see cref="Initialize"/>.</summary>
    public SkeletonPlayer? Player => player;

    /// <summary>The posed skeleton (throws before <see cref="Initialize"/>).</summary>
    public Skeleton Skeleton => Require().Skeleton;

    /// <summary>The animation state (throws before <see cref="Initialize"/>).</summary>
    public AnimationState AnimationState => Require().State;

    /// <summary>Where the skeleton's origin sits in the rect (0..1; bottom centre by default).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0f);

    /// <summary>Canvas units per skeleton unit.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    /// <summary>Mirrors the skeleton to face left.</summary>
    public bool FlipX
    {
        get => player?.FlipX ?? false;
        set => Require().FlipX = value;
    }

    /// <summary>Advance by real time (interface views keep moving while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Builds the skeleton for an asset, optionally with a skin and a first animation.</summary>
    public SkeletonGraphic Initialize(SkeletonData data, string? skin = null, string? animation = null, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(data);
        player = new SkeletonPlayer(data);
        if (skin != null)
        {
            player.SetSkin(skin);
        }

        if (animation != null)
        {
            player.SetAnimation(0, animation, loop);
        }

        Refresh();
        return this;
    }

    /// <summary>Poses the skeleton from its tracks now, so a change of skin, attachment or animation shows this frame.</summary>
    public void Refresh()
    {
        SkeletonPlayer p = Require();
        p.State.Apply(p.Skeleton);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        player?.Update(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    /// <inheritdoc />
    protected override void Populate(UiPainter painter, Rect rect)
    {
        if (player == null)
        {
            return;
        }

        Matrix3x2 rectToCanvas = Matrix3x2.CreateTranslation(rect.Min) * painter.Matrix;
        Color tint = DrawColor;
        if (painter.GroupAlpha < 1f)
        {
            tint = tint.MultiplyAlpha(painter.GroupAlpha);
        }

        player.DrawInRect(painter.List, rectToCanvas, rect.Size, Pivot, PixelsPerUnit, painter.SortingLayer, painter.Order, tint, painter.Layer);
    }

    private SkeletonPlayer Require() =>
        player ?? throw new InvalidOperationException("This SkeletonGraphic has no skeleton data yet: call Initialize first.");
}
