using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Numerics;
using Fletch.Desktop.Audio;
using Fletch.Desktop.Host;
using Fletch.Desktop.Input;
using Fletch.Desktop.Rendering;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Net;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Game.Art;
using Fletch.Game.Core;
using Fletch.Game.I18n;
using Fletch.Game.Net;
using Fletch.Game.Scenes;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Fletch.Desktop.Net;

/// <summary>The command line's online duel: --host PORT or --join ADDRESS:PORT, headless or in the window.</summary>
internal static class OnlineRun
{
    /// <summary>How long a host waits for a friend before giving up (headless only: the window has Cancel).</summary>
    public const double HostWaitMs = 120_000;

    /// <summary>How long a joiner tries to reach the host.</summary>
    public const double JoinWaitMs = 15_000;

    /// <summary>How long the side that finished waits for the other to have every input it needs.</summary>
    public const double FinishWaitMs = 3_000;

    /// <summary>Opens the link; null with a message printed when the port or address cannot be used.</summary>
    public static OnlineGame? Open(Options options, Func<string, string?> env)
    {
        var sim = new NetSimulation(options.NetLoss, options.NetLatency);
        try
        {
            if (options.HostPort is int port)
            {
                // Only the desktop reads the clock: the game takes the seed as given.
                int seed = options.Seed ?? Environment.TickCount;
                OnlineGame g = OnlineGame.Host(port, seed, sim, env);
                Console.Out.WriteLine("net: hosting on port " + g.Link.LocalPort.ToString(CultureInfo.InvariantCulture)
                    + " (" + string.Join(", ", LiteNetTransport.LocalAddresses()) + ")");
                return g;
            }

            Console.Out.WriteLine("net: joining " + options.JoinAddress);
            return OnlineGame.Join(options.JoinAddress!, sim, env);
        }
        catch (SocketException e)
        {
            Console.Error.WriteLine("fletch: cannot open the network port: " + e.Message);
            return null;
        }
    }

    /// <summary>The headless run: no window, as fast as both sides' inputs allow.</summary>
    public static int RunHeadless(Options options, string profile, Func<string, string?> env)
    {
        // The duel's video comes first, answered by this program's own host: only then is anything opened.
        if (!DuelVideo.Headless(options))
        {
            Console.Out.WriteLine(DuelVideo.NotWatched);
            return 1;
        }

        using OnlineGame? game = Open(options, env);
        if (game == null)
        {
            return 2;
        }

        game.UseSolver(options.Autoplay);
        var renderer = new NullRenderBackend((int)OnlineGame.Canvas.X, (int)OnlineGame.Canvas.Y);
        string? lang = SystemLanguage.Resolve(options.Lang, env);
        GameRuntime Build(int seed, OnlinePlay play, OnlineHost host)
        {
            var rt = new GameRuntime(renderer, new SilentAudioBackend(), seed, new ApproximateTextMeasurer()) { DrawingEnabled = false };
            FletchGame.Register(rt, game.GameOptionsFor(play, host, options.Autoplay, options.Duels ?? (options.Autoplay ? 1 : null), static line => Console.Out.WriteLine(line), lang, profile));
            rt.Scenes.LoadScene(FletchGame.LoadingScene);
            return rt;
        }

        int code = Drive(game, options, Build, () => options.Autoplay ? game.SolverInput : SeatInput.None, null);
        return code;
    }

