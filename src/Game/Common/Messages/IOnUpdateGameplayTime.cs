namespace Laneblaze.Game.Common.Messages;

/// <summary>From screen manager at a checkpoint (false) to gameplay node (send, required).</summary>
public interface IOnUpdateGameplayTime
{
    void OnUpdateGameplayTime(bool justStarted);
}
