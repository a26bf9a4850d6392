using System.Numerics;
using System.Text;
using Laneblaze.Engine.UI;
using Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// The interface's fonts: DejaVu Sans (regular, bold, mono) rasterised at each pixel size in use, so text is
/// drawn 1:1 and stays crisp at any window size. Also the text measurer. Falls back to raylib's built-in font
/// with one clear warning when the DejaVu files are missing. Fonts load on first use once the window exists.
/// </summary>
public sealed unsafe class RaylibUiFonts : IUiTextMeasurer, IDisposable
{
    private const int MaxLoaded = 40;
    private static readonly string[] FileNames = { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSansMono.ttf" };
    private static readonly string[] SearchDirs =
    {
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF",
        "/usr/share/fonts/truetype", "/usr/local/share/fonts", "/usr/share/fonts/dejavu-sans-fonts",
    };

    private readonly string?[] _paths = new string?[3];
    private readonly Dictionary<int, Font> _fonts = new();
    private readonly List<int> _order = new();
    private readonly int[] _codepoints;
    private byte[] _utf8 = new byte[256];
    private bool _searched, _warned, _useDefault;
    private int _version = 1;

    /// <summary>Counts fonts unloaded: a key seen before may now name another font.</summary>
    public int Unloads { get; private set; }

    public int Version => Ready ? _version * 2 + 1 : _version * 2;

    public RaylibUiFonts()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        foreach (char c in "•…×–—€°←→↑↓★✓✔") cps.Add(c);
        _codepoints = cps.ToArray();
    }

    /// <summary>True once real fonts can be used (a window exists).</summary>
    public bool Ready => Raylib_cs.Raylib.IsWindowReady();

    private void Search()
    {
        if (_searched) return;
        _searched = true;
        var extra = Environment.GetEnvironmentVariable("LANEBLAZE_FONT_DIR");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dirs = new List<string>();
        if (!string.IsNullOrEmpty(extra)) dirs.Add(extra);
        dirs.AddRange(SearchDirs);
        if (!string.IsNullOrEmpty(home)) { dirs.Add(Path.Combine(home, ".local/share/fonts")); dirs.Add(Path.Combine(home, ".fonts")); }
        for (int i = 0; i < FileNames.Length; i++)
            foreach (var d in dirs)
            {
                var p = Path.Combine(d, FileNames[i]);
                if (File.Exists(p)) { _paths[i] = p; break; }
            }
        // styles without their own file use the regular face
        _paths[1] ??= _paths[0];
        _paths[2] ??= _paths[0];
        if (_paths[0] is null && _paths[1] is null) _useDefault = true;
    }

    private void WarnOnce(string why)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning($"Interface font: {why}; using raylib's built-in font (install the package fonts-dejavu-core for DejaVu Sans).");
    }

    /// <summary>The font for a style at a pixel size (loaded on first use).</summary>
    public Font Get(UiFontStyle style, float pixelSize, out bool builtin) => Get(style, pixelSize, out builtin, out _);

    /// <summary>The same, with the font's key (style and pixel size); keys are valid until <see cref="Unloads"/> changes.</summary>
    public Font Get(UiFontStyle style, float pixelSize, out bool builtin, out int key)
    {
        Search();
        int px = Math.Clamp((int)MathF.Round(pixelSize), 4, 256);
        builtin = false;
        if (_useDefault)
        {
            WarnOnce("DejaVuSans.ttf was not found");
            builtin = true;
            key = -1;
            return Raylib_cs.Raylib.GetFontDefault();
        }
        key = (int)style * 1000 + px;
        if (_fonts.TryGetValue(key, out var f)) return f;
        var path = _paths[(int)style] ?? _paths[0]!;
        f = Raylib_cs.Raylib.LoadFontEx(path, px, _codepoints, _codepoints.Length);
        if (!Raylib_cs.Raylib.IsFontValid(f) || f.GlyphCount <= 0 || f.Texture.Id == 0)
        {
            WarnOnce($"\"{path}\" could not be loaded");
            _useDefault = true;
            _version++;
            builtin = true;
            key = -1;
            return Raylib_cs.Raylib.GetFontDefault();
        }
        Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _fonts[key] = f;
        _order.Add(key);
        if (_order.Count > MaxLoaded)
        {
            int old = _order[0];
            _order.RemoveAt(0);
            if (_fonts.Remove(old, out var of)) Raylib_cs.Raylib.UnloadFont(of);
            Unloads++;
        }
        return f;
    }

    /// <summary>The text as a zero-terminated UTF-8 buffer, reused between calls.</summary>
    internal byte[] Utf8(ReadOnlySpan<char> text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    public Vector2 Measure(string text, float pixelSize, UiFontStyle font) => Measure(text.AsSpan(), pixelSize, font);

    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize, UiFontStyle font)
    {
        if (!Ready) return ApproxTextMeasurer.Instance.Measure(text, pixelSize, font);
        var f = Get(font, pixelSize, out bool builtin);
        float px = MathF.Round(pixelSize);
        var buf = Utf8(text);
        fixed (byte* p = buf)
        {
            var v = Raylib_cs.Raylib.MeasureTextEx(f, (sbyte*)p, px, builtin ? px / 10f : 0f);
            return new Vector2(v.X, px * ApproxTextMeasurer.LineHeight);
        }
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib_cs.Raylib.UnloadFont(f);
        _fonts.Clear();
        Unloads++;
        _order.Clear();
    }
}
