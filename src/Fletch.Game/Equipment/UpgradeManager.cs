using Fletch.Engine;
using Fletch.Engine.Storage;
using Fletch.Game.Core;

namespace Fletch.Game.Equipment;

/// <summary>
/// The upgrade bookkeeping of the scene: the level of every bow and outfit (stored) and how many copies of each
/// bow the profile holds (counted from "BowUnlocked", not stored).
/// </summary>
public sealed class UpgradeManager : Component
{
    /// <summary>The scene's upgrade manager; null outside a game scene.</summary>
    public static UpgradeManager? instance => GameRuntime.Current?.GetSingleton<UpgradeManager>();

    /// <summary>Upgrade level per player outfit ("OutfitLevel").</summary>
    public int[] outfitLevel = [];

    /// <summary>Upgrade level per bow ("BowLevel").</summary>
    public int[] bowLevel = [];

    /// <summary>Copies held per bow, the first copy being the bow itself.</summary>
    public int[] bowPiece = [];

    /// <summary>The store the levels are read from and written to.</summary>
    public SettingsStore? Store => GameController.instance?.Store ?? Runtime.GetService<SettingsStore>();

    /// <summary>
    /// Reads the stored levels; a stored level list shorter than its catalogue (an old or damaged profile) is
    /// replaced by zeros and stored.
    /// </summary>
    public void LoadLevels()
    {
        outfitLevel = ReadLevels(GamePlayVariable.outfitLevel, OutfitCatalogue.Count);
        bowLevel = ReadLevels(GamePlayVariable.bowLevel, BowCatalogue.Count);
    }

    /// <summary>Counts the copies of every bow from the held-copies list (one entry per copy).</summary>
    public void CountPieces(IReadOnlyList<int> held)
    {
        ArgumentNullException.ThrowIfNull(held);
        Array.Clear(bowPiece);
        for (int i = 0; i < held.Count; i++)
        {
            int id = held[i];
            if (id >= 0 && id < bowPiece.Length)
            {
                bowPiece[id]++;
            }
        }
    }

    /// <summary>
    /// Raises bow <paramref name="ID"/> one level, paying with its pieces: the earliest copies of it in
    /// <paramref name="held"/> go and the list is stored as "BowUnlocked". The caller checks that the pieces
    /// suffice and the bow is below the top level.
    /// </summary>
    public void UpgradeBow(int ID, List<int> held)
    {
        ArgumentNullException.ThrowIfNull(held);
        int n = BowUpgrade.PiecesForNextLevel(bowLevel[ID]);
        bowPiece[ID] -= n;
        bowLevel[ID]++;
        Store?.SetIntArray(GamePlayVariable.bowLevel, bowLevel);
        BowUpgrade.RemoveCopies(held, ID, n);
        Store?.SetIntArray(GamePlayVariable.bowUnlocked, held.ToArray());
    }

    /// <summary>Raises outfit <paramref name="ID"/> (an index) one level and stores it; the gold is the caller's.</summary>
    public void UpgradeOutfit(int ID)
    {
        outfitLevel[ID]++;
        Store?.SetIntArray(GamePlayVariable.outfitLevel, outfitLevel);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // The newest one woken in this runtime is the singleton until its scene ends.
        Scene.RegisterSingleton(this);
        bowPiece = new int[BowCatalogue.Count];
    }

    /// <inheritdoc />
    /// <remarks>The levels are read once the profile has been loaded (and repaired), before the first frame.</remarks>
    protected override void Start() => LoadLevels();

    private int[] ReadLevels(string key, int count)
    {
        int[] stored = Store?.GetIntArray(key) ?? [];
        if (stored.Length >= count)
        {
            return stored;
        }

        var zeros = new int[count];
        Store?.SetIntArray(key, zeros);
        return zeros;
    }
}
