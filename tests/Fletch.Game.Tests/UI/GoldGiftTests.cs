/*
 * Covers the gift overlay opened by GoldCounter.ShowGoldGift: it shows the amount, plays an
 * animation, and on its end hides, pays the gold and runs the caller's end action. The tests step
 * frames to either side of that end and check that payment and callback happen once.
 */
using Fletch.Engine;
using Fletch.Game.UI.Gold;

namespace Fletch.Game.Tests.UI;

public class GoldGiftTests
{
    [Fact]
    public void A_gift_of_70_pays_once_when_its_animation_ends_and_runs_its_end_action_once()
    {
        var f = new GoldFixture(gold: 500, goldNum: 0);
        f.Frame();
        Node overlay = f.Counter.EffectGoldGiftPanel!;
        Assert.False(overlay.ActiveSelf);

        int ends = 0;
        f.Counter.ShowGoldGift(70, () => ends++);
        Assert.True(overlay.ActiveSelf);
        Assert.Equal("+70", f.Counter.goldAddEffectGoldGift!.Value);
        Assert.Equal(1, f.Sounds.Count("openBox"));
        Assert.True(f.Counter.effectGoldGoldGift!.IsPlaying);

        // Shown for most of the animation: nothing paid yet.
        f.Frames((int)(GoldUi.GiftSeconds * 60) - 6);
        // Six frames before the nominal end nothing may be paid; the twelve frames below cross the
        // end with about six to spare.
        Assert.True(overlay.ActiveSelf);
        Assert.Equal(500, f.StoredGold);
        Assert.Equal(0, ends);

        f.Frames(12);
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(570, f.StoredGold);
        Assert.Equal(1, ends);
        Assert.True(f.Counter.goldEffectMainPanel!.IsPlaying);

        f.Frames(200);
        Assert.Equal(570, f.StoredGold);
        Assert.Equal(1, ends);
        // The end action is dropped after use, so a later animation end cannot run it again.
        Assert.Null(f.Counter.endAnimation!.end_action);
    }

    [Fact]
    public void A_second_gift_plays_its_animation_again_and_pays_its_own_amount()
    {
        var f = new GoldFixture(gold: 0, goldNum: 0);
        f.Frame();
        f.Counter.ShowGoldGift(70);
        f.Frames(120);
        int second = 0;
        f.Counter.ShowGoldGift(30, () => second++);
        // Thirty frames into the second gift only the first 70 is stored. The second adds 30 when
        // its own animation ends.
        f.Frames(30);
        Assert.Equal(70, f.StoredGold);
        f.Frames(90);
        Assert.Equal(100, f.StoredGold);
        Assert.Equal(1, second);
    }

    [Fact]
    public void A_gift_under_the_cap_pays_nothing_but_still_ends()
    {
        var f = new GoldFixture(gold: 960000, goldNum: 1, maxGold: 0);
        f.Frame();
        bool ended = false;
        f.Counter.ShowGoldGift(70, () => ended = true);
        f.Frames(120);
        Assert.True(ended);
        Assert.Equal(960000, f.StoredGold);
        // The cap stops the gold but not the running total, so maxGold goes from 0 to 70.
        Assert.Equal(70, f.Profile.maxGold);
    }
}
