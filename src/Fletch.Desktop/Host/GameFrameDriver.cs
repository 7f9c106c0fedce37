using System.Numerics;
using Fletch.Desktop.Input;
using Fletch.Desktop.Rendering;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Replays;
using Fletch.Game.Scenes;
using Fletch.Game.UI;

namespace Fletch.Desktop.Host;

/// <summary>
/// Runs the game in the desktop host: one engine runtime over the window's renderer, text measurer
/// and audio, the profile in the profile folder, the mouse and keyboard (and an input script) as
/// touch sources, and the desktop host activity behind the game's host bridge.
/// </summary>
internal sealed class GameFrameDriver : IFrameDriver, IDisposable, IReplayViewer
{
    // How many start-up frames the FLETCH_DIAG trace marks one by one.
    private const int TracedStartupFrames = 600;

    private static readonly (DesktopKey Desktop, Key Engine)[] KeyMap = BuildKeyMap();
    private readonly IReadOnlyList<ScriptStep> script;
    private readonly Func<string, string?> getEnvironment;
    private readonly HashSet<int> scriptFingersDown = [];
    private GameRuntime? runtime;
    private DesktopServices? services;
    private string? watchNext;
    private ReplayViewer? watching;
    private SettingsStore? store;
    private DesktopHost? host;
    private Fletch.Desktop.Net.DesktopLobby? lobby;
    private DesktopInput? input;
    private MouseTouchSource? mouse;
    private KeySeats? seats;
    private ScriptedTouchSource? scripted;
    private int nextStep;
    private DiagCounters? diag;
    private bool autoplayDone;
    private FileSettingsBackend? backend;
    private Options? options;
    private string? finished;
    private bool isFinished;
    private bool menuReached;

    public GameFrameDriver(IReadOnlyList<ScriptStep>? script = null, Func<string, string?>? getEnvironment = null)
    {
        this.script = script ?? [];
        this.getEnvironment = getEnvironment ?? Environment.GetEnvironmentVariable;
    }

    /// <summary>
    /// True once the autoplay callback has fired or the host asks to quit. Before Attach there is
    /// no host, and the answer is false.
    /// </summary>
    public bool QuitRequested => autoplayDone || (host?.QuitRequested ?? false);

    public GameRuntime? Runtime => runtime;

    /// <summary>Milliseconds from the process's start to the end of the first frame that showed the main menu; NaN before.</summary>
    public double MenuReachedMs { get; private set; } = double.NaN;

