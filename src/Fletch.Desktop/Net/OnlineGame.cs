using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Net;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Game;
using Fletch.Game.Net;
using Fletch.Game.Replays;
using Fletch.Game.Scenes;

namespace Fletch.Desktop.Net;

/// <summary>
/// One side of an online duel: the link, the lockstep session and, once the hellos agree, a game of its own
/// built from the agreed seed and a fresh profile (both sides then hold the same game). Each call to
/// <see cref="Step"/> polls the link, schedules this seat's input and runs at most one frame, when both
/// seats' inputs for it are in. Wall time is read here, in the desktop, never by the game.
/// </summary>
internal sealed class OnlineGame : IDisposable
{
    /// <summary>The canvas both games run on: seat inputs are canvas positions, so the two must agree.</summary>
    public static readonly Vector2 Canvas = new(1280, 720);

    private const float FrameSeconds = 1f / 60f;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly LiteNetTransport link;
    private readonly int seed;
    private LockstepSession session;
    private readonly PacketHandler onPacket;
    private readonly SeatTouchSource seats = new();
    private readonly MatchHash matchHash = new();
    private readonly Func<ulong> hashNow;
    private readonly Func<string, string?> env;
    private readonly int perturbAt;
    private OnlinePlay? play;
    private OnlineHost? host;
    private GameRuntime? runtime;
    private bool finished;
    private bool solver;

    private OnlineGame(LiteNetTransport link, int seat, int seed, Func<string, string?> env)
    {
        this.link = link;
        this.env = env;
        this.seed = seed;
        session = new LockstepSession(link, seat, GameVersion(env), seed, Now);
        onPacket = data =>
        {
            // Our hello goes out before we answer theirs, so a refusal never overtakes it.
            session.Greet();
            session.Receive(data, Now);
        };
        hashNow = () => matchHash.Compute(runtime!);
        perturbAt = int.TryParse(env("FLETCH_NET_PERTURB_FRAME"), NumberStyles.None, CultureInfo.InvariantCulture, out int f) ? f : -1;
    }

    /// <summary>The session (state, frame, counters, end).</summary>
    public LockstepSession Session => session;

    /// <summary>The duel's game once it runs.</summary>
    public GameRuntime? Runtime => runtime;

    /// <summary>The link, for its port and state.</summary>
    public LiteNetTransport Link => link;

    /// <summary>This side's seat.</summary>
    public int Seat => session.LocalSeat;

    /// <summary>Whether the game asked to be done (the autoplayed duels are played, or the players left for the menu).</summary>
    public bool Finished => finished || (play?.LeftToMenu ?? false);

    /// <summary>The mean round trip over the session, in milliseconds.</summary>
    public double MeanRoundTrip => session.MeanRoundTripMs;

    /// <summary>Milliseconds since the session opened.</summary>
    public double Now => clock.Elapsed.TotalMilliseconds;

