using System.Globalization;
using Fletch.Engine.Diagnostics;

namespace Fletch.Engine.Storage;

/// <summary>
/// The game's key-value store of player settings and progress: int, float, text and int-array
/// values under string keys (compared ordinally, any Unicode).
/// <para>
/// Reads and writes touch memory only. A change arms a timer; when it fires (by default a quarter
/// of a second after the first unsaved change) a snapshot of every value is handed to the
/// backend on a thread-pool thread. So a key written on every frame costs one disk write per
/// period, not one per frame, and a change is on disk about half a second after it is made at
/// the latest, whatever the game thread is doing: a long load, a stalled frame or a paused loop
/// cannot hold writes back, which is why this is a timer and not a per-frame hook. The game
/// thread only ever holds the lock for a dictionary operation or the copy of a snapshot, never
/// for disk I/O. <see cref="Save"/> writes at once (scene changes), <see cref="Close"/> (and
/// <see cref="Dispose"/>) writes and stops the timer (quit), and says whether that last write
/// reached the disk.
/// </para>
/// <para>
/// Keys named by <see cref="AddSlowKeys"/> (counters that tick every frame, such as play time)
/// wait up to <see cref="DefaultSlowFlushDelay"/> when nothing else changed, so an idle screen does not
/// rewrite the file several times a second; any other change still goes out after the short delay
/// and takes the slow keys with it.
/// </para>
/// <para>
/// Reading a key that holds another kind gives the default and logs a warning once per key.
/// Int arrays are copied on the way in and on the way out, so neither side can change the other.
/// </para>
/// </summary>
public sealed class SettingsStore : IDisposable
{
    /// <summary>How long after the first unsaved change the values go to the backend.</summary>
    public static readonly TimeSpan DefaultFlushDelay = TimeSpan.FromMilliseconds(250);

    /// <summary>How long a failed write waits before it is tried again.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(2);

    /// <summary>How long a change to slow keys alone may wait for the disk.</summary>
    public static readonly TimeSpan DefaultSlowFlushDelay = TimeSpan.FromSeconds(5);

    private static readonly Comparison<KeyValuePair<string, SettingValue>> ByKey =
        static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    // Guards values, dirty, warnedKeys, disposed. Never held across I/O.
    private readonly Lock gate = new();
    // Serialises writes, so an older snapshot can never land after a newer one.
    private readonly object writeGate = new();
    private readonly Dictionary<string, SettingValue> values;
    private readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, SettingValue>> snapshot = [];
    private readonly ISettingsBackend backend;
    private readonly Timer? timer;
    private readonly TimeSpan flushDelay;
    private readonly TimeSpan slowFlushDelay;
    private readonly HashSet<string> slowKeys = new(StringComparer.Ordinal);
    private bool dirty;
    private bool disposed;
    private bool lastWriteFailed;
    private string? lastFailure;
    // What the timer is set for: nothing, the slow delay, or the short one.
    private Armed armed;

    private enum Armed { None, Slow, Soon }

    /// <summary>
    /// Loads the stored values from <paramref name="backend"/> (which never throws on damaged data).
    /// <paramref name="flushDelay"/> defaults to <see cref="DefaultFlushDelay"/>;
    /// <see cref="Timeout.InfiniteTimeSpan"/> turns automatic writing off, leaving only
    /// <see cref="Save"/> and <see cref="Dispose"/> (headless simulations that want no timer thread).
    /// </summary>
    public SettingsStore(ISettingsBackend backend, TimeSpan? flushDelay = null, TimeSpan? slowFlushDelay = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        this.backend = backend;
        this.flushDelay = flushDelay ?? DefaultFlushDelay;
        this.slowFlushDelay = slowFlushDelay ?? DefaultSlowFlushDelay;
        if (this.flushDelay != Timeout.InfiniteTimeSpan && this.flushDelay < TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(flushDelay), "The flush delay cannot be negative.");
        }

