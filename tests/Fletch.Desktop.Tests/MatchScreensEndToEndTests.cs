using System.Text.RegularExpressions;
using static Fletch.Desktop.Tests.ProgramRun;

namespace Fletch.Desktop.Tests;

/// <summary>Long program runs that keep a core busy: they run on their own, so the timed screenshot runs beside them are not starved.</summary>
[CollectionDefinition(nameof(LongRuns), DisableParallelization = true)]
public sealed class LongRuns;

/// <summary>The real program through its match screens: the autoplay pressing the panels, and screenshots of a match and a duel.</summary>
[Collection(nameof(LongRuns))]
public sealed class MatchScreensEndToEndTests : IDisposable
{
    // Screenshots stay with the test output for a person to look at; they are not compared to fixed pixels.
    private static readonly string Artefacts = Path.Combine(AppContext.BaseDirectory, "artefacts", "match-screens");

    private readonly string tmp = Path.Combine(Path.GetTempPath(), "fletch-match-" + Guid.NewGuid().ToString("N"));

    public MatchScreensEndToEndTests()
    {
        Directory.CreateDirectory(tmp);
        Directory.CreateDirectory(Artefacts);
    }

    public void Dispose() => Directory.Delete(tmp, true);

    [Fact]
    public void Twenty_autoplayed_levels_through_the_panels_leave_a_profile_that_agrees_with_the_summary()
    {
        (int code, string stdout, string err) = Run(["--headless", "--autoplay", "--levels", "20", "--videos", "succeed", "--seed", "3", "--profile", tmp],
            timeout: TimeSpan.FromMinutes(25));
        Assert.True(code == 0, "exit " + code + ": " + err);
        string[] lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Match summary = Regex.Match(lines[^2], @"^levels: 20 won: (\d+) lost: (\d+) shots: (\d+) hits: (\d+)$");
        Assert.True(summary.Success, "line before the profile's: " + lines[^2]);
        Assert.Equal(20, lines.Count(l => l.StartsWith("level ", StringComparison.Ordinal)));
        int won = int.Parse(summary.Groups[1].Value);

        // The last line is what the disk holds after the last save.
        Match stated = Regex.Match(lines[^1], @"^profile: level (\d+) gold (\d+) max gold (\d+) best score (\d+)$");
        Assert.True(stated.Success, "last line: " + lines[^1]);
        Assert.Equal(1 + won, int.Parse(stated.Groups[1].Value));

        string json = File.ReadAllText(Path.Combine(tmp, "profile.json"));
        Assert.Equal(1 + won, Stored(json, "Level"));
        Assert.Equal(int.Parse(stated.Groups[2].Value), Stored(json, "Gold"));
        Assert.Equal(int.Parse(stated.Groups[3].Value), Stored(json, "MaxGold"));
        Assert.Equal(int.Parse(stated.Groups[4].Value), Stored(json, "BestScore"));

        // The best score is the highest match score any level reported; every won level paid the roller at least.
        int best = lines.Where(l => l.StartsWith("level ", StringComparison.Ordinal))
            .Select(l => int.Parse(Regex.Match(l, @"score: (\d+)$").Groups[1].Value)).Max();
        Assert.True(Stored(json, "BestScore") >= best);
        Assert.True(Stored(json, "Gold") >= 200 * won, "gold " + Stored(json, "Gold") + " after " + won + " wins");

        // The panels were passed by pressing them: the roller, the win video and the trial popup's close.
        string log = File.ReadAllText(Path.Combine(tmp, "fletch.log"));
        Assert.True(CountLines(log, "EndWinGameRoulettepain") >= won);
        Assert.True(CountLines(log, "胜利界面最好成绩，看视频得金币") >= 1);
    }

    [Fact]
    public void A_campaign_match_shows_its_hud_over_the_arena()
    {
        string shot = Path.Combine(Artefacts, "hud.png");
        (int code, _, string err) = Run(["--profile", tmp, "--autoplay", "--videos", "succeed", "--seed", "3", "--screenshot", shot, "--after", "5"]);
        Assert.True(code == 0, "exit " + code + ": " + err);
        Png png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(Colours(png) > 300);
        // The leave button's red square sits in the top right corner of the HUD.
        Assert.True(Count(png, 1160, 1260, 10, 110, (r, g, b) => r > 180 && g < 120 && b < 120) > 500, "no leave button");
    }

