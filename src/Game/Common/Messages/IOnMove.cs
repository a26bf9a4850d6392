namespace Laneblaze.Game.Common.Messages;

/// <summary>From endless track when it places a block to the block's subtree (broadcast, no receiver required).</summary>
public interface IOnMove
{
    void OnMove();
}
