/*
 * Stores the delegate, not its result, so the condition can be re-evaluated during the wait.
 */
namespace Laneblaze.Engine;

public sealed class WaitWhile : YieldInstruction
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
}
