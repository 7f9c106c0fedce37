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
    private const string ConnectionKey = "fletch-duel";
    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private PacketHandler? handler;
    private NetPeer? peer;

    private LiteNetTransport(NetSimulation simulation)
    {
        manager = new NetManager(listener)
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
        if (simulation.LossPercent > 0)
        {
            manager.SimulatePacketLoss = true;
            manager.SimulationPacketLossChance = simulation.LossPercent;
        }

        if (simulation.LatencyMs > 0)
        {
            // The library's figure is a round trip, half of it added each way: a latency of L ms each way is 2L.
            manager.SimulateLatency = true;
            manager.SimulationMinLatency = simulation.LatencyMs * 2;
            manager.SimulationMaxLatency = simulation.LatencyMs * 2;
        }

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

    /// <summary>The library's last round trip to the peer, in milliseconds (0 before one is measured).</summary>
    public int RoundTripMs => peer?.RoundTripTime ?? 0;

    /// <summary>Packets the library counted as lost and sent again on its reliable channel.</summary>
    public long PacketsLost => manager.Statistics.PacketLoss;

    /// <summary>Listens on <paramref name="port"/> of every address of this machine for one friend.</summary>
    public static LiteNetTransport Host(int port, NetSimulation simulation)
    {
        var t = new LiteNetTransport(simulation);
        t.listener.ConnectionRequestEvent += request =>
        {
            if (t.peer != null || t.Connected)
            {
                request.Reject();
                return;
            }

            request.AcceptIfKey(ConnectionKey);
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
        var list = new List<string>();
        NetUtils.GetLocalIpList(list, LocalAddrType.All);
        return list;
    }

    /// <summary>Delivers what arrived since the last poll to <paramref name="onPacket"/>.</summary>
    public void Poll(PacketHandler onPacket)
    {
        handler = onPacket;
        manager.PollEvents();
        handler = null;
    }

    /// <inheritdoc />
    public void Send(ReadOnlySpan<byte> data, bool reliable)
    {
        if (peer is { ConnectionState: ConnectionState.Connected } p)
        {
            p.Send(data, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
        }
    }

    /// <summary>Pushes queued packets out now rather than at the library's next tick.</summary>
    public void FlushNow() => manager.TriggerUpdate();

    /// <summary>A short text of the link for logs.</summary>
    public override string ToString() =>
        "port " + LocalPort.ToString(CultureInfo.InvariantCulture) + (Connected ? " connected" : " waiting") + (Disconnected ? " gone (" + DisconnectReason + ")" : string.Empty);

    /// <summary>Says goodbye at the library level and closes the socket.</summary>
    public void Dispose()
    {
        manager.DisconnectAll();
        manager.Stop(true);
    }

    private static bool IsMulticast(IPAddress a) =>
        a.AddressFamily == AddressFamily.InterNetworkV6 ? a.IsIPv6Multicast : (a.GetAddressBytes()[0] & 0xF0) == 0xE0;
}
