/*
 * Exercises SeatBindings directly, then through a store held in memory. The tests rely on its
 * defaults: Space and W, S, A, D for seat 0, Enter and the arrows for seat 1, and pads 0 and 1 in
 * seat order. Taking a key or pad that is in use hands the old one over in exchange.
 */
using Fletch.Engine.Input;
using Fletch.Engine.Storage;
using Fletch.Game.Core;

namespace Fletch.Game.Tests.Core;

/// <summary>The keyboard seats' keys and pads: rebinding, swapping, cancelling, storing and reading back.</summary>
public sealed class SeatBindingsTests
{
    private static SettingsStore Store() => new(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);

    [Fact]
    public void A_taken_key_is_swapped_never_doubled_and_escape_cancels()
    {
        var b = new SeatBindings();
        // Enter was seat 1's Hold key, so that seat receives the W which seat 0 gives up.
        Assert.Equal(RebindResult.Bound, b.Offer(0, SeatAction.Up, Key.Enter));
        Assert.Equal((Key.Enter, Key.W), (b.Get(0, SeatAction.Up), b.Get(1, SeatAction.Hold)));

        Assert.Equal(RebindResult.Cancelled, b.Offer(0, SeatAction.Hold, Key.Escape));
        // F5 is refused without ending the wait, whereas Escape ends it; neither changes the
        // binding.
        Assert.Equal(RebindResult.Waiting, b.Offer(0, SeatAction.Hold, Key.F5));
        Assert.Equal(Key.Space, b.Get(0, SeatAction.Hold));

        // Within a seat too; the same key again changes nothing.
        Assert.True(b.Assign(0, SeatAction.Left, Key.D));
        Assert.Equal((Key.D, Key.A), (b.Get(0, SeatAction.Left), b.Get(0, SeatAction.Right)));
        Assert.True(b.Assign(0, SeatAction.Left, Key.D));
        Assert.Equal((Key.D, Key.A), (b.Get(0, SeatAction.Left), b.Get(0, SeatAction.Right)));

        var all = new List<Key>();
        for (int s = 0; s < SeatBindings.Seats; s++)
        {
            for (int a = 0; a < SeatBindings.Actions; a++)
            {
                all.Add(b.Get(s, (SeatAction)a));
            }
        }

        // Compares the keys of both seats together, so a key shared between seats is caught as
        // well as one repeated within a seat.
        Assert.Equal(all.Count, all.Distinct().Count());
        // Describe lists Up, Left, Down, Right after Hold, while the stored text uses Up, Down,
        // Left, Right.
        Assert.Equal("Space + Enter D S A", b.Describe(0));
        Assert.Equal("W + ↑ ← ↓ →", b.Describe(1));
    }

    /// <summary>
    /// Seat 0 goes from pad 0 to 1, then to none (-1), then back to 0. On the first step seat 1
    /// gets pad 0 in exchange.
    /// </summary>
    [Fact]
    public void A_pad_drives_one_seat_at_most_and_cycles_through_none()
    {
        var b = new SeatBindings();
        b.CyclePad(0);
        Assert.Equal((1, 0), (b.PadOf(0), b.PadOf(1)));
        b.CyclePad(0);
        Assert.Equal((-1, 0), (b.PadOf(0), b.PadOf(1)));
        b.SetPad(1, -1);
        b.CyclePad(0);
        Assert.Equal((0, -1), (b.PadOf(0), b.PadOf(1)));
    }

    [Fact]
    public void Bindings_are_stored_and_read_back_and_bad_stored_values_fall_back_to_the_defaults()
    {
        SettingsStore store = Store();
        var b = new SeatBindings();
        b.Assign(1, SeatAction.Hold, Key.RightShift);
        b.SetPad(0, 1);
        b.Save(store);
        Assert.Equal("Space W S A D", store.GetString("SeatKeys1"));
        Assert.Equal("RightShift Up Down Left Right", store.GetString("SeatKeys2"));
        Assert.Equal([1, 0], store.GetIntArray("SeatPads"));

        SeatBindings back = SeatBindings.Load(store);
        Assert.Equal((Key.RightShift, 1, 0), (back.Get(1, SeatAction.Hold), back.PadOf(0), back.PadOf(1)));

        // In order: too few keys, an unknown name, W twice, two keys that may not be bound, and
        // Up, which seat 1 already uses.
        foreach (string bad in new[] { "Space W S A", "Space W S A Nope", "Space W S A W", "Escape W S A D", "F1 W S A D", "Space W S A Up" })
        {
            store.SetString("SeatKeys1", bad);
            // One pad for both seats is invalid, so the pads return to 0 and 1.
            store.SetIntArray("SeatPads", [1, 1]);
            SeatBindings read = SeatBindings.Load(store);
            Assert.Equal("Space + W A S D", read.Describe(0));
            Assert.Equal((0, 1), (read.PadOf(0), read.PadOf(1)));
            Assert.Equal(RebindResult.Bound, read.Offer(1, SeatAction.Hold, Key.Enter));
        }
    }
}
