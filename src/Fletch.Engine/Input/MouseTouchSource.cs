using System.Numerics;

namespace Fletch.Engine.Input;

/// <summary>
/// Pointer and keyboard state set by the host each frame (the desktop window feeds it). The left
/// button also acts as finger 0, so touch-driven game code works with a mouse.
/// </summary>
public sealed class MouseTouchSource : ITouchSource
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private Vector2 position;
    private bool left, right, middle;

    /// <summary>When true (default) the held left button is reported as touch finger 0.</summary>
    public bool EmulateTouch { get; set; } = true;

    /// <summary>The finger id the left button is reported as.</summary>
    public int FingerId { get; set; }

    /// <summary>Sets the pointer in canvas pixels and the button states.</summary>
    public void SetPointer(Vector2 canvasPosition, bool leftDown, bool rightDown = false, bool middleDown = false)
    {
        position = canvasPosition;
        left = leftDown;
        right = rightDown;
        middle = middleDown;
    }

    /// <summary>Sets whether a key is held.</summary>
    public void SetKey(Key key, bool down)
    {
        if ((uint)key < (uint)Key.Count)
        {
            keys[(int)key] = down;
        }
    }

    /// <summary>Releases every button and key (the window lost focus).</summary>
    public void ReleaseAll()
    {
        left = right = middle = false;
        Array.Clear(keys);
    }

    /// <inheritdoc />
    public void Poll(InputSystem input, float unscaledTime)
    {
        input.ReportMouse(position, left, right, middle);
        if (EmulateTouch && left)
        {
            input.ReportContact(FingerId, position);
        }

        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i])
            {
                input.ReportKey((Key)i);
            }
        }
    }
}
