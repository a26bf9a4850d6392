using System.Numerics;
using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// Uploads each <see cref="Mesh"/> once and again only after it changes. Meshes of more than
/// 65 535 vertices (merged scenery) are split into parts, since the GPU side uses 16-bit indices.
/// </summary>
internal sealed unsafe class RaylibMeshCache : IDisposable
{
    private const int MaxVerticesPerPart = 65535;
    private readonly Dictionary<Mesh, RaylibGpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    // Records of evicted meshes, for the next meshes uploaded: a road that streams blocks in and out
    // uploads again what it unloaded, and that should not allocate in play.
    private const int MaxSpares = 1024;
    private readonly Stack<RaylibGpuMesh> _spare = new(MaxSpares);

    private int _frame;

    public int UploadCount { get; private set; }
    public int Count => _meshes.Count;

    /// <summary>Meshes not drawn for this many frames leave the GPU (worlds unloaded); drawing one again uploads it again.</summary>
    public int EvictAfterFrames { get; set; } = 3600;

    /// <summary>Once per frame: counts frames and now and then frees meshes that are no longer drawn.</summary>
    public void NextFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        // Removing while walking the table is allowed, and needs no list that would grow with the
        // largest eviction.
        foreach (var kv in _meshes)
        {
            if (_frame - kv.Value.LastUsedFrame <= EvictAfterFrames) continue;
            Unload(kv.Value);
            _meshes.Remove(kv.Key);
            if (_spare.Count < MaxSpares) _spare.Push(kv.Value);
        }
    }

    public RaylibGpuMesh Get(Mesh mesh)
    {
        var g = GetOrUpload(mesh);
        g.LastUsedFrame = _frame;
        return g;
    }

    private RaylibGpuMesh GetOrUpload(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = _spare.Count > 0 ? _spare.Pop() : new RaylibGpuMesh();
            _meshes.Add(mesh, gpu);
            Upload(mesh, gpu);
        }
        else if (gpu.Version != mesh.Version)
        {
            Unload(gpu);
            Upload(mesh, gpu);
        }
        return gpu;
    }

    private void Upload(Mesh mesh, RaylibGpuMesh gpu)
    {
        gpu.Version = mesh.Version;
        UploadCount++;
        var v = mesh.vertices;
        var tris = mesh.triangles;
        if (v.Length == 0 || tris.Length < 3) { gpu.Parts = Array.Empty<Rl.Mesh>(); return; }
        if (v.Length <= MaxVerticesPerPart)
        {
            var one = gpu.One ??= new Rl.Mesh[1];
            one[0] = Build(mesh, tris, 0, tris.Length - tris.Length % 3, null);
            gpu.Parts = one;
            return;
        }
        // Split by triangles, remapping vertices into each part.
        var parts = new List<Rl.Mesh>();
        var remap = new Dictionary<int, int>();
        int start = 0;
        var order = new List<int>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int newVerts = 0;
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(tris[t + k])) newVerts++;
            if (remap.Count + newVerts > MaxVerticesPerPart)
            {
                parts.Add(Build(mesh, tris, start, t - start, order));
                remap.Clear(); order.Clear();
                start = t;
            }
            for (int k = 0; k < 3; k++)
                if (remap.TryAdd(tris[t + k], order.Count)) order.Add(tris[t + k]);
        }
        if (start < tris.Length - 2) parts.Add(Build(mesh, tris, start, tris.Length - start - (tris.Length - start) % 3, order));
        gpu.Parts = parts.ToArray();
    }

    /// <summary>Builds one GPU mesh from triangles [first, first+count); <paramref name="vertexOrder"/> lists the source vertices used (null: all).</summary>
    private static Rl.Mesh Build(Mesh mesh, int[] tris, int first, int count, List<int>? vertexOrder)
    {
        var pos = mesh.vertices; var nrm = mesh.normals; var col = mesh.colors; var uv = mesh.uv;
        int vc = vertexOrder?.Count ?? pos.Length;
        Dictionary<int, int>? map = null;
        if (vertexOrder is not null)
        {
            map = new Dictionary<int, int>(vc);
            for (int i = 0; i < vc; i++) map[vertexOrder[i]] = i;
        }
        var m = new Rl.Mesh
        {
            VertexCount = vc,
            TriangleCount = count / 3,
        };
        m.Vertices = (float*)Rl.Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        m.Normals = (float*)Rl.Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        m.TexCoords = (float*)Rl.Raylib.MemAlloc((uint)(vc * 2 * sizeof(float)));
        m.Colors = (byte*)Rl.Raylib.MemAlloc((uint)(vc * 4));
        m.Indices = (ushort*)Rl.Raylib.MemAlloc((uint)(count * sizeof(ushort)));
        for (int i = 0; i < vc; i++)
        {
            int s = vertexOrder is null ? i : vertexOrder[i];
            var p = pos[s];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            var n = s < nrm.Length ? nrm[s] : Vector3.UnitY;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            var t = s < uv.Length ? uv[s] : Vector2.Zero;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
            var c = s < col.Length ? col[s] : Color.White;
            m.Colors[i * 4] = ToByte(c.r); m.Colors[i * 4 + 1] = ToByte(c.g); m.Colors[i * 4 + 2] = ToByte(c.b); m.Colors[i * 4 + 3] = ToByte(c.a);
        }
        for (int i = 0; i < count; i++)
        {
            int s = tris[first + i];
            int d = map is null ? s : map[s];
            m.Indices[i] = (ushort)Math.Clamp(d, 0, vc - 1);
        }
        Rl.Raylib.UploadMesh(&m, false);
        return m;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    private static void Unload(RaylibGpuMesh gpu)
    {
        foreach (var p in gpu.Parts) Rl.Raylib.UnloadMesh(p);
        gpu.Parts = Array.Empty<Rl.Mesh>();
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) Unload(g);
        _meshes.Clear();
        _spare.Clear();
    }
}
