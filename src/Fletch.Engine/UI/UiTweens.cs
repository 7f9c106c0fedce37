using System.Numerics;
using Fletch.Engine.Tweening;

namespace Fletch.Engine.UI;

/// <summary>Tweens of interface values; they die with the rect node or image and are killed by its DoKill.</summary>
public static class UiTweens
{
    /// <summary>Tweens the anchored position.</summary>
    public static Tween DoAnchorPos(this RectNode rect, Vector2 end, float duration) =>
        rect.Runtime.Tweens.To(rect, RectNode.AnchoredPositionProperty, end, duration);

    /// <summary>Tweens the anchored x, keeping y.</summary>
    public static Tween DoAnchorPosX(this RectNode rect, float x, float duration) =>
        rect.Runtime.Tweens.To(rect, RectNode.AnchoredPositionXProperty, new Vector2(x, rect.AnchoredPosition.Y), duration);

    /// <summary>Tweens the anchored y, keeping x.</summary>
    public static Tween DoAnchorPosY(this RectNode rect, float y, float duration) =>
        rect.Runtime.Tweens.To(rect, RectNode.AnchoredPositionYProperty, new Vector2(rect.AnchoredPosition.X, y), duration);

    /// <summary>Tweens the size delta.</summary>
    public static Tween DoSizeDelta(this RectNode rect, Vector2 end, float duration) =>
        rect.Runtime.Tweens.To(rect, RectNode.SizeDeltaProperty, end, duration);

    /// <summary>Tweens a filled image's fill amount.</summary>
    public static Tween DoFillAmount(this Image image, float end, float duration) =>
        image.Runtime.Tweens.To(image, Image.FillAmountProperty, end, duration);
}
