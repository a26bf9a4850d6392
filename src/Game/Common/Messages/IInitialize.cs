namespace Laneblaze.Game.Common.Messages;

/// <summary>From spawner when it places an enemy to the enemy (send, required).</summary>
public interface IInitialize
{
    void Initialize(bool updateGameplay);
}
