/*
 * Kinds of wait a routine can be in, from time to conditions.
 */
namespace Laneblaze.Engine;

internal enum RoutineWait
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    FixedStep,
    Routine,
    Until,
    While,
}
