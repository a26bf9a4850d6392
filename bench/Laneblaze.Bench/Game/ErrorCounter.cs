/*
 * Takes the console sink's place in the log while it lives, counting errors and dropping other
 * lines; Dispose must run to bring the console output back.
 */
using Laneblaze.Engine;

namespace Laneblaze.Bench.Game;

/// <summary>Counts error lines (and keeps the first few) instead of printing every log line.</summary>
public sealed class ErrorCounter : ILogSink, IDisposable
{
    private readonly ConsoleLogSink? _console;

    public int Errors { get; private set; }
    public List<string> First { get; } = new();

    public ErrorCounter()
    {
        _console = Log.Console;
        if (_console is not null) Log.RemoveSink(_console);
        Log.AddSink(this);
    }

    public void Write(LogLevel level, string text)
    {
        if (level != LogLevel.Error) return;
        Errors++;
        // Keeps up to five different texts; repeats still raise the count.
        if (First.Count < 5 && !First.Contains(text)) First.Add(text);
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        if (_console is not null) Log.AddSink(_console);
    }
}
