using Laneblaze.Engine;
using Laneblaze.Engine.Audio;

namespace Laneblaze.Game.Presentation;

/// <summary>A pooled explosion source on a node of its own at the scene root.</summary>
public sealed class FxSoundSource
{
    public readonly Node go;
    public readonly AudioSource s;

    public FxSoundSource(string name)
    {
        go = new Node(name);
        s = go.AddComponent<AudioSource>();
        s.loop = false;
        // Authored as 10; sources play at most at full volume.
        s.volume = 1f;
        s.minDistance = 25f;
        s.maxDistance = 150f;
        s.playOnAwake = false;
    }
}
