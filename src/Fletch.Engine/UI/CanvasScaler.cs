using System.Numerics;

namespace Fletch.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> picks the canvas's scale factor.</summary>
public enum UiScaleMode
{
    /// <summary>A fixed factor (<see cref="CanvasScaler.ScaleFactor"/>), whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>Grows and shrinks with the screen against <see cref="CanvasScaler.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Sets the scale factor of the canvas on the same node. With screen-size scaling the factor blends
/// the width ratio and the height ratio logarithmically by <see cref="MatchWidthOrHeight"/>
/// (0 = follow the width, 1 = follow the height), so a wider screen gets more room at the sides
/// rather than bigger buttons when matching the height.
/// </summary>
public sealed class CanvasScaler : Component
{
    /// <summary>How the factor is picked (screen-size scaling by default).</summary>
    public UiScaleMode Mode { get; set; } = UiScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout is designed for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 = scale with the width, 1 = with the height, between = a logarithmic blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The factor in constant-pixel-size mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The scale factor for a screen of <paramref name="screen"/> pixels.</summary>
    public float ComputeScale(Vector2 screen)
    {
        if (Mode == UiScaleMode.ConstantPixelSize)
        {
            return ScaleFactor > 0 ? ScaleFactor : 1f;
        }

        Vector2 reference = ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
        {
            return 1f;
        }

        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + ((logH - logW) * match));
    }
}
