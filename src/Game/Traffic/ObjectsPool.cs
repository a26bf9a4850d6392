// SEAM: stand-in until its own subsystem lands
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Traffic;

public sealed class ObjectsPool : Singleton<ObjectsPool>
{
    public readonly List<PoolData> poolList = new();

    public void DestroyPoolElements() { }

    public void RequestEffect(Laneblaze.Engine.Node spawnTransform, System.Numerics.Vector3 offset, ObjectType type, bool parentToTransform) { }

    public void AddNewItems(List<PoolData> additionalPoolList) => poolList.AddRange(additionalPoolList);
}
