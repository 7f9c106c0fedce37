namespace Fletch.Game.Core;

/// <summary>
/// The stored keys (and their counts) of the reward and plan features. They live here, with the profile, so the
/// profile's repair can check them without knowing the features; each feature names its own key from this list.
/// </summary>
public static class RewardKeys
{
    /// <summary>The first and last day of the sign-in bonus ("Day" holds a value between them).</summary>
    public const int FirstSignInDay = 1, LastSignInDay = 5;

    /// <summary>Sectors of the roulette, each with a won mark under <see cref="RouletteSector"/> and its index.</summary>
    public const int RouletteSectors = 8;

    /// <summary>Prefix of a roulette sector's won mark.</summary>
    public const string RouletteSector = "rouLuck";

    /// <summary>The roulette's last day.</summary>
    public const string RouletteDay = "saveTodayRoulette";

    /// <summary>The online-time gift's gold.</summary>
    public const string OnlineGold = "onlygold";

    /// <summary>The seven-day calendar's login days, its day, its last day and its tomorrow flag.</summary>
    public const string LoginDays = "loginDays", CalendarToday = "saveToday", CalendarLastDay = "lastDay", CalendarTomorrow = "TomGet";

    /// <summary>Slots of the plan's switch table, each stored under <see cref="PlanSwitch"/> and its index.</summary>
    public const int PlanSwitchSlots = 15;

    /// <summary>Prefix of a plan switch.</summary>
    public const string PlanSwitch = "MOREAD";

    /// <summary>The screenshot popup has been shown.</summary>
    public const string CaptureShown = "CaptureScreens";
}
