/*
 * Follows a pooled coin from its fall through a short pause and its flight to the gold counter,
 * where its amount is added to the stored gold. The tests step a GoldFixture by exact frame
 * counts, so they depend on the coin's timing as well as its path: isRun marks the flight, and
 * rb.Simulated tells whether physics still moves it. A separate class measures allocations while a
 * coin flies and the lucky roller turns.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Tweening;
using Fletch.Game.UI.Gold;
using Fletch.Game.Tests.Support;

namespace Fletch.Game.Tests.UI;

[Collection(AllocationCollection.Name)]
public class CoinEffectTests
{
    [Fact]
    public void A_coin_falls_then_flies_to_the_counter_and_grants_its_gold_once()
    {
        var f = new GoldFixture(gold: 100, goldNum: 0);
        Template template = CoinTemplate.Create();
        f.Frame();
        Node node = f.Scene.Pool.Spawn(template, null, new Vector2(-3f, -1f));
        CoinEffect coin = node.GetComponent<CoinEffect>()!;
        coin.OnStartInGame(30);
        Assert.True(coin.rb!.Simulated);

        f.Frames(60);
        Assert.False(coin.isRun);
        Assert.NotEqual(-1f, node.Position.Y); // it popped out and moves under physics
        // After 126 frames in all, physics is off, but the flight has not begun.
        f.Frames(66);
        Assert.False(coin.rb.Simulated);
        Vector2 parked = node.Position;
        f.Frames(5);
        Assert.Equal(parked, node.Position); // the short pause before the flight
        Assert.False(coin.isRun);
        f.Frames(15);
        Assert.True(coin.isRun);
        Assert.Equal(100, f.StoredGold);

        Vector2 target = coin.TargetPosition();
        float before = Vector2.Distance(node.Position, target);
        f.Frame();
        // One frame is a sixtieth of a second, so the distance to the target shrinks by speed /
        // 60.
        Assert.Equal(before - (coin.speed / 60f), Vector2.Distance(node.Position, target), 3);

        // On arrival 100 + 30 gives 130, and the coin goes back to the pool, inactive and at scale
        // one, ready for reuse.
        f.Frames(120);
        Assert.Equal(130, f.StoredGold);
        Assert.False(node.ActiveSelf);
        Assert.Equal(1, f.Scene.Pool.CountFree(template));
        Assert.Equal(Vector2.One, node.LocalScale);
        // Another 60 frames show that the gold is not granted again.
        f.Frames(60);
        Assert.Equal(130, f.StoredGold);
    }

    [Fact]
    public void The_target_is_the_counter_coin_seen_through_the_camera()
    {
        var f = new GoldFixture();
        Template template = CoinTemplate.Create();
        f.Frame();
        CoinEffect coin = f.Scene.Pool.Spawn(template, null, Vector2.Zero).GetComponent<CoinEffect>()!;
        f.Frame();
        Assert.Same(f.Counter.goldMainPanel, coin.targetCoinIngame);
        // Projects the world target back to the screen, where it must meet the centre of the
        // counter's coin within two decimals.
        Vector2 screen = f.Scene.Camera!.WorldToScreen(coin.TargetPosition());
        Vector2 centre = f.Counter.goldMainPanel!.GetComponent<Fletch.Engine.UI.RectNode>()!.ScreenRect.Center;
        Assert.Equal(centre.X, screen.X, 2);
        Assert.Equal(centre.Y, screen.Y, 2);
        Assert.True(centre.X > 1000 && centre.Y < 100, "the counter sits at the top right");
    }
}

[Collection(AllocationCollection.Name)]
public class GoldAllocationTests
{
    [Fact]
    public void A_steady_frame_with_the_counter_a_turning_roller_and_a_flying_coin_allocates_nothing()
    {
        var f = new GoldFixture(gold: 100, goldNum: 0);
        Fletch.Game.Rewards.TheLuckyRoller roller = Fletch.Game.Rewards.LuckyRollerUi.Build(f.Scene, f.Canvas);
        Template template = CoinTemplate.Create();
        f.Frame();
        roller.TheLuckyRollerPanel!.SetActive(true);
        roller.index = 100000; // keep it turning through the measurement
        CoinEffect coin = f.Scene.Pool.Spawn(template, null, new Vector2(-30f, -30f)).GetComponent<CoinEffect>()!;
        coin.OnStartInGame(10);
        // At 0.5 units a second the coin covers about two units in this test, so from its distant
        // start it is still flying when the measurement ends.
        coin.speed = 0.5f;
        f.Frames(160); // past the fall and the pause: now flying, slowly
        Assert.True(coin.isRun);
        // Ends the tweens on the coin's node so that none is running or finishing inside the
        // measured frames.
        coin.Node.DoKill();
        f.Frames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Coin and roller must both still be active, or the zero would say nothing about them.
        Assert.True(coin.isRun);
        Assert.False(roller.isPause);
        Assert.Equal(0, allocated);
    }
}
