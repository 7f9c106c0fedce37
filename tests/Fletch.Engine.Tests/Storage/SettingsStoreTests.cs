/*
 * Drives SettingsStore through its public methods and checks typed reads and writes, defaults,
 * deletion, change tracking, saving and log output. Many tests use a MemorySettingsBackend, whose
 * WriteCount and Stored show what was saved, while tests that need a real profile file take a
 * TempProfile folder. With Timeout.InfiniteTimeSpan as the flush delay no timer runs, so changes
 * reach the backend through Save or when the store is disposed at the end of its using block.
 * Tests that pass a finite delay to watch the timer poll WriteCount instead of expecting a write
 * at a fixed moment.
 */
using System.Diagnostics;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Storage;

namespace Fletch.Engine.Tests.Storage;

public sealed class SettingsStoreTests
{
    /// <summary>
    /// Public because a public theory method takes it as a parameter; a less accessible type there
    /// would not compile.
    /// </summary>
    public enum BackendKind { Memory, File }

    /// <summary>
    /// The position in this list picks the value stored under the key: the first three get
    /// int.MinValue, int.MaxValue and -1, the later ones their own index. The empty string counts
    /// as an ordinary key here.
    /// </summary>
    private static readonly string[] OddKeys = ["Gold", "金币", "", "with \"quotes\", \\ and\nnewline", "🎯 target", "</values>"];

    /// <summary>
    /// Values that a careless text format would change. 16777217 has no exact float and becomes
    /// 16777216 at compile time, 1e-40 is subnormal, and NaN needs its own comparison in Check.
    /// </summary>
    private static readonly float[] Floats =
    [
        1.5f, 0.1f, -0f, 0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1f / 3f,
        16777217f, 1e-40f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    ];

    private static readonly string[] Texts = ["", "2025-01-31", "中文 Ёё Straße 🎯", "tab\t \"q\" \\ \u0001 \u007f\r\n", "</script>"];

    /// <summary>
    /// Covers the empty array, both int limits and a long run of 1000 values from -500 to 499.
    /// </summary>
    private static readonly int[][] Arrays =
    [
        [], [0, 3], [int.MinValue, -1, 0, int.MaxValue], Enumerable.Range(-500, 1000).ToArray(),
    ];

