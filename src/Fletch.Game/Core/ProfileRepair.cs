using System.Globalization;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Storage;
using Fletch.Game.Equipment;

namespace Fletch.Game.Core;

/// <summary>
/// Puts a hand-edited or damaged profile back into the shape the game relies on before anything reads it: a value
/// of the wrong kind, out of its range, an array of the wrong size or with foreign entries, a date that does not
/// parse. A bad value takes the backup's value for its key when that one is sound, else it is mended (clamped,
/// cut, reset to its starting value or removed). Each repair is logged with the key, what was there and what was
/// kept; a sound profile is left alone.
/// </summary>
public static class ProfileRepair
{
    /// <summary>Highest campaign level the game accepts from a profile.</summary>
    public const int MaxLevel = 9999;

    /// <summary>What a too-large amount (gold, a score, a counter) is cut down to, far from where adding to it overflows.</summary>
    public const int MaxAmount = 999_999_999;

    /// <summary>Largest amount accepted as it stands: the game may count on from <see cref="MaxAmount"/> without the next start calling it bad.</summary>
    public const int AcceptedAmount = int.MaxValue / 2;

    /// <summary>Longest int array kept for keys without a catalogue size (the daily and mission records).</summary>
    public const int MaxRecordLength = 64;

    /// <summary>The play-time counters, which change every frame: the store may hold them back a few seconds.</summary>
    public static readonly string[] PlayTimeKeys = [GamePlayVariable.timeGift, GamePlayVariable.timeGift1, GamePlayVariable.timeGift2, GamePlayVariable.timeGift3];

    private enum Rule { Int, Float, Date, Array }

    private readonly record struct Entry(string Key, Rule Rule, int Min, int Max, int Fallback, int ArrayLength = MaxRecordLength);

    private static readonly Entry[] Entries = BuildEntries();

    private static readonly HashSet<string> KnownKeys = BuildKnownKeys();

    /// <summary>Whether the game reads or writes <paramref name="key"/> (an oversized profile keeps these and drops the rest).</summary>
    public static bool IsKnownKey(string key) => KnownKeys.Contains(key);

    /// <summary>Repairs <paramref name="store"/> in place; returns how many keys were changed.</summary>
    public static int Repair(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        int repaired = 0;
        foreach (Entry e in Entries)
        {
            if (!store.TryGetKind(e.Key, out SettingKind kind))
            {
                continue;
            }

            string? wrong = Problem(store, e, kind);
            if (wrong == null)
            {
                continue;
            }

            string kept = store.TryGetBackup(e.Key, out SettingValue old) && Problem(old, e) == null
                ? KeepBackup(store, e, old)
                : "the backup has no sound value for it, so " + Mend(store, e, kind);
            repaired++;
            Log.Warning("profile: repaired \"" + e.Key + "\": " + wrong + "; " + kept);
        }

        return repaired;
    }

    // What is wrong with the stored value, as a phrase ("holds ..."); null when it is sound.
    private static string? Problem(SettingsStore store, Entry e, SettingKind kind) => kind switch
    {
        SettingKind.Int => Problem(SettingValue.FromInt(store.GetInt(e.Key)), e),
        SettingKind.Float => Problem(SettingValue.FromFloat(store.GetFloat(e.Key)), e),
        SettingKind.Text => Problem(SettingValue.FromText(store.GetString(e.Key)), e),
        _ => Problem(SettingValue.FromInts(store.GetIntArray(e.Key)), e),
    };

    private static string? Problem(SettingValue v, Entry e)
    {
        switch (e.Rule)
        {
            case Rule.Int:
                if (v.Kind != SettingKind.Int)
                {
                    return "holds " + Show(v) + " where a whole number belongs";
                }

                return v.Int < e.Min ? "holds " + Text(v.Int) + ", below the smallest accepted " + Text(e.Min)
                    : v.Int > e.Max ? "holds " + Text(v.Int) + ", above the largest accepted " + Text(e.Max)
                    : null;
            case Rule.Float:
                if (v.Kind != SettingKind.Float)
                {
                    return "holds " + Show(v) + " where a number belongs";
                }

                return float.IsFinite(v.Float) && v.Float >= 0f && v.Float <= e.Max
                    ? null
                    : "holds " + Show(v) + ", not a time of 0 to " + Text(e.Max) + " s";
            case Rule.Date:
                if (v.Kind != SettingKind.Text)
                {
                    return "holds " + Show(v) + " where a date belongs";
                }

                return DateTime.TryParse(v.Text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out _)
                    ? null
                    : "holds " + Show(v) + ", which is not a date";
            default:
                if (v.Kind != SettingKind.IntArray)
                {
                    return "holds " + Show(v) + " where a list belongs";
                }

                ReadOnlySpan<int> ints = v.Ints;
                if (e.Key == GamePlayVariable.bowUnlocked || e.Key == GamePlayVariable.outfitUnlocked)
                {
                    int bad = ints.Length - KeptIds(e, ints).Count;
                    return bad == 0 ? null : "is a list of " + Text(ints.Length) + " ids, " + Text(bad) + " of them unknown" + (e.Key == GamePlayVariable.outfitUnlocked ? " or repeated" : string.Empty);
                }

                bool tooLong = ints.Length > e.ArrayLength;
                bool outside = !InRange(ints, e.Min, e.Max);
                return !tooLong && !outside ? null
                    : "is a list of " + Text(ints.Length) + " entries"
                        + (tooLong ? ", more than the " + Text(e.ArrayLength) + " it can hold" : string.Empty)
                        + (outside ? (tooLong ? " and" : ",") + " with entries outside " + Text(e.Min) + " to " + Text(e.Max) : string.Empty);
        }
    }

