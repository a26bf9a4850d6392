using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using F = Laneblaze.Game.Content.CarFeatures;

namespace Laneblaze.Game.Content;

/// <summary>
/// The eleven garage cars: their designs, prices, upgrade records, paint colours and the templates of
/// their cars, rim sets and sticker sets.
/// </summary>
public static class CarCatalog
{
    // What the garage offers. The stored ownership arrays start shorter (15, 3 and 1 entries) and
    // grow when an item past their end is bought.
    public const int ColourCount = 15;
    public const int StickerCount = 4;
    public const int RimCount = 4;

    public static readonly string[] StickerNames = { "Stripes", "Roundels", "Chevrons", "Checkers" };
    public static readonly string[] RimNames = { "Silver", "Gold mesh", "Deep dish", "Turbine" };

    /// <summary>The fifteen paints every car can wear; each car's list starts at its own signature colour.</summary>
    public static readonly Color[] Palette =
    {
        Color.FromBytes(214, 40, 40),    // red
        Color.FromBytes(240, 120, 24),   // orange
        Color.FromBytes(244, 196, 30),   // yellow
        Color.FromBytes(140, 200, 40),   // lime
        Color.FromBytes(30, 150, 70),    // green
        Color.FromBytes(20, 150, 150),   // teal
        Color.FromBytes(40, 180, 230),   // sky
        Color.FromBytes(30, 80, 200),    // blue
        Color.FromBytes(24, 36, 100),    // navy
        Color.FromBytes(120, 50, 170),   // purple
        Color.FromBytes(210, 50, 140),   // magenta
        Color.FromBytes(236, 236, 232),  // white
        Color.FromBytes(168, 172, 178),  // silver
        Color.FromBytes(70, 74, 80),     // graphite
        Color.FromBytes(28, 28, 32),     // black
    };

    //                     id          name          cost   mass  len  wid  sill belt nose tail bonnet cab0 cab1 roof rearS frontS narrow wheelR base  features                              palette levels(acc,spd,res,nit,grip)  maximums
    public static readonly CarDesign[] Designs =
    {
        new(CarID.Car1,  "Pebble",      0,    1050, 3.9f, 1.76f, 0.30f, 0.86f, 0.14f, 0.06f, 0.85f, 0.06f, 0.72f, 1.48f, 0.18f, 0.55f, 0.80f, 0.33f, 2.45f, F.None,                             0,  new[] { 1, 1, 1, 1, 1 }, new[] { 6, 6, 6, 6, 6 }),
        new(CarID.Car2,  "Metro",       45000, 1250, 4.5f, 1.80f, 0.30f, 0.84f, 0.12f, 0.04f, 1.10f, 0.22f, 0.70f, 1.42f, 0.45f, 0.55f, 0.84f, 0.34f, 2.70f, F.None,                             7,  new[] { 1, 2, 1, 1, 1 }, new[] { 7, 7, 7, 7, 7 }),
        new(CarID.Car3,  "Stallion",    80000, 1550, 4.8f, 1.92f, 0.28f, 0.84f, 0.10f, 0.02f, 1.60f, 0.18f, 0.60f, 1.32f, 0.55f, 0.50f, 0.82f, 0.37f, 2.85f, F.HoodScoop | F.Ducktail,          2,  new[] { 2, 2, 2, 1, 2 }, new[] { 8, 8, 8, 8, 8 }),
        new(CarID.Car4,  "Arrow",       125000, 1280, 4.4f, 1.82f, 0.26f, 0.76f, 0.14f, 0.05f, 1.30f, 0.14f, 0.68f, 1.22f, 0.95f, 0.55f, 0.78f, 0.34f, 2.60f, F.None,                             6,  new[] { 2, 3, 2, 2, 2 }, new[] { 8, 8, 8, 8, 8 }),
        new(CarID.Car5,  "Mule",        180000, 1800, 5.0f, 1.92f, 0.42f, 1.04f, 0.10f, 0.00f, 1.20f, 0.42f, 0.74f, 1.80f, 0.08f, 0.45f, 0.88f, 0.42f, 3.05f, F.PickupBed | F.BullBar,          12, new[] { 3, 2, 4, 2, 2 }, new[] { 9, 8, 10, 8, 8 }),
        new(CarID.Car6,  "Summit",      245000, 1900, 4.7f, 1.94f, 0.44f, 1.06f, 0.10f, 0.04f, 1.00f, 0.06f, 0.76f, 1.82f, 0.10f, 0.50f, 0.90f, 0.42f, 2.85f, F.RoofRack,                         4,  new[] { 3, 3, 4, 3, 3 }, new[] { 9, 9, 10, 9, 9 }),
        new(CarID.Car7,  "Gravel",      320000, 1200, 4.0f, 1.80f, 0.32f, 0.86f, 0.12f, 0.04f, 0.90f, 0.06f, 0.72f, 1.46f, 0.20f, 0.55f, 0.80f, 0.35f, 2.50f, F.RearWing | F.LightBar,           11, new[] { 4, 3, 3, 3, 4 }, new[] { 10, 9, 9, 9, 10 }),
        new(CarID.Car8,  "Breeze",      400000, 1150, 4.2f, 1.78f, 0.26f, 0.78f, 0.12f, 0.04f, 1.40f, 0.25f, 0.55f, 1.05f, 0.10f, 0.10f, 0.90f, 0.33f, 2.50f, F.OpenTop,                          10, new[] { 4, 4, 3, 4, 4 }, new[] { 10, 10, 9, 10, 10 }),
        new(CarID.Car9,  "Monarch",     500000, 1500, 4.7f, 1.90f, 0.26f, 0.80f, 0.14f, 0.04f, 1.50f, 0.16f, 0.66f, 1.24f, 1.05f, 0.60f, 0.78f, 0.36f, 2.80f, F.RearWing,                         8,  new[] { 5, 5, 4, 4, 5 }, new[] { 10, 10, 10, 10, 10 }),
        new(CarID.Car10, "Razor",       620000, 1350, 4.5f, 1.96f, 0.22f, 0.70f, 0.26f, 0.02f, 1.30f, 0.30f, 0.66f, 1.10f, 0.75f, 0.70f, 0.74f, 0.35f, 2.70f, F.SideIntakes | F.RearWing,        1,  new[] { 6, 6, 5, 5, 6 }, new[] { 10, 10, 10, 10, 10 }),
        new(CarID.Car11, "Phantom",     750000, 1300, 4.7f, 1.98f, 0.20f, 0.66f, 0.24f, 0.00f, 1.00f, 0.26f, 0.74f, 1.06f, 1.00f, 0.80f, 0.70f, 0.36f, 2.80f, F.TailFins | F.SideIntakes,        9,  new[] { 7, 7, 6, 6, 7 }, new[] { 10, 10, 10, 10, 10 }),
    };

