namespace Laneblaze.Game.Content;

/// <summary>Scenery of a block that shows only while some of its layers are active (bit i = layer i).</summary>
public sealed class LayerContent
{
    public string name;
    public int layersMask;
    public List<SceneryItem> items = new();

    public LayerContent(string name, int layersMask)
    {
        this.name = name;
        this.layersMask = layersMask;
    }
}
