namespace Laneblaze.Game.Common.Messages;

/// <summary>From traffic vehicle to level root (broadcast, required); spawner to each traffic vehicle (send, required).</summary>
public interface IOnPauseChangeLaneUpdate
{
    void OnPauseChangeLaneUpdate();
}
