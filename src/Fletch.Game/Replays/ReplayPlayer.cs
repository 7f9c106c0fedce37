using System.Collections;
using Fletch.Engine;
using Fletch.Engine.Input;
using Fletch.Engine.Storage;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;
using Fletch.Game.UI;

namespace Fletch.Game.Replays;

/// <summary>Where a replay's playback is.</summary>
public enum ReplayState
{
    /// <summary>The game scene is coming up; the match has not started.</summary>
    Loading,
    /// <summary>The match is running again.</summary>
    Playing,
    /// <summary>Every frame played and every hash agreed.</summary>
    Finished,
    /// <summary>A state hash differed from the recorded one.</summary>
    Diverged,
}

/// <summary>
/// Plays a replay in a runtime of its own: the game scene over the recorded profile values, then the match started
/// as it was (the same clock, the same random state), fed only by the recorded input stream at 1/60 s a frame. Every
/// recorded hash is checked; the first that differs stops the playback at its frame. Call <see cref="BeforeFrame"/>
/// before each of the runtime's frames.
/// </summary>
public sealed class ReplayPlayer
{
    /// <summary>The one frame length a replay plays at.</summary>
    public const float FrameSeconds = 1f / 60f;

    private readonly GameRuntime runtime;
    private readonly ReplayDirector director;

    private ReplayPlayer(GameRuntime runtime, Replay replay, ReplayDirector director)
    {
        this.runtime = runtime;
        Replay = replay;
        this.director = director;
    }

    /// <summary>The replay being played.</summary>
    public Replay Replay { get; }

    /// <summary>Where the playback is.</summary>
    public ReplayState State => director.State;

    /// <summary>Frames of the match played so far.</summary>
    public int Frame => director.FramesPlayed;

    /// <summary>The frame whose hash differed (with <see cref="ReplayState.Diverged"/>).</summary>
    public int DivergedAt => director.DivergedAt;

    /// <summary>The line the replayed match ended with (once finished).</summary>
    public string? ResultLine => director.ResultLine;

    /// <summary>True once the playback has nothing more to play.</summary>
    public bool IsDone => State is ReplayState.Finished or ReplayState.Diverged;

    /// <summary>
    /// Registers the game on a fresh <paramref name="runtime"/> for <paramref name="replay"/> and loads the game scene.
    /// Throws <see cref="ReplayVersionException"/> for a replay of another build.
    /// </summary>
    public static ReplayPlayer Start(GameRuntime runtime, Replay replay, bool buildSounds = false, string? systemLanguage = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.Build != Replay.BuildVersion)
        {
            throw new ReplayVersionException("it was made by build " + replay.Build + "; this is build " + Replay.BuildVersion);
        }

        var values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, SettingValue> p in replay.Profile)
        {
            values[p.Key] = p.Value;
        }

        // The player's profile is never touched: the match reads a copy that stays in memory.
        var store = new SettingsStore(new MemorySettingsBackend(values), Timeout.InfiniteTimeSpan);
        FletchGame.Register(runtime, new GameOptions
        {
            Store = store,
            // An online duel's game read no wall clock, and so must its replay.
            Clock = replay.OnlineSeat >= 0 ? null : new ManualWallClock(replay.Date),
            TestHooks = replay.TestHooks,
            BuildSounds = buildSounds,
            SystemLanguage = systemLanguage,
            LoadFrames = 1,
        });
        runtime.Scenes.LoadScene(FletchGame.GameScene);
        Node node = runtime.Scenes.ActiveScene.CreateNode("ReplayDirector");
        ReplayDirector director = node.AddComponent<ReplayDirector>();
        director.replay = replay;
        return new ReplayPlayer(runtime, replay, director);
    }

    /// <summary>Before each frame: on the frame the match starts, the clock is put back to where it was.</summary>
    public void BeforeFrame()
    {
        if (director.State == ReplayState.Loading && director.ReadyToStart && !director.StartThisFrame)
        {
            runtime.Time.Restore(Replay.Clock);
            director.StartThisFrame = true;
        }
    }
}

/// <summary>The playback inside the game scene: starts the match, feeds the stream, checks the hashes.</summary>
public sealed class ReplayDirector : Component
{
    /// <summary>The replay played.</summary>
    public Replay? replay;

