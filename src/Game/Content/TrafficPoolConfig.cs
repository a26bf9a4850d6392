using Laneblaze.Game.Common;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Content;

/// <summary>
/// The base pool configuration: every kind the game requests except traffic cars, which each world's
/// traffic set supplies. Sizes cover the densest traffic a run reaches, so pools do not grow in play.
/// </summary>
public static class TrafficPoolConfig
{
    public static List<PoolData> Create()
    {
        var list = new List<PoolData>
        {
            new(ObjectType.BonusCoin, 30, CollectibleTemplates.For(ObjectType.BonusCoin)),
            new(ObjectType.BonusCoinSpecial, 30, CollectibleTemplates.For(ObjectType.BonusCoinSpecial)),
            new(ObjectType.BonusMagnet, 3, CollectibleTemplates.For(ObjectType.BonusMagnet)),
            new(ObjectType.BonusShield, 3, CollectibleTemplates.For(ObjectType.BonusShield)),
            new(ObjectType.BonusNitro, 4, CollectibleTemplates.For(ObjectType.BonusNitro)),
            new(ObjectType.BonusGallon, 3, CollectibleTemplates.For(ObjectType.BonusGallon)),
            new(ObjectType.Police, 3, PoliceTemplates.Police()),
            new(ObjectType.PoliceInterceptor, 2, PoliceTemplates.Interceptor()),
            new(ObjectType.Helicopter, 1, PoliceTemplates.Helicopter()),
            new(ObjectType.Checkpoint, 2, RoadTemplates.Checkpoint()),
            new(ObjectType.RoadBlocker, 4, RoadTemplates.RoadBlocker()),
            // the carrier trucks are one kind: half of them have a bare ramp, half carry a special vehicle
            new(ObjectType.JumpyTrailer, 2, TrailerTemplates.JumpyTrailer(), TrailerTemplates.SwitchTrailer()),
        };
        foreach (var (kind, quantity) in Effects) Effect(list, kind, quantity);
        return list;
    }

    // the pooled effects (particles, no model)
    private static readonly (ObjectType kind, int quantity)[] Effects =
    {
        (ObjectType.PickupNitro, 3),
        (ObjectType.PickupCoins, 10),
        (ObjectType.PickupMagnet, 2),
        (ObjectType.PickupShield, 2),
        (ObjectType.CarExplosion, 6),
        (ObjectType.Explosion, 12),
        (ObjectType.Smoke, 14),
        (ObjectType.Sparks, 8),
        (ObjectType.FrontCollision, 3),
        (ObjectType.SideCollision, 3),
        (ObjectType.RoadBlockHitFx, 2),
        (ObjectType.pickupGallon, 2),
        // the tank reloads in half a second and each crack shows for 1.7 s: four at once, and a landing's
        (ObjectType.TankCrack, 5),
        // a flying vehicle's gun fires every 0.12 s and each miss shows sparks for a second: up to 9 at once
        (ObjectType.SparksPlane, 12),
    };

    // Free ride packs its traffic closer than any race, and a pile-up there sets off crash effects on a
    // dozen cars at once: these are the most a free ride was seen to have playing together, with room.
    private static readonly (ObjectType kind, int quantity)[] FreeRideEffects =
    {
        (ObjectType.CarExplosion, 32),
        (ObjectType.Explosion, 32),
        (ObjectType.Smoke, 36),
        (ObjectType.Sparks, 32),
    };

    /// <summary>The effect pools a free ride needs, at least; the other kinds keep their base sizes.</summary>
    public static IReadOnlyList<(ObjectType kind, int quantity)> FreeRideEffectSizes => FreeRideEffects;

    /// <summary>True for the kinds that are particle effects rather than models.</summary>
    public static bool IsEffect(ObjectType kind)
    {
        foreach (var (k, _) in Effects) if (k == kind) return true;
        return false;
    }

    private static void Effect(List<PoolData> list, ObjectType kind, int quantity) =>
        list.Add(new PoolData(kind, quantity, EffectTemplates.For(kind)));
}
