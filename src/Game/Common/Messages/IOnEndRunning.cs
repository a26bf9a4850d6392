namespace Laneblaze.Game.Common.Messages;

/// <summary>From track runner (EndlessPlayer) to its own node (and, for "OnBlockChanged" at the start and "OnEndRunning", the main camera's node) (send, no receiver required).</summary>
public interface IOnEndRunning
{
    void OnEndRunning();
}
