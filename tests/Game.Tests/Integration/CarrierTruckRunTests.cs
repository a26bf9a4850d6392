using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.SpecialVehicles;
using Laneblaze.Game.Traffic;
using Xunit.Abstractions;

namespace Laneblaze.Game.Tests.Integration;

/// <summary>
/// The autopilot, told to go for the carrier trucks, drives a headless run: it jumps off a bare ramp
/// and takes each of the five special vehicles from the trucks that carry them, each for its time,
/// and every return gives back the chosen car on the same lane with the speed and power-ups it had.
/// </summary>
public sealed class CarrierTruckRunTests : IDisposable
{
    private readonly AutoPilotSession _session = new();
    private readonly ITestOutputHelper _out;

    public CarrierTruckRunTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _session.Dispose();

    private sealed record Change(CarID Vehicle, double EnteredAt, double LeftAt, double Held, int LaneIn, int LaneOut, float CapIn, float CapOut, CarID Returned, bool Crashed);

    [Fact]
    public void TheAutopilotJumpsATruckAndDrivesEverySpecialVehicleBack()
    {
        _session.Start(0, TrafficGameMode.Single, 7, takeTrucks: true);
        var gp = GamePlay.Instance!;
        // trucks come every 2.6 km in play; closer here so the run stays short
        foreach (var e in gp.spawnManager!.objectsToSpawn)
            if (e.type == ObjectType.JumpyTrailer) e.startMinSpawnDistance = e.startMaxSpawnDistance = e.endMinSpawnDistance = e.endMaxSpawnDistance = 500f;

        var changes = new List<Change>();
        var taken = new HashSet<CarID>();
        int jumps = 0, lastJumps = 0;
        bool wasSpecial = false;
        double enteredAt = 0, held = 0;
        int nitroCheckIn = -1, nitroCarried = 0;
        int laneIn = 0;
        float capIn = 0f;
        bool shieldIn = false;
        CarID vehicle = CarID.None;
        Assert.Equal(TrafficGameMode.Single, Initializer.Instance!.gameMode);
        PlayerMovement? before = null;
        double t = 0;
        while (t < 1200 && (taken.Count < 5 || jumps < 1))
        {
            before = gp.player;
            _session.Drive(AutoPilotSession.Frame, recordUnfinished: false);
            // the swap happens inside a physics step: the vehicle given up holds what it handed over
            int laneBefore = before?.currentLane ?? 0;
            float capBefore = before?.maxSpeed ?? 0f;
            bool shieldBefore = before?.ShieldOn ?? false;
            bool nitroBefore = before?.NitroActive ?? false;
            t += AutoPilotSession.Frame;
            if (gp.RampJumps < lastJumps) lastJumps = 0; // a new run
            jumps += Math.Max(0, gp.RampJumps - lastJumps);
            lastJumps = gp.RampJumps;

            bool special = gp.specialCarActive;
            var now = gp.player;
            // the vehicle's time stands still while a nitro runs
            if (special && gp.carNitroTimer >= 0f) held += AutoPilotSession.Frame;
            if (nitroCheckIn >= 0 && nitroCheckIn-- == 0)
            {
                Assert.True(gp.IsNitroActive, "the nitro running at the swap did not start again on the new car");
                nitroCarried++;
            }
            if (special && !wasSpecial)
            {
                vehicle = gp.specialCarInUse;
                enteredAt = t;
                held = 0;
                laneIn = laneBefore;
                capIn = capBefore;
                shieldIn = shieldBefore;
                Assert.Equal(laneBefore, now!.currentLane);
                Assert.Equal(capBefore, now.maxSpeed);
                Assert.Equal(shieldBefore, now.ShieldOn);
                // the armoured car, the fire engine and the gunship hold the magnet on while driven
                bool magnetVehicle = vehicle is CarID.APC or CarID.FireBrigade or CarID.FighterCopter;
                if (magnetVehicle) Assert.True(gp.MagnetActive);
                if (nitroBefore) nitroCheckIn = 2;
            }
            else if (!special && wasSpecial && now is not null)
            {
                // a vehicle that crashed comes back early, with the run over
                bool crashed = gp.CarHealth < 1 || !gp.Gameplaystarted;
                changes.Add(new Change(vehicle, enteredAt, t, held, laneIn, now.currentLane, capIn, now.maxSpeed, now.carId, crashed));
                // the chosen car comes back where the vehicle was, at its speed cap and with its shield
                Assert.Equal(laneBefore, now.currentLane);
                Assert.Equal(capBefore, now.maxSpeed);
                Assert.Equal(shieldBefore, now.ShieldOn);
                Assert.Equal(CarID.Car1, now.carId);
                // a vehicle's own magnet goes with it
                if (vehicle is CarID.APC or CarID.FireBrigade or CarID.FighterCopter) Assert.False(gp.MagnetActive);
                if (nitroBefore) nitroCheckIn = 2;
                if (!crashed) taken.Add(vehicle);
            }
            wasSpecial = special;
        }

        foreach (var c in changes)
            _out.WriteLine($"{c.Vehicle}: {c.EnteredAt:F1}s to {c.LeftAt:F1}s ({c.Held:F1}s held by nitro), lane {c.LaneIn} -> {c.LaneOut}, cap {c.CapIn:F0} -> {c.CapOut:F0}, back in {c.Returned}{(c.Crashed ? ", crashed" : "")}");
        _out.WriteLine($"jumps {jumps}, runs {_session.Runs.Count}, {t:F0} s driven, nitro carried over {nitroCarried} times");

        Assert.True(jumps >= 1, $"no ramp jump in {t:F0} s");
        Assert.True(taken.Count == 5, $"vehicles taken: {string.Join(", ", taken)}");
        // each vehicle is driven for its ten seconds (not counting a nitro), a little more when its time ran out in the air
        foreach (var c in changes.Where(c => !c.Crashed))
            Assert.InRange(c.LeftAt - c.EnteredAt - c.Held, 9.9, 12.0);
        Assert.True(_session.Errors.Count == 0, string.Join("\n", _session.Errors));
    }
}
