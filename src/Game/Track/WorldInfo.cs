using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Track;

/// <summary>One world of the catalogue, with the defaults of a newly added entry.</summary>
[Serializable]
public sealed class WorldInfo
{
    public string worldName = "New World ";
    public int xpNeededToUnlock = 5;
    public int coinsNeededToUnlock = 1000;
    public string? worldIcon;
    public SkyboxMaterial? skyboxMat;
    public Color fogColor = new(0.78f, 0.86f, 0.93f);
    public WorldPalette palette = new();
    public TrafficGameMode trafficDirection = TrafficGameMode.Single;
    public WorldMusic? inGameMusic;
    public PoolData trafficPrefabs = new(true);
    /// <summary>Template names of the traffic set as the catalogue gives them; resolved into <see cref="trafficPrefabs"/>.</summary>
    public List<string> trafficPrefabNames = new();
    public Configurations.TrackData trackInfo = new();

    public bool includeRoadBlock => true;

    /// <summary>Fills the traffic set's templates from their names once a resolver is known; unknown names are reported once.</summary>
    public void ResolveTrafficPrefabs(Func<string, NodeTemplate?>? resolver)
    {
        if (resolver is null || trafficPrefabs.obj_Prefab.Count > 0) return;
        foreach (var n in trafficPrefabNames)
        {
            var t = resolver(n);
            if (t is not null) trafficPrefabs.obj_Prefab.Add(t);
            else Log.Warning($"World \"{worldName}\": traffic template \"{n}\" is unknown; skipped.");
        }
    }
}
