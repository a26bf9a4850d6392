/*
 * Maps engine textures and render textures to GPU objects, creating each on first request and
 * keeping the version it was made from. A later request with another version refreshes or replaces
 * the GPU object. Collect drops released targets, while plain textures stay until Dispose. All of
 * it needs the thread that owns the GL context.
 */
using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>GPU copies of our procedural textures and the render targets of texture cameras.</summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    /// <summary>
    /// Keys compare by reference, so two textures with equal contents still get a GPU copy each.
    /// </summary>
    private readonly Dictionary<Texture, (Rl.Texture2D tex, int version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, (Rl.RenderTexture2D rt, int version)> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> _released = new();

    public Rl.Texture2D White { get; private set; }

    public void Init()
    {
        // Wraps the default texture that raylib owns, so Dispose leaves it alone.
        White = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
    }

    public Rl.Texture2D Get(Texture? t)
    {
        if (t is null) return White;
        if (_textures.TryGetValue(t, out var e))
        {
            if (e.version == t.Version) return e.tex;
            // At an unchanged size the new pixels go into the existing texture and its id stays
            // the same; another size needs a new texture, so the old one is freed below.
            if (e.tex.Width == t.width && e.tex.Height == t.height)
            {
                fixed (byte* p = t.pixels) Rl.Raylib.UpdateTexture(e.tex, p);
                _textures[t] = (e.tex, t.Version);
                return e.tex;
            }
            Rl.Raylib.UnloadTexture(e.tex);
        }
        Rl.Texture2D tex;
        fixed (byte* p = t.pixels)
        {
            // The image only borrows the pinned managed pixels for the upload, so it must not be
            // passed to UnloadImage.
            var img = new Rl.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            tex = Rl.Raylib.LoadTextureFromImage(img);
        }
        Rl.Raylib.SetTextureFilter(tex, t.pointFilter ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(tex, t.repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        _textures[t] = (tex, t.Version);
        return tex;
    }

    /// <summary>
    /// Never creates anything: a target that is missing or of an older version gives false, whereas
    /// GetTarget makes it.
    /// </summary>
    public bool TryGetTarget(RenderTexture rt, out Rl.RenderTexture2D target)
    {
        if (_targets.TryGetValue(rt, out var e) && e.version == rt.Version) { target = e.rt; return true; }
        target = default;
        return false;
    }

    public Rl.RenderTexture2D GetTarget(RenderTexture rt)
    {
        if (_targets.TryGetValue(rt, out var e))
        {
            if (e.version == rt.Version) return e.rt;
            // Handles returned earlier for this target are dead from here on, so callers should
            // ask again rather than keep them.
            Rl.Raylib.UnloadRenderTexture(e.rt);
        }
        var target = Rl.Raylib.LoadRenderTexture(rt.width, rt.height);
        Rl.Raylib.SetTextureFilter(target.Texture, Rl.TextureFilter.Bilinear);
        _targets[rt] = (target, rt.Version);
        return target;
    }

    /// <summary>Frees targets whose owners released them.</summary>
    public void Collect()
    {
        if (_targets.Count == 0) return;
        _released.Clear();
        // Keys are gathered first so that the dictionary is not changed while it is being
        // enumerated.
        foreach (var kv in _targets) if (kv.Key.Released) _released.Add(kv.Key);
        foreach (var rt in _released)
        {
            Rl.Raylib.UnloadRenderTexture(_targets[rt].rt);
            _targets.Remove(rt);
        }
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Rl.Raylib.UnloadTexture(e.tex);
        foreach (var e in _targets.Values) Rl.Raylib.UnloadRenderTexture(e.rt);
        _textures.Clear();
        _targets.Clear();
    }
}
