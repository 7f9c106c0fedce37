using Fletch.Engine;

namespace Fletch.Game.I18n;

/// <summary>Answers "which language is this device set to?" as a code ("zh_CN", "ru_RU.UTF-8", "de") or null.</summary>
public interface ISystemLanguageQuery
{
    /// <summary>The system language, or null when the device names none.</summary>
    string? SystemLanguage { get; }
}

/// <summary>A system language fixed when the program starts (the desktop resolves it once from the environment and the command line).</summary>
/// <param name="code">The language code, or null for none.</param>
public sealed class FixedSystemLanguage(string? code) : ISystemLanguageQuery
{
    /// <inheritdoc />
    public string? SystemLanguage { get; } = code;
}

/// <summary>Finds the system language of a running game, and tells Chinese from the rest.</summary>
public static class SystemLanguageQuery
{
    /// <summary>
    /// The runtime's <see cref="ISystemLanguageQuery"/> service: the language the program handed over (the game
    /// registers it with its options), or the one a test or another host put there instead; null without one.
    /// </summary>
    public static string? Current(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetService<ISystemLanguageQuery>()?.SystemLanguage;
    }

    /// <summary>
    /// True for Chinese Simplified, Chinese Traditional and plain Chinese, in any of the usual spellings:
    /// "zh", "zh_CN", "zh-TW", "zh_Hans", "zh-Hant-HK", "zh_CN.UTF-8", "zho", "Chinese", "ChineseSimplified",
    /// "ChineseTraditional". Case does not matter.
    /// </summary>
    public static bool IsChinese(string? systemLanguage)
    {
        if (string.IsNullOrWhiteSpace(systemLanguage))
        {
            return false;
        }

        ReadOnlySpan<char> text = systemLanguage.AsSpan().Trim();
        int cut = text.IndexOfAny("_-.@:");
        ReadOnlySpan<char> head = cut >= 0 ? text[..cut] : text;
        return head.Equals("zh", StringComparison.OrdinalIgnoreCase)
            || head.Equals("zho", StringComparison.OrdinalIgnoreCase)
            || head.Equals("chi", StringComparison.OrdinalIgnoreCase)
            || head.Equals("Chinese", StringComparison.OrdinalIgnoreCase)
            || head.Equals("ChineseSimplified", StringComparison.OrdinalIgnoreCase)
            || head.Equals("ChineseTraditional", StringComparison.OrdinalIgnoreCase);
    }
}
