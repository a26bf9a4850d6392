/*
 * Selects which sound a PlayPlayerSound message asks for, by fixed number.
 */
namespace Laneblaze.Game.Common;

public enum PlayerSoundsType
{
    Hit = 0,
    Nitro = 1,
    Horn = 2,
    Dipper = 3,
}
