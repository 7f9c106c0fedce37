using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using Fletch.Engine.Net;
using LiteNetLib;

namespace Fletch.Desktop.Tests;

/// <summary>Two real programs on this machine duelling over the loopback address, headless, to the end.</summary>
[Collection(nameof(NetworkRuns))]
public sealed class OnlineDuelEndToEndTests
{
    [Fact]
    public void Three_autoplayed_duels_over_a_lossy_slow_link_end_the_same_on_both_sides_with_no_desync()
    {
        string[] net = ["--net-loss", "10", "--net-latency", "60"];
        using OnlineSide host = OnlineSide.Start(["--host", "{port}", "--duels", "3", .. net]);
        Assert.True(host.WaitForOutput("net: hosting", TimeSpan.FromSeconds(60)), host.Err);
        using OnlineSide joiner = OnlineSide.Start(["--join", "127.0.0.1:" + host.Port, "--duels", "3", .. net]);
        (int hostCode, string hostOut) = host.Wait(TimeSpan.FromMinutes(6), joiner);
        (int joinCode, string joinOut) = joiner.Wait(TimeSpan.FromMinutes(1));
        Assert.True(hostCode == 0, hostOut + host.Err);
        Assert.True(joinCode == 0, joinOut + joiner.Err);

        string[] hostDuels = Lines(hostOut, "duel");
        Assert.Equal(4, hostDuels.Length);
        Assert.Matches(@"^duels: 3 of 3 ", hostDuels[^1]);
        Assert.Equal(hostDuels, Lines(joinOut, "duel"));
        foreach (string output in new[] { hostOut, joinOut })
        {
            Match m = Regex.Match(output, @"^net: frames (\d+) resent (\d+) desyncs (\d+) rtt_ms (\d+)\s*$", RegexOptions.Multiline);
            Assert.True(m.Success, output);
            Assert.Equal("0", m.Groups[3].Value);
            Assert.True(int.Parse(m.Groups[1].Value) > 3 * 3600, output);

            // 60 ms each way is felt: the lockstep's own round trip counts it.
            Assert.InRange(int.Parse(m.Groups[4].Value), 110, 400);
        }

        // Each side kept the three duels in its own profile; the second (played again from the end panel) plays
        // back headless to the line both sides printed.
        foreach (OnlineSide side in new[] { host, joiner })
        {
            string[] files = side.Replays();
            Assert.Equal(3, files.Length);
            Assert.All(files, f => Assert.EndsWith("-online-duel.replay.json", f, StringComparison.Ordinal));
            (int code, string stdout, string stderr) = ProgramRun.Run(["--headless", "--replay", files[1], "--profile", side.Profile + "-replay"], timeout: TimeSpan.FromMinutes(3));
            Assert.True(code == 0, stdout + stderr);
            Assert.Equal(hostDuels[1], stdout.Trim());
        }
    }

    private static string[] Lines(string output, string prefix) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith(prefix + " ", StringComparison.Ordinal) || l.StartsWith(prefix + "s:", StringComparison.Ordinal)).ToArray();

}

