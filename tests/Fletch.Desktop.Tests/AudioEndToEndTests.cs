using System.Diagnostics;
using Fletch.Engine.Storage;
using Fletch.Game.Core;
using Fletch.Game.Scenes;

namespace Fletch.Desktop.Tests;

/// <summary>
/// The game as heard: the real program plays into a PulseAudio null sink of its own and the test measures the
/// loudness of what the sink recorded. Stored switches, the music switch in the settings, a shot's clips and the
/// music cycle with its restart at a match start. Every run is recorded once, side by side, when the class starts.
/// </summary>
[Collection(nameof(AudioEndToEndTests))]
public sealed class AudioEndToEndTests : IClassFixture<AudioEndToEndTests.Recordings>
{
    // Loudness (RMS of full scale) of a window with sound in it, and the most a silent window may hold.
    private const double Loud = 0.01;
    private const double Quiet = 0.003;

    // On a 1280 x 720 canvas: the menu's settings button, the settings' music switch and close cross, the campaign button.
    private const string Settings = "[944, 48]";
    private const string MusicSwitch = "[866, 264]";
    private const string CloseSettings = "[932, 87]";
    private const string Campaign = "[640, 340]";

    // Scripts below count from this moment, by which the menu is up even on a busy machine (a run whose menu came
    // later is made again, see Recordings).
    private const float Menu = 5f;

    // The settings opened and closed, a campaign started, one shot drawn and loosed: every one of them has a clip.
    private static readonly string Busy = Script(
        (0.0f, "press", Settings), (0.1f, "release", ""), (0.7f, "press", CloseSettings), (0.8f, "release", ""),
        (1.3f, "press", Campaign), (1.4f, "release", ""),
        (2.1f, "press", "[500,300]"), (2.3f, "move", "[282,327]"), (2.7f, "release", ""));

    private readonly Recordings heard;

    public AudioEndToEndTests(Recordings heard) => this.heard = heard;

    /// <summary>What is recorded: a name, the stored "Sound" (music) and "Audio" (effects), the phases, the script, the run's length.</summary>
    private static readonly Run[] Runs =
    [
        new("both off", 0, 0, null, Busy, Menu + 4f),
        new("effects only", 0, 1, null, Busy, Menu + 4f),
        new("music only", 1, 0, null, Busy, Menu + 4f),

        // With the music stored off, the switch turns it on at once and off again 1.5 s later.
        new("music switched", 0, 0, null, Script(
            (0.0f, "press", Settings), (0.1f, "release", ""),
            (1.0f, "press", MusicSwitch), (1.1f, "release", ""), (2.5f, "press", MusicSwitch), (2.6f, "release", "")), Menu + 4f),

        // Music off: the campaign button's click marks the time; the draw and the loose come 0.8 s and 2 s later,
        // while the first enemy is still thinking.
        new("shot", 0, 1, null, Script(
            (0.0f, "press", Campaign), (0.1f, "release", ""),
            (0.8f, "press", "[500,300]"), (1.0f, "move", "[282,327]"), (2.0f, "release", "")), Menu + 3f),

        // Phases of 2.5 s music and 6 s silence from the game scene's start (a quarter second to 3.5 s into the run);
        // the campaign starts at 6 s, inside the first silence, and brings the music back at once.
        new("cycle", 1, 0, (2.5f, 6f), Script((1.0f, "press", Campaign), (1.1f, "release", "")), Menu + 5f),
    ];

    [SkippableFact]
    public void With_music_and_effects_off_nothing_is_heard_on_the_menu_or_in_a_match()
    {
        double[] w = heard.Windows("both off", 0.25);
        Assert.True(w.Max() < Quiet, "heard with both switches off: " + Show(w));
    }

