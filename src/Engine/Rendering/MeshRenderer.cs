using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>Draws a <see cref="Mesh"/> at its node with a <see cref="Material"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The geometry; one mesh can be shared by any number of renderers.</summary>
    public Mesh? mesh { get; set; }

    /// <summary>Alias of <see cref="mesh"/> for code that reads better with the explicit word.</summary>
    public Mesh? sharedMesh
    {
        get => mesh;
        set => mesh = value;
    }

    public override Bounds bounds
    {
        get
        {
            if (mesh is null) return new Bounds(node.position, Vector3.Zero);
            var m = node.localToWorldMatrix;
            return mesh.bounds.Transformed(m);
        }
    }

    public override bool isVisible => base.isVisible && mesh is not null && mesh.vertexCount > 0;

    /// <summary>Adds a renderer for <paramref name="m"/> to <paramref name="n"/> in one call.</summary>
    public static MeshRenderer Attach(Node n, Mesh m, Material mat)
    {
        var r = n.AddComponent<MeshRenderer>();
        r.mesh = m;
        r.sharedMaterial = mat;
        MeshUpload.RequestSoon(m);
        return r;
    }
}
