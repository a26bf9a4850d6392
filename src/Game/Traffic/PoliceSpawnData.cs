namespace Laneblaze.Game.Traffic;

/// <summary>Authored description of an enemy appearance; play uses EnemyData requests instead.</summary>
[Serializable]
public sealed class PoliceSpawnData
{
    public EnemyType id;
    public float minSpawnDistance;
    public float maxSpawnDistance;
    public float percentage = 100f;
}
