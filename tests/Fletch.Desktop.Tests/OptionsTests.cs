/*
 * Checks the command-line parser without starting the program. Each test hands an argument array
 * to Options.TryParse and looks at the returned flag together with either the filled Options or
 * the error text. Refusals are compared by fragment, so the wording listed in the tests is part of
 * what the parser must keep, while the rest of a message may change. The tests share no state and
 * can run in any order.
 */
using Fletch.Desktop.Host;

namespace Fletch.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void Defaults_when_no_arguments()
    {
        // An empty argument list is valid. After already holds 2 seconds here, so its value alone
        // cannot tell whether --after was given; AfterGiven, checked in the next test, carries
        // that.
        Assert.True(Options.TryParse([], out Options o, out _));
        Assert.False(o.Bench);
        Assert.False(o.Headless);
        Assert.Equal(2f, o.After);
        Assert.Equal(VideoAnswer.Ask, o.Videos);
        // Null stands for "not given" in these two, so code that reads them has to check before
        // use.
        Assert.Null(o.ProfileDir);
        Assert.Null(o.WindowWidth);
    }

    [Fact]
    public void Every_option_lands_in_its_field()
    {
        // The seed is -42 on purpose: a value may start with one dash. A following word such as
        // --lang is not taken as a value, as the refusal of "--profile --lang en" in the table
        // below shows. --windowed takes two values, width and then height.
        string[] args =
        [
            "--profile", "/tmp/p", "--lang", "zh", "--seed", "-42", "--videos", "fail", "--windowed", "800", "600",
            "--screenshot", "out/shot.png", "--after", "1.5", "--script", "s.txt", "--autoplay", "--levels", "3",
        ];
        // The parser's error doubles as the assertion message, so an unexpected refusal shows its
        // reason in the test output.
        Assert.True(Options.TryParse(args, out Options o, out string error), error);
        Assert.Equal("/tmp/p", o.ProfileDir);
        Assert.Equal("zh", o.Lang);
        Assert.Equal(-42, o.Seed);
        Assert.Equal(VideoAnswer.Fail, o.Videos);
        Assert.Equal((800, 600), (o.WindowWidth!.Value, o.WindowHeight!.Value));
        Assert.Equal("out/shot.png", o.ScreenshotFile);
        Assert.Equal(1.5f, o.After);
        Assert.True(o.AfterGiven);
        Assert.Equal("s.txt", o.ScriptFile);
        Assert.True(o.Autoplay);
        Assert.Equal(3, o.Levels);
    }

    [Theory]
    [InlineData("succeed", "Succeed")]
    [InlineData("fail", "Fail")]
    [InlineData("alternate", "Alternate")]
    [InlineData("ask", "Ask")]
    public void Every_video_answer_parses(string text, string expected)
    {
        Assert.True(Options.TryParse(["--videos", text], out Options o, out string error), error);
        // The enum is compared by its member name, so renaming a VideoAnswer member breaks this
        // test even if the command-line words stay the same.
        Assert.Equal(expected, o.Videos.ToString());
    }

    [Fact]
    public void Duels_are_an_autoplay_run_of_their_own()
    {
        Assert.True(Options.TryParse(["--headless", "--autoplay", "--duels", "20"], out Options o, out string error), error);
        Assert.Equal(20, o.Duels);
        // Levels stays null, so a run of duels cannot also be read as a run of levels; the table
        // below refuses giving both.
        Assert.Null(o.Levels);
    }

    /// <summary>
    /// BenchSeconds is 10 even when bench is absent, as the last row shows. That row also proves
    /// that --after accepts 0, whereas --seconds has to be above 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "bench" }, true, 10f, false)]
    [InlineData(new[] { "bench", "--seconds", "2.5" }, true, 2.5f, false)]
    [InlineData(new[] { "--headless", "--after", "0" }, false, 10f, true)]
    public void Verb_and_headless(string[] args, bool bench, float seconds, bool headless)
    {
        Assert.True(Options.TryParse(args, out Options o, out string error), error);
        Assert.Equal(bench, o.Bench);
        Assert.Equal(seconds, o.BenchSeconds);
        Assert.Equal(headless, o.Headless);
    }

    /// <summary>
    /// The first string of a row is the expected fragment and the rest become the arguments.
    /// "Needs" marks a missing value and "expects" a wrong one: --windowed 800 lacks its second
    /// number, while --windowed 800 0 has one that is too small. A port passes two checks: 0
    /// already fails as a whole number of at least 1, while 70000 passes that and fails the port
    /// range. The word bench is a command only in first place, so after --headless it is an
    /// unexpected argument.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--frobnicate'", "--frobnicate")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("unexpected argument 'bench'", "--headless", "bench")]
    [InlineData("--profile needs a value", "--profile")]
    [InlineData("--profile needs a value", "--profile", "--lang", "en")]
    [InlineData("--write-icon needs a value", "--write-icon")]
    [InlineData("--lang expects", "--lang", "e1")]
    [InlineData("--seed expects a whole number", "--seed", "abc")]
    [InlineData("--seed expects a whole number", "--seed", "1.5")]
    [InlineData("--videos expects succeed, fail, alternate or ask", "--videos", "maybe")]
    [InlineData("--windowed expects a whole number of at least 1", "--windowed", "800", "0")]
    [InlineData("--windowed needs a whole number", "--windowed", "800")]
    [InlineData("--after expects a number of seconds", "--after", "-1")]
    [InlineData("--after expects a number of seconds", "--after", "NaN")]
    [InlineData("--after needs a number of seconds", "--after")]
    [InlineData("--seconds expects a number of seconds above 0", "bench", "--seconds", "0")]
    [InlineData("--seconds belongs to the bench command", "--seconds", "3")]
    [InlineData("--levels needs --autoplay", "--levels", "2")]
    [InlineData("--levels expects a whole number of at least 1", "--autoplay", "--levels", "0")]
    [InlineData("--duels needs --autoplay", "--duels", "2")]
    [InlineData("--duels expects a whole number of at least 1", "--autoplay", "--duels", "0")]
    [InlineData("--duels and --levels are two different runs", "--autoplay", "--duels", "2", "--levels", "3")]
    [InlineData("--host expects a port from 1 to 65535", "--host", "70000")]
    [InlineData("--host expects a whole number of at least 1", "--host", "0")]
    [InlineData("--join expected ADDRESS:PORT", "--join", "127.0.0.1")]
    [InlineData("--join expected ADDRESS:PORT", "--join", "example.org:7777")]
    [InlineData("cannot join 255.255.255.255", "--join", "255.255.255.255:7777")]
    [InlineData("cannot join 0.0.0.0", "--join", "0.0.0.0:7777")]
    [InlineData("--host and --join are the two ends of one duel", "--host", "7777", "--join", "127.0.0.1:7777")]
    [InlineData("--net-loss and --net-latency need --host or --join", "--net-loss", "10")]
    [InlineData("--net-loss expects a percentage from 0 to 100", "--host", "7777", "--net-loss", "101")]
    [InlineData("--net-latency expects milliseconds from 0 to 2000", "--host", "7777", "--net-latency", "5000")]
    [InlineData("an online duel (--host, --join) cannot be combined", "--host", "7777", "--autoplay", "--levels", "2")]
    [InlineData("an online duel (--host, --join) cannot be combined", "--join", "127.0.0.1:7777", "--replay", "x.replay")]
    public void Bad_arguments_are_refused_with_a_reason(string expected, params string[] args)
    {
        Assert.False(Options.TryParse(args, out _, out string error));
        // A fragment is enough, so a row can leave out the changing end of a message, as "--lang
        // expects" does.
        Assert.Contains(expected, error);
    }

    [Fact]
    public void An_online_duel_takes_a_port_or_a_numeric_address_and_the_test_simulation()
    {
        Assert.True(Options.TryParse(["--host", "7777", "--net-loss", "10", "--net-latency", "60"], out Options o, out string error), error);
        Assert.Equal((7777, 10, 60, true), (o.HostPort!.Value, o.NetLoss, o.NetLatency, o.Online));
        // The brackets keep the colons of an IPv6 address apart from the one before the port:
        // [::1]:7001 gives the loopback address and port 7001.
        Assert.True(Options.TryParse(["--join", "[::1]:7001"], out o, out error), error);
        Assert.Equal(System.Net.IPAddress.IPv6Loopback, o.JoinAddress!.Address);
        Assert.Equal(7001, o.JoinAddress.Port);
    }

    [Fact]
    public void Usage_is_one_line_naming_every_option()
    {
        Assert.DoesNotContain('\n', Options.Usage);
        // This list is kept by hand, so a new option has to be added here before its absence from
        // the usage line can fail the test.
        foreach (string name in new[] { "bench", "--seconds", "--profile", "--lang", "--seed", "--videos", "--windowed", "--screenshot", "--after", "--script", "--headless", "--autoplay", "--levels", "--duels", "--write-icon", "alternate", "--host", "--join", "--net-loss", "--net-latency" })
        {
            Assert.Contains(name, Options.Usage);
        }
    }
}
