using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>
/// How a surface looks: base colour ("_Color"), an optional texture with offset and scale (scrolling),
/// emissive colour ("_EmissionColor"), blending and lighting. Shared by every renderer that uses it;
/// <see cref="Renderer.material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";
    public const string MainTexProperty = "_MainTex";
    public const string SkyTopProperty = "_SkyTop";
    public const string SkyHorizonProperty = "_SkyHorizon";
    public const string SkyBottomProperty = "_SkyBottom";

    private Dictionary<string, Color>? _extraColors;
    private Dictionary<string, float>? _floats;

    public string name { get; set; }

    /// <summary>Base colour, multiplied with vertex colours and the texture.</summary>
    public Color color { get; set; } = Color.White;

    /// <summary>Light the surface gives off regardless of lighting (light bars, flames); black for none.</summary>
    public Color emission { get; set; } = Color.Black;

    public Texture? mainTexture { get; set; }
    public Vector2 mainTextureOffset { get; set; }
    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    public BlendMode blendMode { get; set; } = BlendMode.Opaque;

    /// <summary>Ignores the sun and ambient light (flat colour, still fogged unless <see cref="fog"/> is off).</summary>
    public bool unlit { get; set; }

    public bool fog { get; set; } = true;

    /// <summary>Draws both sides of each triangle (thin shells, glass, shield bubbles).</summary>
    public bool doubleSided { get; set; }

    /// <summary>Draws over the depth of what is already there (blob shadows on the road).</summary>
    public bool depthWrite { get; set; } = true;

    /// <summary>Lifts the surface towards the camera in depth to avoid fighting with the road (decals, shadows).</summary>
    public float depthOffset { get; set; }

    /// <summary>For a sky material: colour at the zenith, at the horizon and below it.</summary>
    public Color skyTop { get; set; } = new(0.25f, 0.45f, 0.85f);
    public Color skyHorizon { get; set; } = new(0.75f, 0.85f, 0.95f);
    public Color skyBottom { get; set; } = new(0.55f, 0.6f, 0.65f);

    public Material(string name = "Material") { this.name = name; }

    public Material(Material source)
    {
        name = source.name;
        CopyPropertiesFrom(source);
    }

    public static Material Lit(Color color, string name = "Lit") => new(name) { color = color };

    public static Material Unlit(Color color, string name = "Unlit") => new(name) { color = color, unlit = true };

    public static Material Emissive(Color color, string name = "Emissive") => new(name) { color = color, emission = color, unlit = true };

    public static Material Transparent(Color color, string name = "Transparent") =>
        new(name) { color = color, blendMode = BlendMode.Transparent, depthWrite = false };

    public static Material Additive(Color color, string name = "Additive") =>
        new(name) { color = color, blendMode = BlendMode.Additive, depthWrite = false, unlit = true, doubleSided = true };

    /// <summary>A gradient sky for <see cref="RenderSettings.skybox"/>.</summary>
    public static Material Sky(Color top, Color horizon, Color bottom, string name = "Sky") =>
        new(name) { skyTop = top, skyHorizon = horizon, skyBottom = bottom, unlit = true };

    public void CopyPropertiesFrom(Material m)
    {
        color = m.color; emission = m.emission; mainTexture = m.mainTexture;
        mainTextureOffset = m.mainTextureOffset; mainTextureScale = m.mainTextureScale;
        blendMode = m.blendMode; unlit = m.unlit; fog = m.fog; doubleSided = m.doubleSided;
        depthWrite = m.depthWrite; depthOffset = m.depthOffset;
        skyTop = m.skyTop; skyHorizon = m.skyHorizon; skyBottom = m.skyBottom;
        _extraColors = m._extraColors is null ? null : new Dictionary<string, Color>(m._extraColors);
        _floats = m._floats is null ? null : new Dictionary<string, float>(m._floats);
    }

    /// <summary>Sets a colour by property name: "_Color", "_EmissionColor" and the sky colours drive drawing; others are kept for game code.</summary>
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: color = value; break;
            case EmissionProperty: emission = value; break;
            case SkyTopProperty: skyTop = value; break;
            case SkyHorizonProperty: skyHorizon = value; break;
            case SkyBottomProperty: skyBottom = value; break;
            default: (_extraColors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[property] = value; break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        ColorProperty => color,
        EmissionProperty => emission,
        SkyTopProperty => skyTop,
        SkyHorizonProperty => skyHorizon,
        SkyBottomProperty => skyBottom,
        _ => _extraColors is not null && _extraColors.TryGetValue(property, out var c) ? c : Color.Black,
    };

    public bool HasProperty(string property) =>
        property is ColorProperty or EmissionProperty or MainTexProperty or SkyTopProperty or SkyHorizonProperty or SkyBottomProperty
        || (_extraColors?.ContainsKey(property) ?? false) || (_floats?.ContainsKey(property) ?? false);

    public void SetFloat(string property, float value) => (_floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[property] = value;

    public float GetFloat(string property) => _floats is not null && _floats.TryGetValue(property, out var v) ? v : 0f;

    /// <summary>Texture offset by property name; only "_MainTex" is drawn.</summary>
    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == MainTexProperty) mainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string property) => property == MainTexProperty ? mainTextureOffset : Vector2.Zero;

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (property == MainTexProperty) mainTextureScale = scale;
    }

    public override string ToString() => $"Material \"{name}\"";
}
