namespace Laneblaze.Engine;

/// <summary>Waits in unscaled real time: keeps running while the game is paused.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}
