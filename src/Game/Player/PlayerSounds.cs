/*
 * Awake adds the one-shot sources and a silent engine source to the car's node, and Start fetches
 * the car's movement and any engine clip of its own. Update then starts the engine loop once the
 * car moves forward and sets its pitch from the speed. The game messages stop or re-level the
 * engine and leave restarting to Update. One-shots go through PlayPlayerSound, which picks a free
 * source and a clip and shares Play with the engine.
 */
using Laneblaze.Engine;
using Laneblaze.Engine.Audio;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;

namespace Laneblaze.Game.Player;

/// <summary>
/// The car's own sounds: a looping engine whose pitch follows the forward speed, and three one-shot
/// sources shared by the crash, nitro, horn and dipper sounds. Playback goes through the sound manager.
/// </summary>
public sealed class PlayerSounds : Behaviour, IOnChangePlayerCar, IOnNitroActive, IOnStartGame, IPlayPlayerSound
{
    /// <summary>
    /// The length sets how many one-shots can overlap. Awake fills every slot, replacing whatever
    /// was there.
    /// </summary>
    public AudioSource[] playerSources = new AudioSource[3];
    public AudioSource? engineSource;
    /// <summary>
    /// Seconds left until the engine goes to full volume; a negative value means no countdown is
    /// running.
    /// </summary>
    public float engineSourceDelayTimer = -1f;
    public float playerSpeed;
    public PlayerMovement? playerKinematics;
    /// <summary>
    /// Must not exceed MaxEnginePitch, because Math.Clamp throws when its minimum is above its
    /// maximum.
    /// </summary>
    public float minEnginePitch = 0.5f;
    /// <summary>A vehicle's own engine sound in place of the car engine.</summary>
    public AudioClip? engineClip;

    public const float MaxEnginePitch = 2.4f;
    /// <summary>
    /// From a minimum of 0.5, 40 m/s gives 0.5 + 0.6 = 1.1, and the 2.4 ceiling is reached near 127
    /// m/s. Reversing stays at the minimum.
    /// </summary>
    public const float PitchPerMetrePerSecond = 0.015f;

    private static IGameAudio? Sounds => SceneService<IGameAudio>.Current;
    private static TimeSource? Master => TimeManager.Master;

    protected override void Awake()
    {
        for (int i = 0; i < playerSources.Length; i++)
        {
            var s = node.AddComponent<AudioSource>();
            s.volume = 1f;
            s.loop = false;
            s.playOnAwake = false;
            s.rolloffMode = AudioRolloffMode.Linear;
            s.minDistance = 10f;
            s.maxDistance = 150f;
            s.spatialBlend = 1f;
            playerSources[i] = s;
        }
        var e = node.AddComponent<AudioSource>();
        // Silent at first: the loop may already run, but it is not heard until a message or the
        // countdown raises the volume.
        e.volume = 0f;
        e.playOnAwake = false;
        e.loop = true;
        e.clip = Sounds?.engineLoop ?? PlayerSoundClips.EngineLoop;
        e.pitch = minEnginePitch;
        e.rolloffMode = AudioRolloffMode.Linear;
        e.minDistance = 1f;
        e.maxDistance = 60f;
        e.spatialBlend = 1f;
        engineSource = e;
    }

    protected override void Start()
    {
        playerKinematics = GetComponent<PlayerMovement>();
        // Start reads engineClip once, so a vehicle must set it before then.
        if (engineClip is not null && engineSource is not null) engineSource.clip = engineClip;
    }

    protected override void Update()
    {
        var e = engineSource;
        if (e is null) return;
        var master = Master;
        bool paused = master is not null && master.IsPaused;
        float speed = playerKinematics?.Speed ?? 0f;
        bool dead = playerKinematics?.PlayerIsDead ?? false;
        // The isPlaying test keeps the loop from being restarted every frame. Without a master
        // time source the game counts as not paused.
        if (speed > 0f && !e.isPlaying && !dead && !paused) Play(e);
        if (e.isPlaying && !dead) e.pitch = EnginePitch(speed, minEnginePitch);
        // Death drops the pitch to idle but does not stop a loop that is already playing.
        if (dead) e.pitch = minEnginePitch;
        if (engineSourceDelayTimer >= 0f && !paused)
        {
            engineSourceDelayTimer -= master?.DeltaTime ?? Time.deltaTime;
            if (engineSourceDelayTimer < 0f)
            {
                engineSourceDelayTimer = -1f;
                e.volume = 1f;
            }
        }
    }

    /// <summary>Engine pitch at a forward speed in m/s.</summary>
    public static float EnginePitch(float speed, float minPitch) =>
        Math.Clamp(minPitch + speed * PitchPerMetrePerSecond, minPitch, MaxEnginePitch);

    private static void Play(AudioSource s)
    {
        var sm = Sounds;
        if (sm is not null) sm.PlaySource(s, false);
        else
        {
            s.time = 0f;
            s.Play();
        }
    }

    /// <summary>
    /// When all the sources are busy the new sound is dropped; nothing is cut off or queued.
    /// </summary>
    public void PlayPlayerSound(PlayerSoundsType type)
    {
        var s = FreeAudioSource(playerSources);
        if (s is null) return;
        var clip = ClipOf(type);
        if (clip is not null) s.clip = clip;
        Play(s);
    }

    /// <summary>The first source of the pool that is not playing (unassigned slots are skipped), or null.</summary>
    public static AudioSource? FreeAudioSource(AudioSource?[] sources)
    {
        for (int i = 0; i < sources.Length; i++)
            if (sources[i] is { } s && !s.isPlaying) return s;
        return null;
    }

    private static AudioClip? ClipOf(PlayerSoundsType type)
    {
        var sm = Sounds;
        switch (type)
        {
            case PlayerSoundsType.Hit:
                // An empty bangs array or a null first entry falls back to the synthesised bang,
                // as a missing sound manager does.
                return sm is not null && sm.bangs.Length > 0 && sm.bangs[0] is { } bang ? bang : PlayerSoundClips.Bang;
            case PlayerSoundsType.Nitro: return sm?.nitroStartClip ?? PlayerSoundClips.NitroStart;
            case PlayerSoundsType.Horn: return sm?.horn ?? PlayerSoundClips.Horn;
            case PlayerSoundsType.Dipper: return sm?.dipper ?? PlayerSoundClips.Dipper;
            default: return null;
        }
    }

    public void OnNitroActive(bool active)
    {
        // Only activation makes a sound; when nitro ends, a whoosh still playing runs out by
        // itself.
        if (active) PlayPlayerSound(PlayerSoundsType.Nitro);
    }

    public void OnStartGame()
    {
        if (engineSource is null) return;
        // After this stop, Update starts the loop again on the first unpaused frame with forward
        // speed.
        engineSource.Stop();
        engineSource.volume = 1f;
        engineSource.pitch = minEnginePitch;
    }

    public void OnChangePlayerCar()
    {
        if (engineSource is null) return;
        engineSource.Stop();
        engineSource.pitch = minEnginePitch;
        engineSourceDelayTimer = 1f;
        engineSource.volume = 1f;
    }

    public void UpdatePlayerEngineVolume(float volume)
    {
        if (engineSource is not null) engineSource.volume = volume;
    }

    private void OnRestartPlayerEngine()
    {
        if (engineSource is not null) engineSource.volume = 1f;
    }

}
