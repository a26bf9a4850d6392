using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.Content;

/// <summary>
/// One piece of scenery of a road block, as data: what it is, where it stands in the block
/// (x across, z along, y up), how big it is and its main colour. The block builder turns it into
/// nodes with meshes and, when <see cref="solid"/>, a collider.
/// </summary>
public readonly struct SceneryItem
{
    public readonly SceneryKind kind;
    public readonly Vector3 position;
    public readonly Vector3 size;
    public readonly float yaw;
    public readonly Color color;
    public readonly Color accent;
    public readonly bool solid;

    public SceneryItem(SceneryKind kind, Vector3 position, Vector3 size, Color color, Color accent, float yaw = 0f, bool solid = false)
    {
        this.kind = kind;
        this.position = position;
        this.size = size;
        this.color = color;
        this.accent = accent;
        this.yaw = yaw;
        this.solid = solid;
    }

    public override string ToString() => $"{kind} at {position}";
}
