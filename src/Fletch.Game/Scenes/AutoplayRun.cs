using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.UI;

namespace Fletch.Game.Scenes;

/// <summary>
/// An autoplayed campaign: player 1 is aimed by the shot solver, its finger (<see cref="AutoplayFinger"/>) presses
/// every result panel's button so each won or lost match moves straight on to the next, each match's end is reported in one line, and after the asked number of matches a summary line follows
/// and the run is done. With <see cref="duels"/> it plays duels instead: it presses the menu's duel button, both
/// players are aimed by the solver, and each duel's end panel is left by turns through its replay button (into the
/// next duel) and its home button (back to the menu, where the duel button is pressed again).
/// </summary>
public sealed class AutoplayRun : Component
{
    /// <summary>Matches to play; null = no end.</summary>
    public int? levels;

    /// <summary>Duels to play instead of the campaign; null = the campaign.</summary>
    public int? duels;

    /// <summary>Where the lines go.</summary>
    public Action<string>? report;

    /// <summary>Called once when the run is done.</summary>
    public Action? finished;

    /// <summary>The finger pressing through the campaign's panels (a campaign run only).</summary>
    public AutoplayFinger? finger;

    /// <summary>The solver playing for player 1.</summary>
    public readonly AutoPlayer player = new();

    /// <summary>The solver playing for player 2 in a duel.</summary>
    public readonly AutoPlayer player2 = new();

    /// <summary>Arrows of player 1 that struck.</summary>
    public readonly ShotTally tally = new();

    /// <summary>Matches played, won and lost.</summary>
    public int played, won, lost;

    /// <summary>Duels won by each player, and drawn.</summary>
    public int player1Won, player2Won, draws;

    /// <summary>Presses of the duel button that started no duel (its video was not watched).</summary>
    public int refused;

    /// <summary>The solver aims both duel players itself; off when each player's shots come in as touches (online).</summary>
    public bool aimsPlayers = true;

    /// <summary>The run has played all its matches.</summary>
    public bool isDone;

    // A duel button pressed that has not started a duel yet, and for how long; one press after another refused
    // means no video will ever be watched, and the run gives up.
    private const float DuelStartWait = 0.5f;
    private const int RefusalsBeforeGivingUp = 3;
    private const float EndPanelPause = 0.3f;
    private bool duelPressed;
    private float duelPressedFor;
    private int refusedInARow;
    private float endPanelFor = -1f;
    private int shots2AtStart;

    private int lastCountPlay;
    private int levelAtStart;
    private int shotsAtStart;
    private int hitsAtStart;

    /// <inheritdoc />
    protected override void Awake() => Scene.SetService(tally);

