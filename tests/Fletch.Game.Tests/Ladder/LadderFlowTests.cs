/*
 * Plays the boss-ladder flow in the real game scene, entering it through the same methods that the
 * buttons and the win sequence call. Each test seeds a level and a ladder range in the fixture's
 * store, opens the scene, triggers an action and then steps game time until the animations have
 * reached the state it wants to check. The range matters throughout: level minus startLv is the
 * number of bosses already beaten, and winning at endLv completes the ladder.
 */
using Fletch.Engine;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.Tests.Core;
using Fletch.Game.UI.Ladder;

namespace Fletch.Game.Tests.Ladder;

/// <summary>The boss-ladder panels in the real scene: the rows, the ladder-complete wheel, and where the win flow goes.</summary>
public sealed class LadderFlowTests
{
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Only_the_win_of_a_ladders_last_level_opens_the_ladder_complete_panel(int level, bool complete)
    {
        var f = new LadderFixture(level, startLv: 1, endLv: 3);
        f.Open();
        f.Gc.countPlay = 1;  // not the first match since launch: that one always goes to the roller
        // Calling the win handler directly skips the match itself. With a ladder of 1 to 3, level
        // 3 is the last, while level 2 has to go on to the roulette panel.
        Manager.instance!.OnEndWinGameCampain();
        f.Seconds(0.5f);
        Assert.Equal(complete, f.Ui.ladder!.IsLadderCompleteShown);
        Assert.Equal(!complete, f.Ui.match!.EndWinGameRoulettePanel!.ActiveSelf);
    }