    /// <summary>This build's version as the hello names it, with the way it computes (a test can claim another).</summary>
    public static string GameVersion(Func<string, string?> env) =>
        env("FLETCH_NET_GAME_VERSION") is { Length: > 0 and <= NetMessages.MaxVersionLength } v
            ? v
            : (typeof(GameInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0") + "/" + MathFlavour;

    /// <summary>
    /// How this program's floating point comes out: the runtime's vector maths fuses multiply and add where the
    /// processor has FMA, so two games of one version, one with it and one without, go apart within seconds of a
    /// duel. The hello refuses such a pair up front, naming both.
    /// </summary>
    public static string MathFlavour =>
        RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant() + (System.Runtime.Intrinsics.X86.Fma.IsSupported ? "-fma" : string.Empty);

    /// <summary>Hosts on a port; throws a socket error when the port is taken.</summary>
    public static OnlineGame Host(int port, int seed, NetSimulation sim, Func<string, string?> env) =>
        new(LiteNetTransport.Host(port, sim), 0, seed, env);

    /// <summary>Joins a host.</summary>
    public static OnlineGame Join(System.Net.IPEndPoint address, NetSimulation sim, Func<string, string?> env) =>
        new(LiteNetTransport.Join(address, sim), 1, 0, env);

    /// <summary>
    /// Polls and, when the session runs, advances. Returns true when a frame ran. Builds the game the
    /// first time the session is running, through <paramref name="build"/>.
    /// </summary>
    public bool Step(Func<int, OnlinePlay, OnlineHost, GameRuntime> build, Func<SeatInput> localInput)
    {
        link.Poll(onPacket);
        double now = Now;
        if (Seat == 0 && session.State == SessionState.Greeting && link.Disconnected)
        {
            // Gone before the hellos agreed: the host listens for the next friend with a fresh session.
            Log.Info("net: a friend went before the duel began (" + link.DisconnectReason + "); waiting for the next");
            link.ForgetFriend();
            session = new LockstepSession(link, 0, session.GameVersion, seed, now);
        }

        if (link.Connected)
        {
            session.Greet();
        }

        if (session.State != SessionState.Ended && link.Disconnected && session.State == SessionState.Running)
        {
            session.LinkLost();
        }

        session.Tick(now);
        if (session.State != SessionState.Running)
        {
            if (session.State == SessionState.Ended)
            {
                KeepUnfinishedReplay();
            }

            link.FlushNow();
            return false;
        }

        if (runtime == null)
        {
            host = new OnlineHost();
            play = new OnlinePlay { LocalSeat = session.LocalSeat, SolverPlays = solver };
            runtime = build(session.Seed, play, host);
            runtime.Input.AddSource(seats);
            Log.Info("net: duel game built from seed " + session.Seed.ToString(CultureInfo.InvariantCulture) + ", seat " + Seat.ToString(CultureInfo.InvariantCulture));
        }

        session.SetLocalInput(localInput());
        session.Flush(now);
        bool ran = false;
        // A finished game runs no further frame: both sides stop on the same one.
        if (session.CanRunFrame && !Finished)
        {
            session.GetInputs(out SeatInput s0, out SeatInput s1);
            seats.Set(s0, s1);
            host!.BeginFrame(runtime);
            runtime.RunFrame(FrameSeconds);
            if (session.Frame == perturbAt)
            {
                // Test hook: one side draws a number the other never draws (from the match's own chance, which
                // every later draw of the duel follows), so the two games part here.
                (runtime.GetSingleton<Fletch.Game.Core.Manager>()?.MatchRandom ?? runtime.Random).NextUInt();
                Log.Warning("net: test hook perturbed this game after frame " + perturbAt.ToString(CultureInfo.InvariantCulture));
            }

            session.FrameDone(hashNow);
            ran = true;
        }

        link.FlushNow();
        return ran;
    }

    /// <summary>The play object, for the solver's wish and the menu flag.</summary>
    public OnlinePlay? Play => play;

    /// <summary>Before the game is built: whether this side's seat is played by the shot solver.</summary>
    public void UseSolver(bool solverPlays) => solver = solverPlays;

    /// <summary>The seat input the solver wants, when it plays.</summary>
    public SeatInput SolverInput => play?.SolverInput ?? SeatInput.None;

    /// <summary>Marks the local run as done.</summary>
    public void MarkFinished() => finished = true;

    /// <summary>Leaves and gives the goodbye a moment to get out.</summary>
    public void Leave(GoodbyeReason reason)
    {
        session.Leave(reason);
        KeepUnfinishedReplay();
        Linger();
    }

    /// <summary>
    /// A duel the session ended before the match did (the games went apart, a friend or the player left) is kept
    /// as it stands, marked with the frame the games went apart at, so both sides' files can be compared.
    /// </summary>
    public void KeepUnfinishedReplay()
    {
        if (runtime?.Scenes.ActiveScene.GetService<ReplayRecorder>() is { IsRecording: true } recorder)
        {
            // Between frames: the recorder reads the duel's game, not whichever game the thread stepped last.
            runtime.MakeCurrent();
            recorder.KeepUnfinished(session.EndReason == SessionEnd.Desync ? session.DesyncFrame : 0);
        }
    }

    /// <summary>Keeps polling a short while so a last reliable message gets out before the socket closes.</summary>
    public void Linger(int ms = 300)
    {
        var w = Stopwatch.StartNew();
        while (w.ElapsedMilliseconds < ms)
        {
            link.FlushNow();
            link.Poll(static _ => { });
            Thread.Sleep(5);
        }
    }

    /// <summary>The closing figures line.</summary>
    public string SummaryLine() =>
        "net: frames " + session.Frame.ToString(CultureInfo.InvariantCulture)
        + " resent " + session.Resent.ToString(CultureInfo.InvariantCulture)
        + " desyncs " + session.Desyncs.ToString(CultureInfo.InvariantCulture)
        + " rtt_ms " + Math.Round(MeanRoundTrip).ToString(CultureInfo.InvariantCulture);

    /// <summary>The options the duel's game is registered with.</summary>
    public GameOptions GameOptionsFor(OnlinePlay onlinePlay, OnlineHost onlineHost, bool autoplay, int? duels, Action<string> report, string? lang, string? profileDir) => new()
    {
        // Each side keeps its own replay of the duel, in its own profile's folder, as it keeps a duel on one screen.
        Replays = profileDir == null ? null : new ReplayOptions
        {
            Folder = Path.Combine(profileDir, "replays"),
            Seed = session.Seed,
            Now = static () => DateTime.Now,
        },
        // A fresh profile on both sides: the duel must start from the same values in both games.
        Store = new SettingsStore(new MemorySettingsBackend()),
        Host = onlineHost,
        Clock = null,
        SystemLanguage = lang,
        Online = onlinePlay,
        Autoplay = autoplay,
        Duels = duels,
        AutoplayReport = report,
        AutoplayFinished = MarkFinished,
    };

    /// <inheritdoc />
    public void Dispose()
    {
        KeepUnfinishedReplay();

        // A run that ends right after its last message (a refusal, a goodbye) would otherwise close the
        // link before the peer has it, and the peer would only see the link drop.
        var linger = System.Diagnostics.Stopwatch.StartNew();
        while (link.Sending && linger.ElapsedMilliseconds < LingerMs)
        {
            link.Pump();
            Thread.Sleep(2);
        }

        link.Dispose();
    }

    /// <summary>How long an ending run waits at most for its last messages to be acknowledged.</summary>
    private const int LingerMs = 500;
}
