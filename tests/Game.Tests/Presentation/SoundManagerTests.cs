/*
 * Exercises the sound manager's pools, mute switches, pause handling and source records in a small
 * scene without a real level. Boot builds the host, managers and camera, assigns the clips and
 * runs one frame; it also replaces _sm, so a test can restart the game by disposing the host and
 * booting again. Preferences live in a temporary directory of the test's own, which outlasts such
 * a restart and is removed in Dispose. Muted, paused and stopped are separate states here, and the
 * tests check isPlaying and mute separately.
 */
using Laneblaze.Engine;
using Laneblaze.Engine.Audio;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Presentation;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// A fresh GUID for each instance keeps stored switches from leaking between tests; both boots
    /// of one test share the path.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-sound-" + Guid.NewGuid().ToString("N"));
    private GameHost _host;
    private SoundManager _sm = null!;

    public SoundManagerTests()
    {
        _host = Boot();
    }

    private GameHost Boot()
    {
        var host = new GameHost(_dir, new PreferenceStore(Path.Combine(_dir, "prefs.json")));
        host.Batch(() =>
        {
            new Node(host, "TimeManager").AddComponent<TimeManager>();
            var level = new Node(host, "LevelManager");
            level.AddComponent<LevelManager>();
            _sm = level.CreateChild("SoundManager").AddComponent<SoundManager>();
            new Node(host, "camera") { tag = "MainCamera" };
            return 0;
        });
        // Clips are assigned after the nodes exist and before the first frame, so that frame
        // already finds them in place.
        GameSounds.Assign(_sm);
        _sm.ingameMusic = AudioClip.Create("tune", new float[44100 * 4]);
        host.RunFrame(1 / 60.0);
        return host;
    }

    public void Dispose()
    {
        // The host goes first, so nothing of it is still using the directory when it is deleted.
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void SwitchesSurviveARestart()
    {
        _sm.ToggleMusicOnOff();
        _sm.ToggleSoundsOnOff();
        Assert.False(_sm.musicOn);
        // The second boot reads the same preference file, so the switches can only come back from
        // what was saved; _sm now refers to the new manager.
        _host.Dispose();
        _host = Boot();
        Assert.False(_sm.musicOn);
        Assert.False(_sm.soundsOn);
    }

    [Fact]
    public void EffectsStartMutedWhileSoundsAreOffAndComeBackWithTheSwitch()
    {
        _sm.ToggleSoundsOnOff();
        _sm.PlayBonusCollected(ObjectType.BonusCoin);
        _sm.PlayFxSoundInPosition(default, ObjectType.Explosion);
        var coinSource = _sm.gameSoundsSources[0];
        // A sound started while effects are off still plays, only muted; that is why it can become
        // audible midway when the switch returns.
        Assert.True(coinSource.isPlaying);
        Assert.True(coinSource.mute);
        Assert.True(_sm.fxSources[0].s.mute);
        _sm.ToggleSoundsOnOff();
        Assert.False(coinSource.mute);
        // the pooled explosion sources sit at the scene root and must come back too
        Assert.All(_sm.fxSources, fx => Assert.False(fx.s.mute));
    }

    [Fact]
    public void MusicSwitchMutesOnlyTheMusic()
    {
        _sm.PlayInGameMusic();
        _sm.PlayBonusCollected(ObjectType.BonusMagnet);
        _sm.ToggleMusicOnOff();
        Assert.True(_sm.bgSource.mute);
        Assert.False(_sm.gameSoundsSources[0].mute);
        // The switch mutes the source without stopping it, so the music still counts as playing.
        Assert.True(_sm.IsInGameMusicPlaying());
    }

    [Fact]
    public void WhilePausedOnlyTheClickIsHeard()
    {
        TimeManager.Master!.Pause();
        // Counted after the pause and before any sound, so the one temporary source of the click
        // can be told apart from a pooled one.
        int before = _host.FindObjectsOfType<AudioSource>().Length;
        _sm.PlaySFX(SFXType.Go);
        Assert.All(_sm.interfaceSources, s => Assert.False(s.isPlaying));
        Assert.Equal(before, _host.FindObjectsOfType<AudioSource>().Length);
        _sm.Click();
        // the click plays in a temporary source at the camera
        Assert.Equal(before + 1, _host.FindObjectsOfType<AudioSource>().Length);
        TimeManager.Master!.Resume();
    }

    [Fact]
    public void PauseHoldsEffectsAndMusicAndResumeBringsThemBack()
    {
        _sm.PlayInGameMusic();
        _sm.PlayBonusCollected(ObjectType.BonusShield);
        var fx = _sm.gameSoundsSources[0];
        // Long enough for the music to pass 0.1 s; a restart from the beginning on resume would
        // then fail the time check.
        _host.RunFor(0.2);
        TimeManager.Master!.Pause();
        Assert.False(_sm.bgSource.isPlaying);
        Assert.False(fx.isPlaying);
        TimeManager.Master!.Resume();
        Assert.True(_sm.bgSource.isPlaying);
        Assert.True(_sm.bgSource.time > 0.1f);   // picks up where it paused
        Assert.True(fx.isPlaying);
    }

    [Fact]
    public void EndingTimeSoundReallyStopsAndVolumesStayInRange()
    {
        _sm.PlayEndingTimeSound();
        Assert.True(_sm.endingTimeSource.isPlaying);
        _sm.StopEndingTimeSound();
        Assert.False(_sm.endingTimeSource.isPlaying);
        Assert.All(_sm.fxSources, f => Assert.InRange(f.s.volume, 0f, 1f));
        _sm.MusicVolume = 4f;
        // Values above the range are clamped: 4 reads back as 1.
        Assert.Equal(1f, _sm.MusicVolume);
    }

    [Fact]
    public void FullPoolDropsTheSound()
    {
        // One play for each source fills the pool, and no frame runs in between, so no source
        // comes free.
        for (int i = 0; i < _sm.gameSourcesNumber; i++) _sm.PlayBonusCollected(ObjectType.BonusCoin);
        Assert.All(_sm.gameSoundsSources, s => Assert.True(s.isPlaying));
        _sm.PlayBonusCollected(ObjectType.BonusNitro);
        // The extra sound must not take over a busy source, so each one still holds the coin clip.
        Assert.All(_sm.gameSoundsSources, s => Assert.Same(GameSounds.Coin, s.clip));
    }

    [Fact]
    public void TheSourcesOfCarsThatAreGoneAreNotHeldForTheSession()
    {
        var clip = AudioClip.Create("beep", new float[4410]);
        for (int run = 0; run < 12; run++)
        {
            // each run's car brings its own sources, plays them and is paused once; then it is replaced
            var car = new Node(_host, "Player");
            for (int k = 0; k < 3; k++)
            {
                var src = car.AddComponent<AudioSource>();
                src.clip = clip;
                // Playing through the manager is what makes it record the source, although the
                // source belongs to the car.
                _sm.PlaySource(src, false);
                _sm.StopSource(src);
            }
            _host.RunFrame(1 / 60.0);
            // If sources of destroyed cars stayed recorded, three a run would reach 36 after
            // twelve runs, well past the upper bound.
            Assert.InRange(_sm.RecordedSourceCount, 6, 12);   // this car's, and at most the last one's
            // Destroyed at once, so the next run's frame is the manager's chance to drop these
            // sources.
            EngineObject.DestroyImmediate(car);
        }
    }
}
