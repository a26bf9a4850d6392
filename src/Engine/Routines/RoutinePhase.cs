/*
 * Tells RunPhase which waits may resume; only Frame runs invokes.
 */
namespace Laneblaze.Engine;

internal enum RoutinePhase
{
    Fixed,
    Frame,
    EndOfFrame,
}
