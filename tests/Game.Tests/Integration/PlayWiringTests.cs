/*
 * Checks behaviour that appears only when several components of the game scene act together:
 * traffic, slipstream, sound, ramp turbo, nitro, missions and the log. A test starts a run, lets
 * Drive advance it, then sets a value or calls a method on the scene's objects and reads the
 * effect back. Race is the usual way in and returns once the race is live; tests that must act
 * before the countdown is over call Start themselves. The scene's objects are reached through
 * static instances, so they may be used only after a start. xUnit builds a new object for each
 * test, which gives each its own session.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.Audio;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Integration;

/// <summary>Parts that work on their own, checked where they meet in the real game scene.</summary>
public sealed class PlayWiringTests : IDisposable
{
    private readonly AutoPilotSession _s = new();

    public void Dispose() => _s.Dispose();

    private GamePlay Game => GamePlay.Instance!;

    /// <summary>Starts a run and drives until the countdown is over and the race is live.</summary>
    private void Race(TrafficGameMode mode = TrafficGameMode.Single, int seed = 21)
    {
        _s.Start(0, mode, seed);
        // These 4.5 s have to outlast the countdown; the assert stops a test here if the race
        // never went live.
        _s.Drive(4.5, recordUnfinished: false);
        Assert.True(Game.Gameplaystarted, "the race did not start");
    }

    [Fact]
    public void FreeRidePlacesItsOwnTraffic()
    {
        Race(TrafficGameMode.FreeRide);
        var free = _s.Host.FindObjectOfType<ZiziviTraffic>()!;
        // Fifteen vehicles in 30 s is one every two seconds on average.
        _s.Drive(30, recordUnfinished: false);
        Assert.True(free.VehiclesPlaced >= 15, $"free ride placed {free.VehiclesPlaced} vehicles in 30 s");
        Assert.NotEmpty(free.opponents);
    }

    [Fact]
    public void ACheckpointGateAheadIsNoDraftButAVehicleIs()
    {
        Race();
        var car = Game.player!;
        var draft = car.GetComponent<PlayerBackwash>()!;
        Game.NitroCounter = 0;
        // Waits at most 600 steps of 0.1 s, that is 60 s, for running nitro or a collision effect
        // to wear off; the assert then rejects a car still on nitro.
        for (int i = 0; i < 600 && (car.NitroActive || car.IsOnCollisionEffect); i++) _s.Drive(0.1, recordUnfinished: false);
        Assert.False(car.NitroActive);

        // far up the road, where nothing else is
        var at = car.node.position + new Vector3(0f, 0f, 4000f);
        SpawnManager.PlaceBody(car.node, at, Quaternion.Identity);
        var gate = ObjectsPool.Instance!.RequestObject(ObjectType.Checkpoint)!;
        // The gate stands 8 units ahead, exactly where the vehicle is put later, so the kind of
        // object is what differs between the two halves.
        SpawnManager.PlaceBody(gate, at + new Vector3(0f, 0f, 8f), Quaternion.Identity);
        // No frame runs between the placement and the steps, so the moved bodies are handed to
        // physics by hand.
        Physics.SyncTransforms();
        int before = Game.backwashRunCount;
        for (int i = 0; i < 3; i++) draft.Step(0.02f);
        Assert.Equal(before, Game.backwashRunCount);
        Assert.False(draft.isInDraft);

        // The gate has to leave before the vehicle takes the same spot, or both would stand there.
        gate.SetActive(false);
        var vehicle = ObjectsPool.Instance.RequestObject(ObjectType.TrafficVehicle)!;
        SpawnManager.PlaceBody(vehicle, at + new Vector3(0f, 0f, 8f), Quaternion.Identity);
        Physics.SyncTransforms();
        for (int i = 0; i < 3; i++) draft.Step(0.02f);
        // Three steps add exactly one: a draft is counted when it begins, not at each step spent
        // in it.
        Assert.Equal(before + 1, Game.backwashRunCount);
    }

    [Fact]
    public void EverySourceTheSoundSwitchMutedComesBack()
    {
        _s.Start(0, TrafficGameMode.OneOnOne, 5);
        var sm = SoundManager.Instance!;
        _s.Drive(0.5, recordUnfinished: false);
        sm.ToggleSoundsOnOff();
        Assert.False(sm.soundsOn);
        // the police car of the one-on-one run comes in with its siren while sounds are off
        PoliceActivity? police = null;
        // Up to 200 steps of 0.1 s give the police 20 s to turn up; the search ends at the first
        // siren that is on.
        for (int i = 0; i < 200 && police is null; i++)
        {
            _s.Drive(0.1, recordUnfinished: false);
            police = _s.Host.FindObjectsOfType<PoliceActivity>().FirstOrDefault(p => p.SirenOn);
        }
        Assert.NotNull(police);
        Assert.True(police.policeSound!.mute, "a siren started while sounds are off plays muted");

        sm.ToggleSoundsOnOff();
        Assert.True(sm.soundsOn);
        Assert.False(police.policeSound.mute);
        // Looks beyond the siren at the scene's other sources, and collects node names so that a
        // failure tells which one stayed muted.
        var muted = _s.Host.FindObjectsOfType<AudioSource>(true).Where(a => a.mute).Select(a => a.node.name).ToList();
        Assert.Empty(muted);

        sm.ToggleSoundsOnOff();
        Assert.True(police.policeSound.mute, "switching sounds off silences the siren too");
    }

    /// <summary>
    /// Each string becomes one test case; anything other than "quit" takes the restart path below.
    /// </summary>
    public static TheoryData<string> RunEnds() => new() { "quit", "restart" };

    [Theory]
    [MemberData(nameof(RunEnds))]
    public void ARampTurboRunningAtTheEndOfARunDoesNotReviveIt(string end)
    {
        Race();
        // a ramp jump's turbo, half a second from its end
        Game.truckTurboRatio = 0.25f;
        if (end == "quit") Game.ChangeState(GameplayStates.Offgame);
        else _s.Race.Restart();
        // One second is twice what the turbo has left, so it runs out within this wait. It is also
        // shorter than the 4.5 s Race allows for a countdown, so a restarted run must not be live
        // yet either.
        _s.Drive(1.0, recordUnfinished: false);
        Assert.Equal(-1f, Game.truckTurboRatio);
        Assert.False(Game.Gameplaystarted, "the ended run came back to life");
    }

    [Fact]
    public void ACrashDuringARunExtendedByNitroEndsItAgain()
    {
        Race();
        Game.FinishGame();            // the timer ran out
        Assert.False(Game.Gameplaystarted);
        Game.ActivateNitro();         // nitro keeps the finished run going
        Assert.True(Game.Gameplaystarted);
        // Read after the first end, so the comparison below counts the crash alone.
        int ends = Game.RunsFinished;
        Game.CarHealth = 0;           // and it crashes
        // No frame is driven after the health is set: reaching zero has to end the run at once.
        Assert.Equal(ends + 1, Game.RunsFinished);
        Assert.False(Game.Gameplaystarted);
        Assert.True(Game.LastEndWasCrash);
    }

    [Fact]
    public void ADistanceMissionCountsTheRunsMetresAndStartsAgainWithTheNextRun()
    {
        // Race is not used here, because the mission must be stored before the countdown ends and
        // the run reads it.
        _s.Start(0, TrafficGameMode.Single, 21);
        var mm = MissionManager.Instance!;
        int drive = mm.missions.FindIndex(m => m.type == MissionType.DriveForMeters);
        // Rules out -1, the result when no such mission exists, as well as the first mission in
        // the list.
        Assert.True(drive > 0);
        // the stored mission, as the profile keeps it between sessions; the run's start reads it
        _s.Host.Prefs.SetInt(MissionManager.CURRENT_MISSION, drive);
        _s.Drive(19.5, recordUnfinished: false);
        Assert.Equal(drive, mm.CurrentMissionIndex);
        var shown = UIManager.Instance!.playerDataUI!.InterfaceDistance;
        Assert.True(shown > 300, $"{shown} m shown after 15 s");
        // Progress stops at the target: with a target of 500 and 620 m shown, 500 would be
        // expected.
        Assert.Equal(Math.Min(shown, mm.currentMission!.targetState), mm.MissionProgress);

        int runs = _s.Race.RunsStarted;
        Game.FinishGame();
        for (int i = 0; i < 200 && _s.Race.RunsStarted == runs; i++) _s.Drive(0.1, recordUnfinished: false);
        Assert.Equal(runs + 1, _s.Race.RunsStarted);
        // Not compared with exactly 0, since the new run may have covered some metres within the
        // 0.1 s step that started it.
        Assert.True(mm.MissionProgress < 50, $"the next run starts at {mm.MissionProgress} m of the mission");
    }

    [Fact]
    public void ANormalStartLogsNoErrorAndTheCameraBlendNamesItsNode()
    {
        // Opened before the race so that entries written while the scene starts are caught too.
        using var log = new LogCapture();
        Race();
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // Also shows that the capture works; the check above would pass on an empty log.
        Assert.True(log.Contains("I am attached to game object named Main Camera", LogLevel.Message));
    }
}
