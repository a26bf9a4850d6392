namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay when the APC is taken to gameplay node (send, required).</summary>
public interface IOnTankActivated
{
    void OnTankActivated(bool active);
}
