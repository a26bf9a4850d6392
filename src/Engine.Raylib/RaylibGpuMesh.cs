using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>A mesh uploaded to the GPU, split into parts that fit 16-bit indices.</summary>
internal sealed class RaylibGpuMesh
{
    public Rl.Mesh[] Parts = Array.Empty<Rl.Mesh>();
    public int Version;
    public int LastUsedFrame;
}
