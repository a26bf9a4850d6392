/*
 * Checks how the runner measures its way along the laid road, how the stage schedule announces
 * ambient changes, and how hit obstacles borrow animated copies from a pool. The road tests make
 * block templates with the fixture, hand them to World, call Start and then move the car with
 * DriveTo, which runs frames so that runner and streamer react. World has to come before Start,
 * because Start broadcasts to the track node that World creates. Announcements are observed
 * through Counter, a component that counts the messages reaching its node. The pool test uses just
 * the fixture's host and lays no road.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Track;

public sealed class RunnerAndStageTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so host, car and road are not shared
    /// between tests.
    /// </summary>
    private readonly StreamFixture _f = new();

    public void Dispose()
    {
        // The override is static and outlives this instance; left set, it would also start the
        // schedule in WithoutTheHudTheScheduleWaits.
        TrackController.RunningOverride = null;
        _f.Dispose();
    }

    /// <summary>
    /// The private methods have no direct callers: the engine finds them by message name, so
    /// renaming one would leave its counter at zero. A Counter hears what is sent to its own node,
    /// hence the car for runner messages and the track node for ambient changes.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int blockChanged, branchChanged, started, ended;
        public readonly List<TrackID> ambients = new();
        private void OnBlockChanged() => blockChanged++;
        private void OnBranchChanged() => branchChanged++;
        private void OnStartRunning() => started++;
        private void OnEndRunning() => ended++;
        private void ChangeAmbient(TrackID id) => ambients.Add(id);
    }

    [Fact]
    public void RunnerCrossesSeveralTokensInOneFrameAndAnnouncesEachNewBlockOnce()
    {
        // Four tokens over 20 m are 5 m each, so 12 m lies in token 2 (10 to 15 m) and 21 m in
        // token 4, the first of the second block.
        var a = _f.Block("a", 20f, tokens: 4, cache: EndlessBlock.CacheSize.Big);
        var counter = _f.car.AddComponent<Counter>();
        _f.World(new() { StreamStartAmbient(a) });
        _f.Start();
        Assert.Equal(1, counter.started);
        Assert.Equal(1, counter.blockChanged);
        _f.DriveTo(2f);
        Assert.Equal(0, _f.runner.LastTokenIndex);
        _f.DriveTo(12f);                       // two 5 m tokens further in one frame
        Assert.Equal(2, _f.runner.LastTokenIndex);
        Assert.Equal(1, counter.blockChanged);
        _f.DriveTo(21f);                       // first token of the second block
        Assert.Equal(4, _f.runner.LastTokenIndex);
        Assert.Equal(2, counter.blockChanged);
        _f.DriveTo(24f);
        Assert.Equal(2, counter.blockChanged);
        Assert.Same(_f.Placed()[1], _f.runner.ActiveBlock!.component);
        Assert.Equal(24f, _f.runner.TrackPos, 4);
        Assert.Equal(24f, _f.runner.SessionMeters, 4);
        Assert.Equal(1, _f.runner.GetDifficultyValue());
        Assert.Equal(Vector3.UnitZ, _f.runner.TokenTangent);
        // The sideways value is a fraction of half the token's width: 5 m off centre on a 20 m
        // wide token gives 5 / 10 = 0.5.
        _f.car.position = new Vector3(5f, 0f, 24f);
        _f.host.RunFrame(StreamFixture.Frame);
        Assert.Equal(0.5f, _f.runner.TokenTrasversal, 4);
        Assert.Equal(0, counter.branchChanged);
    }

    private static EndlessTrack.TrackData StreamStartAmbient(EndlessBlock a) => StreamFixture.Ambient(TrackID.WORLD_CHUNK_1, null, null, a);

    [Fact]
    public void TutorialEndMovesTheOriginAndDeathFreezesSessionMeters()
    {
        var a = _f.Block("a", 100f, cache: EndlessBlock.CacheSize.Big);
        _f.World(new() { StreamStartAmbient(a) });
        _f.Start();
        _f.DriveTo(120f);
        // The runner takes its present 120 m as the new origin. Back at 100 m, Meters stops at 0
        // while SessionMeters goes negative: 100 - 120 = -20.
        _f.car.SendMessage("OnTutorialEnd");
        Assert.Equal(120f, _f.runner.StartTrackPos, 3);
        _f.DriveTo(100f);
        Assert.Equal(0f, _f.runner.Meters);
        Assert.Equal(-20f, _f.runner.SessionMeters, 3);
        _f.car.SendMessage("OnDie");
        Assert.True(_f.runner.IsDied);
        // After death TrackPos still follows the car, but SessionMeters keeps its last value.
        _f.DriveTo(160f);
        Assert.Equal(160f, _f.runner.TrackPos, 3);
        Assert.Equal(-20f, _f.runner.SessionMeters, 3);
    }

    [Fact]
    public void RunnerBehindItsTokenExtrapolatesAndPastTheRoadKeepsTheLastToken()
    {
        var a = _f.Block("a", 100f);
        // With a build-ahead distance of 0 the road stays at the two starting blocks: 200 m in
        // four 50 m tokens, so the last index is 3.
        _f.World(new() { StreamStartAmbient(a) }, minDistance: 0f);
        _f.Start();
        _f.DriveTo(60f);
        _f.DriveTo(40f);                 // rolled back: the index does not move back
        Assert.Equal(1, _f.runner.LastTokenIndex);
        // Measured from token 1, which starts at 50 m: 50 - 10 = 40. Past the end the same sum
        // runs from token 3: 150 + 110 = 260.
        Assert.Equal(40f, _f.runner.TrackPos, 3);
        _f.streamStop();
        _f.DriveTo(260f);                // no more road laid: stays on the last token
        Assert.Equal(3, _f.runner.LastTokenIndex);
        Assert.Equal(260f, _f.runner.TrackPos, 3);
    }

    [Fact]
    public void StageChangesFireOncePerChangeAndCycle()
    {
        TrackController.RunningOverride = () => true;
        var a = _f.Block("a", 100f);
        var b = _f.Block("b", 100f);
        // Equal bounds fix the first stage at exactly 700 m. The second draws a length of 700 to
        // 750 m and has in-stage changes 100 to 200 m apart.
        var stages = new List<StageConfiguration>
        {
            new(new[] { TrackID.WORLD_CHUNK_1 }, 700f, 700f),
            new(new[] { TrackID.WORLD_CHUNK_2 }, 700f, 750f, 100f, 200f),
        };
        _f.World(new() { StreamStartAmbient(a), StreamFixture.Ambient(TrackID.WORLD_CHUNK_2, null, null, b) }, stages);
        var counter = _f.track.node.AddComponent<Counter>();
        var tc = _f.track.node.GetComponent<TrackController>()!;
        Assert.Same(_f.track, tc.Track);
        Assert.Equal(700f, tc.currentAmbientLength);
        // -1 marks a stage without in-stage changes.
        Assert.Equal(-1f, tc.nextSingleAmbientLength);
        _f.Start();
        _f.DriveTo(699f, 3);
        Assert.Empty(counter.ambients);
        _f.DriveTo(720f);
        Assert.Equal(new[] { TrackID.WORLD_CHUNK_2 }, counter.ambients);
        Assert.Equal(1, tc.currentConfigurationIndex);
        // The threshold is a track position, not a length: 700 m of the first stage plus 700 to
        // 750 m of the second.
        Assert.InRange(tc.currentAmbientLength, 1400f, 1450f);
        // the in-stage threshold landed behind the car; it is moved past it instead of firing every frame
        Assert.True(tc.nextSingleAmbientLength > 720f);
        _f.DriveTo(721f, 5);
        Assert.Single(counter.ambients);
        // in-stage changes come once each time the car passes the threshold
        float next = tc.nextSingleAmbientLength;
        _f.DriveTo(next + 1f, 3);
        Assert.Equal(2, counter.ambients.Count);
        Assert.True(tc.nextSingleAmbientLength >= next + 100f);
        // past the second stage the cycle comes back to the first
        _f.DriveTo(tc.currentAmbientLength + 1f);
        Assert.Equal(0, tc.currentConfigurationIndex);
        Assert.Equal(TrackID.WORLD_CHUNK_1, counter.ambients[^1]);
        Assert.Equal(-1f, tc.nextSingleAmbientLength);
        // a new run starts the schedule again
        _f.track.node.BroadcastMessage("OnGameover");
        Assert.Equal(0, tc.currentConfigurationIndex);
        Assert.Equal(700f, tc.currentAmbientLength);
    }

    [Fact]
    public void WithoutTheHudTheScheduleWaits()
    {
        var a = _f.Block("a", 100f);
        _f.World(new() { StreamStartAmbient(a) });
        var counter = _f.track.node.AddComponent<Counter>();
        _f.Start();
        // World's default stage ends by 750 m, so a running schedule would have announced a change
        // long before 5000 m.
        _f.DriveTo(5000f, 3);
        Assert.Empty(counter.ambients);
    }

    [Fact]
    public void AnimatedObstaclesComeFromAPoolThatGrowsWhenEmpty()
    {
        var prefab = new NodeTemplate("crash", h => new Node(h, "crash"));
        var manager = _f.host.Batch(() =>
        {
            // The obstacle list must be set before the manager fills its pools, so both happen
            // inside one Batch.
            var m = new Node(_f.host, "world").AddComponent<RunObjectManager>();
            m.animatedObstacles = new[] { new RunObjectManager.AnimatedObstacle { type = RunObject.ObjectType.Trash, prefab = prefab, cacheSize = 1 } };
            return m;
        });
        var entry = manager.animatedObstacles[0];
        Assert.Single(entry.cache);
        Assert.False(entry.cache[0].activeSelf);

        var block = new Node(_f.host, "block", manager.node);
        var o1 = block.CreateChild("bin1", new Vector3(2f, 0f, 30f)).AddComponent<RunObject>();
        var o2 = block.CreateChild("bin2", new Vector3(-2f, 0f, 40f)).AddComponent<RunObject>();
        MeshRenderer.Attach(o1.node, new MeshBuilder().Box(Vector3.Zero, Vector3.One).ToMesh(), new Material());
        Assert.Same(manager, o1.objectManager);
        // The first hit takes the single pooled copy; the second finds the pool empty and makes it
        // grow to two.
        o1.ObstacleHit();
        o2.ObstacleHit();
        Assert.False(o1.node.GetComponent<MeshRenderer>()!.enabled);
        Assert.NotNull(o1.animatedInstance);
        Assert.NotNull(o2.animatedInstance);
        Assert.NotSame(o1.animatedInstance, o2.animatedInstance);
        Assert.Equal(new Vector3(-2f, 0f, 40f), o2.animatedInstance!.position);
        Assert.Equal(2, entry.cache.Count);
        // Retiring the block hands both copies back, switched off and listed as free.
        block.BroadcastMessage("OnPopFromTrack");
        Assert.Null(o1.animatedInstance);
        Assert.False(o1.animationStarted);
        Assert.Equal(2, entry.freeIndices.Count);
        Assert.All(entry.cache, n => Assert.False(n.activeSelf));

        // a kind without an entry is not replaced
        var other = block.CreateChild("other").AddComponent<RunObject>();
        other.type = RunObject.ObjectType.ToDo;
        other.ObstacleHit();
        Assert.Null(other.animatedInstance);
    }
}
