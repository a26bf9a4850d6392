/*
 * Turns the special vehicles into templates the game can spawn, along with still previews. A
 * vehicle's template calls Build, which has CarBuilder make the car around a model from
 * TakeoverVehicleModels, then adds components to the returned moving parts and finally the
 * abilities and engine sound of its type. A preview takes the model alone. Both sets are made on
 * first use and kept. Two numberings are in play: designs and previews are indexed by the enum's
 * number, vehicle templates by SlotOf.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.Audio;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.SpecialVehicles;
using F = Laneblaze.Game.Content.CarFeatures;

namespace Laneblaze.Game.Content;

/// <summary>
/// The special vehicles a carrier truck hands over. Each is a whole player car (it drives, steers and
/// collides like one) with its own model, sounds and abilities: the plane and the gunship shoot the
/// traffic ahead, the gunship and the saucer fly, the saucer's beam lifts cars away, the armoured
/// car fires its cannon and the fire engine sprays traffic aside. The previews are the bare models
/// the trucks carry.
/// </summary>
public static class TakeoverVehicleTemplates
{
    /// <summary>
    /// The same two arrays go into all five designs, so an edit here changes the whole group.
    /// </summary>
    private static readonly int[] Levels = { 5, 5, 5, 5, 5 };
    private static readonly int[] Maximums = { 10, 10, 10, 10, 10 };

    //  id                    name          cost mass  len   wid   sill  belt  nose  tail  bonnet cab0 cab1 roof  rearS frontS narrow wheelR base
    private static readonly CarDesign[] Designs =
    {
        new(CarID.Aeroplane,     "Stunt Plane",  0, 900,  6.4f, 2.0f, 0.6f, 1.2f, 0.1f, 0.1f, 1.0f, 0.4f, 0.7f, 1.9f, 0.3f, 0.5f, 0.8f, 0.3f, 3.9f, F.None, 0, Levels, Maximums),
        new(CarID.APC,           "Armoured Car", 0, 2400, 6.6f, 2.5f, 0.45f, 1.05f, 0.1f, 0.05f, 1.5f, 0.2f, 0.7f, 1.6f, 0.2f, 0.3f, 0.9f, 0.48f, 4.6f, F.None, 0, Levels, Maximums),
        new(CarID.FireBrigade,   "Fire Engine",  0, 2600, 8.0f, 2.5f, 0.5f, 1.3f, 0.05f, 0.05f, 1.0f, 0.1f, 0.9f, 2.9f, 0.1f, 0.2f, 0.95f, 0.52f, 5.8f, F.None, 0, Levels, Maximums),
        new(CarID.SpaceShip,     "Saucer",       0, 1200, 5.0f, 2.6f, 0.4f, 0.9f, 0.1f, 0.1f, 1.0f, 0.3f, 0.7f, 1.4f, 0.3f, 0.3f, 0.8f, 0.3f, 3.0f, F.None, 0, Levels, Maximums),
        new(CarID.FighterCopter, "Gunship",      0, 1500, 6.0f, 2.2f, 0.5f, 1.1f, 0.1f, 0.1f, 1.0f, 0.3f, 0.7f, 2.4f, 0.3f, 0.4f, 0.8f, 0.3f, 3.5f, F.None, 0, Levels, Maximums),
    };

    /// <summary>
    /// Six entries with slot 0 left null, filled on the first read of Templates.
    /// </summary>
    private static NodeTemplate?[]? _cars;
    private static NodeTemplate[]? _previews;

    /// <summary>The session's <c>specialCars</c>: entry 0 unused, then plane, armoured car, fire engine, saucer and gunship.</summary>
    public static NodeTemplate?[] SpecialCars()
    {
        // The array returned is new on each call, so a caller that changes its entries leaves the
        // cached one alone; the templates in it are shared.
        var t = Templates;
        return new NodeTemplate?[] { null, t[1], t[2], t[3], t[4], t[5] };
    }

    private static NodeTemplate?[] Templates => _cars ??= BuildTemplates();

    /// <summary>The template of the vehicle a truck carries.</summary>
    public static NodeTemplate Template(TrasformType type) => Templates[SlotOf(type)]!;

    /// <summary>The bare models the trucks carry, by <see cref="TrasformType"/>.</summary>
    public static NodeTemplate[] Previews => _previews ??= BuildPreviews();

    /// <summary>
    /// The enum's number is the row number, so the rows of Designs must stay in the enum's order.
    /// </summary>
    public static CarDesign DesignOf(TrasformType type) => Designs[(int)type];

    /// <summary>Lists the vehicles and their previews in the model browser.</summary>
    public static void RegisterGallery()
    {
        for (var t = TrasformType.Aeroplane; t < TrasformType.Count; t++)
        {
            ModelGallery.Register(Template(t));
            ModelGallery.Register(Previews[(int)t]);
        }
    }

    /// <summary>
    /// Slots run from 1 to 5 because slot 0 stays null, which is what lets Template drop the null
    /// check. Any other value, Count included, throws here, whereas the model builder would fall
    /// back to the gunship.
    /// </summary>
    private static int SlotOf(TrasformType type) => type switch
    {
        TrasformType.Aeroplane => 1,
        TrasformType.APC => 2,
        TrasformType.FireBrigade => 3,
        TrasformType.SpaceShip => 4,
        TrasformType.FighterCopter => 5,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    private static NodeTemplate?[] BuildTemplates()
    {
        var t = new NodeTemplate?[6];
        for (var type = TrasformType.Aeroplane; type < TrasformType.Count; type++)
        {
            // The copy is needed because a for loop has one variable shared by all its lambdas.
            // Captured directly, type would read Count by the time a template is built after the
            // loop.
            var k = type;
            t[SlotOf(k)] = new NodeTemplate(Designs[(int)k].Id.ToString(), host => Build(host, k));
        }
        return t;
    }

    private static NodeTemplate[] BuildPreviews()
    {
        var t = new NodeTemplate[(int)TrasformType.Count];
        for (var type = TrasformType.Aeroplane; type < TrasformType.Count; type++)
        {
            var k = type;
            string name = Designs[(int)k].Id + " preview";
            t[(int)k] = new NodeTemplate(name, host =>
            {
                var root = new Node(host, name);
                TakeoverVehicleModels.Build(root.CreateChild("PlayerCar"), k);
                // the carried vehicle is a picture: no beam under a saucer on a truck
                root.Find("PlayerCar/BeamCone")?.SetActive(false);
                return root;
            });
        }
        return t;
    }

    /// <summary>
    /// Assembles a playable vehicle. The order is fixed: the parts exist only once CarBuilder has
    /// run the model callback, and the components below are attached to those parts.
    /// </summary>
    public static Node Build(GameHost host, TrasformType type)
    {
        var d = Designs[(int)type];
        TakeoverVehicleParts parts = null!;
        // The callback passes the parts out through the captured variable. It has to run before
        // CarBuilder.Build returns, or the loops below would meet a null.
        var root = CarBuilder.Build(host, d, car => parts = TakeoverVehicleModels.Build(car, type));
        var model = root.Find("PlayerCar")!;

        foreach (var (n, axis, speed) in parts.Spinners)
        {
            var r = n.AddComponent<RotationAround>();
            r.type = RotationType.Loop;
            // Only whether a component is non-zero is kept: the propeller's (0, 0, 1) turns on
            // RotateZ alone. The axis's sign and length are lost, so the rate must come from
            // speed.
            r.RotateX = axis.X != 0f;
            r.RotateY = axis.Y != 0f;
            r.RotateZ = axis.Z != 0f;
            r.speed = speed;
        }
        foreach (var n in parts.Leaners)
        {
            var m = n.AddComponent<MonsterRotation>();
            m.playerRef = root;
            m.direction = -1;
        }
        foreach (var n in parts.Swingers)
        {
            var r = n.AddComponent<RotationAround>();
            r.type = RotationType.ABClassic;
            r.RotateX = false;
            r.RotateY = true;
            r.speed = 240f;
            // 320 degrees is the same heading as -40, so the two ends lie evenly on either side of
            // straight ahead. The two fields get separate arrays, so changing one later does not
            // alter the other.
            r.ABAngles = new[] { 40f, 320f };
            r.originalABAngles = new[] { 40f, 320f };
        }

        var sounds = root.GetComponent<PlayerSounds>();
        switch (type)
        {
            case TrasformType.Aeroplane:
                // The plane gets guns but no FlyingBehaviour, unlike the gunship and the saucer.
                Guns(root, parts, fireRate: 0.09f, reach: 60f, burst: 1.0f, pause: 0.6f);
                if (sounds is not null) sounds.engineClip = TakeoverVehicleSounds.PropellerLoop;
                break;
            case TrasformType.FighterCopter:
            {
                var fly = root.AddComponent<FlyingBehaviour>();
                fly.flyingHeight = 6f;
                fly.verticalSpeed = 4f;
                Guns(root, parts, fireRate: 0.11f, reach: 50f, burst: 1.4f, pause: 0.7f);
                FlyingShadow(root);
                if (sounds is not null) sounds.engineClip = TakeoverVehicleSounds.RotorLoop;
                break;
            }
            case TrasformType.SpaceShip:
            {
                var fly = root.AddComponent<FlyingBehaviour>();
                fly.flyingHeight = 5.5f;
                fly.verticalSpeed = 3f;
                root.AddComponent<SpaceShipBehaviour>().model = model;
                // This node holds the trigger volume and is separate from the visible cone in the
                // model, which is handed over as beamVisual.
                var beam = root.CreateChild("Beam");
                beam.layer = PhysicsLayers.SpecialVehicle;
                var box = beam.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(3.2f, 6f, 4.4f);
                // With a height of 6 and its centre at -3, the box spans from the node down to -6,
                // half a unit more than the flying height of 5.5. Change the height and the box
                // together.
                box.center = new Vector3(0f, -3f, 0f);
                var trigger = beam.AddComponent<SpaceShipTrigger>();
                trigger.beamVisual = parts.Beam;
                FlyingShadow(root);
                if (sounds is not null) sounds.engineClip = TakeoverVehicleSounds.SaucerLoop;
                break;
            }
            case TrasformType.APC:
            {
                var tank = root.AddComponent<TankOperation>();
                tank.tankSnout = parts.Snout;
                tank.FireShotDistance = 70f;
                // The smoke shares the barrel's height, 0.17, and starts between the barrel's end
                // at 4.45 and the flash at 4.75. It hangs from the turret, so it turns with the
                // gun, and not from the snout node, which starts inactive.
                var smoke = parts.Turret!.CreateChild("SnoutSmoke", new Vector3(0f, 0.17f, 4.6f));
                tank.tankSnoutParticles = EffectPresets.MuzzleSmoke.AddTo(smoke);
                if (sounds is not null) sounds.engineClip = TakeoverVehicleSounds.DieselLoop;
                break;
            }
            case TrasformType.FireBrigade:
            {
                var fire = root.AddComponent<FireBrigade>();
                fire.waterCannon = parts.Cannon;
                fire.waterStream = EffectPresets.WaterJet.AddTo(parts.Nozzle!);
                fire.hiss = Source(parts.Cannon!, TakeoverVehicleSounds.WaterHiss, loop: true);
                if (sounds is not null) sounds.engineClip = TakeoverVehicleSounds.FireEngineLoop;
                break;
            }
        }
        return root;
    }

    /// <summary>
    /// Shared by the plane and the gunship. It needs the parts' muzzles to be filled already, since
    /// they are copied to an array here and one added later would be missed.
    /// </summary>
    private static void Guns(Node root, TakeoverVehicleParts parts, float fireRate, float reach, float burst, float pause)
    {
        var guns = root.AddComponent<FlyManager>();
        guns.fireMuzzles = parts.Muzzles.ToArray();
        guns.fireRate = fireRate;
        guns.shotDistance = reach;
        guns.rafficTime = burst;
        guns.rafficPauseTime = pause;
        guns.gunSource = Source(root, TakeoverVehicleSounds.GunRattle, loop: false);
        foreach (var m in parts.Muzzles) EffectPresets.Tracer.AddTo(m);
    }

    /// <summary>
    /// Does nothing when the car has no Shadow node directly under its root.
    /// </summary>
    private static void FlyingShadow(Node root)
    {
        var shadow = root.Find("Shadow");
        shadow?.AddComponent<FlyingShadowEffect>();
    }

    private static AudioSource Source(Node n, AudioClip clip, bool loop)
    {
        var s = n.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        // The source starts silent; the component that holds it decides when it plays. Sound is
        // fully positional and fades in a straight line between distances 5 and 120.
        s.playOnAwake = false;
        s.volume = 0.8f;
        s.spatialBlend = 1f;
        s.rolloffMode = AudioRolloffMode.Linear;
        s.minDistance = 5f;
        s.maxDistance = 120f;
        return s;
    }
}
