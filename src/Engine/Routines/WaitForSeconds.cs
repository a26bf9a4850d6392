namespace Laneblaze.Engine;

/// <summary>Waits in scaled time: a time scale of 0 holds it.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}
