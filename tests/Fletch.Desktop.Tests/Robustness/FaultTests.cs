/*
 * Puts an obstacle in the way of the program's files, runs the real program against it, and checks
 * the exit code, the messages and what the disk holds afterwards. The large theory sets up its
 * fault in one switch, plays the same two autoplayed levels for each, and makes the checks special
 * to a fault in a second switch. The other tests cover a profile already in use, a failed save in
 * a window and a screenshot path that cannot be written. Across them 0 means a normal end, 1 a
 * lost last save, and 2 a refused start or an unwritten screenshot.
 */
using System.Text;
using System.Text.RegularExpressions;
using Fletch.TestSupport;
using static Fletch.Desktop.Tests.ProgramRun;

namespace Fletch.Desktop.Tests.Robustness;

/// <summary>
/// The real program on a profile folder that is not kind to it: a folder in the way of one of its files, a disk
/// with a page or two left, files an earlier build let grow. It never crashes or prints a stack trace, the
/// summary's profile line is what the disk holds, and a last save that failed says so and exits 1.
/// </summary>
public sealed class FaultTests : IDisposable
{
    /// <summary>
    /// 1,048,576 bytes: three times this is written as an oversized file, and one times this is the
    /// most either file may hold after the run.
    /// </summary>
    private const long Megabyte = 1 << 20;

    private readonly string tmp = Directory.CreateTempSubdirectory("fletch-faults-").FullName;

    public void Dispose() => Directory.Delete(tmp, recursive: true);

    /// <summary>
    /// The exit argument is the expected code: 0 where the last save must still succeed, 1 where it
    /// cannot. A skippable theory can report a case as skipped instead of failed.
    /// </summary>
    [SkippableTheory]
    [InlineData("the log is a folder", 0)]
    [InlineData("the backup is a folder", 0)]
    [InlineData("the temporary file is a folder", 0)]
    [InlineData("the profile is a folder", 1)]
    [InlineData("old oversized log and statistics", 0)]
    [InlineData("a full disk, 0 pages free", 1)]
    [InlineData("a full disk, 1 page free", 1)]
    [InlineData("a full disk, 2 pages free", 1)]
    [InlineData("a full disk, 3 pages free", 1)]
    public void A_folder_that_fights_back_never_crashes_and_never_hides_a_lost_save(string fault, int exit)
    {
        // Stays null except for the full-disk cases, so the finally block has nothing to dispose
        // in the others.
        SmallDisk? disk = null;
        string profile = Path.Combine(tmp, "p");
        Directory.CreateDirectory(profile);
        switch (fault)
        {
            // A directory under the file's own name cannot be opened for writing, whatever
            // permissions the test runs with.
            case "the log is a folder": Directory.CreateDirectory(Path.Combine(profile, "fletch.log")); break;
            case "the backup is a folder": Directory.CreateDirectory(Path.Combine(profile, "profile.json.bak")); break;
            case "the temporary file is a folder": Directory.CreateDirectory(Path.Combine(profile, "profile.json.tmp")); break;
            case "the profile is a folder": Directory.CreateDirectory(Path.Combine(profile, "profile.json")); break;
            case "old oversized log and statistics":
                File.WriteAllText(Path.Combine(profile, "fletch.log"), Lines("2020-01-01T00:00:00Z [info] an old line", 3 * Megabyte));
                File.WriteAllText(Path.Combine(profile, "statistics.jsonl"), Lines("{\"event_id\":\"old\"}", 3 * Megabyte));
                break;
            // The full-disk cases all land here and carry their number in the name: "a full disk,
            // 2 pages free" gives 2. A new fault name without its own case or such a number fails
            // at the parse.
            default:
                int pages = int.Parse(Regex.Match(fault, @"(\d+) page").Groups[1].Value);
                disk = SmallDisk.Mount(64);
                // The profile moves onto the small disk. Its folder is made before the filling, so
                // the pages left are what the program itself starts with.
                profile = Path.Combine(disk.Root, "p");
                Directory.CreateDirectory(profile);
                disk.FillTo(pages);
                break;
        }

        try
        {
            (int code, string stdout, string stderr) = Run(["--profile", profile, "--headless", "--autoplay", "--levels", "2", "--videos", "succeed", "--seed", "3"],
                timeout: TimeSpan.FromMinutes(3));
            string all = stdout + stderr;
            Assert.True(code == exit, fault + ": exit " + code + "\n" + stderr);
            Assert.DoesNotContain("Exception", all);
            // Stack trace lines begin with blanks and "at"; (?m) lets ^ match at each line, so a
            // trace is found anywhere in the output.
            Assert.DoesNotMatch(@"(?m)^\s+at ", all);
            Assert.Contains("levels: 2 won:", stdout);

            // The summary's profile line is the disk's word.
            string line = stdout.Split('\n').Last(l => l.StartsWith("profile: ", StringComparison.Ordinal)).Trim();
            // File.Exists is false for a directory, so the case with a folder in place of
            // profile.json gives null here.
            int? stored = LiveProgram.StoredInt(profile, "Level");
            // A stored 3 requires "profile: level 3 "; the closing space keeps level 30 from
            // passing.
            Assert.StartsWith(stored is int level ? "profile: level " + level + " " : "profile: nothing readable", line);

            if (exit == 0)
            {
                // The stored level is one past the number after "won:", so 2 there requires a
                // stored 3. A null fails as well, so the profile must be readable.
                Assert.Equal(stored, int.Parse(Regex.Match(stdout, @"levels: 2 won: (\d+)").Groups[1].Value) + 1);
            }
            else
            {
                Assert.Contains("[error] profile: your latest progress is not saved: ", stderr);
                Assert.Contains(profile, stderr);
            }

            switch (fault)
            {
                case "the log is a folder":
                    // Assert.Single demands exactly one such warning in the run, not one for each
                    // failed write.
                    Assert.Single(stderr.Split('\n'), l => l.StartsWith("[warn] log: cannot write " + Path.Combine(profile, "fletch.log"), StringComparison.Ordinal));
                    break;
                case "the backup is a folder":
                    Assert.Single(stderr.Split('\n'), l => l.Contains("cannot keep the backup", StringComparison.Ordinal));
                    break;
                case "old oversized log and statistics":
                    foreach (string name in (string[])["fletch.log", "statistics.jsonl"])
                    {
                        // The current file and its ".1" must both be non-empty and within the
                        // limit, so merely renaming the 3 MB file would fail.
                        string file = Path.Combine(profile, name);
                        Assert.InRange(new FileInfo(file).Length, 1, Megabyte);
                        Assert.InRange(new FileInfo(file + ".1").Length, 1, Megabyte);
                    }

                    break;
            }
        }
        finally
        {
            // Runs after a failed assertion too, so the disk is disposed in either case.
            disk?.Dispose();
        }
    }

