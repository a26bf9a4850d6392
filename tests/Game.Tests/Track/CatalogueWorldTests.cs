/*
 * Edits the world catalogue, as JSON on disk or as the loaded object, and checks that blocks,
 * colours and stages reach the game. The catalogue in use is static state in Configurations, so
 * each test installs its own before anything reads it. The first test writes an edited copy,
 * points PathOverride at it and then drives a real session. The others install a loaded catalogue
 * with SetInstance and call the RoadBlockLibrary resolvers directly, without racing.
 */
using System.Text.Json.Nodes;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;
using Laneblaze.Game.Tests.Integration;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Track;

/// <summary>The world catalogue is what the game races in: an edited copy changes the streamed road and the sky.</summary>
public sealed class CatalogueWorldTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance keeps parallel or aborted runs from sharing a folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-catalogue-" + Guid.NewGuid().ToString("N"));

    public CatalogueWorldTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // The override and the loaded catalogue are static and outlive this object. Without both
        // resets a later test would read the edited world, or look for a file that is deleted
        // here.
        Configurations.PathOverride = null;
        Configurations.Unload();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>A copy of the shipped catalogue with world 0 edited, in use for the current host's next scene.</summary>
    private void UseEditedCatalogue(Action<JsonNode> edit)
    {
        // Editing the parsed JSON keeps everything a test does not touch exactly as shipped.
        var root = JsonNode.Parse(File.ReadAllText(Configurations.ShippedPath))!;
        edit(root["worldInfo"]![0]!);
        string path = Path.Combine(_dir, "GameConfigs.json");
        File.WriteAllText(path, root.ToJsonString());
        // Drops a catalogue that is already loaded, so the next access reads the file named by the
        // override.
        Configurations.Unload();
        Configurations.PathOverride = path;
    }

    [Fact]
    public void AnEditedWorldStreamsTheListedBlocksUnderItsOwnSkyAndReportsWhatItCannotUse()
    {
        using var s = new AutoPilotSession();
        UseEditedCatalogue(w =>
        {
            w["fogColor"] = "#FF00FF";
            w["skyboxMat"]!["topColor"] = "#00FF00";
            w["palette"]!["roadTint"] = "#FF0000";
            var ambient = w["trackInfo"]!["trackDataList"]![0]!;
            // Two usable names and an unknown one: the bad entry must be skipped with a warning
            // while the other two still build the road.
            ambient["blocks"] = new JsonArray("coast_block_1_a", "coast_block_1_b", "no_such_block");
            // one ambient for good, and one stage naming an ambient the world lacks
            w["trackInfo"]!["stageConfiguration"] = JsonNode.Parse("""
                [ { "ambientIdList": [0], "minDurationInMeters": 90000, "maxDurationInMeters": 90000,
                    "minSingleAmbientDurationInMeters": -1, "maxSingleAmbientDurationInMeters": -1 },
                  { "ambientIdList": [3], "minDurationInMeters": 500, "maxDurationInMeters": 600,
                    "minSingleAmbientDurationInMeters": -1, "maxSingleAmbientDurationInMeters": -1 } ]
                """);
        });
        // Capturing begins before Start, so warnings raised while the scene is being built are
        // caught too.
        using var log = new LogCapture();
        s.Start(0, TrafficGameMode.Single, seed: 11);
        var track = s.Host.FindObjectOfType<EndlessTrack>()!;
        var names = new HashSet<string>();
        for (int second = 0; second < 25; second++)
        {
            s.Drive(1, recordUnfinished: false);
            // The names are gathered after every second of driving, so a block that has left the
            // list by the end still counts.
            for (var n = track.FirstBranch?.head; n is not null; n = n.next) names.Add(n.component.templateName);
        }

        Assert.True(track.BlocksPlaced > 8, $"{track.BlocksPlaced} blocks placed");
        Assert.Contains("coast_block_1_b", names);
        // The first set is the permitted one: besides the two listed blocks only the ambient's
        // opening and closing blocks may appear.
        Assert.Subset(new HashSet<string> { "coast_block_1_a", "coast_block_1_b", "coast_open_1", "coast_close_1" }, names);
        // The stage that names ambient 3 is dropped, which leaves the one that stays in ambient 0.
        Assert.Single(track.stageConfiguration);

        Assert.Equal(new Color(1f, 0f, 1f), RenderSettings.fogColor);
        Assert.Equal(new Color(0f, 1f, 0f), RenderSettings.skybox!.skyTop);
        var red = new Color(1f, 0f, 0f);
        var onRoad = track.FirstBranch!.head!.block;
        // The road tint has no setting to read back here, so it is looked for as a vertex colour
        // in the placed block's meshes, inactive ones included.
        Assert.Contains(onRoad.GetComponentsInChildren<MeshRenderer>(true), r => r.sharedMesh?.colors.Contains(red) == true);

        Assert.True(log.Contains("World 0 \"Sunset Coast\", trackInfo.trackDataList[0].blocks[2]: road block \"no_such_block\" is unknown", LogLevel.Warning));
        Assert.True(log.Contains("World 0 \"Sunset Coast\", trackInfo.stageConfiguration[1].ambientIdList[0]", LogLevel.Warning));
    }

    [Fact]
    public void TheShippedCatalogueListsEveryAmbientItsWorldsRaceThrough()
    {
        var cfg = Configurations.LoadFromFile(Configurations.DefaultPath);
        using var host = new GameHost();
        Configurations.SetInstance(cfg);
        for (int w = 0; w < cfg.worldInfo.Count; w++)
        {
            var info = cfg.worldInfo[w].trackInfo;
            Assert.True(info.trackDataList.Count >= 3, $"world {w} lists {info.trackDataList.Count} ambients");
            var ambients = Content.RoadBlockLibrary.ResolveAmbients(w, info.trackDataList);
            Assert.All(ambients, a => Assert.True(a.blocks.Length >= 4));
            // The ids used by the stages must be exactly the list's indexes. With three ambients
            // that is 0, 1 and 2: a missing one would never be raced, and a higher one would not
            // exist.
            var reached = info.stageConfiguration.SelectMany(st => st.ambientIdList).Select(id => (int)id).ToHashSet();
            Assert.Equal(Enumerable.Range(0, info.trackDataList.Count).ToHashSet(), reached);
        }
    }

    [Fact]
    public void AnAmbientAddedInTheCatalogueIsBuiltInTheStyleOfOneTheWorldHas()
    {
        var cfg = Configurations.LoadFromFile(Configurations.DefaultPath);
        var world = cfg.worldInfo[2];
        // The new entry gives only a start id and its blocks. The opening and closing blocks
        // checked below have to be supplied by ResolveAmbients.
        world.trackInfo.trackDataList.Add(new AmbientTrackData { trackStartID = TrackID.WORLD_CHUNK_4, blocks = { "desert_block_4_b", "desert_block_1_a" } });
        world.palette.roadTint = new Color(0f, 0f, 1f);
        using var host = new GameHost();
        Configurations.SetInstance(cfg);

        var ambients = Content.RoadBlockLibrary.ResolveAmbients(2, world.trackInfo.trackDataList);
        // World 2 ships with three ambients, so the added one is the fourth, at index 3.
        Assert.Equal(4, ambients.Count);
        var added = ambients[3];
        Assert.Equal(new[] { "desert_block_4_b", "desert_block_1_a" }, added.blocks.Select(b => b!.templateName));
        Assert.Equal("desert_open_4", added.startBlock!.templateName);
        Assert.Equal("desert_close_4", added.endBlock!.templateName);
        Assert.Equal(new Color(0f, 0f, 1f), Content.WorldThemes.Get(2).roadTint);
        // the stage cycle may now send the road there
        world.trackInfo.stageConfiguration.Add(new StageConfiguration(new[] { TrackID.WORLD_CHUNK_4 }, 500f, 600f));
        using var log = new LogCapture();
        var stages = Content.RoadBlockLibrary.ResolveStages(2, world.trackInfo.stageConfiguration, ambients.Count);
        // With nothing to drop, ResolveStages hands back the very list it was given and not a
        // copy.
        Assert.Same(world.trackInfo.stageConfiguration, stages);
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }
}
