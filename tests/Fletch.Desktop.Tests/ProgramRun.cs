/*
 * Runs the built program as a child process, so that tests can judge its real exit code and
 * output. Run starts what StartInfo prepares, collects both streams while it waits and kills the
 * process tree when time runs out; CountLines counts matching lines in a text.
 */
using System.Diagnostics;

namespace Fletch.Desktop.Tests;

/// <summary>Starts the built program and waits for it.</summary>
internal static class ProgramRun
{
    /// <summary>How every test starts the built program: its output read by the test, the display kept or taken away.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, bool noDisplay = false, IReadOnlyDictionary<string, string>? environment = null)
    {
        string dll = RepoPaths.ProgramDll;
        Assert.True(File.Exists(dll), "build the program first: " + dll);
        var psi = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(dll)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        if (noDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }

        // Applied after the display variables are removed, so a caller's own DISPLAY entry would
        // win over noDisplay.
        foreach ((string k, string v) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[k] = v;
        }

        return psi;
    }

    public static (int Code, string Out, string Err) Run(string[] args, bool noDisplay = false, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        ProcessStartInfo psi = StartInfo(args, noDisplay, environment);
        using Process p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills a pipe nobody empties would block
        // and never exit.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not finish: " + string.Join(' ', args));
        }

        p.WaitForExit();
        // Result waits for the end of each stream, so the text is complete.
        return (p.ExitCode, output.Result, error.Result);
    }

    public static int CountLines(string text, string needle)
    {
        // Counts lines, not occurrences: "a a\nb" with the needle "a" gives 1.
        int n = 0;
        foreach (string line in text.Split('\n'))
        {
            n += line.Contains(needle, StringComparison.Ordinal) ? 1 : 0;
        }

        return n;
    }
}
