/*
 * Carries a camera shake's three settings to StartShakeCamera; the constructor stores them without
 * range checks.
 */
namespace Laneblaze.Game.Common;

public sealed class ShakeData
{
    public float duration;
    public float noise;
    public float smoothTime;

    public ShakeData(float duration, float noise, float smoothTime)
    {
        this.duration = duration;
        this.noise = noise;
        this.smoothTime = smoothTime;
    }
}
