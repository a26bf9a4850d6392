/*
 * Signal helpers for the audio tests: Sine makes a clip of known pitch and level, and Frequency
 * and Peak measure what comes out of a mixer or synthesiser.
 */
using Laneblaze.Engine.Audio;

namespace Laneblaze.Engine.Tests.Audio;

public static class AudioTestUtil
{
    /// <summary>Frequency from rising zero crossings of one channel of an interleaved buffer.</summary>
    public static float Frequency(ReadOnlySpan<float> interleaved, int channels, int channel, int rate)
    {
        // Only the span from first to last crossing is measured, so part cycles at the ends do not
        // matter. Crossings at frames 100, 200 and 300 give count 2 and 2 * 44100 / 200 = 441 Hz.
        // With fewer than two crossings the result is 0.
        int first = -1, last = -1, count = 0;
        int frames = interleaved.Length / channels;
        for (int i = 1; i < frames; i++)
        {
            float a = interleaved[(i - 1) * channels + channel], b = interleaved[i * channels + channel];
            if (a < 0f && b >= 0f)
            {
                if (first < 0) first = i; else count++;
                last = i;
            }
        }
        return count == 0 ? 0f : count * rate / (float)(last - first);
    }

    public static float Peak(ReadOnlySpan<float> s, int channels = 1, int channel = 0)
    {
        float p = 0f;
        for (int i = channel; i < s.Length; i += channels) p = MathF.Max(p, MathF.Abs(s[i]));
        return p;
    }

    public static AudioClip Sine(float hz, float seconds, float amp = 0.5f, int rate = 44100)
    {
        // The sample count is cut to a whole number: 0.5 s at 44100 gives 22050.
        var d = new float[(int)(seconds * rate)];
        for (int i = 0; i < d.Length; i++) d[i] = amp * MathF.Sin(2f * MathF.PI * hz * i / rate);
        return AudioClip.Create("sine", d, 1, rate);
    }
}
