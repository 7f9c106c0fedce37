using System.Collections;
using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Input;
using Fletch.Engine.Storage;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;
using Fletch.Game.UI;

namespace Fletch.Game.Replays;

/// <summary>
/// Records every campaign match and duel of the game scene: at the director's match start it notes the random
/// and clock state, the profile's values and the interface's switches, then keeps the input stream (and the
/// solver's moves and the host's answers as commands), a state hash every <see cref="Replay.HashEvery"/> frames
/// and at the end, and the result line; at the end it saves the replay.
/// </summary>
public sealed class ReplayRecorder : Component, IHostAnswerListener
{
    /// <summary>Where replays go and what the run started from.</summary>
    public ReplayOptions? options;

    private readonly InputRecorder input = new(16384);
    private readonly MatchHash hasher = new();
    private readonly List<ReplayHash> hashes = new(64);
    private readonly List<KeyValuePair<string, SettingValue>> profile = [];
    private AimRecorder? aims;
    private Manager? director;
    private ShotTally? tally;
    private bool recording;
    private bool ended;
    private ReplayMode mode;
    private int level;
    private int number;
    private int duels;
    private RandomState random;
    private ClockState clock;
    private DateTime date;
    private int solverSeats;
    private int seatsTaken;
    private readonly PlayerController?[] seated = new PlayerController?[2];
    private bool startedLate;
    private bool fromMenu;
    private bool endPanelAtFrameEnd;
    private int hitsAtStart;
    private int duelShots1AtStart;
    private int duelShots2AtStart;
    private int onlineSeat = -1;
    private int desyncAt;
    private MatchEnd? end;
    private ReplayHash? endHash;
    private int shots1;
    private int shots2;
    private int hits;

    /// <summary>True while a match is being recorded.</summary>
    public bool IsRecording => recording;