    private readonly MatchHash hasher = new();
    private InputPlayback? playback;
    private Action<InputRecord>? postAnswer;
    private Manager? manager;
    private ShotTally? tally;
    private int nextHash;
    private MatchEnd? end;
    private int shots1;
    private int shots2;
    private int hits;
    private int duelShots1;
    private int duelShots2;
    private ReplayedAim? aim1;
    private ulong? endHash;
    private ReplayedAim? aim2;

    /// <summary>Where the playback is.</summary>
    public ReplayState State { get; private set; }

    /// <summary>The menu is up: the match can start on the next frame.</summary>
    public bool ReadyToStart { get; private set; }

    /// <summary>Set by the player when it has put the clock back for this frame.</summary>
    public bool StartThisFrame { get; set; }

    /// <summary>Frames of the match played.</summary>
    public int FramesPlayed => playback == null ? 0 : playback.Frame + 1;

    /// <summary>The first frame whose hash differed.</summary>
    public int DivergedAt { get; private set; }

    /// <summary>The replayed match's result line.</summary>
    public string? ResultLine { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        tally = Scene.GetService<ShotTally>();
        if (tally == null)
        {
            tally = new ShotTally();
            Scene.SetService(tally);
        }

        StartRoutine(EndOfFrames());
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (manager != null)
        {
            manager.MatchStarting -= OnMatchStarting;
            manager.MatchEnded -= OnMatchEnded;
        }

        if (playback != null)
        {
            Runtime.Input.RemoveSource(playback);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (State == ReplayState.Playing && replay is { OnlineSeat: >= 0 } && manager != null)
        {
            // As the online duel did: each seat's finger belongs to its archer, wherever it goes down.
            if (manager.player1 is { IsDestroyed: false } p1)
            {
                p1.seatFinger = Fletch.Engine.Net.SeatTouchSource.FingerOf(0);
            }

            if (manager.player2 is { IsDestroyed: false } p2)
            {
                p2.seatFinger = Fletch.Engine.Net.SeatTouchSource.FingerOf(1);
            }
        }

        if (State == ReplayState.Playing && playback != null && manager != null)
        {
            // The solver takes a seat on the frame it did when recorded, before the players' own updates.
            ReadOnlySpan<InputRecord> commands = playback.CommandsThisFrame;
            for (int i = 0; i < commands.Length; i++)
            {
                int code = commands[i].Code - ReplayCommands.Aim;
                if (code >= 0 && code % ReplayCommands.PerSeat == ReplayCommands.TakeSeat)
                {
                    int seat = code / ReplayCommands.PerSeat;
                    PlayerController? p = seat == 0 ? manager.player1 : manager.player2;
                    if (p != null)
                    {
                        // One per seat, so its count of shots goes on across a player's return.
                        ReplayedAim aim = seat == 0 ? aim1 ??= new ReplayedAim(playback, 0) : aim2 ??= new ReplayedAim(playback, 1);
                        p.autoAim = aim;
                    }
                }
            }
        }

        if (replay == null || State != ReplayState.Loading)
        {
            return;
        }

        if (!ReadyToStart)
        {
            ReadyToStart = UIManager.instance is { IsMainMenuShown: true } && GameController.instance is { stateGame: StateGame.StartGame } && Manager.instance != null;
            return;
        }

        if (StartThisFrame)
        {
            State = ReplayState.Playing;
            if (replay.StartedLate)
            {
                // Started by an automatic press: at the same point of the frame, after every update.
                Replay r = replay;
                Invoke(() => BeginMatch(r), 0f);
            }
            else
            {
                BeginMatch(replay);
            }
        }
    }

    private void BeginMatch(Replay r)
    {
        UIManager ui = UIManager.instance!;
        manager = Manager.instance!;
        manager.MatchStarting += OnMatchStarting;
        manager.MatchEnded += OnMatchEnded;
        // The autoplay's finger presses the panels as it did when the match was recorded.
        AutoplayFinger? finger = Scene.FindComponent<AutoplayFinger>();
        if (r.AutoContinue)
        {
            finger ??= Scene.CreateNode("Autoplay").AddComponent<AutoplayFinger>();
            (finger.Enabled, finger.pressMenu, finger.nextMatchDelay, finger.reviveDelay) = (true, false, r.NextMatchDelay, r.ReviveDeclineDelay);
        }
        else if (finger != null)
        {
            finger.Enabled = false;
        }

        if (ui.match != null)
        {
            ui.match.reviveDeclineDelay = r.ReviveDeclineDelay;
        }

        playback = new InputPlayback(r.Inputs is InputRecord[] array ? array : [.. r.Inputs]);
        GameRuntime runtime = Runtime;
        postAnswer = c => KestroAdsManager.PostMessage(runtime, ReplayCommands.HostMessages[c.Code - ReplayCommands.HostAnswer]);
        playback.CommandPlayed = c =>
        {
            if (c.Code >= ReplayCommands.HostAnswer && c.Code < ReplayCommands.HostAnswer + ReplayCommands.HostMessages.Length)
            {
                postAnswer(c);
            }
        };
        Runtime.Input.AddSource(playback);
        hits = tally?.hits ?? 0;
        duelShots1 = tally?.duelShots1 ?? 0;
        duelShots2 = tally?.duelShots2 ?? 0;
        if (r.Mode == ReplayMode.Duel)
        {
            if (r.FromMenu)
            {
                ui.StartDuelFromMenu();
            }
            else
            {
                // Played again from an end panel: the menu was not up then, so it must not catch the touches now.
                ui.panels.CloseAll();
                ui.bgMainPanel?.SetActive(false);
                ui.bgInGame?.SetActive(true);
                ui.PressedReplayBtnEndGamePvP();
            }
        }
        else
        {
            ui.start_game();
        }

    }

    // The match draws from the random state it drew from when it was recorded, from its very first draw.
    private void OnMatchStarting(Mode mode)
    {
        if (replay != null && FramesPlayed == 0)
        {
            FreshMatch.Prepare(Scene);
            Runtime.Random.State = replay.Random;
            manager!.MatchRandom.State = replay.Random;
        }
    }

    private void OnMatchEnded(MatchEnd how)
    {
        if (end != null)
        {
            return;
        }

        end = how;
        ReadFighters();

        // As recorded: the last hash is the end's own, taken before the panels that follow.
        if (replay != null && FramesPlayed == replay.Frames)
        {
            endHash = hasher.Compute(Runtime);
        }
    }

    private void ReadFighters()
    {
        // Counted as the recorder counts them: in a duel a player's draws by touch, in the campaign every release.
        bool duel = replay?.Mode == ReplayMode.Duel && tally != null;
        shots1 = aim1?.Loosed ?? (duel ? tally!.duelShots1 - duelShots1 : manager?.player1 is { IsDestroyed: false } p1 ? p1.shotsLoosed : 0);
        shots2 = aim2?.Loosed ?? (duel ? tally!.duelShots2 - duelShots2 : manager?.player2 is { IsDestroyed: false } p2 ? p2.shotsLoosed : 0);
        hits = (tally?.hits ?? 0) - hits;
    }

    private IEnumerator EndOfFrames()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (State != ReplayState.Playing || replay == null)
            {
                continue;
            }

            int frames = FramesPlayed;
            if (nextHash < replay.Hashes.Count && replay.Hashes[nextHash].Frame == frames)
            {
                ulong now = frames == replay.Frames && endHash is ulong atEnd ? atEnd : hasher.Compute(Runtime);
                if (now != replay.Hashes[nextHash].Hash)
                {
                    DivergedAt = frames;
                    State = ReplayState.Diverged;
                    continue;
                }

                nextHash++;
            }

            if (frames >= replay.Frames)
            {
                ResultLine = Result(replay);
                State = ReplayState.Finished;
            }
        }
    }

    private string Result(Replay r)
    {
        GameController? gc = GameController.instance;
        if (end == null)
        {
            // Left before its end: the fighters are still there to read.
            ReadFighters();
        }

        if (r.Mode == ReplayMode.Duel && gc != null)
        {
            return MatchResult.Duel(r.Number, Mode2PlayerController.instance?.timeMode2Player ?? 0, gc, shots1, shots2, end != null);
        }

        string outcome = end switch
        {
            MatchEnd.Won => "won",
            MatchEnd.Lost => "lost",
            _ => "left",
        };
        return MatchResult.Campaign(r.Level, outcome, shots1, hits, gc?.score ?? 0);
    }
}
