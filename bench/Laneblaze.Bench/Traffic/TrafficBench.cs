/*
 * Builds a small race scene in code, runs it at a fixed 1/60 s per frame and prints timing and
 * allocation figures. Two StepClockMark behaviours share one StepClock and bracket the physics
 * callbacks that run between them, so the order in which the nodes are created matters. An untimed
 * warm-up comes before the recorded frames.
 */
using System.Diagnostics;
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Bench.Traffic;

/// <summary>
/// Times the traffic work of each physics step (the spawner's schedule and sweep, every traffic
/// vehicle, every collectible, police behaviour) at the densest spacing a run reaches, with a
/// player at 300 km/h weaving through it in the one-on-one mode.
/// </summary>
public static class TrafficBench
{
    /// <summary>
    /// The figures are only printed, not compared with a limit, so the result is 0 whenever the run
    /// completes.
    /// </summary>
    public static int Run(double warmSeconds = 30, double seconds = 120)
    {
        using var host = new GameHost(Path.Combine(Path.GetTempPath(), "laneblaze-bench-traffic"));
        host.MakeCurrent();
        // A fixed seed keeps the host's random sequence the same from run to run, so results can
        // be compared.
        host.Random.InitState(5);
        var clock = new StepClock();
        new Node("ClockStart").AddComponent<StepClockMark>().clock = clock;
        host.Batch(() => 0);
        // Only one mark exists at this point, so the search can't return the stop mark, which is
        // added further down.
        var start = host.FindObjectOfType<StepClockMark>()!;
        start.isStart = true;

        var levelRoot = new Node("LevelManager");
        levelRoot.AddComponent<LevelManager>();
        var gameplay = new Node("Gameplay", levelRoot);
        var spawner = gameplay.AddComponent<SpawnManager>();
        gameplay.AddComponent<TrackBlockManager>();
        var player = new Node("Player") { tag = "Player", layer = PhysicsLayers.Player };
        var prb = player.AddComponent<Rigidbody>();
        prb.isKinematic = true;
        prb.useGravity = false;
        var pc = player.AddComponent<BoxCollider>();
        pc.size = new Vector3(1.8f, 1.4f, 4.4f);
        pc.center = new Vector3(0f, 0.7f, 0f);
        var pm = player.AddComponent<PlayerMovement>();
        // BenchDriver sets the position itself; the component stays because the driver reads and
        // writes its fields.
        pm.enabled = false;
        player.AddComponent<BenchDriver>();
        player.position = new Vector3(0f, 0f, 20f);
        var gp = gameplay.AddComponent<GamePlay>();
        new Node("Pools").AddComponent<ObjectsPool>();
        var init = new Node("Services").AddComponent<Initializer>();
        host.RunFrame(1.0 / 60);
        gp.ChangeState(GameplayStates.Racing);
        init.gameMode = TrafficGameMode.OneOnOne;
        init.CurrentWorldInfo.trafficDirection = TrafficGameMode.Single;

        var stop = new Node("ClockStop").AddComponent<StepClockMark>();
        stop.clock = clock;

        levelRoot.BroadcastMessage("OnStartGame", null, SendMessageOptions.DontRequireReceiver);
        gameplay.SendMessage("RaceStarted", null, SendMessageOptions.DontRequireReceiver);
        for (int i = 0; i < 30; i++) gameplay.SendMessage("OnChangeVehicleSpawnData");
        spawner.SpawnTrafficRandomly(0f, 4, 72f);

        // Recording is still off, so StepClock.Stop drops these samples.
        host.RunFor(warmSeconds, 1.0 / 60);
        int maxActive = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int frames = 0;
        var wall = Stopwatch.StartNew();
        clock.Recording = true;
        // The frame count ends the loop in practice: 120 seconds gives 7200 frames, while the
        // wall-clock bound is decades away.
        while (wall.Elapsed.TotalSeconds < 1e9 && frames < seconds * 60)
        {
            host.RunFrame(1.0 / 60);
            frames++;
            // Sampled once after each frame, so a peak between two physics steps of the same frame
            // can be missed.
            maxActive = Math.Max(maxActive, spawner.__opponents.count + spawner.__bonuses.count);
        }
        clock.Recording = false;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var traffic = spawner.objectsToSpawn.Single(e => e.type == ObjectType.TrafficVehicle);
        Console.WriteLine($"traffic spacing {traffic.endMinSpawnDistance}, up to {maxActive} vehicles and collectibles driven per step, player at z {player.position.Z:F0}");
        // Percentile clamps its index to the last sorted sample, so 1.0 yields the maximum.
        Console.WriteLine($"traffic work per physics step: mean {clock.Mean:F4} ms, p99 {clock.Percentile(0.99):F4} ms, max {clock.Percentile(1.0):F4} ms over {clock.Count} steps, {clock.Allocated / (double)clock.Count:F1} B/step allocated inside it");
        Console.WriteLine($"whole frames: {wall.Elapsed.TotalMilliseconds / frames:F3} ms/frame, allocated {allocated / (double)frames:F1} B/frame");
        return 0;
    }
}
