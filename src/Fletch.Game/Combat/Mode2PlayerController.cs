using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Game.Core;

namespace Fletch.Game.Combat;

/// <summary>
/// The duel clock on the duel HUD: counts the duel's minutes down, shows the seconds left, and when the time is
/// up ends the duel through the interface's end panel. It stands still while its panel is hidden.
/// </summary>
public sealed class Mode2PlayerController : Component
{
    /// <summary>The scene's duel clock; null outside a game scene.</summary>
    public static Mode2PlayerController? instance => GameRuntime.Current?.GetSingleton<Mode2PlayerController>();

    /// <summary>Length of a duel in minutes.</summary>
    public int timeMode2Player = 1;

    /// <summary>Seconds played in this duel.</summary>
    public float timePlayCurMode2Player;

    private int shownSeconds = -1;

    /// <summary>The whole seconds the clock shows after <paramref name="played"/> seconds of a duel of <paramref name="minutes"/>.</summary>
    public static int SecondsShown(int minutes, float played) => Math.Clamp((60 * minutes) - (int)MathF.Floor(played), 0, 60);

    /// <summary>Starts the duel clock from zero.</summary>
    public void OnStartMode2Player()
    {
        timePlayCurMode2Player = 0f;
        shownSeconds = -1;
        if (GameController.instance is { } gc)
        {
            gc.isPlayMode2Player = true;
        }

        Log.Info("OnStartMode2Player");
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // The newest one woken in this runtime is the singleton until its scene ends.
        Scene.RegisterSingleton(this);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (GameController.instance is not { isPlayMode2Player: true } gc)
        {
            return;
        }

        MatchEvents events = MatchEvents.Of(Scene);
        if (timePlayCurMode2Player < 60f * timeMode2Player)
        {
            timePlayCurMode2Player += Time.DeltaTime;
            Show(events, SecondsShown(timeMode2Player, timePlayCurMode2Player));
            return;
        }

        Show(events, 0);
        if (gc.modePlay == Mode.PvP)
        {
            gc.stateGame = StateGame.EndGame;
            events.RaiseDuelOver();
        }

        gc.isPlayMode2Player = false;
    }

    // The clock text changes once a second; it is written only then.
    private void Show(MatchEvents events, int seconds)
    {
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            events.RaiseDuelClock(seconds);
        }
    }
}
