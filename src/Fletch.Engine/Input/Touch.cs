using System.Numerics;

namespace Fletch.Engine.Input;

/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,
    /// <summary>The finger moved since last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move.</summary>
    Stationary,
    /// <summary>The finger lifted this frame.</summary>
    Ended,
    /// <summary>The system took the touch away (focus lost ...).</summary>
    Canceled,
}

/// <summary>One finger this frame, in virtual-canvas pixels (y down, origin top-left).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>A feed of pointer, touch and key state, polled once at the start of every frame.</summary>
public interface ITouchSource
{
    /// <summary>Reports the current state into <paramref name="input"/> (ReportContact, ReportMouse, ReportKey ...).</summary>
    void Poll(InputSystem input, float unscaledTime);
}

/// <summary>Answers "is this pointer over an interface element that takes touches"; the interface toolkit registers one.</summary>
public interface IPointerOverUiQuery
{
    /// <summary>For a finger id, or -1 for the mouse pointer.</summary>
    bool IsPointerOverUi(int fingerId);
}