    [SkippableFact]
    public void With_effects_on_and_music_off_the_menu_is_silent_and_the_click_and_the_shot_sound()
    {
        double[] w = heard.Windows("effects only", 0.1);
        List<(int Start, int Length)> bursts = Stretches(w, Loud, gap: 1);

        // The menu is silent up to the campaign's click (no music); the click and the shot sound, with silence
        // between them that music would have filled.
        Assert.True(bursts.Count >= 2, "expected the click and the shot: " + Show(w));
        Assert.True(bursts[0].Start >= 10 && w[..bursts[0].Start].Max() < Quiet, "music before the first click: " + Show(w));
        Assert.True(bursts[1].Start - bursts[0].Start - bursts[0].Length >= 4, "no silence between the click and the shot: " + Show(w));
    }

    [SkippableFact]
    public void With_music_on_and_effects_off_the_music_plays_without_a_break_into_the_match()
    {
        double[] w = heard.Windows("music only", 0.25);
        int first = Array.FindIndex(w, x => x >= Loud);
        int last = Array.FindLastIndex(w, x => x >= Loud);
        Assert.True(first >= 0 && (last - first + 1) * 0.25 >= 3.0, "no music, or too little: " + Show(w));
        Assert.True(w[first..(last + 1)].Count(x => x >= Loud) >= 0.9 * (last - first + 1), "the music broke off: " + Show(w));
    }

    [SkippableFact]
    public void The_music_switch_in_the_settings_starts_the_music_at_once_and_stops_it()
    {
        double[] w = heard.Windows("music switched", 0.25);
        List<(int Start, int Length)> music = Stretches(w, Loud, gap: 1);
        Assert.True(music.Count == 1, "expected one stretch of music: " + Show(w));

        // On between the two presses, 1.5 s apart; silent before the first and after the second. A switch falls inside
        // a window as often as not, so the one window on each side of the stretch may hold a part of it (one run
        // read 0.006 there as the music stopped a tenth of the way in); beyond those, silence.
        Assert.InRange(music[0].Length * 0.25, 1.0, 2.25);
        int before = Math.Max(0, music[0].Start - 1), after = Math.Min(w.Length, music[0].Start + music[0].Length + 1);
        Assert.True(w[..before].DefaultIfEmpty().Max() < Quiet && w[after..].DefaultIfEmpty().Max() < Quiet, Show(w));
    }

    [SkippableFact]
    public void A_shot_is_heard_as_its_draw_and_its_loose_after_the_silent_start_of_the_match()
    {
        double[] w = heard.Windows("shot", 0.1);
        List<(int Start, int Length)> bursts = Stretches(w, Loud, gap: 1);
        Assert.True(bursts.Count >= 2, "expected the click and the shot: " + Show(w));

        // The click starts the clock: silence, then the draw's creak (0.7 s) starting about 0.8 s later, and a new
        // sound, the loose, about 2 s after the click (the arrow's hit may follow it).
        int click = bursts[0].Start;
        (int Start, int Length) draw = bursts.Find(b => b.Start > click + 1);
        Assert.True(draw.Length > 0 && draw.Start >= click + 5 && draw.Start <= click + 12, "the draw was not heard in time: " + Show(w));
        Assert.True(draw.Length >= 4, "the draw's creak was cut short: " + Show(w));
        Assert.True(w[(click + 2)..draw.Start].Max() < Quiet, "heard between the click and the draw: " + Show(w));
        Assert.Contains(bursts, b => b.Start > draw.Start + draw.Length && b.Start >= click + 14 && b.Start <= click + 26);
    }

    [SkippableFact]
    public void The_music_runs_in_phases_and_a_match_started_in_the_silence_brings_it_back_at_once()
    {
        double[] w = heard.Windows("cycle", 0.25);
        List<(int Start, int Length)> music = Stretches(w, Loud, gap: 1);
        Assert.True(music.Count == 2, "expected two stretches of music: " + Show(w));

        // The first phase (begun with the menu) ends after 2.5 s; the match cuts the 6 s silence short after at most
        // 3.25 s (kept, it would last 6 s or more); the match's phase plays its 2.5 s and stops; silence to the end.
        double gap = (music[1].Start - music[0].Start - music[0].Length) * 0.25;
        Assert.True(music[0].Length * 0.25 <= 3.5, "the first phase did not end: " + Show(w));
        Assert.True(gap < 4.5, "the match kept the silence: " + gap + " s; " + Show(w));
        Assert.InRange(music[1].Length * 0.25, 1.75, 3.5);
        Assert.True(w[(music[1].Start + music[1].Length)..].Length >= 3, "the run ended inside the music: " + Show(w));
    }

