/*
 * Runs the program as a separate run per scenario and judges it by its exit code, its error text,
 * fletch.log and the files left in the profile folder. Most scenarios go through RunScript, which
 * writes the events to a file, plays them with a fixed seed and hands back the log for counting
 * lines. The profile and bad-script tests call ProgramRun directly, since they need other options
 * or a failing exit code. Times in a script and the run length are in seconds, so a run must last
 * long enough for the answer it waits for.
 */
using System.Text.Json;

namespace Fletch.Desktop.Tests;

/// <summary>
/// The real program driven by input scripts: the start button, rewarded videos through the desktop
/// host (watched, skipped, replaced, answered at once), statistics, the first-run profile, script errors.
/// Headless runs: the host's overlays and the game share the same engine frame either way.
/// </summary>
public sealed class HostEndToEndTests : IDisposable
{
    // On a 1280 x 720 canvas: a point in the arena and the video overlay's skip button.
    private const string StartButton = "[640, 278]";
    private const string SkipButton = "[892, 520]";
    /// <summary>
    /// The points are JSON text: the double braces in the $$ strings below insert them, while
    /// single braces stay literal JSON.
    /// </summary>
    private const string CampaignButton = "[640, 340]";
    /// <summary>
    /// Only RunScript passes this on, so the profile and bad-script runs go without it. The tests
    /// share the one dictionary and must not change it.
    /// </summary>
    private static readonly Dictionary<string, string> Hooks = new() { ["FLETCH_TEST_HOOKS"] = "1" };
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder and starts
    /// without a profile; two runs inside one test share it.
    /// </summary>
    private readonly string tmp = Path.Combine(Path.GetTempPath(), "fletch-host-" + Guid.NewGuid().ToString("N"));

    public HostEndToEndTests() => Directory.CreateDirectory(tmp);

    public void Dispose() => Directory.Delete(tmp, true);

    [Fact]
    public void The_game_scene_opens_on_the_menu_and_only_the_campaign_button_starts_a_match()
    {
        // The press lands away from the campaign button. This run goes first and must log no
        // start, so a start counted afterwards can only come from the second run.
        string idle = RunScript("""[{"t":1.8,"press":[100,680]},{"t":1.9,"release":true}]""", 2.5f);
        Assert.Equal(0, ProgramRun.CountLines(idle, "OnStartModeCampain"));

        // The second press hits the same point 0.4 s after the first, when the match has been
        // started; it must not start another.
        string log = RunScript(
            $$"""[{"t":2.0,"press":{{CampaignButton}}},{"t":2.1,"release":true},{"t":2.4,"press":{{CampaignButton}}},{"t":2.5,"release":true}]""",
            3f);
        // The HUD's set-up logs "OnStartModeCampain" and then "OnStartModeCampain2" once per match.
        Assert.Equal(1, ProgramRun.CountLines(log, "OnStartModeCampain2"));
    }

    [Fact]
    public void A_watched_video_pays_its_caller_once_and_reports_the_placement()
    {
        // The key asks for the video at 1.2 s, which leaves 6.8 s of the run for it to play to its
        // end and answer.
        string log = RunScript("""[{"t":1.2,"key":"F9"}]""", 8f);
        Assert.Equal(1, ProgramRun.CountLines(log, "host: video overlay shown"));
        Assert.Equal(1, ProgramRun.CountLines(log, "test video: success"));
        Assert.Equal(0, ProgramRun.CountLines(log, "test video: fail"));

        string[] lines = File.ReadAllLines(Path.Combine(tmp, "statistics.jsonl"));
        // Assert.Single fails on no match as well as on several, so this also proves that the
        // placement was reported just once.
        JsonElement stat = Assert.Single(lines, l => l.Contains("视频", StringComparison.Ordinal)) is { } line ? JsonDocument.Parse(line).RootElement : default;
        Assert.Equal("视频", stat.GetProperty("event_id").GetString());
        Assert.Equal("test", stat.GetProperty("event_type").GetString());
        Assert.Equal(1, stat.GetProperty("count").GetInt32());
        // A time counted from the start of the run would be a few seconds at most; this bound
        // rules that out.
        Assert.True(stat.GetProperty("t").GetDouble() > 1.6e9);
    }

    [Fact]
    public void Skipping_runs_the_fail_action_and_reports_nothing()
    {
        // The first press, at 1.6 s, misses the skip button while the video is up; the one at 2.0
        // s hits it. One skip and one fail action must come of the two.
        string log = RunScript(
            $$"""
            [{"t":1.2,"key":"F9"},
             {"t":1.6,"press":{{StartButton}}},{"t":1.7,"release":true},
             {"t":2.0,"press":{{SkipButton}}},{"t":2.1,"release":true}]
            """,
            8f);
        Assert.Equal(1, ProgramRun.CountLines(log, "host: video skipped"));
        Assert.Equal(1, ProgramRun.CountLines(log, "test video: fail"));
        Assert.Equal(0, ProgramRun.CountLines(log, "test video: success"));
        Assert.False(File.Exists(Path.Combine(tmp, "statistics.jsonl")), "a skipped video reports nothing");
    }

    [Fact]
    public void A_second_request_before_the_answer_pays_only_the_latest_caller()
    {
        // The second request comes 0.8 s after the first, while that video is still unanswered.
        // The first caller then gets neither success nor fail.
        string log = RunScript("""[{"t":1.2,"key":"F9"},{"t":2.0,"key":"F10"}]""", 9f);
        Assert.Equal(1, ProgramRun.CountLines(log, "test video 2: success"));
        // This text does not match the second caller's line, which has a 2 before the colon.
        Assert.Equal(0, ProgramRun.CountLines(log, "test video: success"));
        Assert.Equal(0, ProgramRun.CountLines(log, "test video: fail"));
    }

