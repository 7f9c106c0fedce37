using System.Globalization;
using System.Text;

namespace Fletch.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Step markers and detail useful while debugging.</summary>
    Debug = 0,
    /// <summary>Ordinary diagnostics, including the game's own diagnostic strings.</summary>
    Info = 1,
    /// <summary>Something was repaired or skipped; the game goes on.</summary>
    Warning = 2,
    /// <summary>Something failed; the game goes on without it.</summary>
    Error = 3,
}

/// <summary>A destination for log lines.</summary>
public interface ILogSink
{
    /// <summary>Receives one formatted line (no trailing newline).</summary>
    void Write(LogLevel level, string line);
}

/// <summary>
/// The one logger of the program. Lines go to every registered sink (standard error and the
/// profile's log file on the desktop, a list in tests). Thread-safe, because the store's flush and
/// the host may log from outside the game thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [new StandardErrorSink()];

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Replaces every sink (tests use this to capture lines).</summary>
    public static void SetSinks(params ILogSink[] newSinks)
    {
        lock (Gate)
        {
            sinks = newSinks;
        }
    }

    /// <summary>Adds a sink beside the existing ones.</summary>
    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    /// <summary>Removes a sink added earlier; unknown sinks are ignored.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
        }
    }

    /// <summary>Logs at <see cref="LogLevel.Debug"/>.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Logs at <see cref="LogLevel.Info"/>.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs at <see cref="LogLevel.Warning"/>.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs at <see cref="LogLevel.Error"/>.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs one line at a level.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        ILogSink[] current;
        lock (Gate)
        {
            current = sinks;
        }

        foreach (ILogSink sink in current)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (IOException)
            {
                // A full disk or a closed pipe must never take the game down with it.
            }
        }
    }

    /// <summary>A short tag for a level, as written at the start of a line.</summary>
    public static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}

/// <summary>Writes lines to standard error as "[level] message".</summary>
public sealed class StandardErrorSink : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string line)
    {
        Console.Error.WriteLine("[" + Log.Tag(level) + "] " + line);
    }
}

/// <summary>Appends lines to a file, each with a UTC timestamp; opened once, flushed per line.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly StreamWriter writer;

    /// <summary>Opens (or creates) the file for appending.</summary>
    public FileLogSink(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            writer.WriteLine(DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture) + " [" + Log.Tag(level) + "] " + line);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (gate)
        {
            writer.Dispose();
        }
    }
}

/// <summary>Keeps lines in memory; for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> lines = [];

    /// <summary>A copy of the lines seen so far.</summary>
    public IReadOnlyList<(LogLevel Level, string Line)> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string line)
    {
        lock (lines)
        {
            lines.Add((level, line));
        }
    }
}
