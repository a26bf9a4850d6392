/*
 * Plays run and menu sounds from pools it builds itself, and switches, fades and pauses sources
 * across the scene. Build runs once on awake and must precede any music call, because it creates
 * the sources; clips may arrive later through OnClipsAssigned. An effect method takes a free
 * source, sets its clip and hands it to PlaySource, which honours the sound switch and the pause.
 * A source counts as music when its clip is musicClip, and that test decides which switch and
 * which pause rule it follows. OnPause records which other sources were playing, and resuming
 * wakes just those.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.Audio;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Presentation;

/// <summary>
/// Every sound that is not on a vehicle: music, interface clicks, pickup and event jingles, the
/// checkpoint and ending-time sounds and the pooled explosion sources; the two user switches; and
/// pausing all sound together with the game's master clock.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>, IGameAudio, IOnPause, IOnResume, IPlayerIsDead
{
    public const string MusicKey = "sm_mu";
    public const string SoundsKey = "sm_sf";

    public float offGameBaseVolume = 1f;
    public AudioClip? tankFire, tankBlast, reachedMileStone, missionCompleted, pickupGallon, pickupBackwash, pickupCoin, pickupCoinS,
        pickupMagnet, pickupShield, pickupNitro, nitroStartClip, nitroExplosion, metersGood, backToNormal, skidMarks, musicMainMenu,
        click, go, horn, dipper, timeOutClip, falshCar, explosion, roadBlockHit, engineLoop;
    public AudioClip[] bangs = Array.Empty<AudioClip>();
    public AudioClip? ingameMusic;

    /// <summary>
    /// A field cannot implement an interface property, so these members forward to the fields; a
    /// read sees the current clip, including one assigned after the manager was created.
    /// </summary>
    AudioClip? IGameAudio.engineLoop => engineLoop;
    AudioClip? IGameAudio.nitroStartClip => nitroStartClip;
    AudioClip? IGameAudio.horn => horn;
    AudioClip? IGameAudio.dipper => dipper;
    AudioClip? IGameAudio.pickupBackwash => pickupBackwash;
    AudioClip[] IGameAudio.bangs => bangs;
    AudioClip? IGameAudio.ingameMusic { get => ingameMusic; set => ingameMusic = value; }

    protected override void ProvideServices(GameHost host) =>
        SceneService<IGameAudio>.Register(host, static () => Existing);
    public FxSoundSource[] fxSources = Array.Empty<FxSoundSource>();
    public PlayerSounds? playerEngineSound;
    public AudioSource[] gameSoundsSources = Array.Empty<AudioSource>();
    public AudioSource[] interfaceSources = Array.Empty<AudioSource>();
    /// <summary>
    /// Read once, in Build. General sounds and pickups share this pool, so while all five sources
    /// play a sixth sound is dropped.
    /// </summary>
    public int gameSourcesNumber = 5;
    /// <summary>
    /// Two explosions can sound at once; a third is dropped until one of the sources is free.
    /// </summary>
    public int fxSourcesNum = 2;
    /// <summary>
    /// True while Update has a fade of bgSource to carry out; bgVolumeControl sets it, and the end
    /// of the fade or ResetIngameMusic clears it.
    /// </summary>
    public bool changeBgVolume;
    public bool isMusicDownActive;
    public bool musicOn = true;
    public bool soundsOn = true;
    public float fadeStartTime = -1f;
    public float startVolume, finalVolume;
    /// <summary>
    /// Where ResumeForced restarts the music, in the units of AudioSource.time. Stopping and
    /// pausing store the position here; PlayMusicSource puts it back to zero.
    /// </summary>
    public float lastMusicTime;
    public float musicVol = 1f;
    public AudioSource musicSource = null!, jingleSource = null!, endingTimeSource = null!, bgSource = null!, bonusSource = null!, metersSource = null!;
    /// <summary>
    /// The source PlayMusicSource started last. It may have been destroyed since, so it is checked
    /// with Exists before use.
    /// </summary>
    public AudioSource? oldMusic;
    // Sized for every source of a run (the cars, the pooled traffic and police, the effects): a
    // source met for the first time later in a run must not grow them.
    private const int SourcesAhead = 256;
    /// <summary>
    /// Whether each source was playing when StopSource last looked at it. Entries outlive a resume
    /// and are overwritten by the next recorded pause.
    /// </summary>
    public readonly Dictionary<AudioSource, bool> wasPlaying = new(SourcesAhead);
    /// <summary>
    /// Marks the music by reference: a source holding this same clip object is music, any other is
    /// an effect. While it is null nothing counts as music, and UpdateMusicOnOff changes nothing.
    /// </summary>
    public AudioClip? musicClip;
    public AudioSource? skidMarksAudio;
    public AudioClip? skidMarksSound;
    /// <summary>
    /// When false, music plays on through OnPause, and ResumeForced does not restart it.
    /// </summary>
    public bool pauseMusic = true;
    public bool useLevelRootToFindSources = true;

    /// <summary>The settings screen's switches show these; the interface sets them when it exists.</summary>
    public Action<bool>? musicTgl;
    public Action<bool>? soundTgl;

    /// <summary>
    /// Shared list for the collect methods, which clear it first. A loop over it must not call
    /// anything that collects again, or the list would change under the loop.
    /// </summary>
    private readonly List<AudioSource> _scratch = new();
    private bool _built;

    public float MusicVolume
    {
        get => musicVol;
        set
        {
            // Clamped to 0..1, so 1.4 is stored as 1, then written to the sources that hold the
            // music clip.
            musicVol = Mathf.Clamp01(value);
            UpdateMusicOnOff();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Build();
    }

    private void Build()
    {
        // A second run would add another full set of sources to the node, so the flag is set
        // before any work starts.
        if (_built) return;
        _built = true;
        var prefs = Host.Prefs;
        // A missing key reads as 1, so both switches start on for a new player.
        musicOn = prefs.GetInt(MusicKey, 1) == 1;
        soundsOn = prefs.GetInt(SoundsKey, 1) == 1;
        musicTgl?.Invoke(musicOn);
        soundTgl?.Invoke(soundsOn);
        InitFxSources();
        InitInterfaceSounds();
        bgSource = NewSource(1f, false, false);
        bonusSource = NewSource(1f, false, false);
        metersSource = NewSource(1f, false, false);
        // Gives the fade fields a defined state; bgVolumeControl overwrites both before a fade
        // starts.
        startVolume = bgSource.volume;
        finalVolume = 0.1f;
        gameSoundsSources = new AudioSource[gameSourcesNumber];
        for (int i = 0; i < gameSourcesNumber; i++) gameSoundsSources[i] = NewSource(1f, false, false);
        // A source assigned from outside before awaking is kept as it is, its mute state included.
        if (skidMarksAudio is null)
        {
            skidMarksAudio = NewSource(1f, false, false);
            skidMarksAudio.mute = !soundsOn;
        }
        skidMarksSound ??= skidMarks;
    }

    private AudioSource NewSource(float volume, bool loop, bool playOnAwake)
    {
        var s = node.AddComponent<AudioSource>();
        s.volume = volume;
        s.loop = loop;
        s.playOnAwake = playOnAwake;
        return s;
    }

    protected override void Start() => startVolume = bgSource.volume;

    public void InitFxSources()
    {
        // Each of these sources sits on a node of its own, so the switch and StopAllSources reach
        // them through this array and not through the manager's node.
        fxSources = new FxSoundSource[fxSourcesNum];
        for (int i = 0; i < fxSourcesNum; i++) fxSources[i] = new FxSoundSource("FxSoundSource_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void InitInterfaceSounds()
    {
        interfaceSources = new AudioSource[20];
        for (int i = 0; i < interfaceSources.Length; i++) interfaceSources[i] = NewSource(1f, false, false);
        musicSource = NewSource(1f, true, false);
        jingleSource = NewSource(1f, false, false);
        endingTimeSource = NewSource(1f, false, false);
        // The clip may still be null here; OnClipsAssigned sets it again once the clips exist.
        endingTimeSource.clip = timeOutClip;
    }

    /// <summary>Assigns the clips after they were made (content is built in code after the manager exists).</summary>
    public void OnClipsAssigned()
    {
        // before the manager awakes its sources do not exist yet; awaking picks the clips up
        if (!_built) return;
        endingTimeSource.clip = timeOutClip;
        // Fills the clip in just when none is set, so a skid sound chosen earlier is kept.
        skidMarksSound ??= skidMarks;
    }

    // ---- switches ----

    public void ToggleMusicOnOff()
    {
        musicOn = !musicOn;
        Host.Prefs.SetInt(MusicKey, musicOn ? 1 : 0);
        Host.Prefs.Save();
        musicTgl?.Invoke(musicOn);
        UpdateMusicOnOff();
    }

    public void ToggleSoundsOnOff()
    {
        soundsOn = !soundsOn;
        Host.Prefs.SetInt(SoundsKey, soundsOn ? 1 : 0);
        Host.Prefs.Save();
        soundTgl?.Invoke(soundsOn);
        // Effects are muted, not stopped, so a loop carries on silently and is heard again when
        // the switch goes back on. Sources holding the music clip are skipped, as they follow the
        // music switch.
        CollectSourceSet(_scratch);
        foreach (var s in _scratch)
            if (s.clip is null || !ReferenceEquals(s.clip, musicClip)) s.mute = !soundsOn;
        // The pooled effect sources live at the scene root, outside the set; they follow the switch too.
        foreach (var fx in fxSources) fx.s.mute = !soundsOn;
        if (skidMarksAudio is not null) skidMarksAudio.mute = !soundsOn;
        // Sources played through here may live outside the set too (pooled police sirens): they follow
        // the switch both ways, or a siren muted while sounds were off would stay muted.
        _played.RemoveWhere(IsGone);
        foreach (var src in _played) src.mute = !soundsOn;
    }

    private readonly HashSet<AudioSource> _played = new(SourcesAhead);

    public void UpdateMusicOnOff()
    {
        if (musicClip is null) return;
        CollectSourceSet(_scratch);
        foreach (var s in _scratch)
        {
            if (!ReferenceEquals(s.clip, musicClip)) continue;
            // Volume is written along with mute, so a call during a fade puts the music at
            // musicVol until the next Update sets the faded value.
            s.volume = musicVol;
            s.mute = !musicOn;
        }
    }

    public void UpdateDeviceMusicPlaying() => UpdateMusicOnOff();

    /// <summary>Every audio source below the level root (inactive ones included), or below every scene root.</summary>
    private void CollectSourceSet(List<AudioSource> into)
    {
        into.Clear();
        // With a level present just its subtree is searched; without one, or with the flag off,
        // the search covers the active scene roots.
        if (useLevelRootToFindSources && LevelManager.HasInstance && LevelManager.Instance is { } lm)
        {
            lm.node.GetComponentsInChildren(into, includeInactive: true);
            return;
        }
        foreach (var r in Host.Roots)
            if (r.activeInHierarchy) r.GetComponentsInChildren(into, includeInactive: true);
    }

    private void CollectActive(List<AudioSource> into)
    {
        into.Clear();
        foreach (var r in Host.Roots) r.GetComponentsInChildren(into);
        // Walks backwards so that RemoveAt does not shift entries still to be checked.
        for (int i = into.Count - 1; i >= 0; i--) if (!into[i].enabled) into.RemoveAt(i);
    }

    // ---- music ----

    public void PlayOffGameMusic()
    {
        // Must run while musicClip still names the old track, since that is how the sources to
        // stop are found.
        StopMusicSource();
        musicClip = null;
        musicSource.clip = musicMainMenu;
        musicClip = musicMainMenu;
        PlayMusicSource(musicSource);
        // The volume is set after the start, so UpdateMusicOnOff is needed to carry it to the
        // source.
        musicVol = offGameBaseVolume;
        UpdateMusicOnOff();
    }

    public void PlayInGameMusic()
    {
        StopMusicSource();
        musicClip = null;
        // Explosions and the jingle still sounding are cut off, so they do not run on into the new
        // music.
        StopAllSources();
        bgSource.clip = ingameMusic;
        bgSource.loop = true;
        bgSource.mute = false;
        musicClip = ingameMusic;
        PlayMusicSource(bgSource);
    }

    public bool IsInGameMusicPlaying() => bgSource.isPlaying;

    public void ResetIngameMusic()
    {
        // Cancels a running fade first; otherwise the next Update would overwrite the full volume
        // set here.
        changeBgVolume = false;
        bgSource.volume = 1f;
        StopMusicSource();
    }

    public void StopOffGameMusic() => StopMusicSource();

    public void StopMusicSource()
    {
        // The position is read before the sources are stopped below.
        if (oldMusic is not null && Exists(oldMusic)) lastMusicTime = oldMusic.time;
        if (musicClip is null) return;
        CollectSourceSet(_scratch);
        foreach (var s in _scratch)
            if (ReferenceEquals(s.clip, musicClip)) s.Stop();
        musicClip = null;
    }

    public void PlayMusicSource(AudioSource source)
    {
        if (oldMusic is not null && Exists(oldMusic)) oldMusic.Stop();
        source.time = 0f;
        source.Play();
        oldMusic = source;
        lastMusicTime = 0f;
        // Music started during a pause is held at once; ResumeForced then starts it from zero, the
        // position stored above.
        if (MasterPaused && pauseMusic) source.Pause();
        source.mute = !musicOn;
    }

    public void bgVolumeControl(bool down)
    {
        isMusicDownActive = down;
        fadeStartTime = (float)Host.time;
        changeBgVolume = true;
        // A fade starts from the volume in use, so one reversed halfway does not jump: turned
        // round at 0.55, it climbs back to 1 in 0.45 / 0.6 = 0.75 seconds.
        startVolume = bgSource.volume;
        finalVolume = down ? 0.1f : 1f;
    }

    protected override void Update()
    {
        if (!changeBgVolume || MasterPaused) return;
        // Looked up again when the car it belonged to is gone, so the engine of the current car
        // follows the fade.
        if (playerEngineSound is null || !Exists(playerEngineSound))
            playerEngineSound = Host.FindWithTag("Player")?.GetComponent<PlayerSounds>();
        float e = (float)Host.time - fadeStartTime;
        bool ended;
        // The volume moves by 0.6 a second, so going from 1 down to 0.1 takes 0.9 / 0.6 = 1.5
        // seconds. Equal start and goal take the other branch and end at once.
        if (startVolume > finalVolume)
        {
            // Tests the volume the previous Update set. A long frame may carry it past the goal,
            // say to 0.05, and the next Update then ends the fade and puts it at exactly 0.1.
            ended = bgSource.volume <= finalVolume;
            if (!ended) bgSource.volume = Mathf.Clamp01(startVolume - 0.6f * e);
        }
        else
        {
            ended = bgSource.volume >= finalVolume;
            if (!ended) bgSource.volume = Mathf.Clamp01(startVolume + 0.6f * e);
        }
        if (!ended)
        {
            playerEngineSound?.UpdatePlayerEngineVolume(bgSource.volume);
            return;
        }
        playerEngineSound?.UpdatePlayerEngineVolume(finalVolume);
        bgSource.volume = finalVolume;
        changeBgVolume = false;
    }

    // ---- effects ----

    private static bool MasterPaused => TimeManager.Master?.IsPaused ?? false;

    public void PlaySFX(SFXType type)
    {
        var s = FreeAudioSource(interfaceSources);
        if (s is null) return;
        // Pooled sources keep their last clip, so a new kind needs a case of its own here.
        switch (type)
        {
            case SFXType.Click: s.clip = click; break;
            case SFXType.Go: s.clip = go; break;
            case SFXType.Nitro: s.clip = nitroExplosion; break;
            case SFXType.SkidMarks: s.clip = skidMarks; break;
        }
        // Clicks alone may sound during a pause, because the pause menu needs them.
        PlaySource(s, type == SFXType.Click);
    }

    public void Click() => PlaySFX(SFXType.Click);

    public void PlayCheckpointSound()
    {
        var s = FreeAudioSource(interfaceSources);
        if (s is null) return;
        s.clip = reachedMileStone;
        PlaySource(s, false);
    }

    public void PlayMetersOk()
    {
        metersSource.clip = metersGood;
        PlaySource(metersSource, false);
    }

    public void PlayGeneralGameSound(GeneralGameSounds kind)
    {
        var s = FreeAudioSource(gameSoundsSources);
        if (s is null) return;
        switch (kind)
        {
            case GeneralGameSounds.BackFromBoost: s.clip = backToNormal; break;
            case GeneralGameSounds.RoadBlockSmash: s.clip = roadBlockHit; break;
            case GeneralGameSounds.MissionCompleted: s.clip = missionCompleted; break;
            case GeneralGameSounds.TankFire: s.clip = tankFire; break;
        }
        // Set on every play, since a pooled source may still carry the volume from before the
        // music was lowered or raised.
        CheckForMusicDownVolume(s);
        PlaySource(s, false);
    }

    public void PlayBonusCollected(ObjectType kind)
    {
        var s = FreeAudioSource(gameSoundsSources);
        if (s is null) return;
        switch (kind)
        {
            case ObjectType.BonusCoin: s.clip = pickupCoin; break;
            case ObjectType.BonusCoinSpecial: s.clip = pickupCoinS; break;
            case ObjectType.BonusMagnet: s.clip = pickupMagnet; break;
            case ObjectType.BonusShield: s.clip = pickupShield; break;
            case ObjectType.BonusNitro: s.clip = pickupNitro; break;
            case ObjectType.BonusGallon: s.clip = pickupGallon; break;
        }
        CheckForMusicDownVolume(s);
        PlaySource(s, false);
    }

    public void PlayFxSoundInPosition(Vector3 position, ObjectType kind)
    {
        var fx = FreeAudioSource(fxSources);
        if (fx is null) return;
        if (kind == ObjectType.TankCrack) fx.s.clip = tankBlast;
        else if (kind == ObjectType.Explosion) fx.s.clip = explosion;
        CheckForMusicDownVolume(fx.s);
        PlaySource(fx.s, false);
    }

    public void PlayEndingTimeSound()
    {
        endingTimeSource.time = 0f;
        PlaySource(endingTimeSource, false);
    }

    /// <summary>The warning no longer applies: record the source for the pause and halt it.</summary>
    public void StopEndingTimeSound()
    {
        StopSource(endingTimeSource);
        endingTimeSource.Stop();
    }

    public void SkidMarks(bool on)
    {
        if (skidMarksAudio is null) return;
        if (!on)
        {
            // Silences the skid by muting instead of stopping; the next call with true lifts the
            // mute and plays the clip again.
            skidMarksAudio.mute = true;
            return;
        }
        // Obeys the sound switch like every other effect.
        skidMarksAudio.mute = !soundsOn;
        if (skidMarksSound is not null) skidMarksAudio.PlayOneShot(skidMarksSound, 1f);
    }

    public void CheckForMusicDownVolume(AudioSource source) => source.volume = isMusicDownActive ? 0.5f : 1f;

    public void PlaySource(AudioSource source, bool bPlayInPause)
    {
        // Add returns true for a source not met before, so the clean-up scan is not repeated on
        // every play.
        if (_played.Add(source)) ForgetGoneSources();
        if (!MasterPaused)
        {
            source.time = 0f;
            source.Play();
        }
        else if (bPlayInPause && soundsOn && source.clip is not null)
        {
            // The game's time scale is raised to 1 just for this call and put back right after.
            // The clip plays at the main camera, or at the origin when there is none.
            float scale = Host.timeScale;
            Host.timeScale = 1f;
            var cam = Host.FindWithTag("MainCamera");
            AudioSource.PlayClipAtPoint(source.clip, cam?.position ?? Vector3.Zero, 1f);
            Host.timeScale = scale;
        }
        // Mutes but does not unmute; switching sounds back on does that, through _played.
        if (!soundsOn) source.mute = true;
    }

    public void StopAllSources()
    {
        // Covers the explosion pool and the jingle; music, interface and pickup sources play on.
        foreach (var fx in fxSources) fx.s.Stop();
        jingleSource.Stop();
    }

    /// <summary>The first source of the pool that is not playing (unassigned slots are skipped), or null.</summary>
    public static AudioSource? FreeAudioSource(AudioSource?[] sources) => PlayerSounds.FreeAudioSource(sources);

    public static int FreeAudioSourceInt(AudioSource[] sources)
    {
        for (int i = 0; i < sources.Length; i++)
            if (!sources[i].isPlaying) return i;
        // -1 means every source is busy, or the array is empty; check for it before indexing.
        return -1;
    }

    public static FxSoundSource? FreeAudioSource(FxSoundSource[] sources)
    {
        for (int i = 0; i < sources.Length; i++)
            if (!sources[i].s.isPlaying) return sources[i];
        return null;
    }

    public void StopSource(AudioSource source)
    {
        bool known = wasPlaying.ContainsKey(source);
        // Records the state without stopping anything, so it has to run before the caller pauses
        // or stops the source.
        wasPlaying[source] = source.isPlaying;
        if (!known) ForgetGoneSources();
    }

    // Every run's car brings its own sources; those of the cars before it are gone and must not be
    // held here for the rest of the session. A source met for the first time is the moment to look.
    /// <summary>Sources the manager holds a record of (played through it, or paused by it).</summary>
    internal int RecordedSourceCount => _played.Count + wasPlaying.Count;

    private static readonly Predicate<AudioSource> IsGone = src => !EngineObject.Exists(src);
    private readonly List<AudioSource> _gone = new();

    private void ForgetGoneSources()
    {
        _played.RemoveWhere(IsGone);
        _gone.Clear();
        // Gone sources are gathered first and removed afterwards, so the dictionary does not
        // change while its keys are walked. The last Clear drops the references, so the list does
        // not hold them either.
        foreach (var src in wasPlaying.Keys) if (!EngineObject.Exists(src)) _gone.Add(src);
        foreach (var src in _gone) wasPlaying.Remove(src);
        _gone.Clear();
    }

    // ---- pause ----

    public void OnPause()
    {
        if (oldMusic is not null && Exists(oldMusic)) lastMusicTime = oldMusic.time;
        // The position was already taken from oldMusic above, so another source with the same clip
        // must not overwrite it.
        PauseActiveSources(noteMusicTime: false, recordOthers: true);
    }

    public void OnResume() => ResumeForced();

    public void ResumeForced()
    {
        CollectActive(_scratch);
        foreach (var s in _scratch)
        {
            if (IsMusic(s))
            {
                if (!s.isPlaying && pauseMusic)
                {
                    // Music is played again from the stored position, while effects continue where
                    // they were held. An effect that had been silent has a false record and stays
                    // silent.
                    s.time = lastMusicTime;
                    s.Play();
                }
            }
            else if (wasPlaying.TryGetValue(s, out bool was) && was) s.UnPause();
        }
    }

    public void PauseMusicForced()
    {
        if (oldMusic is not null && Exists(oldMusic))
        {
            // Holds the current music even when pauseMusic is false, unlike OnPause.
            oldMusic.Pause();
            lastMusicTime = oldMusic.time;
        }
        PauseActiveSources(noteMusicTime: true, recordOthers: true);
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Goes on when the application is paused, or when it returns while the game itself is
        // still paused, which halts the sources again.
        if (!paused && !MasterPaused) return;
        // The record is left alone: during a game pause the sources are already halted, and
        // recording them now would turn true entries into false, so resuming would leave them
        // silent.
        PauseActiveSources(noteMusicTime: true, recordOthers: false);
    }

    private bool IsMusic(AudioSource s) => musicClip is not null && ReferenceEquals(s.clip, musicClip);

    /// <summary>
    /// Pauses every active source: music only when pausing it is wanted (optionally noting where it
    /// was), the others always (optionally writing the pause record first).
    /// </summary>
    private void PauseActiveSources(bool noteMusicTime, bool recordOthers)
    {
        CollectActive(_scratch);
        foreach (var s in _scratch)
        {
            if (IsMusic(s))
            {
                if (!pauseMusic) continue;
                s.Pause();
                if (noteMusicTime) lastMusicTime = s.time;
            }
            else
            {
                // Has to come before Pause, which changes the playing state being recorded.
                if (recordOthers) StopSource(s);
                s.Pause();
            }
        }
    }

    public void PlayerIsDead() { }
}
