namespace Laneblaze.Engine;

/// <summary>
/// Collects the log lines of the thread of work that made it, while alive; tests use it to assert on the
/// game's log texts without hearing the tests that run beside them.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    public LogCapture() => Log.AddLocalSink(this);

    public void Write(LogLevel level, string text)
    {
        lock (_entries) _entries.Add(new LogEntry(level, text));
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (_entries)
            return _entries.Any(e => e.Text.Contains(fragment, StringComparison.Ordinal) && (level is null || e.Level == level));
    }

    public int Count(LogLevel level)
    {
        lock (_entries) return _entries.Count(e => e.Level == level);
    }

    /// <summary>Lines that contain <paramref name="fragment"/> (at <paramref name="level"/>, if given).</summary>
    public int Count(string fragment, LogLevel? level = null)
    {
        lock (_entries)
            return _entries.Count(e => e.Text.Contains(fragment, StringComparison.Ordinal) && (level is null || e.Level == level));
    }

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    public void Dispose() => Log.RemoveLocalSink(this);
}
