/*
 * Measure first lets the renderer run untimed, then flattens the world's visible meshes into an
 * array of GPU parts, colours and matrices. Six rounds follow, each timing a block of Render calls
 * and then an equal block of RawFrame calls over that array, so a slow drift in machine speed
 * falls on both sides. RawFrame borrows the renderer's lit shader material and mesh cache, so it
 * needs the same open window and live renderer.
 */
using System.Diagnostics;
using System.Numerics;
using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// Times the renderer against a hand-written loop of raw raylib calls drawing the same uploaded
/// meshes with the same shader, camera and colours, alternating in blocks within one run.
/// </summary>
public static class RaylibDrawBenchmark
{
    /// <summary>
    /// Times are means per frame; Meshes counts uploaded parts, so a mesh split in two counts
    /// twice.
    /// </summary>
    public readonly record struct Result(double RendererMs, double RawMs, int Meshes, double RendererBytesPerFrame);

    public static Result Measure(GameHost host, RaylibRenderer renderer, int frames)
    {
        renderer.Prepare();
        // Untimed frames, so first-use work such as uploads stays out of the figures.
        for (int i = 0; i < 30; i++) renderer.Render(host);

        var world = RenderWorld.Of(host);
        var cam = world.MainCamera ?? throw new InvalidOperationException("The benchmark needs a main camera");
        var items = new List<(Rl.Mesh mesh, Rl.Color color, Matrix4x4 transform)>();
        foreach (var r in world.MeshRenderers)
        {
            if (r.mesh is null || !r.isActiveAndEnabled) continue;
            var gpu = renderer.MeshCache.Get(r.mesh);
            var c = (r.sharedMaterial ?? new Material()).color;
            // Matrices are transposed for raylib and captured once, so the raw loop does no scene
            // walk while timed.
            foreach (var part in gpu.Parts) items.Add((part, RaylibColors.ToRaylib(c), Matrix4x4.Transpose(r.node.localToWorldMatrix)));
        }
        var arr = items.ToArray();

        const int blocks = 6;
        // 100 frames give 16 per block and 96 in total; 4 give 1 and 6, hence the division by n
        // below.
        int per = Math.Max(1, frames / blocks);
        double rendererSec = 0, rawSec = 0;
        long bytes = 0;
        var sw = new Stopwatch();
        for (int b = 0; b < blocks; b++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int f = 0; f < per; f++) renderer.Render(host);
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            rendererSec += sw.Elapsed.TotalSeconds;

            sw.Restart();
            for (int f = 0; f < per; f++) RawFrame(renderer, cam, world.Environment, arr, arr.Length);
            sw.Stop();
            rawSec += sw.Elapsed.TotalSeconds;
        }
        int n = per * blocks;
        return new Result(rendererSec * 1000.0 / n, rawSec * 1000.0 / n, arr.Length, bytes / (double)n);
    }

    internal static unsafe void RawFrame(RaylibRenderer renderer, Camera cam, RenderEnvironment env, (Rl.Mesh mesh, Rl.Color color, Matrix4x4 transform)[] items, int count)
    {
        var node = cam.node;
        int w = Rl.Raylib.GetScreenWidth(), h = Rl.Raylib.GetScreenHeight();
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(RaylibColors.ToRaylib(env.fogColor));
        // Saved here and put back before EndDrawing, which flushes raylib's own batch with
        // whatever matrices are then set.
        var proj = Rl.Rlgl.GetMatrixProjection();
        var mv = Rl.Rlgl.GetMatrixModelview();
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(GlConventions.Perspective(cam.fieldOfView, w / (float)h, cam.nearClipPlane, cam.farClipPlane)));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(GlConventions.View(node.position, node.rotation)));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.SetCullFace(0);
        var lit = renderer.LitShader;
        var mat = lit.Material;
        for (int i = 0; i < count; i++)
        {
            // Maps is a pointer, so this writes into the renderer's shared material even through
            // the local copy.
            mat.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = items[i].color;
            Rl.Raylib.DrawMesh(items[i].mesh, mat, items[i].transform);
        }
        Rl.Rlgl.SetCullFace(1);
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.SetMatrixProjection(proj);
        Rl.Rlgl.SetMatrixModelView(mv);
        Rl.Raylib.EndDrawing();
    }
}
