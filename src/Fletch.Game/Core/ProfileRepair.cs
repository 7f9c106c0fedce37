using System.Globalization;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Storage;
using Fletch.Game.Equipment;

namespace Fletch.Game.Core;

/// <summary>
/// Puts a hand-edited or damaged profile back into the shape the game relies on before anything reads it: a value
/// of the wrong kind, out of its range, an array of the wrong size or with foreign entries, a date that does not
/// parse. Each repair is logged with the key, what was there and what it became; a sound profile is left alone.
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

    private enum Rule { Int, Float, Date, Array }

    private readonly record struct Entry(string Key, Rule Rule, int Min, int Max, int Fallback, int ArrayLength = MaxRecordLength);

    private static readonly Entry[] Entries = BuildEntries();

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

            string? why = e.Rule switch
            {
                Rule.Int => RepairInt(store, e, kind),
                Rule.Float => RepairFloat(store, e, kind),
                Rule.Date => RepairDate(store, e, kind),
                _ => RepairArray(store, e, kind),
            };
            if (why != null)
            {
                repaired++;
                Log.Warning("profile: repaired \"" + e.Key + "\": " + why);
            }
        }

        return repaired;
    }

    private static string? RepairInt(SettingsStore store, Entry e, SettingKind kind)
    {
        if (kind != SettingKind.Int)
        {
            return Reset(store, e, "a " + KindName(kind) + " where a whole number belongs");
        }

        int v = store.GetInt(e.Key);
        if (v >= e.Min && v <= e.Max)
        {
            return null;
        }

        int fixedValue = Math.Clamp(v, e.Min, e.Max == AcceptedAmount ? MaxAmount : e.Max);
        if (e.Fallback != int.MinValue && (e.Key == GamePlayVariable.curBow || e.Key == GamePlayVariable.curOutfit))
        {
            // An item that does not exist is not "the nearest item": equip the starting one.
            fixedValue = e.Fallback;
        }

        store.SetInt(e.Key, fixedValue);
        return Text(v) + " is outside " + Text(e.Min) + ".." + Text(e.Max) + ", now " + Text(fixedValue);
    }

    private static string? RepairFloat(SettingsStore store, Entry e, SettingKind kind)
    {
        if (kind != SettingKind.Float)
        {
            return Reset(store, e, "a " + KindName(kind) + " where a number belongs");
        }

        float v = store.GetFloat(e.Key);
        if (float.IsFinite(v) && v >= 0f && v <= e.Max)
        {
            return null;
        }

        store.SetFloat(e.Key, 0f);
        return v.ToString("R", CultureInfo.InvariantCulture) + " is not a time of 0.." + Text(e.Max) + " s, now 0";
    }

    private static string? RepairDate(SettingsStore store, Entry e, SettingKind kind)
    {
        if (kind == SettingKind.Text &&
            DateTime.TryParse(store.GetString(e.Key), CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out _))
        {
            return null;
        }

        string was = kind == SettingKind.Text ? "\"" + store.GetString(e.Key) + "\" is not a date" : "a " + KindName(kind) + " where a date belongs";
        store.DeleteKey(e.Key);
        return was + ", removed (read as never)";
    }

    private static string? RepairArray(SettingsStore store, Entry e, SettingKind kind)
    {
        if (kind != SettingKind.IntArray)
        {
            return Reset(store, e, "a " + KindName(kind) + " where a list belongs");
        }

        int[] values = store.GetIntArray(e.Key);
        if (e.Key == GamePlayVariable.bowUnlocked || e.Key == GamePlayVariable.outfitUnlocked)
        {
            return RepairIdSet(store, e, values);
        }

        if (values.Length <= e.ArrayLength && InRange(values, e.Min, e.Max))
        {
            return null;
        }

        int[] kept = new int[Math.Min(values.Length, e.ArrayLength)];
        for (int i = 0; i < kept.Length; i++)
        {
            kept[i] = Math.Clamp(values[i], e.Min, e.Max);
        }

        store.SetIntArray(e.Key, kept);
        return values.Length + " entries in " + Text(e.Min) + ".." + Text(e.Max) + " expected at most " + e.ArrayLength + ", kept " + kept.Length;
    }

    // Owned items: each a known id in the stored order. Outfits are held once; a bow is held once per copy
    // (every copy after the first is a piece towards its upgrade), so bow repeats stay.
    private static string? RepairIdSet(SettingsStore store, Entry e, int[] values)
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

        if (kept.Count == values.Length && SameItems(kept, values))
        {
            return null;
        }

        store.SetIntArray(e.Key, [.. kept]);
        return values.Length + " entries with unknown or repeated ids, kept " + kept.Count;
    }

    private static string Reset(SettingsStore store, Entry e, string why)
    {
        store.DeleteKey(e.Key);
        if (e.Rule == Rule.Int && e.Fallback != int.MinValue)
        {
            store.SetInt(e.Key, e.Fallback);
            return why + ", now " + Text(e.Fallback);
        }

        if (e.Key == GamePlayVariable.bowUnlocked)
        {
            // Unreadable ownership falls back to what a first run owns.
            store.SetIntArray(e.Key, [0]);
            return why + ", now [0]";
        }

        return why + ", removed (read as its default)";
    }

    private static bool InRange(int[] values, int min, int max)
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

    private static bool SameItems(List<int> a, int[] b)
    {
        for (int i = 0; i < b.Length; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }

        return true;
    }

    private static string KindName(SettingKind kind) => kind switch
    {
        SettingKind.Int => "whole number",
        SettingKind.Float => "number",
        SettingKind.Text => "text",
        _ => "list",
    };

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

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
            new(GamePlayVariable.daily, Rule.Int, Fletch.Game.Rewards.DailyBonusManager.FirstSignInBow, Fletch.Game.Rewards.DailyBonusManager.LastSignInBow, none),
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
        for (int i = 0; i < Fletch.Game.Rewards.Roulette.Sectors; i++)
        {
            list.Add(new(Fletch.Game.Rewards.Roulette.SectorKey + Text(i), Rule.Int, 0, 1, none));
        }

        list.Add(new(Fletch.Game.Rewards.Roulette.saveTodayRoulette, Rule.Float, 0, int.MaxValue, none));
        list.Add(new(Fletch.Game.Rewards.Plan.GameOnline.OnlyGoldKey, Rule.Int, 0, AcceptedAmount, none));

        // The login calendar: its day count, the moments of its counted day and of its last take, the next-day flag.
        list.Add(new(Fletch.Game.Rewards.Plan.Day7.LoginDaysKey, Rule.Int, 0, AcceptedAmount, none));
        list.Add(new(Fletch.Game.Rewards.Plan.Day7.SaveTodayKey, Rule.Float, 0, int.MaxValue, none));
        list.Add(new(Fletch.Game.Rewards.Plan.Day7.LastDayKey, Rule.Float, 0, int.MaxValue, none));
        list.Add(new(Fletch.Game.Rewards.Plan.Day7.TomGetKey, Rule.Int, 0, 1, none));
        for (int i = 0; i < Fletch.Game.Publisher.PlanManager.SwitchSlots; i++)
        {
            list.Add(new(Fletch.Game.Publisher.PlanManager.MoreAdKey + Text(i), Rule.Int, 0, AcceptedAmount, none));
        }

        list.Add(new(Fletch.Game.Publisher.CaptureScreens.ShownKey, Rule.Int, 0, 1, none));
        return [.. list];
    }
}
