using Laneblaze.Engine;
using Laneblaze.Engine.Audio;
using Laneblaze.Game.Presentation;

namespace Laneblaze.Game.UI;

/// <summary>Plays its audio source whenever it is enabled, if sounds are on.</summary>
public sealed class PlaySound : Behaviour
{
    public AudioSource? source;

    protected override void OnEnable()
    {
        var s = source ?? node.GetComponent<AudioSource>();
        bool on = !SoundManager.HasInstance || SoundManager.Instance!.soundsOn;
        if (s is not null && on) s.Play();
    }
}
