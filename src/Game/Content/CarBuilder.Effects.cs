using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Player;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;
using S = Laneblaze.Game.Content.LoftSection;

namespace Laneblaze.Game.Content;

// The effects' meshes and materials: skid strips, shield bubble, shadow and headlight beams (their particles are in EffectPresets).
public static partial class CarBuilder
{
    // ---- effects ----

    // The middle of the left and of the right lamp of a light mesh, nudged off its face.
    private static Vector3[] LampCentres(Mesh lights)
    {
        var sum = new Vector3[2];
        var n = new int[2];
        float zMin = float.MaxValue, zMax = float.MinValue;
        foreach (var v in lights.vertices)
        {
            int side = v.X < 0f ? 0 : 1;
            sum[side] += v;
            n[side]++;
            zMin = MathF.Min(zMin, v.Z);
            zMax = MathF.Max(zMax, v.Z);
        }
        float nudge = zMin + zMax > 0f ? 0.06f : -0.06f;
        var list = new List<Vector3>();
        for (int i = 0; i < 2; i++)
            if (n[i] > 0) list.Add(sum[i] / n[i] + new Vector3(0f, 0f, nudge));
        return list.ToArray();
    }

    /// <summary>A flat quad one unit long from z 0 to 1 and one wide, facing up: one piece of a skid strip.</summary>
    private static readonly Mesh SkidQuad = BuildSkidQuad();

    private static readonly Material SkidMaterial = new("skid marks")
    {
        color = new Color(0.05f, 0.05f, 0.05f, 0.7f),
        blendMode = BlendMode.Transparent,
        depthWrite = false,
        depthOffset = 0.02f,
    };

    private static Mesh BuildSkidQuad()
    {
        var b = new LowPolyMesh();
        b.Quad(new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(0.5f, 0f, 1f), new Vector3(-0.5f, 0f, 1f), Color.White, Vector3.UnitY);
        return b.Build("skid quad");
    }

    private static Material ShieldMaterial()
    {
        var m = Material.Transparent(new Color(0.35f, 0.9f, 1f, 0.4f), "shield bubble");
        m.doubleSided = true;
        // bright bands that the shield's scroll sends round the bubble
        m.mainTexture = ShieldBands;
        m.emission = new Color(0.08f, 0.3f, 0.38f);
        return m;
    }

    private static Texture? _shieldBands;

    private static Texture ShieldBands
    {
        get
        {
            lock (CacheLock) return _shieldBands ??= Texture.Stripes(64, 6, 0.3f, Color.White, new Color(0.7f, 0.85f, 1f, 0.55f));
        }
    }

    private static Material ShadowMaterial()
    {
        // soft-edged: the car sits on a shadow that fades out, not on a dark slab
        var m = Material.Transparent(new Color(0f, 0f, 0f, 0.55f), "car shadow");
        m.unlit = true;
        m.depthOffset = 0.02f;
        m.mainTexture = BlobShadow.Texture;
        return m;
    }

    // Soft, additive: the flash is light thrown down the road, fading at its edges and far end.
    private static Material BeamMaterial()
    {
        var m = Material.Additive(new Color(1f, 0.93f, 0.7f, 0.6f), "headlight beams");
        m.mainTexture = BlobShadow.Texture;
        return m;
    }
}
