namespace Laneblaze.Game.Content;

/// <summary>The kind of place an ambient is.</summary>
public enum AmbientStyle
{
    OpenRoad = 0,
    City = 1,
    Tunnel = 2,
    Bridge = 3,
    Canyon = 4,
}
