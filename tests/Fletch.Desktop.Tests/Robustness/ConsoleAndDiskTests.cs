using System.Diagnostics;
using System.Text.RegularExpressions;
using static Fletch.Desktop.Tests.ProgramRun;

namespace Fletch.Desktop.Tests.Robustness;

/// <summary>
/// What a player's machine sees of a plain windowed start: a console with warnings and errors only (everything
/// with --verbose, and always in the log file), and a profile that an idle menu rewrites only every few seconds.
/// </summary>
// A minute of a drawn menu keeps a core busy: it runs with the other long runs, not beside the timed ones.
[Collection(nameof(LongRuns))]
public sealed class ConsoleAndDiskTests : IDisposable
{
    private readonly string tmp = Directory.CreateTempSubdirectory("fletch-console-").FullName;

    public void Dispose() => Directory.Delete(tmp, recursive: true);

    [Fact]
    public void A_plain_start_prints_only_warnings_and_verbose_prints_everything()
    {
        (int code, string stdout, string quiet) = Run(["--profile", Path.Combine(tmp, "a"), "--screenshot", Path.Combine(tmp, "a.png"), "--after", "2"]);
        Assert.True(code == 0, quiet);
        string[] plain = NonEmpty(quiet);
        string[] plainLog = Logged(Path.Combine(tmp, "a"));
        Assert.Empty(NonEmpty(stdout));

        // The console has the log's warnings and errors, and nothing else.
        Assert.All(plain, l => Assert.Matches(@"^\[(warn|error)\] ", l));
        Assert.Equal(plainLog.Count(l => l.StartsWith("[warn]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal)), plain.Length);
        Assert.True(plainLog.Length > plain.Length + 5, plainLog.Length + " lines in the log, " + plain.Length + " on the console");

        (code, _, string loud) = Run(["--profile", Path.Combine(tmp, "b"), "--screenshot", Path.Combine(tmp, "b.png"), "--after", "2", "--verbose"]);
        Assert.True(code == 0, loud);
        string[] verbose = NonEmpty(loud).Where(l => l.StartsWith('[')).ToArray();
        Assert.Equal(Logged(Path.Combine(tmp, "b")), verbose);
        Assert.Contains(verbose, l => l.StartsWith("[info] fletch: starting with profile ", StringComparison.Ordinal));

        // The sound library's own chatter never reaches the console; without a device, one line of ours says so.
        Assert.DoesNotContain(NonEmpty(quiet).Concat(NonEmpty(loud)), l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.StartsWith("WARNING: AUDIO", StringComparison.Ordinal));
    }

    // The log file's lines without their timestamps, as the console writes them.
    private static string[] Logged(string profile) =>
        NonEmpty(File.ReadAllText(Path.Combine(profile, "fletch.log"))).Select(l => l[(l.IndexOf(' ') + 1)..]).ToArray();

    [Fact]
    public void An_idle_menu_writes_the_profile_only_every_few_seconds()
    {
        string profile = Path.Combine(tmp, "idle");
        var clock = Stopwatch.StartNew();
        (int code, _, string err) = Run(["--profile", profile, "--screenshot", Path.Combine(tmp, "idle.png"), "--after", "60"], timeout: TimeSpan.FromMinutes(4));
        double seconds = clock.Elapsed.TotalSeconds;
        Assert.True(code == 0, err);
        Match written = Regex.Match(File.ReadAllText(Path.Combine(profile, "fletch.log")), @"profile: written (\d+) times this run");
        Assert.True(written.Success, "no write count in the log");

        // The play-time counters change every frame; alone they reach the disk every 5 s. The first run writes
        // its defaults and the scene changes save at once: a few more.
        int writes = int.Parse(written.Groups[1].Value);
        Assert.InRange(writes, 1, 4 + (int)Math.Ceiling(seconds / 5));
    }

    private static string[] NonEmpty(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
