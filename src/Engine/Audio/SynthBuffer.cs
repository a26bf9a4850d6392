/*
 * Holds one fixed-length float array that tones and other buffers are added into and that the
 * shaping methods then change in place. AddTone is the core: per sample it runs an oscillator or
 * noise, an optional StateVariableFilter and the tone's Envelope, then sums the result. Most
 * methods return the same buffer so calls chain, and their order matters, since a filter, gain or
 * fade affects only what is already there. Sums may pass 1 until Normalize or Gain scales them.
 * ToClip or ToLoopClip ends the chain.
 */
namespace Laneblaze.Engine.Audio;

/// <summary>
/// A mono sample buffer to build a sound in: add tones at times, mix, filter, shape, then make a clip.
/// Everything is deterministic: the same calls give the same samples.
/// </summary>
public sealed class SynthBuffer
{
    private readonly float[] _data;

    public int SampleRate { get; }
    public int Length => _data.Length;
    public float Seconds => _data.Length / (float)SampleRate;
    /// <summary>
    /// A live view: writing through the span changes the buffer itself.
    /// </summary>
    public Span<float> Samples => _data;

    public SynthBuffer(float seconds, int sampleRate = 44100)
    {
        if (sampleRate < 1000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        // Negative lengths count as 0, and at least one sample is kept so the wrap modulo never
        // divides by zero.
        _data = new float[Math.Max(1, (int)MathF.Round(MathF.Max(0f, seconds) * sampleRate))];
    }

    /// <summary>Renders <paramref name="tone"/> starting at <paramref name="at"/> seconds. With <paramref name="wrap"/> the part past the
    /// end continues at the start (seamless loops); otherwise it is cut.</summary>
    public SynthBuffer AddTone(ToneSettings tone, float at = 0f, float gain = 1f, bool wrap = false)
    {
        int rate = SampleRate;
        float gate = MathF.Max(0f, tone.Duration);
        int total = (int)MathF.Ceiling(tone.TotalLength * rate);
        int start = (int)MathF.Round(at * rate);
        // The lower bounds on f0 and c0 keep the sweep ratios f1 / f0 and c1 / c0 finite. An end
        // value of 0 or less means no sweep, giving a ratio of 1.
        float f0 = MathF.Max(1f, tone.Frequency);
        float f1 = tone.FrequencyEnd > 0f ? tone.FrequencyEnd : f0;
        float c0 = MathF.Max(10f, tone.Cutoff);
        float c1 = tone.CutoffEnd > 0f ? tone.CutoffEnd : c0;
        // 1200 cents make an octave, so 12 cents give a ratio of about 1.007. Here 0 marks the
        // second oscillator as off.
        float detune = tone.DetuneCents != 0f ? MathF.Pow(2f, tone.DetuneCents / 1200f) : 0f;
        var noise = new NoiseSource(tone.Seed);
        var filter = new StateVariableFilter();
        double phase = 0, phase2 = 0.25;
        float held = noise.Next();
        float amp = tone.Volume * gain;
        for (int i = 0; i < total; i++)
        {
            int idx = start + i;
            if (idx >= _data.Length)
            {
                if (!wrap) break;
                // With 100 samples and a start of 90, i = 15 lands on 105 and wraps to 5; a long
                // tone can go round several times, adding to itself.
                idx %= _data.Length;
            }
            if (idx < 0) continue;
            float t = i / (float)rate;
            // Sweep position: it reaches 1 when the gate ends and stays there, so the release
            // rings at the end frequency and cutoff.
            float u = gate > 0f ? MathF.Min(1f, t / gate) : 1f;
            // Equal times give equal pitch intervals: from 440 to 880 Hz, the halfway point is
            // about 622 Hz, not 660.
            float f = f0 * MathF.Pow(f1 / f0, u);
            if (tone.VibratoDepth != 0f && tone.VibratoRate > 0f)
                f *= MathF.Pow(2f, tone.VibratoDepth * MathF.Sin(2f * MathF.PI * tone.VibratoRate * t) / 12f);
            float s;
            if (tone.Wave == Waveform.Noise)
            {
                phase += f / rate;
                // Sample and hold: a new value is drawn only when the phase completes a cycle, so
                // 11025 Hz at a rate of 44100 holds each value for 4 samples.
                if (phase >= 1.0 || f >= rate) { phase -= Math.Floor(phase); held = noise.Next(); }
                s = held;
            }
            else
            {
                s = Osc(tone.Wave, (float)phase, tone.Duty);
                phase += f / rate;
                phase -= Math.Floor(phase);
                if (detune != 0f)
                {
                    // Averaging the two oscillators keeps the pair within the range of one.
                    s = 0.5f * (s + Osc(tone.Wave, (float)phase2, tone.Duty));
                    phase2 += f * detune / rate;
                    phase2 -= Math.Floor(phase2);
                }
            }
            if (tone.Filter != FilterType.None)
            {
                // Coefficients are refreshed every 32 samples, which keeps the power and tangent
                // out of most iterations; i = 0 sets them before the first Process call.
                if ((i & 31) == 0) filter.Set(c0 * MathF.Pow(c1 / c0, u), tone.Resonance, rate);
                s = filter.Process(s, tone.Filter);
            }
            _data[idx] += s * amp * tone.Envelope.Evaluate(t, gate);
        }
        return this;
    }

    /// <summary>
    /// Expects phase in [0, 1). The triangle starts at 1, reaches -1 at 0.5 and climbs back. Noise
    /// yields 0 here because AddTone draws it separately.
    /// </summary>
    public static float Osc(Waveform w, float phase, float duty) => w switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Square => phase < Math.Clamp(duty, 0.01f, 0.99f) ? 1f : -1f,
        Waveform.Saw => 2f * phase - 1f,
        Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        _ => 0f,
    };

