using Laneblaze.Game.Common;

namespace Laneblaze.Game.Traffic;

/// <summary>
/// The spawner's schedule: what goes on the road and how often. Bonus and checkpoint spacings are
/// overwritten from the spawner's tables; traffic keeps the spacing given here as its starting value,
/// which each checkpoint then tightens towards 75.
/// </summary>
public static class SpawnSchedule
{
    // One car every 96 units at the start (the first one comes once the start gate at 95 is open),
    // and each checkpoint closes the gap towards 75.
    public const float TrafficStartMin = 90f;
    public const float TrafficStartMax = 140f;
    public const float TrafficEndMin = 110f;
    public const float TrafficEndMax = 170f;

    public static List<SpawnableObjectClass> Create() => new()
    {
        new(ObjectType.TrafficVehicle, 5, TrafficStartMin, TrafficStartMax, TrafficEndMin, TrafficEndMax),
        new(ObjectType.BonusCoin, 2, 0f, 0f, 0f, 0f) { avoidSpecialEvents = false },
        new(ObjectType.BonusNitro, 3, 0f, 0f, 0f, 0f) { avoidSpecialEvents = true },
        new(ObjectType.BonusMagnet, 3, 0f, 0f, 0f, 0f) { avoidSpecialEvents = true },
        new(ObjectType.BonusShield, 3, 0f, 0f, 0f, 0f) { avoidSpecialEvents = true },
        // Carrier trucks wait for the gate rather than being skipped, and keep clear of nitro and special vehicles.
        new(ObjectType.JumpyTrailer, 1, 2600f, 3200f, 2600f, 3200f) { alwaysSpawn = true, avoidSpecialEvents = true },
        new(ObjectType.Checkpoint, 0, 0f, 0f, 0f, 0f),
    };
}
