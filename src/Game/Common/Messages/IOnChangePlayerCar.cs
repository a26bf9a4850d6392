namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay after a vehicle swap to level root (broadcast, required).</summary>
public interface IOnChangePlayerCar
{
    void OnChangePlayerCar();
}
