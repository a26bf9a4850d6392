namespace Laneblaze.Engine.Audio;

/// <summary>
/// PCM audio made in code: interleaved float samples in [-1, 1], mono or stereo, at any sample rate
/// (the mixer resamples). Immutable once made. A clip can also be made on a worker thread
/// (<see cref="Deferred"/>): it is handed out at once and its first reader waits for the samples.
/// </summary>
public sealed class AudioClip
{
    private float[] _data;
    private string _name;
    private int _channels, _frequency, _samples;
    private Task<AudioClip>? _making;

    public string name { get { Ready(); return _name; } }
    public int channels { get { Ready(); return _channels; } }
    public int frequency { get { Ready(); return _frequency; } }
    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples { get { Ready(); return _samples; } }
    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>Interleaved samples; do not modify.</summary>
    public ReadOnlySpan<float> Data { get { Ready(); return _data; } }
    internal float[] RawData { get { Ready(); return _data; } }

    /// <summary>Whether the samples are there (false while a deferred clip is still being made).</summary>
    public bool IsMade => Volatile.Read(ref _making) is null;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        _name = name;
        _data = data;
        _channels = channels;
        _frequency = frequency;
        _samples = data.Length / channels;
    }

    private AudioClip(Task<AudioClip> making)
    {
        _name = "";
        _data = [];
        _channels = 1;
        _frequency = 44100;
        _making = making;
    }

    /// <summary>
    /// A clip that <paramref name="make"/> makes on a worker thread, started now. Synthesising a
    /// game's worth of sounds takes a tenth of a second: it runs beside the scene being built, and
    /// whatever reads the clip first (to play it, say) waits until it is made. Making must not touch
    /// game state. If making fails, the error is logged once and the clip is one frame of silence.
    /// </summary>
    public static AudioClip Deferred(Func<AudioClip> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(Task.Run(make));
    }

    private static readonly AudioClip Silence = new("silence", new float[1], 1, 44100);

    private void Ready()
    {
        if (Volatile.Read(ref _making) is { } making) Take(making);
    }

    private void Take(Task<AudioClip> making)
    {
        AudioClip made;
        Exception? failed = null;
        try { made = making.GetAwaiter().GetResult(); }
        catch (Exception ex) { made = Silence; failed = ex; }
        lock (making)
        {
            if (_making is null) return;
            if (failed is not null) Log.Exception(failed, "A sound could not be made; it plays as silence");
            made.Ready();
            _name = made._name;
            _data = made._data;
            _channels = made._channels;
            _frequency = made._frequency;
            _samples = made._samples;
            Volatile.Write(ref _making, null);
        }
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
        Ready();
        var r = new short[_data.Length];
        for (int i = 0; i < r.Length; i++) r[i] = (short)Math.Clamp(MathF.Round(_data[i] * 32767f), -32768f, 32767f);
        return r;
    }

    /// <summary>Copies samples starting at frame <paramref name="offsetFrames"/> into <paramref name="into"/>.</summary>
    public void GetData(Span<float> into, int offsetFrames = 0)
    {
        Ready();
        int start = Math.Clamp(offsetFrames, 0, _samples) * _channels;
        var src = _data.AsSpan(start, Math.Min(into.Length, _data.Length - start));
        src.CopyTo(into);
    }

    /// <summary>Largest absolute sample value.</summary>
    public float Peak()
    {
        Ready();
        float p = 0f;
        foreach (var v in _data) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>Root-mean-square level over all samples.</summary>
    public float Rms()
    {
        Ready();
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
