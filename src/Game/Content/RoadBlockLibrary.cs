using Laneblaze.Engine;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Content;

/// <summary>
/// Where the streamer gets a world's road blocks. The catalogue names ambients and blocks; this
/// library builds them (once per world and host) and supplies every authored ambient and its stage
/// cycle, so each world always has all of its places even when the catalogue lists fewer.
/// </summary>
public static class RoadBlockLibrary
{
    private static GameHost? _host;
    private static readonly Dictionary<int, WorldRoad> _worlds = new();
    private static readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public static WorldRoad Get(int world)
    {
        var host = GameHost.Current;
        if (!ReferenceEquals(host, _host))
        {
            _host = host;
            _worlds.Clear();
            _reported.Clear();
        }
        var theme = WorldThemes.Get(world);
        if (_worlds.TryGetValue(theme.id, out var road) && road.IsAlive) return road;
        road = new WorldRoad(host, theme);
        _worlds[theme.id] = road;
        return road;
    }

    /// <summary>A world's ambients: every authored one, each with its blocks; catalogue names are checked against them.</summary>
    public static List<EndlessTrack.TrackData> ResolveAmbients(int world, List<AmbientTrackData>? catalogue)
    {
        var road = Get(world);
        var result = new List<EndlessTrack.TrackData>();
        for (int i = 0; i < road.designs.Count; i++) result.Add(road.Ambient(i));
        if (catalogue is null) return result;
        foreach (var a in catalogue)
        {
            int idx = (int)a.trackStartID;
            Check(road, a.startBlock);
            Check(road, a.endBlock);
            foreach (var n in a.blocks) Check(road, n);
            if (idx < 0 || idx >= result.Count) Report("World " + world + " lists ambient " + a.trackStartID + ", which its road does not have; ignored.");
        }
        return result;
    }

    private static void Check(WorldRoad road, string? name)
    {
        if (string.IsNullOrEmpty(name) || road.Find(name) is not null) return;
        Report("World \"" + road.theme.name + "\": road block \"" + name + "\" is unknown; the world's own blocks are used.");
    }

    private static void Report(string text)
    {
        if (_reported.Add(text)) Log.Warning(text);
    }

    /// <summary>
    /// The world's stage cycle: the catalogue's when it reaches every ambient (and names only real
    /// ones), else the authored cycle, so no ambient of a world is left unvisited.
    /// </summary>
    public static List<StageConfiguration> ResolveStages(int world, List<StageConfiguration>? catalogue, int ambientCount)
    {
        if (catalogue is not null && catalogue.Count > 0 && Covers(catalogue, ambientCount)) return catalogue;
        return AuthoredStages(world);
    }

    public static List<StageConfiguration> AuthoredStages(int world)
    {
        var theme = WorldThemes.Get(world);
        var list = new List<StageConfiguration>();
        foreach (var (ambients, min, max, smin, smax) in theme.stages)
        {
            var ids = new List<TrackID>();
            foreach (int a in ambients) ids.Add((TrackID)a);
            list.Add(new StageConfiguration(ids, min, max, smin, smax));
        }
        return list;
    }

    private static bool Covers(List<StageConfiguration> stages, int ambientCount)
    {
        var seen = new bool[ambientCount];
        foreach (var s in stages)
        {
            if (s is null || s.ambientIdList.Count == 0) return false;
            foreach (var id in s.ambientIdList)
            {
                int idx = EndlessTrack.MapAmbient((int)id);
                if (idx < 0 || idx >= ambientCount) return false;
                seen[idx] = true;
            }
        }
        foreach (bool b in seen) if (!b) return false;
        return true;
    }

    /// <summary>The block that stands in when an ambient has none: the world's first plain straight.</summary>
    public static EndlessBlock? DefaultBlock(int world)
    {
        var road = Get(world);
        return road.designs.Count > 0 ? road.Find(road.designs[0].ordinary[0].name) : null;
    }

    /// <summary>Sky, fog and ambient light of a world.</summary>
    public static void ApplyWorldLook(int world)
    {
        var t = WorldThemes.Get(world);
        RenderSettings.skybox = Material.Sky(t.skyTop, t.horizon, t.ground * 0.8f, t.name + " sky");
        RenderSettings.fog = true;
        RenderSettings.fogColor = t.horizon;
        RenderSettings.fogStartDistance = t.night ? 60f : 90f;
        RenderSettings.fogEndDistance = t.night ? 320f : 420f;
        RenderSettings.ambientLight = t.night ? new Color(0.30f, 0.30f, 0.45f) : new Color(0.55f, 0.58f, 0.66f);
        RenderSettings.DynamicGIUpdateEnvironment();
    }
}
