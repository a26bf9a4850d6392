using Laneblaze.Engine;

namespace Laneblaze.Game.Traffic;

/// <summary>A pooled instance and whether it is available.</summary>
public sealed class PoolObject
{
    public Node gameObject;
    public bool isFree = true;

    public PoolObject(Node instance) => gameObject = instance;

    public Node Object => gameObject;
}
