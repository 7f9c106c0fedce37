using System.Numerics;

namespace Fletch.Engine.Input;

/// <summary>What changed in one <see cref="InputRecord"/>.</summary>
public enum InputRecordKind : byte
{
    /// <summary>Finger <c>Code</c> is down at <c>Position</c> (new this frame, or moved there).</summary>
    Contact,
    /// <summary>Finger <c>Code</c> is no longer reported.</summary>
    Lift,
    /// <summary>Finger <c>Code</c> was canceled this frame (for that frame only).</summary>
    Cancel,
    /// <summary>The mouse is at <c>Position</c> with buttons <c>Code</c> (bit 0 left, 1 right, 2 middle).</summary>
    Mouse,
    /// <summary>Key <c>Code</c> (a <see cref="Key"/>) went down.</summary>
    KeyDown,
    /// <summary>Key <c>Code</c> went up.</summary>
    KeyUp,
    /// <summary>The window gained (<c>Code</c> 1) or lost (0) the player's attention.</summary>
    Focus,
    /// <summary>
    /// Something the game itself puts into the stream: <c>Code</c> and <c>Position</c> mean what the game says
    /// (the host's answer to a video, a shot the solver took for a player ...).
    /// </summary>
    Command,
}

/// <summary>
/// One change in what reached the game, at a frame counted from the start of the recording (the first frame is 0).
/// A stream of these, in frame order, is everything a frame's touch sources reported: frames with no record
/// repeat the frame before.
/// </summary>
public readonly record struct InputRecord(int Frame, InputRecordKind Kind, int Code, Vector2 Position)
{
    /// <summary>The highest finger id a stream may carry (finger ids are small numbers on every source).</summary>
    public const int MaxFingerId = 1 << 16;

    /// <summary>Why this record cannot be part of a stream, or null when it can.</summary>
    public string? Problem()
    {
        if (Frame < 0)
        {
            return "a negative frame";
        }

        if (!float.IsFinite(Position.X) || !float.IsFinite(Position.Y))
        {
            return "a position that is not a number";
        }

        return Kind switch
        {
            InputRecordKind.Contact or InputRecordKind.Lift or InputRecordKind.Cancel when (uint)Code > MaxFingerId => "a finger id out of range",
            InputRecordKind.Mouse when (uint)Code > 7 => "mouse buttons out of range",
            InputRecordKind.KeyDown or InputRecordKind.KeyUp when Code <= (int)Key.None || Code >= (int)Key.Count => "a key out of range",
            InputRecordKind.Focus when (uint)Code > 1 => "a focus other than 0 or 1",
            > InputRecordKind.Command => "an unknown kind",
            _ => null,
        };
    }
}

/// <summary>
/// Captures the per-frame input stream: set as <see cref="InputSystem.Recorder"/>, it sees what the sources
/// reported each frame and keeps only the changes; the game adds its own records with <see cref="RecordCommand"/>.
/// Records go into a buffer reserved up front, so recording costs no allocation per frame.
/// </summary>
public sealed class InputRecorder
{
    private const int MaxFingers = 16;

    private readonly int[] prevIds = new int[MaxFingers];
    private readonly Vector2[] prevPos = new Vector2[MaxFingers];
    private readonly bool[] prevKeys = new bool[(int)Key.Count];
    private InputRecord[] records;
    private int count;
    private int prevCount;
    private int prevButtons = -1;
    private Vector2 prevMouse;
    private int prevFocus = -1;

    /// <summary>Creates a recorder with room for <paramref name="capacity"/> records before it grows.</summary>
    public InputRecorder(int capacity = 8192) => records = new InputRecord[Math.Max(capacity, 16)];

    /// <summary>The frame being recorded: −1 before the first capture, then 0, 1, ...</summary>
    public int Frame { get; private set; } = -1;

    /// <summary>Frames captured so far.</summary>
    public int FrameCount => Frame + 1;

    /// <summary>The records so far, in frame order.</summary>
    public ReadOnlySpan<InputRecord> Records => records.AsSpan(0, count);

    /// <summary>Adds a game record at the current frame (frame 0 before the first capture).</summary>
    public void RecordCommand(int code, Vector2 value = default) =>
        Add(new InputRecord(Math.Max(Frame, 0), InputRecordKind.Command, code, value));

