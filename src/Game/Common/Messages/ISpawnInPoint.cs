using System.Numerics;

namespace Laneblaze.Game.Common.Messages;

/// <summary>From object pools to the effect (send, required).</summary>
public interface ISpawnInPoint
{
    void SpawnInPoint(Vector3 point);
}
