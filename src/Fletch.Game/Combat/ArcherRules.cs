namespace Fletch.Game.Combat;

/// <summary>
/// How the computer archers and the bosses grow with the campaign level: think time, the will to shoot after a
/// think, free shields, exact shots and the boss's teleport trigger. Chances in percent are compared with a
/// uniform integer in [0, 100).
/// </summary>
public static class ArcherRules
{
    /// <summary>Shortest think, seconds.</summary>
    public const float MinThinkTime = 0.2f;

    /// <summary>Longest think (a level-1 archer), seconds.</summary>
    public const float MaxThinkTime = 0.6f;

    /// <summary>Seconds a free shield raised before a shot lasts.</summary>
    public const float ShieldSeconds = 2f;

    /// <summary>A computer archer's think before each shot decision: 0.6 s shrinking by 5 % a level, never under 0.2 s.</summary>
    public static float EnemyThinkTime(int level) =>
        Math.Clamp(MaxThinkTime * MathF.Pow(0.95f, level - 1), MinThinkTime, MaxThinkTime);

    /// <summary>A boss's think: the same curve started at the floor, so always 0.2 s.</summary>
    public static float BossThinkTime(int level) =>
        Math.Clamp(MinThinkTime * MathF.Pow(0.95f, level - 1), MinThinkTime, MaxThinkTime);

    /// <summary>Chance in percent that a finished think turns into a shot.</summary>
    public static int ShootChancePercent(int level) => Math.Clamp((level / 2) + 15, 15, 75);

    /// <summary>Chance in percent that a computer archer raises a free shield before a shot.</summary>
    public static float EnemyShieldChancePercent(int level)
    {
        if (level > 80)
        {
            return Math.Clamp((0.03f * level) + 5f, 5f, 20f);
        }

        return level >= 51 ? Math.Clamp(((2 * level) - 80) / 10, 2, 10) : 0f;
    }

    /// <summary>Chance in percent that a boss raises a free shield before a shot.</summary>
    public static float BossShieldChancePercent(int level)
    {
        if (level >= 36)
        {
            return Math.Clamp((0.05f * level) + 5f, 5f, 20f);
        }

        return level >= 11 ? Math.Clamp(level / 5, 2, 10) : 0f;
    }

    /// <summary>Chance (0 to 1) that a shot is solved exactly; halved once the player has used the match's revive.</summary>
    public static float ExactShotChance(int level, bool playerRevived)
    {
        float p = Math.Clamp(0.02f * MathF.Pow(1.08f, level), 0.02f, 0.3f);
        return playerRevived ? p / 2f : p;
    }

    /// <summary>Chance in percent that a standing boss opens its teleport trigger after a reload.</summary>
    public static float TeleportChancePercent(int level)
    {
        if (level >= 51)
        {
            return Math.Clamp((0.2f * level) + 5f, 5f, 30f);
        }

        return level >= 31 ? 5f : 0f;
    }

    /// <summary>The band a teleport moves to from <paramref name="band"/>, by a draw of 0 or 1: 0 → 1|2, 1 → 2|0, 2 → 0|1.</summary>
    public static int TeleportBand(int band, int pick) => band switch
    {
        0 => pick == 0 ? 1 : 2,
        1 => pick == 0 ? 2 : 0,
        _ => pick == 0 ? 0 : 1,
    };

    /// <summary>Coins a boss pays: a (3 or 4, tripled for a headshot) plus half of it.</summary>
    public static int BossCoins(int a) => a + (a / 2);

    /// <summary>Whether an integer draw in [0, 100) is below a chance in percent.</summary>
    public static bool Roll(int draw, float percent) => draw < percent;
}
