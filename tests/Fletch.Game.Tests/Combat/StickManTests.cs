/*
 * Pins down the combat rules of a single fighter: arrow and bomb damage, burning, freezing, paid
 * and free items, the health bar and coins. Each test builds a FighterFixture for a level and
 * mode, spawns fighters at fixed spots, calls one of their Get methods and reads back health and
 * flags. Effects that last are checked by advancing simulated time to either side of the moment
 * they should end. Sounds, camera shakes, gold, stock and counters are read from the fixture's
 * Context, which its fighters share, so the order of calls within a test matters.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Physics;
using Fletch.Game.Combat;
using Fletch.Game.Core;

namespace Fletch.Game.Tests.Combat;

public sealed class StickManTests
{
    private static readonly Vector2 EnemySpot = new(10f, -6f);
    private static readonly Vector2 PlayerSpot = new(-12f, -6f);

    /// <summary>
    /// Health starts at 100 and the text shows ten times the health lost. At level 5 a head hit of
    /// 7 counts as 14, leaving 86 and showing -140. At level 1 a hit of 1 on an enemy takes all
    /// 100, hence -1000. Players show no text.
    /// </summary>
    [Theory]
    // level, mode, player?, part, damage, health after, damage text shown
    [InlineData(5, Mode.Endless, false, "Head", 7f, 86f, "-140")]
    [InlineData(5, Mode.Endless, false, "R_LegLower", 7f, 93f, "-70")]
    [InlineData(5, Mode.Endless, false, "Torso", 2.5f, 97.5f, "-25")]
    [InlineData(1, Mode.Endless, false, "L_Foot", 1f, 0f, "-1000")]   // level 1: any hit kills a computer fighter
    [InlineData(1, Mode.Endless, true, "Head", 7f, 100f, null)]       // and does nothing to the player
    [InlineData(1, Mode.PvP, true, "Torso", 3f, 97f, null)]           // the duel has no level-1 rule
    [InlineData(1, Mode.PvP, true, "Head", 3f, 94f, null)]
    [InlineData(3, Mode.Endless, true, "Head", 4f, 92f, null)]
    public void Arrow_hits_double_on_the_head_and_follow_the_level_one_rule(int level, Mode mode, bool isPlayer, string part, float damage, float after, string? text)
    {
        var f = new FighterFixture(level, mode);
        TestFighter man = f.Spawn(isPlayer ? PlayerSpot : EnemySpot, isPlayer);

        man.GetHit(damage, part, 0f);

        Assert.Equal(after, man.curHp, 3);
        Assert.Equal(after <= 0f, man.isDie);
        List<(string Text, Fletch.Engine.Rendering.Color Color)> texts = f.DamageTexts();
        if (text == null)
        {
            Assert.Empty(texts);
        }
        else
        {
            (string shown, Fletch.Engine.Rendering.Color color) = Assert.Single(texts);
            Assert.Equal(text, shown);
            Assert.Equal(part == "Head" ? StickMan.HeadDamageColor : StickMan.BodyDamageColor, color);
        }

        // Only a headshot on a computer fighter shakes the camera, and it does so once.
        Assert.Equal(part == "Head" && !isPlayer ? 1 : 0, f.Context.ShakeCount);
        // Survivors give the plain hit sound, even when the level-one rule cancelled the damage.
        // For a kill the sound depends on the part hit.
        string expectedSound = after > 0f ? FighterSound.trungnguoi : part == "Head" ? FighterSound.headshot : FighterSound.dead;
        Assert.Equal(expectedSound, f.Context.LastSound);
        Assert.Empty(man.Bonuses); // the kinds pay their own rewards
    }

    /// <summary>
    /// With 10 health the torso hit leaves 5, and the head hit then takes 10. Normally that gives
    /// -5 and death. With isEndGame set the loss stops at 1 and the player lives.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, false)]
    [InlineData(false, 0f, true)]
    public void A_player_cannot_fall_below_one_health_while_the_win_is_pending(bool isEndGame, float after, bool dies)
    {
        var f = new FighterFixture(level: 4);
        f.Context.isEndGame = isEndGame;
        TestFighter player = f.Spawn(PlayerSpot, isPlayer: true, hp: 10f);

        player.GetHit(5f, "Torso", 0f);
        player.GetHit(5f, "Head", 0f);

        // Health may end below zero, as the -5 does here, so it is raised to 0 before the
        // comparison.
        Assert.Equal(after, MathF.Max(player.curHp, 0f), 3);
        Assert.Equal(dies, player.isDie);
    }

    /// <summary>
    /// The credit goes to the side opposite the fighter hit. With control 0, a hit at x 8 raises
    /// headShot1 and a hit at x -8 raises headShot2. Control 1 swaps the two.
    /// </summary>
    [Theory]
    // control, x of the fighter hit, headShot1, headShot2
    [InlineData(0, -8f, 0, 1)]
    [InlineData(0, 8f, 1, 0)]
    [InlineData(1, 8f, 0, 1)]
    [InlineData(1, -8f, 1, 0)]
    public void A_duel_headshot_counts_for_the_shooters_side(int control, float x, int one, int two)
    {
        var f = new FighterFixture(level: 1, Mode.PvP);
        f.Context.control = control;
        TestFighter man = f.Spawn(new Vector2(x, -6f), isPlayer: true);

        man.GetHit(1f, "Head", 0f);
        // The torso hit must leave both counters alone. Together the hits cost 2 + 1 = 3 health,
        // which gives the 97 below.
        man.GetHit(1f, "Torso", 0f);

        Assert.Equal(one, f.Context.headShot1);
        Assert.Equal(two, f.Context.headShot2);
        Assert.Equal(97f, man.curHp, 3);
    }

    [Fact]
    public void Bombs_ignore_the_level_one_rule_and_the_floor_and_kill_once()
    {
        var f = new FighterFixture(level: 1);
        // Level 1 and a pending win are set together, so both rules that bend arrow damage are in
        // force and a bomb has to bypass each of them.
        f.Context.isEndGame = true;
        TestFighter enemy = f.Spawn(EnemySpot, hp: 10f);
        TestFighter boss = f.Spawn(new Vector2(4f, -6f), hp: 30f, isBoss: true);
        TestFighter player = f.Spawn(PlayerSpot, isPlayer: true, hp: 10f);

        enemy.GetBomb(4f);
        // An arrow would have killed this enemy outright at level 1, but the bomb takes just its
        // 4.
        Assert.Equal(6f, enemy.curHp, 3);
        Assert.False(enemy.isDie);
        Assert.Empty(f.DamageTexts()); // only a boss shows a bomb's damage

        boss.GetBomb(4f);
        Assert.Equal("-40", Assert.Single(f.DamageTexts()).Text);

        // 12 damage against 10 health gives -2. The one-health floor that protects players from
        // arrows does not apply to bombs.
        player.GetBomb(12f);
        Assert.True(player.isDie);
        Assert.Equal(-2f, player.curHp, 3);
        Assert.All(player.bodyPart, rb => Assert.Equal(PhysicsBodyType.Dynamic, rb.BodyType));
        Assert.Null(f.Context.LastSound); // bombs play no fighter sound
    }

    /// <summary>
    /// An ordinary fighter loses 100 x 0.011 = 1.1, so 50 becomes 48.9. For a boss the arrow's
    /// damage is the total: 50 - 8 = 42 and 200 - 30 = 170.
    /// </summary>
    [Theory]
    // boss?, arrow damage, start health, health after 3 s
    [InlineData(false, 8f, 50f, 48.9f)]  // 100 steps of 0.011
    [InlineData(true, 8f, 50f, 42f)]     // a boss loses the arrow's damage again over 2 s
    [InlineData(true, 30f, 200f, 170f)]
    public void Burning_takes_its_total_over_two_seconds(bool isBoss, float timeDie, float hp, float after)
    {
        var f = new FighterFixture();
        TestFighter man = f.Spawn(EnemySpot, hp: hp, isBoss: isBoss);

        man.GetFireArrow(timeDie);
        Assert.Equal(FighterSound.fireGrowSmall, f.Context.LastSound);
        Assert.True(man.effectSmallFire!.IsPlaying);
        f.Seconds(1f);
        // Partway through, at least 0.1 must be gone but no more than the full total, which shows
        // that the loss is spread over time.
        Assert.InRange(man.curHp, after, hp - 0.1f);
        f.Seconds(2f);

        Assert.Equal(after, man.curHp, 2);
        Assert.False(man.isDie);
        Assert.False(man.effectSmallFire.IsPlaying);
        // Burning changes health without an arrow hit, so the bar has to be brought along as well.
        Assert.Equal(man.HealthFraction, man.healthBar!.fillAmount, 4);
    }

    [Fact]
    public void A_fighter_burnt_to_death_is_a_torso_kill_and_goes_limp()
    {
        var f = new FighterFixture();
        TestFighter man = f.Spawn(EnemySpot, hp: 0.5f);
        // The bar's node is kept from before the death, so its state can still be read once the
        // fighter has given it up.
        Node bar = man.healthBarHolder!;

        man.GetFireArrow(5f);
        man.GetFireArrow(5f); // a second, parallel burn
        f.Seconds(2.5f);

        Assert.True(man.isDie);
        // Exactly one kill is recorded although two burns were running. The burn that is still
        // active at the moment of death must not pay again.
        Assert.Equal(["Torso"], man.Bonuses);
        Assert.NotNull(man.effectDeadFire);
        Assert.Equal(PhysicsBodyType.Dynamic, man.TorsoBody!.BodyType);
        Assert.False(bar.ActiveSelf); // back in the pool
    }

    [Fact]
    public void Each_ice_arrow_runs_its_own_timer_and_any_timer_that_ends_thaws_the_fighter()
    {
        var f = new FighterFixture();
        TestFighter man = f.Spawn(EnemySpot);

        man.GetIceArrow(1f);   // ends at 1.0 s
        Assert.True(man.isFreeze);
        Assert.True(man.effectFreeze!.ActiveSelf);
        Assert.Equal(FighterSound.ice, f.Context.LastSound);
        // Time now stands at 0.5 s. The checks that follow fall at 0.9 s and 1.1 s, either side of
        // the first timer's end at 1.0 s.
        f.Seconds(0.5f);
        man.GetIceArrow(2f);   // ends at 2.5 s
        f.Seconds(0.4f);
        Assert.True(man.isFreeze);
        f.Seconds(0.2f);
        Assert.False(man.isFreeze);
        Assert.False(man.effectFreeze.ActiveSelf);

        // A fresh freeze at 1.1 s for 5 s: the second arrow's timer is still running and thaws it at 2.5 s.
        man.GetIceArrow(5f);
        // Brings the time to 2.4 s, just before the second timer ends at 2.5 s. The next step goes
        // to 2.6 s, just past it.
        f.Seconds(1.3f);
        Assert.True(man.isFreeze);
        f.Seconds(0.2f);
        Assert.False(man.isFreeze);
        Assert.False(man.effectFreeze.ActiveSelf);

        // The third arrow's own timer ends later and finds the fighter thawed already.
        f.Seconds(4f);
        // At 6.6 s the third timer, due at 6.1 s, has ended too, and ending on a thawed fighter
        // must change nothing.
        Assert.False(man.isFreeze);
    }

    /// <summary>
    /// Stock is used first and leaves gold alone: 2 in stock with 499 gold becomes 1 and 499. With
    /// no stock the price is 500, so 500 gold falls to 0 while 499 buys nothing.
    /// </summary>
    [Theory]
    // heal?, stock, gold, paid, stock after, gold after
    [InlineData(true, 0, 499, false, 0, 499)]
    [InlineData(true, 0, 500, true, 0, 0)]
    [InlineData(true, 2, 499, true, 1, 499)]
    [InlineData(false, 0, 499, false, 0, 499)]
    [InlineData(false, 0, 500, true, 0, 0)]
    [InlineData(false, 1, 900, true, 0, 900)]
    public void Items_are_paid_from_stock_then_with_500_gold_or_not_at_all(bool heal, int stock, int gold, bool paid, int stockAfter, int goldAfter)
    {
        var f = new FighterFixture(level: 3);
        TestFighter player = f.Spawn(PlayerSpot, isPlayer: true, hp: 20f);
        // Health is lowered by hand to give the heal something to restore. A refused heal leaves
        // the 5 and a paid one returns to 20.
        player.curHp = 5f;
        f.Context.gold = gold;
        if (heal)
        {
            f.Context.heal = stock;
            player.GetHealItem(false);
        }
        else
        {
            f.Context.shield = stock;
            player.GetShieldItem(5f, false);
        }

        Assert.Equal(stockAfter, heal ? f.Context.heal : f.Context.shield);
        Assert.Equal(goldAfter, f.Context.gold);
        // The use counter rises for either way of paying and stays at 0 when the item is refused.
        Assert.Equal(paid ? 1 : 0, heal ? f.Context.countUseHeal : f.Context.countUseShield);
        if (heal)
        {
            Assert.Equal(paid ? 20f : 5f, player.curHp);
        }
        else
        {
            Assert.Equal(paid, player.isShield);
            Assert.Equal(paid, player.effectShield!.ActiveSelf);
        }
    }

    [Fact]
    public void Free_items_heal_players_to_full_others_by_five_and_a_new_shield_restarts_the_timer()
    {
        var f = new FighterFixture(level: 3);
        TestFighter player = f.Spawn(PlayerSpot, isPlayer: true, hp: 20f);
        TestFighter enemy = f.Spawn(EnemySpot, hp: 20f);
        player.curHp = 2f;
        enemy.curHp = 12f;

        player.GetHealItem(true);
        enemy.GetHealItem(true);
        Assert.Equal(20f, player.curHp);
        // A computer fighter gains 5 per heal: 12 becomes 17, and the next heal would reach 22 but
        // stops at 20.
        Assert.Equal(17f, enemy.curHp);
        enemy.GetHealItem(true);
        Assert.Equal(20f, enemy.curHp); // capped at full health
        // Free items do not count as used.
        Assert.Equal(0, f.Context.countUseHeal);

        enemy.GetShieldItem(2f, true);
        f.Seconds(1.5f);
        // The second shield comes at 1.5 s and runs to 3.5 s. The check at 2.5 s lies past the
        // first shield's end at 2 s, so it passes only if the old timer no longer counts. At 3.7 s
        // the shield must be gone.
        enemy.GetShieldItem(2f, true);
        f.Seconds(1f);
        Assert.True(enemy.isShield);
        f.Seconds(1.2f);
        Assert.False(enemy.isShield);
        Assert.False(enemy.effectShield!.ActiveSelf);

        // The flag is set directly, so only the refusal is tested and no death sequence runs.
        enemy.isDie = true;
        enemy.GetShieldItem(2f, true);
        Assert.False(enemy.isShield); // the dead take no items
    }

    [Fact]
    public void The_health_bar_drops_in_steps_of_a_tenth_and_follows_a_walking_fighter()
    {
        var f = new FighterFixture(level: 3);
        TestFighter enemy = f.Spawn(EnemySpot, hp: 10f);
        Assert.Equal(1f, enemy.healthBar!.fillAmount);

        // 4 of 10 health is lost, so the bar is heading for 0.6. It shows 0.9 straight away and
        // takes the remaining three steps within 0.1 s.
        enemy.GetHit(4f, "Torso", 0f);
        Assert.Equal(0.9f, enemy.healthBar.fillAmount, 4); // first step at once
        f.Seconds(0.1f);
        Assert.Equal(0.6f, enemy.healthBar.fillAmount, 4);
        f.Seconds(0.2f);
        // A second look after the bar has arrived proves that it stops at the target and does not
        // keep stepping down.
        Assert.Equal(0.6f, enemy.healthBar.fillAmount, 4);

        enemy.isMove = true;
        // The fighter stands on the lower limit of this range, y -6, and the check below expects
        // it to climb by its speed within one second.
        enemy.minXAndMinY = new Vector2(5f, -6f);
        enemy.maxXAndMaxY = new Vector2(16f, 1f);
        float startY = enemy.BodyRoot.Position.Y;
        f.Seconds(1f);
        Assert.Equal(startY + enemy.speed, enemy.BodyRoot.Position.Y, 1);
        // The bar keeps a fixed place 3 units below the body, wherever the walk has taken it.
        Assert.Equal(enemy.BodyRoot.Position + new Vector2(0f, -3f), enemy.healthBarHolder!.Position);
    }

    [Fact]
    public void Coins_fly_from_the_body_and_pay_ten_gold_each()
    {
        var f = new FighterFixture(level: 3);
        TestFighter enemy = f.Spawn(EnemySpot);

        enemy.SpawnCoinEffect(3);
        // Coins in flight are children of poolTF, so its child count tells how many are still
        // under way.
        Assert.Equal(3, f.Context.poolTF!.ChildCount);
        f.Seconds(0.3f);
        foreach (Node coin in f.Context.poolTF.Children)
        {
            Assert.True(coin.Position.X < EnemySpot.X, "thrown towards the side the enemy faces");
        }

        f.Seconds(1f);
        // After 1.3 s all three coins have paid, 3 x 10 = 30, and have left the pool node.
        Assert.Equal(30, f.Context.gold);
        Assert.Equal(0, f.Context.poolTF.ChildCount);
    }
}
