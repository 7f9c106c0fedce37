using System.Globalization;
using Fletch.Engine;
using Fletch.Game.Core;

namespace Fletch.Desktop.Host;

/// <summary>
/// With FLETCH_DIAG=1, prints one "diag:" line on standard output whenever a match begins (the previous one
/// is cleared away by then) and once at the end: what the runtime holds and the managed heap after a full
/// collection. A long run whose lines keep climbing leaks; the soak tests read these lines.
/// </summary>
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
        Console.Out.WriteLine(
            "diag: " + when +
            " nodes=" + c.Nodes.ToString(inv) +
            " components=" + c.Components.ToString(inv) +
            " pooled=" + c.Pooled.ToString(inv) +
            " routines=" + c.Routines.ToString(inv) +
            " timed=" + c.TimedCalls.ToString(inv) +
            " tweens=" + c.Tweens.ToString(inv) +
            " managed_kb=" + (managed / 1024).ToString(inv) +
            " level=" + (gc?.level ?? 0).ToString(inv) +
            " gold=" + (gc?.gold ?? 0).ToString(inv) +
            " frame=" + runtime.Time.FrameCount.ToString(inv));
        Console.Out.Flush();
    }
}
