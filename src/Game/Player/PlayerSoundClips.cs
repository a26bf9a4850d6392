/*
 * Builds the car's sounds from tone settings and keeps each clip in a static field, so all cars
 * share one copy. A property creates its clip on first access by handing the matching Make method
 * to AudioClip.Deferred, and later reads return the stored clip. The engine and horn are mixed by
 * hand in a SynthBuffer, the engine ending as a loop clip; the others are lists of layers passed
 * to Synth.Layered.
 */
using Laneblaze.Engine.Audio;

namespace Laneblaze.Game.Player;

/// <summary>
/// The player car's synthesised sounds: a growling engine loop (its pitch follows the speed at play
/// time), a crash bang of thump and noise, the nitro whoosh, a two-note horn and the dipper click.
/// </summary>
public static class PlayerSoundClips
{
    private static AudioClip? _engine, _bang, _nitro, _horn, _dipper, _draft;

    public static AudioClip EngineLoop => _engine ??= AudioClip.Deferred(MakeEngine);
    public static AudioClip Bang => _bang ??= AudioClip.Deferred(MakeBang);
    public static AudioClip NitroStart => _nitro ??= AudioClip.Deferred(MakeNitro);
    public static AudioClip Horn => _horn ??= AudioClip.Deferred(MakeHorn);
    public static AudioClip Dipper => _dipper ??= AudioClip.Deferred(MakeDipper);
    public static AudioClip Draft => _draft ??= AudioClip.Deferred(MakeDraft);

    private static AudioClip MakeEngine()
    {
        // Whole numbers of cycles over the loop so it repeats without a seam.
        const float seconds = 0.5f;
        // At 0.5 s the 56 Hz saw makes 28 cycles and the 112 Hz square 56. A new length or
        // frequency must keep both products whole, or the loop point will click.
        var b = new SynthBuffer(seconds);
        b.AddTone(new ToneSettings { Wave = Waveform.Saw, Frequency = 56f, Duration = seconds, Volume = 0.55f, DetuneCents = 9f }, 0f, 1f, wrap: true);
        b.AddTone(new ToneSettings { Wave = Waveform.Square, Frequency = 112f, Duration = seconds, Volume = 0.22f, Duty = 0.3f }, 0f, 1f, wrap: true);
        b.AddTone(new ToneSettings { Wave = Waveform.Noise, Frequency = 3000f, Duration = seconds, Volume = 0.06f, Filter = FilterType.LowPass, Cutoff = 900f }, 0f, 1f, wrap: true);
        // The order matters: saturation adds harmonics above the 1400 Hz filter and changes the
        // peaks, so the level is normalised last.
        b.ApplyFilter(FilterType.LowPass, 1400f).Saturate(2.2f).Normalize(0.7f);
        return b.ToLoopClip("engine loop");
    }

    /// <summary>
    /// The sine falling from 120 to 38 Hz is the thump, the noise darkens as its cutoff drops to
    /// 600 Hz, and the 0.08 s square only sharpens the onset.
    /// </summary>
    private static AudioClip MakeBang() => Synth.Layered("crash bang", 0.95f,
        new ToneSettings { Wave = Waveform.Sine, Frequency = 120f, FrequencyEnd = 38f, Duration = 0.25f, Envelope = Envelope.Pluck(0.3f), Volume = 1f },
        new ToneSettings { Wave = Waveform.Noise, Frequency = 9000f, Duration = 0.3f, Envelope = Envelope.Pluck(0.28f), Volume = 0.7f,
            Filter = FilterType.LowPass, Cutoff = 5000f, CutoffEnd = 600f, Seed = 7 },
        new ToneSettings { Wave = Waveform.Square, Frequency = 240f, FrequencyEnd = 90f, Duration = 0.08f, Envelope = Envelope.Pluck(0.08f), Volume = 0.3f });

    /// <summary>
    /// The noise band climbs tenfold, from 400 to 4000 Hz, while the saw slides up from 90 to 260
    /// Hz, so both layers rise together.
    /// </summary>
    private static AudioClip MakeNitro() => Synth.Layered("nitro whoosh", 0.9f,
        new ToneSettings { Wave = Waveform.Noise, Frequency = 12000f, Duration = 0.7f, Envelope = Envelope.Adsr(0.05f, 0.3f, 0.5f, 0.4f), Volume = 0.8f,
            Filter = FilterType.BandPass, Cutoff = 400f, CutoffEnd = 4000f, Resonance = 1.4f, Seed = 3 },
        new ToneSettings { Wave = Waveform.Saw, Frequency = 90f, FrequencyEnd = 260f, Duration = 0.6f, Envelope = Envelope.Adsr(0.02f, 0.2f, 0.6f, 0.3f), Volume = 0.35f,
            Filter = FilterType.LowPass, Cutoff = 1200f });

    private static AudioClip MakeHorn()
    {
        // The buffer is 0.1 s longer than the 0.45 s tones; lengthening them means lengthening it
        // too.
        var b = new SynthBuffer(0.55f);
        var env = Envelope.Adsr(0.01f, 0.05f, 0.85f, 0.06f);
        b.AddTone(new ToneSettings { Wave = Waveform.Square, Frequency = 392f, Duration = 0.45f, Envelope = env, Volume = 0.45f, Duty = 0.4f });
        // Neither tone is given a start offset, so 392 and 494 Hz sound together as a chord, about
        // a major third apart.
        b.AddTone(new ToneSettings { Wave = Waveform.Square, Frequency = 494f, Duration = 0.45f, Envelope = env, Volume = 0.4f, Duty = 0.4f });
        b.ApplyFilter(FilterType.LowPass, 2200f).Normalize(0.8f);
        return b.ToClip("horn");
    }

    private static AudioClip MakeDipper() => Synth.Layered("dipper", 0.7f,
        new ToneSettings { Wave = Waveform.Square, Frequency = 1800f, Duration = 0.015f, Envelope = Envelope.Pluck(0.02f), Volume = 0.6f },
        new ToneSettings { Wave = Waveform.Sine, Frequency = 880f, FrequencyEnd = 1320f, Duration = 0.12f, Envelope = Envelope.Pluck(0.15f), Volume = 0.5f });

    /// <summary>
    /// Here the layers move in opposite directions: the noise band falls from 2500 to 700 Hz while
    /// the triangle rises from 660 to 990 Hz.
    /// </summary>
    private static AudioClip MakeDraft() => Synth.Layered("draft", 0.7f,
        new ToneSettings { Wave = Waveform.Noise, Frequency = 10000f, Duration = 0.35f, Envelope = Envelope.Adsr(0.08f, 0.15f, 0.4f, 0.2f), Volume = 0.6f,
            Filter = FilterType.BandPass, Cutoff = 2500f, CutoffEnd = 700f, Seed = 11 },
        new ToneSettings { Wave = Waveform.Triangle, Frequency = 660f, FrequencyEnd = 990f, Duration = 0.18f, Envelope = Envelope.Pluck(0.2f), Volume = 0.35f });
}
