using System.Numerics;
using Fletch.Engine.Input;
using Fletch.Game.Art;

namespace Fletch.Desktop.Input;

/// <summary>The keys of one seat: the one held to put the finger down and the four that move it.</summary>
internal readonly record struct SeatKeys(DesktopKey Hold, DesktopKey Up, DesktopKey Down, DesktopKey Left, DesktopKey Right)
{
    /// <summary>Player 1's keys out of the box.</summary>
    public static readonly SeatKeys Player1 = new(DesktopKey.Space, DesktopKey.W, DesktopKey.S, DesktopKey.A, DesktopKey.D);

    /// <summary>Player 2's keys out of the box.</summary>
    public static readonly SeatKeys Player2 = new(DesktopKey.Enter, DesktopKey.Up, DesktopKey.Down, DesktopKey.Left, DesktopKey.Right);

    /// <summary>How a player reads the keys: the hold key, then the four moves ("Space + W A S D").</summary>
    public string Describe() => Name(Hold) + " + " + Name(Up) + " " + Name(Left) + " " + Name(Down) + " " + Name(Right);

    /// <summary>A key's printed name: arrows as arrows, digits as digits, the rest by name.</summary>
    public static string Name(DesktopKey key) => key switch
    {
        DesktopKey.Up => "↑",
        DesktopKey.Down => "↓",
        DesktopKey.Left => "←",
        DesktopKey.Right => "→",
        >= DesktopKey.Digit0 and <= DesktopKey.Digit9 => ((char)('0' + (key - DesktopKey.Digit0))).ToString(),
        _ => key.ToString(),
    };
}

/// <summary>
/// The two keyboard-and-pad seats of the desktop: each drives a virtual finger on its half of the
/// canvas. The game reads them to draw the fingers and the duel's legend.
/// </summary>
internal sealed class KeySeats : IKeySeats
{
    private readonly VirtualFingerSource[] fingers;
    private readonly SeatKeys[] keys;
    private readonly int[] pads;
    private readonly string[] described;

    public KeySeats(VirtualFingerSource left, VirtualFingerSource right)
    {
        fingers = [left, right];
        keys = [SeatKeys.Player1, SeatKeys.Player2];
        pads = [0, 1];
        described = [keys[0].Describe(), keys[1].Describe()];
    }

    /// <inheritdoc />
    public int Count => fingers.Length;

    /// <summary>The finger of seat <paramref name="index"/>.</summary>
    public VirtualFingerSource Finger(int index) => fingers[index];

    /// <summary>The keys of seat <paramref name="index"/>.</summary>
    public SeatKeys Keys(int index) => keys[index];

    /// <summary>The game pad (0 or 1) that drives seat <paramref name="index"/>.</summary>
    public int PadOf(int index) => pads[index];

    /// <inheritdoc />
    public KeySeat Seat(int index)
    {
        VirtualFingerSource f = fingers[index];
        return new KeySeat(f.IsDown, f.Home, f.Position, described[index], pads[index] + 1);
    }

    /// <summary>Feeds every seat this frame's keys and pads; a blocked game sees no finger down.</summary>
    public void Feed(DesktopInput input, bool blocked)
    {
        for (int i = 0; i < fingers.Length; i++)
        {
            SeatKeys k = keys[i];
            PadState pad = input.Pad(pads[i]);
            var move = new Vector2(
                (input.IsDown(k.Right) ? 1f : 0f) - (input.IsDown(k.Left) ? 1f : 0f),
                (input.IsDown(k.Down) ? 1f : 0f) - (input.IsDown(k.Up) ? 1f : 0f));
            bool held = !blocked && (input.IsDown(k.Hold) || pad.Trigger);
            fingers[i].SetControl(held, move + pad.Stick);
        }
    }

    /// <summary>Lifts every finger (the window lost the focus).</summary>
    public void ReleaseAll()
    {
        foreach (VirtualFingerSource f in fingers)
        {
            f.SetControl(false, Vector2.Zero);
        }
    }
}
