namespace Laneblaze.Game.Common.Messages;

/// <summary>From booster screen when it opens to gameplay node (send, required).</summary>
public interface IReactivatePlayer
{
    void ReactivatePlayer();
}