    public static CarDesign? Find(CarID id)
    {
        foreach (var d in Designs) if (d.Id == id) return d;
        return null;
    }

    /// <summary>The car's paint list: the palette rotated to start at its signature colour.</summary>
    public static Color[] ColoursOf(CarDesign d)
    {
        var c = new Color[ColourCount];
        for (int i = 0; i < ColourCount; i++) c[i] = Palette[(d.PaletteStart + i) % Palette.Length];
        return c;
    }

    /// <summary>The authored upgrade record of a car that was never upgraded.</summary>
    public static PlayerCustomizeData CustomizeDataOf(CarDesign d)
    {
        var l = d.Levels;
        var m = d.Maximums;
        return new PlayerCustomizeData(d.Id, l[0], l[1], l[2], l[3], l[4], d.Cost == 0,
            m[0], m[1], m[2], m[3], m[4],
            new bool[PlayerDataPersistant.CLR_COUNT], new bool[PlayerDataPersistant.STICKER_COUNT], new bool[PlayerDataPersistant.RIM_COUNT], 0, 0, 0);
    }

    private static NodeTemplate[]? _templates;

    /// <summary>Templates of Car1 … Car11, in car order.</summary>
    public static NodeTemplate[] Templates => _templates ??= BuildTemplates();

    private static NodeTemplate[]? _previews;

    /// <summary>Garage previews of Car1 … Car11 (no physics or driving), in car order.</summary>
    public static NodeTemplate[] PreviewTemplates => _previews ??= BuildPreviewTemplates();

    private static NodeTemplate[] BuildPreviewTemplates()
    {
        var t = new NodeTemplate[Designs.Length];
        for (int i = 0; i < Designs.Length; i++)
        {
            var d = Designs[i];
            t[i] = new NodeTemplate(d.Id + " preview", host => CarBuilder.BuildPreview(host, d));
        }
        return t;
    }

    public static NodeTemplate? Template(CarID id)
    {
        int i = (int)id;
        return i >= 0 && i < Templates.Length ? Templates[i] : null;
    }

    /// <summary>
    /// The garage catalogue for the session (its <c>playerCars</c>): each entry's controller is a detached
    /// record holder carrying the car's authored upgrade data, next to the template the car is built from.
    /// </summary>
    public static CarData[] CreateCarData()
    {
        var list = new CarData[Designs.Length];
        for (int i = 0; i < Designs.Length; i++)
        {
            var d = Designs[i];
            list[i] = new CarData
            {
                car = new PlayerMovement { customizationData = CustomizeDataOf(d) },
                template = Templates[i],
                _name = d.Name,
                cost = d.Cost,
            };
        }
        return list;
    }

    /// <summary>Lists the cars in the model browser.</summary>
    public static void RegisterGallery()
    {
        foreach (var t in Templates) ModelGallery.Register(t);
    }

    private static NodeTemplate[] BuildTemplates()
    {
        var t = new NodeTemplate[Designs.Length];
        for (int i = 0; i < Designs.Length; i++)
        {
            var d = Designs[i];
            t[i] = new NodeTemplate(d.Id.ToString(), host => CarBuilder.Build(host, d));
        }
        return t;
    }
}
