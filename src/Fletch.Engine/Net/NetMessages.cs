using System.Buffers.Binary;
using System.Numerics;

namespace Fletch.Engine.Net;

/// <summary>The kinds of message two games exchange in an online duel; the first byte of every packet.</summary>
public enum NetMessageKind : byte
{
    /// <summary>Versions, role and (from the host) the seed.</summary>
    Hello = 1,
    /// <summary>A run of one seat's inputs, with the sender's acknowledgement of ours.</summary>
    Inputs = 2,
    /// <summary>The sender's state hash after a frame.</summary>
    Hash = 3,
    /// <summary>The sender is leaving, and why.</summary>
    Goodbye = 4,
}

/// <summary>Why a game said goodbye.</summary>
public enum GoodbyeReason : byte
{
    /// <summary>The player left the duel.</summary>
    Left = 0,
    /// <summary>The other game's versions do not match.</summary>
    VersionMismatch = 1,
    /// <summary>The state hashes differed.</summary>
    Desync = 2,
    /// <summary>The other game sent a message that failed its checks.</summary>
    BadMessage = 3,
    /// <summary>The run played all it was asked to.</summary>
    Done = 4,
}

/// <summary>One seat's input for one frame: one finger, down or up, in canvas pixels.</summary>
public readonly record struct SeatInput(bool Down, Vector2 Position)
{
    /// <summary>No finger down.</summary>
    public static readonly SeatInput None = default;
}

/// <summary>A hello, decoded.</summary>
public readonly record struct NetHello(ushort Protocol, string GameVersion, bool IsHost, int Seed);

/// <summary>
/// The wire format: little-endian, fixed layouts, each message checked for kind, size and range before
/// anything in it is used. Writers fill a caller's buffer, so the per-frame sends allocate nothing.
/// </summary>
public static class NetMessages
{
    /// <summary>Bumped whenever a layout or a timing rule changes.</summary>
    public const ushort ProtocolVersion = 1;

    /// <summary>Nothing larger is ever sent; anything larger received is refused.</summary>
    public const int MaxPacket = 512;

    /// <summary>Most inputs one packet carries.</summary>
    public const int MaxInputsPerPacket = 32;

    /// <summary>Longest game version text in a hello.</summary>
    public const int MaxVersionLength = 32;

    /// <summary>Bytes of one input record: flags, x, y.</summary>
    public const int InputRecordSize = 9;

    /// <summary>Header of an inputs message: kind, ack, first frame, count.</summary>
    public const int InputsHeaderSize = 10;

    /// <summary>Size of a hash message: kind, frame, hash.</summary>
    public const int HashSize = 13;

    /// <summary>Size of a goodbye: kind, reason, frame.</summary>
    public const int GoodbyeSize = 6;

    /// <summary>How far outside the canvas a finger may be reported (a drag leaves the window).</summary>
    public const float PositionLimit = 4096f;

    private static ReadOnlySpan<byte> Magic => "FLCH"u8;

    /// <summary>Writes a hello; returns its length.</summary>
    public static int WriteHello(Span<byte> buffer, in NetHello hello)
    {
        string v = hello.GameVersion;
        if (v.Length > MaxVersionLength)
        {
            throw new ArgumentException("version text too long", nameof(hello));
        }

        buffer[0] = (byte)NetMessageKind.Hello;
        Magic.CopyTo(buffer[1..]);
        BinaryPrimitives.WriteUInt16LittleEndian(buffer[5..], hello.Protocol);
        buffer[7] = hello.IsHost ? (byte)0 : (byte)1;
        BinaryPrimitives.WriteInt32LittleEndian(buffer[8..], hello.Seed);
        buffer[12] = (byte)v.Length;
        for (int i = 0; i < v.Length; i++)
        {
            buffer[13 + i] = (byte)v[i];
        }

        return 13 + v.Length;
    }

    /// <summary>Reads a hello; false with the reason when it fails a check.</summary>
    public static bool TryReadHello(ReadOnlySpan<byte> data, out NetHello hello, out string error)
    {
        hello = default;
        if (data.Length < 13 || data[0] != (byte)NetMessageKind.Hello)
        {
            error = "hello too short";
            return false;
        }

        if (!data.Slice(1, 4).SequenceEqual(Magic))
        {
            error = "hello is not from this game";
            return false;
        }

        int length = data[12];
        if (length > MaxVersionLength || data.Length != 13 + length)
        {
            error = "hello of the wrong size";
            return false;
        }

        if (data[7] > 1)
        {
            error = "hello with an unknown role";
            return false;
        }

        Span<char> text = stackalloc char[MaxVersionLength];
        for (int i = 0; i < length; i++)
        {
            byte b = data[13 + i];
            if (b is < 0x20 or > 0x7e)
            {
                error = "hello with an unreadable version";
                return false;
            }

            text[i] = (char)b;
        }

        hello = new NetHello(BinaryPrimitives.ReadUInt16LittleEndian(data[5..]), new string(text[..length]), data[7] == 0, BinaryPrimitives.ReadInt32LittleEndian(data[8..]));
        error = string.Empty;
        return true;
    }

