using Laneblaze.Engine.Audio;

namespace Laneblaze.Engine.Raylib;

/// <summary>Connects the mixer to the sound card. Without a device the game keeps running silently.</summary>
public static class RaylibAudioBackend
{
    /// <summary>Installs the mixer on <paramref name="host"/> and opens the sound device; true when sound is audible.</summary>
    public static bool Install(GameHost host)
    {
        var mixer = AudioMixer.For(host);
        if (mixer.Device.IsReady) return true;
        var dev = RaylibAudioDevice.TryOpen();
        if (dev is null) return false;
        mixer.Device = dev;
        return true;
    }
}
