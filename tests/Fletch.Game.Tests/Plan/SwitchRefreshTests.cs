using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Hosting;
using Fletch.Engine.Rendering;
using Fletch.Game.Publisher;

namespace Fletch.Game.Tests.Plan;

/// <summary>
/// The plan's switch refresh against a server of the test's own on 127.0.0.1 (nothing else is ever asked): what each
/// kind of answer does to the table, that the fetch leaves the game thread free and its answer lands on it.
/// The error line is this class's own; other lines are told apart by what they carry, as tests log in parallel.
/// </summary>
public sealed class SwitchRefreshTests : IDisposable
{
    private static readonly int[] Before = [7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7];
    private readonly LinesSink log = new();
    private readonly GameRuntime runtime = new(new RecordingRenderBackend(), null, 3) { RethrowCallbackExceptions = true };
    private readonly HeadlessRunner runner;
    private readonly PlanManager plan;

    public SwitchRefreshTests()
    {
        Log.AddSink(log);
        plan = runtime.Scenes.ActiveScene.CreateNode("PlanManager").AddComponent<PlanManager>();
        plan.MoreAD = (int[])Before.Clone();
        plan.switchTimeout = 10f;
        runner = new HeadlessRunner(runtime);
    }

    public void Dispose() => Log.RemoveSink(log);

