/*
 * Keeps one process-wide table of 32 layer names and turns names into indices and bit masks. The
 * static constructor fills in the built-in names, then lets PhysicsLayers add its own; Define
 * claims further slots later. A slot is free while its name is null, and -1 from a lookup means no
 * such layer.
 */
namespace Laneblaze.Engine;

/// <summary>The 32 named layers and masks built from their names.</summary>
public static class LayerMask
{
    private static readonly string[] Names = new string[32];

    static LayerMask()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        PhysicsLayers.NameGameLayers(Names);
    }

    public const int Everything = -1;

    /// <summary>Gives a free slot (from 8 up) a name; returns the layer index, or the existing one.</summary>
    public static int Define(string layerName, int preferredIndex = -1)
    {
        int existing = NameToLayer(layerName);
        if (existing >= 0) return existing;
        // A preferred slot may lie below 8, a range the search further down never hands out.
        if (preferredIndex >= 0 && preferredIndex < 32 && Names[preferredIndex] is null)
        {
            Names[preferredIndex] = layerName;
            return preferredIndex;
        }
        for (int i = 8; i < 32; i++)
        {
            if (Names[i] is null)
            {
                Names[i] = layerName;
                return i;
            }
        }
        Log.Error($"No free layer for \"{layerName}\".");
        return -1;
    }

    public static int NameToLayer(string layerName)
    {
        for (int i = 0; i < 32; i++) if (Names[i] == layerName) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    public static int GetMask(params string[] layerNames)
    {
        // Layers 2 and 4 give 4 | 16 = 20; an unknown name adds no bit.
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
