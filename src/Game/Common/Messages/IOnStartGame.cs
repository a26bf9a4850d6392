namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay state Start to level root, then world root (broadcast, required).</summary>
public interface IOnStartGame
{
    void OnStartGame();
}
