using Laneblaze.Game.Track;

namespace Laneblaze.Game.Content;

/// <summary>Everything a road-block template is made from: road, links, layers, scenery.</summary>
public sealed class RoadBlockSpec
{
    public string name = "Block";
    public BlockRole role = BlockRole.Ordinary;
    public float length = 100f;
    public float tokenLength = 25f;
    public EndlessBlock.Frequency frequency = EndlessBlock.Frequency.Medium;
    public EndlessBlock.CacheSize cacheSize = EndlessBlock.CacheSize.Small;
    public bool excludeFromRelax;
    public List<EndlessBlock.Layer> layers = new();
    public List<SceneryItem> scenery = new();
    public List<LayerContent> layerContent = new();

    /// <summary>Names of templates that may not follow this block (its exit's black list).</summary>
    public List<string> exitBlackList = new();

    /// <summary>Names of the only templates that may follow this block; empty for any.</summary>
    public List<string> exitWhiteList = new();

    /// <summary>Whether the road runs on a deck (bridge) with water or a drop below instead of ground.</summary>
    public bool raisedDeck;

    public int LayerIndex(string layerName)
    {
        for (int i = 0; i < layers.Count; i++)
            if (layers[i].name == layerName) return i;
        return -1;
    }

    public int MaskOf(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames)
        {
            int i = LayerIndex(n);
            if (i >= 0) m |= 1 << i;
        }
        return m;
    }

    public override string ToString() => name;
}
