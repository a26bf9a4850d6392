using System.Diagnostics;
using System.Numerics;
using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// Frame-by-frame timing of a live scene: each sample draws the current state once through the
/// renderer and once as raw raylib calls for exactly the meshes the main camera sees (same culling,
/// shader and colours). The caller advances the game between samples.
/// </summary>
public sealed class RaylibRunDrawBenchmark
{
    private readonly RaylibRenderer _renderer;
    private readonly List<(Rl.Mesh mesh, Rl.Color color, Matrix4x4 transform)> _items = new();
    private readonly List<double> _rendererMs = new(), _rawMs = new(), _meshesOnlyMs = new();
    private readonly List<IRaylibOverlay> _overlays = new();
    private long _rendererBytes, _meshesOnlyBytes;

    public RaylibRunDrawBenchmark(RaylibRenderer renderer)
    {
        _renderer = renderer;
        renderer.Prepare();
    }

    public IReadOnlyList<double> RendererMs => _rendererMs;
    public IReadOnlyList<double> RawMs => _rawMs;
    /// <summary>The renderer again with the sky pass and the interface overlays left out: what its meshes alone cost.</summary>
    public IReadOnlyList<double> MeshesOnlyMs => _meshesOnlyMs;
    public int MaxMeshes { get; private set; }
    public double RendererBytesPerFrame => _rendererMs.Count == 0 ? 0 : _rendererBytes / (double)_rendererMs.Count;
    public double MeshesOnlyBytesPerFrame => _meshesOnlyMs.Count == 0 ? 0 : _meshesOnlyBytes / (double)_meshesOnlyMs.Count;

    /// <summary>Times one renderer frame and one raw frame of the scene as it stands.</summary>
    public void Sample(GameHost host)
    {
        var world = RenderWorld.Of(host);
        var cam = world.MainCamera;
        if (cam is null) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        _renderer.Render(host);
        long t1 = Stopwatch.GetTimestamp();
        _rendererBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _rendererMs.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);

        var clear = cam.clearFlags;
        _overlays.Clear();
        _overlays.AddRange(RaylibOverlays.All);
        foreach (var o in _overlays) RaylibOverlays.Unregister(o);
        cam.clearFlags = CameraClearFlags.SolidColor;
        long mb = GC.GetAllocatedBytesForCurrentThread();
        long m0 = Stopwatch.GetTimestamp();
        _renderer.Render(host);
        long m1 = Stopwatch.GetTimestamp();
        _meshesOnlyBytes += GC.GetAllocatedBytesForCurrentThread() - mb;
        cam.clearFlags = clear;
        foreach (var o in _overlays) RaylibOverlays.Register(o);
        _meshesOnlyMs.Add((m1 - m0) * 1000.0 / Stopwatch.Frequency);

        CollectVisible(world, cam);
        var arr = _items.ToArray();
        MaxMeshes = Math.Max(MaxMeshes, arr.Length);
        long r0 = Stopwatch.GetTimestamp();
        RaylibDrawBenchmark.RawFrame(_renderer, cam, world.Environment, arr);
        long r1 = Stopwatch.GetTimestamp();
        _rawMs.Add((r1 - r0) * 1000.0 / Stopwatch.Frequency);
    }

    // The renderer's own test: layer mask and frustum against the transformed bounds.
    private void CollectVisible(RenderWorld world, Camera cam)
    {
        _items.Clear();
        var node = cam.node;
        int w = Rl.Raylib.GetScreenWidth(), h = Rl.Raylib.GetScreenHeight();
        float aspect = w * cam.rect.width / Math.Max(1f, h * cam.rect.height);
        var frustum = Frustum.FromViewProjection(Camera.ViewMatrix(node.position, node.rotation) * Camera.Projection(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane));
        int mask = cam.cullingMask;
        var list = world.MeshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.mesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            var n = r.node;
            if ((mask & (1 << (n.layer & 31))) == 0) continue;
            var m = n.localToWorldMatrix;
            if (!frustum.Intersects(mesh.bounds.Transformed(m))) continue;
            var gpu = _renderer.MeshCache.Get(mesh);
            var c = RaylibColors.ToRaylib((r.sharedMaterial ?? new Material()).color);
            var t = Matrix4x4.Transpose(m);
            foreach (var part in gpu.Parts) _items.Add((part, c, t));
        }
    }
}
