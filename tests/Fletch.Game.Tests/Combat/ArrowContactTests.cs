/*
 * Flies single arrows through a small arena and checks what each contact leaves on the arrow, on
 * the body it meets and on any helmet or shield. Rows turns each enum value into a test case, and
 * Contact_rules builds a fresh Arena for it, notes the hit points, then runs one branch: place the
 * arrow, advance time, assert. Start points and speeds are picked so that the wanted target is the
 * first thing in the path and the run time outlasts the flight. A separate test sends a much
 * faster arrow at a thin limb.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Physics;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Scenes;
using Xunit;

namespace Fletch.Game.Tests.Combat;

/// <summary>
/// Straight shots (no gravity) into a small arena: a player on the left, two computer archers on the right and the
/// ground strip. Each row of the contact rules is one arranged shot and what it must leave behind.
/// </summary>
public class ArrowContactTests
{
    /// <summary>
    /// A new value becomes a test case by itself, because Rows enumerates this type; it needs its
    /// own case in Contact_rules too, as the switch there has no default.
    /// </summary>
    public enum Row
    {
        PlayerArrowOnEnemy,
        OwnArrowOnOwnBody,
        EnemyArrowThroughEnemies,
        HelmetWithNoBlocksLeft,
        HelmetWithTwoBlocks,
        ShieldOfAnother,
        OwnShield,
        Ground,
        BombNearShooter,
        TeleportTrigger,
    }

    /// <summary>
    /// The fighters stand in the order player (x = -8), Enemy2 (x = 1), Enemy (x = 6), so an arrow
    /// flying left from Enemy has to pass Enemy2 before it can reach the player. The three IDs
    /// differ because an arrow carries its shooter's ID, and the shield rows turn on that number.
    /// </summary>
    private sealed class Arena
    {
        public readonly BowFixture Fx = new(level: 6);
        public readonly TestFighter Player;
        public readonly TestFighter Enemy;
        public readonly TestFighter Enemy2;

        public Arena()
        {
            BowBuilder.Ground(Fx.Scene, SceneTuning.GroundY, 60f);
            Player = Fx.F.Spawn(new Vector2(-8f, SceneTuning.GroundY), isPlayer: true);
            Player.ID = 1;
            Enemy = Fx.F.Spawn(new Vector2(6f, SceneTuning.GroundY));
            Enemy.ID = 2;
            Enemy2 = Fx.F.Spawn(new Vector2(1f, SceneTuning.GroundY));
            Enemy2.ID = 3;
        }

        /// <summary>
        /// Takes an arrow from the scene's pool and launches it. Owner, bomb flag and speeds are
        /// set between OnPreStart and OnStart, so the flight starts with them in place. Zero
        /// gravity keeps the path straight: at 40 units a second, a target 3 units away is reached
        /// in 0.075 s.
        /// </summary>
        public Arrow Shoot(Vector2 from, Vector2 velocity, OwnArrow own, int id, bool bomb = false)
        {
            Node node = Fx.Scene.Pool.Spawn(FighterTemplates.ArrowTemplate, null, from);
            Arrow arrow = node.GetComponent<Arrow>()!;
            arrow.OnPreStart(id);
            arrow.ownArrow = own;
            arrow.isBombArrow = bomb;
            arrow.gravity = 0f;
            arrow.horizontalSpeed = velocity.X;
            arrow.verticalSpeed = velocity.Y;
            arrow.OnStart(1f, 0f);
            return arrow;
        }

        public static Vector2 Chest(StickMan man) => BowScript.AimPoint(man);

        /// <summary>
        /// Hangs a helmet under the head's parent node, so it moves with the head, and centres it
        /// 0.7 above that node's origin in its local space. The kinematic body keeps gravity from
        /// pulling it off. The blocks argument becomes the number of arrows it can still stop.
        /// </summary>
        public Helmet WearHelmet(StickMan man, int blocks)
        {
            Node node = Fx.Scene.CreateNode("Helmet", man.headParent);
            node.Tag = "Helmet";
            Vector2 head = man.headParent!.TransformPoint(new Vector2(0f, 0.7f));
            node.Position = head;
            Rigidbody2D body = node.AddComponent<Rigidbody2D>();
            body.BodyType = PhysicsBodyType.Kinematic;
            node.AddComponent<CircleCollider2D>().Radius = 0.8f;
            Helmet helmet = node.AddComponent<Helmet>();
            helmet.stickMan = man;
            helmet.countBlockArrow = blocks;
            return helmet;
        }

        public void Run(float seconds) => Fx.F.Seconds(seconds);
    }

    /// <summary>
    /// Holds when the arrow has stopped, has counted one collider and hangs somewhere below the
    /// fighter's node. Which limb it hit is left open.
    /// </summary>
    private static bool StuckIn(Arrow arrow, StickMan man) =>
        !arrow.isFly && arrow.countCollider == 1 && arrow.Node.Parent != null && arrow.Node.Parent.IsChildOf(man.Node);

    public static TheoryData<Row> Rows()
    {
        var rows = new TheoryData<Row>();
        foreach (Row row in Enum.GetValues<Row>())
        {
            rows.Add(row);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Contact_rules(Row row)
    {
        var a = new Arena();
        TestFighter player = a.Player, enemy = a.Enemy, enemy2 = a.Enemy2;
        float playerHp = player.curHp, enemyHp = enemy.curHp, enemy2Hp = enemy2.curHp;
        Vector2 right = new(40f, 0f), left = new(-40f, 0f);
        switch (row)
        {
            case Row.PlayerArrowOnEnemy:
            {
                // Starting 3 units left of the chest puts the arrow at about x = 3, already past
                // Enemy2, so only the intended target lies ahead.
                Arrow arrow = a.Shoot(Arena.Chest(enemy) - new Vector2(3f, 0f), right, OwnArrow.Player, player.ID);
                a.Run(0.3f);
                Assert.True(StuckIn(arrow, enemy));
                Assert.Equal(enemyHp - 1f, enemy.curHp, 3);
                Assert.True(arrow.isReset);
                break;
            }

            case Row.OwnArrowOnOwnBody:
            {
                // The arrow flies back at its own shooter: it still sticks in the body, but the
                // hit points must stay exactly as they were.
                Arrow arrow = a.Shoot(Arena.Chest(player) + new Vector2(3f, 0f), left, OwnArrow.Player, player.ID);
                a.Run(0.3f);
                Assert.True(StuckIn(arrow, player));
                Assert.Equal(playerHp, player.curHp);
                break;
            }

            case Row.EnemyArrowThroughEnemies:
            {
                // Fired with Enemy's ID from just right of Enemy2, so the fighter it passes is a
                // fellow enemy and not the shooter. From about x = 3.5 to the player at x = -8 is
                // some 11.5 units, or 0.29 s, hence the longer run of 0.5 s.
                Arrow arrow = a.Shoot(Arena.Chest(enemy2) + new Vector2(2.5f, 0f), left, OwnArrow.Enemy, enemy.ID);
                a.Run(0.5f);
                Assert.Equal(enemy2Hp, enemy2.curHp);
                Assert.True(StuckIn(arrow, player));
                Assert.Equal(playerHp - 1f, player.curHp, 3);
                break;
            }

            case Row.HelmetWithNoBlocksLeft:
            case Row.HelmetWithTwoBlocks:
            {
                int blocks = row == Row.HelmetWithNoBlocksLeft ? 0 : 2;
                Helmet helmet = a.WearHelmet(enemy, blocks);
                // Remembered before the shot, since a helmet with no blocks left is moved from
                // here to the fighter's root node, while one with two blocks stays put and counts
                // down to 1. Either way the arrow hangs on the helmet and the wearer is unhurt.
                Node wornOn = helmet.Node.Parent!;
                a.Fx.Step();
                Arrow arrow = a.Shoot(helmet.Node.Position - new Vector2(3f, 0f), right, OwnArrow.Player, player.ID);
                a.Run(0.3f);
                Assert.Equal(enemyHp, enemy.curHp);
                Assert.Same(helmet.Node, arrow.Node.Parent);
                if (blocks == 0)
                {
                    Assert.Same(enemy.Node, helmet.Node.Parent);
                }
                else
                {
                    Assert.Equal(1, helmet.countBlockArrow);
                    Assert.Same(wornOn, helmet.Node.Parent);
                }

                break;
            }

            case Row.ShieldOfAnother:
            case Row.OwnShield:
            {
                enemy.effectShield!.SetActive(true);
                a.Fx.Step();
                // Both rows fire an OwnArrow.Player arrow along the same path; only the ID
                // differs, so it alone decides whether the bubble stops the arrow.
                int id = row == Row.OwnShield ? enemy.ID : player.ID;
                Arrow arrow = a.Shoot(Arena.Chest(enemy) - new Vector2(4.5f, 0f), right, OwnArrow.Player, id);
                a.Run(0.3f);
                if (row == Row.OwnShield)
                {
                    // The bubble lets its owner's arrows through, so this one reaches the body.
                    Assert.True(StuckIn(arrow, enemy));
                }
                else
                {
                    Assert.False(arrow.Node.ActiveInHierarchy);
                    Assert.Equal(enemyHp, enemy.curHp);
                    Assert.Equal(SoundName.attackShield, arrow.LastSound);
                }

                break;
            }

            case Row.Ground:
            {
                // Falling 2 units at 20 a second takes 0.1 s, in which the arrow drifts from x =
                // -3 to x = -2, clear of the player and of Enemy2.
                Arrow arrow = a.Shoot(new Vector2(-3f, SceneTuning.GroundY + 2f), new Vector2(10f, -20f), OwnArrow.Player, player.ID);
                a.Run(0.3f);
                Assert.False(arrow.isFly);
                Assert.True(arrow.isReset);
                Assert.Equal("Ground", arrow.Node.Parent!.Tag);
                Assert.Equal(SoundName.trungGo, arrow.LastSound);
                Assert.InRange(arrow.Node.Position.Y, SceneTuning.GroundY - 0.5f, SceneTuning.GroundY);
                // The landed arrow stays for timeReset seconds before it is deactivated; the extra
                // 0.2 s is slack for whole steps.
                a.Run(arrow.timeReset + 0.2f);
                Assert.False(arrow.Node.ActiveInHierarchy);
                break;
            }

            case Row.BombNearShooter:
            {
                Vector2 feet = player.Node.Position;
                // Lands 0.8 beside the shooter's feet after about 0.03 s. Enemy, 14 units from the
                // player, serves as the check that the blast has a limited reach.
                Arrow arrow = a.Shoot(new Vector2(feet.X + 0.8f, SceneTuning.GroundY + 1f), new Vector2(0f, -30f), OwnArrow.Player, player.ID, bomb: true);
                a.Run(0.3f);
                Assert.True(arrow.isReset);
                Assert.Equal(SoundName.arrowExplosion, arrow.LastSound);
                Assert.True(player.curHp < playerHp, "the blast hurts the shooter beside it");
                Assert.Equal(enemyHp, enemy.curHp);
                break;
            }

            case Row.TeleportTrigger:
            {
                Node managerNode = a.Fx.Scene.CreateNode("Manager");
                managerNode.AddComponent<Manager>();
                BossController boss = StickManBuilder.Build<BossController>(a.Fx.Scene, null, new Vector2(14f, SceneTuning.GroundY), DirectionFire.Left, playerSide: false);
                Node trigger = a.Fx.Scene.CreateNode("CheckTeleport", boss.Node);
                trigger.Tag = "CheckTeleport";
                // Position is in world space although the node is the boss's child, so the box
                // spans x = 9.5 to 10.5, well ahead of the boss at x = 14.
                trigger.Position = new Vector2(10f, 0f);
                BoxCollider2D box = trigger.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(1f, 6f);
                box.IsTrigger = true;
                boss.checkTeleport = trigger;
                a.Fx.Step();
                Arrow arrow = a.Shoot(new Vector2(8.5f, 0f), right, OwnArrow.Player, player.ID);
                // Five steps of 0.02 s carry the arrow 4 units, from 8.5 to 12.5: through the
                // trigger but short of the boss. The boss must therefore vanish because of the
                // trigger, with the arrow still flying.
                a.Fx.Steps(5);
                Assert.False(boss.Node.ActiveSelf);
                Assert.True(arrow.isFly);
                break;
            }
        }
    }

    [Fact]
    public void Fast_arrow_does_not_tunnel_through_a_thin_forearm()
    {
        var a = new Arena();
        Node forearm = a.Enemy.bodyPart[(int)BodyPart_StickMan.R_ArmLower].Node;
        // The 3.3 units of run-up are no multiple of the 2.4 covered in a step: step ends fall 0.9
        // short of the limb's middle and then 1.5 beyond it, so checking end positions alone would
        // miss the forearm.
        Vector2 mid = forearm.TransformPoint(new Vector2(0f, -0.5f));
        // 120 units a second: 2.4 units a step, far more than the limb is thick.
        Arrow arrow = a.Shoot(mid - new Vector2(3.3f, 0f), new Vector2(120f, 0f), OwnArrow.Player, a.Player.ID);
        a.Run(0.2f);
        Assert.False(arrow.isFly);
        Assert.Same(forearm, arrow.Node.Parent);
    }
}
