/*
 * Tests the tapping game, where each tap adds a fifth to a bar that drains as frames pass. Calling
 * Game.PressedClick directly taps without advancing a frame, so nothing drains in between, while
 * f.Step and f.Seconds let time run. A full bar or an answered fourth-tap video pays through the
 * action given to Show, which appends to paid, and closes the popup.
 */
using Fletch.Game.Publisher;
using Fletch.Game.Rewards.Plan;
using Xunit;

namespace Fletch.Game.Tests.Plan;

/// <summary>The quick click in the real game scene: the bar's drain and fill, the full-bar reward, the fourth-tap video.</summary>
public sealed class QuickClickTests
{
    private readonly PlanPopupFixture f = new();
    private readonly List<int> paid = [];

    public QuickClickTests() => f.Open();

    private static QuickClick Game => PlanPopupFixture.Plan._QuickClick!;

    private void Show() => Game.Show(paid.Add);

    [Fact]
    public void Five_taps_without_a_pause_fill_the_bar_pay_once_and_close()
    {
        Show();
        Assert.True(Game.IsShown);
        for (int i = 0; i < 4; i++)
        {
            Game.PressedClick();
        }

        Assert.Empty(paid);
        // Four taps of 0.2 with no frame between them; the fifth reaches 1 and pays.
        Assert.Equal(0.8f, Game.Fill, 3);
        Game.PressedClick();
        Assert.Equal([PlanPopupFixture.Plan._QClickReward], paid);
        Assert.False(Game.IsShown);
    }

    [Fact]
    public void The_bar_drains_between_taps_so_slow_taps_never_fill_it_and_restart_the_streak()
    {
        Show();
        Game.PressedClick();
        f.Step(6);
        // One tap gives 0.2 and six frames drain 0.08, which leaves 0.12.
        Assert.Equal(0.2f - (0.8f * 6 / 60), Game.Fill, 3);      // 0.8 a second
        // The remaining 0.12 is gone after 0.15 seconds; the rest of the wait shows that the bar
        // stops at exactly 0.
        f.Seconds(0.25f);
        Assert.Equal(0f, Game.Fill);
        for (int i = 0; i < 12; i++)
        {
            f.Click("_ButtonClick");
            // A pause of 0.3 seconds drains 0.24, more than the 0.2 a tap adds, so the bar is
            // empty again before each tap.
            f.Seconds(0.3f);
        }

        Assert.Empty(paid);
        Assert.Equal(0, Game.mNum);
        Assert.True(Game.IsShown);
    }

    [Theory]
    [InlineData(ADTYPE.抖音, 1, true)]
    [InlineData(ADTYPE.微信, 1, true)]
    [InlineData(ADTYPE.IOS国内, 1, false)]
    [InlineData(ADTYPE.抖音, 0, false)]    // the switch gave no video step
    public void The_fourth_tap_of_a_streak_starts_a_video_on_the_channels_and_switch_that_allow_it(ADTYPE channel, int slot, bool video)
    {
        PlanPopupFixture.Plan.AdType = channel;
        PlanPopupFixture.Plan.MoreAD[PlanPopupFixture.Plan.MORE_QuickClick] = slot;
        Show();
        // The icon follows the switch alone: on IOS国内 with slot 1 it shows, though the fourth tap
        // starts no video.
        Assert.Equal(slot > 0, Game._videoIcon!.ActiveSelf);
        Assert.False(PlanPopupFixture.VideoAsked);   // asking the switch plays nothing
        for (int i = 0; i < 3; i++)
        {
            Game.PressedClick();
        }

        Assert.False(PlanPopupFixture.VideoAsked);
        Game.PressedClick();
        Assert.Equal(video, PlanPopupFixture.VideoAsked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fourth_tap_video_pays_and_closes_watched_or_not(bool watched)
    {
        PlanPopupFixture.Plan.MoreAD[PlanPopupFixture.Plan.MORE_QuickClick] = 1;
        Show();
        for (int i = 0; i < 4; i++)
        {
            Game.PressedClick();
        }

        f.Answer(watched);
        // A skipped video pays the same as a watched one here, unlike in the flops and reward
        // boxes.
        Assert.Equal([PlanPopupFixture.Plan._QClickReward], paid);
        Assert.False(Game.IsShown);
    }

    [Fact]
    public void A_bar_filled_while_the_fourth_tap_video_runs_pays_once_for_both()
    {
        PlanPopupFixture.Plan.MoreAD[PlanPopupFixture.Plan.MORE_QuickClick] = 1;
        Show();
        // The fourth tap asks for the video and the fifth fills the bar while that request is
        // still unanswered.
        for (int i = 0; i < 5; i++)
        {
            Game.PressedClick();
        }

        Assert.Equal([PlanPopupFixture.Plan._QClickReward], paid);
        // The answer arrives after the bar has paid and must not add a second reward.
        f.Answer(true);
        Assert.Equal([PlanPopupFixture.Plan._QClickReward], paid);

        // The next opening pays again.
        Show();
        for (int i = 0; i < 5; i++)
        {
            Game.PressedClick();
        }

        // One payout per opening: the block on a second one is lifted by Show.
        Assert.Equal(2, paid.Count);
    }

    [Fact]
    public void On_google_it_never_opens()
    {
        PlanPopupFixture.Plan.AdType = ADTYPE.Google;
        Show();
        Assert.False(Game.IsShown);
    }

    [Fact]
    public void Its_texts_are_in_the_font() => Assert.Empty(PlanPopupFixture.MissingGlyphs(QuickClickTexts.All));
}
