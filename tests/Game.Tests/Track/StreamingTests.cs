/*
 * Checks how the streamer lays, chooses and retires road blocks as the runner advances, and how it
 * handles ambient changes, forks and the end of a run. Most tests make templates with the
 * fixture's Block, pass them to World, which gives them ids and fills the pools, then call Start
 * and drive the car. Start lays two blocks without running a frame; after that the road grows and
 * shrinks during frames, with the streamer acting on the position the runner saw the frame before.
 * The selection rules (slot, layer, ambient index, difficulty) are static functions tested
 * directly with tables of values. Where a rule shows only as a message, a LogCapture is opened
 * before the step that logs it.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Track;
using Layer = Laneblaze.Game.Track.EndlessBlock.Layer;

namespace Laneblaze.Game.Tests.Track;

public sealed class StreamingTests : IDisposable
{
    private readonly StreamFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Last tail seen by the loop in AnAmbientChangeLaysTheClosingThenTheOpeningBlock. It starts
    /// null for each test, since xUnit makes a new instance per case.
    /// </summary>
    private EndlessBlock? _lastTail;

    [Fact]
    public void ARunStartsWithTheOpeningBlockAtTheOriginAndOneMoreAttached()
    {
        var open = _f.Block("open", 60f);
        var a = _f.Block("a", 100f);
        _f.World(new() { StreamFixture.Ambient(TrackID.WORLD_CHUNK_1, open, null, a) });
        _f.Start();
        var placed = _f.Placed();
        // The road ends at 60 + 100 = 160 m, short of the 250 m build-ahead distance: Start does
        // not fill that distance, later frames do.
        Assert.Equal(2, placed.Count);
        Assert.Equal("open", placed[0].templateName);
        Assert.Equal(Vector3.Zero, placed[0].node.position);
        Assert.Equal(new Vector3(0f, 0f, 60f), placed[1].node.position);
        Assert.Equal(Quaternion.Identity, placed[1].node.rotation);
        Assert.Equal(160f, placed[1].GetMaxEndTrackPosition());
        Assert.Same(_f.track.FirstBranch, _f.runner.ActiveBranch);
        Assert.True(placed.All(p => p.used && p.node.activeInHierarchy));
        // the tokens were told where their block went
        placed[1].firstToken!.TokenToWorld(0f, 0f, out var p0, out _);
        Assert.Equal(60f, p0.Z, 4);
    }

    [Fact]
    public void NextBlockIsLaidWhenTheRunnerComesWithinBuildAheadOfTheLastExit()
    {
        var a = _f.Block("a", 200f, 4);
        _f.World(new() { StreamFixture.Ambient(TrackID.WORLD_CHUNK_1, null, null, a) });
        _f.Start();
        Assert.Equal(400f, _f.Placed()[^1].GetMaxEndTrackPosition());
        // The last exit is at 400 m and the build-ahead distance is 250 m, so the limit is 150 m.
        // At 149 m there are still 251 m ahead and nothing is laid, however many frames pass.
        _f.DriveTo(149f, 3);
        Assert.Equal(2, _f.Placed().Count);
        // Two frames are needed: in the first the runner sees 151 m, in the second the streamer
        // finds 249 m left and lays one block, to 600 m.
        _f.DriveTo(151f, 2);
        Assert.Equal(3, _f.Placed().Count);
        Assert.Equal(600f, _f.Placed()[^1].GetMaxEndTrackPosition());
    }

    [Fact]
    public void HeadBlockIsRetiredInTheFirstFramePastItsEndPlusTen()
    {
        var a = _f.Block("a", 200f, 4, cache: EndlessBlock.CacheSize.Big);
        _f.World(new() { StreamFixture.Ambient(TrackID.WORLD_CHUNK_1, null, null, a) });
        _f.Start();
        var head = _f.Placed()[0];
        // The head ends at 200 m and the fixture sets distForDeletion to 10, so it must survive up
        // to 210 m.
        _f.DriveTo(209.9f, 3);
        Assert.Same(head, _f.Placed()[0]);
        Assert.False(head.toDelete);
        _f.car.position = new Vector3(0f, 0f, 210.2f);
        _f.host.RunFrame(StreamFixture.Frame);   // runner sees 210.2 late in this frame
        Assert.Same(head, _f.Placed()[0]);
        _f.host.RunFrame(StreamFixture.Frame);   // the streamer acts on it in the next
        Assert.NotSame(head, _f.Placed()[0]);
        Assert.False(head.used);
        Assert.False(head.node.activeSelf);
        // the retired block's token entries are gone from the branch, the rest still measure right
        var tb = _f.track.FirstBranch!.trackBranch;
        // Token indices are not renumbered: the head's four tokens, 0 to 3, are dropped and the
        // next block still begins at 4.
        Assert.Equal(4, tb.firstIndex);
        Assert.Equal(210.2f, _f.runner.TrackPos, 3);
    }

    [Fact]
    public void SelectionListHoldsFrequencyWeightsAndPoolsHoldCacheSizes()
    {
        var hi = _f.Block("hi", 100f, freq: EndlessBlock.Frequency.Highest, cache: EndlessBlock.CacheSize.Big);
        var lo = _f.Block("lo", 100f, freq: EndlessBlock.Frequency.Lowest, cache: EndlessBlock.CacheSize.Small);
        // Its place in the list matters: after lo it inherits weight 1, after hi it would inherit
        // 9.
        var odd = _f.Block("odd", 100f, freq: (EndlessBlock.Frequency)9, cache: (EndlessBlock.CacheSize)7);
        var med = _f.Block("med", 100f, freq: EndlessBlock.Frequency.Medium, cache: EndlessBlock.CacheSize.Medium);
        _f.World(new() { StreamFixture.Ambient(TrackID.WORLD_CHUNK_1, null, null, hi, lo, odd, med) });
        int Entries(int id) => _f.track.blockIdsLRU.Count(v => v == id);
        Assert.Equal(9, Entries(0));
        Assert.Equal(1, Entries(1));
        Assert.Equal(1, Entries(2));      // out of range: the weight of the template before it
        Assert.Equal(5, Entries(3));
        // Big gives 3 instances, Medium 2 and Small 1, and the undefined size also gets 1, which
        // makes 7 in all.
        Assert.Equal(new[] { 3, 1, 1, 2 }, _f.track.blocksCache.Select(p => p.Count));
        Assert.Equal(7, _f.track.InstanceCount);
        // An id is the template's position in the ambient's list; the selection list and the pools
        // are both addressed by it.
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { hi.id, lo.id, odd.id, med.id });
    }

    /// <summary>
    /// Three slots are filled. A start on a filled slot is taken as it is; 3 and 4 are empty and
    /// both give 0, not the nearest filled slot.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    public void EmptyCandidateSlotsFallThroughToSlotZero(int start, int chosen)
    {
        var slots = new object?[] { "a", "b", "c", null, null };
        Assert.Equal(chosen, EndlessTrack.PickSlot(slots, 3, start));
    }

    [Fact]
    public void WhiteListWinsOverBlackListAndBlackListAloneExcludes()
    {
        var a = _f.Block("a", 100f);
        var b = _f.Block("b", 100f);
        // Accepts compares template ids, so World has to assign them before the links are asked.
        _f.World(new() { StreamFixture.Ambient(TrackID.WORLD_CHUNK_1, null, null, a, b) });
        var both = new EndlessBlockLink();
        both.whiteList.Add(a);
        both.blackList.Add(a);
        // With a on both lists the white list decides. b is refused merely because a white list
        // exists and does not name it.
        Assert.True(both.Accepts(a.id));
        Assert.False(both.Accepts(b.id));
        var black = new EndlessBlockLink();
        black.blackList.Add(a);
        Assert.False(black.Accepts(a.id));
        Assert.True(black.Accepts(b.id));
    }

    [Fact]
    public void AnExitsBlackListKeepsItsTemplateFromFollowing()
    {
        // a's exit refuses a, authored in its template so every instance has it, including those
        // the streamer builds once the pool runs dry (the prototype itself is made before a exists)
        EndlessBlock? aRef = null;
        var a = _f.Block("a", 50f, cache: EndlessBlock.CacheSize.Big,
            extra: root => { if (aRef is not null) root.GetComponent<EndlessBlock>()!.links[1].blackList.Add(aRef); });
        aRef = a;
        // The prototype ran its template while aRef was still null, so it gets the entry by hand.
        // links[0] is the entry and links[1] the exit.
        a.links[1].blackList.Add(a);
        var b = _f.Block("b", 50f, cache: EndlessBlock.CacheSize.Big);
        _f.World(new() { StreamFixture.Ambient(TrackID.WORLD_CHUNK_1, null, null, a, b) });
        _f.Start();
        // Steps of 20 m are shorter than a 50 m block, which lets the streamer keep up and reuse
        // instances many times over.
        for (float z = 0f; z < 2000f; z += 20f) _f.DriveTo(z);
        // a's exit refuses a, so "a a" never appears in what is on the road
        EndlessBlock? prev = null;
        int pairs = 0;
        for (var n = _f.track.branches[0].head; n is not null; n = n.next)
        {
            if (prev is not null) Assert.False(prev.templateName == "a" && n.component.templateName == "a");
            if (prev is not null) pairs++;
            prev = n.component;
        }
        // Guards against an empty check: on a road of one block the loop above would compare
        // nothing. With 250 m kept ahead, several 50 m blocks are on the road here.
        Assert.True(pairs >= 3);
    }

    /// <summary>
    /// Several values share an index, such as 5, 13 and 17 for index 1. The result -2 means that
    /// the value names no ambient, and ChangeAmbient then leaves the current one in place.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(13, 1)]
    [InlineData(12, 0)]
    [InlineData(17, 1)]
    [InlineData(6, -2)]
    public void AmbientValuesMapToAmbientIndices(int value, int index) => Assert.Equal(index, EndlessTrack.MapAmbient(value));

    /// <summary>
    /// At difficulty 40 a start on Relax passes it over, although 1 to 100 contains 40, then skips
    /// Easy (1 to 30) and takes Hard. At 0 no range fits, since they begin at 1 or 31, so the drawn
    /// index is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData(40, 0, 2)]
    [InlineData(40, 1, 2)]
    [InlineData(40, 2, 2)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(0, 2, 2)]
    [InlineData(10, 0, 1)]
    public void LayerChoiceTakesTheFirstFittingNonRelaxLayerElseTheDrawnOne(int difficulty, int start, int chosen)
    {
        var layers = new[] { new Layer("Relax", 1, 100), new Layer("Easy", 1, 30), new Layer("Hard", 31, 100) };
        Assert.Equal(chosen, EndlessTrack.ChooseLayer(layers, start, difficulty));
    }

    /// <summary>
    /// The mask 0b101 has bits 0 and 2 set, so layers 0 and 2 show the object. Layer 1 and the
    /// value -1 match neither bit and hide it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(-1, false)]
    public void EndlessObjectsShowForTheirLayers(int activeLayer, bool visible)
    {
        var block = _f.Block("a", 100f, extra: root =>
        {
            var obj = root.CreateChild("layer");
            obj.AddComponent<EndlessObject>().layersMask = 0b101;
            MeshRenderer.Attach(obj, new MeshBuilder().Box(Vector3.Zero, Vector3.One).ToMesh(), new Material());
            obj.CreateChild("solid").AddComponent<BoxCollider>();
        });
        // A fresh instance is used because the prototype sits under the fixture's inactive holder.
        var inst = _f.host.Instantiate(block.source!);
        var eb = inst.GetComponent<EndlessBlock>()!;
        // The layer must be set before OnMove is broadcast, as that message makes the object
        // decide whether it shows. The decision covers its own renderer and the collider on its
        // child.
        eb.activeLayer = activeLayer;
        inst.BroadcastMessage("OnMove");
        var eo = inst.GetComponentInChildren<EndlessObject>()!;
        Assert.Equal(visible, eo.visible);
        Assert.Equal(visible, eo.node.GetComponent<MeshRenderer>()!.enabled);
        Assert.Equal(visible, eo.node.GetComponentInChildren<BoxCollider>()!.enabled);
    }

    /// <summary>
    /// Metres are divided by 20 and rounded, halves going to the even number: 30 / 20 = 1.5 gives
    /// 2, and 50 / 20 = 2.5 also gives 2. The result is capped at 100 (5000 / 20 = 250) but not
    /// held at zero, so -30 gives -2.
    /// </summary>
    [Theory]
    [InlineData(10f, 0)]
    [InlineData(30f, 2)]
    [InlineData(50f, 2)]
    [InlineData(70f, 4)]
    [InlineData(1990f, 100)]
    [InlineData(5000f, 100)]
    [InlineData(-30f, -2)]
    public void DifficultyRisesEveryTwentyMetresRoundingHalvesToEven(float meters, int difficulty) =>
        Assert.Equal(difficulty, EndlessPlayer.DifficultyFor(meters));

    [Fact]
    public void DefaultLayersAreEligibleFromTheFirstBlock()
    {
        var a = _f.Block("a", 100f, layers: new[] { new Layer() });
        // A run begins at difficulty 0, so a default layer has to include 0, or the first blocks
        // would be laid by the fallback that warns.
        Assert.True(a.IsDifficultyInRange(0));
        Assert.True(_f.Block("none", 100f).IsDifficultyInRange(0));        // no layers: any difficulty
        Assert.False(_f.Block("hard", 100f, layers: new[] { new Layer("Hard", 31, 100) }).IsDifficultyInRange(0));
        // 50 lies within 1 to 100, so the refusal comes from the layer being a relax layer, not
        // from its range.
        Assert.False(_f.Block("relax", 100f, layers: new[] { new Layer("Relax", 1, 100) }).IsDifficultyInRange(50));
        using var log = new LogCapture();
        _f.World(new() { StreamFixture.Ambient(TrackID.WORLD_CHUNK_1, null, null, a) });
        _f.Start();
        Assert.Equal(2, _f.Placed().Count);
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void WithNothingEligibleTheRoadStillGoesOnAndSaysSoOnce()
    {
        // Difficulty 50 needs about 1000 m, and the drive ends at 775 m (775 / 20 rounds to 39),
        // so this block never fits during the test.
        var hard = _f.Block("hard", 100f, layers: new[] { new Layer("Hard", 50, 100) }, cache: EndlessBlock.CacheSize.Big);
        using var log = new LogCapture();
        _f.World(new() { StreamFixture.Ambient(TrackID.WORLD_CHUNK_1, null, null, hard) });
        _f.Start();
        for (float z = 0f; z < 800f; z += 25f) _f.DriveTo(z);
        // Repeats the loop's last position: the extra frame lets the streamer act on what the
        // runner saw in the frame before.
        _f.DriveTo(775f);
        Assert.True(_f.Placed()[^1].GetMaxEndTrackPosition() >= 775f + 250f, "ends at " + _f.Placed()[^1].GetMaxEndTrackPosition() + ", runner at " + _f.runner.TrackPos);
        // Many blocks are laid without a fit, yet the warning must appear a single time.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("no road block fits"));
    }

    [Fact]
    public void AmbientValueOutsideTheWorldKeepsTheCurrentAmbient()
    {
        var a = _f.Block("a", 100f);
        var b = _f.Block("b", 100f);
        _f.World(new() { StreamFixture.Ambient(TrackID.WORLD_CHUNK_1, null, null, a), StreamFixture.Ambient(TrackID.WORLD_CHUNK_2, null, null, b) });
        _f.Start();
        using var log = new LogCapture();
        _f.track.node.SendMessage("ChangeAmbient", TrackID.WORLD_CHUNK_2);
        // The index changes as soon as the message arrives; the blocks already on the road stay,
        // and b shows up with the later ones.
        Assert.Equal(1, _f.track.worldBlockID);
        _f.track.node.SendMessage("ChangeAmbient", TrackID.WORLD_CHUNK_7);   // maps to -2
        Assert.Equal(1, _f.track.worldBlockID);
        Assert.True(log.Contains("names no ambient", LogLevel.Warning));
        for (float z = 0f; z < 600f; z += 25f) _f.DriveTo(z);
        Assert.Equal("b", _f.Placed()[^1].templateName);
    }

    [Fact]
    public void AnAmbientChangeLaysTheClosingThenTheOpeningBlock()
    {
        var a = _f.Block("a", 100f, cache: EndlessBlock.CacheSize.Big);
        var closeA = _f.Block("closeA", 50f);
        var openB = _f.Block("openB", 50f);
        var b = _f.Block("b", 100f, cache: EndlessBlock.CacheSize.Big);
        _f.World(new()
        {
            StreamFixture.Ambient(TrackID.WORLD_CHUNK_1, null, closeA, a),
            StreamFixture.Ambient(TrackID.WORLD_CHUNK_2, openB, null, b),
        });
        _f.Start();
        // World fills the pools, one instance each for the closing and opening blocks.
        Assert.Equal(8, _f.track.InstanceCount);   // 3 of a, 3 of b, one closing and one opening block
        _f.track.node.SendMessage("ChangeAmbient", TrackID.WORLD_CHUNK_2);
        var seq = new List<string>();
        foreach (var p in _f.Placed()) seq.Add(p.templateName);
        for (float z = 0f; z < 1000f; z += 20f)
        {
            _f.DriveTo(z);
            var tail = _f.track.branches[0].tail!.component;
            if (!ReferenceEquals(tail, _f.Placed()[^1])) continue;
            // The tail is noted after each frame because blocks retired on the way would be
            // missing from the road at the end. Instances are compared, not names, since
            // neighbouring blocks may share a template.
            if (seq.Count < 40 && (_lastTail is null || !ReferenceEquals(_lastTail, tail))) seq.Add(tail.templateName);
            _lastTail = tail;
        }
        // closeA divides the sequence: a alone before it, openB right after it, and b alone from
        // there on.
        int i = seq.IndexOf("closeA");
        Assert.True(i >= 0, string.Join(",", seq));
        Assert.Equal("openB", seq[i + 1]);
        Assert.All(seq.Skip(i + 2), s => Assert.Equal("b", s));
        Assert.All(seq.Take(i), s => Assert.Equal("a", s));
    }

    [Fact]
    public void AForkOpensOneBranchPerExitAndTheRunnerTakesTheFirst()
    {
        var a = _f.Block("a", 100f, cache: EndlessBlock.CacheSize.Big);
        var fork = _f.Block("fork", 100f, fork: true);
        using var log = new LogCapture();
        _f.World(new() { StreamFixture.Ambient(TrackID.WORLD_CHUNK_1, null, null, a, fork) }, randomSetSize: 1);
        // one candidate slot and this order: a first, then the fork
        _f.track.blockIdsLRU = new LinkedList<int>(new[] { 0, 1, 0, 0, 0, 0 });
        _f.Start();
        var placed = _f.Placed();
        Assert.Equal(new[] { "a", "fork" }, placed.Select(p => p.templateName));
        // The trunk and one branch per exit make three. The trunk ended in the fork and takes no
        // more blocks, so two remain open.
        Assert.Equal(3, _f.track.branches.Count);
        Assert.Equal(2, _f.track.openBranches.Count);
        Assert.True(log.Contains("Link #0 got branch #0"));
        Assert.True(log.Contains("Link #1 got branch #1"));
        // both alternatives end 20 m after the fork's trunk
        Assert.Equal(new[] { 220f, 220f }, placed[1].endTrackPositions);

        // drive along the left alternative: the runner follows exit 1
        for (float z = 0f; z <= 215f; z += 10f)
        {
            // DriveTo would hold the car at x = 0. Past the trunk's end at 200 m it has to stand
            // on the left alternative, at x = -20, for the runner to choose that exit.
            _f.car.position = new Vector3(z > 200f ? -20f : 0f, 0f, z);
            _f.host.RunFrame(StreamFixture.Frame);
        }
        Assert.True(log.Contains("Choosed link #0"), $"runner at {_f.runner.TrackPos}, token {_f.runner.LastTokenIndex} l={_f.runner.TokenLongitudinal}, block {_f.runner.ActiveBlock?.component.templateName}, branch {_f.track.branches.IndexOf(_f.runner.ActiveBranch!)}");
        Assert.Same(_f.track.branches.Find(b => ReferenceEquals(b, placed[1].links[1].branch)), _f.runner.ActiveBranch);
        // The branch has changed but the block has not: the first token of each alternative still
        // belongs to the fork block.
        Assert.Same(placed[1], _f.runner.ActiveBlock!.component);
        Assert.Equal(210f, _f.runner.TrackPos, 3);   // the alternative starts where the trunk ends
    }

    [Fact]
    public void OnGameoverReleasesEverythingAndAnotherRunStartsClean()
    {
        var a = _f.Block("a", 100f, cache: EndlessBlock.CacheSize.Big);
        _f.World(new() { StreamFixture.Ambient(TrackID.WORLD_CHUNK_1, null, null, a) });
        _f.Start();
        // Driving several blocks first means that instances have already been retired and reused
        // when the run ends.
        for (float z = 0f; z < 500f; z += 20f) _f.DriveTo(z);
        _f.track.node.BroadcastMessage("OnGameover");
        Assert.False(_f.track.gameStarted);
        Assert.All(_f.track.blocksCache[0], n => Assert.False(n.activeSelf));
        Assert.False(_f.car.activeSelf);   // the runner switched its vehicle off
        Assert.Equal(0f, _f.runner.TrackPos);
        // The runner sits on the car that was just switched off, so the car must be active again
        // and back at the origin before Start.
        _f.car.SetActive(true);
        _f.car.position = Vector3.Zero;
        _f.Start();
        Assert.Equal(2, _f.Placed().Count);
        Assert.Equal(Vector3.Zero, _f.Placed()[0].node.position);
        _f.track.DestroyAllFromScene();
        // The count is read after one more frame, so the instances need not be gone the moment
        // DestroyAllFromScene returns.
        _f.host.RunFrame(StreamFixture.Frame);
        Assert.Equal(0, _f.track.InstanceCount);
    }

    [Fact]
    public void ASecondChangeBeforeTheSeamIsLaidFreesTheReservedBlocks()
    {
        var a = _f.Block("a", 100f, cache: EndlessBlock.CacheSize.Big);
        var openB = _f.Block("openB", 50f);
        var closeB = _f.Block("closeB", 50f);
        var b = _f.Block("b", 100f, cache: EndlessBlock.CacheSize.Big);
        var closeA = _f.Block("closeA", 50f);
        _f.World(new()
        {
            StreamFixture.Ambient(TrackID.WORLD_CHUNK_1, null, closeA, a),
            StreamFixture.Ambient(TrackID.WORLD_CHUNK_2, openB, closeB, b),
        });
        _f.Start();
        _f.track.node.SendMessage("ChangeAmbient", TrackID.WORLD_CHUNK_2);
        // Pushing directly on branch 0 lays blocks without driving, which lets the test stop
        // between the closing and the opening block.
        _f.track.PushBlock(0, 0);                       // closing of A laid, opening of B reserved
        // Index 1 is the second ambient. Its opening instance is marked used while it is only
        // reserved and not yet on the road.
        var openInst = _f.track.firstAmbientBlocksCache[1]!.GetComponent<EndlessBlock>()!;
        Assert.True(openInst.used);
        _f.track.node.SendMessage("ChangeAmbient", TrackID.WORLD_CHUNK_1);   // back before B's opening was laid
        Assert.False(openInst.used);
        Assert.False(openInst.node.activeSelf);
        // and B's opening block is available for the next visit
        _f.track.PushBlock(0, 0);
        _f.track.node.SendMessage("ChangeAmbient", TrackID.WORLD_CHUNK_2);
        // A change takes one push for the closing block and one for the opening block, so three
        // are enough to bring openB onto the road.
        for (int i = 0; i < 3; i++) _f.track.PushBlock(0, 0);
        Assert.Contains("openB", _f.Placed().Select(p => p.templateName));
    }

    [Fact]
    public void TheFixedListStreamerUsesItsOwnBlocksAndGrowsItsPoolsWithAMessage()
    {
        // A Small pool holds one instance, so laying a second block forces the pool to grow, which
        // the "New block #0" message reports.
        var a = _f.Block("a", 10f, tokens: 1, cache: EndlessBlock.CacheSize.Small);
        using var log = new LogCapture();
        var track = _f.host.Batch(() =>
        {
            var t = new Node(_f.host, "internal").AddComponent<EndlessTrackInternal>();
            t.blocks = new List<EndlessBlock> { a };
            // The runner is handed over directly, and the block list replaces the ambients that
            // World would supply.
            t.controller = _f.runner;
            return t;
        });
        Assert.Empty(track.blocksCache);          // set up just before its first frame, not at creation
        Assert.Null(track.GetComponent<TrackController>());
        _f.host.RunFrame(StreamFixture.Frame);
        Assert.Single(track.blocksCache);
        Assert.Equal(25f, track.minDistance);     // its own defaults: no world values
        track.node.BroadcastMessage("OnStartGame");
        _f.host.RunFrame(StreamFixture.Frame);
        int placed = 0;
        for (var n = track.FirstBranch!.head; n is not null; n = n.next) placed++;
        // Two 10 m blocks reach 20 m, less than the 25 m build-ahead distance, so the frame after
        // the start must add at least a third.
        Assert.True(placed >= 3);
        Assert.True(log.Contains("New block #0"));
        Assert.Same(track.FirstBranch, _f.runner.ActiveBranch);
        track.node.SendMessage("ChangeAmbient", TrackID.WORLD_CHUNK_2);   // no ambients: ignored
        Assert.Equal(0, track.worldBlockID);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
    }
}
