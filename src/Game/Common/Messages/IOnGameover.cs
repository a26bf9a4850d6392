namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay states Start, GameOver, Offgame, ResetEnvironment to level root, then world root (broadcast, required).</summary>
public interface IOnGameover
{
    void OnGameover();
}
