using Laneblaze.Engine;

namespace Laneblaze.Game.Track;

/// <summary>A world's sky: a vertical gradient from the top colour down to the horizon.</summary>
[Serializable]
public sealed class SkyboxMaterial
{
    public Color topColor = new(0.32f, 0.55f, 0.86f);
    public Color horizonColor = new(0.78f, 0.86f, 0.93f);
}
