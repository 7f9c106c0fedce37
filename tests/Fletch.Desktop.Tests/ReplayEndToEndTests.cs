/*
 * Runs the program as a child process to record a level or duel, then starts it again with
 * --replay on the recorded file and compares the last line it prints with the recording's result
 * line. Recordings come from RecordOne or from a scripted run, and land in the replays folder of
 * one profile, while playback gets a second profile beside it. Two tests damage or replace the
 * file first and check the exit code: 1 when playback diverges, 2 when the file is refused.
 */
using System.Text.Json.Nodes;

namespace Fletch.Desktop.Tests;

/// <summary>The real program recording an autoplayed level, then playing the file back in another run.</summary>
public sealed class ReplayEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the GUID gives each case its own folder and
    /// the searches below find just that case's recording.
    /// </summary>
    private readonly string profile = Path.Combine(Path.GetTempPath(), "fletch-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (string dir in new[] { profile, Other() })
        {
            // Either folder can be missing, for example the playback one when recording failed,
            // and Directory.Delete throws on a missing folder.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_recorded_level_or_duel_plays_back_to_the_line_the_autoplay_printed(bool headless, bool duel)
    {
        (string file, string line) = RecordOne(duel);
        // The windowed playback runs with --speed 4 and must still end in the same line as the
        // headless one.
        string[] args = headless ? ["--headless", "--replay", file, "--profile", Other()] : ["--replay", file, "--speed", "4", "--profile", Other()];
        (int code, string stdout, string stderr) = ProgramRun.Run(args, timeout: TimeSpan.FromMinutes(3));
        Assert.True(code == 0, "exit " + code + ": " + stderr);
        Assert.Equal(line, LastLine(stdout));
    }

    // The level won by hand with real drags (a finger's touches, the tutorial's arrow): recorded headless or in the
    // window, it replays to the line the recording saved, headless and in the window.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_level_won_by_hand_replays_to_its_line(bool recordHeadless, bool playHeadless)
    {
        // File.WriteAllText creates no folders, so the profile has to exist before the script goes
        // into it.
        Directory.CreateDirectory(profile);
        string script = Path.Combine(profile, "win.json");
        File.WriteAllText(script, MatchScreensEndToEndTests.WinScript);
        // Seed and script are the same in both modes; the runs differ in the --after condition
        // that ends them, and the windowed one takes a screenshot.
        string[] record = recordHeadless
            ? ["--headless", "--profile", profile, "--videos", "succeed", "--seed", "3", "--script", script, "--after", MatchScreensEndToEndTests.WinRunEnd]
            : ["--profile", profile, "--videos", "succeed", "--seed", "3", "--script", script, "--screenshot", Path.Combine(profile, "end.png"), "--after", "20"];
        (int code, _, string stderr) = ProgramRun.Run(record, timeout: TimeSpan.FromMinutes(3));
        Assert.True(code == 0, stderr);
        string file = Assert.Single(Directory.GetFiles(Path.Combine(profile, "replays"), "*.replay.json"));
        string saved = (string)JsonNode.Parse(File.ReadAllText(file))!["result"]!;
        // A recorded loss would also replay to its own line, so the win is checked before
        // playback.
        Assert.StartsWith("level 1: won ", saved, StringComparison.Ordinal);

        string[] play = playHeadless ? ["--headless", "--replay", file, "--profile", Other()] : ["--replay", file, "--speed", "2", "--profile", Other()];
        (code, string stdout, stderr) = ProgramRun.Run(play, timeout: TimeSpan.FromMinutes(3));
        Assert.True(code == 0, "exit " + code + ": " + stderr + stdout);
        Assert.Equal(saved, LastLine(stdout));
    }

    [Fact]
    public void A_tampered_replay_says_where_it_went_apart()
    {
        (string file, _) = RecordOneLevel();
        JsonNode json = JsonNode.Parse(File.ReadAllText(file))!;
        JsonArray inputs = json["inputs"]!.AsArray();
        // The first shot of the solver (code 515) is turned round.
        int at = -1;
        // The array is flat, five numbers to an input, with the frame first. Stopping at i + 4
        // ignores an incomplete tail: of 12 numbers, the groups at 0 and 5 are visited.
        for (int i = 0; i + 4 < inputs.Count; i += 5)
        {
            if ((int)inputs[i + 1]! == 7 && (int)inputs[i + 2]! == 515)
            {
                at = i;
                break;
            }
        }

        Assert.True(at >= 0, "the solver shot");
        inputs[at + 3] = -(float)inputs[at + 3]!;
        int frame = (int)inputs[at]!;
        // The divergence shows at the first hash strictly after the changed input. With hashes at
        // frames 60, 120 and 180 and the input at 130, the expected frame is 180.
        int expected = json["hashes"]!.AsArray().Select(h => (int)h![0]!).First(f => f > frame);
        File.WriteAllText(file, json.ToJsonString());

        (int code, string stdout, _) = ProgramRun.Run(["--headless", "--replay", file, "--profile", Other()], timeout: TimeSpan.FromMinutes(3));
        Assert.Equal(1, code);
        Assert.Equal("replay " + file + " diverged at frame " + expected, LastLine(stdout));
    }

    [Theory]
    [InlineData("garbage", "cannot be played: not a replay file")]
    [InlineData("truncated", "cannot be played: not a replay file")]
    [InlineData("other build", "was made by another version of the game (build 0.0.0+other)")]
    [InlineData("missing", "cannot read the replay file")]
    public void A_bad_replay_file_is_refused_with_exit_code_2(string what, string message)
    {
        Directory.CreateDirectory(profile);
        string file = Path.Combine(profile, "bad.replay.json");
        // "missing" has no case here, so the file is never written.
        switch (what)
        {
            case "garbage":
                File.WriteAllBytes(file, [0xFF, 0x00, 0x13, 0x37]);
                break;
            case "truncated":
                // The text breaks off inside the inputs array: it begins like a replay but is not
                // valid JSON.
                File.WriteAllText(file, "{\"game\":\"Fletch\",\"format\":1,\"build\":\"x\",\"inputs\":[0,6,");
                break;
            // Only the build of a real recording is changed, so the refusal can come from nothing
            // else in the file.
            case "other build":
                (string recorded, _) = RecordOneLevel();
                JsonNode json = JsonNode.Parse(File.ReadAllText(recorded))!;
                json["build"] = "0.0.0+other";
                File.WriteAllText(file, json.ToJsonString());
                break;
        }

        (int code, _, string stderr) = ProgramRun.Run(["--headless", "--replay", file, "--profile", Other()]);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr, StringComparison.Ordinal);
        // The .NET runtime prints "Unhandled exception" when one escapes the program.
        Assert.DoesNotContain("Unhandled", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Empty entries are dropped, so a final newline does not count as the last line: "a\r\nb\r\n"
    /// gives "b". Output without any text throws.
    /// </summary>
    private static string LastLine(string stdout) =>
        stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];

    // A second profile folder: the playing program never needs the recording one.
    private string Other() => profile + "-play";

    private (string File, string Line) RecordOneLevel() => RecordOne(duel: false);

    /// <summary>
    /// Needs a profile without earlier recordings, as exactly one replay file may be found. The
    /// returned line is the first that starts with the result prefix; if none does, First throws.
    /// </summary>
    private (string File, string Line) RecordOne(bool duel)
    {
        (int code, string stdout, string stderr) = ProgramRun.Run(["--headless", "--autoplay", duel ? "--duels" : "--levels", "1", "--seed", "5", "--videos", "succeed", "--profile", profile], timeout: TimeSpan.FromMinutes(3));
        Assert.True(code == 0, stderr);
        string line = stdout.Split('\n', StringSplitOptions.TrimEntries).First(l => l.StartsWith(duel ? "duel 1 " : "level 1: ", StringComparison.Ordinal));
        string[] files = Directory.GetFiles(Path.Combine(profile, "replays"), "*.replay.json");
        Assert.Single(files);
        return (files[0], line);
    }
}
