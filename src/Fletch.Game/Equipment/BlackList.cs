namespace Fletch.Game.Equipment;

/// <summary>One boss ladder's level range, as the match director lists them.</summary>
public sealed class BlackList
{
    /// <summary>First campaign level of the ladder.</summary>
    public int startLv;

    /// <summary>Last campaign level of the ladder.</summary>
    public int endLv;

    /// <summary>A ladder over levels <paramref name="start"/> to <paramref name="end"/>.</summary>
    public BlackList(int start, int end)
    {
        startLv = start;
        endLv = end;
    }

    /// <summary>Number of levels (and bosses) in the ladder.</summary>
    public int Length => endLv - startLv + 1;

    /// <summary>
    /// The ranges of the ladders from level 1 on, as the draw lays them out: each ladder starts where the last one
    /// ended, three levels long below level 10, four up to level 21, five after.
    /// </summary>
    public static List<BlackList> Ladders(int upToLevel)
    {
        var list = new List<BlackList>();
        int level = 1;
        while (level <= upToLevel)
        {
            int n = BossLadder.LengthFor(level);
            list.Add(new BlackList(level, level + n - 1));
            level += n;
        }

        return list;
    }

    /// <summary>The first ladder whose last level is at or above <paramref name="level"/>; null when none is.</summary>
    public static BlackList? Current(IReadOnlyList<BlackList> ladders, int level)
    {
        ArgumentNullException.ThrowIfNull(ladders);
        for (int i = 0; i < ladders.Count; i++)
        {
            if (ladders[i].endLv >= level)
            {
                return ladders[i];
            }
        }

        return null;
    }
}
