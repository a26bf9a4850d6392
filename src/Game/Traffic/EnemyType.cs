/*
 * Lists four kinds of enemy, with explicit values 0 to 3.
 */
namespace Laneblaze.Game.Traffic;

public enum EnemyType
{
    Helicopter = 0,
    PoliceSingle = 1,
    PoliceTriple = 2,
    RoadBlock = 3,
}
