using Laneblaze.Engine;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Content;

/// <summary>
/// Where the streamer gets a world's road and look. The catalogue names a world's ambients, their
/// blocks and its stages, and gives its sky, fog and palette; this library builds the named blocks
/// (once per world and host) and reports, naming the world and the field, what it cannot use.
/// </summary>
public static class RoadBlockLibrary
{
    // The roads built on a host and the faults already reported there.
    private sealed class HostRoads
    {
        public readonly Dictionary<int, WorldRoad> Worlds = new();
        public readonly HashSet<string> Reported = new(StringComparer.Ordinal);
        // Meshes being made on workers, with the catalogue entry their theme came from.
        public readonly Dictionary<int, (WorldInfo? info, Task<Dictionary<string, RoadBlockMeshes>> meshes)> Ahead = new();
    }

    private static HostRoads Roads => GameHost.Current.Scoped<HostRoads>();

    public static WorldRoad Get(int world)
    {
        var host = GameHost.Current;
        var worlds = host.Scoped<HostRoads>().Worlds;
        if (worlds.TryGetValue(world, out var road) && road.IsAlive) return road;
        road = new WorldRoad(host, WorldThemes.Get(world), TakeAhead(host.Scoped<HostRoads>(), world));
        worlds[world] = road;
        return road;
    }

    /// <summary>
    /// Starts making a world's road-block meshes on worker threads, for a world the current host is
    /// about to build: its main thread then finds them made. Nothing else is built ahead, and nothing
    /// is drawn from the game's random source: the blocks are seeded by their names.
    /// </summary>
    public static void PrepareAhead(int world)
    {
        var roads = Roads;
        if (roads.Ahead.ContainsKey(world) || roads.Worlds.TryGetValue(world, out var built) && built.IsAlive) return;
        var info = InfoOf(world);
        var theme = WorldThemes.For(world, info);
        roads.Ahead[world] = (info, Task.Run(() => MakeMeshes(theme)));
    }

    private static Dictionary<string, RoadBlockMeshes> MakeMeshes(WorldTheme theme)
    {
        var plans = new List<RoadBlockPlan>();
        for (int i = 0; i < theme.ambients.Count; i++) plans.AddRange(RoadBlockDesigner.Design(theme, i).All());
        var made = new RoadBlockMeshes[plans.Count];
        Parallel.For(0, plans.Count, i => made[i] = RoadBlockBuilder.MakeMeshes(plans[i], theme));
        var byName = new Dictionary<string, RoadBlockMeshes>(plans.Count, StringComparer.Ordinal);
        for (int i = 0; i < plans.Count; i++) byName[plans[i].name] = made[i];
        return byName;
    }

