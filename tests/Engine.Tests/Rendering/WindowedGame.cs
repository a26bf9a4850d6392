/*
 * Finds the repository root, starts the Release build through dotnet and fails the calling test
 * unless the game exits with code 0 within a minute.
 */
using System.Diagnostics;

namespace Laneblaze.Engine.Tests.Rendering;

/// <summary>Runs the built game in a window (under a virtual X server when there is no display) and waits for it.</summary>
internal static class WindowedGame
{
    public static void Run(string[] args, IReadOnlyDictionary<string, string>? environment = null)
    {
        // Climbs from the test's output folder until the solution file is found; past the drive
        // root the parent is null and the search throws.
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Laneblaze.sln"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("repository not found");
        string dll = Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "laneblaze.dll");
        Assert.True(File.Exists(dll), $"build the game first: {dll} is missing");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo(display ? "dotnet" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The -s option takes the screen settings as a single argument, so they stay one list
        // entry; -a picks a free server number.
        if (!display) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        Process p;
        try { p = Process.Start(psi) ?? throw new InvalidOperationException("no process"); }
        catch (System.ComponentModel.Win32Exception ex) { throw new InvalidOperationException("a window is needed: set DISPLAY or install xvfb-run (xvfb, xauth)", ex); }
        using (p)
        {
            // Both pipes are drained while the game runs, since a full one would block it and look
            // like a hang.
            var err = p.StandardError.ReadToEndAsync();
            var outp = p.StandardOutput.ReadToEndAsync();
            // Killing the whole tree matters under xvfb-run, where the game is a child process.
            if (!p.WaitForExit(60_000)) { p.Kill(true); Assert.Fail("the game did not exit within a minute"); }
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"the game exited with {p.ExitCode}: {err.Result}");
            _ = outp.Result;
        }
    }
}
