namespace Fletch.Game.Core;

/// <summary>
/// Keys of the settings store shared by the whole game. Code always goes through these constants so a
/// key is spelled in exactly one place.
/// </summary>
public static class GamePlayVariable
{
    /// <summary>"IsFirstPlay" (int): 1 once the first-run profile has been written.</summary>
    public const string isFirstPlay = "IsFirstPlay";

    /// <summary>"IsPlayTutorial" (int): 1 once the tutorial match is done.</summary>
    public const string isPlayTutorial = "IsPlayTutorial";

    /// <summary>"IsFirstGetGift" (int): daily gift bookkeeping.</summary>
    public const string isFirstGetGift = "IsFirstGetGift";

    /// <summary>"LastOpenDay" (text): date of the last sign-in check.</summary>
    public const string lastOpenDay = "LastOpenDay";

    /// <summary>"TimeOfGift" (int): time gifts left.</summary>
    public const string timeOfGift = "TimeOfGift";

    /// <summary>"Control" (int): 0 = player on the left, 1 = mirrored.</summary>
    public const string control = "Control";

    /// <summary>"Gold" (int): gold balance.</summary>
    public const string gold = "Gold";

    /// <summary>"MaxGold" (int): all gold ever gained.</summary>
    public const string maxGold = "MaxGold";

    /// <summary>"Level" (int): current campaign level, from 1.</summary>
    public const string level = "Level";

    /// <summary>"CurScore" (int): current campaign score.</summary>
    public const string curScore = "CurScore";

    /// <summary>"BestScore" (int): best campaign score.</summary>
    public const string bestScore = "BestScore";

    /// <summary>"StartLv" (int): first level of the boss ladder.</summary>
    public const string startLv = "StartLv";

    /// <summary>"EndLv" (int): last level of the boss ladder.</summary>
    public const string endLv = "EndLv";

    /// <summary>"Sound" (int): 1 = background music on.</summary>
    public const string sound = "Sound";

    /// <summary>"Audio" (int): 1 = sound effects on.</summary>
    public const string audio = "Audio";

    /// <summary>"Language" (int): 0 English, 1 Russian, 2 German.</summary>
    public const string language = Fletch.Game.I18n.LanguageSettings.StoredKey;

    /// <summary>"TimeGift" (float): time-gift refill clock.</summary>
    public const string timeGift = "TimeGift";

    /// <summary>"TimeGift1" (float): first festive gift clock.</summary>
    public const string timeGift1 = "TimeGift1";

    /// <summary>"TimeGift2" (float): second festive gift clock.</summary>
    public const string timeGift2 = "TimeGift2";

    /// <summary>"TimeGift3" (float): third festive gift clock.</summary>
    public const string timeGift3 = "TimeGift3";

    /// <summary>"BowBoss" (int array): bow id of each ladder level.</summary>
    public const string bowBoss = "BowBoss";

    /// <summary>"OutfitBoss" (int array): outfit index of each ladder level.</summary>
    public const string outfitBoss = "OutfitBoss";

    /// <summary>"Heal" (int): heal items in stock.</summary>
    public const string heal = "Heal";

    /// <summary>"Shield" (int): shield items in stock.</summary>
    public const string shield = "Shield";

    /// <summary>"isShareFb" (int): share flag of the first share target.</summary>
    public const string isShareFb = "isShareFb";

    /// <summary>"isShareIns" (int): share flag of the second share target.</summary>
    public const string isShareIns = "isShareIns";

    /// <summary>"Day" (int): sign-in days.</summary>
    public const string day = "Day";

    /// <summary>"daily" (int): the bow (1 to 5) of the fifth sign-in gift, drawn once.</summary>
    public const string daily = "daily";

    /// <summary>"ArrowShootedCount" (int): arrows the player has loosed.</summary>
    public const string arrowShootedCount = "ArrowShootedCount";

    /// <summary>"HeadshotCount" (int): headshots scored.</summary>
    public const string headshotCount = "HeadshotCount";

    /// <summary>"EnemyCount" (int): enemies killed.</summary>
    public const string enemyCount = "EnemyCount";

    /// <summary>"CurOutfit" (int): equipped outfit index, -1 for none.</summary>
    public const string curOutfit = "CurOutfit";

    /// <summary>"CurBow" (int): equipped bow index.</summary>
    public const string curBow = "CurBow";

    /// <summary>"OutfitUnlocked" (int array): 1-based ids of outfits won, in order.</summary>
    public const string outfitUnlocked = "OutfitUnlocked";

    /// <summary>"BowUnlocked" (int array): one bow index per copy held, in order gained.</summary>
    public const string bowUnlocked = "BowUnlocked";

    /// <summary>"IsRate" (int): the rating prompt was answered.</summary>
    public const string isRate = "IsRate";

