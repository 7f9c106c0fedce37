/*
 * Opens the menu scene through the test driver and compares sibling indexes on the interface
 * canvas, where a higher index draws later and so on top. The chain it expects is the seven named
 * popups, then the new-weapon panel, then the gold gift, then the video bonus.
 */
using Fletch.Engine;
using Fletch.Engine.Storage;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;
using Fletch.Game.Tests.Support;
using Fletch.Game.UI;

namespace Fletch.Game.Tests.Scenes;

/// <summary>The interface's panels stack in the order the scene builder states.</summary>
public sealed class GameSceneOrderTests
{
    [Fact]
    public void The_announcements_draw_over_the_stores_ladder_and_plan_popups_and_under_the_video_bonus()
    {
        var store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
        LoadingManager.WriteFirstRunProfile(store, "en");
        var game = new MenuSceneDriver(store);
        game.Open();
        UIManager ui = UIManager.instance!;
        Node canvas = ui.canvas!;
        // Sibling indexes only compare under one parent, so a missing panel or one nested
        // elsewhere throws here instead of giving a meaningless number.
        int At(Node? n) => n != null && n.Parent == canvas ? n.SiblingIndex : throw new Xunit.Sdk.XunitException("not on the canvas: " + n?.Name);
        int Named(string name) => At(canvas.Find(name));

        int weapon = At(ui.getNewWeaponPanel);
        int gold = At(ui.goldCounter!.EffectGoldGiftPanel);
        Assert.True(weapon < gold, "the gold gift comes up over a new weapon");
        foreach (string under in new[] { "blackListPanel", "completeBlackListPanel", "roulettePanel", "rewardBoxPanel", "day7Panel", "flopPanel", "DailyBonusPanel" })
        {
            Assert.True(Named(under) < weapon, under + " is under the new-weapon panel");
        }

        Assert.True(gold < Named("watchAdsBonusPanel"), "the video bonus panel stands over the announcements");
        Assert.NotNull(PlanManager.Instance);
        // Ties the node found by name to the roulette PlanManager holds, so the order checked
        // above is that of the panel in use.
        Assert.Same(PlanManager.Instance!.Roulette_, canvas.Find("roulettePanel")!.GetComponent<Fletch.Game.Rewards.Roulette>());
    }
}
