using Fletch.Engine;
using Fletch.Engine.Storage;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.UI;

namespace Fletch.Game.Scenes;

/// <summary>
/// A campaign match kept as busy as the game gets, for measuring: a late level (two enemies at once), the player
/// with a triple bomb bow aimed by the autoplay's shot solver, the barrier up, and every few seconds a headshot kill,
/// so ragdolls, coins, damage texts and the next enemy's entry keep coming. The player never dies and the boss
/// never comes, so every stretch of the run costs the same.
/// </summary>
public sealed class BenchScenario
{
    /// <summary>The level played: late enough for two enemies and the hard arrows.</summary>
    public const int Level = 40;

    /// <summary>The player's bow: three bomb arrows loosed together.</summary>
    public const int Bow = 26;

    /// <summary>Seconds between the scripted kills.</summary>
    public const float KillEvery = 2.5f;

    private readonly GameRuntime runtime;
    private readonly AutoPlayer aim = new();
    private float nextKill = KillEvery;
    private bool started;

    private BenchScenario(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Kills done by the script so far.</summary>
    public int Kills { get; private set; }

    /// <summary>Shots the player has loosed.</summary>
    public int PlayerShots => aim.shots;

    /// <summary>
    /// Registers the game on <paramref name="runtime"/> over an in-memory profile of a seasoned player and loads
    /// the game scene at once (no loading screen). Run frames afterwards, calling <see cref="AfterFrame"/> after each.
    /// </summary>
    public static BenchScenario Start(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
        LoadingManager.WriteFirstRunProfile(store, "en");
        store.SetInt(GamePlayVariable.level, Level);
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
        store.SetInt(GamePlayVariable.curBow, Bow);
        store.SetIntArray(GamePlayVariable.bowUnlocked, [0, Bow]);
        store.SetInt(GamePlayVariable.startLv, Level);
        store.SetInt(GamePlayVariable.endLv, Level + 2);
        store.SetIntArray(GamePlayVariable.bowBoss, [Bow, Bow, Bow]);
        store.SetIntArray(GamePlayVariable.outfitBoss, [0, 1, 2]);
        FletchGame.Register(runtime, new GameOptions { Store = store });
        runtime.Scenes.LoadScene(FletchGame.GameScene);
        // Should a panel come up after all, the autoplay's finger presses through it.
        runtime.Scenes.ActiveScene.CreateNode("Autoplay").AddComponent<AutoplayFinger>().pressMenu = false;

        return new BenchScenario(runtime);
    }

    /// <summary>Keeps the match going and busy; call after every frame.</summary>
    public void AfterFrame()
    {
        Manager? manager = Manager.instance;
        GameController? gc = GameController.instance;
        if (manager == null || gc == null)
        {
            return;
        }

        // The scene opens on the main menu: press the campaign button once it is up.
        if (!started && gc.stateGame == StateGame.StartGame && UIManager.instance is { IsMainMenuShown: true } menu)
        {
            started = true;
            menu.StartCampaign();
        }

        if (manager.player1 is { } player && !player.isDie)
        {
            player.autoAim = aim;
            player.curHp = player.hp;
        }

        if (manager.barrier is { } barrier && !barrier.Node.ActiveSelf && gc.stateGame == StateGame.RunningGame)
        {
            barrier.Node.SetActive(true);
        }

        // Never reach the quota: the boss's entry is a different (quieter) match.
        gc.exp = 0;

        if (runtime.Time.Time >= nextKill)
        {
            nextKill = runtime.Time.Time + KillEvery;
            if (FirstLiveEnemy(manager) is { } enemy)
            {
                enemy.GetHit(enemy.curHp + 100f, "Head", 30f);
                Kills++;
            }
        }
    }

    private static EnemyController? FirstLiveEnemy(Manager manager)
    {
        Node? root = manager.characterTF;
        if (root == null)
        {
            return null;
        }

        for (int i = 0; i < root.ChildCount; i++)
        {
            Node n = root.GetChild(i);
            if (!n.IsDestroyed && n.ActiveInHierarchy && n.GetComponent<EnemyController>() is { isDie: false } e)
            {
                return e;
            }
        }

        return null;
    }
}