    /// <summary>Adds another buffer (same rate) at <paramref name="at"/> seconds.</summary>
    public SynthBuffer Mix(SynthBuffer other, float at = 0f, float gain = 1f, bool wrap = false)
    {
        // Samples are added index by index with no resampling, hence the need for equal rates.
        int start = (int)MathF.Round(at * SampleRate);
        for (int i = 0; i < other._data.Length; i++)
        {
            int idx = start + i;
            if (idx >= _data.Length) { if (!wrap) break; idx %= _data.Length; }
            if (idx < 0) continue;
            _data[idx] += other._data[i] * gain;
        }
        return this;
    }

    public SynthBuffer ApplyFilter(FilterType type, float cutoff, float resonance = 0.707f)
    {
        // The filter starts from zero state and keeps one cutoff for the whole buffer.
        var f = new StateVariableFilter();
        f.Set(cutoff, resonance, SampleRate);
        for (int i = 0; i < _data.Length; i++) _data[i] = f.Process(_data[i], type);
        return this;
    }

    public SynthBuffer Gain(float g)
    {
        for (int i = 0; i < _data.Length; i++) _data[i] *= g;
        return this;
    }

    /// <summary>Gentle saturation: louder, rounder peaks (engine growl, crash thump).</summary>
    public SynthBuffer Saturate(float drive = 2f)
    {
        // Dividing by tanh(drive) maps a full-scale 1 back to 1 while lifting quieter samples:
        // with drive 2, 0.5 becomes about 0.79.
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < _data.Length; i++) _data[i] = MathF.Tanh(_data[i] * drive) / norm;
        return this;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        float p = PeakLevel();
        // Quiet buffers are raised as well as loud ones lowered; the threshold avoids a huge gain
        // on near silence.
        if (p > 1e-6f) Gain(peak / p);
        return this;
    }

    public float PeakLevel()
    {
        float p = 0f;
        foreach (var v in _data) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public SynthBuffer FadeIn(float seconds)
    {
        int n = Math.Min(_data.Length, (int)(seconds * SampleRate));
        // The first sample becomes 0 and the gain climbs by 1/n per sample. When n is 0 the loop
        // does not run.
        for (int i = 0; i < n; i++) _data[i] *= i / (float)n;
        return this;
    }

    public SynthBuffer FadeOut(float seconds)
    {
        int n = Math.Min(_data.Length, (int)(seconds * SampleRate));
        // Walks backwards from the end, so the last sample becomes 0.
        for (int i = 0; i < n; i++) _data[_data.Length - 1 - i] *= i / (float)n;
        return this;
    }

    /// <summary>Blends the last <paramref name="seconds"/> into the start and shortens the buffer's use by as much,
    /// returning a clip that loops without a click.</summary>
    public AudioClip ToLoopClip(string name, float seconds = 0.02f)
    {
        int n = Math.Clamp((int)(seconds * SampleRate), 1, _data.Length / 2);
        int len = _data.Length - n;
        var outData = new float[len];
        Array.Copy(_data, outData, len);
        for (int i = 0; i < n; i++)
        {
            float w = i / (float)n;
            // With 1000 samples and n = 100, the output has 900: it opens on sample 900, which
            // directly followed 899, the output's last, so the jump back is continuous. The weight
            // then moves over to the original start.
            outData[i] = outData[i] * w + _data[len + i] * (1f - w);
        }
        return AudioClip.Create(name, outData, 1, SampleRate);
    }

    public AudioClip ToClip(string name) => AudioClip.Create(name, _data, 1, SampleRate);
}
