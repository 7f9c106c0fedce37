using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;
using Fletch.Game.Combat;
using Fletch.Game.Equipment;

namespace Fletch.Game.Core;

/// <summary>
/// The match director: starts a campaign match or a duel, holds the templates and nodes fighters and effects
/// are made from, spawns the fighters, and closes a match (clears the arena, advances the level, writes the
/// match counters).
/// </summary>
public sealed partial class Manager : Component
{
    /// <summary>The scene's director; null outside a game scene.</summary>
    public static Manager? instance => GameRuntime.Current?.GetSingleton<Manager>();

    /// <summary>The campaign match is won and closing.</summary>
    public bool isEndGame;
    /// <summary>The one revive offer of this campaign match has been shown.</summary>
    public bool isRevive;
    /// <summary>Base kill quota of a campaign level.</summary>
    public float startExpEnough = SceneTuning.StartExpEnough;
    /// <summary>Base health of a boss.</summary>
    public float startHp = SceneTuning.StartHp;
    /// <summary>Parent of pooled effects (coins, damage texts, arrows).</summary>
    public Node? poolTF;
    /// <summary>Parent of every fighter in the arena.</summary>
    public Node? characterTF;
    /// <summary>Bow templates (the profile's list).</summary>
    public Template[] bows = [];
    /// <summary>Outfit templates (the profile's list).</summary>
    public OutfitOfPlayer[] outfitOfPlayers = [];
    /// <summary>The boss ladders' level ranges, set by the scene.</summary>
    public List<BlackList> blackList = [];
    /// <summary>The ladder the profile's level is on (the first whose last level is at or above it).</summary>
    public BlackList? curBlackBlist;
    /// <summary>Template of a computer archer.</summary>
    public Template? enemyTemplate;
    /// <summary>Template of a boss.</summary>
    public Template? bossTemplate;
    /// <summary>Template of a player.</summary>
    public Template? playerTemplate;
    /// <summary>Arrow effect templates.</summary>
    public Template? effectFireArrow, effectIceArrow, effectExplosionArrow;
    /// <summary>Burning and burnt-to-death effect templates.</summary>
    public Template? effectSmallFire, effectBigFire;
    /// <summary>Boss teleport effect template.</summary>
    public Template? effectTeleport;
    /// <summary>Player 1's fighter (the human in the campaign).</summary>
    public PlayerController? player1;
    /// <summary>Player 2's fighter (duel only).</summary>
    public PlayerController? player2;

    // The player's head drawn with the duel's right-hand band, made once and shared by every spawn.
    private Fletch.Game.Art.VectorArt? rightBandHead;
    /// <summary>The boss of this campaign match has been called in.</summary>
    public bool isSpawnBoss;
    /// <summary>The moving barrier between the fighters.</summary>
    public BarrierController? barrier;
    /// <summary>Source the gold counter's sound plays on.</summary>
    public AudioSource? audioGold;

    /// <summary>Source of every draw of the director; the match's generator unless a test sets one.</summary>
    public IRandomSource? random;

    /// <summary>The scene's match events, which the interface listens to.</summary>
    public MatchEvents Events => MatchEvents.Of(Scene);

    /// <summary>
    /// The match's own generator: it takes the runtime's state as a match starts, and from then on only the match
    /// draws from it (the fighters, the director, the computer archers' aim). Menus and panels drawing meanwhile from
    /// the runtime's generator then cannot move a match's draws, so a match plays the same wherever it is started.
    /// </summary>
    public GameRandom MatchRandom { get; } = new();

    private IRandomSource? matchChance;

    /// <summary>The match's draws as a chance source (what fighters and bows draw from).</summary>
    public IRandomSource MatchChance => matchChance ??= new RuntimeRandom(MatchRandom);

    /// <summary>The kill quota of the current level.</summary>
    public int LevelQuota() => LevelRules.LevelQuota(startExpEnough, GameController.instance?.level ?? 1);

