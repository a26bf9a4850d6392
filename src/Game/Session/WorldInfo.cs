// SEAM: stand-in until its own subsystem lands
using Laneblaze.Game.Common;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Session;

public sealed class WorldInfo
{
    public TrafficGameMode trafficDirection = TrafficGameMode.Single;
    public PoolData trafficPrefabs = new(true);
    public bool includeRoadBlock => true;
}
