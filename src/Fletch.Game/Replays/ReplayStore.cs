using System.Globalization;
using Fletch.Engine.Diagnostics;

namespace Fletch.Game.Replays;

/// <summary>What the program tells the game about recording: where replays go and what the run started from.</summary>
public sealed class ReplayOptions
{
    /// <summary>The folder replays are written to (replays/ in the profile folder).</summary>
    public required string Folder { get; init; }

    /// <summary>The seed the program started with, kept in every replay.</summary>
    public int Seed { get; init; }

    /// <summary>How many replays are kept; the oldest go first.</summary>
    public int Keep { get; init; } = ReplayStore.DefaultKeep;

    /// <summary>The local date and time a match starts at, for a game that reads no wall clock (an online duel's).</summary>
    public Func<DateTime>? Now { get; init; }

    /// <summary>Told the file and the result line each time a match is saved.</summary>
    public Action<string, string>? Saved { get; init; }
}

/// <summary>One replay file as the list shows it.</summary>
/// <remarks><paramref name="OnlineSeat"/> and <paramref name="DesyncAt"/> are the replay's own (-1 and 0 for a match on one machine).</remarks>
public sealed record ReplayEntry(string Path, DateTime Date, ReplayMode Mode, int Level, string Result, string? Problem, int OnlineSeat = -1, int DesyncAt = 0);

/// <summary>The replays folder: saves a replay (whole or not at all), keeps the newest few, lists them newest first.</summary>
public static class ReplayStore
{
    /// <summary>Replays kept unless told otherwise.</summary>
    public const int DefaultKeep = 20;

    /// <summary>The ending of a replay file's name.</summary>
    public const string Extension = ".replay.json";

    /// <summary>Writes <paramref name="replay"/> into <paramref name="folder"/> and drops the oldest beyond <paramref name="keep"/>; returns the path, or null when it could not be written (logged).</summary>
    public static string? Save(string folder, Replay replay, int keep = DefaultKeep)
    {
        ArgumentNullException.ThrowIfNull(replay);
        string stamp = replay.Date.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string what = replay.OnlineSeat >= 0 ? "online-duel" : replay.Mode == ReplayMode.Duel ? "duel" : "level" + replay.Level.ToString(CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, stamp + "-" + what + Extension);
            for (int n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(folder, stamp + "-" + what + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
            }

            // Written beside and renamed, so a half-written replay never shows in the list.
            string temp = path + ".tmp";
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(replay.ToBytes());
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: false);
            Prune(folder, keep);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("replay: cannot write into " + folder + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The replay files in <paramref name="folder"/>, newest first.</summary>
    public static List<string> Files(string folder)
    {
        var files = new List<string>();
        try
        {
            if (Directory.Exists(folder))
            {
                files.AddRange(Directory.EnumerateFiles(folder, "*" + Extension));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("replay: cannot list " + folder + ": " + e.Message);
        }

        // The names begin with the date, so name order is age order; the write time breaks ties.
        files.Sort(static (a, b) =>
        {
            int byName = string.CompareOrdinal(Path.GetFileName(b), Path.GetFileName(a));
            return byName != 0 ? byName : File.GetLastWriteTimeUtc(b).CompareTo(File.GetLastWriteTimeUtc(a));
        });
        return files;
    }

    /// <summary>The list's rows: each file's date, mode, level and result, or why it cannot be played.</summary>
    public static List<ReplayEntry> List(string folder)
    {
        var entries = new List<ReplayEntry>();
        foreach (string path in Files(folder))
        {
            try
            {
                Replay r = Replay.Load(path);
                string? problem = r.Build == Replay.BuildVersion ? null : "made by build " + r.Build;
                entries.Add(new ReplayEntry(path, r.Date, r.Mode, r.Level, r.Result, problem, r.OnlineSeat, r.DesyncAt));
            }
            catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
            {
                entries.Add(new ReplayEntry(path, File.GetLastWriteTime(path), ReplayMode.Campaign, 0, string.Empty, RowReason(e)));
            }
        }

        return entries;
    }

    /// <summary>
    /// What a row says of a file that cannot be played: the reason in a few words, without the reader's own
    /// detail (a parser's line and byte), which is for the log and would run out of the row.
    /// </summary>
    public static string RowReason(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        string text = e is ReplayFormatException ? e.Message : "cannot be read";
        int detail = text.IndexOf(" (", StringComparison.Ordinal);
        if (detail > 0)
        {
            text = text[..detail];
        }

        return text.Length <= RowReasonLength ? text : text[..(RowReasonLength - 3)] + "...";
    }

    /// <summary>The longest reason a row shows.</summary>
    public const int RowReasonLength = 32;

    private static void Prune(string folder, int keep)
    {
        List<string> files = Files(folder);
        for (int i = Math.Max(keep, 1); i < files.Count; i++)
        {
            File.Delete(files[i]);
        }
    }
}
