using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Game.Art;
using Fletch.Game.Audio;
using Fletch.Game.Combat;
using Fletch.Game.Equipment;

namespace Fletch.Game.Core;

/// <summary>An outfit template of the scene.</summary>
public sealed class OutfitOfPlayer
{
    /// <summary>The outfit's template (an <see cref="OufitController"/> with its parts).</summary>
    public Template? outfit;
}

/// <summary>
/// The profile singleton of the game scene: the player's stored values as plain fields (every part of the
/// game reads and changes them directly and writes the key it changed at once), the match-wide state, the
/// arena size and the scene's catalogues.
/// </summary>
public sealed class GameController : Component, IArenaWidth
{
    /// <summary>The profile of the running game scene; null outside one.</summary>
    public static GameController? instance => GameRuntime.Current?.GetSingleton<GameController>();

    /// <summary>Mode of the current or last match.</summary>
    public Mode modePlay = Mode.Endless;
    /// <summary>Menus, running match or decided match.</summary>
    public StateGame stateGame = StateGame.StartGame;
    /// <summary>First campaign level of the current boss ladder ("StartLv").</summary>
    public int startLv;
    /// <summary>Last campaign level of the current boss ladder ("EndLv").</summary>
    public int endLv;
    /// <summary>Side setting ("Control"): 0 = player 1 on the left, 1 = mirrored.</summary>
    public int control;
    /// <summary>Background music switch ("Sound").</summary>
    public int sound;
    /// <summary>Sound effects switch ("Audio").</summary>
    public int music;
    /// <summary>Text language of the missions ("Language"): 0 English, 1 Russian, 2 German.</summary>
    public int language;
    /// <summary>Gold balance ("Gold").</summary>
    public int gold;
    /// <summary>All gold ever gained ("MaxGold").</summary>
    public int maxGold;
    /// <summary>Current campaign level ("Level"), from 1.</summary>
    public int level;
    /// <summary>Best campaign score ("BestScore").</summary>
    public int bestScore;
    /// <summary>Current campaign score ("CurScore").</summary>
    public int score;
    /// <summary>Equipped bow ("CurBow").</summary>
    public int currentBow;
    /// <summary>One-match trial bow; <see cref="NoTrialBow"/> means none.</summary>
    public int current_bow = NoTrialBow;
    /// <summary>Equipped outfit ("CurOutfit"); -1 = none.</summary>
    public int currentOutfit;
    /// <summary>1 once the tutorial is completed ("IsPlayTutorial").</summary>
    public int isPlayTutorial;
    /// <summary>Heal items in stock ("Heal").</summary>
    public int heal;
    /// <summary>Shield items in stock ("Shield").</summary>
    public int shield;
    /// <summary>Step of the watch-video bonus ladder (loaded by the daily missions).</summary>
    public int countWatchAdsBonus;
    /// <summary>Kill points gained in the current campaign level.</summary>
    public int exp;
    /// <summary>Duel score of player 1.</summary>
    public int score1;
    /// <summary>Duel score of player 2.</summary>
    public int score2;
    /// <summary>Duel headshots of player 1.</summary>
    public int headShot1;
    /// <summary>Duel headshots of player 2.</summary>
    public int headShot2;
    /// <summary>Matches ended since launch.</summary>
    public int countPlay;
    /// <summary>Aim-hint style: 0 = the tutorial's long row, 1 = five dots.</summary>
    public int isSpawnSuperHintFire;
    /// <summary>Shot counter of the share feature.</summary>
    public int countArrow;
    /// <summary>Index of the chosen background (and of its cloud sets).</summary>
    public int rdBG;
    /// <summary>The full-screen background picture.</summary>
    public VectorArtRenderer? bgImg;
    /// <summary>Background pictures, one per background.</summary>
    public VectorArt[] bg = [];
    /// <summary>First cloud set, one per background.</summary>
    public VectorArt[] cloud1 = [];
    /// <summary>Second cloud set, one per background.</summary>
    public VectorArt[] cloud2 = [];
    /// <summary>World y of the top screen edge.</summary>
    public float height;
    /// <summary>World x of the right screen edge.</summary>
    public float width;
    /// <summary>Bow templates, index = bow id.</summary>
    public Template[] bows = [];
    /// <summary>Outfit templates, index = outfit id.</summary>
    public OutfitOfPlayer[] outfitOfPlayers = [];
    /// <summary>Single-arrow bows among bows 0 to 29.</summary>
    public List<int> bow1 = [];
    /// <summary>Bows loosing two arrows together.</summary>
    public List<int> bow2Together = [];
    /// <summary>Bows loosing two arrows one after the other.</summary>
    public List<int> bow2Discrete = [];
    /// <summary>Bows loosing three arrows one after the other.</summary>
    public List<int> bow3Discrete = [];
    /// <summary>Bows loosing three arrows together.</summary>
    public List<int> bow3Together = [];
    /// <summary>The duel clock is running.</summary>
    public bool isPlayMode2Player;

