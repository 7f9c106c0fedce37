using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fletch.Desktop.Audio;
using Fletch.Desktop.Rendering;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Game.Scenes;
using Fletch.Game.UI;
using Raylib_cs;

namespace Fletch.Desktop.Host;

/// <summary>
/// The bench command: one run that measures start-up, the cost of a busy match headless (time, allocations,
/// collections) and drawn in a window against an empty frame, and the peak memory, printed as
/// <c>name: value</c> lines. Every time figure is a median; the p90 beside it shows the spread within the run.
/// </summary>
internal static class BenchRunner
{
    private const float Step = 1f / 60f;
    // 30 s of the busy match: the physics library's contact pools and the pools of the bows the levels hand out
    // reach their peak within it (after 10 s about 7 bytes a frame were still first-time growth).
    private const int WarmupFrames = 1800;
    private const int MinFrames = 300;

    public static int Run(Options options)
    {
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<(string, string)>();
        float seconds = options.BenchSeconds;
        LaunchClock.Mark("bench: start");

        // The start-up and the window come first: the start-up is only honest in a fresh process.
        string profile = Path.Combine(Path.GetTempPath(), "fletch-bench-" + Environment.ProcessId.ToString(inv));
        try
        {
            Directory.CreateDirectory(profile);
            Windowed(options, profile, seconds * 0.5f, lines);
        }
        finally
        {
            TryDelete(profile);
        }

        // The bench match has no host behind the bridge; its "no host" notes would drown the figures.
        Log.MinimumLevel = LogLevel.Error;
        Headless(seconds * 0.4f, lines);
        HeadlessFps(seconds * 0.1f, lines);

        lines.Add(("peak_rss_mb", PeakRssMb()));
        foreach ((string name, string value) in lines)
        {
            Console.Out.WriteLine(name + ": " + value);
        }

        return 0;
    }

    // Headless: the match with no window, timing one RunFrame (start, fixed steps, update, routines, tweens,
    // late update and the draw list) and counting what it allocates. The match is played in passes of the same
    // length from a fresh scene, so a longer --seconds adds samples of the same stretch of play, not a later one.
    private static void Headless(float seconds, List<(string, string)> lines)
    {
        const int PassFrames = 1200;
        var inv = CultureInfo.InvariantCulture;
        DiagCounters? diag = DiagCounters.Enabled(Environment.GetEnvironmentVariable) ? new DiagCounters() : null;
        // Sized for a long --seconds and no more: the bench's own arrays count in its peak memory.
        var samples = new double[1 << 16];
        int n = 0;
        int passes = 0;
        int kills = 0;
        int shots = 0;
        int errors = 0;
        int drawCommands = 0;
        long allocated = 0;
        var collections = new int[3];
        var before = new int[3];
        using AllocationTally? tally = AllocationTally.StartIfAsked();
        PhysicsTally? physics = diag != null ? new PhysicsTally() : null;
        long budget = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (passes == 0 || (Stopwatch.GetTimestamp() < budget && n + PassFrames <= samples.Length))
        {
            var runtime = new GameRuntime(new NullRenderBackend(CanvasLayout.DefaultWidth, CanvasLayout.Lines), new SilentAudioBackend(), 7 + passes, new ApproximateTextMeasurer());
            BenchScenario scenario = BenchScenario.Start(runtime);
            for (int i = 0; i < WarmupFrames; i++)
            {
                runtime.RunFrame(Step);
                scenario.AfterFrame();
            }

            int killsBefore = scenario.Kills;
            int shotsBefore = scenario.PlayerShots;
            // The fresh scene and the warm-up allocate megabytes; collect them now so that a collection during the
            // measured frames can only be due to what those frames allocate.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            tally?.Begin();
            // Counted per generation: a gen-2 collection also counts as a gen-1 and a gen-0 one, so a sum over the
            // generations reads one full collection as three.
            CollectionCounts(before);
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < PassFrames; i++)
            {
                long a0 = tally != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                long t0 = Stopwatch.GetTimestamp();
                runtime.RunFrame(Step);
                long t1 = Stopwatch.GetTimestamp();
                scenario.AfterFrame();
                samples[n++] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
                if (tally != null)
                {
                    tally.FrameAllocated(passes, i, runtime, GC.GetAllocatedBytesForCurrentThread() - a0);
                }

                if (physics != null && i % 20 == 0)
                {
                    physics.Sample(runtime);
                }
            }

            allocated += GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            for (int g = 0; g < collections.Length; g++)
            {
                collections[g] += GC.CollectionCount(g) - before[g];
            }

            tally?.Stop();
            diag?.Print(runtime, "bench pass " + passes.ToString(inv));
            physics?.Print("bench pass " + passes.ToString(inv));
            kills += scenario.Kills - killsBefore;
            shots += scenario.PlayerShots - shotsBefore;
            errors += runtime.CallbackErrorCount;
            drawCommands = runtime.DrawList.Count;
            passes++;
        }

