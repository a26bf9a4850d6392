using System.Text.Json;

namespace Laneblaze.App.Tests;

/// <summary>A long headless run that takes the carrier trucks: the summary counts the jumps and the vehicles driven.</summary>
public class TruckRunSummaryTests
{
    [Fact]
    public void TheSummaryCountsTruckJumpsAndVehicleChanges()
    {
        // a seed whose two and a half minutes take a carrier truck with a vehicle on it (half of them carry none)
        var (code, output, err) = GameProcess.Run("--headless", "--quick-race", "--autopilot", "--take-trucks", "--seed", "4", "--frames", "9000", "--summary", "-");
        Assert.True(code == 0, $"exit {code}: {err}");
        using var doc = JsonDocument.Parse(output);
        var r = doc.RootElement;
        int jumps = r.GetProperty("jumps").GetInt32(), changes = r.GetProperty("vehicleChanges").GetInt32();
        Assert.True(jumps >= 1 && changes >= 1, output);
        // every vehicle is taken off a ramp
        Assert.True(jumps >= changes, output);
    }
}
