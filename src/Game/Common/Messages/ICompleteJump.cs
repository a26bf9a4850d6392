namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay on entering a special vehicle to player (send, required).</summary>
public interface ICompleteJump
{
    void CompleteJump(float jumpDist);
}
