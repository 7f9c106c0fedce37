/*
 * Runs two lockstep sessions against each other in memory, with packets carried by queues and time
 * held as a plain number, so losses, outages and long silences are repeatable and take no real
 * waiting. Pair connects and greets both sides; Run then steps them, sampling input, flushing,
 * running a frame when both seats' inputs are there, and pumping the queues. The tests check that
 * both sides see identical inputs, that the input delay follows the round trip, and that desyncs,
 * version differences, silence and bad packets end a session with the right reason.
 */
using System.Numerics;
using Fletch.Engine.Net;

namespace Fletch.Engine.Tests.Net;

public sealed class LockstepSessionTests
{
    // Two sessions joined by queues: each packet sent arrives at the other's next pump, unless dropped.
    private sealed class Pair
    {
        /// <summary>
        /// Named for the receiver: the host sends into ToJoiner and the joiner into ToHost.
        /// </summary>
        public readonly Link ToJoiner = new();
        public readonly Link ToHost = new();
        public readonly LockstepSession Host;
        public readonly LockstepSession Joiner;
        public double Now;

        public Pair(string hostVersion = "1.0.0", string joinerVersion = "1.0.0", int dropEvery = 0)
        {
            ToJoiner.DropEvery = ToHost.DropEvery = dropEvery;
            // Only the host is given a real seed; the joiner starts with 0 and must have taken
            // 4242 from the greeting by the time the constructor returns.
            Host = new LockstepSession(ToJoiner, 0, hostVersion, 4242, 0);
            Joiner = new LockstepSession(ToHost, 1, joinerVersion, 0, 0);
            Host.Greet();
            Joiner.Greet();
            Pump();
        }

        public void Pump()
        {
            // The joiner is served first, so its replies reach the host within this same pump,
            // while the host's replies wait for the next one.
            ToJoiner.DeliverTo(Joiner, Now);
            ToHost.DeliverTo(Host, Now);
        }
    }

    private sealed class Link : INetLink
    {
        private readonly Queue<(byte[] Data, bool Reliable)> queue = new();
        private int sent;

        public int DropEvery { get; set; }

        public bool Down { get; set; }

        public void Send(ReadOnlySpan<byte> data, bool reliable)
        {
            // Counts reliable packets too, so with DropEvery 3 the sends numbered 3, 6, 9 are the
            // candidates, and a reliable one among them still gets through.
            sent++;
            // Only unreliable packets are lost: the reliable channel is the library's to repair.
            if (!reliable && (Down || (DropEvery > 0 && sent % DropEvery == 0)))
            {
                return;
            }

            // A span cannot be stored in a queue, so the bytes are copied, which also leaves the
            // sender free to reuse its buffer.
            queue.Enqueue((data.ToArray(), reliable));
        }

        public void DeliverTo(LockstepSession s, double now)
        {
            // Draining ends because a session's replies go into the other link, not back into this
            // queue.
            while (queue.Count > 0)
            {
                s.Receive(queue.Dequeue().Data, now);
            }
        }
    }

    /// <summary>
    /// Depends on seat and frame alone, and X is unique for frames below 1000: seat 1 at frame 97
    /// gives 1097. An input credited to the wrong seat or frame therefore shows up.
    /// </summary>
    private static SeatInput InputOf(int seat, int frame) => new(frame % 7 < 4, new Vector2(seat * 1000 + frame, frame % 100));

