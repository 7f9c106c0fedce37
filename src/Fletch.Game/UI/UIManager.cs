using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Game.Core;
using Fletch.Game.Equipment;

namespace Fletch.Game.UI;

/// <summary>
/// The interface singleton: its life cycle, the main menu, the settings panel, the player card and the panel
/// inventory live here; the match HUD and the result panels are in the match half of this class.
/// </summary>
public sealed partial class UIManager : Component
{
    /// <summary>The scene's interface; null outside a game scene.</summary>
    public static UIManager? instance;

    /// <summary>Bow id of each boss-ladder level ("BowBoss").</summary>
    public int[] bowBlackLists = [];

    /// <summary>Outfit index of each boss-ladder level ("OutfitBoss").</summary>
    public int[] outfitBlackLists = [];

    /// <summary>Outfits won since the last check, first one shown first.</summary>
    public List<int> listOutfitUnlockeds = [];

    /// <summary>Start a campaign match as soon as the scene runs (there is no main menu yet).</summary>
    public bool autoStartCampaign = true;

    /// <summary>Writes the level on the main panel.</summary>
    public void SetLevelTxtMainPanel() => Log.Info("SetLevelTxtMainPanel");

    /// <summary>Draws the boss ladder that starts at the current level and stores it.</summary>
    public void RandomBlackList()
    {
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return;
        }

        BossLadderDraw draw = BossLadder.RandomBlackList(Math.Max(1, gc.level), gc.Pools());
        gc.startLv = draw.StartLv;
        gc.endLv = draw.EndLv;
        bowBlackLists = [.. draw.BowBoss];
        outfitBlackLists = [.. draw.OutfitBoss];
        gc.SetInt(GamePlayVariable.startLv, gc.startLv);
        gc.SetInt(GamePlayVariable.endLv, gc.endLv);
        gc.Store?.SetIntArray(GamePlayVariable.bowBoss, bowBlackLists);
        gc.Store?.SetIntArray(GamePlayVariable.outfitBoss, outfitBlackLists);
    }

    /// <summary>Starts (or restarts) a campaign match as the main menu's button would.</summary>
    public void StartCampaign()
    {
        if (GameController.instance is not { } gc || Manager.instance is not { } manager)
        {
            return;
        }

        gc.stateGame = StateGame.RunningGame;
        if (gc.isPlayTutorial == 1)
        {
            gc.isSpawnSuperHintFire = 1;
        }

        manager.OnStartGameModeCampain();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // The newest game scene owns the singleton; its end clears it, so every scene (and test) starts fresh.
        instance = this;
        Scene.RegisterSingleton(this, static () => instance = null);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        LoadBlackList();
        if (autoStartCampaign)
        {
            StartCampaign();
        }
    }

    // The ladder comes from the profile; a profile without one (or one that no longer covers the level) draws anew.
    private void LoadBlackList()
    {
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return;
        }

        bowBlackLists = gc.Store?.GetIntArray(GamePlayVariable.bowBoss) ?? [];
        outfitBlackLists = gc.Store?.GetIntArray(GamePlayVariable.outfitBoss) ?? [];
        int length = gc.endLv - gc.startLv + 1;
        if (gc.startLv < 1 || length < 1 || bowBlackLists.Length != length || outfitBlackLists.Length != length
            || gc.level < gc.startLv || gc.level > gc.endLv)
        {
            RandomBlackList();
        }
    }

}
