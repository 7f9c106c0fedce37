using System.Diagnostics;
using System.Globalization;
using Fletch.Engine.Storage;

namespace Fletch.Engine.Tests.Storage;

/// <summary>
/// A child process writes a rising counter and is killed outright at a random moment. Whatever
/// the moment (mid-write, mid-rename, between writes), the profile must load cleanly and hold
/// every change older than about half a second.
/// </summary>
public sealed class StoreKillTests
{
    private const int Runs = 20;
    private const int FillerKeys = 400;

    // The store promises about half a second; the rest is slack for a busy machine.
    private static readonly double MaxLossSeconds = 0.7;

    public static TheoryData<int> RunNumbers => new(Enumerable.Range(1, Runs));

    [Theory]
    [MemberData(nameof(RunNumbers))]
    public void AWriterKilledAtARandomMomentLeavesAProfileWithAllButTheLastHalfSecond(int run)
    {
        // Seeded per run: each run kills at a different moment, and a failure can be replayed.
        double killAfter = 0.3 + (new Random(run * 7919).NextDouble() * 1.2);
        using var profile = new TempProfile();
        var lines = new List<(int Value, long Ticks)>();
        var errors = new List<string>();
        bool started;
        long killTicks;

        using (Process child = StartWriter(profile.Folder))
        using (var firstLine = new ManualResetEventSlim())
        {
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null)
                {
                    return;
                }

                string[] parts = e.Data.Split(' ');
                lock (lines)
                {
                    lines.Add((int.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture)));
                }

                firstLine.Set();
            };
            child.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    lock (errors)
                    {
                        errors.Add(e.Data);
                    }
                }
            };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();

            started = firstLine.Wait(TimeSpan.FromSeconds(20));
            if (started)
            {
                Thread.Sleep(TimeSpan.FromSeconds(killAfter));
            }

            killTicks = Stopwatch.GetTimestamp();
            child.Kill();
            child.WaitForExit();
        }

        Assert.True(started, "the writer never wrote: " + string.Join(" | ", errors));
        // The writer's own log must show no failed or repaired save.
        Assert.DoesNotContain(errors, l => l.StartsWith("[warn]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal));

        long cutoff = killTicks - (long)(MaxLossSeconds * Stopwatch.Frequency);
        int mustHave = 0;
        foreach ((int value, long ticks) in lines)
        {
            if (ticks <= cutoff)
            {
                mustHave = Math.Max(mustHave, value);
            }
        }

        using var log = new LogCapture(profile.Folder);
        FileSettingsBackend backend = profile.Backend();
        using var store = new SettingsStore(backend, Timeout.InfiniteTimeSpan);
        string context = "run " + run + ", killed after " + killAfter.ToString("0.000", CultureInfo.InvariantCulture) + " s";

        Assert.True(log.Warnings.Count == 0, context + ": " + string.Join(" | ", log.Warnings));
        int stored = store.GetInt("Counter");
        Assert.True(stored >= mustHave, context + ": stored " + stored + ", but " + mustHave + " was written more than " + MaxLossSeconds + " s before the kill");
        if (store.Count > 0)
        {
            // Any file that exists came from a whole snapshot: every filler key, exactly as written.
            Assert.Equal(ProfileSource.Profile, backend.LastLoad!.Source);
            for (int k = 0; k < FillerKeys; k++)
            {
                Assert.Equal(FillerValue(k), store.GetIntArray("Filler" + k.ToString(CultureInfo.InvariantCulture)));
            }
        }
    }

    // Same values as the writer's; the writer is not referenced as an assembly, only built.
    private static int[] FillerValue(int k)
    {
        var v = new int[16];
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = (k * 1000) + i;
        }

        return v;
    }

    private static Process StartWriter(string folder)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(WriterPath());
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(FillerKeys.ToString(CultureInfo.InvariantCulture));
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the writer");
    }

    private static string DotnetHost()
    {
        // Set by the dotnet command for the processes it starts; else whatever is on the PATH.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    // The writer is built by the same build as this project (a build-only project reference), into
    // tests/Fletch.StoreWriter/bin/<configuration>/<framework>/ beside ours.
    private static string WriterPath()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name;
        string configuration = here.Parent!.Name;
        DirectoryInfo tests = here.Parent.Parent!.Parent!.Parent!;
        string path = Path.Combine(tests.FullName, "Fletch.StoreWriter", "bin", configuration, framework, "Fletch.StoreWriter.dll");
        Assert.True(File.Exists(path), "the writer is not built at " + path);
        return path;
    }
}
