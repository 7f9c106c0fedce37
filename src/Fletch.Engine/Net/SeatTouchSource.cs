using Fletch.Engine.Input;

namespace Fletch.Engine.Net;

/// <summary>
/// The two seats of an online duel as two fingers, the only touches that reach the game there: each
/// seat's finger has its own id, so the game can tell whose drag it is wherever it starts.
/// </summary>
public sealed class SeatTouchSource : ITouchSource
{
    /// <summary>The finger id of seat 0 (the host); seat 1's is the next one.</summary>
    public const int FirstSeatFinger = 21;

    private SeatInput seat0;
    private SeatInput seat1;

    /// <summary>The finger id a seat's touches carry.</summary>
    public static int FingerOf(int seat) => FirstSeatFinger + seat;

    /// <summary>Sets what the next frame sees.</summary>
    public void Set(SeatInput first, SeatInput second)
    {
        seat0 = first;
        seat1 = second;
    }

    /// <inheritdoc />
    public void Poll(InputSystem input, float unscaledTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (seat0.Down)
        {
            input.ReportContact(FingerOf(0), seat0.Position);
        }

        if (seat1.Down)
        {
            input.ReportContact(FingerOf(1), seat1.Position);
        }
    }
}
