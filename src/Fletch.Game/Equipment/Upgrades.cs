namespace Fletch.Game.Equipment;

/// <summary>Bow upgrade levels, piece costs and the damage they give.</summary>
public static class BowUpgrade
{
    /// <summary>Top level ("MAX" in the store).</summary>
    public const int MaxLevel = 6;

    /// <summary>Damage gained per level, as a share of the base damage.</summary>
    public const float DamagePerLevel = 0.3f;

    /// <summary>Pieces that take a bow from <paramref name="level"/> to the next: 3, 6, 9, 12, 15, 18.</summary>
    public static int PiecesForNextLevel(int level) => (3 * level) + 3;

    /// <summary>Damage of a bow at an upgrade level.</summary>
    public static float EffectiveDamage(float baseDamage, int level) =>
        level > 0 ? baseDamage + (level * DamagePerLevel * baseDamage) : baseDamage;

    /// <summary>Damage the store prints: ten times the internal value, like every damage shown.</summary>
    public static float ShownDamage(float effectiveDamage) => effectiveDamage * 10f;

    /// <summary>Fill of the store's damage bar.</summary>
    public static float DamageBarFill(float effectiveDamage) => effectiveDamage / 50f;

    /// <summary>Shown gain of one upgrade level.</summary>
    public static float ShownGainPerLevel(float baseDamage) => baseDamage * DamagePerLevel * 10f;

    /// <summary>Pieces a bow shows: every copy held after the first.</summary>
    public static int PiecesShown(int copiesHeld) => copiesHeld - 1;

    /// <summary>Whether a bow has the pieces for its next level and is not at the top.</summary>
    public static bool CanUpgrade(int level, int copiesHeld) =>
        level < MaxLevel && PiecesShown(copiesHeld) >= PiecesForNextLevel(level);

    /// <summary>Index into the level colours: 0 for level 0, 1 for levels 1 to 5, 2 for level 6.</summary>
    public static int LevelColourIndex(int level) => (level + 4) / 5;

    /// <summary>
    /// Spends <paramref name="count"/> copies of bow <paramref name="id"/> from the held-copies list: the earliest
    /// entries of that bow go, everything else keeps its order. Returns how many were removed.
    /// </summary>
    public static int RemoveCopies(List<int> held, int id, int count)
    {
        Span<int> positions = count <= 64 ? stackalloc int[count] : new int[count];
        int found = 0;
        for (int i = 0; i < held.Count && found < count; i++)
        {
            if (held[i] == id)
            {
                positions[found++] = i;
            }
        }

        // Last position first, so the earlier positions stay valid.
        for (int k = found - 1; k >= 0; k--)
        {
            held.RemoveAt(positions[k]);
        }

        return found;
    }
}

/// <summary>Outfit upgrade levels and their gold prices.</summary>
public static class OutfitUpgrade
{
    /// <summary>Top level.</summary>
    public const int MaxLevel = 6;

    /// <summary>Health each level adds to the wearer.</summary>
    public const int HealthPerLevel = 2;

    /// <summary>Price shown on a locked outfit's disabled upgrade button.</summary>
    public const int LockedPrice = 12000;

    /// <summary>Gold that takes an outfit from <paramref name="level"/> to the next.</summary>
    public static int GoldForNextLevel(int level) => 12000 * (level + 1);

    /// <summary>Player health with an outfit: base, the outfit's bonus, two per upgrade level.</summary>
    public static float PlayerHealth(float baseHp, int hpAdded, int outfitLevel) =>
        baseHp + hpAdded + (HealthPerLevel * outfitLevel);
}
