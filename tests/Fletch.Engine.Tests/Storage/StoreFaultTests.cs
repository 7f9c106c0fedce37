/*
 * Puts the settings store, the log file and the profile lock into situations where the file system
 * refuses to cooperate, and checks what they report and what remains on disk. TempProfile supplies
 * an ordinary folder, and SmallDisk a volume small enough to fill up. The store tests first save a
 * good profile or write one by hand, then set up the trouble, and finally open a fresh store to
 * see what a next launch would load. LogCapture is created before the store it watches, since
 * opening a profile can already log.
 */
using System.Text;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Storage;
using Fletch.TestSupport;

namespace Fletch.Engine.Tests.Storage;

/// <summary>
/// The store on a machine that is not kind: something in the way of one of its files, a disk with a
/// few pages left. The profile is saved whenever the profile file itself can be written, and a save
/// that did not reach the disk is never reported as done.
/// </summary>
public sealed class StoreFaultTests
{
    /// <summary>
    /// The suffix is appended to the profile's path to name the blocked file; the empty one blocks
    /// the profile file itself, the one case where saving must fail.
    /// </summary>
    public static TheoryData<string, bool> InTheWay => new()
    {
        // What is in the way, and whether the profile can still be saved.
        { FileSettingsBackend.BackupSuffix, true },
        { FileSettingsBackend.TempSuffix, true },
        { string.Empty, false },
    };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void A_folder_in_the_way_of_a_file_never_passes_for_a_save(string suffix, bool saves)
    {
        using var profile = new TempProfile();
        using (var first = profile.ManualStore())
        {
            // Disposing this store writes the first profile, so the later saves meet an existing
            // file unless the test removes it.
            first.SetInt("Gold", 1);
        }

        // A folder cannot be created where a file of that name exists, so the files are cleared
        // first. File.Delete does nothing if the file is absent.
        File.Delete(profile.FilePath + FileSettingsBackend.BackupSuffix);
        if (suffix.Length == 0)
        {
            File.Delete(profile.FilePath);
        }

        Directory.CreateDirectory(profile.FilePath + suffix);
        using var log = new LogCapture(profile.Folder);
        // Not in a using statement, because the test needs the result of Close, which tells
        // whether the final change was saved.
        var store = profile.ManualStore();
        store.SetInt("Gold", 2);
        Assert.Equal(saves, store.Save());
        store.SetInt("Gold", 3);
        Assert.Equal(saves, store.Close());

        if (saves)
        {
            Assert.Null(store.LastFailure);
            using var reopened = profile.ManualStore();
            // Finding 3 and not 2 shows that Close wrote the change made after Save.
            Assert.Equal(3, reopened.GetInt("Gold"));
            if (suffix == FileSettingsBackend.BackupSuffix)
            {
                // Said once, not at every save.
                Assert.Single(log.Warnings, l => l.Contains("cannot keep the backup", StringComparison.Ordinal));
            }
        }
        else
        {
            // The reason must name the blocked path and say that a folder is there, so that a user
            // can act on it.
            Assert.Contains(profile.FilePath, store.LastFailure);
            Assert.Contains("folder", store.LastFailure);
        }
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_full_disk_fails_the_save_with_its_reason_and_leaves_the_last_good_profile(int freePages)
    {
        using SmallDisk disk = SmallDisk.Mount(64);
        string folder = Path.Combine(disk.Root, "p");
        var backend = new FileSettingsBackend(folder);
        var store = new SettingsStore(backend, Timeout.InfiniteTimeSpan);
        store.SetString("Name", "archer");
        // Saved while there is still room; this is the last good profile the test expects to find
        // at the end.
        Assert.True(store.Save());

        // With 2 pages left, for example, the new name alone takes 3 pages, before any of the JSON
        // around it.
        disk.FillTo(freePages);
        // Larger than what is left, so the new file cannot fit.
        store.SetString("Name", new string('x', (freePages + 1) * SmallDisk.PageSize));
        Assert.False(store.Close());
        // The failure names the temporary file: the new content is written there first, so running
        // out of space leaves the profile itself untouched.
        Assert.Contains(TempPathOf(backend), store.LastFailure);
        Assert.Contains("space", store.LastFailure, StringComparison.OrdinalIgnoreCase);

        // Nothing half-written is left behind, and the profile is the last good one.
        Assert.False(File.Exists(backend.TempPath));
        using var reopened = new SettingsStore(new FileSettingsBackend(folder), Timeout.InfiniteTimeSpan);
        Assert.Equal("archer", reopened.GetString("Name"));

        static string TempPathOf(FileSettingsBackend b) => b.TempPath;
    }

    [SkippableFact]
    public void The_log_on_a_full_disk_says_so_once_and_never_throws()
    {
        using SmallDisk disk = SmallDisk.Mount(1);
        string path = Path.Combine(disk.Root, "fletch.log");
        var reasons = new List<string>();
        FileLogSink? sink = FileLogSink.TryOpen(path, out string? why);
        Assert.True(sink != null, why);
        sink!.Failed = reasons.Add;
        // The 2000 lines hold over 60,000 characters, so many writes come after the first failure,
        // and they must neither throw nor report it again.
        for (int i = 0; i < 2000; i++)
        {
            sink.Write(LogLevel.Info, "a line that fills the disk " + i);
        }

        sink.Dispose();
        Assert.Single(reasons);
        Assert.Contains("space", reasons[0], StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_gives_its_reason()
    {
        using var profile = new TempProfile();
        string path = Path.Combine(profile.Folder, "fletch.log");
        // A folder with the log's own name makes opening it as a file fail without touching any
        // permissions.
        Directory.CreateDirectory(path);
        Assert.Null(FileLogSink.TryOpen(path, out string? why));
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Fact]
    public void Appended_files_keep_one_older_generation_of_at_most_the_limit()
    {
        using var profile = new TempProfile();
        string path = Path.Combine(profile.Folder, "fletch.log");
        const int limit = 64 * 1024;

        // An earlier build's file, far past the limit.
        var old = new StringBuilder();
        // Builds at least 5 * 65,536 = 327,680 characters of numbered lines.
        for (int i = 0; old.Length < 5 * limit; i++)
        {
            old.Append("old line ").Append(i).Append('\n');
        }

        File.WriteAllText(path, old.ToString());
        FileLogSink sink = FileLogSink.TryOpen(path, out _, limit)!;
        for (int i = 0; i < 3000; i++)
        {
            sink.Write(LogLevel.Info, "new line " + i);
        }

        sink.Dispose();
        // This file may hold old lines, new lines or both, which is why the pattern at the end
        // accepts either form.
        string previous = path + BoundedFile.PreviousSuffix;
        // The current file may pass the limit by up to 200 bytes, while the older one must stay
        // within it even though the starting file was five times as large.
        Assert.InRange(new FileInfo(path).Length, 1, limit + 200);
        Assert.InRange(new FileInfo(previous).Length, 1, limit);
        Assert.EndsWith("new line 2999\n", File.ReadAllText(path));

        // Every kept line is whole: the older generation starts at a line.
        Assert.All(File.ReadAllLines(previous), l => Assert.Matches(@"(^old line \d+$)|(\[info\] new line \d+$)", l));
    }

    [Fact]
    public void An_oversized_profile_keeps_the_known_keys_and_sets_the_original_aside()
    {
        using var profile = new TempProfile();
        var json = new StringBuilder("{\"version\": 1, \"values\": {\n\"Gold\": {\"int\": 1111},\n\"Level\": {\"int\": 7},\n");
        for (int i = 0; i < 60_000; i++)
        {
            // Adds about 2.6 MB of entries that the key filter below does not know.
            json.Append("\"junk").Append(i).Append("\": {\"text\": \"some padding text\"},\n");
        }

        json.Append("\"Zed\": {\"int\": 1}}}\n");
        File.WriteAllText(profile.FilePath, json.ToString());
        long original = new FileInfo(profile.FilePath).Length;
        // Guards the setup: if the default limit grew beyond this file, the test would fail here
        // instead of testing nothing.
        Assert.True(original > FileSettingsBackend.DefaultSizeLimit);

        using var log = new LogCapture(profile.Folder);
        var backend = new FileSettingsBackend(profile.Folder, isKnownKey: k => k is "Gold" or "Level");
        // Opening is enough to trim the profile; no setter or Save is called before the files are
        // checked.
        using var store = new SettingsStore(backend, Timeout.InfiniteTimeSpan);
        Assert.Equal(2, store.Count);
        Assert.Equal(1111, store.GetInt("Gold"));
        // The file set aside has the full original length, so the dropped keys can still be
        // recovered from it.
        Assert.Equal(original, new FileInfo(profile.FilePath + FileSettingsBackend.RejectedSuffix).Length);
        Assert.InRange(new FileInfo(profile.FilePath).Length, 1, 1000);
        // The 60,000 junk keys and "Zed" make 60,001 dropped; with "Gold" and "Level" the full
        // file holds 60,003.
        Assert.Single(log.Warnings, l => l.Contains("kept the 2 keys the game knows and dropped 60001 others", StringComparison.Ordinal));

        // Without a filter nothing is dropped, whatever the size.
        File.Copy(profile.FilePath + FileSettingsBackend.RejectedSuffix, profile.FilePath, overwrite: true);
        using var all = new SettingsStore(new FileSettingsBackend(profile.Folder), Timeout.InfiniteTimeSpan);
        Assert.Equal(60_003, all.Count);
    }

    [Fact]
    public void A_profile_folder_is_held_by_one_owner_at_a_time()
    {
        using var profile = new TempProfile();
        ProfileLock? first = ProfileLock.TryAcquire(profile.Folder, out _);
        Assert.NotNull(first);
        // The second attempt comes from the same process and must still be refused, so the lock
        // belongs to its holder object and not to the process.
        Assert.Null(ProfileLock.TryAcquire(profile.Folder, out int? holder));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(Environment.ProcessId, holder);
        }

        // Disposing the lock must free the folder at once, since the next attempt follows without
        // any wait.
        first!.Dispose();
        using ProfileLock? again = ProfileLock.TryAcquire(profile.Folder, out _);
        Assert.NotNull(again);
    }
}
