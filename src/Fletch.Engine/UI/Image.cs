using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;

namespace Fletch.Engine.UI;

/// <summary>
/// Draws a picture (<see cref="Drawing"/>; a plain rectangle without one) over its rect, tinted by
/// its colour, whole or filled in part.
/// </summary>
public class Image : Graphic, ITweenFloatTarget
{
    /// <summary>Tween property id of <see cref="FillAmount"/>.</summary>
    public const int FillAmountProperty = 0;

    private float fillAmount = 1f;

    /// <summary>The picture (null draws a plain rectangle).</summary>
    public IUiDrawing? Drawing { get; set; }

    /// <summary>Simple or filled.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>How a filled image reveals itself.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts (see <see cref="UI.FillMethod"/> for the values of each method).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Whether a radial fill sweeps clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the picture's native proportions inside the rect (centred).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rect to the picture's native size.</summary>
    public void SetNativeSize()
    {
        Vector2 n = (Drawing ?? RectDrawing.Instance).NativeSize;
        RectNode.SetSizeWithCurrentAnchors(RectAxis.Horizontal, n.X);
        RectNode.SetSizeWithCurrentAnchors(RectAxis.Vertical, n.Y);
    }

    /// <inheritdoc />
    public float GetTweenValue(int property) => fillAmount;

    /// <inheritdoc />
    public void SetTweenValue(int property, float value) => FillAmount = value;

    /// <inheritdoc />
    protected internal override void Populate(UiPainter painter, Rect rect)
    {
        IUiDrawing drawing = Drawing ?? RectDrawing.Instance;
        Rect r = PreserveAspect ? Fit(rect, drawing.NativeSize) : rect;
        Color color = DrawColor;
        if (Type == ImageType.Filled)
        {
            if (fillAmount > 0)
            {
                drawing.DrawFilled(painter, r, color, new UiFill(FillMethod, FillOrigin, fillAmount, FillClockwise));
            }

            return;
        }

        drawing.Draw(painter, r, color);
    }

    private static Rect Fit(in Rect rect, Vector2 native)
    {
        if (native.X <= 0 || native.Y <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        float s = MathF.Min(rect.Width / native.X, rect.Height / native.Y);
        Vector2 size = native * s;
        return new Rect(rect.Center - (size * 0.5f), size);
    }
}

/// <summary>An image that shows a picture made at run time (a screenshot preview ...): an image by another name.</summary>
public sealed class RawImage : Image
{
    /// <summary>The picture shown (same as <see cref="Image.Drawing"/>).</summary>
    public IUiDrawing? Texture
    {
        get => Drawing;
        set => Drawing = value;
    }
}