    public void Attach(DesktopServices services)
    {
        this.services = services;
        Options options = services.Options;
        this.options = options;

        // Only the desktop reads the clock: the engine and the game take the seed as given.
        int seed = options.Seed ?? Environment.TickCount;
        Log.Info("game: seed " + seed);
        // A profile far larger than the game's keys can fill keeps only those keys.
        backend = new FileSettingsBackend(services.ProfileDir, isKnownKey: ProfileRepair.IsKnownKey);
        store = new SettingsStore(backend);
        store.AddSlowKeys(ProfileRepair.PlayTimeKeys);
        runtime = new GameRuntime(services.Renderer, services.Audio, seed, services.TextMeasurer)
        {
            // Headless runs only simulate: drawing into the null backend would be most of their cost.
            DrawingEnabled = services.Renderer is not NullRenderBackend,
        };
        if (LaunchClock.Trace is { } trace)
        {
            runtime.SetService(trace);
            LaunchClock.Mark("profile read, runtime made");
        }
        input = services.Input;
        if (input != null)
        {
            mouse = new MouseTouchSource();
            runtime.Input.AddSource(mouse);

            // Two more fingers, one on each half, so two people can draw at once on one machine.
            Vector2 canvas = services.Renderer.CanvasSize;
            float half = canvas.X / 2f;
            // Each goes down on its own half (which picks the duel's player) and may then move anywhere, so a pad
            // can aim the campaign's archer on either side.
            var finger1 = new VirtualFingerSource(1, new Vector2(half / 2f, canvas.Y * 0.55f), Vector2.Zero, canvas);
            var finger2 = new VirtualFingerSource(2, new Vector2(half * 1.5f, canvas.Y * 0.55f), Vector2.Zero, canvas);
            runtime.Input.AddSource(finger1);
            runtime.Input.AddSource(finger2);
            seats = new KeySeats(finger1, finger2, Fletch.Game.Core.SeatBindings.Load(store));
            runtime.SetService<Fletch.Game.Art.IKeySeats>(seats);
            runtime.SetService(seats.Bindings);
        }

        if (script.Count > 0)
        {
            scripted = new ScriptedTouchSource();
            runtime.Input.AddSource(scripted);
        }

        host = new DesktopHost(runtime, options.Videos, services.ProfileDir);

        // A player at the window may duel a friend online from the duel button; the solver's runs keep
        // the one-screen duel.
        if (input != null && services.MakeDuelRenderer != null && !options.Autoplay)
        {
            lobby = new Fletch.Desktop.Net.DesktopLobby(options, getEnvironment, services, services.MakeDuelRenderer, seats?.Bindings);
        }

        FletchGame.Register(runtime, new GameOptions
        {
            Lobby = lobby,
            Store = store,
            Host = host,
            Clock = new SystemWallClock(),
            SystemLanguage = SystemLanguage.Resolve(options.Lang, getEnvironment),
            BuildSounds = services.Audio.IsAvailable,
            SoundCacheFile = Path.Combine(
                UserFolders.CacheDir(getEnvironment, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)),
                "sounds-" + Fletch.Game.GameInfo.Version + ".bin"),
            TestHooks = getEnvironment("FLETCH_TEST_HOOKS") == "1",
            MusicPhases = getEnvironment("FLETCH_TEST_HOOKS") == "1" ? MusicPhases(getEnvironment("FLETCH_MUSIC_PHASES")) : null,

            // A desktop is online; only a test key says otherwise.
            Network = new InternetReachability(),
            Autoplay = options.Autoplay,
            SignInOnStart = script.Count == 0 && options.ScreenshotFile == null && !options.Headless && !options.Autoplay,
            Levels = options.Levels,
            Duels = options.Duels,
            AutoplayReport = static line => Console.Out.WriteLine(line),

            // Every match is kept, so it can be watched again (and checked: a replay must end the same way).
            Replays = new ReplayOptions { Folder = Path.Combine(services.ProfileDir, "replays"), Seed = seed },
            AutoplayFinished = () => autoplayDone = true,
        });
        runtime.SetService<IReplayViewer>(this);
        runtime.Scenes.LoadScene(FletchGame.LoadingScene);
        diag = DiagCounters.Enabled(getEnvironment) ? new DiagCounters() : null;
    }

    public void Frame(float dt)
    {
        if (runtime == null || host == null)
        {
            return;
        }

        // A replay picked from the list plays over the game, which waits meanwhile.
        if (Watching())
        {
            return;
        }

        if (lobby != null && lobby.Frame(input))
        {
            // The online duel's own game took this frame; the menu's waits for the duel to end.
            return;
        }

        host.BeginFrame();
        FeedDevices();
        FeedScript(runtime.Time.UnscaledTime + dt);
        runtime.RunFrame(dt);
        diag?.AfterFrame(runtime);
        // A run that never shows the menu (autoplay presses straight on) stops looking after a few seconds.
        if (menuReached || runtime.Time.FrameCount > 300)
        {
            return;
        }

        // The start-up's first frames only: a run that never shows the menu (an autoplayed campaign goes
        // straight into its matches) would otherwise add a mark every frame for as long as it runs.
        if (LaunchClock.Trace != null && runtime.Time.FrameCount <= TracedStartupFrames)
        {
            LaunchClock.Mark("frame " + runtime.Time.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " run");
        }

        if (runtime.Scenes.ActiveScene.BuildIndex == FletchGame.GameScene && runtime.GetSingleton<UIManager>() is { IsMainMenuShown: true })
        {
            menuReached = true;
            MenuReachedMs = LaunchClock.Now();
            LaunchClock.Mark("first frame of the interactive menu");
            LaunchClock.Print(Console.Out);
        }
    }

    /// <inheritdoc />
    public RaylibRenderer? Shown => lobby?.Shown;

    /// <inheritdoc />
    public void AfterPresent() => lobby?.DrawOverlay();

    /// <inheritdoc />
    public string? Finish()
    {
        if (isFinished)
        {
            return finished;
        }

        isFinished = true;
        lobby?.Dispose();
        if (runtime != null)
        {
            diag?.Print(runtime, "end");
            LaunchClock.Print(Console.Out);
        }

        if (store == null || backend == null)
        {
            return null;
        }

        finished = store.Close() ? null : store.LastFailure ?? "the profile " + backend.FilePath + " could not be saved";
        Log.Info("profile: written " + backend.WriteCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " times this run");
        if (autoplayDone && options is { Duels: null })
        {
            // What the disk holds, not what the game meant to store: a failed save shows here.
            Console.Out.WriteLine(StoredSummary(backend));
        }

        return finished;
    }

    /// <summary>Plays a replay from the list over the game (from the next frame, outside the game's own).</summary>
    public void Watch(string path) => watchNext = path;

    private bool Watching()
    {
        if (watchNext is string path && services != null)
        {
            watchNext = null;
            try
            {
                // Silent: the game's own sound stays where it was.
                watching = ReplayViewer.Open(Replay.Load(path), services, null);
            }
            catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
            {
                Log.Warning("replay: cannot play " + path + ": " + e.Message);
            }
        }

        if (watching == null)
        {
            return false;
        }

        watching.Frame();
        if (watching.CloseRequested)
        {
            watching = null;
            runtime?.MakeCurrent();
        }

        return true;
    }

    /// <summary>Saves the profile (quit), if <see cref="Finish"/> has not.</summary>
    public void Dispose() => Finish();

    private static string StoredSummary(FileSettingsBackend backend)
    {
        Dictionary<string, SettingValue>? stored = backend.ReadBack();
        if (stored == null)
        {
            return "profile: nothing readable in " + backend.FilePath;
        }

        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string Int(string key) => stored.TryGetValue(key, out SettingValue v) && v.Kind == SettingKind.Int ? v.Int.ToString(inv) : "none";
        return "profile: level " + Int(GamePlayVariable.level) + " gold " + Int(GamePlayVariable.gold) + " max gold " + Int(GamePlayVariable.maxGold)
            + " best score " + Int(GamePlayVariable.bestScore);
    }

    private void FeedDevices()
    {
        if (input == null || mouse == null || host == null || runtime == null)
        {
            return;
        }

        runtime.Input.HasFocus = input.Focused;
        if (!input.Focused)
        {
            mouse.ReleaseAll();
            seats?.ReleaseAll();
            return;
        }

        seats?.Feed(input, host.Blocking);

        Vector2 p = input.MousePosition;
        if (host.Blocking)
        {
            // The overlay takes the pointer: the game sees the button up and no finger.
            mouse.SetPointer(p, false);
            if (input.WasPressed(DesktopMouseButton.Left))
            {
                host.Click(p);
            }
        }
        else
        {
            mouse.SetPointer(p, input.IsDown(DesktopMouseButton.Left), input.IsDown(DesktopMouseButton.Right), input.IsDown(DesktopMouseButton.Middle));
        }

        foreach ((DesktopKey d, Key k) in KeyMap)
        {
            mouse.SetKey(k, input.IsDown(d));
        }
    }

    // Script events go to the engine's scripted source just in time, so that while an overlay is up
    // they can go to the overlay instead and the game never sees them.
    private void FeedScript(float upTo)
    {
        if (scripted == null || host == null)
        {
            return;
        }

        // An overlay has just come up over a scripted touch. Its later Release step would be
        // swallowed below, so the finger is lifted now, or the game would see it held for good.
        if (host.Blocking && scriptFingersDown.Count > 0)
        {
            foreach (int finger in scriptFingersDown)
            {
                scripted.Release(upTo, finger);
            }

            scriptFingersDown.Clear();
        }

        while (nextStep < script.Count && script[nextStep].Time <= upTo)
        {
            ScriptStep s = script[nextStep++];
            // A step older than the current time is moved up to it. With the clock at 2.00, a step
            // for 1.95 is delivered at 2.00, and one for 2.01 keeps its time.
            float at = MathF.Max(s.Time, runtime!.Time.UnscaledTime);
            // Key steps are handled before the blocking check, so they reach the game even under
            // an overlay.
            if (s.Action == ScriptAction.Key)
            {
                scripted.KeyPress(at, s.Key);
                continue;
            }

            if (host.Blocking)
            {
                // Under an overlay a press becomes a click, while moves and releases are used up
                // without effect.
                if (s.Action == ScriptAction.Press)
                {
                    host.Click(s.Position);
                }

                continue;
            }

            switch (s.Action)
            {
                case ScriptAction.Press:
                    scripted.Press(at, s.Finger, s.Position);
                    scriptFingersDown.Add(s.Finger);
                    break;
                // The guard drops moves of a finger that was lifted by an overlay or whose press
                // went to one. Release below has the same guard, and its Remove also clears the
                // finger.
                case ScriptAction.Move when scriptFingersDown.Contains(s.Finger):
                    scripted.Move(at, s.Finger, s.Position);
                    break;
                case ScriptAction.Release when scriptFingersDown.Remove(s.Finger):
                    scripted.Release(at, s.Finger);
                    break;
            }
        }
    }

    // "M,S" (seconds of music, seconds of silence), both above 0; anything else keeps the game's own phases.
    private static (float Music, float Silent)? MusicPhases(string? text)
    {
        string[] parts = (text ?? "").Split(',');
        return parts.Length == 2
            && float.TryParse(parts[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float music)
            && float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float silent)
            && music > 0f && silent > 0f && float.IsFinite(music) && float.IsFinite(silent)
            ? (music, silent)
            : null;
    }

    private static (DesktopKey, Key)[] BuildKeyMap()
    {
        var map = new List<(DesktopKey, Key)>();
        foreach (DesktopKey d in Enum.GetValues<DesktopKey>())
        {
            // Count is the enum's end marker, not a key. A desktop key with no engine key of the
            // same name is left out, so renaming a member in either enum silently unmaps it.
            if (d != DesktopKey.Count && Enum.TryParse(d.ToString(), out Key k))
            {
                map.Add((d, k));
            }
        }

        return [.. map];
    }
}
