/*
 * Turns elapsed time into sound for one host. AfterLateUpdate converts the frame's unscaled time
 * into a whole number of sample frames, Render walks the registered sources, MixVoice adds their
 * clips into a shared buffer, and the device receives the result. Playback state lives on the
 * sources: rendering moves their positions, delays and one-shot slots forward, so calling the
 * public Render beside the per-frame update plays them ahead. The sources must be sorted before
 * the walk, because voices are handed out in list order.
 */
using System.Numerics;

namespace Laneblaze.Engine.Audio;

/// <summary>
/// Sums every playing source into one stereo stream: resampling for pitch, distance attenuation and panning
/// from the listener, a voice limit by priority, and a master volume. Runs after the late updates on the real
/// frame time. Without a device it only advances the sources (silently, on time).
/// </summary>
public sealed class AudioMixer : IEngineSystem
{
    private readonly GameHost _host;
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private float[] _buffer = new float[4096];
    /// <summary>
    /// Fraction of a sample frame left over from earlier updates. At 44100 Hz and 1/144 s an update
    /// is worth 306.25 frames: 306 are rendered and 0.25 is carried, so sound does not drift behind
    /// real time.
    /// </summary>
    private double _frameAccum;
    private bool _orderDirty;
    private IAudioDevice _device = NullAudioDevice.Instance;

    /// <summary>Sources heard at once; the rest keep time silently.</summary>
    public int MaxVoices { get; set; } = 32;

    public float MasterVolume { get; set; } = 1f;

    public bool ListenerPaused { get; set; }

    /// <summary>Voices summed in the last render.</summary>
    public int VoicesMixedLastRender { get; private set; }

    public int SampleRate => _device.SampleRate;

    public IAudioDevice Device
    {
        get => _device;
        set
        {
            _device = value ?? NullAudioDevice.Instance;
            // The leftover was counted at the previous device's sample rate, so it is dropped.
            _frameAccum = 0;
        }
    }

    public IReadOnlyList<AudioSource> Sources => _sources;

    private AudioMixer(GameHost host) => _host = host;

    /// <summary>
    /// Finds the host's mixer or registers a new one on first use, so callers need no set-up order
    /// and share one instance.
    /// </summary>
    public static AudioMixer For(GameHost host)
    {
        var m = host.GetSystem<AudioMixer>();
        if (m is null)
        {
            m = new AudioMixer(host);
            host.AddSystem(m);
        }
        return m;
    }

    public static AudioMixer Install(GameHost host) => For(host);

    internal void AddSource(AudioSource s)
    {
        s._mixer = this;
        if (!_sources.Contains(s)) { _sources.Add(s); _orderDirty = true; }
    }

    /// <summary>
    /// Removal keeps the remaining sources in order, so no new sort is needed.
    /// </summary>
    internal void RemoveSource(AudioSource s) => _sources.Remove(s);

    /// <summary>
    /// Needed when a registered source's priority changes; the list is sorted only while this flag
    /// is set.
    /// </summary>
    internal void MarkOrderDirty() => _orderDirty = true;

