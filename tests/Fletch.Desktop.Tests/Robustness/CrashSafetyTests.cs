namespace Fletch.Desktop.Tests.Robustness;

/// <summary>
/// The program killed with SIGKILL at random moments of an autoplayed campaign, and restarted on the same profile
/// each time: it starts, the profile loads without any recovery, and the stored level and gold never fall behind
/// what the game showed more than half a second before the kill. Stopped by SIGTERM or SIGINT, it saves on the way
/// out like any quit.
/// </summary>
public sealed class CrashSafetyTests : IDisposable
{
    private const int Kills = 20;
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(0.5);
    private readonly string profile = Directory.CreateTempSubdirectory("fletch-crash-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    [Fact]
    public void Killed_twenty_times_mid_play_the_profile_always_loads_and_keeps_its_progress()
    {
        var random = new Random(20251223);
        int storedLevel = 1;
        int storedGold = 0;
        for (int i = 0; i < Kills; i++)
        {
            using var run = new LiveProgram(
                ["--profile", profile, "--headless", "--autoplay", "--levels", "100000", "--videos", i % 2 == 0 ? "succeed" : "fail", "--seed", i.ToString()],
                new Dictionary<string, string> { ["FLETCH_DIAG"] = "1" });

            // Wait until a match is running (the profile has loaded), then a random moment more.
            DateTime deadline = DateTime.UtcNow.AddSeconds(30);
            while (run.Diag().Count == 0 && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(20);
            }

            List<(TimeSpan At, Dictionary<string, long> Values)> first = run.Diag();
            Assert.True(first.Count > 0, "run " + i + " never started a match:\n" + run.Tail());
            Assert.True(first[0].Values["level"] >= storedLevel, "run " + i + " started at level " + first[0].Values["level"] + ", the profile held " + storedLevel);
            Assert.True(first[0].Values["gold"] >= storedGold, "run " + i + " started with " + first[0].Values["gold"] + " gold, the profile held " + storedGold);

            Thread.Sleep(random.Next(100, 2500));
            TimeSpan killedAt = run.Elapsed;
            run.KillHard();

            string text = run.Text;
            Assert.DoesNotContain("[warn] profile ", text);
            Assert.DoesNotContain("Exception", text);

            // Everything the game showed more than half a second before the kill is on disk.
            long seenLevel = 0;
            long seenGold = 0;
            foreach ((TimeSpan at, Dictionary<string, long> values) in run.Diag())
            {
                if (at < killedAt - Grace)
                {
                    seenLevel = Math.Max(seenLevel, values["level"]);
                    seenGold = Math.Max(seenGold, values["gold"]);
                }
            }

            int level = LiveProgram.StoredInt(profile, "Level") ?? 0;
            int gold = LiveProgram.StoredInt(profile, "Gold") ?? -1;
            Assert.True(level >= seenLevel, "kill " + i + ": stored level " + level + " behind the " + seenLevel + " shown before it");
            Assert.True(gold >= seenGold, "kill " + i + ": stored gold " + gold + " behind the " + seenGold + " shown before it");
            Assert.True(level >= storedLevel && gold >= storedGold, "kill " + i + ": the profile went back from level " + storedLevel + ", gold " + storedGold + " to " + level + ", " + gold);
            storedLevel = level;
            storedGold = gold;
        }

        Assert.True(storedLevel > 1 || storedGold > 0, "twenty runs made no progress at all; the test saw nothing");
    }

    // Stopped the way a desktop or a terminal stops a program: it saves, checks the save and exits cleanly.
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void Stopped_by_a_signal_mid_play_the_last_won_level_is_on_disk(string signal)
    {
        using var run = new LiveProgram(["--profile", profile, "--headless", "--autoplay", "--levels", "100000", "--videos", "succeed", "--seed", "7"]);
        DateTime deadline = DateTime.UtcNow.AddSeconds(90);
        while (!run.Lines.Any(l => l.Line.StartsWith("level 2: won", StringComparison.Ordinal)) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
        }

        run.Signal(signal);
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(30)));
        int lastWon = run.Lines.Select(l => System.Text.RegularExpressions.Regex.Match(l.Line, @"^level (\d+): won"))
            .Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value)).DefaultIfEmpty(0).Max();
        Assert.True(lastWon >= 2, "no level won before the signal:\n" + run.Tail());
        Assert.True(LiveProgram.StoredInt(profile, "Level") >= lastWon + 1, "stored level " + LiveProgram.StoredInt(profile, "Level") + " behind the won level " + lastWon);
        Assert.DoesNotContain("Exception", run.Text);
    }
}
