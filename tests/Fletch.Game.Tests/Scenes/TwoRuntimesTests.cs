/*
 * Plays autoplayed games to their end and compares a text record of everything each run leaves.
 * RunAlone gives the baseline; the same seed and mode are then played again beside another game,
 * either frame by frame in turn or on a second thread, and the records must match exactly. State
 * leaking between runtimes through statics or a shared random source would change a record. The
 * last test checks that the static singletons resolve to whichever runtime is current.
 */
using System.Globalization;
using System.Text;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;

namespace Fletch.Game.Tests.Scenes;

/// <summary>Two whole games in one process, stepped frame by frame in turn, each ending exactly as it does alone.</summary>
public sealed class TwoRuntimesTests
{
    /// <summary>
    /// At 1/60 s a step this is 14,400 frames, or 240 seconds of game time, after which a run
    /// counts as stuck.
    /// </summary>
    private const int MaxFrames = 60 * 240;

    [Fact]
    public void A_campaign_level_and_a_duel_interleaved_end_as_each_does_alone()
    {
        string campaignAlone = RunAlone(new AutoplayedGame(seed: 5, duel: false));
        string duelAlone = RunAlone(new AutoplayedGame(seed: 9, duel: true));

        var campaign = new AutoplayedGame(seed: 5, duel: false);
        var duel = new AutoplayedGame(seed: 9, duel: true);
        // Step does nothing on a finished game, so the shorter run keeps its final frame count
        // while the longer one plays on.
        for (int frame = 0; frame < MaxFrames && !(campaign.Done && duel.Done); frame++)
        {
            campaign.Step();
            duel.Step();
        }

        Assert.True(campaign.Done && duel.Done, "an interleaved game never finished");
        Assert.Equal(campaignAlone, campaign.Outcome());
        Assert.Equal(duelAlone, duel.Outcome());

        // Each played what it was asked to: the two records differ, and each is a real finished run.
        Assert.Contains("levels: 1 won: 1", campaignAlone, StringComparison.Ordinal);
        Assert.Contains("duels: 1", duelAlone, StringComparison.Ordinal);
    }

    [Fact]
    public void A_campaign_level_and_a_duel_on_two_threads_at_once_end_as_each_does_alone()
    {
        string campaignAlone = RunAlone(new AutoplayedGame(seed: 6, duel: false));
        string duelAlone = RunAlone(new AutoplayedGame(seed: 8, duel: true));

        string? campaignBeside = null;
        Exception? failure = null;
        // An exception that escapes a thread ends the whole test process, so it is caught and
        // checked after the join. Failed assertions inside RunAlone travel the same way.
        var other = new Thread(() =>
        {
            try
            {
                campaignBeside = RunAlone(new AutoplayedGame(seed: 6, duel: false));
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        other.Start();
        string duelBeside = RunAlone(new AutoplayedGame(seed: 8, duel: true));
        // Join must come before the reads below, because it guarantees that the thread's writes to
        // both captured variables are visible here.
        other.Join();

        Assert.Null(failure);
        Assert.Equal(campaignAlone, campaignBeside);
        Assert.Equal(duelAlone, duelBeside);
    }

    [Fact]
    public void Between_frames_the_static_singletons_follow_the_runtime_made_current()
    {
        var a = new AutoplayedGame(seed: 1, duel: false);
        var b = new AutoplayedGame(seed: 2, duel: false);
        for (int i = 0; i < 10; i++)
        {
            a.Step();
            b.Step();
        }

        // Both are past loading; the last stepped runtime is current on this thread; another is reached by making it current.
        Assert.Same(b.Runtime, GameRuntime.Current);
        Assert.Same(b.Runtime, GameController.instance!.Runtime);
        a.Runtime.MakeCurrent();
        Assert.Same(a.Runtime, GameController.instance!.Runtime);
        Assert.Same(a.Runtime, Manager.instance!.Runtime);
        // Guards against both runtimes sharing one controller, which would let the checks above
        // pass for the wrong reason.
        Assert.NotSame(b.Runtime.GetSingleton<GameController>(), GameController.instance);
    }

    private static string RunAlone(AutoplayedGame game)
    {
        for (int frame = 0; frame < MaxFrames && !game.Done; frame++)
        {
            game.Step();
        }

        Assert.True(game.Done, "a game alone never finished");
        return game.Outcome();
    }

    private sealed class AutoplayedGame
    {
        /// <summary>
        /// Each game owns its backend and store, so two games share no saved data and Outcome can
        /// read exactly what this run stored.
        /// </summary>
        private readonly MemorySettingsBackend backend = new();
        private readonly SettingsStore store;
        private readonly List<string> report = [];
        private int frames;

        public AutoplayedGame(int seed, bool duel)
        {
            store = new SettingsStore(backend, Timeout.InfiniteTimeSpan);
            LoadingManager.WriteFirstRunProfile(store, "en");
            store.SetInt(GamePlayVariable.isPlayTutorial, 1);
            Runtime = new GameRuntime(new RecordingRenderBackend(1280, 720), null, seed, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
            // The runtime has to exist before this call, since the host posts its answers back to
            // it. Exactly one of Levels and Duels is set, so a run ends after one campaign level
            // or one duel. AutoplayFinished sets Done from inside a frame.
            FletchGame.Register(Runtime, new GameOptions
            {
                Store = store,
                Clock = new ManualWallClock(),
                Host = new PayingHost(Runtime),
                LoadFrames = 2,
                Autoplay = true,
                Levels = duel ? null : 1,
                Duels = duel ? 1 : null,
                AutoplayReport = report.Add,
                AutoplayFinished = () => Done = true,
            });
            // Loading comes after registration, which supplies the game's scenes and options.
            Runtime.Scenes.LoadScene(FletchGame.LoadingScene);
        }

        public GameRuntime Runtime { get; }

        public bool Done { get; private set; }

        public void Step()
        {
            if (!Done)
            {
                // The step is fixed rather than measured, so the machine's speed cannot alter a
                // run. The frame in which Done turns true is still counted.
                Runtime.RunFrame(1f / 60f);
                frames++;
            }
        }

        // Everything the run leaves behind: when it ended, what it reported, the whole saved profile and the chance's state.
        public string Outcome()
        {
            // Flushes the store first, because the record is read from the backend and would
            // otherwise miss unsaved values.
            store.Save();
            var sb = new StringBuilder();
            sb.Append("frames ").Append(frames.ToString(CultureInfo.InvariantCulture)).Append('\n');
            foreach (string line in report)
            {
                sb.Append(line).Append('\n');
            }

            // Ordinal key order keeps the text independent of the dictionary's order and of the
            // culture.
            foreach (KeyValuePair<string, SettingValue> kv in backend.Stored.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                sb.Append(kv.Key).Append('=').Append(kv.Value.ToString()).Append('\n');
            }

            // Drawing the next number shows whether both runs used up equally many random values,
            // even where nothing else differs. It also advances the generator, so a second call on
            // the same game would return a different text.
            sb.Append("next chance ").Append(Runtime.Random.NextUInt().ToString(CultureInfo.InvariantCulture));
            return sb.ToString();
        }
    }

    // Every video is watched; the answer comes through the bridge's queue as a real host's does.
    private sealed class PayingHost(GameRuntime runtime) : IHostActivity
    {
        public void Call(string method, params object[] args)
        {
            // Other host calls are ignored. The reward is posted as a message to this game's own
            // runtime, so with two games running each is paid for its own videos.
            if (method == "ShowVideo")
            {
                KestroAdsManager.PostMessage(runtime, "VideoRewardCallBack");
            }
        }
    }
}
