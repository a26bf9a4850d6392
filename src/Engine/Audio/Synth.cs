namespace Laneblaze.Engine.Audio;

/// <summary>Shortcuts for making clips from tones.</summary>
public static class Synth
{
    public const int DefaultRate = 44100;

    /// <summary>Equal-tempered frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float MidiToFrequency(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>One tone as a clip, its length the tone's held time plus release.</summary>
    public static AudioClip Tone(string name, ToneSettings tone, int sampleRate = DefaultRate)
    {
        var b = new SynthBuffer(tone.TotalLength, sampleRate);
        b.AddTone(tone);
        return b.ToClip(name);
    }

    /// <summary>Several tones layered from time 0 (e.g. a thump and a noise burst), normalised to <paramref name="peak"/> when above it.</summary>
    public static AudioClip Layered(string name, float peak, params ToneSettings[] tones)
    {
        float len = 0f;
        foreach (var t in tones) len = MathF.Max(len, t.TotalLength);
        var b = new SynthBuffer(len);
        foreach (var t in tones) b.AddTone(t);
        if (b.PeakLevel() > peak) b.Normalize(peak);
        return b.ToClip(name);
    }
}
