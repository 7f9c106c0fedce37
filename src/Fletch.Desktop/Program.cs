using Fletch.Desktop.Host;
using Fletch.Desktop.Input;
using Fletch.Engine.Diagnostics;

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
            if (options.Online)
            {
                return options.Headless
                    ? Fletch.Desktop.Net.OnlineRun.RunHeadless(options, Environment.GetEnvironmentVariable)
                    : Fletch.Desktop.Net.OnlineRun.RunWindowed(options, Environment.GetEnvironmentVariable);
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
}
