using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Traffic;

/// <summary>Tags a placed road object with its pooled kind, so any code can return it to the right pool.</summary>
public sealed class SpawnableObjectType : Component
{
    public ObjectType type = ObjectType.Count;

    /// <summary>The tag on the node, added when missing, set to the kind.</summary>
    public static SpawnableObjectType Tag(Node node, ObjectType kind)
    {
        var tag = node.GetComponent<SpawnableObjectType>() ?? node.AddComponent<SpawnableObjectType>();
        tag.type = kind;
        return tag;
    }
}
