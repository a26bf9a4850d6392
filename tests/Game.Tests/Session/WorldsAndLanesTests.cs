/*
 * Checks the lane tables, the naming and choice of worlds in Initializer, and how Configurations
 * reads its JSON catalogue. Catalogue tests feed text through a file in a temporary directory or
 * straight into Parse, then look at both the resulting worlds and the captured log, since bad
 * input is meant to give usable defaults plus a message, not an exception. The catalogue and the
 * lane tables are static, so tests set or unload what they rely on, and Dispose clears the
 * catalogue again.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Session;

public sealed class WorldsAndLanesTests : IDisposable
{
    private readonly GameHost host = new();
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the random suffix gives each
    /// test a directory of its own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "laneblaze-cfg-" + Guid.NewGuid().ToString("N"));

    public WorldsAndLanesTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// The catalogue and PathOverride are static and would carry over into later tests; the
    /// directory is deleted with its contents.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        Configurations.Unload();
        Configurations.PathOverride = null;
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The file name is fixed, so a second call in one test replaces the first file.
    /// </summary>
    private string Write(string json)
    {
        var p = Path.Combine(dir, "GameConfigs.json");
        File.WriteAllText(p, json);
        return p;
    }

    [Fact]
    public void LaneTablesAreExact()
    {
        Assert.Equal(new[] { -0.75f, -0.375f, 0f, 0.375f, 0.75f }, Initializer.CalculateLanesNonPlayer());
        // Fifteen sub-lanes cover the same span as the five traffic lanes: 1.5 / 14 = 0.107143
        // between neighbours, which LANE_MULT scales to 0.9642857. Index 7 is the centre.
        var p = Initializer.playerLanes;
        Assert.Equal(15, p.Length);
        Assert.Equal(-0.75f, p[0]);
        Assert.Equal(0f, p[7]);
        Assert.Equal(0.75f, p[14]);
        Assert.Equal(0.9642857f, (p[1] - p[0]) * Initializer.LANE_MULT, 5);
        // Three sub-lanes to a traffic lane.
        Assert.Equal(2, 7 / 3);
        // Integer division maps a sub-lane to its traffic lane: 6 to 8 give lane 2, the centre,
        // and 12 to 14 give lane 4, the last.
        Assert.Equal(4, 14 / 3);
    }

    [Fact]
    public void TheInitializerNamesWorldsAndComputesLanesWhenCreated()
    {
        Configurations.SetInstance(new Configurations());
        // Zeros replace whatever an earlier use left in the static table, so the values seen below
        // must come from the new component. No frame is run: adding it is enough.
        Initializer.lanes = new float[5];
        var init = new Node(host, "services").AddComponent<Initializer>();
        Assert.Equal(new[] { -0.75f, -0.375f, 0f, 0.375f, 0.75f }, Initializer.lanes);
        Assert.Equal("THISISWORLD0", init.previousWorldName);
        Assert.NotNull(host.Find("THISISWORLD0"));
        init.CurrentWorld = 3;
        Assert.Equal("THISISWORLD" + "3", init.TrackObjectName);
        init.CreateWorld(3);
        // TrackObjectName follows CurrentWorld at once, and after CreateWorld previousWorldName
        // agrees with it.
        Assert.Equal(init.TrackObjectName, init.previousWorldName);
    }

    [Fact]
    public void AMissingCatalogueIsReportedAndYieldsTheDefaultWorld()
    {
        using var log = new LogCapture();
        var c = Configurations.LoadFromFile(Path.Combine(dir, "nothing-here.json"));
        Assert.True(log.Contains("not found", LogLevel.Error));
        Assert.True(log.Contains("default world", LogLevel.Error));
        // The order of these checks matters. The list is empty after loading, and reading
        // WorldCount is what puts the default world in it, so index 0 exists only from the next
        // line on.
        Assert.Empty(c.worldInfo);
        Assert.Equal(1, c.WorldCount);
        Assert.Equal("New World ", c.worldInfo[0].worldName);
        Assert.Equal(new int[5], c.dailyRewardPrices);
    }

    [Theory]
    [InlineData("{ \"worldInfo\": [ { \"worldName\": \"A\" ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void AMalformedCatalogueIsReportedAndNeverCrashes(string text)
    {
        using var log = new LogCapture();
        var c = Configurations.LoadFromFile(Write(text));
        // Exactly one error per broken text, whether it is cut short, not JSON, an array at the
        // top or empty. The second argument prints the log when the count is off.
        Assert.True(log.Count(LogLevel.Error) == 1, string.Join("\n", log.Entries.Select(e => e.Text)));
        Assert.True(log.Contains("default world", LogLevel.Error));
        Assert.Equal(1, c.WorldCount);
    }

    [Fact]
    public void APartialCatalogueKeepsWhatItHasAndDefaultsTheRest()
    {
        using var log = new LogCapture();
        // One entry per kind of trouble: fields left out, fields of the wrong type or range, an
        // enum given as a number, and an entry that is not an object.
        var c = Configurations.LoadFromFile(Write("""
        {
          "worldInfo": [
            { "worldName": "Only Name" },
            { "worldName": "Bad Fields", "xpNeededToUnlock": "lots", "coinsNeededToUnlock": -5,
              "trafficDirection": "Sideways", "fogColor": "#12345", "palette": { "accent": "#FF0000" },
              "trackInfo": { "stageConfiguration": [ { "ambientIdList": [1, 9], "minDurationInMeters": 100 } ] } },
            { "worldName": "Two Way", "trafficDirection": 1 },
            42
          ]
        }
        """));
        Assert.Equal(4, c.WorldCount);   // the bad fourth entry keeps its place, as a new world
        Assert.Equal(new WorldInfo().worldName, c.worldInfo[3].worldName);
        var a = c.worldInfo[0];
        Assert.Equal("Only Name", a.worldName);
        // Fields left out take the defaults of a new world: 5 XP and 1000 coins.
        Assert.Equal(5, a.xpNeededToUnlock);
        Assert.Equal(1000, a.coinsNeededToUnlock);
        Assert.Equal(TrafficGameMode.Single, a.trafficDirection);
        Assert.Single(a.trackInfo.trackDataList);
        var stage = Assert.Single(a.trackInfo.stageConfiguration);
        Assert.Equal(new[] { TrackID.WORLD_CHUNK_1 }, stage.ambientIdList);
        // Without trackInfo the whole default stage is used, with lengths from 50000 to 60000 m.
        Assert.Equal((50000f, 60000f, 2000f, 3000f), (stage.minDurationInMeters, stage.maxDurationInMeters, stage.minSingleAmbientDurationInMeters, stage.maxSingleAmbientDurationInMeters));

        var b = c.worldInfo[1];
        // Text in place of a number and a negative price both count as unusable, so the same
        // defaults appear as for a field left out.
        Assert.Equal(5, b.xpNeededToUnlock);
        Assert.Equal(1000, b.coinsNeededToUnlock);
        Assert.Equal(TrafficGameMode.Single, b.trafficDirection);
        Assert.Equal(new Color(1f, 0f, 0f), b.palette.accent);
        var bs = Assert.Single(b.trackInfo.stageConfiguration);
        // Of the ids 1 and 9 only the first is known. The other is dropped with a warning that
        // names its index, ambientIdList[1], and the rest of the list survives.
        Assert.Equal(new[] { TrackID.WORLD_CHUNK_2 }, bs.ambientIdList);
        Assert.Equal(100f, bs.minDurationInMeters);
        // A stage that is given but lacks its maximum gets 750, not the 60000 of the default stage
        // seen above.
        Assert.Equal(750f, bs.maxDurationInMeters);
        // The number 1 in the JSON is accepted as the enum value Double.
        Assert.Equal(TrafficGameMode.Double, c.worldInfo[2].trafficDirection);

        foreach (var field in new[] { "xpNeededToUnlock", "coinsNeededToUnlock", "trafficDirection", "fogColor", "ambientIdList[1]", "worldInfo[3]" })
            Assert.True(log.Contains(field, LogLevel.Warning), field);
        // Faults in single fields are warnings; an error is kept for a catalogue that cannot be
        // read at all.
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(new int[5], c.dailyRewardPrices);
    }

    [Fact]
    public void NoMoreThanTenWorldsAreRead()
    {
        // Builds W0 to W11, two more than the limit, so the last world kept is W9.
        var worlds = string.Join(",", Enumerable.Range(0, 12).Select(i => $"{{\"worldName\":\"W{i}\"}}"));
        using var log = new LogCapture();
        var c = Configurations.LoadFromFile(Write($"{{\"worldInfo\":[{worlds}],\"dailyRewardPrices\":[1,2,3]}}"));
        Assert.Equal(Configurations.MAX_WORLDS, c.WorldCount);
        Assert.Equal("W9", c.worldInfo[9].worldName);
        Assert.True(log.Contains("more than 10", LogLevel.Warning));
        // A given price list keeps its own length and is not filled up to the default five
        // entries.
        Assert.Equal(new[] { 1, 2, 3 }, c.dailyRewardPrices);
    }

    [Fact]
    public void CurrentWorldInfoOnAnEmptyCatalogueGivesTheDefaultWorld()
    {
        Configurations.SetInstance(new Configurations());
        var init = new Node(host, "services").AddComponent<Initializer>();
        // Asking for the current world of an empty catalogue also adds the default world to it,
        // which is why the count is 1 afterwards.
        var w = init.CurrentWorldInfo;
        Assert.Equal("New World ", w.worldName);
        Assert.Equal(1, Configurations.Instance.WorldCount);
        init.CurrentWorld = 4;
        Assert.Same(w, init.CurrentWorldInfo); // an unknown id falls back to world 0
    }

    [Fact]
    public void TheShippedCatalogueHasDistinctPlayableWorlds()
    {
        // Drops any catalogue already held, so that Instance has to load again while the log is
        // being captured.
        Configurations.Unload();
        using var log = new LogCapture();
        var c = Configurations.Instance; // content/GameConfigs.json next to the binaries
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(0, log.Count(LogLevel.Warning));
        Assert.InRange(c.worldInfo.Count, 5, Configurations.MAX_WORLDS);
        // In the checks below a duplicate would make the distinct count smaller than the world
        // count, so each compared feature has to differ between worlds.
        var w = c.worldInfo;
        Assert.Equal(w.Count, w.Select(x => x.worldName).Distinct().Count());
        Assert.Equal(w.Count, w.Select(x => x.coinsNeededToUnlock).Distinct().Count());
        Assert.Equal(w.Count, w.Select(x => x.xpNeededToUnlock).Distinct().Count());
        Assert.Equal(w.Count, w.Select(x => x.fogColor).Distinct().Count());
        Assert.Equal(w.Count, w.Select(x => x.skyboxMat!.topColor).Distinct().Count());
        Assert.Equal(w.Count, w.Select(x => x.inGameMusic!.name).Distinct().Count());
        Assert.Equal(w.Count, w.Select(x => string.Join(",", x.trafficPrefabNames)).Distinct().Count());
        Assert.Equal(w.Count, w.Select(x => x.trackInfo.trackDataList[0].blocks[0]).Distinct().Count());
        Assert.Contains(w, x => x.trafficDirection == TrafficGameMode.Double);
        Assert.Contains(w, x => x.trafficDirection == TrafficGameMode.Single);
        // The first world must cost nothing, in coins or XP, so that a new player has one to start
        // in.
        Assert.Equal(0, w[0].coinsNeededToUnlock);
        Assert.Equal(0, w[0].xpNeededToUnlock);
        Assert.All(w, x => Assert.Equal(ObjectType.TrafficVehicle, x.trafficPrefabs.objType));
        Assert.All(c.dailyRewardPrices, p => Assert.True(p > 0));
    }

    [Fact]
    public void ABadWorldEntryKeepsItsSlotSoLaterWorldsKeepTheirIndex()
    {
        using var log = new LogCapture();
        // A null and an array stand where worlds should be. Each becomes a default world in place,
        // so "Fourth" stays at index 3 and does not move up to 1.
        var c = Configurations.Parse("""
        { "worldInfo": [ { "worldName": "First" }, null, [ 1 ], { "worldName": "Fourth" } ] }
        """, "test");
        Assert.Equal(4, c.WorldCount);
        Assert.Equal("First", c.worldInfo[0].worldName);
        Assert.Equal("Fourth", c.worldInfo[3].worldName);   // its world lock key stays "LOT3_LOCKED"
        Assert.True(log.Contains("\"worldInfo[1]\" should be an object; the default is used", LogLevel.Warning));
        Assert.True(log.Contains("\"worldInfo[2]\"", LogLevel.Warning));
    }

    /// <summary>
    /// This and the next constant are fragments without outer braces, to be joined by commas into a
    /// world. The cases below spoil one piece with Replace, which changes nothing if the text does
    /// not match exactly, so the spacing here must stay in step with theirs.
    /// </summary>
    private const string Track = """
        "trackInfo": { "worldBlockID": 0, "trackDataList": [ { "trackStartID": 0, "blocks": [ "a" ] } ],
          "stageConfiguration": [ { "ambientIdList": [ 0 ], "minDurationInMeters": 100, "maxDurationInMeters": 200,
                                     "minSingleAmbientDurationInMeters": 10, "maxSingleAmbientDurationInMeters": 20 } ] }
        """;
    private const string Traffic = "\"trafficPrefabs\": { \"objType\": \"TrafficVehicle\", \"obj_Prefab\": [ \"car\" ], \"quantity\": 3 }";

    // the one world of each case; every one of them used to fall back without a word
    public static TheoryData<string, string, string> SilentFallbacks => new()
    {
        { "{ }", "worldInfo[0]", "is empty" },
        { "{ \"worldName\": \"Dune\", " + Traffic + " }", "worldInfo[0].trackInfo", "is missing" },
        { "{ \"worldName\": \"Dune\", " + Track + " }", "worldInfo[0].trafficPrefabs", "is missing" },
        { "{ \"worldName\": \"Dune\", " + Track + ", \"trafficPrefabs\": { \"obj_Prefab\": [ ] } }", "worldInfo[0].trafficPrefabs.obj_Prefab", "lists no traffic car" },
        { "{ \"worldName\": \"Dune\", " + Traffic + ", \"trackInfo\": { \"trackDataList\": [ ] } }", "worldInfo[0].trackInfo.trackDataList", "lists no ambient" },
        { "{ \"worldName\": \"Dune\", " + Traffic + ", \"trackInfo\": { \"stageConfiguration\": [ ] } }", "worldInfo[0].trackInfo.stageConfiguration", "lists no stage" },
        { "{ \"worldName\": \"Dune\", " + Traffic + ", " + Track.Replace("\"ambientIdList\": [ 0 ]", "\"ambientIdList\": [ ]") + " }", "stageConfiguration[0].ambientIdList", "names no ambient" },
        { "{ \"worldName\": \"Dune\", " + Traffic + ", " + Track.Replace("\"minDurationInMeters\": 100", "\"minDurationInMeters\": 900") + " }", "stageConfiguration[0].minDurationInMeters", "(900) exceeds maxDurationInMeters (200); the two are swapped" },
        { "{ \"worldName\": \"Dune\", " + Traffic + ", " + Track.Replace("\"minSingleAmbientDurationInMeters\": 10", "\"minSingleAmbientDurationInMeters\": 30") + " }", "stageConfiguration[0].minSingleAmbientDurationInMeters", "swapped" },
        { "{ \"worldName\": \"Dune\", " + Traffic + ", " + Track.Replace("\"maxDurationInMeters\": 200", "\"maxDurationInMeters\": 0") + " }", "stageConfiguration[0].maxDurationInMeters", "is 0; 100 is used" },
        { "{ \"worldName\": \"Dune\", " + Traffic + ", " + Track.Replace("\"minSingleAmbientDurationInMeters\": 10", "\"minSingleAmbientDurationInMeters\": 0") + " }", "stageConfiguration[0].minSingleAmbientDurationInMeters", "is 0; 20 is used" },
    };

    /// <summary>
    /// Each case gives a world, the path of the field at fault and words its warning must contain.
    /// Reversed limits such as 900 and 200 are swapped, while a zero takes the value of its
    /// partner: a maximum of 0 becomes the minimum of 100, and a single-ambient minimum of 0
    /// becomes the maximum of 20.
    /// </summary>
    [Theory]
    [MemberData(nameof(SilentFallbacks))]
    public void EveryFallbackIsReportedNamingTheWorldAndTheField(string world, string field, string what)
    {
        using var log = new LogCapture();
        var c = Configurations.Parse("{ \"worldInfo\": [ " + world + " ] }", "test");
        Assert.Equal(1, c.WorldCount);
        // Exactly one entry may mention the field: a missing report and a repeated one both fail.
        var line = Assert.Single(log.Entries, e => e.Text.Contains(field, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(what, line.Text);
        // The warning also has to identify the world, with its name when it has one; the empty
        // object has only its index.
        Assert.Contains(world.Contains("Dune") ? "world worldInfo[0] \"Dune\"" : "world worldInfo[0]", line.Text);
        // Whatever was wrong, a first stage must exist, and its lengths must be above zero with
        // the minimum no larger than the maximum.
        var stage = c.worldInfo[0].trackInfo.stageConfiguration[0];
        Assert.True(stage.minDurationInMeters > 0f && stage.minDurationInMeters <= stage.maxDurationInMeters, "stage lengths left unusable");
        Assert.True(stage.minSingleAmbientDurationInMeters > 0f && stage.minSingleAmbientDurationInMeters <= stage.maxSingleAmbientDurationInMeters, "single-ambient lengths left unusable");
    }

    /// <summary>
    /// The counterpart of the cases above: the unaltered fragments cause no entry at all, so a
    /// warning there comes from the piece that was changed or left out.
    /// </summary>
    [Fact]
    public void ACompleteWorldIsReadWithoutAWord()
    {
        using var log = new LogCapture();
        var c = Configurations.Parse("{ \"worldInfo\": [ { \"worldName\": \"Dune\", " + Traffic + ", " + Track + " } ] }", "test");
        Assert.Equal(1, c.WorldCount);
        Assert.Empty(log.Entries);
    }
}
