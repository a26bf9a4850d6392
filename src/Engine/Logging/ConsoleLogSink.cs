/*
 * Drops lines below a minimum severity and splits the rest between the two console streams, so
 * redirected standard output carries no warnings or errors.
 */
namespace Laneblaze.Engine;

/// <summary>Writes messages to stdout and warnings/errors to stderr, optionally filtered by level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; }

    public ConsoleLogSink(LogLevel minimumLevel = LogLevel.Message) => MinimumLevel = minimumLevel;

    public void Write(LogLevel level, string text)
    {
        // At Warning (1), a Message (0) is dropped while Error (2) passes.
        if (level < MinimumLevel) return;
        switch (level)
        {
            case LogLevel.Message: Console.Out.WriteLine(text); break;
            case LogLevel.Warning: Console.Error.WriteLine("warning: " + text); break;
            default: Console.Error.WriteLine("error: " + text); break;
        }
    }
}
