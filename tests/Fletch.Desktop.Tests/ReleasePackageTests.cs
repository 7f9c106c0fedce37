/*
 * Tests the release archive as a user would get it: its contents, a level played with no .NET to
 * be found, a replay checked against the development build, and the installed desktop entry.
 * ReleaseFixture prepares the unpacked folder, and xunit hands that one instance to the tests of
 * ReleasePackageTests. They share its Work folder, so each uses subfolders with names of its own,
 * and Dispose deletes the whole tree afterwards. The fixed paths to bash, tar and sh tie the code
 * to a Unix-like system.
 */
using System.Diagnostics;

namespace Fletch.Desktop.Tests;

/// <summary>
/// Makes the release archive once for the class (scripts/package, about half a minute), or takes the one named
/// by FLETCH_RELEASE_TARBALL, and unpacks it into a fresh folder.
/// </summary>
public sealed class ReleaseFixture : IDisposable
{
    /// <summary>
    /// An assertion that fails in here fails the tests of the class, because xunit cannot hand them
    /// a fixture.
    /// </summary>
    public ReleaseFixture()
    {
        // The GUID keeps runs that overlap in time out of each other's folders.
        Work = Path.Combine(Path.GetTempPath(), "fletch-release-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Work);
        string? given = Environment.GetEnvironmentVariable("FLETCH_RELEASE_TARBALL");
        if (string.IsNullOrEmpty(given))
        {
            (int code, string output) = Run("/bin/bash", [Path.Combine(RepoPaths.Root, "scripts", "package"), "--out", Path.Combine(Work, "dist")], null, TimeSpan.FromMinutes(8));
            Assert.True(code == 0, "scripts/package failed:\n" + output);
            // The last line of the output is taken as the archive's path. Run appends standard
            // error after standard output, so this relies on the script printing the path last and
            // writing nothing to standard error.
            given = output.Trim().Split('\n')[^1];
        }

        Tarball = given;
        (int untar, string why) = Run("/bin/tar", ["-xzf", Tarball, "-C", Work], null, TimeSpan.FromMinutes(1));
        Assert.True(untar == 0, why);
        // Only the unpacked folder matches the pattern; the packaging output lies in "dist". More
        // than one match would leave it unclear which folder to test.
        string[] tops = Directory.GetDirectories(Work, "fletch-*");
        Assert.Single(tops);
        Top = tops[0];
    }

    public string Work { get; }

    public string Tarball { get; }

    /// <summary>The unpacked fletch-VERSION folder.</summary>
    public string Top { get; }

    public void Dispose() => Directory.Delete(Work, recursive: true);

    /// <summary>Runs a program with exactly the environment given (null: this process's), returning its exit code and output.</summary>
    public static (int Code, string Output) Run(string file, string[] args, IReadOnlyDictionary<string, string>? environment, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        if (environment != null)
        {
            // The start info begins with a copy of this process's variables, so it has to be
            // emptied before the given ones are the only ones.
            psi.Environment.Clear();
            foreach ((string k, string v) in environment)
            {
                psi.Environment[k] = v;
            }
        }

        using Process p = Process.Start(psi)!;
        // Read while the program runs, since a full pipe would stall it and turn a healthy run
        // into a timeout.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            // A timeout is reported as code -1 instead of an exception, so a caller that asserts
            // on code 0 shows the output collected so far.
            return (-1, "timed out after " + timeout + "\n" + output.Result + error.Result);
        }

        return (p.ExitCode, output.Result + error.Result);
    }
}

