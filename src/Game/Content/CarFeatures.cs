namespace Laneblaze.Game.Content;

/// <summary>Extra body parts that give a car its character.</summary>
[Flags]
public enum CarFeatures
{
    None = 0,
    RearWing = 1 << 0,
    HoodScoop = 1 << 1,
    PickupBed = 1 << 2,
    RoofRack = 1 << 3,
    OpenTop = 1 << 4,
    TailFins = 1 << 5,
    SideIntakes = 1 << 6,
    LightBar = 1 << 7,
    Ducktail = 1 << 8,
    BullBar = 1 << 9,
}
