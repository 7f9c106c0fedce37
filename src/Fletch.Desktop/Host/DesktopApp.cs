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
}

/// <summary>The desktop host: window, frame loop, full-screen toggle, screenshots, and the headless loop.</summary>
internal static class DesktopApp
{
    private const float MaxFrameStep = 0.1f;

    /// <summary>Opens the window and runs until it closes; with --screenshot, until the shot is written.</summary>
    public static int RunWindowed(Options options, string profileDir, IFrameDriver driver, Vector2? canvas = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        int startW = options.WindowWidth ?? (canvas is { } c0 ? (int)c0.X : CanvasLayout.DefaultWidth);
        int startH = options.WindowHeight ?? (canvas is { } c1 ? (int)c1.Y : CanvasLayout.Lines);
        Raylib.InitWindow(startW, startH, "Fletch");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("window: could not open a window (is there a display?)");
            return 1;
        }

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
        using (RaylibAudioBackend audio = RaylibAudioBackend.Open())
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
            });

            code = Loop(options, driver, renderer, input);
        }

        Raylib.CloseWindow();
        return code;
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
        for (long f = 0; !driver.QuitRequested && (!limited || f < frames); f++)
        {
            driver.Frame(step);
        }

        Log.Info("headless: done");
        return 0;
    }

    private static int Loop(Options options, IFrameDriver driver, RaylibRenderer renderer, DesktopInput input)
    {
        const float step = 1f / 60f;
        float elapsed = 0;
        float owed = 0;
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !driver.QuitRequested)
        {
            // The game always steps by exactly a 60th of a second, so every match can be replayed (and a
            // script replays the same match every time, as headless runs do). A scripted run takes one step
            // a shown frame whatever the machine's load; a player's run takes as many as the clock owes,
            // a few at most, so a slow frame slows the game rather than piling up.
            owed = options.ScriptFile != null ? step : MathF.Min(owed + MathF.Min(Raylib.GetFrameTime(), MaxFrameStep), 4 * step);
            Letterbox box = CurrentBox(renderer);
            input.Poll(box);
            if (input.WasPressed(DesktopKey.F11) || (input.WasPressed(DesktopKey.Enter) && input.Alt))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            // A frame's edges (a click, a key) must reach the game even when the clock owes no step yet.
            int steps = Math.Max(1, (int)((owed + 1e-4f) / step));
            for (int i = 0; i < steps; i++)
            {
                driver.Frame(step);
            }

            owed = MathF.Max(0f, owed - (steps * step));
            frames++;
            elapsed += steps * step;

            if (input.WasPressed(DesktopKey.F12))
            {
                SaveUserScreenshot(renderer);
            }

            if (options.ScreenshotFile != null && frames > 1 && elapsed >= options.After)
            {
                return WriteScreenshot(renderer, options.ScreenshotFile) ? 0 : 1;
            }

            Raylib.BeginDrawing();
            renderer.Present(CurrentBox(renderer));
            Raylib.EndDrawing();
        }

        return 0;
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
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("screenshot: cannot make the folder for " + path + ": " + e.Message);
            return false;
        }

        if (!renderer.SaveCanvasPng(path))
        {
            Log.Error("screenshot: could not write " + path);
            return false;
        }

        Log.Info("screenshot: " + path + " " + renderer.CanvasSize.X + "x" + renderer.CanvasSize.Y);
        return true;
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
