namespace Laneblaze.Engine;

/// <summary>How a material's pixels combine with what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Writes depth; drawn first.</summary>
    Opaque = 0,
    /// <summary>Alpha blended, no depth write; drawn after opaque, back to front.</summary>
    Transparent = 1,
    /// <summary>Adds light (flames, flashes); no depth write; drawn with the transparent pass.</summary>
    Additive = 2,
}
