using System.Numerics;
using Fletch.Engine.Input;
using Fletch.Game.Art;
using Fletch.Game.Core;

namespace Fletch.Desktop.Input;

/// <summary>
/// The two keyboard-and-pad seats of the desktop: each drives a virtual finger with the keys and the pad the
/// profile's <see cref="SeatBindings"/> give it. The game reads them to draw the fingers and the duel's legend.
/// </summary>
internal sealed class KeySeats : IKeySeats
{
    private static readonly DesktopKey[] FromEngine = BuildFromEngine();
    private readonly VirtualFingerSource[] fingers;
    private readonly DesktopKey[][] keys = [new DesktopKey[SeatBindings.Actions], new DesktopKey[SeatBindings.Actions]];
    private readonly string[] described = new string[SeatBindings.Seats];
    private int seenVersion = -1;

    public KeySeats(VirtualFingerSource left, VirtualFingerSource right, SeatBindings bindings)
    {
        fingers = [left, right];
        Bindings = bindings;
        Refresh();
    }

    /// <summary>The keys and pads, changed by the game's controls page.</summary>
    public SeatBindings Bindings { get; }

    /// <inheritdoc />
    public int Count => fingers.Length;

    /// <inheritdoc />
    public bool Active { get; set; }

    /// <summary>The finger of seat <paramref name="index"/>.</summary>
    public VirtualFingerSource Finger(int index) => fingers[index];

    /// <inheritdoc />
    public KeySeat Seat(int index)
    {
        Refresh();
        VirtualFingerSource f = fingers[index];
        return new KeySeat(f.IsDown, f.Home, f.Position, described[index], Bindings.PadOf(index) + 1);
    }

    /// <summary>Feeds every seat this frame's keys and pads; a blocked game sees no finger down.</summary>
    public void Feed(DesktopInput input, bool blocked)
    {
        Refresh();
        for (int i = 0; i < fingers.Length; i++)
        {
            DesktopKey[] k = keys[i];
            int padIndex = Bindings.PadOf(i);
            PadState pad = padIndex >= 0 ? input.Pad(padIndex) : default;
            var move = new Vector2(
                (Down(input, k[(int)SeatAction.Right]) ? 1f : 0f) - (Down(input, k[(int)SeatAction.Left]) ? 1f : 0f),
                (Down(input, k[(int)SeatAction.Down]) ? 1f : 0f) - (Down(input, k[(int)SeatAction.Up]) ? 1f : 0f));
            bool held = Active && !blocked && (Down(input, k[(int)SeatAction.Hold]) || pad.Trigger);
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

    /// <summary>The desktop key an engine key is read from; <see cref="DesktopKey.Count"/> for one the desktop does not read.</summary>
    public static DesktopKey ToDesktop(Key key) => (uint)key < (uint)FromEngine.Length ? FromEngine[(int)key] : DesktopKey.Count;

    private static bool Down(DesktopInput input, DesktopKey key) => key != DesktopKey.Count && input.IsDown(key);

    // The bindings changed (or this is the first frame): map their keys and describe them once.
    private void Refresh()
    {
        if (seenVersion == Bindings.Version)
        {
            return;
        }

        seenVersion = Bindings.Version;
        for (int seat = 0; seat < SeatBindings.Seats; seat++)
        {
            for (int a = 0; a < SeatBindings.Actions; a++)
            {
                keys[seat][a] = ToDesktop(Bindings.Get(seat, (SeatAction)a));
            }

            described[seat] = Bindings.Describe(seat);
        }
    }

    private static DesktopKey[] BuildFromEngine()
    {
        var map = new DesktopKey[(int)Key.Count];
        for (int i = 0; i < map.Length; i++)
        {
            map[i] = Enum.TryParse(((Key)i).ToString(), out DesktopKey d) ? d : DesktopKey.Count;
        }

        return map;
    }
}
