namespace Laneblaze.Game.Common.Messages;

/// <summary>From track runner (EndlessPlayer) when it starts running to its own node and the main camera's node; GamePlay on a continue to player (send; no receiver required (track runner), required (GamePlay)).</summary>
public interface IOnStartRunning
{
    void OnStartRunning();
}
