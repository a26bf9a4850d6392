/*
 * Runs the real game headless as a child process and checks its exit code, the JSON summary of the
 * run, or the error text for a refused option. Summary plays one autopiloted race with a given
 * world and seed and hands back what was printed; WithoutSeed turns a parsed summary into a string
 * by which two runs can be compared. The other tests call GameProcess.Run themselves, with much
 * shorter runs.
 */
using System.Text.Json;

namespace Laneblaze.App.Tests;

/// <summary>Headless runs of the real executable: one seed gives one run, and the summary says what it was.</summary>
public class RunSummaryTests
{
    /// <summary>
    /// At 60 frames per game second this makes 40 seconds of play, which is the gameSeconds value
    /// checked below, so the two change together.
    /// </summary>
    private const string Frames = "2400";

    /// <summary>
    /// Returns standard output whole and callers parse it as it stands, so with "--summary -" the
    /// game may print nothing there but the JSON.
    /// </summary>
    private static string Summary(int world, int seed, string mode = "single")
    {
        var (code, output, err) = GameProcess.Run("--headless", "--quick-race", "--autopilot", "--world", world.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--mode", mode, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", Frames, "--summary", "-");
        // Assert.True takes a message, so a failed run shows the game's own error text beside the
        // exit code.
        Assert.True(code == 0, $"exit {code}: {err}");
        return output;
    }

    // world 0 has one-way traffic, world 1 two-way
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void SameSeedGivesTheSameRunAndAnotherSeedAnother(int world)
    {
        // Two separate processes given seed 7 must print identical text, so a value taken from the
        // clock or from the process would fail here.
        string first = Summary(world, 7), second = Summary(world, 7), other = Summary(world, 8);
        Assert.Equal(first, second);

        using var a = JsonDocument.Parse(first);
        using var b = JsonDocument.Parse(other);
        var r = a.RootElement;
        Assert.Equal(7, r.GetProperty("seed").GetInt32());
        Assert.Equal(world, r.GetProperty("world").GetInt32());
        Assert.Equal(int.Parse(Frames, System.Globalization.CultureInfo.InvariantCulture), r.GetProperty("frames").GetInt32());
        Assert.Equal(40.0, r.GetProperty("gameSeconds").GetDouble(), 3);
        // The frame limit must be what ended the run, not something that happened in the race.
        Assert.Equal("frames", r.GetProperty("endReason").GetString());
        Assert.True(r.GetProperty("distance").GetDouble() > 500.0, first);
        Assert.True(r.GetProperty("blocksStreamed").GetInt32() > 0, first);
        // the play itself differs, not only the seed it names
        Assert.NotEqual(WithoutSeed(r), WithoutSeed(b.RootElement));
    }

    /// <summary>
    /// Joins the properties in document order as name=raw text, so numbers are compared digit by
    /// digit as written. The seed is dropped because it would make the two runs unequal by itself.
    /// </summary>
    private static string WithoutSeed(JsonElement summary) =>
        string.Join(",", summary.EnumerateObject().Where(p => p.Name != "seed").Select(p => p.Name + "=" + p.Value.GetRawText()));

    [Fact]
    public void SummaryHasEveryKeyAndGoesToAFileWhenAsked()
    {
        // The unique folder is not created here, so it has to come into being during the run for
        // the file to be written.
        string path = Path.Combine(Path.GetTempPath(), "lb-summary-" + Guid.NewGuid().ToString("N"), "run.json");
        try
        {
            var (code, output, err) = GameProcess.Run("--headless", "--quick-race", "--seed", "3", "--frames", "30", "--summary", path);
            Assert.True(code == 0, $"exit {code}: {err}");
            // With a path given, no JSON may reach standard output.
            Assert.DoesNotContain("{", output);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            string[] keys = { "seed", "world", "mode", "car", "frames", "gameSeconds", "distance", "displayedDistance", "coins", "checkpoints", "drafts", "crashes", "nitroUsed", "endReason", "blocksStreamed", "jumps", "vehicleChanges", "camera" };
            foreach (var k in keys) Assert.True(doc.RootElement.TryGetProperty(k, out _), "missing " + k);
            Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            if (Path.GetDirectoryName(path) is { } dir && Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    // without --camera a fresh player starts in the chase view
    [Theory]
    [InlineData(null, 2)]
    [InlineData("1", 1)]
    [InlineData("3", 3)]
    public void SummaryNamesTheCameraViewInUse(string? view, int expected)
    {
        var args = new List<string> { "--headless", "--quick-race", "--seed", "3", "--frames", "30", "--summary", "-" };
        // A null view leaves the option out altogether, which is how the default is reached.
        if (view is not null) args.AddRange(new[] { "--camera", view });
        var (code, output, err) = GameProcess.Run(args.ToArray());
        Assert.True(code == 0, $"exit {code}: {err}");
        using var doc = JsonDocument.Parse(output);
        Assert.Equal(expected, doc.RootElement.GetProperty("camera").GetInt32());
    }

    [Theory]
    [InlineData("--step", "0")]
    [InlineData("--step", "abc")]
    [InlineData("--step", "1")]
    [InlineData("--summary", "")]
    public void BadOptionValuesAreRefusedWithTheirName(string option, string value)
    {
        // Joined with "=" into one argument, so an empty value still arrives, as "--summary=".
        var (code, _, err) = GameProcess.Run("--headless", option + "=" + value);
        Assert.Equal(2, code);
        Assert.Contains(option, err);
    }
}
