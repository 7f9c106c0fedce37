using Fletch.Engine.Diagnostics;

namespace Fletch.Game.Tests.Support;

/// <summary>
/// Keeps the log lines written on the thread that made it. The logger is the process's, and game tests
/// run side by side: a test's own game runs on its thread, so counting lines from other threads would
/// count other tests' games.
/// </summary>
public sealed class ThreadLogSink : ILogSink
{
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly List<string> lines = [];

    /// <summary>The lines so far (a copy).</summary>
    public List<string> Lines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    /// <summary>The lines so far (a copy).</summary>
    public List<string> Messages() => Lines;

    /// <inheritdoc />
    public void Write(LogLevel level, string line)
    {
        if (Environment.CurrentManagedThreadId != thread)
        {
            return;
        }

        lock (lines)
        {
            lines.Add(line);
        }
    }
}
