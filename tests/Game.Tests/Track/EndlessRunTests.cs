using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Content;
using Laneblaze.Game.Player;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Track;

/// <summary>Whole runs on the authored road: a scripted car at a steady speed, the real blocks of a world.</summary>
[Collection(AllocationMeasure.Name)]
public sealed class EndlessRunTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly GameHost _host = new();

    public void Dispose()
    {
        TrackController.RunningOverride = null;
        _host.Dispose();
    }

    // The car's own controller may mention its profile; only the road's own complaints count here.
    private static bool TrackComplaint(LogEntry e) =>
        e.Level == LogLevel.Error || (e.Level == LogLevel.Warning && !e.Text.Contains("profile", StringComparison.Ordinal));

    private sealed class ScriptedDriver : Behaviour
    {
        public float speed;
        public PlayerMovement? pm;
        protected override void Update()
        {
            node.position += new Vector3(0f, 0f, speed * Time.deltaTime);
            pm!.distance = node.position.Z;
        }
    }

    private sealed class AmbientLog : Behaviour
    {
        public readonly List<(float at, TrackID id)> changes = new();
        public Node? car;
        private void ChangeAmbient(TrackID id) => changes.Add((car!.position.Z, id));
    }

    private (EndlessTrack track, EndlessPlayer runner, ScriptedDriver driver, AmbientLog log) Build(int world, float kmh) =>
        Build(_host, world, kmh);

    private static (EndlessTrack track, EndlessPlayer runner, ScriptedDriver driver, AmbientLog log) Build(GameHost host, int world, float kmh)
    {
        TrackController.RunningOverride = () => true;
        var car = new Node(host, "car") { tag = "Player" };
        var runner = car.AddComponent<EndlessPlayer>();
        var pm = car.AddComponent<PlayerMovement>();
        pm.enabled = false;   // the script drives; the controller only carries the distance
        car.AddComponent<Player.Probe>();   // stands in for the car's effects, which its controller's messages need
        var driver = car.AddComponent<ScriptedDriver>();
        driver.pm = pm;
        driver.speed = kmh / 3.6f;
        host.Random.InitState(1234 + world);   // the one seed of a run, as the game scene sets it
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
        var log = track.node.AddComponent<AmbientLog>();
        log.car = car;
        track.node.BroadcastMessage("OnStartGame");
        return (track, runner, driver, log);
    }

    [Fact]
    public void TwentyKilometresAtThreeHundredKeepTheRoadAheadAndTheInstancesFlat()
    {
        using var capture = new LogCapture();
        var (track, runner, driver, log) = Build(0, 300f);
        var theme = WorldThemes.Get(0);
        float perFrame = driver.speed * (float)Frame;
        EndlessBlock? head = null;
        float headEnd = 0f;
        int retired = 0, placed = 0, instancesAt5Km = -1;
        var laid = new List<(string name, int ambient)>();
        EndlessBlock? tail = null;
        long allocStart = 0, allocFrames = 0;

        while (runner.TrackPos < 20000f)
        {
            if (runner.TrackPos > 10000f && allocStart == 0) allocStart = GC.GetAllocatedBytesForCurrentThread();
            _host.RunFrame(Frame);
            if (allocStart != 0) allocFrames++;
            var br = track.FirstBranch!;
            // road ahead: at least the build-ahead distance, less the one frame the streamer lags the runner
            float ahead = br.tail!.component.GetMaxEndTrackPosition() - runner.TrackPos;
            // (the run opens with two blocks; the streamer adds one a frame until it is 250 m ahead)
            if (_host.FrameCount > 10) Assert.True(ahead >= 250f - perFrame, $"only {ahead} m of road ahead at {runner.TrackPos}");
            if (head is not null && !ReferenceEquals(head, br.head!.component))
            {
                // (the retired instance may already be back on the road further ahead: use where it ended)
                retired++;
                Assert.True(runner.TrackPos > headEnd + 10f, $"retired at {runner.TrackPos}, ended at {headEnd}");
                Assert.True(runner.TrackPos < headEnd + 10f + 2f * perFrame + 0.05f, $"retired late: at {runner.TrackPos}, ended at {headEnd}, {head.templateName}");
            }
            head = br.head!.component;
            headEnd = head.GetMaxEndTrackPosition();
            if (!ReferenceEquals(tail, br.tail.component))
            {
                tail = br.tail.component;
                placed++;
                laid.Add((tail.templateName, track.worldBlockID));
            }
            if (instancesAt5Km < 0 && runner.TrackPos > 5000f) instancesAt5Km = track.InstanceCount;

            Assert.True(_host.FrameCount < 40000, "the car stopped moving along the road");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;

        Assert.True(instancesAt5Km == track.InstanceCount, $"{instancesAt5Km} instances at 5 km, {track.InstanceCount} at the end");
        Assert.True(retired > 150 && placed > 150, $"{retired} retired, {placed} placed");
        // runner position matches the car on a straight road
        Assert.Equal(runner.node.position.Z, runner.TrackPos, 1);
        Assert.Equal(100, runner.GetDifficultyValue());
        // the token list of the branch stays short
        Assert.True(track.FirstBranch!.trackBranch.RetainedCount < 60);

        // stage changes: one message each, at the stage lengths; every change laid its seam
        Assert.True(log.changes.Count >= 15, $"{log.changes.Count} ambient changes");
        var closings = new HashSet<string>(Enumerable.Range(0, theme.ambients.Count).Select(i => RoadBlockDesigner.ClosingName(theme, i)));
        var openings = new HashSet<string>(Enumerable.Range(0, theme.ambients.Count).Select(i => RoadBlockDesigner.OpeningName(theme, i)));
        int seams = 0;
        for (int i = 0; i < laid.Count; i++)
        {
            var (name, ambient) = laid[i];
            if (closings.Contains(name))
            {
                seams++;
                // then the new ambient's opening block (unless its one instance is still on the road)
                // (or, when the ambient changed twice before a block was laid, the next closing block)
                if (i + 1 < laid.Count && !openings.Contains(laid[i + 1].name) && !closings.Contains(laid[i + 1].name))
                    Assert.StartsWith($"{theme.prefix}_block_{laid[i + 1].ambient + 1}_", laid[i + 1].name);
                continue;
            }
            if (openings.Contains(name)) continue;
            // ordinary blocks come from the ambient being streamed
            Assert.StartsWith($"{theme.prefix}_block_{ambient + 1}_", name);
        }
        Assert.True(seams >= log.changes.Count / 2, $"{seams} seams for {log.changes.Count} changes");
        Assert.DoesNotContain(capture.Entries, TrackComplaint);

        // steady streaming allocates next to nothing (what is left comes from node (de)activation in the engine)
        Assert.True(allocated / allocFrames < 256, $"{allocated} bytes over {allocFrames} frames");
    }

    // Every block laid (template, layer, where) over a few kilometres, as one line each.
    private static List<string> LayRoad(GameHost host, int world)
    {
        var (track, runner, _, _) = Build(host, world, 300f);
        var laid = new List<string>();
        EndlessBlock? tail = null;
        while (runner.TrackPos < 4000f && host.FrameCount < 10000)
        {
            host.RunFrame(Frame);
            var t = track.FirstBranch!.tail!.component;
            if (ReferenceEquals(t, tail)) continue;
            tail = t;
            laid.Add($"{t.templateName} {t.activeLayer} {t.node.position.Z:0.00} @{host.FrameCount}");
        }
        return laid;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void OneSeedLaysTheSameRoadWhateverRanBefore(int world)
    {
        var first = LayRoad(_host, world);
        _host.Dispose();
        List<string> second;
        using (var again = new GameHost())
        {
            // whatever was drawn from the source before the run is seeded must not matter
            for (int i = 0; i < 37; i++) again.Random.Range(0, 1000);
            second = LayRoad(again, world);
        }
        Assert.True(first.Count > 40, $"{first.Count} blocks laid");
        Assert.Equal(first, second);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EveryWorldStreamsAllItsAmbientsWithoutComplaint(int world)
    {
        using var capture = new LogCapture();
        var (track, runner, _, log) = Build(world, 250f);
        var seen = new HashSet<int>();
        while (runner.TrackPos < 9000f && _host.FrameCount < 20000)
        {
            _host.RunFrame(Frame);
            seen.Add(track.worldBlockID);
        }
        Assert.Equal(track.worldBlockList.Count, seen.Count);
        Assert.True(track.worldBlockList.Count >= 3);
        Assert.DoesNotContain(capture.Entries, TrackComplaint);
    }
}
