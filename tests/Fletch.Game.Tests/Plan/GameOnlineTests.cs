using Fletch.Engine;
using Fletch.Game.Publisher;
using Fletch.Game.Rewards.Plan;
using Xunit;

namespace Fletch.Game.Tests.Plan;

/// <summary>
/// The online gift in the real game scene. A step of the plan is one second here (the scene's is a minute), so the
/// gift's minutes are seconds of the headless clock.
/// </summary>
public sealed class GameOnlineTests
{
    private readonly PlanPopupFixture f = new();
    private readonly List<(int Gold, Node? Icon)> paid = [];

    public GameOnlineTests() => Open();

    private static GameOnline Gift => PlanPopupFixture.Plan._GameOnline!;

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.1f, 10)]
    [InlineData(2.1f, 20)]
    [InlineData(2.9f, 20)]     // the gold moves at whole steps only
    public void Gold_grows_by_the_step_at_every_whole_step_and_is_stored(float seconds, int gold)
    {
        Show();
        f.Seconds(seconds);
        Assert.Equal(gold, Gift.Gold);
        Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), Gift._rewardText!.Value);
        Assert.Equal(gold, f.Store.GetInt(GameOnline.OnlyGoldKey));
        Assert.InRange(Gift._CDImage!.FillAmount, 0.05f, 0.95f);
    }

    [Fact]
    public void The_stored_gold_is_the_base_after_a_restart_and_on_a_reopening_that_keeps_the_first_start()
    {
        Show();
        f.Seconds(2.1f);
        Gift.PressedBack();
        Show();                         // same run: base 20, counting still from the first opening
        Assert.Equal(20, Gift.Gold);
        f.Seconds(1f);
        Assert.Equal(50, Gift.Gold);    // 3 steps × 10 + 20

        Open();                         // restart: base 50, counting from the reopening
        Show();
        Assert.Equal(50, Gift.Gold);
        f.Seconds(1.1f);
        Assert.Equal(60, Gift.Gold);
    }

    [Fact]
    public void Claiming_pays_the_gold_with_the_icon_resets_the_count_and_may_play_the_switchs_video()
    {
        PlanPopupFixture.Plan.MoreAD[PlanPopupFixture.Plan.MORE_GameOnline] = 1;
        Show();
        f.Seconds(1.1f);
        f.Click("_BUttonIcon");
        Assert.True(Gift.IsDialogOpen);
        Assert.Equal("10", Gift._TextDelog!.Value);
        f.Click("_ButtonGet");
        Assert.Equal([(10, Gift._BUttonIcon!.Node)], paid);
        Assert.False(Gift.IsDialogOpen);
        Assert.Equal(0, Gift.Gold);
        Assert.Equal(1, f.Store.GetInt("MOREAD9"));
        Assert.Equal(10, f.Store.GetInt(GameOnline.OnlyGoldKey));   // until the next whole step rewrites it

        // Nothing to claim: the icon opens nothing.
        f.Click("_BUttonIcon");
        Assert.False(Gift.IsDialogOpen);
        f.Seconds(1.1f);
        Assert.Equal(10, Gift.Gold);
    }

    [Fact]
    public void The_doubled_claim_needs_a_watched_video_and_a_skipped_one_changes_nothing()
    {
        Show();
        f.Seconds(2.1f);
        f.Click("_BUttonIcon");
        f.Click("_ButtonVideo");
        f.Answer(false);
        Assert.Empty(paid);
        Assert.True(Gift.IsDialogOpen);
        Assert.Equal(20, Gift.Gold);
        f.Click("_ButtonVideo");
        f.Answer(true);
        Assert.Equal([40], paid.Select(p => p.Gold));
        Assert.Equal(0, Gift.Gold);
        Assert.False(Gift.IsDialogOpen);
    }

    [Fact]
    public void Its_texts_are_in_the_font() => Assert.Empty(PlanPopupFixture.MissingGlyphs(GameOnlineTexts.All));

    private void Open()
    {
        f.Open();
        PlanPopupFixture.Plan._AddTime = 1f;
        PlanPopupFixture.Plan._AddReward = 10;
        PlanPopupFixture.Plan._StarReward = 0;
    }

    private void Show() => Gift.Show((gold, icon) => paid.Add((gold, icon)));
}
