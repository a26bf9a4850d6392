/*
 * Maps a progress value to an eased one through a stateless switch over Ease. Input is clamped
 * first, but the back and elastic curves can return values outside 0 to 1, so callers must
 * tolerate overshoot.
 */
namespace Laneblaze.Engine.UI;

/// <summary>Easing curves on [0, 1] (the usual Penner set).</summary>
public static class Easing
{
    public static float Evaluate(Ease e, float t)
    {
        t = Mathf.Clamp01(t);
        switch (e)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : (t - 1f) * (2f * t - 2f) * (2f * t - 2f) + 1f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            // Overshoots before settling: t = 0.5 gives u = -0.5 and a result of about 1.088.
            case Ease.OutBack: { const float s = 1.70158f; float u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InBack: { const float s = 1.70158f; return t * t * ((s + 1f) * t - s); }
            case Ease.OutElastic:
                // Pins the ends: at t = 1 the formula below would give about 1.0005.
                if (t <= 0f || t >= 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - 0.075f) * (2f * MathF.PI) / 0.3f) + 1f;
            case Ease.OutBounce:
                // Four parabolas of equal steepness; each later one shifts t to its own low point
                // and adds that height. At t = 1 the last gives 0.015625 + 0.984375 = 1.
                if (t < 1f / 2.75f) return 7.5625f * t * t;
                if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return 7.5625f * t * t + 0.75f; }
                if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return 7.5625f * t * t + 0.9375f; }
                t -= 2.625f / 2.75f; return 7.5625f * t * t + 0.984375f;
            default: return t;
        }
    }
}
