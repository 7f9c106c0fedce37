using System.Diagnostics;
using System.Globalization;
using Fletch.Engine.Storage;

namespace Fletch.StoreWriter;

/// <summary>
/// Writes a rising "Counter" into a profile until killed, printing "value timestamp" after each
/// write (Stopwatch ticks, a clock shared with the parent process). Usage: PROFILE_DIR FILLER_KEYS.
/// Filler keys make the file big enough that a kill often lands in the middle of a write.
/// </summary>
internal static class Program
{
    public const string CounterKey = "Counter";

    private static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int fillers))
        {
            Console.Error.WriteLine("usage: Fletch.StoreWriter PROFILE_DIR FILLER_KEYS");
            return 2;
        }

        var store = new SettingsStore(new FileSettingsBackend(args[0]));
        for (int k = 0; k < fillers; k++)
        {
            store.SetIntArray(FillerKey(k), FillerValue(k));
        }

        // A stray child must not outlive a crashed test run for long.
        long deadline = Stopwatch.GetTimestamp() + (Stopwatch.Frequency * 20);
        var stdout = Console.Out;
        for (int i = 1; Stopwatch.GetTimestamp() < deadline; i++)
        {
            // Like the game's per-step timer key: many writes between two counter changes.
            for (int j = 0; j < 200; j++)
            {
                store.SetFloat("TimeGift", (i * 200) + j);
            }

            store.SetInt(CounterKey, i);
            long now = Stopwatch.GetTimestamp();
            stdout.WriteLine(i.ToString(CultureInfo.InvariantCulture) + " " + now.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
            Thread.Sleep(1);
        }

        store.Dispose();
        return 0;
    }

    public static string FillerKey(int k) => "Filler" + k.ToString(CultureInfo.InvariantCulture);

    public static int[] FillerValue(int k)
    {
        var v = new int[16];
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = (k * 1000) + i;
        }

        return v;
    }
}
