/*
 * Plays matches in the game scene without a window and checks what the player sees during and
 * after them. A test calls Open to seed the store and load the scene at a level, starts a campaign
 * match or a duel, and then steps frames of 1/60 s, sometimes until a condition holds. Reward
 * videos are answered by posting the callback message the game listens for, so a test decides
 * whether the video counted. Amounts are checked both on the panels and in the controller or
 * store, because text, memory and storage can change at different moments.
 */
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Rewards;
using Fletch.Game.Scenes;
using Fletch.Game.UI;

namespace Fletch.Game.Tests.UI;

/// <summary>The real game scene headless, in and after a match: HUD, revive offer, win and lose panels, the duel.</summary>
public sealed class MatchScreensTests
{
    private readonly SettingsStore store = new(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
    /// <summary>
    /// Both stay null until Open runs, so a test has to call Open before it steps or answers a
    /// video.
    /// </summary>
    private GameRuntime? runtime;
    private HeadlessRunner? runner;

    public MatchScreensTests() => LoadingManager.WriteFirstRunProfile(store, "en");

    private UIManager Ui => UIManager.instance!;

    private GameController Gc => GameController.instance!;

    /// <summary>
    /// From ten points up, the count takes ten steps and the last one carries the remainder: 25 is
    /// nine steps of 2 and a final 7. Below ten there is one step per point, and 0 makes none.
    /// </summary>
    public static TheoryData<int, int[]> ScoreSteps => new()
    {
        { 25, [2, 2, 2, 2, 2, 2, 2, 2, 2, 7] },
        { 5, [1, 1, 1, 1, 1] },
        { 0, [] },
        { 10, [1, 1, 1, 1, 1, 1, 1, 1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(ScoreSteps))]
    public void The_score_counter_counts_up_in_its_steps_and_stores_the_whole_amount_at_once(int add, int[] steps)
    {
        Open(level: 3);
        Ui.start_game();
        Gc.score = 40;
        // Controller and text both start at 40, so the first difference measured is a counting
        // step and not a jump from another number.
        Ui.SetScoreTxtModeCampain(40);
        Ui.RunEffectScoreModeCampain(add);
        Assert.Equal(40 + add, store.GetInt(GamePlayVariable.curScore));

        var seen = new List<int>();
        int last = 40;
        // The 200 short frames cover one second. At 0.005 s a frame, two counting steps do not
        // fall together and show as one difference.
        for (int i = 0; i < 200; i++)
        {
            runner!.Step(0.005f);
            int now = int.Parse(Ui.match!.scoreTxtModeCampainPanel!.Value, System.Globalization.CultureInfo.InvariantCulture);
            if (now != last)
            {
                seen.Add(now - last);
                last = now;
            }
        }

        Assert.Equal(steps, seen);
        Assert.Equal(40 + add, last);
    }

    [Fact]
    public void A_won_level_with_multiplier_2_and_the_video_pays_1600_with_the_reward_reading_400_then_800()
    {
        store.SetInt(GamePlayVariable.gold, 0);
        Open(level: 4);
        Ui.start_game();
        // The level is moved on to 5 by hand, and the panel still has to name level 4, the one
        // just won.
        Gc.level = 5;
        Ui.EndWinGameRoulettepain(false);
        Assert.Equal("Level 4", Ui.match!.levelTxtEndWinGameModeCampain!.Value);
        TheLuckyRoller roller = Ui.match!.luckyRoller!;
        Assert.True(Ui.match!.EndWinGameRoulettePanel!.ActiveSelf);
        // The amounts below hold only for a multiple of 2, so the roller is rolled again until it
        // has that.
        while (roller.Multiple != 2)
        {
            roller.Roll();
        }

        Assert.True(RunUntil(() => roller.OnBtnClose!.ActiveSelf, 30f));
        // The base of 200 times 2 gives a reward of 400, which is already in the gold before the
        // roller is closed.
        Assert.Equal(("200", "400", 400), (Ui.match!.nameNextBossEndWinGameModeCampain!.Value, Ui.match!.EndWinreward!.Value, Gc.gold));

        roller.OnWinGamePanel();
        Assert.True(Ui.match!.endWinModeCampainPanel!.ActiveSelf);
        Step(40);
        Assert.True(Ui.match!.Multiple_2!.ActiveSelf);
        Ui.PressedAdsBtnWinGameModeCampain();
        // The reward is remembered while the video is pending, and the button is hidden so that it
        // cannot be pressed twice.
        Assert.Equal(400, Ui.match!.Goldindex);
        Assert.False(Ui.match!.Butobj!.ActiveSelf);
        Answer(true);
        // The video raises the reward shown from 400 to 800 and the gold from 400 to 800. The
        // closing sequence then adds the 800 shown, which makes 1600.
        Assert.Equal(("800", 800), (Ui.match!.EndWinreward.Value, Gc.gold));

        Assert.True(RunUntil(() => Ui.menu!.try_layer!.Node.ActiveSelf, 10f));
        Step(60);
        Assert.Equal(1600, Gc.gold);
        Assert.Equal(1600, store.GetInt(GamePlayVariable.gold));
        Assert.Equal(0, Ui.match!.Goldindex);
        Assert.False(Ui.match!.endWinModeCampainPanel.ActiveSelf);
    }

    [Fact]
    public void A_failed_win_video_pays_nothing_and_offers_the_button_again()
    {
        store.SetInt(GamePlayVariable.gold, 0);
        Open(level: 4);
        Ui.start_game();
        Ui.EndWinGameRoulettepain(false);
        Assert.True(RunUntil(() => Ui.match!.luckyRoller!.OnBtnClose!.ActiveSelf, 30f));
        // Gold is read after the roulette has paid, so the comparison covers the failed video
        // alone and not the win itself.
        int gold = Gc.gold;
        Ui.match!.luckyRoller!.OnWinGamePanel();
        Ui.PressedAdsBtnWinGameModeCampain();
        Answer(false);
        Assert.Equal(gold, Gc.gold);
        Assert.True(Ui.match!.Butobj!.ActiveSelf);
        Assert.True(Ui.match!.endWinModeCampainPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_badge_shrinks_each_frame_and_stops_at_scale_1_on_the_30th_frame(int multiple)
    {
        Open(level: 4);
        Ui.OnWinGameModeCampain(multiple);
        Node badge = multiple switch { 1 => Ui.match!.Multiple_1!, 2 => Ui.match!.Multiple_2!, _ => Ui.match!.Multiple_3! };
        int frames = 0;
        // The limit of 100 frames ends the loop if the badge never settles, and the count below
        // then fails the test.
        while (Ui.match!.isWinGame && frames < 100)
        {
            runner!.Step(1f / 60f);
            frames++;
            if (frames == 1)
            {
                // The scale starts at 10 and loses 0.3 a frame: 9.7 after the first frame and 10 -
                // 30 × 0.3 = 1 after the thirtieth.
                Assert.Equal(9.7f, badge.LocalScale.X, 3);
            }
        }

        Assert.Equal(30, frames);
        Assert.Equal(1f, badge.LocalScale.X, 3);
        // The working scale is back at 10 once the badge has settled, ready for the next win.
        Assert.Equal((10f, 10f), (Ui.match!.x, Ui.match!.y));
        Assert.Equal(Fletch.Game.UI.Match.MatchPanels.MultipleMessages[multiple - 1], Ui.match!.EndWinGameText!.Value);
        Assert.Equal([multiple == 1, multiple == 2, multiple == 3], new[] { Ui.match!.Multiple_1!.ActiveSelf, Ui.match!.Multiple_2!.ActiveSelf, Ui.match!.Multiple_3!.ActiveSelf });
    }

    /// <summary>
    /// Only the remainder within the minute is shown, so a full 60 reads "0", just as the end of
    /// the clock does.
    /// </summary>
    [Theory]
    [InlineData(60, "0")]
    [InlineData(59, "59")]
    [InlineData(5, "5")]
    [InlineData(0, "0")]
    public void The_duel_clock_shows_the_seconds_within_the_minute(int seconds, string shown) =>
        Assert.Equal(shown, Fletch.Game.UI.Match.MatchPanels.ClockText(seconds));

    /// <summary>
    /// Whole seconds played are taken from the total, and the result is held between 0 and 60.
    /// After 59.5 s of one minute, 60 - 59 leaves 1; after 59.9 s of two minutes, 120 - 59 = 61 is
    /// cut to 60; after 61 s of one minute, -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 60)]
    [InlineData(1, 0.9f, 60)]
    [InlineData(1, 1f, 59)]
    [InlineData(1, 59.5f, 1)]
    [InlineData(1, 61f, 0)]
    [InlineData(2, 0f, 60)]
    [InlineData(2, 59.9f, 60)]
    [InlineData(2, 61f, 59)]
    public void The_duel_clock_counts_down_from_at_most_60(int minutes, float played, int expected) =>
        Assert.Equal(expected, Mode2PlayerController.SecondsShown(minutes, played));

    [Theory]
    [InlineData("Head", 2)]
    [InlineData("Torso", 1)]
    public void Duel_kills_score_on_the_hud_and_the_end_panel_names_the_winner(string part, int points)
    {
        Open(level: 5);
        StartDuel();
        PlayerController p1 = Manager.instance!.player1!, p2 = Manager.instance.player2!;
        // A kill scores for the other side: player 2 dies to a head or torso hit worth 2 or 1,
        // then player 1 dies to a bomb worth 1.
        p2.GetHit(1000f, part, 0f);
        p1.GetBomb(1000f);
        Step();
        Assert.Equal((points.ToString(System.Globalization.CultureInfo.InvariantCulture), "1"),
            (Ui.match!.scorePlayer1TxtMode2Player!.Value, Ui.match!.scorePlayer2TxtMode2Player!.Value));

        // Seventy seconds outlast the one-minute duel, so the clock ends it and not the kills.
        Assert.True(RunUntil(() => Ui.match!.endgamePvPPanel!.ActiveSelf, 70f));
        Assert.Equal(StateGame.EndGame, Gc.stateGame);
        Assert.False(Gc.isPlayMode2Player);
        Assert.Equal("0", Ui.match!.timeMode2PlayerTxt!.Value);
        // Player 2 always has 1 point here, so a torso kill ties the duel at 1 to 1 and a head
        // kill wins it 2 to 1.
        Assert.Equal(points == 1 ? "Draw" : "Player 1 wins", Ui.match!.noticeEndgameModePvP!.Value);
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.match!.score1EndPvP!.Value);
    }

    [Fact]
    public void Two_players_pressing_in_the_same_frame_both_draw_and_each_looses_on_its_own_release()
    {
        Open(level: 5);
        StartDuel();
        Step(90);
        PlayerController p1 = Manager.instance!.player1!, p2 = Manager.instance.player2!;
        // Both presses fall 0.05 s from now, one in each half of the 1280-wide screen. The drags
        // end at 0.25 s, and the releases come at 0.45 s and 0.65 s.
        float t = runtime!.Time.UnscaledTime + 0.05f;
        var script = new Fletch.Engine.Input.ScriptedTouchSource { DriveMouse = false }
            .Press(t, 1, new System.Numerics.Vector2(320f, 360f))
            .Press(t, 2, new System.Numerics.Vector2(960f, 360f))
            .Move(t + 0.2f, 1, new System.Numerics.Vector2(220f, 420f))
            .Move(t + 0.2f, 2, new System.Numerics.Vector2(1060f, 420f))
            .Release(t + 0.4f, 1)
            .Release(t + 0.6f, 2);
        runtime.Input.AddSource(script);

        // Twenty frames reach 0.33 s, after both drags and before the first release.
        Step(20);
        Assert.True(p1.Bow!.drawingBow && p2.Bow!.drawingBow, $"drawing: player 1 {p1.Bow!.drawingBow}, player 2 {p2.Bow!.drawingBow}");

        // Player 1 lets go first: the list of touches shrinks under player 2, who keeps drawing.
        Step(14);
        Assert.False(p1.Bow.drawingBow);
        Assert.NotEqual(System.Numerics.Vector2.Zero, p1.Bow.LastLaunchVelocity);
        Assert.True(p2.Bow.drawingBow);
        // Frame 34 lay at 0.57 s, between the two releases. Fourteen more frames reach 0.8 s, past
        // the second one.
        Step(14);
        Assert.False(p2.Bow.drawingBow);
        Assert.NotEqual(System.Numerics.Vector2.Zero, p2.Bow.LastLaunchVelocity);
    }

    [Fact]
    public void A_goalless_duel_is_a_draw_and_replay_starts_a_fresh_clock()
    {
        Open(level: 5);
        StartDuel();
        // 60 seconds left read "0" (the text is the seconds within the minute), then 59 after the first second.
        Step(30);
        Assert.Equal("0", Ui.match!.timeMode2PlayerTxt!.Value);
        Step(40);
        Assert.Equal("59", Ui.match!.timeMode2PlayerTxt.Value);
        Assert.True(RunUntil(() => Ui.match!.endgamePvPPanel!.ActiveSelf, 70f));
        Assert.Equal(("Draw", "0", "0"), (Ui.match!.noticeEndgameModePvP!.Value, Ui.match!.score1EndPvP!.Value, Ui.match!.score2EndPvP!.Value));

        Ui.PressedReplayBtnEndGamePvP();
        Step(2);
        Assert.Equal((StateGame.RunningGame, true), (Gc.stateGame, Gc.isPlayMode2Player));
        // Only two frames have run since the replay, about 0.03 s, so a larger value would mean
        // that the old clock had carried on.
        Assert.True(Mode2PlayerController.instance!.timePlayCurMode2Player < 0.1f);
        Assert.False(Ui.match!.endgamePvPPanel!.ActiveSelf);
    }

    [Fact]
    public void The_revive_offer_counts_down_shows_no_thanks_at_3_s_and_loses_after_its_time()
    {
        Open(level: 3);
        Ui.start_game();
        Ui.OnStartRevivePanel();
        ReviveController revive = Ui.match!.reviveController!;
        Assert.Equal(5f, revive.timeCountDown);
        // Only changes of the text are recorded, so the list shows the order of the numbers and
        // would expose a skipped or repeated one.
        var shown = new List<string> { revive.time!.Value };
        float noThanksAt = -1f;
        float t = 0f;
        while (!Ui.match!.endLoseModeCampainPanel!.ActiveSelf && t < 10f)
        {
            runner!.Step(0.05f);
            t += 0.05f;
            if (shown[^1] != revive.time.Value)
            {
                shown.Add(revive.time.Value);
            }

            if (noThanksAt < 0f && revive.noThankBtn!.ActiveSelf)
            {
                noThanksAt = t;
            }
        }

        Assert.Equal(["5", "4", "3", "2", "1"], shown);
        Assert.InRange(noThanksAt, 2.99f, 3.06f);
        // The upper limits leave room for frames of 0.05 s and for rounding in the summed time.
        // The offer ends without ever showing "0".
        Assert.InRange(t, 5f, 5.11f);
        Assert.False(revive.revivePanel!.ActiveSelf);
        Assert.Equal(StateGame.EndGame, Gc.stateGame);
    }

    [Fact]
    public void The_lose_panel_shows_the_best_score_and_restart_plays_the_level_again()
    {
        Open(level: 3);
        // The best score is set in the store and on the controller, because the controller was
        // already loaded by Open.
        store.SetInt(GamePlayVariable.bestScore, 90);
        Gc.bestScore = 90;
        Ui.start_game();
        Ui.OnStartRevivePanel();
        Ui.match!.reviveController!.NoThanksBtn();
        Assert.True(Ui.match!.endLoseModeCampainPanel!.ActiveSelf);
        Assert.Equal(("90", "Level 3"), (Ui.match!.scoreTxtEndLoseGameModeCampain!.Value, Ui.match!.levelTxtEndLoseGameModeCampain!.Value));
        Assert.True(Ui.match!.watchAdsLoseGame!.ActiveSelf);

        Ui.PressedRestartLoseGameModeCampain();
        Step(2);
        Assert.Equal(StateGame.RunningGame, Gc.stateGame);
        Assert.NotNull(Manager.instance!.player1);
        Assert.False(Ui.match!.endLoseModeCampainPanel.ActiveSelf);
        Assert.True(Ui.match!.modeCampainPanel!.ActiveSelf);
    }

    [Fact]
    public void A_trial_bow_serves_one_spawn_and_a_revive_brings_back_the_own_bow()
    {
        Open(level: 4);
        VantorTry trial = Ui.menu!.try_layer!;
        // Switching the layer off and on draws a new offer. Five draws make a repeated id within
        // one offer more likely to be caught.
        for (int showing = 0; showing < 5; showing++)
        {
            trial.Node.SetActive(false);
            trial.Node.SetActive(true);
            int[] ids = [.. trial.items.Select(i => i._id)];
            Assert.Equal(4, ids.Distinct().Count());
            Assert.All(ids, id => Assert.InRange(id, 22, 29));
        }

        int chosen = trial.items[1]._id;
        trial.choice_item(chosen);
        Answer(true);
        Step();
        Assert.Equal(chosen, BowOf(Manager.instance!.player1!));
        // The override is cleared by the spawn that used it, which is why the revive below brings
        // back the equipped bow.
        Assert.Equal(GameController.NoTrialBow, Gc.current_bow);

        Ui.OnStartRevivePanel();
        // Reviving spawns the player again, this time with the controller's current bow and with a
        // shield.
        Ui.match!.reviveController!.adHdShiBaiJiXu();
        Step();
        Assert.Equal(Gc.currentBow, BowOf(Manager.instance.player1!));
        Assert.True(Manager.instance.player1!.isShield);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, -1f)]
    public void The_item_buttons_stand_mirrored_for_the_other_control_side(int control, float side)
    {
        store.SetInt(GamePlayVariable.control, control);
        Open(level: 3);
        float x = Ui.match!.startPosItem.X;
        // Mirroring an x of 0 would change nothing, so the check below would pass without proving
        // a flip.
        Assert.NotEqual(0f, x);
        Ui.start_game();
        Assert.Equal(side * x, Ui.item!.GetComponent<Fletch.Engine.UI.RectNode>()!.AnchoredPosition.X);
        Assert.Equal(Ui.match!.startPosItem.Y, Ui.item.GetComponent<Fletch.Engine.UI.RectNode>()!.AnchoredPosition.Y);
    }

    [Fact]
    public void The_boss_banner_names_the_ladder_entry_of_the_level_wrapping_past_the_ladder_end()
    {
        Open(level: 3);
        Ui.start_game();
        (Gc.startLv, Gc.endLv, Gc.level) = (1, 10, 11);
        // With a ladder from 1 to 10, level 11 is one past the end and wraps to the first of the
        // ten entries: (11 - 1) mod 10 = 0, which is outfit 4.
        Ui.outfitBlackLists = [4, 5, 6, 7, 8, 9, 10, 11, 12, 13];
        Ui.OnBossStartAppear();
        Assert.Equal(Fletch.Game.Equipment.OutfitCatalogue.Get(4).EnglishName, Ui.match!.nameBoss!.Value);
        Assert.True(Ui.match!.animBoss!.ActiveSelf && Ui.match!.animBoss.GetChild(0).ActiveSelf);
        Assert.False(Ui.match!.progressBarModeCampainPanel!.Node.Parent!.ActiveSelf);
        Ui.OnBossEndAppear();
        Assert.True(Ui.match!.animBoss.ActiveSelf);
        // Ending the appearance hides only the banner's first child, while the banner node itself
        // stays active.
        Assert.False(Ui.match!.animBoss.GetChild(0).ActiveSelf);
    }

    [Theory]
    [InlineData(true, 70)]
    [InlineData(false, 0)]
    public void The_lose_panel_video_pays_70_only_when_watched(bool watched, int paid)
    {
        store.SetInt(GamePlayVariable.gold, 0);
        Open(level: 3);
        Ui.start_game();
        Ui.DeclineRevive();
        Ui.PressedAdsBtnLoseGameModeCampain();
        Answer(watched);
        // Four seconds let a payment that counts up finish, so the gold read next is the final
        // amount.
        Step(240);
        Assert.Equal(paid, Gc.gold);
        Assert.Equal(!watched, Ui.match!.watchAdsLoseGame!.ActiveSelf);
    }

    [Fact]
    public void The_autoplay_presses_through_an_unanswered_revive_and_the_lose_panel_back_into_the_level()
    {
        Open(level: 3);
        AutoplayFinger finger = Ui.Scene.CreateNode("Autoplay").AddComponent<AutoplayFinger>();
        (finger.pressMenu, finger.nextMatchDelay, finger.reviveDelay) = (false, 0.1f, 0.1f);
        Ui.start_game();
        // The play count goes up when the match is lost, not when the next one starts, so it marks
        // the moment the revive offer was declined.
        int played = Gc.countPlay;
        Manager.instance!.player1!.GetHit(1000f, "Torso", 0f);
        Assert.True(RunUntil(() => Ui.match!.reviveController!.revivePanel!.ActiveSelf, 5f));
        // Nobody answers the revive video here, so the finger's second press declines, on the real "no thanks"
        // button, which shows after its few seconds.
        Assert.True(RunUntil(() => Gc.countPlay > played, ReviveController.NoThanksAfter + 1f));
        // The first press goes to the revive video, which nobody answers, and the next to the
        // button that declines. A single press would mean the offer ran out by itself.
        Assert.True(finger.presses >= 2);
        Assert.True(Ui.match!.endLoseModeCampainPanel!.ActiveSelf);
        Assert.True(RunUntil(() => Gc.stateGame == StateGame.RunningGame, 3f));
        Assert.False(Ui.match!.endLoseModeCampainPanel.ActiveSelf);
        Assert.Equal(3, Gc.level);
        Assert.NotNull(Manager.instance.player1);
    }

    /// <summary>
    /// Reads the index from the art on the spawned bow, so a test sees what the player really holds
    /// and not what the controller has recorded.
    /// </summary>
    private static int BowOf(PlayerController player) =>
        ((Component)player.bow!).Node.GetComponentInChildren<Fletch.Game.Art.BowArt>(true)!.BowIndex;

    /// <summary>
    /// Needs Open first. The duel starts only once its video is answered, and that answer also runs
    /// one frame.
    /// </summary>
    private void StartDuel()
    {
        Ui.PressedMode2PlayerBtnMainPanel();
        Answer(true);
        Assert.Equal((StateGame.RunningGame, Mode.PvP), (Gc.stateGame, Gc.modePlay));
        Assert.True(Ui.match!.mode2PlayerPanel!.ActiveSelf);
    }

    /// <summary>
    /// Fills the store before the scene is loaded, with a ladder of three levels from the given one
    /// and three boss entries to match. The closing frame lets the scene start up before the test
    /// touches its panels.
    /// </summary>
    private void Open(int level)
    {
        store.SetInt(GamePlayVariable.level, level);
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
        store.SetInt(GamePlayVariable.startLv, level);
        store.SetInt(GamePlayVariable.endLv, level + 2);
        store.SetIntArray(GamePlayVariable.bowBoss, [0, 0, 0]);
        store.SetIntArray(GamePlayVariable.outfitBoss, [0, 1, 2]);
        runtime = new GameRuntime(new RecordingRenderBackend(1280, 720), null, 11, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        FletchGame.Register(runtime, new GameOptions { Store = store, SystemLanguage = "en_US" });
        runtime.Scenes.LoadScene(FletchGame.GameScene);
        runner = new HeadlessRunner(runtime);
        Step();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            runner!.Step(1f / 60f);
        }
    }

    /// <summary>
    /// Tests the condition before each frame and once more after the last, so a condition that
    /// already holds costs no time. The limit is in game seconds: 70 means about 4200 frames.
    /// </summary>
    private bool RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60f)
        {
            if (done())
            {
                return true;
            }

            runner!.Step(1f / 60f);
        }

        return done();
    }

    /// <summary>
    /// Stands in for the video's reply by posting its success or failure message, then runs a frame
    /// so that the game can act on it.
    /// </summary>
    private void Answer(bool watched)
    {
        KestroAdsManager.PostMessage(watched ? "VideoRewardCallBack" : "VideoRewardFail");
        Step();
    }
}
