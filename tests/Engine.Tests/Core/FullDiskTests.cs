using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Core;

/// <summary>A disk that fills up mid-game: the log goes quiet, saving fails softly, the game goes on.</summary>
[Collection(ProcessConsole.Name)]
public sealed class FullDiskTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-full-" + Guid.NewGuid().ToString("N"));
    private readonly TextWriter _stderr = Console.Error;
    private readonly StringWriter _captured = new();

    public FullDiskTests()
    {
        Directory.CreateDirectory(_dir);
        Console.SetError(_captured);
    }

    public void Dispose()
    {
        Console.SetError(_stderr);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static int Occurrences(string text, string fragment)
    {
        int n = 0;
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void TheLogFileReportsAFailedWriteOnceAndGoesQuiet()
    {
        var disk = new FullDiskStream();
        using var sink = new FileLogSink("laneblaze.log", disk);
        Log.AddLocalSink(sink);
        try
        {
            for (int i = 0; i < 5; i++) Log.Error("line " + i);
        }
        finally { Log.RemoveLocalSink(sink); }
        Assert.True(sink.Failed);
        Assert.Equal(1, disk.WriteAttempts);
        Assert.Equal(1, Occurrences(_captured.ToString(), "the log file laneblaze.log cannot be written"));
        sink.Dispose();   // closing a sink whose disk is full must not throw either
    }

    [Fact]
    public void ASaveOnAFullDiskKeepsTheLastGoodFileAndReportsEachKindOfFailureOnce()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("COINS", 500);
        Assert.True(store.Save());
        var good = File.ReadAllBytes(path);

        // The log is on the same full disk: its sink failing must not turn the save's report into a crash.
        using var logOnFullDisk = new FileLogSink("laneblaze.log", new FullDiskStream());
        Log.AddLocalSink(logOnFullDisk);
        using var log = new LogCapture();
        try
        {
            store.OpenTempFile = p => new FullDiskStream();
            store.SetInt("COINS", 700);
            Assert.False(store.Save());
            store.SetInt("COINS", 800);
            Assert.False(store.Save());
            store.OpenTempFile = p => throw new UnauthorizedAccessException("Access denied");
            Assert.False(store.Save());
            Assert.False(store.Save());
        }
        finally { Log.RemoveLocalSink(logOnFullDisk); }

        Assert.Equal(2, log.Count(LogLevel.Error));
        Assert.True(log.Contains("No space left on device", LogLevel.Error));
        Assert.True(log.Contains("Access denied", LogLevel.Error));
        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.True(store.IsDirty);   // still pending, not reported as saved

        // Room again: the pending change lands and it is said so.
        store.OpenTempFile = null;
        Assert.True(store.Save());
        Assert.True(log.Contains("saved to", LogLevel.Message));
        Assert.Equal(800, new PreferenceStore(path).GetInt("COINS"));
    }

    [Fact]
    public void TheGamePlaysOnWhileNothingCanBeSaved()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var store = new PreferenceStore(path) { AutoSaveInterval = 0.001, OpenTempFile = p => new FullDiskStream() };
        using var log = new LogCapture();
        using (var host = new GameHost(_dir, store))
        {
            for (int i = 0; i < 30; i++)
            {
                store.SetInt("TICK", i);
                host.RunFrame(1.0 / 60.0);
            }
            host.Shutdown();   // the quit-time save fails the same way and is not reported again
        }
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.False(File.Exists(path));
    }
}