    /// <summary>Starts over: the next capture is frame 0 and writes the whole state again.</summary>
    public void Clear()
    {
        count = 0;
        prevCount = 0;
        prevButtons = -1;
        prevFocus = -1;
        Array.Clear(prevKeys);
        Frame = -1;
    }

    /// <summary>One frame's reports; <see cref="InputSystem"/> calls it after its sources have polled.</summary>
    public void Capture(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        int frame = ++Frame;

        int focus = input.HasFocus ? 1 : 0;
        if (focus != prevFocus)
        {
            Add(new InputRecord(frame, InputRecordKind.Focus, focus, Vector2.Zero));
            prevFocus = focus;
        }

        int buttons = input.MouseButtonBits;
        if (buttons != prevButtons || input.MousePosition != prevMouse)
        {
            Add(new InputRecord(frame, InputRecordKind.Mouse, buttons, input.MousePosition));
            prevButtons = buttons;
            prevMouse = input.MousePosition;
        }

        ReadOnlySpan<int> ids = input.ReportedIds;
        ReadOnlySpan<Vector2> pos = input.ReportedPositions;
        for (int i = 0; i < prevCount; i++)
        {
            if (ids.IndexOf(prevIds[i]) < 0)
            {
                Add(new InputRecord(frame, InputRecordKind.Lift, prevIds[i], Vector2.Zero));
            }
        }

        // In the order reported: fingers that begin in the same frame become touches in that order.
        for (int i = 0; i < ids.Length; i++)
        {
            int before = prevIds.AsSpan(0, prevCount).IndexOf(ids[i]);
            if (before < 0 || prevPos[before] != pos[i])
            {
                Add(new InputRecord(frame, InputRecordKind.Contact, ids[i], pos[i]));
            }
        }

        ids.CopyTo(prevIds);
        pos.CopyTo(prevPos);
        prevCount = ids.Length;

        ReadOnlySpan<int> canceled = input.CanceledIds;
        for (int i = 0; i < canceled.Length; i++)
        {
            Add(new InputRecord(frame, InputRecordKind.Cancel, canceled[i], Vector2.Zero));
        }

        ReadOnlySpan<bool> keys = input.KeysReported;
        for (int k = 1; k < keys.Length; k++)
        {
            if (keys[k] != prevKeys[k])
            {
                Add(new InputRecord(frame, keys[k] ? InputRecordKind.KeyDown : InputRecordKind.KeyUp, k, Vector2.Zero));
                prevKeys[k] = keys[k];
            }
        }
    }

    private void Add(in InputRecord r)
    {
        if (count == records.Length)
        {
            // Rare: a long match outgrows the reserve, and the buffer doubles once.
            Array.Resize(ref records, records.Length * 2);
        }

        records[count++] = r;
    }
}

/// <summary>
/// Plays a recorded input stream back as a touch source, one frame per poll: each frame it reports exactly what
/// the sources reported when it was recorded (fingers, cancels, mouse, keys, focus). The game's own records come
/// out as <see cref="CommandsThisFrame"/> and through <see cref="CommandPlayed"/>. Used alone, with no other source,
/// the game sees the recorded match again.
/// </summary>
public sealed class InputPlayback : ITouchSource
{
    private const int MaxFingers = 16;

    private readonly InputRecord[] records;
    private readonly int[] downIds = new int[MaxFingers];
    private readonly Vector2[] downPos = new Vector2[MaxFingers];
    private readonly int[] canceled = new int[MaxFingers];
    private readonly bool[] keys = new bool[(int)Key.Count];
    private int downCount;
    private int canceledCount;
    private int next;
    private int commandsStart;
    private int commandsCount;
    private Vector2 mouse;
    private int buttons;
    private bool focus = true;