        tally?.Report();
        Array.Sort(samples, 0, n);
        lines.Add(("sim_passes", passes.ToString(inv)));
        lines.Add(("sim_frames", n.ToString(inv)));
        lines.Add(("sim_us_per_frame", Percentile(samples, n, 0.5).ToString("F1", inv)));
        lines.Add(("sim_us_p90", Percentile(samples, n, 0.9).ToString("F1", inv)));
        lines.Add(("alloc_bytes_per_frame", ((double)allocated / n).ToString("F1", inv)));
        // Every collection starts as a gen-0 one, so gen 0's count is the number of collections.
        lines.Add(("gc_collections", collections[0].ToString(inv)));
        lines.Add(("gc_gen0", collections[0].ToString(inv)));
        lines.Add(("gc_gen1", collections[1].ToString(inv)));
        lines.Add(("gc_gen2", collections[2].ToString(inv)));
        lines.Add(("sim_kills", kills.ToString(inv)));
        lines.Add(("sim_player_shots", shots.ToString(inv)));
        lines.Add(("sim_callback_errors", errors.ToString(inv)));
        lines.Add(("sim_draw_commands", drawCommands.ToString(inv)));
    }

    private static void Windowed(Options options, string profile, float seconds, List<(string, string)> lines)
    {
        var inv = CultureInfo.InvariantCulture;
        // Raylib's window calls crash the process once the window has failed to open, so look before asking.
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (display && !options.Headless)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(CanvasLayout.DefaultWidth, CanvasLayout.Lines, "Fletch bench");
        }

        if (!display || options.Headless || !Raylib.IsWindowReady())
        {
            Log.Warning("bench: no window (--headless, or no display); the window figures are left out");
            lines.Add(("launch_to_menu_ms", "n/a"));
            lines.Add(("startup_ms", "n/a"));
            lines.Add(("peak_rss_window_mb", "n/a"));
            lines.Add(("peak_rss_menu_mb", "n/a"));
            lines.Add(("peak_rss_match_mb", "n/a"));
            lines.Add(("render_ms_per_frame", "n/a"));
            lines.Add(("empty_frame_ms", "n/a"));
            lines.Add(("render_ratio", "n/a"));
            return;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        string fontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "fletch-ui.ttf");
        int supersample = DesktopApp.Supersample(options);
        using (FontSet fonts = FontSet.Load(fontPath))
        using (var renderer = new RaylibRenderer(CanvasLayout.DefaultWidth, CanvasLayout.Lines, fonts, supersample))
        {
            lines.Add(("peak_rss_window_mb", PeakRssMb()));
            (double launch, double startup) = Startup(options, profile, renderer);
            lines.Add(("launch_to_menu_ms", launch.ToString("F0", inv)));
            lines.Add(("startup_ms", startup.ToString("F0", inv)));
            lines.Add(("peak_rss_menu_mb", PeakRssMb()));

            // The start-up's game is done with; a player's process never holds two, so neither does the match's.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            Raylib.SetTargetFPS(0);
            LogLevel quiet = Log.MinimumLevel;
            Log.MinimumLevel = LogLevel.Error;
            var timed = new TimedBackend(renderer);
            var runtime = new GameRuntime(timed, new SilentAudioBackend(), 7, renderer.Measurer);
            BenchScenario scenario = BenchScenario.Start(runtime);
            for (int i = 0; i < 120; i++)
            {
                DrawnFrame(runtime, scenario, renderer);
            }

            var match = new double[1 << 16];
            var empty = new double[1 << 16];
            (int n, int m) = MeasureInTurns(match, empty, seconds, () => DrawnFrame(runtime, scenario, renderer));
            lines.Add(("peak_rss_match_mb", PeakRssMb()));
            if (Environment.GetEnvironmentVariable("FLETCH_BENCH_SPLIT") == "1")
            {
                Split(runtime, scenario, renderer, timed, seconds * 0.5f, lines);
            }

            string? ab = Environment.GetEnvironmentVariable("FLETCH_BENCH_AB");
            if (!string.IsNullOrEmpty(ab))
            {
                AbTest(ab, runtime, scenario, renderer, seconds, lines);
            }

            double render = Percentile(match, n, 0.5);
            double blank = Percentile(empty, m, 0.5);
            lines.Add(("render_frames", n.ToString(inv)));
            lines.Add(("render_ms_per_frame", render.ToString("F2", inv)));
            lines.Add(("render_ms_p90", Percentile(match, n, 0.9).ToString("F2", inv)));
            lines.Add(("empty_frame_ms", blank.ToString("F2", inv)));
            lines.Add(("render_ratio", (render / Math.Max(blank, 1e-6)).ToString("F2", inv)));
            lines.Add(("render_draw_commands", renderer.LastFrameCommands.ToString(inv)));
            lines.Add(("render_vertices", renderer.LastFrameVertices.ToString(inv)));
            lines.Add(("render_draw_calls", renderer.LastFrameDrawCalls.ToString(inv)));
            lines.Add(("render_cached_commands", renderer.LastFrameCachedCommands.ToString(inv)));
            lines.Add(("render_culled_commands", renderer.LastFrameCulled.ToString(inv)));
            lines.Add(("render_backdrop_redraws", renderer.BackdropRedraws.ToString(inv)));
            lines.Add(("render_supersample", supersample.ToString(inv)));
            lines.Add(("renderer", GlInfo.Renderer().Replace('\n', ' ')));
            Log.MinimumLevel = quiet;
        }

        Raylib.CloseWindow();
    }

    // Boots the real game (loading screen, sound synthesis or its cache, first-run profile) at the game's own 60 fps
    // and stops at the first frame of the main menu. Gives the time from the process's start (the launch, the
    // runtime's own start-up and the window included) and the time from the game's start, both to that frame.
    private static (double Launch, double Startup) Startup(Options options, string profile, RaylibRenderer renderer)
    {
        Raylib.SetTargetFPS(60);
        double begin = LaunchClock.Now();
        using RaylibAudioBackend audio = RaylibAudioBackend.Open();
        using var driver = new GameFrameDriver();
        driver.Attach(new DesktopServices
        {
            Renderer = renderer,
            TextMeasurer = renderer.Measurer,
            Audio = audio,
            Options = options,
            ProfileDir = profile,
        });

        for (int frame = 0; frame < 60 * 60 && double.IsNaN(driver.MenuReachedMs); frame++)
        {
            driver.Frame(Step);
            Present(renderer);
        }

        return (driver.MenuReachedMs, driver.MenuReachedMs - begin);
    }

    // The headless autoplay's pace: the bench match with drawing off, as --headless runs it, frames per wall second
    // over a stretch after a warm-up of its own.
    private static void HeadlessFps(float seconds, List<(string, string)> lines)
    {
        var runtime = new GameRuntime(new NullRenderBackend(CanvasLayout.DefaultWidth, CanvasLayout.Lines), new SilentAudioBackend(), 11, new ApproximateTextMeasurer())
        {
            DrawingEnabled = false,
        };
        BenchScenario scenario = BenchScenario.Start(runtime);
        for (int i = 0; i < 600; i++)
        {
            runtime.RunFrame(Step);
            scenario.AfterFrame();
        }

        long start = Stopwatch.GetTimestamp();
        long budget = start + (long)(Math.Max(seconds, 0.5f) * Stopwatch.Frequency);
        int frames = 0;
        while (Stopwatch.GetTimestamp() < budget)
        {
            // In blocks, so the clock is read a hundredth as often as the frames run.
            for (int i = 0; i < 100; i++)
            {
                runtime.RunFrame(Step);
                scenario.AfterFrame();
            }

            frames += 100;
        }

        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        lines.Add(("headless_frames", frames.ToString(CultureInfo.InvariantCulture)));
        lines.Add(("headless_fps", (frames / wall).ToString("F0", CultureInfo.InvariantCulture)));
    }

    private static string PeakRssMb()
    {
        using Process self = Process.GetCurrentProcess();
        return (self.PeakWorkingSet64 / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture);
    }

    // The match and the empty loop take turns in stretches over the whole measuring time, so both see the same
    // moments of a shared machine: measured one after the other, a change of load between the two moved the
    // ratio by a third from run to run. Each stretch runs as a loop of its own and its first frames are not
    // counted: an empty loop right after the match takes some 30 to 60 frames to settle to its own pace (turns
    // frame by frame read it half again as slow, which flattered the ratio).
    private static (int Match, int Empty) MeasureInTurns(double[] match, double[] empty, float seconds, Action frame)
    {
        const float MatchStretch = 0.5f;
        const float EmptyStretch = 0.4f;
        const int Settle = 60;
        int n = 0, m = 0;
        long budget = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (n < MinFrames || m < MinFrames || Stopwatch.GetTimestamp() < budget)
        {
            n = Stretch(match, n, MatchStretch, Settle, frame);
            m = Stretch(empty, m, EmptyStretch, Settle, EmptyFrame);
            if (n == match.Length || m == empty.Length)
            {
                break;
            }
        }

        Array.Sort(match, 0, n);
        Array.Sort(empty, 0, m);
        return (n, m);
    }

    private static int Stretch(double[] samples, int n, float seconds, int settle, Action frame)
    {
        long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        for (int i = 0; (i < settle * 2 || Stopwatch.GetTimestamp() < end) && n < samples.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            double ms = (Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency * 1000.0;
            if (i >= settle)
            {
                samples[n++] = ms;
            }
        }

        return n;
    }

    // Separate runs on a shared machine differ by more than the changes worth measuring, so the current path and
    // a variant take turns within one run and each gets its own median. Blocks of 60 frames were tried first: an
    // A/A run ("none" against itself) then read 1.19, as a camera move (every frame drawn in full) falls into one
    // block or the other. Frame by frame, both sides see the same stretch of play; which of a pair goes first is
    // drawn by lot, so no rhythm of the match lines up with one side.
    private static void AbTest(string name, GameRuntime runtime, BenchScenario scenario, RaylibRenderer renderer, float seconds, List<(string, string)> lines)
    {
        var inv = CultureInfo.InvariantCulture;
        if (!Enum.TryParse(name, ignoreCase: true, out RenderVariant variant))
        {
            lines.Add(("ab_variant", "unknown: " + name + " (one or more of " + string.Join(", ", Enum.GetNames<RenderVariant>()) + ")"));
            return;
        }

        const int Block = 1;
        const int Max = 1 << 16;
        var a = new double[Max];
        var b = new double[Max];
        int na = 0, nb = 0, frame = 0;
        uint lot = 0x9E3779B9u;
        bool variantFirst = false;
        long budget = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (na < Max && nb < Max && (na < MinFrames || nb < MinFrames || Stopwatch.GetTimestamp() < budget))
        {
            if (frame % (2 * Block) == 0)
            {
                lot ^= lot << 13;
                lot ^= lot >> 17;
                lot ^= lot << 5;
                variantFirst = (lot & 1) != 0;
            }

            bool useVariant = ((frame / Block) % 2 == 1) != variantFirst;
            renderer.Variant = useVariant ? variant : RenderVariant.None;
            long t0 = Stopwatch.GetTimestamp();
            DrawnFrame(runtime, scenario, renderer);
            double ms = (Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency * 1000.0;
            if (useVariant)
            {
                b[nb++] = ms;
            }
            else
            {
                a[na++] = ms;
            }

            frame++;
        }

        renderer.Variant = RenderVariant.None;
        Array.Sort(a, 0, na);
        Array.Sort(b, 0, nb);
        double ma = Percentile(a, na, 0.5), mb = Percentile(b, nb, 0.5);
        lines.Add(("ab_variant", variant.ToString()));
        lines.Add(("ab_frames", na.ToString(inv) + " + " + nb.ToString(inv)));
        lines.Add(("ab_current_ms", ma.ToString("F3", inv)));
        lines.Add(("ab_current_p90", Percentile(a, na, 0.9).ToString("F3", inv)));
        lines.Add(("ab_variant_ms", mb.ToString("F3", inv)));
        lines.Add(("ab_variant_p90", Percentile(b, nb, 0.9).ToString("F3", inv)));
        lines.Add(("ab_ratio", (mb / Math.Max(ma, 1e-6)).ToString("F3", inv)));
    }

    // Where a drawn frame's time goes, each part a median of its own: the game's frame up to the draw list
    // (update), the renderer turning the list into GL calls (submit), the copy into the window (present) and
    // the buffer swap with input polling (swap). The same frames without drawing give the update alone, so
    // update minus that is the draw pass's building of the list.
    private static void Split(GameRuntime runtime, BenchScenario scenario, RaylibRenderer renderer, TimedBackend timed, float seconds, List<(string, string)> lines)
    {
        var inv = CultureInfo.InvariantCulture;
        const int Max = 1 << 16;
        var update = new double[Max];
        var submit = new double[Max];
        var present = new double[Max];
        var swap = new double[Max];
        var simOnly = new double[Max];
        int n = 0;
        int k = 0;
        double toMs = 1000.0 / Stopwatch.Frequency;
        long budget = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (n < Max && (n < MinFrames || Stopwatch.GetTimestamp() < budget))
        {
            // Every fourth frame is not drawn: the window shows the last frame again.
            bool draw = (n + k) % 4 != 3;
            runtime.DrawingEnabled = draw;
            timed.Ticks = 0;
            long t0 = Stopwatch.GetTimestamp();
            runtime.RunFrame(Step);
            long t1 = Stopwatch.GetTimestamp();
            scenario.AfterFrame();
            if (!draw)
            {
                simOnly[k++] = (t1 - t0) * toMs;
                continue;
            }

            long t2 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Present(CanvasLayout.Fit(renderer.CanvasSize, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())));
            long t3 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t4 = Stopwatch.GetTimestamp();
            update[n] = (t1 - t0 - timed.Ticks) * toMs;
            submit[n] = timed.Ticks * toMs;
            present[n] = (t3 - t2) * toMs;
            swap[n] = (t4 - t3) * toMs;
            n++;
        }

        runtime.DrawingEnabled = true;
        Array.Sort(update, 0, n);
        Array.Sort(submit, 0, n);
        Array.Sort(present, 0, n);
        Array.Sort(swap, 0, n);
        Array.Sort(simOnly, 0, k);
        double u = Percentile(update, n, 0.5), s = Percentile(simOnly, k, 0.5);
        lines.Add(("split_frames", n.ToString(inv)));
        lines.Add(("split_update_ms", u.ToString("F3", inv)));
        lines.Add(("split_sim_only_ms", s.ToString("F3", inv)));
        lines.Add(("split_draw_list_ms", (u - s).ToString("F3", inv)));
        lines.Add(("split_submit_ms", Percentile(submit, n, 0.5).ToString("F3", inv)));
        lines.Add(("split_present_ms", Percentile(present, n, 0.5).ToString("F3", inv)));
        lines.Add(("split_swap_ms", Percentile(swap, n, 0.5).ToString("F3", inv)));
    }

    // With FLETCH_DIAG=1: what the physics world held over a pass's measured frames (sampled), mean and most.
    private sealed class PhysicsTally
    {
        private readonly long[] sum = new long[5];
        private readonly int[] most = new int[5];
        private int samples;

        public void Sample(GameRuntime runtime)
        {
            PhysicsCounters c = PhysicsSystem.Of(runtime.Scenes.ActiveScene).World.Counters();
            Span<int> v = [c.Bodies, c.Simulated, c.AwakeDynamic, c.AwakeHinges, c.TouchingContacts];
            for (int i = 0; i < v.Length; i++)
            {
                sum[i] += v[i];
                most[i] = Math.Max(most[i], v[i]);
            }

            samples++;
        }

        public void Print(string when)
        {
            var inv = CultureInfo.InvariantCulture;
            string[] names = ["bodies", "simulated", "awake_dynamic", "awake_hinges", "touching"];
            var line = new System.Text.StringBuilder("diag: physics " + when);
            for (int i = 0; i < names.Length; i++)
            {
                line.Append(' ').Append(names[i]).Append('=')
                    .Append((sum[i] / (double)Math.Max(1, samples)).ToString("F1", inv)).Append('/').Append(most[i].ToString(inv));
            }

            Console.Out.WriteLine(line.ToString());
            Array.Clear(sum);
            Array.Clear(most);
            samples = 0;
        }
    }

    // Passes frames on to the renderer and keeps the time they took, for the split.
    private sealed class TimedBackend : IRenderBackend
    {
        private readonly RaylibRenderer inner;

        public TimedBackend(RaylibRenderer inner) => this.inner = inner;

        public long Ticks;

        public Vector2 CanvasSize => inner.CanvasSize;

        public void Render(DrawList list, Fletch.Engine.Rendering.Color clearColor)
        {
            long t0 = Stopwatch.GetTimestamp();
            inner.Render(list, clearColor);
            Ticks += Stopwatch.GetTimestamp() - t0;
        }
    }

    private static void DrawnFrame(GameRuntime runtime, BenchScenario scenario, RaylibRenderer renderer)
    {
        runtime.RunFrame(Step);
        scenario.AfterFrame();
        Present(renderer);
    }

    private static void Present(RaylibRenderer renderer)
    {
        Raylib.BeginDrawing();
        renderer.Present(CanvasLayout.Fit(renderer.CanvasSize, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())));
        Raylib.EndDrawing();
    }

    private static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    private static void CollectionCounts(int[] counts)
    {
        for (int g = 0; g < counts.Length; g++)
        {
            counts[g] = GC.CollectionCount(g);
        }
    }

    private static double Percentile(double[] sorted, int n, double q) =>
        n == 0 ? double.NaN : sorted[Math.Min(n - 1, (int)(q * n))];

    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("bench: could not remove " + dir + ": " + e.Message);
        }
    }
}
