/*
 * Drives two minutes of game time in each traffic mode and fails on any log entry above message
 * level.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Tests.Integration;

/// <summary>A normal run in each mode logs nothing at warning or error level: those stay for real trouble.</summary>
public sealed class QuietLogTests : IDisposable
{
    /// <summary>
    /// Created before the session and disposed after it, so start-up and teardown are captured too.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly AutoPilotSession _s = new();

    public void Dispose()
    {
        _s.Dispose();
        _log.Dispose();
    }

    [Theory]
    [InlineData(TrafficGameMode.Single, 0)]
    [InlineData(TrafficGameMode.Double, 1)]
    [InlineData(TrafficGameMode.OneOnOne, 2)]
    [InlineData(TrafficGameMode.FreeRide, 0)]
    public void ARunLogsNoWarningsOrErrors(TrafficGameMode mode, int world)
    {
        _s.Start(world, mode, 11);
        _s.Drive(120, recordUnfinished: false);
        // Repeats are dropped and ten entries kept, for a readable failure.
        var loud = _log.Entries.Where(e => e.Level != LogLevel.Message).Select(e => e.Level + ": " + e.Text).Distinct().Take(10).ToList();
        Assert.True(loud.Count == 0, string.Join("\n", loud));
        // Without this, a capture that recorded nothing would pass.
        Assert.True(_log.Count(LogLevel.Message) > 0, "the run logged nothing at all");
    }
}
