using System.Numerics;

namespace Laneblaze.Engine.Audio;

/// <summary>
/// Plays a clip from its node's position. 2D sources (spatial blend 0) play at their volume; 3D sources
/// (blend 1) are attenuated by distance to the listener between <see cref="minDistance"/> and
/// <see cref="maxDistance"/> and panned by direction. The mixer advances every source in real time
/// whether or not there is a sound device, so <see cref="isPlaying"/> and <see cref="time"/> behave the same
/// with and without sound. The game's time scale does not slow sources; pausing them is the caller's choice.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal const int MaxOneShots = 8;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private int _priority = 128;
    internal bool _playing;
    internal bool _paused;
    internal double _pos;          // main voice position, clip frames
    internal readonly AudioClip?[] _shotClip = new AudioClip?[MaxOneShots];
    internal readonly double[] _shotPos = new double[MaxOneShots];
    internal readonly float[] _shotGain = new float[MaxOneShots];
    internal int _shots;
    internal bool _destroyWhenDone;
    internal float _delay;          // seconds before a delayed play starts
    internal AudioMixer? _mixer;
    private bool _seekPending;

    public bool loop;
    public bool mute;
    public bool playOnAwake = true;
    /// <summary>Left -1 .. right 1 for 2D playback.</summary>
    public float panStereo;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    /// <summary>Keeps playing while the listener is paused (interface sounds in a paused game).</summary>
    public bool ignoreListenerPause;
    public bool ignoreListenerVolume;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _playing = false;
            _paused = false;
            _pos = 0;
        }
    }

    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Playback speed and pitch together (resampling), clamped to [0.01, 3].</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Mathf.Clamp(value, 0.01f, 3f);
    }

    /// <summary>0 = 2D, 1 = fully 3D.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Mathf.Clamp01(value);
    }

    /// <summary>0 = most important .. 256 = least; when more sources play than the voice limit, the least important are not heard.</summary>
    public int priority
    {
        get => _priority;
        set
        {
            value = Math.Clamp(value, 0, 256);
            if (value == _priority) return;
            _priority = value;
            _mixer?.MarkOrderDirty();
        }
    }

    /// <summary>True while the clip or a one-shot plays (false while paused or stopped).</summary>
    public bool isPlaying => !_paused && (_playing || _shots > 0);

    public bool isPaused => _paused;

    /// <summary>One-shots of this source still sounding.</summary>
    public int oneShotsPlaying => _shots;

    /// <summary>Playback position of the clip in seconds; setting it seeks.</summary>
    public float time
    {
        get => _clip is null ? 0f : (float)(_pos / _clip.frequency);
        set
        {
            if (_clip is null) return;
            _pos = Math.Clamp(value, 0f, _clip.length) * (double)_clip.frequency;
            if (_pos >= _clip.samples) _pos = loop ? 0 : _clip.samples;
            _seekPending = true;
        }
    }

    public int timeSamples
    {
        get => (int)_pos;
        set
        {
            if (_clip is null) return;
            _pos = Math.Clamp(value, 0, _clip.samples);
            _seekPending = true;
        }
    }

    /// <summary>Plays the clip from its current position (the start, unless <see cref="time"/> was set).</summary>
    public void Play()
    {
        _delay = 0f;
        if (!isActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source (\"{name}\").");
            return;
        }
        if (_clip is null) { _playing = false; return; }
        // a playing source starts over, unless its position was just set
        if (_playing && !_paused && !_seekPending) _pos = 0;
        _seekPending = false;
        if (_pos >= _clip.samples) _pos = 0;
        _playing = true;
        _paused = false;
    }

    /// <summary>Plays after <paramref name="seconds"/> of real time.</summary>
    public void PlayDelayed(float seconds)
    {
        Play();
        if (_playing) _delay = MathF.Max(0f, seconds);
    }

    /// <summary>Stops the clip and every one-shot; the position returns to the start.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _delay = 0f;
        _pos = 0;
        _shots = 0;
        Array.Clear(_shotClip);
    }

    public void Pause()
    {
        if (_playing || _shots > 0) _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Plays <paramref name="oneShot"/> once over whatever this source plays, at volume × <paramref name="volumeScale"/>.
    /// Up to eight at a time; the oldest gives way.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        if (!isActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source (\"{name}\").");
            return;
        }
        _paused = false;
        int slot;
        if (_shots < MaxOneShots) slot = _shots++;
        else
        {
            // drop the oldest (furthest along)
            slot = 0;
            for (int i = 1; i < MaxOneShots; i++) if (_shotPos[i] > _shotPos[slot]) slot = i;
        }
        _shotClip[slot] = oneShot;
        _shotPos[slot] = 0;
        _shotGain[slot] = Mathf.Clamp01(volumeScale);
    }

    /// <summary>Plays a clip once at a world position in a temporary 3D source that removes itself when done.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var host = GameHost.Current;
        var n = new Node(host, "One shot audio") { position = position };
        var s = n.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.spatialBlend = 1f;
        s.volume = volume;
        s._destroyWhenDone = true;
        s.Play();
        return s;
    }

    protected internal override void OnEnable()
    {
        AudioMixer.For(Host).AddSource(this);
        if (playOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        _mixer?.RemoveSource(this);
    }

    /// <summary>Distance gain of this source for a listener <paramref name="distance"/> away (1 inside the minimum distance).</summary>
    public float Attenuation(float distance)
    {
        float min = MathF.Max(0f, minDistance), max = MathF.Max(min + 1e-4f, maxDistance);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        if (rolloffMode == AudioRolloffMode.Linear) return 1f - (distance - min) / (max - min);
        float g = min <= 0f ? 0f : min / distance;
        // fade the tail so the source is silent at the maximum distance
        float tail = 1f - (distance - min) / (max - min);
        return g * MathF.Min(1f, tail * 4f);
    }
}
