using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Tweening;

/// <summary>Tween shortcuts on nodes and coloured components (they start tweens on the node's runtime).</summary>
public static class TweenExtensions
{
    /// <summary>Tweens the world position.</summary>
    public static Tween DoMove(this Node node, Vector2 end, float duration) => node.Runtime.Tweens.DoMove(node, end, duration);

    /// <summary>Tweens the world x.</summary>
    public static Tween DoMoveX(this Node node, float x, float duration) => node.Runtime.Tweens.DoMoveX(node, x, duration);

    /// <summary>Tweens the world y.</summary>
    public static Tween DoMoveY(this Node node, float y, float duration) => node.Runtime.Tweens.DoMoveY(node, y, duration);

    /// <summary>Tweens the local position.</summary>
    public static Tween DoLocalMove(this Node node, Vector2 end, float duration) => node.Runtime.Tweens.DoLocalMove(node, end, duration);

    /// <summary>Tweens the local x.</summary>
    public static Tween DoLocalMoveX(this Node node, float x, float duration) => node.Runtime.Tweens.DoLocalMoveX(node, x, duration);

    /// <summary>Tweens the local y.</summary>
    public static Tween DoLocalMoveY(this Node node, float y, float duration) => node.Runtime.Tweens.DoLocalMoveY(node, y, duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween DoScale(this Node node, Vector2 end, float duration) => node.Runtime.Tweens.DoScale(node, end, duration);

    /// <summary>Tweens the local scale to a uniform value.</summary>
    public static Tween DoScale(this Node node, float end, float duration) => node.Runtime.Tweens.DoScale(node, new Vector2(end), duration);

    /// <summary>Tweens the local rotation (degrees).</summary>
    public static Tween DoLocalRotate(this Node node, float endDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        node.Runtime.Tweens.DoLocalRotate(node, endDegrees, duration, mode);

    /// <summary>Jumps to a local position.</summary>
    public static Tween DoLocalJump(this Node node, Vector2 end, float height, int jumps, float duration) =>
        node.Runtime.Tweens.DoLocalJump(node, end, height, jumps, duration);

    /// <summary>Kills every tween of the node; returns how many.</summary>
    public static int DoKill(this Node node, bool complete = false) => node.Runtime.Tweens.Kill(node, complete);

    /// <summary>Tweens the colour of a coloured component.</summary>
    public static Tween DoColor<T>(this T target, Color end, float duration) where T : Component, IColored =>
        target.Runtime.Tweens.DoColor(target, end, duration);

    /// <summary>Tweens the alpha of a coloured component.</summary>
    public static Tween DoFade<T>(this T target, float endAlpha, float duration) where T : Component, IColored =>
        target.Runtime.Tweens.DoFade(target, endAlpha, duration);

    /// <summary>Kills every tween of a component (colour and property tweens target the component).</summary>
    public static int DoKill(this Component target, bool complete = false) => target.Runtime.Tweens.Kill(target, complete);
}