    [Fact]
    public void A_duel_with_both_players_drawing_at_once()
    {
        string shot = Path.Combine(Artefacts, "duel.png");
        string script = Path.Combine(tmp, "duel.json");
        // The duel button opens the lobby: "Same screen" starts the duel. Player 1 draws with the mouse on the left half, player 2 a tenth of a second later with a second finger on
        // the right half (as the keys' finger would): each player takes the touch that begins on its half.
        File.WriteAllText(script, """
            [
              {"t": 1.6, "press": [640, 458]}, {"t": 1.7, "release": true},
              {"t": 2.0, "press": [640, 230]}, {"t": 2.1, "release": true},
              {"t": 3.0, "press": [330, 420]},
              {"t": 3.1, "press": [950, 420], "finger": 1},
              {"t": 3.2, "move": [240, 470]},
              {"t": 3.3, "move": [1040, 470], "finger": 1},
              {"t": 3.4, "move": [200, 480]},
              {"t": 3.5, "move": [1080, 480], "finger": 1}
            ]
            """);
        (int code, _, string err) = Run(["--profile", tmp, "--videos", "succeed", "--seed", "3", "--script", script, "--screenshot", shot, "--after", "3.8"]);
        Assert.True(code == 0, "exit " + code + ": " + err);
        Png png = Png.Read(shot);
        Assert.True(Colours(png) > 300);
        // Both score pills of the duel HUD: teal on the left, orange on the right.
        Assert.True(Count(png, 20, 200, 10, 100, (r, g, b) => g > 140 && b > 150 && r < 90) > 500, "no player 1 score");
        Assert.True(Count(png, 1080, 1260, 10, 100, (r, g, b) => r > 200 && g > 110 && g < 170 && b < 90) > 500, "no player 2 score");
        // The clock's dark card between them.
        Assert.True(Count(png, 580, 700, 20, 90, (r, g, b) => r < 50 && g < 55 && b > 45 && b < 75) > 2000, "no duel clock");
    }

    // A fresh profile with seed 3 really wins level 1 by hand. The tutorial's hand looses the first arrow (it
    // misses); then four full draws from (500, 300), each 0.2 s to its pull point and loosed 0.4 s later, kill the
    // three archers and the boss. scripts/find-win-shots found them: for each target in turn, the earliest press
    // time at which a range of pull angles at least 5 degrees wide kills, and the middle of that range (pull angles
    // below the horizontal of 0..14, 21..30, 9..22 and 21..28 degrees); each shot 0.1 s early or late still wins.
    // The press times matter more than the angles: where the next archer and the boss stand is drawn from the same
    // seeded stream as the enemies' aim, so a shot that comes later lets an archer aim once more and moves the ones
    // after it. A change to the level, the spawning or the bows that breaks this win shows here first: run the tool
    // and paste what it prints into WinScript and WinRunEnd. This holds for the fixed frames of a headless run (see
    // below for the window).
    // After the win (about 16.1 s) the roller's close, the interstitial's close, the win panel's next button and the
    // trial popup's close follow at their places on the canvas; the run ends once level 2 has been entered.
    internal const string WinScript = """
        [
          {"t": 1.6, "press": [640, 340]}, {"t": 1.7, "release": true},
          {"t": 5.0, "press": [500, 300]}, {"t": 5.2, "move": [282, 327]}, {"t": 5.6, "release": true},
          {"t": 7.0, "press": [500, 300]}, {"t": 7.2, "move": [301, 393]}, {"t": 7.6, "release": true},
          {"t": 9.0, "press": [500, 300]}, {"t": 9.2, "move": [287, 357]}, {"t": 9.6, "release": true},
          {"t": 11.5, "press": [500, 300]}, {"t": 11.7, "move": [299, 389]}, {"t": 12.1, "release": true},
          {"t": 24.1, "press": [640, 652]}, {"t": 24.2, "release": true},
          {"t": 24.7, "press": [892, 520]}, {"t": 24.8, "release": true},
          {"t": 26.1, "press": [640, 546]}, {"t": 26.2, "release": true},
          {"t": 27.1, "press": [640, 566]}, {"t": 27.2, "release": true}
        ]
        """;

