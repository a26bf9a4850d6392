namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay.FinishGame to player (send, required).</summary>
public interface IOnTimeEnded
{
    void OnTimeEnded();
}
