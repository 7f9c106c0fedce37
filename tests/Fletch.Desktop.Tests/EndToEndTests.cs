namespace Fletch.Desktop.Tests;

/// <summary>Starts the built program (under the virtual screen the test command provides) and checks what it leaves behind.</summary>
public sealed class EndToEndTests : IDisposable
{
    private readonly string tmp = Path.Combine(Path.GetTempPath(), "fletch-e2e-" + Guid.NewGuid().ToString("N"));

    public EndToEndTests() => Directory.CreateDirectory(tmp);

    public void Dispose() => Directory.Delete(tmp, true);

    [Fact]
    public void Screenshot_run_writes_the_canvas_and_logs_the_silent_audio_once()
    {
        // The game opens on the main menu; the script presses the campaign button so the arena fills.
        string shot = Path.Combine(tmp, "shots", "shot.png");
        string script = Path.Combine(tmp, "campaign.json");
        File.WriteAllText(script, """[{"t":1.6,"press":[640,340]},{"t":1.7,"release":true}]""");
        (int code, _, string err) = Run(["--profile", tmp, "--script", script, "--screenshot", shot, "--after", "2.6"]);
        Assert.True(code == 0, "exit " + code + ": " + err);

        Png png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // A finished picture, not a flat or see-through one: every pixel opaque, hundreds of colours
        // (gradients and smoothed edges), sky blue at the top, green ground at the bottom.
        var colours = new HashSet<int>();
        for (int i = 0; i < png.Rgba.Length; i += 4)
        {
            Assert.Equal(255, png.Rgba[i + 3]);
            colours.Add(png.Rgba[i] | (png.Rgba[i + 1] << 8) | (png.Rgba[i + 2] << 16));
        }

        Assert.True(colours.Count > 500, "only " + colours.Count + " colours");
        // Whatever background was drawn, the sky differs from the ground, and both archers stand in the
        // arena: thick dark limbs in the player's third and in the enemy's third.
        (byte r, byte g, byte b, _) = png.Pixel(5, 5);
        (byte r2, byte g2, byte b2, _) = png.Pixel(5, 700);
        Assert.True(Math.Abs(r - r2) + Math.Abs(g - g2) + Math.Abs(b - b2) > 60, $"sky {r},{g},{b} and ground {r2},{g2},{b2} look alike");
        Assert.True(Ink(png, 0, 427) > 800, "no player figure on the left");
        Assert.True(Ink(png, 853, 1280) > 800, "no enemy figure on the right");

        string log = File.ReadAllText(Path.Combine(tmp, "fletch.log"));
        int audioLines = CountLines(log, "audio: ");
        Assert.Equal(1, audioLines);
        if (log.Contains("running silently", StringComparison.Ordinal))
        {
            Assert.Equal(1, CountLines(log, "audio: no sound device, running silently"));
        }

        Assert.Contains("screenshot: " + shot + " 1280x720", log);
    }

    private static int Ink(Png png, int x0, int x1)
    {
        int ink = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                (byte r, byte g, byte b, _) = png.Pixel(x, y);
                ink += r < 50 && g < 50 && b < 62 && Math.Abs(r - g) < 12 ? 1 : 0;
            }
        }

        return ink;
    }

    [Theory]
    [InlineData(1, 1, 1280, 720)]       // a 1x1 window still renders the full canvas
    [InlineData(2400, 1080, 1600, 720)] // a wide screen keeps 720 lines at its own aspect ratio
    public void Window_size_sets_the_canvas(int w, int h, int cw, int ch)
    {
        string shot = Path.Combine(tmp, "shot.png");
        (int code, _, string err) = Run(["--profile", tmp, "--windowed", w.ToString(), h.ToString(), "--screenshot", shot, "--after", "0.2"]);
        Assert.True(code == 0, "exit " + code + ": " + err);
        Png png = Png.Read(shot);
        Assert.Equal((cw, ch), (png.Width, png.Height));
    }

    [Fact]
    public void Headless_run_needs_no_display()
    {
        (int code, _, string err) = Run(["--profile", tmp, "--headless", "--after", "0.5"], noDisplay: true);
        Assert.True(code == 0, "exit " + code + ": " + err);
        Assert.Contains("headless: done", File.ReadAllText(Path.Combine(tmp, "fletch.log")));
    }

    [Theory]
    [InlineData("unknown option '--frobnicate'", "--frobnicate")]
    [InlineData("--after expects a number of seconds", "--after", "soon")]
    [InlineData("--screenshot needs the window", "--headless", "--screenshot", "x.png")]
    public void Bad_command_lines_exit_2_with_the_usage(string reason, params string[] args)
    {
        (int code, string output, string err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(reason, err);
        Assert.Contains("usage: fletch", err);
        Assert.Equal(string.Empty, output);
    }

    [Theory]
    [InlineData("/proc/nope")]
    [InlineData("/dev/null/profile")]
    public void Unusable_profile_folder_exits_2_and_says_which(string dir)
    {
        (int code, _, string err) = Run(["--profile", dir, "--headless", "--after", "0"], noDisplay: true);
        Assert.Equal(2, code);
        Assert.Contains("cannot use the profile folder " + dir, err);
    }

    private static int CountLines(string text, string needle)
    {
        int n = 0;
        foreach (string line in text.Split('\n'))
        {
            n += line.Contains(needle, StringComparison.Ordinal) ? 1 : 0;
        }

        return n;
    }

    private static (int Code, string Out, string Err) Run(string[] args, bool noDisplay = false) => ProgramRun.Run(args, noDisplay);
}
