using System.Numerics;
using Fletch.Desktop.Input;
using Fletch.Desktop.Net;
using Fletch.Engine.Input;
using Fletch.Engine.Net;
using Fletch.Game.Core;

namespace Fletch.Desktop.Tests;

/// <summary>An online seat played with the player's keys and pad (the Controls settings' first seat), without a window.</summary>
public sealed class OnlineKeySeatTests
{
    private static readonly Vector2 Canvas = new(1280, 720);
    private static readonly Vector2 Mouse = new(100, 200);

    private sealed class Devices
    {
        public readonly HashSet<DesktopKey> Down = [];
        public PadState Pad;

        public bool IsDown(DesktopKey k) => Down.Contains(k);

        public PadState PadOf(int index) => index == 0 ? Pad : default;
    }

    private static (OnlineKeySeat Seat, Devices Devices, SeatBindings Bindings) Joiner()
    {
        var devices = new Devices();
        var bindings = new SeatBindings();
        var seat = new OnlineKeySeat(1, Canvas, bindings, devices.IsDown, devices.PadOf) { Active = true };
        return (seat, devices, bindings);
    }

    [Fact]
    public void The_first_seats_keys_steer_a_finger_that_goes_down_on_this_sides_half_and_the_mouse_plays_otherwise()
    {
        (OnlineKeySeat seat, Devices d, _) = Joiner();
        var home = new Vector2(960, 396);
        float t = 0f;
        SeatInput Frame(bool mouseDown = false, bool focused = true) => seat.Sample(focused, mouseDown, Mouse, t += 0.1f);

        Assert.Equal(new SeatInput(false, Mouse), Frame());
        Assert.Equal(new SeatInput(true, Mouse), Frame(mouseDown: true));

        // Space holds the finger down at the seat's home, D moves it right at 520 px/s, W with it goes diagonally.
        d.Down.Add(DesktopKey.Space);
        Assert.Equal(new SeatInput(true, home), Frame(mouseDown: true));
        d.Down.Add(DesktopKey.D);
        Assert.Equal(home.X + 52f, Frame().Position.X, 3);
        d.Down.Add(DesktopKey.W);
        Vector2 diagonal = Frame().Position;
        Assert.Equal(52f / MathF.Sqrt(2f), home.Y - diagonal.Y, 3);
        Assert.True(seat.Seat(1).Down);
        Assert.Equal(diagonal, seat.Seat(1).Position);

        // Letting go of the hold lifts it: the seat is the mouse's again. The other seat's keys play nothing here.
        d.Down.Clear();
        d.Down.Add(DesktopKey.Enter);
        d.Down.Add(DesktopKey.Right);
        Assert.Equal(new SeatInput(false, Mouse), Frame());

        // On the menu (the game says not active) and without the focus, neither keys nor mouse put anything down.
        d.Down.Add(DesktopKey.Space);
        seat.Active = false;
        Assert.Equal(new SeatInput(false, Mouse), Frame());
        seat.Active = true;
        Assert.False(Frame(mouseDown: true, focused: false).Down);
        Assert.False(seat.Seat(1).Down);
    }

    [Fact]
    public void The_first_seats_pad_and_rebound_keys_drive_it_and_only_this_sides_seat_is_shown()
    {
        (OnlineKeySeat seat, Devices d, SeatBindings bindings) = Joiner();
        float t = 0f;
        d.Pad = new PadState(true, new Vector2(-1, 0), Trigger: true);
        Assert.Equal(new Vector2(960, 396), seat.Sample(true, false, Mouse, t += 0.1f).Position);
        Assert.Equal(960f - 52f, seat.Sample(true, false, Mouse, t += 0.1f).Position.X, 3);
        d.Pad = default;
        Assert.False(seat.Sample(true, false, Mouse, t += 0.1f).Down);

        Assert.True(bindings.Assign(0, SeatAction.Hold, Key.E));
        d.Down.Add(DesktopKey.Space);
        Assert.False(seat.Sample(true, false, Mouse, t += 0.1f).Down);
        d.Down.Add(DesktopKey.E);
        Assert.True(seat.Sample(true, false, Mouse, t += 0.1f).Down);

        Assert.Equal((true, false), (seat.Drives(1), seat.Drives(0)));
        Assert.Equal((bindings.Describe(0), 1), (seat.Seat(1).Keys, seat.Seat(1).Pad));
        Assert.Equal(default, seat.Seat(0));

        // The host's finger goes down on the left half.
        var host = new OnlineKeySeat(0, Canvas, bindings, d.IsDown, d.PadOf) { Active = true };
        Assert.Equal(new SeatInput(true, new Vector2(320, 396)), host.Sample(true, false, Mouse, 1f));
    }
}
