namespace Fletch.Engine.Storage;

/// <summary>Where a <see cref="SettingsStore"/> keeps its values between runs.</summary>
public interface ISettingsBackend
{
    /// <summary>
    /// Reads every stored value. Never throws: whatever is damaged is logged and left out, and
    /// everything that can still be read is returned.
    /// </summary>
    Dictionary<string, SettingValue> Load();

    /// <summary>
    /// Makes <paramref name="values"/> (sorted by key, ordinal) the whole stored state. Called by
    /// one thread at a time. May throw on I/O failure; the store logs it and tries again later.
    /// </summary>
    void Write(IReadOnlyList<KeyValuePair<string, SettingValue>> values);

    /// <summary>How many writes have completed (tests read this to check batching).</summary>
    int WriteCount { get; }

    /// <summary>
    /// The value under <paramref name="key"/> in the previous good copy of the stored state, for
    /// repairing one bad value before falling back to a default. False when there is no copy or
    /// no such key. Never throws.
    /// </summary>
    bool TryGetBackup(string key, out SettingValue value)
    {
        value = default;
        return false;
    }
}

/// <summary>Keeps the "stored" state in memory: for tests and for runs that must leave no files.</summary>
public sealed class MemorySettingsBackend : ISettingsBackend
{
    private readonly object gate = new();
    private readonly Dictionary<string, SettingValue>? backup;
    private Dictionary<string, SettingValue> stored;
    private int writeCount;

    /// <summary>
    /// Starts empty, or with a copy of <paramref name="initial"/> as if a previous run had saved it,
    /// and with <paramref name="backup"/> as the previous good copy.
    /// </summary>
    public MemorySettingsBackend(IReadOnlyDictionary<string, SettingValue>? initial = null, IReadOnlyDictionary<string, SettingValue>? backup = null)
    {
        stored = initial is null ? new Dictionary<string, SettingValue>(StringComparer.Ordinal) : new Dictionary<string, SettingValue>(initial, StringComparer.Ordinal);
        this.backup = backup is null ? null : new Dictionary<string, SettingValue>(backup, StringComparer.Ordinal);
    }

    /// <inheritdoc />
    public bool TryGetBackup(string key, out SettingValue value)
    {
        value = default;
        return backup != null && backup.TryGetValue(key, out value);
    }

    /// <inheritdoc />
    public int WriteCount => Volatile.Read(ref writeCount);

    /// <summary>A copy of what the last write left "on disk".</summary>
    public Dictionary<string, SettingValue> Stored
    {
        get
        {
            lock (gate)
            {
                return new Dictionary<string, SettingValue>(stored, StringComparer.Ordinal);
            }
        }
    }

    /// <inheritdoc />
    public Dictionary<string, SettingValue> Load()
    {
        lock (gate)
        {
            return new Dictionary<string, SettingValue>(stored, StringComparer.Ordinal);
        }
    }

    /// <inheritdoc />
    public void Write(IReadOnlyList<KeyValuePair<string, SettingValue>> values)
    {
        var next = new Dictionary<string, SettingValue>(values.Count, StringComparer.Ordinal);
        for (int i = 0; i < values.Count; i++)
        {
            next[values[i].Key] = values[i].Value;
        }

        lock (gate)
        {
            stored = next;
        }

        Interlocked.Increment(ref writeCount);
    }
}
