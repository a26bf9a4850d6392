namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay.SpawnPoliceCar to level root (broadcast, required).</summary>
public interface IActivateEnemy
{
    void ActivateEnemy(EnemyData data);
}
