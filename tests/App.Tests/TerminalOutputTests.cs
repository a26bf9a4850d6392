/*
 * Starts the game in a real window for 20 frames, captures both output streams and checks that
 * they are free of messages from the native libraries. It uses the current display, or a virtual
 * one through xvfb-run when DISPLAY is not set. The log file in a private data folder is then read
 * to show that raylib's messages were kept.
 */
using System.Diagnostics;

namespace Laneblaze.App.Tests;

/// <summary>A start in a window keeps the terminal quiet: native chatter goes to the log file, and a missing sound card is said once.</summary>
[Collection(DisplayServer.Name)]
public class TerminalOutputTests
{
    [Fact]
    public async Task AWindowedStartPrintsNoNativeChatterAndSaysSoundIsMissingAtMostOnce()
    {
        string data = Path.Combine(Path.GetTempPath(), "lb-terminal-" + Guid.NewGuid().ToString("N"));
        try
        {
            bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            var psi = new ProcessStartInfo(display ? "dotnet" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // "-a" lets xvfb-run pick a free display number, and "-s" takes the server options as
            // a single argument, so that string must not be split. The closing "dotnet" is the
            // command it runs.
            if (!display) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
            foreach (var a in new[] { GameProcess.Executable, "--quick-race", "--frames", "20", "--data-dir", data }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both streams are drained while the game runs; a child that fills an unread pipe
            // blocks and would never exit.
            var errTask = p.StandardError.ReadToEndAsync();
            var outTask = p.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            // Kill(true) ends the whole process tree, since under xvfb-run the game is a
            // descendant and not the process started here.
            try { await p.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException) { p.Kill(true); Assert.Fail("the game did not exit within a minute"); }
            string err = await errTask, output = await outTask;
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err}");
            string terminal = output + err;
            Assert.DoesNotContain("ALSA lib", terminal);
            Assert.DoesNotContain("INFO:", terminal);
            Assert.DoesNotContain("WARNING: AUDIO", terminal);
            // No line is expected where a sound device works and one where it is missing, so both
            // kinds of machine pass.
            var soundLines = terminal.Split('\n').Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase));
            Assert.InRange(soundLines, 0, 1);
            // what raylib said is kept, in the log file
            string log = File.ReadAllText(Path.Combine(data, "laneblaze.log"));
            Assert.Contains("raylib: ", log);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
