// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Traffic;

[Serializable]
public sealed class PoolData
{
    public ObjectType objType;
    public List<NodeTemplate> obj_Prefab = new();
    public int quantity;

    public PoolData() { }

    /// <summary>The form used for a world's traffic set.</summary>
    public PoolData(bool traffic)
    {
        if (!traffic) return;
        objType = ObjectType.TrafficVehicle;
        quantity = 3;
    }
}
