using Laneblaze.Engine;

namespace Laneblaze.Game.Content;

/// <summary>
/// The meshes of one road block: the deck, the scenery and its glow, and each layer's scenery and
/// glow. They depend on the block's plan and the world's theme alone, so they can be made on any thread.
/// </summary>
public sealed class RoadBlockMeshes
{
    public readonly Mesh road, scenery, sceneryGlow;
    public readonly Mesh[] layer, layerGlow;

    public RoadBlockMeshes(Mesh road, Mesh scenery, Mesh sceneryGlow, Mesh[] layer, Mesh[] layerGlow)
    {
        this.road = road;
        this.scenery = scenery;
        this.sceneryGlow = sceneryGlow;
        this.layer = layer;
        this.layerGlow = layerGlow;
    }
}
