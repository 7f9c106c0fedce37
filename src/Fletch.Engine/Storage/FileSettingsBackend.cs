using System.Globalization;
using Fletch.Engine.Diagnostics;

namespace Fletch.Engine.Storage;

/// <summary>Which files a <see cref="FileSettingsBackend"/> load took its values from.</summary>
public enum ProfileSource
{
    /// <summary>No readable profile: a first run (or nothing could be saved).</summary>
    None = 0,
    /// <summary>The profile file itself.</summary>
    Profile = 1,
    /// <summary>Only the backup copy, because the profile was missing or unreadable.</summary>
    Backup = 2,
    /// <summary>The readable part of a damaged profile over the backup copy.</summary>
    ProfileAndBackup = 3,
}

/// <summary>What one <see cref="FileSettingsBackend.Load"/> found.</summary>
/// <param name="Source">Which files the values came from.</param>
/// <param name="Problems">Each thing that was wrong, as logged (empty for a clean load).</param>
public sealed record ProfileLoadReport(ProfileSource Source, IReadOnlyList<string> Problems);

/// <summary>
/// Keeps the values in one JSON file (docs/PROFILE.md). Every write goes to a temporary file in
/// the same folder, is flushed to the disk, and is then renamed over the profile, so a process
/// killed at any moment leaves either the old or the new file, never half of one. The file being
/// replaced is kept as the backup, which a damaged profile (or one bad value) falls back to.
/// One program at a time writes a folder: the caller holds its <see cref="ProfileLock"/>.
/// </summary>
public sealed class FileSettingsBackend : ISettingsBackend
{
    /// <summary>Suffix of the previous good copy.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>Suffix of the temporary file a write goes through.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Suffix of the temporary file used when something is in the way of the first one.</summary>
    public const string SpareTempSuffix = ".tmp2";

    /// <summary>Suffix under which an unreadable (or oversized) profile is set aside, so it can be looked at.</summary>
    public const string RejectedSuffix = ".rejected";

    /// <summary>
    /// A profile file past this size is far beyond what the game's keys fill (a few kilobytes):
    /// when a key filter is given, only the keys it knows are kept.
    /// </summary>
    public const long DefaultSizeLimit = 1 << 20;

    // Enough to say what went wrong without flooding the log when a whole file is garbage.
    private const int MaxLoggedProblems = 20;

    private readonly Func<string, bool>? isKnownKey;
    private readonly long sizeLimit;
    private readonly object backupGate = new();
    private int writeCount;
    private Dictionary<string, SettingValue>? backupValues;
    private bool backupRead;
    private bool backupExists;
    private bool backupFailureReported;

    // Set when the profile on disk could not be read and could not be set aside: the next write
    // must not make that file the backup and lose the good copy.
    private bool keepBackup;

