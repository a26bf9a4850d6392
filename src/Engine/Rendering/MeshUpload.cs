namespace Laneblaze.Engine;

/// <summary>
/// Lets loading code hand meshes to the GPU before they are first drawn, so the first frame of a new scene
/// does not stall on uploads. Without a renderer that takes them, requests do nothing.
/// </summary>
public static class MeshUpload
{
    public static Action<Mesh>? Handler { get; set; }

    public static void Request(Mesh? mesh)
    {
        if (mesh is not null) Handler?.Invoke(mesh);
    }
}
