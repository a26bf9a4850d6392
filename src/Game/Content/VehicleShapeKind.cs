namespace Laneblaze.Game.Content;

/// <summary>How a model's upper body is drawn.</summary>
public enum VehicleShapeKind
{
    Car,
    Van,
    Pickup,
    Bus,
    Lorry,
    Carrier,
}
