using System.Numerics;
using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// Draws a host's render world into the window: for each enabled camera (texture cameras first,
/// then window cameras by depth) the sky, opaque meshes, transparent meshes back to front and
/// particles; then every registered overlay; then the frame ends. Meshes and textures are uploaded
/// once; the frame itself allocates nothing.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    // Well under the 8192 quads of raylib's default batch.
    private const int ParticlesPerDraw = 2048;

    private readonly RaylibMeshCache _meshes = new();
    private readonly RaylibTextureCache _textures = new();
    private readonly RaylibLitShader _lit = new(textured: false);
    private readonly RaylibLitShader _litTextured = new(textured: true);
    private readonly RaylibSkyShader _sky = new();
    private readonly Material _fallbackMaterial = new("Default");
    private readonly Texture _particleDot = Texture.SoftDot(32);

    private readonly RaylibDrawQueue _transparent = new();
    private readonly RaylibDrawQueue _opaque = new();
    private int[] _particleOrder = new int[64];
    private float[] _particleKeys = new float[64];

    private string? _screenshotPath;
    private bool _loaded;
    private bool _litValid;

    /// <summary>Shown by F3: frame time and draw counts.</summary>
    public bool ShowFrameStats { get; set; }

    /// <summary>Meshes drawn and culled in the last frame, for the stats overlay and the benchmark.</summary>
    public int DrawnLastFrame { get; private set; }
    public int CulledLastFrame { get; private set; }
    public int MeshUploads => _meshes.UploadCount;

    /// <summary>Set when a screenshot was requested: true once written, false if it failed.</summary>
    public event Action<string, bool>? ScreenshotTaken;

    /// <summary>Writes a PNG of the next frame to <paramref name="path"/> (its folder is created).</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _textures.Init();
        _litValid = _lit.Load() && _litTextured.Load();
        _sky.Load();
        // Calls raylib's unload once now (an empty mesh frees nothing): the first call into it allocates,
        // and would otherwise fall in the first frame that lets meshes go, in the middle of a race.
        Rl.Raylib.UnloadMesh(default);
    }

    public void Render(GameHost host)
    {
        if (!Rl.Raylib.IsWindowReady()) return;
        EnsureLoaded();
        _textures.Collect();
        _meshes.NextFrame();
        var world = RenderWorld.Of(host);
        DrawnLastFrame = 0;
        CulledLastFrame = 0;

        Rl.Raylib.BeginDrawing();
        var screenProjection = Rl.Rlgl.GetMatrixProjection();
        var screenModelview = Rl.Rlgl.GetMatrixModelview();
        int sw = Rl.Raylib.GetScreenWidth(), sh = Rl.Raylib.GetScreenHeight();
        var cams = world.Cameras;
        bool minimised = Rl.Raylib.IsWindowMinimized();
        // A full-window camera clears the window itself: clear once, not twice.
        if (minimised || !CoveredByACamera(cams)) Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        if (!minimised)
        {
            for (int i = 0; i < cams.Count; i++)
            {
                var cam = cams[i];
                if (cam.targetTexture is not { } rt || rt.Released) continue;
                var target = _textures.GetTarget(rt);
                Rl.Raylib.BeginTextureMode(target);
                RenderCamera(world, cam, rt.width, rt.height);
                Rl.Raylib.EndTextureMode();
                rt.LastRenderedFrame = host.FrameCount;
            }
            for (int i = 0; i < cams.Count; i++)
            {
                var cam = cams[i];
                if (cam.targetTexture is not null) continue;
                RenderCamera(world, cam, sw, sh);
            }
        }

        // Back to 2D for the interface.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.Viewport(0, 0, Rl.Raylib.GetRenderWidth(), Rl.Raylib.GetRenderHeight());
        Rl.Rlgl.SetMatrixProjection(screenProjection);
        Rl.Rlgl.SetMatrixModelView(screenModelview);
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.SetCullFace(CullBack);
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);

        var overlays = RaylibOverlays.Of(host).All;
        for (int i = 0; i < overlays.Count; i++)
        {
            try { overlays[i].Draw(host, sw, sh); }
            catch (Exception ex) { Log.Exception(ex, "Overlay failed"); }
        }
        if (ShowFrameStats) DrawStats(host);

        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            bool ok = RaylibScreenshot.Save(path);
            ScreenshotTaken?.Invoke(path, ok);
        }
        Rl.Raylib.EndDrawing();
        for (int i = 0; i < overlays.Count; i++)
        {
            try { overlays[i].AfterFrame(); }
            catch (Exception ex) { Log.Exception(ex, "Overlay failed"); }
        }
        UploadSome();
    }

    private static bool CoveredByACamera(IReadOnlyList<Camera> cams)
    {
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.targetTexture is not null || c.clearFlags is not (CameraClearFlags.Skybox or CameraClearFlags.SolidColor)) continue;
            var r = c.rect;
            if (r.x <= 0f && r.y <= 0f && r.x + r.width >= 1f && r.y + r.height >= 1f) return true;
        }
        return false;
    }

    /// <summary>Draws one camera into the current target (window or texture) of the given size.</summary>
    private void RenderCamera(RenderWorld world, Camera cam, int targetW, int targetH)
    {
        var node = cam.node;
        var env = world.Environment;
        var pr = PixelRect(cam.rect, targetW, targetH);
        int vx = (int)pr.x, vw = (int)pr.width, vh = (int)pr.height;
        int vy = targetH - (int)pr.y - vh;
        float aspect = vw / (float)Math.Max(1, vh);
        bool full = vx == 0 && vy == 0 && vw == targetW && vh == targetH;

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.Viewport(vx, vy, vw, vh);
        if (!full) { Rl.Rlgl.EnableScissorTest(); Rl.Rlgl.Scissor(vx, vy, vw, vh); }

        // Clear. The sky is drawn after the opaque meshes, only where they left the far plane.
        var sky = env.skybox;
        bool skyAfterOpaque = false;
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox when sky is not null && _sky.Valid:
                // The sky covers whatever the meshes leave, so the colour cleared never shows; but a whole clear
                // costs a software rasteriser less than one that keeps the colour.
                Clear(sky.skyHorizon);
                skyAfterOpaque = true;
                break;
            case CameraClearFlags.Skybox when sky is not null:
                Clear(sky.skyHorizon);
                break;
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                Clear(cam.backgroundColor);
                break;
            case CameraClearFlags.Depth:
                ClearDepth();
                break;
        }

        // Matrices: the world is left-handed, OpenGL right-handed; GlConventions flips view Z.
        var view = GlConventions.View(node.position, node.rotation);
        var proj = GlConventions.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        var frustum = Frustum.FromViewProjection(Camera.ViewMatrix(node.position, node.rotation) * Camera.Projection(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane));

        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
        // Our front faces are clockwise on screen after the flip; OpenGL calls those back faces.
        Rl.Rlgl.SetCullFace(CullFront);
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);

        var sun = world.Sun;
        var sunDir = sun is not null ? sun.direction : env.defaultSunDirection;
        var sunColor = sun is not null ? sun.color * sun.intensity : env.defaultSunColor;
        var fogColor = env.fogColor;
        if (_litValid)
        {
            var dir = Vector3.Normalize(sunDir);
            _lit.SetScene(dir, sunColor, env.ambientLight, node.position, env.fog, env.fogStartDistance, env.fogEndDistance, fogColor);
            _litTextured.SetScene(dir, sunColor, env.ambientLight, node.position, env.fog, env.fogStartDistance, env.fogEndDistance, fogColor);
        }

        // Opaque and transparent meshes collected for sorting.
        _transparent.Clear();
        _opaque.Clear();
        Material? lastMaterial = null;
        var camPos = node.position;
        var camFwd = node.forward;
        var list = world.MeshRenderers;
        int mask = cam.cullingMask;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.mesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            var n = r.node;
            if ((mask & (1 << (n.layer & 31))) == 0) continue;
            var m = n.localToWorldMatrix;
            var b = mesh.bounds.Transformed(m);
            if (!frustum.Intersects(b)) { CulledLastFrame++; continue; }
            var mat = r.sharedMaterial ?? _fallbackMaterial;
            float depth = Vector3.Dot(b.center - camPos, camFwd);
            // Transparent: lower sorting orders first; within an order, farthest first.
            if (mat.blendMode != BlendMode.Opaque) _transparent.Add(r, m, r.sortingOrder * 1e6f - depth);
            else _opaque.Add(r, m, depth);
        }

        // Nearest first: on a software rasteriser every pixel a nearer mesh already covers is
        // rejected by the depth test before it is shaded. Opaque meshes are not blended: with their alpha at 1
        // blending gives the same pixels, but reads every one back first.
        if (_opaque.Count > 0)
        {
            _opaque.Sort();
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.DisableColorBlend();
            for (int k = 0; k < _opaque.Count; k++)
            {
                var r = _opaque.Take(k, out var m);
                DrawMesh(r.mesh!, r.sharedMaterial ?? _fallbackMaterial, m, ref lastMaterial, env.fog);
            }
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.EnableColorBlend();
        }

        if (skyAfterOpaque)
        {
            Rl.Rlgl.DrawRenderBatchActive();
            var proj0 = Rl.Rlgl.GetMatrixProjection();
            var view0 = Rl.Rlgl.GetMatrixModelview();
            Rl.Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            Rl.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Rl.Rlgl.DisableDepthMask();
            Rl.Rlgl.DisableBackfaceCulling();
            // The sky is opaque too: unblended, it does not read back every pixel it fills.
            Rl.Rlgl.DisableColorBlend();
            _sky.Draw(node.forward, node.right, node.up, cam.fieldOfView, aspect, sky!);
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.EnableColorBlend();
            Rl.Rlgl.EnableBackfaceCulling();
            Rl.Rlgl.EnableDepthMask();
            Rl.Rlgl.SetMatrixProjection(proj0);
            Rl.Rlgl.SetMatrixModelView(view0);
            // The sky's draw went through raylib's own material path: the next mesh sets its material again.
            lastMaterial = null;
        }

        // Transparent: by sorting order, then back to front.
        if (_transparent.Count > 0)
        {
            _transparent.Sort();
            for (int k = 0; k < _transparent.Count; k++)
            {
                var r = _transparent.Take(k, out var m);
                var mat = r.sharedMaterial ?? _fallbackMaterial;
                Rl.Rlgl.SetBlendMode(mat.blendMode == BlendMode.Additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
                if (mat.depthWrite) Rl.Rlgl.EnableDepthMask(); else Rl.Rlgl.DisableDepthMask();
                DrawMesh(r.mesh!, mat, m, ref lastMaterial, env.fog);
            }
            Rl.Rlgl.EnableDepthMask();
            Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        }
        DrawParticles(world, cam, frustum, env);

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetCullFace(CullBack);
        Rl.Rlgl.EnableDepthMask();
        if (!full) Rl.Rlgl.DisableScissorTest();
    }

    private static void ClearDepth()
    {
        Rl.Rlgl.ColorMask(false, false, false, false);
        Rl.Rlgl.ClearScreenBuffers();
        Rl.Rlgl.ColorMask(true, true, true, true);
    }

    private void Clear(Color c)
    {
        Rl.Rlgl.ClearColor(B(c.r), B(c.g), B(c.b), 255);
        Rl.Rlgl.ClearScreenBuffers();
    }

    private void DrawMesh(Mesh mesh, Material mat, in Matrix4x4 world, ref Material? last, bool sceneFog)
    {
        var gpu = _meshes.Get(mesh);
        if (gpu.Parts.Length == 0) return;
        var shader = mat.mainTexture is null ? _lit : _litTextured;
        if (!ReferenceEquals(mat, last))
        {
            if (_litValid) shader.SetMaterial(mat, _textures.Get(mat.mainTexture), sceneFog);
            if (mat.doubleSided) Rl.Rlgl.DisableBackfaceCulling();
            else Rl.Rlgl.EnableBackfaceCulling();
            last = mat;
        }
        var t = Matrix4x4.Transpose(world);
        var parts = gpu.Parts;
        for (int p = 0; p < parts.Length; p++) Rl.Raylib.DrawMesh(parts[p], shader.Material, t);
        DrawnLastFrame++;
    }

    private void DrawParticles(RenderWorld world, Camera cam, in Frustum frustum, RenderEnvironment env)
    {
        var systems = world.ParticleSystems;
        if (systems.Count == 0) return;
        var node = cam.node;
        var right = node.right;
        var up = node.up;
        var camPos = node.position;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableDepthMask();
        float fogStart = env.fogStartDistance, fogSpan = MathF.Max(0.001f, env.fogEndDistance - env.fogStartDistance);
        // Visible systems by sorting order, then back to front.
        int count = 0;
        var camFwd = node.forward;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.particleCount == 0) continue;
            if ((cam.cullingMask & (1 << (ps.node.layer & 31))) == 0) continue;
            var b = ps.bounds;
            if (!frustum.Intersects(b)) continue;
            if (count == _particleOrder.Length)
            {
                Array.Resize(ref _particleOrder, count * 2);
                Array.Resize(ref _particleKeys, count * 2);
            }
            _particleKeys[count] = ps.sortingOrder * 1e6f - Vector3.Dot(b.center - camPos, camFwd);
            _particleOrder[count++] = s;
        }
        for (int i = 1; i < count; i++)
        {
            int v = _particleOrder[i];
            float key = _particleKeys[i];
            int j = i - 1;
            while (j >= 0 && _particleKeys[j] > key) { _particleKeys[j + 1] = _particleKeys[j]; _particleOrder[j + 1] = _particleOrder[j]; j--; }
            _particleKeys[j + 1] = key;
            _particleOrder[j + 1] = v;
        }
        for (int k = 0; k < count; k++)
        {
            var ps = systems[_particleOrder[k]];
            bool additive = ps.blendMode == BlendMode.Additive;
            Rl.Rlgl.SetBlendMode(additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
            var tex = _textures.Get(ps.texture ?? _particleDot);
            var toWorld = ps.SimulationToWorld;
            bool local = ps.simulationSpace == ParticleSimulationSpace.Local;
            float stretch = ps.velocityStretch;
            Rl.Rlgl.SetTexture(tex.Id);
            Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
            var parts = ps.Particles;
            for (int i = 0; i < parts.Length; i++)
            {
                // Close the draw every so often so the batch can flush between whole quads.
                if (i > 0 && i % ParticlesPerDraw == 0)
                {
                    Rl.Rlgl.End();
                    Rl.Rlgl.DrawRenderBatchActive();
                    Rl.Rlgl.SetTexture(tex.Id);
                    Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
                }
                ref readonly var p = ref parts[i];
                var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                float half = ps.SizeOf(p) * 0.5f;
                if (half <= 0f) continue;
                var c = ps.ColorOf(p);
                if (env.fog)
                {
                    float f = Mathf.Clamp01((Vector3.Distance(pos, camPos) - fogStart) / fogSpan);
                    c = additive ? c * (1f - f) : c.WithAlpha(c.a * (1f - f));
                }
                Vector3 ax, ay;
                if (stretch > 0f && p.velocity.LengthSquared() > 1e-6f)
                {
                    var v = local ? Vector3.TransformNormal(p.velocity, toWorld) : p.velocity;
                    var toCam = camPos - pos;
                    var side = Vector3.Cross(v, toCam);
                    float sl = side.Length();
                    if (sl < 1e-6f) { ax = right * half; ay = up * half; }
                    else
                    {
                        ax = side / sl * half;
                        ay = v * (stretch * 0.5f) + Vector3.Normalize(v) * half;
                    }
                }
                else
                {
                    float rad = p.rotation * (MathF.PI / 180f);
                    float cs = MathF.Cos(rad), sn = MathF.Sin(rad);
                    ax = (right * cs + up * sn) * half;
                    ay = (up * cs - right * sn) * half;
                }
                Rl.Rlgl.Color4ub(B(c.r), B(c.g), B(c.b), B(c.a));
                var v0 = pos - ax - ay; var v1 = pos + ax - ay; var v2 = pos + ax + ay; var v3 = pos - ax + ay;
                Rl.Rlgl.TexCoord2f(0f, 1f); Rl.Rlgl.Vertex3f(v0.X, v0.Y, v0.Z);
                Rl.Rlgl.TexCoord2f(1f, 1f); Rl.Rlgl.Vertex3f(v1.X, v1.Y, v1.Z);
                Rl.Rlgl.TexCoord2f(1f, 0f); Rl.Rlgl.Vertex3f(v2.X, v2.Y, v2.Z);
                Rl.Rlgl.TexCoord2f(0f, 0f); Rl.Rlgl.Vertex3f(v3.X, v3.Y, v3.Z);
            }
            Rl.Rlgl.End();
            Rl.Rlgl.SetTexture(0);
            Rl.Rlgl.DrawRenderBatchActive();
        }
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    private static Rect PixelRect(Rect r, int w, int h)
    {
        float x0 = Math.Clamp(r.x, 0f, 1f) * w, y0 = Math.Clamp(r.y, 0f, 1f) * h;
        float x1 = Math.Clamp(r.x + r.width, 0f, 1f) * w, y1 = Math.Clamp(r.y + r.height, 0f, 1f) * h;
        return new Rect(MathF.Round(x0), MathF.Round(y0), MathF.Max(1f, MathF.Round(x1 - x0)), MathF.Max(1f, MathF.Round(y1 - y0)));
    }

    private void DrawStats(GameHost host)
    {
        float ms = Rl.Raylib.GetFrameTime() * 1000f;
        RaylibFrameStats.Draw(ms, Rl.Raylib.GetFPS(), DrawnLastFrame, CulledLastFrame);
    }

    private static byte B(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    /// <summary>The GPU texture a texture camera draws into, for the interface to show (see <see cref="RaylibRenderTargets"/>).</summary>
    internal bool TryGetTarget(RenderTexture rt, out Rl.RenderTexture2D target) => _textures.TryGetTarget(rt, out target);

    /// <summary>The GPU copy of a procedural texture (uploaded on first use).</summary>
    internal Rl.Texture2D GetTexture(Texture t)
    {
        EnsureLoaded();
        return _textures.Get(t);
    }

    // Meshes asked for soon, uploaded a few a frame.
    private readonly Queue<Mesh> _soon = new();
    private const int SoonUploadsPerFrame = 8;

    /// <summary>Uploads a mesh within the next frames, before it is first drawn, a few a frame.</summary>
    public void UploadSoon(Mesh mesh) => _soon.Enqueue(mesh);

    private void UploadSome()
    {
        for (int k = 0; k < SoonUploadsPerFrame && _soon.Count > 0; k++) _meshes.Get(_soon.Dequeue());
    }

    /// <summary>Uploads a mesh now instead of at its first draw (loading screens call this).</summary>
    public void UploadAhead(Mesh mesh)
    {
        if (Rl.Raylib.IsWindowReady()) _meshes.Get(mesh);
    }

    internal RaylibMeshCache MeshCache => _meshes;
    internal RaylibLitShader LitShader => _lit;
    internal bool LitValid => _litValid;
    internal void Prepare() => EnsureLoaded();

    public void Dispose()
    {
        if (!_loaded || !Rl.Raylib.IsWindowReady()) return;
        _meshes.Dispose();
        _textures.Dispose();
        _lit.Dispose();
        _litTextured.Dispose();
        _sky.Dispose();
        _loaded = false;
    }
}
