using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;
using Fletch.Game.Tests.Support;

namespace Fletch.Game.Tests.Combat;

/// <summary>
/// The busy match of the bench, past its warm-up: what comes back with every kill (an enemy and its bow from the
/// pool, a dropped bow going back, hits and deaths) allocates nothing, and what the pool hands out is as new.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class PooledFighterAllocationTests
{
    private const float Step = 1f / 60f;

    private readonly GameRuntime runtime;
    private readonly BenchScenario scenario;

    public PooledFighterAllocationTests()
    {
        runtime = new GameRuntime(new NullRenderBackend(1280, 720), new SilentAudioBackend(), 7, new ApproximateTextMeasurer())
        {
            RethrowCallbackExceptions = true,
        };
        scenario = BenchScenario.Start(runtime);
        Frames(900);
    }

    private Manager Director => Manager.instance!;

    private Scene Scene => runtime.Scenes.ActiveScene;

    [Fact]
    public void An_enemy_recycled_with_its_bow_and_a_new_one_placed_allocate_nothing_and_come_back_as_new()
    {
        for (int cycle = 0; cycle < 5; cycle++)
        {
            EnemyController old = LiveEnemy();
            BowScript oldBow = Assert.IsType<BowScript>(old.bow);
            int quota = Director.LevelQuota();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Scene.Pool.Recycle(old.Node);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // The old bow went back with its fighter, emptied: no owner, no nocked arrow, at rest.
            Assert.False(oldBow.Node.ActiveSelf);
            Assert.Same(Scene.Pool.Root, oldBow.Node.Parent);
            Assert.Null(oldBow.stickMan);
            Assert.Null(oldBow.currentArrow);
            Assert.False(oldBow.isStarted);
            Assert.False(oldBow.rigid!.Simulated);

            before = GC.GetAllocatedBytesForCurrentThread();
            Director.NextAfterEnemy(quota, isMove: false);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;

            // The first two cycles may still grow a list or two (parked nodes, children); after that nothing.
            if (cycle >= 2)
            {
                Assert.Equal(0, allocated);
            }

            // The newest enemy holds a bow from the pool, armed as a new one.
            EnemyController fresh = NewestEnemy();
            BowScript bow = Assert.IsType<BowScript>(fresh.bow);
            // Parked last, out first: the same enemy and the same bow, both on a new life.
            Assert.Same(old, fresh);
            Assert.Same(oldBow, bow);
            Assert.False(fresh.isDie);
            Assert.Equal(fresh.hp, fresh.curHp);
            Assert.Same(fresh, bow.stickMan);
            Assert.True(bow.Node.IsChildOf(fresh.Node));
            Assert.True(bow.isStarted);
            Assert.False(bow.IsFiring);
            Assert.NotNull(bow.currentArrow);
            Assert.Equal(PhysicsBodyType.Kinematic, bow.rigid!.BodyType);
            Assert.False(bow.rigid.Simulated);
            Frames(30);
        }
    }

    [Fact]
    public void A_dropped_bow_lies_its_four_seconds_then_goes_back_and_is_handed_out_again_as_new()
    {
        EnemyController dead = LiveEnemy();
        BowScript bow = Assert.IsType<BowScript>(dead.bow);
        dead.GetHit(dead.curHp + 100f, "Head", 30f);
        Frames(12, script: false);
        Assert.Null(bow.Node.Parent);
        Assert.True(bow.Node.ActiveInHierarchy);
        Assert.Equal(PhysicsBodyType.Dynamic, bow.rigid!.BodyType);
        Assert.True(bow.rigid.Simulated);

        Frames((int)(BowScript.DroppedLifetime / Step) + 5, script: false);
        Assert.False(bow.Node.ActiveSelf);
        Assert.Same(Scene.Pool.Root, bow.Node.Parent);

        // Parked last, it is the next one out.
        Director.NextAfterEnemy(Director.LevelQuota(), isMove: false);
        EnemyController next = NewestEnemy();
        Assert.Same(bow, next.bow);
        Assert.Same(next, bow.stickMan);
        Assert.True(bow.Node.IsChildOf(next.Node));
        Assert.Equal(PhysicsBodyType.Kinematic, bow.rigid.BodyType);
        Assert.False(bow.rigid.Simulated);
        Assert.NotNull(bow.currentArrow);
        Assert.True(bow.currentArrow!.Node.IsChildOf(bow.Node));

        // And it shoots again: the reload runs out, the enemy thinks, draws and looses.
        int shots = next.shotsFired;
        Assert.True(RunUntil(() => next.shotsFired > shots, 15f, script: false), "the enemy with the reused bow never shot");
    }

    [Fact]
    public void Hits_and_kills_allocate_nothing_once_the_match_is_warm()
    {
        // One of each first: a damage text per amount is built once, lists grow once.
        for (int i = 0; i < 2; i++)
        {
            EnemyController warm = LiveEnemy();
            warm.GetHit(0.5f, "Torso", 0f);
            warm.GetHit(warm.curHp + 100f, "Head", 30f);
            Frames(200, script: false);
        }

        for (int i = 0; i < 3; i++)
        {
            EnemyController e = LiveEnemy();
            long before = GC.GetAllocatedBytesForCurrentThread();
            e.GetHit(0.5f, "Torso", 0f);
            long hit = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, hit);
            Assert.True(e.IsBarFalling || e.healthBar == null);

            before = GC.GetAllocatedBytesForCurrentThread();
            e.GetHit(e.curHp + 100f, "Head", 30f);
            long kill = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, kill);
            Assert.True(e.isDie);
            Frames(200, script: false);
        }
    }

    // With the script the match goes on as in the bench (aimed shots, a kill every few seconds); without it nobody
    // but the test kills, and the player, who no longer shoots, is kept alive.
    private void Frames(int n, bool script = true)
    {
        for (int i = 0; i < n; i++)
        {
            runtime.RunFrame(Step);
            if (script)
            {
                scenario.AfterFrame();
            }
            else if (Director.player1 is { } player)
            {
                player.autoAim = null;
                player.curHp = player.hp;
            }
        }
    }

    private bool RunUntil(Func<bool> done, float seconds, bool script = true)
    {
        for (int i = 0; i < seconds / Step; i++)
        {
            if (done())
            {
                return true;
            }

            Frames(1, script);
        }

        return done();
    }

    private EnemyController LiveEnemy()
    {
        Assert.True(RunUntil(() => FindEnemy(newest: false) != null, 10f), "no live enemy");
        return FindEnemy(newest: false)!;
    }

    private EnemyController NewestEnemy() => FindEnemy(newest: true) ?? throw new InvalidOperationException("no live enemy");

    private EnemyController? FindEnemy(bool newest)
    {
        Node root = Director.characterTF!;
        EnemyController? found = null;
        for (int i = 0; i < root.ChildCount; i++)
        {
            Node n = root.GetChild(i);
            if (!n.IsDestroyed && n.ActiveInHierarchy && n.GetComponent<EnemyController>() is { isDie: false } e)
            {
                found = e;
                if (!newest)
                {
                    return e;
                }
            }
        }

        return found;
    }
}
