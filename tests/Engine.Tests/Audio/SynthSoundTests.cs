/*
 * Builds game-like sounds (siren, engine, coin, crash, nitro) from tones and noise and measures
 * the samples to see that each has its intended character. Pitch is checked by counting zero
 * crossings in a slice through Band, and roughness by Diff. The engine test goes further and plays
 * its loop through a mixer, where LowBandFrequency finds the low pitch under the harmonics. The
 * slices are placed by sample number, so changing a duration means moving them too.
 */
using Laneblaze.Engine.Audio;

namespace Laneblaze.Engine.Tests.Audio;

/// <summary>The kinds of sound the game needs can be built from the synthesiser, and come out as intended.</summary>
public sealed class SynthSoundTests
{
    /// <summary>
    /// from and len are samples of a mono 44100 Hz clip: 2000 and 20000 cover about 0.05 s to 0.5
    /// s.
    /// </summary>
    private static float Band(ReadOnlySpan<float> d, int from, int len) => AudioTestUtil.Frequency(d.Slice(from, len), 1, 0, 44100);

    [Fact]
    public void TwoToneSirenAlternatesItsPitches()
    {
        var b = new SynthBuffer(1.2f);
        var tone = new ToneSettings { Wave = Waveform.Triangle, Duration = 0.6f, Envelope = Envelope.Gate, Volume = 0.6f };
        b.AddTone(tone with { Frequency = 700f }, 0f);
        b.AddTone(tone with { Frequency = 950f }, 0.6f);
        var siren = b.ToLoopClip("siren", 0.01f);
        // The second tone starts at 0.6 s, sample 26460. One slice ends at 22000 and the other
        // starts at 28000, so neither contains the change of pitch.
        Assert.Equal(700f, Band(siren.Data, 2000, 20000), 0);
        Assert.Equal(950f, Band(siren.Data, 28000, 20000), 0);
    }

    [Fact]
    public void EngineLoopPitchFollowsTheSourcePitch()
    {
        var b = new SynthBuffer(0.5f);
        b.AddTone(new ToneSettings { Wave = Waveform.Saw, Frequency = 80f, Duration = 0.5f, Envelope = Envelope.Gate, Filter = FilterType.LowPass, Cutoff = 600f, Volume = 0.7f });
        b.AddTone(new ToneSettings { Wave = Waveform.Square, Frequency = 40f, Duration = 0.5f, Envelope = Envelope.Gate, Volume = 0.2f, Filter = FilterType.LowPass, Cutoff = 300f });
        // The loop comes out 0.025 s shorter than the buffer, at 0.475 s. That is 38 cycles of 80
        // Hz and 19 of 40 Hz, so both tones meet their own start at the seam.
        var loop = b.Saturate(1.5f).ToLoopClip("engine", 0.025f);
        using var host = new GameHost();
        var s = new Node(host, "car").AddComponent<AudioSource>();
        s.clip = loop;
        s.loop = true;
        s.Play();
        var mixer = AudioMixer.For(host);
        var outBuf = new float[44100 * 2];
        s.pitch = 0.5f;
        mixer.Render(44100, outBuf);
        // Measured before the second render, which writes over the same buffer.
        float slow = LowBandFrequency(outBuf);
        s.pitch = 1.25f;
        mixer.Render(44100, outBuf);
        float fast = LowBandFrequency(outBuf);
        // 1.25 / 0.5 = 2.5. Comparing a ratio leaves out the question of which exact frequency the
        // filtered signal shows.
        Assert.Equal(2.5f, fast / slow, 1);
        Assert.True(s.isPlaying);
    }

    // fundamental of a harmonic-rich signal: smooth it hard, then count crossings
    private static float LowBandFrequency(float[] stereo)
    {
        var mono = new float[stereo.Length / 2];
        var f = new StateVariableFilter();
        f.Set(120f, 0.707f, 44100);
        for (int i = 0; i < mono.Length; i++) mono[i] = f.Process(stereo[i * 2], FilterType.LowPass);
        // The first 4000 samples, about 0.09 s, are skipped because the filter starts from rest
        // and needs time to settle.
        return AudioTestUtil.Frequency(mono.AsSpan(4000), 1, 0, 44100);
    }

