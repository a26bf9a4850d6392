namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay, right after "StartFlying" to player (send, required).</summary>
public interface IFastEndJump
{
    void FastEndJump();
}
