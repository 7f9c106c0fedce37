using Fletch.Engine.Storage;

namespace Fletch.Game.I18n;

/// <summary>The profile's language index; it picks the text of the sentences the game builds in code.</summary>
public enum TypeLanguage
{
    /// <summary>English (also every language the game has no texts for).</summary>
    English = 0,
    /// <summary>Russian.</summary>
    Russian = 1,
    /// <summary>German.</summary>
    German = 2,
}

/// <summary>
/// The settings panel's language arrows and label, over the profile key "Language". The arrows wrap
/// around the three languages; a value outside 0..2 (a hand-edited profile) is folded back in first.
/// </summary>
public static class LanguageSettings
{
    /// <summary>"Language" (int), the profile key of the chosen language; the profile's key table names it from here.</summary>
    public const string StoredKey = "Language";

    /// <summary>How many profile languages there are.</summary>
    public const int Count = 3;

    /// <summary>The index the right arrow gives: (language + 1) mod 3.</summary>
    public static int Right(int language) => (Fold(language) + 1) % Count;

    /// <summary>The index the left arrow gives: (language + 2) mod 3, so English steps back to German.</summary>
    public static int Left(int language) => (Fold(language) + 2) % Count;

    /// <summary>The settings label of an index: "ENG", "RUS", "GER"; null for any other value, which leaves the label as it is.</summary>
    public static string? Label(int language) => language switch
    {
        (int)TypeLanguage.English => "ENG",
        (int)TypeLanguage.Russian => "RUS",
        (int)TypeLanguage.German => "GER",
        _ => null,
    };

    /// <summary>The stored language index (0 when the key is missing).</summary>
    public static int Read(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(StoredKey, (int)TypeLanguage.English);
    }

    /// <summary>Applies the right arrow to the stored index, writes it back at once and returns it.</summary>
    public static int PressRight(SettingsStore store)
    {
        int next = Right(Read(store));
        store.SetInt(StoredKey, next);
        return next;
    }

    /// <summary>Applies the left arrow to the stored index, writes it back at once and returns it.</summary>
    public static int PressLeft(SettingsStore store)
    {
        int next = Left(Read(store));
        store.SetInt(StoredKey, next);
        return next;
    }

    private static int Fold(int language) => ((language % Count) + Count) % Count;
}