    private static string KeepBackup(SettingsStore store, Entry e, SettingValue old)
    {
        switch (old.Kind)
        {
            case SettingKind.Int: store.SetInt(e.Key, old.Int); break;
            case SettingKind.Float: store.SetFloat(e.Key, old.Float); break;
            case SettingKind.Text: store.SetString(e.Key, old.Text); break;
            default: store.SetIntArray(e.Key, old.Ints); break;
        }

        return "kept the backup's " + Show(old);
    }

    // Makes the stored value sound without the backup; says what it became.
    private static string Mend(SettingsStore store, Entry e, SettingKind kind)
    {
        switch (e.Rule)
        {
            case Rule.Int when kind == SettingKind.Int:
            {
                int v = store.GetInt(e.Key);
                int fixedValue = Math.Clamp(v, e.Min, e.Max == AcceptedAmount ? MaxAmount : e.Max);
                if (e.Fallback != int.MinValue && (e.Key == GamePlayVariable.curBow || e.Key == GamePlayVariable.curOutfit))
                {
                    // An item that does not exist is not "the nearest item": equip the starting one.
                    store.SetInt(e.Key, e.Fallback);
                    return "set it to the starting item " + Text(e.Fallback);
                }

                store.SetInt(e.Key, fixedValue);
                return (fixedValue < v ? "lowered it to " : "raised it to ") + Text(fixedValue);
            }

            case Rule.Float when kind == SettingKind.Float:
                store.SetFloat(e.Key, 0f);
                return "set it to 0";
            case Rule.Date:
                store.DeleteKey(e.Key);
                return "removed it (read as never)";
            case Rule.Array when kind == SettingKind.IntArray:
            {
                int[] values = store.GetIntArray(e.Key);
                if (e.Key == GamePlayVariable.bowUnlocked || e.Key == GamePlayVariable.outfitUnlocked)
                {
                    List<int> ids = KeptIds(e, values);
                    store.SetIntArray(e.Key, [.. ids]);
                    return "kept the other " + Text(ids.Count);
                }

                int[] kept = new int[Math.Min(values.Length, e.ArrayLength)];
                bool clamped = false;
                for (int i = 0; i < kept.Length; i++)
                {
                    kept[i] = Math.Clamp(values[i], e.Min, e.Max);
                    clamped |= kept[i] != values[i];
                }

                store.SetIntArray(e.Key, kept);
                string cut = kept.Length < values.Length ? "kept the first " + Text(kept.Length) : string.Empty;
                string moved = clamped ? "moved the entries outside into " + Text(e.Min) + " to " + Text(e.Max) : string.Empty;
                return cut.Length > 0 && moved.Length > 0 ? cut + " and " + moved : cut + moved;
            }

            default:
                return Reset(store, e);
        }
    }

    // Owned items: each a known id in the stored order. Outfits are held once; a bow is held once per copy
    // (every copy after the first is a piece towards its upgrade), so bow repeats stay.
    private static List<int> KeptIds(Entry e, ReadOnlySpan<int> values)
    {
        bool copies = e.Key == GamePlayVariable.bowUnlocked;
        var kept = new List<int>(values.Length + 1);
        foreach (int v in values)
        {
            if (v >= e.Min && v <= e.Max && (copies || !kept.Contains(v)))
            {
                kept.Add(v);
            }
        }

        return kept;
    }

