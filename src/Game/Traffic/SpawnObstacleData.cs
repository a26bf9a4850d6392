using Laneblaze.Game.Common;

namespace Laneblaze.Game.Traffic;

/// <summary>A single obstacle request: the kind, its lane and how far beyond the usual placement distance.</summary>
public struct SpawnObstacleData
{
    public ObjectType obstaclesType;
    public int selectedLane;
    public float zOffset;

    public SpawnObstacleData(ObjectType type, int lane, float zOffset)
    {
        obstaclesType = type;
        selectedLane = lane;
        this.zOffset = zOffset;
    }
}