    /// <summary>A campaign match or a duel is about to start (raised before any of its draws).</summary>
    public event Action<Mode>? MatchStarting;

    /// <summary>
    /// Right after <see cref="MatchStarting"/>, once its listeners (the recorder, a replay) have set the match's
    /// random state: for what draws its own stream from that state (the gift drops).
    /// </summary>
    public event Action<Mode>? MatchStateSet;

    /// <summary>The match is decided: won, lost or a duel over (raised before the arena is cleared).</summary>
    public event Action<MatchEnd>? MatchEnded;

    /// <summary>Starts a campaign match at the current level.</summary>
    public void OnStartGameModeCampain()
    {
        MatchRandom.State = Random.State;
        MatchStarting?.Invoke(Mode.Endless);
        MatchStateSet?.Invoke(Mode.Endless);
        StartCampaignFighters();
        MatchPools.Prewarm(this);
    }

    private void StartCampaignFighters()
    {
        Log.Info("OnStartModeCampain");
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            Log.Warning("Manager: no profile, no match");
            return;
        }

        isEndGame = false;
        isRevive = false;
        isSpawnBoss = false;
        gc.modePlay = Mode.Endless;
        gc.exp = 0;
        Events.RaiseLevelProgress(LevelQuota());

        IRandomSource chance = Chance();
        if (gc.level > 1)
        {
            if (LevelRules.RollBarrier(gc.level, chance) && barrier != null)
            {
                barrier.OnStart();
                barrier.Node.SetActive(true);
            }

            if (LevelRules.RollMovingMatch(gc.level, chance))
            {
                SpawnStickManPlayer(true, true, false);
                SpawnStickManEnemy(true);
                return;
            }
        }