public sealed class ReleasePackageTests(ReleaseFixture release) : IClassFixture<ReleaseFixture>
{
    [Fact]
    public void The_archive_is_named_by_version_and_holds_launcher_program_assets_licences_entry_and_icon()
    {
        Assert.Matches(@"fletch-\d+\.\d+\.\d+-linux-x64\.tar\.gz$", release.Tarball);
        // Folder and archive have to carry the same version: fletch-1.2.3 goes with
        // fletch-1.2.3-linux-x64.tar.gz.
        Assert.EndsWith(Path.GetFileName(release.Top) + "-linux-x64.tar.gz", release.Tarball);
        foreach (string exe in new[] { "fletch", "install-desktop-entry", "lib/Fletch" })
        {
            string path = Path.Combine(release.Top, exe);
            Assert.True(File.Exists(path), exe + " missing");
            // Existing is not enough: the execute bit has to survive packing and unpacking, or the
            // file could not be started.
            Assert.True((File.GetUnixFileMode(path) & UnixFileMode.UserExecute) != 0, exe + " is not executable");
        }

        foreach (string file in new[] { "lib/libraylib.so", "lib/assets/fonts/fletch-ui.ttf", "lib/assets/lang/languages.json", "LICENSES/NOTICE.txt", "LICENSES/dotnet-LICENSE.txt", "LICENSES/font-Apache-2.0.txt" })
        {
            Assert.True(File.Exists(Path.Combine(release.Top, file)), file + " missing");
        }

        string entry = File.ReadAllText(Path.Combine(release.Top, "share/applications/fletch.desktop"));
        Assert.Contains("[Desktop Entry]", entry);
        // The line breaks on both sides make this match a whole line, so an Exec with a path or
        // extra arguments would fail.
        Assert.Contains("\nExec=fletch\n", entry);
        Assert.Contains("\nIcon=fletch\n", entry);
        Png icon = Png.Read(Path.Combine(release.Top, "share/icons/hicolor/256x256/apps/fletch.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.Equal(0, icon.Pixel(0, 0).A); // rounded corner: see-through
        Assert.Equal(255, icon.Pixel(128, 200).A);
    }

    [Fact]
    public void The_unpacked_release_plays_a_level_with_nothing_on_the_PATH()
    {
        string home = Path.Combine(release.Work, "home");
        string emptyPath = Path.Combine(release.Work, "empty-path");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(emptyPath);
        var env = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = emptyPath };

        // The same environment has no .NET to offer: no dotnet to find, no DOTNET_ROOT.
        (int found, _) = ReleaseFixture.Run("/bin/sh", ["-c", "command -v dotnet"], env, TimeSpan.FromSeconds(20));
        // Proves the premise first: if a dotnet could be found, the run below would not show that
        // the release brings its own runtime.
        Assert.NotEqual(0, found);

        (int code, string output) = ReleaseFixture.Run(
            Path.Combine(release.Top, "fletch"), ["--headless", "--autoplay", "--levels", "1", "--profile", Path.Combine(home, "profile")], env, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, "exit " + code + ":\n" + output);
        // Winning or losing both pass; what counts is that one level was played to its end and
        // reported.
        Assert.Matches(@"levels: 1 won: [01] lost: [01] shots: \d+ hits: \d+", output);
        Assert.DoesNotContain("Exception", output);
    }

    [Fact]
    public void A_level_the_release_recorded_replays_to_its_line_in_the_development_build()
    {
        // Both builds must compute the same bits: replays and online duels pass between them.
        string profile = Path.Combine(release.Work, "replaying");
        (int code, string output) = ReleaseFixture.Run(
            Path.Combine(release.Top, "fletch"), ["--headless", "--autoplay", "--levels", "2", "--seed", "5", "--profile", profile], null, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, "exit " + code + ":\n" + output);
        string[] files = Directory.GetFiles(Path.Combine(profile, "replays"), "*level2.replay.json");
        // Two levels are recorded and the second is replayed; Single fails if there is no such
        // file or more than one.
        string file = Assert.Single(files);
        string saved = (string)System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!["result"]!;

        (code, string stdout, string stderr) = ProgramRun.Run(["--headless", "--replay", file, "--profile", profile + "-play"], timeout: TimeSpan.FromMinutes(2));
        Assert.True(code == 0, "exit " + code + ": " + stderr + stdout);
        // Compares the result stored in the replay with the last non-empty line of standard
        // output, so earlier lines do not matter. The replay ran with a profile folder of its own,
        // apart from the one that holds the recording.
        Assert.Equal(saved, stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1]);
    }

    [Fact]
    public void Installing_the_desktop_entry_points_it_at_the_unpacked_launcher()
    {
        string data = Path.Combine(release.Work, "data");
        // XDG_DATA_HOME sends the installed files into the work folder, so the desktop entries of
        // whoever runs the tests stay untouched.
        var env = new Dictionary<string, string> { ["HOME"] = release.Work, ["XDG_DATA_HOME"] = data, ["PATH"] = "/usr/bin:/bin" };
        (int code, string output) = ReleaseFixture.Run(Path.Combine(release.Top, "install-desktop-entry"), [], env, TimeSpan.FromSeconds(30));
        Assert.True(code == 0, output);
        string entry = File.ReadAllText(Path.Combine(data, "applications", "fletch.desktop"));
        // The packaged entry says just "fletch", which needs the PATH. The installed one has to
        // hold the launcher's full path, in quotes so that a folder name with spaces stays one
        // argument.
        Assert.Contains("\nExec=\"" + Path.Combine(release.Top, "fletch") + "\"\n", entry);
        Assert.True(File.Exists(Path.Combine(data, "icons/hicolor/256x256/apps/fletch.png")));
    }
}
