namespace Laneblaze.Game.Common.Messages;

/// <summary>From endless track when it removes a block or clears all to the block's subtree (broadcast, no receiver required).</summary>
public interface IOnPopFromTrack
{
    void OnPopFromTrack();
}
