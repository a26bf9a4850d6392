using Laneblaze.Engine.Audio;
using Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// Streams the mixer's output to the sound card through one raylib audio stream (16-bit stereo).
/// The mixer writes each frame's samples into a ring; every frame the ring feeds the stream's free buffers.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int Rate = 44100;
    private const int Chunk = 2048;          // frames per stream buffer
    private const int MaxQueued = Chunk * 3; // frames kept ahead at most (bounds latency)

    private readonly AudioStream _stream;
    private readonly float[] _ring = new float[(MaxQueued + Chunk) * 2 * 2];
    private readonly short[] _pcm = new short[Chunk * 2];
    private int _read, _count;   // in frames
    private bool _closed;

    public bool IsReady => !_closed;
    public int SampleRate => Rate;

    private RaylibAudioDevice(AudioStream s) => _stream = s;

    /// <summary>Opens the default sound device; null (logged, not an error) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        try
        {
            NativeLogRouter.InstallAlsa();
            if (!Raylib_cs.Raylib.IsAudioDeviceReady()) Raylib_cs.Raylib.InitAudioDevice();
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No sound device found: the game runs silently.");
                return null;
            }
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(Chunk);
            var s = Raylib_cs.Raylib.LoadAudioStream(Rate, 16, 2);
            if (!Raylib_cs.Raylib.IsAudioStreamValid(s))
            {
                Log.Message("The audio stream could not be opened: the game runs silently.");
                Raylib_cs.Raylib.CloseAudioDevice();
                return null;
            }
            Raylib_cs.Raylib.PlayAudioStream(s);
            return new RaylibAudioDevice(s);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Message($"Audio is unavailable ({ex.GetType().Name}): the game runs silently.");
            return null;
        }
    }

    public void Write(ReadOnlySpan<float> stereo, int frames)
    {
        if (_closed) return;
        int cap = _ring.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            if (_count >= MaxQueued)
            {
                // running ahead of the card: drop the oldest frame
                _read = (_read + 1) % cap;
                _count--;
            }
            int w = (_read + _count) % cap;
            _ring[w * 2] = stereo[f * 2];
            _ring[w * 2 + 1] = stereo[f * 2 + 1];
            _count++;
        }
    }

    public void Pump()
    {
        if (_closed) return;
        int cap = _ring.Length / 2;
        for (int guard = 0; guard < 3 && Raylib_cs.Raylib.IsAudioStreamProcessed(_stream); guard++)
        {
            int n = Math.Min(_count, Chunk);
            for (int f = 0; f < n; f++)
            {
                int r = (_read + f) % cap;
                _pcm[f * 2] = (short)(_ring[r * 2] * 32767f);
                _pcm[f * 2 + 1] = (short)(_ring[r * 2 + 1] * 32767f);
            }
            // an underrun is padded with silence
            Array.Clear(_pcm, n * 2, (Chunk - n) * 2);
            _read = (_read + n) % cap;
            _count -= n;
            fixed (short* p = _pcm) Raylib_cs.Raylib.UpdateAudioStream(_stream, p, Chunk);
        }
    }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
