/*
 * Starts the built game through dotnet as a separate headless process and lets a test wait for it,
 * signal it and read its errors. Start launches the process and the constructor begins draining
 * its output at once. A test then usually calls WaitUntilPlaying before sending a signal, and
 * WaitForExit for the result. Dispose kills whatever is still running, so a failed check leaves no
 * game behind.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Laneblaze.Engine.Tests.Core;

/// <summary>The built game executable run headless as its own process, the way a player's machine runs it.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly System.Text.StringBuilder _stderr = new();

    public string DataDir { get; }

    private GameProcess(Process process, string dataDir)
    {
        _process = process;
        DataDir = dataDir;
        // The handler runs on other threads than the test, hence the lock shared with
        // StandardError; null data marks the end of the stream.
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_stderr) _stderr.AppendLine(e.Data); };
        // The text is dropped, but it must still be read: a full pipe would block the game.
        _process.OutputDataReceived += (_, e) => { };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public static string Executable
    {
        get
        {
            // tests/Engine.Tests/bin/<Configuration>/net10.0 → src/App/bin/<Configuration>/net10.0
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // The game is taken from the same build as the tests: bin/Debug/net10.0 here leads to
            // src/App/bin/Debug/net10.0.
            string framework = here.Name, configuration = here.Parent!.Name;
            var root = here;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Laneblaze.sln"))) root = root.Parent;
            if (root is null) throw new InvalidOperationException("the repository root is not above " + AppContext.BaseDirectory);
            return Path.Combine(root.FullName, "src", "App", "bin", configuration, framework, "laneblaze.dll");
        }
    }

    public static GameProcess Start(string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Executable);
        psi.ArgumentList.Add("--headless");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return new GameProcess(Process.Start(psi)!, dataDir);
    }

    /// <summary>Waits (a minute at most) until the game has loaded the profile and written it: it is playing.</summary>
    public bool WaitUntilPlaying()
    {
        var prefs = Path.Combine(DataDir, "preferences.json");
        // 1200 polls of 50 ms make the minute; a game that exits early ends the wait at once.
        for (int i = 0; i < 1200 && !_process.HasExited; i++)
        {
            // Only existence is checked, so the data folder must start without this file or the
            // wait ends too soon.
            if (File.Exists(prefs)) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>The exit code, waiting a minute at most (-1000 if it is still running then).</summary>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(60_000)) return -1000;
        // The timed wait can return before the redirected output is fully read; this one waits for
        // its end, so StandardError is complete.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public string StandardError
    {
        get { lock (_stderr) return _stderr.ToString(); }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public void Signal(int signal) => Assert.Equal(0, kill(_process.Id, signal));

    public void Dispose()
    {
        // The whole process tree is killed.
        try { if (!_process.HasExited) _process.Kill(true); }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
