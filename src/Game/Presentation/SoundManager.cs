// SEAM: stand-in until its own subsystem lands
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Presentation;

public sealed class SoundManager : Singleton<SoundManager>
{
    private bool inGameMusicPlaying;

    public void UpdateMusicOnOff() { }
    public void PlayEndingTimeSound() { }
    public void StopEndingTimeSound() { }
    public void PlayBonusCollected(ObjectType kind) { }
    public void PlaySFX(SFXType type) { }
    public void Click() => PlaySFX(SFXType.Click);
    public void PlayCheckpointSound() { }
    public void PlayGeneralGameSound(GeneralGameSounds kind) { }
    public void ResetIngameMusic() => inGameMusicPlaying = false;
    public void PlayOffGameMusic() => inGameMusicPlaying = false;
    public void PlayInGameMusic() => inGameMusicPlaying = true;
    public bool IsInGameMusicPlaying() => inGameMusicPlaying;

    private bool skidMarksOn;
    public int skidStarts;
    public int skidCalls;

    /// <summary>On: unmute and start the skid sound; off: mute it.</summary>
    public void SkidMarks(bool on)
    {
        skidCalls++;
        if (on) skidStarts++;
        skidMarksOn = on;
    }

    public bool SkidMarksOn => skidMarksOn;

    public void PlayFxSoundInPosition(System.Numerics.Vector3 position, ObjectType kind) { }

    // clips other components play through their own sources
    public Laneblaze.Engine.Audio.AudioClip?[] bangs = System.Array.Empty<Laneblaze.Engine.Audio.AudioClip?>();
    public Laneblaze.Engine.Audio.AudioClip? nitroStartClip, horn, dipper, engineLoop, pickupBackwash;

    /// <summary>Starts a source from the beginning unless the game clock is paused.</summary>
    public void PlaySource(Laneblaze.Engine.Audio.AudioSource source, bool bPlayInPause)
    {
        var master = Laneblaze.Game.Session.TimeManager.Master;
        if (master is not null && master.IsPaused) return;
        source.time = 0f;
        source.Play();
    }
}
