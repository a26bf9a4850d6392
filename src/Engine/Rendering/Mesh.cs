using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>
/// Triangle geometry built in code. Triangles are wound clockwise seen from their front side
/// (left-handed world). The renderer uploads a mesh once and again only after it changes
/// (<see cref="Version"/>); a mesh is usually shared by many renderers.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();
    private Bounds _bounds;

    public string name { get; set; }

    /// <summary>Bumped by every change; the renderer re-uploads when it differs from what it uploaded.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Meshes that are never changed after upload may drop their CPU copy in the backend.</summary>
    public bool isReadable { get; set; } = true;

    public Mesh(string name = "Mesh") { this.name = name; }

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Touch(); }
    }

    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); Touch(); }
    }

    /// <summary>Per-vertex colours, multiplied with the material colour.</summary>
    public Color[] colors
    {
        get => _colors;
        set { _colors = value ?? Array.Empty<Color>(); Touch(); }
    }

    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? Array.Empty<Vector2>(); Touch(); }
    }

    /// <summary>Three indices per triangle.</summary>
    public int[] triangles
    {
        get => _triangles;
        set { _triangles = value ?? Array.Empty<int>(); Touch(); }
    }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    /// <summary>Local-space extents of the vertices.</summary>
    public Bounds bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    /// <summary>Sets all arrays at once (one version bump, one bounds pass).</summary>
    public void Set(Vector3[] positions, Vector3[]? normalsIn, Color[]? colorsIn, Vector2[]? uvIn, int[] indices)
    {
        _vertices = positions;
        _normals = normalsIn ?? Array.Empty<Vector3>();
        _colors = colorsIn ?? Array.Empty<Color>();
        _uv = uvIn ?? Array.Empty<Vector2>();
        _triangles = indices;
        if (_normals.Length != _vertices.Length) RecalculateNormals();
        RecalculateBounds();
        Touch();
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _colors = Array.Empty<Color>();
        _uv = Array.Empty<Vector2>();
        _triangles = Array.Empty<int>();
        _bounds = default;
        Touch();
    }

    /// <summary>Marks the mesh changed after editing its arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Touch();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        var mn = _vertices[0];
        var mx = mn;
        for (int i = 1; i < _vertices.Length; i++)
        {
            mn = Vector3.Min(mn, _vertices[i]);
            mx = Vector3.Max(mx, _vertices[i]);
        }
        _bounds = Bounds.FromMinMax(mn, mx);
    }

    /// <summary>Area-weighted vertex normals from the triangles (shared vertices come out smooth).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
            var fn = FaceNormal(_vertices[a], _vertices[b], _vertices[c], normalise: false);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Touch();
    }

    /// <summary>The front-facing normal of a clockwise triangle in the left-handed world.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c, bool normalise = true)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (!normalise) return n;
        float l = n.Length();
        return l > 1e-12f ? n / l : Vector3.UnitY;
    }

    /// <summary>A copy with its own arrays.</summary>
    public Mesh Clone(string? newName = null)
    {
        var m = new Mesh(newName ?? name);
        m.Set((Vector3[])_vertices.Clone(), (Vector3[])_normals.Clone(), (Color[])_colors.Clone(), (Vector2[])_uv.Clone(), (int[])_triangles.Clone());
        return m;
    }

    private void Touch() => Version++;

    public override string ToString() => $"Mesh \"{name}\" ({vertexCount} vertices, {triangleCount} triangles)";
}
