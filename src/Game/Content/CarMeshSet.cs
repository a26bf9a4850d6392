using Laneblaze.Engine;

namespace Laneblaze.Game.Content;

/// <summary>The meshes of one car design, shared by every instance of it.</summary>
internal sealed class CarMeshSet
{
    public Mesh Body = null!, Detail = null!, Head = null!, Brake = null!, Wheel = null!, Beam = null!, ShadowQuad = null!, Bubble = null!;
    public Mesh[] Rims = null!, Stickers = null!;
}
