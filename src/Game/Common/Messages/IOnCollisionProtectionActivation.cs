namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay.BackToDefaultCar to player (send, required).</summary>
public interface IOnCollisionProtectionActivation
{
    void OnCollisionProtectionActivation(bool active);
}
