/*
 * Checks that what the car catalogue builds is complete: the drivable cars, their garage previews
 * and the design data behind both. The theories take one car id per case from Cars, instantiate
 * that car's template in a headless host and inspect the node tree without running a frame. The
 * catalogue test needs no instance and compares the designs with one another. Expected counts come
 * partly from CarCatalog constants and partly from literals here, so adding a car, paint or
 * default sticker means changing both sides.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Player;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Player;

public sealed class GarageCarTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every car gets its own host and no
    /// nodes carry over from the case before.
    /// </summary>
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Rows hold just the id, because they are collected before a test's host exists; the test
    /// looks up the template itself, and a failure names the car.
    /// </summary>
    public static TheoryData<CarID> Cars()
    {
        var d = new TheoryData<CarID>();
        foreach (var c in CarCatalog.Designs) d.Add(c.Id);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryCarCarriesItsPartsEffectsAndRecord(CarID id)
    {
        var car = host.Instantiate(CarCatalog.Template(id)!);
        var pm = car.GetComponent<PlayerMovement>()!;
        Assert.Equal(id, pm.carId);
        Assert.NotNull(car.GetComponent<EndlessPlayer>());
        Assert.NotNull(car.GetComponent<PlayerBackwash>());
        Assert.NotNull(car.GetComponent<PlayerInputs>());
        Assert.NotNull(car.GetComponent<PlayerSounds>());
        var rb = car.GetComponent<Rigidbody>()!;
        // The ranges are plausibility bounds for a road car, with Z as the length, X the width and
        // Y the height.
        Assert.InRange(rb.mass, 800f, 2500f);
        var size = car.GetComponent<BoxCollider>()!.size;
        Assert.InRange(size.Z, 3.8f, 5.2f);
        Assert.InRange(size.X, 1.7f, 2.0f);
        Assert.InRange(size.Y, 1.0f, 1.9f);
        Assert.Equal(PhysicsLayers.Player, car.layer);

        var fx = car.GetComponent<PlayerEffects>()!;
        // Same compares references: an effect still pointing at the template's body would be
        // non-null, yet it would animate the wrong node.
        Assert.Same(car.Find("PlayerCar"), fx.playerCar);
        Assert.NotNull(fx.shadow?.GetComponent<PlayerShadow>());
        Assert.NotNull(fx.shield?.GetComponent<ShieldMovem>());
        Assert.NotNull(fx.brokenShield);
        Assert.NotNull(fx.MagnetFx);
        Assert.NotNull(fx.nitroExp);
        Assert.NotEmpty(fx.rearNitro);
        Assert.NotNull(fx.leftSkid);
        Assert.NotNull(fx.rightSkid);
        Assert.NotNull(car.Find("Smoke_pos"));
        Assert.Single(fx.tunnelLights);
        Assert.Equal(4, car.GetComponentsInChildren<PlayerWheelsRotation>(true).Length);
        Assert.NotNull(car.Find("PlayerCar/Headlights"));
        Assert.NotNull(car.Find("PlayerCar/BrakeLights"));

        var cust = car.GetComponentInChildren<CarCustomizations>()!;
        Assert.Equal(15, cust.carClrs.Length);
        // With the length already known to be 15, 15 distinct values mean no paint appears twice.
        Assert.Equal(15, cust.carClrs.Distinct().Count());
        Assert.Equal(CarCatalog.StickerCount, cust.stickerSet.Length);
        Assert.Equal(CarCatalog.RimCount, cust.rims.Length);
        Assert.True(CarCatalog.StickerCount >= 4 && CarCatalog.RimCount >= 4, "the garage offers at least four stickers and four rims");

        var data = pm.customizationData;
        Assert.All(new[] { data.acceleration, data.speed, data.resistance, data.nitroSpeed, data.grip }, l => Assert.InRange(l, 0, 10));
        // A starting level may equal its maximum, which leaves that stat no room to grow, but may
        // not exceed it.
        Assert.True(data.maxAcceleration >= data.acceleration && data.maxSpeed >= data.speed && data.maxResistance >= data.resistance);
        Assert.Equal(15, data.clrs.Length);
        Assert.Equal(3, data.sticker.Length);
        Assert.Single(data.rims);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void GaragePreviewsStandStillWithEveryStickerSetAndTheRims(CarID id)
    {
        // The preview array is indexed by the enum's number, so its order has to follow CarID.
        var preview = host.Instantiate(CarCatalog.PreviewTemplates[(int)id]);
        // Passing true extends the search to inactive nodes, so a hidden physics body or
        // controller would be found too.
        Assert.Null(preview.GetComponentInChildren<Rigidbody>(true));
        Assert.Null(preview.GetComponentInChildren<PlayerMovement>(true));
        var sets = preview.GetComponentsInChildren<StickerSet>(true);
        Assert.Equal(CarCatalog.StickerCount, sets.Length);
        // Counting to exactly one rejects both a bare car and two sticker sets drawn over each
        // other; the rims below follow the same rule.
        Assert.Equal(1, sets.Count(s => s.node.activeSelf));
        var rims = preview.GetComponentsInChildren<RimSet>(true);
        Assert.Equal(CarCatalog.RimCount, rims.Length);
        Assert.Equal(1, rims.Count(s => s.node.activeSelf));
        Assert.NotNull(preview.GetComponentInChildren<CarCustomizations>()!.paint);
    }

    [Fact]
    public void TheCatalogueStartsFreeAndEveryCarLooksDifferent()
    {
        Assert.Equal(11, CarCatalog.Designs.Length);
        Assert.Equal(0, CarCatalog.Find(CarID.Car1)!.Cost);
        Assert.True(CarCatalog.Find(CarID.Car1)!.Cost == 0 && CarCatalog.CustomizeDataOf(CarCatalog.Find(CarID.Car1)!).owned);
        var prices = CarCatalog.Designs.Select(d => d.Cost).ToArray();
        // Comparing with a sorted copy demands ascending prices but lets neighbours cost the same:
        // 0, 5, 5 passes, 0, 5, 3 does not.
        Assert.Equal(prices.OrderBy(p => p), prices);
        // silhouette: body extents and the shape of the glass house differ from car to car
        var shapes = CarCatalog.Designs.Select(d => (d.Length, d.Roof, d.CabinStart, d.CabinEnd, d.Features)).Distinct().Count();
        // Cars may share single values, such as the roof, as long as the five together differ.
        Assert.Equal(11, shapes);
        var signature = CarCatalog.Designs.Select(d => d.PaletteStart).Distinct().Count();
        Assert.Equal(11, signature);
        var data = CarCatalog.CreateCarData();
        // The sequences are compared in order, so the car data must list the cars just as the
        // designs do.
        Assert.Equal(CarCatalog.Designs.Select(d => (int)d.Id), data.Select(c => c.intID));
    }

    // From the chase views the camera looks down on the tail: tyres tucked inside the flanks were hidden
    // behind the rear panel. Each rear tyre must stand clear of the painted body by a few centimetres.
    [Theory]
    [MemberData(nameof(Cars))]
    public void RearTyresStandOutPastTheBodyFlanks(CarID id)
    {
        var car = host.Instantiate(CarCatalog.Template(id)!);
        var body = car.Find("PlayerCar")!.GetComponent<MeshRenderer>()!.bounds;
        foreach (var (name, side) in new[] { ("Wheel RL", -1f), ("Wheel RR", 1f) })
        {
            var tyre = car.Find(name)!.GetComponent<MeshRenderer>()!.bounds;
            // Both sides give a positive overhang. With the body at ±0.90 and the tyres at ±1.00,
            // the right is 1.00 - 0.90 and the left is -0.90 - (-1.00), both 0.10, inside the
            // allowed 0.06 to 0.2.
            float outboard = side > 0 ? tyre.max.X - body.max.X : body.min.X - tyre.min.X;
            Assert.InRange(outboard, 0.06f, 0.2f);
            Assert.True(tyre.max.Z < body.max.Z && tyre.min.Z > body.min.Z, $"{name} lies inside the body's length");
        }
    }
}