    [Fact]
    public void CoinBlipIsShortAndBright()
    {
        var b = new SynthBuffer(0.16f);
        var blip = new ToneSettings { Wave = Waveform.Square, Duty = 0.25f, Duration = 0.05f, Envelope = Envelope.Pluck(0.06f), Volume = 0.5f };
        b.AddTone(blip with { Frequency = 1318.5f }, 0f);
        b.AddTone(blip with { Frequency = 1975.5f }, 0.06f);
        var coin = b.ToClip("coin");
        Assert.InRange(coin.length, 0.15f, 0.17f);
        Assert.InRange(Band(coin.Data, 0, 2000), 1250f, 1400f);
        // The second note starts at 0.06 s, sample 2646, so this slice holds only that note's own
        // stretch of sounding.
        Assert.InRange(Band(coin.Data, 2700, 1800), 1900f, 2050f);
        // The clip has to end close to zero, since a cut at a higher level is heard as a click.
        Assert.True(MathF.Abs(coin.Data[^1]) < 0.02f);
    }

    [Fact]
    public void CrashHasALowThumpAndANoiseBurst()
    {
        var crash = Synth.Layered("crash", 0.95f,
            new ToneSettings { Wave = Waveform.Sine, Frequency = 120f, FrequencyEnd = 40f, Duration = 0.25f, Envelope = Envelope.Pluck(0.3f), Volume = 0.9f },
            new ToneSettings { Wave = Waveform.Noise, Frequency = 44100f, Duration = 0.4f, Envelope = Envelope.Adsr(0.002f, 0.3f, 0.2f, 0.2f), Volume = 0.6f,
                Filter = FilterType.LowPass, Cutoff = 6000f, CutoffEnd = 800f, Seed = 3 });
        // The longest layer sets the length: 0.4 s of noise plus its 0.2 s release.
        Assert.InRange(crash.length, 0.59f, 0.61f);
        Assert.True(crash.Peak() <= 0.95f + 1e-4f);
        // the noise makes the signal far rougher than the thump alone
        var thump = Synth.Tone("thump", new ToneSettings { Wave = Waveform.Sine, Frequency = 120f, FrequencyEnd = 40f, Duration = 0.25f, Envelope = Envelope.Pluck(0.3f), Volume = 0.9f });
        Assert.True(Diff(crash.Data[..8000]) > 5f * Diff(thump.Data[..8000]));
    }

    [Fact]
    public void NitroWhooshSweepsUpwards()
    {
        var whoosh = Synth.Tone("nitro", new ToneSettings
        {
            Wave = Waveform.Noise, Frequency = 44100f, Duration = 0.6f, Envelope = Envelope.Adsr(0.15f, 0.2f, 0.6f, 0.3f), Volume = 0.8f,
            Filter = FilterType.BandPass, Cutoff = 300f, CutoffEnd = 4000f, Resonance = 2f, Seed = 11,
        });
        // band-passed noise crosses zero roughly at its centre frequency: more often at the end
        float early = Band(whoosh.Data, 2000, 6000), late = Band(whoosh.Data, 22000, 4000);
        Assert.True(late > early * 3f, $"{early} -> {late}");
    }

    /// <summary>
    /// Sums the squares of the steps between neighbouring samples: 0, 0.5, 0 gives 0.25 + 0.25 =
    /// 0.5. The sum grows with length, so only slices of equal length can be compared.
    /// </summary>
    private static float Diff(ReadOnlySpan<float> d)
    {
        float s = 0;
        for (int i = 1; i < d.Length; i++) s += (d[i] - d[i - 1]) * (d[i] - d[i - 1]);
        return s;
    }
}
