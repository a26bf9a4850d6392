namespace Laneblaze.Engine.Audio;

/// <summary>
/// PCM audio made in code: interleaved float samples in [-1, 1], mono or stereo, at any sample rate
/// (the mixer resamples). Immutable once made.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    public string name { get; }
    public int channels { get; }
    public int frequency { get; }
    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples { get; }
    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>Interleaved samples; do not modify.</summary>
    public ReadOnlySpan<float> Data => _data;
    internal float[] RawData => _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    /// <summary>Makes a clip from interleaved float samples (copied; values are clamped to [-1, 1]).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels = 1, int frequency = 44100)
    {
        Check(channels, frequency);
        int frames = interleaved.Length / channels;
        var d = new float[frames * channels];
        for (int i = 0; i < d.Length; i++)
        {
            float v = interleaved[i];
            d[i] = float.IsNaN(v) ? 0f : v < -1f ? -1f : v > 1f ? 1f : v;
        }
        return new AudioClip(name, d, channels, frequency);
    }

    /// <summary>Makes a clip from 16-bit PCM.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> interleaved, int channels = 1, int frequency = 44100)
    {
        Check(channels, frequency);
        int frames = interleaved.Length / channels;
        var d = new float[frames * channels];
        // the same scale as ToPcm16, so a round trip is exact
        for (int i = 0; i < d.Length; i++) d[i] = MathF.Max(-1f, interleaved[i] / 32767f);
        return new AudioClip(name, d, channels, frequency);
    }

    /// <summary>The samples as 16-bit PCM (rounded, clamped).</summary>
    public short[] ToPcm16()
    {
        var r = new short[_data.Length];
        for (int i = 0; i < r.Length; i++) r[i] = (short)Math.Clamp(MathF.Round(_data[i] * 32767f), -32768f, 32767f);
        return r;
    }

    /// <summary>Copies samples starting at frame <paramref name="offsetFrames"/> into <paramref name="into"/>.</summary>
    public void GetData(Span<float> into, int offsetFrames = 0)
    {
        int start = Math.Clamp(offsetFrames, 0, samples) * channels;
        var src = _data.AsSpan(start, Math.Min(into.Length, _data.Length - start));
        src.CopyTo(into);
    }

    /// <summary>Largest absolute sample value.</summary>
    public float Peak()
    {
        float p = 0f;
        foreach (var v in _data) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>Root-mean-square level over all samples.</summary>
    public float Rms()
    {
        if (_data.Length == 0) return 0f;
        double s = 0;
        foreach (var v in _data) s += v * v;
        return (float)Math.Sqrt(s / _data.Length);
    }

    private static void Check(int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo");
        if (frequency < 1000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), "Sample rate out of range");
    }

    public override string ToString() => name;
}