    internal const string WinRunEnd = "30.1";

    private const string RefreshShots = "; the drags of WinScript no longer win level 1: run scripts/find-win-shots and paste its script "
        + "into WinScript and its --after into WinRunEnd";

    [Theory]
    [InlineData("roller.png", 17.6f)]
    [InlineData("win.png", 25.6f)]
    public void A_won_level_shows_the_roller_and_then_the_win_panel(string name, float after)
    {
        string shot = Path.Combine(Artefacts, name);
        // A scripted window run steps the game by a 60th of a second a frame, so the drags win as they do headless:
        // the roller is up 1.5 s after the win, the win panel between the interstitial's close and the next button.
        string script = Path.Combine(tmp, "win.json");
        File.WriteAllText(script, WinScript);
        (int code, _, string err) = Run(["--profile", tmp, "--videos", "succeed", "--seed", "3", "--script", script, "--screenshot", shot,
            "--after", after.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.True(code == 0, "exit " + code + ": " + err);
        Png png = Png.Read(shot);
        Assert.True(Colours(png) > 300);
        // Both panels dim the arena behind a card: the corners go dark.
        (byte r, byte g, byte b, _) = png.Pixel(5, 5);
        Assert.True(r + g + b < 200, $"corner {r},{g},{b} is not dimmed");
    }

    // Headless, the same fixed frames every time and no test keys: the level is won by the drags alone.
    [Fact]
    public void A_fresh_profile_goes_from_the_menu_through_a_level_won_by_hand_to_level_2()
    {
        string script = Path.Combine(tmp, "win.json");
        File.WriteAllText(script, WinScript);
        (int code, _, string err) = Run(["--headless", "--profile", tmp, "--videos", "succeed", "--seed", "3", "--script", script, "--after", WinRunEnd]);
        Assert.True(code == 0, "exit " + code + ": " + err);
        string log = File.ReadAllText(Path.Combine(tmp, "fletch.log"));
        string json = File.ReadAllText(Path.Combine(tmp, "profile.json"));
        string outcome = "enemies killed " + (Regex.IsMatch(json, "\"EnemyCount\"") ? Stored(json, "EnemyCount") : 0)
            + ", boss appeared " + CountLines(log, "OnBossStartAppear") + ", wins " + CountLines(log, "OnEndWinGameCampain")
            + ", losses " + CountLines(log, "OnEndLoseGameCampain") + RefreshShots;
        Assert.Equal(1, CountLines(log, "report:关卡1:进入"));
        Assert.True(CountLines(log, "OnBossStartAppear") == 1, outcome);
        Assert.True(CountLines(log, "OnEndWinGameCampain") == 1, outcome);
        Assert.Equal(1, CountLines(log, "EndWinGameRoulettepain"));
        Assert.Equal(1, CountLines(log, "report:关卡2:进入"));
        Assert.Equal(2, Stored(json, "Level"));
        Assert.Equal(3, Stored(json, "EnemyCount"));
        // The tutorial's arrow and the four of the script.
        Assert.Equal(5, Stored(json, "ArrowShootedCount"));
        Assert.True(Stored(json, "Gold") >= 200);
    }

    private static int Stored(string json, string key)
    {
        Match m = Regex.Match(json, "\"" + key + "\":\\s*\\{\"int\":\\s*(-?\\d+)\\}");
        Assert.True(m.Success, key + " missing from the profile");
        return int.Parse(m.Groups[1].Value);
    }

    private static int Colours(Png png)
    {
        var colours = new HashSet<int>();
        for (int i = 0; i < png.Rgba.Length; i += 4)
        {
            colours.Add(png.Rgba[i] | (png.Rgba[i + 1] << 8) | (png.Rgba[i + 2] << 16));
        }

        return colours.Count;
    }

    private static int Count(Png png, int x0, int x1, int y0, int y1, Func<byte, byte, byte, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                (byte r, byte g, byte b, _) = png.Pixel(x, y);
                n += match(r, g, b) ? 1 : 0;
            }
        }

        return n;
    }
}
