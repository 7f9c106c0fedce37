/*
 * Checks what a settings store gets back from damaged, missing or hand-edited profile files, and
 * what a written file looks like. Several tests save a good profile through a store, spoil the
 * files on disk, open a new store over them and compare its values, the log warnings and LastLoad.
 * Disposing a store writes its values out, and a second save leaves the earlier file as the
 * backup. WriteGoodProfile puts a generation number into each value, from which CheckKept tells
 * the file it came from. The Cases table drives two theories, one without a backup and one with.
 */
using System.Text;
using Fletch.Engine.Storage;

namespace Fletch.Engine.Tests.Storage;

public sealed class ProfileRecoveryTests
{
    // What a damaged profile should still give back: key -> expected int (every test key is an int
    // or is checked by kind below), with and without a good backup beside it.
    public sealed record Damage(string Name, Func<byte[], byte[]> Make, string[] KeptAlone, string[] KeptWithBackup, ProfileSource SourceAlone, ProfileSource SourceWithBackup)
    {
        /// <summary>
        /// The generated text of a record would list the delegate and the arrays; the name alone
        /// says which case it is.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Static fields are set in the order they are written, and Cases reads this one while it is
    /// built. Placed below Cases it would still be null there.
    /// </summary>
    private static readonly string[] All = ["A", "B", "C", "D"];

    /// <summary>
    /// Keyed by name so the theories can pass plain strings; a repeated name makes ToDictionary
    /// throw. Where the version is absent, newer or placed last, A is expected to go although its
    /// value is well formed: a file's values count only if its version is accepted, wherever that
    /// stands. The truncated case uses an index found in text as a byte offset, which holds because
    /// the good profile is ASCII up to there.
    /// </summary>
    private static readonly Dictionary<string, Damage> Cases = new[]
    {
        // Cut inside the last value: the three before it survive.
        new Damage("truncated", good => good[..(Encoding.UTF8.GetString(good).IndexOf("\"D\"", StringComparison.Ordinal) + 8)], ["A", "B", "C"], All, ProfileSource.Profile, ProfileSource.ProfileAndBackup),
        new Damage("empty file", _ => [], [], All, ProfileSource.None, ProfileSource.Backup),
        new Damage("random bytes", _ => RandomBytes(4096), [], All, ProfileSource.None, ProfileSource.Backup),
        new Damage("zeros over the start", good => { byte[] b = (byte[])good.Clone(); Array.Clear(b, 0, 40); return b; }, [], All, ProfileSource.None, ProfileSource.Backup),
        new Damage("array at the top", _ => "[1,2,3]"u8.ToArray(), [], All, ProfileSource.None, ProfileSource.Backup),
        new Damage("values not an object", _ => "{\"version\":1,\"values\":[1,2]}"u8.ToArray(), [], All, ProfileSource.None, ProfileSource.Backup),
        new Damage("no version", _ => "{\"values\":{\"A\":{\"int\":7}}}"u8.ToArray(), [], All, ProfileSource.None, ProfileSource.Backup),
        new Damage("newer version", _ => "{\"version\":2,\"values\":{\"A\":{\"int\":7}}}"u8.ToArray(), [], All, ProfileSource.None, ProfileSource.Backup),
        new Damage("newer version after the values", _ => "{\"values\":{\"A\":{\"int\":7}},\"version\":2}"u8.ToArray(), [], All, ProfileSource.None, ProfileSource.Backup),
        // Well formed with bad values: the file is trusted; a bad key takes the backup's value when
        // there is one (B and C), else it goes.
        new Damage("wrong kinds", _ => Encoding.UTF8.GetBytes(WrongKinds), ["A", "D"], All, ProfileSource.Profile, ProfileSource.ProfileAndBackup),
    }.ToDictionary(d => d.Name);