/// <summary>Two real programs on this machine over the loopback address, when something goes wrong.</summary>
[Collection(nameof(NetworkRuns))]
public sealed class OnlineDuelFaultTests
{
    [Fact]
    public void One_side_perturbed_is_caught_as_a_desync_on_both_sides_within_30_frames()
    {
        using OnlineSide host = OnlineSide.Start(["--host", "{port}"], new() { ["FLETCH_NET_PERTURB_FRAME"] = "200" });
        Assert.True(host.WaitForOutput("net: hosting", TimeSpan.FromSeconds(60)), host.Err);
        using OnlineSide joiner = OnlineSide.Start(["--join", "127.0.0.1:" + host.Port]);
        (int hostCode, string hostOut) = host.Wait(TimeSpan.FromMinutes(2), joiner);
        (int joinCode, string joinOut) = joiner.Wait(TimeSpan.FromMinutes(1));
        foreach ((int code, string output) in new[] { (hostCode, hostOut), (joinCode, joinOut) })
        {
            Assert.Equal(1, code);
            Match m = Regex.Match(output, @"the two games went apart at frame (\d+)");
            Assert.True(m.Success, output);
            Assert.InRange(int.Parse(m.Groups[1].Value), 201, 230);
            Assert.Contains("desyncs 1", output, StringComparison.Ordinal);
            Assert.DoesNotContain("duels: ", output, StringComparison.Ordinal);
        }

        // Each program's own host answered the duel's video before it hosted or joined.
        Assert.All(new[] { host.Err, joiner.Err }, log => Assert.Contains("host: the video before the online duel was watched", log, StringComparison.Ordinal));

        // Both sides kept the duel up to where it stopped, each file saying where the two games went apart. Played
        // back, the joiner's is the duel it ran; the host's parts from its own record at its end, because the hook's
        // extra draw is no input: that is how the two files show which game went astray.
        int apart = int.Parse(Regex.Match(hostOut, @"went apart at frame (\d+)").Groups[1].Value);
        foreach (OnlineSide side in new[] { host, joiner })
        {
            string file = Assert.Single(side.Replays());
            Assert.Contains("\"online\":{\"seat\":" + (side == host ? 0 : 1) + ",\"desyncAt\":" + apart + "}", File.ReadAllText(file), StringComparison.Ordinal);
            (int code, string stdout, string stderr) = ProgramRun.Run(["--headless", "--replay", file, "--profile", side.Profile + "-replay"], timeout: TimeSpan.FromMinutes(3));
            Assert.Contains("the online duel ended here: the two games went apart at frame " + apart, stdout, StringComparison.Ordinal);
            if (side == host)
            {
                Assert.True(code == 1 && stdout.Contains(" diverged at frame ", StringComparison.Ordinal), stdout + stderr);
            }
            else
            {
                Assert.True(code == 0, stdout + stderr);
                Assert.Matches(@"^duel 1 \(1 min\): left score: ", stdout);
            }
        }
    }

