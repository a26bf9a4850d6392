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

    /// <summary>Starts the skid sound once when on, mutes it when off.</summary>
    public void SkidMarks(bool on)
    {
        if (on && !skidMarksOn) skidStarts++;
        skidMarksOn = on;
    }

    public bool SkidMarksOn => skidMarksOn;

    public void PlayFxSoundInPosition(System.Numerics.Vector3 position, ObjectType kind) { }
}
