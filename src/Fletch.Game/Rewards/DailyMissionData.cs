namespace Fletch.Game.Rewards;

/// <summary>The kind of a daily mission: what it counts and when it is done.</summary>
public enum DailyMission
{
    /// <summary>All gold ever gained reaches the target.</summary>
    Earngold = 0,
    /// <summary>Owned bows reach the target.</summary>
    UnlockNBow = 1,
    /// <summary>Won outfits reach the target.</summary>
    UnlockNOutfit = 2,
    /// <summary>A given bow is held.</summary>
    UnlockBow = 3,
    /// <summary>A given outfit is held.</summary>
    UnlockOutfit = 4,
    /// <summary>The campaign level reaches the target.</summary>
    ReachLevel = 5,
    /// <summary>Campaign matches played today.</summary>
    PlayModeCampainNTime = 6,
    /// <summary>Duels played today.</summary>
    PlayMode2PlayerNTime = 7,
    /// <summary>Campaign wins without losing health today.</summary>
    WinAbsoluteNTime = 8,
    /// <summary>Shield items used today.</summary>
    UseNShield = 9,
    /// <summary>Heal items used today.</summary>
    UseNHeal = 10,
    /// <summary>Shares today.</summary>
    ShareGameNTime = 11,
    /// <summary>The day's five other missions are done.</summary>
    CompleteAllMission = 13,
    /// <summary>Campaign levels won today.</summary>
    PassNLevel = 14,
    /// <summary>Rewarded videos watched today.</summary>
    WatchAdsNTimes = 15,
}

/// <summary>One mission of the first-week table: kind, target, points, gold and its text per language (0 English, 1 Russian, 2 German).</summary>
public sealed record MissionConvertlanguage(DailyMission dailyMission, int countMission, int score, int gold, IReadOnlyList<string> mission);

/// <summary>One candidate mission of a later cycle; the same fields as the first week's.</summary>
public sealed record ContentWeekMission(DailyMission dailyMission, int countMission, int score, int gold, IReadOnlyList<string> mission);

/// <summary>Day label of the first-week table (the list is indexed by position).</summary>
public enum Day
{
    /// <summary>First day.</summary>
    Day1,
    /// <summary>Second day.</summary>
    Day2,
    /// <summary>Third day.</summary>
    Day3,
    /// <summary>Fourth day.</summary>
    Day4,
    /// <summary>Fifth day.</summary>
    Day5,
    /// <summary>Sixth day.</summary>
    Day6,
    /// <summary>Seventh day.</summary>
    Day7,
}

/// <summary>The six missions of one day of the first week.</summary>
public sealed record DataMission(Day day, IReadOnlyList<MissionConvertlanguage> mission);

/// <summary>The candidates of one slot of a later cycle.</summary>
public sealed record WeekMission(IReadOnlyList<ContentWeekMission> contentWeekMissions);

/// <summary>
/// The two mission tables. Points: every ordinary mission gives 30 and each day's all-done mission 50, so a
/// cycle holds 1400 and a player who misses a day or two can still reach the 1000-point chest.
/// </summary>
public static class MissionTables
{
    // Declared first: statics start in order and the tables below use it.
    private static readonly string[] Ordinals = ["1", "2", "3", "4", "5", "6", "7"];

    /// <summary>Points of an ordinary mission.</summary>
    public const int Points = 30;

    /// <summary>Points of a day's all-done mission.</summary>
    public const int AllDonePoints = 50;

