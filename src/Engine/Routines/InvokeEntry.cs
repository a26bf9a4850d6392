/*
 * Holds one delayed call, flagged through Cancelled until RunInvokes drops it.
 */
namespace Laneblaze.Engine;

internal sealed class InvokeEntry
{
    public required Behaviour Owner;
    public required string MethodName;
    public double DueTime;
    public float RepeatRate;
    public bool Cancelled;
}
