/*
 * Checks the binary packet format from both sides: messages written to a byte buffer must read
 * back unchanged, and damaged packets must be refused with an error text. BadPackets builds a
 * valid hello and a valid inputs packet, damages copies of them at fixed offsets, and adds two
 * packets made by hand. The refusal theory then picks the reader from the kind in byte 0. The
 * offsets are plain numbers, so a change of packet layout has to be carried into them.
 */
using System.Buffers.Binary;
using System.Numerics;
using Fletch.Engine.Net;

namespace Fletch.Engine.Tests.Net;

public sealed class NetMessagesTests
{
    [Fact]
    public void Every_message_reads_back_what_was_written()
    {
        // One buffer serves the messages in turn. Each reader gets only the first n bytes, so what
        // a longer message left behind stays out of its sight.
        var buffer = new byte[NetMessages.MaxPacket];
        int n = NetMessages.WriteHello(buffer, new NetHello(NetMessages.ProtocolVersion, "1.2.3", true, -77));
        Assert.True(NetMessages.TryReadHello(buffer.AsSpan(0, n), out NetHello hello, out _));
        Assert.Equal(new NetHello(NetMessages.ProtocolVersion, "1.2.3", true, -77), hello);

        SeatInput[] inputs = [new(true, new Vector2(12.5f, -3f)), SeatInput.None, new(false, new Vector2(1279f, 719f))];
        n = NetMessages.WriteInputs(buffer, 41, 90, inputs);
        Assert.Equal(NetMessages.InputsHeaderSize + (3 * NetMessages.InputRecordSize), n);
        Assert.True(NetMessages.TryReadInputsHeader(buffer.AsSpan(0, n), out int ack, out int first, out int count, out _));
        Assert.Equal((41, 90, 3), (ack, first, count));
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(inputs[i], NetMessages.ReadInput(buffer.AsSpan(0, n), i));
        }

        n = NetMessages.WriteHash(buffer, 120, 0xDEADBEEF_01234567UL);
        Assert.True(NetMessages.TryReadHash(buffer.AsSpan(0, n), out int frame, out ulong hash, out _));
        Assert.Equal((120, 0xDEADBEEF_01234567UL), (frame, hash));

        n = NetMessages.WriteGoodbye(buffer, GoodbyeReason.Desync, 300);
        Assert.True(NetMessages.TryReadGoodbye(buffer.AsSpan(0, n), out GoodbyeReason reason, out frame, out _));
        Assert.Equal((GoodbyeReason.Desync, 300), (reason, frame));
    }

    public static TheoryData<string, byte[]> BadPackets()
    {
        var data = new TheoryData<string, byte[]>();
        byte[] hello = new byte[64];
        int n = NetMessages.WriteHello(hello, new NetHello(1, "1.0.0", false, 0));
        data.Add("hello cut short", hello[..(n - 1)]);
        // A range on an array makes a new array, so each case damages its own copy and the valid
        // packet stays as written for the next.
        byte[] magic = hello[..n];
        magic[2] = (byte)'X';
        data.Add("hello of another program", magic);
        byte[] role = hello[..n];
        role[7] = 5;
        data.Add("hello with an unknown role", role);
        byte[] text = hello[..n];
        text[13] = 0x07;
        data.Add("hello with a control character", text);

        byte[] inputs = new byte[64];
        // With one record the packet is 19 bytes: first frame at 5..8, count at 9, flags at 10, X
        // at 11..14 and Y at 15..18. The edits below rely on these places.
        n = NetMessages.WriteInputs(inputs, 0, 0, [new SeatInput(true, new Vector2(5, 5))]);
        data.Add("inputs one byte long", inputs[..(n + 1)]);
        byte[] zero = inputs[..n];
        zero[9] = 0;
        data.Add("inputs counting none", zero);
        byte[] many = inputs[..n];
        many[9] = 33;
        data.Add("inputs counting more than fit", many);
        byte[] flags = inputs[..n];
        flags[10] = 2;
        data.Add("inputs with unknown flags", flags);
        byte[] nan = inputs[..n];
        BinaryPrimitives.WriteSingleLittleEndian(nan.AsSpan(11), float.NaN);
        data.Add("inputs at NaN", nan);
        byte[] far = inputs[..n];
        BinaryPrimitives.WriteSingleLittleEndian(far.AsSpan(15), 1e9f);
        data.Add("inputs far off the canvas", far);
        byte[] negative = inputs[..n];
        BinaryPrimitives.WriteInt32LittleEndian(negative.AsSpan(5), -4);
        data.Add("inputs for a negative frame", negative);

        // Byte 0 has to hold the kind, or the theory could send the zeroed array to another reader
        // and leave the length check of the hash untested.
        data.Add("hash one byte short", new byte[NetMessages.HashSize - 1].Also(b => b[0] = (byte)NetMessageKind.Hash));
        data.Add("goodbye with an unknown reason", new byte[] { (byte)NetMessageKind.Goodbye, 99, 0, 0, 0, 0 });
        return data;
    }

    [Theory]
    [MemberData(nameof(BadPackets))]
    public void A_packet_that_fails_a_check_is_refused_with_a_reason(string what, byte[] packet)
    {
        string error;
        // Kinds other than the first three go to the goodbye reader, so bad packets of a further
        // kind need an arm of their own here.
        bool ok = (NetMessageKind)packet[0] switch
        {
            NetMessageKind.Hello => NetMessages.TryReadHello(packet, out _, out error),
            NetMessageKind.Inputs => NetMessages.TryReadInputsHeader(packet, out _, out _, out _, out error),
            NetMessageKind.Hash => NetMessages.TryReadHash(packet, out _, out _, out error),
            _ => NetMessages.TryReadGoodbye(packet, out _, out _, out error),
        };
        Assert.False(ok, what);
        Assert.False(string.IsNullOrEmpty(error), what);
    }
}

internal static class ArrayExtensions
{
    public static byte[] Also(this byte[] b, Action<byte[]> change)
    {
        change(b);
        return b;
    }
}
