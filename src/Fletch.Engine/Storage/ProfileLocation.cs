namespace Fletch.Engine.Storage;

/// <summary>Where the player's profile folder is.</summary>
public static class ProfileLocation
{
    /// <summary>The folder name under the user's data folder.</summary>
    public const string FolderName = "fletch";

    /// <summary>The profile file inside the folder.</summary>
    public const string FileName = "profile.json";

    /// <summary>
    /// The profile folder: <paramref name="overrideFolder"/> when given (--profile DIR), else
    /// $XDG_DATA_HOME/fletch when that is an absolute path, else ~/.local/share/fletch; on
    /// Windows the local application-data folder. <paramref name="getEnvironment"/> reads
    /// environment variables (tests pass their own).
    /// </summary>
    public static string ResolveFolder(string? overrideFolder = null, Func<string, string?>? getEnvironment = null)
    {
        if (!string.IsNullOrEmpty(overrideFolder))
        {
            return Path.GetFullPath(overrideFolder);
        }

        getEnvironment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName);
        }

        // A relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, FolderName);
        }

        string? home = getEnvironment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", FolderName);
    }
}
