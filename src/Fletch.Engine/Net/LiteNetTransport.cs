using System.Globalization;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Fletch.Engine.Net;

/// <summary>Receives one packet's bytes, valid only during the call.</summary>
public delegate void PacketHandler(ReadOnlySpan<byte> data);

/// <summary>The library's loss and latency simulation, for tests.</summary>
public readonly record struct NetSimulation(int LossPercent, int LatencyMs)
{
    /// <summary>No simulation.</summary>
    public static readonly NetSimulation Off = default;
}

/// <summary>
/// One peer over UDP through LiteNetLib: a host listens on a port and takes one friend; a joiner
/// connects to the one address given. No broadcast, no discovery, nothing unconnected. Polled on the
/// game thread (events are delivered only from <see cref="Poll"/>).
/// </summary>
public sealed class LiteNetTransport : INetLink, IDisposable
{
    /// <summary>The key a joiner presents; anything else is turned away before a word is read.</summary>
    public const string ConnectionKey = "fletch-duel";
    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private const int HeldCapacity = 512;
    private readonly LossLayer? loss;
    private readonly int latencyMs;
    private readonly byte[][] held = new byte[HeldCapacity][];
    private readonly int[] heldLength = new int[HeldCapacity];
    private readonly bool[] heldReliable = new bool[HeldCapacity];
    private readonly long[] heldDue = new long[HeldCapacity];
    private readonly System.Diagnostics.Stopwatch heldClock = System.Diagnostics.Stopwatch.StartNew();
    private int heldFirst;
    private int heldCount;
    private PacketHandler? handler;
    private NetPeer? peer;
    private IPEndPoint? friend;

    private LiteNetTransport(NetSimulation simulation)
    {
        loss = simulation.LossPercent > 0 ? new LossLayer(simulation.LossPercent) : null;
        manager = new NetManager(listener, loss)
        {
            BroadcastReceiveEnabled = false,
            UnconnectedMessagesEnabled = false,
            NatPunchEnabled = false,
            AutoRecycle = true,
            IPv6Enabled = true,
            PingInterval = 250,

            // The session decides when a silent friend has left; the library must not drop them first.
            DisconnectTimeout = (int)LockstepSession.LeaveAfterMs + 5000,
            EnableStatistics = true,
        };
        // The library's own loss and latency simulation is compiled out of its release package, so both are
        // done here: loss drops whole datagrams as they arrive (the library's acks and resends see real loss),
        // latency holds our own messages back before they are sent (each side delays what it sends).
        latencyMs = simulation.LatencyMs;

        listener.PeerConnectedEvent += p =>
        {
            peer = p;
            Connected = true;
        };
        listener.PeerDisconnectedEvent += (p, info) =>
        {
            if (p == peer)
            {
                peer = null;
                Disconnected = true;
                DisconnectReason = info.Reason.ToString();
            }
        };
        listener.NetworkReceiveEvent += (p, reader, channel, method) =>
        {
            if (p == peer)
            {
                handler?.Invoke(reader.GetRemainingBytesSpan());
            }
        };
    }

    /// <summary>The peer is connected (it may have gone since: see <see cref="Disconnected"/>).</summary>
    public bool Connected { get; private set; }

    /// <summary>The peer went away, or a join never got through.</summary>
    public bool Disconnected { get; private set; }

    /// <summary>The library's reason for <see cref="Disconnected"/>.</summary>
    public string DisconnectReason { get; private set; } = string.Empty;

    /// <summary>The port listened on (host) or sent from (joiner).</summary>
    public int LocalPort => manager.LocalPort;

    /// <summary>Listens on <paramref name="port"/> of every address of this machine for one friend.</summary>
    public static LiteNetTransport Host(int port, NetSimulation simulation)
    {
        var t = new LiteNetTransport(simulation);
        t.listener.ConnectionRequestEvent += request =>
        {
            // One friend only; the same friend asking again (its answer was lost) is let through.
            if (t.friend != null && !t.friend.Equals(request.RemoteEndPoint))
            {
                request.Reject();
                return;
            }

            t.friend = request.RemoteEndPoint;

            // The peer is known from here: what it sends right after connecting is read, not dropped.
            if (request.AcceptIfKey(ConnectionKey) is NetPeer accepted)
            {
                t.peer = accepted;
            }
        };
        if (!t.manager.Start(IPAddress.Any, IPAddress.IPv6Any, port))
        {
            t.Dispose();
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        }

        return t;
    }

    /// <summary>Connects to a host at an address and port (numbers only: no name is looked up).</summary>
    public static LiteNetTransport Join(IPEndPoint host, NetSimulation simulation)
    {
        ArgumentNullException.ThrowIfNull(host);
        var t = new LiteNetTransport(simulation);
        t.listener.ConnectionRequestEvent += request => request.Reject();
        if (!t.manager.Start())
        {
            t.Dispose();
            throw new SocketException((int)SocketError.SocketError);
        }

        // A host that is still starting up is waited for, about as long as the joiner waits in all.
        t.manager.MaxConnectAttempts = 30;
        t.manager.Connect(host, ConnectionKey);
        return t;
    }

