using System.Numerics;
using Fletch.Desktop.Input;
using Fletch.Engine.Net;
using Fletch.Game.Art;
using Fletch.Game.Core;

namespace Fletch.Desktop.Net;

/// <summary>
/// The player's own keys and pad in an online duel: the first seat's keys and pad of the Controls settings (one
/// player sits at each machine) drive a virtual finger for this side's archer, and the game draws its ring. The
/// mouse plays as well; while the keys' finger is down it is the seat's input.
/// </summary>
internal sealed class OnlineKeySeat : IKeySeats
{
    /// <summary>The seat of the Controls settings whose keys and pad a player online plays with.</summary>
    public const int BindingSeat = 0;

    private readonly LocalSeat seat;
    private readonly SeatBindings bindings;
    private readonly Func<DesktopKey, bool> isDown;
    private readonly Func<int, PadState> pad;
    private string described = string.Empty;
    private int seenVersion = -1;

    /// <summary>This side's seat on the duel's canvas, its bindings and how keys and pads are read.</summary>
    public OnlineKeySeat(int localSeat, Vector2 canvas, SeatBindings bindings, Func<DesktopKey, bool> isDown, Func<int, PadState> pad)
    {
        seat = new LocalSeat(localSeat, canvas);
        this.bindings = bindings;
        this.isDown = isDown;
        this.pad = pad;
    }

    /// <inheritdoc />
    public int Count => 2;

    /// <inheritdoc />
    public bool Active { get; set; }

    /// <inheritdoc />
    public bool Drives(int index) => index == seat.Seat;

    /// <inheritdoc />
    public KeySeat Seat(int index)
    {
        if (index != seat.Seat)
        {
            return default;
        }

        if (seenVersion != bindings.Version)
        {
            seenVersion = bindings.Version;
            described = bindings.Describe(BindingSeat);
        }

        var f = seat.Finger;
        return new KeySeat(f.IsDown, f.Home, f.Position, described, bindings.PadOf(BindingSeat) + 1);
    }

    /// <summary>
    /// One display frame's input for the seat: the keys and pad while the duel runs and the window has the focus,
    /// else the mouse (its left button, where it is on the canvas).
    /// </summary>
    public SeatInput Sample(bool focused, bool mouseDown, Vector2 mouse, float seconds)
    {
        int padIndex = bindings.PadOf(BindingSeat);
        PadState p = padIndex >= 0 ? pad(padIndex) : default;
        var move = new Vector2(
            (Down(SeatAction.Right) ? 1f : 0f) - (Down(SeatAction.Left) ? 1f : 0f),
            (Down(SeatAction.Down) ? 1f : 0f) - (Down(SeatAction.Up) ? 1f : 0f));
        bool held = Active && focused && (Down(SeatAction.Hold) || p.Trigger);
        return seat.Sample(focused && mouseDown, mouse, held, move + p.Stick, seconds);
    }

    private bool Down(SeatAction action)
    {
        DesktopKey key = KeySeats.ToDesktop(bindings.Get(BindingSeat, action));
        return key != DesktopKey.Count && isDown(key);
    }
}
