using Laneblaze.Engine;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Content;

/// <summary>
/// Each world's traffic set: all eight models in paints that suit the world, plus second paints of
/// the common cars so small cars outnumber buses and lorries. Templates are named
/// "Traffic_&lt;set&gt;_&lt;model&gt;_&lt;n&gt;" so the world catalogue can refer to them by name.
/// </summary>
public static class TrafficSets
{
    /// <summary>Body paints per set: quieter than the player's car, one set per look of world.</summary>
    private static readonly Color[][] Paints =
    {
        // city: greys, silver, muted blue and red
        new[] { new Color(0.72f, 0.73f, 0.75f), new Color(0.32f, 0.4f, 0.55f), new Color(0.55f, 0.2f, 0.2f), new Color(0.9f, 0.9f, 0.88f), new Color(0.3f, 0.32f, 0.35f) },
        // desert: sand, ochre, faded teal
        new[] { new Color(0.85f, 0.75f, 0.55f), new Color(0.75f, 0.5f, 0.25f), new Color(0.3f, 0.55f, 0.55f), new Color(0.95f, 0.92f, 0.85f), new Color(0.55f, 0.35f, 0.25f) },
        // snow: deep colours that read on white
        new[] { new Color(0.2f, 0.3f, 0.5f), new Color(0.55f, 0.12f, 0.15f), new Color(0.15f, 0.4f, 0.3f), new Color(0.25f, 0.25f, 0.28f), new Color(0.6f, 0.45f, 0.2f) },
        // coast: pastel blues, greens and white
        new[] { new Color(0.5f, 0.7f, 0.85f), new Color(0.6f, 0.8f, 0.65f), new Color(0.95f, 0.95f, 0.95f), new Color(0.85f, 0.6f, 0.5f), new Color(0.35f, 0.5f, 0.65f) },
        // night: dark metallics
        new[] { new Color(0.25f, 0.27f, 0.35f), new Color(0.4f, 0.2f, 0.45f), new Color(0.18f, 0.35f, 0.4f), new Color(0.5f, 0.5f, 0.52f), new Color(0.35f, 0.15f, 0.15f) },
        // forest: greens and browns
        new[] { new Color(0.3f, 0.45f, 0.25f), new Color(0.5f, 0.35f, 0.2f), new Color(0.7f, 0.68f, 0.55f), new Color(0.35f, 0.4f, 0.45f), new Color(0.6f, 0.25f, 0.15f) },
    };

    public static readonly string[] SetNames = { "City", "Desert", "Snow", "Coast", "Night", "Forest" };

    public static int SetCount => Paints.Length;

    /// <summary>Instances made per variant when the set is pooled.</summary>
    public const int QuantityPerVariant = 3;

    private static readonly Dictionary<string, NodeTemplate> ByName = new();
    private static readonly Dictionary<int, List<NodeTemplate>> BySet = new();

    /// <summary>The variants of one set (a world id beyond the sets wraps round).</summary>
    public static List<NodeTemplate> Variants(int set)
    {
        set = ((set % SetCount) + SetCount) % SetCount;
        lock (ByName)
        {
            if (BySet.TryGetValue(set, out var list)) return list;
            list = new List<NodeTemplate>();
            var paints = Paints[set];
            for (int m = 0; m < VehicleMeshes.TrafficModels.Length; m++)
                list.Add(Make(set, m, 0, paints[m % paints.Length]));
            // second paints for the four small models
            for (int m = 0; m < 4; m++)
                list.Add(Make(set, m, 1, paints[(m + 2) % paints.Length]));
            BySet[set] = list;
            return list;
        }
    }

    private static NodeTemplate Make(int set, int model, int n, Color paint)
    {
        var shape = VehicleMeshes.TrafficModels[model];
        var name = "Traffic_" + SetNames[set] + "_" + shape.Name + "_" + n;
        // Bus and lorry roofs are white so they read as big vehicles from above.
        Color? roof = model >= 6 ? new Color(0.92f, 0.92f, 0.9f) : null;
        var t = VehicleTemplates.Traffic(name, shape, VehicleTuning.TrafficModels[model], paint, roof);
        ByName[name] = t;
        return t;
    }

    /// <summary>The pool entry of a world's traffic.</summary>
    public static PoolData ForWorld(int worldId)
    {
        var data = new PoolData(true) { quantity = QuantityPerVariant };
        data.obj_Prefab.AddRange(Variants(worldId));
        return data;
    }

    /// <summary>Catalogue names of single models ("traffic_sedan") and the model and paint they stand for.</summary>
    private static readonly Dictionary<string, (int model, Color paint)> CatalogueNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["traffic_hatchback"] = (0, new Color(0.72f, 0.73f, 0.75f)),
        ["traffic_sedan"] = (1, new Color(0.32f, 0.4f, 0.55f)),
        ["traffic_saloon"] = (1, new Color(0.32f, 0.4f, 0.55f)),
        ["traffic_taxi"] = (1, new Color(0.98f, 0.78f, 0.1f)),
        ["traffic_estate"] = (2, new Color(0.55f, 0.2f, 0.2f)),
        ["traffic_suv"] = (3, new Color(0.3f, 0.32f, 0.35f)),
        ["traffic_jeep"] = (3, new Color(0.3f, 0.45f, 0.25f)),
        ["traffic_van"] = (4, new Color(0.9f, 0.9f, 0.88f)),
        ["traffic_pickup"] = (5, new Color(0.75f, 0.5f, 0.25f)),
        ["traffic_bus"] = (6, new Color(0.85f, 0.3f, 0.15f)),
        ["traffic_lorry"] = (7, new Color(0.35f, 0.5f, 0.65f)),
    };

    /// <summary>
    /// Resolves a traffic template by the name a world catalogue uses: a single model ("traffic_van"),
    /// or one of the built-in set variants ("Traffic_City_Van_0"). Null when unknown.
    /// </summary>
    public static NodeTemplate? FindTemplate(string name)
    {
        if (CatalogueNames.TryGetValue(name, out var m))
        {
            lock (ByName)
            {
                if (ByName.TryGetValue(name.ToLowerInvariant(), out var single)) return single;
                var shape = VehicleMeshes.TrafficModels[m.model];
                Color? roof = m.model >= 6 ? new Color(0.92f, 0.92f, 0.9f) : null;
                var t = VehicleTemplates.Traffic(name.ToLowerInvariant(), shape, VehicleTuning.TrafficModels[m.model], m.paint, roof);
                ByName[name.ToLowerInvariant()] = t;
                return t;
            }
        }
        lock (ByName)
        {
            if (ByName.TryGetValue(name, out var t)) return t;
        }
        for (int s = 0; s < SetCount; s++) Variants(s);
        lock (ByName) return ByName.TryGetValue(name, out var t2) ? t2 : null;
    }
}
