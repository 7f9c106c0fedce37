/*
 * Checks that a recorded match plays back to the same result, and that replay files are written,
 * refused, pruned and listed correctly. Record runs a whole game on autoplay until it reports that
 * it has finished, leaving replay files in a temporary folder. Play then runs one file in a new
 * runtime, frame by frame, until the player finishes or diverges. Tests of the file format and the
 * list skip the slow recording and use Minimal, a tiny hand-made replay, with Copy and Broken to
 * vary it.
 */
using System.Numerics;
using System.Text;
using Fletch.Engine;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Replays;
using Fletch.Game.Scenes;

namespace Fletch.Game.Tests.Replays;

/// <summary>Matches recorded by a whole game, played back in a second game in the same process.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// Bounds both frame loops at 24000 frames, so a game or replay that never ends fails an
    /// assertion instead of hanging the run.
    /// </summary>
    private const int MaxFrames = 60 * 400;
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so each one gets its
    /// own folder and file counts such as 3 or 8 are exact.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fletch-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never write a file, so the folder may not exist, and deleting a missing
        // directory throws.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Autoplayed_levels_replay_to_the_lines_the_autoplay_printed_with_every_hash_agreeing()
    {
        List<string> lines = Record(seed: 5, levels: 3);
        List<string> files = ReplayStore.Files(folder);
        Assert.Equal(3, files.Count);

        // Newest first; the autoplay's own lines are the result lines, in order.
        var results = new List<string>();
        // Reversing the newest-first list gives the order of play, which is needed to compare the
        // results with the autoplay's lines one by one.
        foreach (string file in Enumerable.Reverse(files))
        {
            Replay replay = Replay.Load(file);
            Assert.Equal(ReplayMode.Campaign, replay.Mode);
            ReplayPlayer player = Play(replay);
            Assert.Equal(ReplayState.Finished, player.State);
            // The player must use up exactly the recorded number of frames; a matching result line
            // alone would not show a replay that ended early.
            Assert.Equal(replay.Frames, player.Frame);
            Assert.Equal(replay.Result, player.ResultLine);
            results.Add(player.ResultLine!);
        }

        // The report may hold other lines too, so only those starting with "level " are compared.
        Assert.Equal(lines.Where(l => l.StartsWith("level ", StringComparison.Ordinal)), results);
        Assert.All(results, r => Assert.Contains(": won ", r, StringComparison.Ordinal));
    }

    // Later matches of a run start over what the earlier ones left (a gift box in the air, arrows in flight, the
    // drop timer): each must still play back alone, from its file, to its result and end hash.
    [Fact]
    public void Every_match_of_a_long_run_replays_however_late_in_the_run_it_began()
    {
        List<string> lines = Record(seed: 5, levels: 8);
        List<string> files = ReplayStore.Files(folder);
        Assert.Equal(8, files.Count);
        var failed = new List<string>();
        foreach (string file in Enumerable.Reverse(files))
        {
            Replay replay = Replay.Load(file);
            ReplayPlayer player = Play(replay);
            // Failures are collected rather than asserted at once, so one run shows each level
            // that went wrong and the frame where it did.
            if (player.State != ReplayState.Finished || player.ResultLine != replay.Result)
            {
                failed.Add($"level {replay.Level}: {player.State} at {player.DivergedAt} of {replay.Frames}");
            }
        }

        Assert.Empty(failed);
        Assert.Equal(8, lines.Count(l => l.StartsWith("level ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_duel_of_a_run_replays_alone_as_the_first_does()
    {
        // A null level count with a duel count makes the autoplay play duels instead of the
        // campaign.
        List<string> lines = Record(seed: 5, levels: null, duels: 2);
        List<string> files = ReplayStore.Files(folder);
        Assert.Equal(2, files.Count);
        foreach (string file in files)
        {
            Replay replay = Replay.Load(file);
            ReplayPlayer player = Play(replay);
            Assert.True(player.State == ReplayState.Finished, $"duel {replay.Number} diverged at {player.DivergedAt} of {replay.Frames}");
            // The space after the number matters: without it "duel 1" would also match the line of
            // duel 10.
            Assert.Equal(lines.First(l => l.StartsWith($"duel {replay.Number} ", StringComparison.Ordinal)), player.ResultLine);
        }
    }

    [Fact]
    public void An_autoplayed_duel_replays_to_its_line_with_both_seats_played_from_the_stream()
    {
        List<string> lines = Record(seed: 5, levels: null, duels: 1);
        Replay replay = Replay.Load(Assert.Single(ReplayStore.Files(folder)));
        Assert.Equal(ReplayMode.Duel, replay.Mode);
        // Adding PerSeat to a command code moves it to the other seat. Finding such a record
        // proves that the second seat's shots are in the file and are not worked out again during
        // playback.
        Assert.Contains(replay.Inputs, r => r.Code == ReplayCommands.Aim + ReplayCommands.PerSeat + ReplayCommands.Loose);

        ReplayPlayer player = Play(replay);
        Assert.True(player.State == ReplayState.Finished, "diverged at " + player.DivergedAt + " of " + replay.Frames);
        Assert.Equal(lines.First(l => l.StartsWith("duel 1 ", StringComparison.Ordinal)), player.ResultLine);
    }

    [Fact]
    public void A_tampered_input_is_caught_at_the_first_hash_after_it()
    {
        Record(seed: 5, levels: 1);
        Replay replay = Replay.Load(ReplayStore.Files(folder)[0]);
        // A level shorter than one hash interval might offer no hash after the changed input, and
        // the test would then prove nothing about when a change is caught.
        Assert.True(replay.Frames > Replay.HashEvery, "the level is long enough for a hash before its end");

        // Turn the solver's second shot the other way.
        InputRecord[] inputs = [.. replay.Inputs];
        int first = Array.FindIndex(inputs, r => r.Code == ReplayCommands.Aim + ReplayCommands.Loose);
        // The search starts one past the first hit to find the second shot. FindIndex gives -1
        // when nothing matches, which the assertion below stops before it is used as an index.
        int at = Array.FindIndex(inputs, first + 1, r => r.Code == ReplayCommands.Aim + ReplayCommands.Loose);
        Assert.True(first >= 0 && at > first, "the solver shoots twice");
        // Only the sign of X changes, so the record stays well formed. The file is still accepted,
        // and the change can show up only in how the match plays out.
        inputs[at] = inputs[at] with { Position = new Vector2(-inputs[at].Position.X, inputs[at].Position.Y) };
        var tampered = Copy(replay, inputs);

        ReplayPlayer player = Play(tampered);
        Assert.Equal(ReplayState.Diverged, player.State);
        // The comparison is strict because a hash on the input's own frame is not expected to show
        // its effect. With hashes at 100 and 200 and the change at 130, the replay must stop at
        // 200.
        int expected = replay.Hashes.First(h => h.Frame > inputs[at].Frame).Frame;
        Assert.Equal(expected, player.DivergedAt);
        // A diverged replay has no result, so a caller cannot mistake the outcome of a different
        // match for the recorded one.
        Assert.Null(player.ResultLine);
    }

    [Fact]
    public void A_replay_file_reads_back_as_written_and_another_build_is_refused()
    {
        Record(seed: 5, levels: 1);
        byte[] bytes = File.ReadAllBytes(ReplayStore.Files(folder)[0]);
        Replay replay = Replay.Parse(bytes);
        // Parsing and writing again must give the same bytes, so a field that is lost, reordered
        // or rounded on the way fails here.
        Assert.Equal(bytes, replay.ToBytes());
        Assert.NotEmpty(replay.Profile);
        Assert.Contains(replay.Inputs, r => r.Kind == InputRecordKind.Command);

        Replay other = Copy(replay, [.. replay.Inputs], build: "0.0.1+elsewhere");
        // Only the build text differs from a valid replay, and the refusal comes from Start, not
        // from parsing. The list relies on that: it can still read and show replays of other
        // builds.
        var e = Assert.Throws<ReplayVersionException>(() => ReplayPlayer.Start(new GameRuntime(), other));
        Assert.Contains("0.0.1+elsewhere", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives a case name, the file text and a part of the expected message. A null text
    /// means that the case is built from a good file by Broken, using the case name.
    /// </summary>
    public static TheoryData<string, string, string> Malformed() => new()
    {
        { "not json", "{", "not a replay file" },
        { "another game", "{\"game\":\"Other\"}", "not a replay file of this game" },
        { "newer format", "{\"game\":\"Fletch\",\"format\":2}", "format 2" },
        { "field missing", null!, "\"canvas\" is missing" },
        { "bad mode", null!, "\"mode\"" },
        { "record out of range", null!, "input 0 has a key out of range" },
        { "records out of order", null!, "out of frame order" },
        { "unknown command", null!, "unknown command" },
        { "inputs not in fives", null!, "five numbers" },
        { "hash past the end", null!, "hash frames must rise" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_is_refused_saying_what_is_wrong(string what, string? text, string message)
    {
        text ??= Broken(what);
        // ThrowsAny also accepts types derived from ReplayFormatException, so a more specific
        // error still passes as long as its message names the fault.
        var e = Assert.ThrowsAny<ReplayFormatException>(() => Replay.Parse(Encoding.UTF8.GetBytes(text)));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_folder_keeps_the_newest_twenty()
    {
        Directory.CreateDirectory(folder);
        var start = new DateTime(2026, 3, 1, 10, 0, 0);
        for (int i = 0; i < 23; i++)
        {
            // The dates are a minute apart, so age follows level. Of 23 saves the three oldest,
            // levels 1 to 3, are dropped, which leaves 23 at the front of the list and 4 at its
            // end.
            Assert.NotNull(ReplayStore.Save(folder, Minimal(start.AddMinutes(i), level: i + 1)));
        }

        List<ReplayEntry> list = ReplayStore.List(folder);
        Assert.Equal(ReplayStore.DefaultKeep, list.Count);
        Assert.Equal(23, list[0].Level);
        Assert.Equal(4, list[^1].Level);
        Assert.All(list, entry => Assert.Null(entry.Problem));
        // No temporary file may remain after the saves, because such leftovers would pile up in
        // the folder beside the replays.
        Assert.Empty(Directory.EnumerateFiles(folder, "*.tmp"));
    }

    [Fact]
    public void The_list_pages_through_the_kept_replays_and_plays_only_those_that_can_play()
    {
        Directory.CreateDirectory(folder);
        var start = new DateTime(2026, 3, 1, 10, 0, 0);
        for (int i = 0; i < 7; i++)
        {
            ReplayStore.Save(folder, Minimal(start.AddMinutes(i), level: i + 1));
        }

        // A damaged file sorts newest (by its name) and is listed, greyed, with the reason.
        File.WriteAllText(Path.Combine(folder, "20990101-000000-level9" + ReplayStore.Extension), "{\"game\":");

        var runtime = new GameRuntime(new NullRenderBackend(1280, 720), null, 1, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        var store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
        LoadingManager.WriteFirstRunProfile(store, "en");
        FletchGame.Register(runtime, new GameOptions { Store = store, Clock = new ManualWallClock(), Replays = new ReplayOptions { Folder = folder } });
        var viewer = new Viewer();
        // Registered before the scene loads and in place of a real viewer, so picking a row only
        // records a path and starts no playback.
        runtime.SetService<IReplayViewer>(viewer);
        runtime.Scenes.LoadScene(FletchGame.GameScene);
        runtime.RunFrame(1f / 60f);

        // The page is inactive until its panel is shown, so the search has to include inactive
        // nodes.
        ReplaysPage page = runtime.Scenes.ActiveScene.FindComponent<ReplaysPage>(includeInactive: true)!;
        page.panel!.Show();
        // Seven good replays and the damaged one: a file that cannot be read is still counted and
        // shown.
        Assert.Equal(8, page.Entries.Count);
        // The row gives the reason in a few words, not the parser's detail that ran out of the row.
        Assert.Equal("not a replay file", page.Entries[0].Problem);
        Assert.Equal(7, page.Entries[1].Level);

        // Row 0 holds the damaged file, so picking it must do nothing.
        page.Pick(0);
        Assert.Empty(viewer.Watched);
        page.Turn(1);
        Assert.Equal(1, page.Page);
        // Pick takes a row on the current page, not an index in the whole list. On page 1, row 1
        // is entry RowsPerPage + 1.
        page.Pick(1);
        Assert.Equal([page.Entries[ReplaysPage.RowsPerPage + 1].Path], viewer.Watched);
        // Turning far past the end leaves the page where it is; it neither wraps round nor shows
        // an empty page.
        page.Turn(5);
        Assert.Equal(1, page.Page);
    }

    // The rows speak the system language; the arrows show only when there is a page to turn to.
    [Theory]
    [InlineData("zh_CN", "闯关 第2关", "中途退出 · 射箭 0 · 命中 0 · 得分 0", "其他版本录制，无法播放")]
    [InlineData("en_US", "Campaign, level 2", "left · shots 0 · hits 0 · score 0", "made by another version of the game")]
    public void The_list_speaks_the_system_language(string language, string mode, string result, string otherBuild)
    {
        Directory.CreateDirectory(folder);
        ReplayStore.Save(folder, Minimal(new DateTime(2026, 3, 1, 10, 0, 0), level: 2));
        // Saved with a later date, this replay of another build takes row 0 and pushes the
        // playable one to row 1.
        ReplayStore.Save(folder, Copy(Minimal(new DateTime(2026, 3, 1, 10, 5, 0), level: 3), [], build: "0.0.1+old"));

        var runtime = new GameRuntime(new NullRenderBackend(1280, 720), null, 1, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        var store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
        LoadingManager.WriteFirstRunProfile(store, "en");
        FletchGame.Register(runtime, new GameOptions
        {
            Store = store, Clock = new ManualWallClock(), Replays = new ReplayOptions { Folder = folder }, SystemLanguage = language,
        });
        runtime.Scenes.LoadScene(FletchGame.GameScene);
        runtime.RunFrame(1f / 60f);
        ReplaysPage page = runtime.Scenes.ActiveScene.FindComponent<ReplaysPage>(includeInactive: true)!;
        page.panel!.Show();
        // The part names repeat in each row, so the row node is found first and the part is looked
        // up beneath it.
        Node row(int r, string part) => page.Node.FindDeep("row" + r)!.FindDeep(part)!;

        // For a replay that cannot be played, the reason takes the place of the score in the
        // Result text.
        Assert.Equal(otherBuild, row(0, "Result").GetComponent<Fletch.Engine.UI.Text>()!.Value);
        Assert.Equal(mode, row(1, "Mode").GetComponent<Fletch.Engine.UI.Text>()!.Value);
        Assert.Equal(result, row(1, "Result").GetComponent<Fletch.Engine.UI.Text>()!.Value);
        // Two entries fit on one page, so there is nothing to turn to and the arrow is hidden.
        Assert.False(page.Node.FindDeep("nextBtn")!.ActiveSelf);

        // A full page of further replays on top of the two already there guarantees a second page,
        // whatever the page size is.
        for (int i = 0; i < ReplaysPage.RowsPerPage; i++)
        {
            ReplayStore.Save(folder, Minimal(new DateTime(2026, 3, 2, 10, i, 0), level: 4));
        }

        // The page is already open, so the new files appear only after it reads the folder again.
        page.Reload();
        Assert.True(page.Node.FindDeep("nextBtn")!.ActiveSelf);
    }

    // The bar over a watched replay: its words in the system language, and its buttons where they are drawn.
    [Theory]
    [InlineData("zh_CN", "暂停", "播放", "播放完毕", "第90帧起不一致")]
    [InlineData("en", "Pause", "Play", "Finished", "Went apart at 90")]
    public void The_replay_bar_speaks_the_system_language_and_takes_presses_on_its_buttons(
        string language, string pause, string play, string finished, string apart)
    {
        var runtime = new GameRuntime(new NullRenderBackend(1280, 720), null, 1, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        runtime.SetService<Fletch.Game.I18n.ISystemLanguageQuery>(new Fletch.Game.I18n.FixedSystemLanguage(language));
        ReplayControls bar = ReplayControls.Build(runtime.Scenes.ActiveScene);
        runtime.RunFrame(1f / 60f);
        // A button keeps its words in a child named Label, while the position text sits on the
        // node itself, so the lookup falls back to the node when there is no Label.
        string Say(string part) => bar.Node.FindDeep(part)!.FindDeep("Label")?.GetComponent<Fletch.Engine.UI.Text>()?.Value
            ?? bar.Node.FindDeep(part)!.GetComponent<Fletch.Engine.UI.Text>()!.Value;

        Assert.Equal(pause, Say("Pause"));
        // Frames are shown as time at 60 a second: frame 60 of 600 reads 0:01 / 0:10. The button
        // names what a press will do, so it says Play while paused.
        bar.Show(60, 600, 1, paused: true, ReplayState.Playing, 0);
        Assert.Equal(play, Say("Pause"));
        Assert.Equal("0:01 / 0:10", Say("Where"));
        bar.Show(600, 600, 1, paused: false, ReplayState.Finished, 0);
        Assert.Equal(finished, Say("Where"));
        // The text gives the frame of divergence, 90, and not the current frame, 120.
        bar.Show(120, 600, 1, paused: false, ReplayState.Diverged, 90);
        Assert.Equal(apart, Say("Where"));

        (string Part, ReplayControl Control)[] buttons =
            [("Pause", ReplayControl.Pause), ("Speed1×", ReplayControl.Speed1), ("Speed4×", ReplayControl.Speed4), ("Close", ReplayControl.Close)];
        foreach ((string part, ReplayControl control) in buttons)
        {
            // The press point is the centre of the rectangle as laid out on screen, so a button
            // drawn in one place and tested in another fails here.
            Fletch.Engine.UI.Rect r = bar.Node.FindDeep(part)!.GetComponent<Fletch.Engine.UI.RectNode>()!.ScreenRect;
            Assert.Equal(control, bar.Hit(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2))));
        }

        // A point away from the buttons must give None, or presses on the game view would work the
        // bar.
        Assert.Equal(ReplayControl.None, bar.Hit(new Vector2(640, 300)));
    }

    /// <summary>
    /// Stands in for the replay viewer and keeps the paths it is asked to play, in order.
    /// </summary>
    private sealed class Viewer : IReplayViewer
    {
        public List<string> Watched { get; } = [];

        public void Watch(string path) => Watched.Add(path);
    }

    // The fields of a good file with one thing broken, so each case shows one fault.
    private static string Broken(string what)
    {
        // The replacements in this method match the exact text that Minimal writes. If the
        // writer's spelling changes, Replace finds nothing, the file stays valid and the test
        // fails because nothing was thrown.
        string good = Encoding.UTF8.GetString(Minimal(new DateTime(2026, 3, 1), 1).ToBytes());
        // Inputs are flat groups of five: frame, kind, code, x and y. So [0,6,1,0,0] is the Focus
        // record at frame 0, and [1,6,1,0,0,0,6,0,0,0] puts frame 1 before frame 0. The hash case
        // moves the only hash to frame 3 of a replay that has 2 frames.
        return what switch
        {
            "field missing" => good.Replace("\"canvas\":[1280,720],", string.Empty, StringComparison.Ordinal),
            "bad mode" => good.Replace("\"mode\":\"campaign\"", "\"mode\":\"tennis\"", StringComparison.Ordinal),
            "record out of range" => good.Replace("\"inputs\":[0,6,1,0,0]", "\"inputs\":[0,4,9999,0,0]", StringComparison.Ordinal),
            "records out of order" => good.Replace("\"inputs\":[0,6,1,0,0]", "\"inputs\":[1,6,1,0,0,0,6,0,0,0]", StringComparison.Ordinal),
            "unknown command" => good.Replace("\"inputs\":[0,6,1,0,0]", "\"inputs\":[0,7,4242,0,0]", StringComparison.Ordinal),
            "inputs not in fives" => good.Replace("\"inputs\":[0,6,1,0,0]", "\"inputs\":[0,6,1,0]", StringComparison.Ordinal),
            "hash past the end" => good.Replace("\"hashes\":[[2,", "\"hashes\":[[3,", StringComparison.Ordinal),
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
    }

    /// <summary>
    /// The smallest replay that parses: two frames, one input, one profile entry and a hash on the
    /// last frame. Build is left at its default, which the list treats as playable; Copy supplies
    /// another build when a test needs one.
    /// </summary>
    private static Replay Minimal(DateTime date, int level) => new()
    {
        Date = date,
        Mode = ReplayMode.Campaign,
        Level = level,
        Random = new RandomState(1, 2, 3, 4),
        Frames = 2,
        Result = "level " + level + ": left shots: 0 hits: 0 score: 0",
        Hashes = [new ReplayHash(2, 0xABCDEF)],
        Inputs = [new InputRecord(0, InputRecordKind.Focus, 1, Vector2.Zero)],
        Profile = [new KeyValuePair<string, SettingValue>("Level", SettingValue.FromInt(level))],
    };

    /// <summary>
    /// Copies each field by hand and replaces only the inputs and, if given, the build. A property
    /// added to Replay must be added here too, or the copy silently falls back to its default. The
    /// other collections are shared with the source and must not be edited through the copy.
    /// </summary>
    private static Replay Copy(Replay r, InputRecord[] inputs, string? build = null) => new()
    {
        Build = build ?? r.Build,
        Date = r.Date,
        Mode = r.Mode,
        Level = r.Level,
        Number = r.Number,
        Seed = r.Seed,
        Random = r.Random,
        Clock = r.Clock,
        Canvas = r.Canvas,
        AutoContinue = r.AutoContinue,
        NextMatchDelay = r.NextMatchDelay,
        ReviveDeclineDelay = r.ReviveDeclineDelay,
        TestHooks = r.TestHooks,
        StartedLate = r.StartedLate,
        FromMenu = r.FromMenu,
        SolverSeats = r.SolverSeats,
        Profile = r.Profile,
        Frames = r.Frames,
        Result = r.Result,
        Hashes = r.Hashes,
        Inputs = inputs,
    };

    // A whole game autoplaying the campaign with recording on, as the desktop runs it; returns what it printed.
    private List<string> Record(int seed, int? levels, int? duels = null)
    {
        var store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
        LoadingManager.WriteFirstRunProfile(store, "en");
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
        var report = new List<string>();
        // Set by the autoplay's finished callback during a frame, which ends the loop below.
        bool done = false;
        var runtime = new GameRuntime(new NullRenderBackend(1280, 720), null, seed, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        // The seed goes both to the runtime and to the replay options, and the two must agree,
        // because Play seeds its runtime from the number stored in the file. PayingHost answers
        // the videos, so a run that asks for one does not wait for ever.
        FletchGame.Register(runtime, new GameOptions
        {
            Store = store,
            Clock = new ManualWallClock(),
            Host = new PayingHost(runtime),
            LoadFrames = 2,
            Autoplay = true,
            Levels = levels,
            Duels = duels,
            AutoplayReport = report.Add,
            AutoplayFinished = () => done = true,
            Replays = new ReplayOptions { Folder = folder, Seed = seed },
        });
        runtime.Scenes.LoadScene(FletchGame.LoadingScene);
        for (int f = 0; f < MaxFrames && !done; f++)
        {
            // Recording and playback advance by the same frame length; a different step would
            // change the simulation and its hashes.
            runtime.RunFrame(ReplayPlayer.FrameSeconds);
        }

        Assert.True(done, "the autoplay never finished");
        return report;
    }

    private static ReplayPlayer Play(Replay replay)
    {
        // Canvas size and seed come from the file and not from the test, so the new runtime starts
        // under the conditions of the recording.
        var runtime = new GameRuntime(new NullRenderBackend(replay.Canvas.X, replay.Canvas.Y), null, replay.Seed, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        // Play registers no game and loads no scene itself; it hands Start a bare runtime and the
        // replay.
        ReplayPlayer player = ReplayPlayer.Start(runtime, replay);
        for (int f = 0; f < MaxFrames && !player.IsDone; f++)
        {
            // Must come before RunFrame, so that the player has acted for a frame before the game
            // simulates it. Swapping the two would shift inputs by a frame.
            player.BeforeFrame();
            runtime.RunFrame(ReplayPlayer.FrameSeconds);
        }

        // Diverging also counts as done, so callers still have to check State.
        Assert.True(player.IsDone, "the replay never ended");
        return player;
    }

    /// <summary>
    /// Answers each video request with a success and ignores other calls. The answer is queued, so
    /// the reward runs in a later update and not inside ShowVideo. It names its own runtime because
    /// one test process holds several games and the bridge's current runtime may be another.
    /// </summary>
    private sealed class PayingHost(GameRuntime runtime) : IHostActivity
    {
        public void Call(string method, params object[] args)
        {
            if (method == "ShowVideo")
            {
                KestroAdsManager.PostMessage(runtime, "VideoRewardCallBack");
            }
        }
    }
}
