using System.Numerics;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// The meshes of one kind collected in a camera pass, with their matrices and sort keys, drawn in
/// <see cref="RaylibDrawOrder"/>. Grows by doubling and keeps its room, so steady frames allocate nothing.
/// </summary>
internal sealed class RaylibDrawQueue
{
    private MeshRenderer[] _renderers = new MeshRenderer[256];
    private float[] _keys = new float[256];
    private Matrix4x4[] _matrices = new Matrix4x4[256];
    private int[] _order = new int[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(MeshRenderer r, in Matrix4x4 m, float key)
    {
        if (Count == _renderers.Length)
        {
            int n = _renderers.Length * 2;
            Array.Resize(ref _renderers, n);
            Array.Resize(ref _keys, n);
            Array.Resize(ref _matrices, n);
            Array.Resize(ref _order, n);
        }
        _keys[Count] = key;
        _matrices[Count] = m;
        _renderers[Count++] = r;
    }

    /// <summary>Orders the collected meshes by ascending key, equal keys as collected.</summary>
    public void Sort()
    {
        for (int i = 0; i < Count; i++) _order[i] = i;
        RaylibDrawOrder.Sort(_order, _keys, Count);
    }

    /// <summary>The <paramref name="k"/>-th mesh in sorted order; its slot is let go, so a removed renderer is not held.</summary>
    public MeshRenderer Take(int k, out Matrix4x4 m)
    {
        int i = _order[k];
        var r = _renderers[i];
        _renderers[i] = null!;
        m = _matrices[i];
        return r;
    }
}
