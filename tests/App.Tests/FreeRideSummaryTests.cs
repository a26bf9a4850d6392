using System.Text.Json;

namespace Laneblaze.App.Tests;

/// <summary>Free-ride runs of the real executable, several at once, give one summary.</summary>
public class FreeRideSummaryTests
{
    // Free ride fills the road with cars that shove each other about: the physics contacts between
    // them have to come out the same in every process, however busy the machine is. Copies of one
    // run at once, so the processes also differ in timing and memory layout.
    [Theory]
    [InlineData(3, 1)]
    [InlineData(7, 1)]
    [InlineData(3, 0)]
    public async Task FreeRideRunsAtOnceGiveTheSameSummary(int seed, int world)
    {
        const int copies = 8;
        var runs = Enumerable.Range(0, copies).Select(_ => Task.Run(() => GameProcess.Run("--headless", "--quick-race", "--autopilot",
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--world", world.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--mode", "freeride", "--frames", "3600", "--summary", "-"))).ToArray();
        var results = await Task.WhenAll(runs);
        foreach (var r in results) Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
        var summaries = results.Select(r => r.Out).ToArray();
        using (var doc = JsonDocument.Parse(summaries[0]))
        {
            Assert.Equal("freeride", doc.RootElement.GetProperty("mode").GetString());
            Assert.Equal(3600, doc.RootElement.GetProperty("frames").GetInt32());
        }
        var distinct = summaries.Distinct(StringComparer.Ordinal).ToArray();
        Assert.True(distinct.Length == 1, copies + " runs gave " + distinct.Length + " different summaries:\n" + string.Join("\n", distinct));
    }
}
