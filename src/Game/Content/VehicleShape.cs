using Laneblaze.Engine;

namespace Laneblaze.Game.Content;

/// <summary>
/// The proportions of one vehicle model, in metres: overall size, where the cabin sits along the
/// body, and how the body is stepped (a bonnet, a load bed, a box body).
/// </summary>
public sealed record VehicleShape(
    string Name,
    float Length,
    float Width,
    float Height,
    float BeltHeight,
    float CabinFront,
    float CabinRear,
    float WheelRadius,
    float Bevel,
    VehicleShapeKind Kind = VehicleShapeKind.Car,
    int Axles = 2);
