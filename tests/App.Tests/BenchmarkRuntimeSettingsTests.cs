using System.Text.Json;

namespace Laneblaze.App.Tests;

/// <summary>
/// The benchmark measures steady play in its own process. Its figures (time, bytes per frame on every
/// thread) are the game's only if the runtime there compiles and collects as in the game: a re-compiling
/// policy the game no longer ships showed up as bytes on the runtime's own threads.
/// </summary>
public sealed class BenchmarkRuntimeSettingsTests
{
    [Fact]
    public void TheBenchmarkRunsWithTheGamesRuntimeSettings()
    {
        string game = Path.ChangeExtension(GameProcess.Executable, ".runtimeconfig.json");
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = here.Name, configuration = here.Parent!.Name;
        string root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(GameProcess.Executable)!, "..", "..", "..", "..", ".."));
        string bench = Path.Combine(root, "bench", "Laneblaze.Bench", "bin", configuration, framework, "Laneblaze.Bench.runtimeconfig.json");
        Assert.True(File.Exists(bench), "the benchmark is not built: " + bench);

        var expected = Settings(game);
        var actual = Settings(bench);
        Assert.NotEmpty(expected);
        var missing = expected.Where(kv => !actual.TryGetValue(kv.Key, out var v) || v != kv.Value).Select(kv => $"{kv.Key}={kv.Value} (benchmark: {actual.GetValueOrDefault(kv.Key, "unset")})").ToList();
        var extra = actual.Keys.Where(k => !expected.ContainsKey(k)).Select(k => $"{k}={actual[k]} (not in the game)").ToList();
        Assert.True(missing.Count == 0 && extra.Count == 0,
            "bench/Laneblaze.Bench/Laneblaze.Bench.csproj must carry the runtime settings of src/App/App.csproj:\n  " + string.Join("\n  ", missing.Concat(extra)));
    }

    private static Dictionary<string, string> Settings(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        if (doc.RootElement.GetProperty("runtimeOptions").TryGetProperty("configProperties", out var props))
            foreach (var p in props.EnumerateObject()) d[p.Name] = p.Value.ToString();
        return d;
    }
}
