/*
 * Covers the rules that set how strong computer archers are at a level, and the behaviour built
 * around them. The chance and timing rules are pure functions, checked against tables. The barrier
 * runs alone in a bare runtime. Duels, shields and the tutorial run in the full game scene through
 * ArcherGame, where players are hit directly rather than by arrows.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Publisher;

namespace Fletch.Game.Tests.Combat;

/// <summary>How the computer archers, the bosses and the barrier scale and behave.</summary>
public sealed class ArcherRulesTests
{

    /// <summary>
    /// The rows fit simple curves. Shooting is 15 + level / 2 in whole numbers, up to 75: level 51
    /// gives 15 + 25 = 40. Exact shots are 0.02 × 1.08^level, up to 0.3: level 22 gives 0.1087.
    /// From level 81 the shield rows fit 5 + 0.03 × level, so level 120 gives 8.6, while level 51
    /// sits on a lower step of 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0.6f, 15, 0.0216f, 0f)]
    [InlineData(22, 0.2043f, 26, 0.1087f, 0f)]
    [InlineData(23, 0.2f, 26, 0.1174f, 0f)]
    [InlineData(36, 0.2f, 33, 0.3f, 0f)]
    [InlineData(51, 0.2f, 40, 0.3f, 2f)]
    [InlineData(81, 0.2f, 55, 0.3f, 7.43f)]
    [InlineData(120, 0.2f, 75, 0.3f, 8.6f)]
    [InlineData(200, 0.2f, 75, 0.3f, 11f)]
    public void Enemy_think_shooting_exact_shot_and_shield_chances_by_level(int level, float think, int shoot, float exact, float shield)
    {
        Assert.Equal(think, ArcherRules.EnemyThinkTime(level), 3);
        Assert.Equal(shoot, ArcherRules.ShootChancePercent(level));
        Assert.Equal(exact, ArcherRules.ExactShotChance(level, false), 3);
        // The second argument halves the chance, including where it has already reached its cap.
        Assert.Equal(exact / 2f, ArcherRules.ExactShotChance(level, true), 3);
        Assert.Equal(shield, ArcherRules.EnemyShieldChancePercent(level), 2);
    }

    // Integer draws in [0, 100) below the chance: 7.43 lets 0..7 through, 8 in 100.
    [Theory]
    [InlineData(51, 2)]
    [InlineData(81, 8)]
    [InlineData(200, 11)]
    [InlineData(50, 0)]
    public void Enemy_shield_chance_counts_the_draws_that_pass(int level, int passing)
    {
        int n = 0;
        for (int draw = 0; draw < 100; draw++)
        {
            // Trying all 100 draws replaces randomness with an exact count. A draw passes when it
            // is below the chance, so 11 lets 0 to 10 through and a chance of 0 lets none through.
            n += ArcherRules.Roll(draw, ArcherRules.EnemyShieldChancePercent(level)) ? 1 : 0;
        }

        Assert.Equal(passing, n);
    }

    /// <summary>
    /// Rows on both sides of a step pin down where it lies: shields begin between levels 10 and 11,
    /// teleports between 30 and 31.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0)]
    [InlineData(11, 2, 0)]
    [InlineData(30, 6, 0)]
    [InlineData(31, 6, 5)]
    [InlineData(36, 7, 5)]
    [InlineData(51, 8, 16)]
    [InlineData(121, 12, 30)]
    public void Boss_shield_and_teleport_draws_that_pass_by_level(int level, int shieldPassing, int teleportPassing)
    {
        int shield = 0, teleport = 0;
        for (int draw = 0; draw < 100; draw++)
        {
            shield += ArcherRules.Roll(draw, ArcherRules.BossShieldChancePercent(level)) ? 1 : 0;
            teleport += ArcherRules.Roll(draw, ArcherRules.TeleportChancePercent(level)) ? 1 : 0;
        }

        Assert.Equal((shieldPassing, teleportPassing), (shield, teleport));
        Assert.Equal(0.2f, ArcherRules.BossThinkTime(level));
    }

    /// <summary>
    /// The table fits (from + 1 + pick) mod 3. From band 1, pick 1 gives 3 mod 3 = 0. As pick is 0
    /// or 1, the sum can't come back to the starting band.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 1, 2)]
    [InlineData(1, 0, 2)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(2, 1, 1)]
    public void Teleport_always_changes_band(int from, int pick, int to) => Assert.Equal(to, ArcherRules.TeleportBand(from, pick));

    [Fact]
    public void Barrier_slides_between_its_limits_and_spins_from_its_tenth_bottom_arrival_until_restarted()
    {
        var runtime = new GameRuntime(seed: 3);
        Node node = runtime.Scenes.ActiveScene.CreateNode("Barrier");
        node.Position = new Vector2(0f, 0f);
        BarrierController barrier = node.AddComponent<BarrierController>();
        barrier.minAndMaxY = new Vector2(-1f, 1f);
        barrier.speedMove = 4f;
        var runner = new Fletch.Engine.Hosting.HeadlessRunner(runtime);
        float lowest = 0f, highest = 0f;
        int spinStartedAt = -1;
        // The loop ends two arrivals after the spin should begin, so a spin that starts late is
        // still recorded and reported by its count.
        while (barrier.countMove < 12)
        {
            runner.Step();
            lowest = MathF.Min(lowest, node.Position.Y);
            highest = MathF.Max(highest, node.Position.Y);
            if (!barrier.isRotate)
            {
                Assert.Equal(0f, node.LocalRotation);
            }
            else if (spinStartedAt < 0)
            {
                // Kept from the first spinning frame only; -1 means that no spin has been seen
                // yet.
                spinStartedAt = barrier.countMove;
            }
        }

        Assert.Equal(10, spinStartedAt);
        // The barrier turns after reaching a limit, not before, so it must touch it and may pass
        // it by part of one frame's travel.
        Assert.InRange(lowest, -1.1f, -1f);
        Assert.InRange(highest, 1f, 1.1f);
        runner.Step();
        Assert.NotEqual(0f, node.LocalRotation);
        Assert.Equal(0f, node.Position.X);

        barrier.OnStart();
        Assert.Equal((0, false, 0f, Vector2.Zero), (barrier.countMove, barrier.isRotate, node.LocalRotation, node.Position));
    }

    [Theory]
    [InlineData("Head", 2)]
    [InlineData("Torso", 1)]
    public void Duel_kill_scores_for_the_other_side_and_the_fallen_player_returns_with_a_shield(string part, int points)
    {
        var game = new ArcherGame(5, start: false);
        game.Manager.OnStartGameMode2Player();
        game.Gc.stateGame = StateGame.RunningGame;
        game.Runner.Step();
        PlayerController p1 = game.Manager.player1!, p2 = game.Manager.player2!;
        // The damage is far more than a player has, so one hit kills. The part then decides the
        // points for the other side: two for the head and one for the torso.
        p2.GetHit(1000f, part, 0f);
        Assert.Equal((points, 0), (game.Gc.score1, game.Gc.score2));
        p1.GetBomb(1000f);
        Assert.Equal((points, 1), (game.Gc.score1, game.Gc.score2));
        game.Seconds(3.1f);
        // The fallen player isn't revived but replaced by a new object, so a reference taken
        // before the kill goes stale and must be read again from the manager.
        Assert.NotSame(p2, game.Manager.player2);
        Assert.True(game.Manager.player2!.isShield);
        Assert.True(p2.IsDestroyed || p2.Node.IsDestroyed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_duels_right_hand_archer_wears_its_score_pills_orange_and_keeps_it_after_a_respawn(int control)
    {
        var game = new ArcherGame(5, start: false, control: control);
        game.Manager.OnStartGameMode2Player();
        game.Gc.stateGame = StateGame.RunningGame;
        game.Runner.Step();
        PlayerController p1 = game.Manager.player1!, p2 = game.Manager.player2!;
        (PlayerController right, PlayerController left) = p1.Node.Position.X >= 0f ? (p1, p2) : (p2, p1);
        Assert.True(left.Node.Position.X < 0f);
        AssertDressed(right, Fletch.Game.Art.StickFigureArt.DuelRightBand);
        AssertDressed(left, Fletch.Game.Art.StickFigureArt.TeamColor(1));

        right.GetHit(1000f, "Torso", 0f);
        game.Seconds(5.1f);
        // The replacement is looked up in the slot of the player that fell, because the old
        // reference still points at the dead one.
        PlayerController back = ReferenceEquals(right, p1) ? game.Manager.player1! : game.Manager.player2!;
        Assert.NotSame(right, back);
        AssertDressed(back, Fletch.Game.Art.StickFigureArt.DuelRightBand);
    }

    private static void AssertDressed(PlayerController player, Fletch.Engine.Rendering.Color band)
    {
        // The band colour must be on both the health bar and the head, and the other side's colour
        // may not appear on the head at all.
        Assert.Equal(band, Assert.IsType<Fletch.Game.Art.HealthBarArt>(player.healthBar).FillColor);
        Fletch.Game.Art.VectorArt head = player.headParent!.GetComponent<Fletch.Game.Art.VectorArtRenderer>()!.Art!;
        Assert.Contains(head.Shapes, s => s.Color == band);
        Fletch.Engine.Rendering.Color other = band == Fletch.Game.Art.StickFigureArt.DuelRightBand
            ? Fletch.Game.Art.StickFigureArt.TeamColor(1) : Fletch.Game.Art.StickFigureArt.DuelRightBand;
        Assert.DoesNotContain(head.Shapes, s => s.Color == other);
    }

    [Fact]
    public void A_shielded_player_ignores_bombs()
    {
        var game = new ArcherGame(5, start: false);
        game.Manager.OnStartGameMode2Player();
        game.Runner.Step();
        PlayerController p1 = game.Manager.player1!;
        p1.GetShieldItem(5f, true);
        p1.GetBomb(1000f);
        // Health is still full and the other side has no point, so the bomb neither hurt nor
        // scored.
        Assert.Equal((p1.hp, 0), (p1.curHp, game.Gc.score2));
    }

    [Fact]
    public void Level_1_enemy_never_shoots_during_the_tutorial_and_shoots_after_it()
    {
        var game = new ArcherGame(1, start: false, tutorialDone: false);
        // The hand is switched off before the campaign starts, so the tutorial flag alone is what
        // keeps the enemy from shooting.
        Fletch.Game.UI.UIManager.instance!.GetComponent<Fletch.Game.UI.TutorialHand>()!.Enabled = false;
        Fletch.Game.UI.UIManager.instance.StartCampaign();
        EnemyController enemy = game.Manager.characterTF!.GetComponentInChildren<EnemyController>()!;
        game.Seconds(20f);
        Assert.Equal(0, enemy.shotsFired);
        // The flag is changed on the running controller and not in the store, so the enemy has to
        // notice it in the middle of a match.
        game.Gc.isPlayTutorial = 1;
        game.Seconds(30f);
        Assert.True(enemy.shotsFired > 0);
    }
}
