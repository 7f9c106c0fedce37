using System.Globalization;
using System.Text;
using Fletch.Engine.Input;
using Fletch.Engine.Storage;

namespace Fletch.Game.Core;

/// <summary>What a key of a seat does to its virtual finger.</summary>
public enum SeatAction
{
    /// <summary>Held: the finger is down (draws the bow).</summary>
    Hold,

    /// <summary>Moves the finger up.</summary>
    Up,

    /// <summary>Moves the finger down.</summary>
    Down,

    /// <summary>Moves the finger left.</summary>
    Left,

    /// <summary>Moves the finger right.</summary>
    Right,
}

/// <summary>What a key offered to a waiting action did.</summary>
public enum RebindResult
{
    /// <summary>Ignored: the action still waits.</summary>
    Waiting,

    /// <summary>Bound to the action.</summary>
    Bound,

    /// <summary>Escape: the wait ended with nothing changed.</summary>
    Cancelled,
}

/// <summary>
/// The keys and game pads of the two keyboard seats (seat 0 owns the left half, seat 1 the right half).
/// A key belongs to one seat action at most: binding a key that is taken swaps the two. Each pad drives
/// one seat at most. Stored in the profile as "SeatKeys1" and "SeatKeys2" (texts: the hold key and the
/// up, down, left and right keys by name, "Space W S A D") and "SeatPads" (ints: each seat's pad, -1 for none).
/// </summary>
public sealed class SeatBindings
{
    /// <summary>Number of seats.</summary>
    public const int Seats = 2;

    /// <summary>Number of actions a seat binds.</summary>
    public const int Actions = 5;

    /// <summary>Profile key of seat 0's keys ("SeatKeys2" for seat 1).</summary>
    public const string KeysKey = "SeatKeys";

    /// <summary>Profile key of the seats' pads.</summary>
    public const string PadsKey = "SeatPads";

    private static readonly Key[][] DefaultKeys =
    [
        [Key.Space, Key.W, Key.S, Key.A, Key.D],
        [Key.Enter, Key.Up, Key.Down, Key.Left, Key.Right],
    ];

    private readonly Key[][] keys = [[.. DefaultKeys[0]], [.. DefaultKeys[1]]];
    private readonly int[] pads = [0, 1];

    /// <summary>Goes up on every change, so readers can rebuild what they derive once.</summary>
    public int Version { get; private set; }

    /// <summary>The key of <paramref name="action"/> on <paramref name="seat"/>.</summary>
    public Key Get(int seat, SeatAction action) => keys[seat][(int)action];

    /// <summary>The pad (0 or 1) that drives <paramref name="seat"/>, or -1 for none.</summary>
    public int PadOf(int seat) => pads[seat];

