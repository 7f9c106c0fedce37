/*
 * Runs both ends of an online duel in one process and checks that they stay identical, or that a
 * lost input is noticed. Play steps two Side objects frame by frame, carries each solver's touches
 * to both games after a fixed delay, and compares state hashes at intervals. The tests then read
 * the reports and the replay files each side wrote, and PlayBack runs those files in a fresh
 * runtime to see that they reach the same result. Both sides must share the seed and receive the
 * same inputs in the same frame, or the duel parts.
 */
using System.Text.RegularExpressions;
using Fletch.Engine;
using Fletch.Engine.Net;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Game.Net;
using Fletch.Game.Replays;
using Fletch.Game.Scenes;

namespace Fletch.Game.Tests.Net;

/// <summary>
/// The two games of an online duel in one process, joined by a perfect link: each side's solver plays only its
/// own seat, by touch, and its touches reach both games a few frames later, as the lockstep delivers them.
/// </summary>
public sealed class OnlineDuelTests
{
    /// <summary>
    /// Touches read after frame f are played in frame f + 4 by both games, their own side included.
    /// </summary>
    private const int Delay = 4;
    /// <summary>
    /// An upper bound of 90 seconds at 60 frames a second, which leaves a one-minute duel time to
    /// load and finish and stops a stuck one.
    /// </summary>
    private const int MaxFrames = 60 * 90;

    [Fact]
    public void Two_games_fed_the_same_seat_touches_play_the_same_duel_frame_for_frame()
    {
        (int parted, Side host, Side joiner) = Play(dropJoinerSeatOnHost: false);
        Assert.Equal(-1, parted);
        Assert.True(host.Done && joiner.Done, "the duel never ended");
        Assert.Equal(host.Report, joiner.Report);

        // Both seats really shot, each through its own touches.
        Match m = Regex.Match(string.Join('\n', host.Report), @"^duel 1 \(1 min\): .* shots: (\d+)-(\d+)$", RegexOptions.Multiline);
        // Without this match the shot counts below could not be read; the report is printed to
        // show what came instead.
        Assert.True(m.Success, string.Join('\n', host.Report));
        Assert.True(int.Parse(m.Groups[1].Value) > 5 && int.Parse(m.Groups[2].Value) > 5, m.Value);

        // Each side kept the duel in its own folder, as its seat saw it, and each file plays back to the line printed.
        foreach (Side side in new[] { host, joiner })
        {
            // Assert.Single also checks that the side wrote exactly one replay.
            Replay replay = Replay.Load(Assert.Single(Directory.GetFiles(side.Folder)));
            Assert.Equal(side.Play.LocalSeat, replay.OnlineSeat);
            Assert.Equal(0, replay.DesyncAt);
            Assert.Equal(host.Report[0], replay.Result);
            ReplayPlayer played = PlayBack(replay);
            Assert.Equal(ReplayState.Finished, played.State);
            Assert.Equal(replay.Result, played.ResultLine);
            Directory.Delete(side.Folder, true);
        }
    }

    [Fact]
    public void A_seat_touch_that_reaches_only_one_game_parts_the_two()
    {
        (int parted, Side host, Side joiner) = Play(dropJoinerSeatOnHost: true);
        Assert.True(parted > 0, "the joiner's shots changed nothing in the hashed state");

        // The session ends there: both sides keep the duel as it stood, marked, and each still plays back as it ran.
        foreach (Side side in new[] { host, joiner })
        {
            // Two runtimes live in this process, so the side's own one is made current before its
            // scene is used.
            side.Runtime.MakeCurrent();
            ReplayRecorder recorder = side.Runtime.Scenes.ActiveScene.GetService<ReplayRecorder>()!;
            Assert.True(recorder.IsRecording);
            // The duel has not ended, so no file exists yet; this call writes it, with the frame
            // where the games parted.
            recorder.KeepUnfinished(parted);
            Replay replay = Replay.Load(Assert.Single(Directory.GetFiles(side.Folder)));
            Assert.Equal((side.Play.LocalSeat, parted), (replay.OnlineSeat, replay.DesyncAt));
            Assert.StartsWith("duel 1 (1 min): left ", replay.Result, StringComparison.Ordinal);
            ReplayPlayer played = PlayBack(replay);
            Assert.Equal(ReplayState.Finished, played.State);
            Assert.Equal(replay.Result, played.ResultLine);
            Directory.Delete(side.Folder, true);
        }
    }

