namespace Laneblaze.Engine.Audio;

/// <summary>
/// One synthesised sound: an oscillator with a pitch sweep and vibrato, shaped by an envelope and an optional
/// swept filter. <see cref="Duration"/> is how long the note is held; the release follows it.
/// </summary>
public sealed record ToneSettings
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    /// <summary>Start frequency, Hz.</summary>
    public float Frequency { get; init; } = 440f;
    /// <summary>End frequency of an exponential sweep over the held time; 0 = no sweep.</summary>
    public float FrequencyEnd { get; init; }
    /// <summary>Held time in seconds.</summary>
    public float Duration { get; init; } = 0.2f;
    public Envelope Envelope { get; init; } = Envelope.Gate;
    /// <summary>Peak amplitude, 0..1.</summary>
    public float Volume { get; init; } = 0.8f;
    /// <summary>Square wave duty cycle (0.5 = square, 0.125 = thin pulse).</summary>
    public float Duty { get; init; } = 0.5f;
    /// <summary>Vibrato rate in Hz and depth in semitones (0 = none).</summary>
    public float VibratoRate { get; init; }
    public float VibratoDepth { get; init; }
    /// <summary>Adds a copy detuned by this many cents (thicker tones); 0 = none.</summary>
    public float DetuneCents { get; init; }
    public FilterType Filter { get; init; }
    /// <summary>Filter cutoff at the start and (optionally) at the end of the held time, Hz.</summary>
    public float Cutoff { get; init; } = 2000f;
    public float CutoffEnd { get; init; }
    /// <summary>Filter resonance: 0.707 is flat, higher rings.</summary>
    public float Resonance { get; init; } = 0.707f;
    /// <summary>Noise seed: the same seed gives the same noise.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Length in seconds including the release.</summary>
    public float TotalLength => Envelope.TotalLength(MathF.Max(0f, Duration));
}