    /// <summary>The value of <see cref="current_bow"/> that means "no trial bow".</summary>
    public const int NoTrialBow = 10086;

    /// <summary>The multi-arrow flags of each bow template, in bow order (what the templates' bows declare).</summary>
    public IReadOnlyList<BowArrowFlags> bowFlags = [];

    /// <summary>Cloud renderers of the first set; they show <c>cloud1[rdBG]</c>.</summary>
    public List<VectorArtRenderer> cloudImages1 = [];

    /// <summary>Cloud renderers of the second set; they show <c>cloud2[rdBG]</c>.</summary>
    public List<VectorArtRenderer> cloudImages2 = [];

    /// <summary>Source of the draws (the background); the runtime's seeded generator unless a test sets one.</summary>
    public IRandomSource? random;

    /// <summary>The settings store of the profile (the runtime's service), or null in a bare scene.</summary>
    public SettingsStore? Store { get; private set; }

    /// <summary>The profile object's own audio source, handed to the sound manager before the first frame.</summary>
    public AudioSource? audioSource;

    float IArenaWidth.width => width;

    /// <summary>Draws of the rules: <see cref="random"/> or the runtime's generator.</summary>
    public IRandomSource Chance => random ??= new RuntimeRandom(Random);

    /// <summary>Writes an int to the profile, if there is one.</summary>
    public void SetInt(string key, int value) => Store?.SetInt(key, value);

    /// <summary>Reads an int from the profile (the default without one).</summary>
    public int GetInt(string key, int defaultValue = 0) => Store?.GetInt(key, defaultValue) ?? defaultValue;

    /// <summary>Adds to an int key of the profile (a counter) and returns the new value.</summary>
    public int AddInt(string key, int delta)
    {
        int value = GetInt(key) + delta;
        SetInt(key, value);
        return value;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // The newest one woken in this runtime is the singleton until its scene ends.
        Scene.RegisterSingleton(this);

        audioSource ??= GetComponent<AudioSource>();
        Store = Runtime.GetService<SettingsStore>();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (bg.Length > 0)
        {
            rdBG = Chance.Range(0, bg.Length);
            if (bgImg != null)
            {
                bgImg.Art = bg[rdBG];
            }

            // The interface dresses the clouds from the same index; the arena's cloud renderers are ours until it does.
            ShowClouds(cloudImages1, cloud1);
            ShowClouds(cloudImages2, cloud2);
        }

        if (Scene.Camera is { } cam)
        {
            width = cam.ScreenToWorld(new Vector2(cam.CanvasSize.X, 0f)).X;
            height = cam.ScreenToWorld(Vector2.Zero).Y;
        }

        LoadProfile();
        SoundAndAudioManager.instance?.SetSound(audioSource);

        BowPools pools = StartupRules.SortBows(bowFlags);
        bow1 = pools.bow1;
        bow2Together = pools.bow2Together;
        bow2Discrete = pools.bow2Discrete;
        bow3Discrete = pools.bow3Discrete;
        bow3Together = pools.bow3Together;
    }

    /// <summary>The bow pools as the ladder draw takes them.</summary>
    public BowPools Pools()
    {
        var pools = new BowPools();
        pools.bow1.AddRange(bow1);
        pools.bow2Together.AddRange(bow2Together);
        pools.bow2Discrete.AddRange(bow2Discrete);
        pools.bow3Discrete.AddRange(bow3Discrete);
        pools.bow3Together.AddRange(bow3Together);
        return pools;
    }

    /// <summary>Reads every stored profile field from its key, each with default 0.</summary>
    public void LoadProfile()
    {
        if (Store != null)
        {
            ProfileRepair.Repair(Store);
        }

        startLv = GetInt(GamePlayVariable.startLv);
        endLv = GetInt(GamePlayVariable.endLv);
        control = GetInt(GamePlayVariable.control);
        sound = GetInt(GamePlayVariable.sound);
        music = GetInt(GamePlayVariable.audio);
        language = GetInt(GamePlayVariable.language);
        gold = GetInt(GamePlayVariable.gold);
        maxGold = GetInt(GamePlayVariable.maxGold);
        level = GetInt(GamePlayVariable.level);
        bestScore = GetInt(GamePlayVariable.bestScore);
        score = GetInt(GamePlayVariable.curScore);
        currentBow = GetInt(GamePlayVariable.curBow);
        currentOutfit = GetInt(GamePlayVariable.curOutfit);
        isPlayTutorial = GetInt(GamePlayVariable.isPlayTutorial);
        heal = GetInt(GamePlayVariable.heal);
        shield = GetInt(GamePlayVariable.shield);
        countPlay = 0;
        if (Store == null)
        {
            Log.Warning("GameController: no profile store, playing on defaults");
        }
    }

    private void ShowClouds(List<VectorArtRenderer> images, VectorArt[] set)
    {
        if (set.Length == 0)
        {
            return;
        }

        VectorArt art = set[rdBG % set.Length];
        for (int i = 0; i < images.Count; i++)
        {
            images[i].Art = art;
        }
    }
}
