namespace Laneblaze.Game.Common.Messages;

/// <summary>From screen manager's ready routine, 3 s after "go" to player, then gameplay node (send, no receiver required).</summary>
public interface IRaceStarted
{
    void RaceStarted();
}
