namespace Laneblaze.Game.Common.Messages;

/// <summary>From player controller on death to level root (broadcast, required).</summary>
public interface IPlayerIsDead
{
    void PlayerIsDead();
}