    /// <summary>Plays <paramref name="stream"/>, which must be in frame order and hold only valid records.</summary>
    public InputPlayback(ReadOnlySpan<InputRecord> stream)
    {
        for (int i = 0; i < stream.Length; i++)
        {
            if (stream[i].Problem() is string problem)
            {
                throw new ArgumentException("Record " + i + " has " + problem + ".", nameof(stream));
            }

            if (i > 0 && stream[i].Frame < stream[i - 1].Frame)
            {
                throw new ArgumentException("Record " + i + " goes back in frames.", nameof(stream));
            }
        }

        records = stream.ToArray();
        // Within a frame the game's records come after the sources' (as they are made), so each frame's
        // commands read as one span; a stable sort keeps each kind's own order.
        int w = 0;
        for (int start = 0; start < stream.Length;)
        {
            int end = start;
            while (end < stream.Length && stream[end].Frame == stream[start].Frame)
            {
                end++;
            }

            for (int i = start; i < end; i++)
            {
                if (stream[i].Kind != InputRecordKind.Command)
                {
                    records[w++] = stream[i];
                }
            }

            for (int i = start; i < end; i++)
            {
                if (stream[i].Kind == InputRecordKind.Command)
                {
                    records[w++] = stream[i];
                }
            }

            start = end;
        }

        LastRecordFrame = records.Length == 0 ? -1 : records[^1].Frame;
    }

    /// <summary>The frame last played: −1 before the first poll.</summary>
    public int Frame { get; private set; } = -1;

    /// <summary>The frame of the stream's last record (−1 for an empty stream).</summary>
    public int LastRecordFrame { get; }

    /// <summary>The game's records of the frame being played, in recorded order.</summary>
    public ReadOnlySpan<InputRecord> CommandsThisFrame => records.AsSpan(commandsStart, commandsCount);

    /// <summary>Called during the poll for each of the game's records of that frame.</summary>
    public Action<InputRecord>? CommandPlayed { get; set; }

    /// <inheritdoc />
    public void Poll(InputSystem input, float unscaledTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        int frame = ++Frame;
        canceledCount = 0;
        while (next < records.Length && records[next].Frame <= frame && records[next].Kind != InputRecordKind.Command)
        {
            Apply(records[next++]);
        }

        commandsStart = next;
        while (next < records.Length && records[next].Frame <= frame)
        {
            next++;
        }

        commandsCount = next - commandsStart;

        input.HasFocus = focus;
        input.ReportMouse(mouse, (buttons & 1) != 0, (buttons & 2) != 0, (buttons & 4) != 0);
        for (int i = 0; i < downCount; i++)
        {
            input.ReportContact(downIds[i], downPos[i]);
        }

        for (int i = 0; i < canceledCount; i++)
        {
            input.ReportCancel(canceled[i]);
        }

        for (int k = 1; k < keys.Length; k++)
        {
            if (keys[k])
            {
                input.ReportKey((Key)k);
            }
        }

        if (CommandPlayed is { } played)
        {
            ReadOnlySpan<InputRecord> commands = CommandsThisFrame;
            for (int i = 0; i < commands.Length; i++)
            {
                played(commands[i]);
            }
        }
    }

    private void Apply(in InputRecord r)
    {
        switch (r.Kind)
        {
            case InputRecordKind.Contact:
                int at = downIds.AsSpan(0, downCount).IndexOf(r.Code);
                if (at >= 0)
                {
                    downPos[at] = r.Position;
                }
                else if (downCount < MaxFingers)
                {
                    downIds[downCount] = r.Code;
                    downPos[downCount] = r.Position;
                    downCount++;
                }

                break;
            case InputRecordKind.Lift:
                int gone = downIds.AsSpan(0, downCount).IndexOf(r.Code);
                if (gone >= 0)
                {
                    // Keep the others in their order: the order fingers are reported in is part of the stream.
                    Array.Copy(downIds, gone + 1, downIds, gone, downCount - gone - 1);
                    Array.Copy(downPos, gone + 1, downPos, gone, downCount - gone - 1);
                    downCount--;
                }

                break;
            case InputRecordKind.Cancel:
                if (canceledCount < MaxFingers)
                {
                    canceled[canceledCount++] = r.Code;
                }

                break;
            case InputRecordKind.Mouse:
                mouse = r.Position;
                buttons = r.Code;
                break;
            case InputRecordKind.KeyDown:
                keys[r.Code] = true;
                break;
            case InputRecordKind.KeyUp:
                keys[r.Code] = false;
                break;
            case InputRecordKind.Focus:
                focus = r.Code != 0;
                break;
        }
    }
}
