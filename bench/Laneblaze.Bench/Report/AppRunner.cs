using System.Diagnostics;
using System.Globalization;

namespace Laneblaze.Bench.Report;

/// <summary>
/// Runs the built game as a child process in a window: on the current display, or under a
/// virtual X server (xvfb-run) when there is none.
/// </summary>
public sealed class AppRunner
{
    public string? AppDll { get; }
    public string? Problem { get; }
    private readonly bool _wrap;

    public AppRunner()
    {
        var root = RepoRoot();
        if (root is null) { Problem = "repository not found above " + AppContext.BaseDirectory; return; }
        var dll = Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "laneblaze.dll");
        if (!File.Exists(dll)) { Problem = "the game is not built (dotnet build src/App -c Release)"; return; }
        AppDll = dll;
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!display)
        {
            if (!OnPath("xvfb-run")) { Problem = "no display and no xvfb-run (install xvfb xauth)"; return; }
            _wrap = true;
        }
    }

    public bool Ready => AppDll is not null && Problem is null;
    /// <summary>The game is built: headless runs need no display.</summary>
    public bool CanRunHeadless => AppDll is not null;
    public bool Wrapped => _wrap;

    /// <summary>Starts the game with the given options (in a window unless <paramref name="headless"/>); returns the process with its output redirected.</summary>
    public Process Start(IEnumerable<string> gameArgs, bool headless = false)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (_wrap && !headless)
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(AppDll!);
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        return Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet");
    }

    /// <summary>Runs the game to its end; returns its exit code and standard output (standard error is drained).</summary>
    public (int code, string output) Run(IEnumerable<string> gameArgs, TimeSpan timeout, bool headless = false)
    {
        using var p = Start(gameArgs, headless);
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            return (-1, "timed out");
        }
        p.WaitForExit();
        _ = err.Result;
        return (p.ExitCode, outp.Result);
    }

    /// <summary>The value of key=value in a line of output, or null.</summary>
    public static double? Value(string output, string key)
    {
        foreach (var part in output.Split((char[])[' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
            if (part.StartsWith(key + "=", StringComparison.Ordinal) &&
                double.TryParse(part.AsSpan(key.Length + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                return v;
        return null;
    }

    private static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Laneblaze.sln"))) return d.FullName;
        return null;
    }

    private static bool OnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, exe))) return true;
        return false;
    }
}
