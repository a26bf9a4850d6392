/*
 * Synthesises the vehicles' clips in code and keeps each one in a static field after its first
 * use. A property wraps its recipe in AudioClip.Deferred, and most recipes go through Loop, which
 * makes the buffer, lets the recipe add tones, evens the level and returns a looping clip. The gun
 * rattle is the exception: a short layered one-shot. TakeoverVehicleTemplates assigns these clips
 * to the engine, gun and water sources.
 */
using Laneblaze.Engine.Audio;

namespace Laneblaze.Game.Content;

/// <summary>
/// The special vehicles' synthesised sounds, made on a worker thread when first asked for: an engine
/// loop for each (propeller drone, rotor chop, saucer warble, diesel rumble, fire-engine growl with a
/// siren), the guns' rattle and the water cannon's hiss. Loops hold whole numbers of cycles so they
/// repeat without a seam.
/// </summary>
public static class TakeoverVehicleSounds
{
    /// <summary>
    /// Null until the matching property is first read; after that the same clip is handed out
    /// again, so vehicles share it.
    /// </summary>
    private static AudioClip? _prop, _rotor, _ship, _diesel, _fireEngine, _gun, _hiss;

    public static AudioClip PropellerLoop => _prop ??= AudioClip.Deferred(() => Loop("propeller drone", 0.5f, b =>
    {
        // 84 Hz over 0.5 s is 42 cycles, and the 168 Hz tone an octave above makes 84, so both end
        // where they began. A new frequency or length should keep these products whole.
        b.AddTone(new ToneSettings { Wave = Waveform.Saw, Frequency = 84f, Duration = 0.5f, Volume = 0.45f, DetuneCents = 6f }, 0f, 1f, wrap: true);
        b.AddTone(new ToneSettings { Wave = Waveform.Square, Frequency = 168f, Duration = 0.5f, Volume = 0.2f, Duty = 0.2f }, 0f, 1f, wrap: true);
        // the blades beat at 24 a second
        for (int i = 0; i < 12; i++)
            b.AddTone(new ToneSettings { Wave = Waveform.Noise, Frequency = 6000f, Duration = 0.02f, Envelope = Envelope.Pluck(0.03f), Volume = 0.25f, Filter = FilterType.LowPass, Cutoff = 1500f, Seed = 40 + i }, i / 24f);
        // The filter comes after the tones and works on the buffer, so it dulls the blade ticks
        // along with the drone.
        b.ApplyFilter(FilterType.LowPass, 2000f);
    }));

    public static AudioClip RotorLoop => _rotor ??= AudioClip.Deferred(() => Loop("rotor chop", 0.5f, b =>
    {
        // four blade slaps every half second over a turbine whine
        for (int i = 0; i < 4; i++)
            b.AddTone(new ToneSettings { Wave = Waveform.Noise, Frequency = 5000f, Duration = 0.06f, Envelope = Envelope.Pluck(0.08f), Volume = 0.9f, Filter = FilterType.LowPass, Cutoff = 700f, Seed = 50 + i }, i * 0.125f);
        // The slaps above start at 0, 0.125, 0.25 and 0.375 s, so the step back to the loop's
        // start is also 0.125 s and the beat stays even.
        b.AddTone(new ToneSettings { Wave = Waveform.Sine, Frequency = 60f, Duration = 0.5f, Volume = 0.35f }, 0f, 1f, wrap: true);
        b.AddTone(new ToneSettings { Wave = Waveform.Triangle, Frequency = 1400f, Duration = 0.5f, Volume = 0.06f }, 0f, 1f, wrap: true);
    }));

    public static AudioClip SaucerLoop => _ship ??= AudioClip.Deferred(() => Loop("saucer warble", 1f, b =>
    {
        b.AddTone(new ToneSettings { Wave = Waveform.Sine, Frequency = 220f, Duration = 1f, Volume = 0.5f, VibratoRate = 6f, VibratoDepth = 0.08f }, 0f, 1f, wrap: true);
        // This tone needs the full second: 331 Hz over half a second would be 165.5 cycles and
        // would jump at the seam. The vibrato rates, 6 and 4, are whole over a second too.
        b.AddTone(new ToneSettings { Wave = Waveform.Triangle, Frequency = 331f, Duration = 1f, Volume = 0.25f, VibratoRate = 4f, VibratoDepth = 0.05f }, 0f, 1f, wrap: true);
        b.AddTone(new ToneSettings { Wave = Waveform.Sine, Frequency = 55f, Duration = 1f, Volume = 0.3f }, 0f, 1f, wrap: true);
    }));

