namespace Laneblaze.Game.Traffic.Messages;

/// <summary>From object pools when an effect is requested to the effect (send, required).</summary>
public interface ISpawn
{
    void Spawn(EffectSpawnParameters parameters);
}
