using System.Collections;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;
using Fletch.Game.Art;
using Fletch.Game.Audio;
using Fletch.Game.Combat;
using Fletch.Game.Equipment;

namespace Fletch.Game.Core;

/// <summary>Fighter spawning: where each fighter stands, its health, damage, bow and outfit, and the boss's entry.</summary>
public sealed partial class Manager
{
    /// <summary>Tag of a computer archer's root.</summary>
    public const string EnemyTag = "Enemy";

    /// <summary>Tag of a player's root.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Tag of a boss's root.</summary>
    public const string BossTag = "Boss";

    /// <summary>How far beyond the screen edge the boss's jump starts.</summary>
    public const float BossEntryMargin = 2f;

    /// <summary>Length of the boss's somersault, seconds.</summary>
    public const float BossEntryTime = 0.5f;

    /// <summary>Height of the boss's jump.</summary>
    public const float BossJumpHeight = 10f;

    private static readonly WaitForSeconds BossDelay = new(1f);
    private static readonly WaitForSeconds BossSettle = new(0.5f);

    /// <summary>Where players may stand (the player template's limits).</summary>
    public PlayerPlacement playerPlacement = SceneTuning.Player;

    /// <summary>Where enemies may stand (the enemy template's limits and bands).</summary>
    public EnemyPlacement enemyPlacement = SceneTuning.Enemies;

    /// <summary>The player template's own position: the player's spot in the tutorial.</summary>
    public Vector2 tutorialPlayerSpot = new(SceneTuning.TutorialPlayerX, SceneTuning.TutorialPlayerY);

    /// <summary>The enemy template's own position: the enemy's spot in the tutorial.</summary>
    public Vector2 tutorialEnemySpot = new(SceneTuning.TutorialEnemyX, SceneTuning.TutorialEnemyY);

    /// <summary>Spawns player 1 or player 2 and stores it as <see cref="player1"/> or <see cref="player2"/>.</summary>
    public PlayerController? SpawnStickManPlayer(bool isPlayer1, bool isMove, bool isSpawnShield)
    {
        GameController? gc = GameController.instance;
        if (gc == null || playerTemplate == null)
        {
            Log.Warning("Manager: no player template");
            return null;
        }

        Node node = Scene.Instantiate(playerTemplate, characterTF);
        PlayerController player = node.GetComponent<PlayerController>()
            ?? throw new InvalidOperationException("The player template has no PlayerController");
        player.isPlayer = true;
        bool campaign = gc.modePlay == Mode.Endless;
        int bowId;
        if (isPlayer1)
        {
            player.ID = 1;
            if (isSpawnShield)
            {
                player.GetShieldItem(5f, true);
            }

            Vector2 spot = tutorialPlayerSpot;
            if (gc.isPlayTutorial == 1)
            {
                // The rule mirrors by itself; the spot is taken plain here and mirrored below with the facing.
                Spot s = Placement.PlayerOneSpot(playerPlacement, 0, Chance());
                spot = new Vector2(s.X, s.Y);
            }

            if (campaign && gc.currentOutfit >= 0)
            {
                Dress(player, gc.currentOutfit, addHealth: true);
                player.hp += OutfitUpgrade.HealthPerLevel * ArrayValue(gc, GamePlayVariable.outfitLevel, gc.currentOutfit);
            }

            if (gc.control == 1)
            {
                player.dirFire = DirectionFire.Left;
                node.Position = new Vector2(-spot.X, spot.Y);
                node.LocalScale = new Vector2(-1f, 1f);
            }
            else
            {
                player.dirFire = DirectionFire.Right;
                node.Position = spot;
            }

            if (campaign)
            {
                bowId = gc.current_bow != GameController.NoTrialBow ? gc.current_bow : gc.currentBow;
                gc.current_bow = GameController.NoTrialBow;
                if (isMove)
                {
                    StartWalking(player);
                }
            }
            else
            {
                bowId = 0;
            }

            player1 = player;
        }
        else
        {
            player.ID = 2;
            if (isSpawnShield)
            {
                player.GetShieldItem(2f, true);
            }

            Spot s = Placement.PlayerTwoSpot(playerPlacement, gc.control, Chance());
            node.Position = new Vector2(s.X, s.Y);
            if (gc.control == 1)
            {
                player.dirFire = DirectionFire.Right;
            }
            else
            {
                player.dirFire = DirectionFire.Left;
                node.LocalScale = new Vector2(-1f, 1f);
            }

            bowId = 0;
            player2 = player;
        }

        player.curHp = player.hp;
        BowScript? bow = GiveBow(player, bowId);
        if (bow != null)
        {
            // Whatever bow is carried, the equipped bow's upgrade level applies.
            bow.upgradeLevel = ArrayValue(gc, GamePlayVariable.bowLevel, gc.currentBow);
            bow.OnStart();
        }

        FinishSpawn(player, healthBar: true);
        DressDuelSide(player, right: !campaign && node.Position.X >= 0f);
        return player;
    }

