using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fletch.Desktop.Audio;
using Fletch.Desktop.Input;
using Fletch.Desktop.Rendering;
using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Raylib_cs;

namespace Fletch.Desktop.Host;

/// <summary>What the host hands to whatever runs the game: the devices, the command line, the profile.</summary>
internal sealed class DesktopServices
{
    public required IRenderBackend Renderer { get; init; }

    public required ITextMeasurer TextMeasurer { get; init; }

    public required IAudioBackend Audio { get; init; }

    /// <summary>Keyboard and mouse; null when headless.</summary>
    public DesktopInput? Input { get; init; }

    public required Options Options { get; init; }

    public required string ProfileDir { get; init; }

    /// <summary>Makes a canvas for an online duel (both sides draw on the same size); null when headless.</summary>
    public Func<RaylibRenderer>? MakeDuelRenderer { get; init; }
}

/// <summary>
/// Runs the game one frame at a time. The host owns the window and the clock; the driver owns the
/// game and draws through <see cref="DesktopServices.Renderer"/> (the engine runtime's RunFrame
/// does exactly that).
/// </summary>
internal interface IFrameDriver
{
    /// <summary>Called once the devices exist, before the first frame.</summary>
    void Attach(DesktopServices services);

    /// <summary>Advances the game by a frame of <paramref name="dt"/> real seconds and draws it.</summary>
    void Frame(float dt);

    /// <summary>True once the game wants to close.</summary>
    bool QuitRequested { get; }

    /// <summary>A canvas other than the window's own to show this frame (an online duel's); null for the usual.</summary>
    RaylibRenderer? Shown => null;

    /// <summary>Draws over the presented picture (an online duel's status line).</summary>
    void AfterPresent()
    {
    }

    /// <summary>
    /// The last save of the run (quit). Null when the profile is on the disk, else what went wrong,
    /// naming the file and the reason. Later calls give the same answer.
    /// </summary>
    string? Finish();
}

/// <summary>The desktop host: window, frame loop, full-screen toggle, screenshots, and the headless loop.</summary>
internal static class DesktopApp
{
    /// <summary>Exit code of a run whose last save failed.</summary>
    public const int SaveFailedCode = 1;

    /// <summary>Exit code of a screenshot that could not be written (a usage problem, like a bad option).</summary>
    public const int ScreenshotFailedCode = 2;

    private const float MaxFrameStep = 0.1f;

    private static readonly bool scriptOnWallClock = Environment.GetEnvironmentVariable("FLETCH_SCRIPT_WALL_CLOCK") == "1";

    // How long a closing message stays up when nobody dismisses it.
    private const float MessageSeconds = 20f;

    private static volatile bool stopRequested;

    /// <summary>Asks the running loop to end after its frame, saving as on any quit (SIGTERM, SIGINT).</summary>
    public static void RequestStop() => stopRequested = true;

    /// <summary>A signal asked the program to stop.</summary>
    public static bool StopRequested => stopRequested;

    /// <summary>Opens the window and runs until it closes; with --screenshot, until the shot is written.</summary>
    public static int RunWindowed(Options options, string profileDir, IFrameDriver driver, Vector2? canvas = null)
    {
        int startW = options.WindowWidth ?? (canvas is { } c0 ? (int)c0.X : CanvasLayout.DefaultWidth);
        int startH = options.WindowHeight ?? (canvas is { } c1 ? (int)c1.Y : CanvasLayout.Lines);
        bool opened = OpenWindow(startW, startH);
        LaunchClock.Mark("window open");
        if (!opened)
        {
            Log.Error("window: could not open a window (is there a display?)");
            string? unsaved = driver.Finish();
            return unsaved == null ? 1 : SaveFailedCode;
        }

        AppIcon.SetOnWindow();

        // Escape is the game's back button, never "close the window".
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(1, 1);
        Raylib.SetTargetFPS(60);

        int monitor = Raylib.GetCurrentMonitor();
        int screenW = Raylib.GetMonitorWidth(monitor);
        int screenH = Raylib.GetMonitorHeight(monitor);
        if (options.WindowWidth == null && screenW > 0 && screenH > 0 && (screenW < startW || screenH < startH))
        {
            float fit = MathF.Min(screenW * 0.9f / startW, screenH * 0.9f / startH);
            Raylib.SetWindowSize((int)(startW * fit), (int)(startH * fit));
        }

        (int cw, int ch) = canvas is { } given
            ? ((int)given.X, (int)given.Y)
            : options.WindowWidth is int ww && options.WindowHeight is int wh
            ? CanvasLayout.CanvasFor(ww, wh)
            : CanvasLayout.CanvasFor(screenW, screenH);

        int code = 0;
        string fontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "fletch-ui.ttf");
        using (FontSet fonts = FontSet.Load(fontPath))
        using (var renderer = new RaylibRenderer(cw, ch, fonts, Supersample(options)))
        using (RaylibAudioBackend audio = OpenAudio())
        {
            Log.Info("window: canvas " + cw + "x" + ch + ", " + fonts.GlyphCount + " glyphs in the interface font");
            var input = new DesktopInput();
            driver.Attach(new DesktopServices
            {
                Renderer = renderer,
                TextMeasurer = renderer.Measurer,
                Audio = audio,
                Input = input,
                Options = options,
                ProfileDir = profileDir,
                MakeDuelRenderer = () => new RaylibRenderer((int)Net.OnlineGame.Canvas.X, (int)Net.OnlineGame.Canvas.Y, fonts, Supersample(options)),
            });

            code = Loop(options, driver, renderer, input);

            // The last save, checked while the window is still there to say so.
            if (driver.Finish() is string failure)
            {
                Log.Error("profile: your latest progress is not saved: " + failure);

                // A --screenshot run photographs the message over its game picture.
                ShowMessage("Your latest progress could not be saved.\n\n" + failure, options.ScreenshotFile, 0.5f);

                code = code == 0 ? SaveFailedCode : code;
            }
        }

