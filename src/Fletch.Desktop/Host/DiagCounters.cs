using System.Globalization;
using System.Text;
using Fletch.Engine;
using Fletch.Game.Core;

namespace Fletch.Desktop.Host;

/// <summary>
/// With FLETCH_DIAG=1, prints one "diag:" line on standard output whenever a match begins (the previous one
/// is cleared away by then) and once at the end: what the runtime holds and the managed heap after a full
/// collection and the resident memory (now and at its peak), then a "diag: parked" line naming what each pool keeps. A long run whose lines keep climbing
/// leaks; the soak tests read these lines.
/// </summary>
/// <remarks>
/// The live figures leave out parked pool instances (pools keep what they were given back, up to their caps),
/// and the fighter figures are the live part under the director's fighters node, which depends on the level
/// (two enemies at once on later levels, a boss): what is left after taking both away is what must stay flat.
/// </remarks>
internal sealed class DiagCounters
{
    private StateGame last = StateGame.StartGame;
    private int matches;

    public static bool Enabled(Func<string, string?> getEnvironment) => getEnvironment("FLETCH_DIAG") == "1";

    /// <summary>Called after every frame; prints when a match has just begun.</summary>
    public void AfterFrame(GameRuntime runtime)
    {
        StateGame now = GameController.instance?.stateGame ?? StateGame.StartGame;
        if (now == StateGame.RunningGame && last != StateGame.RunningGame)
        {
            matches++;
            Print(runtime, "match " + matches.ToString(CultureInfo.InvariantCulture));
        }

        last = now;
    }

    public void Print(GameRuntime runtime, string when)
    {
        RuntimeCounters c = runtime.Counters();
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        var inv = CultureInfo.InvariantCulture;
        GameController? gc = GameController.instance;
        int fighterNodes = 0;
        int fighterComponents = 0;
        if (Manager.instance?.characterTF is { IsDestroyed: false } fighters)
        {
            for (int i = 0; i < fighters.ChildCount; i++)
            {
                CountLive(fighters.GetChild(i), ref fighterNodes, ref fighterComponents);
            }
        }

        Console.Out.WriteLine(
            "diag: " + when +
            " nodes=" + c.Nodes.ToString(inv) +
            " components=" + c.Components.ToString(inv) +
            " pooled=" + c.Pooled.ToString(inv) +
            " routines=" + c.Routines.ToString(inv) +
            " timed=" + c.TimedCalls.ToString(inv) +
            " tweens=" + c.Tweens.ToString(inv) +
            " live_nodes=" + c.LiveNodes.ToString(inv) +
            " live_components=" + c.LiveComponents.ToString(inv) +
            " fighter_nodes=" + fighterNodes.ToString(inv) +
            " fighter_components=" + fighterComponents.ToString(inv) +
            " managed_kb=" + (managed / 1024).ToString(inv) +
            " level=" + (gc?.level ?? 0).ToString(inv) +
            " gold=" + (gc?.gold ?? 0).ToString(inv) +
            " frame=" + runtime.Time.FrameCount.ToString(inv) +
            " rss_kb=" + (LaunchClock.ResidentBytes() / 1024).ToString(inv) +
            " peak_rss_kb=" + (PeakResident() / 1024).ToString(inv));
        Console.Out.WriteLine("diag: parked" + (c.Pooled > 0 ? Parked(runtime.Scenes.ActiveScene) : string.Empty));
        Console.Out.Flush();
    }

    private static long PeakResident()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    private static void CountLive(Node node, ref int nodes, ref int components)
    {
        if (node.IsDestroyed || node.IsParked)
        {
            return;
        }

        nodes++;
        components += node.Components.Count;
        for (int i = 0; i < node.ChildCount; i++)
        {
            CountLive(node.GetChild(i), ref nodes, ref components);
        }
    }

    // What the pool keeps, by instance name: the first place to look when the parked count climbs. Only asked
    // once something is parked, since asking for the pool's node would make it.
    private static string Parked(Scene scene)
    {
        var byName = new SortedDictionary<string, int>(StringComparer.Ordinal);
        Node root = scene.Pool.Root;
        for (int i = 0; i < root.ChildCount; i++)
        {
            string name = root.GetChild(i).Name;
            byName[name] = byName.GetValueOrDefault(name) + 1;
        }

        var text = new StringBuilder();
        foreach ((string name, int count) in byName)
        {
            text.Append(' ').Append(name).Append('=').Append(count.ToString(CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }
}
