using Laneblaze.Engine;
using Laneblaze.Engine.Audio;

namespace Laneblaze.Game.Content;

/// <summary>
/// The police siren, synthesised once: two alternating tones, 0.45 s each, made to loop seamlessly.
/// Crash and pickup sounds are the sound manager's (<see cref="GameSounds"/>), played through it.
/// </summary>
public static class TrafficSounds
{
    private static AudioClip? _siren;

    public static AudioClip Siren => _siren ??= AudioClip.Deferred(BuildSiren);

    private static AudioClip BuildSiren()
    {
        const float half = 0.45f;
        var b = new SynthBuffer(half * 4f);
        var env = Envelope.Adsr(0.005f, 0.05f, 0.8f, 0.005f);
        for (int i = 0; i < 4; i++)
        {
            float f = i % 2 == 0 ? 660f : 880f;
            b.AddTone(new ToneSettings { Wave = Waveform.Square, Frequency = f, Duration = half - 0.01f, Envelope = env, Volume = 0.35f, Duty = 0.4f, Filter = FilterType.LowPass, Cutoff = 3000f }, at: i * half);
            b.AddTone(new ToneSettings { Wave = Waveform.Triangle, Frequency = f * 0.5f, Duration = half - 0.01f, Envelope = env, Volume = 0.25f }, at: i * half);
        }
        return b.ToLoopClip("siren");
    }
}
