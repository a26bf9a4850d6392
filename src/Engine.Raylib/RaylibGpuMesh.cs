using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>A mesh uploaded to the GPU, split into parts that fit 16-bit indices.</summary>
internal sealed class RaylibGpuMesh
{
    public Rl.Mesh[] Parts = Array.Empty<Rl.Mesh>();
    // the one-part array, kept for the next upload of a mesh that needs no split
    public Rl.Mesh[]? One;
    public int Version;
    public int LastUsedFrame;
}