    public static TheoryData<string, string, int[], bool> Answers => new()
    {
        // what, raw answer, the table after, whether the error line is logged
        { "a full table", Ok("1-2-3-4-5-6-7-8-9-10-11-12-13-14-15"), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15], false },
        { "a short one", Ok("3-0"), [3, 0, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7], false },
        { "garbage", Ok("<html>\n\u0001not a table</html>"), Before, false },
        { "numbers then garbage", Ok("2-2-x-9"), [2, 2, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7], false },
        { "an error status", "HTTP/1.1 503 Service Unavailable\r\nContent-Length: 5\r\nConnection: close\r\n\r\n1-1-1", Before, true },
        { "a redirect", "HTTP/1.1 302 Found\r\nLocation: http://127.0.0.1:9/x\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", Before, true },
        { "an oversized one with its length", Ok(Table(PlanManager.MaxSwitchBodyBytes + 1)), Before, true },
        // No length given: the reading itself must stop at the cap.
        { "an oversized one without a length", "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n" + Table(64 * 1024), Before, true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_sets_what_it_holds_and_a_bad_one_leaves_the_table(string what, string answer, int[] after, bool failed)
    {
        using var server = new LoopbackServer(answer);
        plan.URL = server.BaseUrl;
        Routine routine = plan.StartRoutine(plan.RequestOpenInfo());

        Assert.True(RunUntilDone(routine), what + ": the routine never ended");
        Assert.True(after.SequenceEqual(plan.MoreAD), what + ": " + string.Join("-", plan.MoreAD));
        Assert.Equal("GET /Byte/class/fletch/OpenInfo.php HTTP/1.1", server.RequestLine);
        Assert.Equal(failed, log.Has(" 连接错误："));

        // A body that was read reaches the log on one line, its control characters made spaces.
        string body = answer[(answer.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..];
        string shown = "Web=" + new string([.. body.Select(c => char.IsControl(c) ? ' ' : c)]);
        Assert.Equal(!failed, log.Snapshot().Any(line => line.EndsWith(shown, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_second_server_is_asked_for_its_own_page_with_the_publishers_header()
    {
        using var server = new LoopbackServer(Ok("0-5"));
        plan.URL_WX = server.BaseUrl;
        Routine routine = plan.StartRoutine(plan.RequestWxInfo());

        Assert.True(RunUntilDone(routine));
        Assert.Equal("GET /Byte/class/fletch/Wechat.php HTTP/1.1", server.RequestLine);
        Assert.Contains("Access-Control-Allow-Headers: " + PlanManager.WxAllowHeaders, server.RequestHeaders);
        Assert.Equal([0, 5, 7], plan.MoreAD[..3]);
    }

    [Fact]
    public void A_server_that_never_answers_is_given_up_after_the_timeout_while_frames_go_on()
    {
        using var server = new LoopbackServer(answer: null);
        plan.URL = server.BaseUrl;
        plan.switchTimeout = 0.3f;
        Routine routine = plan.StartRoutine(plan.RequestOpenInfo());

        var wall = Stopwatch.StartNew();
        int frames = 0;
        while (routine.IsRunning && wall.Elapsed < TimeSpan.FromSeconds(10))
        {
            runner.Step();
            frames++;
        }

        Assert.False(routine.IsRunning);
        Assert.InRange(wall.Elapsed.TotalSeconds, 0.25, 5);
        Assert.True(frames > 3, "the frame loop was held while the server kept silent");
        Assert.Equal(Before, plan.MoreAD);
        Assert.True(log.Has(" 连接错误：no answer"), string.Join("\n", log.Snapshot()));
    }

    [Fact]
    public void A_refused_connection_leaves_the_table()
    {
        // A port that was just free and now has no listener: the connection is refused at once.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        plan.URL = "http://127.0.0.1:" + port + "/Byte/class/";
        Routine routine = plan.StartRoutine(plan.RequestOpenInfo());

        Assert.True(RunUntilDone(routine));
        Assert.Equal(Before, plan.MoreAD);
        Assert.True(log.Has(" 连接错误："));
    }

    [Fact]
    public void The_answer_is_read_on_the_game_thread_at_a_frame_not_when_it_arrives()
    {
        using var server = new LoopbackServer(Ok("9"));
        plan.URL = server.BaseUrl;
        IEnumerator routine = plan.RequestOpenInfo();
        Assert.True(routine.MoveNext());   // the fetch is on its way
        Assert.True(server.Answered.Wait(TimeSpan.FromSeconds(10)));

        // However long the game waits between frames, the table changes only when the routine is stepped.
        for (int i = 0; i < 200 && plan.MoreAD[0] == 7; i++)
        {
            Thread.Sleep(5);
        }

        Assert.Equal(7, plan.MoreAD[0]);
        while (routine.MoveNext())
        {
            Thread.Sleep(1);
        }

        Assert.Equal(9, plan.MoreAD[0]);
    }

    private bool RunUntilDone(Routine routine)
    {
        var wall = Stopwatch.StartNew();
        while (routine.IsRunning && wall.Elapsed < TimeSpan.FromSeconds(15))
        {
            runner.Step();
            Thread.Sleep(1);
        }

        return !routine.IsRunning;
    }

    private static string Ok(string body) =>
        "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: " + Encoding.UTF8.GetByteCount(body) + "\r\nConnection: close\r\n\r\n" + body;

    // "1-1-1-..." of exactly the given length.
    private static string Table(int length)
    {
        var sb = new StringBuilder(length);
        while (sb.Length < length)
        {
            sb.Append(sb.Length == 0 ? "1" : sb.Length == length - 1 ? "1" : "-1");
        }

        return sb.ToString(0, length);
    }

    /// <summary>
    /// One connection on 127.0.0.1, served on a thread of its own (a busy thread pool must not make it late): reads
    /// the request, then sends the raw answer, or keeps silent until disposed.
    /// </summary>
    private sealed class LoopbackServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly ManualResetEventSlim stop = new();
        private readonly Thread serving;

        public LoopbackServer(string? answer)
        {
            listener.Start();
            BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/Byte/class/";
            serving = new Thread(() => Serve(answer)) { IsBackground = true, Name = "loopback switch server" };
            serving.Start();
        }

        public string BaseUrl { get; }

        public string RequestLine { get; private set; } = "";

        public List<string> RequestHeaders { get; } = [];

        public ManualResetEventSlim Answered { get; } = new();

        public void Dispose()
        {
            stop.Set();
            listener.Stop();
            serving.Join(TimeSpan.FromSeconds(5));
        }

        private void Serve(string? answer)
        {
            try
            {
                using TcpClient client = listener.AcceptTcpClient();
                NetworkStream stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
                RequestLine = reader.ReadLine() ?? "";
                string? line;
                while (!string.IsNullOrEmpty(line = reader.ReadLine()))
                {
                    RequestHeaders.Add(line);
                }

                if (answer == null)
                {
                    stop.Wait();
                    return;
                }

                try
                {
                    stream.Write(Encoding.UTF8.GetBytes(answer));
                    client.Client.Shutdown(SocketShutdown.Send);
                }
                catch (IOException)
                {
                    // The client hung up once it had read its cap.
                }

                Answered.Set();
            }
            catch (SocketException) when (stop.IsSet)
            {
                // Disposed before anyone called.
            }
        }
    }

    // The log is the process's: only the lines of this test's own thread (the game's frames run on it) count, or
    // another class's PlanManager, running in parallel, could write the line a case expects to be missing.
    private sealed class LinesSink : ILogSink
    {
        private readonly List<string> lines = [];
        private readonly int thread = Environment.CurrentManagedThreadId;

        public void Write(LogLevel level, string line)
        {
            if (Environment.CurrentManagedThreadId != thread)
            {
                return;
            }

            lock (lines)
            {
                lines.Add(line);
            }
        }

        public bool Has(string part) => Snapshot().Any(l => l.Contains(part, StringComparison.Ordinal));

        public string[] Snapshot()
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }
}
