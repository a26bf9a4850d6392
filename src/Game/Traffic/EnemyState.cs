/*
 * Names five enemy states, with explicit values from 0 to 4.
 */
namespace Laneblaze.Game.Traffic;

public enum EnemyState
{
    Approaching = 0,
    KeepDistance = 1,
    GoAway = 2,
    CanBeDestroyed = 3,
    WaitingMyTurn = 4,
}
