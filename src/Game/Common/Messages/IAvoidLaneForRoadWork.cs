namespace Laneblaze.Game.Common.Messages;

/// <summary>From road-works manager when road works start to spawner (send, required).</summary>
public interface IAvoidLaneForRoadWork
{
    void AvoidLaneForRoadWork(int lane);
}
