using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.UI;

namespace Fletch.Game.Publisher;

/// <summary>
/// Screen fit of the root canvas: a screen wider than 16:9 scales the interface by its height, any other by its
/// width, so the laid-out 1280 x 720 always fits.
/// </summary>
public sealed class MoveMobile : Component
{
    /// <summary>The widest ratio still scaled by width.</summary>
    public const float SixteenByNine = 1.7777778f;

    /// <summary>The canvas's rectangle.</summary>
    public RectNode? rt;

    /// <summary>The scaler to set.</summary>
    public CanvasScaler? canvasScaler;

    /// <summary>Screen width in pixels at creation.</summary>
    public float width;

    /// <summary>Screen height in pixels at creation.</summary>
    public float height;

    /// <summary>Not read.</summary>
    public float start;

    /// <summary>Not read.</summary>
    public float scaler;

    /// <summary>The match (0 = width, 1 = height) for a screen.</summary>
    public static float MatchFor(float screenWidth, float screenHeight) =>
        screenHeight > 0 && screenWidth / screenHeight > SixteenByNine ? 1f : 0f;

    /// <inheritdoc />
    protected override void Awake()
    {
        rt ??= Node.GetComponent<RectNode>();
        canvasScaler ??= Node.GetComponent<CanvasScaler>();
        width = Runtime.Render.CanvasSize.X;
        height = Runtime.Render.CanvasSize.Y;
        Log.Info("MoveMobile: screen " + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture));
        float match = MatchFor(width, height);
        if (canvasScaler != null)
        {
            canvasScaler.MatchWidthOrHeight = match;
        }

        Log.Info("MoveMobile: match " + (match > 0 ? "height" : "width"));
    }
}
