/*
 * Pins down the timed gift on the main menu, from the running countdown to the popup's claim, its
 * double and the restart. Each test seeds an in-memory store with a countdown length and the play
 * time gathered so far, opens the scene through the driver, then steps frames and clicks nodes by
 * name. Results are read from both the saved values and the live UI behind UIManager.instance, so
 * Open has to run before Ui or Popup is touched. A claim pays once after an overlay, and the gift
 * then stays ready until the double is paid or turned down.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;
using Fletch.Game.UI;
using Fletch.Game.UI.Gold;

using Fletch.Game.Tests.Support;

namespace Fletch.Game.Tests.UI;

/// <summary>The time gift in the real game scene: the countdown on the menu's gift button and the popup it opens.</summary>
public sealed class TimeGiftTests
{
    /// <summary>
    /// Enough frames to outlast the reward overlay at 60 steps a second, with half a second of
    /// slack so that a payout at its end has landed. An overlay of 2 seconds, for example, would
    /// give (2 + 0.5) * 60 = 150 frames.
    /// </summary>
    private static readonly int GiftFrames = (int)((GoldUi.GiftSeconds + 0.5f) * 60);

    private readonly SettingsStore store = new(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
    private readonly MenuSceneDriver driver;

    public TimeGiftTests()
    {
        // The profile is written before the driver gets the store, so the scene finds saved values
        // when a test opens it.
        LoadingManager.WriteFirstRunProfile(store, "en");
        driver = new MenuSceneDriver(store);
    }

    private UIManager Ui => UIManager.instance!;

    private VantorGift Popup => Ui.gifts!.gift_layer!;

    private int Gold => store.GetInt(GamePlayVariable.gold);

    private float Gathered => store.GetFloat(GamePlayVariable.timeGift);

    [Theory]
    [InlineData(247, "04 07")]
    [InlineData(750, "12 30")]
    [InlineData(5, "00 05")]
    [InlineData(600, "10 00")]
    public void Countdown_shows_minutes_and_seconds_two_digits_each(int seconds, string text) =>
        Assert.Equal(text, Fletch.Game.UI.VideoBonus.GiftPanels.FormatGiftTime(seconds));

    [Fact]
    public void Play_time_gathers_every_step_and_counts_the_button_down_until_the_gift_is_ready()
    {
        // A countdown of 7 minutes read at creation, 420 - ceil(172.5 + steps) = 247 s left.
        Open(minutes: 7, gathered: 172.5f);
        // Three frames add only 0.05 s, so the rounded-up play time stays at 173 and the label
        // holds 247 s, which is 4 minutes and 7 seconds.
        Step(3);
        Assert.Equal(StateGift.Idle, Ui.gifts!.stateGift);
        Assert.Equal("04 07", Ui.gifts!.timeGiftTxt!.Value);
        Assert.False(Ui.gifts!.giftMainPanel!.RaycastTarget);
        Assert.False(Ui.gifts!.giftMainPanel_1!.ActiveSelf);

        // 30 frames of 1/60 s make 0.5 s; the narrow range leaves room for float rounding only.
        float before = Gathered;
        Step(30);
        Assert.InRange(Gathered - before, 0.49f, 0.51f);

        // A waiting gift takes no touches: the popup stays shut.
        Click("giftBtn");
        Assert.False(Popup.Node.ActiveSelf);

        // Another screen freezes the button while play time still gathers.
        Ui.PressedSettingBtnMainPanel();
        // Half a second short of the 420 s target. The 60 frames below carry it to about 420.5
        // while the settings panel is up, so the gift is due but its state must not move yet.
        store.SetFloat(GamePlayVariable.timeGift, 419.5f);
        Step(60);
        Assert.Equal(StateGift.Idle, Ui.gifts!.stateGift);
        Assert.True(Gathered > 420f);

        // Back on the menu, a single frame is enough for the button to compare the gathered time
        // again and turn ready.
        Ui.PressedBackBtnSettingPanel();
        Step();
        Assert.Equal(StateGift.Open, Ui.gifts!.stateGift);
        Assert.True(Ui.gifts!.giftMainPanel.RaycastTarget);
        Assert.True(Ui.gifts!.giftMainPanel_1.ActiveSelf);
        Assert.False(Ui.gifts!.timeGiftTxt.Node.ActiveSelf);
        Assert.True(Ui.gifts!.icon_PlayEnvelopes!.ActiveSelf);
        Assert.False(Ui.gifts!.icon_RedEnvelopes!.ActiveSelf);

        Click("giftBtn");
        Assert.True(Popup.Node.ActiveSelf);
        Assert.True(Popup.tips!.ActiveSelf);
        Assert.False(Popup.get!.ActiveSelf);
    }

    [Fact]
    public void Claim_pays_1500_once_when_the_overlay_ends_then_offers_the_double()
    {
        OpenReadyPopup();
        int start = Gold;
        Click("click_get", Popup.Node);
        // Half a second into the overlay nothing is paid and the first view still stands, so the
        // payout hangs on the overlay's end and not on the click.
        Step(30);
        Assert.Equal(start, Gold);
        Assert.True(Popup.tips!.ActiveSelf);

        Step(GiftFrames);
        Assert.Equal(start + VantorGift.Reward, Gold);
        Assert.False(Popup.tips.ActiveSelf);
        Assert.True(Popup.get!.ActiveSelf);
        // A second full wait shows that later frames do not pay the same claim again.
        Step(GiftFrames);
        Assert.Equal(start + VantorGift.Reward, Gold);

        // Claimed but not yet restarted: the gift is still ready until the double is taken or turned down.
        Assert.Equal(StateGift.Open, Ui.gifts!.stateGift);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_double_pays_a_second_1500_only_after_a_watched_video_and_then_restarts_the_countdown(bool watched)
    {
        // Three minutes differs from the GiftMinutes a restart writes, so the saved length tells
        // the two outcomes apart: still 3 means no restart took place.
        OpenReadyPopup(minutes: 3);
        int start = Gold;
        Click("click_get", Popup.Node);
        Step(GiftFrames);
        Click("click_double", Popup.Node);
        Answer(watched);
        Step(GiftFrames);

        // A watched video ends at 2 * 1500 = 3000 above the start; an unwatched one keeps just the
        // 1500 of the claim.
        Assert.Equal(start + (watched ? 2 : 1) * VantorGift.Reward, Gold);
        if (watched)
        {
            AssertRestarted();
        }
        else
        {
            // A failed video leaves the popup on its double view and the gift as it was.
            Assert.True(Popup.Node.ActiveSelf);
            Assert.True(Popup.get!.ActiveSelf);
            Assert.Equal(3, store.GetInt(GamePlayVariable.timeOfGift));
            // 180 s is the three-minute target, so a gathered time above it means the gift is
            // still due.
            Assert.True(Gathered > 180f);
        }
    }

    [Fact]
    public void No_thanks_still_restarts_the_countdown()
    {
        OpenReadyPopup(minutes: 3);
        int start = Gold;
        Click("click_get", Popup.Node);
        Step(GiftFrames);
        Click("click_default", Popup.Node);
        // Waits as long as a payout would need, so a wrongly paid double would show in the gold
        // below.
        Step(GiftFrames);
        Assert.Equal(start + VantorGift.Reward, Gold);
        AssertRestarted();
    }

    [Fact]
    public void Closing_before_the_claim_pays_nothing_and_keeps_the_gift_ready()
    {
        OpenReadyPopup();
        int start = Gold;
        Click("click_close", Popup.Node);
        // The wait gives a payout time to arrive, so unchanged gold proves that closing started
        // none.
        Step(GiftFrames);
        Assert.False(Popup.Node.ActiveSelf);
        Assert.Equal(start, Gold);
        Assert.Equal(StateGift.Open, Ui.gifts!.stateGift);

        // Reopened, it starts on its first view again.
        Click("giftBtn");
        Assert.True(Popup.tips!.ActiveSelf);
    }

    [Fact]
    public void Back_after_the_claim_turns_the_double_down_so_the_gift_cannot_be_claimed_twice()
    {
        OpenReadyPopup();
        Click("click_get", Popup.Node);
        Step(GiftFrames);
        // Escape is down for one frame and up for the next, so the game sees one full press. It
        // has to restart the gift as click_default does: were the popup merely hidden, the state
        // would stay Open and click_get could pay again.
        mouse.SetKey(Key.Escape, true);
        Step();
        mouse.SetKey(Key.Escape, false);
        Step();
        AssertRestarted();
    }

    // ---- fixture ---------------------------------------------------------------------------------------------

    private void AssertRestarted()
    {
        Assert.False(Popup.Node.ActiveSelf);
        Assert.Equal(Fletch.Game.UI.VideoBonus.GiftPanels.GiftMinutes, Ui.timeGift);
        // The live and the saved length must agree, because the next scene reads its countdown
        // from the store.
        Assert.Equal(Fletch.Game.UI.VideoBonus.GiftPanels.GiftMinutes, store.GetInt(GamePlayVariable.timeOfGift));
        // Not exactly zero, since the frames stepped after the restart already gather play time
        // again.
        Assert.InRange(Gathered, 0f, 3f);
        Assert.Equal(StateGift.Idle, Ui.gifts!.stateGift);
        Assert.False(Ui.gifts!.giftMainPanel_1!.ActiveSelf);
        Assert.True(Ui.gifts!.timeGiftTxt!.Node.ActiveSelf);
        // With 1 to 3 s gathered, five minutes shows as 04 59 to 04 57, so the prefix holds
        // whichever frame the restart fell on.
        Assert.StartsWith("04 5", Ui.gifts!.timeGiftTxt.Value, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gathers exactly the target, such as 5 * 60 = 300 s, so the gift is ready within the first
    /// frames and its button opens the popup.
    /// </summary>
    private void OpenReadyPopup(int minutes = 5)
    {
        Open(minutes, minutes * 60f);
        Step(3);
        Assert.Equal(StateGift.Open, Ui.gifts!.stateGift);
        Click("giftBtn");
        Assert.True(Popup.Node.ActiveSelf);
    }

    /// <summary>
    /// The values have to be stored before the driver opens the scene, because the countdown length
    /// is read when the scene is created.
    /// </summary>
    private void Open(int minutes, float gathered)
    {
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
        store.SetInt(GamePlayVariable.timeOfGift, minutes);
        store.SetFloat(GamePlayVariable.timeGift, gathered);
        driver.Open();
    }

    private GameRuntime runtime => driver.Runtime;

    private MouseTouchSource mouse => driver.Mouse;

    private void Step(int frames = 1) => driver.Step(frames);

    private void Click(string name, Node? under = null) => driver.Click(name, under);

    private void Answer(bool watched) => driver.Answer(watched);

}