    // Runs both sides until each has run `frames` frames or `steps` pumps passed; each side's input for a
    // frame is what it sampled when it scheduled it. Returns what each side fed its game, frame by frame.
    private static (List<(SeatInput, SeatInput)> Host, List<(SeatInput, SeatInput)> Joiner) Run(Pair p, int frames, Func<LockstepSession, ulong>? hash = null, int steps = 20000, Action<int>? eachStep = null)
    {
        var seen = (new List<(SeatInput, SeatInput)>(), new List<(SeatInput, SeatInput)>());
        // The step limit stops a pair that no longer advances from looping forever. A step is 4
        // ms, and a side runs at most one frame in it.
        for (int i = 0; i < steps && (p.Host.Frame < frames || p.Joiner.Frame < frames); i++)
        {
            eachStep?.Invoke(i);
            p.Now += 4;
            Side(p.Host, seen.Item1);
            Side(p.Joiner, seen.Item2);
            p.Pump();
        }

        return seen;

        void Side(LockstepSession s, List<(SeatInput, SeatInput)> log)
        {
            if (s.State != SessionState.Running)
            {
                return;
            }

            // Repeated on each step while the side waits for its peer, which does no harm because
            // the same frame gives the same sample. Input is set and flushed before the frame
            // check, since the other side cannot advance without it.
            s.SetLocalInput(InputOf(s.LocalSeat, s.Frame));
            s.Flush(p.Now);
            if (s.Frame < frames && s.CanRunFrame)
            {
                s.GetInputs(out SeatInput a, out SeatInput b);
                log.Add((a, b));
                // Without a hash function both sides report 7, so their hashes agree and no desync
                // arises.
                s.FrameDone(() => hash?.Invoke(s) ?? 7);
            }
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(0, true)]
    public void Both_sides_run_every_frame_on_the_same_two_inputs_even_when_packets_are_lost(int dropEvery, bool outage)
    {
        var p = new Pair(dropEvery: dropEvery);
        Assert.Equal(4242, p.Joiner.Seed);

        // An outage: every input packet lost for 400 ms in the middle of the run.
        (List<(SeatInput, SeatInput)> host, List<(SeatInput, SeatInput)> joiner) = Run(p, 600, eachStep: i => p.ToHost.Down = p.ToJoiner.Down = outage && i is >= 200 and < 300);
        Assert.Equal(600, host.Count);
        Assert.Equal(host, joiner);

        // The first frames carry no one's input; after the delay each seat's own samples come through.
        Assert.Equal((SeatInput.None, SeatInput.None), host[0]);
        // A sample taken at frame f is played at f + Delay: with a Delay of 3, frame 100 runs on
        // what was sampled at frame 97.
        Assert.Equal(InputOf(0, 100 - p.Host.Delay), host[100].Item1);
        Assert.Equal(InputOf(1, 100 - p.Joiner.Delay), host[100].Item2);
        Assert.Equal(0, p.Host.Desyncs + p.Joiner.Desyncs);
        // Losing every third send must be absorbed without a resend; the 400 ms outage is the one
        // case that has to cause some.
        Assert.Equal(outage, p.Host.Resent + p.Joiner.Resent > 0);
    }

    [Fact]
    public void A_frame_waits_for_the_other_seat_and_the_delay_follows_the_round_trip()
    {
        var p = new Pair();
        p.Host.SetLocalInput(SeatInput.None);
        // The host's own input is not enough, even for frame 0: the joiner's must be flushed and
        // pumped across first.
        Assert.False(p.Host.CanRunFrame);
        p.Joiner.SetLocalInput(SeatInput.None);
        p.Joiner.Flush(0);
        p.Pump();
        Assert.True(p.Host.CanRunFrame);

        // The delay stays at 3 for short trips, grows in between and is held at 8 even for 900 ms.
        foreach ((double rtt, int delay) in new[] { (0.0, 3), (40.0, 3), (120.0, 6), (180.0, 7), (900.0, 8) })
        {
            p.Host.SetRoundTrip(rtt);
            Assert.Equal(delay, p.Host.Delay);
        }
    }

    [Fact]
    public void Differing_hashes_end_both_sides_at_the_first_hash_frame_after_the_parting()
    {
        var p = new Pair();
        // The joiner's hash differs from frame 75 on. Hashes go out on a 30-frame beat, so frame
        // 60 still agrees and 90 is the first where the difference can be seen.
        Run(p, 200, s => s.LocalSeat == 1 && s.Frame >= 75 ? 2UL : 1UL);
        foreach (LockstepSession s in new[] { p.Host, p.Joiner })
        {
            Assert.Equal(SessionEnd.Desync, s.EndReason);
            Assert.Equal(90, s.DesyncFrame);
            Assert.Equal("the two games went apart at frame 90", s.EndMessage);
            Assert.Equal(1, s.Desyncs);
        }
    }

    [Fact]
    public void Different_versions_are_refused_on_both_sides_naming_both()
    {
        // No frames are run: the greetings exchanged in Pair's constructor are enough for both
        // sides to refuse.
        var p = new Pair("1.0.0", "1.0.1");
        Assert.Equal(SessionEnd.VersionMismatch, p.Host.EndReason);
        Assert.Equal(SessionEnd.VersionMismatch, p.Joiner.EndReason);
        Assert.Contains("1.0.0", p.Host.EndMessage);
        Assert.Contains("1.0.1", p.Host.EndMessage);
        Assert.Contains("1.0.0", p.Joiner.EndMessage);
        Assert.Contains("1.0.1", p.Joiner.EndMessage);
    }

    [Fact]
    public void A_silent_friend_pauses_the_duel_after_3_s_and_has_left_after_10_s()
    {
        var p = new Pair();
        Run(p, 60);
        // The moment of the last pump, from which the host's silence is measured. The checks pass
        // in later times by hand.
        double last = p.Now;
        p.Host.Tick(last + 2999);
        Assert.True(p.Host.SilentFor(last + 3001) >= LockstepSession.PauseAfterMs);
        p.Host.Tick(last + 9990);
        // The pause is read from SilentFor and is not a state of its own, so after 9.99 s of
        // silence the session still counts as running.
        Assert.Equal(SessionState.Running, p.Host.State);
        p.Host.Tick(last + 10001);
        Assert.Equal(SessionEnd.FriendLeft, p.Host.EndReason);
        Assert.Equal("your friend left", p.Host.EndMessage);
    }

    /// <summary>
    /// The oversized packet starts with a valid kind byte, so its length is what gets it refused.
    /// The text names the case when a check fails.
    /// </summary>
    public static TheoryData<string, byte[]> Intrusions() => new()
    {
        { "an unknown kind", [200, 1, 2, 3] },
        { "an empty packet", [] },
        { "an oversized packet", new byte[NetMessages.MaxPacket + 1].Also(b => b[0] = (byte)NetMessageKind.Inputs) },
        { "a second hello", Hello() },
        { "inputs far ahead", Inputs(ack: 0, first: 5000) },
        { "an ack of inputs never sent", Inputs(ack: 5000, first: 0) },
        { "a hash off the 30-frame beat", Hash(31) },
    };

    [Theory]
    [MemberData(nameof(Intrusions))]
    public void A_bad_message_ends_the_session_and_says_goodbye_and_changes_no_input(string what, byte[] packet)
    {
        var p = new Pair();
        Run(p, 40);
        int frame = p.Host.Frame;
        // Handed straight to the host, past the queues, after 40 good frames, so the packet meets
        // a running session.
        p.Host.Receive(packet, p.Now);
        Assert.Equal(SessionEnd.BadMessage, p.Host.EndReason);
        Assert.StartsWith("dropped the other game", p.Host.EndMessage, StringComparison.Ordinal);
        Assert.Equal(frame, p.Host.Frame);
        Assert.False(p.Host.CanRunFrame, what);
        // The host's goodbye is still queued until this pump carries it to the joiner.
        p.Pump();
        Assert.Equal(SessionEnd.BadMessage, p.Joiner.EndReason);
    }

    private static byte[] Hello()
    {
        // The buffer is larger than the message, so it is cut to the written length; leftover
        // bytes would make it a different packet.
        var b = new byte[64];
        int n = NetMessages.WriteHello(b, new NetHello(NetMessages.ProtocolVersion, "1.0.0", false, 0));
        return b[..n];
    }

    private static byte[] Inputs(int ack, int first)
    {
        var b = new byte[64];
        int n = NetMessages.WriteInputs(b, ack, first, [SeatInput.None]);
        return b[..n];
    }

    private static byte[] Hash(int frame)
    {
        var b = new byte[NetMessages.HashSize];
        NetMessages.WriteHash(b, frame, 1);
        return b;
    }
}