    // The right-hand archer of a duel wears its score pill's colour, headband and bar; the player template is blue.
    private void DressDuelSide(PlayerController player, bool right)
    {
        Color band = right ? StickFigureArt.DuelRightBand : StickFigureArt.TeamColor(1);
        if (player.healthBar is HealthBarArt bar)
        {
            // The bars are pooled: set the colour every time, so a campaign never gets an orange one back.
            bar.FillColor = band;
        }

        if (right && player.headParent?.GetComponent<VectorArtRenderer>() is { Art: { } head } renderer)
        {
            rightBandHead ??= head.Recoloured(StickFigureArt.TeamColor(1), band);
            renderer.Art = rightBandHead;
        }
    }

    /// <summary>Spawns the first enemy of a campaign match; returns where it stands and its band.</summary>
    public Spot SpawnStickManEnemy(bool isMove)
    {
        GameController? gc = GameController.instance;
        if (gc == null || enemyTemplate == null)
        {
            Log.Warning("Manager: no enemy template");
            return default;
        }

        Spot spot = new(tutorialEnemySpot.X, tutorialEnemySpot.Y, 0);
        if (gc.isPlayTutorial == 1)
        {
            spot = Placement.FirstEnemySpot(enemyPlacement, 0, Chance());
        }

        float x = gc.control == 1 ? -spot.X : spot.X;
        PlaceEnemy(gc, new Spot(x, spot.Y, spot.Band), LevelRules.FirstEnemyHealth(gc.level), isMove);
        return new Spot(x, spot.Y, spot.Band);
    }

    /// <summary>Spawns a further enemy near the previous one (its mirrored position and band) in another band.</summary>
    public EnemyController? RespawnStickManEnemy(int idPosY, Vector2 prevPos, bool isMove)
    {
        GameController? gc = GameController.instance;
        if (gc == null || enemyTemplate == null)
        {
            return null;
        }

        Spot spot = Placement.NextEnemySpot(enemyPlacement, gc.control, prevPos.X, idPosY, isMove, Chance());
        return PlaceEnemy(gc, spot, LevelRules.LaterEnemyHealth(gc.level), isMove);
    }

    /// <summary>Calls the boss in (after a second).</summary>
    public void SpawnStickManBoss(int idPosY, Vector2 prevPos, bool isMove) =>
        StartRoutine(SpawnBossRoutine(idPosY, prevPos, isMove));

    /// <summary>The boss's arrival: 1 s later it somersaults in from beyond the screen edge on its side.</summary>
    public IEnumerator SpawnBossRoutine(int idPosY, Vector2 prevPos, bool isMove)
    {
        yield return BossDelay;
        SpawnBossNow(idPosY, prevPos, isMove);
    }

    /// <summary>The end of the boss's entry, 0.5 s after its jump began: it walks if it should, its bar shows, arrows hit it.</summary>
    public IEnumerator OnBossEndAppear(BossController boss)
    {
        yield return BossSettle;
        if (boss.IsDestroyed)
        {
            yield break;
        }

        if (boss.isMove)
        {
            ReparentSecondChild(boss);
        }

        Events.RaiseBossIn();
        boss.SpawnHealthBar();
        boss.stickManAnimation?.OnStart();
        boss.isJump = false;
    }

