/*
 * Tests clips whose samples are produced by a callback instead of up front. One test holds the
 * callback at a gate while several threads ask for the data, then compares what they got with a
 * clip built directly. The other lets the callback throw and checks what the clip falls back to.
 */
using Laneblaze.Engine.Audio;

namespace Laneblaze.Engine.Tests.Audio;

public sealed class DeferredClipTests
{
    /// <summary>
    /// Called twice, once directly and once by the deferred clip. The comparison is exact, so the
    /// result must be the same each time, noise layer included; that layer has a fixed seed.
    /// </summary>
    private static AudioClip MakeChord() => Synth.Layered("chord", 0.8f,
        new ToneSettings { Wave = Waveform.Saw, Frequency = 220f, Duration = 0.3f, Envelope = Envelope.Pluck(0.3f), Volume = 0.6f },
        new ToneSettings { Wave = Waveform.Noise, Frequency = 9000f, Duration = 0.2f, Volume = 0.3f, Filter = FilterType.LowPass, Cutoff = 2000f, Seed = 4 });

    [Fact]
    public async Task ADeferredClipReadsAsTheClipMadeAtOnceFromEveryThreadThatAsks()
    {
        var direct = MakeChord();
        // Keeps the maker from finishing until Set is called, so IsMade is certain to be false at
        // the check below even if making had already begun.
        var gate = new ManualResetEventSlim();
        var deferred = AudioClip.Deferred(() => { gate.Wait(); return MakeChord(); });
        Assert.False(deferred.IsMade);

        // Readers on several threads wait for the same samples.
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => (deferred.samples, deferred.Data.ToArray()))).ToArray();
        // Must come before the tasks are awaited: the maker waits on the gate and the readers wait
        // on the maker, so otherwise the test would hang.
        gate.Set();
        foreach (var (samples, data) in await Task.WhenAll(readers))
        {
            Assert.Equal(direct.samples, samples);
            Assert.True(direct.Data.SequenceEqual(data));
        }
        Assert.True(deferred.IsMade);
        Assert.Equal(("chord", 1, 44100, direct.length), (deferred.name, deferred.channels, deferred.frequency, deferred.length));
        Assert.Equal(direct.Peak(), deferred.Peak());
    }

    [Fact]
    public void AClipThatCannotBeMadeIsLoggedOnceAndPlaysAsSilence()
    {
        using var log = new LogCapture();
        var clip = AudioClip.Deferred(() => throw new InvalidOperationException("no tone"));
        // This first read runs the maker, whose exception does not reach the caller; a clip of one
        // silent sample takes its place. The second read of samples must not try again, or the log
        // count would be 2.
        Assert.Equal(1, clip.samples);
        Assert.Equal(0f, clip.Peak());
        Assert.Equal(1, clip.samples);
        Assert.Equal(1, log.Count("no tone", LogLevel.Error));
    }
}
