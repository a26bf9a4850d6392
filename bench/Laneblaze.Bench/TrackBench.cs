using System.Diagnostics;
using System.Numerics;
using Laneblaze.Bench.Game;
using Laneblaze.Engine;
using Laneblaze.Game.Content;
using Laneblaze.Game.Player;
using Laneblaze.Game.Track;

namespace Laneblaze.Bench;

/// <summary>
/// A long headless run on a world's streamed road: a car driven straight at a steady speed, the
/// streamer, the track runner and the stage schedule. Reports frame cost, block instances over
/// time, bytes allocated per frame once the pools are warm, and the errors logged.
/// </summary>
public static class TrackBench
{
    private sealed class Driver : Behaviour
    {
        public float speed;
        public PlayerMovement? pm;
        protected override void Update()
        {
            node.position += new Vector3(0f, 0f, speed * Time.deltaTime);
            pm!.distance = node.position.Z;
        }
    }

    public static int Run(int world, double minutes, float kmh)
    {
        using var errors = new ErrorCounter();
        using var host = new GameHost(Path.Combine(Path.GetTempPath(), "laneblaze-bench"));
        // The road's shuffle draws from the host's source like every other choice: one seed, one road.
        host.Random.InitState(99);
        TrackController.RunningOverride = () => true;
        var car = new Node(host, "car") { tag = "Player" };
        var runner = car.AddComponent<EndlessPlayer>();
        var pm = car.AddComponent<PlayerMovement>();
        pm.enabled = false;
        // The game's car carries its effects beside the controller, which tells them when the run
        // starts; here they only receive (nothing is drawn).
        car.AddComponent<PlayerEffects>().enabled = false;
        var driver = car.AddComponent<Driver>();
        driver.pm = pm;
        driver.speed = kmh / 3.6f;
        var ambients = RoadBlockLibrary.ResolveAmbients(world, null);
        var track = host.Batch(() =>
        {
            var t = new Node(host, "THISISWORLD" + world).AddComponent<EndlessTrack>();
            t.loadWorldValues = false;
            t.worldBlockList = ambients;
            t.stageConfiguration = RoadBlockLibrary.AuthoredStages(world);
            t.randomSetSize = ambients.Count;
            t.minDistance = 250f;
            t.distForDeletion = 10f;
            t.noRelaxAfterMeters = 0f;
            return t;
        });
        track.node.BroadcastMessage("OnStartGame");

        int frames = (int)(minutes * 60.0 * 60.0);
        int warm = Math.Min(frames / 10, 3600);
        var sw = Stopwatch.StartNew();
        host.RunFrames(warm);
        int instancesWarm = track.InstanceCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var steady = Stopwatch.StartNew();
        host.RunFrames(frames - warm);
        steady.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();
        TrackController.RunningOverride = null;
        int steadyFrames = Math.Max(1, frames - warm);
        Console.WriteLine($"track: world {world}, {minutes:F0} min at {kmh:F0} km/h, {runner.TrackPos / 1000f:F1} km, {frames} frames");
        Console.WriteLine($"track: {steady.Elapsed.TotalMilliseconds / steadyFrames:F4} ms/frame, {allocated / (double)steadyFrames:F1} B/frame after warm-up");
        Console.WriteLine($"track: block instances {instancesWarm} after warm-up, {track.InstanceCount} at the end; " +
                          $"{track.FirstBranch!.trackBranch.RetainedCount} token entries held");
        Console.WriteLine($"track: {errors.Errors} errors logged" + (errors.First.Count > 0 ? ", first: " + string.Join(" | ", errors.First) : ""));
        return track.InstanceCount == instancesWarm && errors.Errors == 0 ? 0 : 1;
    }
}
