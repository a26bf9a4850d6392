/*
 * Numbers sound effects separately from PlayerSoundsType: Nitro is 2 here, 1 there.
 */
namespace Laneblaze.Game.Common;

public enum SFXType
{
    Click = 0,
    Go = 1,
    Nitro = 2,
    SkidMarks = 3,
}
