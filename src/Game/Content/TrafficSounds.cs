using Laneblaze.Engine;
using Laneblaze.Engine.Audio;

namespace Laneblaze.Game.Content;

/// <summary>
/// Synthesised sounds of the road: the two-tone siren, a low thump with a noise burst for crashes,
/// and short bright blips for the pickups. Built once, on first use.
/// </summary>
public static class TrafficSounds
{
    private static AudioClip? _siren, _explosion, _coin, _bigCoin, _magnet, _shield, _nitro, _gallon, _roadBlock;

    /// <summary>Two alternating tones, 0.45 s each, made to loop seamlessly.</summary>
    public static AudioClip Siren => _siren ??= BuildSiren();

    public static AudioClip Explosion => _explosion ??= Synth.Layered("explosion", 0.9f,
        new ToneSpec { Wave = Waveform.Sine, Frequency = 110f, FrequencyEnd = 32f, Duration = 0.35f, Envelope = Envelope.Pluck(0.4f), Volume = 1f },
        new ToneSpec { Wave = Waveform.Noise, Duration = 0.5f, Envelope = Envelope.Pluck(0.55f), Volume = 0.7f, Filter = FilterType.LowPass, Cutoff = 2400f, CutoffEnd = 300f, Seed = 7 });

    public static AudioClip RoadBlockHit => _roadBlock ??= Synth.Layered("roadBlockHit", 0.9f,
        new ToneSpec { Wave = Waveform.Square, Frequency = 180f, FrequencyEnd = 90f, Duration = 0.12f, Envelope = Envelope.Pluck(0.15f), Volume = 0.5f },
        new ToneSpec { Wave = Waveform.Noise, Duration = 0.2f, Envelope = Envelope.Pluck(0.2f), Volume = 0.6f, Filter = FilterType.BandPass, Cutoff = 1800f, Seed = 3 });

    public static AudioClip PickupCoin => _coin ??= Notes("pickupCoin", Waveform.Square, 0.35f, 88, 95);

    public static AudioClip PickupBigCoin => _bigCoin ??= Notes("pickupCoinS", Waveform.Square, 0.35f, 84, 88, 91, 96);

    public static AudioClip PickupMagnet => _magnet ??= Synth.Tone("pickupMagnet",
        new ToneSpec { Wave = Waveform.Triangle, Frequency = 300f, FrequencyEnd = 1200f, Duration = 0.3f, Envelope = Envelope.Adsr(0.01f, 0.1f, 0.6f, 0.1f), Volume = 0.6f, VibratoRate = 18f, VibratoDepth = 0.03f });

    public static AudioClip PickupShield => _shield ??= Synth.Layered("pickupShield", 0.8f,
        new ToneSpec { Wave = Waveform.Sine, Frequency = 660f, Duration = 0.4f, Envelope = Envelope.Adsr(0.02f, 0.2f, 0.4f, 0.2f), Volume = 0.5f, VibratoRate = 9f, VibratoDepth = 0.02f },
        new ToneSpec { Wave = Waveform.Sine, Frequency = 990f, Duration = 0.4f, Envelope = Envelope.Adsr(0.05f, 0.2f, 0.3f, 0.2f), Volume = 0.35f, DetuneCents = 8f });

    /// <summary>A whoosh: filtered noise swept upwards.</summary>
    public static AudioClip PickupNitro => _nitro ??= Synth.Tone("pickupNitro",
        new ToneSpec { Wave = Waveform.Noise, Duration = 0.45f, Envelope = Envelope.Adsr(0.05f, 0.25f, 0.3f, 0.15f), Volume = 0.8f, Filter = FilterType.BandPass, Cutoff = 400f, CutoffEnd = 4000f, Resonance = 2f, Seed = 11 });

    public static AudioClip PickupGallon => _gallon ??= Notes("pickupGallon", Waveform.Triangle, 0.5f, 67, 74);

    private static AudioClip Notes(string name, Waveform wave, float volume, params int[] midi)
    {
        const float step = 0.06f;
        var b = new SynthBuffer(step * midi.Length + 0.12f);
        for (int i = 0; i < midi.Length; i++)
            b.AddTone(new ToneSpec { Wave = wave, Frequency = Synth.MidiToFrequency(midi[i]), Duration = step, Envelope = Envelope.Pluck(0.1f), Volume = volume, Duty = 0.3f }, at: i * step);
        return b.ToClip(name);
    }

    private static AudioClip BuildSiren()
    {
        const float half = 0.45f;
        var b = new SynthBuffer(half * 4f);
        for (int i = 0; i < 4; i++)
        {
            float f = i % 2 == 0 ? 660f : 880f;
            b.AddTone(new ToneSpec { Wave = Waveform.Square, Frequency = f, Duration = half - 0.01f, Envelope = Envelope.Adsr(0.005f, 0.05f, 0.8f, 0.005f), Volume = 0.35f, Duty = 0.4f, Filter = FilterType.LowPass, Cutoff = 3000f }, at: i * half);
            b.AddTone(new ToneSpec { Wave = Waveform.Triangle, Frequency = f * 0.5f, Duration = half - 0.01f, Envelope = Envelope.Adsr(0.005f, 0.05f, 0.8f, 0.005f), Volume = 0.25f }, at: i * half);
        }
        return b.ToLoopClip("siren");
    }

    /// <summary>The pickup sound of a collectible kind, or null for kinds that make none.</summary>
    public static AudioClip? ForPickup(Laneblaze.Game.Common.ObjectType kind) => kind switch
    {
        Laneblaze.Game.Common.ObjectType.BonusCoin => PickupCoin,
        Laneblaze.Game.Common.ObjectType.BonusCoinSpecial => PickupBigCoin,
        Laneblaze.Game.Common.ObjectType.BonusMagnet => PickupMagnet,
        Laneblaze.Game.Common.ObjectType.BonusShield => PickupShield,
        Laneblaze.Game.Common.ObjectType.BonusNitro => PickupNitro,
        Laneblaze.Game.Common.ObjectType.BonusGallon => PickupGallon,
        _ => null,
    };
}
