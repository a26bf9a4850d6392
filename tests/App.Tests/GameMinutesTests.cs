/*
 * Runs the headless game with a limit in game minutes and reads the frame count back from the JSON
 * summary it prints to standard output.
 */
using System.Text.Json;

namespace Laneblaze.App.Tests;

/// <summary>--game-minutes: the user's own way to simulate, in game time, at the fixed headless step.</summary>
public class GameMinutesTests
{
    /// <summary>
    /// Half a minute is 30 s, or 1800 frames at the default 60 per second; a quarter is 15 s, and
    /// 15 / 0.02 gives 750.
    /// </summary>
    [Theory]
    [InlineData("0.5", null, 1800)]
    [InlineData("0.25", "0.02", 750)]
    public void AHeadlessRunStopsAfterItsGameMinutes(string minutes, string? step, int frames)
    {
        var args = new List<string> { "--headless", "--quick-race", "--autopilot", "--seed", "5", "--game-minutes", minutes, "--summary", "-" };
        if (step is not null) { args.Add("--step"); args.Add(step); }
        var (code, output, err) = GameProcess.Run(args.ToArray());
        Assert.True(code == 0, $"exit {code}: {err}");
        using var doc = JsonDocument.Parse(output);
        var r = doc.RootElement;
        Assert.Equal(frames, r.GetProperty("frames").GetInt32());
        Assert.Equal("frames", r.GetProperty("endReason").GetString());
        // The distance shows that the car really drove while the frames were counted.
        Assert.True(r.GetProperty("distance").GetDouble() > 100.0, output);
    }

    [Fact]
    public void FramesStopTheRunFirstWhenTheyComeFirst()
    {
        // Ten minutes would be 36000 frames at the default step, so only the frame limit can end
        // the run at 120.
        var (code, output, err) = GameProcess.Run("--headless", "--quick-race", "--seed", "5", "--game-minutes", "10", "--frames", "120", "--summary", "-");
        Assert.True(code == 0, $"exit {code}: {err}");
        using var doc = JsonDocument.Parse(output);
        Assert.Equal(120, doc.RootElement.GetProperty("frames").GetInt32());
    }
}
