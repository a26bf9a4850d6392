namespace Laneblaze.Engine;

/// <summary>
/// The engine log: message, warning and error, fanned out to the registered sinks. A sink hears every
/// line of the process, or with <see cref="AddLocalSink"/> only the lines of the thread of work that
/// added it (and the tasks it starts), so that runs side by side can each check their own log.
/// </summary>
public static class Log
{
    private static ILogSink[] _sinks = { new ConsoleLogSink(LogLevel.Warning) };
    private static readonly object Gate = new();
    private static readonly AsyncLocal<ILogSink[]?> _local = new();

    public static ConsoleLogSink? Console => _sinks.OfType<ConsoleLogSink>().FirstOrDefault();

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Adds a sink that hears only the lines written on the calling thread of work.</summary>
    public static void AddLocalSink(ILogSink sink) => _local.Value = (_local.Value ?? []).Append(sink).ToArray();

    public static void RemoveLocalSink(ILogSink sink)
    {
        var local = _local.Value;
        if (local is null || Array.IndexOf(local, sink) < 0) return;
        var rest = local.Where(s => !ReferenceEquals(s, sink)).ToArray();
        _local.Value = rest.Length == 0 ? null : rest;
    }

    public static void Message(string text) => Write(LogLevel.Message, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception ex, string context) =>
        Write(LogLevel.Error, context + ": " + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace);

    public static void Write(LogLevel level, string text)
    {
        WriteTo(_sinks, level, text);
        if (_local.Value is { } local) WriteTo(local, level, text);
    }

    private static void WriteTo(ILogSink[] sinks, LogLevel level, string text)
    {
        for (int i = 0; i < sinks.Length; i++)
        {
            // A sink that cannot write (a closed console, a full disk) must not turn a log line into a crash.
            try { sinks[i].Write(level, text); }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException) { }
        }
    }
}
