using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>Soft dark ovals laid on the road under vehicles: cheap, readable from the follow camera.</summary>
public static class BlobShadow
{
    private static Mesh? _mesh;
    private static Texture? _texture;

    /// <summary>A 1 × 1 up-facing quad; scale it to the vehicle's footprint.</summary>
    public static Mesh UnitMesh => _mesh ??= new MeshBuilder().Plane(Vector3.Zero, 1f, 1f).ToMesh("BlobShadow");

    public static Texture Texture => _texture ??= Texture.SoftDot(64, 0.35f);

    /// <summary>A new shadow material (each vehicle kind may tune its darkness).</summary>
    public static Material CreateMaterial(float opacity = 0.55f) => new("BlobShadow")
    {
        color = new Color(0f, 0f, 0f, Mathf.Clamp01(opacity)),
        mainTexture = Texture,
        blendMode = BlendMode.Transparent,
        unlit = true,
        depthWrite = false,
        depthOffset = 1f,
    };

    /// <summary>
    /// Adds a child named "Shadow" at <paramref name="localHeight"/> (just above the road under the
    /// vehicle's origin), <paramref name="width"/> × <paramref name="length"/> metres.
    /// </summary>
    public static Node Create(Node vehicle, float width, float length, float localHeight = 0.03f, Material? material = null)
    {
        var n = new Node(vehicle.Host, "Shadow", vehicle);
        n.localPosition = new Vector3(0f, localHeight, 0f);
        n.localScale = new Vector3(width * 1.15f, 1f, length * 1.1f);
        MeshRenderer.Attach(n, UnitMesh, material ?? SharedMaterial);
        return n;
    }

    private static Material? _shared;
    public static Material SharedMaterial => _shared ??= CreateMaterial();
}
