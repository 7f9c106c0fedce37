using Fletch.Game.Core;

namespace Fletch.Game.Equipment;

/// <summary>A drawn boss ladder: its first and last level and each level's boss bow and outfit.</summary>
/// <param name="StartLv">First level ("StartLv").</param>
/// <param name="EndLv">Last level ("EndLv").</param>
/// <param name="BowBoss">Bow id of each ladder level, in order ("BowBoss").</param>
/// <param name="OutfitBoss">Outfit index of each ladder level, in order ("OutfitBoss").</param>
public sealed record BossLadderDraw(int StartLv, int EndLv, IReadOnlyList<int> BowBoss, IReadOnlyList<int> OutfitBoss)
{
    /// <summary>Number of levels in the ladder.</summary>
    public int Length => EndLv - StartLv + 1;
}

/// <summary>
/// The campaign's boss ladders: three levels while the campaign is young, four from level 10, five after 21.
/// Bosses carry more arrows per shot every 18 levels. The draw depends only on the level, so the same level
/// always gives the same ladder.
/// </summary>
public static class BossLadder
{
    /// <summary>Levels per bow tier.</summary>
    public const int LevelsPerTier = 18;

    /// <summary>Ladder length for a ladder starting at <paramref name="level"/>.</summary>
    public static int LengthFor(int level) => level < 10 ? 3 : level <= 21 ? 4 : 5;

    /// <summary>
    /// Ladder index of a level: (level − startLv) mod (endLv − startLv + 1); with d levels of a ladder beaten it is d.
    /// </summary>
    public static int EntryIndex(int level, int startLv, int endLv)
    {
        int n = endLv - startLv + 1;
        int i = (level - startLv) % n;
        return i < 0 ? i + n : i;
    }

    /// <summary>The bow pool the bosses of a ladder starting at <paramref name="level"/> draw from.</summary>
    public static IReadOnlyList<int> PoolFor(int level, BowPools pools)
    {
        return (level / LevelsPerTier) switch
        {
            0 => pools.bow1,
            1 => pools.bow2Discrete,
            2 => [.. pools.bow2Together, .. pools.bow3Discrete],
            _ => pools.bow3Together,
        };
    }

    /// <summary>
    /// Draws the ladder starting at <paramref name="level"/>: level L + k gets the pool's bow at (L + k − 1) modulo
    /// the pool size and outfit (L + k − 1) modulo the number of ordinary outfits.
    /// </summary>
    /// <exception cref="InvalidOperationException">The pool of this tier holds no bow.</exception>
    public static BossLadderDraw RandomBlackList(int level, BowPools pools)
    {
        int n = LengthFor(level);
        IReadOnlyList<int> pool = PoolFor(level, pools);
        if (pool.Count == 0)
        {
            throw new InvalidOperationException($"No bow in the boss pool of level {level}");
        }

        var bows = new int[n];
        var outfits = new int[n];
        for (int k = 0; k < n; k++)
        {
            int step = level + k - 1;
            bows[k] = pool[step % pool.Count];
            outfits[k] = step % OutfitCatalogue.OrdinaryCount;
        }

        return new BossLadderDraw(level, level + n - 1, bows, outfits);
    }
}

/// <summary>
/// The drawn ladder's per-level boss bow and outfit ids ("BowBoss", "OutfitBoss"): the ladder panel draws and
/// stores them, the director dresses each boss from them. One per scene (<see cref="Of"/>).
/// </summary>
public sealed class BossLadderLists
{
    /// <summary>Bow id of each boss-ladder level.</summary>
    public int[] bowBlackLists = [];

    /// <summary>Outfit index of each boss-ladder level.</summary>
    public int[] outfitBlackLists = [];

    /// <summary>The scene's lists, made (empty) on first use.</summary>
    public static BossLadderLists Of(Fletch.Engine.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.GetService<BossLadderLists>() is { } lists)
        {
            return lists;
        }

        lists = new BossLadderLists();
        scene.SetService(lists);
        return lists;
    }
}
