using System.Globalization;

namespace Laneblaze.Engine;

/// <summary>
/// One running game per data folder: an exclusive OS lock on a file in the folder, held for the life
/// of the process. The OS drops the lock when the process ends however it ends, so a lock file left
/// behind by a crash or a kill never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private FileStream? _stream;

    public string Path { get; }

    private DataFolderLock(string path, FileStream stream)
    {
        Path = path;
        _stream = stream;
    }

    public enum Outcome { Acquired, HeldByAnotherCopy, Unavailable }

    /// <summary>
    /// Takes the folder's lock, held on the file <paramref name="fileName"/> in it. <see cref="Outcome.HeldByAnotherCopy"/>: another process holds it.
    /// <see cref="Outcome.Unavailable"/>: the lock file cannot be made at all (a read-only folder), <paramref name="problem"/> says why.
    /// </summary>
    public static Outcome TryAcquire(string folder, string fileName, out DataFolderLock? held, out string problem)
    {
        held = null;
        problem = "";
        var path = System.IO.Path.Combine(folder, fileName);
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix (flock) and a sharing lock on Windows.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (File.Exists(path) && ex is not PathTooLongException)
        {
            problem = ex.Message;
            return Outcome.HeldByAnotherCopy;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = ex.Message;
            return Outcome.Unavailable;
        }
        try
        {
            // Whose lock it is, for a person looking at the folder; nothing reads it back.
            stream.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.Write(text);
            stream.Flush();
        }
        catch (IOException) { }   // a full disk: the lock holds all the same
        held = new DataFolderLock(path, stream);
        return Outcome.Acquired;
    }

    public void Dispose()
    {
        var s = _stream;
        _stream = null;
        try { s?.Dispose(); }
        catch (IOException) { }
    }
}
