/*
 * Holds the meshes one car design is drawn with, all unset until its creator fills them.
 */
using Laneblaze.Engine;

namespace Laneblaze.Game.Content;

/// <summary>The meshes of one car design, shared by every instance of it.</summary>
internal sealed class CarMeshSet
{
    public Mesh Body = null!, Detail = null!, Head = null!, Brake = null!, Wheel = null!, Beam = null!, ShadowQuad = null!, Bubble = null!;
    public Mesh[] Rims = null!, Stickers = null!;

    /// <summary>
    /// Runs lazily, so Rims and Stickers must be filled before the enumeration reaches them, or it
    /// throws.
    /// </summary>
    public IEnumerable<Mesh> All()
    {
        yield return Body; yield return Detail; yield return Head; yield return Brake; yield return Wheel;
        yield return Beam; yield return ShadowQuad; yield return Bubble;
        foreach (var r in Rims) yield return r;
        foreach (var s in Stickers) yield return s;
    }
}
