using System.Diagnostics;

namespace Laneblaze.App.Tests;

/// <summary>Runs the built laneblaze executable in a data folder of its own.</summary>
public static class GameProcess
{
    /// <summary>laneblaze.dll of the same configuration as these tests.</summary>
    public static string Executable { get; } = FindExecutable();

    private static string FindExecutable()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // tests/App.Tests/bin/<configuration>/<framework>/
        string framework = here.Name, configuration = here.Parent!.Name;
        for (var d = here; d is not null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Laneblaze.sln"))) continue;
            string dll = Path.Combine(d.FullName, "src", "App", "bin", configuration, framework, "laneblaze.dll");
            if (File.Exists(dll)) return dll;
            throw new FileNotFoundException("the game is not built", dll);
        }
        throw new DirectoryNotFoundException("no Laneblaze.sln above " + here.FullName);
    }

    /// <summary>Runs the game with the arguments and a fresh data folder; returns the exit code and both outputs.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "lb-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Executable);
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data);
            psi.Environment.Remove("DISPLAY");
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output, err.Result);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
