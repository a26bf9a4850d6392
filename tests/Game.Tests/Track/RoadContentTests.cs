/*
 * Checks the authored road blocks of each world theme, and how the block catalogue resolves onto
 * them, without driving a road. The first two tests take a world's ambients from RoadBlockLibrary
 * with no catalogue data and instantiate block sources in the test's host, to inspect their parts
 * and to see that some template can follow each exit at each difficulty. The last test loads the
 * default configuration and follows its block names and stages to the ambients they reach.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Content;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Track;

/// <summary>The authored road blocks: every world has its places, and every place can always go on.</summary>
public sealed class RoadContentTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        // Configurations is static and outlives the host, so what the catalogue test loads has to
        // be dropped here.
        Configurations.Unload();
    }

    public static TheoryData<int> Worlds()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < WorldThemes.All.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void EveryAmbientHasSeamBlocksAndVariedTemplates(int world)
    {
        var ambients = RoadBlockLibrary.ResolveAmbients(world, null);
        Assert.True(ambients.Count >= 3);
        Assert.Equal(ambients.Count, ambients.Select(a => a.trackStartID).Distinct().Count());
        foreach (var a in ambients)
        {
            Assert.NotNull(a.startBlock);
            Assert.NotNull(a.endBlock);
            Assert.True(a.blocks.Length >= 4);
            var blocks = a.blocks.Select(b => b!).ToList();
            Assert.True(blocks.Select(b => b.frequency).Distinct().Count() >= 4);
            Assert.True(blocks.Select(b => b.cacheSize).Distinct().Count() >= 2);
            var layerNames = blocks.SelectMany(b => b.layers.Select(l => l.name)).ToHashSet();
            // Superset takes the required names first: the three layers must occur somewhere among
            // the ambient's blocks, not in each block, and further names are allowed.
            Assert.Superset(new HashSet<string> { "Easy", "Hard", "Relax" }, layerNames);
            foreach (var b in blocks.Append(a.startBlock!).Append(a.endBlock!))
            {
                var inst = _host.Instantiate(b.source!);
                var eb = inst.GetComponent<EndlessBlock>()!;
                Assert.Equal(2, eb.links.Length);
                Assert.Equal(0f, eb.links[1].node.localPosition.X);   // exits are straight ahead
                Assert.NotNull(eb.firstToken);
                // the road's colliders are named so the car's crash rules pass over them
                var boxes = inst.GetComponentsInChildren<BoxCollider>(true);
                Assert.Contains(boxes, c => c.node.name == "Ground");
                Assert.Contains(boxes, c => c.node.name.Contains("Wall"));
                Assert.All(boxes, c => Assert.True(c.node.name.Contains("Ground") || c.node.name.Contains("Wall")));
                // layer content sits on direct children, one per layer group
                foreach (var eo in inst.GetComponentsInChildren<EndlessObject>(true)) Assert.Same(inst, eo.node.parent);
                Assert.True(inst.GetComponentsInChildren<MeshRenderer>(true).Length >= 2);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void EveryDifficultyAfterEveryExitHasAnEligibleTemplate(int world)
    {
        var ambients = RoadBlockLibrary.ResolveAmbients(world, null);
        foreach (var a in ambients)
        {
            var blocks = a.blocks.Select(b => b!).ToList();
            // The seam blocks' exits (links[1]) are tried as well, though only ordinary blocks are
            // candidates to follow them.
            var exits = blocks.Append(a.startBlock!).Append(a.endBlock!)
                .Select(b => _host.Instantiate(b.source!).GetComponent<EndlessBlock>()!.links[1]).ToList();
            // ids as a streamer of this ambient alone would give them
            for (int i = 0; i < blocks.Count; i++) blocks[i].id = i;
            // One and the same template must pass both conditions. Difficulty runs from 0 to 100
            // inclusive, so an ambient of four blocks has six exits and 6 * 101 = 606 checks.
            foreach (var exit in exits)
                for (int d = 0; d <= 100; d++)
                    Assert.Contains(blocks, b => b.IsDifficultyInRange(d) && exit.Accepts(b.id));
        }
    }

    [Fact]
    public void TheCataloguesBlockNamesAreTheRoadsOwnAndItsStagesAreKeptWhenTheyReachEveryAmbient()
    {
        using var log = new LogCapture();
        var cfg = Configurations.LoadFromFile(Configurations.DefaultPath);
        Assert.True(cfg.worldInfo.Count >= 5);
        for (int w = 0; w < cfg.worldInfo.Count; w++)
        {
            var info = cfg.worldInfo[w].trackInfo;
            var ambients = RoadBlockLibrary.ResolveAmbients(w, info.trackDataList);
            var stages = RoadBlockLibrary.ResolveStages(w, info.stageConfiguration, ambients.Count);
            // MapAmbient turns stage ids into ambient indices. Comparing sets ignores repeats, but
            // fails on an index past the last ambient as well as on an ambient no stage reaches.
            var reached = stages.SelectMany(s => s.ambientIdList).Select(id => EndlessTrack.MapAmbient((int)id)).ToHashSet();
            Assert.Equal(Enumerable.Range(0, ambients.Count).ToHashSet(), reached);
            // ResolveStages must hand back the catalogue's own list exactly when its distinct ids
            // number as many as the ambients. With three ambients, stages naming only two ids must
            // yield another object.
            bool catalogueCovers = info.stageConfiguration.SelectMany(s => s.ambientIdList).Select(id => (int)id).Distinct().Count() == ambients.Count;
            Assert.Equal(catalogueCovers, ReferenceEquals(stages, info.stageConfiguration));
        }
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Message && e.Text.Contains("road block"));

        // The unknown name is tried only after the log check above, because its warning lands in
        // the same capture.
        var bad = new List<AmbientTrackData> { new() { trackStartID = TrackID.WORLD_CHUNK_2, blocks = { "no_such_block" } } };
        RoadBlockLibrary.ResolveAmbients(0, bad);
        Assert.True(log.Contains("\"no_such_block\" is unknown", LogLevel.Warning));
    }
}
