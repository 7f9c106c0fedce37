using System.Numerics;
using Fletch.Game.Core;

namespace Fletch.Desktop.Host;

/// <summary>The virtual canvas size rule and the letterbox that fits the canvas into a window.</summary>
internal static class CanvasLayout
{
    /// <summary>The canvas the game is laid out for.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>Lines of the canvas; wide screens keep their aspect ratio at this height.</summary>
    public const int Lines = 720;

    /// <summary>
    /// The canvas for a screen: a screen wider than 1280 pixels gets 720 lines at its own aspect ratio
    /// (2400 x 1080 gives 1600 x 720); a narrower screen keeps the 1280 x 720 canvas, letterboxed.
    /// </summary>
    public static (int Width, int Height) CanvasFor(int screenWidth, int screenHeight)
    {
        // The game's own start-up rule decides; a screen it leaves alone keeps the laid-out canvas.
        ScreenResolution r = StartupRules.LoadingResolution(screenWidth, screenHeight);
        return r.Changed ? (Math.Max(r.Width, 1), r.Height) : (DefaultWidth, Lines);
    }

    /// <summary>Where the canvas lands in a window: uniformly scaled to fit and centred, bars elsewhere.</summary>
    public static Letterbox Fit(Vector2 canvas, Vector2 window)
    {
        if (window.X < 1 || window.Y < 1 || canvas.X < 1 || canvas.Y < 1)
        {
            // Minimised or a degenerate window: nothing visible, but the mapping must stay finite.
            return new Letterbox(Vector2.Zero, 1f, canvas);
        }

        float scale = MathF.Min(window.X / canvas.X, window.Y / canvas.Y);
        Vector2 size = canvas * scale;
        return new Letterbox((window - size) * 0.5f, scale, canvas);
    }
}

/// <summary>A fitted canvas: its top-left in the window and its scale.</summary>
internal readonly record struct Letterbox(Vector2 Offset, float Scale, Vector2 Canvas)
{
    /// <summary>Size of the canvas on the window.</summary>
    public Vector2 Size => Canvas * Scale;

    /// <summary>A window point in canvas pixels; points on the bars map outside the canvas.</summary>
    public Vector2 ToCanvas(Vector2 window) => (window - Offset) / Scale;

    /// <summary>A canvas point in window pixels.</summary>
    public Vector2 ToWindow(Vector2 canvas) => Offset + (canvas * Scale);
}
