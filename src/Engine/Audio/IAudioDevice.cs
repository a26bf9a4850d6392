namespace Laneblaze.Engine.Audio;

/// <summary>Where the mixer's output goes. The null device drops it; the desktop backend streams it to the sound card.</summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound output (the mixer then skips summing but keeps every source's clock).</summary>
    bool IsReady { get; }

    int SampleRate { get; }

    /// <summary>Takes <paramref name="frames"/> stereo frames (interleaved L, R).</summary>
    void Write(ReadOnlySpan<float> stereo, int frames);

    /// <summary>Called once per frame after writing: feed the hardware.</summary>
    void Pump();

    void Close();
}
