using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.UI;

namespace Fletch.Game.Scenes;

/// <summary>
/// An autoplayed campaign: player 1 is aimed by the shot solver, every won or lost match moves straight on to the
/// next, each match's end is reported in one line, and after the asked number of matches a summary line follows
/// and the run is done.
/// </summary>
public sealed class AutoplayRun : Component
{
    /// <summary>Matches to play; null = no end.</summary>
    public int? levels;

    /// <summary>Where the lines go.</summary>
    public Action<string>? report;

    /// <summary>Called once when the run is done.</summary>
    public Action? finished;

    /// <summary>The solver playing for player 1.</summary>
    public readonly AutoPlayer player = new();

    /// <summary>Arrows of player 1 that struck.</summary>
    public readonly ShotTally tally = new();

    /// <summary>Matches played, won and lost.</summary>
    public int played, won, lost;

    /// <summary>The run has played all its matches.</summary>
    public bool isDone;

    private int lastCountPlay;
    private int levelAtStart;
    private int shotsAtStart;
    private bool started;
    private int hitsAtStart;

    /// <inheritdoc />
    protected override void Awake() => Scene.SetService(tally);

    /// <inheritdoc />
    protected override void Start()
    {
        if (UIManager.instance is { } ui)
        {
            ui.nextMatchDelay = 0.05f;
            ui.reviveDeclineDelay = 0.05f;
        }

        if (GameController.instance is { } gc)
        {
            lastCountPlay = gc.countPlay;
            levelAtStart = gc.level;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (isDone || GameController.instance is not { } gc)
        {
            return;
        }

        // The scene opens on the main menu: the autoplayer presses the campaign button once.
        if (!started && UIManager.instance is { IsMainMenuShown: true } menu && gc.stateGame == StateGame.StartGame)
        {
            started = true;
            menu.start_game();
        }

        if (Manager.instance?.player1 is { IsDestroyed: false } p1 && p1.autoAim == null)
        {
            p1.autoAim = player;
        }

        if (gc.countPlay == lastCountPlay)
        {
            return;
        }

        lastCountPlay = gc.countPlay;
        played++;
        bool win = gc.level > levelAtStart;
        if (win)
        {
            won++;
        }
        else
        {
            lost++;
        }

        CultureInfo inv = CultureInfo.InvariantCulture;
        Say("level " + levelAtStart.ToString(inv) + ": " + (win ? "won" : "lost")
            + " shots: " + (player.shots - shotsAtStart).ToString(inv)
            + " hits: " + (tally.hits - hitsAtStart).ToString(inv)
            + " score: " + gc.score.ToString(inv));
        levelAtStart = gc.level;
        shotsAtStart = player.shots;
        hitsAtStart = tally.hits;
        if (levels is int n && played >= n)
        {
            isDone = true;
            if (UIManager.instance is { } ui)
            {
                ui.autoContinue = false;
            }

            // What the profile holds at the end, so a run can be checked against the stored values.
            Say("profile: level " + gc.level.ToString(inv) + " gold " + gc.gold.ToString(inv) + " max gold " + gc.maxGold.ToString(inv)
                + " best score " + gc.bestScore.ToString(inv));
            Say("levels: " + played.ToString(inv) + " won: " + won.ToString(inv) + " lost: " + lost.ToString(inv)
                + " shots: " + player.shots.ToString(inv) + " hits: " + tally.hits.ToString(inv));
            finished?.Invoke();
        }
    }

    private void Say(string line)
    {
        Log.Info("autoplay: " + line);
        report?.Invoke(line);
    }
}
