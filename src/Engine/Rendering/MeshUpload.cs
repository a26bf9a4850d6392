namespace Laneblaze.Engine;

/// <summary>
/// Lets loading code hand meshes to the GPU before they are first drawn, so the first frame of a new scene
/// does not stall on uploads. Without a renderer that takes them (on the current host), requests do nothing.
/// </summary>
public static class MeshUpload
{
    // The renderer's hook belongs to the host whose window draws.
    private sealed class HostHandler
    {
        public Action<Mesh>? Handler, Soon;
    }

    public static Action<Mesh>? Handler
    {
        get => GameHost.HasCurrent ? GameHost.Current.Scoped<HostHandler>().Handler : null;
        set => GameHost.Current.Scoped<HostHandler>().Handler = value;
    }

    public static void Request(Mesh? mesh)
    {
        if (mesh is not null) Handler?.Invoke(mesh);
    }

    /// <summary>Takes meshes to upload over the next frames, a few a frame, ahead of their first draw.</summary>
    public static Action<Mesh>? SoonHandler
    {
        get => GameHost.HasCurrent ? GameHost.Current.Scoped<HostHandler>().Soon : null;
        set => GameHost.Current.Scoped<HostHandler>().Soon = value;
    }

    /// <summary>
    /// Asks for a mesh to be uploaded soon: content attached while a scene is built goes to the GPU
    /// in the first frames of play rather than at its first draw (a lamp that lights up only now and
    /// then, a car first met minutes in), without holding up the first frame.
    /// </summary>
    public static void RequestSoon(Mesh? mesh)
    {
        if (mesh is not null) SoonHandler?.Invoke(mesh);
    }
}
