using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Tweening;

/// <summary>Anything with a colour that colour and fade tweens can drive (renderers, interface graphics).</summary>
public interface IColored
{
    /// <summary>The colour, alpha included.</summary>
    Color Color { get; set; }
}

/// <summary>
/// A target with tweenable 2D values picked by a property id, so another module (the interface
/// toolkit's anchored position, size ...) can add tweens without closures.
/// </summary>
public interface ITweenVector2Target
{
    /// <summary>Reads a property.</summary>
    Vector2 GetTweenValue(int property);

    /// <summary>Writes a property.</summary>
    void SetTweenValue(int property, Vector2 value);
}

/// <summary>A target with tweenable scalar values picked by a property id (fill amount, volume ...).</summary>
public interface ITweenFloatTarget
{
    /// <summary>Reads a property.</summary>
    float GetTweenValue(int property);

    /// <summary>Writes a property.</summary>
    void SetTweenValue(int property, float value);
}

/// <summary>What happens at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play again.</summary>
    Restart,
    /// <summary>Play backwards, then forwards, and so on.</summary>
    Yoyo,
}

/// <summary>How a rotation tween treats whole turns.</summary>
public enum RotateMode
{
    /// <summary>Takes the shortest way round to the end angle (the default).</summary>
    Shortest,
    /// <summary>Turns all the way to the given angle, beyond 360 if asked (0 to 720 = two turns).</summary>
    FastBeyond360,
}
