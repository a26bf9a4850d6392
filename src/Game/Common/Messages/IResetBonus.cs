namespace Laneblaze.Game.Common.Messages;

/// <summary>From spawner when it places a bonus to that bonus (send, required).</summary>
public interface IResetBonus
{
    void ResetBonus(int lane);
}
