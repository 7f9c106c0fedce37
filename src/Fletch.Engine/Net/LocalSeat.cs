using System.Numerics;
using Fletch.Engine.Input;

namespace Fletch.Engine.Net;

/// <summary>
/// This side's seat of an online duel as its player drives it: with the mouse, or with keys and a pad through a
/// virtual finger that goes down on the seat's own half (as a key seat of the duel on one screen does) and may then
/// move over the whole canvas. While the keys' finger is down it is the seat's input; otherwise the mouse is.
/// </summary>
public sealed class LocalSeat
{
    /// <summary>The seat (0 the host, 1 the one who joined) on a canvas of <paramref name="canvas"/> pixels.</summary>
    public LocalSeat(int seat, Vector2 canvas, float speed = 520f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seat);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(seat, 1);
        Seat = seat;
        float half = canvas.X / 2f;
        var home = new Vector2(seat == 0 ? half / 2f : half * 1.5f, canvas.Y * 0.55f);
        Finger = new VirtualFingerSource(SeatTouchSource.FingerOf(seat), home, Vector2.Zero, canvas, speed);
    }

    /// <summary>The seat driven.</summary>
    public int Seat { get; }

    /// <summary>The keys' and pad's finger (its home, place and whether it is down, for the ring drawn where it is).</summary>
    public VirtualFingerSource Finger { get; }

    /// <summary>
    /// One display frame: the mouse's button and place (canvas pixels), whether the hold key or trigger is down
    /// and the direction of the keys and stick, at <paramref name="seconds"/> of display time.
    /// </summary>
    public SeatInput Sample(bool mouseDown, Vector2 mouse, bool held, Vector2 move, float seconds)
    {
        Finger.SetControl(held, move);
        return Finger.Advance(seconds) ? new SeatInput(true, Finger.Position) : new SeatInput(mouseDown, mouse);
    }
}
