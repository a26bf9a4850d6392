namespace Laneblaze.Game.Common.Messages;

/// <summary>From player controller when a jump ends to own node (send, required).</summary>
public interface IOnPlayerLand
{
    void OnPlayerLand();
}
