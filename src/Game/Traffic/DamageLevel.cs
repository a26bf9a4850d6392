/*
 * Grades damage in three steps whose numbers rise with severity.
 */
namespace Laneblaze.Game.Traffic;

public enum DamageLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
}
