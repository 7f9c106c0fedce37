/*
 * Checks the one-key reward boxes from opening to closing, with payouts collected in paid. Unlike
 * the newer boxes, they show their bottom buttons as soon as the key is spent, and pressing a box
 * without a key brings up a timed notice.
 */
using Fletch.Engine;
using Fletch.Game.Publisher;
using Fletch.Game.Rewards.Plan;
using Xunit;

namespace Fletch.Game.Tests.Plan;

/// <summary>The older reward boxes: one key, the keys on the label, buttons at once, a notice instead of a video.</summary>
public sealed class RewardBoxTests
{
    private readonly PlanPopupFixture f = new();
    private readonly List<int> paid = [];

    public RewardBoxTests() => f.Open();

    /// <summary>
    /// Searched for in the active scene with inactive nodes included, so it is found while the
    /// popup is still closed.
    /// </summary>
    private RewardBox Box => f.Driver.Runtime.Scenes.ActiveScene.FindComponent<RewardBox>(includeInactive: true)!;

    [Fact]
    public void One_key_pays_at_once_then_the_buttons_show_and_a_box_without_a_key_only_shows_the_notice()
    {
        PlanPopupFixture.Plan.AdType = ADTYPE.Google;   // it opens on every channel
        // Turned on so that the missing MOREAD8 key at the end proves this popup doesn't use the
        // switch.
        PlanPopupFixture.Plan.MoreAD[PlanPopupFixture.Plan.MORE_NewRewardBox] = 1;
        Box.Show((gold, _) => paid.Add(gold));
        Assert.True(Box.IsShown);
        Assert.Equal("Keys left: 1", Box._TextNum!.Value);
        Assert.False(Box._ButtonBack!.Node.ActiveSelf);

        f.Click("Box3");
        Assert.Equal([PlanPopupFixture.Plan.GoldArr[3]], paid);
        Assert.Equal("Keys left: 0", Box._TextNum.Value);
        Assert.True(Box._ButtonBack.Node.ActiveSelf && Box._ButtonVideo1!.Node.ActiveSelf && Box._ButtonVideo3!.Node.ActiveSelf);

        f.Click("Box4");
        Assert.Single(paid);
        Assert.True(Box._delog!.ActiveSelf);
        Assert.False(PlanPopupFixture.VideoAsked);
        Assert.DoesNotContain(Enumerable.Range(0, 9), Box.HasMarker);
        // 96 frames, enough for the notice to hide itself.
        f.Seconds(1.6f);
        Assert.False(Box._delog.ActiveSelf);

        f.Click("_ButtonVideo3");
        f.Answer(true);
        Assert.Equal("Keys left: 3", Box._TextNum.Value);
        // Holding keys again hides the back button, so the test closes through PressedBack.
        Assert.False(Box._ButtonBack.Node.ActiveSelf);
        Assert.False(f.Store.HasKey("MOREAD8"));

        Box.PressedBack();
        Assert.False(Box.IsShown);
    }

    [Fact]
    public void Its_texts_are_in_the_font() => Assert.Empty(PlanPopupFixture.MissingGlyphs(RewardBoxTexts.All));
}
