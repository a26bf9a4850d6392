namespace Laneblaze.Engine;

/// <summary>Base of the things a routine can yield to wait for something.</summary>
public abstract class YieldInstruction
{
}
