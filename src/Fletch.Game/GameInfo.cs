using System.Reflection;

namespace Fletch.Game;

/// <summary>Names shared by the game and its hosts.</summary>
public static class GameInfo
{
    /// <summary>The window title and the profile folder's name.</summary>
    public const string Title = "Fletch";

    /// <summary>The game's version ("0.1.0"), as the build stamps it; the release archive and the caches carry it.</summary>
    public static string Version { get; } = ReadVersion();

    private static string ReadVersion()
    {
        string? v = typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v))
        {
            return "0.0.0";
        }

        // The build appends "+" and the source revision; the version proper is what comes before.
        int plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? v[..plus] : v;
    }
}
