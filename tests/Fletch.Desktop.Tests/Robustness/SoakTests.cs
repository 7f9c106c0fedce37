namespace Fletch.Desktop.Tests.Robustness;

/// <summary>
/// Long autoplayed campaigns: the program finishes cleanly, logs no exception, and every match starts from what the
/// first one started from (nothing piles up from match to match). FLETCH_SOAK_LEVELS sets the length (the full soak is
/// 200; the test command runs a short one).
/// </summary>
public sealed class SoakTests : IDisposable
{
    private readonly string tmp = Directory.CreateTempSubdirectory("fletch-soak-").FullName;

    public void Dispose() => Directory.Delete(tmp, recursive: true);

    private static int Levels => int.TryParse(Environment.GetEnvironmentVariable("FLETCH_SOAK_LEVELS"), out int n) && n > 0 ? n : 4;

    [Theory]
    [InlineData("succeed", 5)]
    [InlineData("fail", 6)]
    public void An_autoplayed_campaign_ends_cleanly_and_leaves_no_running_work_behind(string videos, int seed)
    {
        List<(TimeSpan At, Dictionary<string, long> Values)> matches = Soak(videos, seed, out string text);
        foreach (string counter in new[] { "routines", "timed", "tweens" })
        {
            long first = matches[0].Values[counter];
            long worst = matches.Max(m => m.Values[counter]);
            Assert.True(worst <= first + 2, counter + " climbed from " + first + " to " + worst + " over " + matches.Count + " matches");
        }

        long pooledFirst = matches[Math.Min(1, matches.Count - 1)].Values["pooled"];
        Assert.True(matches.Max(m => m.Values["pooled"]) <= pooledFirst + 20, "the pools keep growing:\n" + string.Join('\n', matches.Select(m => m.Values["pooled"])));
    }

    // Dropped bows and their arrows once stayed in the arena for good (every kill added nodes and a body,
    // and the frame cost climbed with them); this holds the counts flat from match to match.
    [Fact]
    public void Nodes_and_managed_memory_stay_flat_from_match_to_match()
    {
        List<(TimeSpan At, Dictionary<string, long> Values)> matches = Soak("succeed", 7, out _);
        int warm = Math.Min(2, matches.Count - 1);
        foreach (string counter in new[] { "nodes", "components" })
        {
            long baseline = matches[warm].Values[counter];
            Assert.True(matches.Skip(warm).Max(m => m.Values[counter]) <= baseline + 60, counter + ": " + string.Join(' ', matches.Select(m => m.Values[counter])));
        }

        long memory = matches[warm].Values["managed_kb"];
        Assert.True(matches[^1].Values["managed_kb"] <= (memory * 3 / 2) + 2048, "managed kB: " + string.Join(' ', matches.Select(m => m.Values["managed_kb"])));
    }

    private List<(TimeSpan At, Dictionary<string, long> Values)> Soak(string videos, int seed, out string text)
    {
        int levels = Levels;
        string profile = Path.Combine(tmp, videos);
        using var run = new LiveProgram(
            ["--profile", profile, "--headless", "--autoplay", "--levels", levels.ToString(), "--videos", videos, "--seed", seed.ToString()],
            new Dictionary<string, string> { ["FLETCH_DIAG"] = "1" });
        int code = run.WaitForExit(TimeSpan.FromMinutes(2 + (levels * 2)));
        text = run.Text;
        Assert.True(code == 0, "exit " + code + ":\n" + run.Tail());
        Assert.Contains("levels: " + levels + " won:", text);
        Assert.DoesNotContain("Exception", text);
        Assert.DoesNotContain("[error]", text);
        string log = File.ReadAllText(Path.Combine(profile, "fletch.log"));
        Assert.DoesNotContain("Exception", log);

        List<(TimeSpan At, Dictionary<string, long> Values)> matches = run.Diag();
        Assert.True(matches.Count >= levels, "one diag line per match expected, saw " + matches.Count);
        return matches;
    }
}
