namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay.RessurectingPlayerNow to level root (broadcast, required).</summary>
public interface IPlayerIsResurrected
{
    void PlayerIsResurrected();
}
