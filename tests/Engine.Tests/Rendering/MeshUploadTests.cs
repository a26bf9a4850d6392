using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Rendering;

/// <summary>Meshes attached while a scene is built are handed on to be uploaded in the first frames, once per attach, and nothing breaks without a renderer.</summary>
public sealed class MeshUploadTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose()
    {
        MeshUpload.SoonHandler = null;
        _host.Dispose();
    }

    [Fact]
    public void AttachedMeshesAreAskedForSoonAndWithoutAHandlerNothingHappens()
    {
        var lamp = new MeshBuilder().Box(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One).ToMesh("lamp");
        var body = new MeshBuilder().Box(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One * 2f).ToMesh("body");
        var mat = new Material();

        var r0 = MeshRenderer.Attach(new Node("before"), lamp, mat);   // no renderer yet: nothing to tell
        var asked = new List<Mesh>();
        MeshUpload.SoonHandler = asked.Add;
        var r1 = MeshRenderer.Attach(new Node("a"), lamp, mat);
        var r2 = MeshRenderer.Attach(new Node("b"), body, mat);
        MeshUpload.RequestSoon(null);

        Assert.Equal(new[] { lamp, body }, asked);
        Assert.Same(lamp, r0.mesh);
        Assert.Same(body, r2.mesh);
        Assert.Same(mat, r1.sharedMaterial);
    }
}
