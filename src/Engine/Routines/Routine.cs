using System.Collections;

namespace Laneblaze.Engine;

/// <summary>A running routine, owned by the behaviour that started it. Yield it from another routine to wait for it.</summary>
public sealed class Routine : YieldInstruction
{
    internal Behaviour? Owner;
    internal IEnumerator Body;
    // Started with no handle given out: reused once it is off the scheduler's lists.
    internal bool Pooled;
    internal RoutineWait Wait;
    internal double WaitUntilTime;
    internal Routine? WaitFor;
    internal Func<bool>? Condition;
    internal int StartedFrame;

    public bool IsDone { get; internal set; }

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }
}
