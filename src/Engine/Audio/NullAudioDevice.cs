namespace Laneblaze.Engine.Audio;

/// <summary>No sound output: sources still play and finish on time, silently.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    public bool IsReady => false;
    public int SampleRate => 44100;
    public void Write(ReadOnlySpan<float> stereo, int frames) { }
    public void Pump() { }
    public void Close() { }
}