    /// <summary>"CountWatchAdsBonus" (int): step of the watch-video bonus ladder.</summary>
    public const string countWatchAdsBonus = "CountWatchAdsBonus";

    /// <summary>"IDBowBonusWatAdsBonusPanel" (int array): bows offered by the video bonus ladder.</summary>
    public const string idBowBonusWatAdsBonusPanel = "IDBowBonusWatAdsBonusPanel";

    /// <summary>"IsFirstGetGiftNoel" (int): festive gift bookkeeping.</summary>
    public const string isFirstGetGiftNoel = "IsFirstGetGiftNoel";

    /// <summary>"LastOpenDayNoel" (text): date of the last festive gift check.</summary>
    public const string lastOpenDayNoel = "LastOpenDayNoel";

    /// <summary>"CountGiftNoelIngame" (int): festive gifts caught in matches.</summary>
    public const string countGiftNoelIngame = "CountGiftNoelIngame";

    /// <summary>"CountGiftNoel1" (int): festive box 1 counter.</summary>
    public const string countGiftNoel1 = "CountGiftNoel1";

    /// <summary>"CountGiftNoel2" (int): festive box 2 counter.</summary>
    public const string countGiftNoel2 = "CountGiftNoel2";

    /// <summary>"CountGiftNoel3" (int): festive box 3 counter.</summary>
    public const string countGiftNoel3 = "CountGiftNoel3";

    /// <summary>"GiftNoel1" (int): festive box 1 state.</summary>
    public const string giftNoel1 = "GiftNoel1";

    /// <summary>"GiftNoel2" (int): festive box 2 state.</summary>
    public const string giftNoel2 = "GiftNoel2";

    /// <summary>"GiftNoel3" (int): festive box 3 state.</summary>
    public const string giftNoel3 = "GiftNoel3";

    /// <summary>"Day1" (int array): daily mission data of day 1.</summary>
    public const string day1 = "Day1";

    /// <summary>"Day2" (int array): daily mission data of day 2.</summary>
    public const string day2 = "Day2";

    /// <summary>"Day3" (int array): daily mission data of day 3.</summary>
    public const string day3 = "Day3";

    /// <summary>"Day4" (int array): daily mission data of day 4.</summary>
    public const string day4 = "Day4";

    /// <summary>"Day5" (int array): daily mission data of day 5.</summary>
    public const string day5 = "Day5";

    /// <summary>"Day6" (int array): daily mission data of day 6.</summary>
    public const string day6 = "Day6";

    /// <summary>"Day7" (int array): daily mission data of day 7.</summary>
    public const string day7 = "Day7";

    /// <summary>"PlayMode2PlayerNTime" (int): duels played.</summary>
    public const string countPlayMode2Player = "PlayMode2PlayerNTime";

    /// <summary>"PlayModeCampainNTime" (int): campaign matches played.</summary>
    public const string countPlayModeCampain = "PlayModeCampainNTime";

    /// <summary>"ShareGameNTime" (int): shares.</summary>
    public const string countShareGame = "ShareGameNTime";

    /// <summary>"UseNHeal" (int): heal items used.</summary>
    public const string countUseHeal = "UseNHeal";

    /// <summary>"UseNShield" (int): shield items used.</summary>
    public const string countUseShield = "UseNShield";

    /// <summary>"WinAbsoluteNTime" (int): wins without losing health.</summary>
    public const string countWinAbsolute = "WinAbsoluteNTime";

    /// <summary>"IsFirstMission" (int): daily mission bookkeeping.</summary>
    public const string isFirstMission = "IsFirstMission";

    /// <summary>"LastOpenDayMission" (text): date of the last daily mission roll.</summary>
    public const string lastOpenDayMission = "LastOpenDayMission";

    /// <summary>"DayMission" (int): day of the seven-day mission cycle.</summary>
    public const string dayMission = "DayMission";

    /// <summary>"IsRewarded" (int): the mission cycle reward was taken.</summary>
    public const string isRewarded = "IsRewarded";

    /// <summary>"CountPassLevel" (int): campaign levels won.</summary>
    public const string countPassLevel = "CountPassLevel";

    /// <summary>"WatchAds" (int): rewarded videos watched.</summary>
    public const string countWatchAds = "WatchAds";

    /// <summary>"Day1Week" (int array): weekly mission data of day 1.</summary>
    public const string day1Week = "Day1Week";

    /// <summary>"Day2Week" (int array): weekly mission data of day 2.</summary>
    public const string day2Week = "Day2Week";

    /// <summary>"Day3Week" (int array): weekly mission data of day 3.</summary>
    public const string day3Week = "Day3Week";

    /// <summary>"Day4Week" (int array): weekly mission data of day 4.</summary>
    public const string day4Week = "Day4Week";