        SpawnStickManPlayer(true, false, false);
        Spot first = SpawnStickManEnemy(false);
        if (LevelRules.StartsWithTwoEnemies(gc.level))
        {
            RespawnStickManEnemy(first.Band, new Vector2(first.X, first.Y), false);
        }
    }

    /// <summary>Starts a two-player duel.</summary>
    public void OnStartGameMode2Player()
    {
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return;
        }

        MatchRandom.State = Random.State;
        MatchStarting?.Invoke(Mode.PvP);
        isEndGame = false;
        isRevive = false;
        gc.modePlay = Mode.PvP;
        gc.score1 = 0;
        gc.score2 = 0;
        gc.headShot1 = 0;
        gc.headShot2 = 0;
        SpawnStickManPlayer(true, false, false);
        SpawnStickManPlayer(false, false, false);
        Mode2PlayerController.instance?.OnStartMode2Player();
    }

    /// <summary>
    /// What follows a dead enemy, 1 s after its death: the next enemy near the first living one (or the last one
    /// visited), or, once the quota is reached, the boss.
    /// </summary>
    public void NextAfterEnemy(int quota, bool isMove)
    {
        if (isSpawnBoss || characterTF == null || GameController.instance is not { } gc)
        {
            return;
        }

        Vector2 pos = Vector2.Zero;
        int band = 0;
        for (int i = 0; i < characterTF.ChildCount; i++)
        {
            Node child = characterTF.GetChild(i);
            if (child.Tag != EnemyTag || child.IsDestroyed)
            {
                continue;
            }

            EnemyController? enemy = child.GetComponent<EnemyController>();
            if (enemy == null)
            {
                continue;
            }

            pos = child.Position;
            band = enemy.idPostion;
            if (!enemy.isDie)
            {
                break;
            }
        }

        if (gc.exp < quota)
        {
            RespawnStickManEnemy(band, pos, isMove);
        }
        else
        {
            isSpawnBoss = true;
            Events.RaiseBossCalled();
            StartRoutine(SpawnBossRoutine(band, pos, isMove));
        }
    }

    /// <summary>Campaign win, 3 s after the boss died: counters, arena cleared, level up, the next panel.</summary>
    public void OnEndWinGameCampain()
    {
        Log.Info("OnEndWinGameCampain");
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return;
        }

        MatchEnded?.Invoke(MatchEnd.Won);
        gc.AddInt(GamePlayVariable.countPlayModeCampain, 1);
        gc.AddInt(GamePlayVariable.countPassLevel, 1);
        HideBarrier();
        ClearHintFire(player1);
        AimMarkers.Of(Scene).Hide(second: false);
        gc.countPlay++;
        StopAllRoutines();
        bool flawless = player1 != null && !player1.IsDestroyed && player1.curHp == player1.hp;
        if (flawless)
        {
            gc.AddInt(GamePlayVariable.countWinAbsolute, 1);
        }

        ClearArena(withBows: true);
        gc.AdvanceLevel();

        // The interface hides the boss banner, shows the flawless effect, and picks the next panel from the
        // level just reached; the stored level is written after, as the outfit missions read the old one.
        Events.RaiseLevelWon(flawless);
        gc.StoreLevel();
    }

    /// <summary>Campaign loss: counters, arena cleared, the score reset; the level stays.</summary>
    public void OnEndLoseGameCampain()
    {
        Log.Info("OnEndLoseGameCampain");
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return;
        }

        MatchEnded?.Invoke(MatchEnd.Lost);
        gc.AddInt(GamePlayVariable.countPlayModeCampain, 1);
        HideBarrier();
        gc.countPlay++;
        AimMarkers.Of(Scene).Hide(second: false);
        StopAllRoutines();
        Events.RaiseLevelLost();
        ClearArena(withBows: true);
        gc.score = 0;
    }

    /// <summary>Duel end: counters and the arena cleared; the interface names the winner.</summary>
    public void OnEndGamePvP()
    {
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return;
        }

        MatchEnded?.Invoke(MatchEnd.DuelOver);
        gc.AddInt(GamePlayVariable.countPlayMode2Player, 1);
        HideBarrier();
        AimMarkers markers = AimMarkers.Of(Scene);
        markers.Hide(second: false);
        markers.Hide(second: true);
        gc.countPlay++;
        StopAllRoutines();
        ClearArena(withBows: false);
    }

    /// <summary>Runs a boss's teleport as a routine of the director, so it goes on while the boss is hidden.</summary>
    public void BossTeleport(BossController boss)
    {
        ArgumentNullException.ThrowIfNull(boss);
        StartRoutine(boss.Teleport(this));
    }

    /// <summary>Empties the arena: each fighter's bow ends its match (campaign), its bar goes back to the pool, and it is destroyed.</summary>
    public void ClearArena(bool withBows)
    {
        if (characterTF == null)
        {
            return;
        }

        bool campaign = GameController.instance?.modePlay != Mode.PvP;
        for (int i = 0; i < characterTF.ChildCount; i++)
        {
            Node child = characterTF.GetChild(i);
            if (child.IsDestroyed)
            {
                continue;
            }

            StickMan? fighter = child.GetComponent<StickMan>();
            if (fighter != null)
            {
                if (withBows && campaign && fighter.bow is BowScript bow)
                {
                    bow.OnEndGame();
                }

                if (fighter.healthBarHolder is { IsDestroyed: false } bar && !fighter.isBoss)
                {
                    Scene.Pool.Recycle(bar);
                    fighter.healthBarHolder = null;
                }
            }

            Destroy(child);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // The newest one woken in this runtime is the singleton until its scene ends.
        Scene.RegisterSingleton(this);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (GameController.instance is { } gc)
        {
            curBlackBlist = BlackList.Current(blackList, gc.level);
        }
    }

    private IRandomSource Chance() => random ?? GameController.instance?.random ?? MatchChance;

    private void HideBarrier() => barrier?.Node.SetActive(false);

    private static void ClearHintFire(PlayerController? player)
    {
        if (player?.bow is BowScript bow)
        {
            bow.ClearHintFire();
        }
    }

}
