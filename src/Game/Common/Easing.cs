/*
 * Turns elapsed time into an eased value through pure static functions that share no state. In
 * curves start slowly, Out curves end slowly, and InOut curves join two half-size pieces at b +
 * c/2. Most scale t by d first, so d must not be zero. Nothing clamps t, so callers keep it within
 * 0 to d; past d, CircIn takes the root of a negative number and returns NaN.
 */
namespace Laneblaze.Game.Common;

/// <summary>
/// Classic easing curves: t is the elapsed time, b the start value, c the total change and d the
/// duration, so f(0) = b and f(d) = b + c.
/// </summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;

    public static float Linear(float t, float b, float c, float d) => c * t / d + b;

    public static float QuadIn(float t, float b, float c, float d) { t /= d; return c * t * t + b; }
    /// <summary>
    /// With b = 0, c = 10, d = 1 and t = 0.5 this gives 7.5, where QuadIn gives 2.5.
    /// </summary>
    public static float QuadOut(float t, float b, float c, float d) { t /= d; return -c * t * (t - 2f) + b; }
    public static float QuadInOut(float t, float b, float c, float d)
    {
        // Dividing by half the duration makes t run from 0 to 2, so 1 marks the midpoint where the
        // pieces meet.
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t + b;
        t -= 1f;
        return -c / 2f * (t * (t - 2f) - 1f) + b;
    }

    public static float CubicIn(float t, float b, float c, float d) { t /= d; return c * t * t * t + b; }
    public static float CubicOut(float t, float b, float c, float d) { t = t / d - 1f; return c * (t * t * t + 1f) + b; }
    public static float CubicInOut(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t * t + b;
        // Shifts the second half to run from -1 to 0, so the cube plus 2 climbs from 1 to 2 and
        // the result from b + c/2 to b + c.
        t -= 2f;
        return c / 2f * (t * t * t + 2f) + b;
    }

    public static float QuartIn(float t, float b, float c, float d) { t /= d; return c * t * t * t * t + b; }
    public static float QuartOut(float t, float b, float c, float d) { t = t / d - 1f; return -c * (t * t * t * t - 1f) + b; }
    public static float QuartInOut(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t * t * t + b;
        t -= 2f;
        return -c / 2f * (t * t * t * t - 2f) + b;
    }

    public static float QuintIn(float t, float b, float c, float d) { t /= d; return c * t * t * t * t * t + b; }
    public static float QuintOut(float t, float b, float c, float d) { t = t / d - 1f; return c * (t * t * t * t * t + 1f) + b; }
    public static float QuintInOut(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t * t * t * t + b;
        t -= 2f;
        return c / 2f * (t * t * t * t * t + 2f) + b;
    }

    public static float SineIn(float t, float b, float c, float d) => -c * MathF.Cos(t / d * HalfPi) + c + b;
    public static float SineOut(float t, float b, float c, float d) => c * MathF.Sin(t / d * HalfPi) + b;
    public static float SineInOut(float t, float b, float c, float d) => -c / 2f * (MathF.Cos(MathF.PI * t / d) - 1f) + b;

    /// <summary>
    /// The power is still 1/1024 at t = 0, so the exact start is returned separately to avoid a
    /// small jump.
    /// </summary>
    public static float ExpoIn(float t, float b, float c, float d) => t == 0f ? b : c * MathF.Pow(2f, 10f * (t / d - 1f)) + b;
    /// <summary>
    /// The mirror case: without the test the curve would stop c/1024 short of the end.
    /// </summary>
    public static float ExpoOut(float t, float b, float c, float d) => t == d ? b + c : c * (-MathF.Pow(2f, -10f * t / d) + 1f) + b;
    public static float ExpoInOut(float t, float b, float c, float d)
    {
        if (t == 0f) return b;
        if (t == d) return b + c;
        t /= d / 2f;
        if (t < 1f) return c / 2f * MathF.Pow(2f, 10f * (t - 1f)) + b;
        t -= 1f;
        return c / 2f * (-MathF.Pow(2f, -10f * t) + 2f) + b;
    }

    public static float CircIn(float t, float b, float c, float d) { t /= d; return -c * (MathF.Sqrt(1f - t * t) - 1f) + b; }
    public static float CircOut(float t, float b, float c, float d) { t = t / d - 1f; return c * MathF.Sqrt(1f - t * t) + b; }
    public static float CircInOut(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return -c / 2f * (MathF.Sqrt(1f - t * t) - 1f) + b;
        t -= 2f;
        return c / 2f * (MathF.Sqrt(1f - t * t) + 1f) + b;
    }

    public static float ElasticIn(float t, float b, float c, float d)
    {
        if (t == 0f) return b;
        t /= d;
        if (t == 1f) return b + c;
        // One swing lasts 0.3 of the duration, and s is a quarter of that. The shift puts the sine
        // at -1 when t reaches 0 below, which makes the result land on b + c.
        float p = d * 0.3f;
        float s = p / 4f;
        t -= 1f;
        return -(c * MathF.Pow(2f, 10f * t) * MathF.Sin((t * d - s) * (2f * MathF.PI) / p)) + b;
    }

    public static float ElasticOut(float t, float b, float c, float d)
    {
        if (t == 0f) return b;
        t /= d;
        if (t == 1f) return b + c;
        float p = d * 0.3f;
        float s = p / 4f;
        // The sine starts at -1 and cancels the added c, so the curve leaves from b and then
        // swings around b + c with a shrinking amplitude.
        return c * MathF.Pow(2f, -10f * t) * MathF.Sin((t * d - s) * (2f * MathF.PI) / p) + c + b;
    }

    public static float ElasticInOut(float t, float b, float c, float d)
    {
        if (t == 0f) return b;
        t /= d / 2f;
        // t now runs to 2, so the end test compares with 2 rather than 1.
        if (t == 2f) return b + c;
        float p = d * (0.3f * 1.5f);
        float s = p / 4f;
        t -= 1f;
        if (t < 0f) return -0.5f * (c * MathF.Pow(2f, 10f * t) * MathF.Sin((t * d - s) * (2f * MathF.PI) / p)) + b;
        return c * MathF.Pow(2f, -10f * t) * MathF.Sin((t * d - s) * (2f * MathF.PI) / p) * 0.5f + c + b;
    }

    /// <summary>
    /// With this value BackIn dips about 10% of c below b before rising. Passing s = 0 instead
    /// gives the plain cubic curve.
    /// </summary>
    public const float BackOvershoot = 1.70158f;

    public static float BackIn(float t, float b, float c, float d) => BackIn(t, b, c, d, BackOvershoot);
    public static float BackIn(float t, float b, float c, float d, float s) { t /= d; return c * t * t * ((s + 1f) * t - s) + b; }
    public static float BackOut(float t, float b, float c, float d) => BackOut(t, b, c, d, BackOvershoot);
    public static float BackOut(float t, float b, float c, float d, float s) { t = t / d - 1f; return c * (t * t * ((s + 1f) * t + s) + 1f) + b; }
    public static float BackInOut(float t, float b, float c, float d) => BackInOut(t, b, c, d, BackOvershoot);
    public static float BackInOut(float t, float b, float c, float d, float s)
    {
        // Each half covers only c/2, so the overshoot is enlarged to about 2.595 to keep the dip
        // near 10% of the whole change.
        s *= 1.525f;
        t /= d / 2f;
        if (t < 1f) return c / 2f * (t * t * ((s + 1f) * t - s)) + b;
        t -= 2f;
        return c / 2f * (t * t * ((s + 1f) * t + s) + 2f) + b;
    }

    public static float BounceOut(float t, float b, float c, float d)
    {
        t /= d;
        // 7.5625 is 2.75 squared, so this parabola reaches exactly 1 at t = 1/2.75. Each later arc
        // is centred on its own span and lifted so that it also meets 1 at both edges. Changing
        // one constant alone would break the joins.
        if (t < 1f / 2.75f) return c * (7.5625f * t * t) + b;
        // At half the duration t becomes about -0.045, giving 0.015625 + 0.75, so the result is b
        // + 0.765625c.
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return c * (7.5625f * t * t + 0.75f) + b; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return c * (7.5625f * t * t + 0.9375f) + b; }
        t -= 2.625f / 2.75f;
        return c * (7.5625f * t * t + 0.984375f) + b;
    }

    /// <summary>
    /// Runs BounceOut backwards in time and subtracts it from c. The inner start is 0 so that b is
    /// added once; halfway this gives b + 0.234375c.
    /// </summary>
    public static float BounceIn(float t, float b, float c, float d) => c - BounceOut(d - t, 0f, c, d) + b;

    /// <summary>
    /// Each half plays at double speed and half height. At t = d/4 it takes BounceIn at its
    /// midpoint, giving b + 0.1171875c.
    /// </summary>
    public static float BounceInOut(float t, float b, float c, float d) =>
        t < d / 2f ? BounceIn(t * 2f, 0f, c, d) * 0.5f + b : BounceOut(t * 2f - d, 0f, c, d) * 0.5f + c * 0.5f + b;
}
