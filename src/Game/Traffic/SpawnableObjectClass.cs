/*
 * Keeps one kind's start and end spacing ranges and flags together with newObjectDistance, the one
 * value that changes during a run. The spacings are configuration and survive Reset, which puts
 * only that distance back to -1.
 */
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Traffic;

/// <summary>One entry of the spawn schedule: what to place and at which spacing along the road.</summary>
[Serializable]
public sealed class SpawnableObjectClass
{
    public float startMinSpawnDistance;
    public float startMaxSpawnDistance;
    public float endMinSpawnDistance;
    public float endMaxSpawnDistance;
    public int priority;
    public ObjectType type;
    public bool alwaysSpawn;
    public bool avoidSpecialEvents;

    [NonSerialized] public float newObjectDistance;

    /// <summary>
    /// An entry made this way has newObjectDistance at 0; only the other constructor and Reset give
    /// it -1.
    /// </summary>
    public SpawnableObjectClass() { }

    public SpawnableObjectClass(ObjectType type, int priority, float startMin, float startMax, float endMin, float endMax)
    {
        this.type = type;
        this.priority = priority;
        startMinSpawnDistance = startMin;
        startMaxSpawnDistance = startMax;
        endMinSpawnDistance = endMin;
        endMaxSpawnDistance = endMax;
        newObjectDistance = -1f;
    }

    /// <summary>
    /// Reads and writes newObjectDistance itself, so the field and the property cannot differ.
    /// </summary>
    public float NextSpawnObjectDistance
    {
        get => newObjectDistance;
        set => newObjectDistance = value;
    }

    public void Reset() => newObjectDistance = -1f;
}
