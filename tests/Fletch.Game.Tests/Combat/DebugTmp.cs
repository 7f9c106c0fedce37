/*
 * Plays a seeded autoplay match for 150 frames and writes the flying arrows, the player's bow pose
 * and an enemy's position to the test output for frames 30 to 42. It asserts nothing, so it fails
 * only when something throws.
 */
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Xunit.Abstractions;

namespace Fletch.Game.Tests.Combat;

/// <summary>
/// Tests sharing a collection name do not run in parallel with each other.
/// </summary>
[Collection("host bridge")]
public sealed class DebugTmp(ITestOutputHelper o)
{
    [Fact]
    public void Trace()
    {
        var game = new ArcherGame(3, start: true, autoplay: true);
        var arrows = new List<Arrow>();
        for (int f = 0; f < 150; f++)
        {
            game.Runner.Step();
            var p = game.Manager.player1!;
            var b = p.Bow!;
            if (f >= 30 && f <= 42)
            {
                var list = new List<Arrow>();
                foreach (var n in game.Runtime.Scenes.ActiveScene.Roots) { var l2 = new List<Arrow>(); n.GetComponentsInChildren(l2, false); list.AddRange(l2); }
                foreach (var a in list)
                {
                    if (a.isFly) o.WriteLine($"f{f} arrow {a.Node.Position} v=({a.horizontalSpeed},{a.verticalSpeed}) own={a.ownArrow}");
                }
                // May be null when no enemy is present; the output then shows blanks, whereas a
                // missing characterTF would throw.
                var e = game.Manager.characterTF!.GetComponentInChildren<EnemyController>();
                o.WriteLine($"f{f} armFollow={b.armFollow?.Position} shoulder={p.armToBowParent?.Position} shaft={b.BowShaft?.Position} cur={b.currentArrow?.Node.Position} curFly={b.currentArrow?.isFly} enemies={game.Manager.characterTF!.ChildCount} e={e?.Node.Position} body={e?.BodyRoot.Position}");
                o.WriteLine($"f{f} canFire={p.canFire} drawing={b.drawingBow} launch={AutoAim.LaunchPoint(b)} enemyTorso={e?.TorsoBody?.Node.Position} maxF={b.maxForce} ratio={b.ratioPerForce} g={b.arrowGravity}");
            }
        }
    }
}
