/*
 * Names the mission kinds; explicit numbers keep each value fixed if members are reordered.
 */
namespace Laneblaze.Game.Common;

public enum MissionType
{
    BumpOnTraffic = 0,
    MoveAwayTraffic = 1,
    CollectShield = 2,
    CollectMagnet = 3,
    CollectCoins = 4,
    CollectSpecialCoins = 5,
    CollectNitro = 6,
    DriveForMeters = 7,
    ActivateNitro = 8,
    Jump = 9,
}
