/*
 * Measures how loud the menu music really is, by running the program against a private PulseAudio
 * server and recording what its null sink receives. The server must be up, with that sink as the
 * default, before the first recording starts. The server, the tools and the program find each
 * other through XDG_RUNTIME_DIR, which points into the test's own temporary directory. Each
 * recording writes a profile with its own volume, plays it and reduces the samples to one RMS
 * value, and the test compares the two values. Dispose stops the server and then removes the
 * directory.
 */
using System.Diagnostics;

namespace Fletch.Desktop.Tests;

/// <summary>
/// The music volume as heard: the real program plays the menu into a private sound server's null sink,
/// whose recording is measured, once at the stored full volume and once at a quarter.
/// </summary>
public sealed class VolumeEndToEndTests : IDisposable
{
    private readonly string tmp = Path.Combine(Path.GetTempPath(), "fletch-volume-" + Guid.NewGuid().ToString("N"));
    private readonly string runtimeDir;
    private Process? server;

    public VolumeEndToEndTests()
    {
        Directory.CreateDirectory(tmp);
        runtimeDir = Path.Combine(tmp, "run");
        Directory.CreateDirectory(runtimeDir);
        // A runtime directory has to belong to its user alone, so the mode is set to 0700 whatever
        // the umask gave.
        File.SetUnixFileMode(runtimeDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        // The server is null when StartServer never got as far as starting it. A running one has
        // to go before the directory is deleted, because its socket lives in there.
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server?.Dispose();
        Directory.Delete(tmp, true);
    }

    [Fact]
    public void The_recorded_loudness_of_the_menu_music_follows_the_stored_music_volume()
    {
        StartServer();
        double full = RecordMenu(1f);
        double quarter = RecordMenu(0.25f);
        // Silence has to fail here: a full of 0 would make the ratio below infinite or NaN and its
        // message misleading.
        Assert.True(full > 0.01, $"the menu music was not heard at full volume (rms {full:F4})");
        double ratio = quarter / full;
        // A linear volume gives about 0.25. The range leaves room for that, yet rejects a volume
        // that is ignored (1) or applied twice (0.25 * 0.25 = 0.0625).
        Assert.True(ratio is > 0.1 and < 0.45, $"a quarter volume played at {ratio:F2} of full (rms {quarter:F4} against {full:F4})");
    }

    private void StartServer()
    {
        Assert.True(File.Exists("/usr/bin/pulseaudio") && File.Exists("/usr/bin/parec"),
            "the sound server is missing: install pulseaudio and pulseaudio-utils (scripts/test does, as root)");
        var psi = Tool("pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--load=module-null-sink sink_name=rec",
            "--load=module-native-protocol-unix");
        server = Process.Start(psi)!;
        // The text is dropped, but it has to be read: a redirected pipe that nobody drains fills
        // up and blocks the server.
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var wait = Stopwatch.StartNew();
        // pactl fails until the server answers, so its exit code serves as the readiness check.
        while (RunTool("pactl", "info") != 0)
        {
            Assert.True(wait.Elapsed < TimeSpan.FromSeconds(10), "the sound server did not come up");
            Thread.Sleep(100);
        }

        // The program is given no sink name, so its sound reaches the recorded sink only as the
        // default one.
        Assert.Equal(0, RunTool("pactl", "set-default-sink", "rec"));
    }

    // Plays eight seconds of the menu with the music volume stored as given; the recording's RMS, 0..1.
    private double RecordMenu(float volume)
    {
        string profile = Path.Combine(tmp, "profile-" + volume.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(profile);
        // The invariant culture keeps the decimal point; a comma, as in 0,25, would break the
        // JSON.
        File.WriteAllText(Path.Combine(profile, "profile.json"),
            "{\"version\": 1, \"values\": {\"MusicVolume\": {\"float\": " + volume.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}}}");
        string raw = Path.Combine(profile, "out.raw");
        int code;
        string err;
        using (Process recorder = Process.Start(Tool("parec", "-d", "rec.monitor", "--format=s16le", "--rate=44100", "--channels=2"))!)
        using (FileStream file = File.Create(raw))
        {
            // The copy runs in the background while the program plays, so the recorder's pipe
            // keeps draining. Killing the recorder ends the stream and lets the copy finish before
            // the file is closed.
            Task copy = recorder.StandardOutput.BaseStream.CopyToAsync(file);
            (code, _, err) = ProgramRun.Run(["--profile", profile, "--seed", "3", "--screenshot", Path.Combine(profile, "menu.png"), "--after", "8"],
                environment: new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtimeDir });
            recorder.Kill();
            recorder.WaitForExit();
            copy.Wait(5000);
        }

        // Checked only after the recorder has been stopped, so a failed run does not leave it
        // recording.
        Assert.True(code == 0, "exit " + code + ": " + err);
        return Rms(File.ReadAllBytes(raw));
    }

    private static double Rms(byte[] pcm)
    {
        int n = pcm.Length / 2;
        Assert.True(n > 44100, "the recording is shorter than a second");
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            // Scales 16-bit samples to -1..1, so a sample of 16384 counts as 0.5. Both channels go
            // into the same sum.
            double s = BitConverter.ToInt16(pcm, i * 2) / 32768.0;
            sum += s * s;
        }

        return Math.Sqrt(sum / n);
    }

    /// <summary>
    /// Arguments are added one by one, so one that contains a space, such as the null sink's
    /// --load, stays a single argument.
    /// </summary>
    private ProcessStartInfo Tool(string name, params string[] args)
    {
        var psi = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["XDG_RUNTIME_DIR"] = runtimeDir;
        return psi;
    }

    private int RunTool(string name, params string[] args)
    {
        using Process p = Process.Start(Tool(name, args))!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }
}