    internal void AddListener(AudioListener l)
    {
        if (!_listeners.Contains(l)) _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    /// <summary>The listener in use: the first enabled one.</summary>
    public AudioListener? ActiveListener
    {
        get
        {
            for (int i = 0; i < _listeners.Count; i++) if (_listeners[i].isActiveAndEnabled) return _listeners[i];
            return null;
        }
    }

    public void AfterLateUpdate()
    {
        int rate = _device.SampleRate;
        _frameAccum += _host.unscaledDeltaTime * (double)rate;
        int frames = (int)_frameAccum;
        if (frames <= 0) return;
        _frameAccum -= frames;
        bool sum = _device.IsReady;
        if (sum)
        {
            EnsureBuffer(frames);
            Render(frames, _buffer.AsSpan(0, frames * 2), true);
            _device.Write(_buffer.AsSpan(0, frames * 2), frames);
        }
        else Render(frames, Span<float>.Empty, false);
        _device.Pump();
    }

    private void EnsureBuffer(int frames)
    {
        // At least doubles, so slowly growing frame times do not reallocate each time: 3000 frames
        // need 6000 floats, and a 4096 buffer becomes 8192. Old contents are not copied because
        // Render clears what it uses.
        if (_buffer.Length < frames * 2) _buffer = new float[Math.Max(frames * 2, _buffer.Length * 2)];
    }

    /// <summary>Mixes <paramref name="frames"/> stereo frames into <paramref name="output"/> (interleaved L, R) and advances every source.</summary>
    public void Render(int frames, Span<float> output) => Render(frames, output, true);

    private void Render(int frames, Span<float> output, bool sum)
    {
        if (sum) output[..(frames * 2)].Clear();
        if (_orderDirty) SortByPriority();
        // Silent (no device): only time moves on, so nobody needs the listener, the gains or the pans.
        var listener = sum ? ActiveListener : null;
        Vector3 lp = default, right = Vector3.UnitX;
        if (listener is not null)
        {
            lp = listener.node.position;
            right = listener.node.right;
        }
        int rate = _device.SampleRate;
        int voices = 0;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.isActiveAndEnabled) continue;
            // A paused source is skipped whole, so its position and remaining delay stay where
            // they were.
            if (s._paused || ListenerPaused && !s.ignoreListenerPause) continue;
            if (!s._playing && s._shots == 0) continue;

            int f0 = 0;
            if (s._delay > 0f)
            {
                // A delay ending inside this block starts the sound at that exact frame: 0.01 s at
                // 44100 Hz gives frame 441 of a 735-frame block. A longer one only shrinks by the
                // block's length. One-shots wait along with the main clip.
                int wait = (int)MathF.Ceiling(s._delay * rate);
                if (wait >= frames) { s._delay -= frames / (float)rate; continue; }
                s._delay = 0f;
                f0 = wait;
            }

            // gains for this block
            float gain = 0f, gl = 0f, gr = 0f;
            if (sum)
            {
                gain = s.mute ? 0f : s.volume * (s.ignoreListenerVolume ? 1f : MasterVolume);
                float pan = s.panStereo;
                if (s.spatialBlend > 0f && listener is not null)
                {
                    var d = s.node.position - lp;
                    float dist = d.Length();
                    float att = s.Attenuation(dist);
                    // Blends from full gain to the attenuated gain: attenuation 0.25 at blend 0.5
                    // gives 0.625.
                    gain *= 1f + (att - 1f) * s.spatialBlend;
                    // The sideways part of the direction, 1 straight right and -1 straight left.
                    // Practically on top of the listener there is no direction to divide out, so
                    // it is centred.
                    float p3 = dist > 1e-4f ? Vector3.Dot(d / dist, right) : 0f;
                    pan += (p3 - pan) * s.spatialBlend;
                }
                pan = Mathf.Clamp(pan, -1f, 1f);
                // Panning only lowers the far side: pan 0.5 gives left 0.5 and right 1, and the
                // centre leaves both at full.
                gl = pan <= 0f ? 1f : 1f - pan;
                gr = pan >= 0f ? 1f : 1f + pan;
            }
            // Lower priority numbers come first and claim the voices. A source counts as one voice
            // however many one-shots it has; past the limit it gets an empty span and only keeps
            // time.
            bool audible = sum && gain > 0f && voices < MaxVoices;
            if (audible) voices++;
            var outSpan = audible ? output : Span<float>.Empty;

            if (s._playing && s.clip is { } c)
            {
                bool done = MixVoice(c, ref s._pos, s.pitch * c.frequency / (double)rate, s.loop, gain * gl, gain * gr, outSpan, f0, frames);
                if (done) { s._playing = false; s._pos = 0; }
            }
            // Runs backwards because a finished shot is replaced by the last one, which has then
            // already been mixed in this block.
            for (int k = s._shots - 1; k >= 0; k--)
            {
                var sc = s._shotClip[k]!;
                float g = gain * s._shotGain[k];
                bool done = MixVoice(sc, ref s._shotPos[k], s.pitch * sc.frequency / (double)rate, false, g * gl, g * gr, outSpan, f0, frames);
                if (done)
                {
                    int last = s._shots - 1;
                    s._shotClip[k] = s._shotClip[last];
                    s._shotPos[k] = s._shotPos[last];
                    s._shotGain[k] = s._shotGain[last];
                    s._shotClip[last] = null;
                    s._shots--;
                }
            }
            if (s._destroyWhenDone && !s._playing && s._shots == 0) EngineObject.Destroy(s.node);
        }
        VoicesMixedLastRender = voices;
        if (sum)
        {
            var o = output[..(frames * 2)];
            for (int i = 0; i < o.Length; i++)
            {
                float v = o[i];
                o[i] = v > 1f ? 1f : v < -1f ? -1f : v;
            }
        }
    }

    /// <summary>Adds one voice into <paramref name="output"/> from frame <paramref name="f0"/>; true when a non-looping clip ended.</summary>
    private static bool MixVoice(AudioClip clip, ref double pos, double step, bool loop, float gl, float gr, Span<float> output, int f0, int frames)
    {
        // Reading the clip waits here if it is still being made on a worker thread.
        int n = clip.samples;
        if (n == 0) return true;
        var data = clip.RawData;
        int ch = clip.channels;
        if (output.IsEmpty)
        {
            // keep time only
            pos += step * (frames - f0);
            if (pos >= n)
            {
                if (!loop) return true;
                pos %= n;
            }
            return false;
        }
        for (int f = f0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop) return true;
                // A high pitch can step past more than one whole length: position 250 in a
                // 100-frame clip becomes 50.
                pos -= n * Math.Floor(pos / n);
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            // The last frame has no successor: a loop blends into its first frame, otherwise the
            // last sample is held.
            if (i1 >= n) i1 = loop ? 0 : i0;
            float l, r;
            if (ch == 1)
            {
                float a = data[i0], b = data[i1];
                l = r = a + (b - a) * t;
            }
            else
            {
                float al = data[i0 * 2], bl = data[i1 * 2], ar = data[i0 * 2 + 1], br = data[i1 * 2 + 1];
                l = al + (bl - al) * t;
                r = ar + (br - ar) * t;
            }
            output[f * 2] += l * gl;
            output[f * 2 + 1] += r * gr;
            pos += step;
        }
        // Reports a clip that ends exactly on the block's edge now, not one block later.
        if (pos >= n)
        {
            if (!loop) return true;
            pos -= n * Math.Floor(pos / n);
        }
        return false;
    }

    private void SortByPriority()
    {
        _orderDirty = false;
        for (int i = 1; i < _sources.Count; i++)
        {
            var s = _sources[i];
            int j = i - 1;
            // The strict comparison keeps sources of equal priority in their existing order, so
            // the same ones keep their voices between sorts.
            while (j >= 0 && _sources[j].priority > s.priority) { _sources[j + 1] = _sources[j]; j--; }
            _sources[j + 1] = s;
        }
    }

    public void Shutdown()
    {
        try { _device.Close(); }
        catch (Exception ex) { Log.Exception(ex, "Closing the audio device failed"); }
        // Reached even when closing fails, so later updates go to the null device.
        _device = NullAudioDevice.Instance;
    }
}
