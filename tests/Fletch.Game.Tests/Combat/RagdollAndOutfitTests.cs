/*
 * Checks what physics and drawing do to whole fighters: how the dead fall, how outfits attach, and
 * how a living figure idles. Most tests spawn a TestFighter in a FighterFixture, trigger one event
 * such as GetHit or OutfitFactory.Wear, and advance simulated time where the result needs it. The
 * first test uses a complete ArcherGame instead, because it needs the game's own enemy and bow.
 * Positions are compared within tolerances, since bodies settle near the ground and not exactly on
 * it.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Physics;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Equipment;

namespace Fletch.Game.Tests.Combat;

public sealed class RagdollAndOutfitTests
{
    [Fact]
    public void A_killed_enemys_dropped_bow_comes_to_rest_on_the_drawn_ground()
    {
        var game = new ArcherGame(4, start: true);
        game.Seconds(1f);
        EnemyController enemy = game.Manager.characterTF!.GetComponentInChildren<EnemyController>()!;
        // The bow is fetched while the enemy still lives, so the checks below follow this same
        // object after it has left the hand.
        var bow = (BowScript)enemy.bow!;
        enemy.GetHit(1000f, "Torso", 0f);
        game.Seconds(2.5f);
        Assert.True(bow.Node.ActiveInHierarchy, "the dropped bow is gone already");
        Assert.InRange(bow.BowShaft!.Position.Y, SceneTuning.GroundY - 0.2f, SceneTuning.GroundY + 1f);
    }

    [Fact]
    public void A_killed_fighter_falls_as_one_ragdoll_onto_the_arena_floor_and_rests()
    {
        var f = new FighterFixture(level: 4);
        // The floor has to exist before time runs. Without this edge the ragdoll would have no
        // ground to land on.
        CreateEdge edges = f.Scene.CreateNode("Edges").AddComponent<CreateEdge>();
        edges.floorTop = SceneTuning.GroundY;
        TestFighter enemy = f.Spawn(new Vector2(8f, SceneTuning.GroundSpotY), hp: 5f);
        f.Seconds(1f);

        // Alive, the parts follow the animated figure and stay on their kinematic bodies.
        Assert.All(enemy.bodyPart, rb => Assert.Equal(PhysicsBodyType.Kinematic, rb.BodyType));
        // While the body is kinematic, node and physics body must agree to within 0.05 units, so
        // that the fall starts from the pose on screen.
        Assert.All(enemy.bodyPart, rb => Assert.True(Vector2.Distance(rb.Node.Position, rb.Body!.Position) < 0.05f, rb.Name));
        float headY = enemy.headParent!.Position.Y;

        // Level 4 is outside the level-one rule, so the head hit counts double: 5 x 2 = 10 against
        // 5 health kills the fighter.
        enemy.GetHit(5f, "Head", 0f);
        Assert.True(enemy.isDie);
        // The push has to come after the kill. Before it the torso is kinematic, and an impulse
        // does not move a kinematic body.
        enemy.TorsoBody!.AddImpulse(new Vector2(0.6f, 0f));
        f.Seconds(6f);

        // The game raises the floor to the drawn ground, so the fallen lie on it in view.
        float floor = SceneTuning.GroundY;
        // The head must end at least 1.5 units below its standing height, which rules out a figure
        // that died but stayed upright.
        Assert.True(enemy.headParent.Position.Y < headY - 1.5f, $"head at {enemy.headParent.Position.Y}, stood at {headY}");
        foreach (Rigidbody2D part in enemy.bodyPart)
        {
            Assert.Equal(PhysicsBodyType.Dynamic, part.BodyType);
            Assert.True(part.Node.Position.Y > floor - 0.3f, $"{part.Name} sank to {part.Node.Position.Y}, floor {floor}");
            Assert.True(part.Node.Position.Y < floor + 2.5f, $"{part.Name} hangs at {part.Node.Position.Y}");
            Assert.True(part.Velocity.Length() < 0.3f, $"{part.Name} still moves at {part.Velocity}");
        }

        // The hinges held the figure together.
        var hinges = new List<HingeJoint2D>();
        // The search includes inactive nodes, so the count covers the full skeleton whatever is
        // switched off after death.
        enemy.Node.GetComponentsInChildren(hinges, true);
        Assert.Equal(11, hinges.Count);
        foreach (HingeJoint2D hinge in hinges)
        {
            // Compares the anchor seen from the hinge's node with the anchor in the physics joint.
            // A gap of 0.1 or more means that a limb has pulled away.
            Assert.True(Vector2.Distance(hinge.WorldAnchor, hinge.Joint!.Anchor) < 0.1f, hinge.Name);
        }
    }

    [Theory]
    [InlineData(0, true)]   // a hard helmet
    [InlineData(1, false)]  // a crown: a head piece without a body
    [InlineData(2, false)]  // a hat
    [InlineData(3, true)]
    public void Only_a_head_piece_with_a_rigid_body_becomes_the_helmet(int index, bool helmet)
    {
        var f = new FighterFixture(level: 4);
        TestFighter player = f.Spawn(new Vector2(-12f, -6f), isPlayer: true, hp: 20f);

        OufitController outfit = OutfitFactory.Wear(player, index, level: 3, addHp: true);

        // The expected value in the row is checked against the catalogue too, so a changed
        // catalogue entry fails here and not in the wearing code.
        Assert.Equal(OutfitCatalogue.Get(index).HasHelmet, helmet);
        if (helmet)
        {
            Assert.NotNull(player.helmet);
            Assert.Same(player, player.helmet!.GetComponent<Helmet>()!.stickMan);
            Assert.Same(player.headParent, player.helmet.Parent);
        }
        else
        {
            Assert.Null(player.helmet);
        }

        // Starting from 20 health, a level 3 outfit adds the catalogue's HpAdded plus 6 more.
        Assert.Equal(20f + OutfitCatalogue.Get(index).HpAdded + 6f, player.hp);
        AddOutfitStickMan figure = player.GetComponent<AddOutfitStickMan>()!;
        Assert.Same(outfit, figure.outfit);
        foreach (OutfitPart part in outfit.outfitParts)
        {
            // Each piece must hang directly under the body part it names, or it would not move
            // with that limb.
            Assert.Same(figure.Part(part.bodyPart_StickMan), part.bodyPart!.Parent);
        }

        // The outfit recolours the figure: the head takes its skin colour and the torso no longer
        // has the plain ink colour.
        Assert.Equal(outfit.skin, figure.headSprite!.Color);
        Assert.NotEqual(figure.ink, figure.torsoSprite[0].Color);
    }

    [Fact]
    public void A_boss_outfit_adds_no_health_and_every_catalogue_outfit_dresses_a_figure()
    {
        var f = new FighterFixture(level: 4);
        for (int i = 0; i < OutfitCatalogue.Count; i++)
        {
            TestFighter boss = f.Spawn(new Vector2(8f, -6f), hp: 40f, isBoss: true);
            OufitController outfit = OutfitFactory.Wear(boss, i, level: 6, addHp: false);
            Assert.Equal(40f, boss.hp);
            Assert.Equal(OutfitCatalogue.Get(i).Pieces.Count, outfit.outfitParts.Count);
            // A piece has to sort above the limb that carries it, otherwise the limb would be
            // drawn over the clothing.
            Assert.All(outfit.outfitParts, p => Assert.True(p.sprite!.SortingOrder > p.bodyPart!.Parent!.GetComponent<Fletch.Game.Art.VectorArtRenderer>()!.SortingOrder));
            // Each boss is removed before the next is spawned at the same spot, so the figures do
            // not pile up over the loop.
            f.Scene.Destroy(boss.Node);
        }

        f.Runner.Step();
    }

    [Theory]
    [InlineData(DirectionFire.Right)]
    [InlineData(DirectionFire.Left)]
    public void Idle_bobbing_keeps_the_feet_planted_and_the_knees_bent_forward(DirectionFire dir)
    {
        var f = new FighterFixture();
        TestFighter man = f.Spawn(new Vector2(0f, -6f), dir: dir);
        StickManAnimation anim = man.stickManAnimation!;
        Node torso = anim.torso!;
        // The ankle's world position before any bobbing is the reference for planted feet.
        Vector2 ankle = anim.R_LegLower!.Position;
        float restY = torso.LocalPosition.Y;
        float lowest = restY;
        for (int i = 0; i < 120; i++)
        {
            f.Runner.Step();
            // Keeps the lowest torso height seen, because the frame on which the bob bottoms out
            // is not known beforehand.
            lowest = MathF.Min(lowest, torso.LocalPosition.Y);
        }

        Assert.Equal(restY - IdleBobbing.Depth, lowest, 2);
        Assert.True(Vector2.Distance(ankle, anim.R_LegLower.Position) < 1e-4f);
        Vector2 hip = anim.R_LegUpper!.Position;
        // Solves the leg again from the hip and ankle as they are now, so the upper leg's rotation
        // can be compared with an independently computed pose.
        LegPose pose = LegSolver.Solve(hip, ankle, anim.r0, dir);
        // Multiplying by the facing sign lets one check serve both directions: a knee left of the
        // hip gives a positive product when the fighter faces left.
        float side = dir == DirectionFire.Right ? 1f : -1f;
        Assert.True((pose.Knee.X - hip.X) * side > 0f, "the knee points the way the fighter faces");
        Assert.Equal(pose.UpperRotation, anim.R_LegUpper.Rotation, 2);

        man.isFreeze = true;
        float frozen = torso.LocalPosition.Y;
        f.Seconds(0.5f);
        // The comparison is exact, because a frozen fighter must not move at all.
        Assert.Equal(frozen, torso.LocalPosition.Y);
    }
}
