namespace Laneblaze.Engine.Audio;

/// <summary>The ears of the scene, usually on the main camera: 3D sources are attenuated and panned from here.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume of everything heard.</summary>
    public static float volume
    {
        get => AudioMixer.For(GameHost.Current).MasterVolume;
        set => AudioMixer.For(GameHost.Current).MasterVolume = value;
    }

    /// <summary>Pauses every source that does not ignore the listener pause.</summary>
    public static bool pause
    {
        get => AudioMixer.For(GameHost.Current).ListenerPaused;
        set => AudioMixer.For(GameHost.Current).ListenerPaused = value;
    }

    protected internal override void OnEnable() => AudioMixer.For(Host).AddListener(this);

    protected internal override void OnDisable() => AudioMixer.For(Host).RemoveListener(this);
}
