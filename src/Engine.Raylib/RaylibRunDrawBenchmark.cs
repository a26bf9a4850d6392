using System.Diagnostics;
using System.Numerics;
using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// Frame-by-frame timing of a live run, frames paired one to one: each sample runs one whole game
/// frame (update, sky, meshes, particles, interface) through the renderer, then draws exactly the
/// meshes the main camera saw as raw raylib calls (same culling, shader and colours). Breakdowns
/// follow: the same state drawn again through the renderer whole, without the sky pass, without
/// the overlays, and without both; they are parts of the frame, not figures against the goal.
/// </summary>
public sealed class RaylibRunDrawBenchmark
{
    private readonly RaylibRenderer _renderer;
    private (Rl.Mesh mesh, Rl.Color color, Matrix4x4 transform)[] _items = new (Rl.Mesh, Rl.Color, Matrix4x4)[256];
    private int _itemCount;
    private readonly List<double> _frameMs = new(), _rawMs = new(), _ratio = new(), _drawMs = new(), _noSkyMs = new(), _noOverlayMs = new(), _meshesOnlyMs = new();
    private readonly List<IRaylibOverlay> _overlays = new();
    private readonly Material _fallback = new("Default");
    private long _frameBytes, _frameBytesAllThreads;

    public RaylibRunDrawBenchmark(RaylibRenderer renderer)
    {
        _renderer = renderer;
        renderer.Prepare();
    }

    /// <summary>Whole frames: update and drawing, as the game runs them.</summary>
    public IReadOnlyList<double> FrameMs => _frameMs;
    public IReadOnlyList<double> RawMs => _rawMs;
    /// <summary>Each whole frame over the raw frame drawn right after it.</summary>
    public IReadOnlyList<double> PairedRatios => _ratio;
    public IReadOnlyList<double> DrawMs => _drawMs;
    public IReadOnlyList<double> NoSkyMs => _noSkyMs;
    public IReadOnlyList<double> NoOverlayMs => _noOverlayMs;
    public IReadOnlyList<double> MeshesOnlyMs => _meshesOnlyMs;
    public int MaxMeshes { get; private set; }
    /// <summary>Allocated by the whole frames, on the game thread and on every thread.</summary>
    public double FrameBytesPerFrame => _frameMs.Count == 0 ? 0 : _frameBytes / (double)_frameMs.Count;
    public double FrameBytesAllThreadsPerFrame => _frameMs.Count == 0 ? 0 : _frameBytesAllThreads / (double)_frameMs.Count;

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> and times it against raw drawing, then the breakdowns.</summary>
    public void Sample(GameHost host, double frameSeconds)
    {
        var world = RenderWorld.Of(host);
        if (world.MainCamera is null) { host.RunFrame(frameSeconds); return; }
        long all0 = GC.GetTotalAllocatedBytes(true);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.RunFrame(frameSeconds);
        long t1 = Stopwatch.GetTimestamp();
        _frameBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        _frameBytesAllThreads += GC.GetTotalAllocatedBytes(true) - all0;
        double frame = Ms(t1 - t0);

        var cam = world.MainCamera;
        if (cam is null) return;
        CollectVisible(world, cam);
        MaxMeshes = Math.Max(MaxMeshes, _itemCount);
        long r0 = Stopwatch.GetTimestamp();
        RaylibDrawBenchmark.RawFrame(_renderer, cam, world.Environment, _items, _itemCount);
        double raw = Ms(Stopwatch.GetTimestamp() - r0);
        _frameMs.Add(frame);
        _rawMs.Add(raw);
        _ratio.Add(frame / Math.Max(1e-6, raw));

        _drawMs.Add(TimeRender(host, cam, sky: true, overlays: true));
        _noSkyMs.Add(TimeRender(host, cam, sky: false, overlays: true));
        _noOverlayMs.Add(TimeRender(host, cam, sky: true, overlays: false));
        _meshesOnlyMs.Add(TimeRender(host, cam, sky: false, overlays: false));
    }

    private double TimeRender(GameHost host, Camera cam, bool sky, bool overlays)
    {
        var clear = cam.clearFlags;
        if (!sky) cam.clearFlags = CameraClearFlags.SolidColor;
        if (!overlays)
        {
            _overlays.Clear();
            _overlays.AddRange(RaylibOverlays.Of(host).All);
            foreach (var o in _overlays) RaylibOverlays.Of(host).Unregister(o);
        }
        long t0 = Stopwatch.GetTimestamp();
        _renderer.Render(host);
        long t1 = Stopwatch.GetTimestamp();
        cam.clearFlags = clear;
        if (!overlays) foreach (var o in _overlays) RaylibOverlays.Of(host).Register(o);
        return Ms(t1 - t0);
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    // The renderer's own test: layer mask and frustum against the transformed bounds.
    private void CollectVisible(RenderWorld world, Camera cam)
    {
        _itemCount = 0;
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
            var c = RaylibColors.ToRaylib((r.sharedMaterial ?? _fallback).color);
            var t = Matrix4x4.Transpose(m);
            foreach (var part in gpu.Parts)
            {
                if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
                _items[_itemCount++] = (part, c, t);
            }
        }
    }
}