    [Theory]
    [InlineData(BackendKind.Memory)]
    [InlineData(BackendKind.File)]
    public void EveryKindReadsBackUnchangedFromMemoryAndAfterReopening(BackendKind kind)
    {
        using var profile = new TempProfile();
        ISettingsBackend backend = kind == BackendKind.File ? profile.Backend() : new MemorySettingsBackend();
        // Save is not called and no timer runs, so the reopened store can find the values only if
        // Dispose writes them.
        using (var store = new SettingsStore(backend, Timeout.InfiniteTimeSpan))
        {
            Write(store);
            Check(store);
        }

        // Reopen through a fresh backend object, as the next launch would.
        ISettingsBackend again = kind == BackendKind.File ? profile.Backend() : backend;
        // The memory case passes the same backend object again, since the saved values live inside
        // it; a new one would start empty. The file case has to read everything back from disk.
        using var reopened = new SettingsStore(again, Timeout.InfiniteTimeSpan);
        Check(reopened);
        // 6 odd keys, 14 floats, 5 texts and 4 arrays make 29 entries. The f, t and a prefixes
        // keep the groups from overwriting one another.
        Assert.Equal(OddKeys.Length + Floats.Length + Texts.Length + Arrays.Length, reopened.Count);

        static void Write(SettingsStore store)
        {
            for (int i = 0; i < OddKeys.Length; i++)
            {
                store.SetInt(OddKeys[i], i switch { 0 => int.MinValue, 1 => int.MaxValue, 2 => -1, _ => i });
            }

            for (int i = 0; i < Floats.Length; i++)
            {
                store.SetFloat("f" + i, Floats[i]);
            }

            for (int i = 0; i < Texts.Length; i++)
            {
                store.SetString("t" + i, Texts[i]);
            }

            for (int i = 0; i < Arrays.Length; i++)
            {
                store.SetIntArray("a" + i, Arrays[i]);
            }
        }

        static void Check(SettingsStore store)
        {
            for (int i = 0; i < OddKeys.Length; i++)
            {
                // This switch must match the one in Write. The default 12345 is not among the
                // stored values, so a lost key fails the comparison instead of passing by luck.
                Assert.Equal(i switch { 0 => int.MinValue, 1 => int.MaxValue, 2 => -1, _ => i }, store.GetInt(OddKeys[i], 12345));
            }

            for (int i = 0; i < Floats.Length; i++)
            {
                float got = store.GetFloat("f" + i, 12345f);
                // A NaN has to come back as some NaN; its exact bits are not compared.
                if (float.IsNaN(Floats[i]))
                {
                    Assert.True(float.IsNaN(got));
                }
                else
                {
                    // Bit for bit: -0 stays -0, subnormals stay subnormal.
                    Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(got));
                }
            }

            for (int i = 0; i < Texts.Length; i++)
            {
                Assert.Equal(Texts[i], store.GetString("t" + i, "missing"));
            }

            for (int i = 0; i < Arrays.Length; i++)
            {
                Assert.Equal(Arrays[i], store.GetIntArray("a" + i));
            }
        }
    }

    /// <summary>
    /// Covers both the built-in defaults (0, 0f, the empty string, an empty array) and those given
    /// by the caller. The last two checks show that reading a missing key neither creates it nor
    /// marks the store as changed.
    /// </summary>
    [Fact]
    public void MissingKeysGiveTheDefaults()
    {
        using var store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
        Assert.Equal(0, store.GetInt("Gold"));
        Assert.Equal(1, store.GetInt("GoldNum", 1));
        Assert.Equal(0f, store.GetFloat("TimeGift"));
        Assert.Equal(2.5f, store.GetFloat("TimeGift", 2.5f));
        Assert.Equal("", store.GetString("LastOpenDay"));
        Assert.Equal("none", store.GetString("LastOpenDay", "none"));
        Assert.Empty(store.GetIntArray("BowUnlocked"));
        Assert.False(store.HasKey("Gold"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Theory]
    [InlineData(SettingKind.Int, SettingKind.Float)]
    [InlineData(SettingKind.Int, SettingKind.Text)]
    [InlineData(SettingKind.Int, SettingKind.IntArray)]
    [InlineData(SettingKind.Float, SettingKind.Int)]
    [InlineData(SettingKind.Float, SettingKind.Text)]
    [InlineData(SettingKind.Text, SettingKind.Int)]
    [InlineData(SettingKind.Text, SettingKind.Float)]
    [InlineData(SettingKind.IntArray, SettingKind.Int)]
    [InlineData(SettingKind.IntArray, SettingKind.Text)]
    public void ReadingAnotherKindGivesTheDefaultAndWarnsOncePerKey(SettingKind stored, SettingKind read)
    {
        // The log is shared with tests running in parallel, so a unique key lets LogCapture pick
        // out the warnings of this one case.
        string key = "WrongKind-" + Guid.NewGuid().ToString("N");
        using var log = new LogCapture(key);
        using var store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
        switch (stored)
        {
            case SettingKind.Int: store.SetInt(key, 42); break;
            case SettingKind.Float: store.SetFloat(key, 4.25f); break;
            // The text looks like a number on purpose: reading it as an int must give the default
            // -7, not a converted 42.
            case SettingKind.Text: store.SetString(key, "42"); break;
            default: store.SetIntArray(key, [4, 2]); break;
        }

        // Three bad reads of the same key must add up to one warning, which the Assert.Single
        // after the loop checks.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            switch (read)
            {
                case SettingKind.Int: Assert.Equal(-7, store.GetInt(key, -7)); break;
                case SettingKind.Float: Assert.Equal(-7f, store.GetFloat(key, -7f)); break;
                case SettingKind.Text: Assert.Equal("dflt", store.GetString(key, "dflt")); break;
                default: Assert.Empty(store.GetIntArray(key)); break;
            }
        }

        Assert.Single(log.Warnings);
        // The stored value is untouched by the bad read.
        Assert.True(store.TryGetKind(key, out SettingKind kind));
        Assert.Equal(stored, kind);
    }

    [Fact]
    public void DeletedKeysStayDeletedAfterReopeningAndASetReplacesTheKind()
    {
        using var profile = new TempProfile();
        // The using blocks in this test stand for separate launches: each store saves what is
        // pending when it is disposed, and the next one reads the same folder again.
        using (var store = profile.ManualStore())
        {
            store.SetInt("Gold", 5);
            store.SetInt("Level", 3);
            store.SetString("LastOpenDay", "2025-01-31");
            store.DeleteKey("Gold");
            // Deleting a key that was not set must pass without an exception.
            store.DeleteKey("NeverThere");
            Assert.False(store.HasKey("Gold"));
            Assert.Equal(0, store.GetInt("Gold"));
            Assert.True(store.HasKey("Level"));

            // Writing another kind under a key replaces it, as the game's code expects.
            store.SetFloat("Level", 2.5f);
            Assert.Equal(2.5f, store.GetFloat("Level"));
        }

        using (var store = profile.ManualStore())
        {
            Assert.False(store.HasKey("Gold"));
            Assert.Equal(2.5f, store.GetFloat("Level"));
            Assert.Equal("2025-01-31", store.GetString("LastOpenDay"));
            // Count drops to 0 at once in memory; the third store then proves that the emptied
            // state was saved too, rather than the old keys coming back.
            store.DeleteAll();
            Assert.Equal(0, store.Count);
        }

        using (var store = profile.ManualStore())
        {
            Assert.Equal(0, store.Count);
        }
    }

    [Fact]
    public void IntArraysAreCopiedInAndOut()
    {
        using var store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
        int[] given = [0, 3, 7];
        store.SetIntArray("BowUnlocked", given);
        // Changing the caller's array after the call must not reach the stored value, so
        // SetIntArray has to copy what it is given.
        given[0] = 99;

        int[] first = store.GetIntArray("BowUnlocked");
        // The same rule on the way out: writing into a returned array must leave the store as it
        // was, so a later read still gives 0, 3, 7.
        first[1] = 99;

        Assert.Equal([0, 3, 7], store.GetIntArray("BowUnlocked"));
        Assert.NotSame(first, store.GetIntArray("BowUnlocked"));
    }

    // Built in code: attribute arguments cannot carry unpaired surrogates intact.
    public static TheoryData<int> MalformedCases => [0, 1, 2];

    [Theory]
    [MemberData(nameof(MalformedCases))]
    public void KeysAndTextsThatNoFileCanHoldAreRefusedAtOnce(int which)
    {
        // The cases are a high surrogate alone, a low surrogate between two letters, and a high
        // surrogate at the end of a text.
        string malformed = which switch { 0 => "\ud83c", 1 => "a\udc00b", _ => "end\ud800" };
        using var store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
        // The refusal has to come from the setter itself, not from a later save, where the caller
        // at fault could no longer be told. It applies to keys and to text values alike.
        Assert.Throws<ArgumentException>(() => store.SetInt(malformed, 1));
        Assert.Throws<ArgumentException>(() => store.SetString("Name", malformed));
        // A refused call leaves no trace: no entry under the good key "Name" either, and nothing
        // marked for saving.
        Assert.Equal(0, store.Count);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void WritingTheSameValueAgainLeavesNothingToSave()
    {
        var backend = new MemorySettingsBackend();
        using var store = new SettingsStore(backend, Timeout.InfiniteTimeSpan);
        store.SetIntArray("BowUnlocked", [0]);
        store.SetFloat("TimeGift", -0f);
        Assert.True(store.Save());
        Assert.Equal(1, backend.WriteCount);

        // This is a new array with equal content, so the store must compare elements and not
        // references to see that nothing changed.
        store.SetIntArray("BowUnlocked", [0]);
        store.SetFloat("TimeGift", -0f);
        Assert.False(store.HasUnsavedChanges);

        // 0 and -0 are different bytes on disk, so this is a change.
        store.SetFloat("TimeGift", 0f);
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void TheTimerWritesChangesWithoutAnExplicitSave()
    {
        var backend = new MemorySettingsBackend();
        using var store = new SettingsStore(backend, TimeSpan.FromMilliseconds(20));
        store.SetInt("Gold", 5);

        // Eventually, not within a bound: timing on a shared machine is no test subject.
        var wait = Stopwatch.StartNew();
        // If no write comes within ten seconds the loop ends anyway, and the lookup of "Gold"
        // below fails the test.
        while (backend.WriteCount == 0 && wait.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
        }

        Assert.Equal(5, backend.Stored["Gold"].Int);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void SlowKeysAloneWaitAndAnyOtherChangeTakesThemAlongSoon()
    {
        var backend = new MemorySettingsBackend();
        // The ordinary delay is 20 ms and the slow one an hour, so a write during this test can
        // come only from the ordinary delay.
        using var store = new SettingsStore(backend, TimeSpan.FromMilliseconds(20), slowFlushDelay: TimeSpan.FromHours(1));
        store.AddSlowKeys("TimeGift");
        // Fifty sleeps of at least 4 ms last 200 ms or more, which is ten ordinary delays.
        for (int i = 1; i <= 50; i++)
        {
            store.SetFloat("TimeGift", i);
            Thread.Sleep(4);
        }

        // Ten short delays have passed: any other key would have been written by now.
        Assert.Equal(0, backend.WriteCount);
        store.SetInt("Gold", 5);
        WaitForWrite(backend);
        // The one write caused by "Gold" must also carry the newest slow value, 50, although the
        // slow delay is far from over.
        Assert.Equal(50f, backend.Stored["TimeGift"].Float);
        Assert.Equal(5, backend.Stored["Gold"].Int);
    }

    [Fact]
    public void ASlowKeyAloneStillReachesTheDisk()
    {
        var backend = new MemorySettingsBackend();
        // The delays are swapped compared with the test above: the ordinary one is an hour, so the
        // write must come from the 30 ms slow delay.
        using var store = new SettingsStore(backend, TimeSpan.FromHours(1), slowFlushDelay: TimeSpan.FromMilliseconds(30));
        store.AddSlowKeys("TimeGift");
        store.SetFloat("TimeGift", 2f);
        WaitForWrite(backend);
        Assert.Equal(2f, backend.Stored["TimeGift"].Float);
    }

    [Fact]
    public void AHugeKeyIsQuotedShortWithItsLength()
    {
        // A hand-edited profile whose bad value sits under a 5 MB key.
        using var profile = new TempProfile();
        string huge = new('k', 5 * 1024 * 1024);
        File.WriteAllText(profile.FilePath, "{\"version\": 1, \"values\": {\"" + huge + "\": {\"int\": \"many\"}, \"Gold\": {\"int\": 3}}}");
        // Must exist before the store is opened, because the warning about the bad value is logged
        // while the profile loads.
        using var log = new LogCapture(profile.Folder);
        using var store = profile.ManualStore();
        // "Gold" comes after the bad entry in the file, so one unreadable value must not stop the
        // rest from loading.
        Assert.Equal(3, store.GetInt("Gold"));
        string line = Assert.Single(log.Warnings);
        // The whole line has to fit in 400 characters although the key alone has 5 * 1024 * 1024 =
        // 5,242,880.
        Assert.InRange(line.Length, 1, 400);
        Assert.Contains("(5,242,880 characters)", line);
    }

    /// <summary>
    /// Polls every 5 ms for up to ten seconds, then demands exactly one write, so both a missing
    /// write and a second one fail the calling test.
    /// </summary>
    private static void WaitForWrite(MemorySettingsBackend backend)
    {
        // Eventually, not within a bound: timing on a shared machine is no test subject.
        var wait = Stopwatch.StartNew();
        while (backend.WriteCount == 0 && wait.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
        }

        Assert.Equal(1, backend.WriteCount);
    }

    [Fact]
    public void AMillionWritesOfOneFloatCostOnlyAFewFileWritesPerSecond()
    {
        using var profile = new TempProfile();
        FileSettingsBackend backend = profile.Backend();
        var clock = Stopwatch.StartNew();
        using (var store = new SettingsStore(backend))
        {
            // Keep writing for a while, so several timer periods pass during the loop.
            int i = 0;
            // Goes on until both goals are met: at least a million writes and at least 1.2
            // seconds. A fast machine would otherwise finish before the timer had fired often
            // enough to test the limit.
            while (i < 1_000_000 || clock.Elapsed < TimeSpan.FromSeconds(1.2))
            {
                store.SetFloat("TimeGift", i * 0.02f);
                i++;
            }

            // Set right before Dispose, so the reopened store below also proves that the last
            // pending value is not lost.
            store.SetFloat("TimeGift", 1234.5f);
        }

        double seconds = clock.Elapsed.TotalSeconds;
        // With a delay of 0.5 s, for example, this gives 2 writes per second, and a run of 1.3 s
        // would allow 2 + ceiling(2.6) = 5 writes.
        double perSecond = 1 / SettingsStore.DefaultFlushDelay.TotalSeconds;
        // At most one write per flush period, plus the final one on Dispose.
        Assert.InRange(backend.WriteCount, 1, 2 + (int)Math.Ceiling(seconds * perSecond));
        using var reopened = profile.ManualStore();
        Assert.Equal(1234.5f, reopened.GetFloat("TimeGift"));
    }

    [Fact]
    public void SettingAKnownFloatOrIntAllocatesNothing()
    {
        using var store = new SettingsStore(new MemorySettingsBackend(), TimeSpan.FromMilliseconds(50));
        // Warm-up before measuring: both keys exist, a save has run, and a value has been changed
        // after a save, so one-time allocations on those paths fall outside the count.
        store.SetFloat("TimeGift", 0f);
        store.SetInt("Gold", 0);
        store.Save();
        store.SetFloat("TimeGift", 1f);
        store.Save();

        // Counts this thread's allocations alone, so a save made by the timer on another thread
        // during the loop does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        for (int i = 0; i < 100_000; i++)
        {
            store.SetFloat("TimeGift", i * 0.02f);
            store.SetInt("Gold", i);
            sum += store.GetFloat("TimeGift") + store.GetInt("Gold");
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Uses the sum, so the reads in the loop have a visible purpose.
        Assert.True(sum > 0f);
    }

    [Fact]
    public void AFailingWriteIsLoggedOnceKeptInMemoryAndRetriedUntilItWorks()
    {
        var backend = new FlakyBackend();
        using var log = new LogCapture("could not save");
        using var store = new SettingsStore(backend, Timeout.InfiniteTimeSpan);
        store.SetInt("Gold", 5);

        backend.Failing = true;
        // A failing backend shows up as a false result, not as an exception. The second failure
        // repeats the first and must not add another error line.
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(5, store.GetInt("Gold"));

        backend.Failing = false;
        // No setter is called in between: the change kept from the failed saves is enough for this
        // save to write it.
        Assert.True(store.Save());
        Assert.Equal(5, backend.Stored["Gold"].Int);
        Assert.Single(log.Lines(LogLevel.Error), l => l.Contains("disk full", StringComparison.Ordinal));
    }

    /// <summary>
    /// Wraps a memory backend and makes writes fail on demand, while loading keeps working.
    /// </summary>
    private sealed class FlakyBackend : ISettingsBackend
    {
        private readonly MemorySettingsBackend inner = new();

        public bool Failing { get; set; }

        public int WriteCount => inner.WriteCount;

        public Dictionary<string, SettingValue> Stored => inner.Stored;

        public Dictionary<string, SettingValue> Load() => inner.Load();

        public void Write(IReadOnlyList<KeyValuePair<string, SettingValue>> values)
        {
            // Throws before the inner backend is touched, so a failed write leaves Stored and
            // WriteCount as they were.
            if (Failing)
            {
                throw new IOException("disk full");
            }

            inner.Write(values);
        }
    }
}
