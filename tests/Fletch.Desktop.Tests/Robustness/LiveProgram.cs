/*
 * Starts the program without a display and collects its standard output and error in one list
 * while the test goes on. The process's reader callbacks add lines under a lock, and Lines hands
 * out a copy from which Text, Tail and Diag are built, so they can be polled during the run. A
 * test ends the program with Signal and WaitForExit or with KillHard, and Dispose kills it if it
 * still runs. StoredInt stands apart and reads the profile from disk.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Fletch.Desktop.Tests.Robustness;

/// <summary>The real program running in the background, its output kept line by line with the time each arrived.</summary>
internal sealed class LiveProgram : IDisposable
{
    private readonly Process process;
    /// <summary>
    /// Lock this list for each access: the output callbacks run on other threads than the test.
    /// </summary>
    private readonly List<(TimeSpan At, string Line)> lines = [];
    /// <summary>
    /// Starts before the process does, so the times include the program's launch.
    /// </summary>
    private readonly Stopwatch clock = Stopwatch.StartNew();

    public LiveProgram(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        ProcessStartInfo psi = ProgramRun.StartInfo(args, noDisplay: true, environment);
        process = new Process { StartInfo = psi };
        // Both handlers are attached before reading begins, so no early line is lost.
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public TimeSpan Elapsed => clock.Elapsed;

    public IReadOnlyList<(TimeSpan At, string Line)> Lines
    {
        get
        {
            lock (lines)
            {
                // A copy, so a caller can enumerate it while new lines arrive.
                return [.. lines];
            }
        }
    }

    public string Text => string.Join('\n', Lines.Select(l => l.Line));

    /// <summary>Waits for the exit; returns the exit code.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not finish in " + limit + ":\n" + Tail());
        }

        // The overload with a limit can return before the redirected output is fully handled; this
        // one waits for the rest, so Lines is complete afterwards.
        process.WaitForExit();
        return process.ExitCode;
    }

    public int Pid => process.Id;

    /// <summary>Sends a signal by name ("TERM", "INT"), as a desktop or a terminal would.</summary>
    public void Signal(string name)
    {
        using Process kill = Process.Start("kill", ["-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>SIGKILL: no handler runs, no save on quit.</summary>
    public void KillHard()
    {
        process.Kill(entireProcessTree: false);
        // Kill only sends the signal. Waiting ensures that the process is gone before a test reads
        // its files.
        process.WaitForExit();
    }

    public string Tail(int n = 30) => string.Join('\n', Lines.TakeLast(n).Select(l => l.Line));

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.Dispose();
    }

    /// <summary>The "diag:" lines, parsed into name/number pairs.</summary>
    public List<(TimeSpan At, Dictionary<string, long> Values)> Diag()
    {
        var list = new List<(TimeSpan, Dictionary<string, long>)>();
        foreach ((TimeSpan at, string line) in Lines)
        {
            if (line.StartsWith("diag: match", StringComparison.Ordinal))
            {
                var values = new Dictionary<string, long>();
                foreach (string part in line.Split(' '))
                {
                    int eq = part.IndexOf('=');
                    // "level=3" becomes the pair level and 3; words without a name before "=" or
                    // without a whole number after it are skipped.
                    if (eq > 0 && long.TryParse(part[(eq + 1)..], out long v))
                    {
                        values[part[..eq]] = v;
                    }
                }

                list.Add((at, values));
            }
        }

        return list;
    }

    /// <summary>An int of the profile file, or null when the file or the key is missing.</summary>
    public static int? StoredInt(string profileDir, string key)
    {
        string file = Path.Combine(profileDir, "profile.json");
        if (!File.Exists(file))
        {
            return null;
        }

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // {"values":{"Level":{"int":3}}} gives 3 for "Level". Only a missing key or "int" gives
        // null; a file without "values", or broken JSON, throws.
        return doc.RootElement.GetProperty("values").TryGetProperty(key, out JsonElement v) && v.TryGetProperty("int", out JsonElement i) ? i.GetInt32() : null;
    }

    private void Keep(string? line)
    {
        // A null line marks the end of a stream, not output.
        if (line == null)
        {
            return;
        }

        lock (lines)
        {
            lines.Add((clock.Elapsed, line));
        }
    }
}