    /// <summary>The first week: seven days of six missions, slot 5 being the day's all-done mission.</summary>
    public static readonly IReadOnlyList<DataMission> dataMissions =
    [
        Days(Day.Day1,
            M(DailyMission.Earngold, 50000, 500, "Earn 50000 golds", "Заработать 50000 золота", "Verdiene 50000 Gold"),
            M(DailyMission.ReachLevel, 20, 500, "Reach level 20", "Дойти до уровня 20", "Erreiche Level 20"),
            M(DailyMission.PlayModeCampainNTime, 5, 500, "Play mode campain 5 times", "Сыграть в кампанию 5 раз", "Spiele 5-mal die Kampagne"),
            M(DailyMission.UnlockNBow, 3, 600, "Unlock 3 bows", "Открыть 3 лука", "Schalte 3 Bögen frei"),
            M(DailyMission.UnlockNOutfit, 2, 600, "Unlock 2 outfits", "Открыть 2 костюма", "Schalte 2 Outfits frei"),
            AllDone(1, 1000)),
        Days(Day.Day2,
            M(DailyMission.Earngold, 100000, 600, "Earn 100000 golds", "Заработать 100000 золота", "Verdiene 100000 Gold"),
            M(DailyMission.ReachLevel, 40, 600, "Reach level 40", "Дойти до уровня 40", "Erreiche Level 40"),
            M(DailyMission.PlayMode2PlayerNTime, 3, 600, "Play mode 2 player 3 times", "Сыграть вдвоём 3 раза", "Spiele 3-mal zu zweit"),
            M(DailyMission.UnlockBow, 5, 800, "Unlock Bone Bow", "Открыть Костяной лук", "Schalte den Knochenbogen frei"),
            M(DailyMission.UnlockNOutfit, 3, 800, "Unlock 3 outfits", "Открыть 3 костюма", "Schalte 3 Outfits frei"),
            AllDone(2, 1200)),
        Days(Day.Day3,
            M(DailyMission.Earngold, 150000, 700, "Earn 150000 gold", "Заработать 150000 золота", "Verdiene 150000 Gold"),
            M(DailyMission.ReachLevel, 60, 700, "Reach level 60", "Дойти до уровня 60", "Erreiche Level 60"),
            M(DailyMission.WinAbsoluteNTime, 1, 700, "Reach 1 absolute victory", "1 победа без урона", "1 Sieg ohne Schaden"),
            M(DailyMission.UseNShield, 3, 700, "Use shield item 3 times", "Использовать щит 3 раза", "Nutze 3-mal den Schild"),
            M(DailyMission.UseNHeal, 3, 700, "Use heal item 3 times", "Использовать лечение 3 раза", "Nutze 3-mal die Heilung"),
            AllDone(3, 1400)),
        Days(Day.Day4,
            M(DailyMission.UnlockBow, 8, 900, "Unlock Phoenix Bow", "Открыть лук Феникс", "Schalte den Phönixbogen frei"),
            M(DailyMission.ReachLevel, 80, 800, "Reach level 80", "Дойти до уровня 80", "Erreiche Level 80"),
            M(DailyMission.WinAbsoluteNTime, 5, 800, "Reach 5 absolute victories", "5 побед без урона", "5 Siege ohne Schaden"),
            M(DailyMission.ShareGameNTime, 1, 800, "Share game 1 time", "Поделиться игрой 1 раз", "Teile das Spiel 1-mal"),
            M(DailyMission.UnlockBow, 30, 900, "Unlock HellWing Bow", "Открыть лук Адское крыло", "Schalte den Höllenflügel frei"),
            AllDone(4, 1600)),
        Days(Day.Day5,
            M(DailyMission.PlayMode2PlayerNTime, 5, 900, "Play mode 2 player 5 times", "Сыграть вдвоём 5 раз", "Spiele 5-mal zu zweit"),
            M(DailyMission.ReachLevel, 100, 900, "Reach level 100", "Дойти до уровня 100", "Erreiche Level 100"),
            M(DailyMission.UnlockBow, 17, 1000, "Unlock Golden Green Bow", "Открыть Золотисто-зелёный лук", "Schalte den Goldgrünen Bogen frei"),
            M(DailyMission.UnlockOutfit, 15, 1000, "Unlock Sparta outfit", "Открыть костюм Спарта", "Schalte das Sparta-Outfit frei"),
            M(DailyMission.UseNShield, 20, 900, "Use shield 20 times", "Использовать щит 20 раз", "Nutze 20-mal den Schild"),
            AllDone(5, 1800)),
        Days(Day.Day6,
            M(DailyMission.Earngold, 450000, 1000, "Earn 450000 golds", "Заработать 450000 золота", "Verdiene 450000 Gold"),
            M(DailyMission.ReachLevel, 115, 1000, "Reach level 115", "Дойти до уровня 115", "Erreiche Level 115"),
            M(DailyMission.UnlockBow, 22, 1100, "Unlock Dino Claws Bow", "Открыть лук Когти дино", "Schalte den Dinokrallen-Bogen frei"),
            M(DailyMission.UnlockOutfit, 5, 1100, "Unlock Blood Demon outfit", "Открыть костюм Кровавый демон", "Schalte das Blutdämon-Outfit frei"),
            M(DailyMission.WinAbsoluteNTime, 10, 1000, "Reach 10 absolute victories", "10 побед без урона", "10 Siege ohne Schaden"),
            AllDone(6, 2000)),
        Days(Day.Day7,
            M(DailyMission.ReachLevel, 130, 1200, "Reach level 130", "Дойти до уровня 130", "Erreiche Level 130"),
            M(DailyMission.UnlockBow, 29, 1200, "Unlock Dragon Bone Bow", "Открыть лук Кость дракона", "Schalte den Drachenknochen-Bogen frei"),
            M(DailyMission.UnlockOutfit, 18, 1200, "Unlock Blue Horn Outfit", "Открыть костюм Синий рог", "Schalte das Blauhorn-Outfit frei"),
            M(DailyMission.PlayMode2PlayerNTime, 10, 1200, "Play mode 2 player 10 times", "Сыграть вдвоём 10 раз", "Spiele 10-mal zu zweit"),
            M(DailyMission.WatchAdsNTimes, 5, 1200, "Watch 5 videos today", "Посмотреть 5 видео сегодня", "Sieh heute 5 Videos"),
            AllDone(7, 2500)),
    ];

