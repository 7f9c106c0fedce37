/*
 * Turns one command line into one run of the program and its exit code. Main first settles the
 * requests that need no profile (help, icon, bench), then loads a replay and a script, and only
 * then takes the profile's lock, so bad input is refused before the profile is held. With the lock
 * held it opens the log file, registers the stop signals and hands over to a replay, online or
 * ordinary run, windowed or headless. Refused input or an unusable profile returns 2 with the
 * reason on standard error; otherwise the code comes from the chosen run.
 */
using System.Runtime.InteropServices;
using Fletch.Desktop.Host;
using Fletch.Desktop.Input;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Storage;
using Fletch.Game.Replays;

namespace Fletch.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        LaunchClock.Mark("runtime up, Main entered");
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

        // Handled before any profile work, so an icon can be written while another copy holds the
        // profile. The picture is 256 pixels square; a failed write returns 1, not the 2 used for
        // refused input.
        if (options.IconFile != null)
        {
            return Rendering.AppIcon.WritePng(options.IconFile, 256) ? 0 : 1;
        }

        // The console is the player's: warnings and errors only, unless asked for everything.
        // The log file gets every diagnostic either way.
        var console = new StandardErrorSink(options.Verbose ? LogLevel.Debug : LogLevel.Warning);
        Log.SetSinks(console);
        // The sink's threshold and the log's own level are separate settings, so verbose lowers
        // both to Debug.
        if (options.Verbose)
        {
            Log.MinimumLevel = LogLevel.Debug;
        }

        Rendering.SoftwareRendererThreads.Cap();
        if (options.Bench)
        {
            // The bench plays its own match on a throw-away profile; the player's profile is never touched.
            return BenchRunner.Run(options);
        }

        Replay? replay = null;
        // A non-null result is the reason for refusal, which is what the string pattern tests.
        // Without a replay file the call is skipped and replay stays null, which later selects an
        // online or ordinary run.
        if (options.ReplayFile != null && LoadReplay(options.ReplayFile, out replay) is string refused)
        {
            Console.Error.WriteLine("fletch: " + refused);
            return 2;
        }

        string profile = ProfileLocation.ResolveFolder(options.ProfileDir);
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

        // Three outcomes: a lock, null when someone else holds the profile (with the process id if
        // known), or an exception when the folder itself fails.
        ProfileLock? held;
        int? holder;
        try
        {
            held = ProfileLock.TryAcquire(profile, out holder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("fletch: cannot use the profile folder " + profile + ": " + e.Message);
            return 2;
        }

        if (held == null)
        {
            // A second program on one profile would overwrite the first one's progress.
            string busy = "the profile folder " + profile + " is in use by another Fletch" + (holder is int pid ? " (process " + pid + ")" : string.Empty);
            Console.Error.WriteLine("fletch: " + busy);
            if (!options.Headless)
            {
                DesktopApp.ShowMessageWindow("Fletch cannot start: " + busy + ".\n\nClose the other one first, or start this one with --profile DIR.", options);
            }

            return 2;
        }

        // The lock outlives everything inside this block: the finally closes the log first, then
        // the signal registrations go, then the lock is released. No other copy can take the
        // profile while this one still writes its log.
        using (held)
        {
            FileLogSink? logFile = OpenLog(Path.Combine(profile, "fletch.log"), console);
            using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
            try
            {
                Log.Info("fletch: starting with profile " + profile);
                // A replay wins over online play when both are asked for.
                if (replay != null)
                {
                    return PlayReplay(options, profile, replay);
                }

                if (options.Online)
                {
                    return options.Headless
                        ? Fletch.Desktop.Net.OnlineRun.RunHeadless(options, profile, Environment.GetEnvironmentVariable)
                        : Fletch.Desktop.Net.OnlineRun.RunWindowed(options, profile, Environment.GetEnvironmentVariable);
                }

                // Declared inside the try, so it is disposed before the finally detaches the log
                // file.
                using var driver = new GameFrameDriver(script);
                return options.Headless
                    ? DesktopApp.RunHeadless(options, profile, driver)
                    : DesktopApp.RunWindowed(options, profile, driver);
            }
            finally
            {
                if (logFile != null)
                {
                    // Detached before it is disposed, so no later message is sent to a closed
                    // sink.
                    Log.RemoveSink(logFile);
                    logFile.Dispose();
                }
            }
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

        // Parsing is not enough: the build must match exactly. The out value is still set here, so
        // callers must go by the returned text.
        if (replay.Build != Replay.BuildVersion)
        {
            return "replay " + file + " was made by another version of the game (build " + replay.Build + "); this is build " + Replay.BuildVersion;
        }

        return null;
    }

    private static int PlayReplay(Options options, string profile, Replay replay)
    {
        // ReplayFile cannot be null here, since a replay is only loaded when it was given.
        var driver = new ReplayFrameDriver(replay, options.ReplayFile!) { Speed = options.ReplaySpeed };
        int code = options.Headless
            ? DesktopApp.RunHeadless(options, profile, driver, replay.Canvas)
            : DesktopApp.RunWindowed(options, profile, driver, replay.Canvas);
        // A failing run outranks the replay's verdict: run 0 with driver 1 gives 1, run 2 with
        // driver 1 gives 2.
        return code != 0 ? code : driver.ExitCode;
    }

    // A signal to stop is a quit like any other: the loop ends, the profile is saved and checked.
    private static void Stop(PosixSignalContext context)
    {
        // Cancels the signal's default action, which would end the process before Main's finally
        // and the lock's release could run.
        context.Cancel = true;
        DesktopApp.RequestStop();
    }

    // The log file is a convenience: when it cannot be written the game goes on, and the console
    // (warnings and errors, everything with --verbose) is the only log left.
    private static FileLogSink? OpenLog(string path, StandardErrorSink console)
    {
        // Worded from the console's threshold for the two warnings below: Debug gives
        // "everything", Warning the longer text.
        string level = console.Minimum <= LogLevel.Info ? "everything" : "warnings and errors (everything with --verbose)";
        FileLogSink? sink = FileLogSink.TryOpen(path, out string? why);
        if (sink == null)
        {
            Log.Warning("log: cannot write " + path + " (" + why + "); the console keeps " + level);
            return null;
        }

        // Set before the sink is added, so a failure on its very first message is reported too.
        sink.Failed = reason => Log.Warning("log: cannot write " + path + " any more (" + reason + "); the console keeps " + level);
        Log.AddSink(sink);
        return sink;
    }
}