    /// <summary>Parses "address:port" ("[::1]:port" for IPv6); false with a reason when it is not one.</summary>
    public static bool TryParseEndPoint(string text, out IPEndPoint? endPoint, out string error)
    {
        endPoint = null;
        if (!IPEndPoint.TryParse(text ?? string.Empty, out IPEndPoint? ep) || ep.Port == 0 || !(text ?? string.Empty).Contains(':', StringComparison.Ordinal))
        {
            error = "expected ADDRESS:PORT with a numeric address, such as 127.0.0.1:7777 or [::1]:7777, not '" + text + "'";
            return false;
        }

        if (ep.Address.Equals(IPAddress.Any) || ep.Address.Equals(IPAddress.IPv6Any) || ep.Address.Equals(IPAddress.Broadcast) || IsMulticast(ep.Address))
        {
            error = "cannot join " + ep.Address.ToString() + ": give the address of the host's machine";
            return false;
        }

        endPoint = ep;
        error = string.Empty;
        return true;
    }

    /// <summary>This machine's addresses, for a host to tell the friend.</summary>
    public static List<string> LocalAddresses()
    {
        var all = new List<string>();
        NetUtils.GetLocalIpList(all, LocalAddrType.All);
        // A friend can type an IPv4 address or a global IPv6 one; link-local ones ("fe80::...%4") only
        // confuse, since they mean nothing off this network card.
        var list = new List<string>();
        foreach (string a in all)
        {
            if (IPAddress.TryParse(a, out IPAddress? ip) && !ip.IsIPv6LinkLocal && !IPAddress.IsLoopback(ip))
            {
                list.Add(a);
            }
        }

        return list.Count > 0 ? list : all;
    }

    /// <summary>A host whose friend went before the duel began waits for the next one.</summary>
    public void ForgetFriend()
    {
        friend = null;
        peer = null;
        Connected = false;
        Disconnected = false;
        DisconnectReason = string.Empty;
    }

    /// <summary>Delivers what arrived since the last poll to <paramref name="onPacket"/>.</summary>
    public void Poll(PacketHandler onPacket)
    {
        handler = onPacket;
        manager.PollEvents();
        handler = null;
    }

    /// <summary>Datagrams the loss simulation dropped.</summary>
    public long SimulatedDrops => loss?.Dropped ?? 0;

    /// <inheritdoc />
    public void Send(ReadOnlySpan<byte> data, bool reliable)
    {
        if (latencyMs <= 0)
        {
            SendNow(data, reliable);
            return;
        }

        if (heldCount == HeldCapacity || data.Length > NetMessages.MaxPacket)
        {
            // A full queue means the link is far behind anyway; sending now keeps order within each channel.
            SendNow(data, reliable);
            return;
        }

        int slot = (heldFirst + heldCount) % HeldCapacity;
        byte[] b = held[slot] ??= new byte[NetMessages.MaxPacket];
        data.CopyTo(b);
        heldLength[slot] = data.Length;
        heldReliable[slot] = reliable;
        heldDue[slot] = heldClock.ElapsedMilliseconds + latencyMs;
        heldCount++;
    }

    /// <summary>Sends the held-back messages that are due, and pushes everything out now rather than at the library's next tick.</summary>
    public void FlushNow()
    {
        long now = heldClock.ElapsedMilliseconds;
        while (heldCount > 0 && heldDue[heldFirst] <= now)
        {
            SendNow(held[heldFirst].AsSpan(0, heldLength[heldFirst]), heldReliable[heldFirst]);
            heldFirst = (heldFirst + 1) % HeldCapacity;
            heldCount--;
        }

        manager.TriggerUpdate();
    }

    private void SendNow(ReadOnlySpan<byte> data, bool reliable)
    {
        if (peer is { ConnectionState: ConnectionState.Connected } p)
        {
            p.Send(data, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
        }
    }

    /// <summary>A short text of the link for logs.</summary>
    public override string ToString() =>
        "port " + LocalPort.ToString(CultureInfo.InvariantCulture) + (Connected ? " connected" : " waiting") + (Disconnected ? " gone (" + DisconnectReason + ")" : string.Empty);

    /// <summary>
    /// Whether messages are still on their way: held back by the latency simulation, or reliable ones the
    /// peer has not acknowledged yet. A run that ends pumps the link (<see cref="Pump"/>) while this holds, for
    /// a moment, so its last words (a goodbye, a refusal) are not overtaken by the disconnect.
    /// </summary>
    public bool Sending =>
        heldCount > 0 || (peer is { ConnectionState: ConnectionState.Connected } p && p.GetPacketsCountInReliableQueue(0, true) > 0);

    /// <summary>Sends what is held back, due or not, and lets the library send and receive.</summary>
    public void Pump()
    {
        while (heldCount > 0)
        {
            SendNow(held[heldFirst].AsSpan(0, heldLength[heldFirst]), heldReliable[heldFirst]);
            heldFirst = (heldFirst + 1) % HeldCapacity;
            heldCount--;
        }

        manager.PollEvents();
        manager.TriggerUpdate();
    }

    /// <summary>Says goodbye at the library level and closes the socket.</summary>
    public void Dispose()
    {
        manager.DisconnectAll();
        manager.Stop(true);
    }

    private static bool IsMulticast(IPAddress a) =>
        a.AddressFamily == AddressFamily.InterNetworkV6 ? a.IsIPv6Multicast : (a.GetAddressBytes()[0] & 0xF0) == 0xE0;

    // Drops a share of the datagrams that arrive, as a lossy network would.
    private sealed class LossLayer : LiteNetLib.Layers.PacketLayerBase
    {
        private readonly int percent;
        private uint state = 0x9E3779B9u;

        public LossLayer(int percent)
            : base(0) => this.percent = percent;

        public long Dropped { get; private set; }

        public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
        {
            // xorshift: the drops need no quality, only a fair share.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            if (state % 100 < (uint)percent)
            {
                length = 0;
                Dropped++;
            }
        }

        public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
        {
        }
    }
}
