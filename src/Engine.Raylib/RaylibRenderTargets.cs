using System.Numerics;
using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// Lets the interface layer show what texture cameras drew (the garage car preview) and our
/// procedural textures, as plain raylib textures.
/// </summary>
public static class RaylibRenderTargets
{
    /// <summary>The renderer of the open window (set when it is created).</summary>
    public static RaylibRenderer? Renderer { get; internal set; }

    /// <summary>The GPU texture of a camera target; false until a camera has drawn into it.</summary>
    public static bool TryGetTexture(RenderTexture rt, out Rl.Texture2D texture)
    {
        if (Renderer is { } r && r.TryGetTarget(rt, out var target)) { texture = target.Texture; return true; }
        texture = default;
        return false;
    }

    /// <summary>The GPU copy of a procedural texture (uploaded on first use).</summary>
    public static bool TryGetTexture(Texture t, out Rl.Texture2D texture)
    {
        if (Renderer is { } r && Rl.Raylib.IsWindowReady()) { texture = r.GetTexture(t); return true; }
        texture = default;
        return false;
    }

    /// <summary>Draws a camera target into a screen rectangle (pixels, y down); render targets are stored upside down, this flips them.</summary>
    public static bool Draw(RenderTexture rt, Rect destination, Color tint)
    {
        if (!TryGetTexture(rt, out var tex)) return false;
        var src = new Rl.Rectangle(0, 0, tex.Width, -tex.Height);
        var dst = new Rl.Rectangle(destination.x, destination.y, destination.width, destination.height);
        Rl.Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, RaylibColors.ToRaylib(tint));
        return true;
    }
}
