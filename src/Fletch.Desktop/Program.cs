using Fletch.Desktop.Host;
using Fletch.Desktop.Input;
using Fletch.Engine.Diagnostics;
using Fletch.Game.Replays;

namespace Fletch.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (!Options.TryParse(args, out Options options, out string error))
        {
            Console.Error.WriteLine("fletch: " + error);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }

        if (options.HelpRequested)
        {
            Console.Out.WriteLine(Options.Usage);
            return 0;
        }

        if (options.Headless && options.ScreenshotFile != null)
        {
            Console.Error.WriteLine("fletch: --screenshot needs the window; leave out --headless");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }

        if (options.Bench)
        {
            // The bench plays its own match on a throw-away profile; the player's profile is never touched.
            return BenchRunner.Run(options);
        }

        Replay? replay = null;
        if (options.ReplayFile != null)
        {
            if (LoadReplay(options.ReplayFile, out replay) is string refused)
            {
                Console.Error.WriteLine("fletch: " + refused);
                return 2;
            }
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string profile = UserFolders.ProfileDir(options.ProfileDir, Environment.GetEnvironmentVariable, home);
        if (UserFolders.EnsureWritable(profile) is string why)
        {
            Console.Error.WriteLine("fletch: cannot use the profile folder " + profile + ": " + why);
            return 2;
        }

        IReadOnlyList<ScriptStep>? script = null;
        if (options.ScriptFile != null)
        {
            if (!File.Exists(options.ScriptFile))
            {
                Console.Error.WriteLine("fletch: cannot read the script file " + options.ScriptFile);
                return 2;
            }

            try
            {
                script = InputScript.Load(options.ScriptFile);
            }
            catch (InputScriptException e)
            {
                Console.Error.WriteLine("fletch: " + e.Message);
                return 2;
            }
        }

        using var logFile = new FileLogSink(Path.Combine(profile, "fletch.log"));
        Log.AddSink(logFile);
        try
        {
            Log.Info("fletch: starting with profile " + profile);
            if (replay != null)
            {
                return PlayReplay(options, profile, replay);
            }

            using var driver = new GameFrameDriver(script);
            return options.Headless
                ? DesktopApp.RunHeadless(options, profile, driver)
                : DesktopApp.RunWindowed(options, profile, driver);
        }
        finally
        {
            Log.RemoveSink(logFile);
        }
    }

    // A file that is missing, unreadable, malformed or from another build is refused before anything starts.
    private static string? LoadReplay(string file, out Replay? replay)
    {
        replay = null;
        try
        {
            replay = Replay.Load(file);
        }
        catch (ReplayFormatException e)
        {
            return "replay " + file + " cannot be played: " + e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot read the replay file " + file + ": " + e.Message;
        }

        if (replay.Build != Replay.BuildVersion)
        {
            return "replay " + file + " was made by another version of the game (build " + replay.Build + "); this is build " + Replay.BuildVersion;
        }

        return null;
    }

    private static int PlayReplay(Options options, string profile, Replay replay)
    {
        var driver = new ReplayFrameDriver(replay, options.ReplayFile!) { Speed = options.ReplaySpeed };
        var canvas = new System.Numerics.Vector2(replay.Canvas.X, replay.Canvas.Y);
        int code = options.Headless
            ? DesktopApp.RunHeadless(options, profile, driver, canvas)
            : DesktopApp.RunWindowed(options, profile, driver, canvas);
        return code != 0 ? code : driver.ExitCode;
    }
}
