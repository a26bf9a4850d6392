/*
 * Set turns cutoff and resonance into coefficients, and Process runs each sample through them
 * while updating two state values. Call Set before the first Process; later calls keep the state,
 * so the cutoff can be swept mid-sound.
 */
namespace Laneblaze.Engine.Audio;

/// <summary>A two-pole state-variable filter (trapezoidal form: stable at any cutoff), one sample at a time.</summary>
public struct StateVariableFilter
{
    private float _ic1, _ic2;
    private float _g, _k, _a1, _a2, _a3;

    public void Set(float cutoffHz, float resonance, int sampleRate)
    {
        // Staying below half the sample rate keeps the tangent finite and positive.
        float fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.49f);
        _g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 1f / MathF.Max(0.05f, resonance);
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public float Process(float x, FilterType type)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return type switch
        {
            FilterType.LowPass => v2,
            FilterType.BandPass => v1,
            FilterType.HighPass => x - _k * v1 - v2,
            _ => x,
        };
    }
}