    [Fact]
    public void A_second_program_on_the_same_profile_is_refused_until_the_first_is_gone()
    {
        // So many levels keep the first program playing, and holding the profile, while the others
        // try to start.
        using (var first = new LiveProgram(["--profile", tmp, "--headless", "--autoplay", "--levels", "100000", "--videos", "succeed", "--seed", "4"],
            new Dictionary<string, string> { ["FLETCH_DIAG"] = "1" }))
        {
            DateTime deadline = DateTime.UtcNow.AddSeconds(60);
            // The first diag line shows that a match is running, so the profile is already in use
            // by then. At the deadline the loop just ends and the assertion below reports it.
            while (first.Diag().Count == 0 && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(20);
            }

            Assert.True(first.Diag().Count > 0, "the first program never started a match:\n" + first.Tail());
            (int code, _, string err) = Run(["--profile", tmp, "--headless", "--autoplay", "--levels", "1"], noDisplay: true);
            Assert.Equal(2, code);
            // The whole of stderr is compared, so nothing else may be printed beside the message.
            Assert.Equal("fletch: the profile folder " + tmp + " is in use by another Fletch (process " + first.Pid + ")", err.Trim());

            // With a window, the message is shown there before the program quits (photographed here).
            string shot = Path.Combine(Path.GetTempPath(), "fletch-in-use-" + first.Pid + ".png");
            (int windowed, _, string windowedErr) = Run(["--profile", tmp, "--screenshot", shot, "--after", "0.5"]);
            Assert.True(windowed == 2, windowedErr);
            Assert.Contains("is in use by another Fletch", windowedErr);
            Png png = Png.Read(shot);
            File.Delete(shot);
            Assert.True(png.Width > 0 && png.Height > 0);

            // Killed, it leaves no stale lock behind.
            first.KillHard();
        }

        (int again, _, string againErr) = Run(["--profile", tmp, "--headless", "--after", "1"], noDisplay: true);
        // KillHard waited for the process to end, so this run starts only after the holder is
        // gone.
        Assert.True(again == 0, againErr);
    }

    [Fact]
    public void A_window_whose_last_save_fails_says_so_in_the_window_and_exits_1()
    {
        string profile = Path.Combine(tmp, "p");
        // Creates the profile folder as well, with a directory where profile.json belongs, so no
        // save can succeed.
        Directory.CreateDirectory(Path.Combine(profile, "profile.json"));
        string shot = Path.Combine(tmp, "unsaved.png");
        (int code, _, string err) = Run(["--profile", profile, "--screenshot", shot, "--after", "1"]);
        Assert.True(code == 1, "exit " + code + ": " + err);
        Assert.Contains("[error] profile: your latest progress is not saved: cannot save " + Path.Combine(profile, "profile.json") + ": ", err);

        // The last picture is the message on its plain ground, not the game.
        Png png = Png.Read(shot);
        (byte r, byte g, byte b, _) = png.Pixel(5, 5);
        Assert.Equal((32, 36, 48), (r, g, b));
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a read-only place")]
    [InlineData("a path under a file")]
    public void A_screenshot_that_cannot_be_written_names_the_path_and_the_reason(string where)
    {
        string file = Path.Combine(tmp, "plain.txt");
        File.WriteAllText(file, "not a folder");
        // The three paths fail differently: the target is a directory, /proc accepts no new files,
        // or the parent is a plain file.
        string shot = where switch
        {
            "a folder" => Directory.CreateDirectory(Path.Combine(tmp, "shots")).FullName,
            "a read-only place" => "/proc/fletch-shot.png",
            _ => Path.Combine(file, "shot.png"),
        };

        (int code, _, string err) = Run(["--profile", Path.Combine(tmp, "p"), "--screenshot", shot, "--after", "0.5"]);
        Assert.True(code == 2, "exit " + code + ": " + err);
        // The \S demands a reason after the colon, and Regex.Escape makes the dots in the path
        // match literally.
        Match said = Regex.Match(err, @"\[error\] screenshot: cannot write " + Regex.Escape(shot) + @": (\S.*)");
        Assert.True(said.Success, err);
    }

    /// <summary>
    /// Repeats whole lines until size is reached, so the result may run over by part of a line. The
    /// 40 characters of the log line, newline included, take 78,644 repeats to pass 3,145,728 and
    /// give 3,145,760.
    /// </summary>
    private static string Lines(string line, long size)
    {
        var sb = new StringBuilder((int)size + 100);
        while (sb.Length < size)
        {
            sb.Append(line).Append('\n');
        }

        return sb.ToString();
    }
}
