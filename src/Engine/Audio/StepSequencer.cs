namespace Laneblaze.Engine.Audio;

/// <summary>
/// A tiny pattern sequencer for looping music: tracks of notes on a grid of steps at a tempo, rendered into
/// one clip exactly one loop long (notes that ring past the end continue at the start, so it loops cleanly).
/// </summary>
public sealed class StepSequencer
{
    private readonly List<(ToneSettings tone, int[] notes, float gate, float gain)> _tracks = new();
    private readonly List<(ToneSettings tone, string pattern, float gain)> _hits = new();

    public float Bpm { get; }
    public int Steps { get; }
    public int StepsPerBeat { get; }
    public int SampleRate { get; }
    public float StepSeconds => 60f / Bpm / StepsPerBeat;
    public float LengthSeconds => StepSeconds * Steps;

    public StepSequencer(float bpm, int steps, int stepsPerBeat = 4, int sampleRate = Synth.DefaultRate)
    {
        if (bpm <= 0f || steps <= 0 || stepsPerBeat <= 0) throw new ArgumentOutOfRangeException(nameof(bpm), "Tempo and step counts must be positive");
        Bpm = bpm;
        Steps = steps;
        StepsPerBeat = stepsPerBeat;
        SampleRate = sampleRate;
    }

    /// <summary>A melodic track: one MIDI note per step (-1 = rest; a pattern shorter than the loop repeats).
    /// Each note is held <paramref name="gateSteps"/> steps; the instrument's sweep keeps its ratio.</summary>
    public StepSequencer AddTrack(ToneSettings instrument, int[] notes, float gateSteps = 0.9f, float gain = 1f)
    {
        if (notes.Length == 0) return this;
        _tracks.Add((instrument, notes, gateSteps, gain));
        return this;
    }

    /// <summary>A percussion track: 'x' = hit, 'o' = soft hit (half gain), anything else = rest; repeats to fill the loop.</summary>
    public StepSequencer AddHits(ToneSettings instrument, string pattern, float gain = 1f)
    {
        if (pattern.Length == 0) return this;
        _hits.Add((instrument, pattern, gain));
        return this;
    }

    /// <summary>Renders one loop, normalised to <paramref name="peak"/> when louder.</summary>
    public AudioClip Render(string name, float peak = 0.85f)
    {
        var b = new SynthBuffer(LengthSeconds, SampleRate);
        float step = StepSeconds;
        foreach (var (tone, notes, gate, gain) in _tracks)
        {
            float ratio = tone.FrequencyEnd > 0f && tone.Frequency > 0f ? tone.FrequencyEnd / tone.Frequency : 0f;
            for (int i = 0; i < Steps; i++)
            {
                int note = notes[i % notes.Length];
                if (note < 0) continue;
                float f = Synth.MidiToFrequency(note);
                var t = tone with { Frequency = f, FrequencyEnd = ratio > 0f ? f * ratio : 0f, Duration = gate * step };
                b.AddTone(t, i * step, gain, wrap: true);
            }
        }
        foreach (var (tone, pattern, gain) in _hits)
        {
            for (int i = 0; i < Steps; i++)
            {
                char c = pattern[i % pattern.Length];
                if (c != 'x' && c != 'o') continue;
                b.AddTone(tone with { Seed = tone.Seed + i }, i * step, c == 'x' ? gain : gain * 0.5f, wrap: true);
            }
        }
        if (b.PeakLevel() > peak) b.Normalize(peak);
        return b.ToClip(name);
    }
}
