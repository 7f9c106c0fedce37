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
/// replaced is kept as the backup, which a damaged profile falls back to.
/// </summary>
public sealed class FileSettingsBackend : ISettingsBackend
{
    /// <summary>Suffix of the previous good copy.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>Suffix of the temporary file a write goes through.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Suffix under which an unreadable profile is set aside, so it can be looked at.</summary>
    public const string RejectedSuffix = ".rejected";

    // Enough to say what went wrong without flooding the log when a whole file is garbage.
    private const int MaxLoggedProblems = 20;

    private int writeCount;

    // Set when the profile on disk could not be read and could not be set aside: the next write
    // must not make that file the backup and lose the good copy.
    private bool keepBackup;

    /// <summary>Uses <paramref name="folder"/>/<paramref name="fileName"/>; the folder is made on the first write.</summary>
    public FileSettingsBackend(string folder, string fileName = ProfileLocation.FileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        BackupPath = FilePath + BackupSuffix;
        TempPath = FilePath + TempSuffix;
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
        if (primary.Parsed is { Verdict: ProfileVerdict.Ok } good)
        {
            values = good.Values;
            source = ProfileSource.Profile;
        }
        else
        {
            ReadOutcome backup = ReadFile(BackupPath, problems, "the backup");
            bool backupUsable = backup.Parsed is { Verdict: not ProfileVerdict.Rejected };
            values = backupUsable ? backup.Parsed!.Values : new Dictionary<string, SettingValue>(StringComparer.Ordinal);
            source = backupUsable ? ProfileSource.Backup : ProfileSource.None;

            if (primary.Parsed is { Verdict: ProfileVerdict.Damaged } damaged)
            {
                // What survived in the profile is newer than the backup, so it wins key by key.
                foreach (KeyValuePair<string, SettingValue> pair in damaged.Values)
                {
                    values[pair.Key] = pair.Value;
                }

                source = backupUsable ? ProfileSource.ProfileAndBackup : ProfileSource.Profile;
            }

            if (primary.Exists)
            {
                SetAsideUnreadableProfile(problems);
            }
            else if (backup.Exists)
            {
                problems.Add("the profile is missing; loaded the backup");
            }

            if (primary.Exists || backup.Exists)
            {
                problems.Add("loaded " + values.Count.ToString(CultureInfo.InvariantCulture) + " values from " + SourceName(source));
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
    public void Write(IReadOnlyList<KeyValuePair<string, SettingValue>> values)
    {
        byte[] bytes = ProfileFormat.Serialize(values);
        Directory.CreateDirectory(Folder);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None))
        {
            stream.Write(bytes);
            // Down to the disk before the rename: otherwise a crash could leave the new name on
            // empty blocks.
            stream.Flush(flushToDisk: true);
        }

        if (!keepBackup && File.Exists(FilePath))
        {
            // Keeps the replaced file as the backup and renames the new one over the profile;
            // each step is atomic, and the profile name is never missing in between.
            File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(TempPath, FilePath, overwrite: true);
        }

        keepBackup = false;
        Interlocked.Increment(ref writeCount);
    }

    private static string SourceName(ProfileSource source) => source switch
    {
        ProfileSource.Profile => "the readable part of the profile",
        ProfileSource.Backup => "the backup",
        ProfileSource.ProfileAndBackup => "the readable part of the profile and the backup",
        _ => "nowhere (starting empty)",
    };

    private void RemoveStaleTemp()
    {
        // A write that was cut off leaves its temporary file; the profile itself is intact.
        try
        {
            if (File.Exists(TempPath))
            {
                File.Delete(TempPath);
                Log.Info("profile " + FilePath + ": removed an unfinished write");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next write truncates it anyway.
        }
    }

    private void SetAsideUnreadableProfile(List<string> problems)
    {
        string aside = FilePath + RejectedSuffix;
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            problems.Add("set the unreadable profile aside as " + aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            keepBackup = true;
            problems.Add("could not set the unreadable profile aside (" + ex.Message + ")");
        }
    }

    private readonly record struct ReadOutcome(bool Exists, ParsedProfile? Parsed);

    private static ReadOutcome ReadFile(string path, List<string> problems, string what)
    {
        byte[] bytes;
        try
        {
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

        return new ReadOutcome(true, parsed);
    }
}