    /// <summary>Writes an inputs message of <paramref name="inputs"/>, the first for frame <paramref name="first"/>.</summary>
    public static int WriteInputs(Span<byte> buffer, int ack, int first, ReadOnlySpan<SeatInput> inputs)
    {
        if (inputs.Length is < 1 or > MaxInputsPerPacket)
        {
            throw new ArgumentOutOfRangeException(nameof(inputs));
        }

        buffer[0] = (byte)NetMessageKind.Inputs;
        BinaryPrimitives.WriteInt32LittleEndian(buffer[1..], ack);
        BinaryPrimitives.WriteInt32LittleEndian(buffer[5..], first);
        buffer[9] = (byte)inputs.Length;
        int at = InputsHeaderSize;
        for (int i = 0; i < inputs.Length; i++)
        {
            buffer[at] = inputs[i].Down ? (byte)1 : (byte)0;
            BinaryPrimitives.WriteSingleLittleEndian(buffer[(at + 1)..], inputs[i].Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(buffer[(at + 5)..], inputs[i].Position.Y);
            at += InputRecordSize;
        }

        return at;
    }

    /// <summary>Checks an inputs message's layout and values; the records are read with <see cref="ReadInput"/>.</summary>
    public static bool TryReadInputsHeader(ReadOnlySpan<byte> data, out int ack, out int first, out int count, out string error)
    {
        ack = first = count = 0;
        if (data.Length < InputsHeaderSize || data[0] != (byte)NetMessageKind.Inputs)
        {
            error = "inputs too short";
            return false;
        }

        ack = BinaryPrimitives.ReadInt32LittleEndian(data[1..]);
        first = BinaryPrimitives.ReadInt32LittleEndian(data[5..]);
        count = data[9];
        if (count is < 1 or > MaxInputsPerPacket || data.Length != InputsHeaderSize + (count * InputRecordSize))
        {
            error = "inputs of the wrong size";
            return false;
        }

        if (ack < 0 || first < 0)
        {
            error = "inputs with a negative frame";
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            int at = InputsHeaderSize + (i * InputRecordSize);
            if (data[at] > 1)
            {
                error = "input with unknown flags";
                return false;
            }

            float x = BinaryPrimitives.ReadSingleLittleEndian(data[(at + 1)..]);
            float y = BinaryPrimitives.ReadSingleLittleEndian(data[(at + 5)..]);
            if (!float.IsFinite(x) || !float.IsFinite(y) || MathF.Abs(x) > PositionLimit || MathF.Abs(y) > PositionLimit)
            {
                error = "input position out of range";
                return false;
            }
        }

        error = string.Empty;
        return true;
    }

    /// <summary>Record <paramref name="index"/> of an inputs message already checked.</summary>
    public static SeatInput ReadInput(ReadOnlySpan<byte> data, int index)
    {
        int at = InputsHeaderSize + (index * InputRecordSize);
        return new SeatInput(data[at] == 1, new Vector2(
            BinaryPrimitives.ReadSingleLittleEndian(data[(at + 1)..]),
            BinaryPrimitives.ReadSingleLittleEndian(data[(at + 5)..])));
    }

    /// <summary>Writes a hash message.</summary>
    public static int WriteHash(Span<byte> buffer, int frame, ulong hash)
    {
        buffer[0] = (byte)NetMessageKind.Hash;
        BinaryPrimitives.WriteInt32LittleEndian(buffer[1..], frame);
        BinaryPrimitives.WriteUInt64LittleEndian(buffer[5..], hash);
        return HashSize;
    }

    /// <summary>Reads a hash message.</summary>
    public static bool TryReadHash(ReadOnlySpan<byte> data, out int frame, out ulong hash, out string error)
    {
        frame = 0;
        hash = 0;
        if (data.Length != HashSize || data[0] != (byte)NetMessageKind.Hash)
        {
            error = "hash of the wrong size";
            return false;
        }

        frame = BinaryPrimitives.ReadInt32LittleEndian(data[1..]);
        hash = BinaryPrimitives.ReadUInt64LittleEndian(data[5..]);
        error = string.Empty;
        return true;
    }

    /// <summary>Writes a goodbye.</summary>
    public static int WriteGoodbye(Span<byte> buffer, GoodbyeReason reason, int frame)
    {
        buffer[0] = (byte)NetMessageKind.Goodbye;
        buffer[1] = (byte)reason;
        BinaryPrimitives.WriteInt32LittleEndian(buffer[2..], frame);
        return GoodbyeSize;
    }

    /// <summary>Reads a goodbye.</summary>
    public static bool TryReadGoodbye(ReadOnlySpan<byte> data, out GoodbyeReason reason, out int frame, out string error)
    {
        reason = GoodbyeReason.Left;
        frame = 0;
        if (data.Length != GoodbyeSize || data[0] != (byte)NetMessageKind.Goodbye)
        {
            error = "goodbye of the wrong size";
            return false;
        }

        if (data[1] > (byte)GoodbyeReason.Done)
        {
            error = "goodbye with an unknown reason";
            return false;
        }

        reason = (GoodbyeReason)data[1];
        frame = BinaryPrimitives.ReadInt32LittleEndian(data[2..]);
        error = string.Empty;
        return true;
    }
}
