using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Traffic;

/// <summary>One entry of the pool configuration: a kind, its visual variants and how many of each to make.</summary>
[Serializable]
public sealed class PoolData
{
    public ObjectType objType;
    public List<NodeTemplate> obj_Prefab = new();
    public int quantity;

    public PoolData() { }

    /// <summary>The traffic form, used for each world's traffic set.</summary>
    public PoolData(bool traffic)
    {
        if (!traffic) return;
        objType = ObjectType.TrafficVehicle;
        quantity = 3;
    }

    public PoolData(ObjectType type, int quantity, params NodeTemplate[] variants)
    {
        objType = type;
        this.quantity = quantity;
        obj_Prefab.AddRange(variants);
    }
}
