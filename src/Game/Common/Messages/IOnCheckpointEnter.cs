namespace Laneblaze.Game.Common.Messages;

/// <summary>From screen manager at a checkpoint to player (send, required); from crossing detector to the movable level object that crossed a marker (send, no receiver required).</summary>
public interface IOnCheckpointEnter
{
    void OnCheckpointEnter();
}