    // B, C and the rest are each wrong in a different way; A and D are fine.
    private const string WrongKinds = """
        {"version": 1, "values": {
          "A": {"int": 21},
          "B": {"int": "five"},
          "C": {"bogus": 1},
          "X1": 5,
          "X2": {"int": 1, "float": 2},
          "X3": {"int": 1e99},
          "X4": {"ints": [1, "x", {"y": [2]}, 3]},
          "X5": {"float": 1e39},
          "X6": {"float": "fast"},
          "X7": {"text": 3},
          "X8": {},
          "X9": {"int": 2.5},
          "D": {"ints": [2, 4]}
        }}
        """;

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void ADamagedProfileAloneLoadsWhatItCanAndSaysWhy(string name)
    {
        Damage damage = Cases[name];
        using var profile = new TempProfile();
        // Generation 2 means A = 21, B = 22.5, C = "gen2" and D = [2, 4]. The A and D written by
        // hand in WrongKinds match these, so one check serves the whole table.
        WriteGoodProfile(profile, generation: 2);
        byte[] good = File.ReadAllBytes(profile.FilePath);
        // File.Delete does nothing when the file is absent, so this works whether or not the
        // single save left a backup.
        File.Delete(profile.BackupPath);
        File.WriteAllBytes(profile.FilePath, damage.Make(good));

        // The capture starts after the good save and before the store opens, so it hears the
        // damaged load and not the preparation. Usings end in reverse order: the store closes
        // first, then the log, and the profile folder goes last, after the store's final write.
        using var log = new LogCapture(profile.Folder);
        FileSettingsBackend backend = profile.Backend();
        using var store = new SettingsStore(backend, Timeout.InfiniteTimeSpan);

        CheckKept(store, damage.KeptAlone, generationOf: _ => 2);
        Assert.NotEmpty(log.Warnings);
        Assert.Equal(damage.SourceAlone, backend.LastLoad!.Source);
        // The two counts must agree, so a problem that is recorded but not logged, or logged
        // twice, fails here.
        Assert.Equal(backend.LastLoad.Problems.Count, log.Warnings.Count);
        if (name == "wrong kinds")
        {
            // Each dropped key is named, so a player editing the file by hand can find it.
            foreach (string bad in (string[])["\"B\"", "\"C\"", "\"X1\"", "\"X2\"", "\"X3\"", "\"X4\"", "\"X5\"", "\"X6\"", "\"X7\"", "\"X8\"", "\"X9\""])
            {
                // Exactly one warning may name the key. The quotes are part of the search, so "B"
                // does not match a capital B inside some other word.
                Assert.Single(log.Warnings, l => l.Contains(bad, StringComparison.Ordinal));
            }
        }
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void ADamagedProfileFallsBackToTheBackupForWhatItLost(string name)
    {
        Damage damage = Cases[name];
        using var profile = new TempProfile();
        // The second save turns the first file into the backup, so generation 1 (A = 11) lies
        // beside generation 2 (A = 21). In the truncated case A, B and C must then read as
        // generation 2, while D, lost in the cut, must come from the backup as [1, 4].
        WriteGoodProfile(profile, generation: 1);
        WriteGoodProfile(profile, generation: 2);
        Assert.True(File.Exists(profile.BackupPath));
        byte[] good = File.ReadAllBytes(profile.FilePath);
        File.WriteAllBytes(profile.FilePath, damage.Make(good));

        using var log = new LogCapture(profile.Folder);
        FileSettingsBackend backend = profile.Backend();
        using var store = new SettingsStore(backend, Timeout.InfiniteTimeSpan);

        // What survived in the damaged file is newer than the backup and wins over it.
        CheckKept(store, damage.KeptWithBackup, generationOf: key => damage.KeptAlone.Contains(key) ? 2 : 1);
        Assert.NotEmpty(log.Warnings);
        Assert.Equal(damage.SourceWithBackup, backend.LastLoad!.Source);
    }

    [Fact]
    public void SavingAfterAFallbackKeepsTheGoodBackupAndSetsTheBadFileAside()
    {
        using var profile = new TempProfile();
        WriteGoodProfile(profile, generation: 1);
        WriteGoodProfile(profile, generation: 2);
        byte[] garbage = RandomBytes(100);
        File.WriteAllBytes(profile.FilePath, garbage);

        using (var store = profile.ManualStore())
        {
            // 11 is the A of generation 1, so the value came from the backup and not from the
            // garbage.
            Assert.Equal(11, store.GetInt("A"));
            store.SetInt("Z", 9);
            Assert.True(store.Save());
        }

        // The garbage is kept for a look, and did not become the backup.
        Assert.Equal(garbage, File.ReadAllBytes(profile.FilePath + FileSettingsBackend.RejectedSuffix));
        // With the profile gone the backup is the only source left. Reading 11 again below shows
        // that the save did not overwrite it with the garbage.
        File.Delete(profile.FilePath);
        using (var log = new LogCapture(profile.Folder))
        using (var fromBackup = profile.ManualStore())
        {
            Assert.Equal(11, fromBackup.GetInt("A"));
            Assert.Contains(log.Warnings, l => l.Contains("missing", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void OnlyACorruptBackupIsReportedAsThat()
    {
        using var profile = new TempProfile();
        WriteGoodProfile(profile, generation: 1);
        File.Delete(profile.FilePath);
        // Creates the backup file if the single save left none, so the load meets a bad backup and
        // no profile at all.
        File.WriteAllBytes(profile.BackupPath, RandomBytes(200));

        using var log = new LogCapture(profile.Folder);
        using var store = profile.ManualStore();
        // Neither file yields a value, so the store opens empty instead of throwing.
        Assert.Equal(0, store.Count);
        // Joined into one text, so the checks do not depend on how the messages are spread over
        // the warnings.
        string all = string.Join("\n", log.Warnings);
        Assert.Contains("the backup is unreadable", all);
        Assert.Contains("the profile is missing and the backup cannot be used; starting a new profile", all);
        Assert.DoesNotContain("loaded the backup", all);
        Assert.DoesNotContain("nowhere", all);
    }

    [Fact]
    public void AnUnfinishedTempFileIsRemovedWithoutAWarning()
    {
        using var profile = new TempProfile();
        WriteGoodProfile(profile, generation: 2);
        string temp = profile.FilePath + FileSettingsBackend.TempSuffix;
        // JSON broken off inside a key, as a save stopped halfway would leave it. The complete
        // profile beside it must be the one that is read, and opening the store must clear this
        // file away.
        File.WriteAllBytes(temp, "{\"version\":1,\"val"u8.ToArray());

        using var log = new LogCapture(profile.Folder);
        FileSettingsBackend backend = profile.Backend();
        using var store = new SettingsStore(backend, Timeout.InfiniteTimeSpan);
        Assert.Equal(21, store.GetInt("A"));
        Assert.Empty(log.Warnings);
        Assert.Equal(ProfileSource.Profile, backend.LastLoad!.Source);
        Assert.False(File.Exists(temp));
    }

    [Fact]
    public void AHandEditedFileWithSortedFieldsCommentsAndABomLoadsWithoutAWarning()
    {
        using var profile = new TempProfile();
        const string edited = """
            {
              // sorted by a tool: values before version
              "tool": {"by": "jq"},
              "values": {
                "Gold": {"int": 7},
                "TimeGift": {"float": 2.5e-1},
                "BowUnlocked": {"ints": [0, 3,],},
              },
              "version": 1
            }
            """;
        // EF BB BF is the UTF-8 byte order mark. Besides it, the loader has to accept a comment,
        // an unknown top-level field, trailing commas and a version that comes after the values.
        File.WriteAllBytes(profile.FilePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(edited)]);

        using var log = new LogCapture(profile.Folder);
        using var store = profile.ManualStore();
        Assert.Empty(log.Warnings);
        Assert.Equal(7, store.GetInt("Gold"));
        // 2.5e-1 is 0.25, which a float holds exactly, so no tolerance is needed.
        Assert.Equal(0.25f, store.GetFloat("TimeGift"));
        Assert.Equal([0, 3], store.GetIntArray("BowUnlocked"));
    }

    [Fact]
    public void TheFileIsReadableJsonWithEachKindNamed()
    {
        using var profile = new TempProfile();
        // The block closes before the file is read because it is the disposal that writes it;
        // there is no call to Save.
        using (var store = profile.ManualStore())
        {
            store.SetInt("Gold", 5);
            store.SetFloat("TimeGift", 1.5f);
            store.SetString("LastOpenDay", "2025-01-31");
            store.SetIntArray("BowUnlocked", [0, 3]);
            // JSON has no number for NaN, so it is expected in the file as the string "NaN", still
            // under the float kind.
            store.SetFloat("Broken", float.NaN);
        }

        string text = File.ReadAllText(profile.FilePath);
        // With its default options this parser refuses comments and trailing commas, so the
        // written file must be strict JSON even though the loader takes looser text.
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        System.Text.Json.JsonElement values = doc.RootElement.GetProperty("values");
        Assert.Equal(5, values.GetProperty("Gold").GetProperty("int").GetInt32());
        Assert.Equal(1.5f, values.GetProperty("TimeGift").GetProperty("float").GetSingle());
        Assert.Equal("2025-01-31", values.GetProperty("LastOpenDay").GetProperty("text").GetString());
        Assert.Equal([0, 3], values.GetProperty("BowUnlocked").GetProperty("ints").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal("NaN", values.GetProperty("Broken").GetProperty("float").GetString());
    }

    // Values A=int, B=float, C=text, D=ints, all derived from the generation so a test can tell
    // which file a value came from.
    private static void WriteGoodProfile(TempProfile profile, int generation)
    {
        // The values are written when the store is disposed at the end of the method, so callers
        // find the finished file on return. Called twice on one profile, the earlier file becomes
        // the backup.
        using var store = profile.ManualStore();
        store.SetInt("A", (generation * 10) + 1);
        store.SetFloat("B", (generation * 10) + 2.5f);
        store.SetString("C", "gen" + generation);
        store.SetIntArray("D", [generation, 4]);
    }

    /// <summary>
    /// Goes through the four known keys: one outside kept must be absent, and one inside must hold
    /// the value of the generation that generationOf names. The final count then catches keys
    /// beyond these four, such as an X1 that slipped through.
    /// </summary>
    private static void CheckKept(SettingsStore store, string[] kept, Func<string, int> generationOf)
    {
        foreach (string key in All)
        {
            if (!kept.Contains(key))
            {
                Assert.False(store.HasKey(key), key + " should have been dropped");
                continue;
            }

            // For A, generation 1 gives 11 and generation 2 gives 21, so a value taken from the
            // wrong file fails the comparison.
            int g = generationOf(key);
            switch (key)
            {
                case "A": Assert.Equal((g * 10) + 1, store.GetInt("A")); break;
                case "B": Assert.Equal((g * 10) + 2.5f, store.GetFloat("B")); break;
                case "C": Assert.Equal("gen" + g, store.GetString("C")); break;
                default: Assert.Equal([g, 4], store.GetIntArray("D")); break;
            }
        }

        // Nothing that was dropped came back under another name.
        Assert.Equal(kept.Length, store.Count);
    }

    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(1234).NextBytes(b);
        return b;
    }
}
