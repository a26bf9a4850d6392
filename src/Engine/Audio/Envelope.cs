namespace Laneblaze.Engine.Audio;

/// <summary>
/// Attack-decay-sustain-release amplitude shape, in seconds. While the note is held (its gate) the level rises
/// to 1 over the attack, falls to <see cref="sustain"/> over the decay and stays there; after the gate it falls
/// to 0 over the release from wherever it was.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>A click-free on/off shape.</summary>
    public static readonly Envelope Gate = new(0.002f, 0f, 1f, 0.005f);

    /// <summary>Sharp hit that dies away (blips, drums).</summary>
    public static Envelope Pluck(float decaySeconds) => new(0.002f, decaySeconds, 0f, 0.01f);

    public static Envelope Adsr(float a, float d, float s, float r) => new(a, d, s, r);

    /// <summary>Level at <paramref name="t"/> seconds for a note held <paramref name="gate"/> seconds.</summary>
    public float Evaluate(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        float r = MathF.Max(0f, release);
        float from = Held(gate);
        if (r <= 0f) return 0f;
        float u = (t - gate) / r;
        return u >= 1f ? 0f : from * (1f - u);
    }

    private float Held(float t)
    {
        float a = MathF.Max(0f, attack), d = MathF.Max(0f, decay), s = Math.Clamp(sustain, 0f, 1f);
        if (t < a) return a <= 0f ? 1f : t / a;
        t -= a;
        if (t < d) return 1f + (s - 1f) * (t / d);
        return s;
    }

    /// <summary>Total sounding time of a note held <paramref name="gate"/> seconds.</summary>
    public float TotalLength(float gate) => gate + MathF.Max(0f, release);
}
