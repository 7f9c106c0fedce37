using System.Globalization;

namespace Fletch.Engine.Net;

/// <summary>Where a session is.</summary>
public enum SessionState
{
    /// <summary>Connected, hellos not yet agreed.</summary>
    Greeting,
    /// <summary>Frames are running.</summary>
    Running,
    /// <summary>Over; <see cref="LockstepSession.EndReason"/> says why.</summary>
    Ended,
}

/// <summary>Why a session ended.</summary>
public enum SessionEnd
{
    /// <summary>Not ended.</summary>
    None,
    /// <summary>The other player left, said so, or fell silent too long.</summary>
    FriendLeft,
    /// <summary>The two games are not the same version.</summary>
    VersionMismatch,
    /// <summary>The state hashes differed.</summary>
    Desync,
    /// <summary>The other game sent a message that failed its checks.</summary>
    BadMessage,
    /// <summary>This side left.</summary>
    LocalLeft,
    /// <summary>The other side's run finished what it was asked to.</summary>
    PeerDone,
}

/// <summary>Sends one packet to the peer, reliably (ordered) or not.</summary>
public interface INetLink
{
    /// <summary>Sends <paramref name="data"/>; the buffer may be reused as soon as this returns.</summary>
    void Send(ReadOnlySpan<byte> data, bool reliable);
}

/// <summary>
/// The lockstep between two games, free of any socket: each side samples its own seat's input and
/// schedules it for a frame a few frames ahead (the input delay), sends it unreliably with a little
/// redundancy and resends what the peer has not acknowledged in time; a frame runs only once both
/// seats' inputs for it are in. Every <see cref="HashInterval"/> frames the two sides swap a state
/// hash. Everything received is checked before use, and a bad message ends the session. Time comes
/// in as milliseconds from the caller, so the logic is tested without a clock.
/// </summary>
public sealed class LockstepSession
{
    /// <summary>Frames between state hashes.</summary>
    public const int HashInterval = 30;

    /// <summary>Least and most input delay, in frames.</summary>
    public const int MinDelay = 3, MaxDelay = 8;

    /// <summary>Silence after which the duel pauses and shows a countdown.</summary>
    public const double PauseAfterMs = 3000;

    /// <summary>Silence after which the other player counts as gone.</summary>
    public const double LeaveAfterMs = 10000;

    /// <summary>Times a new input is sent before it waits for an acknowledgement.</summary>
    public const int Redundancy = 3;

    /// <summary>How far ahead of our next frame a peer's input or hash may be before it is out of range.</summary>
    public const int MaxLead = 48;

    private const int Ring = 128;
    private const int HashRing = 8;
    private const double FrameMs = 1000.0 / 60.0;

    private readonly INetLink link;
    private readonly SeatInput[] local = new SeatInput[Ring];
    private readonly int[] sendCount = new int[Ring];
    private readonly double[] lastSent = new double[Ring];
    private readonly double[] firstSent = new double[Ring];
    private readonly SeatInput[] remote = new SeatInput[Ring];
    private readonly int[] remoteFrame = new int[Ring];
    private readonly int[] hashFrame = new int[HashRing];
    private readonly ulong[] hashValue = new ulong[HashRing];
    private readonly int[] peerHashFrame = new int[HashRing];
    private readonly ulong[] peerHashValue = new ulong[HashRing];
    private readonly SeatInput[] scratch = new SeatInput[NetMessages.MaxInputsPerPacket];
    private readonly byte[] buffer = new byte[NetMessages.MaxPacket];
    private int localNext;
    private int remoteHave;
    private int peerAck;
    private double lastHeard;
    private bool helloSent;
    private double lastReceive;
    private int ackSent;
    private SeatInput lastScheduled;
    private double smoothedRtt = -1;
    private double rttSum;
    private int rttSamples;

