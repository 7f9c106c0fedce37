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
/// The profile singleton of the game scene: the player's stored values as properties that write their own
/// key when set (gold through the runtime's <see cref="Core.Purse"/>), the match-wide state, the arena size
/// and the scene's catalogues.
/// </summary>
public sealed class GameController : Component, IArenaWidth
{
    /// <summary>The profile of the running game scene; null outside one.</summary>
    public static GameController? instance => GameRuntime.Current?.GetSingleton<GameController>();

    // The stored profile values; each property below writes its own key when set.
    private int _startLv;
    private int _endLv;
    private int _control;
    private int _sound;
    private int _music;
    private int _language;
    private int _level;
    private int _bestScore;
    private int _score;
    private int _currentBow;
    private int _currentOutfit;
    private int _isPlayTutorial;
    private int _heal;
    private int _shield;
    private Purse? purse;

    /// <summary>Mode of the current or last match.</summary>
    public Mode modePlay = Mode.Endless;
    /// <summary>Menus, running match or decided match.</summary>
    public StateGame stateGame = StateGame.StartGame;
    /// <summary>First campaign level of the current boss ladder ("StartLv").</summary>
    public int startLv
    {
        get => _startLv;
        set
        {
            _startLv = value;
            Store?.SetInt(GamePlayVariable.startLv, value);
        }
    }

    /// <summary>Last campaign level of the current boss ladder ("EndLv").</summary>
    public int endLv
    {
        get => _endLv;
        set
        {
            _endLv = value;
            Store?.SetInt(GamePlayVariable.endLv, value);
        }
    }

    /// <summary>Side setting ("Control"): 0 = player 1 on the left, 1 = mirrored.</summary>
    public int control
    {
        get => _control;
        set
        {
            _control = value;
            Store?.SetInt(GamePlayVariable.control, value);
        }
    }

    /// <summary>Background music switch ("Sound").</summary>
    public int sound
    {
        get => _sound;
        set
        {
            _sound = value;
            Store?.SetInt(GamePlayVariable.sound, value);
        }
    }

    /// <summary>Sound effects switch ("Audio").</summary>
    public int music
    {
        get => _music;
        set
        {
            _music = value;
            Store?.SetInt(GamePlayVariable.audio, value);
        }
    }

    /// <summary>Text language of the missions ("Language"): 0 English, 1 Russian, 2 German.</summary>
    public int language
    {
        get => _language;
        set
        {
            _language = value;
            Store?.SetInt(GamePlayVariable.language, value);
        }
    }

    /// <summary>Gold balance ("Gold").</summary>
    public int gold
    {
        get => Purse.gold;
        set => Purse.gold = value;
    }

    /// <summary>All gold ever gained ("MaxGold").</summary>
    public int maxGold
    {
        get => Purse.maxGold;
        set => Purse.maxGold = value;
    }

    /// <summary>Current campaign level ("Level"), from 1.</summary>
    public int level
    {
        get => _level;
        set
        {
            _level = value;
            StoreLevel();
        }
    }

    /// <summary>Best campaign score ("BestScore").</summary>
    public int bestScore
    {
        get => _bestScore;
        set
        {
            _bestScore = value;
            Store?.SetInt(GamePlayVariable.bestScore, value);
        }
    }

    /// <summary>Current campaign score ("CurScore").</summary>
    public int score
    {
        get => _score;
        set
        {
            _score = value;
            Store?.SetInt(GamePlayVariable.curScore, value);
        }
    }

    /// <summary>Equipped bow ("CurBow").</summary>
    public int currentBow
    {
        get => _currentBow;
        set
        {
            _currentBow = value;
            Store?.SetInt(GamePlayVariable.curBow, value);
        }
    }

    /// <summary>One-match trial bow; <see cref="NoTrialBow"/> means none.</summary>
    public int current_bow = NoTrialBow;
    /// <summary>Equipped outfit ("CurOutfit"); -1 = none.</summary>
    public int currentOutfit
    {
        get => _currentOutfit;
        set
        {
            _currentOutfit = value;
            Store?.SetInt(GamePlayVariable.curOutfit, value);
        }
    }

    /// <summary>1 once the tutorial is completed ("IsPlayTutorial").</summary>
    public int isPlayTutorial
    {
        get => _isPlayTutorial;
        set
        {
            _isPlayTutorial = value;
            Store?.SetInt(GamePlayVariable.isPlayTutorial, value);
        }
    }

    /// <summary>Heal items in stock ("Heal").</summary>
    public int heal
    {
        get => _heal;
        set
        {
            _heal = value;
            Store?.SetInt(GamePlayVariable.heal, value);
        }
    }

    /// <summary>Shield items in stock ("Shield").</summary>
    public int shield
    {
        get => _shield;
        set
        {
            _shield = value;
            Store?.SetInt(GamePlayVariable.shield, value);
        }
    }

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

    /// <summary>The runtime's purse: every gold change goes through it.</summary>
    public Purse Purse => purse ??= Purse.Of(Runtime);

    /// <summary>The profile object's own audio source, handed to the sound manager before the first frame.</summary>
    public AudioSource? audioSource;

    float IArenaWidth.width => width;

    /// <summary>Draws of the rules: <see cref="random"/> or the runtime's generator.</summary>
    public IRandomSource Chance => random ??= new RuntimeRandom(Random);

    /// <summary>
    /// The campaign win's step to the next level: <see cref="level"/> moves on now and "Level" only when the
    /// win ends with <see cref="StoreLevel"/>, so what the win checks on the way (the boss-kill outfit
    /// missions read "Level") still sees the level just won.
    /// </summary>
    public void AdvanceLevel() => _level++;

    /// <summary>Writes "Level" from <see cref="level"/>.</summary>
    public void StoreLevel() => Store?.SetInt(GamePlayVariable.level, _level);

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

        // Read into the fields behind the properties: loading writes nothing back.
        _startLv = GetInt(GamePlayVariable.startLv);
        _endLv = GetInt(GamePlayVariable.endLv);
        _control = GetInt(GamePlayVariable.control);
        _sound = GetInt(GamePlayVariable.sound);
        _music = GetInt(GamePlayVariable.audio);
        if (Store != null)
        {
            Fletch.Game.Audio.Volumes.Load(Runtime, Store);
        }
        _language = GetInt(GamePlayVariable.language);
        Purse.Reload();
        _level = GetInt(GamePlayVariable.level);
        _bestScore = GetInt(GamePlayVariable.bestScore);
        _score = GetInt(GamePlayVariable.curScore);
        _currentBow = GetInt(GamePlayVariable.curBow);
        _currentOutfit = GetInt(GamePlayVariable.curOutfit);
        _isPlayTutorial = GetInt(GamePlayVariable.isPlayTutorial);
        _heal = GetInt(GamePlayVariable.heal);
        _shield = GetInt(GamePlayVariable.shield);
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
