using Fletch.Engine.Diagnostics;
using Fletch.Engine.Storage;

namespace Fletch.Engine.Tests.Storage;

/// <summary>A fresh profile folder under the temp folder, removed afterwards.</summary>
internal sealed class TempProfile : IDisposable
{
    public TempProfile()
    {
        Folder = Path.Combine(Path.GetTempPath(), "fletch-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, ProfileLocation.FileName);

    public string BackupPath => FilePath + FileSettingsBackend.BackupSuffix;

    public FileSettingsBackend Backend() => new(Folder);

    /// <summary>A store with no timer: the test decides when it saves.</summary>
    public SettingsStore ManualStore() => new(Backend(), Timeout.InfiniteTimeSpan);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// Captures log lines that mention <c>filter</c>. The log is global and other tests run in
/// parallel, so each test filters on something only it uses (its folder, its keys).
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly MemoryLogSink sink = new();
    private readonly string filter;

    public LogCapture(string filter)
    {
        this.filter = filter;
        Log.AddSink(sink);
    }

    public List<string> Lines(LogLevel atLeast)
    {
        var result = new List<string>();
        foreach ((LogLevel level, string line) in sink.Lines)
        {
            if (level >= atLeast && line.Contains(filter, StringComparison.Ordinal))
            {
                result.Add(line);
            }
        }

        return result;
    }

    public List<string> Warnings => Lines(LogLevel.Warning);

    public void Dispose() => Log.RemoveSink(sink);
}
