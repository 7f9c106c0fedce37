/*
 * Plays complete matches without a window, from scene load to win or loss. Arena prepares a stored
 * profile, loads the game scene into a GameRuntime and returns the controller, the manager and a
 * runner that advances simulated frames. A test that depends on chance replaces manager.random
 * before the spawn or start that draws from it. The tests then call the game's own entry points,
 * run time forward and compare fields, stored values and events. GameController, Manager and
 * UIManager are reached through static instances, so they are read only after the scene has
 * loaded.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;
using Fletch.Game.UI;

namespace Fletch.Game.Tests.Core;

/// <summary>The real game scene played headless: campaign starts, spawning, the boss, the ladder and a whole level.</summary>
public sealed class DirectorTests
{
    private GameRuntime? runtime;

    /// <summary>
    /// The first roll decides the barrier and the second the movement. At level 2 an 8 gives a
    /// barrier and a 9 does not, while a 3 gives a moving match and a 4 does not. At level 31 a
    /// still match starts with two enemies, but a moving one with a single enemy.
    /// </summary>
    [Theory]
    [InlineData(1, new int[0], false, false, 1)]
    [InlineData(2, new[] { 8, 3 }, true, true, 1)]
    [InlineData(2, new[] { 9, 4 }, false, false, 1)]
    [InlineData(31, new[] { 99, 99 }, false, false, 2)]
    [InlineData(31, new[] { 99, 0 }, false, true, 1)]
    public void Campaign_start_rolls_the_barrier_then_the_moving_match_and_spawns_by_level(int level, int[] rolls, bool barrier, bool moving, int enemies)
    {
        (GameController gc, Manager manager, _) = Arena(level, start: false);
        // Only the two decisive rolls are scripted. Placement and all later draws come from the
        // seeded source, so the test need not know how many there are.
        var random = new PrefixRandom(rolls, new RuntimeRandom(new GameRandom(4)));
        // The source must be in place before StartCampaign, which makes the rolls.
        manager.random = random;
        UIManager.instance!.StartCampaign();

        // Fails if the start made fewer draws than scripted, in which case the results below would
        // not come from the intended rolls.
        random.AssertPrefixUsed();
        Assert.Equal(barrier, manager.barrier!.Node.ActiveSelf);
        List<EnemyController> spawned = Enemies(manager);
        Assert.Equal(enemies, spawned.Count);
        Assert.All(spawned, e => Assert.Equal(moving, e.isMove));
        Assert.Equal(moving, manager.player1!.isMove);
        Assert.Equal((Mode.Endless, 0), (gc.modePlay, gc.exp));
        Assert.Equal(LevelRules.LevelQuota(manager.startExpEnough, level), UIManager.instance.match!.expEnough);
    }

    // Previous enemy in band 1 at x 8 (mirrored: -8); the draw picks the first outcome and a step of 7.
    [Theory]
    [InlineData(0, 15f, -1f, DirectionFire.Left)]
    [InlineData(1, -15f, 1f, DirectionFire.Right)]
    public void Next_enemy_is_placed_from_the_previous_one_and_faces_the_player_for_both_sides(int control, float x, float scaleX, DirectionFire facing)
    {
        (_, Manager manager, _) = Arena(25, start: false, control: control);
        // The two draws are used in order: 0 picks the first outcome and 7 is the step.
        manager.random = new ScriptedRandom(0, 7);
        // The new x is 8 + 7 = 15, and the band moves from 1 to 2. With control 1 the previous x
        // is -8, so the result is mirrored to -15 and the enemy faces right.
        EnemyController enemy = manager.RespawnStickManEnemy(1, new Vector2(control == 1 ? -8f : 8f, -0.9f), false)!;

        Assert.Equal(new Vector2(x, SceneTuning.EnemyBands[2].Y), enemy.Node.Position);
        Assert.Equal(2, enemy.idPostion);
        Assert.Equal((scaleX, facing), (enemy.Node.LocalScale.X, enemy.dirFire));
        Assert.Equal((8f, 8f, 3f), (enemy.hp, enemy.curHp, enemy.damage));
        // The bow must carry the same damage as its enemy, since the two values are held
        // separately.
        Assert.Equal(3f, ((BowScript)enemy.bow!).damage);
    }

    [Theory]
    [InlineData(2, 18f, 3.0525f)]
    [InlineData(101, 315f, 9.311936f)]
    [InlineData(200, 450f, 14.261936f)]
    public void Boss_somersaults_in_from_beyond_the_edge_with_health_and_damage_of_its_level(int level, float hp, float damage)
    {
        (GameController gc, Manager manager, HeadlessRunner runner) = Arena(level, start: false);
        // The spawn is a routine, so nothing is complete until the runner advances. After 1.05 s
        // the boss exists but is still in the air.
        manager.StartRoutine(manager.SpawnBossRoutine(0, new Vector2(10f, SceneTuning.GroundSpotY), false));
        runner.RunSeconds(1.05f, 1f / 60f);
        BossController boss = manager.characterTF!.GetComponentInChildren<BossController>()!;

        Assert.Equal((hp, hp), (boss.hp, boss.curHp));
        Assert.Equal(damage, boss.damage, 4);
        Assert.True(boss.isJump, "arrows pass through the boss while it jumps in");
        Assert.True(boss.BodyRoot.Position.X > gc.width, "the jump starts beyond the right edge");
        // At 1.65 s the jump is over. The body must be back at its node's origin after exactly one
        // full turn, or the boss would stand beside its own spot.
        runner.RunSeconds(0.6f, 1f / 60f);
        Assert.False(boss.isJump);
        Assert.Equal(Vector2.Zero, boss.BodyRoot.LocalPosition);
        Assert.Equal(-360f, boss.BodyRoot.LocalRotation, 3);

        // Its health shows on the HUD's boss bar, full, and no bar floats at its feet; a blast lowers the HUD bar.
        Node hudBar = runner.Runtime.Scenes.ActiveScene.Find("healthBarModeCampainPanel", includeInactive: true) ?? throw new Xunit.Sdk.XunitException("no boss bar on the HUD");
        Assert.Null(boss.healthBarHolder);
        Assert.Same(hudBar, ((Component)boss.healthBar!).Node);
        Assert.True(hudBar.ActiveSelf && hudBar.Parent!.ActiveSelf);
        Assert.Equal(1f, boss.healthBar.fillAmount);
        boss.GetBomb(hp / 2f);
        // The bar falls in steps, so it needs this half second to get from full to the half that
        // the bomb left.
        runner.RunSeconds(0.5f, 1f / 60f);
        Assert.Equal(0.5f, boss.healthBar.fillAmount, 3);
        manager.ClearArena(withBows: true);
        // The HUD panel is checked one frame after the arena is cleared, not straight after the
        // call.
        runner.Step();
        Assert.False(hudBar.Parent!.ActiveSelf);
    }

    [Fact]
    public void A_fresh_profile_draws_the_first_ladder_and_the_level_2_boss_wears_its_entry()
    {
        (GameController gc, Manager manager, HeadlessRunner runner) = Arena(1, start: false, freshLadder: true);
        SettingsStore store = gc.Store!;
        // Without Arena's preset ladder, the game has to draw one itself for a level 1 profile: it
        // covers levels 1 to 3, with one outfit and one bow for each.
        Assert.Equal((1, 3), (store.GetInt(GamePlayVariable.startLv), store.GetInt(GamePlayVariable.endLv)));
        Assert.Equal([0, 1, 2], store.GetIntArray(GamePlayVariable.outfitBoss));
        int[] bows = store.GetIntArray(GamePlayVariable.bowBoss);
        Assert.Equal(3, bows.Length);
        // The bows are drawn at random, so the test can only require that each comes from the bow1
        // list.
        Assert.All(bows, b => Assert.Contains(b, gc.bow1));

        // Level 2 is the second level of a ladder that starts at 1, so the boss must wear entry 2
        // - 1 = 1 of both arrays.
        gc.level = 2;
        manager.StartRoutine(manager.SpawnBossRoutine(0, new Vector2(10f, SceneTuning.GroundSpotY), false));
        runner.RunSeconds(1.1f, 1f / 60f);
        BossController boss = manager.characterTF!.GetComponentInChildren<BossController>()!;
        Assert.Equal(OutfitCatalogue.Get(1).EnglishName, boss.Node.GetComponentInChildren<OufitController>()!.nameOutfit);
        Assert.Same(BowCatalogue.Get(bows[1]), ((BowScript)boss.bow!).data);
    }

    [Fact]
    public void A_level_5_match_runs_from_the_first_enemy_to_the_boss_and_the_win()
    {
        (GameController gc, Manager manager, HeadlessRunner runner) = Arena(5, start: false);
        // Collects the events as text in the order they arrive, so one comparison at the end
        // checks content, count and sequence.
        var told = new List<string>();
        // The handlers are attached before start_game, because the first progress event arrives as
        // the match starts.
        MatchEvents events = MatchEvents.Of(manager.Scene);
        events.LevelProgress += q => told.Add("progress " + q);
        events.EnemyKilled += p => told.Add("killed " + p);
        events.BossCalled += () => told.Add("boss called");
        events.BossIn += () => told.Add("boss in");
        // The level and the stored level are read inside the handler, which captures their values
        // at the moment of the win and not at the end of the test.
        events.LevelWon += flawless => told.Add(System.FormattableString.Invariant(
            $"won {flawless} at level {gc.level}, stored {gc.Store!.GetInt(GamePlayVariable.level)}"));
        UIManager.instance!.start_game();
        runner.Step();
        PlayerController player = manager.player1!;
        Assert.InRange(player.Node.Position.X, SceneTuning.PlayerMinX, SceneTuning.PlayerMaxX);
        Assert.InRange(player.Node.Position.Y, SceneTuning.PlayerMinY, Placement.PlayerTopY);
        EnemyController first = Assert.Single(Enemies(manager));
        AssertOnBand(first);

        int quota = manager.LevelQuota();
        Assert.Equal(4, quota);
        var bands = new List<int> { first.idPostion };
        EnemyController target = first;
        int kills = 0;
        // Torso and head kills alternate and are worth 1 and 2 points, so the total runs 1, 3, 4
        // and meets the quota on the third kill.
        while (!manager.isSpawnBoss)
        {
            target.GetHit(100f, kills % 2 == 0 ? "Torso" : "Head", 0f);
            kills++;
            // Gives the game time to bring in the next enemy, or to call the boss if the quota has
            // been met.
            runner.RunSeconds(1.1f, 1f / 60f);
            if (manager.isSpawnBoss)
            {
                break;
            }

            // The enemy just killed still lies in the arena at this point, so the search must skip
            // the dead.
            EnemyController next = Enemies(manager).Find(e => !e.isDie)!;
            AssertOnBand(next);
            // Two successive enemies may not stand on the same band, so the player has to aim
            // anew.
            Assert.NotEqual(target.idPostion, next.idPostion);
            bands.Add(next.idPostion);
            target = next;
        }

        // Body kill 1 + headshot 2 + body kill 1 reaches the quota of 4 on the third kill.
        Assert.Equal((3, 4), (kills, gc.exp));
        Assert.True(UIManager.instance!.match!.isBossBannerShown);
        // Long enough for the boss to arrive and land, and for the last dead enemy to leave the
        // arena.
        runner.RunSeconds(2f, 1f / 60f);
        BossController boss = manager.characterTF!.GetComponentInChildren<BossController>()!;
        Assert.False(boss.isJump);
        Assert.Empty(Enemies(manager));

        boss.GetHit(1000f, "Torso", 0f);
        Assert.True(manager.isEndGame);
        // The win is decided at once, but the level advances later: it is still 5 after 2.5 s and
        // 6 after 3.2 s.
        runner.RunSeconds(2.5f, 1f / 60f);
        Assert.Equal(5, gc.level);
        runner.RunSeconds(0.7f, 1f / 60f);
        Assert.Equal(6, gc.level);
        Assert.Equal(6, gc.Store!.GetInt(GamePlayVariable.level));
        Assert.Equal((1, 1, 1), (gc.countPlay, gc.Store.GetInt(GamePlayVariable.countPassLevel), gc.Store.GetInt(GamePlayVariable.countWinAbsolute)));
        // Two body kills at 5 each, one headshot at 10 and the boss at 25 make 45.
        Assert.Equal(5 + 10 + 5 + 25, gc.score);
        // The characters are gone one frame after the level change, so the runner steps once
        // before counting them.
        runner.Step();
        Assert.Equal(0, manager.characterTF.ChildCount);

        // The interface hears of each step as it happens; the win comes with the level
        // advanced but not yet stored (the outfit missions still read the old one).
        Assert.Equal(
            ["progress 4", "killed 5", "progress 4", "killed 10", "progress 4", "killed 5", "progress 4", "boss called", "boss in", "killed 25", "won True at level 6, stored 5"],
            told);
    }

    [Fact]
    public void The_first_death_offers_the_revive_and_declining_it_loses_the_match_but_keeps_the_level()
    {
        (GameController gc, Manager manager, HeadlessRunner runner) = Arena(3, start: true);
        runner.Step();
        // A score is set by hand so that the reset to 0 on losing can be seen.
        gc.score = 40;
        manager.player1!.GetHit(1000f, "Torso", 0f);
        // The revive offer does not come with the death itself, so the test waits 3.1 s for it.
        runner.RunSeconds(3.1f, 1f / 60f);
        Assert.True(manager.isRevive);
        // Nobody answers the revive offer: its countdown runs out and the match is lost.
        runner.RunSeconds(Fletch.Game.UI.Match.MatchPanelsBuilder.ReviveSeconds + 0.2f, 1f / 60f);
        // Losing clears the score both in memory and in the store, while the level stays at 3.
        Assert.Equal((3, 0, 0), (gc.level, gc.score, gc.Store!.GetInt(GamePlayVariable.curScore)));
        Assert.Equal(1, gc.Store.GetInt(GamePlayVariable.countPlayModeCampain));
    }

    [Fact]
    public void A_dead_enemy_goes_back_to_the_pool_and_comes_out_again_exactly_as_a_fresh_one()
    {
        (GameController gc, Manager manager, HeadlessRunner runner) = Arena(25, start: true);
        runner.Step();
        EnemyController first = Enemies(manager).Find(e => !e.isDie)!;
        // Exp is set to 0 here and again before the second spawn, since kills in between can
        // change it and the two spawns have to start from equal conditions.
        gc.exp = 0;
        // The game's own source is put aside and restored right after the spawn, so the scripted
        // draws serve this one enemy and do not run out in later frames.
        var game = manager.random;
        manager.random = new ScriptedRandom(0, 7);
        EnemyController fresh = manager.RespawnStickManEnemy(1, new Vector2(8f, -0.9f), false)!;
        manager.random = game;
        // The snapshot is taken before any frame runs. The second one is taken at the same point,
        // otherwise idling would already have changed the pose.
        string freshLook = Look(fresh);
        runner.RunSeconds(1f, 1f / 60f);

        // Both die as ragdolls, one with an arrow-like push; 2.5 s later they are parked in the pool.
        fresh.GetHit(100f, "Head", 30f);
        // Both enemies are killed so that the pool holds used ones, and their deaths differ so
        // that more kinds of leftover state could show up.
        first.GetHit(100f, "Torso", 0f);
        fresh.TorsoBody!.AddImpulse(new Vector2(20f, 5f));
        runner.RunSeconds(2.6f, 1f / 60f);
        Assert.True(fresh.Node.ActiveSelf == false && !fresh.IsDestroyed, "the dead enemy is parked, not destroyed");
        Assert.DoesNotContain(fresh, Enemies(manager));

        gc.exp = 0;
        // The same draws and the same previous position as before, so the reused enemy should land
        // on the same spot with the same values.
        manager.random = new ScriptedRandom(0, 7);
        EnemyController again = manager.RespawnStickManEnemy(1, new Vector2(8f, -0.9f), false)!;
        manager.random = game;
        // Either of the two may be handed out, as the test does not depend on the order in which
        // the pool gives them back.
        Assert.True(ReferenceEquals(again, fresh) || ReferenceEquals(again, first), "a parked enemy is handed out again");
        // Comparing whole texts reveals a difference in any recorded node or field, and the
        // failure message shows where it is.
        Assert.Equal(freshLook, Look(again));

        // It lives its new life as the fresh one did: it starts, idles, aims and dies again as a ragdoll.
        runner.RunSeconds(3f, 1f / 60f);
        Assert.True(again.canFire && !again.isDie);
        Assert.NotNull(again.bow);
        Assert.True(again.shotsFired > 0, "the reused enemy shoots");
        again.GetHit(100f, "Torso", 0f);
        runner.RunSeconds(0.5f, 1f / 60f);
        Assert.All(again.bodyPart, b => Assert.Equal(Fletch.Engine.Physics.PhysicsBodyType.Dynamic, b.BodyType));
        var hinges = new List<Fletch.Engine.Physics.HingeJoint2D>();
        again.Node.GetComponentsInChildren(hinges, true);
        Assert.Equal(11, hinges.Count);
        // A hinge without a joint would let the limb drop off in the second death, so having 11
        // components is not enough.
        Assert.All(hinges, h => Assert.NotNull(h.Joint));
    }

    // Everything that makes an enemy as spawned: every node's local pose and state, the bodies, the fields.
    private static string Look(EnemyController e)
    {
        var sb = new System.Text.StringBuilder();
        // The root gets its own line with the fighter's fields. Invariant formatting keeps the
        // text independent of the machine's culture.
        sb.Append(System.FormattableString.Invariant($"{e.Node.Position} {e.Node.LocalScale} hp {e.hp}/{e.curHp} dmg {e.damage} band {e.idPostion} {e.dirFire} die {e.isDie} move {e.isMove} shield {e.isShield} freeze {e.isFreeze} jump {e.isJump} fire {e.isFire}/{e.isFiring}/{e.curTime}/{e.waitTime} shots {e.shotsFired} anim {e.stickManAnimation!.stateStickMan}\n"));
        for (int i = 0; i < e.Node.ChildCount; i++)
        {
            LookOf(e.Node.GetChild(i), 1, sb);
        }

        return sb.ToString();
    }

    /// <summary>
    /// Walks the tree depth first, in child order, and writes one indented line per node. A
    /// missing, added or reordered child therefore changes the text.
    /// </summary>
    private static void LookOf(Node n, int depth, System.Text.StringBuilder sb)
    {
        // Rounding to four decimals for position and three for rotation keeps tiny floating-point
        // differences from counting as changes.
        sb.Append(' ', depth).Append(n.Name).Append(n.ActiveSelf ? " on " : " off ")
            .Append(System.FormattableString.Invariant($"{n.LocalPosition.X:F4},{n.LocalPosition.Y:F4} {n.LocalRotation:F3} {n.LocalScale}"));
        // Body type, constraints and velocity are what a ragdoll death alters, so anything left
        // over from it appears here.
        if (n.GetComponent<Fletch.Engine.Physics.Rigidbody2D>() is { } rb)
        {
            sb.Append(System.FormattableString.Invariant($" {rb.BodyType} {rb.Simulated} {rb.Constraints} {rb.Velocity}"));
        }

        // Particles left from an earlier life show up as a count that differs from the fresh
        // enemy's.
        if (n.GetComponent<Fletch.Engine.Effects.ParticleSystem>() is { } ps)
        {
            sb.Append(" particles ").Append(ps.ParticleCount);
        }

        sb.Append('\n');
        for (int i = 0; i < n.ChildCount; i++)
        {
            LookOf(n.GetChild(i), depth + 1, sb);
        }
    }

    private static void AssertOnBand(EnemyController enemy)
    {
        // The height must equal the band's exactly, while x need only lie within the enemy range.
        // Damage is the fixed arrow value of ordinary enemies.
        Assert.Equal(SceneTuning.EnemyBands[enemy.idPostion].Y, enemy.Node.Position.Y);
        Assert.InRange(enemy.Node.Position.X, SceneTuning.EnemyMinX, SceneTuning.EnemyMaxX);
        Assert.Equal(LevelRules.EnemyArrowDamage, enemy.damage);
    }

    /// <summary>
    /// Looks only at the direct children of characterTF. Fallen enemies that have not left the
    /// arena are included, so callers who need a living one must check isDie.
    /// </summary>
    private static List<EnemyController> Enemies(Manager manager)
    {
        var list = new List<EnemyController>();
        Node root = manager.characterTF!;
        for (int i = 0; i < root.ChildCount; i++)
        {
            if (!root.GetChild(i).IsDestroyed && root.GetChild(i).GetComponent<EnemyController>() is { } e)
            {
                list.Add(e);
            }
        }

        return list;
    }

    // The game scene straight from a played profile: tutorial done, the level given, a ladder covering it.
    private (GameController, Manager, HeadlessRunner) Arena(int level, bool start, int control = 0, bool freshLadder = false)
    {
        var store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
        // The first-run profile is written first, so the level, tutorial flag and control set
        // below stand whatever it contains.
        LoadingManager.WriteFirstRunProfile(store, "en");
        store.SetInt(GamePlayVariable.level, level);
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
        store.SetInt(GamePlayVariable.control, control);
        if (!freshLadder)
        {
            // The ladder begins at the requested level and covers three levels, which is why both
            // arrays hold three entries. For level 5 it runs from 5 to 7, and entry 0 belongs to
            // level 5.
            store.SetInt(GamePlayVariable.startLv, level);
            store.SetInt(GamePlayVariable.endLv, level + 2);
            store.SetIntArray(GamePlayVariable.bowBoss, [0, 0, 0]);
            store.SetIntArray(GamePlayVariable.outfitBoss, [0, 1, 2]);
        }

        // Exceptions thrown in callbacks are passed on, so an error inside a script ends the test
        // and does not go unnoticed.
        runtime = new GameRuntime(new RecordingRenderBackend(1280, 720), null, 11, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        FletchGame.Register(runtime, new GameOptions { Store = store });
        runtime.Scenes.LoadScene(FletchGame.GameScene);
        var runner = new HeadlessRunner(runtime);
        // One frame runs after loading, before the match is started and the static instances are
        // handed to the test.
        runner.Step();
        if (start)
        {
            UIManager.instance!.start_game();
        }

        return (GameController.instance!, Manager.instance!, runner);
    }

    // Scripted integer draws first, then a seeded source for everything after them.
    private sealed class PrefixRandom(int[] prefix, IRandomSource rest) : IRandomSource
    {
        /// <summary>
        /// Counts the scripted numbers handed out. It stops at the prefix length, because later
        /// draws go to the other source.
        /// </summary>
        private int used;

        /// <summary>
        /// A scripted number is returned as it stands, without a check against the requested range,
        /// so the rows must supply values that fit.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) =>
            used < prefix.Length ? prefix[used++] : rest.Range(minInclusive, maxExclusive);

        /// <summary>
        /// A real-number draw before the prefix is used up means that the order of draws has
        /// changed. Throwing shows this at once, where a silent answer would shift the meaning of
        /// the rolls.
        /// </summary>
        public float Range(float minInclusive, float maxInclusive) =>
            used < prefix.Length ? throw new InvalidOperationException("a real draw came before the scripted rolls") : rest.Range(minInclusive, maxInclusive);

        public void AssertPrefixUsed() => Assert.Equal(prefix.Length, used);
    }
}
