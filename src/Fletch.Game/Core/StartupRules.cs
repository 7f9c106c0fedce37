namespace Fletch.Game.Core;

/// <summary>The render resolution the loading step settles on.</summary>
/// <param name="Width">Pixels across.</param>
/// <param name="Height">Pixels down.</param>
/// <param name="Changed">True when the screen was too wide and the resolution was lowered (then full screen).</param>
public readonly record struct ScreenResolution(int Width, int Height, bool Changed);

/// <summary>One write of the first-run profile: an int, or an int array when <see cref="Array"/> is set.</summary>
/// <param name="Key">Settings-store key.</param>
/// <param name="Value">The int written (unused for an array).</param>
/// <param name="Array">The int array written, or null for an int.</param>
public readonly record struct ProfileWrite(string Key, int Value, IReadOnlyList<int>? Array = null)
{
    /// <summary>True when this write stores an int array.</summary>
    public bool IsArray => Array is not null;
}

/// <summary>The four multi-arrow flags of a bow, as its template sets them.</summary>
/// <param name="isDoubleArrowTogether">Two arrows at once, fanned.</param>
/// <param name="isDoubleArrowDiscrete">Two arrows one after the other.</param>
/// <param name="isTrippleArrowTogether">Three arrows at once, fanned.</param>
/// <param name="isTrippleArrowDiscrete">Three arrows one after the other.</param>
public readonly record struct BowArrowFlags(
    bool isDoubleArrowTogether, bool isDoubleArrowDiscrete, bool isTrippleArrowTogether, bool isTrippleArrowDiscrete);

/// <summary>Bow ids grouped by how many arrows a shot looses and how; the boss ladder draws from them.</summary>
public sealed class BowPools
{
    /// <summary>Single-arrow bows.</summary>
    public readonly List<int> bow1 = [];

    /// <summary>Bows loosing two arrows together.</summary>
    public readonly List<int> bow2Together = [];

    /// <summary>Bows loosing two arrows one after the other.</summary>
    public readonly List<int> bow2Discrete = [];

    /// <summary>Bows loosing three arrows one after the other.</summary>
    public readonly List<int> bow3Discrete = [];

    /// <summary>Bows loosing three arrows together.</summary>
    public readonly List<int> bow3Together = [];
}

/// <summary>Pure steps of start-up: resolution, first-run profile, language and the bow pools.</summary>
public static class StartupRules
{
    /// <summary>Frame rate the game asks for.</summary>
    public const int TargetFrameRate = 60;

    /// <summary>Screens wider than this render at 720 lines.</summary>
    public const int MaxNativeWidth = 1280;

    /// <summary>Lines rendered on wide screens.</summary>
    public const int ReducedHeight = 720;

    /// <summary>Only the first bows are sorted into the ladder pools; the rest are special bows.</summary>
    public const int LadderBowCount = 30;

    /// <summary>Profile language index of English (and of every language the game has no texts for).</summary>
    public const int LanguageEnglish = 0;

    /// <summary>Profile language index of Russian.</summary>
    public const int LanguageRussian = 1;

    /// <summary>Profile language index of German.</summary>
    public const int LanguageGerman = 2;

    /// <summary>
    /// Wide screens keep their aspect but drop to 720 lines; anything up to 1280 pixels wide is left alone.
    /// </summary>
    public static ScreenResolution LoadingResolution(int screenWidth, int screenHeight)
    {
        if (screenWidth <= MaxNativeWidth || screenHeight <= 0)
        {
            return new ScreenResolution(screenWidth, screenHeight, false);
        }

        int width = (int)Math.Round((double)screenWidth / screenHeight * ReducedHeight, MidpointRounding.ToEven);
        return new ScreenResolution(width, ReducedHeight, true);
    }

    /// <summary>
    /// Profile language of a system language, given as a code or a name ("ru", "ru_RU.UTF-8", "German").
    /// Russian is 1, German 2, anything else (Chinese included) 0.
    /// </summary>
    public static int LanguageIndexForSystem(string? systemLanguage)
    {
        if (string.IsNullOrWhiteSpace(systemLanguage))
        {
            return LanguageEnglish;
        }

        string text = systemLanguage.Trim();
        int cut = text.IndexOfAny(['_', '-', '.', '@', ':']);
        string head = (cut >= 0 ? text[..cut] : text).ToLowerInvariant();
        return head switch
        {
            "ru" or "rus" or "russian" => LanguageRussian,
            "de" or "deu" or "ger" or "german" => LanguageGerman,
            _ => LanguageEnglish,
        };
    }

    /// <summary>The first-run profile, in the order it is written. Written once, guarded by "IsFirstPlay".</summary>
    public static IReadOnlyList<ProfileWrite> FirstRunProfile(int languageIndex) =>
    [
        new(GamePlayVariable.bowUnlocked, 0, [0]),
        new(GamePlayVariable.isFirstPlay, 1),
        new(GamePlayVariable.day, 0),
        new(GamePlayVariable.sound, 1),
        new(GamePlayVariable.audio, 1),
        new(GamePlayVariable.level, 1),
        new(GamePlayVariable.bestScore, 0),
        new(GamePlayVariable.gold, 0),
        new(GamePlayVariable.language, languageIndex),
        new(GamePlayVariable.heal, 0),
        new(GamePlayVariable.shield, 0),
        new(GamePlayVariable.timeOfGift, 5),
        new(GamePlayVariable.curBow, 0),
        new(GamePlayVariable.curOutfit, -1),
    ];

    /// <summary>Whether start-up must write the first-run profile: only while "IsFirstPlay" reads zero.</summary>
    public static bool NeedsFirstRunProfile(int isFirstPlayValue) => isFirstPlayValue == 0;

    /// <summary>
    /// Sorts bows 0 to 29 into the five pools by their flags, the first matching flag winning in the order
    /// double discrete, double together, triple discrete, triple together; a bow with none is single.
    /// </summary>
    public static BowPools SortBows(IReadOnlyList<BowArrowFlags> bows)
    {
        var pools = new BowPools();
        int count = Math.Min(LadderBowCount, bows.Count);
        for (int id = 0; id < count; id++)
        {
            BowArrowFlags f = bows[id];
            if (f.isDoubleArrowDiscrete)
            {
                pools.bow2Discrete.Add(id);
            }
            else if (f.isDoubleArrowTogether)
            {
                pools.bow2Together.Add(id);
            }
            else if (f.isTrippleArrowDiscrete)
            {
                pools.bow3Discrete.Add(id);
            }
            else if (f.isTrippleArrowTogether)
            {
                pools.bow3Together.Add(id);
            }
            else
            {
                pools.bow1.Add(id);
            }
        }

        return pools;
    }
}
