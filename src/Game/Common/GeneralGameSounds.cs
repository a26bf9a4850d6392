/*
 * Names the sounds that callers can request through IGameAudio.PlayGeneralGameSound.
 */
namespace Laneblaze.Game.Common;

public enum GeneralGameSounds
{
    BackFromBoost = 0,
    RoadBlockSmash = 1,
    MissionCompleted = 2,
    TankFire = 3,
}
