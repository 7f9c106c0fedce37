namespace Fletch.Desktop.Host;

/// <summary>Where the game puts a player's screenshots (XDG conventions), and the check that the profile folder can be written.</summary>
internal static class UserFolders
{
    /// <summary>The cache folder (things made once and kept, such as the synthesised sounds): $XDG_CACHE_HOME/fletch, else ~/.cache/fletch.</summary>
    public static string CacheDir(Func<string, string?> env, string home)
    {
        string? cache = env("XDG_CACHE_HOME");
        string root = !string.IsNullOrEmpty(cache) && Path.IsPathRooted(cache) ? cache : Path.Combine(home, ".cache");
        return Path.Combine(root, "fletch");
    }

    /// <summary>
    /// The folder for F12 screenshots: $XDG_PICTURES_DIR (from the environment or ~/.config/user-dirs.dirs),
    /// else ~/Pictures, with a Fletch folder inside.
    /// </summary>
    public static string ScreenshotDir(Func<string, string?> env, string home, string? userDirsText)
    {
        string? pictures = env("XDG_PICTURES_DIR");
        if (string.IsNullOrEmpty(pictures) && userDirsText != null)
        {
            pictures = PicturesFromUserDirs(userDirsText, home);
        }

        if (string.IsNullOrEmpty(pictures) || !Path.IsPathRooted(pictures))
        {
            pictures = Path.Combine(home, "Pictures");
        }

        return Path.Combine(pictures, "Fletch");
    }

    /// <summary>Reads XDG_PICTURES_DIR="$HOME/..." out of a user-dirs.dirs file; null when absent.</summary>
    public static string? PicturesFromUserDirs(string text, string home)
    {
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
            {
                continue;
            }

            string value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                value = home + value["$HOME".Length..];
            }

            return value.Length == 0 ? null : value;
        }

        return null;
    }

    /// <summary>Makes the folder if needed and proves it writable; returns null when fine, else why not.</summary>
    public static string? EnsureWritable(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            // An empty file proves the folder takes new files without needing free space: a full
            // disk is no reason to refuse a start (its saves fail and are reported at quit).
            string probe = Path.Combine(dir, ".fletch-write-test");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write))
            {
            }

            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
