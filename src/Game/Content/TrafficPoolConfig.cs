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
        Effect(list, ObjectType.PickupNitro, 3);
        Effect(list, ObjectType.PickupCoins, 10);
        Effect(list, ObjectType.PickupMagnet, 2);
        Effect(list, ObjectType.PickupShield, 2);
        Effect(list, ObjectType.CarExplosion, 6);
        Effect(list, ObjectType.Explosion, 12);
        Effect(list, ObjectType.Smoke, 14);
        Effect(list, ObjectType.Sparks, 8);
        Effect(list, ObjectType.FrontCollision, 3);
        Effect(list, ObjectType.SideCollision, 3);
        Effect(list, ObjectType.RoadBlockHitFx, 2);
        Effect(list, ObjectType.pickupGallon, 2);
        Effect(list, ObjectType.TankCrack, 3);
        // a flying vehicle's gun fires every 0.12 s and each miss shows sparks for a second: up to 9 at once
        Effect(list, ObjectType.SparksPlane, 12);
        return list;
    }

    private static void Effect(List<PoolData> list, ObjectType kind, int quantity) =>
        list.Add(new PoolData(kind, quantity, EffectTemplates.For(kind)));
}
