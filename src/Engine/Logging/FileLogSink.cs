using System.Globalization;

namespace Laneblaze.Engine;

/// <summary>Writes every log line, with its time and level, to a file (the previous run's log is kept as ".1").</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;
    private readonly object _gate = new();

    public string Path { get; }

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(path)) File.Copy(path, path + ".1", true);
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: cannot write the log file {path}: {ex.Message}");
        }
    }

    public void Write(LogLevel level, string text)
    {
        if (_writer is null) return;
        lock (_gate)
        {
            _writer.Write(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture));
            _writer.Write(level switch { LogLevel.Error => " error ", LogLevel.Warning => " warn  ", _ => "       " });
            _writer.WriteLine(text);
        }
    }

    public void Dispose()
    {
        lock (_gate) _writer?.Dispose();
    }
}