    /// <summary>The last replay saved (its path), or null.</summary>
    public string? LastSaved { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        Scene.SetService(this);
        Scene.SetService<IHostAnswerListener>(this);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        director = Manager.instance;
        if (director == null)
        {
            Log.Warning("replay: no director in this scene; nothing is recorded");
            return;
        }

        director.MatchStarting += OnMatchStarting;
        director.MatchEnded += OnMatchEnded;
        tally = Scene.GetService<ShotTally>();
        if (tally == null)
        {
            tally = new ShotTally();
            Scene.SetService(tally);
        }

        aims = new AimRecorder(input);
        StartRoutine(EndOfFrames());
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // The autoplay hands a player to the solver in its update, before the players' own: the frame it does is kept.
        if (recording && !ended && aims != null && director != null)
        {
            TakeSeat(director.player1, 0);
            TakeSeat(director.player2, 1);
        }

        // Back on the menu with no end (the player left the match): keep what there is.
        if (recording && !ended && GameController.instance is { stateGame: StateGame.StartGame })
        {
            ReadFighters();
            ended = true;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (director != null)
        {
            director.MatchStarting -= OnMatchStarting;
            director.MatchEnded -= OnMatchEnded;
        }

        StopRecording();
        if (Scene.GetService<ReplayRecorder>() == this)
        {
            Scene.RemoveService<ReplayRecorder>();
        }

        if (Scene.GetService<IHostAnswerListener>() == this)
        {
            Scene.RemoveService<IHostAnswerListener>();
        }
    }

    /// <summary>A host message the game just received; kept if a match is being recorded.</summary>
    public void HostAnswered(string message)
    {
        if (recording && ReplayCommands.HostCode(message) is int code and >= 0)
        {
            input.RecordCommand(code);
        }
    }

    private void OnMatchStarting(Mode starting)
    {
        if (recording)
        {
            // A new match with no end to the last (a restart from the pause menu): the last is kept as left.
            ReadFighters();
            Finish();
        }

        FreshMatch.Prepare(Scene);
        GameController? gc = GameController.instance;
        mode = starting == Mode.PvP ? ReplayMode.Duel : ReplayMode.Campaign;
        level = gc?.level ?? 0;
        number = mode == ReplayMode.Duel ? duels + 1 : 0;
        random = director?.MatchRandom.State ?? Runtime.Random.State;
        clock = Runtime.Time.FrameStartState;
        startedLate = Runtime.Phase == FramePhase.Routines;
        // The menu's duel start hides the menu before the match starts: what the last frame ended on tells.
        fromMenu = !endPanelAtFrameEnd;
        // An online duel's game reads no wall clock (the two would differ): the program dates the file.
        date = Runtime.GetService<IWallClock>()?.LocalNow ?? options?.Now?.Invoke() ?? default;
        onlineSeat = mode == ReplayMode.Duel && Runtime.GetService<Fletch.Game.Net.OnlinePlay>() is { } online ? online.LocalSeat : -1;
        desyncAt = 0;
        Runtime.GetService<SettingsStore>()?.CopyTo(profile);
        hitsAtStart = tally?.hits ?? 0;
        duelShots1AtStart = tally?.duelShots1 ?? 0;
        duelShots2AtStart = tally?.duelShots2 ?? 0;
        solverSeats = 0;
        if (Scene.FindComponent<AutoplayRun>() is { } run)
        {
            run.player.observer = aims;
            run.player2.observer = aims;
            solverSeats = mode == ReplayMode.Duel && run.duels != null ? 3 : 1;
        }

        seatsTaken = 0;
        seated[0] = seated[1] = null;
        aims?.Reset();
        hashes.Clear();
        input.Clear();
        Runtime.Input.Recorder = input;
        recording = true;
        ended = false;
        end = null;
        endHash = null;
    }

    // Again for a player who comes back in a duel: the one who returns is a new fighter, handed to the solver anew.
    private void TakeSeat(PlayerController? player, int seat)
    {
        if (player is { IsDestroyed: false, autoAim: not null } && seated[seat] != player)
        {
            seated[seat] = player;
            seatsTaken |= 1 << seat;
            aims!.TookSeat(seat);
        }
    }

    private void OnMatchEnded(MatchEnd how)
    {
        if (!recording || ended)
        {
            return;
        }

        // The fighters go with the arena right after this: their figures are read now, and the last hash is
        // taken at the end itself, before the panels that follow can move anything.
        ReadFighters();
        endHash = new ReplayHash(Math.Max(input.FrameCount, 1), hasher.Compute(Runtime));
        end = how;
        ended = true;
        if (how == MatchEnd.DuelOver)
        {
            duels++;
        }
    }

    /// <summary>
    /// The online duel ended before the match did (the two games went apart, the friend left, the player left):
    /// the match is kept as it stands, marked with the frame the games went apart at when they did (0 otherwise).
    /// Called between frames, with this game current.
    /// </summary>
    public void KeepUnfinished(int desyncFrame)
    {
        if (!recording)
        {
            return;
        }

        if (!ended)
        {
            ReadFighters();
            ended = true;
        }

        desyncAt = Math.Max(desyncFrame, 0);
        Finish();
    }

    // A seat the solver played counts the solver's shots, as the autoplay's own line does; in a duel a player's
    // draws by touch (every fighter of the seat, across a return); in the campaign, every release.
    private void ReadFighters()
    {
        bool duel = mode == ReplayMode.Duel && tally != null;
        shots1 = (seatsTaken & 1) != 0 ? aims!.Loosed(0) : duel ? tally!.duelShots1 - duelShots1AtStart : director?.player1 is { IsDestroyed: false } p1 ? p1.shotsLoosed : 0;
        shots2 = (seatsTaken & 2) != 0 ? aims!.Loosed(1) : duel ? tally!.duelShots2 - duelShots2AtStart : director?.player2 is { IsDestroyed: false } p2 ? p2.shotsLoosed : 0;
        hits = (tally?.hits ?? 0) - hitsAtStart;
    }

    // Read once the end has run its course (a lost level's score is reset, as the autoplay's line shows it).
    private string Result()
    {
        GameController? gc = GameController.instance;
        if (mode == ReplayMode.Duel && gc != null)
        {
            return MatchResult.Duel(number, Mode2PlayerController.instance?.timeMode2Player ?? 0, gc, shots1, shots2, end != null);
        }

        string outcome = end switch
        {
            MatchEnd.Won => "won",
            MatchEnd.Lost => "lost",
            _ => "left",
        };
        return MatchResult.Campaign(level, outcome, shots1, hits, gc?.score ?? 0);
    }

    private IEnumerator EndOfFrames()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            endPanelAtFrameEnd = UIManager.instance?.match?.endgamePvPPanel is { ActiveInHierarchy: true };
            if (!recording)
            {
                continue;
            }

            int frames = input.FrameCount;
            if (ended)
            {
                if (frames > 0)
                {
                    Finish();
                }
                else
                {
                    StopRecording();
                }
            }
            else if (frames > 0 && frames % Replay.HashEvery == 0 && (hashes.Count == 0 || hashes[^1].Frame != frames))
            {
                hashes.Add(new ReplayHash(frames, hasher.Compute(Runtime)));
            }
        }
    }

    private void Finish()
    {
        int frames = input.FrameCount;
        if (frames == 0 || options == null)
        {
            StopRecording();
            return;
        }

        if (endHash is { } last && last.Frame == frames)
        {
            if (hashes.Count > 0 && hashes[^1].Frame == frames)
            {
                hashes.RemoveAt(hashes.Count - 1);
            }

            hashes.Add(last);
        }
        else if (hashes.Count == 0 || hashes[^1].Frame != frames)
        {
            hashes.Add(new ReplayHash(frames, hasher.Compute(Runtime)));
        }

        UIManager? ui = UIManager.instance;
        AutoplayFinger? finger = Scene.FindComponent<AutoplayFinger>();
        var replay = new Replay
        {
            Date = date,
            Mode = mode,
            Level = level,
            Number = number,
            Seed = options.Seed,
            Random = random,
            Clock = clock,
            Canvas = Runtime.Render.CanvasSize,
            AutoContinue = finger is { Enabled: true },
            NextMatchDelay = finger?.nextMatchDelay ?? 0f,
            ReviveDeclineDelay = finger?.reviveDelay ?? ui?.match?.reviveDeclineDelay ?? 0f,
            TestHooks = Runtime.GetService<GameOptions>()?.TestHooks ?? false,
            SolverSeats = solverSeats,
            StartedLate = startedLate,
            FromMenu = fromMenu,
            OnlineSeat = onlineSeat,
            DesyncAt = desyncAt,
            Profile = [.. profile],
            Frames = frames,
            Result = Result(),
            Hashes = [.. hashes],
            Inputs = input.Records.ToArray(),
        };
        StopRecording();
        LastSaved = ReplayStore.Save(options.Folder, replay, options.Keep);
        if (LastSaved != null)
        {
            Log.Info("replay: saved " + LastSaved + " (" + frames.ToString(CultureInfo.InvariantCulture) + " frames): " + replay.Result);
            options.Saved?.Invoke(LastSaved, replay.Result);
        }
    }

    private void StopRecording()
    {
        if (Runtime.Input.Recorder == input)
        {
            Runtime.Input.Recorder = null;
        }

        if (Scene.FindComponent<AutoplayRun>() is { } run)
        {
            if (run.player.observer == aims)
            {
                run.player.observer = null;
            }

            if (run.player2.observer == aims)
            {
                run.player2.observer = null;
            }
        }

        recording = false;
        ended = false;
    }
}
