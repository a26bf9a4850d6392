using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// Loads TrueType fonts for the interface. Raylib silently falls back to its pixel font when a file
/// is missing or unreadable; this checks the result, reports it once, and falls back on purpose.
/// </summary>
public static class RaylibFonts
{
    public const string DejaVuFolder = "/usr/share/fonts/truetype/dejavu/";
    public const string DejaVuSans = DejaVuFolder + "DejaVuSans.ttf";
    public const string DejaVuSansBold = DejaVuFolder + "DejaVuSans-Bold.ttf";

    private static readonly Dictionary<(string, int), Rl.Font> Cache = new();

    /// <summary>
    /// The font at <paramref name="path"/> rasterised at <paramref name="size"/> pixels, or raylib's
    /// default font (with an error logged) when it cannot be loaded. Results are cached; needs an open window.
    /// </summary>
    public static Rl.Font Load(string path, int size, out bool loaded)
    {
        size = Math.Clamp(size, 6, 256);
        if (Cache.TryGetValue((path, size), out var cached))
        {
            loaded = cached.GlyphCount > 0 && cached.Texture.Id != Rl.Raylib.GetFontDefault().Texture.Id;
            return cached;
        }
        loaded = false;
        Rl.Font font = Rl.Raylib.GetFontDefault();
        if (!File.Exists(path))
        {
            Log.Error($"Font not found: {path}. Install the fonts-dejavu-core package; using the built-in pixel font.");
        }
        else
        {
            var f = Rl.Raylib.LoadFontEx(path, size, null!, 0);
            if (Rl.Raylib.IsFontValid(f) && f.GlyphCount > 0 && f.Texture.Id != Rl.Raylib.GetFontDefault().Texture.Id)
            {
                Rl.Raylib.SetTextureFilter(f.Texture, Rl.TextureFilter.Bilinear);
                font = f;
                loaded = true;
            }
            else
            {
                Log.Error($"Font could not be read: {path}; using the built-in pixel font.");
            }
        }
        Cache[(path, size)] = font;
        return font;
    }

    /// <summary>DejaVu Sans (bold when asked) at <paramref name="size"/> pixels, with the same fallback.</summary>
    public static Rl.Font Default(int size, bool bold = false) => Load(bold ? DejaVuSansBold : DejaVuSans, size, out _);

    /// <summary>Frees every loaded font (before the window closes).</summary>
    public static void UnloadAll()
    {
        if (Cache.Count == 0) return;
        var def = Rl.Raylib.GetFontDefault().Texture.Id;
        foreach (var f in Cache.Values)
            if (f.Texture.Id != def) Rl.Raylib.UnloadFont(f);
        Cache.Clear();
    }
}
