namespace Fletch.Game.Scenes;

/// <summary>Finds the player's language in the environment.</summary>
public static class SystemLanguage
{
    /// <summary>
    /// The language the environment names: the first entry of LANGUAGE (a colon-separated list), else
    /// LC_ALL, else LANG; "C" and "POSIX" name none. <paramref name="overrideCode"/> (the command line) wins.
    /// </summary>
    public static string? Resolve(string? overrideCode, Func<string, string?> getEnvironment)
    {
        ArgumentNullException.ThrowIfNull(getEnvironment);
        if (!string.IsNullOrWhiteSpace(overrideCode))
        {
            return overrideCode.Trim();
        }

        foreach (string name in (ReadOnlySpan<string>)["LANGUAGE", "LC_ALL", "LANG"])
        {
            string? value = getEnvironment(name);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }

            string first = value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? string.Empty;
            if (first.Length > 0 && first is not ("C" or "POSIX") && !first.StartsWith("C.", StringComparison.Ordinal))
            {
                return first;
            }
        }

        return null;
    }
}
