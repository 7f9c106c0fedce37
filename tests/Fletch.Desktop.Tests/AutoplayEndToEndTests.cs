/*
 * Runs the built program headless for ten autoplayed levels with a fixed seed on a fresh temporary
 * profile, then checks that the printed summary, the per-level lines and the saved profile.json
 * agree on the number of wins.
 */
using System.Text.RegularExpressions;

namespace Fletch.Desktop.Tests;

/// <summary>The real program playing the campaign by itself, headless.</summary>
public sealed class AutoplayEndToEndTests
{
    [Fact]
    public void Ten_autoplayed_levels_report_a_summary_and_raise_the_stored_level_by_the_wins()
    {
        string profile = Path.Combine(Path.GetTempPath(), "fletch-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            (int code, string stdout, _) = ProgramRun.Run(["--headless", "--autoplay", "--levels", "10", "--seed", "7", "--profile", profile], timeout: TimeSpan.FromMinutes(12));
            Assert.Equal(0, code);
            string[] lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // The summary comes last but for the host's line on what the profile on disk holds after the final save.
            Match last = Regex.Match(lines[^2], @"^levels: 10 won: (\d+) lost: (\d+) shots: (\d+) hits: (\d+)$");
            Assert.True(last.Success, "summary line: " + lines[^2]);
            // The expected level is one more than the wins, so 7 wins must print level 8; the
            // space after the number stops level 1 from matching level 10.
            Assert.StartsWith("profile: level " + (1 + int.Parse(last.Groups[1].Value)) + " ", lines[^1]);
            int won = int.Parse(last.Groups[1].Value);
            Assert.Equal(10, won + int.Parse(last.Groups[2].Value));
            Assert.Equal(10, lines.Count(l => l.StartsWith("level ", StringComparison.Ordinal)));
            Assert.True(int.Parse(last.Groups[4].Value) <= int.Parse(last.Groups[3].Value));
            string json = File.ReadAllText(Path.Combine(profile, "profile.json"));
            Match level = Regex.Match(json, "\"Level\":\\s*\\{\"int\":\\s*(\\d+)\\}");
            Assert.True(level.Success);
            Assert.Equal(1 + won, int.Parse(level.Groups[1].Value));
        }
        finally
        {
            // The folder is missing when the program stops before making it, and deleting it then
            // would throw and hide the assertion that failed.
            if (Directory.Exists(profile))
            {
                Directory.Delete(profile, true);
            }
        }
    }
}
