namespace Laneblaze.Game.Common.Messages;

/// <summary>From object pools when a vehicle's parent is destroyed to that vehicle (send, no receiver required).</summary>
public interface IOnResetVehicle
{
    void OnResetVehicle();
}