    private BossController? SpawnBossNow(int idPosY, Vector2 prevPos, bool isMove)
    {
        GameController? gc = GameController.instance;
        if (gc == null || bossTemplate == null)
        {
            Log.Warning("Manager: no boss template");
            return null;
        }

        int level = gc.level;
        int health = LevelRules.BossHealth(startHp, level);
        float damage = LevelRules.BossDamage(level);
        Node node = Scene.Instantiate(bossTemplate, characterTF);
        node.LocalScale = new Vector2(gc.control == 1 ? 1f : -1f, 1f);
        BossController boss = node.GetComponent<BossController>()
            ?? throw new InvalidOperationException("The boss template has no BossController");
        boss.OnStart(damage, health);
        boss.isPlayer = false;
        boss.isMove = isMove;
        boss.isJump = true;
        SoundAndAudioManager.instance?.SetAudio(boss.audioSource);

        (int bowId, int outfitId) = LadderEntry(gc);
        if (outfitId >= 0)
        {
            Dress(boss, outfitId, addHealth: false);
        }

        Spot spot = Placement.BossSpot(enemyPlacement, gc.control, prevPos.X, idPosY, isMove, Chance());
        boss.idPostion = spot.Band;
        node.Position = new Vector2(spot.X, spot.Y);
        Node body = boss.BodyRoot;
        float width = gc.width;
        float startX = gc.control == 1 ? -(spot.X + width + BossEntryMargin) : -(width + BossEntryMargin - spot.X);
        body.LocalPosition = new Vector2(startX, 0f);
        boss.dirFire = gc.control == 1 ? DirectionFire.Right : DirectionFire.Left;
        BowScript? bow = GiveBow(boss, bowId);

        body.DoLocalRotate(-360f, BossEntryTime, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        body.DoLocalJump(Vector2.Zero, BossJumpHeight, 1, BossEntryTime).SetEase(Ease.Linear);
        bow?.OnStart(damage);
        StartRoutine(OnBossEndAppear(boss));
        Log.Info("boss in: hp " + health.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return boss;
    }

    /// <summary>This level's boss bow and outfit from the boss ladder; bow 0 and no outfit without a ladder.</summary>
    public (int Bow, int Outfit) LadderEntry(GameController gc)
    {
        ArgumentNullException.ThrowIfNull(gc);
        BossLadderLists ladder = BossLadderLists.Of(Scene);
        if (ladder.bowBlackLists.Length == 0 || gc.endLv < gc.startLv)
        {
            return (0, -1);
        }

        int i = BossLadder.EntryIndex(gc.level, gc.startLv, gc.endLv);
        int bow = i < ladder.bowBlackLists.Length ? ladder.bowBlackLists[i] : 0;
        int outfit = i < ladder.outfitBlackLists.Length ? ladder.outfitBlackLists[i] : -1;
        return (bow, outfit);
    }

    private EnemyController PlaceEnemy(GameController gc, Spot spot, float health, bool isMove)
    {
        // Enemies come and go all match: they are pooled, and a reused one is reset to the template's state.
        Node node = Scene.Pool.Spawn(enemyTemplate!, characterTF, tutorialEnemySpot);
        EnemyController enemy = node.GetComponent<EnemyController>()
            ?? throw new InvalidOperationException("The enemy template has no EnemyController");
        enemy.isPlayer = false;
        enemy.idPostion = spot.Band;
        enemy.OnStart(LevelRules.EnemyArrowDamage, health);
        node.Position = new Vector2(spot.X, spot.Y);
        if (gc.control == 1)
        {
            node.LocalScale = Vector2.One;
            enemy.dirFire = DirectionFire.Right;
        }
        else
        {
            enemy.dirFire = DirectionFire.Left;
        }

        GiveBow(enemy, 0)?.OnStart(LevelRules.EnemyArrowDamage);
        if (isMove)
        {
            StartWalking(enemy);
        }

        FinishSpawn(enemy, healthBar: true);
        return enemy;
    }

    private BowScript? GiveBow(StickMan fighter, int bowId)
    {
        if (bows.Length == 0)
        {
            return null;
        }

        if (bowId < 0 || bowId >= bows.Length)
        {
            Log.Warning("Manager: no bow " + bowId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", bow 0 instead");
            bowId = 0;
        }

        // Bows are pooled like the enemies that carry them: a dropped bow goes back once it has lain a while.
        Node parent = fighter.bowParent ?? fighter.BodyRoot;
        Node node = Scene.Pool.Spawn(bows[bowId], parent);
        node.LocalPosition = Vector2.Zero;
        BowScript? bow = node.GetComponent<BowScript>();
        if (bow != null)
        {
            bow.stickMan = fighter;
            fighter.bow = bow;
        }

        return bow;
    }

    private void Dress(StickMan fighter, int outfitId, bool addHealth)
    {
        if (outfitId < 0 || outfitId >= outfitOfPlayers.Length || outfitOfPlayers[outfitId].outfit is not { } template)
        {
            return;
        }

        Node node = Scene.Instantiate(template, fighter.Node);
        OufitController? outfit = node.GetComponent<OufitController>();
        if (outfit == null)
        {
            return;
        }

        outfit.stickMan = fighter;
        if (fighter.GetComponent<AddOutfitStickMan>() is { } wearer)
        {
            wearer.outfit = outfit;
        }

        outfit.SetOutfit();
        outfit.AddHelmet();
        if (addHealth)
        {
            outfit.AddHp();
        }

        foreach (OutfitPart part in outfit.outfitParts)
        {
            // Each piece sits just above the part it is fastened to.
            if (part.sprite != null && part.bodyPart?.Parent?.GetComponent<Fletch.Game.Art.VectorArtRenderer>() is { } under)
            {
                part.sprite.SortingLayer = under.SortingLayer;
                part.sprite.SortingOrder = under.SortingOrder + 1;
            }
        }
    }

    private static void StartWalking(StickMan fighter)
    {
        ReparentSecondChild(fighter);
        fighter.isMove = true;
    }

    // A walker carries its second child (its perch) along with its body root.
    private static void ReparentSecondChild(StickMan fighter)
    {
        Node root = fighter.Node;
        if (root.ChildCount > 1)
        {
            root.GetChild(1).SetParent(root.GetChild(0));
        }
    }

    private static void FinishSpawn(StickMan fighter, bool healthBar)
    {
        if (healthBar)
        {
            fighter.SpawnHealthBar();
        }

        fighter.stickManAnimation?.OnStart();
        SoundAndAudioManager.instance?.SetAudio(fighter.audioSource);
    }

    private static int ArrayValue(GameController gc, string key, int index)
    {
        int[] values = gc.Store?.GetIntArray(key) ?? [];
        return index >= 0 && index < values.Length ? values[index] : 0;
    }
}