    // Stretches of windows at or above the level, with quiet gaps of at most `gap` windows bridged.
    private static List<(int Start, int Length)> Stretches(double[] w, double level, int gap)
    {
        var runs = new List<(int, int)>();
        int start = -1, last = -1;
        for (int i = 0; i < w.Length; i++)
        {
            if (w[i] < level)
            {
                continue;
            }

            if (start >= 0 && i - last - 1 > gap)
            {
                runs.Add((start, last - start + 1));
                start = -1;
            }

            if (start < 0)
            {
                start = i;
            }

            last = i;
        }

        if (start >= 0)
        {
            runs.Add((start, last - start + 1));
        }

        return runs;
    }

    private static string Show(double[] w) => string.Join(" ", w.Select(x => x.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)));

    // An input script from (seconds after Menu, action, its point or nothing) steps.
    private static string Script(params (float T, string Action, string Point)[] steps) =>
        "[" + string.Join(",", steps.Select(s => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{{\"t\":{Menu + s.T},\"{s.Action}\":{(s.Point.Length > 0 ? s.Point : "true")}}}"))) + "]";

    private sealed record Run(string Name, int Sound, int Audio, (float Music, float Silent)? Phases, string Script, float Seconds);

    /// <summary>
    /// A PulseAudio daemon with a private runtime folder and one null sink per run; every run plays into its own
    /// sink while the sink's monitor is recorded. A daemon that cannot start fails every test with the reason when run as
    /// root (as CI and scripts/test are, which install it) and skips them otherwise.
    /// </summary>
    public sealed class Recordings : IDisposable
    {
        private const int Rate = 44100;
        private readonly string dir = Path.Combine(Path.GetTempPath(), "fletch-audio-" + Guid.NewGuid().ToString("N")[..8]);
        private readonly Dictionary<string, short[]> samples = [];
        private readonly System.Text.StringBuilder errors = new();
        private readonly string? failure;
        private readonly bool noDaemon;
        private Process? daemon;

        public Recordings()
        {
            Directory.CreateDirectory(dir);
            try
            {
                StartDaemon();
            }
            catch (InvalidOperationException e)
            {
                noDaemon = true;
                failure = e.Message + " (the test needs pulseaudio and pulseaudio-utils; scripts/test installs them when run as root)";
                return;
            }

            try
            {
                // Three at a time keeps each program at a steady frame rate on a busy machine.
                Parallel.ForEach(AudioEndToEndTests.Runs, new ParallelOptions { MaxDegreeOfParallelism = 3 }, run =>
                {
                    // A run that found no sound device (its connection to the daemon timed out under load), whose menu
                    // came up after the script began, or that fell behind the clock says nothing: it is made again, up
                    // to three times in all.
                    short[] recorded = Record(run, out string? problem);
                    for (int attempt = 2; problem != null && attempt <= 3; attempt++)
                    {
                        recorded = Record(run, out problem);
                    }

                    if (problem != null)
                    {
                        throw new InvalidOperationException(run.Name + ", three times: " + problem);
                    }

                    lock (samples)
                    {
                        samples[run.Name] = recorded;
                    }
                });
            }
            catch (AggregateException e)
            {
                failure = string.Join("; ", e.InnerExceptions.Select(x => x.Message));
            }
        }

        /// <summary>RMS loudness (of full scale) of each window of the given length over the run's recording.</summary>
        public double[] Windows(string run, double seconds)
        {
            // Without a sound server a developer's run skips; the root run (CI, scripts/test) must really listen, so fails.
            Skip.If(noDaemon && Environment.UserName != "root", "no sound server to listen through: " + failure);
            if (failure != null)
            {
                throw new Xunit.Sdk.XunitException("no recording of the game's sound: " + failure);
            }

            short[] s = samples[run];
            int frames = (int)(Rate * seconds);
            var w = new double[s.Length / 2 / frames];
            for (int i = 0; i < w.Length; i++)
            {
                double sum = 0;
                for (int j = i * frames * 2; j < (i + 1) * frames * 2; j++)
                {
                    sum += (double)s[j] * s[j];
                }

                w[i] = Math.Sqrt(sum / (frames * 2)) / 32768.0;
            }

            return w;
        }

        public void Dispose()
        {
            if (daemon is { HasExited: false })
            {
                daemon.Kill();
                daemon.WaitForExit(5000);
            }

            daemon?.Dispose();
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
                // The daemon's socket may linger a moment; a temp folder left behind is harmless.
            }
        }

        private string Server => "unix:" + Path.Combine(dir, "pulse", "native");

        private static string Sink(Run run) => "fletch" + Array.IndexOf(AudioEndToEndTests.Runs, run);

        private void StartDaemon()
        {
            // The daemon wants its runtime folder private to its user.
            Directory.CreateDirectory(Path.Combine(dir, "run"));
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(Path.Combine(dir, "run"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            var psi = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // No CPU limit and no real-time threads: on a busy machine the daemon would otherwise stop itself, or be
            // stopped by the kernel, in the middle of the runs.
            foreach (string a in (string[])["-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disallow-exit",
                "--no-cpu-limit=true", "--realtime=false", "--high-priority=false"])
            {
                psi.ArgumentList.Add(a);
            }

            psi.ArgumentList.Add("--load=module-native-protocol-unix auth-anonymous=1 socket=" + Path.Combine(dir, "pulse", "native"));
            foreach (Run run in AudioEndToEndTests.Runs)
            {
                psi.ArgumentList.Add("--load=module-null-sink sink_name=" + Sink(run));
            }

            Directory.CreateDirectory(Path.Combine(dir, "pulse"));
            psi.Environment["XDG_RUNTIME_DIR"] = Path.Combine(dir, "run");
            psi.Environment["HOME"] = dir;
            try
            {
                daemon = Process.Start(psi) ?? throw new InvalidOperationException("pulseaudio did not start");
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("pulseaudio could not be started (" + e.Message + ")");
            }

            daemon.OutputDataReceived += static (_, _) => { };
            daemon.ErrorDataReceived += (_, e) =>
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            };
            daemon.BeginOutputReadLine();
            daemon.BeginErrorReadLine();

            // Ready once it answers; a daemon that exits or stays mute for 10 s is reported with what it said.
            var wait = Stopwatch.StartNew();
            while (!Answers())
            {
                if (daemon.HasExited)
                {
                    daemon.WaitForExit();   // its last words
                    throw new InvalidOperationException("pulseaudio exited with code " + daemon.ExitCode + ": " + DaemonSaid());
                }

                if (wait.Elapsed > TimeSpan.FromSeconds(10))
                {
                    throw new InvalidOperationException("pulseaudio gave no answer in 10 s: " + DaemonSaid());
                }

                Thread.Sleep(100);
            }
        }

        private string DaemonSaid()
        {
            lock (errors)
            {
                string said = errors.ToString().Trim();
                return said.Length > 600 ? said[^600..] : said;
            }
        }

        private static string LogTail(string profile)
        {
            string log = Path.Combine(profile, "fletch.log");
            return File.Exists(log) ? string.Join(" | ", File.ReadAllLines(log).TakeLast(4)) : "(no log)";
        }

        // Seconds from the program's first log line to the first line holding the text, by the log's own clock.
        private static double? SecondsTo(string log, string text)
        {
            string[] lines = File.Exists(log) ? File.ReadAllLines(log) : [];
            string? end = Array.Find(lines, l => l.Contains(text, StringComparison.Ordinal));
            return lines.Length > 0 && end != null
                && DateTimeOffset.TryParse(lines[0].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out DateTimeOffset first)
                && DateTimeOffset.TryParse(end.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out DateTimeOffset up)
                ? (up - first).TotalSeconds
                : null;
        }

        private bool Answers()
        {
            var psi = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add(Server);
            psi.ArgumentList.Add("info");
            Process? started;
            try
            {
                started = Process.Start(psi);
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("pactl could not be started (" + e.Message + ")");
            }

            using Process p = started ?? throw new InvalidOperationException("pactl did not start");
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return false;
            }

            return p.ExitCode == 0;
        }

        private short[] Record(Run run, out string? problem)
        {
            string profile = Path.Combine(dir, "profile-" + Sink(run));
            if (Directory.Exists(profile))
            {
                Directory.Delete(profile, true);
            }

            Directory.CreateDirectory(profile);
            using (var store = new SettingsStore(new FileSettingsBackend(profile)))
            {
                LoadingManager.WriteFirstRunProfile(store, "en");
                store.SetInt(GamePlayVariable.isPlayTutorial, 1);
                store.SetInt(GamePlayVariable.sound, run.Sound);
                store.SetInt(GamePlayVariable.audio, run.Audio);
            }

            string script = Path.Combine(profile, "run.json");
            File.WriteAllText(script, run.Script);
            string raw = Path.Combine(dir, Sink(run) + ".raw");

            var rec = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardError = true };
            foreach (string a in (string[])["-s", Server, "-d", Sink(run) + ".monitor", "--format=s16le", "--rate=" + Rate, "--channels=2", "--latency-msec=20", raw])
            {
                rec.ArgumentList.Add(a);
            }

            using Process recorder = Process.Start(rec) ?? throw new InvalidOperationException("parec did not start");
            _ = recorder.StandardError.ReadToEndAsync();
            try
            {
                var env = new Dictionary<string, string>
                {
                    ["PULSE_SERVER"] = Server,
                    ["PULSE_SINK"] = Sink(run),
                    ["XDG_RUNTIME_DIR"] = Path.Combine(dir, "run"),

                    // Game time at the pace of what is heard, whatever the machine's load.
                    ["FLETCH_SCRIPT_WALL_CLOCK"] = "1",
                };
                if (run.Phases is { } phases)
                {
                    env["FLETCH_TEST_HOOKS"] = "1";
                    env["FLETCH_MUSIC_PHASES"] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{phases.Music},{phases.Silent}");
                }

                int code;
                string err;
                try
                {
                    (code, _, err) = ProgramRun.Run(
                        ["--profile", profile, "--windowed", "320", "180", "--script", script, "--screenshot", Path.Combine(profile, "end.png"),
                         "--after", run.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)],
                        environment: env, timeout: TimeSpan.FromSeconds(40));
                }
                catch (TimeoutException)
                {
                    problem = "the program did not finish in 40 s; its log ends: " + LogTail(profile);
                    return [];
                }

                if (code != 0)
                {
                    throw new InvalidOperationException(run.Name + ": the program exited " + code + ": " + err);
                }

                string log = Path.Combine(profile, "fletch.log");
                problem = daemon is { HasExited: true } ? throw new InvalidOperationException("pulseaudio stopped during the runs: " + DaemonSaid())
                    : err.Contains("audio: no sound device", StringComparison.Ordinal) ? "the program found no sound device: " + LogTail(profile)
                    : SecondsTo(log, "UIManager Start end") is not double up ? "the menu never came up"
                    : up > Menu - 0.3 ? "the menu came up " + up.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s into the run"
                    : SecondsTo(log, "screenshot: ") is double end && end > run.Seconds + 2.5
                        ? "the game fell behind the clock (" + end.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s for " + run.Seconds + ")"
                    : null;
            }
            finally
            {
                // Let the last of the output reach the sink, then stop the recorder.
                Thread.Sleep(300);
                if (!recorder.HasExited)
                {
                    recorder.Kill();
                }

                recorder.WaitForExit(5000);
            }

            byte[] bytes = File.ReadAllBytes(raw);
            var s = new short[bytes.Length / 2];
            Buffer.BlockCopy(bytes, 0, s, 0, s.Length * 2);
            return s;
        }
    }
}

/// <summary>The sound test runs alone, after the others: programs running beside it would slow the game against the clock it is heard by.</summary>
[CollectionDefinition(nameof(AudioEndToEndTests), DisableParallelization = true)]
public sealed class AudioEndToEndCollection
{
}
