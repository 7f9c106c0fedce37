/*
 * Plays through the bow store, the outfit store and the panel that announces a new weapon, inside
 * the real game scene. Each test writes a profile into the fixture's store, opens the scene, acts
 * through mouse, keys or the handlers of the interface, and compares the panels with the running
 * game and the saved values. Several tests then start a match, to show that what was equipped or
 * upgraded reaches the spawned player. Bows are stored under the index of their card, counted from
 * 0, while the list of owned outfits counts from 1, so outfit ID 3 is card 2.
 */
using System.Numerics;
using Fletch.Engine.Input;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.Publisher;
using Fletch.Game.UI;
using Fletch.Game.UI.Store;

namespace Fletch.Game.Tests.Store;

/// <summary>The two stores and the new-weapon panel in the real game scene, driven through the menu and the mouse.</summary>
public sealed class StoreSceneTests
{
    private readonly StoreFixture f = new();

    private UIManager Ui => f.Ui;

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(29, true)]   // the daily-mission bow, rewarded
    [InlineData(30, true)]   // the specials are everyone's
    [InlineData(33, true)]
    [InlineData(34, false)]
    public void The_bow_store_opens_from_the_menu_with_what_the_profile_owns(int id, bool owned)
    {
        // The reward mark is set for every row but decides only bow 29; without it that bow stays
        // locked, as the next test shows. Bow 0 and the specials 30 to 33 need no entry in the
        // profile.
        f.Store.SetInt(GamePlayVariable.isRewarded, 1);
        f.Open();
        f.Click(StoreFixture.Deep(Ui.mainPanel!, "bowStoreBtn"));
        Assert.True(Ui.stores!.bowStorePanel!.ActiveInHierarchy);
        Assert.False(Ui.mainPanel!.ActiveInHierarchy);
        Assert.Equal(owned, Ui.bowUI[id].canUse);
        // The mask covers a card exactly when it cannot be used, so both must agree.
        Assert.Equal(owned, !Ui.bowUI[id].mask!.ActiveSelf);
        Assert.Equal(BowCatalogue.Get(id).ChineseName, Ui.bowUI[id].nameBowTxt!.Value);
    }

    [Fact]
    public void The_daily_mission_bow_is_locked_until_its_reward_is_taken()
    {
        f.Open();
        Ui.PressedBowStoreBtnMainPanel();
        Assert.False(Ui.bowUI[29].canUse);
    }

    [Fact]
    public void A_tap_on_an_owned_bow_equips_it_and_the_next_match_spawns_the_player_with_it_and_its_level()
    {
        f.Store.SetIntArray(GamePlayVariable.bowUnlocked, [0, 5]);
        // The list of levels is indexed by bow ID, so it needs one place for each bow in the
        // catalogue, even to set only number 5.
        int[] levels = new int[BowCatalogue.Count];
        levels[5] = 2;
        f.Store.SetIntArray(GamePlayVariable.bowLevel, levels);
        f.Open();
        Ui.PressedBowStoreBtnMainPanel();
        f.Step(30);
        f.Click(Ui.bowUI[5].Node.GetChild(0));

        Assert.Equal(5, f.Gc.currentBow);
        Assert.Equal(5, f.Store.GetInt(GamePlayVariable.curBow));
        Assert.True(Ui.stores!.infoObjBowStorePanel!.ActiveSelf);
        Assert.Equal("86.4", Ui.stores!.infoDamageBowStorePanel!.Value);   // 5.4 x 1.6 x 10, shortest form

        Ui.PressedBackBtnBowStorePanel();
        Ui.start_game();
        f.Step(5);
        // The bow is read after the match has started and run a few frames, because the player
        // carrying it is spawned then.
        var bow = (BowScript)Manager.instance!.player1!.bow!;
        Assert.Equal(BowUpgrade.EffectiveDamage(BowCatalogue.Get(5).Damage, 2), bow.damage, 4);
    }

    [Fact]
    public void A_locked_bow_can_be_inspected_but_is_not_equipped()
    {
        f.Open();
        Ui.PressedBowStoreBtnMainPanel();
        f.Step(30);
        f.Click(Ui.bowUI[3].Node.GetChild(0));
        Assert.Equal(0, f.Gc.currentBow);
        // A tap always moves the selection, but only an owned bow also becomes the current one.
        // The two info objects take turns: one serves the equipped case, the other a bow that is
        // merely looked at.
        Assert.Equal(3, Ui.stores!.bowSelected);
        Assert.True(Ui.stores!.infoObjBowStoreUsePanel!.ActiveSelf);
        Assert.False(Ui.stores!.infoObjBowStorePanel!.ActiveSelf);
        Assert.False(Ui.stores!.upgradeBtnBowStore!.Interactable);
        Assert.Equal("0/3", Ui.stores!.pieceBowBowStore!.Value);
    }

    [Theory]
    [InlineData(-30f, 0, 0, false)]    // a short move is neither a tap nor a page turn
    [InlineData(-200f, 0, 1, false)]   // more than an eighth of a page to the left turns it
    [InlineData(-6f, 0, 0, true)]      // under 20 units: a tap on the card
    [InlineData(200f, 1, 0, false)]    // to the right from page 1: back to page 0
    [InlineData(60f, 1, 1, false)]     // to the right by less than an eighth: stays
    public void Drags_on_the_carousel_swipe_or_tap(float dx, int startPage, int endPage, bool picked)
    {
        // Bow 1 lies on page 0 and bow 7 on page 1, and both are owned. A tap would therefore
        // equip the target on either page, and an unchanged bow 0 proves that the drag was not
        // taken as a tap.
        f.Store.SetIntArray(GamePlayVariable.bowUnlocked, [0, 1, 7]);
        f.Open();
        Ui.PressedBowStoreBtnMainPanel();
        SuperScrollUI carousel = Ui.stores!.bowStoreScroll!;
        carousel.ShowPage(startPage);
        f.Step(30);
        int target = startPage == 0 ? 1 : 7;
        f.Drag(f.At(Ui.bowUI[target].Node), new Vector2(dx, 0));
        f.Seconds(1.5f);

        Assert.Equal(endPage, carousel.curContent);
        // The content moves left by one page width for each page, so page 0 rests at 0 and page 1
        // at minus one width. The wait before this lets it come to rest, and one unit of
        // difference is allowed.
        Assert.Equal(-StoreBuilder.PageWidth * endPage, carousel.contentScroll!.AnchoredPosition.X, 1f);
        Assert.Equal(picked ? target : 0, f.Gc.currentBow);
    }

    [Fact]
    public void The_arrow_keys_turn_pages_and_escape_closes_the_store()
    {
        f.Open();
        Ui.PressedBowStoreBtnMainPanel();
        f.Step(30);
        f.Key(Key.Right);
        f.Key(Key.Right);
        f.Seconds(2.5f);
        Assert.Equal(2, Ui.stores!.bowStoreScroll!.curContent);
        Assert.Equal("5000", Ui.stores!.bowStoreScroll.valueUnlock!.Value);
        // The page number changes with the key press itself, so no wait for the movement is needed
        // here.
        f.Key(Key.Left);
        Assert.Equal(1, Ui.stores!.bowStoreScroll.curContent);

        f.Key(Key.Escape);
        Assert.False(Ui.stores!.bowStorePanel!.ActiveInHierarchy);
        Assert.True(Ui.IsMainMenuShown);
    }

    [Fact]
    public void The_random_unlock_charges_once_hops_and_grants_one_bow_of_the_page_as_a_new_copy()
    {
        f.Store.SetInt(GamePlayVariable.gold, 2500);
        f.Open(seed: 5);
        Ui.PressedBowStoreBtnMainPanel();
        f.Step(30);
        SuperScrollUI carousel = Ui.stores!.bowStoreScroll!;
        Assert.Equal(6, carousel.listAccessoryLockeds.Count);   // every bow of page 0, bow 0 owned or not

        f.Click(carousel.unlock!.Node);
        // The price of 1000 is taken and saved at the press, before the result is known. Until the
        // draw ends, the hidden button, the disabled back button and the frozen scroll keep the
        // page from being changed or left.
        Assert.Equal(1500, f.Gc.gold);
        Assert.Equal(1500, f.Store.GetInt(GamePlayVariable.gold));
        Assert.False(carousel.unlock.Node.ActiveSelf);
        Assert.False(carousel.BackBtn!.Interactable);
        Assert.True(carousel.scroll!.Frozen);
        f.Click(carousel.unlock.Node);   // hidden: a second press does nothing

        f.Seconds(5f);
        Assert.Equal(1500, f.Gc.gold);
        // The range 12 to 17 is two full rounds of the six cards plus 0 to 5 further hops. Winner
        // turns that into a card number, which on page 0 is also the bow ID.
        int won = CarouselRules.Winner(carousel.rdAccessory, 6);
        Assert.InRange(carousel.rdAccessory, 12, 17);
        Assert.True(Ui.getNewWeaponPanel!.ActiveInHierarchy);
        Assert.Equal(won, Ui.stores!.idCurrentBowUnlock);
        // The prize is appended even if it is already owned. Winning bow 3 stores 0 and 3 with one
        // copy of bow 3; winning bow 0 stores 0 twice and counts two copies.
        Assert.Equal([0, won], f.Store.GetIntArray(GamePlayVariable.bowUnlocked));
        Assert.Equal(won == 0 ? 2 : 1, f.Upgrades.bowPiece[won]);
        Assert.True(Ui.bowUI[won].canUse);
        Assert.True(carousel.BackBtn.Interactable);
        Assert.False(carousel.scroll.Frozen);

        Ui.PressedEquipGetNewWeaponPanel();
        Assert.False(Ui.getNewWeaponPanel.ActiveInHierarchy);
        Assert.Equal(won, f.Store.GetInt(GamePlayVariable.curBow));
        Assert.True(Ui.stores!.bowStorePanel!.ActiveInHierarchy);   // no campaign panel after a store's unlock
        Assert.False(Ui.match!.EndWinGameRoulettePanel!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(999)]
    public void Short_gold_opens_the_get_gold_popup_and_spends_nothing(int gold)
    {
        // 999 is one short of the price of 1000 on the first page, so it checks the edge.
        f.Store.SetInt(GamePlayVariable.gold, gold);
        f.Open();
        Ui.PressedBowStoreBtnMainPanel();
        f.Step(30);
        f.Click(Ui.stores!.bowStoreScroll!.unlock!.Node);
        f.Seconds(1f);
        Assert.True(Ui.stores!.getGoldPanel!.Node.ActiveInHierarchy);
        Assert.Equal(gold, f.Gc.gold);
        // Both flags must be off, otherwise the carousel would be left as if a draw were under
        // way.
        Assert.False(Ui.stores!.bowStoreScroll.isRandomAccessory);
        Assert.False(Ui.stores!.bowStoreScroll.IsUnlocking);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_outfit_unlock_never_grants_an_outfit_already_owned(int seed)
    {
        // Page 1 (IDs 7 to 12) is sold for gold; all but ID 10 are owned.
        f.Store.SetIntArray(GamePlayVariable.outfitUnlocked, [7, 8, 9, 11, 12]);
        f.Store.SetInt(GamePlayVariable.gold, 20000);
        f.Open(seed);
        Ui.PressedOutFitBtnMainPanel();
        SuperScrollUI carousel = Ui.stores!.outfitStoreScroll!;
        carousel.ShowPage(1);
        Assert.Single(carousel.listAccessoryLockeds);
        // Unlike the bows, owned outfits are left out of the draw. Only ID 10 remains, so the
        // index is 0 with every seed and no round of hops is added.
        carousel.PressedUnlockBowBtn();
        Assert.Equal(0, carousel.rdAccessory);
        f.Seconds(4f);
        Assert.Equal(20000 - StoreRules.OutfitPagePrices[1], f.Gc.gold);
        Assert.Equal(10, Ui.stores!.idCurrentOutfitUnlock);
        // The new ID goes to the end of the list, which keeps the order of winning and is not
        // sorted.
        Assert.Equal([7, 8, 9, 11, 12, 10], f.Store.GetIntArray(GamePlayVariable.outfitUnlocked));
        Assert.Empty(carousel.listAccessoryLockeds);
        Assert.False(carousel.unlock!.Node.ActiveSelf);   // nothing left to win on the page
    }

    [Fact]
    public void A_page_won_by_missions_and_a_page_of_owned_specials_have_no_unlock_button()
    {
        f.Open();
        Ui.PressedOutFitBtnMainPanel();
        Assert.False(Ui.stores!.outfitStoreScroll!.unlock!.Node.ActiveSelf);
        Ui.stores!.outfitStoreScroll.ShowPage(3);
        Assert.Empty(Ui.stores!.outfitStoreScroll.listAccessoryLockeds);
        Assert.False(Ui.stores!.outfitStoreScroll.unlock.Node.ActiveSelf);
        // Page 2 is for sale and still has something to win, so the button must come back after a
        // page that hid it.
        Ui.stores!.outfitStoreScroll.ShowPage(2);
        Assert.True(Ui.stores!.outfitStoreScroll.unlock.Node.ActiveSelf);
    }

    [Fact]
    public void Upgrading_a_bow_spends_the_earliest_copies_and_the_next_match_uses_the_new_level()
    {
        // Four copies of bow 0 read as 3/3, since the one that makes it owned is not counted as
        // spare.
        f.Store.SetIntArray(GamePlayVariable.bowUnlocked, [0, 3, 0, 0, 3, 0]);
        f.Open();
        Ui.PressedBowStoreBtnMainPanel();
        Assert.Equal("3/3", Ui.stores!.pieceBowBowStore!.Value);
        Assert.True(Ui.stores!.upgradeBtnBowStore!.Interactable);

        Ui.PressedUpgraBowBowStore();
        Assert.True(Ui.stores!.upgradeBowPanel!.ActiveSelf);
        Assert.Equal("木质弓箭 +1", Ui.stores!.nameUpgradePanel!.Value);
        Assert.Equal(1, f.Store.GetIntArray(GamePlayVariable.bowLevel)[0]);
        // The first three entries of bow 0 are removed and the last one stays, so the bow is still
        // owned. One copy means no spare, and the next level asks for six, hence 0/6.
        Assert.Equal([3, 3, 0], f.Store.GetIntArray(GamePlayVariable.bowUnlocked));
        Assert.Equal("0/6", Ui.stores!.pieceBowBowStore.Value);
        Assert.False(Ui.stores!.upgradeBtnBowStore.Interactable);
        Assert.Equal("+1", Ui.bowUI[0].levelBowTxt!.Value);

        Ui.PressedBackBtnBowStorePanel();
        Ui.start_game();
        f.Step(5);
        var bow = (BowScript)Manager.instance!.player1!.bow!;
        Assert.Equal(BowUpgrade.EffectiveDamage(BowCatalogue.Get(0).Damage, 1), bow.damage, 4);
    }

    [Fact]
    public void Wearing_and_upgrading_an_outfit_is_stored_and_raises_the_next_players_health()
    {
        // This list counts from 1, so 3 unlocks card 2; the outfit being worn is stored as the
        // card number 2.
        f.Store.SetIntArray(GamePlayVariable.outfitUnlocked, [3]);
        f.Store.SetInt(GamePlayVariable.gold, 40000);
        f.Open();
        Ui.PressedOutFitBtnMainPanel();
        f.Step(30);
        f.Click(Ui.stores!.outfitUI[2].Node.GetChild(0));
        Assert.Equal(2, f.Store.GetInt(GamePlayVariable.curOutfit));
        Assert.Equal("12000", Ui.stores!.goldEnoughUpgradeOutfitStore!.Value);

        Ui.PressedUpgradeOutfitStore();
        Ui.PressedUpgradeOutfitStore();
        // Each level costs 12000 times the level being reached: 12000, then 24000, which leaves
        // 4000 of the 40000. The third would cost 36000, so it is refused.
        Assert.Equal(40000 - 12000 - 24000, f.Gc.gold);
        Assert.Equal(2, f.Store.GetIntArray(GamePlayVariable.outfitLevel)[2]);
        Assert.Equal("36000", Ui.stores!.goldEnoughUpgradeOutfitStore.Value);
        Assert.Equal("+2", Ui.stores!.outfitUI[2].levelOutfitTxt!.Value);

        Ui.PressedUpgradeOutfitStore();   // 4000 left: the popup, nothing spent
        Assert.True(Ui.stores!.getGoldPanel!.Node.ActiveInHierarchy);
        Assert.Equal(4000, f.Gc.gold);

        Ui.PressedBackBtnOutFitPanel();
        Ui.start_game();
        f.Step(5);
        // The player is kept in a variable before SceneHp runs, because that helper opens another
        // scene and Manager.instance then leads to a different player.
        PlayerController player = Manager.instance!.player1!;
        Assert.Equal(OutfitUpgrade.PlayerHealth(SceneHp(), OutfitCatalogue.Get(2).HpAdded, 2), player.hp, 3);
    }

    [Fact]
    public void A_locked_outfit_shows_its_price_disabled_and_its_mission()
    {
        f.Store.SetInt(GamePlayVariable.arrowShootedCount, 40);
        f.Open();
        Ui.PressedOutFitBtnMainPanel();
        AccessoryUI first = Ui.stores!.outfitUI[0];
        Ui.PressedOutfitBtnOutfitPanel(first);
        // -1 means that no outfit is worn; pressing a locked one shows its details without putting
        // it on.
        Assert.Equal(-1, f.Gc.currentOutfit);
        Assert.Equal("12000", Ui.stores!.goldEnoughUpgradeOutfitStore!.Value);
        Assert.False(Ui.stores!.upgradeBtnOutfitStore!.Interactable);
        Assert.Equal("射击 100 箭头", Ui.stores!.missionInfoCharOutfitPanel!.Value);
        Assert.Equal("40/100", Ui.stores!.progressTxtInfoOutfitPanel!.Value);
        Assert.Equal("40/100", first.mission!.Value);
        Assert.Equal("星之猎者", first.nameOutfitTxt!.Value);
        // Card 19 can be used without any entry in the profile, and it shows no level.
        Assert.True(Ui.stores!.outfitUI[19].canUse);
        Assert.False(Ui.stores!.outfitUI[19].levelOutfitTxt!.Node.ActiveSelf);
    }

    [Fact]
    public void Two_outfits_won_by_missions_are_announced_one_after_the_other_and_then_the_roller()
    {
        f.Store.SetInt(GamePlayVariable.arrowShootedCount, 100);   // outfit 1: shoot 100, reached exactly
        f.Store.SetInt(GamePlayVariable.enemyCount, 30);           // outfit 3: kill 30
        f.Open();
        Ui.UpdateListOutfitUnlockeds();
        // These are IDs counted from 1, in ascending order. Only the first is announced by the
        // test itself.
        Assert.Equal([1, 3], Ui.listOutfitUnlockeds);

        Ui.GetOutfitUnlockOutfitPanel(Ui.listOutfitUnlockeds[0]);
        Assert.True(Ui.getNewWeaponPanel!.ActiveInHierarchy);
        Assert.Equal(1, Ui.stores!.idCurrentOutfitUnlock);
        // Declining moves on to the next outfit in the list, and the roller has to wait until the
        // last one is answered.
        Ui.PressedNoThankGetNewWeaponPanel();
        Assert.True(Ui.getNewWeaponPanel.ActiveInHierarchy);
        Assert.Equal(3, Ui.stores!.idCurrentOutfitUnlock);
        Assert.False(Ui.match!.EndWinGameRoulettePanel!.ActiveInHierarchy);

        Ui.PressedEquipGetNewWeaponPanel();
        Assert.False(Ui.getNewWeaponPanel.ActiveInHierarchy);
        Assert.True(Ui.match!.EndWinGameRoulettePanel.ActiveInHierarchy);
        // Outfit ID 3 is worn as card 2. Both outfits are stored as owned, although the first was
        // declined, because the answer only decides what is worn.
        Assert.Equal(2, f.Store.GetInt(GamePlayVariable.curOutfit));
        Assert.Equal([1, 3], f.Store.GetIntArray(GamePlayVariable.outfitUnlocked));
    }

    [Theory]
    [InlineData(15, 14, false)]
    [InlineData(16, 15, true)]   // GOLEM MASTER: 15 bosses, counted as levels passed
    public void Boss_kills_count_as_levels_passed(int level, int current, bool won)
    {
        f.Store.SetInt(GamePlayVariable.level, level);
        f.Open();
        Ui.UpdateListOutfitUnlockeds();
        // The level being played is not yet passed, so level 16 counts as 15 and meets the goal,
        // while level 15 counts as 14 and misses it. The list holds ID 4, which is card 3.
        Assert.Equal(won, Ui.listOutfitUnlockeds.Contains(4));
        Assert.Equal(current, Ui.stores!.outfitUI[3].valueCurrent);
    }

    private static float SceneHp()
    {
        // A separate fixture with an untouched profile gives the player's health without an
        // outfit, to serve as the base of the calculation. Callers must fetch what they need from
        // the current match first, because this replaces it.
        var fresh = new StoreFixture();
        fresh.Open();
        fresh.Ui.start_game();
        fresh.Step(5);
        return Manager.instance!.player1!.hp;
    }
}