    /// <summary>
    /// The windowed run: the player's mouse is their seat's finger, the whole window theirs; Escape or closing
    /// the window leaves. While waiting, and when the friend falls silent, a line over the picture says so.
    /// </summary>
    public static int RunWindowed(Options options, string profile, Func<string, string?> env)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.WindowWidth ?? CanvasLayout.DefaultWidth, options.WindowHeight ?? CanvasLayout.Lines, "Fletch - online duel");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("window: could not open a window (is there a display?)");
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        int code;
        string fontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "fletch-ui.ttf");
        using (FontSet fonts = FontSet.Load(fontPath))
        using (var renderer = new RaylibRenderer((int)OnlineGame.Canvas.X, (int)OnlineGame.Canvas.Y, fonts, DesktopApp.Supersample(options)))
        using (RaylibAudioBackend audio = RaylibAudioBackend.Open())
        {
            var input = new DesktopInput();
            bool? watched = DuelVideo.Windowed(options, renderer, audio, input);
            if (watched == false)
            {
                Console.Out.WriteLine(DuelVideo.NotWatched);
            }

            code = watched switch
            {
                true => DuelWindowed(options, profile, env, renderer, audio, input),
                false => 1,
                null => 0,
            };
        }

        Raylib.CloseWindow();
        return code;
    }

    // The windowed duel once its video was watched: the link opens only now.
    private static int DuelWindowed(Options options, string profile, Func<string, string?> env, RaylibRenderer renderer, RaylibAudioBackend audio, DesktopInput input)
    {
        using OnlineGame? game = Open(options, env);
        if (game == null)
        {
            return 2;
        }

        string? lang = SystemLanguage.Resolve(options.Lang, env);
        // The player's own keys and pad, as the Controls settings of their profile give them.
        SeatBindings bindings = SeatBindings.Load(new SettingsStore(new FileSettingsBackend(profile, isKnownKey: ProfileRepair.IsKnownKey), Timeout.InfiniteTimeSpan));
        OnlineKeySeat? keys = null;
        GameRuntime Build(int seed, OnlinePlay play, OnlineHost host)
        {
            var rt = new GameRuntime(renderer, audio, seed, renderer.Measurer);
            FletchGame.Register(rt, game.GameOptionsFor(play, host, options.Autoplay, options.Duels ?? (options.Autoplay ? 1 : null), static line => Console.Out.WriteLine(line), lang, profile));
            keys = new OnlineKeySeat(play.LocalSeat, OnlineGame.Canvas, bindings, input.IsDown, input.Pad);
            rt.SetService<IKeySeats>(keys);
            rt.Scenes.LoadScene(FletchGame.LoadingScene);
            return rt;
        }

        game.UseSolver(options.Autoplay);
        var status = new OnlineStatus(renderer.Fonts, SystemLanguageQuery.IsChinese(lang));
        var shown = Stopwatch.StartNew();
        int framesRun = 0;
        SeatInput Local()
        {
            if (options.Autoplay)
            {
                return game.SolverInput;
            }

            return keys?.Sample(input.Focused, input.IsDown(DesktopMouseButton.Left), input.MousePosition, (float)shown.Elapsed.TotalSeconds)
                ?? new SeatInput(input.Focused && input.IsDown(DesktopMouseButton.Left), input.MousePosition);
        }

        bool After(bool ran)
        {
            framesRun += ran ? 1 : 0;
            Letterbox box = CanvasLayout.Fit(renderer.CanvasSize, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            input.Poll(box);
            if (Raylib.WindowShouldClose() || input.WasPressed(DesktopKey.Escape))
            {
                return false;
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 40, 255));
            if (game.Runtime != null)
            {
                renderer.Present(box);
            }

            status.Draw(game, options);
            Raylib.EndDrawing();
            if (options.ScreenshotFile != null && (framesRun / 60f >= options.After || (game.Runtime == null && shown.Elapsed.TotalSeconds >= options.After)))
            {
                SaveWindow(options.ScreenshotFile);
                return false;
            }

            return true;
        }

        return Drive(game, options, Build, Local, After);
    }

    internal static void SaveWindow(string file)
    {
        string path = Path.GetFullPath(file);
        if (Path.GetDirectoryName(path) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        Image shot = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(shot, path);
        Raylib.UnloadImage(shot);
        Log.Info("screenshot: " + path);
    }

    /// <summary>
    /// Runs a session to its end. <paramref name="afterStep"/> (the window) draws and may ask to leave by
    /// returning false; headless it is null and the loop rests a millisecond when no frame could run.
    /// </summary>
    public static int Drive(OnlineGame game, Options options, Func<int, OnlinePlay, OnlineHost, GameRuntime> build, Func<SeatInput> local, Func<bool, bool>? afterStep)
    {
        var watch = Stopwatch.StartNew();
        double wait = options.HostPort.HasValue ? HostWaitMs : JoinWaitMs;
        double finishedAt = -1;
        int silentSecondsSaid = 0;
        while (true)
        {
            bool ran = game.Step(build, local);
            LockstepSession s = game.Session;
            if (s.State == SessionState.Ended)
            {
                break;
            }

            if (s.State == SessionState.Greeting)
            {
                if (game.Link.Disconnected && options.JoinAddress != null)
                {
                    Console.Out.WriteLine("net: could not reach " + options.JoinAddress + " (" + game.Link.DisconnectReason + ")");
                    return 1;
                }

                // A window's host waits until its player cancels; a joiner gives up on a host that never answers.
                if ((afterStep == null || options.JoinAddress != null) && watch.Elapsed.TotalMilliseconds > wait)
                {
                    Console.Out.WriteLine(options.HostPort.HasValue ? "net: nobody joined" : "net: the host did not answer");
                    return 1;
                }
            }

            if (DesktopApp.StopRequested)
            {
                // A signal to stop is leaving: the friend is told rather than left to wait out the silence.
                game.Leave(GoodbyeReason.Left);
                break;
            }

            if (game.Finished)
            {
                // Wait until the friend has every input it needs to reach the same end, then say goodbye.
                if (finishedAt < 0)
                {
                    finishedAt = watch.Elapsed.TotalMilliseconds;
                }

                if (s.PeerAck >= s.Frame || watch.Elapsed.TotalMilliseconds - finishedAt > FinishWaitMs)
                {
                    game.Leave(GoodbyeReason.Done);
                    break;
                }
            }

            if (s.State == SessionState.Running && !ran && s.SilentFor(game.Now) >= LockstepSession.PauseAfterMs)
            {
                int silent = (int)(s.SilentFor(game.Now) / 1000);
                if (silent != silentSecondsSaid)
                {
                    silentSecondsSaid = silent;
                    Log.Info("net: your friend is silent; waiting " + ((int)(LockstepSession.LeaveAfterMs / 1000) - silent).ToString(CultureInfo.InvariantCulture) + " s more");
                }
            }

            if (afterStep != null)
            {
                if (!afterStep(ran))
                {
                    game.Leave(GoodbyeReason.Left);
                    break;
                }
            }
            else if (!ran)
            {
                Thread.Sleep(1);
            }
        }

        return Report(game);
    }

    private static int Report(OnlineGame game)
    {
        LockstepSession s = game.Session;
        // Both runs finish on the same frame; the friend saying so first is no news.
        bool quietEnd = s.EndReason is SessionEnd.None or SessionEnd.LocalLeft || (s.EndReason == SessionEnd.PeerDone && game.Finished);
        if (!quietEnd)
        {
            Console.Out.WriteLine("net: " + s.EndMessage);
        }

        if (s.EndReason == SessionEnd.BadMessage || s.EndReason == SessionEnd.VersionMismatch)
        {
            Log.Warning("net: " + s.EndMessage);
        }

        Console.Out.WriteLine(game.SummaryLine());
        Log.Info(game.SummaryLine());
        return s.EndReason is SessionEnd.Desync or SessionEnd.VersionMismatch or SessionEnd.BadMessage ? 1 : 0;
    }
}