        if (this.slowFlushDelay < TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(slowFlushDelay), "The flush delay cannot be negative.");
        }

        Dictionary<string, SettingValue> loaded = backend.Load();
        values = new Dictionary<string, SettingValue>(loaded, StringComparer.Ordinal);
        if (this.flushDelay != Timeout.InfiniteTimeSpan)
        {
            timer = new Timer(static state => ((SettingsStore)state!).OnTimer(), this, Timeout.Infinite, Timeout.Infinite);
        }
    }

    /// <summary>The backend the values are kept in.</summary>
    public ISettingsBackend Backend => backend;

    /// <summary>Why the last write failed (with the file, when the backend names it); null while saving works.</summary>
    public string? LastFailure
    {
        get
        {
            lock (gate)
            {
                return lastFailure;
            }
        }
    }

    /// <summary>
    /// Names keys whose changes alone may wait up to the slow delay (counters that change every
    /// frame). Their values are saved like any other; only the timer is lazier for them.
    /// </summary>
    public void AddSlowKeys(params string[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        lock (gate)
        {
            foreach (string key in keys)
            {
                slowKeys.Add(key);
            }
        }
    }

    /// <summary>
    /// The value the backend's previous copy (the backup) holds under <paramref name="key"/>: what
    /// a caller repairing a bad value tries before the default. False when there is none.
    /// </summary>
    public bool TryGetBackup(string key, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return backend.TryGetBackup(key, out value);
    }

    /// <summary>True while some change has not been handed to the backend yet.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    /// <summary>The number of keys.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return values.Count;
            }
        }
    }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another kind.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        return TryGet(key, SettingKind.Int, out SettingValue v) ? v.Int : defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        return TryGet(key, SettingKind.Float, out SettingValue v) ? v.Float : defaultValue;
    }

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another kind.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        return TryGet(key, SettingKind.Text, out SettingValue v) ? v.Text : defaultValue;
    }

    /// <summary>A fresh copy of the int array under <paramref name="key"/>; empty when missing or of another kind.</summary>
    public int[] GetIntArray(string key)
    {
        return TryGet(key, SettingKind.IntArray, out SettingValue v) && v.Ints.Length > 0 ? v.Ints.ToArray() : [];
    }

    /// <summary>Stores an int under <paramref name="key"/>, replacing whatever kind was there.</summary>
    public void SetInt(string key, int value) => Put(key, SettingValue.FromInt(value));

    /// <summary>Stores a float under <paramref name="key"/> (NaN and infinities included), replacing whatever kind was there.</summary>
    public void SetFloat(string key, float value) => Put(key, SettingValue.FromFloat(value));

    /// <summary>Stores a text under <paramref name="key"/>; null stores the empty text.</summary>
    /// <exception cref="ArgumentException">The text has an unpaired surrogate, which no file could hold.</exception>
    public void SetString(string key, string? value)
    {
        ThrowIfMalformed(value, nameof(value));
        Put(key, SettingValue.FromText(value));
    }

    /// <summary>Stores a copy of <paramref name="value"/> under <paramref name="key"/>; null stores the empty array.</summary>
    public void SetIntArray(string key, int[]? value) => Put(key, SettingValue.FromInts(value));

    /// <summary>Stores a copy of <paramref name="value"/> under <paramref name="key"/>.</summary>
    public void SetIntArray(string key, ReadOnlySpan<int> value) => Put(key, SettingValue.FromInts(value));

    /// <summary>Whether <paramref name="key"/> holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    /// <summary>The kind under <paramref name="key"/>, if it holds one.</summary>
    public bool TryGetKind(string key, out SettingKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            bool found = values.TryGetValue(key, out SettingValue v);
            kind = v.Kind;
            return found;
        }
    }

    /// <summary>Removes <paramref name="key"/>; nothing happens when it is missing.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.Remove(key))
            {
                MarkDirty(key);
            }
        }
    }

    /// <summary>Copies every key and value into <paramref name="into"/> (cleared first), sorted by key.</summary>
    public void CopyTo(List<KeyValuePair<string, SettingValue>> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        lock (gate)
        {
            foreach (KeyValuePair<string, SettingValue> pair in values)
            {
                into.Add(pair);
            }
        }

        into.Sort(ByKey);
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count > 0)
            {
                values.Clear();
                MarkDirty(null);
            }
        }
    }

    /// <summary>
    /// Hands every value to the backend now, if anything changed, and waits for it (a write already
    /// running on the timer finishes first). Returns false when the write failed (or, with nothing
    /// new to write, when the last one did); the failure is logged and the write is tried again
    /// later, so the game need not react.
    /// </summary>
    public bool Save()
    {
        lock (writeGate)
        {
            lock (gate)
            {
                if (!dirty)
                {
                    return !lastWriteFailed;
                }

                snapshot.Clear();
                foreach (KeyValuePair<string, SettingValue> pair in values)
                {
                    snapshot.Add(pair);
                }

                dirty = false;
                armed = Armed.None;
            }

            // Sorted so the file is stable from write to write and easy to compare.
            snapshot.Sort(ByKey);
            try
            {
                backend.Write(snapshot);
            }
            catch (Exception ex)
            {
                string failure = ex.Message;
                string? before;
                lock (gate)
                {
                    dirty = true;
                    before = lastFailure;
                    lastFailure = failure;
                    if (!disposed)
                    {
                        armed = Armed.Soon;
                        timer?.Change(RetryDelay, Timeout.InfiniteTimeSpan);
                    }
                }

                if (!string.Equals(before, failure, StringComparison.Ordinal))
                {
                    // Once per reason: a full disk must not flood the log every few seconds, but a
                    // new reason is news.
                    Log.Error("settings: could not save (" + failure + "); will keep trying");
                }

                lastWriteFailed = true;
                return false;
            }
            finally
            {
                snapshot.Clear();
            }

            if (lastWriteFailed)
            {
                Log.Info("settings: saving works again");
                lastWriteFailed = false;
                lock (gate)
                {
                    lastFailure = null;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// Writes what is unsaved and stops the timer: the last save of a run. Returns false when that
    /// write failed (<see cref="LastFailure"/> says why), so the program can tell the player that
    /// their latest progress is not on the disk. Values can still be read afterwards; a second
    /// call only reports again.
    /// </summary>
    public bool Close()
    {
        lock (gate)
        {
            if (!disposed)
            {
                disposed = true;
                armed = Armed.None;
                timer?.Dispose();
            }
        }

        return Save();
    }

    /// <summary>Same as <see cref="Close"/>, for a using block that has no one to tell.</summary>
    public void Dispose() => Close();

    private void OnTimer()
    {
        // A timer thread must never throw; Save already logs and retries.
        Save();
    }

    private bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        SettingKind found;
        lock (gate)
        {
            if (!values.TryGetValue(key, out value))
            {
                return false;
            }

            if (value.Kind == kind)
            {
                return true;
            }

            found = value.Kind;
            if (!warnedKeys.Add(key))
            {
                return false;
            }
        }

        // Logged outside the lock: a log sink may write to a file.
        Log.Warning("settings: " + LogText.Quote(key) + " holds " + KindName(found) + " where " + KindName(kind) + " was asked for; using the default");
        return false;
    }

    private void Put(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out SettingValue old))
            {
                if (old.Equals(value))
                {
                    return;
                }
            }
            else
            {
                ThrowIfMalformed(key, nameof(key));
            }

            values[key] = value;
            MarkDirty(key);
        }
    }

    // Called under the gate; key is null for a change of every key.
    private void MarkDirty(string? key)
    {
        dirty = true;
        if (disposed || timer is null || armed == Armed.Soon)
        {
            return;
        }

        if (key != null && slowKeys.Contains(key))
        {
            if (armed == Armed.None)
            {
                armed = Armed.Slow;
                timer.Change(slowFlushDelay, Timeout.InfiniteTimeSpan);
            }

            return;
        }

        // A change that must not wait cuts a slow wait short.
        armed = Armed.Soon;
        timer.Change(flushDelay, Timeout.InfiniteTimeSpan);
    }

    private static void ThrowIfMalformed(string? s, string paramName)
    {
        if (s is null)
        {
            return;
        }

        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                throw new ArgumentException("Unpaired surrogate at index " + i.ToString(CultureInfo.InvariantCulture) + ".", paramName);
            }
        }
    }

    private static string KindName(SettingKind kind) => kind switch
    {
        SettingKind.Int => "an int",
        SettingKind.Float => "a float",
        SettingKind.Text => "a text",
        _ => "an int array",
    };
}