    [Fact]
    public void A_joiner_killed_mid_duel_ends_the_duel_on_the_host_within_10_s_and_the_host_exits_0()
    {
        // Unhindered, a duel is over in seconds: the latency keeps it near real time.
        using OnlineSide host = OnlineSide.Start(["--host", "{port}", "--net-latency", "60"]);
        Assert.True(host.WaitForOutput("net: hosting", TimeSpan.FromSeconds(60)), host.Err);
        using OnlineSide joiner = OnlineSide.Start(["--join", "127.0.0.1:" + host.Port, "--net-latency", "60"]);

        // Let the duel get going (the joiner's log says when its game is built), then kill it outright.
        Assert.True(joiner.WaitForLog("net: duel game built", TimeSpan.FromSeconds(30)), joiner.Err);
        Thread.Sleep(3000);
        joiner.Kill();
        var sinceKill = Stopwatch.StartNew();
        (int code, string output) = host.Wait(TimeSpan.FromSeconds(30));
        Assert.Equal(0, code);
        Assert.True(output.Contains("net: your friend left", StringComparison.Ordinal), output);
        Assert.DoesNotContain("duels: ", output, StringComparison.Ordinal);
        Assert.True(sinceKill.Elapsed < TimeSpan.FromSeconds(10 + 5), "the host took " + sinceKill.Elapsed + " after the kill");
        Assert.Contains("net: your friend is silent", host.Err, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--host", "{port}")]
    [InlineData("--join", "127.0.0.1:{port}")]
    public void A_video_not_watched_before_hosting_or_joining_opens_nothing(string option, string value)
    {
        using OnlineSide side = OnlineSide.Start([option, value, "--videos", "fail"]);
        (int code, string output) = side.Wait(TimeSpan.FromMinutes(1));
        Assert.Equal(1, code);
        Assert.Contains("net: no duel: the video before it was not watched", output, StringComparison.Ordinal);
        Assert.DoesNotContain("net: hosting", output, StringComparison.Ordinal);
        Assert.DoesNotContain("net: joining", output, StringComparison.Ordinal);
        Assert.Contains("host: the video before the online duel was not watched", side.Err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_different_version_is_refused_on_both_sides_naming_both_versions()
    {
        (string hostOut, string joinOut) = RefusedPair(new() { ["FLETCH_NET_GAME_VERSION"] = "9.9.9" });
        Match h = Regex.Match(hostOut, @"refused: this game is version (\S+) \(protocol \d+\), the other is version 9\.9\.9");
        Assert.True(h.Success, hostOut);
        Assert.Contains("refused: this game is version 9.9.9 (protocol 1), the other is version " + h.Groups[1].Value, joinOut, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_game_that_computes_without_fused_multiply_add_is_refused_by_one_that_has_it()
    {
        Skip.IfNot(System.Runtime.Intrinsics.X86.Fma.IsSupported, "this processor has no FMA: both sides would compute alike");

        // The same program with the processor's AVX2 group (FMA with it) switched off for the JIT.
        (string hostOut, _) = RefusedPair(new() { ["DOTNET_EnableAVX2"] = "0" });
        Match h = Regex.Match(hostOut, @"refused: this game is version (\S+)/x64-fma \(protocol \d+\), the other is version \1/x64 \(");
        Assert.True(h.Success, hostOut);
    }

    // A host, and a joiner started with the environment given, that must refuse each other: both exit 1 and no
    // duel begins. Returns what each printed.
    private static (string HostOut, string JoinOut) RefusedPair(Dictionary<string, string> joinerEnv)
    {
        using OnlineSide host = OnlineSide.Start(["--host", "{port}"]);
        Assert.True(host.WaitForOutput("net: hosting", TimeSpan.FromSeconds(60)), host.Err);
        using OnlineSide joiner = OnlineSide.Start(["--join", "127.0.0.1:" + host.Port], joinerEnv);
        (int hostCode, string hostOut) = host.Wait(TimeSpan.FromMinutes(1), joiner);
        (int joinCode, string joinOut) = joiner.Wait(TimeSpan.FromMinutes(1));
        Assert.Equal(1, hostCode);
        Assert.Equal(1, joinCode);
        Assert.DoesNotContain("duel 1", hostOut + joinOut, StringComparison.Ordinal);
        return (hostOut, joinOut);
    }

    public static TheoryData<string, byte[]> BadPackets() => new()
    {
        { "an unknown kind", [0x77, 1, 2, 3] },
        { "an oversized packet", Oversized() },
        { "a hello of another program", Encoding.ASCII.GetBytes("\u0001NOPE\u0001\u0000\u0001\u0000\u0000\u0000\u0000\u0000") },
    };

    [Theory]
    [MemberData(nameof(BadPackets))]
    public void A_malformed_packet_drops_that_peer_and_is_logged_and_the_host_exits_cleanly(string what, byte[] packet)
    {
        using OnlineSide host = OnlineSide.Start(["--host", "{port}"]);
        Assert.True(host.WaitForOutput("net: hosting", TimeSpan.FromSeconds(60)), host.Err);
        var listener = new EventBasedNetListener();
        // As patient as the game's own joiner: a host busy starting up must not look like one that went away.
        var client = new NetManager(listener) { BroadcastReceiveEnabled = false, UnconnectedMessagesEnabled = false, MaxConnectAttempts = 30, DisconnectTimeout = 15000 };
        NetPeer? peer = null;
        listener.PeerConnectedEvent += p => peer = p;
        Assert.True(client.Start());
        try
        {
            client.Connect(new IPEndPoint(IPAddress.Loopback, host.Port), LiteNetTransport.ConnectionKey);
            var wait = Stopwatch.StartNew();
            while (peer == null && wait.Elapsed < TimeSpan.FromSeconds(20))
            {
                client.PollEvents();
                Thread.Sleep(5);
            }

            Assert.NotNull(peer);
            peer!.Send(packet, DeliveryMethod.ReliableOrdered);

            // Keep the client's end alive (its reliable channel resends) until the host is done.
            var alive = Stopwatch.StartNew();
            while (!host.HasExited && alive.Elapsed < TimeSpan.FromSeconds(30))
            {
                client.PollEvents();
                client.TriggerUpdate();
                Thread.Sleep(10);
            }

            (int code, string output) = host.Wait(TimeSpan.FromSeconds(5));
            Assert.Equal(1, code);
            Assert.Contains("net: dropped the other game: it sent", output, StringComparison.Ordinal);
            Assert.Contains("[warn] net: dropped the other game", host.Err, StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled exception", host.Err, StringComparison.Ordinal);
            Assert.Contains("net: frames 0 ", output, StringComparison.Ordinal);
        }
        finally
        {
            client.Stop();
        }

        _ = what;
    }

    private static byte[] Oversized()
    {
        var b = new byte[NetMessages.MaxPacket + 100];
        b[0] = (byte)NetMessageKind.Hash;
        return b;
    }
}

/// <summary>The duel button's lobby in the real window.</summary>
[Collection(nameof(NetworkRuns))]
public sealed class OnlineLobbyEndToEndTests
{
    [Fact]
    public void Hosting_from_the_lobby_listens_on_the_port_it_shows_and_greets_a_friend_with_this_games_hello()
    {
        string script = Path.Combine(Path.GetTempPath(), "fletch-lobby-" + Guid.NewGuid().ToString("N") + ".json");
        string shot = Path.Combine(AppContext.BaseDirectory, "artefacts", "lobby", "host-waiting.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);

        // The duel button opens the lobby; "Host online" (its video answered at once) opens the hosting card.
        File.WriteAllText(script, """
            [
              {"t": 1.6, "press": [640, 458]}, {"t": 1.7, "release": true},
              {"t": 2.2, "press": [640, 325]}, {"t": 2.3, "release": true}
            ]
            """);
        try
        {
            // The lobby's own port held by another program: it hosts on the next one and says which.
            using var blocker = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            try
            {
                blocker.Bind(new IPEndPoint(IPAddress.Any, 7777));
            }
            catch (SocketException)
            {
                // Held already by something else on this machine: the lobby must step past it all the same.
            }

            using OnlineSide host = OnlineSide.Start(["--videos", "succeed", "--script", script, "--screenshot", shot, "--after", "6"], window: true);
            Assert.True(host.WaitForLog("net: hosting from the lobby on port ", TimeSpan.FromSeconds(60)), host.Err);
            int port = int.Parse(Regex.Match(host.Err, @"hosting from the lobby on port (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(port, 7778, 7786);

            var listener = new EventBasedNetListener();
            // As patient as the game's own joiner: a host busy starting up must not look like one that went away.
            var client = new NetManager(listener) { BroadcastReceiveEnabled = false, UnconnectedMessagesEnabled = false, MaxConnectAttempts = 30, DisconnectTimeout = 15000 };
            byte[]? hello = null;
            listener.NetworkReceiveEvent += (p, reader, channel, method) => hello ??= reader.GetRemainingBytes();
            Assert.True(client.Start());
            try
            {
                client.Connect(new IPEndPoint(IPAddress.Loopback, port), LiteNetTransport.ConnectionKey);
                var wait = Stopwatch.StartNew();
                while (hello == null && wait.Elapsed < TimeSpan.FromSeconds(15))
                {
                    client.PollEvents();
                    Thread.Sleep(10);
                }
            }
            finally
            {
                client.Stop();
            }

            Assert.NotNull(hello);
            Assert.True(NetMessages.TryReadHello(hello, out NetHello h, out string error), error);
            Assert.True(h.IsHost);
            Assert.Equal(NetMessages.ProtocolVersion, h.Protocol);
            (int code, _) = host.Wait(TimeSpan.FromSeconds(60));
            Assert.Equal(0, code);
        }
        finally
        {
            File.Delete(script);
        }
    }
}

/// <summary>One program, headless and autoplayed, with its own fresh profile; "{port}" becomes a free loopback port.</summary>
internal sealed class OnlineSide : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly StringBuilder error = new();
    private readonly string profile;

    private OnlineSide(Process process, string profile, int port)
    {
        this.process = process;
        this.profile = profile;
        Port = port;
    }

    public int Port { get; }

    /// <summary>This side's profile folder (removed with it).</summary>
    public string Profile => profile;

    /// <summary>The replays this side kept, oldest first.</summary>
    public string[] Replays()
    {
        string folder = Path.Combine(profile, "replays");
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*.replay.json").Order(StringComparer.Ordinal).ToArray() : [];
    }

    public string Err
    {
        get
        {
            lock (error)
            {
                return error.ToString();
            }
        }
    }

    public static OnlineSide Start(string[] args, Dictionary<string, string>? env = null, bool window = false)
    {
        int port = FreePort();
        string profile = Path.Combine(Path.GetTempPath(), "fletch-net-" + Guid.NewGuid().ToString("N"));
        string[] all = window ? ["--verbose", "--profile", profile, .. args] : ["--headless", "--autoplay", "--verbose", "--profile", profile, .. args];
        ProcessStartInfo psi = ProgramRun.StartInfo(
            all.Select(a => a.Replace("{port}", port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)),
            environment: env);
        var side = new OnlineSide(new Process { StartInfo = psi }, profile, port);
        side.process.OutputDataReceived += (_, e) =>
        {
            lock (side.output)
            {
                side.output.AppendLine(e.Data);
            }
        };
        side.process.ErrorDataReceived += (_, e) =>
        {
            lock (side.error)
            {
                side.error.AppendLine(e.Data);
            }
        };
        side.process.Start();
        side.process.BeginOutputReadLine();
        side.process.BeginErrorReadLine();
        return side;
    }

    public bool HasExited => process.HasExited;

    public bool WaitForOutput(string text, TimeSpan timeout) => WaitFor(output, text, timeout);

    public bool WaitForLog(string text, TimeSpan timeout) => WaitFor(error, text, timeout);

    /// <summary>Waits for the exit; a timeout reports what this side (and <paramref name="partner"/>, the other side) said.</summary>
    public (int Code, string Out) Wait(TimeSpan timeout, OnlineSide? partner = null)
    {
        if (!process.WaitForExit(timeout))
        {
            Kill();
            string said = Said();
            if (partner != null)
            {
                said += "\n=== the other side" + (partner.HasExited ? " (exited " + partner.process.ExitCode + ")" : " (still running)") + " ===\n" + partner.Said();
            }

            throw new TimeoutException("the program did not finish: " + process.StartInfo.ArgumentList.Aggregate((a, b) => a + " " + b) + "\n" + said);
        }

        process.WaitForExit();
        lock (output)
        {
            return (process.ExitCode, output.ToString());
        }
    }

    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
        foreach (string dir in new[] { profile, profile + "-replay" })
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    private bool WaitFor(StringBuilder sb, string text, TimeSpan timeout)
    {
        var w = Stopwatch.StartNew();
        while (w.Elapsed < timeout)
        {
            lock (sb)
            {
                if (sb.ToString().Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            if (process.HasExited)
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    private string Said()
    {
        lock (output)
        {
            lock (error)
            {
                return Tail(output.ToString()) + "\n--- log ---\n" + Tail(error.ToString());
            }
        }
    }

    private static string Tail(string text) => text.Length <= 4000 ? text : text[^4000..];

    private static int FreePort()
    {
        // Ask the system for a free UDP port on the loopback address and hand it on.
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }
}

/// <summary>
/// The two-program network runs time silences and connection attempts in seconds; they run on their own, after
/// the parallel tests, so a machine busy with a dozen other game processes does not stall one side past them.
/// </summary>
[CollectionDefinition(nameof(NetworkRuns), DisableParallelization = true)]
public sealed class NetworkRuns
{
}
