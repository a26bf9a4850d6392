namespace Laneblaze.Game.Common.Messages;

/// <summary>From spawner (tank shot), fighter manager (shot) to the vehicle hit (send, required).</summary>
public interface IOnOpponentDestroyed
{
    void OnOpponentDestroyed();
}
