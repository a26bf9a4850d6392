namespace Laneblaze.Engine.Tests.Core;

/// <summary>How the operating system treats the game: signals to stop, a second copy on the same data folder, a kill.</summary>
public sealed class GameProcessTests : IDisposable
{
    private const int SIGHUP = 1, SIGINT = 2, SIGKILL = 9, SIGTERM = 15;
    private const int AlreadyRunning = 3;   // the executable's exit code for a second copy

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-process-" + Guid.NewGuid().ToString("N"));

    public GameProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData(SIGTERM, "SIGTERM")]
    [InlineData(SIGHUP, "SIGHUP")]
    [InlineData(SIGINT, "SIGINT")]
    public void EveryStopRequestRunsTheQuitPath(int signal, string name)
    {
        if (OperatingSystem.IsWindows()) return;
        var summary = Path.Combine(_dir, "summary.json");
        using var game = GameProcess.Start(_dir, "--summary", summary);
        Assert.True(game.WaitUntilPlaying(), "the game did not start: " + game.StandardError);
        game.Signal(signal);
        Assert.Equal(0, game.WaitForExit());
        // the summary is written after the main loop, on the way out: the quit path ran to its end
        Assert.True(File.Exists(summary), "no quit-time summary after " + name + ": " + game.StandardError);
        Assert.Contains("Quit requested by the operating system (" + name + ")", File.ReadAllText(Path.Combine(_dir, "laneblaze.log")));
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderSaysSoAndLeavesTheFirstAlone()
    {
        if (OperatingSystem.IsWindows()) return;
        using var first = GameProcess.Start(_dir);
        Assert.True(first.WaitUntilPlaying(), "the game did not start: " + first.StandardError);
        var log = Path.Combine(_dir, "laneblaze.log");
        var logBefore = File.ReadAllText(log);

        using (var second = GameProcess.Start(_dir, "--frames", "5"))
        {
            Assert.Equal(AlreadyRunning, second.WaitForExit());
            Assert.Contains("already running with the data folder " + _dir, second.StandardError);
        }
        Assert.StartsWith(logBefore, File.ReadAllText(log));          // not truncated
        Assert.False(File.Exists(log + ".1"), "the second copy rotated the first one's log");

        // Another folder is another game: many copies run side by side with a folder each.
        var other = Path.Combine(_dir, "other");
        using (var third = GameProcess.Start(other, "--frames", "5")) Assert.Equal(0, third.WaitForExit());

        // Killed outright, the first copy leaves its lock file behind; it does not block the next start.
        first.Signal(SIGKILL);
        first.WaitForExit();
        Assert.True(File.Exists(Path.Combine(_dir, "laneblaze.lock")));
        using var next = GameProcess.Start(_dir, "--frames", "5");
        Assert.Equal(0, next.WaitForExit());
    }

    [Fact]
    public void TheLockIsPerFolderAndLetGoOnDispose()
    {
        var a = Path.Combine(_dir, "a");
        var b = Path.Combine(_dir, "b");
        Directory.CreateDirectory(a);
        Directory.CreateDirectory(b);
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(a, "test.lock", out var lockA, out _));
        Assert.Equal(DataFolderLock.Outcome.HeldByAnotherCopy, DataFolderLock.TryAcquire(a, "test.lock", out var none, out _));
        Assert.Null(none);
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(b, "test.lock", out var lockB, out _));
        lockA!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(a, "test.lock", out var again, out _));
        again!.Dispose();
        lockB!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryAcquire(Path.Combine(_dir, "missing"), "test.lock", out _, out var why));
        Assert.NotEqual("", why);
    }
}
