/*
 * Drives the menu scene with simulated clicks, keys and frames, then checks nodes, draw commands,
 * time scale and log lines. The constructor prepares a profile and a driver, but each test calls
 * Open itself, since some pass in their own network state; Share and the singletons are read only
 * after that. Capture must run before the share panel can show. Steps count frames at 60 a second,
 * so waits in frames stand for seconds.
 */
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;
using Fletch.Game.Tests.Support;
using Fletch.Game.UI;

namespace Fletch.Game.Tests.Share;

/// <summary>The share panel, the no-network blocker, the ad-cadence hooks and the hidden about panel in the real game scene, headless.</summary>
public sealed class ShareSceneTests : IDisposable
{
    private readonly SettingsStore store = new(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
    private readonly MenuSceneDriver driver;
    private readonly ThreadLogSink log = new();

    public ShareSceneTests()
    {
        LoadingManager.WriteFirstRunProfile(store, "en");
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
        driver = new MenuSceneDriver(store);
        // The log is static and outlives the test, so the sink added here is taken off again in
        // Dispose. Several tests read the game's log lines as their only sign that a hook fired.
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
    }

    private GameRuntime Runtime => driver.Runtime;

    /// <summary>
    /// Looked up on each use, because PlanManager's instance comes with the opened scene.
    /// </summary>
    private CaptureScreens Share => PlanManager.Instance!._CaptureScreens!;

    // ---- hidden about panel ----------------------------------------------------------------------------------

    public static TheoryData<string, int[], bool> TapRuns => new()
    {
        // Frames waited before each tap (a tap itself takes three frames: hover, press, release).
        { "nine quick taps", [60, 6, 6, 6, 6, 6, 6, 6, 6], true },
        { "eight quick taps", [60, 6, 6, 6, 6, 6, 6, 6], false },
        { "a slow tap in the run starts it again", [60, 6, 6, 6, 40, 6, 6, 6, 6], false },
        { "nine quick taps after the slow one", [60, 6, 6, 6, 40, 6, 6, 6, 6, 6, 6, 6, 6], true },
    };

    /// <summary>
    /// A wait of 6 plus the tap's 3 frames puts quick taps about 0.15 s apart, while 40 makes a gap
    /// of about 0.7 s, which breaks the run. In the third case the slow fifth tap counts as the
    /// first of a new run, so nine taps reach only five. In the fourth, taps 5 to 13 make the full
    /// nine.
    /// </summary>
    [Theory]
    [MemberData(nameof(TapRuns))]
    public void The_ninth_quick_tap_on_the_hidden_button_opens_the_about_panel(string run, int[] waits, bool opens)
    {
        driver.Open();
        foreach (int wait in waits)
        {
            driver.Step(wait);
            // No settling frames, so the listed waits alone decide the gap between taps.
            driver.Click("TouchCo", settle: 0);
        }

        driver.Step(2);
        AboutCo? about = Runtime.Scenes.ActiveScene.FindComponent<AboutCo>();
        // One check covers both outcomes: the panel must exist exactly when the case expects it,
        // and the case's name is shown on failure.
        Assert.True(opens == (about != null), run);
        if (about != null)
        {
            Assert.Equal(KestroAdsManager.sdkVer, about._verText!.Value);
        }
    }

    [Fact]
    public void The_about_panel_ignores_taps_for_a_second_then_a_tap_closes_it_and_the_trigger_opens_a_new_one()
    {
        driver.Open();
        TouchCo touch = Runtime.Scenes.ActiveScene.FindComponent<TouchCo>()!;
        OpenAbout();
        AboutCo first = touch.Opened!;
        Node panel = first.Node;

        // The backdrop covers the screen, so every tap lands on the panel.
        Rect cover = panel.GetComponent<RectNode>()!.ScreenRect;
        Assert.Equal((0f, 0f, 1280f, 720f), (MathF.Round(cover.X), MathF.Round(cover.Y), MathF.Round(cover.Width), MathF.Round(cover.Height)));
        // 20 frames are a third of a second, so this click falls inside the second in which taps
        // are ignored. The 60 further frames below carry the next click past it.
        driver.Step(20);
        driver.Click("AboutPanel");
        Assert.False(panel.IsDestroyed);

        driver.Step(60);
        driver.Click("AboutPanel");
        Assert.True(panel.IsDestroyed);

        OpenAbout();
        // The trigger must build a fresh panel, as the first one was destroyed.
        Assert.NotSame(first, touch.Opened);
    }

    // ---- share panel -----------------------------------------------------------------------------------------

    [Fact]
    public void Without_a_capture_the_share_panel_stays_shut_and_is_not_counted_as_shown()
    {
        driver.Open();
        Share.Show(null, null);
        driver.Step();
        Assert.False(Share.Node.ActiveInHierarchy);
        Assert.False(Share.GetCaputreOnce());
        // The log line proves that Show ran and turned back, rather than never having been
        // reached.
        Assert.Contains("111", log.Messages());
    }

    [Fact]
    public void The_share_panel_shows_the_captured_frame_scaled_into_its_photo_and_remembers_it_was_shown()
    {
        driver.Open();
        Capture();
        FrameShot shot = PlanManager.Instance!.screenShot!;
        Assert.True(shot.CommandCount > 100);
        // Measured before the panel opens, while the label is drawn only once, so this is surely
        // the menu's own size.
        float campaignSize = TextSize(Runtime.DrawList, "Campaign");

        Share.Show(null, null);
        driver.Step(30);
        Assert.True(Share.Node.ActiveInHierarchy);
        Assert.True(Share.GetCaputreOnce());
        Assert.Equal(1, store.GetInt(CaptureScreens.ShownKey));
        // The photo must hold the very shot that was captured, not a later frame.
        Assert.Same(shot, Share._RawImage!.Texture);
        Assert.False(Share.standInNote!.ActiveSelf);

        // The menu's campaign label is drawn twice now: by the menu under the panel, and inside the photo at the
        // photo's scale, within the photo's rectangle.
        Rect photo = Share._RawImage.RectNode.ScreenRect;
        // The capture is as wide as the 1280-unit screen, so the photo's width over 1280 is the
        // factor by which every replayed text shrinks.
        float scale = photo.Width / 1280f;
        bool inPhoto = false;
        foreach (ref readonly DrawCommand c in Runtime.DrawList.Commands)
        {
            // Text size is carried in Radius. Only the replayed label has the reduced size, which
            // keeps the menu's own label from matching.
            if (c.Kind == DrawKind.Text && c.Text == "Campaign" && MathF.Abs(c.Radius - (campaignSize * scale)) < 0.01f)
            {
                inPhoto = photo.Contains(Runtime.DrawList.Points[c.PointStart]);
            }
        }

        Assert.True(inPhoto, "the capture was not replayed into the photo");
    }

    [Fact]
    public void A_run_that_draws_nothing_shows_the_arena_sketch_and_says_so()
    {
        driver.Open();
        // Drawing is off only while the shot is taken, which leaves it with no commands. It goes
        // back on before the steps so that the sketch can be found in the draw list.
        Runtime.DrawingEnabled = false;
        Capture();
        Assert.Equal(0, PlanManager.Instance!.screenShot!.CommandCount);
        Share.Show(null, null);
        Runtime.DrawingEnabled = true;
        driver.Step(30);
        Assert.True(Share.standInNote!.ActiveInHierarchy);

        // The sketch draws its sky, hills, ground and two archers inside the photo.
        Rect photo = Share._RawImage!.RectNode.ScreenRect;
        int inside = 0;
        foreach (ref readonly DrawCommand c in Runtime.DrawList.Commands)
        {
            // Only lines that start inside the photo count, so lines drawn elsewhere in the menu
            // do not help to reach ten.
            if (c.Kind == DrawKind.Line && photo.Contains(Runtime.DrawList.Points[c.PointStart]))
            {
                inside++;
            }
        }

        Assert.True(inside >= 10, inside + " lines of the sketch in the photo");
    }

    [Fact]
    public void Back_hides_the_panel_and_runs_only_the_latest_openers_close_while_share_does_nothing()
    {
        driver.Open();
        Capture();
        var calls = new List<string>();
        Share.Show(() => calls.Add("shared 1"), () => calls.Add("closed 1"));
        // A second Show without a close between replaces both callbacks, so "closed 1" must never
        // appear in the list.
        Share.Show(() => calls.Add("shared 2"), () => calls.Add("closed 2"));
        driver.Step(30);

        // This button neither closes the panel nor calls either callback.
        driver.Click("_ButtonVideo");
        Assert.True(Share.Node.ActiveInHierarchy);
        Assert.Empty(calls);

        driver.Click("_ButtonBack");
        Assert.False(Share.Node.ActiveInHierarchy);
        Assert.Equal(["closed 2"], calls);

        // The back key does what the back button does.
        Share.Show(null, () => calls.Add("closed 3"));
        // The panel gets the same 30 frames after opening as before the button clicks.
        driver.Step(30);
        driver.Escape();
        Assert.False(Share.Node.ActiveInHierarchy);
        Assert.Equal(["closed 2", "closed 3"], calls);
    }

    // ---- no-network blocker ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 30f)]     // offline from the start: the first check, 30 s in, blocks
    [InlineData(31f, 50f)]    // lost after the first check: the next check, 20 s later
    [InlineData(50.5f, 70f)]
    public void Offline_play_runs_until_a_check_then_freezes_behind_the_blocker_and_resumes_the_frame_the_net_returns(float offlineAt, float blockedAt)
    {
        var net = new InternetReachability();
        driver.Open(network: net);
        AppNetwork blocker = Runtime.Scenes.ActiveScene.FindComponent<AppNetwork>()!;
        // Checks are timed from the opening of the scene, so every moment below is an offset from
        // this reading. They fall at 30, 50 and 70 seconds, which is why a loss at 31 goes
        // unnoticed until 50.
        float start = Runtime.Time.UnscaledTime;
        RunUntil(start + offlineAt);
        net.IsReachable = false;

        // Stopping 0.1 s before and after the expected moment pins the check to that moment
        // without relying on an exact frame.
        RunUntil(start + blockedAt - 0.1f);
        Assert.False(blocker.IsBlocking);
        Assert.Equal(1f, Runtime.Time.TimeScale);
        float gameTime = Runtime.Time.Time;
        // Game time may trail the check by up to 1.2 s, 0.1 s of it from stopping early; for a
        // block at 30 it must have passed 28.8.
        Assert.True(gameTime > blockedAt - 1.2f, "game time stood still before the check");

        RunUntil(start + blockedAt + 0.1f);
        Assert.True(blocker.IsBlocking);
        Assert.True(blocker.panel!.ActiveInHierarchy);
        Assert.Equal(0f, Runtime.Time.TimeScale);
        float frozen = Runtime.Time.Time;
        // Two seconds of frames go by with the scale at 0, so unscaled time moves on while game
        // time must not.
        driver.Step(120);
        Assert.Equal(frozen, Runtime.Time.Time);

        net.IsReachable = true;
        // One frame is enough, so the blocker watches for the net's return every frame and does
        // not wait for its next 20-second check.
        driver.Step();
        Assert.False(blocker.IsBlocking);
        Assert.False(blocker.panel.ActiveInHierarchy);
        Assert.Equal(1f, Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_blocker_that_goes_while_the_pause_card_is_up_leaves_the_match_paused()
    {
        var net = new InternetReachability();
        driver.Open(network: net);
        AppNetwork blocker = Runtime.Scenes.ActiveScene.FindComponent<AppNetwork>()!;
        // Stands in for the pause card, which stops time before the blocker appears. When the
        // blocker goes it must give back this 0 and not a plain 1.
        Runtime.Time.TimeScale = 0f;
        net.IsReachable = false;
        RunUntil(AppNetwork.FirstCheck + 1f);
        Assert.True(blocker.IsBlocking);
        net.IsReachable = true;
        driver.Step();
        Assert.False(blocker.IsBlocking);
        Assert.Equal(0f, Runtime.Time.TimeScale);
    }

    // ---- ad-cadence hooks ------------------------------------------------------------------------------------

    [Fact]
    public void Opening_a_store_marks_the_moment_once_its_drawn_look_time_has_passed()
    {
        driver.Open();
        ZorvekCoiLamCCGiKoBiet hooks = ZorvekCoiLamCCGiKoBiet.instance!;
        // Replaces the random source before the store opens, because the look time is drawn at
        // that moment.
        hooks.random = new FixedDraw(4.2f);
        UIManager.instance!.PressedOutFitBtnMainPanel();
        Assert.True(hooks.isOpenShop);
        Assert.Equal(4.2f, hooks.timeShop);

        // 246 frames are 4.1 s, just short of the drawn 4.2. The 12 frames after that reach 4.3 s,
        // so the mark falls between the two.
        driver.Step((int)(4.1f * 60));
        Assert.DoesNotContain("Vao Shop du thoi gian", log.Messages());
        driver.Step(12);
        Assert.False(hooks.isOpenShop);
        // Five more seconds show that the mark is not repeated while the store stays open.
        driver.Step(300);
        Assert.Single(log.Messages(), m => m == "Vao Shop du thoi gian");
    }

    [Fact]
    public void The_draws_stay_in_their_ranges_and_the_arrow_mark_fires_only_on_the_exact_count()
    {
        driver.Open();
        ZorvekCoiLamCCGiKoBiet hooks = ZorvekCoiLamCCGiKoBiet.instance!;
        var arrows = new HashSet<int>();
        // 400 draws make it all but certain that each of the 20 possible arrow counts turns up,
        // which the exact comparison below needs.
        for (int i = 0; i < 400; i++)
        {
            hooks.OnStartShop();
            Assert.InRange(hooks.timeShop, 3f, 5f);
            hooks.OnStartGame();
            arrows.Add(hooks.arrowFire);
        }

        // Range takes a start and a count, so this means 10 to 29 inclusive.
        Assert.Equal(Enumerable.Range(10, 20), arrows.Order());

        GameController gc = GameController.instance!;
        gc.countArrow = 0;
        // With the mark at 5 the count runs 2, 4, 5, 8. It fires on 5 and stays quiet at 8, so
        // passing the number is not enough.
        hooks.arrowFire = 5;
        hooks.OnFireArrow(2);
        hooks.OnFireArrow(2);
        Assert.Equal(4, gc.countArrow);
        Assert.DoesNotContain("ban Du Cung", log.Messages());
        hooks.OnFireArrow(1);
        hooks.OnFireArrow(3);
        Assert.Equal(8, gc.countArrow);
        Assert.Single(log.Messages(), m => m == "ban Du Cung");
    }

    [Fact]
    public void A_refused_revive_is_marked_for_the_publisher()
    {
        driver.Open();
        // The revive panel is hidden at this point, so the search has to include inactive nodes.
        Runtime.Scenes.ActiveScene.FindComponent<ReviveController>(includeInactive: true)!.NoThanksBtn();
        Assert.Contains("An NoThanks", log.Messages());
    }

    /// <summary>
    /// Nine clicks with two settling frames each stay within the quick-tap limit. The 60 frames
    /// before them keep earlier taps from counting towards this run.
    /// </summary>
    private void OpenAbout()
    {
        driver.Step(60);
        for (int i = 0; i < 9; i++)
        {
            driver.Click("TouchCo", settle: 2);
        }
    }

    private void Capture()
    {
        PlanManager plan = PlanManager.Instance!;
        plan.StartRoutine(plan.CaptureScreenshot2());
        // The routine gets one frame to finish; callers read the shot straight afterwards.
        driver.Step();
    }

    /// <summary>
    /// Uses unscaled time because game time stops behind the blocker and the loop would then never
    /// end.
    /// </summary>
    private void RunUntil(float unscaled)
    {
        while (Runtime.Time.UnscaledTime < unscaled)
        {
            driver.Step();
        }
    }

    private static float TextSize(DrawList list, string text)
    {
        foreach (ref readonly DrawCommand c in list.Commands)
        {
            if (c.Kind == DrawKind.Text && c.Text == text)
            {
                return c.Radius;
            }
        }

        // Throwing beats returning 0, which would make a missing label look like a size.
        throw new Xunit.Sdk.XunitException("no " + text + " drawn");
    }

    private sealed class FixedDraw(float value) : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => minInclusive;

        /// <summary>
        /// Ignores the bounds and returns the chosen value, so the caller must pick one that fits
        /// the range being drawn.
        /// </summary>
        public float Range(float minInclusive, float maxInclusive) => value;
    }

}
