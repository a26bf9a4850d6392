/*
 * Runs the built game headless for five frames under a controlled environment and looks for the
 * folder that received its log. It starts the process itself because GameProcess.Run passes
 * --data-dir, which would bypass the lookup under test.
 */
using System.Diagnostics;

namespace Laneblaze.App.Tests;

/// <summary>Without --data-dir the game finds its folder from the environment, and writes nowhere else.</summary>
public class DataFolderTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task TheDataFolderComesFromTheVariableOrElseFromTheDesktopsDataHome(bool variableSet)
    {
        string root = Path.Combine(Path.GetTempPath(), "lb-folder-" + Guid.NewGuid().ToString("N"));
        string moved = Path.Combine(root, "moved"), dataHome = Path.Combine(root, "share");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { GameProcess.Executable, "--headless", "--quick-race", "--frames", "5" }) psi.ArgumentList.Add(a);
            psi.Environment.Remove("DISPLAY");
            // Set in both cases, so that the variable has a competing folder to win over.
            psi.Environment["XDG_DATA_HOME"] = dataHome;
            if (variableSet) psi.Environment["LANEBLAZE_DATA_DIR"] = moved;
            else psi.Environment.Remove("LANEBLAZE_DATA_DIR");
            using var p = Process.Start(psi)!;
            // Reading of stderr starts before stdout is awaited; a full, unread pipe would block
            // the game.
            var err = p.StandardError.ReadToEndAsync();
            await p.StandardOutput.ReadToEndAsync();
            await p.WaitForExitAsync();
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await err}");

            string expected = variableSet ? moved : Path.Combine(dataHome, "laneblaze");
            Assert.True(File.Exists(Path.Combine(expected, "laneblaze.log")), $"no log in {expected}");
            // The test creates neither folder, so dataHome exists only if the run made it: it must
            // be absent with the variable set and present without it.
            Assert.Equal(variableSet, !Directory.Exists(dataHome));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }
}
