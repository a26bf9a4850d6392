using Laneblaze.Engine;

namespace Laneblaze.Game.Track;

/// <summary>The five colours every world is drawn with, so each world reads as itself at a glance.</summary>
[Serializable]
public sealed class WorldPalette
{
    public Color skyTop = new(0.32f, 0.55f, 0.86f);
    public Color horizon = new(0.78f, 0.86f, 0.93f);
    public Color ground = new(0.36f, 0.55f, 0.30f);
    public Color accent = new(0.95f, 0.70f, 0.20f);
    public Color roadTint = new(0.30f, 0.30f, 0.33f);
}