    [Fact]
    public void Completing_a_ladder_draws_and_stores_the_next_and_shows_the_old_one_stamped()
    {
        var f = new LadderFixture(level: 3, startLv: 1, endLv: 3);
        f.Open();
        // The list is copied before the win, because completing the ladder draws a new one in its
        // place.
        int[] oldBows = [.. f.Ui.bowBlackLists];
        f.Gc.countPlay = 1;
        Manager.instance!.OnEndWinGameCampain();
        Assert.Equal(4, f.Store.GetInt(GamePlayVariable.startLv));
        Assert.Equal(6, f.Store.GetInt(GamePlayVariable.endLv));
        // Drawing again from the same start level and pools has to give the same ladder. The
        // comparison relies on that repeatability, so a draw using unseeded chance would break it.
        BossLadderDraw next = BossLadder.RandomBlackList(4, f.Gc.Pools());
        Assert.Equal(next.BowBoss, f.Store.GetIntArray(GamePlayVariable.bowBoss));
        Assert.Equal(next.OutfitBoss, f.Store.GetIntArray(GamePlayVariable.outfitBoss));
        Assert.Equal(oldBows, f.Ui.ladder!.oldBowBlackLists);

        // Three old rows, every one stamped once the last stamp has landed.
        Assert.True(f.Until(() => f.Ui.ladder!.animCompleteBlackList!.timesEnded == 1, 5f), "the celebration never ended");
        var rows = Rows(f.Ui.ladder!.contentCompleteBlackList!);
        Assert.Equal(3, rows.Count);
        Assert.All(rows, r => Assert.True(r.IsStamped));
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    public void The_ladder_panel_stamps_the_bosses_already_beaten(int level, int beaten)
    {
        var f = new LadderFixture(level, startLv: 4, endLv: 6);
        f.Open();
        f.Ui.PressedBlackListBtnMainPanel();
        Assert.False(f.Ui.mainPanel!.ActiveSelf);
        // At 60 frames a second this is 12 frames: enough for the rows to exist, but before the
        // first stamp is due. The longer wait further down lets the slides and stamps finish.
        f.Seconds(0.2f);
        var rows = Rows(f.Ui.ladder!.contentParentBlackList!);
        Assert.Equal(3, rows.Count);
        Assert.All(rows, r => Assert.False(r.defeatRect!.ActiveInHierarchy));  // no stamp before its turn
        f.Seconds(2.5f);
        for (int i = 0; i < rows.Count; i++)
        {
            // The rows run from the lowest level up. At level 5 on a ladder of 4 to 6, one boss is
            // beaten, so row 0 is stamped and rows 1 and 2 are not.
            Assert.Equal(i < beaten, rows[i].IsStamped);
            Assert.Equal(i < beaten, rows[i].defeatRect!.ActiveInHierarchy);
            Assert.Equal(0f, rows[i].Node.GetChild(0).LocalPosition.X, 3);  // every body slid in
        }

        f.Ui.PressedBackBtnBlackListPanel();
        Assert.False(f.Ui.ladder!.blackListPanel!.ActiveSelf);
        Assert.True(f.Ui.mainPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void The_free_spin_pays_and_a_second_spin_pays_only_after_a_watched_video(bool watched, int paid)
    {
        var f = new LadderFixture(level: 4, startLv: 4, endLv: 6);
        f.Open();
        f.Host.Succeed = watched;
        f.Ui.OnCompleteBlackListPanel(true);
        Assert.True(f.Until(() => f.Ui.ladder!.wheelPaid.Count == 1), "the free spin never paid");
        int first = f.Ui.ladder!.wheelPaid[0];
        // A panel that is missing counts as closed. Waiting for the prize panels to go means the
        // gold read next already includes the free spin's prize.
        Assert.True(f.Until(() => f.Ui.goldCounter!.EffectGoldGiftPanel is not { ActiveSelf: true } && f.Ui.getNewWeaponPanel is not { ActiveSelf: true }));
        int gold = f.Gc.gold;
        Assert.True(f.Ui.ladder!.spinAgain!.ActiveSelf);
        Assert.True(f.Ui.ladder!.giftRewardedImg[first].ActiveSelf);

        f.Ui.PressedSpinAgainCompleteBlackListPanel();
        f.Seconds(8f);
        Assert.Equal(1, f.Host.Videos);
        // The expected count includes the free spin, so it is 2 after a watched video and stays 1
        // after a failed one. The host is asked exactly once in both cases.
        Assert.Equal(paid, f.Ui.ladder!.wheelPaid.Count);
        if (watched)
        {
            // The second spin may not land on the slot that has already paid.
            Assert.NotEqual(first, f.Ui.ladder!.wheelPaid[1]);
            Assert.False(f.Ui.ladder!.spinAgain.ActiveSelf);  // one video spin only
        }
        else
        {
            // A failed video pays nothing and leaves the button up, so the player can try again.
            Assert.Equal(gold, f.Gc.gold);
            Assert.True(f.Ui.ladder!.spinAgain.ActiveSelf);
        }
    }

    [Fact]
    public void A_bow_prize_is_announced_and_back_goes_on_to_the_roller()
    {
        var f = new LadderFixture(level: 4, startLv: 4, endLv: 6);
        f.Open();
        // The scripted source has to be in place before the panel opens, so that the wheel's draws
        // come from it.
        f.Ui.ladder!.ladderRandom = new ScriptedRandom(7, 0.01f);  // bow 7 on slot 4, then a draw that lands on slot 4
        f.Ui.OnCompleteBlackListPanel(true);
        Assert.True(f.Until(() => f.Ui.ladder!.wheelPaid.Count == 1));
        Assert.Equal(LadderWheel.BowSlot, f.Ui.ladder!.wheelPaid[0]);
        Assert.True(f.Ui.getNewWeaponPanel!.ActiveSelf);
        // The bow is unlocked when the wheel pays, before the equip button is pressed.
        Assert.Contains(7, f.Ui.bowUnlockeds);

        f.Ui.PressedEquipGetNewWeaponPanel();
        Assert.True(f.Ui.ladder!.IsLadderCompleteShown);                 // the wheel's panel stays: it goes on by its own button
        Assert.False(f.Ui.match!.EndWinGameRoulettePanel!.ActiveSelf);
        f.Seconds(2.5f);
        f.Ui.PressedBackBtnCompleteBlackListPanel();
        Assert.False(f.Ui.ladder!.IsLadderCompleteShown);
        Assert.True(f.Ui.match!.EndWinGameRoulettePanel.ActiveSelf);
        // Leaving the panel clears the result and hides the reward marks, so the next completed
        // ladder starts with a fresh wheel.
        Assert.Equal(LadderWheel.NotSpun, f.Ui.giftRewarded);
        Assert.All(f.Ui.ladder!.giftRewardedImg, m => Assert.False(m.ActiveSelf));
    }

    private static List<BlackListUI> Rows(Node strip)
    {
        var rows = new List<BlackListUI>();
        // Inactive rows are included, so the count does not depend on how far the reveal has got.
        strip.GetComponentsInChildren(rows, includeInactive: true);
        return rows;
    }
}
