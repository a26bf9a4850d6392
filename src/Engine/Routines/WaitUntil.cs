namespace Laneblaze.Engine;

/// <summary>Resumes the routine in the first routine phase where the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
}
