namespace Laneblaze.Game.Common.Messages;

/// <summary>From HUD fire button to player (send, required).</summary>
public interface IFireTank
{
    void FireTank();
}
