namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay on entering the fighter copter or the spaceship to player (send, required).</summary>
public interface IStartFlying
{
    void StartFlying();
}
