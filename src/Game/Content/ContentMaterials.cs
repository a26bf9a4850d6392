using Laneblaze.Engine;

namespace Laneblaze.Game.Content;

/// <summary>Materials shared by the pooled objects: colour comes from vertex colours, so a few suffice.</summary>
public static class ContentMaterials
{
    private static Material? _body, _lights, _glow, _arrow, _bubble, _gold, _halo;

    /// <summary>Lit, white: the mesh's vertex colours show as they are.</summary>
    public static Material Body => _body ??= Material.Lit(Color.White, "VehicleBody");

    /// <summary>Unlit, so head and tail lights (and police bars) keep their full vertex colour in any light.</summary>
    public static Material Lights => _lights ??= Material.Unlit(Color.White, "LightBars");

    public static Material Glow => _glow ??= Material.Additive(new Color(1f, 0.95f, 0.75f, 0.45f), "LampGlow");

    /// <summary>Additive soft dots: lamp halos and headlight pools at night.</summary>
    public static Material Halo => _halo ??= new Material("LampHalo")
    {
        color = Color.White,
        blendMode = BlendMode.Additive,
        depthWrite = false,
        unlit = true,
        doubleSided = true,
        mainTexture = Texture.SoftDot(64),
    };

    public static Material Arrow => _arrow ??= Material.Emissive(Color.Yellow, "Indicator");

    public static Material Bubble => _bubble ??= Material.Transparent(new Color(0.3f, 0.9f, 1f, 0.45f), "ShieldBubble");

    public static Material Gold => _gold ??= new Material("Gold") { color = Color.White, emission = new Color(0.35f, 0.25f, 0.02f) };
}