    /// <summary>The profile key of a seat's keys.</summary>
    public static string KeysKeyOf(int seat) => KeysKey + (seat + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether a key may be bound: not Escape (it cancels), not a function key (the game's own), one the desktop reads.</summary>
    public static bool CanBind(Key key) => key is not (Key.None or Key.Escape or Key.Count)
        && key is not (>= Key.F1 and <= Key.F12)
        && key is not (>= Key.Insert and <= Key.Equals);

    /// <summary>
    /// Binds <paramref name="key"/> to an action of a seat. A key held by another action (of either seat) moves
    /// to this action and that action takes this action's old key, so no key is ever doubled. False (and no
    /// change) for a key that cannot be bound.
    /// </summary>
    public bool Assign(int seat, SeatAction action, Key key)
    {
        if (!CanBind(key))
        {
            return false;
        }

        Key old = keys[seat][(int)action];
        for (int s = 0; s < Seats; s++)
        {
            for (int a = 0; a < Actions; a++)
            {
                if (keys[s][a] == key && (s != seat || a != (int)action))
                {
                    keys[s][a] = old;
                }
            }
        }

        keys[seat][(int)action] = key;
        Version++;
        return true;
    }

    /// <summary>
    /// A key pressed while an action waits for its new key: Escape cancels (nothing changes), a key that can be
    /// bound is bound (swapping as <see cref="Assign"/> does), any other key is ignored and the action goes on waiting.
    /// </summary>
    public RebindResult Offer(int seat, SeatAction action, Key pressed)
    {
        if (pressed == Key.Escape)
        {
            return RebindResult.Cancelled;
        }

        return Assign(seat, action, pressed) ? RebindResult.Bound : RebindResult.Waiting;
    }

    /// <summary>Gives <paramref name="seat"/> the next pad in the order pad 1, pad 2, none; a pad the other seat had goes to it in exchange.</summary>
    public void CyclePad(int seat) => SetPad(seat, pads[seat] switch { 0 => 1, 1 => -1, _ => 0 });

    /// <summary>Gives <paramref name="seat"/> pad <paramref name="pad"/> (0, 1, or -1 for none); the other seat takes its old pad if it had this one.</summary>
    public void SetPad(int seat, int pad)
    {
        int p = Math.Clamp(pad, -1, 1);
        int other = 1 - seat;
        if (p >= 0 && pads[other] == p)
        {
            pads[other] = pads[seat];
        }

        pads[seat] = p;
        Version++;
    }

    /// <summary>A seat's keys as a player reads them: the hold key, then the four moves ("Space + W A S D").</summary>
    public string Describe(int seat)
    {
        Key[] k = keys[seat];
        return Name(k[(int)SeatAction.Hold]) + " + " + Name(k[(int)SeatAction.Up]) + " " + Name(k[(int)SeatAction.Left]) + " "
            + Name(k[(int)SeatAction.Down]) + " " + Name(k[(int)SeatAction.Right]);
    }

    /// <summary>A key's printed name: arrows as arrows, digits as digits, the rest by name.</summary>
    public static string Name(Key key) => key switch
    {
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>
    /// The bindings of a profile. A seat whose stored keys cannot all be read, or hold a key twice or a key that
    /// cannot be bound, keeps its default keys; so does a seat whose keys another seat already uses. Pads the same.
    /// </summary>
    public static SeatBindings Load(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var b = new SeatBindings();
        var used = new HashSet<Key>();
        for (int seat = 0; seat < Seats; seat++)
        {
            Key[]? read = Parse(store.GetString(KeysKeyOf(seat), string.Empty));
            if (read != null && !read.Any(used.Contains))
            {
                b.keys[seat] = read;
            }

            foreach (Key k in b.keys[seat])
            {
                used.Add(k);
            }
        }

        // A stored seat that clashes with the first one's keys falls back to its defaults; if even those clash, both do.
        if (b.keys[0].Intersect(b.keys[1]).Any())
        {
            b.keys[0] = [.. DefaultKeys[0]];
            b.keys[1] = [.. DefaultKeys[1]];
        }

        int[] storedPads = store.GetIntArray(PadsKey);
        if (storedPads.Length == Seats && storedPads.All(p => p is >= -1 and <= 1) && (storedPads[0] < 0 || storedPads[0] != storedPads[1]))
        {
            b.pads[0] = storedPads[0];
            b.pads[1] = storedPads[1];
        }

        return b;
    }

    /// <summary>Writes every seat's keys and the pads to the profile.</summary>
    public void Save(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        for (int seat = 0; seat < Seats; seat++)
        {
            var text = new StringBuilder();
            foreach (Key k in keys[seat])
            {
                text.Append(text.Length > 0 ? " " : string.Empty).Append(k.ToString());
            }

            store.SetString(KeysKeyOf(seat), text.ToString());
        }

        store.SetIntArray(PadsKey, [pads[0], pads[1]]);
    }

    private static Key[]? Parse(string text)
    {
        string[] names = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (names.Length != Actions)
        {
            return null;
        }

        var result = new Key[Actions];
        for (int i = 0; i < Actions; i++)
        {
            if (!Enum.TryParse(names[i], ignoreCase: false, out Key k) || !Enum.IsDefined(k) || !CanBind(k) || Array.IndexOf(result, k, 0, i) >= 0)
            {
                return null;
            }

            result[i] = k;
        }

        return result;
    }
}
