using System.Numerics;
using Laneblaze.Engine.Audio;

namespace Laneblaze.Game.Common;

/// <summary>
/// What the game world asks of the scene's sound manager: its clips, its pooled sources and its jingles.
/// Gameplay finds it through <see cref="SceneService{TService}"/>, so the world never names the
/// presentation layer that plays the sounds.
/// </summary>
public interface IGameAudio
{
    AudioClip? engineLoop { get; }
    AudioClip? nitroStartClip { get; }
    AudioClip? horn { get; }
    AudioClip? dipper { get; }
    AudioClip? pickupBackwash { get; }
    AudioClip[] bangs { get; }
    AudioClip? ingameMusic { get; set; }

    void PlaySource(AudioSource source, bool bPlayInPause);
    void StopSource(AudioSource source);
    void PlayFxSoundInPosition(Vector3 position, ObjectType kind);
    void PlayGeneralGameSound(GeneralGameSounds kind);
    void PlayBonusCollected(ObjectType kind);
    void PlaySFX(SFXType type);
    void Click();
    void SkidMarks(bool on);
    void PlayCheckpointSound();
    void PlayEndingTimeSound();
    void StopEndingTimeSound();
    void PlayOffGameMusic();
    void ResetIngameMusic();
    void UpdateMusicOnOff();
}