    [Theory]
    [InlineData("succeed", "test video: success", "test video: fail")]
    [InlineData("fail", "test video: fail", "test video: success")]
    public void Videos_option_answers_at_once_without_the_overlay(string mode, string expected, string absent)
    {
        // The run ends a quarter second after the request: far shorter than any video.
        string log = RunScript("""[{"t":1.2,"key":"F9"}]""", 1.45f, "--videos", mode);
        Assert.Equal(1, ProgramRun.CountLines(log, expected));
        Assert.Equal(0, ProgramRun.CountLines(log, absent));
        Assert.Equal(0, ProgramRun.CountLines(log, "host: video overlay shown"));
    }

    [Fact]
    public void First_run_profile_is_written_once_and_a_second_run_leaves_it_alone()
    {
        string profile = Path.Combine(tmp, "profile.json");
        (int code, _, string err) = ProgramRun.Run(["--profile", tmp, "--headless", "--after", "1.5", "--lang", "ru"], noDisplay: true);
        Assert.True(code == 0, err);
        string first = File.ReadAllText(profile);
        using (JsonDocument doc = JsonDocument.Parse(first))
        {
            // Each value is stored under its name as an object whose key gives the type, such as
            // int, ints or float.
            JsonElement values = doc.RootElement.GetProperty("values");
            Assert.Equal(1, values.GetProperty("IsFirstPlay").GetProperty("int").GetInt32());
            Assert.Equal(1, values.GetProperty("Language").GetProperty("int").GetInt32());
            Assert.Equal(-1, values.GetProperty("CurOutfit").GetProperty("int").GetInt32());
            Assert.Equal([0], values.GetProperty("BowUnlocked").GetProperty("ints").EnumerateArray().Select(e => e.GetInt32()));
        }

        (code, _, err) = ProgramRun.Run(["--profile", tmp, "--headless", "--after", "1.5", "--lang", "de"], noDisplay: true);
        Assert.True(code == 0, err);
        // Only the gift clocks move on (the time gift's and the three Christmas boxes'): they gather every step of every run.
        string second = File.ReadAllText(profile);
        Assert.True(GiftTime(second) > GiftTime(first), "play time did not gather");
        // The whole remaining text is compared, so the second run's --lang de must not replace the
        // language stored by the first.
        Assert.Equal(WithoutGiftTime(first), WithoutGiftTime(second));
        Assert.Equal(1, ProgramRun.CountLines(File.ReadAllText(Path.Combine(tmp, "fletch.log")), "profile: first run"));
    }

    [Theory]
    [InlineData("""{"t":1}""", "expected a list of events")]
    [InlineData("""[{"t":1,"press":[1,2]},{"press":[1,2]}]""", "event 1: needs \"t\"")]
    [InlineData("""[{"t":1,"key":"Esc"}]""", "event 0: unknown key")]
    [InlineData("""[{"t":2,"release":true},{"t":1,"release":true}]""", "event 1: time 1 is before")]
    [InlineData("""[{"t":1,"press":[1]}]""", "event 0: \"press\" takes a point")]
    [InlineData("""[{"t":1,"press":[1,2],"move":[3,4]}]""", "event 0: needs exactly one of")]
    public void Bad_scripts_exit_2_naming_the_file_and_the_event(string script, string reason)
    {
        string file = Path.Combine(tmp, "bad.json");
        File.WriteAllText(file, script);
        (int code, _, string err) = ProgramRun.Run(["--profile", tmp, "--headless", "--script", file], noDisplay: true);
        Assert.Equal(2, code);
        Assert.Contains("script " + file + ": ", err);
        // Events are counted from zero: in the second case the entry without a time is the second
        // one, reported as event 1.
        Assert.Contains(reason, err);
    }

    /// <summary>
    /// Plays a script headless, requires exit code 0 and returns the whole log. The script file is
    /// overwritten on each call, while the profile folder stays as the previous run left it.
    /// </summary>
    private string RunScript(string script, float seconds, params string[] extra)
    {
        string file = Path.Combine(tmp, "script.json");
        File.WriteAllText(file, script);
        // The invariant culture keeps 2.5 written with a point whatever the machine's locale;
        // extra options go last.
        string[] args = ["--profile", tmp, "--headless", "--seed", "7", "--script", file, "--after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), .. extra];
        (int code, _, string err) = ProgramRun.Run(args, noDisplay: true, environment: Hooks);
        Assert.True(code == 0, "exit " + code + ": " + err);
        return File.ReadAllText(Path.Combine(tmp, "fletch.log"));
    }

    private static float GiftTime(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        return doc.RootElement.GetProperty("values").GetProperty("TimeGift").GetProperty("float").GetSingle();
    }

    /// <summary>
    /// Empties the TimeGift, TimeGift1, TimeGift2 and TimeGift3 entries, so "TimeGift1": {"float":
    /// 1.5} becomes "TimeGift1": {}. The match ends at the first closing brace, so it relies on
    /// these entries holding no nested object.
    /// </summary>
    private static string WithoutGiftTime(string json) =>
        System.Text.RegularExpressions.Regex.Replace(json, "\"(TimeGift[123]?)\":\\s*\\{[^}]*\\}", "\"$1\": {}");
}
