namespace Laneblaze.Game.Common.Messages;

/// <summary>From truck on a side collision to the other body (send, no receiver required).</summary>
public interface IOnTruckLateralcollision
{
    void OnTruckLateralcollision();
}