        Raylib.CloseWindow();
        return code;
    }

    /// <summary>
    /// Opens a small window just to show <paramref name="message"/> (a start that cannot go on);
    /// without a display the console line said it already.
    /// </summary>
    public static void ShowMessageWindow(string message, Options options)
    {
        if (!OpenWindow(900, 300))
        {
            return;
        }

        ShowMessage(message, options.ScreenshotFile, options.After);
        Raylib.CloseWindow();
    }

    private static bool OpenWindow(int width, int height)
    {
        // Without a display the window library fails part way and then crashes the process.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return false;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Fletch");
        return Raylib.IsWindowReady();
    }

    // Shows the text until a key, a click, closing the window or a while; plain text in the
    // library's own font, since the game and its fonts may be gone by now. With a screenshot file,
    // the message is photographed after the given seconds and closed.
    private static void ShowMessage(string message, string? screenshot, float after)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        string[] lines = Wrap(message, 70);
        float shown = 0;
        while (!Raylib.WindowShouldClose() && !stopRequested && shown < MessageSeconds)
        {
            // A second's grace, so the key that closed the game does not close the message too.
            if (shown > 1f && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)))
            {
                break;
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(32, 36, 48, 255));
            int y = 30;
            foreach (string line in lines)
            {
                Raylib.DrawText(line, 30, y, 20, Raylib_cs.Color.RayWhite);
                y += 28;
            }

            Raylib.DrawText("Press any key to close.", 30, y + 20, 18, Raylib_cs.Color.LightGray);
            Raylib.EndDrawing();
            shown += MathF.Min(Raylib.GetFrameTime(), MaxFrameStep);
            if (screenshot != null && shown >= after)
            {
                string path = Path.GetFullPath(screenshot);
                Image image = Raylib.LoadImageFromScreen();
                bool written = CannotWrite(path) == null && Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
                Log.Info("screenshot: " + path + (written ? string.Empty : " could not be written"));
                break;
            }
        }
    }

    private static string[] Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            string rest = paragraph;
            while (rest.Length > width)
            {
                int cut = rest.LastIndexOfAny([' ', '/'], width);
                cut = cut <= 0 ? width : cut + 1;
                lines.Add(rest[..cut].TrimEnd());
                rest = rest[cut..];
            }

            lines.Add(rest);
        }

        return [.. lines];
    }

    /// <summary>Runs with no window and no sound, on a fixed 60 Hz step, as fast as the machine allows.</summary>
    public static int RunHeadless(Options options, string profileDir, IFrameDriver driver, Vector2? canvas = null)
    {
        // A replay plays on the canvas it was recorded on: touches are in its pixels.
        var renderer = canvas is { } c
            ? new NullRenderBackend(c.X, c.Y)
            : new NullRenderBackend(CanvasLayout.DefaultWidth, CanvasLayout.Lines);
        driver.Attach(new DesktopServices
        {
            Renderer = renderer,
            TextMeasurer = new ApproximateTextMeasurer(),
            Audio = new SilentAudioBackend(),
            Options = options,
            ProfileDir = profileDir,
        });

        // An autoplayed campaign and a replay run until they are done; anything else for --after seconds.
        bool limited = options.AfterGiven || (!options.Autoplay && options.ReplayFile == null);
        const float step = 1f / 60f;
        long frames = (long)MathF.Ceiling(options.After / step);
        for (long f = 0; !driver.QuitRequested && !stopRequested && (!limited || f < frames); f++)
        {
            driver.Frame(step);
        }

        Log.Info("headless: done");
        if (driver.Finish() is string failure)
        {
            Log.Error("profile: your latest progress is not saved: " + failure);
            return SaveFailedCode;
        }

        return 0;
    }

    private static int Loop(Options options, IFrameDriver driver, RaylibRenderer renderer, DesktopInput input)
    {
        const float step = 1f / 60f;
        float elapsed = 0;
        float owed = 0;
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !driver.QuitRequested && !stopRequested)
        {
            // The game steps by exactly a 60th of a second, so every match can be replayed (and a script
            // replays the same match every time, as headless runs do). A scripted run takes one step a shown
            // frame whatever the machine's load; a player's run takes as many as the clock owes, a few at most,
            // so a slow frame slows the game rather than piling up. Tests that listen to the sound card ask for
            // the wall clock instead, in one frame of up to a third of a second (the engine's own cap) so game
            // time keeps pace with what is heard on a machine too busy for ten frames a second.
            float wallStep = scriptOnWallClock ? MathF.Min(Raylib.GetFrameTime(), 1f / 3f) : step;
            owed = options.ScriptFile != null
                ? wallStep
                : MathF.Min(owed + MathF.Min(Raylib.GetFrameTime(), MaxFrameStep), MaxFrameStep);
            RaylibRenderer shown = driver.Shown ?? renderer;
            Letterbox box = CurrentBox(shown);
            input.Poll(box);
            if (input.WasPressed(DesktopKey.F11) || (input.WasPressed(DesktopKey.Enter) && input.Alt))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            // A frame's edges (a click, a key) must reach the game even when the clock owes no step yet, and
            // only once when it owes several.
            bool screenshotKey = input.WasPressed(DesktopKey.F12);
            int steps = options.ScriptFile != null ? 1 : Math.Max(1, (int)((owed + 1e-4f) / step));
            float dt = options.ScriptFile != null ? owed : step;
            for (int i = 0; i < steps; i++)
            {
                driver.Frame(dt);
                input.ClearEdges();
            }

            owed = options.ScriptFile != null ? 0f : MathF.Max(0f, owed - (steps * step));
            frames++;
            elapsed += steps * dt;

            shown = driver.Shown ?? renderer;
            if (screenshotKey)
            {
                SaveUserScreenshot(shown);
            }

            if (options.ScreenshotFile != null && frames > 1 && elapsed >= options.After)
            {
                return WriteScreenshot(shown, options.ScreenshotFile) ? 0 : ScreenshotFailedCode;
            }

            Raylib.BeginDrawing();
            if (shown != renderer)
            {
                Raylib.ClearBackground(Raylib_cs.Color.Black);
            }

            shown.Present(CurrentBox(shown));
            driver.AfterPresent();
            Raylib.EndDrawing();
        }

        return 0;
    }

    private static RaylibAudioBackend OpenAudio()
    {
        LaunchClock.Mark("font and renderer ready");
        RaylibAudioBackend audio = RaylibAudioBackend.Open();
        LaunchClock.Mark("sound device " + (audio.IsAvailable ? "open" : "missing"));
        return audio;
    }

    // Drawing at twice the canvas size smooths every edge, at four times the fill cost. A software
    // renderer (a virtual screen, a machine without a GPU driver) cannot afford that at 60 fps, so
    // it draws at canvas size, except for a --screenshot run, which is about the picture.
    // FLETCH_SUPERSAMPLE=1..3 overrides the choice.
    internal static int Supersample(Options options)
    {
        if (int.TryParse(Environment.GetEnvironmentVariable("FLETCH_SUPERSAMPLE"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 3)
        {
            return n;
        }

        string renderer = GlInfo.Renderer();
        bool software = renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
            renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
            renderer.Contains("software", StringComparison.OrdinalIgnoreCase);
        Log.Info("window: renderer " + (renderer.Length == 0 ? "unknown" : renderer));
        return software && options.ScreenshotFile == null ? 1 : 2;
    }

    private static Letterbox CurrentBox(RaylibRenderer renderer) =>
        CanvasLayout.Fit(renderer.CanvasSize, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

    private static bool WriteScreenshot(RaylibRenderer renderer, string file)
    {
        string path = Path.GetFullPath(file);
        if (CannotWrite(path) is string why)
        {
            Log.Error("screenshot: cannot write " + path + ": " + why);
            return false;
        }

        if (!renderer.SaveCanvasPng(path))
        {
            Log.Error("screenshot: cannot write " + path + ": the picture could not be encoded or stored (is the disk full?)");
            return false;
        }

        Log.Info("screenshot: " + path + " " + renderer.CanvasSize.X + "x" + renderer.CanvasSize.Y);
        return true;
    }

    // The window library only says yes or no: try the place first, so a failure has its reason.
    internal static string? CannotWrite(string path)
    {
        if (Directory.Exists(path))
        {
            return "it is a folder";
        }

        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            bool existed = File.Exists(path);
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            if (!existed)
            {
                File.Delete(path);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    private static void SaveUserScreenshot(RaylibRenderer renderer)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? userDirs = null;
        try
        {
            string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
            string file = Path.Combine(config, "user-dirs.dirs");
            userDirs = File.Exists(file) ? File.ReadAllText(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            userDirs = null;
        }

        string dir = UserFolders.ScreenshotDir(Environment.GetEnvironmentVariable, home, userDirs);
        string name = "fletch-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".png";
        WriteScreenshot(renderer, Path.Combine(dir, name));
    }
}