    /// <inheritdoc />
    protected override void Start()
    {
        if (finger != null)
        {
            finger.nextMatchDelay = 0.05f;
            finger.reviveDelay = 0.05f;
        }

        if (UIManager.instance is { } ui)
        {
            ui.match!.reviveDeclineDelay = 0.05f;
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

        if (duels is int duelCount)
        {
            DuelUpdate(gc, duelCount);
            return;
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
            if (finger != null)
            {
                finger.Enabled = false;
            }

            // The host prints what the profile holds once its last save is done ("profile: ...").
            Say("levels: " + played.ToString(inv) + " won: " + won.ToString(inv) + " lost: " + lost.ToString(inv)
                + " shots: " + player.shots.ToString(inv) + " hits: " + tally.hits.ToString(inv));
            finished?.Invoke();
        }
    }

    private void DuelUpdate(GameController gc, int duelCount)
    {
        UIManager? ui = UIManager.instance;
        if (ui == null)
        {
            return;
        }

        if (aimsPlayers && gc.modePlay == Mode.PvP && Manager.instance is { } director)
        {
            if (director.player1 is { IsDestroyed: false, autoAim: null } p1)
            {
                p1.autoAim = player;
            }

            if (director.player2 is { IsDestroyed: false, autoAim: null } p2)
            {
                p2.autoAim = player2;
            }
        }

        if (duelPressed)
        {
            WaitForDuelStart(gc, ui, duelCount);
        }
        else if (endPanelFor < 0f && ui.IsMainMenuShown && gc.stateGame == StateGame.StartGame)
        {
            // The duel has no length to pick: it is always the duel clock's one minute.
            duelPressed = true;
            duelPressedFor = 0f;
            Press(ui.mainPanel, "mode2PlayerBtn");
        }

        if (gc.countPlay != lastCountPlay)
        {
            lastCountPlay = gc.countPlay;
            DuelEnded(gc, ui, duelCount);
            if (isDone)
            {
                return;
            }
        }

        if (endPanelFor >= 0f)
        {
            endPanelFor += Time.UnscaledDeltaTime;
            if (endPanelFor >= EndPanelPause)
            {
                endPanelFor = -1f;
                Press(ui.match!.endgamePvPPanel, played % 2 == 1 ? "NextBtn" : "HomeBtn");
            }
        }
    }

    private void WaitForDuelStart(GameController gc, UIManager ui, int duelCount)
    {
        if (gc is { modePlay: Mode.PvP, stateGame: StateGame.RunningGame })
        {
            duelPressed = false;
            refusedInARow = 0;
            return;
        }

        duelPressedFor += Time.UnscaledDeltaTime;
        if (duelPressedFor < DuelStartWait)
        {
            return;
        }

        duelPressed = false;
        refused++;
        refusedInARow++;
        Say("duel button: no duel (the video was not watched)");
        if (refusedInARow >= RefusalsBeforeGivingUp && ui.IsMainMenuShown)
        {
            Say("duel button: refused " + RefusalsBeforeGivingUp.ToString(CultureInfo.InvariantCulture) + " times in a row, giving up");
            FinishDuels(gc, duelCount);
        }
    }

    private void DuelEnded(GameController gc, UIManager ui, int duelCount)
    {
        played++;
        string result;
        if (gc.score1 > gc.score2)
        {
            player1Won++;
            result = "player 1 won";
        }
        else if (gc.score2 > gc.score1)
        {
            player2Won++;
            result = "player 2 won";
        }
        else
        {
            draws++;
            result = "draw";
        }

        CultureInfo inv = CultureInfo.InvariantCulture;
        int minutes = Mode2PlayerController.instance?.timeMode2Player ?? 0;
        Say("duel " + played.ToString(inv) + " (" + minutes.ToString(inv) + " min): " + result
            + " score: " + gc.score1.ToString(inv) + "-" + gc.score2.ToString(inv)
            + " head shots: " + gc.headShot1.ToString(inv) + "-" + gc.headShot2.ToString(inv)
            + " shots: " + (Shots1 - shotsAtStart).ToString(inv) + "-" + (Shots2 - shots2AtStart).ToString(inv));
        shotsAtStart = Shots1;
        shots2AtStart = Shots2;
        if (played >= duelCount)
        {
            // The last end panel is left for the menu, so the run ends where it began.
            Press(ui.match!.endgamePvPPanel, "HomeBtn");
            FinishDuels(gc, duelCount);
            return;
        }

        endPanelFor = 0f;
    }

    private int Shots1 => aimsPlayers ? player.shots : tally.duelShots1;

    private int Shots2 => aimsPlayers ? player2.shots : tally.duelShots2;

    private void FinishDuels(GameController gc, int duelCount)
    {
        isDone = true;
        CultureInfo inv = CultureInfo.InvariantCulture;
        Say("duels: " + played.ToString(inv) + " of " + duelCount.ToString(inv)
            + " player 1 won: " + player1Won.ToString(inv) + " player 2 won: " + player2Won.ToString(inv)
            + " draws: " + draws.ToString(inv)
            + " shots: " + Shots1.ToString(inv) + "-" + Shots2.ToString(inv)
            + " refused: " + refused.ToString(inv)
            + " duels in the profile: " + gc.GetInt(GamePlayVariable.countPlayMode2Player).ToString(inv));
        finished?.Invoke();
    }

    // Presses a panel's real button, as a player would (a hidden or switched-off one cannot be pressed).
    private static void Press(Node? panel, string button)
    {
        if (panel?.FindDeep(button)?.GetComponent<Fletch.Engine.UI.Button>() is { } b)
        {
            b.Click();
        }
    }

    private void Say(string line)
    {
        Log.Info("autoplay: " + line);
        report?.Invoke(line);
    }
}
