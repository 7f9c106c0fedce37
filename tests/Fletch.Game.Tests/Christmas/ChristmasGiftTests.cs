/*
 * Drives the gift boxes of the menu and the box that falls during a match through the real game
 * scene. The constructor prepares a profile, a test then adjusts the store, and Open starts a
 * runtime on it. Run sets the match flags and Step advances frames. The store, clock and mouse
 * outlive a runtime, so a second Open in the same test acts as a relaunch of the game. Singletons
 * such as N may be used only after Open.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Input;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Rewards;
using Fletch.Game.Scenes;
using Fletch.Game.UI;
using Fletch.Game.UI.Gold;
using Xunit;

namespace Fletch.Game.Tests.Christmas;

/// <summary>The Christmas gifts in the real game scene, headless, on a calendar the test moves by hand.</summary>
public sealed class ChristmasGiftTests
{
    private readonly SettingsStore store = new(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
    private readonly ManualWallClock clock = new(new DateTime(2025, 12, 20, 18, 0, 0, DateTimeKind.Local));
    private readonly MouseTouchSource mouse = new();
    private GameRuntime? runtime;
    private HeadlessRunner? runner;

    public ChristmasGiftTests()
    {
        // The profile is written first and the tutorial marked as done on top of it, because a
        // drop needs a finished tutorial. Tests that need other values overwrite them before Open.
        LoadingManager.WriteFirstRunProfile(store, "en");
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
    }

    private static NoelManager N => NoelManager.instance!;

    /// <summary>
    /// Minutes don't roll over into hours: 3661 seconds is 61 minutes and 1 second, shown as "61
    /// 01".
    /// </summary>
    [Theory]
    [InlineData(0, "00 00")]
    [InlineData(545, "09 05")]
    [InlineData(599, "09 59")]
    [InlineData(600, "10 00")]
    [InlineData(750, "12 30")]
    [InlineData(3661, "61 01")]
    public void The_countdown_reads_minutes_then_two_digit_seconds(int seconds, string expected) =>
        Assert.Equal(expected, NoelManager.FormatCountdown(seconds));

    /// <summary>
    /// The later rows fit 0.1 times 1.08 to the power of seconds / 30, capped at 0.3. For example,
    /// 300 seconds gives 0.1 × 1.08^10 = 0.2159, and 430 seconds would give about 0.301, so the cap
    /// holds it at 0.3. The first drop ignores the time and is certain.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(true, 900f, 1f)]
    [InlineData(false, 0f, 0.1f)]
    [InlineData(false, 30f, 0.108f)]
    [InlineData(false, 300f, 0.2159f)]
    [InlineData(false, 430f, 0.3f)]
    [InlineData(false, 5000f, 0.3f)]
    public void The_drop_chance_is_certain_first_then_grows_from_a_tenth_to_three_tenths(bool first, float seconds, float expected) =>
        Assert.Equal(expected, NoelManager.DropChance(first, seconds), 3);

    [Fact]
    public void A_run_out_box_opens_with_its_own_animation_while_the_others_count_down()
    {
        // The stored value is time already waited, not time left. 300 seconds and 15 minutes use
        // up the waits of boxes 1 and 2, while box 3 has nothing stored and starts from its full
        // half hour.
        store.SetFloat(GamePlayVariable.timeGift1, 300f);
        store.SetFloat(GamePlayVariable.timeGift2, 15 * 60f);
        Open();
        Step(2);

        for (int k = 1; k <= 2; k++)
        {
            NoelBox box = N.Box(k);
            Assert.Equal(StateGift.Open, box.stateGift);
            Assert.True(box.giftArea!.RaycastTarget);
            Assert.Equal("00 00", box.timeGiftTxt!.Value);
            // The animation names really differ between the boxes, with an underscore for box 2
            // and a hyphen for box 1, so they can't be merged into one constant.
            Assert.Equal(k == 2 ? "in_time" : "in-time", box.giftAnim!.AnimationName);
        }

        NoelBox waiting = N.Box(3);
        Assert.Equal(StateGift.Idle, waiting.stateGift);
        Assert.False(waiting.giftArea!.RaycastTarget);
        Assert.Equal("idle", waiting.giftAnim!.AnimationName);
        // A few frames have passed since the start, so just under 30 minutes remain and the
        // display already reads 29 59.
        Assert.Equal("29 59", waiting.timeGiftTxt!.Value);
        Assert.Equal("+" + waiting.giftNoel, waiting.giftTxt!.Value);
        Assert.InRange(waiting.giftNoel, 125, 199);
    }

    /// <summary>
    /// The two frame lengths make 100 frames last about 1.7 or 5 seconds, yet the stored time must
    /// grow by the same 100 fixed steps in both.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void The_countdown_gains_one_fixed_step_a_frame_whatever_the_frame_length_and_also_under_a_panel(float frame)
    {
        Open();
        float before = store.GetFloat(GamePlayVariable.timeGift2);
        UIManager.instance!.mainPanel!.SetActive(false);
        Step(100, frame);
        Assert.Equal(before + (100 * runtime!.Time.FixedDeltaTime), store.GetFloat(GamePlayVariable.timeGift2), 3);
    }

    [Fact]
    public void Five_collections_a_day_pay_each_amount_and_then_the_box_rests_until_the_next_day()
    {
        Open();
        int paid = 0;
        for (int i = 1; i <= NoelManager.DailyCollections; i++)
        {
            // 10000 seconds is far beyond the box's wait, so the box is open again for each round
            // without stepping through the countdown.
            store.SetFloat(GamePlayVariable.timeGift1, 10000f);
            Step(2);
            // The amount is read before the click, because collecting draws a new amount for the
            // next gift.
            int amount = N.Box(1).giftNoel;
            Assert.InRange(amount, 35, 49);
            int gold = store.GetInt(GamePlayVariable.gold);
            Click(N.Box(1).giftAnim!.Node.Parent!);
            Assert.Equal("+" + amount, UIManager.instance!.goldCounter!.goldAddEffectGoldGift!.Value);
            // The gold reaches the store only when the flying effect is over, so this waits for
            // its length plus half a second, counted in frames at 60 per second.
            Step((int)((GoldUi.GiftSeconds + 0.5f) * 60));
            Assert.Equal(gold + amount, store.GetInt(GamePlayVariable.gold));
            paid += amount;
            Assert.Equal(i, store.GetInt(GamePlayVariable.countGiftNoel1));
            // The next amount is stored as well as shown, so a relaunch can offer the same gift.
            Assert.InRange(store.GetInt(GamePlayVariable.giftNoel1), 35, 49);
            Assert.Equal(store.GetInt(GamePlayVariable.giftNoel1), N.Box(1).giftNoel);
        }

        // Done for the day: even a run-out countdown leaves it idle, silent and untouchable.
        store.SetFloat(GamePlayVariable.timeGift1, 10000f);
        Step(3);
        NoelBox done = N.Box(1);
        Assert.False(done.giftArea!.RaycastTarget);
        Assert.False(done.timeGiftTxt!.Node.Parent!.ActiveSelf);
        Assert.False(done.giftTxt!.Node.Parent!.ActiveSelf);
        Assert.Equal("idle", done.giftAnim!.AnimationName);
        int goldNow = store.GetInt(GamePlayVariable.gold);
        // The click goes to the same node that paid before. With its raycast target off it must
        // have no effect, even after two seconds.
        Click(done.giftAnim.Node.Parent!);
        Step(120);
        Assert.Equal(goldNow, store.GetInt(GamePlayVariable.gold));

        // The new day is seen by a new start on the same store, which has to clear the count of
        // five and bring the box back.
        clock.AddDays(1);
        Open();
        Step(2);
        Assert.Equal(0, store.GetInt(GamePlayVariable.countGiftNoel1));
        Assert.True(N.Box(1).timeGiftTxt!.Node.Parent!.ActiveInHierarchy);
        Assert.Equal(StateGift.Open, N.Box(1).stateGift);
        Assert.True(paid >= 5 * 35);
    }

    [Fact]
    public void A_box_number_out_of_range_pays_the_smallest_gift_and_changes_nothing()
    {
        Open();
        // There are three boxes, so 7 matches none. The press still shows 35, the lower end of box
        // 1's range, but no daily counter may move.
        N.PressedGiftBtnNoel(7);
        Assert.Equal("+35", UIManager.instance!.goldCounter!.goldAddEffectGoldGift!.Value);
        Assert.Equal(0, store.GetInt(GamePlayVariable.countGiftNoel1) + store.GetInt(GamePlayVariable.countGiftNoel2) + store.GetInt(GamePlayVariable.countGiftNoel3));
    }

    /// <summary>
    /// The three rows change one condition at a time: a campaign with the tutorial done drops a
    /// box, while a duel or an unfinished tutorial doesn't.
    /// </summary>
    [Theory]
    [InlineData(Mode.Endless, 1, true)]
    [InlineData(Mode.PvP, 1, false)]
    [InlineData(Mode.Endless, 0, false)]
    public void The_first_box_of_the_day_drops_a_second_into_a_running_campaign_only(Mode mode, int tutorialDone, bool drops)
    {
        store.SetInt(GamePlayVariable.isPlayTutorial, tutorialDone);
        Open();
        Run(mode);
        // With the frame run by Open this is still short of 60 frames, so the first attempt at one
        // second hasn't come. The next 30 frames go past it.
        Step(50);
        Assert.Null(FallingBox());
        Step(30);
        Assert.Equal(drops, FallingBox() != null);
        Assert.Equal(drops ? 1 : 0, store.GetInt(GamePlayVariable.countGiftNoelIngame));
        Assert.Equal(drops, N.isFalling);
    }

    [Fact]
    public void With_the_sides_mirrored_the_drop_is_mirrored_in_x()
    {
        float x0 = DropX(0);
        float x1 = DropX(1);
        Assert.NotEqual(0f, x0);
        // Both runs use the same seed and so draw the same place. Only the control setting
        // differs, which leaves the sign of x as the one change.
        Assert.Equal(-x0, x1, 4);
        Assert.InRange(x0, ChristmasUi.DropFrom.X, ChristmasUi.DropTo.X);
    }

    [Fact]
    public void A_landed_box_goes_four_seconds_later_and_the_next_attempt_is_timed()
    {
        Open();
        Run(Mode.Endless);
        Step(80);
        GiftNoel box = FallingBox()!;
        // A third of a second out of the sky at the steady fall's pace.
        float pace = (ChristmasUi.DropFrom.Y - ChristmasUi.DropTo.Y) / NoelManager.FallSeconds;
        Assert.InRange(box.Node.Position.Y, ChristmasUi.DropFrom.Y - (pace * 0.5f), ChristmasUi.DropFrom.Y - (pace * 0.2f));
        int frames = 0;
        // The limit of 1000 frames ends the loop if the box never lands, so the range check below
        // fails instead of the test hanging.
        while (N.isFalling && frames < 1000)
        {
            Step();
            frames++;
        }

        // Dropped one second in, it lands ten seconds later.
        Assert.InRange(80 + frames, 60 + (NoelManager.FallSeconds * 60) - 2, 60 + (NoelManager.FallSeconds * 60) + 2);
        Assert.Equal(ChristmasUi.DropTo.Y, box.Node.Position.Y, 3);
        // Stops six frames short of the waiting time, when the box must still be there. The 12
        // frames after that go six past it.
        Step((int)(NoelManager.LandedSeconds * 60) - 6);
        Assert.True(box.Node.ActiveSelf);
        Step(12);
        Assert.False(box.Node.ActiveSelf);
        Assert.True(N.isCountGiftFall);
    }

    [Fact]
    public void An_arrow_line_through_the_box_finds_the_gift_and_the_burst_throws_three_or_four_one_gold_coins()
    {
        Open();
        Run(Mode.Endless);
        Step(80);
        GiftNoel box = FallingBox()!;
        // Lets the box fall for another second, so the sweep has to find the collider where the
        // box is now and not where it appeared.
        Step(60);

        // What the arrow's sweep sees: a trigger tagged "Gift" with the box as its gift target.
        var hits = new List<RaycastHit2D>();
        Vector2 at = box.Node.Position;
        PhysicsSystem.Of(runtime!.Scenes.ActiveScene).SweepSegment(at - new Vector2(3f, 0f), at + new Vector2(3f, 0f), hits);
        Collider2D gift = Assert.Single(hits, h => h.Collider!.Tag == "Gift").Collider!;
        IGiftTarget target = gift.GetComponentInParent<IGiftTarget>()!;

        Node pool = Manager.instance!.poolTF!;
        // The pool may already hold active coins, so the burst is measured as the difference.
        int coinsBefore = ActiveCoins(pool).Count;
        target.OnGiftExplosion();
        List<FlyingCoin> coins = ActiveCoins(pool);
        Assert.InRange(coins.Count - coinsBefore, 3, 4);
        Assert.All(coins, c => Assert.Equal(1, c.value));
        Assert.False(box.Node.ActiveSelf);
        Assert.False(N.isFalling);
        Assert.False(N.isCountGiftFall);
        Assert.True(N.effectExplosion!.Node.ActiveSelf);

        // A second arrow in the same step finds nothing more to burst.
        target.OnGiftExplosion();
        Assert.Equal(coins.Count, ActiveCoins(pool).Count);
    }

    private float DropX(int control)
    {
        store.SetInt(GamePlayVariable.control, control);
        // Clearing the day's count makes the next drop the first one again, which is certain.
        // Without this the second call could find no box, and the result would be null.
        store.SetInt(GamePlayVariable.countGiftNoelIngame, 0);
        Open();
        Run(Mode.Endless);
        Step(80);
        return FallingBox()!.Node.Position.X;
    }

    private static List<FlyingCoin> ActiveCoins(Node pool)
    {
        // Looks at the direct children of the pool and skips inactive ones, which are waiting to
        // be used again.
        var list = new List<FlyingCoin>();
        for (int i = 0; i < pool.ChildCount; i++)
        {
            if (pool.GetChild(i) is { ActiveSelf: true } child && child.GetComponent<FlyingCoin>() is { } coin)
            {
                list.Add(coin);
            }
        }

        return list;
    }

    private static GiftNoel? FallingBox()
    {
        Node pool = Manager.instance!.poolTF!;
        for (int i = 0; i < pool.ChildCount; i++)
        {
            if (pool.GetChild(i) is { ActiveSelf: true } child && child.GetComponent<GiftNoel>() is { } gift)
            {
                return gift;
            }
        }

        return null;
    }

    // The menu's state flags as a running match has them; the drops read nothing else.
    private static void Run(Mode mode)
    {
        GameController gc = GameController.instance!;
        gc.modePlay = mode;
        gc.stateGame = StateGame.RunningGame;
    }

    private void Open()
    {
        // The fixed seed makes the random draws repeat from one Open to the next, which the
        // mirrored drop test depends on.
        runtime = new GameRuntime(new RecordingRenderBackend(1280, 720), null, 11, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        runtime.Input.AddSource(mouse);
        FletchGame.Register(runtime, new GameOptions { Store = store, SystemLanguage = "en_US", Clock = clock });
        runtime.Scenes.LoadScene(FletchGame.GameScene);
        runner = new HeadlessRunner(runtime);
        // One frame runs before the test goes on, so later frame counts start one frame after the
        // scene was loaded.
        Step();
    }

    private void Step(int frames = 1, float? dt = null)
    {
        for (int i = 0; i < frames; i++)
        {
            runner!.Step(dt);
        }
    }

    // Presses a node with the mouse at its place on the screen, so a covered or misplaced box fails.
    private void Click(Node node)
    {
        Canvas canvas = node.GetComponentInParent<Canvas>()!;
        canvas.UpdateLayout();
        // The position is read after the layout update, because a rectangle from before it could
        // be out of date.
        Vector2 at = node.GetComponent<RectNode>()!.ScreenRect.Center;
        // Hover, press and release each get a frame of their own, because input is sampled once a
        // frame and a press and release within one frame could be missed.
        mouse.SetPointer(at, false);
        Step();
        mouse.SetPointer(at, true);
        Step();
        mouse.SetPointer(at, false);
        Step();
    }
}