    /// <summary>"Day5Week" (int array): weekly mission data of day 5.</summary>
    public const string day5Week = "Day5Week";

    /// <summary>"Day6Week" (int array): weekly mission data of day 6.</summary>
    public const string day6Week = "Day6Week";

    /// <summary>"Day7Week" (int array): weekly mission data of day 7.</summary>
    public const string day7Week = "Day7Week";

    /// <summary>"CountMission" (int array): mission counters.</summary>
    public const string countMission = "CountMission";

    /// <summary>"BowLevel" (int array): upgrade level per bow.</summary>
    public const string bowLevel = "BowLevel";

    /// <summary>"OutfitLevel" (int array): upgrade level per outfit.</summary>
    public const string outfitLevel = "OutfitLevel";

    /// <summary>"GoldNum" (int): 1 while gold is over the cap, read with default 1.</summary>
    public const string goldNum = "GoldNum";

    /// <summary>Every key above, in table order; used to check that no two constants share a key.</summary>
    public static readonly IReadOnlyList<string> AllKeys =
    [
        isFirstPlay, isPlayTutorial, isFirstGetGift, lastOpenDay,
        timeOfGift, control, gold, maxGold,
        level, curScore, bestScore, startLv,
        endLv, sound, audio, language,
        timeGift, timeGift1, timeGift2, timeGift3,
        bowBoss, outfitBoss, heal, shield,
        isShareFb, isShareIns, day, arrowShootedCount,
        headshotCount, enemyCount, curOutfit, curBow,
        outfitUnlocked, bowUnlocked, isRate, countWatchAdsBonus,
        idBowBonusWatAdsBonusPanel, isFirstGetGiftNoel, lastOpenDayNoel, countGiftNoelIngame,
        countGiftNoel1, countGiftNoel2, countGiftNoel3, giftNoel1,
        giftNoel2, giftNoel3, day1, day2,
        day3, day4, day5, day6,
        day7, countPlayMode2Player, countPlayModeCampain, countShareGame,
        countUseHeal, countUseShield, countWinAbsolute, isFirstMission,
        lastOpenDayMission, dayMission, isRewarded, countPassLevel,
        countWatchAds, day1Week, day2Week, day3Week,
        day4Week, day5Week, day6Week, day7Week,
        countMission, bowLevel, outfitLevel, goldNum,
    ];
}

/// <summary>Which kind of match is running, or ran last.</summary>
public enum Mode
{
    /// <summary>The campaign.</summary>
    Endless = 0,
    /// <summary>The two-player duel on one screen.</summary>
    PvP = 1,
}

/// <summary>Where the game is between menus and matches.</summary>
public enum StateGame
{
    /// <summary>In the menus.</summary>
    StartGame = 0,
    /// <summary>A match is running.</summary>
    RunningGame = 1,
    /// <summary>The match is decided.</summary>
    EndGame = 2,
}

/// <summary>Animation state of a fighter.</summary>
public enum StateStickMan
{
    /// <summary>No state yet.</summary>
    None = 0,
    /// <summary>Standing, bow at rest.</summary>
    Idle = 1,
    /// <summary>Drawing or loosing.</summary>
    Shooting = 2,
    /// <summary>Reacting to a hit.</summary>
    OnHit = 3,
}

/// <summary>The side an arrow belongs to.</summary>
public enum OwnArrow
{
    /// <summary>Loosed by a human player.</summary>
    Player = 0,
    /// <summary>Loosed by a computer archer or a boss.</summary>
    Enemy = 1,
}

/// <summary>The side a fighter shoots towards.</summary>
public enum DirectionFire
{
    /// <summary>Shoots towards the left edge.</summary>
    Left = 0,
    /// <summary>Shoots towards the right edge.</summary>
    Right = 1,
}

/// <summary>The twelve body parts of a stick figure; a body-part collider is named after its value.</summary>
public enum BodyPart_StickMan
{
    /// <summary>The head: hits here do double damage.</summary>
    Head = 0,
    /// <summary>The torso.</summary>
    Torso = 1,
    /// <summary>Right forearm.</summary>
    R_ArmLower = 2,
    /// <summary>Right upper arm.</summary>
    R_ArmUpper = 3,
    /// <summary>Left forearm.</summary>
    L_ArmLower = 4,
    /// <summary>Left upper arm.</summary>
    L_ArmUpper = 5,
    /// <summary>Right thigh.</summary>
    R_LegUpper = 6,
    /// <summary>Right shin.</summary>
    R_LegLower = 7,
    /// <summary>Right foot.</summary>
    R_Foot = 8,
    /// <summary>Left thigh.</summary>
    L_LegUpper = 9,
    /// <summary>Left shin.</summary>
    L_LegLower = 10,
    /// <summary>Left foot.</summary>
    L_Foot = 11,
}
