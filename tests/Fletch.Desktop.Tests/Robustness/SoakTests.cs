using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Fletch.Desktop.Tests.Robustness;

/// <summary>
/// Long autoplayed runs of the real program, a campaign and one-minute duels with both players autoplayed: the
/// program finishes cleanly, logs no exception, and nothing piles up from match to match (live nodes and
/// components outside the fighters of the level, parked pool objects, routines, timed calls, tweens, the managed
/// heap after warm-up). FLETCH_SOAK_LEVELS and FLETCH_SOAK_DUELS set the lengths (the full soak is 200 and 20;
/// the test command runs a short one).
/// </summary>
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    // What one match may leave behind for the next without it being a leak: an arrow or two still stuck in the
    // ground (three nodes each), a damage text, a blast's smoke.
    private const int ArenaSlack = 20;

    // The pools' cap per template (ObjectPool.DefaultMaxParked).
    private const int PoolCap = 64;

    // The matches at which the soak's report gives the managed heap after a full collection.
    private static readonly int[] HeapCheckpoints = [20, 100, 200, 300];

    private readonly string tmp = Directory.CreateTempSubdirectory("fletch-soak-").FullName;

    public void Dispose() => Directory.Delete(tmp, recursive: true);

    private static int Levels => Length("FLETCH_SOAK_LEVELS", 4);

    private static int Duels => Length("FLETCH_SOAK_DUELS", 3);

    [Theory]
    [InlineData("succeed", 5)]
    [InlineData("fail", 6)]
    public void An_autoplayed_campaign_ends_cleanly_and_leaves_nothing_behind(string videos, int seed)
    {
        int levels = Levels;
        Run run = Soak(["--levels", levels.ToString()], videos, seed);
        Assert.Contains("levels: " + levels + " won:", run.Text);
        Assert.True(run.Matches.Count >= levels, "one diag line per match expected, saw " + run.Matches.Count);
        AssertNothingPilesUp(run);
    }

    // With the answers alternating, the duel button is refused now and then (its video skipped) and pressed again.
    [Theory]
    [InlineData("succeed", 8)]
    [InlineData("alternate", 9)]
    public void Autoplayed_duels_end_cleanly_and_leave_nothing_behind(string videos, int seed)
    {
        int duels = Duels;
        Run run = Soak(["--duels", duels.ToString()], videos, seed);
        Assert.Contains("duels: " + duels + " of " + duels + " ", run.Text);
        Assert.Contains(" duels in the profile: " + duels, run.Text);
        string[] duelLines = run.Text.Split('\n').Where(l => l.StartsWith("duel ", StringComparison.Ordinal) && l.Contains(" (1 min): ")).ToArray();
        Assert.Equal(duels, duelLines.Length);
        Assert.Equal(duels, run.Matches.Count);
        Assert.Equal(duels, LiveProgram.StoredInt(run.Profile, "PlayMode2PlayerNTime"));
        int refusals = run.Text.Split('\n').Count(l => l.StartsWith("duel button: no duel", StringComparison.Ordinal));
        if (videos == "succeed")
        {
            Assert.Equal(0, refusals);
        }
        else if (duels >= 3)
        {
            // Duel 2 is left through the home button; the next press is the second video, which is skipped.
            Assert.True(refusals >= 1, "no refused press:\n" + run.Text);
        }

        // Both players shoot in every duel (a side left standing still would never loose an arrow).
        foreach (string line in duelLines)
        {
            Match shots = Regex.Match(line, @" shots: (\d+)-(\d+)$");
            Assert.True(shots.Success && int.Parse(shots.Groups[1].Value) > 0 && int.Parse(shots.Groups[2].Value) > 0, line);
        }

        AssertNothingPilesUp(run);
    }

    [Fact]
    public void With_every_video_skipped_the_duel_button_starts_no_duel_and_the_run_gives_up()
    {
        Run run = Soak(["--duels", "2"], "fail", 10);
        Assert.Contains("duel button: refused 3 times in a row, giving up", run.Text);
        Assert.Contains("duels: 0 of 2 ", run.Text);
        Assert.Empty(run.Matches);
        // No duel counted (the daily missions' new-day reset may have written the counter as 0).
        Assert.Equal(0, LiveProgram.StoredInt(run.Profile, "PlayMode2PlayerNTime") ?? 0);
    }

    private static void AssertNothingPilesUp(Run run)
    {
        List<Dictionary<string, long>> m = run.Matches;
        foreach (string counter in new[] { "routines", "timed", "tweens" })
        {
            long first = m[0][counter];
            long worst = m.Max(x => x[counter]);
            Assert.True(worst <= first + 2, counter + " climbed from " + first + " to " + worst + " over " + m.Count + " matches");
        }

        // The fighters depend on the level (two enemies at once later on, a boss); what is outside them must not
        // climb with the run's length. It swings from match to match with what the last one left in the air for a
        // few seconds (arrows stuck in the ground, a dropped bow, a blast's smoke), more on later levels with their
        // bomb and three-arrow bows: so the late quarter's median is held to the early quarter's worst, and no
        // match may go far past it. The first match is the odd one: nothing has been recycled yet.
        int warm = Math.Min(1, m.Count - 1);
        int quarter = Math.Max(1, (m.Count - warm) / 4);
        foreach (string counter in new[] { "nodes", "components" })
        {
            long[] arena = m.Skip(warm).Select(x => x["live_" + counter] - x["fighter_" + counter]).ToArray();
            long early = arena.Take(quarter).Max();
            long late = Median(arena.Skip(arena.Length - quarter));
            string all = "live " + counter + " outside the fighters: " + string.Join(' ', arena);
            Assert.True(late <= early + ArenaSlack, all);
            Assert.True(arena.Max() <= early + (4 * ArenaSlack), all);
        }

        // Parked pool objects may grow to a burst's size, never past the cap, never with the run's length.
        // Like the arena: a busy level parks more (blasts, three enemies' arrows), a longer run must not.
        long[] pooled = m.Skip(warm).Select(x => x["pooled"]).ToArray();
        Assert.True(Median(pooled.Skip(pooled.Length - quarter)) <= pooled.Take(quarter).Max() + ArenaSlack, "the pools keep growing: " + string.Join(' ', pooled));
        foreach (string line in run.Text.Split('\n').Where(l => l.StartsWith("diag: parked", StringComparison.Ordinal)))
        {
            foreach (string part in line["diag: parked".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                Assert.True(long.Parse(part[(part.LastIndexOf('=') + 1)..]) <= PoolCap, "a pool past its cap: " + line);
            }
        }

        // The managed heap after a full collection: flat from the end of the warm-up (a tenth of the run, at least
        // two matches) to the end, give or take what one busy match holds at its start.
        int settled = Math.Min(Math.Max(2, m.Count / 10), m.Count - 1);
        long[] heap = m.Select(x => x["managed_kb"]).ToArray();
        long warmKb = Median(heap.Skip(settled).Take(Math.Max(1, m.Count / 4)));
        long endKb = Median(heap.Skip(Math.Max(settled, m.Count - Math.Max(1, m.Count / 4))));
        Assert.True(endKb <= warmKb + Math.Max(1536, warmKb / 4), "managed kB from warm-up to the end: " + warmKb + " -> " + endKb + "\n" + string.Join(' ', heap));

        // A long run: the heap at each checkpoint stays within a quarter of what it held at match 20 (nothing
        // keeps what the runtime no longer counts, such as the fighters of matches long over).
        if (heap.Length > 20)
        {
            foreach (int at in HeapCheckpoints.Where(c => c > 20 && c <= heap.Length))
            {
                Assert.True(heap[at - 1] <= heap[19] * 5 / 4, "managed kB at match " + at + ": " + heap[at - 1] + ", at match 20: " + heap[19] + "\n" + string.Join(' ', heap));
            }
        }
    }


    // The figures of a run, for the soak script's report (shown with a detailed console logger).
    private void Report(string name, Run run, TimeSpan took)
    {
        List<Dictionary<string, long>> m = run.Matches;
        string summary = run.Text.Split('\n').LastOrDefault(l => l.StartsWith("levels: ", StringComparison.Ordinal) || l.StartsWith("duels: ", StringComparison.Ordinal)) ?? "(no summary)";
        if (m.Count == 0)
        {
            output.WriteLine("soak " + name + ": " + took.TotalSeconds.ToString("F1") + " s, no match; " + summary);
            return;
        }

        string Span(string key) => m[0][key] + " first, " + m.Min(x => x[key]) + ".." + m.Max(x => x[key]) + ", " + m[^1][key] + " last";
        long[] arena = m.Select(x => x["live_nodes"] - x["fighter_nodes"]).ToArray();
        output.WriteLine(
            "soak " + name + ": " + took.TotalSeconds.ToString("F1") + " s, " + m.Count + " matches, " + m[^1]["frame"] + " frames; " + summary + "\n" +
            "  live nodes outside the fighters: " + arena[0] + " first, " + arena.Min() + ".." + arena.Max() + ", " + arena[^1] + " last\n" +
            "  live nodes: " + Span("live_nodes") + "; live components: " + Span("live_components") + "\n" +
            "  pooled: " + Span("pooled") + "; routines: " + Span("routines") + "; timed: " + Span("timed") + "; tweens: " + Span("tweens") + "\n" +
            "  managed kB: " + Span("managed_kb") +
            (m.Count < HeapCheckpoints[0] ? string.Empty : "\n  managed kB after a full collection at matches " + string.Join(", ", HeapCheckpoints.Where(c => c <= m.Count)) + ": " +
                string.Join(", ", HeapCheckpoints.Where(c => c <= m.Count).Select(c => m[c - 1]["managed_kb"]))));
    }

    private static long Median(IEnumerable<long> values)
    {
        long[] v = values.Order().ToArray();
        return v[v.Length / 2];
    }

    private Run Soak(string[] length, string videos, int seed)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string profile = Path.Combine(tmp, videos + seed);
        int minutes = 2 + (2 * Math.Max(Levels, Duels));
        using var program = new LiveProgram(
            ["--profile", profile, "--headless", "--autoplay", .. length, "--videos", videos, "--seed", seed.ToString()],
            new Dictionary<string, string> { ["FLETCH_DIAG"] = "1" });
        int code = program.WaitForExit(TimeSpan.FromMinutes(minutes));
        string text = program.Text;
        Assert.True(code == 0, "exit " + code + ":\n" + program.Tail());
        Assert.DoesNotContain("Exception", text);
        Assert.DoesNotContain("[error]", text);
        string log = File.ReadAllText(Path.Combine(profile, "fletch.log"));
        Assert.DoesNotContain("Exception", log);
        var run = new Run(profile, text, program.Diag().Select(d => d.Values).ToList());
        Report(string.Join(' ', length) + " --videos " + videos, run, clock.Elapsed);
        return run;
    }

    private static int Length(string variable, int otherwise) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), out int n) && n > 0 ? n : otherwise;

    private sealed record Run(string Profile, string Text, List<Dictionary<string, long>> Matches);
}
