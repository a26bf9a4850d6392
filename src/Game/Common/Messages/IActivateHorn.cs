namespace Laneblaze.Game.Common.Messages;

/// <summary>From HUD horn button to player (send, required).</summary>
public interface IActivateHorn
{
    void ActivateHorn();
}
