/*
 * Tests the synthesiser from the bottom up: single tones, the envelope, pitch sweeps, the filter,
 * the step sequencer and loop clips. The tests are independent; each generates its samples afresh
 * and checks them by length, peak, zero-crossing frequency or exact equality. The exact
 * comparisons rely on generation being repeatable, noise included, for equal settings and seed.
 */
using Laneblaze.Engine.Audio;

namespace Laneblaze.Engine.Tests.Audio;

public sealed class SynthTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Noise)]
    public void ToneHasItsLengthStaysInRangeAndIsDeterministic(Waveform w)
    {
        var tone = new ToneSettings { Wave = w, Frequency = 330f, Duration = 0.3f, Envelope = Envelope.Adsr(0.01f, 0.05f, 0.6f, 0.1f), Volume = 0.9f, Seed = 7 };
        var a = Synth.Tone("a", tone);
        var b = Synth.Tone("b", tone);
        // The release is added after the duration: 0.3 + 0.1 = 0.4 s.
        Assert.Equal(0.4f, a.length, 3);
        Assert.Equal(44100, a.frequency);
        Assert.True(a.Data.SequenceEqual(b.Data));
        Assert.InRange(a.Peak(), 0.3f, 1f);
        foreach (var v in a.Data) Assert.InRange(v, -1f, 1f);
        // Only the 0.3 s before the release is measured. Noise is left out because it has no
        // single pitch to compare.
        if (w != Waveform.Noise) Assert.Equal(330f, AudioTestUtil.Frequency(a.Data[..(int)(0.3f * 44100)], 1, 0, 44100), 0);
    }

    [Fact]
    public void NoiseChangesWithTheSeed()
    {
        var s1 = Synth.Tone("n1", new ToneSettings { Wave = Waveform.Noise, Frequency = 44100, Duration = 0.05f, Seed = 1 });
        var s2 = Synth.Tone("n2", new ToneSettings { Wave = Waveform.Noise, Frequency = 44100, Duration = 0.05f, Seed = 2 });
        Assert.False(s1.Data.SequenceEqual(s2.Data));
    }

    [Fact]
    public void EnvelopeRisesHoldsTheSustainAndReleasesToSilence()
    {
        // Attack 0.1 s up to 1, decay 0.2 s down to the sustain of 0.5, release 0.4 s. Evaluate
        // takes the time and the moment of release. At 0.2 s the decay is half done, giving 0.75;
        // at 1.2 s, with release at 1 s, half the release has passed, giving 0.25.
        var e = Envelope.Adsr(0.1f, 0.2f, 0.5f, 0.4f);
        Assert.Equal(0f, e.Evaluate(0f, 1f));
        Assert.Equal(0.5f, e.Evaluate(0.05f, 1f), 4);
        Assert.Equal(1f, e.Evaluate(0.1f, 1f), 4);
        Assert.Equal(0.75f, e.Evaluate(0.2f, 1f), 4);
        Assert.Equal(0.5f, e.Evaluate(0.6f, 1f), 4);
        Assert.Equal(0.25f, e.Evaluate(1.2f, 1f), 4);
        Assert.Equal(0f, e.Evaluate(1.4f, 1f), 4);
        Assert.Equal(0f, e.Evaluate(1.5f, 1f));
        // released during the attack: falls from where it was
        Assert.Equal(0.25f, e.Evaluate(0.05f + 0.2f, 0.05f), 4);
        Assert.Equal(1.4f, e.TotalLength(1f), 4);
    }

    [Fact]
    public void PitchSweepEndsAtItsTarget()
    {
        var clip = Synth.Tone("sweep", new ToneSettings { Wave = Waveform.Sine, Frequency = 200f, FrequencyEnd = 800f, Duration = 1f, Envelope = Envelope.Gate });
        var head = clip.Data[..4410];
        var tail = clip.Data[(44100 - 4410)..44100];
        // Each slice is a tenth of a second in which the pitch keeps moving, so the measured value
        // is an average: a little above 200 at the start and somewhat below 800 at the end.
        Assert.InRange(AudioTestUtil.Frequency(head, 1, 0, 44100), 200f, 240f);
        Assert.InRange(AudioTestUtil.Frequency(tail, 1, 0, 44100), 700f, 800f);
    }

    [Fact]
    public void LowPassTakesTheEdgeOffASquare()
    {
        var raw = Synth.Tone("raw", new ToneSettings { Wave = Waveform.Square, Frequency = 220f, Duration = 0.2f });
        // A 400 Hz cutoff lets the 220 Hz fundamental through but weakens the square's overtones,
        // which begin at 660 Hz. So the edges go while the pitch checked below stays.
        var soft = Synth.Tone("soft", new ToneSettings { Wave = Waveform.Square, Frequency = 220f, Duration = 0.2f, Filter = FilterType.LowPass, Cutoff = 400f });
        // energy of the sample-to-sample change: the steep edges carry most of it
        static float Roughness(ReadOnlySpan<float> d)
        {
            float s = 0;
            for (int i = 1; i < d.Length; i++) s += (d[i] - d[i - 1]) * (d[i] - d[i - 1]);
            return s;
        }
        Assert.True(Roughness(soft.Data) < Roughness(raw.Data) * 0.1f);
        // Skips the first 2000 samples, where the filter is still settling.
        Assert.Equal(220f, AudioTestUtil.Frequency(soft.Data[2000..], 1, 0, 44100), 0);
    }

    [Fact]
    public void SequencerLoopIsExactlyItsStepsAndWrapsTails()
    {
        var seq = new StepSequencer(120f, 16);
        var lead = new ToneSettings { Wave = Waveform.Square, Duty = 0.25f, Envelope = Envelope.Adsr(0.005f, 0.1f, 0.4f, 0.3f), Volume = 0.5f };
        seq.AddTrack(lead, new[] { 60, -1, 64, -1, 67, -1, 72, -1 }, gateSteps: 1.5f);
        seq.AddHits(new ToneSettings { Wave = Waveform.Noise, Frequency = 44100, Duration = 0.02f, Envelope = Envelope.Pluck(0.08f) }, "x...o...");
        var clip = seq.Render("tune");
        Assert.Equal(seq.LengthSeconds, clip.length, 3);
        // A sixteenth at 120 bpm lasts 60 / 120 / 4 = 0.125 s, and 16 of them make 2 s. Release
        // tails must not lengthen the clip, or the loop would lose its beat.
        Assert.Equal(2f, seq.LengthSeconds, 4);   // 16 sixteenths at 120 bpm
        Assert.True(clip.Peak() <= 0.85f + 1e-4f);
        // the last note rings into the first samples of the loop
        Assert.True(MathF.Abs(clip.Data[10]) > 0f);
        // Rendering leaves the sequencer as it was, so a second call gives the same samples.
        var again = seq.Render("tune");
        Assert.True(clip.Data.SequenceEqual(again.Data));
    }

    [Fact]
    public void LoopClipHasNoJumpAtTheSeam()
    {
        var b = new SynthBuffer(0.5f);
        // 97 Hz over 0.5 s is 48.5 cycles, so the raw end does not line up with the raw start. The
        // seam can only be smooth if ToLoopClip blends the two.
        b.AddTone(new ToneSettings { Wave = Waveform.Saw, Frequency = 97f, Duration = 0.5f, Envelope = Envelope.Gate });
        var loop = b.ToLoopClip("engine", 0.03f);
        float seam = MathF.Abs(loop.Data[^1] - loop.Data[0]);
        Assert.True(seam < 0.1f, $"seam jump {seam}");
        // The 0.03 s used for the blend comes off the length: 0.5 - 0.03 = 0.47.
        Assert.Equal(0.47f, loop.length, 2);
    }
}
