using Laneblaze.Game.Common;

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

/// <summary>
/// The shape, handling and price of one garage car. Lengths in metres; the body runs along z with the
/// nose at +z. The glass house starts and ends at fractions of the length from the tail.
/// </summary>
public sealed record CarDesign(
    CarID Id,
    string Name,
    int Cost,
    float Mass,
    float Length,
    float Width,
    float Sill,
    float Belt,
    float NoseDrop,
    float TailDrop,
    float BonnetLength,
    float CabinStart,
    float CabinEnd,
    float Roof,
    float RearSlope,
    float FrontSlope,
    float CabinNarrow,
    float WheelRadius,
    float WheelBase,
    CarFeatures Features,
    int PaletteStart,
    int[] Levels,
    int[] Maximums);
