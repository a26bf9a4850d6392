/*
 * Picks the clip that SoundManager.PlayGeneralGameSound puts on a source.
 */
namespace Laneblaze.Game.Presentation;

public enum GeneralGameSounds
{
    BackFromBoost = 0,
    RoadBlockSmash = 1,
    MissionCompleted = 2,
    TankFire = 3,
}
