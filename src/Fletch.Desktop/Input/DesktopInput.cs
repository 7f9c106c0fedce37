using System.Numerics;
using Fletch.Desktop.Host;
using Raylib_cs;

namespace Fletch.Desktop.Input;

/// <summary>The keys the desktop reads; the host maps them to the engine's keys.</summary>
internal enum DesktopKey
{
    Escape, Enter, Space, Backspace, Tab,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Period, Semicolon,
    Count,
}

/// <summary>Mouse buttons as the game numbers them (0 = left, as a touch).</summary>
internal enum DesktopMouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>
/// This frame's keyboard and mouse, polled once a frame. The mouse position is in canvas pixels,
/// through the letterbox, because that is where the game draws. (Touch functions of the window
/// library do not follow the mouse on a desktop, so the mouse is read directly.)
/// </summary>
internal sealed class DesktopInput
{
    private static readonly KeyboardKey[] Map = BuildMap();
    private const float PadDeadZone = 0.2f;

    private readonly PadState[] pads = new PadState[2];
    private readonly bool[] down = new bool[(int)DesktopKey.Count];
    private readonly bool[] pressed = new bool[(int)DesktopKey.Count];
    private readonly bool[] released = new bool[(int)DesktopKey.Count];
    private readonly bool[] mouseDown = new bool[3];
    private readonly bool[] mousePressed = new bool[3];
    private readonly bool[] mouseReleased = new bool[3];

    /// <summary>Pointer position in canvas pixels (outside the canvas over the bars).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 WindowMousePosition { get; private set; }

    /// <summary>Wheel movement this frame (positive = away from the player).</summary>
    public float Wheel { get; private set; }

    /// <summary>Whether the window has the keyboard focus.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>Whether the pointer is over the canvas (not over the bars or outside the window).</summary>
    public bool MouseOverCanvas { get; private set; }

    public bool IsDown(DesktopKey key) => down[(int)key];

    public bool WasPressed(DesktopKey key) => pressed[(int)key];

    public bool WasReleased(DesktopKey key) => released[(int)key];

    public bool IsDown(DesktopMouseButton b) => mouseDown[(int)b];

    public bool WasPressed(DesktopMouseButton b) => mousePressed[(int)b];

    public bool WasReleased(DesktopMouseButton b) => mouseReleased[(int)b];

    /// <summary>Alt held (either side).</summary>
    public bool Alt => down[(int)DesktopKey.LeftAlt] || down[(int)DesktopKey.RightAlt];

    /// <summary>Reads the devices; call once a frame after the window polled its events.</summary>
    public void Poll(Letterbox box)
    {
        for (int i = 0; i < Map.Length; i++)
        {
            KeyboardKey k = Map[i];
            down[i] = Raylib.IsKeyDown(k);
            pressed[i] = Raylib.IsKeyPressed(k);
            released[i] = Raylib.IsKeyReleased(k);
        }

        for (int b = 0; b < 3; b++)
        {
            var mb = (MouseButton)b;
            mouseDown[b] = Raylib.IsMouseButtonDown(mb);
            mousePressed[b] = Raylib.IsMouseButtonPressed(mb);
            mouseReleased[b] = Raylib.IsMouseButtonReleased(mb);
        }

        WindowMousePosition = Raylib.GetMousePosition();
        MousePosition = box.ToCanvas(WindowMousePosition);
        MouseOverCanvas = MousePosition.X >= 0 && MousePosition.Y >= 0 &&
            MousePosition.X < box.Canvas.X && MousePosition.Y < box.Canvas.Y;
        Wheel = Raylib.GetMouseWheelMove();
        Focused = Raylib.IsWindowFocused();
        for (int i = 0; i < pads.Length; i++)
        {
            pads[i] = ReadPad(i);
        }
    }

    /// <summary>Forgets this poll's presses and releases (a second game step in one shown frame must not see them again).</summary>
    public void ClearEdges()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
    }

    /// <summary>Game pad <paramref name="index"/> (0 or 1) as of this frame; not available when none is plugged in.</summary>
    public PadState Pad(int index) => (uint)index < (uint)pads.Length ? pads[index] : default;

    private static PadState ReadPad(int index)
    {
        if (!Raylib.IsGamepadAvailable(index))
        {
            return default;
        }

        var stick = new Vector2(
            Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftX),
            Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftY));
        // A resting stick never reads exactly zero; ignore the drift.
        if (stick.Length() < PadDeadZone)
        {
            stick = Vector2.Zero;
        }

        bool trigger = Raylib.IsGamepadButtonDown(index, GamepadButton.RightTrigger2) ||
            Raylib.IsGamepadButtonDown(index, GamepadButton.RightTrigger1) ||
            Raylib.GetGamepadAxisMovement(index, GamepadAxis.RightTrigger) > 0.3f;
        return new PadState(true, stick, trigger);
    }

    private static KeyboardKey[] BuildMap()
    {
        var map = new KeyboardKey[(int)DesktopKey.Count];
        map[(int)DesktopKey.Escape] = KeyboardKey.Escape;
        map[(int)DesktopKey.Enter] = KeyboardKey.Enter;
        map[(int)DesktopKey.Space] = KeyboardKey.Space;
        map[(int)DesktopKey.Backspace] = KeyboardKey.Backspace;
        map[(int)DesktopKey.Tab] = KeyboardKey.Tab;
        map[(int)DesktopKey.Up] = KeyboardKey.Up;
        map[(int)DesktopKey.Down] = KeyboardKey.Down;
        map[(int)DesktopKey.Left] = KeyboardKey.Left;
        map[(int)DesktopKey.Right] = KeyboardKey.Right;
        for (int i = 0; i < 26; i++)
        {
            map[(int)DesktopKey.A + i] = KeyboardKey.A + i;
        }

        for (int i = 0; i < 10; i++)
        {
            map[(int)DesktopKey.Digit0 + i] = KeyboardKey.Zero + i;
        }

        for (int i = 0; i < 12; i++)
        {
            map[(int)DesktopKey.F1 + i] = KeyboardKey.F1 + i;
        }

        map[(int)DesktopKey.LeftShift] = KeyboardKey.LeftShift;
        map[(int)DesktopKey.RightShift] = KeyboardKey.RightShift;
        map[(int)DesktopKey.LeftControl] = KeyboardKey.LeftControl;
        map[(int)DesktopKey.RightControl] = KeyboardKey.RightControl;
        map[(int)DesktopKey.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)DesktopKey.RightAlt] = KeyboardKey.RightAlt;
        map[(int)DesktopKey.Period] = KeyboardKey.Period;
        map[(int)DesktopKey.Semicolon] = KeyboardKey.Semicolon;
        return map;
    }
}

/// <summary>One game pad this frame: the left stick (y down) and whether a right trigger is held.</summary>
internal readonly record struct PadState(bool Available, Vector2 Stick, bool Trigger);
