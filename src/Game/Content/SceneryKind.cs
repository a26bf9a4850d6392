/*
 * Selects the shape SceneryMesher.Add builds for an item; a value added here yields no geometry
 * until that switch gets a case for it.
 */
namespace Laneblaze.Game.Content;

/// <summary>The pieces road-block scenery is made of.</summary>
public enum SceneryKind
{
    Box = 0,
    Barrier = 1,
    LampPost = 2,
    Tree = 3,
    PineTree = 4,
    PalmTree = 5,
    Building = 6,
    Tower = 7,
    Sign = 8,
    Billboard = 9,
    Hill = 10,
    Rock = 11,
    Cactus = 12,
    Overpass = 13,
    TunnelArch = 14,
    BridgeTruss = 15,
    Water = 16,
    Ground = 17,
    Cone = 18,
    Flag = 19,
    Fence = 20,
    GateArch = 21,
    Snowbank = 22,
    Pylon = 23,
}