    /// <summary>A session for one seat (0 = host, the left archer; 1 = joiner, the right archer).</summary>
    public LockstepSession(INetLink link, int localSeat, string gameVersion, int seed, double nowMs)
    {
        this.link = link ?? throw new ArgumentNullException(nameof(link));
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)localSeat, 1u, nameof(localSeat));
        ArgumentNullException.ThrowIfNull(gameVersion);
        LocalSeat = localSeat;
        GameVersion = gameVersion;
        Seed = seed;
        lastHeard = nowMs;
        Array.Fill(remoteFrame, -1);
        Array.Fill(hashFrame, -1);
        Array.Fill(peerHashFrame, -1);
    }

    /// <summary>0 for the host, 1 for the joiner.</summary>
    public int LocalSeat { get; }

    /// <summary>This game's version, as sent in the hello.</summary>
    public string GameVersion { get; }

    /// <summary>The seed both games run from: the host's own, the joiner's once the host's hello is in.</summary>
    public int Seed { get; private set; }

    /// <summary>Greeting, running or ended.</summary>
    public SessionState State { get; private set; }

    /// <summary>Why it ended.</summary>
    public SessionEnd EndReason { get; private set; }

    /// <summary>What to tell the player about the end (empty while running).</summary>
    public string EndMessage { get; private set; } = string.Empty;

    /// <summary>For a desync, the frame whose hashes differed.</summary>
    public int DesyncFrame { get; private set; } = -1;

    /// <summary>The next frame to run; frames run so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Current input delay in frames.</summary>
    public int Delay { get; private set; } = MinDelay;

    /// <summary>Inputs sent again after their acknowledgement did not come in time.</summary>
    public int Resent { get; private set; }

    /// <summary>Hash mismatches seen (0 or 1: the first ends the session).</summary>
    public int Desyncs { get; private set; }

    /// <summary>Frames of our inputs the peer has acknowledged, all of them from frame 0.</summary>
    public int PeerAck => peerAck;

    /// <summary>The last round trip the caller measured.</summary>
    public double RoundTripMs { get; private set; }

    /// <summary>The mean of every round trip measured.</summary>
    public double MeanRoundTripMs => rttSamples == 0 ? 0 : rttSum / rttSamples;

    /// <summary>Milliseconds since anything came from the peer.</summary>
    public double SilentFor(double nowMs) => nowMs - lastHeard;

    /// <summary>Whether both seats' inputs for <see cref="Frame"/> are in.</summary>
    public bool CanRunFrame => State == SessionState.Running && remoteHave > Frame && localNext > Frame;

    /// <summary>Sends our hello (once, when the link is up).</summary>
    public void Greet()
    {
        if (helloSent || State == SessionState.Ended)
        {
            return;
        }

        helloSent = true;
        int n = NetMessages.WriteHello(buffer, new NetHello(NetMessages.ProtocolVersion, GameVersion, LocalSeat == 0, LocalSeat == 0 ? Seed : 0));
        link.Send(buffer.AsSpan(0, n), true);
    }

    /// <summary>The measured round trip moves the delay: half of it in frames plus a frame of margin, within 3 to 8.</summary>
    public void SetRoundTrip(double rttMs)
    {
        if (!double.IsFinite(rttMs) || rttMs < 0)
        {
            return;
        }

        RoundTripMs = rttMs;
        int frames = (int)Math.Ceiling(((rttMs / 2) + 8) / FrameMs) + 1;
        Delay = Math.Clamp(frames, MinDelay, MaxDelay);
    }

    /// <summary>
    /// This frame's sample of our seat: it fills every frame from the last scheduled one up to
    /// <see cref="Frame"/> + <see cref="Delay"/> (a grown delay repeats it; a shrunk one waits).
    /// </summary>
    public void SetLocalInput(SeatInput input)
    {
        if (State != SessionState.Running)
        {
            return;
        }

        // The sample lands exactly Delay frames ahead; frames skipped on the way (the start, a grown delay)
        // keep what the seat did before.
        int target = Frame + Delay;
        while (localNext <= target)
        {
            int slot = localNext % Ring;
            local[slot] = localNext == target ? input : lastScheduled;
            sendCount[slot] = 0;
            localNext++;
        }

        lastScheduled = local[(localNext - 1) % Ring];
    }

    /// <summary>The two seats' inputs for <see cref="Frame"/>; only when <see cref="CanRunFrame"/>.</summary>
    public void GetInputs(out SeatInput seat0, out SeatInput seat1)
    {
        if (!CanRunFrame)
        {
            throw new InvalidOperationException("frame " + Frame.ToString(CultureInfo.InvariantCulture) + " is not ready");
        }

        SeatInput mine = local[Frame % Ring];
        SeatInput theirs = remote[Frame % Ring];
        seat0 = LocalSeat == 0 ? mine : theirs;
        seat1 = LocalSeat == 0 ? theirs : mine;
    }

    /// <summary>Frame <see cref="Frame"/> ran; <paramref name="stateHash"/> is taken on hash frames only.</summary>
    public void FrameDone(Func<ulong> stateHash)
    {
        ArgumentNullException.ThrowIfNull(stateHash);
        if (!CanRunFrame)
        {
            throw new InvalidOperationException("a frame ran that was not ready");
        }

        Frame++;
        if (Frame % HashInterval != 0)
        {
            return;
        }

        ulong hash = stateHash();
        int slot = (Frame / HashInterval) % HashRing;
        hashFrame[slot] = Frame;
        hashValue[slot] = hash;
        int n = NetMessages.WriteHash(buffer, Frame, hash);
        link.Send(buffer.AsSpan(0, n), true);
        if (peerHashFrame[slot] == Frame)
        {
            Compare(Frame, hash, peerHashValue[slot]);
        }
    }

    /// <summary>Sends the inputs the peer still needs: new ones a few times, old unacknowledged ones after a timeout.</summary>
    public void Flush(double nowMs)
    {
        if (State != SessionState.Running || localNext == 0)
        {
            return;
        }

        double timeout = Math.Max(30.0, (RoundTripMs * 1.25) + 10.0);
        int first = -1;
        for (int f = peerAck; f < localNext; f++)
        {
            int slot = f % Ring;
            // Copies go out a frame apart, or one lost datagram (the library merges small sends) would take them all.
            double since = nowMs - lastSent[slot];
            if (sendCount[slot] == 0 || (sendCount[slot] < Redundancy && since >= FrameMs) || since >= timeout)
            {
                first = f;
                break;
            }
        }

        if (first < 0)
        {
            if (remoteHave == ackSent)
            {
                return;
            }

            // Nothing of ours is due, but the peer's new inputs want acknowledging: the newest input carries the ack.
            first = localNext - 1;
        }

        ackSent = remoteHave;

        int count = Math.Min(localNext - first, NetMessages.MaxInputsPerPacket);
        for (int i = 0; i < count; i++)
        {
            int slot = (first + i) % Ring;
            scratch[i] = local[slot];
            if (sendCount[slot] >= Redundancy && nowMs - lastSent[slot] >= timeout)
            {
                Resent++;
            }

            if (sendCount[slot] == 0)
            {
                firstSent[slot] = nowMs;
            }

            sendCount[slot]++;
            lastSent[slot] = nowMs;
        }

        int n = NetMessages.WriteInputs(buffer, remoteHave, first, scratch.AsSpan(0, count));
        link.Send(buffer.AsSpan(0, n), false);
    }

    private void SampleRoundTrip(double ms)
    {
        if (ms < 0 || !double.IsFinite(ms))
        {
            return;
        }

        rttSum += ms;
        rttSamples++;
        smoothedRtt = smoothedRtt < 0 ? ms : (smoothedRtt * 0.9) + (ms * 0.1);
        SetRoundTrip(smoothedRtt);
    }

    /// <summary>Ends the session from this side, telling the peer why.</summary>
    public void Leave(GoodbyeReason reason = GoodbyeReason.Left)
    {
        if (State == SessionState.Ended)
        {
            return;
        }

        SayGoodbye(reason);
        End(SessionEnd.LocalLeft, reason == GoodbyeReason.Done ? "the run is over" : "you left");
    }

    /// <summary>The link itself went down (the library saw the peer go): the friend has left.</summary>
    public void LinkLost()
    {
        if (State != SessionState.Ended)
        {
            End(SessionEnd.FriendLeft, "your friend left");
        }
    }

    /// <summary>Checks the silence: past <see cref="LeaveAfterMs"/> the other player is gone.</summary>
    public void Tick(double nowMs)
    {
        if (State == SessionState.Running && SilentFor(nowMs) >= LeaveAfterMs)
        {
            End(SessionEnd.FriendLeft, "your friend left");
        }
    }

    /// <summary>One packet from the peer. A message that fails a check ends the session (and is logged by the caller through <see cref="EndMessage"/>).</summary>
    public void Receive(ReadOnlySpan<byte> data, double nowMs)
    {
        if (State == SessionState.Ended)
        {
            return;
        }

        lastHeard = nowMs;
        lastReceive = nowMs;
        if (data.Length == 0 || data.Length > NetMessages.MaxPacket)
        {
            Bad("a packet of " + data.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
            return;
        }

        switch ((NetMessageKind)data[0])
        {
            case NetMessageKind.Hello:
                ReceiveHello(data);
                break;
            case NetMessageKind.Inputs when State == SessionState.Running:
                ReceiveInputs(data);
                break;
            case NetMessageKind.Hash when State == SessionState.Running:
                ReceiveHash(data);
                break;
            case NetMessageKind.Goodbye:
                ReceiveGoodbye(data);
                break;
            default:
                Bad("a message of kind " + data[0].ToString(CultureInfo.InvariantCulture) + " while " + State.ToString().ToLowerInvariant());
                break;
        }
    }

    private void ReceiveHello(ReadOnlySpan<byte> data)
    {
        if (State != SessionState.Greeting)
        {
            Bad("a second hello");
            return;
        }

        if (!NetMessages.TryReadHello(data, out NetHello hello, out string error))
        {
            Bad(error);
            return;
        }

        if (hello.Protocol != NetMessages.ProtocolVersion || hello.GameVersion != GameVersion)
        {
            // Our hello first, if theirs came before we greeted: the other side names both versions from it.
            Greet();
            SayGoodbye(GoodbyeReason.VersionMismatch);
            End(SessionEnd.VersionMismatch, "refused: this game is version " + GameVersion + " (protocol "
                + NetMessages.ProtocolVersion.ToString(CultureInfo.InvariantCulture) + "), the other is version "
                + hello.GameVersion + " (protocol " + hello.Protocol.ToString(CultureInfo.InvariantCulture) + ")");
            return;
        }

        if (hello.IsHost == (LocalSeat == 0))
        {
            Bad(hello.IsHost ? "a second host" : "a second joiner");
            return;
        }

        if (hello.IsHost)
        {
            Seed = hello.Seed;
        }

        State = SessionState.Running;
    }

    private void ReceiveInputs(ReadOnlySpan<byte> data)
    {
        if (!NetMessages.TryReadInputsHeader(data, out int ack, out int first, out int count, out string error))
        {
            Bad(error);
            return;
        }

        if (ack > localNext)
        {
            Bad("an acknowledgement of inputs never sent");
            return;
        }

        if ((long)first + count > (long)Frame + MaxLead + MaxDelay)
        {
            Bad("inputs too far ahead");
            return;
        }

        if (ack > peerAck)
        {
            // The newest input now acknowledged went out at its first send: that span is a round trip as the
            // lockstep feels it (the peer's wait for its next packet included).
            peerAck = ack;
            if (sendCount[(ack - 1) % Ring] > 0)
            {
                SampleRoundTrip(lastReceive - firstSent[(ack - 1) % Ring]);
            }
        }
        for (int i = 0; i < count; i++)
        {
            int f = first + i;
            if (f < Frame)
            {
                continue;
            }

            int slot = f % Ring;
            remote[slot] = NetMessages.ReadInput(data, i);
            remoteFrame[slot] = f;
        }

        while (remoteFrame[remoteHave % Ring] == remoteHave)
        {
            remoteHave++;
        }
    }

    private void ReceiveHash(ReadOnlySpan<byte> data)
    {
        if (!NetMessages.TryReadHash(data, out int frame, out ulong hash, out string error))
        {
            Bad(error);
            return;
        }

        if (frame <= 0 || frame % HashInterval != 0 || frame > Frame + MaxLead || frame <= Frame - (HashInterval * (HashRing - 1)))
        {
            Bad("a hash for frame " + frame.ToString(CultureInfo.InvariantCulture) + " out of range");
            return;
        }

        int slot = (frame / HashInterval) % HashRing;
        if (hashFrame[slot] == frame)
        {
            Compare(frame, hashValue[slot], hash);
            return;
        }

        peerHashFrame[slot] = frame;
        peerHashValue[slot] = hash;
    }

    private void ReceiveGoodbye(ReadOnlySpan<byte> data)
    {
        if (!NetMessages.TryReadGoodbye(data, out GoodbyeReason reason, out int frame, out string error))
        {
            Bad(error);
            return;
        }

        switch (reason)
        {
            case GoodbyeReason.VersionMismatch when State == SessionState.Greeting:
                // Our own check of their hello names both versions; this only covers a hello lost with the link.
                End(SessionEnd.VersionMismatch, "refused: the other game is a different version (this one is " + GameVersion + ")");
                break;
            case GoodbyeReason.Desync:
                Desyncs = Math.Max(Desyncs, 1);
                DesyncFrame = frame;
                End(SessionEnd.Desync, DesyncText(frame));
                break;
            case GoodbyeReason.BadMessage:
                End(SessionEnd.BadMessage, "the other game refused a message from this one");
                break;
            case GoodbyeReason.Done:
                End(SessionEnd.PeerDone, "your friend's run is over");
                break;
            default:
                End(SessionEnd.FriendLeft, "your friend left");
                break;
        }
    }

    private void Compare(int frame, ulong mine, ulong theirs)
    {
        if (mine == theirs)
        {
            return;
        }

        Desyncs++;
        DesyncFrame = frame;
        SayGoodbye(GoodbyeReason.Desync, frame);
        End(SessionEnd.Desync, DesyncText(frame));
    }

    private static string DesyncText(int frame) => "the two games went apart at frame " + frame.ToString(CultureInfo.InvariantCulture);

    private void Bad(string what)
    {
        SayGoodbye(GoodbyeReason.BadMessage);
        End(SessionEnd.BadMessage, "dropped the other game: it sent " + what);
    }

    private void SayGoodbye(GoodbyeReason reason, int frame = 0)
    {
        int n = NetMessages.WriteGoodbye(buffer, reason, frame == 0 ? Frame : frame);
        link.Send(buffer.AsSpan(0, n), true);
    }

    private void End(SessionEnd reason, string message)
    {
        State = SessionState.Ended;
        EndReason = reason;
        EndMessage = message;
    }
}