    /// <summary>
    /// Uses <paramref name="folder"/>/<paramref name="fileName"/>; the folder is made on the first
    /// write. <paramref name="isKnownKey"/> names the keys worth keeping from a file larger than
    /// <paramref name="sizeLimit"/>; without it every key is kept whatever the size.
    /// </summary>
    public FileSettingsBackend(string folder, string fileName = ProfileLocation.FileName, Func<string, bool>? isKnownKey = null, long sizeLimit = DefaultSizeLimit)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sizeLimit);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        BackupPath = FilePath + BackupSuffix;
        TempPath = FilePath + TempSuffix;
        this.isKnownKey = isKnownKey;
        this.sizeLimit = sizeLimit;
    }

    /// <summary>The profile folder.</summary>
    public string Folder { get; }

    /// <summary>The profile file.</summary>
    public string FilePath { get; }

    /// <summary>The previous good copy.</summary>
    public string BackupPath { get; }

    /// <summary>The temporary file of a write in progress.</summary>
    public string TempPath { get; }

    /// <inheritdoc />
    public int WriteCount => Volatile.Read(ref writeCount);

    /// <summary>What the last <see cref="Load"/> found; null before the first.</summary>
    public ProfileLoadReport? LastLoad { get; private set; }

    /// <inheritdoc />
    public Dictionary<string, SettingValue> Load()
    {
        var problems = new List<string>();
        RemoveStaleTemp();

        ReadOutcome primary = ReadFile(FilePath, problems, "the profile");
        Dictionary<string, SettingValue> values;
        ProfileSource source;
        bool trimmed = primary.Trimmed;
        if (primary.Parsed is { Verdict: ProfileVerdict.Ok } good)
        {
            values = good.Values;
            source = ProfileSource.Profile;

            // Read now, before any save replaces it, for the repair of single values; what is wrong
            // with it only matters once it is needed.
            var backupProblems = new List<string>();
            Dictionary<string, SettingValue>? backup = BackupValues(backupProblems);
            if (good.Dropped.Count > 0)
            {
                // One bad value: the backup's value for that key, else the game's default.
                problems.AddRange(backupProblems);
                int taken = 0;
                foreach ((string key, string why) in good.Dropped)
                {
                    if (values.ContainsKey(key))
                    {
                        continue;
                    }

                    if (backup != null && backup.TryGetValue(key, out SettingValue old))
                    {
                        values[key] = old;
                        taken++;
                        problems.Add(LogText.Quote(key) + " " + why + "; kept the backup's value, " + Describe(old));
                    }
                    else
                    {
                        problems.Add(LogText.Quote(key) + " " + why + "; the backup has none, so the game uses its default");
                    }
                }

                if (taken > 0)
                {
                    source = ProfileSource.ProfileAndBackup;
                }
            }
        }
        else
        {
            Dictionary<string, SettingValue>? backup = BackupValues(problems);
            values = backup != null ? new Dictionary<string, SettingValue>(backup, StringComparer.Ordinal) : new Dictionary<string, SettingValue>(StringComparer.Ordinal);
            source = backup != null ? ProfileSource.Backup : ProfileSource.None;
            int fromProfile = 0;
            if (primary.Parsed is { Verdict: ProfileVerdict.Damaged } damaged)
            {
                // What survived in the profile is newer than the backup, so it wins key by key.
                foreach (KeyValuePair<string, SettingValue> pair in damaged.Values)
                {
                    values[pair.Key] = pair.Value;
                }

                fromProfile = damaged.Values.Count;
                source = backup != null ? ProfileSource.ProfileAndBackup : ProfileSource.Profile;
            }

            if (primary.Exists)
            {
                _ = SetAside(problems, "unreadable profile");
            }

            if (primary.Exists || backupExists)
            {
                problems.Add(Outcome(primary.Exists, source, fromProfile, values.Count - fromProfile));
            }
        }

        if (trimmed && primary.Parsed is { Verdict: ProfileVerdict.Ok } && SetAside(problems, "oversized profile"))
        {
            // The big original is kept for a look; the trimmed one is written now, so the next
            // start is quick and the big file never becomes the backup.
            try
            {
                var sorted = new List<KeyValuePair<string, SettingValue>>(values);
                sorted.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
                Write(sorted);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problems.Add("could not write the trimmed profile yet (" + ex.Message + "); the next save tries again");
            }
        }

        for (int i = 0; i < problems.Count && i < MaxLoggedProblems; i++)
        {
            Log.Warning("profile " + FilePath + ": " + problems[i]);
        }

        if (problems.Count > MaxLoggedProblems)
        {
            Log.Warning("profile " + FilePath + ": and " + (problems.Count - MaxLoggedProblems).ToString(CultureInfo.InvariantCulture) + " more problems");
        }

        if (source == ProfileSource.None && problems.Count == 0)
        {
            Log.Info("profile " + FilePath + ": none yet, starting a new one");
        }

        LastLoad = new ProfileLoadReport(source, problems);
        return values;
    }

    /// <inheritdoc />
    public bool TryGetBackup(string key, out SettingValue value)
    {
        value = default;
        Dictionary<string, SettingValue>? backup;
        lock (backupGate)
        {
            backup = BackupValues(null);
        }

        return backup != null && backup.TryGetValue(key, out value);
    }

    /// <summary>
    /// What the profile file holds now, read back from the disk (null when it cannot be read):
    /// for reporting what a run really left behind rather than what it meant to.
    /// </summary>
    public Dictionary<string, SettingValue>? ReadBack()
    {
        try
        {
            ParsedProfile parsed = ProfileFormat.Parse(File.ReadAllBytes(FilePath));
            return parsed.Verdict == ProfileVerdict.Ok ? parsed.Values : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <inheritdoc />
    /// <exception cref="IOException">The profile could not be written; the message names the file and the reason.</exception>
    public void Write(IReadOnlyList<KeyValuePair<string, SettingValue>> values)
    {
        byte[] bytes = ProfileFormat.Serialize(values);
        string temp;
        try
        {
            Directory.CreateDirectory(Folder);
            temp = WriteTemp(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException("cannot write " + TempPath + ": " + ex.Message, ex);
        }

        if (Directory.Exists(FilePath))
        {
            TryDelete(temp);
            throw new IOException("cannot save " + FilePath + ": a folder of that name is in the way");
        }

        if (!keepBackup && File.Exists(FilePath))
        {
            try
            {
                // Keeps the replaced file as the backup and renames the new one over the profile;
                // each step is atomic, and the profile name is never missing in between.
                File.Replace(temp, FilePath, BackupPath, ignoreMetadataErrors: true);
                keepBackup = false;
                Interlocked.Increment(ref writeCount);
                return;
            }
            catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException) && File.Exists(temp))
            {
                // The backup could not be kept (something in its way, no room for it): the
                // profile itself still gets saved, and the player hears about it once.
                if (!backupFailureReported)
                {
                    backupFailureReported = true;
                    Log.Warning("profile " + FilePath + ": cannot keep the backup " + BackupPath + " (" + ex.Message + "); saving without it");
                }
            }
        }

        try
        {
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new IOException("cannot save " + FilePath + ": " + ex.Message, ex);
        }

        keepBackup = false;
        Interlocked.Increment(ref writeCount);
    }

    // Writes the bytes to the temporary file, or to the spare one when something is in the way of
    // the first (a folder of that name); returns the path written.
    private string WriteTemp(byte[] bytes)
    {
        string temp = TempPath;
        if (Directory.Exists(temp))
        {
            temp = FilePath + SpareTempSuffix;
        }

        try
        {
            using var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);
            stream.Write(bytes);
            // Down to the disk before the rename: otherwise a crash could leave the new name on
            // empty blocks.
            stream.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // A disk too full for the whole file must not leave half of one behind.
            TryDelete(temp);
            throw;
        }

        return temp;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Removed at the next start.
        }
    }

    // The backup's values as the load found them (a later save replaces the file, not these); null
    // when there is no usable backup. Problems go to the list when one is given.
    private Dictionary<string, SettingValue>? BackupValues(List<string>? problems)
    {
        if (!backupRead || problems != null)
        {
            ReadOutcome outcome = ReadFile(BackupPath, problems ?? [], "the backup");
            backupExists = outcome.Exists;
            backupValues = outcome.Parsed is { Verdict: not ProfileVerdict.Rejected } parsed ? parsed.Values : null;
            backupRead = true;
        }

        return backupValues;
    }

    private static string Outcome(bool profileExists, ProfileSource source, int fromProfile, int fromBackup)
    {
        string n = fromProfile.ToString(CultureInfo.InvariantCulture);
        string m = fromBackup.ToString(CultureInfo.InvariantCulture);
        return source switch
        {
            ProfileSource.Backup => (profileExists ? "loaded the backup instead: " : "the profile is missing; loaded the backup: ") + m + " values",
            ProfileSource.ProfileAndBackup => "kept the " + n + " values read before the damage and " + m + " more from the backup",
            ProfileSource.Profile => "kept the " + n + " values read before the damage; there is no usable backup for the rest",
            _ => (profileExists ? "there is no usable backup either" : "the profile is missing and the backup cannot be used") + "; starting a new profile",
        };
    }

    private static string Describe(SettingValue v) => v.Kind == SettingKind.Text ? "text " + LogText.Quote(v.Text) : v.ToString();

    private void RemoveStaleTemp()
    {
        // A write that was cut off leaves its temporary file; the profile itself is intact.
        foreach (string temp in (string[])[TempPath, FilePath + SpareTempSuffix])
        {
            try
            {
                if (File.Exists(temp))
                {
                    File.Delete(temp);
                    Log.Info("profile " + FilePath + ": removed an unfinished write");
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The next write truncates it anyway.
            }
        }
    }

    // Moves the profile to the rejected name; false (and the backup kept from being replaced by
    // it) when it cannot be moved.
    private bool SetAside(List<string> problems, string what)
    {
        string aside = FilePath + RejectedSuffix;
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            problems.Add("set the " + what + " aside as " + aside);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            keepBackup = true;
            problems.Add("could not set the " + what + " aside (" + ex.Message + ")");
            return false;
        }
    }

    private readonly record struct ReadOutcome(bool Exists, ParsedProfile? Parsed, bool Trimmed = false);

    private ReadOutcome ReadFile(string path, List<string> problems, string what)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                // The line names the profile already; the backup is named here.
                problems.Add(path == FilePath
                    ? what + " is a folder, not a file; nothing can be saved until it is moved away"
                    : what + " " + path + " is a folder, not a file");
                return new ReadOutcome(false, null);
            }

            if (!File.Exists(path))
            {
                return new ReadOutcome(false, null);
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add(what + " cannot be read (" + ex.Message + ")");
            return new ReadOutcome(true, null);
        }

        ParsedProfile parsed = ProfileFormat.Parse(bytes);
        foreach (string problem in parsed.Problems)
        {
            problems.Add(what + (parsed.Verdict == ProfileVerdict.Rejected ? " is unreadable: " : ": ") + problem);
        }

        bool trimmed = false;
        if (bytes.Length > sizeLimit && isKnownKey != null && parsed.Verdict != ProfileVerdict.Rejected)
        {
            int before = parsed.Values.Count;
            var unknown = new List<string>();
            foreach (string key in parsed.Values.Keys)
            {
                if (!isKnownKey(key))
                {
                    unknown.Add(key);
                }
            }

            foreach (string key in unknown)
            {
                parsed.Values.Remove(key);
            }

            parsed.Dropped.RemoveAll(d => !isKnownKey(d.Key));
            trimmed = true;
            problems.Add(what + " is " + Size(bytes.Length) + ", far more than the game's keys fill; kept the " + (before - unknown.Count).ToString(CultureInfo.InvariantCulture)
                + " keys the game knows and dropped " + unknown.Count.ToString(CultureInfo.InvariantCulture) + " others");
        }

        // The load reports the single values of a whole profile itself, with what replaced them.
        if (parsed.Verdict != ProfileVerdict.Ok || path != FilePath)
        {
            foreach ((string key, string why) in parsed.Dropped)
            {
                problems.Add(what + ": " + LogText.Quote(key) + " " + why + "; left it out");
            }
        }

        return new ReadOutcome(true, parsed, trimmed);
    }

    private static string Size(long bytes) => bytes >= 1 << 20
        ? (bytes / (double)(1 << 20)).ToString("0.#", CultureInfo.InvariantCulture) + " MB"
        : (bytes / 1024).ToString(CultureInfo.InvariantCulture) + " KB";
}