    public static AudioClip DieselLoop => _diesel ??= AudioClip.Deferred(() => Loop("diesel rumble", 0.5f, b =>
    {
        b.AddTone(new ToneSettings { Wave = Waveform.Square, Frequency = 38f, Duration = 0.5f, Volume = 0.6f, Duty = 0.2f }, 0f, 1f, wrap: true);
        b.AddTone(new ToneSettings { Wave = Waveform.Saw, Frequency = 76f, Duration = 0.5f, Volume = 0.3f, DetuneCents = 12f }, 0f, 1f, wrap: true);
        b.AddTone(new ToneSettings { Wave = Waveform.Noise, Frequency = 4000f, Duration = 0.5f, Volume = 0.1f, Filter = FilterType.LowPass, Cutoff = 500f, Seed = 60 }, 0f, 1f, wrap: true);
        // Order matters here: the low-pass removes the top first, then the saturation adds fresh
        // harmonics to what is left. Swapped, the filter would take those harmonics away again.
        b.ApplyFilter(FilterType.LowPass, 900f).Saturate(2.5f);
    }));

    public static AudioClip FireEngineLoop => _fireEngine ??= AudioClip.Deferred(() => Loop("fire engine", 2f, b =>
    {
        b.AddTone(new ToneSettings { Wave = Waveform.Saw, Frequency = 46f, Duration = 2f, Volume = 0.45f, DetuneCents = 8f }, 0f, 1f, wrap: true);
        // a two-tone siren, a second for each note
        b.AddTone(new ToneSettings { Wave = Waveform.Triangle, Frequency = 660f, Duration = 0.95f, Envelope = Envelope.Adsr(0.03f, 0.1f, 0.8f, 0.05f), Volume = 0.25f }, 0f);
        // Each note lasts 0.95 s within its own second, and its envelope fades it in and out. The
        // siren is therefore quiet at the loop point and needs no whole number of cycles.
        b.AddTone(new ToneSettings { Wave = Waveform.Triangle, Frequency = 880f, Duration = 0.95f, Envelope = Envelope.Adsr(0.03f, 0.1f, 0.8f, 0.05f), Volume = 0.25f }, 1f);
        b.ApplyFilter(FilterType.LowPass, 2500f);
    }));

    /// <summary>
    /// Two layers make the shot: a burst of band-passed noise for the crack and a square wave
    /// falling an octave, 180 to 90 Hz, for the thump.
    /// </summary>
    public static AudioClip GunRattle => _gun ??= AudioClip.Deferred(() => Synth.Layered("gun rattle", 0.8f,
        new ToneSettings { Wave = Waveform.Noise, Frequency = 9000f, Duration = 0.07f, Envelope = Envelope.Pluck(0.07f), Volume = 0.9f, Filter = FilterType.BandPass, Cutoff = 2200f, Resonance = 1.5f, Seed = 70 },
        new ToneSettings { Wave = Waveform.Square, Frequency = 180f, FrequencyEnd = 90f, Duration = 0.05f, Envelope = Envelope.Pluck(0.05f), Volume = 0.4f }));

    public static AudioClip WaterHiss => _hiss ??= AudioClip.Deferred(() => Loop("water hiss", 0.5f, b =>
        b.AddTone(new ToneSettings { Wave = Waveform.Noise, Frequency = 12000f, Duration = 0.5f, Volume = 0.6f, Filter = FilterType.HighPass, Cutoff = 2500f, Seed = 80 }, 0f, 1f, wrap: true)));

    /// <summary>
    /// The tones' durations must match the seconds given here, since the buffer has that length.
    /// Normalising to 0.7 comes last, so the volumes inside a recipe set only the balance between
    /// its tones, not how loud the clip is.
    /// </summary>
    private static AudioClip Loop(string name, float seconds, Action<SynthBuffer> fill)
    {
        var b = new SynthBuffer(seconds);
        fill(b);
        return b.Normalize(0.7f).ToLoopClip(name);
    }
}