    private static string Reset(SettingsStore store, Entry e)
    {
        store.DeleteKey(e.Key);
        if (e.Rule == Rule.Int && e.Fallback != int.MinValue)
        {
            store.SetInt(e.Key, e.Fallback);
            return "set it to " + Text(e.Fallback);
        }

        if (e.Key == GamePlayVariable.bowUnlocked)
        {
            // Unreadable ownership falls back to what a first run owns.
            store.SetIntArray(e.Key, [0]);
            return "set it to the starting bow [0]";
        }

        return "removed it, so the game uses its default";
    }

    private static bool InRange(ReadOnlySpan<int> values, int min, int max)
    {
        foreach (int v in values)
        {
            if (v < min || v > max)
            {
                return false;
            }
        }

        return true;
    }

    // A value as a log line shows it: short, whatever its size.
    private static string Show(SettingValue v) => v.Kind switch
    {
        SettingKind.Int => "the whole number " + Text(v.Int),
        SettingKind.Float => "the number " + v.Float.ToString("R", CultureInfo.InvariantCulture),
        SettingKind.Text => "the text " + LogText.Quote(v.Text),
        _ => v.Ints.Length <= 8 ? "the list [" + string.Join(", ", v.Ints.ToArray()) + "]" : "a list of " + Text(v.Ints.Length) + " entries",
    };

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static HashSet<string> BuildKnownKeys()
    {
        var keys = new HashSet<string>(GamePlayVariable.AllKeys, StringComparer.Ordinal);
        foreach (Entry e in Entries)
        {
            keys.Add(e.Key);
        }

        // The settings' own keys (volumes, the keyboard seats), which the repair leaves to their readers.
        keys.Add(Fletch.Game.Audio.Volumes.MusicKey);
        keys.Add(Fletch.Game.Audio.Volumes.EffectsKey);
        keys.Add(SeatBindings.PadsKey);
        for (int seat = 0; seat < 2; seat++)
        {
            keys.Add(SeatBindings.KeysKeyOf(seat));
        }

        return keys;
    }

