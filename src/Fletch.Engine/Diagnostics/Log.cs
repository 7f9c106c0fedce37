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
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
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

/// <summary>Writes lines to standard error as "[level] message", from a level up.</summary>
public sealed class StandardErrorSink : ILogSink
{
    /// <summary>Writes every line the log passes on.</summary>
    public StandardErrorSink()
    {
    }

    /// <summary>Writes lines of <paramref name="minimum"/> and above only.</summary>
    public StandardErrorSink(LogLevel minimum)
    {
        Minimum = minimum;
    }

    /// <summary>Lines below this level are not shown (a player's console shows warnings and errors).</summary>
    public LogLevel Minimum { get; set; } = LogLevel.Debug;

    /// <inheritdoc />
    public void Write(LogLevel level, string line)
    {
        if (level >= Minimum)
        {
            Console.Error.WriteLine("[" + Log.Tag(level) + "] " + line);
        }
    }
}

/// <summary>
/// Appends lines to a file, each with a UTC timestamp; opened once, flushed per line. The file is
/// a convenience: it never throws. When it cannot be opened (<see cref="TryOpen"/>) or a write
/// fails (a full disk), it says so once through <see cref="Failed"/> and stops writing. It keeps
/// at most <see cref="BoundedFile.DefaultLimit"/> bytes, with one older generation beside it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly long limit;
    private StreamWriter? writer;
    private long length;
    private bool broken;

    private FileLogSink(string path, long limit)
    {
        Path = path;
        this.limit = limit;
    }

    /// <summary>The log file.</summary>
    public string Path { get; }

    /// <summary>Called once, with the reason, when a write fails; the sink is silent afterwards.</summary>
    public Action<string>? Failed { get; set; }

    /// <summary>Opens (or creates) <paramref name="path"/> for appending; null, with the reason, when it cannot.</summary>
    public static FileLogSink? TryOpen(string path, out string? why, long limit = BoundedFile.DefaultLimit)
    {
        var sink = new FileLogSink(path, limit);
        why = sink.Open();
        return why is null ? sink : null;
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string line)
    {
        string? failure = null;
        lock (gate)
        {
            if (writer is null || broken)
            {
                return;
            }

            try
            {
                // The stamp is for people reading the file; nothing the game simulates ever reads it back.
#pragma warning disable RS0030
                string text = DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture) + " [" + Log.Tag(level) + "] " + line;
#pragma warning restore RS0030
                writer.WriteLine(text);
                length += Encoding.UTF8.GetByteCount(text) + 1;
                if (length > limit)
                {
                    writer.Dispose();
                    writer = null;
                    failure = Open();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                failure = e.Message;
            }

            if (failure != null)
            {
                broken = true;
                CloseQuietly();
            }
        }

        if (failure != null)
        {
            Failed?.Invoke(failure);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (gate)
        {
            CloseQuietly();
        }
    }

    // Under the gate (or before the sink is shared). Null when open, else why not.
    private string? Open()
    {
        try
        {
            BoundedFile.MakeRoom(Path, limit);
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            length = stream.Length;
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    private void CloseQuietly()
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The bytes that did not fit are lost; the game goes on.
        }

        writer = null;
    }
}

/// <summary>
/// Keeps an appended file (the log, the statistics) within a size: a file at its limit becomes
/// the one older generation (<see cref="PreviousSuffix"/>, replacing the last), of at most the
/// same size, so the two together never pass twice the limit, whatever an earlier build left.
/// </summary>
public static class BoundedFile
{
    /// <summary>About a megabyte per generation.</summary>
    public const long DefaultLimit = 1 << 20;

    /// <summary>Suffix of the older generation.</summary>
    public const string PreviousSuffix = ".1";

    /// <summary>
    /// Before appending to <paramref name="path"/>: when it holds <paramref name="limit"/> bytes or
    /// more, moves it to the older generation, cut to its last <paramref name="limit"/> bytes.
    /// Throws on I/O failure (the caller decides what a failure means).
    /// </summary>
    public static void MakeRoom(string path, long limit = DefaultLimit)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < limit)
        {
            return;
        }

        string previous = path + PreviousSuffix;
        File.Move(path, previous, overwrite: true);
        if (info.Length > limit)
        {
            KeepTail(previous, limit);
        }
    }

    // A file left by a build that never cut it: keep its newest part, from a line's start.
    private static void KeepTail(string path, long limit)
    {
        byte[] tail = new byte[limit];
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            stream.Seek(-limit, SeekOrigin.End);
            stream.ReadExactly(tail);
        }

        int start = Array.IndexOf(tail, (byte)'\n') + 1;
        using var output = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        output.Write(tail, start, tail.Length - start);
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
