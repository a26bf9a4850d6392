using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Tests.Integration;

/// <summary>
/// The autopilot drives whole runs through the player's keys. In every kind of world (one-way,
/// two-way with oncoming lanes, the police chase) it has to last minutes, not seconds: a single
/// frontal hit ends a run, so this measures how well it reads the road.
/// </summary>
public sealed class AutoPilotTests : IDisposable
{
    // ten minutes of game time per case: a checkpoint comes every 10 km, about three minutes apart
    private const double DriveSeconds = 600;
    private const double MinMeanRunSeconds = 180;
    private const int MinCheckpoints = 2;

    private readonly AutoPilotSession _session = new();

    public void Dispose() => _session.Dispose();

    [Theory]
    [InlineData(0, TrafficGameMode.Single, 1)]    // one-way
    [InlineData(1, TrafficGameMode.Single, 2)]    // two-way: lanes 3 and 4 come towards the car
    [InlineData(2, TrafficGameMode.OneOnOne, 3)]  // a police car shadows the car all run
    [InlineData(5, TrafficGameMode.Single, 6)]    // two-way, another traffic set
    [InlineData(3, TrafficGameMode.OneOnOne, 10)] // two-way and police
    public void TheAutopilotSurvivesMinutesAndPassesCheckpoints(int world, TrafficGameMode mode, int seed)
    {
        _session.Start(world, mode, seed);
        _session.Drive(DriveSeconds);

        var runs = _session.Runs;
        string report = $"world {world} {mode}: runs " + string.Join(", ", runs.Select(r => $"{r.Seconds:F0}s/{r.Checkpoints}cp")) +
                        $"; gates {_session.GatesPassed} ({_session.GatesRegistered} counted by the session); coins {_session.Coins}, lane changes {_session.LaneChanges}, nitro {_session.NitroShots}";
        Assert.NotEmpty(runs);
        double mean = runs.Average(r => r.Seconds);
        Assert.True(mean >= MinMeanRunSeconds, $"runs last {mean:F0} s on average; " + report);
        Assert.True(runs.Sum(r => r.Checkpoints) >= MinCheckpoints, "too few checkpoints; " + report);
        // it drives the road, not one lane: weaving, collecting
        Assert.True(_session.LaneChanges >= 20, report);
        Assert.True(_session.Coins > 0, report);
        Assert.True(_session.Errors.Count == 0, string.Join("\n", _session.Errors));
        // every gate driven through refilled the timer
        Assert.True(_session.GatesRegistered == _session.GatesPassed, "gates passed but not counted; " + report);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // steering remapped to A and D: it presses what the player would
    public void TheAutopilotSteersThroughThePlayersControls(bool remapped)
    {
        _session.Start(0, TrafficGameMode.Single, 4);
        var left = Key.Left;
        var right = Key.Right;
        if (remapped)
        {
            _session.Host.Bindings.Rebind(PlayerInputBindings.SteerLeft, InputBinding.OfKey(Key.A));
            _session.Host.Bindings.Rebind(PlayerInputBindings.SteerRight, InputBinding.OfKey(Key.D));
            left = Key.A;
            right = Key.D;
        }
        var input = _session.Host.Input;
        int steeringFrames = 0, laneChanges = 0;
        int lastLane = -1;
        for (int i = 0; i < 60 * 60; i++)
        {
            _session.Drive(AutoPilotSession.Frame, recordUnfinished: false);
            var gp = GamePlay.Instance!;
            if (!gp.Gameplaystarted || gp.player is not { } car) continue;
            if (input.GetKey(left) || input.GetKey(right)) steeringFrames++;
            if (remapped) Assert.False(input.GetKey(Key.Left) || input.GetKey(Key.Right), "the unbound arrow keys were pressed");
            int lane = car.CurrLaneTraffic;
            if (lastLane >= 0 && lane != lastLane) laneChanges++;
            lastLane = lane;
        }
        // the car moved between lanes, and the steering controls were held while it did
        Assert.True(laneChanges > 0, "the car never changed lane");
        Assert.True(steeringFrames >= laneChanges * 3, $"{laneChanges} lane changes but steering held for {steeringFrames} frames");
        // once the run is over the autopilot lets go of every control
        GamePlay.Instance!.CarHealth = 0;
        _session.Drive(0.5, recordUnfinished: false);
        foreach (var k in new[] { left, right, Key.Up, Key.Down, Key.Space, Key.L })
            Assert.False(input.GetKey(k), $"{k} still held after the run ended");
    }

    // a remap in the middle of a run: the held arrow is let go of, and steering moves to the new keys
    [Fact]
    public void AMidRunRemapMovesTheSteeringToTheNewKeys()
    {
        _session.Start(0, TrafficGameMode.Single, 4);
        var input = _session.Host.Input;
        bool arrowsUsed = false;
        for (int i = 0; i < 60 * 30; i++)
        {
            _session.Drive(AutoPilotSession.Frame, recordUnfinished: false);
            arrowsUsed |= input.GetKey(Key.Left) || input.GetKey(Key.Right);
        }
        Assert.True(arrowsUsed, "the autopilot never steered with the arrow keys before the remap");

        _session.Host.Bindings.Rebind(PlayerInputBindings.SteerLeft, InputBinding.OfKey(Key.A));
        _session.Host.Bindings.Rebind(PlayerInputBindings.SteerRight, InputBinding.OfKey(Key.D));
        int newKeyFrames = 0;
        for (int i = 0; i < 60 * 30; i++)
        {
            _session.Drive(AutoPilotSession.Frame, recordUnfinished: false);
            // one frame to let go of whatever was held under the old table
            if (i > 0) Assert.False(input.GetKey(Key.Left) || input.GetKey(Key.Right), $"an arrow key held {i} frames after the remap");
            if (input.GetKey(Key.A) || input.GetKey(Key.D)) newKeyFrames++;
        }
        Assert.True(newKeyFrames > 0, "the autopilot never steered with the remapped keys");
    }
}
