namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay on leaving the fighter copter or the spaceship to player (send, required).</summary>
public interface IOnFlyingEnded
{
    void OnFlyingEnded();
}
