namespace Fletch.Game.Core;

/// <summary>
/// How a campaign level scales: kill quota, barrier and moving-match chances, enemy and boss health and damage.
/// </summary>
public static class LevelRules
{
    /// <summary>The quota stops growing here (before the late-level additions).</summary>
    public const float QuotaCap = 15f;

    /// <summary>Damage of every computer archer's arrow.</summary>
    public const float EnemyArrowDamage = 3f;

    /// <summary>Health threshold of the first enemy of a match: it keeps the base health up to this level.</summary>
    public const int FirstEnemyThreshold = 30;

    /// <summary>Health threshold of every later enemy of a match.</summary>
    public const int LaterEnemyThreshold = 20;

    /// <summary>Health of an enemy at or below its threshold level.</summary>
    public const float EnemyBaseHealth = 6f;

    /// <summary>Highest boss health.</summary>
    public const int BossHealthCap = 450;

    /// <summary>Above this level standing matches start with two enemies.</summary>
    public const int TwoEnemiesAboveLevel = 30;

    /// <summary>Kill points a level asks for before its boss comes in.</summary>
    public static int LevelQuota(float startExpEnough, int level)
    {
        double grown = startExpEnough * Math.Pow(1.05, level - 1);
        double clamped = Clamp(grown, startExpEnough, QuotaCap);
        int quota = (int)Math.Round(clamped, MidpointRounding.ToEven);
        if (level >= 30)
        {
            quota += ((level - 30) / 10) + 1;
        }

        return quota;
    }

    /// <summary>Chance in percent that the barrier runs this level; none at level 1.</summary>
    public static int BarrierChancePercent(int level) => level > 1 ? Math.Clamp((2 * level) + 5, 5, 50) : 0;

    /// <summary>Chance in percent that this level is a moving match; none at level 1.</summary>
    public static int MovingMatchChancePercent(int level) => level > 1 ? Math.Clamp(2 * level, 0, 50) : 0;

    /// <summary>Rolls the barrier for a campaign start. Level 1 draws nothing.</summary>
    public static bool RollBarrier(int level, IRandomSource random) =>
        level > 1 && random.Range(0, 100) < BarrierChancePercent(level);

    /// <summary>Rolls the moving match, independently of the barrier and after it. Level 1 draws nothing.</summary>
    public static bool RollMovingMatch(int level, IRandomSource random) =>
        level > 1 && random.Range(0, 100) < MovingMatchChancePercent(level);

    /// <summary>Whether a standing match at this level starts with a second enemy.</summary>
    public static bool StartsWithTwoEnemies(int level) => level > TwoEnemiesAboveLevel;

    /// <summary>
    /// Enemy health at a level: the base health up to the threshold, then a slowly flattening curve up to level 100
    /// (rounded, halves to even), then a straight fractional climb.
    /// </summary>
    public static float EnemyHealth(int level, int threshold)
    {
        if (level <= threshold)
        {
            return EnemyBaseHealth;
        }

        if (level <= 100)
        {
            double curve = (Math.Pow(0.99, level - 1) * 0.3 * (level - 1)) + 2.0;
            return (float)Math.Round(curve, MidpointRounding.ToEven);
        }

        return 13f + (0.15f * (level - 100));
    }

    /// <summary>Health of the first enemy of a match.</summary>
    public static float FirstEnemyHealth(int level) => EnemyHealth(level, FirstEnemyThreshold);

    /// <summary>Health of every enemy after the first.</summary>
    public static float LaterEnemyHealth(int level) => EnemyHealth(level, LaterEnemyThreshold);

    /// <summary>Boss health: three more a level from the scene's base, capped at <see cref="BossHealthCap"/>.</summary>
    public static int BossHealth(float startHp, int level)
    {
        return (int)Clamp(startHp + (3f * level) - 3f, startHp, BossHealthCap);
    }

    /// <summary>Damage of a boss's arrow: a slow exponential rise to level 100, then linear.</summary>
    public static float BossDamage(int level)
    {
        if (level <= 100)
        {
            return (float)((0.05 * Math.Pow(1.05, level - 1)) + 3.0);
        }

        return (0.05f * (level - 100)) + 9.261936f;
    }

    // Lower bound first, then upper: a scene base above the cap yields the cap instead of throwing.
    private static double Clamp(double value, double min, double max) =>
        value < min ? min : value > max ? max : value;
}
