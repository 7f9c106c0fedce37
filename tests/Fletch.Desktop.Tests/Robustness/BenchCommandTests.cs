/*
 * Runs the bench command for one second and reads its "name: value" lines into a dictionary. The
 * named figures must all be there as numbers of zero or more, some are then compared with each
 * other, and the counters must show shots and kills without callback errors.
 */
using System.Globalization;

namespace Fletch.Desktop.Tests.Robustness;

/// <summary>The bench command prints every figure as a number, from a match that was really busy.</summary>
public sealed class BenchCommandTests
{
    [Fact]
    public void Bench_prints_every_figure_of_one_run()
    {
        (int code, string output, string err) = ProgramRun.Run(["bench", "--seconds", "1"]);
        Assert.True(code == 0, "exit " + code + ": " + err);
        var values = new Dictionary<string, string>();
        foreach (string line in output.Split('\n'))
        {
            // "startup_ms: 812.5" is stored as "startup_ms" and "812.5". Lines without a name
            // before ": " are skipped, and a repeated name keeps its last value.
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon > 0)
            {
                values[line[..colon]] = line[(colon + 2)..].Trim();
            }
        }

        foreach (string name in new[]
        {
            "launch_to_menu_ms", "startup_ms", "render_ms_per_frame", "empty_frame_ms", "render_ratio", "sim_us_per_frame", "alloc_bytes_per_frame",
            "gc_collections", "headless_fps", "peak_rss_window_mb", "peak_rss_menu_mb", "peak_rss_match_mb", "peak_rss_mb",
        })
        {
            Assert.True(values.TryGetValue(name, out string? text), name + " missing:\n" + output);
            // NumberStyles.Float allows no thousands separator, so "12,5" fails instead of reading
            // as 125. NaN fails too, because NaN >= 0 is false.
            Assert.True(double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= 0, name + ": " + text);
        }

        Assert.True(double.Parse(values["render_ms_per_frame"], CultureInfo.InvariantCulture) > double.Parse(values["empty_frame_ms"], CultureInfo.InvariantCulture), output);

        // The launch counts from the process's start, so it holds the runtime's start and the window besides the game's.
        Assert.True(double.Parse(values["launch_to_menu_ms"], CultureInfo.InvariantCulture) > double.Parse(values["startup_ms"], CultureInfo.InvariantCulture), output);
        // The counters are not in the list above; a missing one throws here.
        Assert.True(int.Parse(values["sim_player_shots"], CultureInfo.InvariantCulture) > 0, "the player never shot:\n" + output);
        Assert.True(int.Parse(values["sim_kills"], CultureInfo.InvariantCulture) > 0, output);
        Assert.Equal("0", values["sim_callback_errors"]);
    }
}
