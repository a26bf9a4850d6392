namespace Laneblaze.Game.Common.Messages;

/// <summary>From screen manager at a checkpoint to gameplay node (send, required).</summary>
public interface IOnChangeVehicleSpawnData
{
    void OnChangeVehicleSpawnData();
}
