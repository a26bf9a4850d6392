/*
 * Carries no data, so yielding the shared Instance avoids an allocation per step.
 */
namespace Laneblaze.Engine;

public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}