    // Meshes made ahead are used only for the catalogue entry they were made from; if the making
    // failed, the world is meshed here and the fault shows up there as it would have.
    private static IReadOnlyDictionary<string, RoadBlockMeshes>? TakeAhead(HostRoads roads, int world)
    {
        if (!roads.Ahead.Remove(world, out var ahead) || !ReferenceEquals(ahead.info, InfoOf(world))) return null;
        try { return ahead.meshes.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    private static WorldInfo? InfoOf(int world)
    {
        var c = Configurations.Instance;
        return world >= 0 && world < c.worldInfo.Count ? c.worldInfo[world] : null;
    }

    /// <summary>
    /// A world's ambients in catalogue order (ambient i is WORLD_CHUNK_i+1). Without a catalogue list,
    /// every built ambient with all its blocks. A block name the road does not have is reported and
    /// skipped; an ambient left with no blocks, or an opening or closing block not given, takes the ones
    /// built for it.
    /// </summary>
    public static List<EndlessTrack.TrackData> ResolveAmbients(int world, List<AmbientTrackData>? catalogue)
    {
        var road = Get(world);
        var result = new List<EndlessTrack.TrackData>();
        if (catalogue is null || catalogue.Count == 0)
        {
            for (int i = 0; i < road.designs.Count; i++) result.Add(road.Ambient(i));
            return result;
        }
        for (int i = 0; i < catalogue.Count && i < road.designs.Count; i++)
        {
            var a = catalogue[i];
            string field = $"trackInfo.trackDataList[{i}]";
            if ((int)a.trackStartID != i)
                Report(road, field + ".trackStartID", $"{a.trackStartID}, but ambients are numbered by their place in the list; it is taken as {(TrackID)i}");
            var built = road.Ambient(i);
            var blocks = new List<EndlessBlock?>();
            for (int k = 0; k < a.blocks.Count; k++)
            {
                var b = Lookup(road, a.blocks[k], $"{field}.blocks[{k}]");
                if (b is not null) blocks.Add(b);
            }
            if (blocks.Count == 0)
            {
                Report(road, field + ".blocks", "no road block the world has is listed; the ambient's own blocks are used");
                blocks.AddRange(built.blocks);
            }
            result.Add(new EndlessTrack.TrackData
            {
                trackStartID = (TrackID)i,
                startBlock = Lookup(road, a.startBlock, field + ".startBlock") ?? built.startBlock,
                endBlock = Lookup(road, a.endBlock, field + ".endBlock") ?? built.endBlock,
                blocks = blocks.ToArray(),
            });
        }
        return result;
    }

    private static EndlessBlock? Lookup(WorldRoad road, string? name, string field)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var b = road.Find(name);
        if (b is null) Report(road, field, $"road block \"{name}\" is unknown; skipped");
        return b;
    }

    private static void Report(WorldRoad road, string field, string text)
    {
        string line = $"World {road.theme.id} \"{road.theme.name}\", {field}: {text}.";
        if (Roads.Reported.Add(line)) Log.Warning(line);
    }

    /// <summary>
    /// The world's stage cycle as the catalogue gives it. An ambient id the world does not have is
    /// reported and left out, a stage left with no ambient is dropped, and a cycle left empty becomes
    /// one stage of the first ambient. An unchanged cycle is the catalogue's own list.
    /// </summary>
    public static List<StageConfiguration> ResolveStages(int world, List<StageConfiguration>? catalogue, int ambientCount)
    {
        var road = Get(world);
        if (catalogue is null || catalogue.Count == 0) return new List<StageConfiguration> { Configurations.TrackData.NewStage() };
        List<StageConfiguration>? fixedUp = null;
        for (int i = 0; i < catalogue.Count; i++)
        {
            var s = catalogue[i];
            List<TrackID>? ids = null;
            for (int j = 0; j < s.ambientIdList.Count; j++)
            {
                int idx = EndlessTrack.MapAmbient((int)s.ambientIdList[j]);
                if (idx >= 0 && idx < ambientCount) { ids?.Add(s.ambientIdList[j]); continue; }
                Report(road, $"trackInfo.stageConfiguration[{i}].ambientIdList[{j}]", $"{s.ambientIdList[j]} is not one of the world's {ambientCount} ambients; left out");
                if (ids is null) { ids = new List<TrackID>(); for (int k = 0; k < j; k++) ids.Add(s.ambientIdList[k]); }
            }
            if (ids is null && s.ambientIdList.Count > 0)
            {
                fixedUp?.Add(s);
                continue;
            }
            if (fixedUp is null) { fixedUp = new List<StageConfiguration>(); for (int k = 0; k < i; k++) fixedUp.Add(catalogue[k]); }
            if (ids is { Count: > 0 })
                fixedUp.Add(new StageConfiguration(ids, s.minDurationInMeters, s.maxDurationInMeters, s.minSingleAmbientDurationInMeters, s.maxSingleAmbientDurationInMeters));
            else Report(road, $"trackInfo.stageConfiguration[{i}]", "names no ambient of the world; the stage is dropped");
        }
        if (fixedUp is null) return catalogue;
        if (fixedUp.Count == 0) fixedUp.Add(Configurations.TrackData.NewStage());
        return fixedUp;
    }

    /// <summary>The stage cycle of a catalogue world, checked against its ambients.</summary>
    public static List<StageConfiguration> AuthoredStages(int world)
    {
        var info = Configurations.Instance.GetWorld(world);
        int ambients = ResolveAmbients(world, info.trackInfo.trackDataList).Count;
        return ResolveStages(world, info.trackInfo.stageConfiguration, ambients);
    }

    /// <summary>The block that stands in when an ambient has none: the world's first plain straight.</summary>
    public static EndlessBlock? DefaultBlock(int world)
    {
        var road = Get(world);
        return road.designs.Count > 0 ? road.Find(road.designs[0].ordinary[0].name) : null;
    }

    /// <summary>Sky, fog and ambient light of a world: colours from the catalogue, distances and light by day or night.</summary>
    public static void ApplyWorldLook(int world)
    {
        var t = WorldThemes.Get(world);
        var c = Configurations.Instance;
        var info = world >= 0 && world < c.worldInfo.Count ? c.worldInfo[world] : null;
        var top = info?.skyboxMat?.topColor ?? t.skyTop;
        var horizon = info?.skyboxMat?.horizonColor ?? t.horizon;
        RenderSettings.skybox = Material.Sky(top, horizon, t.ground * 0.8f, t.name + " sky");
        RenderSettings.fog = true;
        RenderSettings.fogColor = info?.fogColor ?? t.horizon;
        RenderSettings.fogStartDistance = t.night ? 60f : 90f;
        RenderSettings.fogEndDistance = t.night ? 320f : 420f;
        RenderSettings.ambientLight = t.night ? new Color(0.30f, 0.30f, 0.45f) : new Color(0.55f, 0.58f, 0.66f);
        RenderSettings.DynamicGIUpdateEnvironment();
        Laneblaze.Game.Traffic.VehicleLamps.Lit = t.LampsLit;
    }
}
