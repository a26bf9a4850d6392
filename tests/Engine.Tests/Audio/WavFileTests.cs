/*
 * Checks that clips survive being written as WAV bytes and read back, and that bytes which cannot
 * be decoded give a reason. One test goes through a file on disk, the others call the decoder
 * directly in memory.
 */
using Laneblaze.Engine.Audio;

namespace Laneblaze.Engine.Tests.Audio;

public sealed class WavFileTests
{
    [Fact]
    public void ExportedClipHasTheExpectedLengthAndLevel()
    {
        var clip = AudioTestUtil.Sine(440f, 0.75f, 0.5f);
        // Nothing here creates this folder, so Write has to make it for the call to succeed.
        var dir = Path.Combine(Path.GetTempPath(), "lb-wav-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "a.wav");
        try
        {
            Assert.True(WavFile.Write(clip, path));
            var bytes = File.ReadAllBytes(path);
            // A 44-byte header, then two bytes per sample; this holds for one channel only,
            // because samples counts per channel.
            Assert.Equal(44 + clip.samples * 2, bytes.Length);
            var back = WavFile.Decode(bytes, "a", out var err);
            Assert.NotNull(back);
            Assert.Equal("", err);
            Assert.Equal(clip.samples, back!.samples);
            Assert.Equal(0.75f, back.length, 3);
            Assert.Equal(0.5f, back.Peak(), 3);
            Assert.Equal(0.5f / MathF.Sqrt(2f), back.Rms(), 3);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Decode reports bad input by its null result and the reason; an exception would fail the
    /// test.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 82, 73, 70, 70, 0, 0, 0, 0, 87, 65, 86, 69, 100, 97, 116, 97, 255, 255, 0, 0 })]
    public void DamagedFilesAreRejectedWithAReason(byte[] data)
    {
        Assert.Null(WavFile.Decode(data, "x", out var err));
        Assert.NotEqual("", err);
    }

    [Fact]
    public void SixteenBitRoundTripKeepsStereo()
    {
        var pcm = new short[] { 1000, -1000, 32767, -32768 };
        var clip = AudioClip.FromPcm16("st", pcm, 2, 22050);
        var back = WavFile.Decode(WavFile.Encode(clip), "st", out _)!;
        Assert.Equal(2, back.channels);
        Assert.Equal(22050, back.frequency);
        Assert.Equal(2, back.samples);
        // The lowest value comes back one step higher, -32767 for -32768, while 32767 returns
        // unchanged.
        Assert.Equal(new short[] { 1000, -1000, 32767, -32767 }, back.ToPcm16());
    }
}
