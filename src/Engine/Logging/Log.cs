namespace Laneblaze.Engine;

/// <summary>The engine log: message, warning and error, fanned out to the registered sinks.</summary>
public static class Log
{
    private static ILogSink[] _sinks = { new ConsoleLogSink(LogLevel.Warning) };
    private static readonly object Gate = new();

    public static ConsoleLogSink? Console => _sinks.OfType<ConsoleLogSink>().FirstOrDefault();

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    public static void Message(string text) => Write(LogLevel.Message, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception ex, string context) =>
        Write(LogLevel.Error, context + ": " + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace);

    public static void Write(LogLevel level, string text)
    {
        var sinks = _sinks;
        for (int i = 0; i < sinks.Length; i++)
        {
            // A sink that cannot write (a closed console, a full disk) must not turn a log line into a crash.
            try { sinks[i].Write(level, text); }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException) { }
        }
    }
}
