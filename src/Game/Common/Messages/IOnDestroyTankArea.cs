namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay on leaving the APC to player (send, required).</summary>
public interface IOnDestroyTankArea
{
    void OnDestroyTankArea();
}