    private static ReplayPlayer PlayBack(Replay replay)
    {
        // Canvas size and seed come from the replay, since the recorded touches only fit a game
        // set up in the same way.
        var runtime = new GameRuntime(new NullRenderBackend(replay.Canvas.X, replay.Canvas.Y), null, replay.Seed, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        ReplayPlayer player = ReplayPlayer.Start(runtime, replay);
        for (int f = 0; f < MaxFrames && !player.IsDone; f++)
        {
            // Has to come before RunFrame, so that the recorded input is in place for the frame
            // about to run.
            player.BeforeFrame();
            runtime.RunFrame(ReplayPlayer.FrameSeconds);
        }

        return player;
    }

    // Returns the first hash frame where the two games differ (-1: never).
    private static (int Parted, Side Host, Side Joiner) Play(bool dropJoinerSeatOnHost)
    {
        var host = new Side(0);
        var joiner = new Side(1);
        // The last frame writes at MaxFrames - 1 + Delay, so the array reaches past the loop's
        // end. The first four entries are never written and stay at their default.
        var seat0 = new SeatInput[MaxFrames + Delay + 1];
        var seat1 = new SeatInput[MaxFrames + Delay + 1];
        var hash = new MatchHash();
        int parted = -1;
        for (int f = 0; f < MaxFrames && !(host.Done && joiner.Done); f++)
        {
            // When asked, the joiner's touches are withheld from the host only; the joiner still
            // plays them, and this is what makes the two games differ.
            host.Step(seat0[f], dropJoinerSeatOnHost ? SeatInput.None : seat1[f]);
            joiner.Step(seat0[f], seat1[f]);
            // Read after both games have run the frame, because the solver decides its touch
            // during it.
            seat0[f + Delay] = host.Play.SolverInput;
            seat1[f + Delay] = joiner.Play.SolverInput;
            // Compared every 30 frames, first at f = 29, which is reported as frame 30. Once a
            // difference is found no more hashes are taken.
            if ((f + 1) % 30 == 0 && parted < 0 && hash.Compute(host.Runtime) != hash.Compute(joiner.Runtime))
            {
                parted = f + 1;
                if (dropJoinerSeatOnHost)
                {
                    // Stops with both recorders still running, as the test needs an unfinished
                    // duel to keep. Without the drop the loop goes on to the end, so the reports
                    // can still be compared.
                    break;
                }
            }
        }

        return (parted, host, joiner);
    }

    /// <summary>
    /// One player's whole game: its runtime, its in-memory settings, its replay folder and the
    /// touch source that feeds both seats.
    /// </summary>
    private sealed class Side
    {
        private readonly SeatTouchSource seats = new();
        private readonly OnlineHost onlineHost = new();

        public Side(int seat)
        {
            Play = new OnlinePlay { LocalSeat = seat, SolverPlays = true };
            var store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
            // Both sides use seed 2027; different seeds would part the games without any lost
            // touch.
            Runtime = new GameRuntime(new RecordingRenderBackend(1280, 720), null, 2027, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
            FletchGame.Register(Runtime, new GameOptions
            {
                Store = store,
                Host = onlineHost,
                Online = Play,
                Autoplay = true,
                Duels = 1,
                AutoplayReport = Report.Add,
                AutoplayFinished = () => Done = true,
                Replays = new ReplayOptions { Folder = Folder, Seed = 2027, Now = static () => new DateTime(2027, 1, 1, 12, 0, 0) },
            });
            Runtime.Input.AddSource(seats);
            Runtime.Scenes.LoadScene(FletchGame.LoadingScene);
        }

        public OnlinePlay Play { get; }

        /// <summary>
        /// A fresh name for each side, so the two never write into one folder. Property
        /// initialisers run before the constructor body, so it is ready when the options are built.
        /// </summary>
        public string Folder { get; } = Path.Combine(Path.GetTempPath(), "fletch-online-replays-" + Guid.NewGuid().ToString("N"));

        public GameRuntime Runtime { get; }

        public List<string> Report { get; } = [];

        public bool Done { get; private set; }

        public void Step(SeatInput s0, SeatInput s1)
        {
            // A finished side stands still while the other catches up, so its report and state
            // stay as the duel left them.
            if (Done)
            {
                return;
            }

            // Touches and the host's frame start come before RunFrame, so the frame sees this
            // step's input.
            seats.Set(s0, s1);
            onlineHost.BeginFrame(Runtime);
            Runtime.RunFrame(1f / 60f);
        }
    }
}
