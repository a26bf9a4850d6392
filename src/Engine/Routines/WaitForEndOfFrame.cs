/*
 * Carries no data, so the shared Instance can be yielded repeatedly without allocating.
 */
namespace Laneblaze.Engine;

public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}
