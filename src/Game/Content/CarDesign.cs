using Laneblaze.Game.Common;

namespace Laneblaze.Game.Content;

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
