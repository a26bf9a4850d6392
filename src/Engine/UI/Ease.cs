/*
 * Selects the curve in Easing.Evaluate; Linear is 0, so a default value means no easing.
 */
namespace Laneblaze.Engine.UI;

public enum Ease
{
    Linear = 0,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    OutBack, InBack, OutElastic, OutBounce,
}