    /// <summary>Later cycles: per slot, the candidates drawn from. Slot 1 holds the five bow-group missions, slot 5 the all-done one.</summary>
    public static readonly IReadOnlyList<WeekMission> weekMissions =
    [
        Slot(
            W(DailyMission.WatchAdsNTimes, 3, 800, "Watch 3 videos", "Посмотреть 3 видео", "Sieh 3 Videos"),
            W(DailyMission.PassNLevel, 3, 800, "Pass 3 levels", "Пройти 3 уровня", "Schaffe 3 Level"),
            W(DailyMission.PassNLevel, 5, 1200, "Pass 5 levels", "Пройти 5 уровней", "Schaffe 5 Level")),
        Slot(
            W(DailyMission.UnlockBow, 0, 1000, "Unlock", "Открыть", "Schalte frei:"),
            W(DailyMission.UnlockBow, 0, 1200, "Unlock", "Открыть", "Schalte frei:"),
            W(DailyMission.UnlockBow, 0, 1400, "Unlock", "Открыть", "Schalte frei:"),
            W(DailyMission.UnlockBow, 0, 1600, "Unlock", "Открыть", "Schalte frei:"),
            W(DailyMission.UnlockBow, 0, 1800, "Unlock", "Открыть", "Schalte frei:")),
        Slot(
            W(DailyMission.UseNShield, 3, 800, "Use shield item 3 times", "Использовать щит 3 раза", "Nutze 3-mal den Schild"),
            W(DailyMission.UseNHeal, 3, 800, "Use heal item 3 times", "Использовать лечение 3 раза", "Nutze 3-mal die Heilung")),
        Slot(
            W(DailyMission.WinAbsoluteNTime, 1, 1000, "Reach 1 absolute victory", "1 победа без урона", "1 Sieg ohne Schaden"),
            W(DailyMission.UseNShield, 5, 1000, "Use shield 5 times", "Использовать щит 5 раз", "Nutze 5-mal den Schild")),
        Slot(
            W(DailyMission.WatchAdsNTimes, 5, 1200, "Watch 5 videos today", "Посмотреть 5 видео сегодня", "Sieh heute 5 Videos"),
            W(DailyMission.UseNHeal, 5, 1000, "Use heal item 5 times", "Использовать лечение 5 раз", "Nutze 5-mal die Heilung"),
            W(DailyMission.WinAbsoluteNTime, 2, 1200, "Reach 2 absolute victories", "2 победы без урона", "2 Siege ohne Schaden")),
        new WeekMission([new ContentWeekMission(DailyMission.CompleteAllMission, 5, AllDonePoints, 2000,
            ["Complete mission day", "Выполнить все задания дня", "Alle Aufgaben des Tages"])]),
    ];

    /// <summary>Bow ids of each slot-1 candidate's group in later cycles.</summary>
    public static readonly IReadOnlyList<int[]> BowGroups =
    [
        [1, 2, 3, 4, 5],
        [6, 7, 8, 9, 10, 11],
        [12, 13, 14, 15, 16, 17],
        [18, 19, 20, 21, 22, 23],
        [24, 25, 26, 27, 28, 29],
    ];

    private static DataMission Days(Day day, params MissionConvertlanguage[] missions) => new(day, missions);

    private static WeekMission Slot(params ContentWeekMission[] candidates) => new(candidates);

    private static MissionConvertlanguage M(DailyMission kind, int count, int gold, string en, string ru, string de) =>
        new(kind, count, Points, gold, [en, ru, de]);

    private static ContentWeekMission W(DailyMission kind, int count, int gold, string en, string ru, string de) =>
        new(kind, count, Points, gold, [en, ru, de]);

    private static MissionConvertlanguage AllDone(int day, int gold)
    {
        string n = Ordinals[day - 1];
        return new(DailyMission.CompleteAllMission, 5, AllDonePoints, gold,
            ["Complete mission day " + n, "Выполнить все задания дня " + n, "Alle Aufgaben von Tag " + n]);
    }
}