    private static Entry[] BuildEntries()
    {
        const int none = int.MinValue;
        int lastBow = BowCatalogue.Count - 1;
        int lastOutfit = OutfitCatalogue.Count - 1;
        var list = new List<Entry>
        {
            new(GamePlayVariable.isFirstPlay, Rule.Int, 0, 1, 1),
            new(GamePlayVariable.isPlayTutorial, Rule.Int, 0, 1, none),
            new(GamePlayVariable.isFirstGetGift, Rule.Int, 0, 1, none),
            new(GamePlayVariable.timeOfGift, Rule.Int, 0, 1000, 5),
            new(GamePlayVariable.control, Rule.Int, 0, 1, none),
            new(GamePlayVariable.gold, Rule.Int, 0, AcceptedAmount, 0),
            new(GamePlayVariable.maxGold, Rule.Int, 0, AcceptedAmount, none),
            new(GamePlayVariable.level, Rule.Int, 1, MaxLevel, 1),
            new(GamePlayVariable.curScore, Rule.Int, 0, AcceptedAmount, none),
            new(GamePlayVariable.bestScore, Rule.Int, 0, AcceptedAmount, 0),
            // A boss ladder drawn at the last level reaches past it.
            new(GamePlayVariable.startLv, Rule.Int, 0, MaxLevel + 100, none),
            new(GamePlayVariable.endLv, Rule.Int, 0, MaxLevel + 100, none),
            new(GamePlayVariable.sound, Rule.Int, 0, 1, 1),
            new(GamePlayVariable.audio, Rule.Int, 0, 1, 1),
            new(GamePlayVariable.language, Rule.Int, 0, 2, 0),
            new(GamePlayVariable.heal, Rule.Int, 0, AcceptedAmount, 0),
            new(GamePlayVariable.shield, Rule.Int, 0, AcceptedAmount, 0),
            new(GamePlayVariable.day, Rule.Int, 0, MaxRecordLength, 0),
            new(GamePlayVariable.daily, Rule.Int, RewardKeys.FirstSignInDay, RewardKeys.LastSignInDay, none),
            new(GamePlayVariable.curOutfit, Rule.Int, -1, lastOutfit, -1),
            new(GamePlayVariable.curBow, Rule.Int, 0, lastBow, 0),
            new(GamePlayVariable.goldNum, Rule.Int, 0, 1, none),
            new(GamePlayVariable.timeGift, Rule.Float, 0, 86400, none),
            new(GamePlayVariable.timeGift1, Rule.Float, 0, 86400, none),
            new(GamePlayVariable.timeGift2, Rule.Float, 0, 86400, none),
            new(GamePlayVariable.timeGift3, Rule.Float, 0, 86400, none),
            new(GamePlayVariable.lastOpenDay, Rule.Date, 0, 0, none),
            new(GamePlayVariable.lastOpenDayNoel, Rule.Date, 0, 0, none),
            new(GamePlayVariable.lastOpenDayMission, Rule.Date, 0, 0, none),
            new(GamePlayVariable.bowUnlocked, Rule.Array, 0, lastBow, none, BowCatalogue.Count),
            new(GamePlayVariable.outfitUnlocked, Rule.Array, 0, lastOutfit, none, OutfitCatalogue.Count),
            new(GamePlayVariable.bowLevel, Rule.Array, 0, BowUpgrade.MaxLevel, none, BowCatalogue.Count),
            new(GamePlayVariable.outfitLevel, Rule.Array, 0, OutfitUpgrade.MaxLevel, none, OutfitCatalogue.Count),
            new(GamePlayVariable.bowBoss, Rule.Array, 0, lastBow, none),
            new(GamePlayVariable.outfitBoss, Rule.Array, 0, lastOutfit, none),
            new(GamePlayVariable.idBowBonusWatAdsBonusPanel, Rule.Array, 0, lastBow, none),
        };

        // Counters and flags: never negative; huge is harmless for a counter but not for the arithmetic on it.
        foreach (string counter in new[]
        {
            GamePlayVariable.isShareFb, GamePlayVariable.isShareIns, GamePlayVariable.arrowShootedCount,
            GamePlayVariable.headshotCount, GamePlayVariable.enemyCount, GamePlayVariable.isRate,
            GamePlayVariable.countWatchAdsBonus, GamePlayVariable.isFirstGetGiftNoel, GamePlayVariable.countGiftNoelIngame,
            GamePlayVariable.countGiftNoel1, GamePlayVariable.countGiftNoel2, GamePlayVariable.countGiftNoel3,
            GamePlayVariable.giftNoel1, GamePlayVariable.giftNoel2, GamePlayVariable.giftNoel3,
            GamePlayVariable.countPlayMode2Player, GamePlayVariable.countPlayModeCampain, GamePlayVariable.countShareGame,
            GamePlayVariable.countUseHeal, GamePlayVariable.countUseShield, GamePlayVariable.countWinAbsolute,
            GamePlayVariable.isFirstMission, GamePlayVariable.dayMission, GamePlayVariable.isRewarded,
            GamePlayVariable.countPassLevel, GamePlayVariable.countWatchAds,
        })
        {
            list.Add(new(counter, Rule.Int, 0, AcceptedAmount, none));
        }

        foreach (string record in new[]
        {
            GamePlayVariable.day1, GamePlayVariable.day2, GamePlayVariable.day3, GamePlayVariable.day4,
            GamePlayVariable.day5, GamePlayVariable.day6, GamePlayVariable.day7, GamePlayVariable.day1Week,
            GamePlayVariable.day2Week, GamePlayVariable.day3Week, GamePlayVariable.day4Week, GamePlayVariable.day5Week,
            GamePlayVariable.day6Week, GamePlayVariable.day7Week, GamePlayVariable.countMission,
        })
        {
            list.Add(new(record, Rule.Array, 0, AcceptedAmount, none));
        }

        // The roulette's marks of the day, its last spin's moment (seconds since 1970) and the plan's switch counts.
        for (int i = 0; i < RewardKeys.RouletteSectors; i++)
        {
            list.Add(new(RewardKeys.RouletteSector + Text(i), Rule.Int, 0, 1, none));
        }

        list.Add(new(RewardKeys.RouletteDay, Rule.Float, 0, int.MaxValue, none));
        list.Add(new(RewardKeys.OnlineGold, Rule.Int, 0, AcceptedAmount, none));

        // The login calendar: its day count, the moments of its counted day and of its last take, the next-day flag.
        list.Add(new(RewardKeys.LoginDays, Rule.Int, 0, AcceptedAmount, none));
        list.Add(new(RewardKeys.CalendarToday, Rule.Float, 0, int.MaxValue, none));
        list.Add(new(RewardKeys.CalendarLastDay, Rule.Float, 0, int.MaxValue, none));
        list.Add(new(RewardKeys.CalendarTomorrow, Rule.Int, 0, 1, none));
        for (int i = 0; i < RewardKeys.PlanSwitchSlots; i++)
        {
            list.Add(new(RewardKeys.PlanSwitch + Text(i), Rule.Int, 0, AcceptedAmount, none));
        }

        list.Add(new(RewardKeys.CaptureShown, Rule.Int, 0, 1, none));
        return [.. list];
    }
}
