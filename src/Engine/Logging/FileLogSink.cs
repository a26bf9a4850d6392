using System.Globalization;

namespace Laneblaze.Engine;

/// <summary>
/// Writes every log line, with its time and level, to a file (the previous run's log is kept as ".1").
/// A write that fails (a full or vanished disk) is reported once on standard error; the sink then goes
/// quiet, because a log must never take the game down with it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private TextWriter? _writer;
    private readonly object _gate = new();

    public string Path { get; }

    /// <summary>True once a write has failed and the sink has stopped writing.</summary>
    public bool Failed { get; private set; }

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // A rename keeps the previous run's log whole and needs no room on a full disk.
            if (File.Exists(path)) File.Move(path, path + ".1", true);
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"warning: cannot write the log file {path}: {ex.Message}");
        }
    }

    /// <summary>A sink over a stream of the caller's (the path only names it in messages).</summary>
    public FileLogSink(string path, Stream stream)
    {
        Path = path;
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public void Write(LogLevel level, string text)
    {
        if (_writer is null) return;
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                // The time is formatted in place: a line logged in play allocates nothing here.
                Span<char> time = stackalloc char[16];
                DateTime.Now.TryFormat(time, out int n, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
                _writer.Write(time[..n]);
                _writer.Write(level switch { LogLevel.Error => " error ", LogLevel.Warning => " warn  ", _ => "       " });
                _writer.WriteLine(text);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                GoQuiet(ex);
            }
        }
    }

    private void GoQuiet(Exception ex)
    {
        Failed = true;
        var writer = _writer;
        _writer = null;
        try { Console.Error.WriteLine($"warning: the log file {Path} cannot be written ({ex.Message}); logging to it stops"); }
        catch (IOException) { }
        // The writer still holds the unwritten text; closing it would try to flush it again.
        try { writer?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException) { }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            var writer = _writer;
            _writer = null;
            try { writer?.Dispose(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException) { }
        }
    }
}
